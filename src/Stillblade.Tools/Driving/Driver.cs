using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using SkiaSharp;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Game;

namespace Stillblade.Tools.Driving;

/// <summary>
/// Drives the real game with no window, faster than real time: pointer input at world points, waits on what is shown,
/// screenshots on the CPU raster, field reads from published instances, developer commands. Every operation fails with
/// a <see cref="DriverException"/>, and so does any error the game logs while it runs.
/// </summary>
public sealed class Driver
{
    public const int ShotWidth = 540;
    public const int ShotHeight = 960;
    /// <summary>Frames an <c>until</c> waits when no limit is given: ten seconds of game.</summary>
    public const int DefaultUntilFrames = 600;

    private readonly TextWriter output;
    private readonly FakeTimeProvider? clock;
    private readonly DateTimeOffset clockStart;
    private long steps;
    private int errorsSeen;
    private bool held;
    private Vector2 pointer;

    public Driver(GameApp app, TextWriter? output = null)
    {
        App = app;
        this.output = output ?? TextWriter.Null;
        // A fixed clock moves exactly 1/60 s a step, so a run's times are the same on every machine.
        clock = app.Scene.Clock as FakeTimeProvider;
        clockStart = clock?.GetUtcNow() ?? default;
        // Errors from starting the game count too: the first check reports them.
    }

    public GameApp App { get; }
    public Scene Scene => App.Scene;
    public bool HasQuit { get; private set; }
    public bool Held => held;

    // ---------------------------------------------------------------- scripts

    /// <summary>Parses a whole script, then runs it; a malformed line anywhere fails before anything runs.</summary>
    public void RunScript(string text, string source)
    {
        foreach (var c in DriverScript.Parse(text, source)) Execute(c, source);
    }

    /// <summary>Runs lines as they arrive (standard input), each parsed just before it runs.</summary>
    public void RunLines(TextReader reader, string source)
    {
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (DriverScript.ParseLine(line, source, number) is { } c) Execute(c, source);
        }
    }

    public void Execute(DriverCommand c, string source)
    {
        try
        {
            if (HasQuit) throw new DriverException("the game has quit; nothing can follow quit");
            Execute(c);
            CheckLog();
        }
        catch (DriverException e) when (e.Source == null)
        {
            throw new DriverException(source, c.Line, e.Detail);
        }
        catch (Exception e) when (e is not DriverException)
        {
            // A file that cannot be written, say: still a failure of this line, not a crash of the tool.
            throw new DriverException(source, c.Line, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Execute(DriverCommand c)
    {
        switch (c.Verb)
        {
            case DriverVerb.Tap: Tap(c.X, c.Y); break;
            case DriverVerb.TapText: Tap(c.Text); break;
            case DriverVerb.Press: Press(c.X, c.Y); break;
            case DriverVerb.Move: Move(c.X, c.Y, c.Frames); break;
            case DriverVerb.Release: Release(); break;
            case DriverVerb.Type: Type(c.Text); break;
            case DriverVerb.Wait: Wait(c.Frames); break;
            case DriverVerb.Until: Until(c.Text, c.Frames > 0 ? c.Frames : DefaultUntilFrames); break;
            case DriverVerb.Shot: Shot(c.Text); break;
            case DriverVerb.Dump: output.Write(Dump()); break;
            case DriverVerb.Get: output.WriteLine($"{c.Text} = {Format(Get(c.Text))}"); break;
            case DriverVerb.Dev:
                if (Dev(c.Text, c.Argument) is { } result) output.WriteLine(result);
                break;
            case DriverVerb.Pause: Pause(); break;
            case DriverVerb.Resume: Resume(); break;
            case DriverVerb.Quit: Quit(); break;
        }
    }

    /// <summary>Fails if the game logged an error since the last check.</summary>
    public void CheckLog()
    {
        var count = Scene.Log.ErrorCount;
        if (count == errorsSeen) return;
        var fresh = count - errorsSeen;
        errorsSeen = count;
        var last = Scene.Log.Recent().LastOrDefault(l => l.Level == LogLevel.Error);
        throw new DriverException($"the game logged {fresh} error{(fresh == 1 ? "" : "s")}, the last: {last.Text}");
    }

    // ---------------------------------------------------------------- stepping

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            steps++;
            clock?.SetUtcNow(clockStart + TimeSpan.FromTicks(steps * TimeSpan.TicksPerSecond / 60));
            App.Step();
        }
    }

    public void Wait(int frames) => Step(frames);

    // ---------------------------------------------------------------- pointer

    /// <summary>Press in one frame, release in the next, at a world point.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Taps where the object stands in the world.</summary>
    public void Tap(GameObject target)
    {
        var p = target.transform.position;
        Tap(p.X, p.Y);
    }

    /// <summary>Taps where the component's object stands in the world.</summary>
    public void Tap(Component target) => Tap(target.gameObject);

    /// <summary>Taps the centre of the one shown text that reads exactly so.</summary>
    public void Tap(string visibleText)
    {
        var matches = Shown().Where(t => Same(t.VisibleText, visibleText)).ToList();
        if (matches.Count == 0)
            throw new DriverException($"no shown text reads \"{visibleText}\"; shown: {ShownSummary()}");
        if (matches.Count > 1)
            throw new DriverException($"{matches.Count} shown texts read \"{visibleText}\", at "
                + string.Join(" and ", matches.Select(m => Point(m.WorldCentre))) + "; tap X Y instead");
        var at = matches[0].WorldCentre;
        Tap(at.X, at.Y);
    }

    public void Press(float x, float y)
    {
        if (held) throw new DriverException("the pointer is already pressed; release it first");
        pointer = new Vector2(x, y);
        Scene.Input.FeedWorld(Input.PointerKind.Down, pointer);
        held = true;
        Step();
    }

    /// <summary>Moves the pointer in a straight line to a world point over some frames, ending exactly there.</summary>
    public void Move(float x, float y, int frames)
    {
        if (frames < 1) throw new DriverException("a move takes at least one frame");
        var from = pointer;
        var to = new Vector2(x, y);
        for (var i = 1; i <= frames; i++)
        {
            pointer = i == frames ? to : Vector2.Lerp(from, to, (float)i / frames);
            Scene.Input.FeedWorld(Input.PointerKind.Move, pointer);
            Step();
        }
    }

    public void Release()
    {
        if (!held) throw new DriverException("the pointer is not pressed");
        Scene.Input.FeedWorld(Input.PointerKind.Up, pointer);
        held = false;
        Step();
    }

    // ---------------------------------------------------------------- keyboard

    public void Type(string text)
    {
        App.TextInput(text);
        Step();
    }

    // ---------------------------------------------------------------- waiting on the screen

    /// <summary>Steps until a text reading exactly so is shown, for at most some frames.</summary>
    public void Until(string visibleText, int maxFrames = DefaultUntilFrames)
    {
        for (var i = 0; ; i++)
        {
            if (Shown().Any(t => Same(t.VisibleText, visibleText))) return;
            if (i == maxFrames) break;
            Step();
            CheckLog();
        }
        throw new DriverException($"\"{visibleText}\" was not shown within {maxFrames} frames; shown: {ShownSummary()}");
    }

    /// <summary>Every shown text, in hierarchy order.</summary>
    public List<IVisibleText> Shown() => Scene.FindAll<IVisibleText>().Where(t => t.IsShown).ToList();

    private string ShownSummary()
    {
        var texts = Shown().Select(t => $"\"{Normalize(t.VisibleText)}\"").ToList();
        return texts.Count == 0 ? "nothing" : string.Join(", ", texts);
    }

    private static bool Same(string shown, string wanted) => Normalize(shown) == Normalize(wanted);

    /// <summary>Runs of white space count as one space, so wrapped text matches as written on one line.</summary>
    private static string Normalize(string s) => string.Join(' ', s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    // ---------------------------------------------------------------- pictures and listings

    /// <summary>Draws the current frame at 540 x 960 on the CPU raster and writes it as PNG.</summary>
    public void Shot(string path)
    {
        var png = ShotPng();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }

    public byte[] ShotPng(int width = ShotWidth, int height = ShotHeight)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new DriverException("could not make a raster surface");
        App.Draw(surface.Canvas, width, height);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Shown texts and touchable objects with their world positions, one a line.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        foreach (var t in Shown())
            sb.Append("text \"").Append(Normalize(t.VisibleText)).Append("\" at ").Append(Point(t.WorldCentre))
              .Append(t is Component c ? $" on {c.transform.Path}" : "").Append('\n');
        // A touch lands on the live collider with the lowest z under it; one hidden at its own centre says by what.
        foreach (var collider in Scene.FindAll<Collider>().Where(c => c.isLive))
        {
            var (min, max) = collider.Bounds();
            var centre = (min + max) / 2;
            sb.Append("touchable ").Append(collider.transform.Path).Append(" at ").Append(Point(centre))
              .Append(" size ").Append(Point(max - min)).Append(" z ").Append(Num(collider.worldZ));
            if (Scene.Physics.PickAt(centre) is { } top && !ReferenceEquals(top, collider))
                sb.Append(", covered by ").Append(top.transform.Path);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Point(Vector2 p) => $"({Num(p.X)}, {Num(p.Y)})";

    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- reading state

    /// <summary>
    /// Reads a field path: the first part names the type of a published instance ("Player"), the rest are fields or
    /// properties, public or not; "items[2]" indexes a list.
    /// </summary>
    public object? Get(string path)
    {
        var parts = path.Split('.');
        var (typeName, firstIndex) = SplitIndex(parts[0]);
        var type = FindComponentType(typeName)
            ?? throw new DriverException($"get {path}: no component type is called {typeName}");
        var published = typeof(Scene).GetMethod(nameof(Scene.Published))!.MakeGenericMethod(type).Invoke(Scene, null)
            ?? throw new DriverException($"get {path}: no {typeName} is published");
        object? value = firstIndex is { } fi ? Index(published, fi, path, typeName) : published;
        var walked = typeName;
        foreach (var part in parts.Skip(1))
        {
            var (name, index) = SplitIndex(part);
            if (value == null) throw new DriverException($"get {path}: {walked} is null");
            value = Member(value, name, path);
            walked += "." + name;
            if (index is { } i) value = Index(value, i, path, walked);
        }
        return value;
    }

    private static (string name, int? index) SplitIndex(string part)
    {
        var open = part.IndexOf('[');
        if (open < 0) return (part, null);
        if (!part.EndsWith(']') || !int.TryParse(part[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var i))
            throw new DriverException($"\"{part}\" is not NAME or NAME[INDEX]");
        return (part[..open], i);
    }

    private static object? Member(object target, string name, string path)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            if (t.GetField(name, flags | BindingFlags.DeclaredOnly) is { } f) return f.GetValue(target);
            if (t.GetProperty(name, flags | BindingFlags.DeclaredOnly) is { } p && p.GetIndexParameters().Length == 0)
            {
                try { return p.GetValue(target); }
                catch (TargetInvocationException e) { throw new DriverException($"get {path}: {name} threw {e.InnerException?.Message}"); }
            }
        }
        throw new DriverException($"get {path}: {target.GetType().Name} has no field or property {name}");
    }

    private static object? Index(object? value, int index, string path, string walked)
    {
        if (value is not IList list) throw new DriverException($"get {path}: {walked} is not a list");
        if (index >= list.Count) throw new DriverException($"get {path}: {walked} has {list.Count} items, no [{index}]");
        return list[index];
    }

    private static Type? FindComponentType(string name)
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (!t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && (t.Name == name || t.FullName == name))
                {
                    if (found != null && found != t)
                        throw new DriverException($"two component types are called {name}: {found.FullName} and {t.FullName}; use the full name");
                    found = t;
                }
        }
        return found;
    }

    /// <summary>A value as the driver prints it: numbers and times in the invariant culture, lists by their items.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Format)) + "]",
        _ => value.ToString() ?? "",
    };

    // ---------------------------------------------------------------- developer commands and lifecycle

    public string? Dev(string command, string? argument)
    {
        using var _ = Scene.MakeCurrent();
        try { return DevCommands.Of(Scene).Run(command, argument); }
        catch (DevCommandException e) { throw new DriverException(e.Message); }
        catch (Exception e) { throw new DriverException($"dev {command}: {e.GetType().Name}: {e.Message}"); }
        // A developer command reports its own failures in its answer; the game goes on, so they fail no later step.
        finally { errorsSeen = Scene.Log.ErrorCount; }
    }

    public void Pause() => App.Lifecycle(HostEvent.Paused);

    public void Resume() => App.Lifecycle(HostEvent.Resumed);

    public void Quit()
    {
        App.Quit();
        HasQuit = true;
    }
}

using System.Collections;
using System.Globalization;
using System.Reflection;
using Stillblade.Engine.Hosting;

namespace Stillblade.Game.DevTools;

/// <summary>
/// The developer's entry to the running game, in place of an editor: it sets a field of a developer component and
/// runs a command by its menu name, answering with the log lines the command wrote. No screen, button or message of
/// the game reaches it; the headless driver's <c>dev COMMAND [ARGUMENT]</c> lines do.
/// <list type="bullet">
/// <item><c>dev AddGold 5000</c>: a cheat command with its argument (any menu entry of <see cref="AdminCheat"/>).</item>
/// <item><c>dev UnlockAllSkills</c>, <c>dev UnlockAllItems</c>: the hub's unlock commands.</item>
/// <item><c>dev TestScript.items "A,B"</c>: sets a field (texts take "\n" for a line break, "@file" for a file's text;
/// object lists take object names separated by ",").</item>
/// <item><c>dev TestScript.Set</c>: runs a command of a developer component.</item>
/// <item><c>dev place NAME</c>: puts the layout tool on the named object, which its commands then work under.</item>
/// </list>
/// </summary>
public static class DevConsole
{
    /// <summary>The components whose fields and commands the console reaches, by type name.</summary>
    private static readonly Type[] Reachable = [typeof(AdminCheat), typeof(TestScript), typeof(TranslateBot), typeof(TextManager), typeof(GameManager)];

    private static readonly Dictionary<string, string> HubEntries = new(StringComparer.Ordinal)
    {
        ["UnlockAllSkills"] = nameof(GameManager.UnlockAllSkill),
        ["UnlockAllItems"] = nameof(GameManager.UnlockAllItem),
    };

    /// <summary>Adds the console's commands to the game's developer commands.</summary>
    public static void Register(Scene scene)
    {
        var commands = DevCommands.Of(scene);
        foreach (var entry in AdminCheat.MenuEntries.Append(nameof(AdminCheat.UpdateScore)).Append(nameof(AdminCheat.UpdateScoreMassTest)))
            if (!commands.Has(entry))
                commands.Add(entry, "cheat: sets the argument and runs " + entry, arg => Logged(scene, () =>
                {
                    var cheat = Find<AdminCheat>(scene);
                    cheat.parameters = arg ?? "";
                    cheat.RunMenuEntry(entry);
                }));
        foreach (var (entry, operation) in HubEntries)
            if (!commands.Has(entry))
                commands.Add(entry, "hub: " + operation, _ => Logged(scene, () => Invoke(Find<GameManager>(scene), operation)));
        foreach (var type in Reachable.Where(t => t != typeof(GameManager)))
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(Settable))
                Add(commands, type.Name + "." + field.Name, "sets " + type.Name + "." + field.Name,
                    arg => Logged(scene, () => Set(scene, FindOf(scene, type), field, arg ?? "")));
        foreach (var type in Reachable)
            foreach (var method in Commands(type))
                Add(commands, type.Name + "." + method.Name, "runs " + type.Name + "." + method.Name,
                    _ => Logged(scene, () => method.Invoke(FindOf(scene, type), null)));
        Add(commands, "place", "puts the layout tool on the named object", arg => Logged(scene, () => Place(scene, arg ?? "")));
    }

    private static void Add(DevCommands commands, string name, string help, Func<string?, string?> run)
    {
        if (!commands.Has(name)) commands.Add(name, help, run);
    }

    /// <summary>The commands of a developer component: its operations marked as developer commands.</summary>
    private static IEnumerable<MethodInfo> Commands(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetParameters().Length == 0 && m.GetCustomAttribute<DevCommandAttribute>() != null);

    private static bool Settable(FieldInfo f) =>
        !f.IsInitOnly && (f.FieldType == typeof(string) || f.FieldType == typeof(int) || f.FieldType == typeof(float)
            || f.FieldType == typeof(bool) || f.FieldType.IsEnum || f.FieldType == typeof(List<GameObject>)
            || f.FieldType == typeof(List<string>));

    /// <summary>Runs the action and answers with the log lines it wrote; a failure is logged and the game goes on.</summary>
    private static string? Logged(Scene scene, Action action)
    {
        var before = scene.Log.Recent().Count;
        var last = scene.Log.Recent().LastOrDefault();
        try { action(); }
        catch (TargetInvocationException e) when (e.InnerException is { } inner) { scene.Log.Error(inner.GetType().Name + ": " + inner.Message); }
        catch (DevCommandException) { throw; }
        catch (Exception e) { scene.Log.Error(e.GetType().Name + ": " + e.Message); }
        var lines = scene.Log.Recent();
        // The recent-lines buffer is bounded; find where this command's lines begin by the last line seen before it.
        var start = lines.Count >= before && (before == 0 || lines[before - 1] == last) ? before : LastIndex(lines, last) + 1;
        var written = lines.Skip(start).Select(l => l.Level == LogLevel.Info ? l.Text : l.Level.ToString().ToLowerInvariant() + ": " + l.Text);
        var text = string.Join("\n", written);
        return text.Length == 0 ? null : text;
    }

    private static int LastIndex(IReadOnlyList<LogLine> lines, LogLine line)
    {
        for (var i = lines.Count - 1; i >= 0; i--)
            if (lines[i] == line) return i;
        return -1;
    }

    private static T Find<T>(Scene scene) where T : Component => (T)FindOf(scene, typeof(T));

    private static Component FindOf(Scene scene, Type type) =>
        scene.FindAll<Component>(includeInactive: true).FirstOrDefault(c => c.GetType() == type)
        ?? throw new DevCommandException($"no {type.Name} in the running game");

    private static void Invoke(Component target, string operation) =>
        target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(target, null);

    /// <summary>Sets a field of a developer component from its text form; false when it has no such settable field.</summary>
    public static bool SetField(Scene scene, Component target, string name, string text)
    {
        var field = target.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field == null || !Settable(field)) return false;
        Set(scene, target, field, text);
        return true;
    }

    /// <summary>Runs a command of a developer component by name; false when it has none of that name.</summary>
    public static bool RunCommand(Component target, string name)
    {
        var method = Commands(target.GetType()).FirstOrDefault(m => m.Name == name);
        if (method == null) return false;
        try { method.Invoke(target, null); }
        catch (TargetInvocationException e) when (e.InnerException is { } inner) { throw inner; }
        return true;
    }

    /// <summary>The names of a developer component's commands.</summary>
    public static IEnumerable<string> CommandNames(Type type) => Commands(type).Select(m => m.Name);

    private static void Set(Scene scene, Component target, FieldInfo field, string text)
    {
        var t = field.FieldType;
        object value;
        if (t == typeof(string)) value = Text(text);
        else if (t == typeof(int))
            value = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i
                : throw new DevCommandException($"\"{text}\" is not a whole number");
        else if (t == typeof(float))
            value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
                : throw new DevCommandException($"\"{text}\" is not a number");
        else if (t == typeof(bool))
            value = text switch { "true" => true, "false" => false, _ => throw new DevCommandException($"\"{text}\" is not true or false") };
        else if (t.IsEnum)
            value = Enum.TryParse(t, text, ignoreCase: false, out var e) && Enum.IsDefined(t, e!) ? e!
                : throw new DevCommandException($"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(t))}");
        else if (t == typeof(List<string>))
            value = text.Length == 0 ? new List<string>() : text.Split(',').Select(s => s.Trim()).ToList();
        else
        {
            var objects = new List<GameObject>();
            foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                objects.Add(scene.Find(name) ?? throw new DevCommandException($"no object named \"{name}\""));
            value = objects;
        }
        field.SetValue(target, value);
        scene.Log.Info(target.GetType().Name + "." + field.Name + " = " + Shown(value));
    }

    private static string Shown(object value) => value switch
    {
        string s => s.Length > 60 ? s[..60] + "..." : s,
        IEnumerable e => "[" + string.Join(", ", e.Cast<object>().Select(o => o is GameObject g ? g.name : o.ToString())) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A text as given: "@path" reads that file; otherwise "\n" stands for a line break and "\\" for a backslash.</summary>
    private static string Text(string text)
    {
        if (text.StartsWith('@')) return File.ReadAllText(text[1..]);
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] is 'n' or '\\')
            {
                sb.Append(text[i + 1] == 'n' ? '\n' : '\\');
                i++;
            }
            else sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static void Place(Scene scene, string name)
    {
        var target = scene.Find(name) ?? throw new DevCommandException($"no object named \"{name}\"");
        var tool = scene.FindAll<TestScript>(includeInactive: true).FirstOrDefault();
        var items = tool?.items ?? [];
        var value = tool?.value ?? 0;
        if (tool != null && tool.gameObject != target) scene.DestroyImmediate(tool);
        if (target.GetComponent<TestScript>() is null) target.Add(new TestScript { items = items, value = value });
        scene.Log.Info("TestScript on " + target.name);
    }
}

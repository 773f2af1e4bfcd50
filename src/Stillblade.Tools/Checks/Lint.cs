using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Hosting;

namespace Stillblade.Tools.Checks;

/// <summary>
/// The content check. Loads every record, sound and picture, and every file of every catalogued kind of content, starts the game and
/// steps it, then builds every registered template on its own, steps it three frames, checks the messages and text
/// keys it names (<see cref="References"/>), that no label shows English words of its own (<see cref="LiteralText"/>),
/// and removes it. Anything thrown or logged as an error is a problem; the
/// check passes with none.
/// </summary>
public sealed class Lint(TextWriter output, TextWriter errors)
{
    public const int FramesPerTemplate = 3;

    private readonly List<string> problems = new();
    // The component types on the hub's object in the started game, which hub buttons send to.
    private Type[] hubTypes = [];

    public IReadOnlyList<string> Problems => problems;

    public int Run(string? dataDir = null, string? resourceRoot = null)
    {
        using var tool = new ToolGame(errors, dataDir, resourceRoot: resourceRoot);
        var counts = CheckBootAndContent(tool);
        var templates = CheckTemplates(tool);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine($"lint: {counts.records} records, {counts.files} other files of {counts.kinds} kinds, {templates} templates; "
            + $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }

    private (int records, int files, int kinds) CheckBootAndContent(ToolGame tool)
    {
        var app = Watch(() => tool.Start(), "starting the game");
        if (app == null) return (0, 0, 0);
        var scene = app.Scene;
        var seen = Seen(scene);
        for (var i = 0; i < FramesPerTemplate; i++) app.Step();
        seen = Logged(scene, seen, "the game's first frames");
        hubTypes = scene.Published<Stillblade.Game.Core.GameManager>()?.gameObject.GetComponents<Component>()
            .Select(c => c.GetType()).ToArray() ?? [];

        var records = 0;
        var files = 0;
        var store = Stillblade.Game.Core.GameRecords.Of(scene);
        using (scene.MakeCurrent())
        {
            foreach (var path in store.AllPaths())
            {
                records++;
                Load(path + ".yaml", () => store.Load(path, typeof(Record)));
            }
            seen = Logged(scene, seen, "records");
            CheckGoods(scene);

            files += CheckSounds(scene.Resources);

            foreach (var path in ContactSheet.SpritePaths(scene.Resources))
            {
                files++;
                // The drawing is made here, not by a picture worker later, so that a picture that cannot be drawn is seen.
                Load(path, () => Sprites.Get(scene, path)?.MakeDrawing());
                seen = Logged(scene, seen, ""); // the picture loader names the file itself
            }

            var kinds = ContentCatalog.Of(scene).Kinds;
            foreach (var kind in kinds)
            {
                foreach (var path in scene.Resources.List(kind.Folder, kind.Extension))
                {
                    files++;
                    Load(path + kind.Extension, () => kind.Load(path));
                    seen = Logged(scene, seen, path + kind.Extension);
                }
            }
            CheckTextKeys(scene.Resources);
            return (records, files, kinds.Count + 2);
        }
    }

    /// <summary>Everything required can be had in play, and no round of buying, crafting and selling pays.</summary>
    private void CheckGoods(Scene scene)
    {
        try
        {
            var goods = Goods.Game(scene);
            problems.AddRange(new Supply(goods).Problems);
            problems.AddRange(new Economy(goods).Problems);
        }
        // A record that does not read is reported by itself above; the goods cannot be followed without it.
        catch (RecordException e) { problems.Add("goods not checked: " + e.Message); }
        catch (Exception e) { problems.Add($"goods not checked: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// A key given twice in one text file: the game reads the first, so the second is lost words. And every language
    /// holds the English keys, each with words where English has some, and none that English lacks: a language has
    /// no fallback, so a missing key shows nothing.
    /// </summary>
    private void CheckTextKeys(Resources resources)
    {
        var files = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var path in resources.List("Text", ".txt"))
        {
            var text = resources.ReadText(path + ".txt");
            if (text == null) continue;
            var entries = Stillblade.Game.Presentation.TextManager.ParseEntries(text);
            var twice = entries.GroupBy(e => e.key, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
            foreach (var key in twice) problems.Add($"{path}.txt: the key {key} is given more than once");
            var first = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in entries) first.TryAdd(e.key, e.value);
            files[path] = first;
        }
        const string english = "Text/" + References.Language + "/";
        var languages = files.Keys.Select(p => p.Split('/')).Where(f => f.Length == 3).Select(f => f[1])
            .Where(l => l != References.Language).Distinct().Order(StringComparer.Ordinal).ToList();
        foreach (var (path, keys) in files.Where(f => f.Key.StartsWith(english, StringComparison.Ordinal)).OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var file = path[english.Length..];
            foreach (var language in languages)
            {
                var other = "Text/" + language + "/" + file;
                if (!files.TryGetValue(other, out var theirs))
                {
                    problems.Add($"{other}.txt: missing (English has {keys.Count} keys there)");
                    continue;
                }
                foreach (var (key, words) in keys)
                {
                    if (!theirs.TryGetValue(key, out var translated)) problems.Add($"{other}.txt: the key {key} is missing");
                    else if (translated.Length == 0 && words.Length > 0) problems.Add($"{other}.txt: the key {key} is empty");
                }
                foreach (var key in theirs.Keys.Where(k => !keys.ContainsKey(k)))
                    problems.Add($"{other}.txt: the key {key} is not in English");
            }
        }
    }

    /// <summary>Sounds are decoded here directly and side by side, as the game does off its main thread.</summary>
    private int CheckSounds(Resources resources)
    {
        var files = SoundExtensions.SelectMany(ext => resources.List(SoundFolder, ext).Select(p => p + ext)).ToList();
        var found = new string?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try
            {
                var bytes = resources.ReadBytes(files[i]) ?? throw new FileNotFoundException("gone while checking", files[i]);
                SoundBank.Decode(files[i], bytes);
            }
            catch (Exception e) { found[i] = Describe(files[i], e); }
        });
        problems.AddRange(found.OfType<string>());
        return files.Count;
    }

    private const string SoundFolder = "Sounds";
    private static readonly string[] SoundExtensions = [".sfx", ".score", ".wav"];

    private void Load(string file, Action load)
    {
        try { load(); }
        catch (Exception e) { problems.Add(Describe(file, e)); }
    }

    /// <summary>Content errors already name their file and line; anything else gets the file put in front.</summary>
    private static string Describe(string file, Exception e) => e switch
    {
        RecordException or SoundFormatException => e.Message,
        _ => $"{file}: {e.GetType().Name}: {e.Message}",
    };

    private int CheckTemplates(ToolGame tool)
    {
        // Templates are built without the boot screen, so each is seen alone, as a window or screen opened by itself.
        var bare = new ToolGame(errors, Path.Combine(tool.Options.Scene.DataDir!, "bare"), boot: false,
            resourceRoot: tool.Options.Scene.ResourceRoot);
        var app = Watch(() => bare.Start(), "starting the game without its boot template");
        if (app == null) return 0;
        var scene = app.Scene;
        var references = new References(References.TextFiles(scene.Resources), hubTypes);
        // Looked-up words carry a mark, so a label showing words without it wrote them in itself.
        using (scene.MakeCurrent()) LiteralText.UseMarkedTexts(scene);
        var count = 0;
        foreach (var template in Templates.All)
        {
            count++;
            var seen = Seen(scene);
            using (scene.MakeCurrent())
            {
                GameObject made;
                try { made = template.Make(scene, null); }
                catch (Exception e)
                {
                    problems.Add($"template {template.Name}: building threw {e.GetType().Name}: {e.Message}");
                    Logged(scene, seen, $"template {template.Name}");
                    continue;
                }
                for (var i = 0; i < FramesPerTemplate; i++) app.Step();
                if (made.IsAlive())
                {
                    problems.AddRange(references.Check(made).Select(p => $"template {template.Name}: {p}"));
                    // A gallery picture's sample words (names, stats) stand in for what the game fills in.
                    if (!template.Name.Contains("Gallery", StringComparison.Ordinal))
                        problems.AddRange(LiteralText.Check(made).Select(p => $"template {template.Name}: {p}"));
                }
                made.Destroy();
                app.Step();
                if (made.IsAlive()) problems.Add($"template {template.Name}: still alive a frame after its removal");
            }
            Logged(scene, seen, $"template {template.Name}");
        }
        return count;
    }

    private T? Watch<T>(Func<T> start, string what) where T : class
    {
        try { return start(); }
        catch (Exception e)
        {
            problems.Add($"{what}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Adds the errors and missing-content warnings logged since <paramref name="seen"/> as problems of
    /// <paramref name="what"/>: a picture or sound named in content or a template must exist.
    /// </summary>
    private int Logged(Scene scene, int seen, string what)
    {
        var now = scene.Log.ErrorCount + scene.Log.MissingCount;
        if (now > seen)
        {
            var lines = scene.Log.Recent()
                .Where(l => l.Level == LogLevel.Error || (l.Level == LogLevel.Warning && l.Text.StartsWith("missing ", StringComparison.Ordinal)))
                .TakeLast(now - seen);
            foreach (var l in lines) problems.Add(what.Length == 0 ? l.Text.Split('\n')[0] : $"{what}: {l.Text.Split('\n')[0]}");
        }
        return now;
    }

    private static int Seen(Scene scene) => scene.Log.ErrorCount + scene.Log.MissingCount;
}

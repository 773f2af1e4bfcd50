using Stillblade.Engine;
using Stillblade.Game.DevTools;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools;

/// <summary>
/// <c>text COMMAND [FIELD=VALUE ...]</c>: the text-file tools without a window. The fields are those of the text-file
/// writer (text_ids, file, en, de ... zh_cn) and of the sheet builders (key_copy, content_copy, final_copy, text1,
/// text2); a value "@path" is that file's text, otherwise "\n" stands for a line break. The log lines go to standard
/// output, then every column the command changed.
/// </summary>
public static class TextTool
{
    private static readonly string[] Columns = ["key_copy", "content_copy", "final_copy", "comma_combined"];

    public static int Run(string command, string[] arguments, TextWriter output, TextWriter errors)
    {
        using var tool = new ToolGame(errors, boot: false, offline: true);
        var app = tool.Start();
        using var _ = app.Scene.MakeCurrent();
        var scene = app.Scene;
        var holder = new GameObject(scene, "TextTools");
        var text = holder.Add(new TextManager());
        var bot = holder.Add(new TranslateBot
        {
            project_root = Path.GetFullPath(Path.Combine(Resources.FindDefaultRoot(), "..", "..")),
            log = line => output.WriteLine(line),
        });
        Component[] targets = [bot, text];

        var target = targets.FirstOrDefault(t => DevConsole.CommandNames(t.GetType()).Contains(command));
        if (target == null)
        {
            var known = targets.SelectMany(t => DevConsole.CommandNames(t.GetType())).Order(StringComparer.Ordinal);
            errors.WriteLine($"text: unknown command \"{command}\"; known: {string.Join(", ", known)}");
            return 2;
        }
        foreach (var argument in arguments)
        {
            var eq = argument.IndexOf('=');
            if (eq <= 0)
            {
                errors.WriteLine($"text: \"{argument}\" is not FIELD=VALUE");
                return 2;
            }
            var (name, value) = (argument[..eq], argument[(eq + 1)..]);
            try
            {
                if (!targets.Any(t => DevConsole.SetField(scene, t, name, value)))
                {
                    errors.WriteLine($"text: no field \"{name}\"");
                    return 2;
                }
            }
            catch (Exception e) when (e is Engine.Hosting.DevCommandException or IOException)
            {
                errors.WriteLine($"text: {name}: {e.Message}");
                return 2;
            }
        }

        var before = Columns.ToDictionary(c => c, c => Column(text, c));
        var seen = scene.Log.Recent().Count;
        // A file that cannot be read or written ends the command with its error, as in the game's console.
        try { DevConsole.RunCommand(target, command); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.Log.Error(command + ": " + e.Message);
        }
        foreach (var line in scene.Log.Recent().Skip(seen))
            (line.Level == LogLevel.Error ? errors : output).WriteLine(line.Level == LogLevel.Error ? "error: " + line.Text : line.Text);
        foreach (var c in Columns)
        {
            var now = Column(text, c);
            if (now == before[c]) continue;
            output.WriteLine($"--- {c} ---");
            output.WriteLine(now);
        }
        return scene.Log.ErrorCount > 0 ? 1 : 0;
    }

    private static string Column(TextManager text, string name) =>
        typeof(TextManager).GetField(name)!.GetValue(text) as string ?? "";
}

using System.Globalization;
using System.Reflection;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;

namespace Stillblade.Tools;

/// <summary>
/// Runs the hub's monster generators over the shipped records and writes every changed record back to its YAML file:
/// only the lines of values that changed are rewritten (a value that the file left out is added at the end of its
/// block), so comments, order and every other field stay as written.
/// </summary>
public sealed class Authoring(TextWriter output, TextWriter errors)
{
    /// <summary>The plain number fields of a monster that the generators may write, outside its stat block.</summary>
    private static readonly string[] TopFields = [nameof(Monster2.gold), nameof(Monster2.exp)];

    private static readonly FieldInfo[] StatFields = [.. typeof(Stats).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.FieldType == typeof(int))];

    /// <summary>Runs the generators; with <paramref name="check"/> only names the records that differ from them.</summary>
    public int Monsters(bool check, string? resourceRoot = null)
    {
        Templates.Register(typeof(GameApp).Assembly);
        var dataDir = Path.Combine(Path.GetTempPath(), "stillblade-author-" + Guid.NewGuid().ToString("N"));
        var scene = new Scene(new SceneOptions { ResourceRoot = resourceRoot, DataDir = dataDir, LogToFile = false });
        try
        {
            using var current = scene.MakeCurrent();
            var store = GameRecords.Of(scene);
            var hub = new GameObject(scene, GameApp.MainCameraName).Add(new GameManager { time_server_address = () => null });
            hub.SetMonsterStats();
            hub.SetEmptyMonsterStats();
            var changed = 0;
            foreach (var record in hub.authoring_changed.OfType<Monster2>().Distinct())
            {
                var file = scene.Resources.FullPath(record.resourcePath + ".yaml");
                var before = File.ReadAllText(file);
                var after = Rewrite(before, record);
                if (after == before) continue;
                changed++;
                if (check) output.WriteLine($"{record.resourcePath}: differs from the generator");
                else File.WriteAllText(file, after);
            }
            output.WriteLine(check
                ? $"author: {changed} of {hub.authoring_changed.Distinct().Count()} monster records differ from the generator"
                : $"author: {changed} of {hub.authoring_changed.Distinct().Count()} monster records rewritten");
            return check && changed > 0 ? Program.Failed : Program.Passed;
        }
        catch (RecordException e)
        {
            errors.WriteLine("author: " + e.Message);
            return Program.Failed;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The record's text with the monster's number fields set to the record's present values.</summary>
    public static string Rewrite(string yaml, Monster2 record)
    {
        var newline = yaml.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = yaml.Split(newline).ToList();
        foreach (var name in TopFields)
        {
            var value = (int)typeof(Monster2).GetField(name)!.GetValue(record)!;
            Set(lines, block: null, name, value);
        }
        foreach (var f in StatFields) Set(lines, block: "stat", f.Name, (int)f.GetValue(record.stat)!);
        return string.Join(newline, lines);
    }

    /// <summary>
    /// Sets "name: value" at the top level (block null) or inside a top-level block written with two-space indent.
    /// A line is rewritten only when its number differs; a missing field is added unless its value is the default 0.
    /// </summary>
    private static void Set(List<string> lines, string? block, string name, int value)
    {
        var (start, end) = block == null ? (0, lines.Count) : Block(lines, block);
        var indent = block == null ? "" : "  ";
        var text = value.ToString(CultureInfo.InvariantCulture);
        for (var i = start; i < end; i++)
        {
            var line = lines[i];
            if (!line.StartsWith(indent + name + ":", StringComparison.Ordinal)) continue;
            if (block == null && line.Length > 0 && char.IsWhiteSpace(line[0])) continue;
            var rest = line[(indent.Length + name.Length + 1)..];
            var comment = rest.IndexOf('#', StringComparison.Ordinal);
            var tail = comment >= 0 ? " " + rest[comment..] : "";
            var old = (comment >= 0 ? rest[..comment] : rest).Trim();
            if (old == text) return;
            lines[i] = indent + name + ": " + text + tail;
            return;
        }
        if (value == 0) return;
        if (block != null && start < 0)
        {
            // No stat block yet: one is made at the end of the record.
            var at = LastContentLine(lines) + 1;
            lines.Insert(at, block + ":");
            lines.Insert(at + 1, indent + name + ": " + text);
            return;
        }
        var insertAt = block == null ? LastTopLevelScalar(lines) + 1 : LastContentLine(lines, start, end) + 1;
        lines.Insert(insertAt, indent + name + ": " + text);
    }

    /// <summary>The lines inside a top-level block: from the line after "block:" to the next top-level line.</summary>
    private static (int start, int end) Block(List<string> lines, string block)
    {
        var head = lines.FindIndex(l => l.TrimEnd() == block + ":");
        if (head < 0) return (-1, -1);
        var end = head + 1;
        while (end < lines.Count && (lines[end].Length == 0 || char.IsWhiteSpace(lines[end][0]) || lines[end].StartsWith('#'))) end++;
        return (head + 1, end);
    }

    private static int LastContentLine(List<string> lines, int start = 0, int end = -1)
    {
        if (end < 0) end = lines.Count;
        for (var i = end - 1; i >= start; i--)
            if (lines[i].Trim().Length > 0) return i;
        return start - 1;
    }

    /// <summary>The last top-level "name: value" line, so that a new top-level number sits among its kind.</summary>
    private static int LastTopLevelScalar(List<string> lines)
    {
        var last = -1;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.Length == 0 || char.IsWhiteSpace(l[0]) || l.StartsWith('#')) continue;
            var colon = l.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && l[(colon + 1)..].Trim().Length > 0) last = i;
        }
        return last;
    }
}

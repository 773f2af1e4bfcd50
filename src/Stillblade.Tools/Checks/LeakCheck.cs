using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Lets the bot play battle after battle, and after some of them, once back out of the battle, counts the scene's live
/// objects and the managed memory after a full collection. Both must be level between the later marks: what a battle
/// leaves behind shows as growth, and the names that grew most are printed.
/// </summary>
public sealed class LeakCheck(TextWriter output, TextWriter errors)
{
    /// <summary>Growth allowed between the second mark and the last: objects, and megabytes of managed memory.</summary>
    public int ObjectSlack { get; init; } = 50;
    public double MegabyteSlack { get; init; } = 8;

    public sealed record Mark(int Battle, int Objects, double Megabytes, Dictionary<string, int> ByName);

    public List<Mark> Marks { get; } = [];

    public int Run(int[] marks, int seed, string? startFrom = null)
    {
        var last = marks.Max();
        var battles = 0;
        var inBattle = false;
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-leaks-" + Guid.NewGuid().ToString("N"));
        if (startFrom != null) MonkeySaves.CopyInto(startFrom, dir);
        var bot = new Bot.Bot(TextWriter.Null, errors)
        {
            // Called between the bot's actions, with its game current.
            StopWhen = _ =>
            {
                var scene = Scene.Current;
                var now = MainUI.InBattle();
                if (inBattle && !now)
                {
                    battles++;
                    if (marks.Contains(battles)) Marks.Add(Measure(scene, battles));
                }
                inBattle = now;
                return battles >= last;
            },
        };
        var code = bot.Run(1000, seed, dir);
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        if (code != Program.Passed || Marks.Count < marks.Length)
        {
            errors.WriteLine($"leaks: the bot played only {battles} battles of {last}");
            return Program.Failed;
        }
        output.WriteLine("battle  objects  managed MB");
        foreach (var m in Marks)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{m.Battle,6}  {m.Objects,7}  {m.Megabytes,10:0.0}"));
        var (second, final) = (Marks[1], Marks[^1]);
        var grown = final.ByName.Select(p => (p.Key, Grown: p.Value - second.ByName.GetValueOrDefault(p.Key)))
            .Where(p => p.Grown > 0).OrderByDescending(p => p.Grown).Take(8).ToList();
        if (grown.Count > 0) output.WriteLine("grown since battle " + second.Battle + ": " + string.Join(", ", grown.Select(g => $"{g.Key} +{g.Grown}")));
        var level = final.Objects - second.Objects <= ObjectSlack && final.Megabytes - second.Megabytes <= MegabyteSlack;
        output.WriteLine(level ? "leaks: level" : $"leaks: growing between battle {second.Battle} and {final.Battle}");
        return level ? Program.Passed : Program.Failed;
    }

    private static Mark Measure(Scene scene, int battle)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in scene.Roots)
            foreach (var o in root.SelfAndDescendants())
            {
                var name = o.name.Replace("(Clone)", "", StringComparison.Ordinal);
                byName[name] = byName.GetValueOrDefault(name) + 1;
            }
        return new Mark(battle, scene.CountObjects(), bytes / (1024.0 * 1024.0), byName);
    }
}

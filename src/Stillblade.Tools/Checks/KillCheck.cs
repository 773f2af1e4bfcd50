using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Says on a writer, at the end of every frame, which save file has been written completely since the last frame:
/// "wrote save.game HASH". A file is complete once it stands under its own name, so the line may come a frame late,
/// never early.
/// </summary>
public sealed class SaveReporter : Component
{
    public TextWriter? report;
    private readonly Dictionary<string, (long Length, DateTime Written)> known = [];

    protected override void LateStep()
    {
        if (report == null || scene.DataDir is not { } dir) return;
        var changed = new List<(DateTime Written, string Name, string Hash)>();
        foreach (var file in new[] { SaveLoad.RegularFile, SaveLoad.QuitFile })
        {
            var info = new FileInfo(dir.TrimEnd('/') + file);
            if (!info.Exists)
            {
                known.Remove(file);
                continue;
            }
            var stamp = (info.Length, info.LastWriteTimeUtc);
            if (known.TryGetValue(file, out var was) && was == stamp) continue;
            known[file] = stamp;
            changed.Add((info.LastWriteTimeUtc, info.Name, KillCheck.Hash(info.FullName)));
        }
        // Two files written in one frame are reported in the order they were written.
        foreach (var (_, name, hash) in changed.OrderBy(c => c.Written))
        {
            lock (report) report.WriteLine($"wrote {name} {hash}");
        }
        if (changed.Count > 0) lock (report) report.Flush();
    }
}

/// <summary>
/// Kills a real game process at random moments and checks that the next start loads the last save that was
/// completely written. The game runs as the monkey in a child process on one data folder; it reports every save it
/// completes and says "saving" just before it pauses or quits, which save. Some kills come at a random time, the
/// others a moment after a "saving". After each kill the folder is loaded as the game loads it, and the game is
/// started on it.
/// </summary>
public sealed class KillCheck(TextWriter output, TextWriter errors)
{
    public static string Hash(string path)
    {
        // The file may be replaced while it is read; the reader sees either the old one or the new one, whole.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return Convert.ToHexString(SHA256.HashData(stream))[..16];
    }

    /// <summary>The latest of the random kill times, in milliseconds after the start of the process.</summary>
    public int LatestMs { get; init; } = 15000;

    /// <summary>Kills the game that many times; it starts from the saves in <paramref name="startFrom"/>, the mid-game save when null.</summary>
    public int Run(int kills, int seed, string? dataDir = null, string? startFrom = null)
    {
        var random = new Random(seed);
        var own = dataDir == null;
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "stillblade-kills-" + Guid.NewGuid().ToString("N"));
        MonkeySaves.CopyInto(startFrom ?? MonkeySaves.Folder(MonkeySave.Mid, errors)!, dir);
        var failures = 0;
        var duringSave = 0;
        var midWrite = 0;
        var savesSeen = 0;
        try
        {
            for (var k = 1; k <= kills; k++)
            {
                var (baseline, _) = Chosen(dir);
                var earlier = new HashSet<string>(StringComparer.Ordinal);
                foreach (var f in new[] { SaveLoad.RegularFile, SaveLoad.QuitFile })
                    if (File.Exists(dir + f)) earlier.Add(Hash(dir + f));
                var afterSave = random.Next(3) == 0;
                var tmpBefore = Temporaries(dir);
                var (reported, moment) = RunAndKill(dir, seed * 1000 + k, random, afterSave, LatestMs);
                savesSeen += reported.Count;
                if (afterSave && moment.StartsWith("during", StringComparison.Ordinal)) duringSave++;
                // A temporary file left behind: the process died inside a write.
                if (Temporaries(dir).Except(tmpBefore).Any())
                {
                    midWrite++;
                    moment += ", inside a write";
                }
                var last = reported.Count > 0 ? reported[^1] : baseline;
                foreach (var r in reported.Take(reported.Count - 1)) earlier.Add(r);
                if (last != null) earlier.Remove(last);

                var problem = Verify(dir, last, earlier);
                if (problem != null)
                {
                    failures++;
                    errors.WriteLine($"kill {k} ({moment}): {problem}");
                }
                else output.WriteLine($"kill {k.ToString(CultureInfo.InvariantCulture)}: {moment}, {reported.Count} saves written, the next start loads the last one");
            }
        }
        finally
        {
            if (own) { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
        }
        output.WriteLine($"kills: {kills} kills ({duringSave} just after a save began, {midWrite} of them inside a write), {savesSeen} saves written in all, {failures} failures");
        return failures == 0 ? Program.Passed : Program.Failed;
    }

    private static HashSet<(string, DateTime)> Temporaries(string dir) =>
        [.. Directory.GetFiles(dir, "*.tmp").Select(f => (f, File.GetLastWriteTimeUtc(f)))];

    /// <summary>Which record the game's own loading picks in the folder, as the hash of its file; null when none.</summary>
    private static (string? Hash, string? File) Chosen(string dir)
    {
        string? chosen = null;
        var before = Snapshot(dir);
        var record = new SaveLoad(dir, line =>
        {
            if (line == "Loaded the quit-time save") chosen = SaveLoad.QuitFile;
            else if (line == "Loaded the regular save") chosen = SaveLoad.RegularFile;
        }, TimeProvider.System).Load();
        _ = record;
        return chosen == null ? (null, null) : (before.GetValueOrDefault(chosen), chosen);
    }

    private static Dictionary<string, string> Snapshot(string dir)
    {
        var d = new Dictionary<string, string>();
        foreach (var f in new[] { SaveLoad.RegularFile, SaveLoad.QuitFile })
            if (File.Exists(dir + f)) d[f] = Hash(dir + f);
        return d;
    }

    /// <summary>Null when the folder loads the last completed save and the game starts on it cleanly; else what is wrong.</summary>
    private static string? Verify(string dir, string? last, HashSet<string> earlier)
    {
        var bad = Directory.GetFiles(dir, "*.bad-*");
        var (hash, file) = Chosen(dir);
        var moved = Directory.GetFiles(dir, "*.bad-*");
        if (moved.Length > bad.Length) return "a save file could not be read and was moved aside: " + string.Join(", ", moved.Except(bad).Select(Path.GetFileName));
        if (last != null && hash == null) return "no save loads, though one was written";
        // The last reported save, or one completed so late that its report did not get out; never an older one.
        if (hash != null && hash != last && earlier.Contains(hash))
            return $"the start loads {file?.TrimStart('/')} {hash}, an older save than the last one written ({last})";

        var log = new StringWriter();
        using var tool = new ToolGame(log, dir, 1, offline: true);
        var driver = new Driving.Driver(tool.Start());
        try
        {
            driver.Step(120);
            driver.Quit();
            driver.CheckLog();
        }
        catch (Driving.DriverException e)
        {
            return "the game does not start cleanly on the folder: " + e.Detail;
        }
        return null;
    }

    /// <summary>Starts the monkey on the folder in a child process and kills it; the saves it reported, in order, and when it died.</summary>
    private static (List<string> Reported, string Moment) RunAndKill(string dir, int seed, Random random, bool afterSave, int latestMs)
    {
        var tools = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { tools, "monkey", "--frames", "100000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--save", dir, "--report-saves" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the game process did not start");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var reported = new List<string>();
        var savings = 0;
        var waitFor = afterSave ? random.Next(1, 4) : 0;
        var delayMs = afterSave ? random.Next(0, 3) : random.Next(1000, latestMs);
        var clock = Stopwatch.StartNew();
        string moment;
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            try { while (child.StandardOutput.ReadLine() is { } l) lines.Add(l); }
            catch (IOException) { }
            lines.CompleteAdding();
        })
        { IsBackground = true };
        reader.Start();
        while (true)
        {
            if (afterSave)
            {
                if (!lines.TryTake(out var line, 20000)) { moment = "after 20 s with too few saves"; break; }
                if (Parse(line) is { } h) reported.Add(h);
                if (line == "saving" && ++savings == waitFor)
                {
                    if (delayMs > 0) Thread.Sleep(delayMs);
                    moment = $"during or just after save {savings}, {delayMs} ms after it began";
                    break;
                }
            }
            else
            {
                var left = delayMs - (int)clock.ElapsedMilliseconds;
                if (left <= 0) { moment = $"at a random time, {delayMs} ms after the start"; break; }
                if (lines.TryTake(out var line, left) && Parse(line) is { } h) reported.Add(h);
            }
        }
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        reader.Join();
        // Reports that were on their way when the process died still count: those saves were complete.
        foreach (var l in lines) if (Parse(l) is { } h) reported.Add(h);
        return (reported, moment);
    }

    private static string? Parse(string line) =>
        line.StartsWith("wrote ", StringComparison.Ordinal) && line.Split(' ') is [_, _, var hash] ? hash : null;
}

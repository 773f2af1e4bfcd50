using System.Diagnostics;
using System.Globalization;
using Stillblade.Game.Core;

namespace Stillblade.Tools.Bench;

/// <summary>
/// The game in its real window against a bare window of ours drawing one picture (the window program's
/// <c>--bare-window</c>), each in a process of its own and started the same way, at the same size:
/// <list type="bullet">
/// <item><c>start_ratio</c>: from the process's start to its first frame on screen after the first step (for the game,
/// the first with the title drawn), the title's against the bare window's, medians of <see cref="Runs"/> runs taken in
/// turn;</item>
/// <item><c>memory_ratio</c>: the peak memory of the game through a crowded first-stage battle against the bare
/// window's peak;</item>
/// <item><c>worst_frame_ms</c>: the longest pass of the main thread in the frames after opening each window of the main
/// screen, meeting each monster for the first time, and saving, each reported; <c>./tool bench frames</c> runs this
/// route alone.</item>
/// </list>
/// The game runs as a player starts it, with its own server beside it; the <c>_offline</c> figures without.
/// Needs a display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x1024x24" ./tool bench window</c>).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    public const int Runs = 5;
    public const string Size = "540x960";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public string Name => "window";

    public void Run(BenchReport report)
    {
        var program = Program();
        var bareStarts = new List<double>();
        var gameStarts = new List<double>();
        var barePeaks = new List<double>();
        var titlePeaks = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var bare = Launch(program, ["--bare-window", "--measure-start", "--quit-after", "6"]);
            bareStarts.Add(bare.FirstFrameMs);
            barePeaks.Add(bare.Figure("peak_memory_kb"));
            var game = BenchFolder.Fresh("window-bench", dir => Launch(program, ["--data-dir", dir, "--measure-start", "--quit-after", "6"]));
            gameStarts.Add(game.FirstFrameMs);
            titlePeaks.Add(game.Figure("peak_memory_kb"));
        }
        report.Add("start_ratio", Median(gameStarts) / Median(bareStarts));
        report.Add("start_title_ms", Median(gameStarts));
        report.Add("start_bare_ms", Median(bareStarts));
        var bareKb = Median(barePeaks);
        report.Add("memory_bare_kb", bareKb);
        report.Add("memory_title_kb", Median(titlePeaks));

        var battle = BenchFolder.Fresh("window-bench", dir =>
        {
            BenchFolder.WriteReturningPlayer(dir);
            return Launch(program, ["--data-dir", dir, "--probe", "memory"]);
        });
        report.Add("memory_ratio", battle.Figure("peak_memory_kb") / bareKb);
        report.Add("memory_battle_kb", battle.Figure("peak_memory_kb"));
        var offline = BenchFolder.Fresh("window-bench", dir =>
        {
            BenchFolder.WriteReturningPlayer(dir);
            return Launch(program, ["--data-dir", dir, "--offline", "--probe", "memory"]);
        });
        report.Add("memory_ratio_offline", offline.Figure("peak_memory_kb") / bareKb);

        RunFrames(report, program);
    }

    /// <summary>
    /// The frames route alone: the worst frame after each window, monster and save, each reported, and the worst of
    /// each kind and of all.
    /// </summary>
    internal static void RunFrames(BenchReport report, string program)
    {
        var frames = BenchFolder.Fresh("window-bench", dir =>
        {
            BenchFolder.WriteReturningPlayer(dir);
            return Launch(program, ["--data-dir", dir, "--probe", "frames"]);
        });
        var events = frames.Figures.Where(f => f.Key.StartsWith("frame.", StringComparison.Ordinal)).ToList();
        if (events.Count == 0) throw new InvalidOperationException("the route timed no event");
        foreach (var kind in new[] { "window", "monster", "save" })
        {
            var ofKind = events.Where(e => e.Key.StartsWith("frame." + kind + ".", StringComparison.Ordinal)).ToList();
            if (ofKind.Count == 0) throw new InvalidOperationException($"the route timed no {kind}");
            foreach (var e in ofKind) report.Add("frame_" + e.Key["frame.".Length..].Replace('.', '_') + "_ms", e.Value);
            var worst = ofKind.MaxBy(e => e.Value);
            report.Add($"worst_frame_{kind}_ms", worst.Value);
            Console.Error.WriteLine($"bench window: the worst {kind} frame: {worst.Key["frame.".Length..]} {worst.Value:0.#} ms");
        }
        report.Add("worst_frame_ms", events.Max(e => e.Value));
        // What the worst window's making took of its frame; the rest is its first drawing.
        if (frames.Figures.TryGetValue("made." + events.MaxBy(e => e.Value).Key["frame.".Length..], out var made))
            report.Add("worst_frame_making_ms", made);
        report.Add("frame_median_ms", frames.Figure("frame_median"));
    }

    /// <summary>The window program beside the tools, once there is a display to open it on.</summary>
    internal static string Program()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display: run it under xvfb-run or in a desktop session");
        var program = Path.Combine(AppContext.BaseDirectory, "Stillblade.dll");
        return File.Exists(program) ? program : throw new FileNotFoundException("the window program is not built beside the tools", program);
    }

    private sealed record Outcome(double FirstFrameMs, Dictionary<string, double> Figures)
    {
        public double Figure(string name) =>
            Figures.TryGetValue(name, out var v) ? v : throw new InvalidOperationException($"the window program printed no {name}");
    }

    /// <summary>Runs the window program to its end, timing from its start to its "first_frame" line.</summary>
    private static Outcome Launch(string program, string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(Size);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var errors = new List<string>();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start the window program");
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.BeginErrorReadLine();
        var firstFrame = double.NaN;
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        string? failure = null;
        var reading = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (line == "first_frame") { firstFrame = watch.Elapsed.TotalMilliseconds; continue; }
                var parts = line.Split(' ', 2);
                if (parts[0] == "probe_failed") failure = parts.Length > 1 ? parts[1] : "?";
                else if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[parts[0]] = v;
            }
        });
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window program ({string.Join(' ', arguments)}) still ran after {Limit.TotalMinutes} minutes");
        }
        reading.Wait();
        p.WaitForExit();
        string Tail() { lock (errors) return string.Join(" | ", errors.TakeLast(3)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"the window program ({string.Join(' ', arguments)}) exited {p.ExitCode}: {Tail()}");
        if (failure != null) throw new InvalidOperationException($"the route failed: {failure}");
        if (arguments.Contains("--measure-start") && double.IsNaN(firstFrame)) throw new InvalidOperationException("the window program showed no first frame");
        return new Outcome(firstFrame, figures);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}

/// <summary>The window benchmark's frames route alone (<see cref="WindowBenchmark.RunFrames"/>), for a quicker look.</summary>
public sealed class FramesBenchmark : IBenchmark
{
    public string Name => "frames";

    public void Run(BenchReport report) => WindowBenchmark.RunFrames(report, WindowBenchmark.Program());
}

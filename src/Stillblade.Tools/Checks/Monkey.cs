using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Server;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Checks;

/// <summary>One monkey run: how long, from which save, and whether a real server answers.</summary>
public sealed record MonkeyRun
{
    public int Frames { get; init; } = 3600;
    public int Seed { get; init; } = 1;
    /// <summary>The data folder to play in; a fresh temporary one when null.</summary>
    public string? DataDir { get; init; }
    public MonkeySave Save { get; init; } = MonkeySave.New;
    /// <summary>A data folder whose save files to start from, in place of <see cref="Save"/>.</summary>
    public string? SaveFrom { get; init; }
    /// <summary>Play against a real server started in this process.</summary>
    public bool Online { get; init; }
    /// <summary>Seconds of game time that the same windows may stay open under random input before a way out is looked for.</summary>
    public int StuckSeconds { get; init; } = 60;
    /// <summary>Where to say "wrote FILE HASH" after each completed save and "saving" just before each pause or quit.</summary>
    public TextWriter? SaveReport { get; init; }
    /// <summary>The game's clock; the system's when null. A fixed clock moves 1/60 s a frame.</summary>
    public TimeProvider? Clock { get; init; }
}

/// <summary>
/// Random taps (some on buttons the finger can reach), drags, double taps, typing, waits, pauses and restarts for a number of frames. After every action it
/// fails on an error the game logged, on a stored count below zero and on windows that cannot be left: when the same
/// windows have stayed open for a minute of random input, it types into any field it can reach and taps every button
/// it can reach, ways out first, and fails if none of that changes the screen. After every restart each save file
/// must load. The same seed gives the same actions; on a failure it prints the driver lines since the last start.
/// </summary>
public sealed class Monkey(TextWriter output, TextWriter errors)
{
    private const float HalfWidth = 2.8125f;
    private const float HalfHeight = 5f;
    private const int Fps = 60;

    public int Run(int frames, int seed, string? dataDir = null) => Run(new MonkeyRun { Frames = frames, Seed = seed, DataDir = dataDir });

    public int Run(MonkeyRun run)
    {
        var random = new Random(run.Seed);
        var ownDir = run.DataDir == null;
        var dataDir = run.DataDir ?? Path.Combine(Path.GetTempPath(), "stillblade-monkey-" + Guid.NewGuid().ToString("N"));
        var from = run.SaveFrom ?? MonkeySaves.Folder(run.Save, errors);
        if (from != null && Path.GetFullPath(from).TrimEnd('/') != Path.GetFullPath(dataDir).TrimEnd('/')) MonkeySaves.CopyInto(from, dataDir);
        ServerHost? server = null;
        var serverDir = Path.Combine(Path.GetTempPath(), "stillblade-monkey-server-" + Guid.NewGuid().ToString("N"));
        if (run.Online)
            server = ServerHost.Start(new ServerOptions
            {
                Urls = "http://127.0.0.1:0", DataDir = serverDir, Limits = RateLimits.Unlimited, CloseTimer = false,
            }).GetAwaiter().GetResult();

        var tool = new ToolGame(errors, dataDir, run.Seed, run.Clock, serverUrl: server?.Url.ToString(), offline: !run.Online);
        Driver Start()
        {
            var app = tool.Start();
            if (run.SaveReport != null)
            {
                using var _ = app.Scene.MakeCurrent();
                app.MainCamera.Add(new SaveReporter { report = run.SaveReport });
            }
            return new Driver(app);
        }
        void Saving()
        {
            if (run.SaveReport is not { } report) return;
            lock (report)
            {
                report.WriteLine("saving");
                report.Flush();
            }
        }
        var driver = Start();
        var script = new List<string>();
        var restarts = 0;
        var actions = 0;
        long used = 0;
        var watch = new WayOutWatch(run.StuckSeconds * Fps);
        long TotalFrames() => used + driver.Scene.frameCount;
        string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
        (float x, float y) Point() => (Round((random.NextSingle() * 2 - 1) * HalfWidth), Round((random.NextSingle() * 2 - 1) * HalfHeight));
        void Line(string s, Action act)
        {
            script.Add(s);
            act();
        }
        void Tap(float x, float y) => Line($"tap {F(x)} {F(y)}", () => driver.Tap(x, y));

        void CheckCounts()
        {
            using var _ = driver.Scene.MakeCurrent();
            if (Player.Instance?.data is not { } data) return;
            if (MonkeyChecks.NegativeCounts(data) is { Count: > 0 } negative)
                throw new DriverException("a stored count is below zero: " + string.Join(", ", negative));
        }

        void Restart()
        {
            Saving();
            driver.Quit();
            driver.CheckLog();
            used += driver.Scene.frameCount;
            var (faults, _) = MonkeyChecks.ReadSaves(dataDir);
            if (faults.Count > 0) throw new DriverException("after quitting: " + string.Join("; ", faults));
            driver = Start();
            script.Clear();
            restarts++;
        }

        try
        {
            while (TotalFrames() < run.Frames)
            {
                actions++;
                var roll = random.Next(1000);
                if (roll < 250)
                {
                    var (x, y) = Point();
                    Tap(x, y);
                }
                else if (roll < 400)
                {
                    // A button the finger can reach, so that the play goes deeper than blind taps take it.
                    var (buttons, _) = MonkeyChecks.Reachable(driver.Scene);
                    var (x, y) = buttons.Count > 0 ? Rounded(buttons[random.Next(buttons.Count)].At) : Point();
                    Tap(x, y);
                }
                else if (roll < 650)
                {
                    var (x, y) = Point();
                    var (x2, y2) = Point();
                    var n = random.Next(1, 30);
                    Line($"press {F(x)} {F(y)}", () => driver.Press(x, y));
                    Line($"move {F(x2)} {F(y2)} {n}", () => driver.Move(x2, y2, n));
                    Line("release", driver.Release);
                }
                else if (roll < 750)
                {
                    var (x, y) = Point();
                    Tap(x, y);
                    Tap(x, y);
                }
                else if (roll < 770)
                {
                    var word = new string([.. Enumerable.Range(0, random.Next(1, 12)).Select(_ => (char)('a' + random.Next(26)))]);
                    Line("type " + word, () => driver.Type(word));
                }
                else if (roll < 940)
                {
                    var n = random.Next(1, 90);
                    Line($"wait {n}", () => driver.Wait(n));
                }
                else if (roll < 990)
                {
                    Saving();
                    Line("pause", driver.Pause);
                    Line("resume", driver.Resume);
                }
                else Restart();
                driver.CheckLog();
                CheckCounts();
                watch.Check(driver, TotalFrames(), Line);
            }
            Restart();
        }
        catch (DriverException e)
        {
            errors.WriteLine($"monkey: failed after {TotalFrames()} frames (seed {run.Seed}, {Describe(run)}): {e.Detail}");
            errors.WriteLine("monkey: the lines since the last start, to replay with ./tool drive --seed " + run.Seed.ToString(CultureInfo.InvariantCulture) + ":");
            foreach (var s in script) errors.WriteLine(s);
            return 1;
        }
        finally
        {
            tool.Dispose();
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            TryDelete(serverDir);
            if (ownDir) TryDelete(dataDir);
        }
        output.WriteLine($"monkey: {used} frames, {actions} actions, {restarts} restarts, {watch.Probes} way-out probes, seed {run.Seed}, {Describe(run)}; no errors");
        output.WriteLine($"monkey: {watch.Seen.Count} different screens, {watch.Seen.Count(s => s.Contains("battle", StringComparison.Ordinal))} of them in battle");
        return 0;
    }

    private static string Describe(MonkeyRun run) =>
        (run.SaveFrom != null ? "save from " + run.SaveFrom : run.Save.ToString().ToLowerInvariant() + " save") + (run.Online ? ", online" : ", offline");

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static (float, float) Rounded(System.Numerics.Vector2 p) => (Round(p.X), Round(p.Y));

    // Three decimals, so that the printed replay lines give the very same points.
    private static float Round(float f) => MathF.Round(f * 1000f) / 1000f;
}

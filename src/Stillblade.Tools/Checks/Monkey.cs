using System.Globalization;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Random taps, drags, double taps, waits, pauses and restarts for a number of frames, failing at the first error the
/// game logs. The same seed gives the same actions. On a failure it prints the driver lines since the last restart,
/// which replay the failure with <c>./tool drive</c> and the same seed.
/// </summary>
public sealed class Monkey(TextWriter output, TextWriter errors)
{
    private const float HalfWidth = 2.8125f;
    private const float HalfHeight = 5f;

    public int Run(int frames, int seed, string? dataDir = null)
    {
        var random = new Random(seed);
        using var tool = new ToolGame(errors, dataDir, seed);
        var driver = new Driver(tool.Start());
        var script = new List<string>();
        var restarts = 0;
        var actions = 0;
        long used = 0;
        long TotalFrames() => used + driver.Scene.frameCount;
        string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
        (float x, float y) Point() => (Round((random.NextSingle() * 2 - 1) * HalfWidth), Round((random.NextSingle() * 2 - 1) * HalfHeight));
        void Line(string s, Action act) { script.Add(s); act(); }

        try
        {
            while (TotalFrames() < frames)
            {
                actions++;
                var roll = random.Next(100);
                if (roll < 40)
                {
                    var (x, y) = Point();
                    Line($"tap {F(x)} {F(y)}", () => driver.Tap(x, y));
                }
                else if (roll < 65)
                {
                    var (x, y) = Point();
                    var (x2, y2) = Point();
                    var n = random.Next(1, 30);
                    Line($"press {F(x)} {F(y)}", () => driver.Press(x, y));
                    Line($"move {F(x2)} {F(y2)} {n}", () => driver.Move(x2, y2, n));
                    Line("release", driver.Release);
                }
                else if (roll < 75)
                {
                    var (x, y) = Point();
                    Line($"tap {F(x)} {F(y)}", () => driver.Tap(x, y));
                    Line($"tap {F(x)} {F(y)}", () => driver.Tap(x, y));
                }
                else if (roll < 90)
                {
                    var n = random.Next(1, 90);
                    Line($"wait {n}", () => driver.Wait(n));
                }
                else if (roll < 95)
                {
                    Line("pause", driver.Pause);
                    Line("resume", driver.Resume);
                }
                else
                {
                    driver.Quit();
                    driver.CheckLog();
                    used += driver.Scene.frameCount;
                    driver = new Driver(tool.Start());
                    script.Clear();
                    restarts++;
                }
                driver.CheckLog();
            }
        }
        catch (DriverException e)
        {
            errors.WriteLine($"monkey: failed after {TotalFrames()} frames (seed {seed}): {e.Detail}");
            errors.WriteLine("monkey: the lines since the last start, to replay with ./tool drive --seed " + seed.ToString(CultureInfo.InvariantCulture) + ":");
            foreach (var s in script) errors.WriteLine(s);
            return 1;
        }
        output.WriteLine($"monkey: {TotalFrames()} frames, {actions} actions, {restarts} restarts, seed {seed}; no errors");
        return 0;
    }

    // Three decimals, so that the printed replay lines give the very same points.
    private static float Round(float f) => MathF.Round(f * 1000f) / 1000f;
}

/*
 * Turns the program's arguments into one LaunchOptions record and hands it to a callback whose
 * return value becomes the exit code. Invoke declares an Option object per switch, lists them in a
 * RootCommand and reads each value back through the same object, so a new switch needs a
 * declaration, a place in that list and a line in the action. The callback runs after a clean
 * parse; with errors the library reports them instead. The --size text goes through ParseSize,
 * which turns a refusal by TryParseSize into such an error.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Stillblade.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null when --size is absent; otherwise both numbers have passed TryParseSize and lie between
    /// 64 and 16384.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }
    public string? DataDir { get; init; }
    public string? Server { get; init; }
    public string? Identity { get; init; }
    public bool Offline { get; init; }
    public bool Demo { get; init; }
    // diagnostics, for the demo and the window check
    public bool EchoInput { get; init; }
    public string? Shot { get; init; }
    public bool Stats { get; init; }
    public bool Raster { get; init; }
    /// <summary>
    /// Null when the option is absent, so a given 0 can be told apart from no limit.
    /// </summary>
    public double? QuitAfter { get; init; }
    public bool BenchDraw { get; init; }
    // the window benchmark's runs
    public bool BareWindow { get; init; }
    public bool MeasureStart { get; init; }
    public WindowProbe.Route? Probe { get; init; }
}

/// <summary>The desktop program's options (System.CommandLine).</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/> with the result; on an unknown
    /// or malformed option prints the error and the usage to <paramref name="error"/> and answers non-zero.
    /// </summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // The nullable type makes an absent option read back as null, not as (0, 0). The library
        // cannot convert a token to a tuple by itself, hence the custom parser.
        var size = new Option<(int, int)?>("--size")
        {
            Description = "The window's first size in points, WxH (default: fits the screen)",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where saves and settings live", HelpName = "DIR" };
        var server = new Option<string?>("--server") { Description = "The server to connect to", HelpName = "URL" };
        var identity = new Option<string?>("--identity") { Description = "Which local identity to play as", HelpName = "NAME" };
        var offline = new Option<bool>("--offline") { Description = "Play without connecting" };
        var demo = new Option<bool>("--demo") { Description = "Run the host's stand-in demo instead of the game" };
        var echo = new Option<bool>("--echo-input") { Description = "Demo: print a line per input event to stdout" };
        var shot = new Option<string?>("--shot") { Description = "Save the last frame drawn before closing as a PNG", HelpName = "FILE" };
        var stats = new Option<bool>("--stats") { Description = "Print the renderer, the layout and frame timings to stderr" };
        var raster = new Option<bool>("--raster") { Description = "Draw on the CPU, not with OpenGL" };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Close by itself after this many seconds", HelpName = "SECONDS" };
        var benchDraw = new Option<bool>("--bench-draw") { Description = "Run the draw benchmark in the window's renderer and print its figures" };
        var bare = new Option<bool>("--bare-window") { Description = "Benchmark: a bare window drawing one picture instead of the game" };
        var measureStart = new Option<bool>("--measure-start") { Description = "Benchmark: print \"first_frame\" once the first frame after the first step is shown, and the peak memory at the end" };
        // Nullable for the same reason as the size: absent gives null, not the enum's first route.
        var probe = new Option<WindowProbe.Route?>("--probe") { Description = "Benchmark: play a set route in the window and print frame times and memory", HelpName = "frames|memory" };

        // An option left out of this list would be rejected on the command line as unknown, even
        // though it is declared above.
        var root = new RootCommand("Stillblade") { size, dataDir, server, identity, offline, demo, echo, shot, stats, raster, quitAfter, benchDraw, bare, measureStart, probe };
        // This only stores the action; it runs inside parsed.Invoke below, once the values are
        // known to be valid.
        root.SetAction(result => run(new LaunchOptions
        {
            Size = result.GetValue(size),
            DataDir = result.GetValue(dataDir),
            Server = result.GetValue(server),
            Identity = result.GetValue(identity),
            Offline = result.GetValue(offline),
            Demo = result.GetValue(demo),
            EchoInput = result.GetValue(echo),
            Shot = result.GetValue(shot),
            Stats = result.GetValue(stats),
            Raster = result.GetValue(raster),
            QuitAfter = result.GetValue(quitAfter),
            BenchDraw = result.GetValue(benchDraw),
            BareWindow = result.GetValue(bare),
            MeasureStart = result.GetValue(measureStart),
            Probe = result.GetValue(probe),
        }));
        // Parsing is kept apart from invoking because the choice of output writer just below
        // depends on whether there were errors.
        var parsed = root.Parse(args);
        var config = new InvocationConfiguration
        {
            // with errors, the usage goes to the error stream too
            Output = parsed.Errors.Count > 0 ? error ?? Console.Error : output ?? Console.Out,
            Error = error ?? Console.Error,
        };
        return parsed.Invoke(config);
    }

    /// <summary>
    /// Adding an error to the result is what keeps the callback from running; the null returned
    /// with it never reaches LaunchOptions.
    /// </summary>
    private static (int, int)? ParseSize(ArgumentResult result)
    {
        // The count check guards the index when no token came with the option.
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryParseSize(text, out int w, out int h))
            return (w, h);
        result.AddError($"--size wants WIDTHxHEIGHT in points, such as 540x960, not '{text}'");
        return null;
    }

    /// <summary>
    /// Takes digits, one x or X, and digits: "540x960" gives 540 and 960. "540" fails for having
    /// one part, "+540x960" because NumberStyles.None allows no sign, and "63x960" on the range,
    /// although width then already holds 63. Use the out values only when the answer is true.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both must be set here, since the && chain can stop before either TryParse has assigned
        // them.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}

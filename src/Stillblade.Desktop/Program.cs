namespace Stillblade.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Invoke(args, options => options.Demo ? RunDemo(options) : RunGame(options));

    /// <summary>
    /// The real game goes here (the lead wires it in), along the lines of
    /// <c>new DesktopHost(HostOptions(options, mixer.Fill)).Run(clipboard => new TheGame(options, clipboard))</c>:
    /// the host makes the game once SDL is up (so the clipboard works), and the audio delegate is
    /// called on SDL's audio thread with 48 kHz interleaved stereo floats to fill.
    /// </summary>
    private static int RunGame(LaunchOptions options)
    {
        Console.Error.WriteLine("Stillblade: the game is not wired into the desktop host yet; run with --demo");
        return 1;
    }

    private static int RunDemo(LaunchOptions options)
    {
        DemoGame? demo = null;
        var host = new DesktopHost(HostOptions(options, mix => demo?.Mix(mix)));
        return host.Run(clipboard => demo = new DemoGame(options.EchoInput ? Console.Out : null, clipboard));
    }

    internal static DesktopHostOptions HostOptions(LaunchOptions options, Action<Span<float>>? audio) => new()
    {
        WindowSize = options.Size,
        Audio = audio,
        ForceRaster = options.Raster,
        ScreenshotPath = options.Shot,
        Stats = options.Stats,
        QuitAfterSeconds = options.QuitAfter,
    };
}

using Stillblade.Engine;
using Stillblade.Engine.Diagnostics;
using Stillblade.Game;
using Stillblade.Game.Core;

namespace Stillblade.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Invoke(args, options => options.BenchDraw ? RunBench(options) : options.Demo ? RunDemo(options) : RunGame(options));

    /// <summary>
    /// The game in a window. The data folder is locked first, so a second copy on the same folder says so and stops
    /// before it can overwrite the first one's saves. The game is made once SDL is up, so the clipboard works; the
    /// audio delegate runs on SDL's audio thread.
    /// </summary>
    private static int RunGame(LaunchOptions options)
    {
        var dataDir = options.DataDir ?? Scene.DefaultDataDir();
        Directory.CreateDirectory(dataDir);
        DataFolderLock folderLock;
        try { folderLock = DataFolderLock.Acquire(dataDir); }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Stillblade: {e.Message}");
            return 1;
        }
        using (folderLock)
        {
            GameApp? game = null;
            var host = new DesktopHost(HostOptions(options, mix =>
            {
                if (game == null) { mix.Clear(); return; }
                game.Scene.Audio.HasDevice = true;
                game.Scene.Audio.Mix(mix);
            }));
            return host.Run(clipboard => game = new GameApp(new GameOptions
            {
                Scene = new SceneOptions { DataDir = dataDir },
                ServerUrl = options.Server,
                Offline = options.Offline,
                IdentityFile = options.Identity,
                Clipboard = clipboard,
            }));
        }
    }

    /// <summary>The draw benchmark on the window's own renderer (OpenGL where there is one), one "name value" line a figure.</summary>
    private static int RunBench(LaunchOptions options)
    {
        var host = new DesktopHost(HostOptions(options, null, gpu =>
            {
                var result = DrawBench.Run(DrawBench.DefaultFrames, gpu);
                foreach (var line in result.Lines()) Console.WriteLine(result.Backend + "_" + line);
            }));
        return host.Run(clipboard => new DemoGame(null, clipboard));
    }

    private static int RunDemo(LaunchOptions options)
    {
        DemoGame? demo = null;
        var host = new DesktopHost(HostOptions(options, mix => demo?.Mix(mix)));
        return host.Run(clipboard => demo = new DemoGame(options.EchoInput ? Console.Out : null, clipboard));
    }

    internal static DesktopHostOptions HostOptions(LaunchOptions options, Action<Span<float>>? audio, Action<SkiaSharp.GRContext?>? bench = null) => new()
    {
        Bench = bench,
        WindowSize = options.Size,
        Audio = audio,
        ForceRaster = options.Raster,
        ScreenshotPath = options.Shot,
        Stats = options.Stats,
        QuitAfterSeconds = options.QuitAfter,
    };
}

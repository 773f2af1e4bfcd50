using Stillblade.Engine;
using Stillblade.Engine.Diagnostics;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Server;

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
            var gameOptions = new GameOptions
            {
                Scene = new SceneOptions { DataDir = dataDir },
                ServerUrl = options.Server,
                Offline = options.Offline,
                IdentityFile = options.Identity,
            };
            // With no server named, the game runs its own on loopback, started beside the game so that start-up
            // does not wait for it; its address reaches the game once it listens.
            var embedded = options.Offline || options.Server != null ? null : StartEmbeddedServer(dataDir, gameOptions);
            try
            {
                GameApp? game = null;
                var host = new DesktopHost(HostOptions(options, mix =>
                {
                    if (game == null) { mix.Clear(); return; }
                    game.Scene.Audio.HasDevice = true;
                    game.Scene.Audio.Mix(mix);
                }));
                return host.Run(clipboard =>
                {
                    gameOptions.Clipboard = clipboard;
                    return game = new GameApp(gameOptions);
                });
            }
            finally
            {
                if (embedded != null) StopEmbeddedServer(embedded);
            }
        }
    }

    private static Task<ServerHost?> StartEmbeddedServer(string dataDir, GameOptions gameOptions) =>
        ServerHost.Start(new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = Path.Combine(dataDir, "server") })
            .ContinueWith(t =>
            {
                if (t.IsFaulted)
                {
                    Console.Error.WriteLine($"Stillblade: the built-in server did not start ({t.Exception?.GetBaseException().Message}); playing offline");
                    return null;
                }
                gameOptions.ServerUrl = t.Result.Url.ToString();
                return (ServerHost?)t.Result;
            }, TaskScheduler.Default);

    private static void StopEmbeddedServer(Task<ServerHost?> embedded)
    {
        try
        {
            if (embedded.Wait(TimeSpan.FromSeconds(5)) && embedded.Result is { } server)
                server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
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

using Stillblade.Engine;
using Stillblade.Engine.Diagnostics;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Server;

namespace Stillblade.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Invoke(args, options =>
        options.BenchDraw ? RunBench(options) : options.BareWindow ? RunBare(options) : options.Demo ? RunDemo(options) : RunGame(options));

    /// <summary>
    /// The game in a window. The data folder is locked first, so a second copy on the same folder says so and stops
    /// before it can overwrite the first one's saves. The game is made once SDL is up, so the clipboard works; the
    /// audio delegate runs on SDL's audio thread.
    /// </summary>
    private static int RunGame(LaunchOptions options)
    {
        StartUpWarmUp.Begin();
        NativeHeapTrim.Start();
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
                ScreenSize = options.Size,
                SystemNotifier = SystemNotifier.Find(),
            };
            // With no server named, the game runs its own on loopback, started beside the game so that start-up
            // does not wait for it; its address reaches the game once it listens.
            var embedded = options.Offline || options.Server != null ? null : new TaskCompletionSource<ServerHost?>();
            try
            {
                GameApp? game = null;
                WindowProbe? probe = null;
                var host = new DesktopHost(HostOptions(options, mix =>
                {
                    if (game == null) { mix.Clear(); return; }
                    game.Scene.Audio.HasDevice = true;
                    game.Scene.Audio.Mix(mix);
                }, frameTimed: ms => probe?.FrameTimed(ms)));
                int code = host.Run(clipboard =>
                {
                    gameOptions.Clipboard = clipboard;
                    // The pad is let go of with the rest of SDL when the window closes.
                    gameOptions.Vibrator = GamepadRumble.Start();
                    game = new GameApp(gameOptions);
                    if (embedded != null)
                    {
                        gameOptions.ServerPending = true;
                        StartEmbeddedServer(dataDir, game, embedded);
                    }
                    if (options.Probe is { } route)
                        return probe = new WindowProbe(game, route, Console.Out);
                    return game;
                });
                ReportPeakMemory(options);
                return code;
            }
            finally
            {
                if (embedded != null) StopEmbeddedServer(embedded.Task);
            }
        }
    }

    /// <summary>
    /// Starts the built-in server off the main thread, with a catalogue of the game's tradable goods so that it can
    /// refuse listings of goods that do not exist; the game learns its address once it listens.
    /// </summary>
    private static void StartEmbeddedServer(string dataDir, GameApp game, TaskCompletionSource<ServerHost?> started) =>
        Task.Run(async () =>
        {
            try
            {
                var catalog = new Catalog();
                foreach (var (id, kind, cap) in TradeCatalog.Collect(game.Scene))
                    catalog.Add(id, kind switch { TradeCatalog.Kind.Fairy => ItemKind.Fairy, TradeCatalog.Kind.Equipment => ItemKind.Equipment, _ => ItemKind.Item }, cap);
                var server = await ServerHost.Start(new ServerOptions
                {
                    Urls = "http://127.0.0.1:0",
                    DataDir = Path.Combine(dataDir, "server"),
                    Catalog = catalog,
                });
                game.Options.ServerUrl = server.Url.ToString();
                game.Options.ServerPending = false;
                started.SetResult(server);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Stillblade: the built-in server did not start ({e.GetBaseException().Message}); playing offline");
                game.Options.ServerPending = false;
                started.SetResult(null);
            }
        });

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

    /// <summary>The window benchmark's yardstick: the same window drawing one picture, with no game behind it.</summary>
    private static int RunBare(LaunchOptions options)
    {
        NativeHeapTrim.Start();
        var host = new DesktopHost(HostOptions(options, null));
        int code = host.Run(_ => new BareWindow(Stillblade.Engine.Resources.FindDefaultRoot()));
        ReportPeakMemory(options);
        return code;
    }

    private static void ReportPeakMemory(LaunchOptions options)
    {
        if (options.MeasureStart)
            WindowProbe.ReportMemory(Console.Out);
    }

    private static int RunDemo(LaunchOptions options)
    {
        DemoGame? demo = null;
        var host = new DesktopHost(HostOptions(options, mix => demo?.Mix(mix)));
        return host.Run(clipboard => demo = new DemoGame(options.EchoInput ? Console.Out : null, clipboard));
    }

    internal static DesktopHostOptions HostOptions(LaunchOptions options, Action<Span<float>>? audio, Action<SkiaSharp.GRContext?>? bench = null,
        Action<double>? frameTimed = null) => new()
        {
            Bench = bench,
            FrameTimed = frameTimed,
            FirstFrameShown = options.MeasureStart ? () => { Console.Out.WriteLine("first_frame"); Console.Out.Flush(); }
            : null,
            WindowSize = options.Size,
            Audio = audio,
            ForceRaster = options.Raster,
            ScreenshotPath = options.Shot,
            Stats = options.Stats,
            QuitAfterSeconds = options.QuitAfter,
        };
}

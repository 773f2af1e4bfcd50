using Stillblade.Engine;
using Stillblade.Game;

namespace Stillblade.Tools;

/// <summary>
/// Starts the game for a tool: a data folder of its own unless one is given (so a tool never touches the player's
/// saves), a fixed seed, and warnings and errors echoed to standard error as they happen.
/// </summary>
public sealed class ToolGame : IDisposable
{
    private readonly string? ownDataDir;

    public ToolGame(TextWriter errors, string? dataDir = null, int seed = 1, TimeProvider? clock = null, bool boot = true,
        string? language = null, string? serverUrl = null, bool offline = false, string? resourceRoot = null)
    {
        if (dataDir == null)
        {
            ownDataDir = Path.Combine(Path.GetTempPath(), "stillblade-tool-" + Guid.NewGuid().ToString("N"));
            dataDir = ownDataDir;
        }
        Options = new GameOptions
        {
            Scene = new SceneOptions
            {
                DataDir = dataDir,
                ResourceRoot = resourceRoot,
                Seed = seed,
                Clock = clock ?? TimeProvider.System,
                LogSink = line =>
                {
                    if (line.Level == LogLevel.Info) return;
                    lock (errors) errors.WriteLine(line.ToString());
                },
            },
            Language = language,
            ServerUrl = serverUrl,
            Offline = offline,
            Boot = boot,
        };
    }

    public GameOptions Options { get; }

    /// <summary>A new game on these settings; several may be made in turn (a restart).</summary>
    public GameApp Start() => new(Options);

    public void Dispose()
    {
        if (ownDataDir == null) return;
        try { Directory.Delete(ownDataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

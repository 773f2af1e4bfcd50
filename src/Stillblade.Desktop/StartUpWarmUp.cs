using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Desktop;

/// <summary>
/// While SDL opens the window, a worker reads one record and one picture into a scene of its own, so that the code
/// that reads records and pictures (the YAML reader, the SVG reader) is compiled by the time the game's boot needs it.
/// The game's own content is not touched: its scene reads everything again.
/// </summary>
internal static class StartUpWarmUp
{
    public static Task Begin() => Task.Run(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-warm-up-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = new Scene(new SceneOptions { DataDir = dir, LogToFile = false, Seed = 1 });
            // The scene makes its data folder but writes nothing there: it goes at once, before the reading.
            Directory.Delete(dir, recursive: true);
            using (scene.MakeCurrent())
            {
                GameRecords.Of(scene).Load<Items>(GameManager.ItemRecordPath("1"));
                Sprites.Get(scene, "Title/logo");
            }
        }
        catch (Exception e)
        {
            // Only time is lost: the boot reads the same content itself.
            Console.Error.WriteLine($"Stillblade: the start-up warm-up failed ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    });
}

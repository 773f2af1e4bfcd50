using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Desktop;

/// <summary>
/// While SDL opens the window, a worker reads one record and one picture into a scene of its own, so that the code
/// that reads records and pictures (the YAML reader, the SVG reader) is compiled by the time the game's boot needs it.
/// Then, in the same scene, a body meets a trigger, a stroke is cast through them and an animation plays: the
/// framework's collections over the engine's own types that a battle's first touch runs through are not compiled ahead
/// of time, and would otherwise be compiled on the main thread in the frame a player first meets a monster.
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
                Battle(scene);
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

    private static void Battle(Scene scene)
    {
        var mover = new GameObject(scene, "mover");
        mover.Add(new Body { gravityScale = 0 });
        mover.Add(new CircleCollider { radius = 1f });
        mover.AddComponent<Animator>().AddClip(new AnimationClip("warm", loop: true)
            .Scale("", (0f, 1f), (0.5f, 1.2f)).Alpha("", (0f, 1f), (0.5f, 0.5f)), isDefault: true);
        var field = new GameObject(scene, "field");
        field.Add(new CircleCollider { radius = 1f, isTrigger = true });
        for (var i = 0; i < 4; i++)
        {
            mover.transform.localPosition = new System.Numerics.Vector3(i * 0.3f, 0, 0);
            scene.Step();
            foreach (var hit in scene.Physics.SegmentCastAll(new System.Numerics.Vector2(-3, 0), new System.Numerics.Vector2(3, 0)))
                _ = hit.collider;
        }
    }
}

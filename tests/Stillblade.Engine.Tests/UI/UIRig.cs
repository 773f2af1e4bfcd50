/*
 * Runs a scene with one camera on a temporary folder of its own, so that tests can touch things at
 * world positions. Pointer calls turn the world point into view coordinates, feed the event and
 * step the scene, so a press and its release fall in different frames.
 */
using System.Numerics;
using Stillblade.Engine.Hosting;

namespace Stillblade.Engine.Tests.UI;

/// <summary>A scene with a camera, driven by real pointer input given in world units.</summary>
internal sealed class UIRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-ui-" + Guid.NewGuid().ToString("N"));
    private readonly Scene.CurrentScope scope;

    public UIRig()
    {
        Scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir, "data"), ResourceRoot = Path.Combine(dir, "res"), LogToFile = false, Seed = 5 });
        scope = Scene.MakeCurrent();
        Camera = new GameObject(Scene, "Camera").AddComponent<Camera>();
        // Gives the camera a frame before a test maps points through it.
        Scene.Step();
    }

    public Scene Scene { get; }
    public Camera Camera { get; }
    public Input Input => Scene.Input;

    private Vector2 View(Vector2 world) => Camera.WorldToView(world);

    public void Steps(int n = 1)
    {
        for (var i = 0; i < n; i++) Scene.Step();
    }

    public void Press(Vector2 at)
    {
        var v = View(at);
        Input.Feed(Input.PointerKind.Down, v.X, v.Y);
        Steps();
    }

    /// <summary>Moves the held pointer in a straight line, one step a frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        // Starts at 1, so the starting point is not sent and the last move lands on the end: four
        // frames give 1/4, 1/2, 3/4 and 1. Press and Release are left to the caller.
        for (var i = 1; i <= frames; i++)
        {
            var v = View(Vector2.Lerp(from, to, i / (float)frames));
            Input.Feed(Input.PointerKind.Move, v.X, v.Y);
            Steps();
        }
    }

    public void Release(Vector2 at)
    {
        var v = View(at);
        Input.Feed(Input.PointerKind.Up, v.X, v.Y);
        Steps();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose()
    {
        scope.Dispose();
        // A folder that was never made or is still in use raises an IOException, which must not
        // fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

internal sealed class FakeClipboard : IClipboard
{
    public string? text;
    public string? GetText() => text;
    public void SetText(string t) => text = t;
}

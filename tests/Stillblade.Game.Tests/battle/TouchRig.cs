using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;

namespace Stillblade.Game.Tests.Battle;

/// <summary>
/// A scene with a camera carrying the touch dispatch, and a script that writes the touches of each frame (several
/// fingers, exact positions) before the dispatch reads them.
/// </summary>
internal sealed class TouchRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-touch-" + Guid.NewGuid().ToString("N"));
    private readonly Scene.CurrentScope scope;
    private readonly TouchScript script;

    public TouchRig()
    {
        Directory.CreateDirectory(Path.Combine(dir, "res"));
        Scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir, "data"), ResourceRoot = Path.Combine(dir, "res"), LogToFile = false, Seed = 3 });
        scope = Scene.MakeCurrent();
        var cam = new GameObject(Scene, "Camera");
        script = cam.Add(new TouchScript());
        cam.AddComponent<Camera>();
        Touch = cam.Add(new TouchInput());
        Scene.Step();
    }

    public Scene Scene { get; }
    public TouchInput Touch { get; }

    /// <summary>Steps one frame with exactly these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        script.next = touches;
        Scene.Step();
        script.next = null;
    }

    public void Down(Vector2 at) => Frame(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
    public void Hold(Vector2 at, int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(new Touch(0, TouchPhase.Stationary, at, Vector2.Zero));
    }
    public void Move(Vector2 at) => Frame(new Touch(0, TouchPhase.Moved, at, Vector2.Zero));
    public void Up(Vector2 at) => Frame(new Touch(0, TouchPhase.Ended, at, Vector2.Zero));

    /// <summary>Real pointer input in world units, through the camera, one step each.</summary>
    public void PointerDown(Vector2 at) => Pointer(Input.PointerKind.Down, at);
    public void PointerMove(Vector2 at) => Pointer(Input.PointerKind.Move, at);
    public void PointerUp(Vector2 at) => Pointer(Input.PointerKind.Up, at);

    private void Pointer(Input.PointerKind kind, Vector2 at)
    {
        var v = Scene.MainCamera!.WorldToView(at);
        Scene.Input.Feed(kind, v.X, v.Y);
        Scene.Step();
    }

    /// <summary>A box of the given size at a point, with a recorder on it.</summary>
    public (GameObject o, Recorder r) Box(string name, Vector2 at, float z = 0, float size = 1, Transform? parent = null)
    {
        var o = new GameObject(Scene, name, parent);
        o.transform.localPosition = new Vector3(at, z);
        o.Add(new BoxCollider { size = new Vector2(size) });
        var r = o.Add(new Recorder());
        return (o, r);
    }

    public void Dispose()
    {
        scope.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed class TouchScript : Component
    {
        public Touch[]? next;

        protected override void EarlyStep()
        {
            if (next != null) scene.Input.OverrideTouches(next);
        }
    }
}

/// <summary>Writes down the touch messages and button messages it gets.</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> log = new();
    public readonly List<Vector2> points = new();
    public readonly List<string?> arguments = new();

    public void OnTouchDown(Vector2 p) { log.Add("Down"); points.Add(p); }
    public void OnTouchStay(Vector2 p) { log.Add("Stay"); points.Add(p); }
    public void OnTouchUp(Vector2 p) { log.Add("Up"); points.Add(p); }
    public void OnTouchExit(Vector2 p) { log.Add("Exit"); points.Add(p); }
    public void Open(string? argument) { log.Add("Open"); arguments.Add(argument); }

    public string Text => string.Join(" ", log);
    /// <summary>Only the button messages.</summary>
    public string Opens => string.Join(" ", log.Where(l => l == "Open"));
}

using System.Numerics;

namespace Stillblade.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch of a frame. Positions are in world units through the main camera.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);

/// <summary>
/// Pointer input turned into touches. The primary button is touch 0: began, then moved or stationary on every held
/// frame, then one ended frame that still counts as a touch. A press and release inside one frame go out over two
/// frames. The position freezes at release. A second channel of the same pointer feeds the widgets.
/// </summary>
public sealed class Input
{
    private readonly Scene scene;
    private readonly Queue<(PointerKind kind, float u, float v, Vector2? world)> queue = new();
    // A point fed in world units is kept exactly while the pointer and the camera stay where they were.
    private (Vector2 world, Vector2 view, Vector3 camera)? pinned;
    private readonly List<Touch> touches = new();
    private bool down;
    private Vector2 viewPoint;
    private Vector2 lastWorld;
    // Where the mouse hovers, held or not; only widgets read it (the wheel), so the frozen pointer stays frozen.
    private Vector2 hoverView;
    private (Vector2 world, Vector2 view, Vector3 camera)? hoverPinned;
    private Vector2 hoverPoint;
    private float wheel;
    private readonly Queue<string> text = new();
    private readonly Queue<(Hosting.HostKey key, bool ctrl, bool shift)> keys = new();

    internal Input(Scene scene) => this.scene = scene;

    public enum PointerKind { Down, Move, Up, Cancel }

    /// <summary>Off: no touches and no widget events (the hub switches both off together).</summary>
    public bool enabled = true;

    public IReadOnlyList<Touch> Touches => touches;
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>The pointer in world units; keeps the last pressed point while the button is up.</summary>
    public Vector2 pointerWorld => lastWorld;

    /// <summary>The pointer in view coordinates (0..1 from the top-left), frozen like <see cref="pointerWorld"/>.</summary>
    public Vector2 pointerView => viewPoint;

    /// <summary>
    /// The pointer in world units wherever it is, also while no button is held; the wheel scrolls what lies under it.
    /// Touches and the game read <see cref="pointerWorld"/>, which freezes at release.
    /// </summary>
    public Vector2 hoverWorld => hoverPoint;

    public bool pointerHeld { get; private set; }
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }

    /// <summary>Wheel notches this frame; positive scrolls content towards its start.</summary>
    public float wheelDelta { get; private set; }

    public string textThisFrame { get; private set; } = "";
    public IReadOnlyList<(Hosting.HostKey key, bool ctrl, bool shift)> KeysThisFrame => keysThisFrame;
    private readonly List<(Hosting.HostKey key, bool ctrl, bool shift)> keysThisFrame = new();
    public string composition { get; private set; } = "";
    public Hosting.IClipboard? Clipboard { get; set; }

    /// <summary>True while a text field wants the keyboard.</summary>
    public bool textInputWanted { get; set; }

    public void Feed(PointerKind kind, float u, float v) => queue.Enqueue((kind, u, v, null));

    /// <summary>Feeds a pointer event at a world point (the headless driver), which touches then carry exactly.</summary>
    public void FeedWorld(PointerKind kind, Vector2 world)
    {
        var view = scene.WorldToView(world);
        queue.Enqueue((kind, view.X, view.Y, world));
    }
    public void FeedWheel(float notches) => wheel += notches;
    public void FeedText(string s) => text.Enqueue(s);
    public void FeedKey(Hosting.HostKey key, bool ctrl, bool shift) => keys.Enqueue((key, ctrl, shift));
    public void FeedComposition(string s) => composition = s;

    private void Pin(Vector2? world) =>
        pinned = world is { } w ? (w, viewPoint, CameraPosition()) : null;

    private void Hover(float u, float v, Vector2? world)
    {
        hoverView = new Vector2(u, v);
        hoverPinned = world is { } w ? (w, hoverView, CameraPosition()) : null;
    }

    private Vector2 WorldOf(Vector2 view, (Vector2 world, Vector2 view, Vector3 camera)? pin) =>
        pin is { } p && p.view == view && p.camera == CameraPosition() ? p.world : scene.ViewToWorld(view.X, view.Y);

    private Vector3 CameraPosition() => scene.MainCamera.IsAlive() ? scene.MainCamera!.transform.position : Vector3.Zero;

    /// <summary>Turns the queued pointer events into this frame's touches.</summary>
    internal void BeginFrame()
    {
        touches.Clear();
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        wheelDelta = wheel; wheel = 0;
        textThisFrame = text.Count == 0 ? "" : string.Concat(text); text.Clear();
        keysThisFrame.Clear(); while (keys.Count > 0) keysThisFrame.Add(keys.Dequeue());

        if (queuedTouches.Count > 0)
        {
            var made = queuedTouches.Dequeue();
            if (enabled) touches.AddRange(made);
            return;
        }

        var previous = lastWorld;
        var phase = down ? TouchPhase.Stationary : (TouchPhase?)null;
        TouchPhase? change = null;
        var moved = false;
        // Take moves freely, but at most one press or release a frame, so a fast click spans two frames.
        while (queue.Count > 0)
        {
            var (kind, u, v, world) = queue.Peek();
            if (kind == PointerKind.Move)
            {
                queue.Dequeue();
                Hover(u, v, world);
                if (down) { viewPoint = new Vector2(u, v); moved = true; Pin(world); }
                continue;
            }
            if (change != null) break;
            queue.Dequeue();
            if (kind != PointerKind.Cancel) Hover(u, v, world);
            switch (kind)
            {
                case PointerKind.Down when !down:
                    down = true; viewPoint = new Vector2(u, v); Pin(world); change = TouchPhase.Began; break;
                case PointerKind.Up when down:
                    down = false; viewPoint = new Vector2(u, v); Pin(world); change = TouchPhase.Ended; break;
                case PointerKind.Cancel when down:
                    down = false; change = TouchPhase.Canceled; break;
            }
        }
        lastWorld = WorldOf(viewPoint, pinned);
        hoverPoint = WorldOf(hoverView, hoverPinned);
        pointerHeld = down;
        if (!enabled) return;
        if (change == TouchPhase.Began) { pointerPressedThisFrame = true; touches.Add(new Touch(0, TouchPhase.Began, lastWorld, Vector2.Zero)); }
        else if (change is TouchPhase.Ended or TouchPhase.Canceled)
        {
            pointerReleasedThisFrame = true;
            touches.Add(new Touch(0, change.Value, lastWorld, lastWorld - previous));
        }
        else if (phase != null)
        {
            var delta = lastWorld - previous;
            touches.Add(new Touch(0, moved && delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary, lastWorld, delta));
        }
    }

    /// <summary>
    /// Made-up touches (several fingers) that replace the pointer's in the next frame only; the pointer's own
    /// events stay queued for the frame after.
    /// </summary>
    public void QueueTouches(IEnumerable<Touch> frame) => queuedTouches.Enqueue(frame.ToArray());

    private readonly Queue<Touch[]> queuedTouches = new();

    /// <summary>For tests: replaces this frame's touches with made-up ones (several fingers).</summary>
    public void OverrideTouches(IEnumerable<Touch> frame)
    {
        touches.Clear();
        touches.AddRange(frame);
    }
}

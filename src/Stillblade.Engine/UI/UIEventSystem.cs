using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// The widget channel: the same pointer as the touches, turned into pointer-down, up, click, drag and scroll calls
/// on the topmost <see cref="UIRect"/> under it (lowest world z; on equal z the later one in hierarchy order, which
/// is drawn on top). A handler is looked for on the hit object and then up its parents. It runs in the scene's input
/// pass, after the touch dispatch of the early step, and neither channel takes anything away from the other.
/// <para>
/// A press that moves more than <see cref="dragThreshold"/> from where it began gives no click; if something above
/// the pressed rect takes drags, the drag starts there at that moment. With <see cref="Input.enabled"/> off nothing
/// is sent, and a press under way ends without a click.
/// </para>
/// </summary>
public sealed class UIEventSystem
{
    private readonly Scene scene;
    private readonly List<UIRect> rects = new();
    private readonly PointerEventData data = new();
    private bool pressing;
    private GameObject? pressHit;
    private Vector2 lastPosition;

    /// <summary>Movement in world units that turns a press into a drag (about 5 px of a 960 px window).</summary>
    public float dragThreshold = 0.05f;

    internal UIEventSystem(Scene scene)
    {
        this.scene = scene;
        scene.InputPhase += Run;
    }

    /// <summary>The focused widget's object (a text field being edited), or null.</summary>
    public GameObject? selected { get; private set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsPressing => pressing;

    internal void Register(UIRect r)
    {
        if (r.registered) return;
        r.registered = true;
        rects.Add(r);
    }

    internal void Unregister(UIRect r)
    {
        if (!r.registered) return;
        r.registered = false;
        rects.Remove(r);
    }

    /// <summary>Moves the focus; the object that had it is told with <see cref="IDeselectHandler"/>.</summary>
    public void SetSelected(GameObject? o)
    {
        if (ReferenceEquals(o, selected)) return;
        var old = selected;
        selected = o;
        if (old.IsAlive())
            foreach (var h in old!.GetComponents<IDeselectHandler>()) h.OnDeselect();
    }

    /// <summary>The topmost rect that takes the pointer at a world point, or null.</summary>
    public UIRect? PickAt(Vector2 world)
    {
        UIRect? best = null;
        var bestZ = 0f;
        foreach (var r in rects)
        {
            if (!r.blocksPointer || !r.isActiveAndEnabled || !r.Contains(world)) continue;
            if (UIClip.IsClippedOut(r.gameObject, world)) continue;
            var z = r.transform.position.Z;
            if (best == null || z < bestZ || (z == bestZ && HierarchyOrder.Compare(r.gameObject, best.gameObject) > 0))
            {
                best = r;
                bestZ = z;
            }
        }
        return best;
    }

    private void Run()
    {
        var input = scene.Input;
        if (!input.enabled)
        {
            if (pressing) Release(canceled: true);
            return;
        }
        var p = input.pointerWorld;
        data.viewPosition = input.pointerView;
        if (input.pointerPressedThisFrame) Press(p);
        else if (pressing && input.pointerHeld) Move(p);
        if (pressing && input.pointerReleasedThisFrame)
        {
            Move(p);
            var canceled = input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Canceled;
            Release(canceled);
        }
        if (input.wheelDelta != 0)
        {
            // The wheel turns what the mouse hovers over, pressed or not.
            var at = input.hoverWorld;
            data.position = at;
            data.scrollDelta = input.wheelDelta;
            var hit = PickAt(at)?.gameObject;
            data.pointerCurrent = hit;
            UIEvents.ExecuteHierarchy(hit, data, UIEvents.Scroll);
            data.scrollDelta = 0;
        }
    }

    private void Press(Vector2 p)
    {
        pressing = true;
        lastPosition = p;
        data.position = p;
        data.pressPosition = p;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        pressHit = PickAt(p)?.gameObject;
        data.pointerCurrent = pressHit;
        var down = UIEvents.HandlerOf<IPointerDownHandler>(pressHit);
        var press = down ?? UIEvents.HandlerOf<IPointerClickHandler>(pressHit);
        if (selected != null && !ReferenceEquals(press, selected)) SetSelected(null);
        data.pointerPress = press;
        data.pointerDrag = UIEvents.HandlerOf<IDragHandler>(pressHit);
        if (down != null) UIEvents.Execute(down, data, UIEvents.PointerDown);
    }

    private void Move(Vector2 p)
    {
        data.delta = p - lastPosition;
        data.position = p;
        lastPosition = p;
        // A press that travels is a drag or a slip, never a click, whether or not something takes the drag.
        if (data.eligibleForClick && Vector2.Distance(p, data.pressPosition) > dragThreshold) data.eligibleForClick = false;
        if (data.pointerDrag == null) return;
        if (!data.dragging && !data.eligibleForClick)
        {
            data.dragging = true;
            UIEvents.Execute(data.pointerDrag, data, UIEvents.BeginDrag);
        }
        if (data.dragging && data.delta != Vector2.Zero)
            UIEvents.Execute(data.pointerDrag, data, UIEvents.Drag);
    }

    private void Release(bool canceled)
    {
        pressing = false;
        var hit = PickAt(data.position)?.gameObject;
        data.pointerCurrent = hit;
        var press = data.pointerPress;
        if (press != null) UIEvents.Execute(press, data, UIEvents.PointerUp);
        if (press != null && !canceled && data.eligibleForClick &&
            ReferenceEquals(UIEvents.HandlerOf<IPointerClickHandler>(hit), press))
            UIEvents.Execute(press, data, UIEvents.PointerClick);
        if (data.dragging && data.pointerDrag != null) UIEvents.Execute(data.pointerDrag, data, UIEvents.EndDrag);
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        pressHit = null;
    }
}

/// <summary>Orders two objects as the hierarchy lists them (a parent before its children), like the draw order.</summary>
public static class HierarchyOrder
{
    public static int Compare(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Span<int> pa = stackalloc int[64];
        Span<int> pb = stackalloc int[64];
        var na = Path(a, pa);
        var nb = Path(b, pb);
        for (var i = 0; i < Math.Min(na, nb); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return na.CompareTo(nb);
    }

    private static int Path(GameObject o, Span<int> into)
    {
        var depth = 0;
        for (var t = o.transform; t != null; t = t.parent) depth++;
        depth = Math.Min(depth, into.Length);
        var i = depth;
        for (var t = o.transform; t != null && i > 0; t = t.parent) into[--i] = t.GetSiblingIndex();
        return depth;
    }
}

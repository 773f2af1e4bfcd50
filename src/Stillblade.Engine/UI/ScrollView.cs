using System.Numerics;

namespace Stillblade.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may be pulled past its ends and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A viewport of <see cref="viewportSize"/> centred on its object, showing a <see cref="content"/> child that is
/// dragged, flung and wheeled through it. The content's origin is its top-left corner; its cells sit at x to the
/// right and negative y below that, over an area of <see cref="contentSize"/>. <see cref="scrollOffset"/> says how
/// far it is scrolled (x to the right, y down; zero shows the top-left).
/// <para>
/// The view puts a <see cref="RectClip"/> and a <see cref="UIRect"/> of the viewport's size on its object. The clip
/// cuts the drawing of everything under it, and it also keeps cells that are scrolled out of view from taking taps:
/// the widget channel and the touch dispatch both skip whatever a clip above it cuts away at the touched point. So a
/// button half scrolled out answers only on its visible half, and the window around the list keeps its own buttons.
/// </para>
/// Motion runs on real time, so lists scroll while battle time stands still.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    public Vector2 viewportSize = new(4f, 6f);
    public Transform? content;
    /// <summary>Width across and height down from the content's top-left, world units.</summary>
    public Vector2 contentSize;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Roughly the seconds an elastic overshoot takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the fling speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>World units scrolled per wheel notch.</summary>
    public float wheelStep = 0.6f;
    /// <summary>Speed of the offset in world units per second.</summary>
    public Vector2 velocity;

    /// <summary>Called when the offset changes, with the new offset.</summary>
    public event Action<Vector2>? scrolled;

    [NotCopied] private Vector2 offset;
    [NotCopied] private Vector2 previousOffset;
    [NotCopied] private Vector2 dragStartOffset;
    [NotCopied] private Vector2 dragStartPointer;
    [NotCopied] private bool dragging;
    [NotCopied] private Vector2 springSpeed;
    [NotCopied] private RectClip? clip;
    [NotCopied] private UIRect? rect;

    public bool IsDragging => dragging;

    /// <summary>The largest offset on each axis: how much of the content does not fit.</summary>
    public Vector2 MaxOffset => Vector2.Max(Vector2.Zero, contentSize - viewportSize);

    public Vector2 scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>0 at the top (or left), 1 at the bottom (or right).</summary>
    public float verticalPosition
    {
        get => MaxOffset.Y > 0 ? Math.Clamp(offset.Y / MaxOffset.Y, 0, 1) : 0;
        set => SetOffset(new Vector2(offset.X, Math.Clamp(value, 0, 1) * MaxOffset.Y));
    }

    protected internal override void Created()
    {
        clip = GetComponent<RectClip>() ?? gameObject.Add(new RectClip());
        rect = GetComponent<UIRect>() ?? gameObject.Add(new UIRect());
        SyncFrame();
        Place();
    }

    private void SyncFrame()
    {
        if (clip != null) clip.size = viewportSize;
        if (rect != null) rect.size = viewportSize;
    }

    private Vector2 Local(Vector2 world)
    {
        var p = transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    public void OnPointerDown(PointerEventData data) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        dragging = true;
        velocity = Vector2.Zero;
        dragStartOffset = offset;
        dragStartPointer = Local(data.position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging) return;
        var moved = Local(data.position) - dragStartPointer;
        // Pulling the finger up pulls the content up, which scrolls further down it.
        var wanted = dragStartOffset + new Vector2(horizontal ? -moved.X : 0, vertical ? moved.Y : 0);
        SetOffset(movementType == ScrollMovement.Elastic ? Rubber(wanted) : Clamp(wanted));
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        var step = data.scrollDelta * wheelStep;
        // Positive notches move towards the start; a list that only runs across takes the wheel across.
        var d = vertical ? new Vector2(0, -step) : new Vector2(-step, 0);
        velocity = Vector2.Zero;
        SetOffset(Clamp(offset + d));
    }

    /// <summary>Scrolls so that a content rect (top-left origin, y down) is in view, with the least movement.</summary>
    public void ScrollIntoView(Vector2 topLeft, Vector2 size)
    {
        var o = offset;
        if (vertical)
        {
            if (topLeft.Y < o.Y) o.Y = topLeft.Y;
            else if (topLeft.Y + size.Y > o.Y + viewportSize.Y) o.Y = topLeft.Y + size.Y - viewportSize.Y;
        }
        if (horizontal)
        {
            if (topLeft.X < o.X) o.X = topLeft.X;
            else if (topLeft.X + size.X > o.X + viewportSize.X) o.X = topLeft.X + size.X - viewportSize.X;
        }
        SetOffset(Clamp(o));
    }

    private Vector2 Clamp(Vector2 o) => Vector2.Clamp(o, Vector2.Zero, MaxOffset);

    private Vector2 Rubber(Vector2 o)
    {
        var c = Clamp(o);
        return new Vector2(c.X + RubberDelta(o.X - c.X, viewportSize.X), c.Y + RubberDelta(o.Y - c.Y, viewportSize.Y));
    }

    /// <summary>How far an overshoot shows: it gives less the further it is pulled, never more than the view.</summary>
    public static float RubberDelta(float overshoot, float viewSize)
    {
        if (overshoot == 0 || viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overshoot);
    }

    private void SetOffset(Vector2 o)
    {
        if (!horizontal) o.X = 0;
        if (!vertical) o.Y = 0;
        if (o == offset) { Place(); return; }
        offset = o;
        Place();
        scrolled?.Invoke(offset);
    }

    private void Place()
    {
        if (content == null) return;
        var z = content.localPosition.Z;
        content.localPosition = new Vector3(-viewportSize.X / 2 - offset.X, viewportSize.Y / 2 + offset.Y, z);
    }

    protected internal override void LateStep()
    {
        SyncFrame();
        var dt = scene.unscaledDeltaTime;
        if (dragging)
        {
            var now = (offset - previousOffset) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1, dt * 10));
            previousOffset = offset;
            return;
        }
        var o = offset;
        var max = MaxOffset;
        for (var axis = 0; axis < 2; axis++)
        {
            var value = axis == 0 ? o.X : o.Y;
            var v = axis == 0 ? velocity.X : velocity.Y;
            var s = axis == 0 ? springSpeed.X : springSpeed.Y;
            var limit = axis == 0 ? max.X : max.Y;
            var target = Math.Clamp(value, 0, limit);
            if (value != target)
            {
                if (movementType == ScrollMovement.Elastic)
                {
                    value = SmoothDamp(value, target, ref s, elasticity, dt);
                    if (MathF.Abs(value - target) < 1e-4f) { value = target; s = 0; }
                }
                else value = target;
                v = 0;
            }
            else if (inertia && v != 0)
            {
                v *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(v) < 0.01f) v = 0;
                value += v * dt;
                if (movementType == ScrollMovement.Clamped && (value < 0 || value > limit))
                {
                    value = Math.Clamp(value, 0, limit);
                    v = 0;
                }
            }
            else v = 0;
            if (axis == 0) { o.X = value; velocity.X = v; springSpeed.X = s; }
            else { o.Y = value; velocity.Y = v; springSpeed.Y = s; }
        }
        SetOffset(o);
        previousOffset = offset;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>, reaching it in about <paramref name="time"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float speed, float time, float dt)
    {
        time = MathF.Max(0.0001f, time);
        var omega = 2f / time;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }
}

using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>What the widget channel knows of the pointer when it calls a handler. Positions are world units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>The pointer in view coordinates (0..1 from the top-left): the screen position.</summary>
    public Vector2 viewPosition;
    /// <summary>Movement since the previous frame, world units.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel notches this frame; positive scrolls content towards its start.</summary>
    public float scrollDelta;
    /// <summary>The target under the pointer at the moment of the event.</summary>
    public GameObject? pointerCurrent;
    /// <summary>The object that took the press (a pointer-down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    /// <summary>False once the pointer moved far enough to start a drag: no click follows.</summary>
    public bool eligibleForClick;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler { void OnScroll(PointerEventData data); }
/// <summary>Told when the selection (the focused widget) moves away from this object.</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// A rectangle that the widget channel can hit, in the object's local units around <see cref="offset"/>.
/// With <see cref="blocksPointer"/> off it is transparent to the pointer; on, it takes the pointer even when no
/// handler is on it (a window's dim backdrop shields the widgets behind it this way).
/// A part cut away by a <see cref="RectClip"/> above it cannot be hit.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public bool blocksPointer = true;

    [NotCopied] internal bool registered;

    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(transform.LocalToWorld2D(), out var inv)) return false;
        var p = Vector2.Transform(world, inv) - offset;
        return MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;
    }

    protected internal override void Created() => scene.UI.Register(this);
    protected internal override void Removed() => scene.UI.Unregister(this);
}

/// <summary>Calls handlers by interface on an object, or on the nearest object above it that has one.</summary>
public static class UIEvents
{
    /// <summary>Calls <paramref name="call"/> on every active, enabled <typeparamref name="T"/> of the object. True if any.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive()) return false;
        var any = false;
        foreach (var h in target!.GetComponents<T>())
        {
            if (h is Component c && !c.isActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { target.scene.Log.Exception(e, $"{typeof(T).Name} on {target}"); }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor with an active, enabled <typeparamref name="T"/>.</summary>
    public static GameObject? HandlerOf<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) continue;
            foreach (var h in t.gameObject.GetComponents<T>())
                if (h is not Component c || c.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Runs the handler on the nearest object that has one; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(start);
        if (target != null) Execute(target, data, call);
        return target;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
}

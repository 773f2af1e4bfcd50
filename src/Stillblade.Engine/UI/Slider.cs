using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along a track of <see cref="width"/> centred on the object
/// (left is 0). It keeps a <see cref="UIRect"/> over the track and moves an optional <see cref="handle"/> and
/// <see cref="fill"/> (a shape stretched from the track's left end) to match the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public float width = 3f;
    /// <summary>Height of the area that takes the pointer, world units.</summary>
    public float touchHeight = 0.5f;
    public Transform? handle;
    public UIShape? fill;
    public bool interactable = true;
    /// <summary>Whole steps between 0 and 1 (0 for a smooth value).</summary>
    public int steps;

    /// <summary>Called with the new value whenever it changes, by hand or from code.</summary>
    public event Action<float>? changed;

    private float current;
    [NotCopied] private UIRect? rect;

    public float value
    {
        get => current;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (steps > 0) v = MathF.Round(v * steps) / steps;
            if (v == current) return;
            current = v;
            Place();
            changed?.Invoke(current);
        }
    }

    protected internal override void Created()
    {
        rect = GetComponent<UIRect>() ?? gameObject.Add(new UIRect());
        rect.size = new Vector2(width, touchHeight);
        Place();
    }

    private void Place()
    {
        var x = -width / 2 + width * current;
        if (handle != null) handle.localPosition = new Vector3(x, handle.localPosition.Y, handle.localPosition.Z);
        if (fill != null)
        {
            var h = fill.size.Y;
            fill.size = new Vector2(MathF.Max(width * current, h * 0.01f), h);
            var t = fill.transform;
            t.localPosition = new Vector3(-width / 2 + fill.size.X / 2, t.localPosition.Y, t.localPosition.Z);
            fill.enabled = current > 0;
        }
    }

    private void Follow(PointerEventData data)
    {
        if (!interactable) return;
        var p = transform.InverseTransformPoint(new Vector3(data.position, 0));
        value = width > 0 ? p.X / width + 0.5f : 0;
    }

    public void OnPointerDown(PointerEventData data) => Follow(data);
    public void OnBeginDrag(PointerEventData data) => Follow(data);
    public void OnDrag(PointerEventData data) => Follow(data);
}

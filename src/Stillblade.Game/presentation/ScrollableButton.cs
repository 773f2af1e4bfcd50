using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// Lets a drag that starts on a button inside a scrolling list scroll the list: the widget channel's drag events on
/// this object are handed to the nearest <see cref="ScrollView"/> at or above it. The object needs a
/// <see cref="UIRect"/> for the drags to reach it. A drag moves the finger past the tap limits, so it gives no tap.
/// </summary>
public sealed class ScrollableButton : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollView? yourScrollRect;
    public Vector3 mousePosOnDragStart;
    public bool passingEvent;

    protected override void FirstFrame() => yourScrollRect = GetComponentInParent<ScrollView>();

    private static Vector3 Screen(PointerEventData data) => new(data.viewPosition, 0);

    public void OnBeginDrag(PointerEventData data)
    {
        // A pooled icon may have been put into another list since it was first shown: the list above it now counts.
        if (!yourScrollRect.IsAlive() || !transform.IsChildOf(yourScrollRect!.transform))
            yourScrollRect = GetComponentInParent<ScrollView>();
        mousePosOnDragStart = Screen(data);
    }

    public void OnDrag(PointerEventData data)
    {
        var target = yourScrollRect.IsAlive() ? yourScrollRect!.gameObject : null;
        if ((Screen(data) - mousePosOnDragStart).LengthSquared() > 0 && !passingEvent)
        {
            UIEvents.Execute(target, data, UIEvents.BeginDrag);
            passingEvent = true;
        }
        if (passingEvent) UIEvents.Execute(target, data, UIEvents.Drag);
    }

    public void OnEndDrag(PointerEventData data)
    {
        var target = yourScrollRect.IsAlive() ? yourScrollRect!.gameObject : null;
        UIEvents.Execute(target, data, UIEvents.EndDrag);
        passingEvent = false;
    }
}

/*
 * Tests scrolling by drag, fling and wheel, and the clipping of presses, on one kind of list. List
 * builds a view from -2 to 2 in both directions over content 12 high, so the offset runs from 0 at
 * the top to 12 - 4 = 8 at the end. Input goes in through the rig, and the tests read the offset,
 * velocity and content position after it. Clicks counts the presses and clicks that reach a
 * widget.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 4 by 4 view at the origin over content 12 high.</summary>
    private static ScrollView List(UIRig rig, ScrollMovement movement = ScrollMovement.Clamped)
    {
        var o = new GameObject(rig.Scene, "List");
        var content = o.AddChild("Content");
        var view = o.Add(new ScrollView { viewportSize = new Vector2(4, 4), content = content.transform, contentSize = new Vector2(4, 12), movementType = movement });
        rig.Steps();
        return view;
    }

    [Fact]
    public void Dragging_up_scrolls_down_the_content_and_places_it()
    {
        using var rig = new UIRig();
        var list = List(rig);
        rig.Press(Vector2.Zero);
        rig.Drag(Vector2.Zero, new Vector2(0, 1), 10);
        // The drag starts once the finger passes the threshold, one step (0.1) in.
        Assert.InRange(list.scrollOffset.Y, 0.85f, 0.95f);
        // The content hangs from the view's top left corner at (-2, 2), and scrolling down raises
        // it by the offset.
        Assert.Equal(2 + list.scrollOffset.Y, list.content!.localPosition.Y, 4);
        Assert.Equal(-2, list.content.localPosition.X, 4);
        rig.Release(new Vector2(0, 1));
    }

    [Fact]
    public void A_fling_carries_on_after_release_and_slows_to_a_stop()
    {
        using var rig = new UIRig();
        var list = List(rig);
        rig.Press(Vector2.Zero);
        // Only 4 steps for 1.2 units, so the finger is still moving fast when it lets go.
        rig.Drag(Vector2.Zero, new Vector2(0, 1.2f), 4);
        rig.Release(new Vector2(0, 1.2f));
        var atRelease = list.scrollOffset.Y;
        var speeds = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            rig.Steps();
            speeds.Add(list.velocity.Y);
        }
        Assert.True(list.scrollOffset.Y > atRelease + 0.5f, $"{list.scrollOffset.Y} after {atRelease}");
        Assert.True(speeds[0] > 0);
        // Equal neighbours are allowed, because the speed stays at zero once the list has stopped.
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1]);
        Assert.Equal(0, speeds[^1]);
    }

    [Fact]
    public void Elastic_overshoot_springs_back_and_clamped_never_overshoots()
    {
        using var rig = new UIRig();
        var list = List(rig, ScrollMovement.Elastic);
        rig.Press(Vector2.Zero);
        rig.Drag(Vector2.Zero, new Vector2(0, -2), 10);
        var pulled = list.scrollOffset.Y;
        // The offset goes below 0, past the top, but by less than the 2 units the finger moved.
        Assert.InRange(pulled, -1.9f, -0.2f);
        rig.Release(new Vector2(0, -2));
        rig.Steps(60);
        Assert.Equal(0, list.scrollOffset.Y);

        list.movementType = ScrollMovement.Clamped;
        rig.Press(Vector2.Zero);
        rig.Drag(Vector2.Zero, new Vector2(0, -2), 10);
        // Checked before the release, so the limit must hold during the drag and not only
        // afterwards.
        Assert.Equal(0, list.scrollOffset.Y);
        rig.Release(new Vector2(0, -2));
    }

    [Fact]
    public void The_wheel_steps_through_the_list_and_stops_at_its_ends()
    {
        using var rig = new UIRig();
        var list = List(rig);
        // Puts the pointer over the list, so that the wheel has something to turn.
        rig.Tap(Vector2.Zero);
        rig.Input.FeedWheel(-2);
        rig.Steps();
        Assert.Equal(2 * list.wheelStep, list.scrollOffset.Y, 4);
        rig.Input.FeedWheel(-100);
        rig.Steps();
        // A turn far beyond the content stops at 8, the content height less the view height.
        Assert.Equal(8, list.scrollOffset.Y, 4);
        rig.Input.FeedWheel(100);
        rig.Steps();
        Assert.Equal(0, list.scrollOffset.Y);
    }

    [Fact]
    public void The_wheel_turns_the_list_under_the_hovering_mouse_while_the_pointer_stays_frozen()
    {
        using var rig = new UIRig();
        var list = List(rig);
        // The view's top edge is at y = 2, so this point lies above it.
        var outside = new Vector2(0, 4);
        rig.Tap(outside);
        rig.Input.FeedWheel(-1);
        rig.Steps();
        Assert.Equal(0, list.scrollOffset.Y);

        // No button is held: the mouse moves over the list, the wheel turns it, touches keep the release point.
        var over = rig.Camera.WorldToView(new Vector2(0.5f, -1));
        // Raw input takes view coordinates, hence the conversion from world space. A move without
        // a button updates the hover point only.
        rig.Input.Feed(Input.PointerKind.Move, over.X, over.Y);
        rig.Input.FeedWheel(-1);
        rig.Steps();
        Assert.Equal(list.wheelStep, list.scrollOffset.Y, 4);
        Assert.Equal(outside, rig.Input.pointerWorld);
        Assert.Equal(0.5f, rig.Input.hoverWorld.X, 4);
        Assert.Equal(-1, rig.Input.hoverWorld.Y, 4);
        Assert.Equal(0, rig.Input.touchCount);
    }

    [Fact]
    public void A_widget_scrolled_out_of_view_takes_no_press()
    {
        using var rig = new UIRig();
        var list = List(rig);
        // With the content's corner at (-2, 2) the cell's centre is at (0, 1.5), and at offset 1
        // it rises to (0, 2.5). It then spans 2.1 to 2.9, wholly above the view.
        var cell = list.content!.gameObject.AddChild("Cell", new Vector3(2, -0.5f, 0));
        cell.Add(new UIRect { size = new Vector2(3, 0.8f) });
        var clicks = cell.Add(new Clicks());
        list.scrollOffset = new Vector2(0, 1);
        rig.Tap(new Vector2(0, 2.5f));
        Assert.Equal(0, clicks.count);
        list.scrollOffset = Vector2.Zero;
        // The same cell, back in view, takes the tap. This shows that the first tap was refused
        // because of the clipping and not because it missed.
        rig.Tap(new Vector2(0, 1.5f));
        Assert.Equal(1, clicks.count);
    }
}

/// <summary>
/// Counts presses and clicks apart, so that a test can tell a press that became a drag from a full
/// click. The pointer tests use it too.
/// </summary>
internal sealed class Clicks : Component, IPointerClickHandler, IPointerDownHandler
{
    public int count, downs;
    public void OnPointerClick(PointerEventData data) => count++;
    public void OnPointerDown(PointerEventData data) => downs++;
}

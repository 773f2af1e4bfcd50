/*
 * Tests how presses, drags and taps from UIRig reach handlers in the scene, and how a slider turns
 * them into values. Target builds stacked 2 by 2 rects that differ in depth, in whether they block
 * and in whether they have a handler. Clicks counts presses and clicks separately, which shows
 * when a press did not end as a click.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class PointerChannelTests
{
    /// <summary>
    /// A smaller z is nearer to the viewer. Without a handler the returned c is null and must not
    /// be used.
    /// </summary>
    private static (GameObject o, Clicks c) Target(UIRig rig, string name, float z, bool blocks = true, bool handler = true)
    {
        var o = new GameObject(rig.Scene, name);
        o.transform.localPosition = new Vector3(0, 0, z);
        o.Add(new UIRect { size = new Vector2(2, 2), blocksPointer = blocks });
        var c = handler ? o.Add(new Clicks()) : null!;
        return (o, c);
    }

    [Fact]
    public void The_nearest_rect_takes_the_press_and_a_backdrop_shields_what_is_behind()
    {
        using var rig = new UIRig();
        var (_, back) = Target(rig, "Back", z: 1);
        var (_, front) = Target(rig, "Front", z: 0);
        // Glass is nearest but does not block, so the tap passes through it to Front.
        var (_, glass) = Target(rig, "Glass", z: -1, blocks: false);
        rig.Tap(Vector2.Zero);
        Assert.Equal((0, 1), (back.count, front.count));
        Assert.Equal(0, glass.count);

        // The backdrop blocks without having a handler, so the tap ends there and both counts stay
        // as they were.
        Target(rig, "Backdrop", z: -2, handler: false);
        rig.Tap(Vector2.Zero);
        Assert.Equal((0, 1), (back.count, front.count));
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_gives_no_click_and_a_handler_above_takes_it()
    {
        using var rig = new UIRig();
        var parent = new GameObject(rig.Scene, "Parent");
        // The handler sits on the parent while the rect that is hit belongs to the child, so the
        // press has to travel up.
        var clicks = parent.Add(new Clicks());
        parent.AddChild("Face").Add(new UIRect { size = new Vector2(2, 2) });
        rig.Press(Vector2.Zero);
        rig.Drag(Vector2.Zero, new Vector2(0.5f, 0), 5);
        rig.Release(new Vector2(0.5f, 0));
        Assert.Equal((1, 0), (clicks.downs, clicks.count));
        rig.Tap(Vector2.Zero);
        Assert.Equal((2, 1), (clicks.downs, clicks.count));
    }

    [Fact]
    public void Switching_input_off_silences_the_channel_and_touches_still_reach_colliders()
    {
        using var rig = new UIRig();
        var (o, c) = Target(rig, "Both", z: 0);
        o.Add(new BoxCollider { size = new Vector2(2, 2) });
        rig.Press(Vector2.Zero);
        Assert.Equal(1, rig.Input.touchCount);
        // The same press is seen as a touch and finds the collider, so the UI handler does not use
        // it up.
        Assert.Same(o.GetComponent<BoxCollider>(), rig.Scene.Physics.PickAt(rig.Input.GetTouch(0).position));
        rig.Release(Vector2.Zero);
        Assert.Equal(1, c.count);

        rig.Input.enabled = false;
        rig.Tap(Vector2.Zero);
        Assert.Equal((1, 1), (c.downs, c.count));
    }
}

public class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_set_the_value_along_the_track_and_report_each_change()
    {
        using var rig = new UIRig();
        var o = new GameObject(rig.Scene, "Slider");
        var knob = o.AddChild("Knob");
        // The track is 4 wide and centred, from -2 to 2. A press at x = 1 gives (1 + 2) / 4 = 0.75
        // and puts the knob back at x = 1.
        var slider = o.Add(new Slider { width = 4, handle = knob.transform });
        var seen = new List<float>();
        slider.changed += seen.Add;
        rig.Steps();
        rig.Press(new Vector2(1, 0));
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(1, knob.transform.localPosition.X, 3);
        rig.Drag(new Vector2(1, 0), new Vector2(-5, 0.1f), 4);
        rig.Release(new Vector2(-5, 0.1f));
        Assert.Equal(0, slider.value);
        Assert.Equal(0.75f, seen[0], 3);
        Assert.Equal(0, seen[^1]);
        // The drag runs one way and goes past the left end, where the value stays at 0. A repeated
        // entry would mean that a change was reported without one.
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }
}

/*
 * Plays finger gestures on buttons and checks which calls arrive at a Recorder. Setup builds a
 * panel, a GameManager object and one button of either kind, while the long-press tests put their
 * components on a single icon. TouchRig supplies the gesture through Down, Hold, Move and Up, and
 * hold times are counted in frames of a sixtieth of a second. The last tests call Disablebutton
 * and Enablebutton directly and look at the colliders, colours and text they change.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Battle;

namespace Stillblade.Game.Tests.Presentation;

public class ButtonTests
{
    /// <summary>
    /// Objects here are created without a position, so the origin is the point where a press lands
    /// on them.
    /// </summary>
    private static readonly Vector2 At = Vector2.Zero;

    /// <summary>A panel with a recorder and a button child of the given kind.</summary>
    private static (GameObject button, Recorder panel, Recorder hub) Setup(TouchRig rig, bool hubButton, string? value = null)
    {
        var panel = new GameObject(rig.Scene, "Panel");
        var received = panel.Add(new Recorder());
        var hubObject = new GameObject(rig.Scene, "GameManager");
        hubObject.Add(new GameManager());
        var hub = hubObject.Add(new Recorder());
        var b = new GameObject(rig.Scene, "Button", panel.transform);
        // Half the width is 0.5, far more than the 0.05 or so a tap case moves, so those releases
        // stay on the button and the distance rule alone decides.
        b.Add(new BoxCollider { size = new Vector2(1, 0.5f) });
        // Neither kind is given a target: the hub button's call is expected on the object holding
        // GameManager, the child button's on its transform parent, the panel.
        if (hubButton) b.Add(new GameManagerButton { ButtonUse = nameof(Recorder.Open), value = value });
        else b.Add(new ChildButton { ButtonUse = nameof(Recorder.Open) });
        return (b, received, hub);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. A child button accepts 0.05 of movement and
    /// refuses 0.051; a hub button accepts 0.02 and refuses 0.021. Held for 54 frames (0.9 s) a
    /// press is still a tap, at 61 frames (about 1.02 s) it is not, even without movement.
    /// </summary>
    public static TheoryData<bool, float, int, bool> TapCases => new()
    {
        // hub button, distance moved, frames held, tap
        { false, 0.05f, 54, true },
        { false, 0.051f, 54, false },
        { false, 0f, 61, false },
        { true, 0.02f, 54, true },
        { true, 0.021f, 54, false },
        { true, 0.05f, 10, false },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_tap_is_a_short_release_close_to_the_press(bool hubButton, float moved, int frames, bool tap)
    {
        using var rig = new TouchRig();
        var (_, panel, hub) = Setup(rig, hubButton);
        rig.Down(At);
        // Down already accounts for one frame, hence one fewer here.
        rig.Hold(At, frames - 1);
        rig.Up(At + new Vector2(moved, 0));
        var target = hubButton ? hub : panel;
        Assert.Equal(tap ? "Open" : "", target.Text);
        // The pressed flag must be cleared after a refused tap as well, or the button would remain
        // held.
        var pressed = hubButton ? rig.Scene.Find("Button")!.GetComponent<GameManagerButton>()!.pressed : rig.Scene.Find("Button")!.GetComponent<ChildButton>()!.pressed;
        Assert.False(pressed);
    }

    [Fact]
    public void With_time_stopped_only_the_distance_decides()
    {
        using var rig = new TouchRig();
        var (_, panel, _) = Setup(rig, hubButton: false);
        rig.Scene.timeScale = 0;
        rig.Down(At);
        // 200 frames are over three seconds and would be refused on a running clock; with
        // timeScale 0 no held time adds up, and 0.03 is within the child button's distance.
        rig.Hold(At, 200);
        rig.Up(At + new Vector2(0.03f, 0));
        Assert.Equal("Open", panel.Text);
    }

    [Fact]
    public void Sliding_off_and_back_gives_no_tap_and_a_release_without_a_press_does_nothing()
    {
        using var rig = new TouchRig();
        var (_, panel, _) = Setup(rig, hubButton: false);
        rig.Down(At);
        // Three units up is well outside the collider, whose half height is 0.25. Leaving it ends
        // the press for good, so returning before the release does not revive it.
        rig.Move(new Vector2(0, 3));
        rig.Move(At);
        rig.Up(At);
        rig.Frame();
        // The second gesture starts outside and only ends on the button. The single assert at the
        // end covers both gestures.
        rig.Down(new Vector2(0, 3));
        rig.Move(At);
        rig.Up(At);
        Assert.Equal("", panel.Text);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("gold", "gold")]
    public void The_hub_button_sends_its_value_when_it_has_one(string? value, string? expected)
    {
        using var rig = new TouchRig();
        var (_, _, hub) = Setup(rig, hubButton: true, value);
        rig.Down(At);
        rig.Up(At);
        // The list must hold exactly one entry, so a button without a value still makes its call,
        // with null as the argument. An empty string counts as no value.
        Assert.Equal([expected], hub.arguments);
    }

    [Fact]
    public void A_button_without_target_sends_nothing_and_does_not_fail()
    {
        using var rig = new TouchRig();
        var b = new GameObject(rig.Scene, "Loose");
        b.Add(new BoxCollider());
        var button = b.Add(new ChildButton { ButtonUse = "Open" });
        rig.Down(At);
        rig.Up(At);
        Assert.Null(button.parent);
    }

    [Fact]
    public void A_long_press_fires_once_while_held_after_its_time()
    {
        using var rig = new TouchRig();
        var icon = new GameObject(rig.Scene, "Icon");
        icon.Add(new BoxCollider());
        var r = icon.Add(new Recorder());
        icon.Add(new LongPress { ButtonUse = nameof(Recorder.Open), parent = icon });
        rig.Down(At);
        rig.Hold(At, 40); // 41 frames: 0.683 s
        Assert.Equal("", r.Opens);
        // Together with Down this makes 43 frames, so the firing time lies between 0.683 and 0.717
        // s. It happens while the finger is still down, not on release.
        rig.Hold(At, 2); // 0.717 s
        Assert.Equal("Open", r.Opens);
        rig.Hold(At, 80); // past 2 s
        rig.Up(At);
        Assert.Equal("Open", r.Opens);
    }

    [Fact]
    public void A_long_press_waits_for_a_straying_finger_to_come_back()
    {
        using var rig = new TouchRig();
        var icon = new GameObject(rig.Scene, "Icon");
        icon.Add(new BoxCollider());
        var r = icon.Add(new Recorder());
        icon.Add(new LongPress { ButtonUse = nameof(Recorder.Open), parent = icon });
        rig.Down(At);
        // The finger is down for 61 frames, longer than the press needs, but 0.1 away. The single
        // frame at 0.01 then fires at once, so the time spent away counts and only the sending is
        // held back.
        rig.Hold(At + new Vector2(0.1f, 0), 60);
        Assert.Equal("", r.Opens);
        rig.Hold(At + new Vector2(0.01f, 0), 1);
        Assert.Equal("Open", r.Opens);
    }

    [Fact]
    public void An_icon_with_a_tap_and_a_long_press_held_under_a_second_sends_twice()
    {
        using var rig = new TouchRig();
        var icon = new GameObject(rig.Scene, "Icon");
        icon.Add(new BoxCollider());
        var r = icon.Add(new Recorder());
        icon.Add(new ChildButton { ButtonUse = nameof(Recorder.Open), parent = icon });
        icon.Add(new LongPress { ButtonUse = nameof(Recorder.Open), parent = icon });
        rig.Down(At);
        // 51 frames (0.85 s) are past the long-press time yet short enough for a tap, and 0.04 is
        // within the tap distance. One call comes during the hold and the other on release.
        rig.Hold(At, 50);
        rig.Up(At + new Vector2(0.04f, 0));
        Assert.Equal("Open Open", r.Opens);
    }

    [Fact]
    public void Disabling_greys_everything_and_writes_the_text_and_enabling_restores_the_colours_only()
    {
        using var rig = new TouchRig();
        var (b, panel, _) = Setup(rig, hubButton: false);
        var sprite = b.Add(new SpriteRenderer { color = Color.red });
        var child = b.AddChild("Caption");
        var label = child.Add(new Label { text = "BUY" });
        var icon = child.Add(new SpriteRenderer());
        var face = b.AddChild("Face").Add(new UIShape());
        var button = b.GetComponent<ChildButton>()!;

        button.Disablebutton("SOLD");
        Assert.False(b.GetComponent<BoxCollider>()!.enabled);
        Assert.All(new[] { sprite.color, icon.color, label.color, face.color }, c => Assert.Equal(ChildButton.DisabledTint, c));
        Assert.Equal("SOLD", label.text);
        rig.Down(At);
        rig.Up(At);
        Assert.Equal("", panel.Text);

        button.Enablebutton();
        Assert.True(b.GetComponent<BoxCollider>()!.enabled);
        // The sprite began red and is white now: enabling paints everything white instead of
        // bringing back the earlier colour. The replaced caption stays too, so a caller has to set
        // its text again.
        Assert.All(new[] { sprite.color, icon.color, label.color, face.color }, c => Assert.Equal(Color.white, c));
        Assert.Equal("SOLD", label.text);
    }

    [Fact]
    public void Without_a_collider_disabling_switches_the_widget_rect()
    {
        using var rig = new TouchRig();
        var o = new GameObject(rig.Scene, "Plain");
        // The rect sits on a child, so the button has to look below its own object when it finds
        // no collider.
        var rect = o.AddChild("Face").Add(new UIRect());
        var button = o.Add(new ChildButton());
        button.Disablebutton();
        Assert.False(rect.enabled);
        button.Enablebutton();
        Assert.True(rect.enabled);
    }
}

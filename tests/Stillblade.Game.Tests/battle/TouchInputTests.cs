/*
 * Checks how TouchInput turns the touches of each frame into Down, Stay, Up and Exit messages.
 * TouchRig writes the touches of a frame and steps the scene, the dispatch finds the object under
 * each one, and a Recorder on that object logs what arrives. Objects reached earlier are
 * remembered in touchList, so one that is no longer touched can be sent Exit. The expected texts
 * therefore depend on the order of frames, also across a lift.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;

namespace Stillblade.Game.Tests.Battle;

public class TouchInputTests
{
    /// <summary>
    /// Boxes are 1 wide unless a test says otherwise, so those at A and B cover x from -1.5 to -0.5
    /// and from 0.5 to 1.5 and do not meet. Nowhere lies above both.
    /// </summary>
    private static readonly Vector2 A = new(-1, 0), B = new(1, 0), Nowhere = new(0, 3);

    [Fact]
    public void A_tap_is_down_stays_and_up_without_exit()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        rig.Down(A);
        rig.Hold(A, 2);
        rig.Up(A);
        // A frame without touches after the lift sends nothing, and a new Down on the same object
        // gives no Exit either.
        rig.Frame();
        rig.Down(A);
        Assert.Equal("Down Stay Stay Up Down", a.Text);
        Assert.Equal(A, a.points[0]);
    }

    [Fact]
    public void A_monster_attack_lying_over_an_object_does_not_take_its_touch()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        // The strike is nearer and larger than A, so it would win the touch if its layer were not
        // passed over.
        var (strike, s) = rig.Box("Strike", A, z: -1, size: 2);
        strike.layer = Stillblade.Game.Monsters.AttackRules.AttackLayer;
        rig.Down(A);
        rig.Up(A);
        Assert.Equal("Down Up", a.Text);
        Assert.Equal("", s.Text);
    }

    /// <summary>
    /// The second object never gets a Down, because the finger did not begin there, yet it does get
    /// the Up.
    /// </summary>
    [Fact]
    public void Sliding_from_one_object_to_another_gives_stay_on_the_second_and_exit_to_the_first()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        var (_, b) = rig.Box("B", B);
        rig.Down(A);
        rig.Move(B);
        rig.Up(B);
        Assert.Equal("Down Exit", a.Text);
        Assert.Equal("Stay Up", b.Text);
    }

    /// <summary>
    /// Exit is sent once, on the first frame off the object. With nothing under the finger there is
    /// no point to report, so the Exit carries zero.
    /// </summary>
    [Fact]
    public void Sliding_onto_empty_ground_exits_with_the_zero_point_and_lifting_there_sends_nothing()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        rig.Down(A);
        rig.Move(Nowhere);
        rig.Move(Nowhere);
        rig.Up(Nowhere);
        Assert.Equal("Down Exit", a.Text);
        Assert.Equal(Vector2.Zero, a.points[1]);
    }

    [Fact]
    public void A_touch_that_begins_over_nothing_only_stays_on_what_it_reaches()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        rig.Down(Nowhere);
        rig.Move(A);
        rig.Up(A);
        Assert.Equal("Stay Up", a.Text);
    }

    /// <summary>
    /// Down on B compares its hit with the remembered list, finds A there but no longer touched,
    /// and sends A the Exit that the earlier lift did not.
    /// </summary>
    [Fact]
    public void The_next_sequence_may_exit_objects_left_from_the_previous_one()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        var (_, b) = rig.Box("B", B);
        // A two-finger frame ends with the lifted finger on B, so A keeps its place in the list.
        rig.Down(A);
        rig.Frame(new Touch(0, TouchPhase.Stationary, A, default), new Touch(1, TouchPhase.Ended, B, default));
        rig.Frame();
        rig.Down(B);
        Assert.Equal("Down Stay Exit", a.Text);
    }

    /// <summary>
    /// The second finger is 0.2 to the right, still within the half width of 0.5. The list is not
    /// reduced to distinct objects.
    /// </summary>
    [Fact]
    public void Two_fingers_on_one_object_give_two_messages_and_two_entries()
    {
        using var rig = new TouchRig();
        var (o, a) = rig.Box("A", A);
        rig.Frame(new Touch(0, TouchPhase.Began, A, default), new Touch(1, TouchPhase.Began, A + new Vector2(0.2f, 0), default));
        Assert.Equal("Down Down", a.Text);
        Assert.Equal([o, o], rig.Touch.touchList);
    }

    /// <summary>
    /// The smaller z wins, so the box at -1 takes the touch from the one at 1. For a collider below
    /// a Body, the message goes to the object with the Body and not to the part that was hit.
    /// </summary>
    [Fact]
    public void The_nearest_collider_wins_and_a_body_owner_receives()
    {
        using var rig = new TouchRig();
        var (_, back) = rig.Box("Back", A, z: 1);
        var (_, front) = rig.Box("Front", A, z: -1);
        var monster = new GameObject(rig.Scene, "Monster");
        monster.Add(new Body { bodyType = BodyType.Kinematic });
        var owner = monster.Add(new Recorder());
        var (_, part) = rig.Box("Arm", B, parent: monster.transform);
        rig.Down(A);
        rig.Up(A);
        rig.Down(B);
        Assert.Equal("", back.Text);
        // The Exit comes with the Down at B, when the new touch no longer finds this box.
        Assert.Equal("Down Up Exit", front.Text);
        Assert.Equal("Down", owner.Text);
        Assert.Equal("", part.Text);
    }

    /// <summary>
    /// A cancel must not look like a lift: the object gets Exit and no Up, so nothing that acts on
    /// Up is set off.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_exits_the_object_under_it()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", A);
        rig.Down(A);
        rig.Frame(new Touch(0, TouchPhase.Canceled, A, default));
        Assert.Equal("Down Exit", a.Text);
    }

    [Fact]
    public void A_collider_cut_away_by_a_clip_takes_no_touch_there()
    {
        using var rig = new TouchRig();
        var (_, behind) = rig.Box("Behind", A, z: 1, size: 3);
        var list = new GameObject(rig.Scene, "List");
        list.Add(new RectClip { size = new Vector2(1, 1) });
        var (_, cell) = rig.Box("Cell", new Vector2(0, 0.8f), size: 1, parent: list.transform);
        list.transform.localPosition = new Vector3(A, 0);
        // The clip reaches 0.5 above A and the cell covers 0.3 to 1.3 above it. A touch at 1.1 is
        // on the cell but outside the clip and falls through to the box behind, while one at 0.4
        // is inside both and reaches the cell.
        rig.Down(A + new Vector2(0, 1.1f));
        rig.Up(A + new Vector2(0, 1.1f));
        rig.Down(A + new Vector2(0, 0.4f));
        // The new sequence's first frame also closes the previous one on the object behind.
        Assert.Equal("Down Up Exit", behind.Text);
        Assert.Equal("Down", cell.Text);
    }

    [Fact]
    public void The_release_frame_of_real_pointer_input_still_delivers_up()
    {
        using var rig = new TouchRig();
        var (_, a) = rig.Box("A", Vector2.Zero);
        // View point (0.5, 0.5) is the middle of the screen, over the box at zero. Press and
        // release are both fed before the first step, so the dispatch must still deliver each of
        // them, with no Stay between.
        rig.Scene.Input.Feed(Input.PointerKind.Down, 0.5f, 0.5f);
        rig.Scene.Input.Feed(Input.PointerKind.Up, 0.5f, 0.5f);
        rig.Scene.Step();
        rig.Scene.Step();
        rig.Scene.Step();
        Assert.Equal("Down Up", a.Text);
    }
}

/*
 * Follows the player's touch through entering a room and leaving it. A press on the fingerprint
 * creates the finger and starts a fade that delays the room's goal; a release on a passable door
 * sends a direction message to the director; and the room change waits until the black cover is
 * full. Each test builds a RoomRig, feeds presses, moves and releases at world positions, and
 * steps the scene so that the components can react. Time scale matters throughout, because stopped
 * time holds the fade and mutes the doors.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class EntryAndDoorTests
{
    /// <summary>
    /// The builder creates the print and hands it to the director; the step lets it start up before
    /// a test touches it. The caller disposes the rig.
    /// </summary>
    private static (RoomRig rig, GameObject print) Room(int objective)
    {
        var rig = new RoomRig(objective);
        rig.Builder.Instantiate_Room_Objects();
        rig.Scene.Step();
        return (rig, rig.Director.fingerprint!);
    }

    [Theory]
    [InlineData(3, 120)]
    [InlineData(5, 120)]
    [InlineData(6, 240)]
    public void The_goal_starts_when_the_touched_print_has_faded_on_running_frames(int objective, int frames)
    {
        var (rig, print) = Room(objective);
        using var _ = rig;
        rig.Press(Vector2.Zero);
        Assert.True(print.GetComponent<Fingerprint>()!.disappear);
        Assert.NotNull(rig.Director.finger);
        Assert.False(print.GetComponent<Collider>()!.enabled);

        // The checks lie five steps before and five after the expected frame, which leaves room
        // for the steps used by the press itself.
        rig.Steps(frames - 5);
        Assert.True(print.IsAlive());
        // Stopped time holds the count.
        rig.Scene.timeScale = 0;
        rig.Steps(200);
        Assert.True(print.IsAlive());
        rig.Scene.timeScale = 1;
        rig.Steps(10);
        Assert.True(print.IsDestroyed);
    }

    [Fact]
    public void An_empty_room_starts_at_once_and_its_print_only_fades()
    {
        var (rig, print) = Room(1);
        using var _ = rig;
        rig.Press(Vector2.Zero);
        rig.Steps(400);
        Assert.True(print.IsAlive());
        // Here the fade goes on below zero alpha without destroying the print, unlike in rooms
        // with a goal to start.
        Assert.True(print.GetComponent<SpriteRenderer>()!.color.a < 0);
        // A saved game on disk is taken as the sign that the room has started.
        Assert.True(File.Exists(Path.Combine(rig.Test.Folder, "save.game")) || Directory.EnumerateFiles(rig.Test.Folder, "*.game", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_second_touch_on_the_print_makes_no_second_finger()
    {
        var (rig, print) = Room(3);
        using var _ = rig;
        rig.Press(Vector2.Zero);
        var first = rig.Director.finger;
        // The first press disabled the collider, so the handler is called directly to reach its
        // own guard against a repeated touch.
        print.GetComponent<Fingerprint>()!.OnTouchDown();
        Assert.Same(first, rig.Director.finger);
    }

    /// <summary>
    /// Makes a door with exactly one of its three faces active; the active face decides whether the
    /// door can be passed. The manager is set before the first step because it receives the door's
    /// messages.
    /// </summary>
    private static DoorController Door(RoomRig rig, Vector2 at, string face)
    {
        var door = WorldTemplates.Door.Make(rig.Scene, null, new Vector3(at, 0));
        foreach (var name in new[] { "Door_Locked", "Door_Unlocked", "Door_Normal" })
            door.transform.Find(name)!.gameObject.SetActive(name == face);
        var c = door.GetComponent<DoorController>()!;
        c.manager = rig.Director.gameObject;
        rig.Scene.Step();
        return c;
    }

    /// <summary>
    /// The direction follows from the door's position alone, so the table uses the controller's own
    /// coordinates. A locked door expects no message and leaves in_door false.
    /// </summary>
    [Theory]
    [InlineData(DoorController.EastX, 0f, "Door_Normal", "GoEast")]
    [InlineData(DoorController.WestX, 0f, "Door_Unlocked", "GoWest")]
    [InlineData(0f, DoorController.SouthY, "Door_Normal", "GoSouth")]
    [InlineData(0f, DoorController.NorthY, "Door_Normal", "GoNorth")]
    [InlineData(DoorController.EastX, 0f, "Door_Locked", "")]
    public void Releasing_on_a_door_sends_its_direction_only_when_passable(float x, float y, string face, string expected)
    {
        using var rig = new RoomRig();
        var door = Door(rig, new Vector2(x, y), face);
        rig.Press(new Vector2(x, y));
        // The door marks itself as touched during a step, so one is needed between press and
        // release.
        rig.Scene.Step();
        Assert.Equal(expected != "", rig.Director.in_door);
        rig.Release();
        Assert.Equal(expected == "" ? [] : new[] { expected }, rig.Messages.got);
        Assert.Same(door.gameObject, expected == "" ? door.gameObject : rig.Director.current_door);
    }

    [Fact]
    public void Releases_while_time_is_stopped_do_nothing()
    {
        using var rig = new RoomRig();
        Door(rig, new Vector2(DoorController.EastX, 0), "Door_Normal");
        rig.Press(new Vector2(DoorController.EastX, 0));
        // The press happened in running time, so a message would follow if the release did not
        // check the time scale.
        rig.Scene.timeScale = 0;
        rig.Release();
        Assert.Empty(rig.Messages.got);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Leaving_a_door_clears_in_door_for_an_ordinary_door_but_not_a_portal(bool portal, bool stillInDoor)
    {
        using var rig = new RoomRig();
        var door = Door(rig, new Vector2(DoorController.EastX, 0), "Door_Normal");
        // A challenge on the door is what makes it a portal.
        if (portal) door.portal_challenge = new Challenge { name = "Test" };
        rig.Press(new Vector2(DoorController.EastX, 0));
        rig.Scene.Step();
        Assert.True(rig.Director.in_door);
        // Moves the finger off the door without lifting it. Both kinds lose their target, but a
        // portal keeps in_door set.
        rig.Scene.Input.FeedWorld(Input.PointerKind.Move, new Vector2(-1f, -1f));
        rig.Steps(2);
        Assert.False(door.target);
        Assert.Equal(stillInDoor, rig.Director.in_door);
    }

    [Fact]
    public void The_change_completes_only_on_a_full_fade()
    {
        using var rig = new RoomRig();
        rig.Builder.Instantiate_Static_Objects();
        var change = rig.Director.black_filter!.GetComponent<Change_Room>()!;
        var fade = rig.Director.black_filter!.GetComponent<Stillblade.Game.Presentation.FadeControl>()!;
        change.changing = true;
        // Without a fade the cover never fills, so the change must still be pending.
        rig.Steps(2);
        Assert.True(change.changing);
        fade.FadeIn = true;
        // The change completes in the frame the cover is full (afterwards the director fades it out again).
        var fullWhenDone = false;
        for (var i = 0; i < 60 && change.changing; i++)
        {
            // The cover is read before and after the step, because the fade and the change may
            // update in either order and the fade-out can begin in the same frame.
            var before = fade.current;
            rig.Steps(1);
            if (!change.changing) fullWhenDone = before == 1f || fade.current == 1f;
            else Assert.True(fade.current < 1f || before < 1f, "the cover was full but the change did not complete");
        }
        Assert.False(change.changing);
        Assert.True(fullWhenDone);
    }
}

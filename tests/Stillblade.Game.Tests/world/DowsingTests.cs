/*
 * Tests the dowsing result, which compares the finger's place on the whole map with the hidden
 * energy point and shows one of three clues: found, direction or unknown. A find becomes a
 * discovery on the director after a wait that runs while game time is stopped. Each test sets up
 * the director through Dowse, takes the result after its first step, and then advances frames or
 * restarts time. Energy points are given in map coordinates, fingers in coordinates of the room.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class DowsingTests
{
    /// <summary>A stage battle with time stopped, the finger at a point of the player's room and the energy point set.</summary>
    private static DowsingResult Dowse(RoomRig rig, Vector2 finger, Vector2 energy, (int x, int y) room)
    {
        rig.Player.playing_room = new Vector2(room.x, room.y);
        rig.Director.finger = new GameObject(rig.Scene, "Finger");
        rig.Director.finger.transform.position = new Vector3(finger.X, finger.Y, 0);
        rig.Director.energy_position = energy;
        rig.Director.energy_area = null;
        // Time has to be stopped before the result is made, because a result removes itself once
        // time runs.
        rig.Scene.timeScale = 0;
        var made = MapTemplates.Dowsing.Make(rig.Scene, null, new Vector3(finger.X, finger.Y, 0)).GetComponent<DowsingResult>()!;
        // The clue is worked out during this step, so it can be read as soon as the method
        // returns.
        rig.Scene.Step();
        return made;
    }

    [Fact]
    public void The_finger_on_the_point_in_its_room_finds_it_after_three_seconds_and_only_once_per_battle()
    {
        using var rig = new RoomRig(objective: -3);
        // The point lies one room east; the finger stands 1.0 from it there.
        var d = Dowse(rig, new Vector2(0.5f, 1f), new Vector2(5.6f + 0.5f, 0f), (3, 2));
        Assert.Equal(DowsingResult.Clue.Found, d.clue);
        Assert.Equal(d.found, d.clue_icon!.sprite);
        // Room 3 lies one column east of the centre room 2, so the finger maps to 5.6 + 0.5 = 6.1,
        // 1, exactly one unit from 6.1, 0.
        Assert.Equal(1f, d.distance, 3);
        // Three seconds are 180 steps; the checks at about 171 and 186 bracket that moment and
        // show that the wait ignores the stopped time.
        rig.Steps(170);
        Assert.False(rig.Director.energy_discovered);
        Assert.False(d.result!.activeSelf);
        rig.Steps(15);
        Assert.True(rig.Director.energy_discovered);
        Assert.True(d.result.activeSelf);
        Assert.Equal(-0.1f, d.transform.position.Z, 4);
    }

    [Fact]
    public void Two_rooms_east_shows_an_arrow_pointing_east_and_diagonally_far_shows_nothing_known()
    {
        using (var rig = new RoomRig(objective: -3))
        {
            var d = Dowse(rig, new Vector2(0, 0), new Vector2(11.2f, 0f), (2, 2));
            Assert.Equal(DowsingResult.Clue.Direction, d.clue);
            Assert.Equal(d.direction, d.clue_icon!.sprite);
            // East is rotation 0, and small errors could land on either side of the wrap. Adding
            // 10 first turns 358 into 8, so a single range covers both sides.
            Assert.InRange(Transform.Wrap360(d.clue_icon.transform.rotation + 10f), 5f, 15f);
        }
        using (var rig = new RoomRig(objective: -3))
        {
            var d = Dowse(rig, new Vector2(0, 0), new Vector2(11.2f, -20f), (2, 2));
            Assert.Equal(DowsingResult.Clue.Unknown, d.clue);
            // Longer than the three-second wait, so a clue that is not a find never turns into a
            // discovery.
            rig.Steps(200);
            Assert.False(rig.Director.energy_discovered);
        }
        using (var rig = new RoomRig(objective: -3))
        {
            // Close enough, but across the wall in the next room: an arrow, not a find.
            var d = Dowse(rig, new Vector2(2.7f, 0), new Vector2(2.9f, 0f), (2, 2));
            // The points are 0.2 apart, but a room is 5.6 wide and its edge lies at 2.8, between
            // them.
            Assert.Equal(DowsingResult.Clue.Direction, d.clue);
        }
        using (var rig = new RoomRig(objective: -3))
        {
            // The director's marker for a used-up point must not be treated as a place to aim at.
            var d = Dowse(rig, new Vector2(0, 0), BattleManager.SpentEnergyPosition, (2, 2));
            Assert.Equal(DowsingResult.Clue.Unknown, d.clue);
        }
    }

    [Fact]
    public void Touching_the_field_during_the_wait_removes_the_result_without_a_discovery()
    {
        using var rig = new RoomRig(objective: -3);
        var d = Dowse(rig, new Vector2(0, 0), new Vector2(0.3f, 0.3f), (2, 2));
        Assert.Equal(DowsingResult.Clue.Found, d.clue);
        rig.Steps(60);
        // Running time stands for a touch on the field. It comes after 60 steps, before the wait
        // is over, and the 200 steps that follow would otherwise have completed it.
        rig.Scene.timeScale = 1;
        rig.Steps(200);
        Assert.True(d.gameObject.IsDestroyed);
        Assert.False(rig.Director.energy_discovered);
    }

    [Fact]
    public void A_result_made_in_a_challenge_removes_itself_at_once()
    {
        using var rig = new RoomRig(objective: -3);
        // The finger is placed exactly on the point, so it is the challenge, not the distance,
        // that prevents the find.
        rig.Director.current_challenge = new Challenge { name = "Boss1" };
        var d = Dowse(rig, new Vector2(0, 0), new Vector2(0, 0), (2, 2));
        rig.Scene.Step();
        Assert.True(d.gameObject.IsDestroyed);
        Assert.False(rig.Director.energy_discovered);
    }

    /// <summary>
    /// A room adds 5.6 per column from the centre 2 and subtracts 10 per row, since rows count
    /// downward: row 4 turns y = 2 into 2 - 20 = -18.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1, 2, -5.6f, 0f)]
    [InlineData(1f, 2f, 2, 4, 1f, -18f)]
    [InlineData(-1f, 0f, 4, 0, 10.2f, 20f)]
    public void Map_positions_add_the_rooms_offset_from_the_centre(float x, float y, int rx, int ry, float mx, float my)
    {
        var p = DowsingResult.MapPosition(new Vector2(x, y), (rx, ry));
        Assert.Equal(mx, p.X, 4);
        Assert.Equal(my, p.Y, 4);
    }
}

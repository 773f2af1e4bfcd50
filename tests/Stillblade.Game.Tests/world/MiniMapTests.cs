/*
 * Checks the map overlay that MapController draws from the player's stage grid. Draw makes the
 * overlay and steps once, after which tiles and door marks are looked up by name under their
 * holders. The tests compare positions relative to the player's room and colours with the
 * controller's own colour fields. Stage rooms have to be changed before Draw, since the overlay is
 * drawn from them there.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class MiniMapTests
{
    private static (MapController map, GameObject root) Draw(RoomRig rig)
    {
        var root = MapTemplates.MapOverlay.Make(rig.Scene, null);
        rig.Scene.Step();
        return (root.GetComponent<MapController>()!, root);
    }

    /// <summary>
    /// Finds a tile by its exact name, column first and then row, so a change to the naming in
    /// MapController breaks the lookups here.
    /// </summary>
    private static Transform Tile(MapController map, int x, int y) => map.room_parent!.transform.Find("mini_map_room " + x + "," + y)!;

    private static Renderer Look(Transform t) => t.gameObject.GetComponent<Renderer>()!;

    [Fact]
    public void Tiles_lie_around_the_players_room_east_to_the_right_and_south_lower()
    {
        using var rig = new RoomRig(objective: 0);
        var (map, root) = Draw(rig);
        Assert.Equal(25, map.room_parent!.transform.childCount);
        // Tiles are 0.38 apart and the player's room is the origin: from (2, 2), tile (0, 0) lies
        // two to the left and two up, at -0.76 and 0.76.
        Assert.Equal(new Vector2(-0.76f, 0.76f), Flat(Tile(map, 0, 0).localPosition), new Near());
        Assert.Equal(new Vector2(0.76f, -0.76f), Flat(Tile(map, 4, 4).localPosition), new Near());
        Assert.Equal(new Vector2(0, 0), Flat(Tile(map, 2, 2).localPosition), new Near());
        Assert.Equal(-2.5f, root.transform.position.Z);
        // Only the flat sprites remain: the copied tiles are gone by the end of the frame.
        rig.Scene.Step();
        Assert.Null(map.room_parent.transform.Find("room 0,0"));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Tile positions are products of floats, so they are compared within a small distance instead
    /// of exactly.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal here may differ in their bits, so one constant hash for all
        /// keeps equality and hash in agreement.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Goal 0 is undiscovered, 1 and the negative goals are clear, 2 has the monster colour, and 3,
    /// 5 and 6 share the current colour.
    /// </summary>
    [Theory]
    [InlineData(0, "undiscovered")]
    [InlineData(1, "clear")]
    [InlineData(-3, "clear")]
    [InlineData(-6, "clear")]
    [InlineData(2, "monster")]
    [InlineData(3, "current")]
    [InlineData(5, "current")]
    [InlineData(6, "current")]
    public void A_room_is_coloured_by_its_goal_wherever_the_player_stands(int objective, string colour)
    {
        using var rig = new RoomRig(objective: 1);
        rig.Player.current_stage[0, 4].objective = objective;
        // The same goal goes into a far corner and into the player's own room, to show that
        // standing in a room does not alter its colour.
        rig.Player.current_stage[2, 2].objective = objective;
        var (map, _) = Draw(rig);
        var expected = colour switch
        {
            "undiscovered" => map.undiscovered_room,
            "clear" => map.clear_room,
            "monster" => map.monster_room,
            _ => map.current_room,
        };
        Assert.Equal(expected, Look(Tile(map, 0, 4)).color);
        Assert.Equal(expected, Look(Tile(map, 2, 2)).color);
    }

    [Fact]
    public void Door_marks_show_walls_clear_locked_red_and_open_bright_and_the_players_room_keeps_its_own()
    {
        using var rig = new RoomRig(objective: 1);
        // One door of each value: 0 is a wall and its mark is fully transparent, 1 is locked, and
        // 2 and 3 both show as open.
        rig.Player.current_stage[2, 2] = new Room { objective = 1, east = 0, south = 1, west = 2, north = 3 };
        rig.Player.current_stage[4, 0] = new Room { objective = -3, east = 1, south = 0, west = 0, north = 0 };
        var (map, _) = Draw(rig);
        var here = map.current_door_parent!.transform;
        Assert.Equal(4, here.childCount);
        Assert.Equal(new Color(1, 1, 1, 0), Look(here.Find("mini_map_door_e 2,2")!).color);
        Assert.Equal(map.locked_door, Look(here.Find("mini_map_door_s 2,2")!).color);
        Assert.Equal(map.unlocked_door, Look(here.Find("mini_map_door_w 2,2")!).color);
        Assert.Equal(map.unlocked_door, Look(here.Find("mini_map_door_n 2,2")!).color);
        var other = map.door_parent!.transform;
        // The other 24 rooms of the 5 by 5 grid have four marks each, 96 in all; walls get a mark
        // too, so the count does not depend on the doors.
        Assert.Equal(24 * 4, other.childCount);
        Assert.Equal(map.locked_door, Look(other.Find("mini_map_door_e 4,0")!).color);
        // A door mark keeps its place on the map when it changes holder.
        var mark = other.Find("mini_map_door_e 4,0")!;
        // World positions are compared because the mark and the tile have different parents; the
        // east mark sits half a tile to the right of its room's centre.
        Assert.Equal(Tile(map, 4, 0).position.X + 0.5f * MapController.TileScale, mark.position.X, 3);
    }

    [Fact]
    public void A_challenge_column_is_drawn_by_its_own_grid_sizes()
    {
        using var rig = new RoomRig(objective: 0);
        // A single column of six rooms, so a drawer with a fixed size of 5 by 5 would leave the
        // grid or miss the last room.
        rig.Player.current_stage = new Room[1, 6];
        for (var y = 0; y < 6; y++) rig.Player.current_stage[0, y] = new Room { objective = y == 5 ? -3 : 3 };
        rig.Player.playing_room = new Vector2(0, 5);
        var (map, _) = Draw(rig);
        Assert.Equal(6, map.room_parent!.transform.childCount);
        // The player stands in the last room, (0, 5), so the first one lies five tiles above it,
        // at 5 * 0.38 = 1.9.
        Assert.Equal(new Vector2(0, 5 * 0.38f), Flat(Tile(map, 0, 0).localPosition), new Near());
        Assert.Equal(map.clear_room, Look(Tile(map, 0, 5)).color);
    }
}

namespace Stillblade.Game.World;

/// <summary>
/// The mini-map: one tile per room of the current grid, laid out around the room the player stands in and coloured by
/// each room's goal, with a mark on each side coloured by its door. It draws once, on its first frame.
/// </summary>
public sealed class MapController : Component
{
    /// <summary>The distance between two tiles and the tiles' scale.</summary>
    public const float Spacing = 0.38f, TileScale = 0.37f;

    public GameObject? manager;
    public GameObject? player;
    /// <summary>The tile to copy: a child "mini_map_room" and the door marks "mini_map_door_e", "_s", "_w", "_n".</summary>
    public GameObject? room;
    public GameObject? room_parent;
    public GameObject? door_parent;
    public GameObject? current_door_parent;
    public Color monster_room = new(0.86f, 0.3f, 0.34f, 1f);
    public Color clear_room = new(0.55f, 0.5f, 0.74f, 1f);
    public Color undiscovered_room = new(0.16f, 0.13f, 0.26f, 0.85f);
    public Color current_room = new(1f, 0.82f, 0.42f, 1f);
    public Color unlocked_door = new(0.6f, 0.95f, 1f, 1f);
    public Color locked_door = new(1f, 0.42f, 0.42f, 1f);

    /// <summary>A wall: no door at all.</summary>
    public static readonly Color NoDoor = new(1, 1, 1, 0);

    public static readonly string[] DoorMarks = ["mini_map_door_e", "mini_map_door_s", "mini_map_door_w", "mini_map_door_n"];

    protected override void FirstFrame()
    {
        GenerateMap2();
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, -2.5f);
    }

    private static Room[,] Grid => Player.Instance?.current_stage ?? new Room[0, 0];

    private static (int x, int y) PlayingRoom()
    {
        var p = Player.Instance?.playing_room ?? Vector2.Zero;
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>The colour of a room by its goal code: unentered, cleared (or empty or start), endless, or an open goal.</summary>
    public Color RoomColor(int objective) => objective switch
    {
        0 => undiscovered_room,
        2 => monster_room,
        >= 3 and <= 6 => current_room,
        _ => clear_room,
    };

    /// <summary>The colour of a door mark: clear for a wall, red for a locked door, bright for an open one.</summary>
    public Color DoorColor(int state) => state switch
    {
        0 => NoDoor,
        1 => locked_door,
        _ => unlocked_door,
    };

    /// <summary>The tile's place, relative to the room the player stands in; east is right and south is lower.</summary>
    public static Vector2 TilePosition(int x, int y, int a, int b) => new((x - a) * Spacing, (b - y) * Spacing);

    /// <summary>Lays out every room of the grid as a flat room sprite and its door marks.</summary>
    public void GenerateMap2()
    {
        if (room == null || room_parent == null) return;
        var grid = Grid;
        var (a, b) = PlayingRoom();
        for (var y = 0; y < grid.GetLength(1); y++)
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                var cell = grid[x, y] ?? new Room();
                var tile = Copier.Copy(room, room_parent.transform);
                tile.transform.localScale = new Vector3(TileScale, TileScale, 1f);
                var at = TilePosition(x, y, a, b);
                tile.transform.localPosition = new Vector3(at.X, at.Y, -0.1f);
                tile.SetActive(true);
                tile.name = "room " + x + "," + y;
                if (cell.objective != 0) tile.transform.localPosition = new Vector3(at.X, at.Y, -0.15f);
                if (x == a && y == b) tile.transform.localPosition = new Vector3(0, 0, -0.2f);
                InitializeDoors(tile, x, y);
                if (tile.transform.Find("mini_map_room") is { } sprite)
                {
                    foreach (var r in sprite.gameObject.GetComponents<Renderer>()) r.color = RoomColor(cell.objective);
                    sprite.gameObject.name = "mini_map_room " + x + "," + y;
                    sprite.SetParent(room_parent.transform, worldPositionStays: true);
                }
                scene.Destroy(tile);
            }
    }

    /// <summary>Moves the four door marks of a tile to their holder and colours each by its door.</summary>
    public void InitializeDoors(GameObject tile, int x, int y)
    {
        var grid = Grid;
        var cell = x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) ? grid[x, y] ?? new Room() : new Room();
        var (a, b) = PlayingRoom();
        var holder = x == a && y == b ? current_door_parent : door_parent;
        int[] states = [cell.east, cell.south, cell.west, cell.north];
        for (var i = 0; i < DoorMarks.Length; i++)
        {
            if (tile.transform.Find(DoorMarks[i]) is not { } mark) continue;
            foreach (var r in mark.gameObject.GetComponents<Renderer>()) r.color = DoorColor(states[i]);
            mark.gameObject.name = DoorMarks[i] + " " + x + "," + y;
            if (holder != null) mark.SetParent(holder.transform, worldPositionStays: true);
        }
    }

    /// <summary>An older layout of the whole grid at full scale, 1.027 apart, under the map's parent; nothing uses it.</summary>
    public void GenerateMap()
    {
        if (room == null) return;
        var grid = Grid;
        for (var y = 0; y < grid.GetLength(1); y++)
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                var tile = Copier.Copy(room, transform.parent);
                tile.transform.localPosition = new Vector3(x * 1.027f, -y * 1.027f, 0);
                tile.SetActive(true);
                InitializeDoors(tile, x, y);
                if (tile.transform.Find("mini_map_room") is { } sprite)
                    foreach (var r in sprite.gameObject.GetComponents<Renderer>()) r.color = RoomColor((grid[x, y] ?? new Room()).objective);
            }
    }
}

using System.Text;

namespace Stillblade.Game.World;

/// <summary>
/// The per-battle registry of map objects: which object stands in which room, each room's extra information, and
/// the weighted draw of a new object for a room. It lives for one battle and is never saved.
/// </summary>
public sealed class MapObjectManager : Component
{
    public const int Size = 11;

    public static MapObjectManager? Instance => Scene.CurrentOrNull?.Published<MapObjectManager>();

    /// <summary>Chance that a discovery gives an object at all.</summary>
    public float object_chance = 0.5f;

    /// <summary>Objects of every stage, in draw order.</summary>
    public List<(string id, float weight, bool repeatable)> generalMapObjects =
    [
        ("moon_statue", 1, false),
        ("sun_statue", 1, false),
        ("dusk_statue", 0.5f, false),
        ("ancient_well", 1, false),
        ("wishing_well", 1, false),
        ("crystal", 1, false),
        ("dark_lake", 1, true),
    ];

    /// <summary>One table per group of five stages; only the first group has objects of its own.</summary>
    public List<List<(string id, float weight, bool repeatable)>> mapObjectDataList =
    [
        [
            ("treehole1", 5, true),
            ("treehole2", 3, true),
            ("treeroot", 2, true),
            ("magic_lake", 1, false),
            ("lake", 3, true),
            ("well", 3, true),
        ],
        [], [], [], [], [],
    ];

    /// <summary>Object id per room cell, lower case, "" for none.</summary>
    public string[,] map = NewGrid();
    /// <summary>Extra information per room cell, "" for none.</summary>
    public string[,] map_extrainfo = NewGrid();

    /// <summary>Icon groups: a state id shows the picture of its group's first name.</summary>
    public static readonly string[][] IconGroups =
    [
        ["MOON_STATUE", "MOON_STATUE_ACTIVATED"],
        ["SUN_STATUE", "SUN_STATUE_ACTIVATED"],
        ["ANCIENT_WELL", "ANCIENT_WELL_EMPTY"],
        ["WISHING_WELL", "WISHING_WELL_USED"],
        ["CRYSTAL", "CRYSTAL_USED"],
        ["DARK_LAKE", "DARK_LAKE_DONE"],
        ["TREEROOT", "TREEROOT2", "TREEROOT3"],
        ["TREEHOLE2", "TREEHOLE2_DONE"],
        ["MAGIC_LAKE", "MAGIC_LAKE_USED"],
        ["LAKE", "LAKE_USED"],
        ["WELL", "WELL_USED"],
    ];

    private static string[,] NewGrid()
    {
        var g = new string[Size, Size];
        for (var i = 0; i < Size; i++)
            for (var j = 0; j < Size; j++)
                g[i, j] = "";
        return g;
    }

    // Published on the first frame; the registry's object is made at start-up so that this runs before any battle.
    protected override void FirstFrame()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<MapObjectManager>() == this) scene.Unpublish(this);
    }

    /// <summary>Both grids start again with every cell "".</summary>
    public void InitializeMap()
    {
        map = NewGrid();
        map_extrainfo = NewGrid();
        visited.Clear();
    }

    // Rooms already offered an object in this battle.
    private readonly HashSet<(int x, int y)> visited = [];

    /// <summary>True the first time a room is asked about in this battle.</summary>
    public bool FirstVisit(int x, int y) => visited.Add((x, y));

    private static bool Inside(int x, int y) => x is >= 0 and < Size && y is >= 0 and < Size;

    /// <summary>The cell's text; a cell outside the grid reads as "".</summary>
    public static string Read(string[,] grid, int x, int y) => Inside(x, y) ? grid[x, y] ?? "" : "";

    /// <summary>Writes the cell; a cell outside the grid ignores the write.</summary>
    public static void Write(string[,] grid, int x, int y, string value)
    {
        if (Inside(x, y)) grid[x, y] = value;
    }

    /// <summary>The room the player is in: the playing room, which names the new room as soon as a room change begins.</summary>
    public static (int x, int y) CurrentRoom() =>
        Player.Instance is { } p ? ((int)p.playing_room.X, (int)p.playing_room.Y) : (-1, -1);

    public string GetCurrentMapObject(int x, int y)
    {
        scene.Log.Info("Getting map object in room " + x + ", " + y);
        return Read(map, x, y);
    }

    /// <summary>Stores a map-object id, lower-cased, for the player's current room.</summary>
    public void UpdateCurrentRoom(string new_id)
    {
        var (x, y) = CurrentRoom();
        Write(map, x, y, (new_id ?? "").ToLowerInvariant());
    }

    public string GetCurrentExtraInfo()
    {
        var (x, y) = CurrentRoom();
        return Read(map_extrainfo, x, y);
    }

    public void SetCurrentExtraInfo(string info)
    {
        var (x, y) = CurrentRoom();
        Write(map_extrainfo, x, y, info ?? "");
    }

    /// <summary>True when some cell holds exactly this id.</summary>
    public bool MapHasObject(string id)
    {
        foreach (var cell in map)
            if (cell == id) return true;
        return false;
    }

    /// <summary>The same search, ignoring case.</summary>
    public bool MapContains(string target)
    {
        var t = (target ?? "").ToUpperInvariant();
        foreach (var cell in map)
            if ((cell ?? "").ToUpperInvariant() == t) return true;
        return false;
    }

    /// <summary>The group of five stages that the battle's stage belongs to, 0 to 5, or -1.</summary>
    public static int GetMapIndex(int stage_no) => stage_no is >= 1 and <= 30 ? (stage_no - 1) / 5 : -1;

    public int GetMapIndex() => GetMapIndex(BattleManager.Instance?.stage_no ?? 0);

    /// <summary>The weight and repeat flag of an id: from the general table when it has the id, else from the group's.</summary>
    public (float weight, bool repeatable)? Lookup(string id, int group)
    {
        foreach (var e in generalMapObjects)
            if (e.id == id) return (e.weight, e.repeatable);
        if (group >= 0 && group < mapObjectDataList.Count)
            foreach (var e in mapObjectDataList[group])
                if (e.id == id) return (e.weight, e.repeatable);
        return null;
    }

    /// <summary>The weight of an id in the general table, else in the first group table that has it, else 0.</summary>
    public float WeightOf(string id)
    {
        foreach (var e in generalMapObjects)
            if (e.id == id) return e.weight;
        foreach (var table in mapObjectDataList)
            foreach (var e in table)
                if (e.id == id) return e.weight;
        return 0;
    }

    /// <summary>A map-object id for the stage group, or "" when the draw gives none.</summary>
    public string DiscoverMapObject(int group)
    {
        if (scene.Random.value > object_chance) return "";
        var candidates = new List<string>();
        candidates.AddRange(generalMapObjects.Where(e => e.weight > 0).Select(e => e.id));
        if (group >= 0 && group < mapObjectDataList.Count)
            candidates.AddRange(mapObjectDataList[group].Where(e => e.weight > 0).Select(e => e.id));
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            var entry = Lookup(candidates[i], group);
            if (MapHasObject(candidates[i]) && entry is { repeatable: false }) candidates.RemoveAt(i);
        }
        var total = candidates.Sum(id => Lookup(id, group)?.weight ?? 0);
        var r = scene.Random.value * total;
        var sum = 0f;
        foreach (var id in candidates)
        {
            sum += Lookup(id, group)?.weight ?? 0;
            if (r <= sum) return id;
        }
        scene.Log.Info("map object error, nothing discovered");
        return "ancient_well";
    }

    /// <summary>22 lines of 11 comma-terminated cells: the ids, then the extra information.</summary>
    public string GetMapString()
    {
        var b = new StringBuilder();
        foreach (var grid in new[] { map, map_extrainfo })
            for (var i = 0; i < Size; i++)
            {
                for (var j = 0; j < Size; j++) b.Append(grid[i, j] ?? "").Append(',');
                b.Append('\n');
            }
        return b.ToString();
    }

    /// <summary>Reads the text form back; a text of fewer than 22 lines changes nothing.</summary>
    public void MapStringBacktoMap(string map_string)
    {
        var lines = (map_string ?? "").Split('\n');
        if (lines.Length < 2 * Size)
        {
            scene.Log.Warn("Map string is not valid, not enough lines.");
            return;
        }
        for (var i = 0; i < Size; i++)
        {
            Fill(map, i, lines[i]);
            Fill(map_extrainfo, i, lines[Size + i]);
        }
    }

    private static void Fill(string[,] grid, int row, string line)
    {
        var pieces = line.Split(',');
        for (var j = 0; j < Size; j++)
            grid[row, j] = j < pieces.Length && pieces[j] != "" ? pieces[j] : "";
    }
}

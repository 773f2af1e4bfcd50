namespace Stillblade.Game.World;

/// <summary>The per-battle registry of map objects by room.</summary>
public sealed class MapObjectManager : Component
{
    public static MapObjectManager? Instance => Scene.CurrentOrNull?.Published<MapObjectManager>();

    /// <summary>Map-object ids by room of the 11 x 11 grid, lower case.</summary>
    public string[,] map_object_id = new string[11, 11];
    public string[,] extra_info = new string[11, 11];

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Replaces the id and extra-info grids with empty ones.</summary>
    public void InitializeMap()
    {
        map_object_id = new string[11, 11];
        extra_info = new string[11, 11];
    }

    /// <summary>A map-object id for the area index (stage - 1) div 5, or "".</summary>
    public string DiscoverMapObject(int area)
    {
        // TODO: the discovery roll for the area.
        _ = area;
        return "";
    }

    /// <summary>The map-object id of the room at (x, y); a cell outside the grid reads as "".</summary>
    public string GetCurrentMapObject(int x, int y) =>
        x >= 0 && y >= 0 && x < map_object_id.GetLength(0) && y < map_object_id.GetLength(1) ? map_object_id[x, y] ?? "" : "";

    /// <summary>Stores a map-object id, lower-cased, for the record's current room.</summary>
    public void UpdateCurrentRoom(string id)
    {
        // TODO: store at the current room's cell.
        _ = id;
    }
}

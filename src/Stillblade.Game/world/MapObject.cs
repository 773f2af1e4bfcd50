namespace Stillblade.Game.World;

/// <summary>A map object shown in a room.</summary>
public sealed class MapObject : Component
{
    public static MapObject? Instance => Scene.CurrentOrNull?.Published<MapObject>();

    public string id = "";

    protected override void FirstFrame()
    {
        scene.PublishIfNone(this);
    }

    public void InitializeMapObject(string map_object_id)
    {
        // TODO: show the icon "Sprites/MapObjects/" + the lower-case base id.
        id = map_object_id;
    }
}

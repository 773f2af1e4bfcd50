namespace Stillblade.Game.World;

/// <summary>The stage screen, a map-object window with a task under way, for the gallery, with the texts loaded.</summary>
public static class StageGallery
{
    private static Player Services(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        return Player.Instance ?? root.AddChild("Player").Add(new Player());
    }

    public static readonly Template Stages = new("World/Gallery/Stages", root =>
    {
        var player = Services(root);
        player.data.current_stage = 3;
        // The hub fills its monster list on its first frame; the screen is drawn before that here.
        if (GameManager.Instance is { monster_data_buffer.Length: 0 } hub)
            hub.monster_data_buffer = [.. GameRecords.Of(root.scene).LoadAll<Monster2>("ScriptableObjects/Monsters").OrderBy(m => m.name, StringComparer.Ordinal)];
        var screen = root.AddChild("Screen");
        StageTemplates.BattleScreen(screen);
    });

    public static readonly Template ObjectWindow = new("World/Gallery/MapObjectInfo", root =>
    {
        var player = Services(root);
        player.playing_room = new Vector2(1, 2);
        var registry = MapObjectManager.Instance ?? root.AddChild("Registry").Add(new MapObjectManager());
        registry.map[1, 2] = "moon_statue";
        registry.map_extrainfo[1, 2] = "monster,15,15";
        var window = MapObjectTemplates.InfoWindow.Make(root.scene, root.transform);
        window.GetComponent<MapObjectInfo>()!.test_id = "moon_statue";
    });
}

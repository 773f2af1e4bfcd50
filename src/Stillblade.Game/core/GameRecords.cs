using System.Runtime.CompilerServices;

namespace Stillblade.Game.Core;

/// <summary>
/// The game's record store: one per scene, so that one path always gives the same record object. Record fields that
/// name a picture ("Items/potion_hp", below Sprites/) load it through the drawing layer; a name with no picture
/// behind it is a content error, like a dangling record name.
/// </summary>
public static class GameRecords
{
    private static readonly ConditionalWeakTable<Scene, RecordStore> perScene = new();

    public static RecordStore Of(Scene scene) => perScene.GetValue(scene, Make);

    /// <summary>The store of the scene current on this thread.</summary>
    public static RecordStore Current => Of(Scene.Current);

    private static RecordStore Make(Scene scene)
    {
        var store = new RecordStore(scene.Resources);
        store.AddResolver(name => PictureExists(scene, name) ? Sprites.Get(scene, name) : null);
        store.AddResolver(name => SoundExists(scene, name) ? scene.Audio.Clip(name) : null);
        return store;
    }

    private static bool PictureExists(Scene scene, string name)
    {
        var path = Resources.Normalize(name);
        if (!path.StartsWith("Sprites/", StringComparison.Ordinal)) path = "Sprites/" + path;
        return File.Exists(scene.Resources.FullPath(path + ".svg")) || File.Exists(scene.Resources.FullPath(path + ".png"));
    }

    private static bool SoundExists(Scene scene, string name)
    {
        var path = Resources.Normalize(name);
        foreach (var ext in (string[])[".sfx", ".score", ".wav"])
            if (File.Exists(scene.Resources.FullPath(path + ext))) return true;
        return false;
    }
}

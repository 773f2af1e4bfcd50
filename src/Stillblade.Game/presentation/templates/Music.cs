namespace Stillblade.Game.Presentation;

/// <summary>The music object: a looping source that starts by itself with the hub music.</summary>
public static class MusicTemplates
{
    public static readonly Template Music = new("BGMManager", root =>
    {
        var bgm = root.AddComponent<BGMManager>();
        bgm.main = root.scene.Audio.Clip(BGMManager.MusicFolder + "main");
        bgm.battle = root.scene.Audio.Clip(BGMManager.MusicFolder + "battle");
        bgm.title = root.scene.Audio.Clip(BGMManager.MusicFolder + "title");
        bgm.speed = 45f;
        var source = root.AddComponent<AudioPlayer>();
        source.clip = bgm.main;
        source.loop = true;
        source.volume = 0;
        source.playOnCreated = true;
    });
}

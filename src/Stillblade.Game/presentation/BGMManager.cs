namespace Stillblade.Game.Presentation;

/// <summary>The main music player.</summary>
public sealed class BGMManager : Component
{
    public static BGMManager? Instance => Scene.CurrentOrNull?.Published<BGMManager>();

    /// <summary>While set the volume falls by 0.7 x music level / 60 per frame to 0; while clear it returns to the music level.</summary>
    public bool dialogue_mute;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Silences the music at once (a rewarded video opens).</summary>
    public void InstantMute()
    {
        // TODO: volume 0 at once.
    }

    /// <summary>Restores the music at once (a rewarded video closed).</summary>
    public void InstantResume()
    {
        // TODO: volume back at once.
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>The camera fit on the player's object.</summary>
public sealed class CameraRatio : Component
{
    public static CameraRatio? Instance => Scene.CurrentOrNull?.Published<CameraRatio>();

    /// <summary>World units by which the main screen's top area moved up on screens longer than 16:9; 0 otherwise.</summary>
    public float height_diff;

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: fit the camera to the screen and compute height_diff for screens longer than 16:9.
    }
}

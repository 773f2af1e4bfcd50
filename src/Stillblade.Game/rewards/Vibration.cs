namespace Stillblade.Game.Rewards;

/// <summary>Device vibration, unless the stored preference "Haptic" exists with a value other than 1.</summary>
public sealed class Vibration : Component
{
    public static Vibration? Instance => Scene.CurrentOrNull?.Published<Vibration>();

    /// <summary>The device's vibrator; none on a machine without one.</summary>
    public IVibrator? vibrator;

    protected override void Created()
    {
        scene.Publish(this);
        vibrator ??= Launch.Instance?.options.Vibrator;
    }

    public void VibrateSecond(long milliseconds)
    {
        var prefs = scene.Prefs;
        if (prefs.HasKey("Haptic") && prefs.GetInt("Haptic") != 1) return;
        vibrator?.Vibrate(milliseconds);
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>Animates the sprite colour linearly on real time.</summary>
public sealed class ColorLerp : Component
{
    /// <summary>To the given colour over duration / 60 s of real time, stopping a running animation first.</summary>
    public void StartColorLerp(float r, float g, float b, float a, int duration)
    {
        // TODO: linear colour animation on real time.
        _ = r;
        _ = g;
        _ = b;
        _ = a;
        _ = duration;
    }
}

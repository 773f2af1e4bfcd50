namespace Stillblade.Game.Presentation;

/// <summary>A z rotation: continuous turning or an eased turn to an angle.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per 1/60 s of unscaled time while turning continuously; negative turns clockwise.</summary>
    public float speed;
    /// <summary>Turn continuously while set.</summary>
    public bool constant;
    /// <summary>The present z angle in degrees.</summary>
    public float nowDegree;

    /// <summary>Turns from <see cref="nowDegree"/> to the target along an eased motion of that many frames.</summary>
    public void ToDegree(int target, int duration)
    {
        // TODO: eased turn, updating nowDegree each frame.
        _ = target;
        _ = duration;
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>Switches an effect group off.</summary>
public sealed class EffectBehaviour : Component
{
    /// <summary>Kept when set; otherwise removed 10 s after it is disabled.</summary>
    public bool persistent;

    public void DisableEffect()
    {
        // TODO: colliders, animators, fades, scale animations and particle emission off; fade out on real time; remove 10 s later unless persistent.
    }
}

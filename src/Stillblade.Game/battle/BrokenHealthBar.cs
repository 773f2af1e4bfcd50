namespace Stillblade.Game.Battle;

/// <summary>The pooled broken-bar effect shown where a monster died.</summary>
public sealed class BrokenHealthBar : Component
{
    public void RestartFromPool()
    {
        // TODO: play the breaking effect.
    }
}

namespace Stillblade.Game.Battle;

/// <summary>A monster's health bar.</summary>
public sealed class HealthBar : Component
{
    /// <summary>1 = fully shown.</summary>
    public float alpha;
    /// <summary>Seconds of real time that the bar stays fully shown before fading by 0.0125 per frame.</summary>
    public float timer;

    protected override void Step()
    {
        // TODO: read the monster's stat.health each frame; fade after the timer.
    }
}

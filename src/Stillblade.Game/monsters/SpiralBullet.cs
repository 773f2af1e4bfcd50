namespace Stillblade.Game.Monsters;

/// <summary>A bullet that spirals.</summary>
public sealed class SpiralBullet : Component
{
    protected override void Step()
    {
        // TODO: spiral x ComboFever.GetProjectileSpeedMultiplier.
    }
}

namespace Stillblade.Game.Monsters;

/// <summary>A bullet that bounces off the field's edges.</summary>
public sealed class DeflectBullet : Component
{
    protected override void Step()
    {
        // TODO: move x ComboFever.GetProjectileSpeedMultiplier, deflect at the edges.
    }
}

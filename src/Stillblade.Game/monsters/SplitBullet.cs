namespace Stillblade.Game.Monsters;

/// <summary>A bullet that splits.</summary>
public sealed class SplitBullet : Component
{
    protected override void Step()
    {
        // TODO: move x ComboFever.GetProjectileSpeedMultiplier, then split.
    }
}

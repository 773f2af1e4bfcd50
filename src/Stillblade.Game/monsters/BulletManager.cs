namespace Stillblade.Game.Monsters;

/// <summary>A monster bullet.</summary>
public sealed class BulletManager : Component
{
    public bool damaged;
    public Stats? attack_stat;
    /// <summary>World units per scaled second.</summary>
    public Vector2 speed;

    protected override void Step()
    {
        // TODO: while time runs: BattleInteractionManager.RefreshInteractions, step x (100 - slow_value) / 100 per containing SlowArea, x ComboFever.GetProjectileSpeedMultiplier; hit the finger once.
    }
}

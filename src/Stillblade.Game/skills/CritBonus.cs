namespace Stillblade.Game.Skills;

/// <summary>The added critical bonus that the damage formula reads from an attack object.</summary>
public sealed class CritBonus : Component
{
    /// <summary>The bonus applies to ranged attacks.</summary>
    public bool ranged;
    /// <summary>The bonus applies to melee attacks.</summary>
    public bool melee;
    /// <summary>Percentage points added to the critical chance; its whole part counts.</summary>
    public float bonus;
}

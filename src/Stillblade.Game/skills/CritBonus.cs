namespace Stillblade.Game.Skills;

/// <summary>The added critical bonus that the damage formula reads from an attack object.</summary>
public sealed class CritBonus : Component
{
    public float bonus;
}

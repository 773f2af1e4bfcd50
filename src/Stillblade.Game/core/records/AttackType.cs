namespace Stillblade.Game.Core;

/// <summary>The kind of an attack, shared by records, stats, the damage formula and the fever state.</summary>
public enum AttackType
{
    Melee = 0,
    Ranged = 1,
    Magic = 2,
}

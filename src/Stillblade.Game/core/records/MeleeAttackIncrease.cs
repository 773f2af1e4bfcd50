namespace Stillblade.Game.Core;

/// <summary>An older effect class without fields.</summary>
public sealed class MeleeAttackIncrease
{
}

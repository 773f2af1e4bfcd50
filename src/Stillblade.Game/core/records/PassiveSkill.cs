namespace Stillblade.Game.Core;

/// <summary>A skill whose value applies while it is acquired.</summary>
public sealed class PassiveSkill : Skill
{
}

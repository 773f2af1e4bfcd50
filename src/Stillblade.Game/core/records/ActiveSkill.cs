namespace Stillblade.Game.Core;

/// <summary>A skill that the player drags out of the skill bar and traces on the field.</summary>
public sealed class ActiveSkill : Skill
{
    /// <summary>Its own field beside the base's <see cref="Skill.cooldown"/>, as the records store it.</summary>
    public new int cooldown;
    public Template? cast_step;
}

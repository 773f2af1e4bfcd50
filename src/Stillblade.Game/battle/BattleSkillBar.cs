namespace Stillblade.Game.Battle;

/// <summary>The battle skill bar, filled from the equipped skill slots.</summary>
public sealed class BattleSkillBar : Component
{
    /// <summary>"ready" once the first skill icon has been used in the current room, else "not_used".</summary>
    public string tutorial_info = "not_used";

    public void InitializeBattleSkillBar()
    {
        // TODO: one icon per equipped skill slot.
    }

    /// <summary>Marks the bar icon holding the skill used until the next room.</summary>
    public void UseSkill(Skill skill)
    {
        // TODO: grey (0.5, 0.5, 0.5, 1), collider off, ready set.
        _ = skill;
    }

    /// <summary>Calls the icon's <see cref="BattleSkillIcon.Casted"/>.</summary>
    public void CastSkill(Skill skill)
    {
        // TODO: find the icon holding the skill and call Casted.
        _ = skill;
    }
}

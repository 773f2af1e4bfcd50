namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Adds to the player's statistic and to the skill EXP of every acquired skill that requires it.</summary>
    public void UpdateStatistics(Skill.RequiredStatistics type, int amount)
    {
        // TODO: add amount to the statistic and to skill_exp of every acquired skill requiring it, then RefreshSkillStatus.
        _ = type;
        _ = amount;
    }

    /// <summary>Levels up skills whose EXP reaches the next requirement and unlocks skills whose conditions are met, queueing their popups.</summary>
    public void RefreshSkillStatus()
    {
        // TODO: level up and unlock skills, queueing the popups.
    }

    /// <summary>Levels the skill up while its EXP covers the next requirement, then refreshes the skill status.</summary>
    public void UpgradeSkill(string id)
    {
        // TODO: level up; SkillDetail.ShowLevelUpBanner when active_skill_panel shows the skill, else queue the level-up popup; then RefreshSkillStatus.
        _ = id;
    }

    /// <summary>Gives the player a skill not yet acquired (level 1, skill EXP from its statistic, queued unlock popup, active skills on the bar).</summary>
    public void UnlockSkill(string skill_id)
    {
        // TODO: acquire at level 1 unless already acquired; active skills go onto the skill bar.
        _ = skill_id;
    }

    /// <summary>True when the gold counter reaches the price of the next ability upgrade.</summary>
    public bool HasAbilityNoti()
    {
        // TODO: gold >= 200 plus the per-level steps over the total ability level (the abilities window's price rule).
        return false;
    }
}

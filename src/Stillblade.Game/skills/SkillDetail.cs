namespace Stillblade.Game.Skills;

/// <summary>The skill detail window.</summary>
public sealed class SkillDetail : Component
{
    public Skill? current_skill;

    public void InitializeSkillDetail(Skill skill)
    {
        // TODO: fill the window; Player_Battle.ForceStopTime when it opens in battle.
        current_skill = skill;
    }

    /// <summary>The unlock banner for 3 s of real time, then 5 skill points.</summary>
    public void ShowUnlockBanner()
    {
        // TODO: "skill_banner", banner 3 s, +5 skill points, SkillPointNotification(5), rewrite "REMAINING: " + points.
    }

    /// <summary>The level-up banner for 3 s of real time, then 5 skill points.</summary>
    public void ShowLevelUpBanner()
    {
        // TODO: as ShowUnlockBanner with the level-up banner.
    }

    /// <summary>The window's exit button.</summary>
    public void ExitSkillDetail()
    {
        var game = GameManager.Instance;
        if (game != null)
        {
            game.active_skill_panel = null;
            game.ExitSkillDetail(gameObject);
        }
        MainUI.Instance?.RefreshNoti();
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>The main screen with its top bar, tabs, badges and side buttons.</summary>
public sealed partial class MainUI : Component
{
    public static MainUI? Instance => Scene.CurrentOrNull?.Published<MainUI>();

    /// <summary>The name of the current tab ("inventory", "battle", "quest"...).</summary>
    public string current_UI = "";
    /// <summary>The current tab's screen object.</summary>
    public GameObject? current_ui;
    /// <summary>The stage panel object, which carries the stage screen.</summary>
    public GameObject? battle_ui;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Redraws the top bar (level, name, gems, gold, skill points, health, mana, EXP) and the buff badge.</summary>
    public void UpdateMainUI()
    {
        // TODO: redraw from the save record; show the buff badge while the battle EXP buff is active.
    }

    /// <summary>Refreshes the quest, skills and shop badges.</summary>
    public void RefreshNoti()
    {
        // TODO: quest badge from GameManager.HasQuestNoti, skills badge when a skill can be sped up or an ability bought, shop badge from PerksPanel.HasChestNoti or HasDailyNoti.
    }

    /// <summary>Rebuilds the texts of the screen in the current language.</summary>
    public void ResetTexts()
    {
        // TODO: rewrite every text; StageSelect.InitializeStageSelect on the stage screen.
    }
}

namespace Stillblade.Game.Quests;

/// <summary>The quest log.</summary>
public sealed class QuestUI : Component
{
    public static QuestUI? Instance => Scene.CurrentOrNull?.Published<QuestUI>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Opens on the ongoing tab when quests are ongoing, else on the finished tab.</summary>
    public void InitializeUI()
    {
        // TODO: pick the tab and fill it.
    }

    public void SwitchToOngoingQuest()
    {
        // TODO: show the ongoing tab.
    }

    /// <summary>Shows one quest and marks it as seen.</summary>
    public void FocusQuest(Quest quest)
    {
        // TODO: show the quest; store the preference of its text form as 1.
        _ = quest;
    }

    /// <summary>Switches to the ongoing tab and focuses the quest.</summary>
    public void OpenFocusQuest(Quest quest)
    {
        SwitchToOngoingQuest();
        FocusQuest(quest);
    }
}

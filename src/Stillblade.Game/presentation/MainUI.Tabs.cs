namespace Stillblade.Game.Presentation;

public sealed partial class MainUI
{
    public void BackToStatus()
    {
        // TODO: switch to the status screen.
    }

    public void OpenEquipment()
    {
        // TODO: switch to the equipment screen (sends "InitializeUIEquipment").
    }

    /// <summary>Switches to the "quest" tab and focuses the quest in the new quest log.</summary>
    public void OpenFocusQuest(Quest quest)
    {
        // TODO: tab switch to "quest", then QuestUI.OpenFocusQuest(quest).
        _ = quest;
    }

    /// <summary>Creates the perks window.</summary>
    public void OpenBuffWindow()
    {
        // TODO: create the perks window from its template.
    }
}

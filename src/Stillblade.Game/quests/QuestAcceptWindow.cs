namespace Stillblade.Game.Quests;

/// <summary>The quest offer window.</summary>
public sealed class QuestAcceptWindow : Component
{
    public Quest? quest;

    /// <summary>Fills the offer (marking the quest as seen) and opens it.</summary>
    public void InitializeQuestAccept(Quest offered)
    {
        // TODO: fill and open; the accept button shows GameManager.NewQuestNotification and adds the quest when Player.canTakeMoreQuest allows.
        quest = offered;
    }
}

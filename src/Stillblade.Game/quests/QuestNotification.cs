namespace Stillblade.Game.Quests;

/// <summary>The new-quest and finished-quest banner; the newest one is published.</summary>
public sealed class QuestNotification : Component
{
    public static QuestNotification? Instance => Scene.CurrentOrNull?.Published<QuestNotification>();

    public Quest? quest;

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: show the new-quest or finished-quest banner for quest; a tap sends OpenCompletedQuest to the hub.
    }
}

namespace Stillblade.Game.Quests;

/// <summary>The new-quest and finished-quest banner; the newest one is published.</summary>
public sealed class QuestNotification : Component
{
    public static QuestNotification? Instance => Scene.CurrentOrNull?.Published<QuestNotification>();

    public Quest? quest;

    protected override void Created()
    {
        scene.Publish(this);
    }
}

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>A toast with the message in italics and the sound "notification"; stays 2 s of real time.</summary>
    public void Notification(string message)
    {
        // TODO: play "notification"; toast fades and slides in at the top, stays 2 s of real time, slides back, removed 0.5 s later.
        _ = message;
    }

    /// <summary>A stacked item notice.</summary>
    public void ItemNotification(Items item, int quantity)
    {
        // TODO: stacked item notice.
        _ = item;
        _ = quantity;
    }

    /// <summary>A stacked equipment notice.</summary>
    public void ItemNotification(CustomEquipments piece, int quantity)
    {
        // TODO: stacked equipment notice.
        _ = piece;
        _ = quantity;
    }

    public void QuestItemNotification(Items item, string quest_id)
    {
        // TODO: stacked quest-item notice.
        _ = item;
        _ = quest_id;
    }

    /// <summary>The hunt-progress toast, inserted at the front of the stacked notices.</summary>
    public void QuestMonsterNotification(Monster2 monster, string quest_id)
    {
        // TODO: monster picture and name, quest title, "<count> / <required>" of the quest's first entry naming the monster; restack toasts at (0, 0.79 x index).
        _ = monster;
        _ = quest_id;
    }

    public void GemNotification(int amount)
    {
        // TODO: gem notice.
        _ = amount;
    }

    public void SkillPointNotification(int amount)
    {
        // TODO: skill-point notice.
        _ = amount;
    }
}

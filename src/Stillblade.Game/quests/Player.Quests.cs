namespace Stillblade.Game.Core;

// The player's quest bookkeeping, owned by the quest subsystem.
public sealed partial class Player
{
    /// <summary>True when fewer than 5 quests are ongoing (6 with a Main quest first); otherwise the notice "QUESTFULL".</summary>
    public bool canTakeMoreQuest()
    {
        // TODO: count ongoing quests against 5 (6 when the first is a Main quest); show "QUESTFULL" and return false when full.
        return false;
    }

    /// <summary>Makes a quest ongoing with one progress entry per objective at count 0.</summary>
    public void AddQuest(Quest quest)
    {
        // TODO: "MAIN1-1" counts the online flag "StartQuest"; refuse with "QUESTFULL"; a Main quest goes first, others last; progress entries per ";"-part for "hunt" and "collect".
        _ = quest;
    }

    /// <summary>Removes every ongoing entry containing id + "|" and every progress entry containing id + ",".</summary>
    public void RemoveQuest(string quest_id)
    {
        data.GetOngoingQuests().RemoveAll(q => q.Contains(quest_id + "|", StringComparison.Ordinal));
        data.GetQuestProgress().RemoveAll(p => p.Contains(quest_id + ",", StringComparison.Ordinal));
    }

    /// <summary>Reports one event to the open objectives and completes the quests whose objectives are met.</summary>
    public void UpdateQuestProgress(string kind, string info)
    {
        // TODO: kinds "hunt", "huntcollect", "produce", "move", "dowsing", "produceportal", "examine"...; add up to the target; GameManager.CompleteQuest when all are done.
        _ = kind;
        _ = info;
    }
}

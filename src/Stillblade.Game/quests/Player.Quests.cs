using System.Globalization;

namespace Stillblade.Game.Core;

// The player's quest bookkeeping, owned by the quest subsystem.
public sealed partial class Player
{
    /// <summary>True when fewer than 5 quests are ongoing (6 with a Main quest first); otherwise the notice "QUESTFULL".</summary>
    public bool canTakeMoreQuest()
    {
        if (HasRoomForQuest(data.GetOngoingQuests())) return true;
        QuestFull();
        return false;
    }

    /// <summary>The capacity rule: room when nothing is held, or under 6 with a Main quest first, or under 5 otherwise.</summary>
    public static bool HasRoomForQuest(List<string> ongoing)
    {
        var n = ongoing.Count;
        if (n == 0) return true;
        // A first entry whose record is gone counts as not Main: the stricter limit never lets the list overflow.
        var first = Quest.Parse(ongoing[0]);
        return first?.quest_type == Quest.QuestType.Main ? n < 6 : n < 5;
    }

    private void QuestFull() => GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain("QUESTFULL") ?? "");

    /// <summary>Makes a quest ongoing with one progress entry per objective at count 0.</summary>
    public void AddQuest(Quest quest)
    {
        if (quest.quest_id == "MAIN1-1") BackendManager.Instance?.IncrementQuestFlag("StartQuest");
        var ongoing = data.GetOngoingQuests();
        if (!HasRoomForQuest(ongoing))
        {
            QuestFull();
            return;
        }
        var text = quest.ToString();
        // A quest already held keeps its entries; adding it again would double its objectives.
        if (ongoing.Contains(text)) return;

        var entries = ProgressEntries(quest);
        var progress = data.GetQuestProgress();
        if (quest.quest_type == Quest.QuestType.Main)
        {
            ongoing.Insert(0, text);
            foreach (var e in entries) progress.Insert(0, e);
        }
        else
        {
            ongoing.Add(text);
            progress.AddRange(entries);
        }
    }

    /// <summary>The progress entries of a newly accepted quest, in target order.</summary>
    public static List<string> ProgressEntries(Quest quest)
    {
        var id = quest.quest_id;
        var req = quest.requirement;
        var list = new List<string>();
        if (req.Contains("hunt", StringComparison.Ordinal) && !req.Contains("huntcollect", StringComparison.Ordinal))
        {
            foreach (var target in req.Replace("hunt:", "", StringComparison.Ordinal).Split(';'))
                list.Add(id + ",hunt:" + target + ":0");
        }
        else if (req.Contains("huntcollect", StringComparison.Ordinal) || !req.Contains("collect", StringComparison.Ordinal))
            list.Add(id + "," + req + ":0");
        else
        {
            foreach (var target in req.Replace("collect:", "", StringComparison.Ordinal).Split(';'))
                list.Add(id + ",collect:" + target + ":0");
        }
        return list;
    }

    /// <summary>Removes the quest whose id field is the given id, with all its progress entries.</summary>
    public void RemoveQuest(string quest_id)
    {
        // The whole id field is compared, so "MAIN1-1" never takes "MAIN1-10" along.
        data.GetOngoingQuests().RemoveAll(q => q.Split('|')[0] == quest_id);
        data.GetQuestProgress().RemoveAll(p => ProgressEntry.TryRead(p, out var e) && e.quest_id == quest_id);
    }

    /// <summary>Reports one event to the open objectives and completes the quests whose objectives are met.</summary>
    public void UpdateQuestProgress(string kind, string info)
    {
        var progress = data.GetQuestProgress();
        switch (kind)
        {
            case "move" or "examine" or "dowsing" or "produceportal":
                for (var i = 0; i < progress.Count; i++)
                {
                    if (!ProgressEntry.TryRead(progress[i], out var e) || e.kind != kind || e.target != info) continue;
                    if (e.count == 0) Complete(e.quest_id);
                    progress[i] = e.WithCount(1);
                }
                break;
            case "hunt":
                {
                    var (monster, k) = SplitIdAndCount(info);
                    for (var i = 0; i < progress.Count; i++)
                    {
                        if (!ProgressEntry.TryRead(progress[i], out var e) || e.kind != "hunt" || e.Field(0) != monster) continue;
                        if (e.count >= e.Required) continue;
                        progress[i] = e.WithCount(Math.Min(e.Required, e.count + k));
                        if (GameManager.Instance?.CompoundQuestFinished(e.quest_id) == true) Complete(e.quest_id);
                        if (GameManager.Instance is { } hub && hub.GetMonsterFromID(monster) is { } record)
                            hub.QuestMonsterNotification(record, e.quest_id);
                        return;
                    }
                    break;
                }
            case "collect":
                {
                    var parts = info.Split(',');
                    if (parts.Length < 3) return;
                    var k = ParseInt(parts[1]);
                    for (var i = 0; i < progress.Count; i++)
                    {
                        if (!ProgressEntry.TryRead(progress[i], out var e) || e.kind != "collect" || e.quest_id != parts[2] || e.Field(0) != parts[0]) continue;
                        if (e.count >= e.Required) continue;
                        progress[i] = e.WithCount(Math.Min(e.Required, e.count + k));
                        if (GameManager.Instance?.CompoundQuestFinished(e.quest_id) == true) Complete(e.quest_id);
                        return;
                    }
                    break;
                }
            case "huntcollect":
                {
                    var parts = info.Split(',');
                    if (parts.Length < 3) return;
                    var k = ParseInt(parts[2]);
                    for (var i = 0; i < progress.Count; i++)
                    {
                        if (!ProgressEntry.TryRead(progress[i], out var e) || e.kind != "huntcollect" || e.quest_id != parts[0] || e.Field(1) != parts[1]) continue;
                        var now = Math.Min(e.Required, e.count + k);
                        progress[i] = e.WithCount(now);
                        if (e.count < e.Required && now >= e.Required) Complete(e.quest_id);
                        return;
                    }
                    break;
                }
            case "produce":
                {
                    var (item, k) = SplitIdAndCount(info);
                    for (var i = 0; i < progress.Count; i++)
                    {
                        if (!ProgressEntry.TryRead(progress[i], out var e) || e.kind != "produce" || e.Field(0) != item) continue;
                        var now = Math.Min(e.Required, e.count + k);
                        progress[i] = e.WithCount(now);
                        if (e.count < e.Required && now >= e.Required) Complete(e.quest_id);
                    }
                    break;
                }
        }
    }

    private void Complete(string quest_id)
    {
        var hub = GameManager.Instance;
        if (hub?.GetQuestFromObjective(quest_id + ",") is { } quest) hub.CompleteQuest(quest);
    }

    private static (string id, int count) SplitIdAndCount(string info)
    {
        var comma = info.IndexOf(',', StringComparison.Ordinal);
        return comma < 0 ? (info, 1) : (info[..comma], ParseInt(info[(comma + 1)..]));
    }

    private static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>One progress entry "quest_id,kind:target:count" taken apart.</summary>
public readonly record struct ProgressEntry(string quest_id, string kind, string target, int count)
{
    public static bool TryRead(string entry, out ProgressEntry read)
    {
        read = default;
        var fields = entry.Split(':');
        if (fields.Length != 3) return false;
        var comma = fields[0].IndexOf(',', StringComparison.Ordinal);
        if (comma < 0) return false;
        if (!int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) return false;
        read = new ProgressEntry(fields[0][..comma], fields[0][(comma + 1)..], fields[1], count);
        return true;
    }

    /// <summary>The n-th ","-separated field of the target; "" when absent.</summary>
    public string Field(int n)
    {
        var parts = target.Split(',');
        return n < parts.Length ? parts[n] : "";
    }

    /// <summary>1 for the one-shot kinds, else the target's last ","-field.</summary>
    public int Required => kind is "move" or "examine" or "dowsing" or "produceportal"
        ? 1
        : int.TryParse(target[(target.LastIndexOf(',') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public string WithCount(int n) => quest_id + "," + kind + ":" + target + ":" + n.ToString(CultureInfo.InvariantCulture);
}

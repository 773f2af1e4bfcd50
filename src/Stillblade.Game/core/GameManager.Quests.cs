namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The quest whose routine runs and whose own dialogue has not ended yet; the queue waits for it.</summary>
    private Quest? quest_routine_pending;
    /// <summary>Text forms of the quests taken from the queue whose accept routine has not added them yet.</summary>
    private readonly HashSet<string> quests_in_flight = new(StringComparer.Ordinal);

    private bool QueuedOrInFlight(string text) =>
        quests_in_flight.Contains(text) || quest_refresh.Any(q => q.ToString() == text);

    /// <summary>Queues a quest for acceptance; the per-frame step plays its start dialogue, shows the banner, adds it and saves.</summary>
    public void AcceptQuest(Quest quest)
    {
        var data = Player.Instance?.data;
        if (data == null) return;
        var text = quest.ToString();
        // An offer of a quest already held, already queued or being accepted is ignored, so it is never added twice.
        if (data.GetOngoingQuests().Contains(text) || data.GetFinishedQuests().Contains(text) || QueuedOrInFlight(text)) return;
        quest_refresh.Add(quest);
    }

    /// <summary>Creates the quest offer window for the quest.</summary>
    public void TryAcceptQuest(Quest quest) =>
        Make(accept_quest_window)?.GetComponentInChildren<QuestAcceptWindow>(includeInactive: true)?.InitializeQuestAccept(quest);

    /// <summary>Logs "quest_finished" (not for General quests) and queues an ongoing quest for its end dialogue.</summary>
    public void CompleteQuest(Quest quest)
    {
        var data = Player.Instance?.data;
        if (data == null) return;
        if (quest.quest_type != Quest.QuestType.General)
            LogAnalytics("quest_finished", new Dictionary<string, object>
            {
                ["quest_count"] = data.GetFinishedQuests().Count + 1,
                ["quest_id"] = quest.quest_id,
            });
        var text = quest.ToString();
        if (data.GetOngoingQuests().Contains(text) && !QueuedOrInFlight(text)) quest_refresh.Add(quest);
    }

    /// <summary>Starts the finish routine for a quest directly.</summary>
    public void FinishQuestDialogue(Quest quest) => StartRoutine(FinishQuestDialogueRoutine(quest));

    /// <summary>The start dialogue id of a quest: its own id, the two general dialogues, or none.</summary>
    public static string? QuestDialogueId(Quest quest)
    {
        if (quest.quest_type != Quest.QuestType.General) return quest.quest_id;
        if (quest.quest_id.Contains("collect", StringComparison.Ordinal)) return "GENERALCOLLECT";
        if (quest.quest_id.Contains("hunt", StringComparison.Ordinal)) return "GENERALHUNT";
        return null;
    }

    /// <summary>The hub's accept routine for a queued quest that is not ongoing.</summary>
    public System.Collections.IEnumerator AcceptQuestRoutine(Quest quest)
    {
        var text = quest.ToString();
        quest_routine_pending = quest;
        quests_in_flight.Add(text);
        yield return Wait.RealSeconds(0.5);
        if (QuestDialogueId(quest) is { } dialogue) StartDialogue(dialogue, "quest_start");
        while (DialogueManager.Instance.IsAlive()) yield return null;
        quest_routine_pending = null;
        var player = Player.Instance;
        // The banner and its tutorial pages show only when the quest is let in; a full log shows "QUESTFULL" alone.
        // A quest finished while its dialogue played (the lists were rewritten meanwhile) is not taken on again.
        if (player != null && !player.data.GetOngoingQuests().Contains(text) && !player.data.GetFinishedQuests().Contains(text)
            && player.canTakeMoreQuest())
        {
            NewQuestNotification(quest);
            player.AddQuest(quest);
            RefreshQuestNoti();
            player.SaveData();
        }
        quests_in_flight.Remove(text);
    }

    /// <summary>The hub's finish routine for a queued quest that is ongoing.</summary>
    public System.Collections.IEnumerator FinishQuestDialogueRoutine(Quest quest)
    {
        quest_routine_pending = quest;
        yield return Wait.RealSeconds(0.5);
        if (in_battle && Player_Battle.Instance.IsAlive()) Player_Battle.Instance!.ForceStopTime();
        if (QuestDialogueId(quest) is { } dialogue) StartDialogue(dialogue, "quest_end");
        while (DialogueManager.Instance.IsAlive()) yield return null;
        quest_routine_pending = null;
        FinishQuestNotification(quest);
        LoseQuestItem(quest);
        if (quest.rewards.Length > 0) yield break;

        var player = Player.Instance;
        if (player == null) yield break;
        player.RemoveQuest(quest.quest_id);
        if (quest.quest_type is Quest.QuestType.Main or Quest.QuestType.Side)
        {
            var finished = player.data.GetFinishedQuests();
            if (!finished.Contains(quest.ToString())) finished.Add(quest.ToString());
            player.data.OverwriteFinishedQuests(SortQuest(finished));
        }
        if (NextQuestId(quest.quest_id) is not { } nextId || LoadQuestFromID(nextId, quest.quest_type) is not { } next) yield break;

        AcceptQuest(next);
        var nextText = next.ToString();
        while (!DialogueManager.Instance.IsAlive() && QueuedOrInFlight(nextText)) yield return null;
        while (DialogueManager.Instance.IsAlive()) yield return null;
        yield return Wait.RealSeconds(0.25);
        if (QuestUI.Instance is { } log)
        {
            log.SwitchToOngoingQuest();
            log.FocusQuest(next);
        }
    }

    /// <summary>The next id of a chain: "MAIN1-12" gives "MAIN1-13"; none without a number after the first "-".</summary>
    public static string? NextQuestId(string id)
    {
        var parts = id.Split('-');
        if (parts.Length < 2) return null;
        // A general quest's id ends in a stored date, which may be negative and longer than an int.
        if (!long.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n == long.MaxValue)
            return null;
        return parts[0] + "-" + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void NewQuestNotification(Quest quest)
    {
        PlaySoundEffectUnscaled("quest_book_flip");
        // A banner stands at a place of the screen of its own, so it is not put under the notice stack, which moves.
        var banner = Make(new_quest_noti, null);
        if (banner?.GetComponentInChildren<QuestNotification>(includeInactive: true) is { } noti) noti.quest = quest;
        RefreshQuestNoti();
        switch (quest.quest_id)
        {
            case "MAIN1-12": StartTutorial(["remembrance"]); break;
            case "MAIN1-15": StartTutorial(["dowsing", "dowsing1", "dowsing2", "dowsing3"]); break;
            case "MAIN1-16": StartTutorial(["remnant", "remnant2"]); break;
        }
        if (quest.quest_id == "MAIN1-1" && !QuestUI.Instance.IsAlive()) OpenQuestLog();
    }

    public void FinishQuestNotification(Quest quest)
    {
        if (quest.quest_type is Quest.QuestType.Main or Quest.QuestType.Side)
            BackendManager.Instance?.IncrementQuestFlag(quest.quest_id);
        PlaySoundEffectUnscaled("quest_book_flip");
        var banner = Make(finish_quest_noti, null);
        if (banner?.GetComponentInChildren<QuestNotification>(includeInactive: true) is { } noti) noti.quest = quest;
        RefreshQuestNoti();
        if (quest.quest_id is "MAIN1-1" or "MAIN1-2" or "MAIN1-3" or "MAIN1-4" or "MAIN1-5" or "MAIN1-6" && !QuestUI.Instance.IsAlive())
            OpenQuestLog();
    }

    /// <summary>In battle the quest window, else the main screen's quest tab.</summary>
    private void OpenQuestLog()
    {
        if (in_battle) OpenQuestPanel();
        // By name: the main screen's quest tab opener.
        else MainUI.Instance?.SendMessage("OpenQuest");
    }

    /// <summary>Takes the items that a finished quest consumes: "419" for MAIN1-12, "420" for MAIN1-17.</summary>
    public void LoseQuestItem(Quest quest)
    {
        var id = quest.quest_id.Contains("MAIN1-12", StringComparison.Ordinal) ? "419"
            : quest.quest_id.Contains("MAIN1-17", StringComparison.Ordinal) ? "420" : null;
        if (id != null && GetItemFromID(id) is { } item) LoseItem(item, 1);
    }

    /// <summary>Focuses the newest quest banner's quest in the quest log.</summary>
    public void OpenCompletedQuest()
    {
        if (QuestNotification.Instance?.quest is not { } quest) return;
        if (QuestUI.Instance is { } log) { log.FocusQuest(quest); return; }
        if (!in_battle) { MainUI.Instance?.OpenFocusQuest(quest); return; }
        var panel = Make(quest_panel)?.GetComponentInChildren<QuestUI>(includeInactive: true);
        panel?.InitializeUI();
        panel?.FocusQuest(quest);
    }

    public void RefreshQuestNoti()
    {
        MainUI.Instance?.RefreshNoti();
        if (battle_quest_noti != null && battle_quest_noti.IsAlive())
            battle_quest_noti.SetActive(HasUnseenQuest() || HasFinishedQuest());
    }

    /// <summary>Opens the dialogue window: "quest_start", "quest_end", "time_break" or "" (story); any other type does nothing.</summary>
    public void StartDialogue(string id, string type)
    {
        if (type is not ("quest_start" or "quest_end" or "time_break" or "")) return;
        var window = Make(dialogue_instance);
        var dialogue = window?.GetComponentInChildren<DialogueManager>(includeInactive: true);
        if (dialogue == null) return;
        scene.Publish(dialogue);
        switch (type)
        {
            case "quest_start": dialogue.InitializaQuestDialogues(id, "START"); break;
            case "quest_end": dialogue.InitializaQuestDialogues(id, "END"); break;
            case "time_break": dialogue.InitializaStoryDialogues(id, "TIMEBREAK"); break;
            default: dialogue.InitializaStoryDialogues(id, ""); break;
        }
    }

    /// <summary>Opens the tutorial pages for the whole list when any id has not been seen.</summary>
    public void StartTutorial(string[] tutorial_ids)
    {
        var seen = Player.Instance?.data.tutorial_seen;
        if (seen == null || tutorial_ids.All(seen.Contains)) return;
        Make(tutorial_instance)?.GetComponentInChildren<TutorialController>(includeInactive: true)?.InitializeTutorial(tutorial_ids);
    }

    /// <summary>The first main quest not yet finished, through the chapters; none past the last chapter.</summary>
    public Quest? LoadNextMainQuest()
    {
        var finished = Player.Instance?.data.GetFinishedQuests() ?? [];
        var chapter = 1;
        var number = 1;
        while (true)
        {
            var id = "MAIN" + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (finished.Contains(id + "|Main")) { number++; continue; }
            if (LoadQuestFromID(id, Quest.QuestType.Main) is { } q) return q;
            if (number == 1) return null;
            chapter++;
            number = 1;
        }
    }

    /// <summary>Sorts quest text forms so that the numbers after "-" count as numbers of at least two digits ("MAIN1-9" before "MAIN1-10").</summary>
    public static List<string> SortQuest(List<string> quests)
    {
        var copy = new List<string>(quests.Count);
        foreach (var entry in quests)
        {
            var fields = entry.Split('|');
            var head = fields[0];
            var dash = head.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0) { copy.Add(entry); continue; }
            var number = head[(dash + 1)..];
            if (number.Length > 0 && number.All(char.IsAsciiDigit)) number = number.PadLeft(2, '0');
            copy.Add(head[..dash] + "-" + number + "|" + (fields.Length > 1 ? fields[1] : ""));
        }
        copy.Sort(StringComparer.Ordinal);
        for (var i = 0; i < copy.Count; i++)
        {
            var entry = copy[i];
            var bar = entry.IndexOf('|', StringComparison.Ordinal);
            var head = bar < 0 ? entry : entry[..bar];
            var dash = head.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0) continue;
            var number = head[(dash + 1)..];
            if (number.Length > 1 && number.All(char.IsAsciiDigit)) number = number.TrimStart('0') is { Length: > 0 } t ? t : "0";
            copy[i] = head[..dash] + "-" + number + (bar < 0 ? "" : entry[bar..]);
        }
        return copy;
    }

    /// <summary>The share of a quest's objectives that is done; 1 means done.</summary>
    public float GetQuestOverallProgress(Quest quest)
    {
        var id = quest.quest_id;
        var req = quest.requirement;
        var story = TextManager.Instance?.LoadStory("QUEST_" + id + "_OBJECTIVE_OVERRIDE") ?? "???";
        if (story != "???") return GetObjectiveProgress(quest, id, "");
        if (req.Contains("huntcollect", StringComparison.Ordinal))
            return GetObjectiveProgress(quest, id, req) / (float)Field(req.Replace("huntcollect:", "", StringComparison.Ordinal), 3);
        if (req.Contains("produceportal", StringComparison.Ordinal)) return GetObjectiveProgress(quest, id, req);
        if (req.Contains("hunt", StringComparison.Ordinal)) return SumOfParts(quest, id, req, "hunt:");
        if (req.Contains("collect", StringComparison.Ordinal)) return SumOfParts(quest, id, req, "collect:");
        if (req.Contains("move", StringComparison.Ordinal) || req.Contains("examine", StringComparison.Ordinal)) return GetObjectiveProgress(quest, id, req);
        if (req.Contains("produce", StringComparison.Ordinal))
            return GetObjectiveProgress(quest, id, req) / (float)Field(req.Replace("produce:", "", StringComparison.Ordinal), 1);
        if (req.Contains("dowsing", StringComparison.Ordinal)) return GetObjectiveProgress(quest, id, req);
        return 0;
    }

    private float SumOfParts(Quest quest, string id, string req, string kind)
    {
        float done = 0, needed = 0;
        foreach (var part in req.Replace(kind, "", StringComparison.Ordinal).Split(';'))
        {
            done += GetObjectiveProgress(quest, id, kind + part);
            needed += Field(part, 1);
        }
        return done / needed;
    }

    /// <summary>The whole number in the n-th ","-field of a text; 0 when absent.</summary>
    private static int Field(string text, int n)
    {
        var parts = text.Split(',');
        return n < parts.Length && int.TryParse(parts[n], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private int GetObjectiveProgress(Quest quest, string id, string objective)
    {
        var data = Player.Instance?.data;
        if (data == null) return 0;
        if (data.GetFinishedQuests().Contains(quest.ToString()))
        {
            if (objective.Length == 0 || objective.Contains("examine", StringComparison.Ordinal) || objective.Contains("dowsing", StringComparison.Ordinal)
                || objective.Contains("produceportal", StringComparison.Ordinal) || objective.Contains("move", StringComparison.Ordinal))
                return 1;
            var fields = objective.Split(':');
            if (fields.Length < 2) return 0;
            var last = fields[1][(fields[1].LastIndexOf(',') + 1)..];
            return int.TryParse(last, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var t) ? t : 0;
        }
        foreach (var entry in data.GetQuestProgress())
            if (entry.Contains(id + "," + objective, StringComparison.Ordinal)) return GetQuestStringProgress(entry);
        return 0;
    }

    /// <summary>True when some ongoing quest is finished or unseen.</summary>
    public bool HasQuestNoti() => HasFinishedQuest() || HasUnseenQuest();

    public bool HasFinishedQuest() => OngoingQuests().Any(IsFinishedQuest);

    public bool HasUnseenQuest() => OngoingQuests().Any(IsUnseenQuest);

    private List<Quest> OngoingQuests()
    {
        var list = new List<Quest>();
        if (Player.Instance?.data is not { } data) return list;
        foreach (var text in data.GetOngoingQuests().ToArray())
            if (Quest.Parse(text) is { } q) list.Add(q);
        return list;
    }

    /// <summary>True when the quest is ongoing and its overall progress is at least 1.</summary>
    public bool IsFinishedQuest(Quest quest) =>
        Player.Instance?.data.GetOngoingQuests().Contains(quest.ToString()) == true && GetQuestOverallProgress(quest) >= 1;

    /// <summary>
    /// Hands an analytics event to the analytics service (kept on this machine unless another one is set) and
    /// notes it in the log.
    /// </summary>
    public void LogAnalytics(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var shown = parameters is { Count: > 0 } ? " " + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value)) : "";
        scene.Log.Info("analytics: " + name + shown);
        analytics ??= new JsonLinesAnalytics(scene.DataDir, scene.Clock);
        analytics.LogEvent(name, parameters);
    }

    /// <summary>False when some progress entry of the quest is below its target, else true.</summary>
    public bool CompoundQuestFinished(string quest_id)
    {
        var data = Player.Instance?.data;
        if (data == null) return true;
        scene.Log.Info(quest_id);
        foreach (var entry in data.GetQuestProgress())
            if (entry.Contains(quest_id + ",", StringComparison.Ordinal) && GetQuestStringProgress(entry) < GetQuestStringTarget(entry))
                return false;
        return true;
    }

    /// <summary>The ongoing quest whose text form contains the entry's quest id followed by "|"; null when none.</summary>
    public Quest? GetQuestFromObjective(string entry)
    {
        var data = Player.Instance?.data;
        if (data == null) return null;
        var id = GetQuestID(entry) + "|";
        foreach (var q in data.GetOngoingQuests())
            if (q.Contains(id, StringComparison.Ordinal)) return Quest.Parse(q);
        return null;
    }

    /// <summary>The text before the first ",".</summary>
    public static string GetQuestID(string entry)
    {
        var i = entry.IndexOf(',', StringComparison.Ordinal);
        return i < 0 ? entry : entry[..i];
    }

    /// <summary>The integer in the third ":"-separated field.</summary>
    public static int GetQuestStringProgress(string entry)
    {
        var parts = entry.Split(':');
        return parts.Length > 2 && int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>1 for "examine", "dowsing", "produceportal" and "move", else the last ","-part of the second ":"-field.</summary>
    public static int GetQuestStringTarget(string entry)
    {
        if (entry.Contains("examine", StringComparison.Ordinal) || entry.Contains("dowsing", StringComparison.Ordinal)
            || entry.Contains("produceportal", StringComparison.Ordinal) || entry.Contains("move", StringComparison.Ordinal))
            return 1;
        var parts = entry.Split(':');
        if (parts.Length < 2) return 0;
        var last = parts[1][(parts[1].LastIndexOf(',') + 1)..];
        return int.TryParse(last, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>True when the quest is ongoing and no stored preference equal to its text form exists.</summary>
    public bool IsUnseenQuest(Quest quest)
    {
        var data = Player.Instance?.data;
        if (data == null) return false;
        var text = quest.ToString();
        return data.GetOngoingQuests().Contains(text) && !scene.Prefs.HasKey(text);
    }
}

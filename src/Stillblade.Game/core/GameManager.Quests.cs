namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Queues a quest for acceptance; the per-frame step plays its start dialogue, shows the banner, adds it and saves.</summary>
    public void AcceptQuest(Quest quest)
    {
        // TODO: append to the quest queue; the step takes it once no title, dialogue, blessing machine or window other than a quest log is up.
        _ = quest;
    }

    /// <summary>Creates the quest offer window for the quest.</summary>
    public void TryAcceptQuest(Quest quest)
    {
        // TODO: create the offer window and call QuestAcceptWindow.InitializeQuestAccept.
        _ = quest;
    }

    /// <summary>Logs "quest_finished" (not for General quests) and queues an ongoing quest for its end dialogue.</summary>
    public void CompleteQuest(Quest quest)
    {
        // TODO: analytics "quest_finished" with quest_count and quest_id; queue the quest when its text form is ongoing.
        _ = quest;
    }

    /// <summary>The hub's finish routine for a queued quest that is ongoing.</summary>
    public System.Collections.IEnumerator FinishQuestDialogueRoutine(Quest quest)
    {
        // TODO: end dialogue, finished banner, quest items "419"/"420", removal or claim, finished list, next quest of the chain.
        _ = quest;
        yield break;
    }

    public void NewQuestNotification(Quest quest)
    {
        // TODO: play "quest_book_flip", create the new-quest banner, refresh the quest notices, start the tutorials tied to MAIN1-12/15/16, open the quest log for MAIN1-1.
        _ = quest;
    }

    public void FinishQuestNotification(Quest quest)
    {
        // TODO: count the online quest flag of Main and Side quests, play "quest_book_flip", create the finished-quest banner, refresh the quest notices.
        _ = quest;
    }

    /// <summary>Focuses the newest quest banner's quest in the quest log.</summary>
    public void OpenCompletedQuest()
    {
        // TODO: focus QuestNotification.Instance.quest in the open quest log, a new quest log in battle, else MainUI.OpenFocusQuest.
    }

    public void RefreshQuestNoti()
    {
        // TODO: refresh the main screen's badges and show the in-battle quest notice when a quest is unseen or finished.
    }

    /// <summary>Opens the dialogue window: "quest_start", "quest_end", "time_break" or "" (story); any other type does nothing.</summary>
    public void StartDialogue(string id, string type)
    {
        // TODO: create the dialogue window from dialogue_instance, start the dialogue of the type and publish it as DialogueManager.Instance.
        _ = id;
        _ = type;
    }

    /// <summary>Opens the tutorial pages for the whole list when any id has not been seen.</summary>
    public void StartTutorial(string[] tutorial_ids)
    {
        // TODO: when some id is not in tutorial_seen, create the window from tutorial_instance and call TutorialController.InitializeTutorial.
        _ = tutorial_ids;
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

    /// <summary>True when some ongoing quest is finished or unseen.</summary>
    public bool HasQuestNoti()
    {
        // TODO: any ongoing quest for which IsFinishedQuest or IsUnseenQuest holds.
        return false;
    }

    /// <summary>True when the quest is ongoing and its overall progress is at least 1.</summary>
    public bool IsFinishedQuest(Quest quest)
    {
        // TODO: sum of counts over sum of targets of its entries (the single entry's count for one-shot kinds or objective override texts) >= 1.
        _ = quest;
        return false;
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

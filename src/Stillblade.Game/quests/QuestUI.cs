using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The quest log: the Ongoing and Finished tabs, the detail of the chosen quest and the quest actions.</summary>
public sealed class QuestUI : QuestPane
{
    public static QuestUI? Instance => Scene.CurrentOrNull?.Published<QuestUI>();

    public Label? ongoing_txt;
    public Label? finished_txt;
    public Color focus_color = Palette.GoldTop;
    public GameObject? ongoing_tab;
    public GameObject? finished_tab;
    public ScrollView? quest_choice_parent;
    public QuestChoice? quest_choice;
    public List<GameObject> quest_choice_list = [];
    public GameObject? no_quest;
    /// <summary>Everything of the detail, hidden while the tab is empty.</summary>
    public GameObject? detail;
    public Template? quest_reward;
    public GameObject? quest_noti;
    public GameObject? close_button;
    /// <summary>The height of one row of the list, gap included.</summary>
    public float row_spacing = 0.62f;

    private bool giving_up;
    private bool claiming;

    protected override bool IsOffer => false;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        scene.Publish(this);
        if (GetComponentInParent<MainUI>(includeInactive: true) == null && GameManager.Instance is { } hub && !hub.opened_window.Contains(gameObject))
            hub.opened_window.Add(gameObject);
    }

    protected override void Removed() => scene.Unpublish(this);

    private PlayerData? Data => Player.Instance?.data;

    /// <summary>Opens on the ongoing tab when quests are ongoing, else on the finished tab.</summary>
    public void InitializeUI()
    {
        if (Data?.GetOngoingQuests().Count > 0) SwitchToOngoingQuest();
        else SwitchToFinishedQuest();
    }

    public void SwitchToOngoingQuest() => ShowTab(ongoing: true);

    public void SwitchToFinishedQuest() => ShowTab(ongoing: false);

    private void ShowTab(bool ongoing)
    {
        if (ongoing) RefreshQuestNoti();
        if (ongoing_txt != null) ongoing_txt.color = ongoing ? focus_color : Color.white;
        if (finished_txt != null) finished_txt.color = ongoing ? Color.white : focus_color;
        ongoing_tab?.SetActive(ongoing);
        finished_tab?.SetActive(!ongoing);
        for (var i = quest_choice_list.Count - 1; i >= 1; i--)
        {
            scene.Destroy(quest_choice_list[i]);
            quest_choice_list.RemoveAt(i);
        }
        if (quest_choice_list.Count == 0 && quest_choice != null) quest_choice_list.Add(quest_choice.gameObject);
        var list = ongoing ? Data?.GetOngoingQuests() ?? [] : Data?.GetFinishedQuests() ?? [];
        if (list.Count == 0)
        {
            quest_choice?.gameObject.SetActive(false);
            no_quest?.SetActive(true);
            // An empty tab shows no detail, so no action can reach a quest that is no longer held.
            detail?.SetActive(false);
            focused_quest = null;
            return;
        }
        detail?.SetActive(true);
        quest_choice?.gameObject.SetActive(true);
        no_quest?.SetActive(false);
        for (var i = 0; i < list.Count; i++)
        {
            var row = quest_choice;
            if (i > 0 && quest_choice != null)
            {
                var copy = CopyBelow(quest_choice, row_spacing * i);
                quest_choice_list.Add(copy);
                row = copy.GetComponent<QuestChoice>();
            }
            row?.InitializeQuestChoice(list[i]);
        }
        if (quest_choice?.quest is { } first) FocusQuest(first);
        if (quest_choice_parent != null)
        {
            quest_choice_parent.contentSize = new Vector2(quest_choice_parent.viewportSize.X,
                MathF.Max(quest_choice_parent.viewportSize.Y, list.Count * row_spacing + 0.05f));
            quest_choice_parent.scrollOffset = Vector2.Zero;
        }
    }

    /// <summary>Switches to the ongoing tab and focuses the quest.</summary>
    public void OpenFocusQuest(Quest quest)
    {
        SwitchToOngoingQuest();
        FocusQuest(quest);
    }

    public override void FocusQuest(Quest q)
    {
        detail?.SetActive(true);
        base.FocusQuest(q);
        RefreshQuestNoti();
        GameManager.Instance?.RefreshQuestNoti();
    }

    protected override void SetButtons(Quest q, bool claimed)
    {
        base.SetButtons(q, claimed);
        if (claimed || FocusedIsOngoing()) return;
        // A quest no longer held (or never taken) offers no action: nothing would be handed over for it.
        SetLive(reward_button, false, quiet: true);
        reward_button_effect?.SetActive(false);
        give_button?.SetActive(false);
    }

    public void RefreshQuestNoti() => quest_noti?.SetActive(GameManager.Instance?.HasQuestNoti() == true);

    /// <summary>True when the shown quest is still held: only then do Give, give up and claim act.</summary>
    private bool FocusedIsOngoing() => focused_quest != null && Data?.GetOngoingQuests().Contains(focused_quest.ToString()) == true;

    /// <summary>Hands over what the inventory holds of the focused "collect" quest's items.</summary>
    public void GiveItems()
    {
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player == null || hub == null || focused_quest is not { } q || !FocusedIsOngoing()) return;
        player.InventoryCheck();
        var given = false;
        foreach (var target in q.requirement.Replace("collect:", "", StringComparison.Ordinal).Split(';'))
        {
            var f = target.Split(',');
            if (f.Length < 2) continue;
            var n = ParseInt(f[1]);
            var progress = GetObjectiveProgress(q.quest_id, "collect:" + target);
            if (!player.data.item_inventory.TryGetValue(f[0], out var held) || held <= 0 || progress >= n) continue;
            var give = Math.Min(held, n - progress);
            if (hub.GetItemFromID(f[0]) is not { } item) continue;
            hub.LoseItem(item, give);
            player.UpdateQuestProgress("collect", f[0] + "," + give.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + q.quest_id);
            given = true;
        }
        if (!given) hub.Notification(Main("NOITEM"));
        FocusQuest(q);
    }

    /// <summary>Gives up the focused quest after a prompt; story quests cannot be given up.</summary>
    public void GiveUpQuest()
    {
        if (giving_up || focused_quest is not { } q || !FocusedIsOngoing()) return;
        var hub = GameManager.Instance;
        if (q.quest_type == Quest.QuestType.Main)
        {
            hub?.Notification(Main("GIVEUPMAINQUESTERROR"));
            return;
        }
        if (q.quest_type == Quest.QuestType.Side)
        {
            var last = q.quest_id.Split('_')[^1];
            if (int.TryParse(last, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n != 1)
            {
                hub?.Notification(Main("GIVEUPSIDEQUESTERROR"));
                return;
            }
        }
        StartRoutine(GiveUpRoutine(q));
    }

    private IEnumerator GiveUpRoutine(Quest q)
    {
        giving_up = true;
        var prompt = GameManager.Instance?.PromptPopUp(Main("GIVEUPQUESTPROMPT"));
        while (prompt.IsAlive() && prompt!.status == Prompt.Status.None) yield return null;
        giving_up = false;
        if (prompt?.status != Prompt.Status.Yes || Data?.GetOngoingQuests().Contains(q.ToString()) != true) yield break;
        Player.Instance?.RemoveQuest(q.quest_id);
        if (Data?.GetOngoingQuests().Count == 0) SwitchToFinishedQuest();
        else SwitchToOngoingQuest();
    }

    /// <summary>Claims the focused quest's rewards: the reveal pays them, the quest is recorded, the next one follows.</summary>
    public void GetRewards()
    {
        if (claiming || focused_quest is not { } q || !FocusedIsOngoing() || quest_progress?.fillAmount != 1f) return;
        if (reward_button?.GetComponent<Collider>() is { } c) c.enabled = false;
        StartRoutine(ClaimRoutine(q));
    }

    private IEnumerator ClaimRoutine(Quest q)
    {
        claiming = true;
        var z = transform.position.Z - 3;
        var window = quest_reward?.Make(scene, null, new Vector3(0, 0, z));
        var reveal = window?.GetComponentInChildren<QuestRewardPanel>(includeInactive: true);
        reveal?.InitializeQuestReward(q);
        UpdateFinishQuest(q);
        while (reveal.IsAlive() && !reveal!.closed) yield return null;
        var next = TryGetNextQuest();
        if (next != null)
        {
            GameManager.Instance?.AcceptQuest(next);
            // A quest whose start dialogue has no lines never shows one; it is then added by the hub right away.
            var text = next.ToString();
            while (!DialogueManager.Instance.IsAlive() && Data?.GetOngoingQuests().Contains(text) != true) yield return null;
            while (DialogueManager.Instance.IsAlive()) yield return null;
            yield return Wait.RealSeconds(0.5);
            claiming = false;
            SwitchToOngoingQuest();
            if (Data?.GetOngoingQuests().Contains(text) == true) FocusQuest(next);
        }
        else
        {
            claiming = false;
            if (Data?.GetOngoingQuests().Count == 0)
            {
                SwitchToFinishedQuest();
                if (q.quest_type != Quest.QuestType.General) FocusQuest(q);
            }
            else SwitchToOngoingQuest();
        }
    }

    /// <summary>Removes the quest and, unless it is a General one, records it as finished in sorted order.</summary>
    public void UpdateFinishQuest(Quest q)
    {
        var player = Player.Instance;
        if (player == null) return;
        player.RemoveQuest(q.quest_id);
        if (q.quest_type == Quest.QuestType.General) return;
        var finished = player.data.GetFinishedQuests();
        if (!finished.Contains(q.ToString())) finished.Add(q.ToString());
        player.data.OverwriteFinishedQuests(GameManager.SortQuest(finished));
    }

    /// <summary>The next quest of the focused quest's chain, or null.</summary>
    public Quest? TryGetNextQuest()
    {
        if (focused_quest is not { } q) return null;
        var text = q.ToString();
        if (text.Contains("|General|hunt", StringComparison.Ordinal) || text.Contains("|General|collect", StringComparison.Ordinal)
            || q.quest_type == Quest.QuestType.General) return null;
        var id = q.quest_id;
        string? next = null;
        if (id.Contains('-', StringComparison.Ordinal)) next = GameManager.NextQuestId(id);
        else if (id.Contains("MAIN", StringComparison.Ordinal)
            && int.TryParse(id.Replace("MAIN", "", StringComparison.Ordinal), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var c))
            next = "MAIN" + (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-1";
        return next == null ? null : GameManager.Instance?.LoadQuestFromID(next, q.quest_type);
    }

    /// <summary>Replays the focused quest's start dialogue.</summary>
    public void StartDialogue()
    {
        if (focused_quest is { } q) GameManager.Instance?.StartDialogue(TitleKey(q), "quest_start");
    }

    /// <summary>Replays the focused quest's end dialogue once its bar is full.</summary>
    public void EndDialogue()
    {
        if (focused_quest is { } q && quest_progress?.fillAmount == 1f) GameManager.Instance?.StartDialogue(TitleKey(q), "quest_end");
    }

    /// <summary>The book beside the title: opens the handbook.</summary>
    public void OpenHandbook() => GameManager.Instance?.OpenGameWiki();

    /// <summary>Shows a freshly made General "hunt" quest without accepting it.</summary>
    public void TestQuest() => FocusQuest(new Quest("hunt"));
}

/// <summary>One row of the quest list.</summary>
public sealed class QuestChoice : Component
{
    public Quest? quest;
    public UIShape? background;
    public SpriteRenderer? icon;
    public Label? quest_type;
    public Label? quest_title;
    public GameObject? quest_noti;

    public void InitializeQuestChoice(string text)
    {
        var parts = text.Split('|');
        quest = parts.Length == 4 ? new Quest(parts[0], parts[1], parts[2], parts[3])
            : parts.Length == 2 ? GameManager.Instance?.LoadQuestFromID(parts[0], Quest.TypeFromName(parts[1])) : null;
        if (quest == null) return;
        if (icon != null) icon.sprite = quest.icon;
        var main = TextManager.Instance;
        if (quest.quest_type == Quest.QuestType.Main)
        {
            if (background != null) { background.edgeColor = Palette.GoldTop; background.edge = 0.04f; }
            if (quest_type != null) quest_type.text = (main?.LoadTextMain("MAINQUEST") ?? "") + " " + quest.quest_id.Replace("MAIN", "", StringComparison.Ordinal) + ":";
        }
        else
        {
            if (background != null) { background.edgeColor = Palette.Edge; background.edge = 0.025f; }
            if (quest_type != null) quest_type.text = (main?.LoadTextMain(quest.quest_type.ToString().ToUpperInvariant() + "QUEST") ?? "") + ":";
        }
        var key = QuestPane.TitleKey(quest);
        if (quest_title != null) quest_title.text = "<b><i>" + QuestPane.QuestTitle(key) + "</i></b>";
        RefreshDot();
    }

    private void RefreshDot()
    {
        var hub = GameManager.Instance;
        quest_noti?.SetActive(quest != null && hub != null && (hub.IsFinishedQuest(quest) || hub.IsUnseenQuest(quest)));
    }

    /// <summary>A tap on the row: the log focuses its quest.</summary>
    public void FocusQuest()
    {
        if (quest == null) return;
        GetComponentInParent<QuestUI>()?.FocusQuest(quest);
        RefreshDot();
        MainUI.Instance?.RefreshNoti();
    }
}

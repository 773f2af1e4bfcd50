using System.Collections;

namespace Stillblade.Game.Quests;

/// <summary>The quest offer window: a quest not yet accepted, with accept and decline.</summary>
public sealed class QuestAcceptWindow : QuestPane
{
    public Quest? offered_quest;
    public GameObject? close_button;
    public GameObject? current_quest_panel;
    public GameObject? accept_button;
    public GameObject? decline_button;

    /// <summary>True once the player has answered; later taps do nothing.</summary>
    public bool answered;

    protected override bool IsOffer => true;

    /// <summary>Fills the offer (marking the quest as seen) and opens it.</summary>
    public void InitializeQuestAccept(Quest offered)
    {
        offered_quest = offered;
        FocusQuest(offered);
        current_quest_panel?.SetActive(false);
        accept_button?.SetActive(false);
        decline_button?.SetActive(false);
        StartRoutine(Opening());
    }

    protected override void SetButtons(Quest q, bool claimed)
    {
        base.SetButtons(q, claimed);
        SetLive(reward_button, false, quiet: true);
    }

    private IEnumerator Opening()
    {
        yield return Wait.RealSeconds(0.5);
        Show(current_quest_panel);
        yield return Wait.RealSeconds(0.25);
        Show(accept_button);
        yield return Wait.RealSeconds(0.25);
        Show(decline_button);
    }

    private static void Show(GameObject? o)
    {
        if (o == null) return;
        o.SetActive(true);
        o.GetComponent<FadeControl>()?.StartFadeIn();
    }

    /// <summary>Accepts the quest when the log has room, then closes; the first answer is final.</summary>
    public void AcceptQuest()
    {
        if (answered || offered_quest == null) return;
        Answer();
        var player = Player.Instance;
        if (player != null && player.canTakeMoreQuest())
        {
            GameManager.Instance?.NewQuestNotification(offered_quest);
            player.AddQuest(offered_quest);
        }
        GetComponent<GeneralWindow>()?.CloseWindow();
    }

    /// <summary>
    /// Declines: the offer is gone. Reached by the message "CloseWindow", which closes the window through its
    /// <see cref="GeneralWindow"/> on the same object, so the window is not closed a second time here.
    /// </summary>
    public void CloseWindow()
    {
        if (answered) return;
        Answer();
    }

    private void Answer()
    {
        answered = true;
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
    }

    /// <summary>Replays the offered quest's start dialogue.</summary>
    public void StartDialogue()
    {
        if (offered_quest != null) GameManager.Instance?.StartDialogue(TitleKey(offered_quest), "quest_start");
    }
}

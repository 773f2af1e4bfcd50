using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Core;

/// <summary>
/// The title screen: loads the save record, starts the online services, waits through the player object for the
/// start status, shows the touch-to-start sentence and on the touch resumes an interrupted run or lets a new player
/// enter a name and the tutorial challenge. Then it hands the screen to the main screen and removes itself.
/// </summary>
public sealed class TitleScreen : Component
{
    public static TitleScreen? Instance => Scene.CurrentOrNull?.Published<TitleScreen>();

    /// <summary>The registered name of the online services' confirmation window.</summary>
    public const string OnlinePromptName = "OnlinePrompt";

    /// <summary>A black cover, faded in when the game is entered.</summary>
    public GameObject? black;
    /// <summary>A second black cover, faded out and removed once the title is gone.</summary>
    public GameObject? black_after;
    /// <summary>The main screen's object; activated when the record is ready.</summary>
    public GameObject? main_ui;
    /// <summary>The name-entry window.</summary>
    public Template? enter_name;
    /// <summary>The full-screen touch area; its object carries the button that sends "EnterGame".</summary>
    public Collider? colliderr;
    /// <summary>The touch-to-start sentence.</summary>
    public GameObject? touch_screen_sentence;
    /// <summary>The loading icon; the online start shows it.</summary>
    public GameObject? loading;
    public GameObject? online_button;
    public GameObject? offline_button;
    public GameObject? player_setting;
    public Template? online_confirm_window;
    public Template? offline_confirm_window;
    /// <summary>Online play was confirmed with the auto sign-in tick on.</summary>
    public bool online_play_style;
    // Set by the online prompt's test-account login; either selects the test-account login at the online start.
    public bool test_account;
    public bool auto_test_account;

    /// <summary>The name window while the entry waits for a name.</summary>
    public GameObject? name_window;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void Removed()
    {
        scene.Unpublish(this);
    }

    protected override void FirstFrame()
    {
        if (Player.Instance is { } player) player.Adopt(player.LoadData());
        if (loading.IsAlive()) loading!.SetActive(true);
        BGMManager.Instance?.PlayTitle();
        // Started offline, or without the online services, the start goes on from the local files, as when they fail.
        var offline = scene.Published<Launch>()?.options.Offline ?? false;
        if (!offline && BackendManager.Instance is { } backend) backend.StartOnlineGame();
        else if (Player.Instance is { start_game_status: "" } starting) starting.start_game_status = "load";
    }

    /// <summary>Arms the touch-to-start sentence once the record to play with is settled.</summary>
    public void FinishInitializing()
    {
        if (touch_screen_sentence.IsAlive())
        {
            touch_screen_sentence!.SetActive(true);
            touch_screen_sentence.GetComponent<SetText>()?.setText();
            touch_screen_sentence.GetComponent<FontInstance>()?.SetFont();
        }
        if (main_ui.IsAlive()) main_ui!.SetActive(true);
        if (colliderr.IsAlive())
        {
            if (colliderr!.gameObject.GetComponent<ChildButton>() is { } button)
            {
                button.ButtonUse = nameof(EnterGame);
                button.parent = gameObject;
            }
            colliderr.enabled = true;
        }
        if (touch_screen_sentence.IsAlive()) touch_screen_sentence!.GetComponent<FadeControl>()?.StartFadeIn();
        if (loading.IsAlive()) loading!.SetActive(false);
    }

    /// <summary>The tap on the title: a new player enters a name and the tutorial challenge, a returning one resumes.</summary>
    public void EnterGame()
    {
        if (Player.Instance is not { } player) return;
        if (online_play_style) player.data.SetPlayMethod("online");
        if (auto_test_account) player.data.AddEventFlag("auto_test_account");
        StartRoutine(EnterRoutine());
    }

    public IEnumerator EnterRoutine()
    {
        if (loading.IsAlive()) loading!.SetActive(false);
        if (colliderr.IsAlive()) colliderr!.enabled = false;
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player is null || hub is null) yield break;
        var data = player.data;

        if (data.player_name != "")
        {
            if (data.GetBattleData() is { } snapshot)
            {
                if (snapshot.challenge_id != "")
                {
                    var challenge = hub.LoadChallenge(hub.DeduceChallengeID(snapshot.challenge_id));
                    if (challenge is not null) hub.ContinueChallenge(challenge);
                    else
                    {
                        // The run cannot be resumed without its record; it is dropped rather than kept forever.
                        scene.Log.Warn("The interrupted challenge " + snapshot.challenge_id + " has no record; it is not resumed");
                        data.ForceSetBattleData(null);
                    }
                }
                else
                {
                    hub.ContinueBattle(snapshot.stage_no);
                }
            }
            data.MarkSnapshotResumed();
            player.SaveData();
            // A player who left during the tutorial has a name but never finished it: send them back in.
            if (data.GetBattleData() is null && !data.finished_challenge.Contains("Tutorial"))
                EnterTutorial(hub);
        }
        else
        {
            if (enter_name is not null) name_window = enter_name.Make(scene, null);
            var field = name_window.IsAlive() ? name_window!.GetComponent<EnterName>()?.input : null;
            while (name_window.IsAlive() && !Scene.PendingRemoval(name_window!))
            {
                if (field is not null) data.player_name = field.text;
                yield return null;
            }
            EnterTutorial(hub);
        }

        // Hand-over, first part.
        BGMManager.Instance?.LeaveTitle();
        TextManager.Instance?.ResetPreloadText();
        if (MainUI.Instance is { } main)
        {
            main.ResetTexts();
            main.UpdateMainUI();
        }
        GetComponent<ScaleChange>()?.StartAnimate();
        if (black.IsAlive())
        {
            black!.SetActive(true);
            black.GetComponent<FadeControl>()?.StartFadeIn();
        }
        if (colliderr.IsAlive()) colliderr!.enabled = false;
        yield return Wait.Seconds(1);

        // Hand-over, second part.
        hub.RefreshQuestNoti();
        scene.Destroy(gameObject);
        if (black_after.IsAlive())
        {
            // Kept past the title's removal so the fade can finish.
            black_after!.transform.SetParent(null);
            black_after.SetActive(true);
            black_after.GetComponent<FadeControl>()?.StartFadeOut();
            scene.Destroy(black_after, 1.5f);
        }
        if (main_ui.IsAlive()) main_ui!.GetComponent<ScaleChange>()?.StartAnimate();
        hub.RefreshSkillStatus();
        if (NoOngoingMainQuest() && data.finished_challenge.Contains("Tutorial") && LoadNextMainQuest() is { } quest)
            hub.AcceptQuest(quest);
        if (scene.Random.value > 0.5f) data.RemoveEventFlag("no_review");
    }

    private void EnterTutorial(GameManager hub)
    {
        var tutorial = hub.LoadChallenge("Tutorial");
        if (tutorial is not null) hub.EnterChallenge(tutorial);
        else scene.Log.Error("The tutorial challenge has no record");
        if (AdvancedTutorial.Instance is { } advanced) advanced.gameObject.SetActive(true);
        else if (scene.FindFirst<AdvancedTutorial>(includeInactive: true) is { } hidden) hidden.gameObject.SetActive(true);
        BackendManager.Instance?.CheckEnterInviteCode();
        BGMManager.Instance?.SwitchToBattle();
    }

    /// <summary>True when no ongoing quest is a main quest.</summary>
    public bool NoOngoingMainQuest() =>
        Player.Instance is not { } player || !player.data.GetOngoingQuests().Any(q => q.Contains("|Main", StringComparison.Ordinal));

    /// <summary>The first main quest not yet finished, walking chapters from MAIN1-1; null when there is none.</summary>
    public Quest? LoadNextMainQuest()
    {
        var finished = Player.Instance?.data.GetFinishedQuests() ?? [];
        var hub = GameManager.Instance;
        return hub is null ? null : NextMainQuest(finished, id => hub.LoadQuestFromID(id, Quest.QuestType.Main));
    }

    /// <summary>The chapter walk: finished quests are skipped, a missing first quest of a chapter ends it.</summary>
    public static Quest? NextMainQuest(List<string> finished, Func<string, Quest?> load)
    {
        var c = 1;
        var n = 1;
        while (true)
        {
            var id = "MAIN" + c.ToString(CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (finished.Contains(id + "|Main"))
            {
                n++;
                continue;
            }
            if (load(id) is { } quest) return quest;
            if (n == 1) return null;
            c++;
            n = 1;
        }
    }

    /// <summary>The online button's handler.</summary>
    public void ChooseOnline() => StartRoutine(ChooseOnlineRoutine());

    /// <summary>The offline button's handler.</summary>
    public void ChooseOffline() => StartRoutine(ChooseOfflineRoutine());

    public IEnumerator ChooseOfflineRoutine()
    {
        if (offline_confirm_window is null) yield break;
        var window = offline_confirm_window.Make(scene, null);
        var prompt = window.GetComponentInChildren<Prompt>();
        if (prompt is null) yield break;
        while (prompt.status == Prompt.Status.None && prompt.IsAlive())
            yield return null;
        scene.Destroy(window);
        if (prompt.status != Prompt.Status.Yes) yield break;
        HideChoices();
        if (Player.Instance is { } player) player.start_game_status = "load";
    }

    public IEnumerator ChooseOnlineRoutine()
    {
        online_confirm_window ??= Templates.Find(OnlinePromptName);
        if (online_confirm_window is null)
        {
            scene.Log.Warn("The online prompt is not registered; online play cannot be chosen");
            yield break;
        }
        var window = online_confirm_window.Make(scene, null);
        var prompt = window.GetComponentInChildren<Prompt>();
        if (prompt is null) yield break;
        var online = window.GetComponentInChildren<OnlinePrompt>(includeInactive: true);
        var auto = false;
        while (prompt.status == Prompt.Status.None && prompt.IsAlive())
        {
            // The tick is read while the window stands; an answer may close it in the same frame.
            if (online.IsAlive()) auto = online!.auto;
            yield return null;
        }
        if (online.IsAlive()) auto = online!.auto;
        scene.Destroy(window);
        if (prompt.status != Prompt.Status.Yes) yield break;
        HideChoices();
        if (auto) online_play_style = true;
        // Chosen once the title is ready (the start-up had already signed in), nothing will call FinishInitializing
        // again: the loading icon would turn for ever over the touch sentence. It turns while the start-up runs again.
        var ready = colliderr.IsAlive() && colliderr!.enabled;
        if (loading.IsAlive()) loading!.SetActive(true);
        BackendManager.Instance?.StartOnlineGame();
        OnlineSyncManager.Instance?.SyncOnlineValue();
        if (!ready) yield break;
        if (touch_screen_sentence.IsAlive()) touch_screen_sentence!.SetActive(false);
        var until = scene.unscaledTime + ReadyAgainLimitSeconds;
        while (scene.unscaledTime < until && (BackendManager.Instance?.OnlineStartRunning == true || GameServicesManager.Instance?.Busy == true))
            yield return null;
        if (loading.IsAlive()) loading!.SetActive(false);
        if (touch_screen_sentence.IsAlive()) touch_screen_sentence!.SetActive(true);
    }

    /// <summary>The longest that the online choice of a ready title shows the loading icon.</summary>
    public const double ReadyAgainLimitSeconds = 15;

    private void HideChoices()
    {
        if (online_button.IsAlive()) online_button!.SetActive(false);
        if (offline_button.IsAlive()) offline_button!.SetActive(false);
        if (player_setting.IsAlive()) player_setting!.SetActive(false);
    }
}

/// <summary>The name-entry window: its confirm button is grey and untouchable while the name is empty.</summary>
public sealed class EnterName : Component
{
    public TextField? input;
    /// <summary>The confirm button's object: a face, a child label and a collider.</summary>
    public GameObject? button;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Created()
    {
        if (input is not null) input.changed += _ => UpdateButton();
        UpdateButton();
    }

    /// <summary>Bound to the field's change event.</summary>
    public void UpdateButton()
    {
        if (input is not null && input.text.Length > 0) EnableButton();
        else DisableButton();
    }

    public void DisableButton() => SetButton(false);

    public void EnableButton() => SetButton(true);

    private readonly Dictionary<Renderer, Color> restColours = [];

    private void SetButton(bool on)
    {
        if (!button.IsAlive()) return;
        var tint = on ? Color.white : Grey;
        // Faces and text keep their own colours; grey multiplies them, white gives them back.
        foreach (var r in button!.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!restColours.TryGetValue(r, out var rest)) restColours[r] = rest = r.color;
            r.color = new Color(rest.r * tint.r, rest.g * tint.g, rest.b * tint.b, rest.a * tint.a);
        }
        if (button.GetComponent<Collider>() is { } collider) collider.enabled = on;
    }

    /// <summary>The confirm button's message: the name is taken and the window goes.</summary>
    public void Confirm()
    {
        if (input is null || input.text.Length == 0) return;
        input.EndEdit();
        scene.Destroy(gameObject);
    }
}

using System.Collections;

namespace Stillblade.Game.Online;

/// <summary>
/// The tournament window: one of three pages at a time (main, prizes, ranking), the join button, and whether the
/// tournament runs on the network clock (Monday 00:00 to Tuesday 23:59). Published while it is open.
/// </summary>
public sealed class TournamentPanel : Component
{
    public static TournamentPanel? Instance => Scene.CurrentOrNull?.Published<TournamentPanel>();

    public DateTime american_start_time = DateTime.MinValue;
    public DateTime local_start_time = DateTime.MinValue;
    /// <summary>The network time of the moment; the time line and the join date are taken from it.</summary>
    public DateTime american_current_time = DateTime.MinValue;
    public Template? main;
    public Template? reward;
    public Template? rank;
    public GameObject? join_button;
    /// <summary>The page shown; the template's own main page at first.</summary>
    public GameObject? current_page;
    public Routine? switching_routine;
    public bool tournament_ongoing;
    /// <summary>The colliders the join request has switched off, switched on again when it ends.</summary>
    public List<Collider> disable_buttons = [];

    /// <summary>Seconds of game time between the old page's going and the new page's coming.</summary>
    public const float SwitchPause = 0.3f;
    /// <summary>Seconds of game time before a page that went is destroyed.</summary>
    public const float PageLinger = 1f;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void Removed()
    {
        if (scene.Published<TournamentPanel>() == this) scene.Unpublish(this);
    }

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        ShowJoin(false, MainText("JOIN"));
        tournament_ongoing = false;
        var now = hub?.pacific_time ?? DateTime.MinValue;
        american_start_time = local_start_time = american_current_time = now;
        tournament_ongoing = hub?.TournamentOngoing() ?? false;
        if (current_page.IsAlive()) current_page!.GetComponent<TournamentMain>()?.StartSectionNoFade();
        SetJoinLook();
        StartRoutine(TimeCounter());
    }

    /// <summary>
    /// Only one state enables the join button: the tournament runs and the player has no record. A player who has
    /// joined reads "JOINED"; any other status, offline or unknown, reads "OFFLINE".
    /// </summary>
    public static (bool enabled, string key) JoinLook(bool ongoing, string? status) =>
        !ongoing ? (false, "JOIN")
        : status == "NoRecord" ? (true, "JOIN")
        : status == "Joined" ? (false, "JOINED")
        : (false, "OFFLINE");

    private void SetJoinLook()
    {
        var (enabled, key) = JoinLook(tournament_ongoing, BackendManager.Instance?.tournament_status);
        ShowJoin(enabled, MainText(key));
    }

    /// <summary>Greyed text on the greyed face of the join button: what it says (joined, offline) still reads.</summary>
    public static readonly Color GreyedCaption = Palette.Text.WithAlpha(0.85f);

    /// <summary>
    /// Switches the join button on or off, with a new caption or the one it has. The greyed button tells the player
    /// why it is off, so its caption is drawn light on the dim face, and in its ink again once it is on.
    /// </summary>
    private void ShowJoin(bool enabled, string? caption = null)
    {
        if (JoinButton() is not { } button) return;
        if (enabled)
        {
            if (caption != null) button.Enablebutton(caption);
            else button.Enablebutton();
        }
        else if (caption != null) button.Disablebutton(caption);
        else button.Disablebutton();
        foreach (var label in button.GetComponentsInChildren<Stillblade.Engine.UI.Label>())
            label.color = enabled ? Palette.GoldInk : GreyedCaption;
    }

    private ChildButton? JoinButton() => join_button.IsAlive() ? join_button!.GetComponent<ChildButton>() : null;

    private IEnumerator TimeCounter()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            var hub = GameManager.Instance;
            american_current_time = hub?.pacific_time ?? DateTime.MinValue;
            tournament_ongoing = hub?.TournamentOngoing() ?? false;
        }
    }

    /// <summary>The join button: enters the player while the tournament runs and no record exists.</summary>
    public void JoinTournament()
    {
        var backend = BackendManager.Instance;
        if (!tournament_ongoing || backend?.tournament_status != "NoRecord") return;
        if (current_page.IsAlive() && current_page!.GetComponent<TournamentMain>() is { } page) page.StartSync();
        StartRoutine(JoinRoutine(backend));
    }

    private IEnumerator JoinRoutine(BackendManager backend)
    {
        LockButtons();
        ShowJoin(false);
        backend.JoinTournament();
        while (backend.join_status == "ing")
            yield return null;
        UnlockButtons();
        var data = Player.Instance?.data;
        if (backend.join_status != "success")
        {
            ShowJoin(true);
            data?.SetJoinTournamentDate(DateTime.MinValue);
            GameManager.Instance?.Notification(MainText("NETWORKERROR"));
            yield break;
        }
        if (data != null)
        {
            data.SetLastUpdatedTournamentScore(0);
            data.SetTournamentScore(0);
        }
        GameManager.Instance?.Notification(MainText("TOURNAMENTJOINSUCCESS"));
        ShowJoin(false, MainText("JOINED"));
        data?.SetJoinTournamentDate(american_current_time);
        backend.tournament_status = "Joined";
        Player.Instance?.SaveData();
        if (current_page.IsAlive()) current_page!.GetComponent<TournamentMain>()?.RefreshCurrentText();
    }

    /// <summary>While the join runs, the page buttons and the close button take no taps.</summary>
    private void LockButtons()
    {
        foreach (var button in gameObject.GetComponentsInChildren<ChildButton>())
        {
            if (button.gameObject == join_button) continue;
            if (button.GetComponent<Collider>() is { enabled: true } collider)
            {
                collider.enabled = false;
                disable_buttons.Add(collider);
            }
        }
    }

    private void UnlockButtons()
    {
        foreach (var collider in disable_buttons)
            if (collider.IsAlive()) collider.enabled = true;
        disable_buttons.Clear();
    }

    /// <summary>Sets the saved join date to the minimum date.</summary>
    public void ClaimReward() => Player.Instance?.data.SetJoinTournamentDate(DateTime.MinValue);

    public void SwitchToMain() => Switch("main");
    public void SwitchToReward() => Switch("reward");

    public void SwitchToRank()
    {
        if (BackendManager.Instance?.user is null)
        {
            GameManager.Instance?.Notification(MainText("ONLYONLINERANK"));
            return;
        }
        if (!tournament_ongoing)
        {
            GameManager.Instance?.Notification(MainText("NOTOURNAMENT"));
            return;
        }
        Switch("rank");
    }

    private void Switch(string target)
    {
        switching_routine?.Stop();
        switching_routine = StartRoutine(SwitchRoutine(target));
    }

    private IEnumerator SwitchRoutine(string target)
    {
        var joinCollider = join_button.IsAlive() ? join_button!.GetComponent<Collider>() : null;
        var wasEnabled = joinCollider is { enabled: true };
        if (joinCollider != null) joinCollider.enabled = false;
        if (join_button.IsAlive()) join_button!.GetComponent<FadeControl>()?.StartFadeOut();
        if (current_page.IsAlive())
        {
            var old = current_page!;
            if (target != "reward" && old.GetComponent<TournamentPrize>() is { } prize) prize.EndSection();
            else old.GetComponent<FadeControl>()?.StartFadeOut();
            foreach (var collider in old.GetComponentsInChildren<Collider>(includeInactive: true)) collider.enabled = false;
            scene.Destroy(old, PageLinger);
            current_page = null;
        }
        yield return Wait.Seconds(SwitchPause);
        if (joinCollider != null && joinCollider.IsAlive() && wasEnabled) joinCollider.enabled = true;
        if (join_button.IsAlive() && join_button!.GetComponent<FadeControl>() is { } joinFade) FadeBack(joinFade);
        var template = target switch { "main" => main, "reward" => reward, _ => rank };
        if (template == null) yield break;
        var page = template.Make(scene, transform);
        current_page = page;
        page.GetComponent<TournamentMain>()?.StartSection();
        page.GetComponent<TournamentPrize>()?.StartSection();
        page.GetComponent<TournamentRank>()?.StartSection();
        switching_routine = null;
    }

    /// <summary>
    /// Fades a part back in that faded out before: its colours are restored first, since a fade-in collects the
    /// colours the parts have at that moment.
    /// </summary>
    public static void FadeBack(FadeControl fade)
    {
        fade.SetAllFullColor();
        fade.StartFadeIn();
    }

    private static string MainText(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;
}

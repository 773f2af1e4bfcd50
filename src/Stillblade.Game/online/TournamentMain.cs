using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The tournament window's main page: the time line, the score and tier, the offering button and the sync line that
/// keeps the uploaded score level with the saved one.
/// </summary>
public sealed class TournamentMain : Component
{
    public DateTime american_start_time = DateTime.MinValue;
    public DateTime local_start_time = DateTime.MinValue;
    public Label? time_txt;
    public Label? current_txt;
    public List<ChildButton> switch_button = [];
    public Template? inventory_panel;
    public GameObject? loading;
    public GameObject? tick;
    public Label? sync_status;

    /// <summary>Seconds of real time the sync line waits after a failed upload before it tries again.</summary>
    public float retry_pause = 2f;

    private Routine? sync_routine;

    public void StartSection() => Begin(fade: true);

    public void StartSectionNoFade() => Begin(fade: false);

    private void Begin(bool fade)
    {
        var window = TournamentPanel.Instance;
        american_start_time = window?.american_start_time ?? DateTime.MinValue;
        local_start_time = window?.local_start_time ?? DateTime.MinValue;
        if (time_txt != null) time_txt.text = TimeText();
        if (current_txt != null) current_txt.text = CurrentText();
        if (fade) GetComponent<FadeControl>()?.StartFadeIn();
        if (window != null)
            foreach (var button in switch_button)
                if (button.IsAlive()) button.parent = window.gameObject;
        if (american_start_time != DateTime.MinValue && local_start_time != DateTime.MinValue) StartRoutine(TimeRefresh());
        if (GameManager.Instance?.CompetingTournament() == true) StartSync();
    }

    private IEnumerator TimeRefresh()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (time_txt != null) time_txt.text = TimeText();
        }
    }

    /// <summary>Rewrites the score and tier line from the saved tournament score.</summary>
    public void RefreshCurrentText()
    {
        if (current_txt != null) current_txt.text = CurrentText();
    }

    public string TimeText()
    {
        var now = TournamentPanel.Instance?.american_current_time ?? GameManager.Instance?.pacific_time ?? DateTime.MinValue;
        var known = american_start_time != DateTime.MinValue && local_start_time != DateTime.MinValue;
        return TimeText(now, known, MainText);
    }

    /// <summary>The remaining time of a running tournament, or the time until the next one opens.</summary>
    public static string TimeText(DateTime t, bool known, Func<string, string> text)
    {
        if (!known) return "<i>" + text("OPENINGIN") + ": <b>----</b></i>";
        string HoursMinutes(int hours) =>
            hours + " " + Localized.Unit(hours, "HOUR_LONG", text) + " " + (59 - t.Minute) + " " + Localized.Unit(59 - t.Minute, "MINUTE_LONG", text);
        return t.DayOfWeek switch
        {
            DayOfWeek.Monday => "<i>" + text("REMAININGTIME") + ": <b>" + HoursMinutes(47 - t.Hour) + "</b></i>",
            DayOfWeek.Tuesday => "<i>" + text("REMAININGTIME") + ": <b>" + HoursMinutes(23 - t.Hour) + "</b></i>",
            DayOfWeek.Sunday => "<i>" + text("OPENINGIN") + ": <b>" + HoursMinutes(23 - t.Hour) + "</b></i>",
            _ => "<i>" + text("OPENINGIN") + ": <b>" + (7 - (int)t.DayOfWeek) + " " + Localized.Unit(7 - (int)t.DayOfWeek, "DAY_LONG", text) + " "
                 + (23 - t.Hour) + " " + Localized.Unit(23 - t.Hour, "HOUR_LONG", text) + "</b></i>",
        };
    }

    public string CurrentText() => CurrentText(Player.Instance?.data.GetTournamentScore() ?? 0, MainText);

    public static string CurrentText(int score, Func<string, string> text) =>
        "<i>" + text("CURRENTSCORE") + ": <b>" + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</b>\n"
        + text("CURRENTTIER") + (score == 0 ? ": <b>---</b>" : ": <b>" + Tier(score) + "</b>") + "</i>";

    /// <summary>The tier the main page shows for a score: 8 up to 10,000, one better each time the score doubles, 1 above 640,000.</summary>
    public static int Tier(int score) => TournamentPrizeData.Tier(score, TournamentPrizeData.Authored.ScoreBounds);

    /// <summary>Starts the sync line, once per page.</summary>
    public void StartSync()
    {
        if (sync_routine is { IsRunning: true }) return;
        sync_routine = StartRoutine(SyncRoutine());
    }

    private IEnumerator SyncRoutine()
    {
        yield return null;
        var asked = false;
        var uploadedWhenAsked = 0;
        while (true)
        {
            var data = Player.Instance?.data;
            var backend = BackendManager.Instance;
            var behind = data != null && data.GetTournamentScore() > data.GetLastUpdatedTournamentScore();
            if (behind && backend != null)
            {
                // An upload that was asked for and ended with the score still behind has failed: pause before the next.
                if (asked && backend.update_score_status == "" && data!.GetLastUpdatedTournamentScore() == uploadedWhenAsked)
                {
                    asked = false;
                    Show("SYNCING", syncing: true);
                    yield return Wait.RealSeconds(retry_pause);
                    continue;
                }
                // Only from idle: a result still waiting for its reader is not a new chance to upload.
                if (backend.update_score_status == "")
                {
                    uploadedWhenAsked = data!.GetLastUpdatedTournamentScore();
                    GameManager.Instance?.UpdateTournamentScore();
                    asked = backend.update_score_status == "ing";
                }
                Show("SYNCING", syncing: true);
            }
            else
            {
                asked = false;
                Show("SYNCCOMPLETE", syncing: false);
            }
            yield return null;
        }
    }

    private void Show(string key, bool syncing)
    {
        if (loading != null) loading.SetActive(syncing);
        if (tick != null) tick.SetActive(!syncing);
        if (sync_status == null) return;
        sync_status.gameObject.SetActive(true);
        sync_status.text = "<i><b>" + MainText(key) + "</b></i>";
    }

    /// <summary>The offering button: while the player competes, the inventory opens as a picker of remains to offer.</summary>
    public void ChooseOffering()
    {
        if (GameManager.Instance is not { } hub || !hub.CompetingTournament()) return;
        var template = inventory_panel ?? hub.inventory_panel;
        if (template == null) return;
        var window = template.Make(scene, null);
        if (window.GetComponentInChildren<Inventory>(includeInactive: true) is { } inventory)
        {
            inventory.is_panel = true;
            inventory.is_selector = true;
            inventory.is_offering = true;
        }
    }

    private static string MainText(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;
}

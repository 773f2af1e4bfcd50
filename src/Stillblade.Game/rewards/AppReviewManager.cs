using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// Asks through the game's own prompt whether the player wants to rate the game; on Yes runs the review flow and pays
/// <see cref="Gems"/> gems <see cref="PayDelay"/> s after it. One request runs at a time, and none once the save holds
/// "review_gems" or "no_review", so the gems are paid once for a save.
/// </summary>
public sealed class AppReviewManager : Component
{
    public const int Gems = 500;
    public const float PayDelay = 3f;

    public static AppReviewManager? Instance => Scene.CurrentOrNull?.Published<AppReviewManager>();

    /// <summary>"" while unanswered, then "yes" or "no".</summary>
    public string review_choice_status = "";
    public Template? review_prompt;
    /// <summary>The store's review flow; the house rating card when none is given.</summary>
    public IStoreReview? review;
    public IAnalytics? analytics;

    /// <summary>The prompt of the running request, while it is up.</summary>
    public GameObject? prompt;
    private Routine? running;

    protected override void Created()
    {
        scene.PublishIfNone(this);
        review ??= new RatingCardReview(scene);
    }

    public void PromptReview()
    {
        if (running is { IsRunning: true }) return;
        var data = Player.Instance?.data;
        if (data != null && (data.EventFlagsContains("review_gems") || data.EventFlagsContains("no_review"))) return;
        running = StartRoutine(ReviewRoutine());
    }

    /// <summary>Frames without a dialogue before the question follows one: 1.5 s.</summary>
    public const int QuietFrames = 90;

    private static bool DialogueUp() => Quests.DialogueManager.Instance is { } dialogue && dialogue.gameObject.activeInHierarchy;

    private IEnumerator ReviewRoutine()
    {
        review_choice_status = "";
        bool? info = null;
        review?.RequestReviewInfo(ok => info = ok);
        while (info == null) yield return null;
        if (info != true || review_prompt == null) yield break;
        // The question waits for the story to end rather than open over it: a frame first, for a dialogue that starts
        // at the same moment as the request (the return from a battle starts both); then, once one has been seen,
        // until none has been up for a while, as a tutorial's dialogues follow each other with a tab switch between.
        yield return null;
        for (var quiet = DialogueUp() ? 0 : QuietFrames; quiet < QuietFrames; quiet = DialogueUp() ? 0 : quiet + 1)
            yield return null;

        prompt = review_prompt.Make(scene, null);
        while (review_choice_status == "")
        {
            // Closed without an answer (the hub's close-all): this request is over.
            if (!prompt.IsAlive() || prompt.GetComponent<GeneralWindow>() is { closing: true }) yield break;
            yield return null;
        }
        if (review_choice_status != "yes")
        {
            Analytics().LogEvent("ReviewRejected");
            yield break;
        }

        bool? launched = null;
        review?.LaunchReview(ok => launched = ok);
        while (launched == null) yield return null;
        if (launched != true) yield break;

        yield return Wait.RealSeconds(PayDelay);
        var player = Player.Instance;
        if (player == null) yield break;
        player.data.ChangeEncryptedValue("diamond", Gems);
        player.data.AddEventFlag("review_gems");
        MainUI.Instance?.UpdateMainUI();
        var hub = GameManager.Instance;
        if (hub?.GetItemFromID("gem") is { } gem) hub.DrawSuccess(gem, Gems);
        Analytics().LogEvent("ReviewAccepted");
    }

    private IAnalytics Analytics() => analytics ??= new JsonLinesAnalytics(scene.DataDir, scene.Clock);
}

/// <summary>The review question: Yes at once, No only after a five-second count.</summary>
public sealed class ReviewPrompt : Component
{
    public const int NoDelay = 5;
    public ChildButton? no_button;

    protected override void FirstFrame()
    {
        no_button?.Disablebutton(NoText(NoDelay));
        StartRoutine(Countdown());
    }

    private static string NoText(int n)
    {
        var no = TextManager.Instance?.LoadTextMain("NO") is { Length: > 0 } t ? t : "No";
        return n > 0 ? no + " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : no;
    }

    private IEnumerator Countdown()
    {
        for (var n = NoDelay - 1; n > 0; n--)
        {
            yield return Wait.RealSeconds(1f);
            no_button?.Disablebutton(NoText(n));
        }
        yield return Wait.RealSeconds(1f);
        no_button?.Enablebutton(NoText(0));
    }

    private bool Closing => GetComponent<GeneralWindow>() is { closing: true };

    public void Yes()
    {
        if (Closing || AppReviewManager.Instance is not { } manager) return;
        manager.review_choice_status = "yes";
        Close();
    }

    public void No()
    {
        if (Closing || AppReviewManager.Instance is not { } manager) return;
        manager.review_choice_status = "no";
        Player.Instance?.data.AddEventFlag("no_review");
        Close();
    }

    private void Close()
    {
        if (GetComponent<GeneralWindow>() is { } w) w.CloseWindow();
        else scene.Destroy(gameObject);
    }
}

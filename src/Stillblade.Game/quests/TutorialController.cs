using Stillblade.Engine.UI;
namespace Stillblade.Game.Quests;

/// <summary>The tutorial page window: the pages of a set not seen before, with arrows, dots and a skip button.</summary>
public sealed class TutorialController : Component
{
    public static TutorialController? Instance => Scene.CurrentOrNull?.Published<TutorialController>();

    public List<Tutorial> tutorials = [];
    public int current_index;

    // Set on the template.
    public SpriteRenderer? sprite;
    public Label? title;
    public Label? content;
    public Template? page_indicator_instance;
    public GameObject? left_button;
    public GameObject? right_button;
    public GameObject? finish_button;
    /// <summary>Fits a page picture into this square.</summary>
    public float picture_size = 3.2f;

    public List<GameObject> page_indicator_list = [];

    private bool finished;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        if (finished) return;
        scene.Publish(this);
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    protected override void Removed() => scene.Unpublish(this);

    /// <summary>Shows the pages not yet seen and adds them to tutorial_seen; with none left the window removes itself.</summary>
    public void InitializeTutorial(string[] tutorial_ids)
    {
        var seen = Player.Instance?.data.tutorial_seen;
        var hub = GameManager.Instance;
        foreach (var id in tutorial_ids)
        {
            if (seen == null || seen.Contains(id)) continue;
            // A page whose record is missing is left out, and stays unseen.
            if (hub?.GetTutorialFromID(id) is not { } record) continue;
            tutorials.Add(record);
            seen.Add(id);
        }
        if (tutorials.Count == 0)
        {
            finished = true;
            GetComponent<FadeControl>()?.SetAllTransparent();
            if (GetComponent<GeneralWindow>() is { } w) w.enabled = false;
            scene.Unpublish(this);
            scene.Destroy(gameObject);
            return;
        }
        SetFinishText("SKIP");
        hub?.PlaySoundEffectUnscaled("start_tutorial");
        current_index = 0;
        MakeDots();
        TurnPage(0);
        var director = BattleManager.Instance;
        if (Player_Battle.Instance.IsAlive() && director != null && !director.ended)
        {
            scene.Log.Info("Stop time for tutorial!");
            Player_Battle.Instance!.ForceStopTime();
        }
    }

    private void SetFinishText(string key)
    {
        if (finish_button?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.text = "<i><b>" + (TextManager.Instance?.LoadTextMain(key) ?? key) + "</b></i>";
    }

    /// <summary>The widest the row of page dots may be, centre to centre.</summary>
    public const float DotRowWidth = 3.9f;

    private void MakeDots()
    {
        var n = tutorials.Count;
        // Dots sit 0.242 apart; a long set closes them up so that the row stays inside the window.
        var gap = n > 1 ? MathF.Min(0.242f, DotRowWidth / (n - 1)) : 0.242f;
        for (var i = 0; i < n; i++)
        {
            if (page_indicator_instance?.Make(scene, transform) is not { } dot) continue;
            dot.transform.localPosition = new Vector3(i * gap - (n - 1) * gap / 2, -1.382f, -0.3f);
            page_indicator_list.Add(dot);
        }
    }

    /// <summary>Shows page p: picture, title, text, arrows and dots.</summary>
    public void TurnPage(int p)
    {
        var page = tutorials[p];
        var key = page.tutorial_id.ToUpperInvariant();
        var texts = TextManager.Instance;
        if (sprite != null) Pictures.Show(sprite, page.sprite, picture_size);
        if (title != null) title.text = "<b><i>" + (texts?.LoadTextTutorial(key + "_TITLE") ?? "") + "</i></b>";
        if (content != null) content.text = "<i>" + (texts?.LoadTextTutorial(key + "_CONTENT") ?? "") + "</i>";
        Arrow(left_button, p > 0);
        Arrow(right_button, p < tutorials.Count - 1);
        if (p == tutorials.Count - 1) SetFinishText("GOTIT");
        for (var i = 0; i < page_indicator_list.Count; i++)
            foreach (var r in page_indicator_list[i].GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                r.color = i == p ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1);
    }

    private static void Arrow(GameObject? arrow, bool on)
    {
        if (arrow == null) return;
        foreach (var r in arrow.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            r.color = on ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1);
        foreach (var c in arrow.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = on;
    }

    public void Next()
    {
        if (finished || current_index >= tutorials.Count - 1) return;
        current_index++;
        TurnPage(current_index);
    }

    public void Previous()
    {
        if (finished || current_index <= 0) return;
        current_index--;
        TurnPage(current_index);
    }

    /// <summary>The skip or finish button: acts once, whatever further taps come during the close.</summary>
    public void Finish()
    {
        if (finished || tutorials.Count == 0) return;
        finished = true;
        var hub = GameManager.Instance;
        if (tutorials[0].tutorial_id == "battle") hub?.AskInviteCode();
        // The window behaviour fades the pages out and removes them after its close delay; only pages without one,
        // or whose close does not animate, are removed here.
        var window = GetComponent<GeneralWindow>();
        SendMessage("CloseWindow");
        if (window == null || window.no_animate)
        {
            if (hub != null) hub.UDestroy(gameObject, GeneralWindow.CloseDelay);
            else scene.Destroy(gameObject, GeneralWindow.CloseDelay, realTime: true);
        }

        var director = BattleManager.Instance;
        if (director == null || !director.gameObject.activeInHierarchy || director.current_challenge?.name != "Tutorial") return;
        if (Tips.Instance is { } tips)
        {
            if (tips.gameObject.activeSelf || tutorials.Count != 4) tips.OpenTips();
            else tips.StartTutorial();
        }
        if (!director.finger.IsAlive() && tutorials[^1].tutorial_id is "3" or "5" or "7" or "8" or "evade3")
            AdvancedTutorial.Instance?.OpenLongPressToStart();
    }
}

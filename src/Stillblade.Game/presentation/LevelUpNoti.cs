using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The level-up window: the level before and after, and the 30 skill points per level gained that closing it pays,
/// with one skill blessing per level. Each level is paid once, whether by the close or by a pause or quit first.
/// </summary>
public sealed class LevelUpNoti : Component
{
    public static LevelUpNoti? Instance => Scene.CurrentOrNull?.Published<LevelUpNoti>();

    public Label? oldLevel, newLevel, notice_text;
    /// <summary>Sprites and labels hidden at once when the window closes.</summary>
    public List<GameObject> destroy = [];
    /// <summary>Levels gained since the window opened.</summary>
    public int diff;
    /// <summary>The level before the first level-up shown in this window.</summary>
    public int start;
    /// <summary>Levels of <see cref="diff"/> already paid.</summary>
    public int paid;
    /// <summary>True once closed; later closes (the 3 s it stays listed) do nothing.</summary>
    public bool closed;

    public const int PointsPerLevel = 30;
    /// <summary>Seconds of real time between the close and the destroy.</summary>
    public const float CloseDelay = 3f;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        if (hub == null) return;
        hub.opened_window.RemoveAll(w => !w.IsAlive());
        var p = transform.position;
        var z = WindowStack.FrontZ(hub.opened_window, p.Z, except: gameObject);
        if (z != p.Z) transform.position = new Vector3(p.X, p.Y, z);
        if (!hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    /// <summary>Shows the levels from start to end; called right after the window is made.</summary>
    public void SetLevelUp(int start_level, int end_level)
    {
        diff = end_level - start_level;
        start = start_level;
        Show();
    }

    /// <summary>Moves the shown end level on while the window is open.</summary>
    public void SetLevelUpAgain(int end_level)
    {
        diff = end_level - start;
        Show();
    }

    private void Show()
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("level_up");
        var level = Player.Instance?.stat.level ?? start + diff;
        if (newLevel != null) newLevel.text = level.ToString(CultureInfo.InvariantCulture);
        if (oldLevel != null) oldLevel.text = (level - diff).ToString(CultureInfo.InvariantCulture);
        if (notice_text != null)
        {
            var text = TextManager.Instance;
            notice_text.text = "<i>"
                + (text?.LoadTextMain("LVNOTICE1") ?? "").Replace("<VALUE>", "<b>" + level.ToString(CultureInfo.InvariantCulture) + "</b>", StringComparison.Ordinal)
                + "\n" + (text?.LoadTextMain("LVNOTICE2") ?? "")
                + "\n" + (text?.LoadTextMain("LVNOTICE3") ?? "").Replace("<VALUE>", (diff * PointsPerLevel).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                + "</i>";
        }
    }

    /// <summary>
    /// Keeps the window hidden while a blessing machine is up (looking every 0.1 s of real time), then shows it with
    /// the level-up sound.
    /// </summary>
    public System.Collections.IEnumerator WaitingForOtherWindows()
    {
        SetShown(false);
        while (BlessingMachine.Instance.IsAlive()) yield return Wait.RealSeconds(0.1);
        SetShown(true);
        GameManager.Instance?.PlaySoundEffectUnscaled("level_up");
    }

    private void SetShown(bool shown)
    {
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.enabled = shown;
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = shown;
    }

    /// <summary>The window's button: hides it and pays the levels not yet paid.</summary>
    public void CloseWindow()
    {
        if (closed) return;
        closed = true;
        if (Instance == this) scene.Unpublish(this);
        WindowStack.StopTaps(gameObject);
        foreach (var o in destroy)
        {
            if (!o.IsAlive()) continue;
            if (o.GetComponent<SpriteRenderer>() is { } sprite) sprite.enabled = false;
            else if (o.GetComponent<Label>() is { } label) label.enabled = false;
        }
        if (GetComponent<Animator>() is { } animator) animator.enabled = false;
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        GetComponent<FadeControl>()?.StartFadeOut();
        foreach (var p in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.emission = false;
        PayOwedLevels();
        var hub = GameManager.Instance;
        if (hub != null) hub.UDestroy(gameObject, CloseDelay);
        else scene.Destroy(gameObject, CloseDelay, realTime: true);
    }

    /// <summary>
    /// Pays the levels gained and not yet paid: 30 skill points each, their notice, and one skill blessing each.
    /// The player calls it just before a pause or quit save, so a window left open loses nothing.
    /// </summary>
    public void PayOwedLevels()
    {
        var owed = diff - paid;
        if (owed <= 0) return;
        paid = diff;
        var player = Player.Instance;
        if (player == null) return;
        player.data.ChangeEncryptedValue(PlayerData.EncrytedDataType.SkillPoint, owed * PointsPerLevel);
        GameManager.Instance?.SkillPointNotification(owed * PointsPerLevel);
        MainUI.Instance?.UpdateMainUI();
        for (var i = 0; i < owed; i++) player.SkillBlessing();
    }

    // A pause or quit with the window open pays what is owed; the window stays open.
    protected override void ApplicationPause(bool paused)
    {
        if (paused && !closed) PayOwedLevels();
    }

    protected override void ApplicationQuit()
    {
        if (!closed) PayOwedLevels();
    }
}

namespace Stillblade.Game.Battle;

/// <summary>The director's side of time stop: the grey filter, the skill bar and the three battle buttons.</summary>
public sealed partial class BattleManager
{
    // Bosses that battle time cannot be stopped against (the last boss of every fifth stage).
    private static readonly string[] NoTimeStopBosses = ["009", "018", "027", "036", "045"];

    // The resting finger inside a button's corner hides it from the show and hide of a time stop.
    public const float ExitCornerX = -1.57f, ExitCornerY = 3.65f;
    public const float BagCornerX = 1.74f, BagCornerY = -1.904f;

    /// <summary>Top left: opens the exit prompt.</summary>
    public GameObject? exit_button;
    /// <summary>Bottom right: the inventory.</summary>
    public GameObject? inventory_button;
    /// <summary>Bottom right, above the inventory button: the quest log.</summary>
    public GameObject? quest_button;
    /// <summary>The quest button's notice dot.</summary>
    public GameObject? quest_noti;

    /// <summary>False while the player lives and a boss that forbids time stop still lives; otherwise true.</summary>
    public bool CanStopTime()
    {
        if (Player.Instance is { } p && p.stat.health <= 0) return true;
        if (BossManager.Instance is not { } boss || boss.stat.health <= 0) return true;
        return Array.IndexOf(NoTimeStopBosses, boss.monster?.name) < 0;
    }

    /// <summary>Stops battle time and shows the grey filter, the skill bar and the battle buttons.</summary>
    public void Time_Stop()
    {
        if (!in_door && scene.timeScale > 0)
        {
            BGMManager.Instance?.TimeStop();
            GameManager.Instance?.PlaySoundEffectUnscaled("time");
        }
        TimeStop.StopTime(scene);
        ShowStoppedParts();
    }

    /// <summary>Stopping was refused: time keeps running, but the filter, skill bar and buttons come as for a stop.</summary>
    public void TimeStopFail() => ShowStoppedParts();

    private void ShowStoppedParts()
    {
        background_timestop_filter?.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
        if (FingerPosition().Y > -3.6f && !in_door && !RoomChanging() && HasSkillLoadout())
        {
            skill_bar?.GetComponent<BattleSkillBar>()?.InitializeBattleSkillBar();
            StartRoutine(DelayShowSkillbar());
        }
        if (InTutorial()) return;
        if (!InExitCorner()) ShowExitIcon();
        if (!InBagCorner())
        {
            ShowInventoryIcon();
            ShowQuestIcon();
        }
    }

    /// <summary>Two frames later slides the skill bar into view, unless the finger is on a door or the room changes.</summary>
    public System.Collections.IEnumerator DelayShowSkillbar()
    {
        yield return null;
        yield return null;
        if (!in_door && !RoomChanging()) skill_bar?.GetComponent<MoveTo>()?.ReplayMotion();
    }

    /// <summary>Runs battle time again and hides the grey filter, the skill bar and the battle buttons.</summary>
    public void Time_Resume()
    {
        TimeStop.ResumeTime(scene);
        BGMManager.Instance?.TimeResume();
        FadeOutIfShown(background_timestop_filter?.GetComponent<FadeControl>());
        if (!in_door && !RoomChanging()) skill_bar?.GetComponent<MoveTo>()?.ReverseMotion();
        if (InTutorial()) return;
        if (!InExitCorner()) HideExitIcon();
        if (!InBagCorner())
        {
            HideInventoryIcon();
            HideQuestIcon();
        }
    }

    public void ShowExitIcon() => ShowButton(exit_button);
    public void ShowInventoryIcon() => ShowButton(inventory_button);
    public void HideExitIcon() => HideButton(exit_button);
    public void HideInventoryIcon() => HideButton(inventory_button);

    public void ShowQuestIcon()
    {
        ShowButton(quest_button);
        SetQuestDecorations(true);
    }

    public void HideQuestIcon()
    {
        HideButton(quest_button);
        SetQuestDecorations(false);
    }

    /// <summary>Hides the exit, quest and inventory buttons (the finger died).</summary>
    public void HideAllButton()
    {
        HideExitIcon();
        HideQuestIcon();
        HideInventoryIcon();
    }

    /// <summary>Shows the buttons by the corner rules of a time stop, also in the tutorial (a revive).</summary>
    public void ShowAllButton()
    {
        if (!InExitCorner()) ShowExitIcon();
        if (!InBagCorner())
        {
            ShowInventoryIcon();
            ShowQuestIcon();
        }
    }

    /// <summary>Shows the quest button's notice dot while an ongoing quest is unseen or finished.</summary>
    public void RefreshQuestNoti()
    {
        if (!quest_noti.IsAlive() || GameManager.Instance is not { } hub) return;
        quest_noti!.SetActive(hub.HasUnseenQuest() || hub.HasFinishedQuest());
    }

    /// <summary>
    /// Keeps the inventory and quest buttons riding above the skill bar as it slides, never below -4.168.
    /// Called once per frame by the battle buttons while the director is active.
    /// </summary>
    public void LayoutBattleButtons()
    {
        if (!inventory_button.IsAlive() || !quest_button.IsAlive()) return;
        var barY = skill_bar.IsAlive() ? skill_bar!.transform.localPosition.Y : -5.104f;
        var inventoryY = MathF.Max(barY + 0.936f, -4.168f);
        inventory_button!.transform.localPosition = new Vector3(2.274f, inventoryY, -1.47f);
        quest_button!.transform.localPosition = new Vector3(2.274f, inventoryY + 0.935f, -1.47f);
    }

    private static void ShowButton(GameObject? button)
    {
        if (!button.IsAlive()) return;
        if (button!.GetComponent<Collider>() is { } c) c.enabled = true;
        button.GetComponent<ScaleChange>()?.ContinueAnimate();
        button.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
    }

    private static void HideButton(GameObject? button)
    {
        if (!button.IsAlive()) return;
        if (button!.GetComponent<Collider>() is { } c) c.enabled = false;
        button.GetComponent<ScaleChange>()?.ContinueAnimateReverse();
        FadeOutIfShown(button.GetComponent<FadeControl>());
    }

    // A fade-out starts from full opacity, so one that is already clear (the first resume of a battle) would flash.
    private static void FadeOutIfShown(FadeControl? fade)
    {
        if (fade != null && (fade.FadeIn || fade.current > 0)) fade.StartFadeOutIgnoreColor();
    }

    // Every sprite under the quest button but its own face (the notice dot).
    private void SetQuestDecorations(bool on)
    {
        if (!quest_button.IsAlive()) return;
        var own = quest_button!.GetComponent<SpriteRenderer>();
        foreach (var r in quest_button.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (!ReferenceEquals(r, own)) r.enabled = on;
    }

    private Vector3 FingerPosition() => finger.IsAlive() ? finger!.transform.position : Vector3.Zero;

    private bool InExitCorner()
    {
        var f = FingerPosition();
        return f.X < ExitCornerX && f.Y > ExitCornerY;
    }

    private bool InBagCorner()
    {
        var f = FingerPosition();
        return f.X > BagCornerX && f.Y < BagCornerY;
    }

    /// <summary>True while the black filter carries a room change.</summary>
    public bool RoomChanging() => black_filter.IsAlive() && black_filter!.GetComponent<Change_Room>() is { changing: true };

    private bool InTutorial() => current_challenge?.name == "Tutorial";

    private static bool HasSkillLoadout()
    {
        var slots = Player.Instance?.data.skill_slots;
        if (slots == null) return false;
        foreach (var s in slots) if (!string.IsNullOrEmpty(s)) return true;
        return false;
    }
}

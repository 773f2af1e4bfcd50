using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>
/// The battle tab: one area of five stages at a time around a dial, the energy panel with its regeneration timer, and
/// the enter button that spends energy and starts the selected stage. Area k (from 1) holds the stages 5(k - 1) + 1 to
/// 5k; <see cref="PlayerData.current_stage"/> is the highest stage the player may enter.
/// </summary>
public sealed class StageSelect : Component
{
    public const float FullEnergy = 20f;
    public const float SecondsPerEnergy = 180f;
    /// <summary>Frames of the bar's eased move toward a new fill.</summary>
    public const int BarFrames = 20;
    public const float EnterDelay = 0.75f;
    public const float HealThreshold = 0.6f;
    public const string StageFolder = "ScriptableObjects/Stage";
    public static readonly Color LockedTint = new(0f, 0f, 0f, 1f);

    /// <summary>The dial's angle for sub-stages 1 to 5.</summary>
    public float[] degree = [70.77f, 39.14f, -39.14f, -70.77f, 0f];

    public List<GameObject> sub_stage = [];
    public Rotate? clock;
    public SpriteRenderer? stage_sprite;
    public Label? stage_name;
    public List<GameStage> all_stages = [];
    public GameStage? focused_stage;
    public int focused_stage_no;
    /// <summary>The selected sub-stage of the shown area, 1 to 5.</summary>
    public int selected_stage = 1;
    public GameObject? previous_button, next_button;
    public GameObject? enter_button;
    public GameObject? clock_button;
    /// <summary>The full-heal window offered when health is at 60 % or less.</summary>
    public Template? fully_heal_window;
    public GameObject? goldcity_noti, tournament_noti;
    public Label? enter_energy, current_energy, time;
    public KitBar? energy_bar_fill;
    public MoveTo? bar_move;
    public FadeControl? timer_fade;
    public GameObject? energy_animation;
    /// <summary>Swallows every touch while a paid entry waits for the battle, so nothing can undo or repeat it.</summary>
    public GameObject? entry_shield;
    public bool energy_fulled;
    public Routine? energy_routine;
    public Routine? energy_animate_routine;
    public float energy_animate_target;
    /// <summary>Set from the tap on enter until the battle starts or the entry stops without entering.</summary>
    public bool entering;
    /// <summary>The global stage that the running entry was priced for.</summary>
    public int entering_stage;
    /// <summary>The running entry or equipment hint, which <see cref="entering"/> belongs to.</summary>
    public Routine? entry_routine;
    /// <summary>Energy the running entry has taken and not yet spent on a battle: given back if it stops short.</summary>
    public float entry_paid;

    private bool initialized;

    private static PlayerData? Data => Player.Instance?.data;

    /// <summary>The current fill of the energy bar, 0 to 1.</summary>
    public float BarFill => energy_bar_fill?.value ?? 0f;

    protected override void Created()
    {
        fully_heal_window ??= Templates.Find("FullHealWindow");
        InitializeStageSelect();
        RefreshNoti();
        var e = Energy();
        if (current_energy != null) current_energy.text = EnergyText(e);
        if (e < FullEnergy)
        {
            SetTimer(e);
            SetFill(FillOf(e));
            energy_fulled = false;
        }
        else
        {
            ShowTimer(false);
            if (bar_move != null) bar_move.transform.localPosition = Vector3.Zero;
            SetFill(1f);
            energy_fulled = true;
        }
        energy_animate_target = BarFill;
    }

    // Each time the screen is shown, including its first showing.
    protected override void Enabled()
    {
        if (!initialized) return;
        if (Player.Instance is { } player && player.HaveAutoReward(out _)) EnableClockReward();
        if (!entering)
        {
            // An entry that stopped while the screen was away leaves no shield over it.
            entry_shield?.SetActive(false);
            if (CappedStage() >= focused_stage_no * 5 + 1) SetEnterCollider(true);
        }
        // The recruit, daily and gem buttons come back with this tab; the main screen shows them once its switch is done.
        StopRoutine(energy_routine);
        ForceRefreshEnergy();
        energy_routine = StartRoutine(EnergyLoop());
    }

    // ---------------------------------------------------------------- derived values

    /// <summary>The highest stage the player may enter, capped at the last stage of the last area.</summary>
    public int CappedStage() => Math.Max(1, Math.Min(Data?.current_stage ?? 1, 5 * Math.Max(1, all_stages.Count)));

    /// <summary>The area's number (its stage_id), from 1.</summary>
    public int AreaNumber() =>
        focused_stage != null && int.TryParse(focused_stage.stage_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : focused_stage_no + 1;

    /// <summary>The global stage of sub-stage j of the shown area.</summary>
    public int GlobalStage(int j) => (AreaNumber() - 1) * 5 + j;

    public static float Energy() => Data?.GetEnergy() ?? FullEnergy;

    /// <summary>The entry cost of the selected sub-stage.</summary>
    public int GetEnergyCost() => EnergyCost(GlobalStage(selected_stage), Data?.current_stage ?? 1);

    /// <summary>5 for an area's fifth stage; otherwise 5, less one per area back from the current one, never below 3.</summary>
    public static int EnergyCost(int stage, int current_stage)
    {
        if (stage % 5 == 0) return 5;
        var d = (stage - 1) / 5 - (current_stage - 1) / 5;
        return Math.Max(3, 5 + d);
    }

    public static string RomanNumber(int n) => n switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IV",
        5 => "V",
        _ => "??",
    };

    public static string EnergyText(float e) => ((int)MathF.Floor(e)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The seconds left to the next point as "mm:ss"; E = 5.25 reads 02:15.</summary>
    public static string TimerText(float e)
    {
        var frac = e - MathF.Floor(e);
        var r = (int)Math.Round(frac * SecondsPerEnergy, MidpointRounding.ToEven);
        var left = (int)SecondsPerEnergy - r;
        return (left / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static float FillOf(float e) => MathF.Floor(Math.Min(e, FullEnergy)) / FullEnergy;

    /// <summary>
    /// Which monster record (index among the records numbered below 900) shows as the icon of a global stage: the
    /// stage's boss, slot 4 of its five.
    /// </summary>
    public static int IconIndex(int stage) => (stage - 1) + (stage - 1) / 5 * 4 + 4;

    // ---------------------------------------------------------------- areas and icons

    public void InitializeStageSelect()
    {
        all_stages = LoadAreas(scene);
        var c = CappedStage();
        focused_stage_no = Math.Clamp((c - 1) / 5, 0, Math.Max(0, all_stages.Count - 1));
        focused_stage = all_stages.Count > 0 ? all_stages[focused_stage_no] : null;
        ShowPicture();
        DrawIcons();
        FirstSelect((c - 1) % 5 + 1);
        if (c >= focused_stage_no * 5 + 1) EnableEnter();
        SetArrows();
        initialized = true;
    }

    /// <summary>Every area record, ordered so that entry k is the area whose stage_id is k + 1.</summary>
    public static List<GameStage> LoadAreas(Scene scene)
    {
        var list = GameRecords.Of(scene).LoadAll<GameStage>(StageFolder).ToList();
        return [.. list.OrderBy(a => int.TryParse(a.stage_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)];
    }

    private void ShowPicture()
    {
        if (stage_sprite != null) stage_sprite.sprite = focused_stage?.stage_sprite;
    }

    /// <summary>The stage monsters numbered "001" upward, in their order.</summary>
    private static List<Monster2> StageMonsters()
    {
        var buffer = GameManager.Instance?.monster_data_buffer ?? [];
        return [.. buffer.Where(m => int.TryParse(m.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n < 900)];
    }

    private void DrawIcons()
    {
        var c = CappedStage();
        var monsters = StageMonsters();
        for (var j = 1; j <= sub_stage.Count && j <= 5; j++)
        {
            var icon = sub_stage[j - 1].GetComponent<StageMonsterIcon>();
            if (icon == null) continue;
            icon.selector = this;
            var s = GlobalStage(j);
            var index = IconIndex(s);
            icon.SetPicture(index >= 0 && index < monsters.Count ? monsters[index].sprite : null);
            if (c < s) icon.Lock();
            else icon.Unlock();
        }
    }

    private StageMonsterIcon? Icon(int j) =>
        j >= 1 && j <= sub_stage.Count ? sub_stage[j - 1].GetComponent<StageMonsterIcon>() : null;

    private string AreaTitle() =>
        (TextManager.Instance?.LoadTextStage(focused_stage?.stage_id ?? "") ?? "").ToUpperInvariant();

    private void SetTitle(int j)
    {
        if (stage_name != null) stage_name.text = AreaTitle() + " " + RomanNumber(j);
    }

    private void ShowCost()
    {
        if (enter_energy != null) enter_energy.text = GetEnergyCost().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Selects sub-stage j without turning the dial: it is set straight to its angle.</summary>
    public void FirstSelect(int j)
    {
        selected_stage = Math.Clamp(j, 1, 5);
        SetTitle(selected_stage);
        Icon(selected_stage)?.FirstSelect();
        if (clock != null)
        {
            var a = degree[selected_stage - 1];
            clock.specific = false;
            clock.nowDegree = a;
            clock.transform.localRotation = a;
        }
        ShowCost();
    }

    /// <summary>An icon was tapped: the old one is deselected and the dial turns to the new one.</summary>
    public void Select(int j)
    {
        if (entering) return;
        if (selected_stage != j) Icon(selected_stage)?.Deselect();
        selected_stage = Math.Clamp(j, 1, 5);
        SetTitle(selected_stage);
        clock?.ToDegree((int)degree[selected_stage - 1]);
        ShowCost();
    }

    public void PreviousStage()
    {
        if (entering || focused_stage_no <= 0) return;
        ChangeArea(-1);
    }

    public void NextStage()
    {
        if (entering || focused_stage_no >= all_stages.Count - 1) return;
        ChangeArea(+1);
    }

    /// <summary>After a battle: the focused area is drawn again from the record.</summary>
    public void RefreshCurrentStage()
    {
        if (all_stages.Count == 0) all_stages = LoadAreas(scene);
        ChangeArea(0);
    }

    private void ChangeArea(int step)
    {
        if (Icon(selected_stage) is { selected: true } old) old.Deselect();
        focused_stage_no = Math.Clamp(focused_stage_no + step, 0, Math.Max(0, all_stages.Count - 1));
        focused_stage = all_stages.Count > 0 ? all_stages[focused_stage_no] : null;
        DrawIcons();
        if (stage_name != null) stage_name.text = AreaTitle();
        ShowPicture();
        if (CappedStage() < focused_stage_no * 5 + 1)
        {
            DisableEnter();
            clock?.gameObject.SetActive(false);
        }
        else
        {
            clock?.gameObject.SetActive(true);
            FirstSelect(1);
            SetTitle(1);
            EnableEnter();
            clock?.ToDegree(70);
        }
        SetArrows();
    }

    private void SetArrows()
    {
        previous_button?.SetActive(focused_stage_no > 0);
        next_button?.SetActive(focused_stage_no < all_stages.Count - 1);
    }

    private void SetEnterCollider(bool on)
    {
        if (enter_button?.GetComponent<Collider>() is { } collider) collider.enabled = on;
    }

    private void EnableEnter()
    {
        if (enter_button == null) return;
        ButtonLook.SetEnabled(enter_button, true, null);
        SetEnterCollider(!entering);
    }

    private void DisableEnter()
    {
        if (enter_button == null) return;
        ButtonLook.SetEnabled(enter_button, false, null);
        SetEnterCollider(false);
    }

    /// <summary>Whether the enter button is live (white and tappable).</summary>
    public bool EnterEnabled => enter_button?.GetComponent<Collider>() is { enabled: true };

    // ---------------------------------------------------------------- notices and the clock button

    public void RefreshNoti()
    {
        tournament_noti?.SetActive(GameManager.Instance?.TournamentOngoing() ?? false);
        var day = StoredDate.LocalNow(scene.Clock).DayOfWeek;
        goldcity_noti?.SetActive(day is DayOfWeek.Saturday or DayOfWeek.Sunday);
    }

    private void ClockParticles(bool on)
    {
        // The clock's own sparkle; the screen's other effects (the entry burst) play only when asked.
        if (clock_button == null) return;
        foreach (var ps in clock_button.GetComponentsInChildren<ParticleSystem>(true))
            if (on) ps.Play();
            else ps.Stop();
    }

    public void EnableClockReward()
    {
        if (clock_button?.GetComponent<Collider>() is not { enabled: false } collider) return;
        clock_button.SetActive(true);
        collider.enabled = true;
        clock_button.GetComponent<ScaleChange>()?.StartAnimate();
        clock_button.GetComponent<FadeControl>()?.StartFadeIn();
        ClockParticles(true);
    }

    public void DisableClockReward()
    {
        if (clock_button?.GetComponent<Collider>() is not { enabled: true } collider) return;
        collider.enabled = false;
        clock_button.GetComponent<ScaleChange>()?.StartAnimateReverse();
        clock_button.GetComponent<FadeControl>()?.StartFadeOut();
        ClockParticles(false);
    }

    /// <summary>The clock button: opens the auto-hunt reward window.</summary>
    public void OpenAutoHunt()
    {
        if (entering) return;
        GameManager.Instance?.OpenAutoHunt();
    }

    // ---------------------------------------------------------------- energy panel

    private void SetTimer(float e)
    {
        if (time != null) time.text = TimerText(e);
    }

    private void SetFill(float f)
    {
        energy_bar_fill?.Set(Math.Clamp(f, 0f, 1f), 1f);
    }

    private void SetTexts(float e)
    {
        if (current_energy != null) current_energy.text = EnergyText(e);
        if (e < FullEnergy) SetTimer(e);
    }

    private void FullStateIfDue(float e)
    {
        if (e >= FullEnergy && !energy_fulled)
        {
            energy_fulled = true;
            bar_move?.ReverseMotion();
            ShowTimer(false);
        }
        else if (e < FullEnergy && energy_fulled)
        {
            energy_fulled = false;
            bar_move?.ReplayMotion();
            ShowTimer(true);
        }
    }

    // The timer is switched rather than faded: the screen's own fades store and restore every label's colour, and
    // would bring back whichever alpha the timer had when they began.
    private void ShowTimer(bool on)
    {
        if (time == null) return;
        time.gameObject.SetActive(on);
        if (on) time.color = time.color.WithAlpha(1f);
    }

    public void ForceRefreshEnergy()
    {
        var e = Energy();
        SetTexts(e);
        SetFill(FillOf(e));
        energy_animate_target = BarFill;
        FullStateIfDue(e);
    }

    public void ForceRefreshEnergyAnimate()
    {
        var e = Energy();
        SetTexts(e);
        AnimateBar(FillOf(e));
        FullStateIfDue(e);
    }

    private void AnimateBar(float target)
    {
        if (MathF.Abs(BarFill - target) <= 0.05f) return;
        if (energy_animate_routine is { IsRunning: true } && MathF.Abs(energy_animate_target - target) < 0.0001f) return;
        StopRoutine(energy_animate_routine);
        energy_animate_target = target;
        energy_animate_routine = StartRoutine(BarMotion(BarFill, target));
    }

    private System.Collections.IEnumerator BarMotion(float from, float to)
    {
        var motion = new Motion(BarFrames, from, to);
        while (motion.current < motion.duration)
        {
            SetFill(motion.UpdateValue());
            yield return null;
        }
        SetFill(to);
    }

    private System.Collections.IEnumerator EnergyLoop()
    {
        while (true)
        {
            yield return Stillblade.Engine.Wait.RealSeconds(1f);
            var e = Energy();
            if (e < FullEnergy)
            {
                SetTexts(e);
                AnimateBar(FillOf(e));
                FullStateIfDue(e);
            }
            else if (!energy_fulled)
            {
                SetTexts(e);
                AnimateBar(FillOf(e));
                FullStateIfDue(e);
            }
        }
    }

    // ---------------------------------------------------------------- entering

    /// <summary>A player who has explored nothing of stage 1 and wears nothing.</summary>
    public static bool IsNewbie(PlayerData data)
    {
        var explored = data.stages.Length > 1 ? data.stages[1].ExploredRoomNumber() : 0;
        return explored == 0 && data.equiped.Count == 0;
    }

    public void EnterStage()
    {
        if (entering) return;
        var data = Data;
        if (data == null) return;
        if (CappedStage() < focused_stage_no * 5 + 1) return;
        entering = true;
        entry_routine = StartRoutine(IsNewbie(data) && !data.EventFlagsContains("no_equipment_hint") ? EquipmentHint() : EnterStageRoutine());
        // A routine that could not start (the screen is not shown) must not leave the button dead.
        if (!entry_routine.IsRunning) AbandonEntry();
    }

    private System.Collections.IEnumerator EquipmentHint()
    {
        GameManager.Instance?.StartDialogue("NOWEAPON_STARTER", "");
        yield return null;
        while (DialogueManager.Instance.IsAlive()) yield return null;
        Data?.AddEventFlag("no_equipment_hint");
        entering = false;
        entry_routine = null;
        MainUI.Instance?.OpenEquipment();
    }

    /// <summary>Energy check, full-heal offer, entry cost, then <see cref="GameManager.EnterBattle"/>.</summary>
    public System.Collections.IEnumerator EnterStageRoutine()
    {
        entering = true;
        // The stage is fixed with its price: nothing tapped while the entry waits can change what is entered.
        entering_stage = GlobalStage(selected_stage);
        var cost = EnergyCost(entering_stage, Data?.current_stage ?? 1);
        if (Energy() < cost)
        {
            GameManager.Instance?.OpenBuyEnergy(cost);
            yield return null;
            // The window's own flag is read even after it has gone: it may give energy and close in one tap.
            var window = BuyEnergy.Instance;
            while (window != null && window.gameObject.IsAlive() && !window.got_energy) yield return null;
            var bought = window is { got_energy: true };
            if (!bought || Energy() < cost)
            {
                entering = false;
                entry_routine = null;
                yield break;
            }
        }
        if (Player.Instance is { } player && player.stat.max_health > 0
            && player.stat.health / (double)player.stat.max_health <= HealThreshold && fully_heal_window != null)
        {
            var window = fully_heal_window.Make(scene, null);
            yield return null;
            while (window.IsAlive()) yield return null;
        }
        SetEnterCollider(false);
        entry_shield?.SetActive(true);
        if (energy_animation != null)
        {
            energy_animation.SetActive(true);
            energy_animation.GetComponent<ParticleSystem>()?.Play();
        }
        GameManager.Instance?.PlaySoundEffect("heal");
        if (Data is { } data)
        {
            var before = data.GetEnergy();
            data.ChangeEnergy(-cost);
            // What was really taken: the store never goes quite to zero.
            entry_paid = before - data.GetEnergy();
        }
        ForceRefreshEnergyAnimate();
        yield return Stillblade.Engine.Wait.RealSeconds(EnterDelay);
        // From here the energy belongs to the battle, whatever becomes of this screen.
        entry_paid = 0f;
        entry_routine = null;
        GameManager.Instance?.EnterBattle(entering_stage);
        Player.Instance?.SaveData();
        entry_shield?.SetActive(false);
        entering = false;
    }

    /// <summary>
    /// An entry or hint that stops before the battle, because the screen was hidden or removed under it: energy already
    /// taken is given back, once, and the button, the arrows and the icons take taps again. The shield and the enter
    /// button's collider are set right when the screen is shown again, not while its objects are being switched off.
    /// </summary>
    private void AbandonEntry()
    {
        if (!entering) return;
        StopRoutine(entry_routine);
        entry_routine = null;
        entering = false;
        if (entry_paid <= 0f) return;
        var paid = entry_paid;
        entry_paid = 0f;
        Data?.ChangeEnergy(paid);
    }

    protected override void Disabled()
    {
        StopRoutine(energy_routine);
        if (entry_routine != null) AbandonEntry();
    }
}

/// <summary>One sub-stage of the shown area: the boss's picture, a lock while locked, and a magic circle when selected.</summary>
public sealed class StageMonsterIcon : Component
{
    public GameObject? lock_icon;
    public GameObject? magic_circle;
    public SpriteRenderer? picture;
    public StageSelect? selector;
    public bool locked;
    public bool selected;
    /// <summary>The sub-stage, 1 to 5.</summary>
    public int id = 1;

    public void SetPicture(Sprite? sprite)
    {
        if (picture == null) return;
        if (sprite != null) picture.sprite = sprite;
        else if (Sprites.Get(scene, "UI/unknown") is { } unknown) picture.sprite = unknown;
    }

    public void Lock()
    {
        locked = true;
        lock_icon?.SetActive(true);
        if (picture != null) picture.color = StageSelect.LockedTint;
    }

    public void Unlock()
    {
        locked = false;
        lock_icon?.SetActive(false);
        if (picture != null) picture.color = Color.white;
    }

    /// <summary>The tap on the icon.</summary>
    public void Select()
    {
        if (locked || selected || selector is { entering: true }) return;
        ShowCircle();
        selected = true;
        selector?.Select(id);
    }

    public void FirstSelect()
    {
        ShowCircle();
        selected = true;
    }

    public void Deselect()
    {
        selected = false;
        if (magic_circle == null) return;
        magic_circle.GetComponent<FadeControl>()?.StartFadeOut();
        magic_circle.GetComponent<ScaleChange>()?.StartAnimateReverse();
    }

    private void ShowCircle()
    {
        if (magic_circle == null) return;
        magic_circle.SetActive(true);
        // Toward the colours collected when the circle first showed, which a fade-out leaves clear.
        magic_circle.GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
        magic_circle.GetComponent<ScaleChange>()?.StartAnimate();
    }
}

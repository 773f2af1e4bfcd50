namespace Stillblade.Game.World;

/// <summary>
/// Room goal: survive a clock of 60 ticks (a tick lasts the crystal factor in seconds). The bell rings every tenth
/// tick and brings three more monsters; after the last tick the clock turns blue and the room is finished.
/// </summary>
public sealed class NewWait : Component
{
    public const int Ticks = 60;
    public const int GroupSize = 3;
    public const float BellDelay = 25f / 60f;
    /// <summary>Seconds of a mark's appearance (35 frames of 1/60 s) and of the hands' change of colour.</summary>
    public const float DigitTime = 35f / 60f, HandTime = 0.5f;
    /// <summary>How far above its place a mark starts its drop.</summary>
    public const float DigitDrop = 0.2f;
    /// <summary>The clock's alpha while the finger stands in the bell area, so that it does not hide the finger.</summary>
    public const float CoveredAlpha = 0.3f;
    public const float BellMinX = -0.27f, BellMaxX = 0.27f, BellMinY = 0.8f, BellMaxY = 2.0f;
    public static readonly Color DoneColour = new(0f, 0.7380698f, 1f, 1f);

    public GameObject? manager;
    public ParticleSystem? red_particle, blue_particle;
    /// <summary>The clock's twelve numbers and the glows behind them; index k marks tick 5 x (k + 1).</summary>
    public List<SpriteRenderer> clock_digits = [];
    public List<FadeControl> clock_light = [];
    /// <summary>The hands; the hour hand's parent is the clock face.</summary>
    public SpriteRenderer? clock_minute, clock_hour;
    public Template? effect_ref;
    public GameObject? bell;
    /// <summary>The clock body (fade and move), its fade, and the alpha control of its dial.</summary>
    public GameObject? bell_clock;
    public FadeControl? bell_clock_fade;
    public AlphaControl? bell_clock_alpha;
    /// <summary>Seconds per tick: the crystal factor.</summary>
    public float second_scaled = 1f;
    public bool finished;
    /// <summary>Ticks counted so far.</summary>
    public int tick;
    /// <summary>Bell rings so far.</summary>
    public int rings;

    private readonly Dictionary<SpriteRenderer, Vector3> digitPlace = [];
    private bool covered;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // The director gives the goal its manager after making it, so the set-up waits for the first frame.
    protected override void FirstFrame()
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        second_scaled = Wait.CrystalFactor();
        Director?.SummonMonster(GroupSize);
        finished = false;
        foreach (var d in clock_digits) digitPlace[d] = d.transform.localPosition;
        StartRoutine(Countdown());
    }

    private bool Ended => Director is { ended: true };

    private System.Collections.IEnumerator Countdown()
    {
        yield return Stillblade.Engine.Wait.Seconds(second_scaled);
        for (var i = 1; i <= Ticks; i++)
        {
            // A room given up or lost in its last moments is never saved as survived.
            if (Ended) yield break;
            tick = i;
            if (i % 10 == 0 && i != Ticks) StartRoutine(Ring());
            if (i % 5 == 0) Mark(i / 5 - 1);
            if (clock_minute != null) clock_minute.transform.localRotation = -6f * i;
            if (i < Ticks) yield return Stillblade.Engine.Wait.Seconds(second_scaled);
        }
        finished = true;
        red_particle?.Stop();
        blue_particle?.Play();
        foreach (var hand in new[] { clock_minute, clock_hour })
            if (hand != null) StartRoutine(HandColour(hand, DoneColour));
        bell_clock_fade?.StartFadeOut();
        bell_clock?.GetComponent<MoveTo>()?.ReverseMotion();
        if (bell_clock_alpha != null) bell_clock_alpha.enabled = false;
        yield return Stillblade.Engine.Wait.Seconds(0.5f);
        if (Ended) yield break;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Stop();
        foreach (var hand in new[] { clock_minute, clock_hour })
            if (hand != null) hand.glowColor = Color.clear;
        Director?.RoomFinished();
        clock_hour?.transform.parent?.gameObject.GetComponent<FadeControl>()?.StartFadeOut();
        for (var k = 0; k < clock_digits.Count || k < clock_light.Count; k++)
        {
            if (k < clock_digits.Count) clock_digits[k].GetComponent<FadeControl>()?.StartFadeOut();
            if (k < clock_light.Count) clock_light[k].StartFadeOut();
            yield return Stillblade.Engine.Wait.Seconds(1f / 12f);
        }
    }

    private void Mark(int k)
    {
        if (k < clock_light.Count)
        {
            clock_light[k].gameObject.SetActive(true);
            clock_light[k].StartFadeIn();
        }
        if (k < clock_digits.Count) StartRoutine(DigitAnimation(clock_digits[k]));
    }

    /// <summary>The colour of a mark at fraction t of its appearance: clear to white, then white to the done colour.</summary>
    public static Color DigitColour(float t) => DarknessPortal.AppearColour(t, DoneColour);

    /// <summary>A mark drops into its place while it lights up, in scaled time.</summary>
    private System.Collections.IEnumerator DigitAnimation(SpriteRenderer digit)
    {
        digit.gameObject.SetActive(true);
        var place = digitPlace.TryGetValue(digit, out var p) ? p : digit.transform.localPosition;
        var elapsed = 0f;
        while (elapsed < DigitTime)
        {
            var t = elapsed / DigitTime;
            digit.color = DigitColour(t);
            digit.transform.localPosition = place + new Vector3(0, DigitDrop * (1 - t), 0);
            yield return null;
            elapsed += scene.deltaTime;
        }
        digit.color = DoneColour;
        digit.transform.localPosition = place;
    }

    /// <summary>A hand turns to the colour, linear in scaled time, ending exactly on it.</summary>
    private System.Collections.IEnumerator HandColour(SpriteRenderer hand, Color target)
    {
        var from = hand.color;
        var elapsed = 0f;
        while (elapsed < HandTime)
        {
            hand.color = Color.Lerp(from, target, elapsed / HandTime);
            yield return null;
            elapsed += scene.deltaTime;
        }
        hand.color = target;
    }

    private System.Collections.IEnumerator Ring()
    {
        if (bell != null)
        {
            if (bell.GetComponent<Animator>() is { } anim) anim.enabled = true;
            bell.SetActive(false);
            bell.SetActive(true);
        }
        yield return Stillblade.Engine.Wait.Seconds(BellDelay);
        GameManager.Instance?.PlaySoundEffect("church_bell");
        if (effect_ref != null) effect_ref.Make(scene, transform);
        rings++;
        Director?.SummonMonster(GroupSize);
    }

    /// <summary>Whether a point lies in the bell area, ends included.</summary>
    public static bool InBellArea(Vector2 p) => p.X >= BellMinX && p.X <= BellMaxX && p.Y >= BellMinY && p.Y <= BellMaxY;

    protected override void Step()
    {
        if (finished || bell_clock_alpha == null || bell_clock_fade is { FadeIn: true } or { FadeOut: true }) return;
        var finger = Director?.finger;
        var over = finger.IsAlive() && InBellArea(new Vector2(finger!.transform.position.X, finger.transform.position.Y));
        // Only a change of state is applied, so that the fades of the marks are left alone.
        if (over == covered) return;
        covered = over;
        bell_clock_alpha.SetAlpha(over ? CoveredAlpha : 1f);
    }
}

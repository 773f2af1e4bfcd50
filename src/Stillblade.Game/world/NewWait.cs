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
    public static readonly Color DoneColour = new(0f, 0.7380698f, 1f, 1f);

    public GameObject? manager;
    public ParticleSystem? red_particle, blue_particle;
    /// <summary>The clock's twelve numbers and the glows behind them; index k marks tick 5 x (k + 1).</summary>
    public List<SpriteRenderer> clock_digits = [];
    public List<FadeControl> clock_light = [];
    public GameObject? clock_minute, clock_hour;
    public Template? effect_ref;
    public GameObject? bell;
    public FadeControl? bell_clock_fade;
    /// <summary>Seconds per tick: the crystal factor.</summary>
    public float second_scaled = 1f;
    public bool finished;
    /// <summary>Ticks counted so far.</summary>
    public int tick;
    /// <summary>Bell rings so far.</summary>
    public int rings;

    private BattleManager? Director => manager?.GetComponent<BattleManager>() ?? BattleManager.Instance;

    // The director gives the goal its manager after making it, so the set-up waits for the first frame.
    protected override void FirstFrame()
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        second_scaled = Wait.CrystalFactor();
        Director?.SummonMonster(GroupSize);
        finished = false;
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
            if (hand?.GetComponentInChildren<SpriteRenderer>(true) is { } picture) picture.color = DoneColour;
        if (bell_clock_fade != null) bell_clock_fade.FadeOut = true;
        yield return Stillblade.Engine.Wait.Seconds(0.5f);
        if (Ended) yield break;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Stop();
        Director?.RoomFinished();
        for (var k = 0; k < clock_light.Count; k++)
        {
            clock_light[k].FadeOut = true;
            if (k < clock_digits.Count && clock_digits[k].GetComponent<FadeControl>() is { } digitFade) digitFade.FadeOut = true;
            yield return Stillblade.Engine.Wait.Seconds(1f / 12f);
        }
    }

    private void Mark(int k)
    {
        if (k < clock_light.Count)
        {
            clock_light[k].gameObject.SetActive(true);
            clock_light[k].FadeIn = true;
        }
        if (k < clock_digits.Count)
        {
            clock_digits[k].gameObject.SetActive(true);
            clock_digits[k].color = DoneColour;
        }
    }

    private System.Collections.IEnumerator Ring()
    {
        if (bell != null)
        {
            bell.SetActive(false);
            bell.SetActive(true);
        }
        yield return Stillblade.Engine.Wait.Seconds(BellDelay);
        GameManager.Instance?.PlaySoundEffect("church_bell");
        if (effect_ref != null) effect_ref.Make(scene, transform);
        rings++;
        Director?.SummonMonster(GroupSize);
    }
}

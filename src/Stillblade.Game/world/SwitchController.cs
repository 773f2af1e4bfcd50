namespace Stillblade.Game.World;

/// <summary>One crystal switch: it charges by one per frame that the finger holds on it and opens for good when full.</summary>
public sealed class SwitchController : Component
{
    public const float CircleFade = 1f / 90f;

    /// <summary>Frames of holding needed; replaced at creation by the value scaled by the crystal factor.</summary>
    public int ActivateTime = 100;
    /// <summary>Frames held so far; kept when the finger lifts.</summary>
    public int progress;
    public GameObject? progress_circle;
    public SpriteRenderer? magic_circle;
    public GameObject? finish_effect;
    public ParticleSystem? activate_particle;
    public Sprite? opened_sprite;
    /// <summary>The crystal's picture; the switch's own when none is given.</summary>
    public SpriteRenderer? body;
    public Color closed = Color.Hex("#7fb8ff");
    public Color opened = Color.Hex("#ffe08a");
    public bool state_opened;
    public float current_alpha = 1f;

    private SpriteRenderer? Circle => progress_circle?.GetComponent<SpriteRenderer>();

    protected override void FirstFrame()
    {
        if (Circle is { } c)
        {
            c.fillAmount = 0;
            c.color = closed;
        }
        ActivateTime = (int)(Wait.CrystalFactor() * ActivateTime);
    }

    public void OnTouchStay()
    {
        if (scene.timeScale != 0)
        {
            if (progress < ActivateTime)
            {
                progress++;
                if (Circle is { } c) c.fillAmount = ActivateTime <= 0 ? 1 : (float)progress / ActivateTime;
                Particles(true);
            }
            else if (progress == ActivateTime && !state_opened) Open();
        }
        if (!(GameManager.Instance?.HitFinger(gameObject) ?? false)) Particles(false);
    }

    public void OnTouchExit() => Particles(false);

    private void Open()
    {
        GameManager.Instance?.PlaySoundEffect("crystal_ball");
        if (Circle is { } c)
        {
            c.fillAmount = 1;
            c.color = opened;
        }
        if (opened_sprite != null && (body ?? GetComponent<SpriteRenderer>()) is { } shown) shown.sprite = opened_sprite;
        if (magic_circle != null) magic_circle.color = opened;
        state_opened = true;
        finish_effect?.SetActive(true);
        Particles(false);
    }

    private void Particles(bool on)
    {
        if (activate_particle == null) return;
        if (on && !activate_particle.isEmitting) activate_particle.Play();
        else if (!on && activate_particle.isEmitting) activate_particle.Stop();
    }

    protected override void Step()
    {
        if (!state_opened || scene.timeScale == 0) return;
        if (Circle is { } c) c.color = opened.WithAlpha(Math.Max(current_alpha, 0));
        current_alpha -= CircleFade;
    }
}

namespace Stillblade.Game.Battle;

/// <summary>
/// The low-health warning in battle: an aura whose resting opacity rises as health falls below 80 % and that
/// flares fully on every hit, warning particles that follow it, and a hurt effect per hit. The flare decays
/// 0.01 a frame, also while battle time is stopped.
/// </summary>
public sealed class DamageAlert : Component
{
    public SpriteRenderer? aura;
    public ParticleSystem? particle;
    /// <summary>Marks where hurt effects go: under its parent.</summary>
    public GameObject? damage_particle;
    public float current_alpha;
    public float base_alpha;

    /// <summary>The resting opacity for a health percentage: 0 above 80, 1 at 5 or less, linear between.</summary>
    public static float RestingAlpha(float percent)
    {
        if (percent > 80f) return 0f;
        if (percent <= 5f) return 1f;
        return (0.8f - percent / 100f) * 4f / 3f;
    }

    protected override void FirstFrame() => Heal();

    /// <summary>Recomputes the resting opacity and the emission from the present health.</summary>
    public void Heal()
    {
        var player = Player.Instance;
        if (player == null) return;
        var p = (float)player.stat.health / player.stat.max_health * 100f;
        base_alpha = float.IsNaN(p) ? 0f : RestingAlpha(p);
        if (particle != null) particle.rateOverTime = 100f * base_alpha;
    }

    /// <summary>The hit reaction: a hurt effect, a full flare, then the resting opacity anew.</summary>
    public void SetAlert()
    {
        if (GeneralPooling.Instance is { } pool && pool.LoadFromPool(GeneralPooling.PoolObjectType.HurtParticle) is { } hurt)
        {
            hurt.SetActive(true);
            hurt.transform.SetParent(damage_particle?.transform.parent, worldPositionStays: false);
            hurt.transform.localPosition = Vector3.Zero;
            hurt.transform.localScale = Vector3.Zero;
            pool.UDelayRecycleObj(hurt, GeneralPooling.PoolObjectType.HurtParticle, 5f);
        }
        current_alpha = 1f;
        Heal();
    }

    protected override void Step()
    {
        if (aura != null) aura.color = new Color(1, 1, 1, current_alpha);
        if (current_alpha > base_alpha) current_alpha -= 0.01f;
        else if (current_alpha < base_alpha) current_alpha = base_alpha;
    }
}

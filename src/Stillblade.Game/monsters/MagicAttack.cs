using System.Collections;

namespace Stillblade.Game.Monsters;

/// <summary>
/// A magic circle: it charges for a second, then blasts for 0.3 s and hurts a finger avatar inside it once, then
/// fades and goes.
/// </summary>
public sealed class MagicAttack : Component, IPooledAttack
{
    public const float ChargeSeconds = 1f;
    public const float BlastSeconds = 0.3f;
    public const float FadeSeconds = 0.5f;
    public const float LingerSeconds = 4f;
    /// <summary>World scale of a circle that its owner placed at the aim point.</summary>
    public const float PlacedScale = 0.6f;

    public Color theme_color = Color.white;
    /// <summary>Apply <see cref="theme_color"/> when the circle is made.</summary>
    public bool auto_set;
    public bool can_damage;
    public ParticleSystem? particle;
    public FadeControl? circle1;
    public FadeControl? circle2;
    public FadeControl? runes;
    public GameObject? blur;
    public Template? magic_thing;
    public Stats? attacker;
    public Monster2? monster;

    private bool started;

    /// <summary>True once the blast routine runs (an owner's record and stats were given).</summary>
    public bool Started => started;

    protected override void Created()
    {
        if (auto_set) SetColor(theme_color);
    }

    /// <summary>Tints every sprite of the circle, and the particles that no animator drives, with the colour.</summary>
    public void SetColor(Color color)
    {
        theme_color = color;
        foreach (var s in gameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.color = color;
        foreach (var p in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (p.gameObject.GetComponentInParent<Animator>(includeInactive: true) == null) p.startColor = color;
    }

    /// <summary>The owner's attack decision placed this circle at the aim point: take its stats and stay there.</summary>
    public void GetMonsterStat()
    {
        var owner = AttackRules.AtParent(gameObject);
        if (owner.Found)
        {
            attacker = owner.stats;
            monster = owner.record;
        }
        Settle();
    }

    /// <summary>As <see cref="GetMonsterStat"/> for the boss; the record stays unset.</summary>
    public void GetBossStat()
    {
        var parent = transform.parent?.gameObject;
        if (parent.IsAlive() && parent!.GetComponent<BossManager>() is { } boss) attacker = boss.stat;
        Settle();
    }

    private void Settle()
    {
        transform.SetParent(null, worldPositionStays: true);
        transform.localScale = new Vector3(PlacedScale, PlacedScale, 1f);
    }

    public void SetStat(Monster2? record, Stats? stats)
    {
        monster = record;
        attacker = stats;
    }

    public void RestartFromPool()
    {
        can_damage = false;
        started = false;
        attacker = null;
        monster = null;
    }

    protected override void FirstFrame()
    {
        // Its hit is a test of its own: on the attack layer its area pairs with nothing, so a crowded room sends
        // no trigger messages between strikes, monsters and walls.
        AttackRules.OffTheTriggers(gameObject);
        // A circle that nobody armed never blasts; it stays until the room is cleaned up.
        if (monster == null || attacker == null) return;
        GameManager.Instance?.PlaySoundEffect("magic_prep");
        AttackRules.Describe(gameObject, monster, attacker);
        started = true;
        StartRoutine(Blast());
    }

    private IEnumerator Blast()
    {
        yield return Wait.Seconds(ChargeSeconds);
        can_damage = true;
        GameManager.Instance?.PlaySoundEffect("blast");
        if (GetComponent<Collider>() is { } c) c.enabled = true;
        if (magic_thing != null)
        {
            var p = transform.position;
            var effect = AttackPool.MakeEffect(magic_thing, scene, null, new Vector3(p.X, p.Y + 0.3f, p.Z - 0.1f));
            AttackRules.Register(effect);
            AttackPool.Release(effect, 2f);
        }
        particle?.Play();
        yield return Wait.Seconds(BlastSeconds);
        circle1?.StartFadeOut();
        circle2?.StartFadeOut();
        runes?.StartFadeOut();
        can_damage = false;
        if (GetComponent<Collider>() is { } off) off.enabled = false;
        particle?.Stop();
        yield return Wait.Seconds(FadeSeconds);
        AttackPool.Release(gameObject, LingerSeconds);
    }

    protected override void Step()
    {
        if (!can_damage || scene.timeScale <= 0 || !AttackRules.FingerInside(gameObject)) return;
        AttackRules.HitPlayer(gameObject, attacker);
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        can_damage = false;
    }
}

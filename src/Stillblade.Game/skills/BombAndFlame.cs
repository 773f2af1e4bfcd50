/*
 * Drives the death bomb and the afterburner flame. A bomb taken from the pool restarts its burst,
 * loads its missiles from the same pool and goes back after 2.5 s. A missile picks a target and
 * moves inside one routine until it comes within reach of an enemy, then fades and is returned a
 * second later. Pooled objects are used again, so the restart and reset methods must put back what
 * the last use changed. The flame's animation calls Afterburner.FinishHit, which ends the parts
 * from the front of the list, while each part finds and remembers its own victims.
 */
using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>The death bomb: a dying monster bursts and launches homing missiles at the nearest targets.</summary>
public sealed class DeathBomb : Component
{
    public GameObject? lightup;
    public ParticleSystem? particle;
    public GameObject? bloom;
    public int missile_count = 4;

    /// <summary>
    /// The pending return to the pool, kept so that a restart or reset can cancel it.
    /// </summary>
    private Routine? back;

    // The pool has placed the bomb by now, so its missiles start where the monster died.
    public void RestartFromPool()
    {
        gameObject.SetActive(true);
        StartAnimate();
        var pool = BattlePooling.Instance;
        for (var i = 0; i < missile_count && pool != null; i++)
            pool.LoadFromPool(transform.position, BattlePooling.PoolObjectType.DeathBombMissile);
    }

    public void ResetToPool()
    {
        StopRoutine(back);
        gameObject.SetActive(false);
    }

    public void StartAnimate()
    {
        if (lightup.IsAlive())
        {
            if (lightup!.GetComponent<FadeControl>() is { } f)
            {
                // The last use may have left the flash faded, so it is set to full before fading
                // out again.
                f.current = 1;
                f.FadeOut = true;
            }
            if (lightup.GetComponent<SpriteRenderer>() is { } r) r.color = Color.white;
        }
        if (particle != null)
        {
            particle.Restart();
            particle.Play();
        }
        if (bloom.IsAlive())
        {
            if (bloom!.GetComponent<SpriteRenderer>() is { } r) r.color = new Color(1, 0.8223193f, 0, 0);
            bloom.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
            bloom.GetComponent<ScaleChange>()?.StartAnimate();
            bloom.GetComponent<AnimationRoutine>()?.StartAnimation();
        }
        // Cancels the earlier return first: started again after 2 s, the bomb goes back 4.5 s
        // after the first start, not in the middle of the second burst.
        StopRoutine(back);
        back = StartRoutine(Back());
    }

    private IEnumerator Back()
    {
        yield return Wait.Seconds(2.5);
        if (BattlePooling.Instance is { } pool) pool.RecycleObj(gameObject, BattlePooling.PoolObjectType.DeathBomb);
    }
}

/// <summary>A missile of the death bomb: a random first leg, then homing; blessing damage on contact.</summary>
public sealed class DeathBombMissile : Component
{
    public const float PoolSpeed = 0.15f, Reach = 0.05f;

    public GameObject? target;
    public GameObject? hit_effect;
    public float speed = 0.15f;
    public Vector2 direction;
    public float max_degree;
    public bool hited;
    public Routine? routine;
    public List<ParticleSystem> particles = [];
    public SpriteRenderer? flare;
    public float degree_move_speed = 5f;

    public GameObject? GetTarget() => BowRules.Nearest(SkillDamage.Flat(gameObject));

    public void RestartFromPool()
    {
        StopRoutine(routine);
        routine = null;
        foreach (var p in particles)
        {
            if (p == null) continue;
            p.gameObject.SetActive(false);
            p.gameObject.SetActive(true);
            p.emission = true;
            p.Restart();
            p.Play();
        }
        if (hit_effect.IsAlive()) hit_effect!.SetActive(false);
        if (flare != null) flare.color = Color.white;
        hited = false;
        target = GetTarget();
        FirstTravel();
        // The first turn limit follows the speed: 0.15 / 0.1 * 0.75 * 4.5 = 5.0625. Travel widens
        // it from there.
        max_degree = speed / 0.1f * 0.75f * 4.5f;
        routine = StartRoutine(MissileSequence());
        degree_move_speed = scene.Random.Range(5f, 8f);
    }

    public void ResetToPool()
    {
        StopRoutine(routine);
        routine = null;
        target = null;
        direction = Vector2.Zero;
        // Restored for the next use, which derives its turn limit from the speed.
        speed = PoolSpeed;
        hited = false;
        if (hit_effect.IsAlive()) hit_effect!.SetActive(false);
    }

    public void FirstTravel()
    {
        direction = Homing.Heading(scene.Random.Range(0f, 360f));
        Homing.Step(transform, direction, speed);
    }

    public void Travel()
    {
        var c = Homing.AngleOf(direction);
        if (target.IsAlive())
            c = Homing.Turn(c, Homing.AngleOf(SkillDamage.Flat(target!) - SkillDamage.Flat(gameObject)), max_degree);
        direction = Homing.Heading(c);
        Homing.Step(transform, direction, speed);
        // The limit grows with time, so a missile that keeps missing can turn more and more
        // sharply: at 6 per second, 5.0625 becomes 11.0625 after one second.
        max_degree += scene.deltaTime * degree_move_speed;
    }

    public IEnumerator MissileSequence()
    {
        while (!hited)
        {
            if (scene.timeScale > 0)
            {
                if (!target.IsAlive() && Homing.EnemiesPresent(countBoss: true)) target = GetTarget();
                Travel();
                var here = SkillDamage.Flat(gameObject);
                foreach (var m in SkillDamage.Monsters())
                {
                    if (Vector2.Distance(here, SkillDamage.Flat(m)) > Reach) continue;
                    Hit(m);
                    SkillDamage.Play("death_bomb_hit");
                    hited = true;
                    // One monster per missile. Leaving at once also matters because a kill can
                    // take the monster out of the list.
                    break;
                }
                // The weak points are walked in a copy, so a hit that changes the list cannot
                // break the loop.
                if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
                    foreach (var w in boss.weakness.ToList())
                        if (w.IsAlive() && Vector2.Distance(here, SkillDamage.Flat(w)) <= Reach)
                        {
                            hited = true;
                            SkillDamage.Play("death_bomb_hit");
                            HitBoss();
                        }
                // With a live target a missile may leave the field and turn back; without one it
                // would just fly on, so it is returned here.
                if (!hited && OutOfBound() && !target.IsAlive())
                {
                    BattlePooling.Instance?.RecycleObj(gameObject, BattlePooling.PoolObjectType.DeathBombMissile);
                    yield break;
                }
            }
            yield return null;
        }
        routine = null;
    }

    protected override void Step()
    {
        // From full alpha this takes one second, the same as the delay Fade sets before the return
        // to the pool.
        if (hited && flare != null) flare.color = Color.white.WithAlpha(MathF.Max(0, flare.color.a - scene.deltaTime));
    }

    public void Hit(GameObject monster)
    {
        if (SkillDamage.Hurtable(monster) && monster.GetComponent<MonsterManager2>() is { } m)
        {
            m.real_damage(ComboFever.Instance?.GetBombAttack() ?? 0);
            if (hit_effect.IsAlive()) hit_effect!.SetActive(true);
            ComboScore.Instance?.ComboMove(null, "blessing");
        }
        // Runs even when the monster could not be hurt, since the flight ends on contact either
        // way and the missile must still get back to the pool.
        Fade();
    }

    public void HitBoss()
    {
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
        {
            boss.real_damaged(ComboFever.Instance?.GetBombAttack() ?? 0);
            if (hit_effect.IsAlive()) hit_effect!.SetActive(true);
            // A bomb hit on the boss counts a combo move, unlike the aura's and the ball's.
            ComboScore.Instance?.ComboMove(null, "blessing");
        }
        Fade();
    }

    private void Fade()
    {
        // Stops new particles but lets those already out die away during the second before the
        // return.
        foreach (var p in particles) if (p != null) p.emission = false;
        BattlePooling.Instance?.DelayRecycleObj(gameObject, BattlePooling.PoolObjectType.DeathBombMissile, 1f);
    }

    public bool OutOfBound() => Homing.OutOfBound(transform.position);
}

/// <summary>The afterburner flame: turned toward the finger for its first tenth of a second; its parts end one by one.</summary>
public sealed class Afterburner : Component
{
    public List<AfterburnerHit> hits = [];
    public float time;

    protected override void Created()
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        time = 0;
    }

    protected override void Step()
    {
        var finger = BattleManager.Instance?.finger;
        // Time counts unscaled and only while the finger is alive; from 0.1 s on, the rotation
        // stays as it was last set.
        if (time >= 0.1f || !finger.IsAlive()) return;
        var to = SkillDamage.Flat(finger!) - SkillDamage.Flat(gameObject);
        // A finger equally far up and to the right gives 45 degrees. A zero offset has no
        // direction, so the old rotation stays.
        if (to != Vector2.Zero) transform.rotation = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        time += scene.unscaledDeltaTime;
    }

    /// <summary>Called by the flame's animation, once per part.</summary>
    public void FinishHit()
    {
        if (hits.Count == 0) return;
        var first = hits[0];
        // Removed even if already destroyed, so one call stands for one part; calls beyond the
        // last do nothing.
        hits.RemoveAt(0);
        if (first.IsAlive()) first.HitFinish();
    }
}

/// <summary>One part of the flame: hits each monster and the boss once while it burns.</summary>
public sealed class AfterburnerHit : Component
{
    public static readonly Color Glow = new(1, 0.7941393f, 0, 1);

    public List<ParticleSystem> particles = [];
    /// <summary>
    /// Victims so far. The list is not cleared while the part burns, so there is no cooldown after
    /// which an object could be hurt again; the flame's other parts keep lists of their own.
    /// </summary>
    public List<GameObject> hit_object = [];
    public Collider? collider;
    public SpriteRenderer? sr;
    public bool ended;
    public Template? hit_effect;
    public float speed = 0.0125f;

    protected override void Step()
    {
        // Five units of alpha a second: a step of 0.02 s adds 0.1, so the glow is full after ten
        // steps, or 0.2 s. The fade stands above the exit below, so it goes on after the hits
        // stop.
        speed = scene.deltaTime * 5;
        if (sr != null)
        {
            var a = ended ? sr.color.a - speed : sr.color.a + speed;
            sr.color = Glow.WithAlpha(Math.Clamp(a, 0, 1));
        }
        if (scene.timeScale <= 0 || collider is not { enabled: true }) return;
        // New victims are listed first and hurt afterwards, as a kill alters the list of monsters.
        var hit = new List<GameObject>();
        foreach (var m in SkillDamage.Monsters())
        {
            if (hit_object.Contains(m) || !ArrowRules.Touches(m, collider)) continue;
            hit_object.Add(m);
            hit.Add(m);
        }
        foreach (var m in hit) Hit(m);
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss) && !hit_object.Contains(boss.gameObject) && SkillDamage.BossTouches(collider))
        {
            hit_object.Add(boss.gameObject);
            boss.real_damaged(ComboFever.Instance?.GetAfterBurnerAttack() ?? 0);
        }
    }

    public void Hit(GameObject target)
    {
        if (!SkillDamage.Hurtable(target)) return;
        var p = target.transform.position;
        if (hit_effect != null)
        {
            var fx = hit_effect.Make(scene, null, new Vector3(p.X, p.Y, p.Z - 0.11f));
            fx.transform.rotation = 0;
            fx.SetActive(true);
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(fx);
        }
        target.GetComponent<MonsterManager2>()!.real_damage(ComboFever.Instance?.GetAfterBurnerAttack() ?? 0);
        ComboScore.Instance?.ComboMove(null, "blessing");
    }

    public void HitFinish()
    {
        // With the collider off, Step returns before looking for hits, while ended turns the glow
        // from rising to falling.
        if (collider != null) collider.enabled = false;
        foreach (var p in particles) if (p != null) p.emission = false;
        ended = true;
    }

    public void GetParticles() => particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
}

/*
 * Fires homing missiles from the battle pool at monsters and boss weak points. ArcaneShooter picks
 * the pool kind by skill level; RestartFromPool arms the launched missile and starts
 * MissileSequence, which retargets, moves and tests contact on frames where battle time runs,
 * until hited is set. A hit deals damage through SkillDamage, then Burst shows a flash and returns
 * the missile to the pool. Missile2 keeps that loop but overrides damage, reach, retargeting and
 * contact, while Homing holds the stateless helpers for angles, movement and bounds.
 */
using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>The arcane launcher, a child of the finger avatar: one homing missile per call.</summary>
public sealed class ArcaneShooter : Component
{
    protected override void Created() => Shoot();

    public void Shoot()
    {
        var hub = GameManager.Instance;
        var kind = hub?.GetCurrentSkillLevel("missile3") > 0 ? BattlePooling.PoolObjectType.ArcaneMissile3
            : hub?.GetCurrentSkillLevel("missile2") > 0 ? BattlePooling.PoolObjectType.ArcaneMissile2
            : BattlePooling.PoolObjectType.ArcaneMissile;
        var missile = BattlePooling.Instance?.LoadFromPool(transform.position, kind);
        if (missile != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(missile);
    }
}

/// <summary>The homing rules that the arcane and death-bomb missiles share.</summary>
public static class Homing
{
    /// <summary>
    /// Atan2 gives -180 to 180; the double remainder folds that into 0 up to 360, so (0, -1) gives
    /// -90 and then 270. Turn relies on this range.
    /// </summary>
    public static float AngleOf(Vector2 v) => ((MathF.Atan2(v.Y, v.X) * 180f / MathF.PI) % 360 + 360) % 360;

    public static Vector2 Heading(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Turns the heading c toward t along the shorter arc by at most maxTurn degrees.</summary>
    public static float Turn(float c, float t, float maxTurn)
    {
        // With both angles in 0 to 360, a difference beyond 180 means the shorter way crosses
        // zero, so the sign flips. From 350 to 10 with a limit of 0.75, d is -340, turn is -0.75
        // and the result is 350.75. A result outside the range is harmless: Heading accepts it and
        // the next AngleOf folds it back.
        var d = t - c;
        if (d > 0)
        {
            var turn = MathF.Min(d, maxTurn);
            return d < 180 ? c + turn : c - turn;
        }
        if (d < 0)
        {
            var turn = MathF.Max(d, -maxTurn);
            return d > -180 ? c + turn : c - turn;
        }
        return c;
    }

    public static void Step(Transform t, Vector2 direction, float speed)
    {
        // Speed is distance per 1/60 second of real time: 0.1 moves 0.1 per frame at 60 frames per
        // second and 0.2 at 30.
        var k = speed * (t.gameObject.scene.unscaledDeltaTime / (1f / 60f));
        var p = t.position;
        t.position = new Vector3(p.X + direction.X * k, p.Y + direction.Y * k, p.Z);
    }

    public static bool OutOfBound(Vector3 p) => p.X < -4 || p.X > 4 || p.Y < -6 || p.Y > 6;

    public static bool EnemiesPresent(bool countBoss)
    {
        if (countBoss && SkillDamage.Hurtable(BossManager.Instance)) return true;
        return SkillDamage.Monsters().Count > 0;
    }
}

/// <summary>The basic arcane missile: a random first leg, then homing with a turn limit that grows in flight.</summary>
public class Missile1 : Component
{
    public const float PoolSpeed = 0.1f, ContactReach = 0.05f;

    public GameObject? target;
    public float speed = 0.1f;
    public Vector2 direction;
    public float max_degree = 0.75f;
    public bool hited;
    public Routine? routine;

    protected virtual BattlePooling.PoolObjectType Kind => BattlePooling.PoolObjectType.ArcaneMissile;
    protected virtual float Reach => ContactReach;

    protected virtual int BaseDamage() => BowRules.Value("missile1");

    public GameObject? GetTarget() => BowRules.Nearest(SkillDamage.Flat(gameObject));

    // The pool places a missile before this message, also a new one, so every launch starts where it was put.
    public void RestartFromPool()
    {
        // A flight still running would move the missile twice per frame, so it ends first. The
        // flag and target must be set before the steps below: FirstTravel reads target, and a
        // stale hited would end MissileSequence at once.
        StopRoutine(routine);
        routine = null;
        hited = false;
        target = GetTarget();
        if (GetComponent<Attack>() is { } attack) attack.skill_base_damage = BaseDamage();
        FirstTravel();
        max_degree = 0.75f;
        SkillDamage.StartEmission(gameObject);
        routine = StartRoutine(MissileSequence());
    }

    public void ResetToPool()
    {
        StopRoutine(routine);
        routine = null;
        target = null;
        direction = Vector2.Zero;
        hited = false;
        speed = PoolSpeed;
    }

    public void FirstTravel()
    {
        var random = scene.Random;
        float h;
        if (target.IsAlive())
        {
            var p = SkillDamage.Flat(gameObject);
            // The negated position points at the world origin, so the first leg heads for the
            // middle of the field, not for the target. From (0, -3) the heading falls between 45
            // and 135.
            h = Homing.AngleOf(-p) + random.Range(-45f, 45f);
        }
        else h = random.Range(0f, 360f);
        direction = Homing.Heading(h);
        Homing.Step(transform, direction, speed);
    }

    public void Travel()
    {
        var c = Homing.AngleOf(direction);
        if (target.IsAlive())
        {
            var t = Homing.AngleOf(SkillDamage.Flat(target!) - SkillDamage.Flat(gameObject));
            c = Homing.Turn(c, t, max_degree);
        }
        direction = Homing.Heading(c);
        Homing.Step(transform, direction, speed);
        // Starting from 0.75, the limit reaches 3.25 degrees per call after one second of flight,
        // so the curve tightens the longer the missile flies.
        max_degree += scene.unscaledDeltaTime * 2.5f;
    }

    public IEnumerator MissileSequence()
    {
        while (!hited)
        {
            // The scale only gates the step: at zero the missile hangs in place and its turn limit
            // stops growing, while slow motion leaves it at full speed.
            if (scene.timeScale > 0)
            {
                Retarget();
                Travel();
                Contact();
                // Outside the field a missile with a live target flies on, since homing can bring
                // it back.
                if (OutOfBound() && !target.IsAlive()) OutOfField();
            }
            yield return null;
        }
        routine = null;
    }

    protected virtual void Retarget()
    {
        if (!target.IsAlive() && Homing.EnemiesPresent(countBoss: true)) target = GetTarget();
    }

    protected virtual void OutOfField() => BattlePooling.Instance?.DelayRecycleObj(gameObject, Kind, 1f);

    protected virtual void Contact()
    {
        var here = SkillDamage.Flat(gameObject);
        foreach (var m in SkillDamage.Monsters())
        {
            if (Vector2.Distance(here, SkillDamage.Flat(m)) > Reach) continue;
            Hit(m);
            hited = true;
            break;
        }
        // Weak points are tested even after a monster was hit. The copy keeps the walk valid if
        // damaging the boss changes its weakness list.
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
            foreach (var w in boss.weakness.ToList())
                if (w.IsAlive() && Vector2.Distance(here, SkillDamage.Flat(w)) <= Reach)
                {
                    hited = true;
                    HitBoss();
                }
    }

    public virtual void Hit(GameObject monster)
    {
        SkillDamage.Play("magic_missile_hit");
        if (SkillDamage.Hurtable(monster) && monster.GetComponent<MonsterManager2>() is { } m)
            m.damaged(SkillDamage.Compute(m.stat, gameObject));
        Burst();
    }

    public void HitBoss()
    {
        SkillDamage.Play("magic_missile_hit");
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss)) boss.damaged(SkillDamage.Compute(boss.stat, gameObject));
        Burst();
    }

    protected void Burst()
    {
        SkillDamage.StopEmission(gameObject);
        if (BattlePooling.Instance is { } pool)
        {
            var flash = pool.LoadFromPool(transform.position, BattlePooling.PoolObjectType.MagicHit);
            if (flash != null)
            {
                InitializeSceneObjects.Instance?.to_be_destroyed.Add(flash);
                pool.DelayRecycleObj(flash, BattlePooling.PoolObjectType.MagicHit, 2f);
            }
            // The delay lets particles already emitted fade out; the missile stands still
            // meanwhile, because hited has ended its loop.
            pool.DelayRecycleObj(gameObject, Kind, 1f);
        }
    }

    public bool OutOfBound() => Homing.OutOfBound(transform.position);
}

/// <summary>The stronger missile: its hit splashes over the monsters near the one it touches; with light it adds "missile3".</summary>
public sealed class Missile2 : Missile1
{
    public const float SplashContact = 0.18f, SplashRadius = 1.2f;

    /// <summary>
    /// One class serves two pool kinds, told apart only by the object's name; renaming the object
    /// would send it back under the wrong kind.
    /// </summary>
    protected override BattlePooling.PoolObjectType Kind =>
        gameObject.name.Contains("ArcaneMissile3", StringComparison.Ordinal) ? BattlePooling.PoolObjectType.ArcaneMissile3 : BattlePooling.PoolObjectType.ArcaneMissile2;

    protected override float Reach => SplashContact;

    protected override int BaseDamage()
    {
        var sum = BowRules.Value("missile1") + BowRules.Value("missile2");
        if (GetComponent<Attack>() is { light: true }) sum += BowRules.Value("missile3");
        return sum;
    }

    protected override void Retarget()
    {
        // Unlike in the base rule, a boss alone starts no new search: once the target is gone and
        // no monsters remain, the missile keeps its heading.
        if (!target.IsAlive() && SkillDamage.Monsters().Count > 0) target = GetTarget();
    }

    protected override void OutOfField()
    {
        if (BattlePooling.Instance is { } pool) pool.RecycleObj(gameObject, Kind);
    }

    protected override void Contact()
    {
        var here = SkillDamage.Flat(gameObject);
        // Touched monsters are gathered before damage is dealt, so a splash that kills one cannot
        // change who counts as touched. Each then gets its own Hit, with its own splash.
        var hitList = new List<GameObject>();
        foreach (var m in SkillDamage.Monsters())
            if (Vector2.Distance(here, SkillDamage.Flat(m)) <= Reach)
            {
                hitList.Add(m);
                hited = true;
            }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
            foreach (var w in boss.weakness)
                if (w.IsAlive() && Vector2.Distance(here, SkillDamage.Flat(w)) <= Reach)
                {
                    hited = true;
                    HitBoss();
                    break;
                }
        foreach (var m in hitList) Hit(m);
    }

    /// <summary>The splash: the first monster of the list order near the hit takes the full result, the rest a quarter, each at least 1.</summary>
    public override void Hit(GameObject monster)
    {
        SkillDamage.Play("magic_missile_hit");
        if (SkillDamage.Hurtable(monster))
        {
            var centre = SkillDamage.Flat(monster);
            var near = SkillDamage.Monsters().Where(m => Vector2.Distance(centre, SkillDamage.Flat(m)) <= SplashRadius).ToList();
            var factor = 1f;
            foreach (var m in near)
            {
                // Checked again because damage dealt earlier in this loop may have changed the
                // monster. Skipping leaves factor alone, so an unused full share passes to the
                // next one.
                if (!SkillDamage.Hurtable(m)) continue;
                var mm = m.GetComponent<MonsterManager2>()!;
                // A result of 40 gives 40 and then 10 for each further monster; with 3, the
                // quarter of 0.75 truncates to 0 and is raised to 1.
                var v = (int)(factor * SkillDamage.Compute(mm.stat, gameObject));
                mm.damaged(v > 1 ? v : 1);
                factor = 0.25f;
            }
        }
        Burst();
    }
}

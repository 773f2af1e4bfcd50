namespace Stillblade.Game.Skills;

/// <summary>The aiming and volley rules the three bows share.</summary>
public static class BowRules
{
    public const float NoTarget = 100f;

    /// <summary>The nearest monster within 100 units, then a strictly nearer weak point; ties keep the earlier.</summary>
    public static GameObject? Nearest(Vector2 from)
    {
        GameObject? best = null;
        var d = NoTarget;
        if (BattleManager.Instance is { } director)
            foreach (var m in director.summoned_monster)
            {
                if (!SkillDamage.Hurtable(m)) continue;
                var dist = Vector2.Distance(from, SkillDamage.Flat(m));
                if (dist < d) { best = m; d = dist; }
            }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
            foreach (var w in boss.weakness)
            {
                if (!w.IsAlive()) continue;
                var dist = Vector2.Distance(from, SkillDamage.Flat(w));
                if (dist < d) { best = w; d = dist; }
            }
        return best;
    }

    /// <summary>The rotation that points the bow's up axis from the finger toward the target.</summary>
    public static float Angle(GameObject target)
    {
        var finger = BattleManager.Instance?.finger;
        var f = finger.IsAlive() ? SkillDamage.Flat(finger!) : Vector2.Zero;
        var t = SkillDamage.Flat(target);
        var a = MathF.Atan2(f.Y - t.Y, f.X - t.X) * 180f / MathF.PI;
        a = ((a % 360) + 360) % 360;
        return a + 90f;
    }

    /// <summary>
    /// A bow's activation: pointed straight up, then, with "bow_aim" held, at the nearest target when there is one.
    /// Returns the target, or none.
    /// </summary>
    public static GameObject? Aim(Transform bow)
    {
        bow.rotation = 0;
        if (!HoldsAim()) return null;
        var target = Nearest(SkillDamage.Flat(bow.gameObject));
        if (target != null) bow.rotation = Angle(target);
        return target;
    }

    public static bool HoldsAim() => ComboFever.Instance?.blessing_list.Contains("bow_aim") == true;

    public static int Value(string id) => (int)(GameManager.Instance?.GetSkillCurrentValue(id) ?? 0f);

    /// <summary>One arrow of the kind at the spawn point, along the bow's rotation, with its base damage and bonus.</summary>
    public static GameObject? Loose(Transform spawn, float rotation, BattlePooling.PoolObjectType kind, int baseDamage, float? critBonus)
    {
        var p = spawn.position;
        var arrow = BattlePooling.Instance?.LoadFromPool(new Vector3(p.X, p.Y, p.Z), kind);
        if (arrow == null) return null;
        arrow.transform.rotation = rotation;
        if (arrow.GetComponent<Attack>() is { } attack) attack.skill_base_damage = baseDamage;
        if (critBonus is { } bonus && arrow.GetComponent<CritBonus>() is { } crit) crit.bonus = bonus;
        return arrow;
    }
}

/// <summary>
/// The single bow, a child of the finger avatar: each activation aims it (with "bow_aim") and restarts its animation,
/// whose event fires one arrow. The chaos volley's bows are single bows with another skill id, never aimed.
/// </summary>
public sealed class PlayerShoot : Component
{
    /// <summary>The skill whose value the arrows use ("shoot1" for the avatar's bow).</summary>
    public string skill_id = "";
    public GameObject? arrow_ref;
    public GameObject? target;
    public bool shooted;

    private bool registered;

    protected override void Enabled()
    {
        if (!gameObject.activeInHierarchy) return;
        Activate();
    }

    // The avatar sets the skill id after making the bow, so the first aim waits for it.
    protected override void FirstFrame() => Activate();

    private void Activate()
    {
        if (!registered)
        {
            registered = true;
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        }
        if (skill_id == "shoot1") target = BowRules.Aim(transform);
        shooted = false;
    }

    protected override void Step()
    {
        if (!shooted && target.IsAlive() && skill_id == "shoot1") transform.rotation = GetAngle();
    }

    public GameObject? GetTarget() => BowRules.Nearest(SkillDamage.Flat(gameObject));

    public float GetAngle() => target.IsAlive() ? BowRules.Angle(target!) : transform.rotation;

    /// <summary>Called by the bow's animation.</summary>
    public void Shoot()
    {
        shooted = true;
        SkillDamage.Play("arrow_shoot");
        var spawn = arrow_ref.IsAlive() ? arrow_ref!.transform : transform;
        BowRules.Loose(spawn, transform.rotation, BattlePooling.PoolObjectType.PlayerArrow, BowRules.Value(skill_id), null);
    }
}

/// <summary>
/// A bow with several spawn points: aimed at the nearest monster while a resting hold keeps the aim, turned after it
/// until its animation looses the arrows, and cleared with the room.
/// </summary>
public abstract class MultiSpawnBow : Component
{
    public string skill_id = "";
    public List<GameObject> arrow_ref = [];
    public GameObject? target;
    public bool shooted;

    private bool registered;

    protected override void Enabled()
    {
        if (!gameObject.activeInHierarchy) return;
        if (!registered)
        {
            registered = true;
            InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);
        }
        target = BowRules.Aim(transform);
        shooted = false;
    }

    protected override void Step()
    {
        if (!shooted && target.IsAlive()) transform.rotation = GetAngle();
    }

    public GameObject? GetTarget() => BowRules.Nearest(SkillDamage.Flat(gameObject));

    public float GetAngle() => target.IsAlive() ? BowRules.Angle(target!) : transform.rotation;

    /// <summary>Called by the bow's animation: one arrow from each live spawn point.</summary>
    public void Shoot()
    {
        shooted = true;
        SkillDamage.Play("arrow_shoot");
        var damage = Damage();
        var critical = GameManager.Instance?.GetSkillCurrentValue("shoot2") ?? 0f;
        foreach (var spawn in arrow_ref)
            if (spawn.IsAlive())
                BowRules.Loose(spawn.transform, transform.rotation, Arrow, damage, critical);
    }

    protected abstract BattlePooling.PoolObjectType Arrow { get; }

    protected abstract int Damage();
}

/// <summary>The second bow: parallel arrows from each spawn point, with the "shoot2" critical bonus.</summary>
public sealed class PlayerShoot2 : MultiSpawnBow
{
    protected override BattlePooling.PoolObjectType Arrow => BattlePooling.PoolObjectType.PlayerArrow2;

    protected override int Damage() => BowRules.Value("shoot1");
}

/// <summary>The third bow: piercing arrows from each spawn point.</summary>
public sealed class PlayerShoot3 : MultiSpawnBow
{
    protected override BattlePooling.PoolObjectType Arrow => BattlePooling.PoolObjectType.PlayerArrow3;

    protected override int Damage() => BowRules.Value("shoot1") + BowRules.Value("shoot3");
}

/// <summary>What both arrows share: bounds, movement and the return to the pool.</summary>
public static class ArrowRules
{
    public static bool OutOfBound(Vector3 p) => p.X < -4 || p.X > 4 || p.Y < -6 || p.Y > 6;

    public static void Move(Component arrow, float speed)
    {
        var up = arrow.transform.up;
        var step = speed * (arrow.scene.unscaledDeltaTime / (1f / 60f));
        var p = arrow.transform.position;
        arrow.transform.position = new Vector3(p.X + up.X * step, p.Y + up.Y * step, p.Z);
    }

    /// <summary>First created: room clean-up and a return after 5 s of battle time at the latest.</summary>
    public static void FirstMade(GameObject arrow, BattlePooling.PoolObjectType kind)
    {
        InitializeSceneObjects.Instance?.to_be_destroyed.Add(arrow);
        BattlePooling.Instance?.DelayRecycleObj(arrow, kind, 5f);
    }

    public static void Recycle(GameObject arrow, BattlePooling.PoolObjectType kind)
    {
        if (BattlePooling.Instance is { } pool) pool.RecycleObj(arrow, kind);
        else arrow.scene.Destroy(arrow);
    }

    public static bool Touches(GameObject? other, Collider? own) =>
        own != null && other.IsAlive() && other!.GetComponent<Collider>() is { } c && c.IsTouching(own);

    /// <summary>The live arrow targets, after the registry drops the removed ones.</summary>
    public static List<GameObject> Targets()
    {
        var registry = BattleInteractionManager.Instance;
        if (registry == null) return [];
        registry.RefreshInteractions();
        return [.. registry.HitByArrow];
    }
}

/// <summary>An arrow of the bows: flies straight and hurts the first monster or weak point it touches.</summary>
public sealed class PlayerArrow : Component
{
    public float speed = 0.12f;
    public Collider? collider;
    private bool made;

    private BattlePooling.PoolObjectType Kind =>
        gameObject.name.Contains("PlayerArrow2", StringComparison.Ordinal) ? BattlePooling.PoolObjectType.PlayerArrow2 : BattlePooling.PoolObjectType.PlayerArrow;

    protected override void Created() => collider = GetComponent<Collider>();

    public void RestartFromPool()
    {
        if (made) return;
        made = true;
        ArrowRules.FirstMade(gameObject, Kind);
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        foreach (var m in SkillDamage.Monsters())
        {
            if (!ArrowRules.Touches(m, collider)) continue;
            var mm = m.GetComponent<MonsterManager2>()!;
            mm.damaged(SkillDamage.Compute(mm.stat, gameObject));
            ArrowRules.Recycle(gameObject, Kind);
            return;
        }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
            foreach (var w in boss.weakness)
            {
                if (!ArrowRules.Touches(w, collider)) continue;
                boss.damaged(SkillDamage.Compute(boss.stat, gameObject));
                ArrowRules.Recycle(gameObject, Kind);
                return;
            }
        foreach (var t in ArrowRules.Targets())
        {
            if (!ArrowRules.Touches(t, collider)) continue;
            t.SendMessage("HitByArrow");
            ArrowRules.Recycle(gameObject, Kind);
            return;
        }
        ArrowRules.Move(this, speed);
        if (OutOfBound()) ArrowRules.Recycle(gameObject, Kind);
    }

    public bool OutOfBound() => ArrowRules.OutOfBound(transform.position);
}

/// <summary>The piercing arrow: hits each monster, weak point and arrow target once, each hit at half the last.</summary>
public sealed class PlayerArrow3 : Component
{
    public float speed = 0.12f;
    public List<GameObject> hit_object = [];
    public float penalty = 1f;
    public Collider? collider;
    private bool made;

    protected override void Created()
    {
        collider = GetComponent<Collider>();
        hit_object = [];
        penalty = 1f;
    }

    public void RestartFromPool()
    {
        if (made) return;
        made = true;
        ArrowRules.FirstMade(gameObject, BattlePooling.PoolObjectType.PlayerArrow3);
    }

    public void ResetToPool()
    {
        hit_object.Clear();
        penalty = 1f;
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        foreach (var m in SkillDamage.Monsters())
        {
            if (!ArrowRules.Touches(m, collider)) continue;
            // Only the first touching monster counts; one already hit stops the others this frame.
            if (!hit_object.Contains(m))
            {
                hit_object.Add(m);
                var mm = m.GetComponent<MonsterManager2>()!;
                mm.damaged((int)(penalty * SkillDamage.Compute(mm.stat, gameObject)));
                penalty *= 0.5f;
            }
            break;
        }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
            foreach (var w in boss.weakness)
            {
                if (!ArrowRules.Touches(w, collider) || hit_object.Contains(w)) continue;
                boss.damaged((int)(penalty * SkillDamage.Compute(boss.stat, gameObject)));
                penalty *= 0.5f;
                hit_object.Add(w);
            }
        foreach (var t in ArrowRules.Targets())
        {
            if (!ArrowRules.Touches(t, collider) || hit_object.Contains(t)) continue;
            hit_object.Add(t);
            t.SendMessage("HitByArrow");
            break;
        }
        ArrowRules.Move(this, speed);
        if (OutOfBound()) ArrowRules.Recycle(gameObject, BattlePooling.PoolObjectType.PlayerArrow3);
    }

    public bool OutOfBound() => ArrowRules.OutOfBound(transform.position);
}

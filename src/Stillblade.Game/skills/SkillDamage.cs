namespace Stillblade.Game.Skills;

/// <summary>
/// What the skill effects share: which monsters and weak points an area holds, the damage of the formula for this
/// effect object, and the rule that splits a total over ticks.
/// </summary>
public static class SkillDamage
{
    /// <summary>A monster that can still be hurt: present, not dead, not fading out.</summary>
    public static bool Hurtable(GameObject? monster) =>
        monster.IsAlive() && monster!.GetComponent<MonsterManager2>() is { IsFinished: false } m && m.stat.health > 0;

    /// <summary>A boss that can still be hurt.</summary>
    public static bool Hurtable(BossManager? boss) => boss.IsAlive() && boss!.stat.health > 0;

    /// <summary>The room's monsters, copied, so that kills during the walk do not disturb it.</summary>
    public static List<GameObject> Monsters()
    {
        var list = new List<GameObject>();
        if (BattleManager.Instance is { } director)
            foreach (var m in director.summoned_monster)
                if (Hurtable(m)) list.Add(m);
        return list;
    }

    public static Vector2 Flat(GameObject o)
    {
        var p = o.transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The room's monsters whose position lies inside the area.</summary>
    public static List<GameObject> MonstersInside(Collider? area)
    {
        var list = new List<GameObject>();
        if (area == null) return list;
        foreach (var m in Monsters())
            if (area.OverlapPoint(Flat(m))) list.Add(m);
        return list;
    }

    /// <summary>The first weak point of a hurtable boss whose position lies inside the area, or none.</summary>
    public static GameObject? WeakPointInside(Collider? area)
    {
        var boss = BossManager.Instance;
        if (area == null || !Hurtable(boss)) return null;
        foreach (var w in boss!.weakness)
            if (w.IsAlive() && area.OverlapPoint(Flat(w))) return w;
        return null;
    }

    /// <summary>The first weak point of a hurtable boss whose collider touches the area, or none.</summary>
    public static GameObject? WeakPointTouching(Collider? area)
    {
        var boss = BossManager.Instance;
        if (area == null || !Hurtable(boss)) return null;
        foreach (var w in boss!.weakness)
            if (w.IsAlive() && w.GetComponent<Collider>() is { } c && c.IsTouching(area)) return w;
        return null;
    }

    /// <summary>True when some weak point's collider touches the collider.</summary>
    public static bool BossTouches(Collider? area) => WeakPointTouching(area) != null;

    /// <summary>The formula's damage of the player against a defender with this effect object as the attack.</summary>
    public static int Compute(Stats defender, GameObject attack) =>
        Player.Instance is { } player ? Stats.calculateDamage(player.stat, defender, attack) : 0;

    public static int Compute(GameObject target, GameObject attack) =>
        target.GetComponent<MonsterManager2>() is { } m ? Compute(m.stat, attack)
        : target.GetComponent<BossManager>() is { } b ? Compute(b.stat, attack) : 0;

    /// <summary>Puts the skill's present value, truncated, into the effect's attack descriptor.</summary>
    public static void SetBase(GameObject effect, string skillId)
    {
        if (effect.GetComponent<Attack>() is { } attack)
            attack.skill_base_damage = (int)(GameManager.Instance?.GetSkillCurrentValue(skillId) ?? 0f);
    }

    /// <summary>
    /// One tick of a total split over <paramref name="ticks"/>: truncated toward zero, at least 1 for a positive
    /// total and -1 (a critical 1) for a negative one; a miss stays a miss. No ticks deal nothing.
    /// </summary>
    public static int Tick(int total, int ticks)
    {
        if (ticks <= 0) return 0;
        var v = total / ticks;
        if (total > 0 && v <= 0) return 1;
        if (total < 0 && v == 0) return -1;
        return v;
    }

    /// <summary>Deals the tick to a monster or the boss that can still be hurt; others are skipped.</summary>
    public static bool Deal(GameObject? target, int damage)
    {
        if (!target.IsAlive()) return false;
        if (target!.GetComponent<MonsterManager2>() is { } m)
        {
            if (!Hurtable(target)) return false;
            m.damaged(damage);
            return true;
        }
        if (target.GetComponent<BossManager>() is { } b && Hurtable(b))
        {
            b.damaged(damage);
            return true;
        }
        return false;
    }

    public static void Play(string sound) => GameManager.Instance?.PlaySoundEffect(sound);

    public static void StopEmission(GameObject root)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>()) p.emission = false;
    }

    public static void StartEmission(GameObject root)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>())
        {
            p.emission = true;
            if (!p.isPlaying) p.Play();
        }
    }
}

using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>Frozen shards: one hit at the impact on what lies inside, then every monster hit is slowed.</summary>
public sealed class Ice1 : Component
{
    public const float Slow = 1.5f;
    /// <summary>The impact does nothing.</summary>
    public bool not_active;

    protected override void Created() => SkillDamage.Play("ice");

    /// <summary>The impact, called by the ice's animation.</summary>
    public void Damage()
    {
        var area = GetComponent<Collider>();
        if (!not_active)
        {
            SkillDamage.SetBase(gameObject, "ice1");
            if (BattleManager.Instance != null)
            {
                foreach (var m in SkillDamage.MonstersInside(area))
                {
                    if (!SkillDamage.Hurtable(m)) continue;
                    var mm = m.GetComponent<MonsterManager2>()!;
                    mm.damaged(SkillDamage.Compute(mm.stat, gameObject));
                    if (mm.IsAlive()) mm.Freeze(Slow);
                }
            }
            if (SkillDamage.WeakPointTouching(area) != null && BossManager.Instance is { } boss && Player.Instance is { } player)
                boss.damaged(player.stat, gameObject);
        }
        if (area != null) area.enabled = false;
        scene.Destroy(gameObject, 5f);
    }
}

/// <summary>The ice storm: every monster of the room and the boss, the total split over five ticks, freezing each time.</summary>
public sealed class Ice2 : Component
{
    public const int Ticks = 5;
    public List<GameObject> affected_monster = [];
    public List<int> final_damage = [];

    protected override void Created()
    {
        SkillDamage.Play("ice_storm");
        affected_monster = [];
        final_damage = [];
        SkillDamage.SetBase(gameObject, "ice2");
        scene.Destroy(gameObject, 10f);
    }

    public void Damage()
    {
        if (BattleManager.Instance == null) return;
        foreach (var m in SkillDamage.Monsters())
        {
            affected_monster.Add(m);
            final_damage.Add(SkillDamage.Compute(m.GetComponent<MonsterManager2>()!.stat, gameObject));
        }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss))
        {
            affected_monster.Add(boss.gameObject);
            final_damage.Add(SkillDamage.Compute(boss.stat, gameObject));
        }
        StartRoutine(MultipleDamageSequence());
    }

    public IEnumerator MultipleDamageSequence()
    {
        yield return Wait.Seconds(0.1);
        for (var tick = 0; tick < Ticks; tick++)
        {
            for (var i = 0; i < affected_monster.Count; i++)
            {
                var target = affected_monster[i];
                if (!SkillDamage.Deal(target, SkillDamage.Tick(final_damage[i], Ticks))) continue;
                if (target.GetComponent<MonsterManager2>() is { } m && m.IsAlive()) m.Freeze(Ice1.Slow);
            }
            if (tick < Ticks - 1) yield return Wait.Seconds(0.2);
        }
    }
}

/// <summary>A burst of flame: what lies inside at its creation takes its total in three ticks.</summary>
public sealed class Inferno : Component
{
    public const int Ticks = 3;
    public Skill? skill;
    public List<GameObject> affected_monster = [];
    public List<int> final_damage = [];

    protected override void Created()
    {
        SkillDamage.Play("fire");
        skill = GameManager.Instance?.GetSkillByID("fire1");
        SkillDamage.SetBase(gameObject, "fire1");
        affected_monster = [];
        final_damage = [];
        // At once: the creator places the fire at the cast point before its hooks run.
        var area = GetComponent<Collider>();
        if (BattleManager.Instance.IsAlive())
        {
            foreach (var m in SkillDamage.MonstersInside(area))
            {
                affected_monster.Add(m);
                final_damage.Add(SkillDamage.Compute(m.GetComponent<MonsterManager2>()!.stat, gameObject));
            }
            if (SkillDamage.WeakPointInside(area) != null && BossManager.Instance is { } boss)
            {
                affected_monster.Add(boss.gameObject);
                final_damage.Add(SkillDamage.Compute(boss.stat, gameObject));
            }
        }
        if (GameManager.Instance is { } hub) hub.TimedParticle(0.5f, gameObject);
        else scene.Destroy(gameObject, 2.5f);
        StartRoutine(MultipleDamageSequence());
    }

    public IEnumerator MultipleDamageSequence()
    {
        yield return Wait.Seconds(0.1);
        for (var tick = 0; tick < Ticks; tick++)
        {
            for (var i = 0; i < affected_monster.Count; i++)
                SkillDamage.Deal(affected_monster[i], SkillDamage.Tick(final_damage[i], Ticks));
            if (tick < Ticks - 1) yield return Wait.Seconds(0.2);
        }
    }
}

/// <summary>The meteor shower: ten meteors at random points of the field.</summary>
public sealed class Fire2 : Component
{
    public Template? meteor_instance;

    protected override void Created()
    {
        SkillDamage.Play("meteor_bg");
        StartRoutine(SummonMeteor());
    }

    public IEnumerator SummonMeteor()
    {
        var random = scene.Random;
        for (var i = 0; i < 10; i++)
        {
            if (meteor_instance != null)
            {
                var at = new Vector3(random.Range(-1.7f, 1.7f), random.Range(-3.76f, 3.76f), 0);
                var meteor = meteor_instance.Make(scene, null, at);
                meteor.transform.rotation = 0;
                // A meteor still falling when the room ends (time stopped) goes with the room: left behind it would
                // lie over the next room's fingerprint and take the touch that starts it.
                InitializeSceneObjects.Instance?.to_be_destroyed.Add(meteor);
            }
            yield return Wait.Seconds(random.Range(0.1f, 0.5f));
        }
        SkillDamage.StopEmission(gameObject);
        scene.Destroy(gameObject, 5f);
    }
}

/// <summary>One meteor of the shower: hits what lies inside it at the impact.</summary>
public sealed class Meteor : Component
{
    protected override void Created() => scene.Destroy(gameObject, 10f);

    public void Damage()
    {
        SkillDamage.Play("meteor");
        SkillDamage.SetBase(gameObject, "fire2");
        var area = GetComponent<Collider>();
        if (BattleManager.Instance.IsAlive())
        {
            var inside = SkillDamage.MonstersInside(area);
            if (SkillDamage.WeakPointInside(area) != null && BossManager.Instance is { } boss && Player.Instance is { } player)
                boss.damaged(player.stat, gameObject);
            foreach (var m in inside)
                if (SkillDamage.Hurtable(m)) m.GetComponent<MonsterManager2>()!.damaged(SkillDamage.Compute(m, gameObject));
        }
        if (area != null) area.enabled = false;
        scene.Destroy(gameObject, 1f);
    }
}

using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>The cross cut: a slash down the cast point's column and one along its row.</summary>
public sealed class Cross : Component
{
    /// <summary>The slash template.</summary>
    public Template? vertical;
    /// <summary>Used only for its rotation, which the horizontal slash takes.</summary>
    public Template? horizontal;

    protected override void Created()
    {
        if (vertical == null) return;
        var p = transform.position;
        var down = vertical.Make(scene, null, new Vector3(p.X, 0, 0));
        var along = vertical.Make(scene, null, new Vector3(0, p.Y, 0));
        along.transform.rotation = horizontal == null ? 90f : RotationOf(horizontal);
        foreach (var slash in (GameObject[])[down, along])
            if (slash.GetComponent<Vertical>() is { } v) v.skill_id = "cross";
    }

    private float RotationOf(Template t)
    {
        // The template's own turn, read from a copy that is made and removed at once.
        var probe = t.Make(scene, null);
        probe.SetActive(false);
        var r = probe.transform.rotation;
        scene.Destroy(probe);
        return r;
    }
}

/// <summary>One straight slash that hurts what lies inside it at the impact.</summary>
public sealed class Vertical : Component
{
    public string skill_id = "";

    protected override void Created() => SkillDamage.Play("slash");

    public void Damage()
    {
        SkillDamage.SetBase(gameObject, skill_id);
        var area = GetComponent<Collider>();
        if (BattleManager.Instance.IsAlive())
        {
            foreach (var m in SkillDamage.MonstersInside(area))
                if (SkillDamage.Hurtable(m)) m.GetComponent<MonsterManager2>()!.damaged(SkillDamage.Compute(m, gameObject));
            if (SkillDamage.WeakPointInside(area) != null && BossManager.Instance is { } boss)
                boss.damaged(SkillDamage.Compute(boss.stat, gameObject));
        }
        if (area != null) area.enabled = false;
        scene.Destroy(gameObject, 1f);
    }
}

/// <summary>A smoke cloud: after half a second it hurts what lies inside in ticks and confuses the monsters it hits.</summary>
public sealed class SmokeSkill : Component
{
    public int damage_times = 3;
    public float confuse_radius = 1.5f;
    public string skill_id = "";
    public List<GameObject> affected_monster = [];
    public List<int> final_damage = [];

    protected override void Created()
    {
        SkillDamage.Play("smoke");
        StartRoutine(DamageSequence());
        StartRoutine(SmokeAnimateSequence());
        SkillDamage.SetBase(gameObject, skill_id);
    }

    public IEnumerator SmokeAnimateSequence()
    {
        var fade = GetComponentInChildren<FadeControl>();
        fade?.StartFadeIn();
        SkillDamage.StartEmission(gameObject);
        yield return Wait.Seconds(2);
        fade?.StartFadeOut();
        SkillDamage.StopEmission(gameObject);
        yield return Wait.Seconds(5);
        scene.Destroy(gameObject);
    }

    public IEnumerator DamageSequence()
    {
        yield return Wait.Seconds(0.5);
        Damage();
    }

    public void Damage()
    {
        if (BattleManager.Instance == null) return;
        var area = GetComponent<Collider>();
        foreach (var m in SkillDamage.MonstersInside(area))
        {
            affected_monster.Add(m);
            final_damage.Add(SkillDamage.Compute(m, gameObject));
        }
        if (SkillDamage.WeakPointInside(area) != null && BossManager.Instance is { } boss)
        {
            affected_monster.Add(boss.gameObject);
            final_damage.Add(SkillDamage.Compute(boss.stat, gameObject));
        }
        StartRoutine(MultipleDamageSequence());
    }

    public IEnumerator MultipleDamageSequence()
    {
        yield return Wait.Seconds(0.1);
        for (var tick = 0; tick < damage_times; tick++)
        {
            for (var i = 0; i < affected_monster.Count; i++)
            {
                var target = affected_monster[i];
                if (!SkillDamage.Deal(target, SkillDamage.Tick(final_damage[i], damage_times))) continue;
                // A weaker smoke never narrows a stronger confusion.
                if (target.GetComponent<MonsterManager2>() is { } m && m.IsAlive())
                    m.Confuse(MathF.Max(confuse_radius, m.confuse_factor));
            }
            if (tick < damage_times - 1) yield return Wait.Seconds(0.2);
        }
    }
}

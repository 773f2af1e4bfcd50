using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>What both fruit trees share: growing one healing fruit within reach of the tree.</summary>
public static class FruitTree
{
    public const float Reach = 1.17f;

    public static GameObject? Grow(Component tree, Template? fruit, string skillId)
    {
        SkillDamage.Play("fruit_grow");
        if (fruit == null) return null;
        var random = tree.scene.Random;
        float dx, dy;
        do
        {
            dx = random.Range(-Reach, Reach);
            dy = random.Range(-Reach, Reach);
        }
        while (dx * dx + dy * dy > Reach * Reach);
        var p = tree.transform.position;
        var made = fruit.Make(tree.scene, null, new Vector3(p.X + dx, p.Y + dy, 0));
        made.transform.rotation = 0;
        if (made.GetComponent<Holyfruit>() is { } h)
            h.heal_amount = (int)(GameManager.Instance?.GetSkillCurrentValue(skillId) ?? 0f);
        return made;
    }

    /// <summary>The tree fades, stops its particles and is removed after the given seconds of battle time.</summary>
    public static void Wither(Component tree, float seconds)
    {
        tree.GetComponent<FadeControl>()?.StartFadeOut();
        SkillDamage.StopEmission(tree.gameObject);
        tree.scene.Destroy(tree.gameObject, seconds);
    }
}

/// <summary>A fruit tree that grows a healing fruit every 50 s, three in all.</summary>
public sealed class Fruit1 : Component
{
    public Template? holyfruit_instance;

    protected override void Created()
    {
        SkillDamage.Play("fruit_magic");
        GetComponent<FadeControl>()?.StartFadeIn();
        StartRoutine(Fruit1Routine());
    }

    public void SummonFruit() => FruitTree.Grow(this, holyfruit_instance, "fruit1");

    public IEnumerator Fruit1Routine()
    {
        for (var i = 0; i < 3; i++)
        {
            yield return Wait.Seconds(50);
            SummonFruit();
        }
        FruitTree.Wither(this, 7f);
    }
}

/// <summary>A fruit tree that grows a healing fruit whenever a monster dies within its reach, for 150 s.</summary>
public sealed class Fruit2 : Component
{
    public Template? holyfruit_instance;

    protected override void Created()
    {
        SkillDamage.Play("fruit_magic");
        GetComponent<FadeControl>()?.StartFadeIn();
        BattleInteractionManager.Instance?.MonsterDeathTrigger.Add(gameObject);
        StartRoutine(SelfDestroy());
    }

    public void MonsterDeathTrigger() => SummonFruit();

    public void SummonFruit() => FruitTree.Grow(this, holyfruit_instance, "fruit2");

    public IEnumerator SelfDestroy()
    {
        yield return Wait.Seconds(150);
        FruitTree.Wither(this, 5f);
    }
}

/// <summary>A healing fruit: passing the finger over it while battle time runs heals the player once.</summary>
public sealed class Holyfruit : Component
{
    public int heal_amount;
    /// <summary>The effect shown where the fruit was eaten.</summary>
    public Template? eaten;

    protected override void Created() => InitializeSceneObjects.Instance?.to_be_destroyed.Add(gameObject);

    public void OnTouchStay()
    {
        if (scene.timeScale <= 0) return;
        var c = GetComponent<Collider>();
        if (c is { enabled: false }) return;
        SkillDamage.Play("eat_fruit");
        Player.Instance?.Heal(heal_amount);
        if (c != null) c.enabled = false;
        if (eaten != null)
        {
            var effect = eaten.Make(scene, null, transform.position);
            effect.transform.rotation = 0;
            scene.Destroy(effect, 0.5f);
        }
        scene.Destroy(gameObject, 0.2f);
    }
}

/// <summary>What both magic shields share: 60 s in the registry lists, then a 5.5 s fade with no effect.</summary>
public static class MagicShield
{
    public static float Raise(Component shield, string skillId, bool slows)
    {
        SkillDamage.Play("shield");
        foreach (var f in shield.GetComponentsInChildren<FadeControl>()) f.StartFadeIn();
        var value = GameManager.Instance?.GetSkillCurrentValue(skillId) ?? 0f;
        if (shield.GetComponent<Shield>() is { } s) s.shield_value = value;
        if (BattleInteractionManager.Instance is { } registry)
        {
            registry.Shields.Add(shield.gameObject);
            if (slows) registry.SlowArea.Add(shield.gameObject);
        }
        return value;
    }

    public static IEnumerator Sequence(Component shield, bool slows)
    {
        yield return Wait.Seconds(60);
        SkillDamage.StopEmission(shield.gameObject);
        if (BattleInteractionManager.Instance is { } registry)
        {
            registry.Shields.Remove(shield.gameObject);
            if (slows) registry.SlowArea.Remove(shield.gameObject);
        }
        foreach (var f in shield.GetComponentsInChildren<FadeControl>()) f.StartFadeOut();
        shield.scene.Destroy(shield.gameObject, 5.5f);
    }
}

/// <summary>The magic shield: hits taken inside it are smaller for 60 s.</summary>
public sealed class MShield1 : Component
{
    public float shield_value;

    protected override void Created()
    {
        shield_value = MagicShield.Raise(this, "mshield1", slows: false);
        StartRoutine(ShieldSequence());
    }

    public IEnumerator ShieldSequence() => MagicShield.Sequence(this, slows: false);
}

/// <summary>The greater magic shield, which also slows the monsters' bullets inside it.</summary>
public sealed class MShield2 : Component
{
    public float shield_value;

    protected override void Created()
    {
        shield_value = MagicShield.Raise(this, "mshield2", slows: true);
        StartRoutine(ShieldSequence());
    }

    public IEnumerator ShieldSequence() => MagicShield.Sequence(this, slows: true);
}

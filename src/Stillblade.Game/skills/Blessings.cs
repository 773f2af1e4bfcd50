/*
 * Runs the aura, ball, lightning and wall blessings: their damage on contact and the motion of
 * their pictures. In each step the aura and the ball hand their own collider and cooldown memory
 * to ContactDamage.Run, which ages the cooldowns before it looks for new hits. The aura also
 * starts its rune circles, which choose the next rune and leave the movement to the rune itself. A
 * lightning strike works once, through a routine started at creation, and keeps no memory. Damage
 * amounts come from ComboFever and count as 0 when there is none.
 */
using System.Collections;
using System.Runtime.InteropServices;

namespace Stillblade.Game.Skills;

/// <summary>Contact damage of the aura and the ball: each monster and the boss at most once per second of battle time.</summary>
public static class ContactDamage
{
    /// <summary>
    /// The caller owns memory, which maps an object to the seconds left before it can be hurt
    /// again, and must pass the same dictionary in each step. The amount is asked for anew at each
    /// hit.
    /// </summary>
    public static void Run(Dictionary<GameObject, float> memory, Collider? collider, Func<int> amount, bool needsHealth, Scene scene)
    {
        // Values change in place while the keys are walked; only the expired ones are removed afterwards.
        var expired = Scratch<GameObject>.Take();
        foreach (var key in memory.Keys)
        {
            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(memory, key);
            left -= scene.deltaTime;
            // Strictly below zero: with steps of 0.25 s, an entry set to 1 reads 0 after four
            // steps and stays, then -0.25 after the fifth and goes. Its removal precedes the scan
            // below, so the object can be hurt again in that same call.
            if (left < 0) expired.Add(key);
        }
        foreach (var key in expired) memory.Remove(key);
        Scratch<GameObject>.Give(expired);
        // Placed after the countdown, so cooldowns still run down while the collider is off.
        if (scene.timeScale <= 0 || collider is not { enabled: true }) return;
        // A missing player counts as zero health, so the aura then does nothing; the ball passes
        // false and skips this test.
        if (needsHealth && (Player.Instance?.stat.health ?? 0) <= 0) return;
        // Hits are gathered before damage is dealt, because a kill changes summoned_monster and
        // would break the loop that walks it.
        var hits = Scratch<MonsterManager2>.Take();
        if (BattleManager.Instance is { } director)
            foreach (var m in director.summoned_monster)
            {
                if (!SkillDamage.Hurtable(m) || memory.ContainsKey(m) || !ArrowRules.Touches(m, collider)) continue;
                memory[m] = 1f;
                hits.Add(m.GetComponent<MonsterManager2>()!);
            }
        foreach (var m in hits)
        {
            SkillDamage.Play("death_bomb_hit");
            m.real_damage(amount());
            ComboScore.Instance?.ComboMove(null, "blessing");
        }
        Scratch<MonsterManager2>.Give(hits);
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss) && !memory.ContainsKey(boss.gameObject) && SkillDamage.BossTouches(collider))
        {
            SkillDamage.Play("death_bomb_hit");
            boss.real_damaged(amount());
            memory[boss.gameObject] = 1f;
        }
    }

    public static int Aura() => ComboFever.Instance?.GetAuraAttack() ?? 0;
    public static int Ball() => ComboFever.Instance?.GetBallAttack() ?? 0;
}

/// <summary>The aura: a ring around the finger avatar that hurts every monster it touches.</summary>
public sealed class BlessingAura : Component
{
    public Collider? collider;
    public List<BlessingAuraRuneCircle> circles = [];
    public Dictionary<GameObject, float> hit_memory = [];

    protected override void Created()
    {
        hit_memory = [];
        StartRoutine(AnimationRoutine());
    }

    public IEnumerator AnimationRoutine()
    {
        GetComponent<FadeControl>()?.StartFadeIn();
        yield return Wait.Seconds(0.5);
        foreach (var c in circles) if (c.IsAlive()) c.StartAnimate();
    }

    protected override void Step() => ContactDamage.Run(hit_memory, collider, ContactDamage.Aura, needsHealth: true, scene);
}

/// <summary>A ring of runes of the aura's picture that light up in turn.</summary>
public sealed class BlessingAuraRuneCircle : Component
{
    public List<BlessingAuraRune> runes = [];
    public bool random;
    public bool reverse;

    public void StartAnimate() => StartRoutine(random ? RandomRoutine() : SequenceRoutine());

    /// <summary>
    /// Begins at a random rune and walks round without end. The count is read once, so runes must
    /// be filled before the start and keep its size.
    /// </summary>
    private IEnumerator SequenceRoutine()
    {
        var count = runes.Count;
        if (count == 0) yield break;
        var i = scene.Random.Range(0, count);
        while (true)
        {
            // In C# the remainder keeps its sign: going backwards from 0 among 8 runes gives -1 %
            // 8 = -1, which becomes 7 here.
            if (i < 0) i += count;
            // A rune still moving is passed over, not waited for; starting it again would take its
            // raised height as the resting one. At 0.03 s a rune, a circle of 10 comes round in
            // about 0.3 s, well within the 0.75 s animation.
            if (!runes[i].animating) runes[i].ActivateAnimate();
            i = (reverse ? i - 1 : i + 1) % count;
            yield return Wait.Seconds(0.03);
        }
    }

    private IEnumerator RandomRoutine()
    {
        // Runes are drawn from a copy and not put back, so one shuffled order is made and then
        // repeated for good.
        var left = new List<BlessingAuraRune>(runes);
        var order = new List<BlessingAuraRune>();
        while (left.Count > 0)
        {
            var k = scene.Random.Range(0, left.Count);
            order.Add(left[k]);
            left.RemoveAt(k);
        }
        if (order.Count == 0) yield break;
        var j = 0;
        while (true)
        {
            if (!order[j].animating) order[j].ActivateAnimate();
            j = (j + 1) % order.Count;
            yield return Wait.Seconds(0.05);
        }
    }

    public void GetSprite()
    {
        runes = GetComponentsInChildren<BlessingAuraRune>(includeInactive: true);
        foreach (var r in runes) r.GetSprite();
    }
}

/// <summary>One rune of a circle: rises and brightens, then settles back, over 0.75 s of battle time.</summary>
public sealed class BlessingAuraRune : Component
{
    public static readonly Color Yellow = new(1, 0.7903012f, 0, 1);

    public SpriteRenderer? sprite;
    public bool animating;

    public void ActivateAnimate() => StartRoutine(Animate());

    public void GetSprite() => sprite = GetComponent<SpriteRenderer>();

    private IEnumerator Animate()
    {
        animating = true;
        // The resting height is read afresh at each run, so a run has to end exactly on it or the
        // rune would creep away over time.
        var y0 = transform.localPosition.Y;
        var e = 0f;
        while (e <= 0.375f)
        {
            Pose(y0 + 0.1f * e / 0.375f, Color.Lerp(Yellow, Color.white, Math.Clamp(e / 0.375f, 0, 1)));
            yield return null;
            e += scene.deltaTime;
        }
        Pose(y0 + 0.1f, Color.white);
        // The clock carries on from the rise: at e = 0.5625, f is 0.5, so the rune is 0.05 above
        // rest and halfway back to yellow.
        while (e <= 0.75f)
        {
            var f = (e - 0.375f) / 0.375f;
            Pose(y0 + 0.1f - 0.1f * f, Color.Lerp(Color.white, Yellow, Math.Clamp(f, 0, 1)));
            yield return null;
            e += scene.deltaTime;
        }
        Pose(y0, Yellow);
        animating = false;
    }

    private void Pose(float y, Color c)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, y, p.Z);
        // Keeps the sprite's present alpha, so a fade running on it is not undone.
        if (sprite != null) sprite.color = new Color(c.r, c.g, c.b, sprite.color.a);
    }
}

/// <summary>The ball: circles with the finger avatar and hurts what it touches.</summary>
public sealed class BlessingBall : Component
{
    public GameObject? flare;
    public Collider? collider;
    public Dictionary<GameObject, float> hit_memory = [];

    protected override void Created() => hit_memory = [];

    protected override void Step()
    {
        if (flare.IsAlive()) flare!.transform.rotation = 0;
        ContactDamage.Run(hit_memory, collider, ContactDamage.Ball, needsHealth: false, scene);
    }
}

/// <summary>Marks the lightning blessing; it has no behaviour.</summary>
public sealed class BlessingLightning : Component
{
}

/// <summary>One lightning strike: hits what it covers at the first physics step, then its bolt fades.</summary>
public sealed class BlessingLightning1 : Component
{
    public GameObject? lightning;
    public Collider? collider;

    protected override void Created()
    {
        SkillDamage.Play("lightning");
        if (scene.Random.value < 0.5f && lightning.IsAlive())
        {
            var p = lightning!.transform.localPosition;
            lightning.transform.localPosition = new Vector3(-p.X, p.Y, p.Z);
            lightning.transform.localRotation = 3.51f;
        }
        StartRoutine(Strike());
    }

    private IEnumerator Strike()
    {
        // Damage waits for a physics step, as it asks which colliders touch. It gets this one
        // chance: if time is stopped or the collider is off at that moment, the strike hurts
        // nothing.
        yield return Wait.PhysicsStep;
        Damage();
        yield return Wait.RealSeconds(1.0 / 12);
        if (lightning.IsAlive()) lightning!.GetComponent<FadeControl>()?.StartFadeOut();
    }

    public void Damage()
    {
        if (scene.timeScale <= 0 || collider is not { enabled: true }) return;
        // Collected first: a kill takes the monster out of the list at once.
        var struck = SkillDamage.Monsters().Where(m => ArrowRules.Touches(m, collider)).ToList();
        foreach (var m in struck)
        {
            if (!SkillDamage.Hurtable(m)) continue;
            m.GetComponent<MonsterManager2>()!.real_damage(ComboFever.Instance?.GetLightningAttack() ?? 0);
            ComboScore.Instance?.ComboMove(null, "blessing");
        }
        if (BossManager.Instance is { } boss && SkillDamage.Hurtable(boss) && SkillDamage.BossTouches(collider))
            boss.real_damaged(ComboFever.Instance?.GetLightningAttack() ?? 0);
    }
}

/// <summary>The light wall around the finger avatar; monster bullets that touch it are destroyed.</summary>
public sealed class BlessingWall : Component
{
    public static BlessingWall? Instance => Scene.CurrentOrNull?.Published<BlessingWall>();

    public Collider? wall;
    public GameObject? flare;

    protected override void Created()
    {
        scene.Publish(this);
        GetComponent<FadeControl>()?.StartFadeIn();
    }

    protected override void Removed()
    {
        // If a newer wall has taken the place, removing the old one must leave Instance pointing
        // at the newer.
        if (scene.Published<BlessingWall>() == this) scene.Unpublish(this);
    }

    protected override void Step()
    {
        if (flare.IsAlive()) flare!.transform.rotation = 0;
    }
}

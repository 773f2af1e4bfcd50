/*
 * Checks the objects that carry monster attacks: areas, bullets, delayed and long strikes, shots,
 * circles and cannons. An AttackRig supplies the finger, its health and the owners, and most tests
 * place an attack by hand, step the rig and compare health before and after. The step counts rest
 * on 60 steps to the second, so a changed delay or lifetime needs new counts here. Attacks take
 * their stats either from an owner they are parented to or from a direct call on the component.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Monsters;

public sealed class AttackObjectTests
{
    /// <summary>A bare area with a collider of the given radius, made under the parent.</summary>
    private static Template AreaFixture(float radius, Action<GameObject> add) => new("AreaFixture", o =>
    {
        // The collider goes on before the callback runs, so the attack components added there come
        // after it.
        o.Add(new CircleCollider { radius = radius, isTrigger = true });
        add(o);
    });

    /// <summary>
    /// The middle row has both fire and water set and must give fire alone, which shows that fire
    /// is looked at before water.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Ranged, true, false, "ranged", "fire")]
    [InlineData(AttackType.Magic, true, true, "magic", "fire")]
    [InlineData(AttackType.Melee, false, true, "melee", "water")]
    public void The_descriptor_takes_the_records_kind_and_the_first_element(AttackType kind, bool fire, bool water, string k, string e)
    {
        using var a = new AttackRig();
        var owner = a.Owner(new Vector2(2, 3), AttackRig.Record(kind));
        owner.stat = AttackRig.Strong(fire, water);
        var area = a.Make(AreaFixture(0.3f, o => o.Add(new GeneralAttackArea())), new Vector2(2, 3), owner.transform);
        // The Attack component is read only after a step, once the area has had a frame to fill it
        // in from its owner.
        a.Steps(1);
        var d = area.GetComponent<Attack>()!;
        // Lists all the flags, kinds before elements, so that a second kind or an extra element
        // left on makes the comparison fail too.
        var flags = new[] { ("melee", d.melee), ("ranged", d.ranged), ("magic", d.magic), ("fire", d.fire), ("water", d.water), ("light", d.light), ("dark", d.dark) };
        Assert.Equal(new[] { k, e }, flags.Where(f => f.Item2).Select(f => f.Item1));
    }

    [Fact]
    public void An_area_keeps_its_size_under_a_scaled_owner_and_hurts_a_finger_once()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(Vector2.Zero, scale: 0.25f);
        var area = a.Make(AreaFixture(0.5f, o => o.Add(new GeneralAttackArea())), Vector2.Zero, owner.transform);
        var before = a.Health;
        a.Steps(1);
        // The owner's scale of 0.25 is cancelled by a local scale of 4, which leaves a world scale
        // of 1. Without this the hit radius would shrink with the owner.
        Assert.Equal(new Vector3(4, 4, 4), area.transform.localScale);
        Assert.Equal(1f, area.transform.lossyScale.X, 4);
        var once = a.Health;
        Assert.True(once < before);
        // The finger stays inside the area for 30 more steps, so a hit repeated on each frame
        // would show as a further loss.
        a.Steps(30);
        Assert.Equal(once, a.Health);
    }

    [Fact]
    public void A_bullet_flies_by_its_speed_and_ends_after_its_hit_or_at_the_edge()
    {
        using var a = new AttackRig(new Vector2(0, 3));
        var t = new Template("BulletFixture", o =>
        {
            o.Add(new CircleCollider { radius = 0.1f, isTrigger = true });
            o.Add(new ParticleSystem { rateOverTime = 20 });
            o.Add(new GeneralAttackBullet());
        });
        var b = a.Make(t, new Vector2(0, 0)).GetComponent<GeneralAttackBullet>()!;
        b.SetAttackInfo(AttackRig.Record(), AttackRig.Strong());
        // The arguments are an angle in degrees and a speed per second: 90 is straight up, and 30
        // steps at speed 2 cover 1 unit.
        b.SetSpeed(90, 2);
        a.Steps(30);
        Assert.Equal(0f, b.transform.position.X, 3);
        Assert.Equal(1f, b.transform.position.Y, 2);
        var before = a.Health;
        Assert.True(a.StepUntil(() => b.damaged, 60));
        Assert.True(a.Health < before);
        // After its hit the bullet stops emitting but lives on for a while. It is still there
        // after 170 steps and gone by 190, and it must not hurt again in that time.
        Assert.False(b.GetComponent<ParticleSystem>()!.isEmitting);
        var hurt = a.Health;
        a.Steps(170);
        Assert.True(b.gameObject.IsAlive());
        a.Steps(20);
        Assert.False(b.gameObject.IsAlive());
        Assert.Equal(hurt, a.Health);

        // Starts close to the upper edge. Ten steps at speed 2 cover only a third of a unit, so it
        // must begin to end there without having hit anything.
        var away = a.Make(t, new Vector2(3, 5.9f)).GetComponent<GeneralAttackBullet>()!;
        away.SetAttackInfo(AttackRig.Record(), AttackRig.Strong());
        away.SetSpeed(90, 2);
        Assert.True(a.StepUntil(() => away.Ending, 10));
        Assert.False(away.damaged);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_strike_tests_the_finger_once_after_its_delay(bool insideAtTheTest, bool hurt)
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(Vector2.Zero, scale: 0.16f);
        // The delay of 0.8 s is 48 steps, so the test of the finger falls between the counts used
        // below.
        var strike = a.Make(AreaFixture(0.5f, o => { o.Add(new Attack()); o.Add(new GeneralMonsterAttack { delay = 0.8f }); }), Vector2.Zero, owner.transform);
        var before = a.Health;
        if (insideAtTheTest) a.Steps(50);
        else
        {
            // Leaves at step 40, before the test at 48, and then runs on to step 49. The finger
            // was inside the whole time before that, so only its place at the moment of the test
            // counts.
            a.Steps(40);
            a.Rig.Move(new Vector2(2, -3));
            a.Steps(9);
        }
        Assert.Equal(hurt, a.Health < before);
        Assert.Equal(1f / 0.16f, strike.transform.localScale.X, 3);
        // The strike outlasts its test by about 5 s, or 300 steps, which these two checks enclose
        // at 290 and 310.
        a.Steps(290);
        Assert.True(strike.IsAlive());
        a.Steps(20);
        Assert.False(strike.IsAlive());
    }

    [Fact]
    public void A_long_strike_hurts_only_in_its_window_and_goes_5_s_after_it_closes()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(Vector2.Zero, scale: 0.08f);
        var strike = a.Make(AreaFixture(0.5f, o => { o.Add(new Attack()); o.Add(new MonsterLongAttack()); }), Vector2.Zero, owner.transform);
        var before = a.Health;
        // The finger has been inside for a full second without harm, because the window opens only
        // with CanDamage.
        a.Steps(60);
        Assert.Equal(before, a.Health);
        var attack = strike.GetComponent<MonsterLongAttack>()!;
        attack.CanDamage();
        a.Steps(30);
        var once = a.Health;
        Assert.True(once < before);
        attack.StopDamage();
        // The collider is off as soon as StopDamage returns, with no step needed.
        Assert.False(strike.GetComponent<Collider>()!.enabled);
        a.Steps(290);
        Assert.True(strike.IsAlive());
        a.Steps(20);
        Assert.False(strike.IsAlive());
        Assert.Equal(once, a.Health);
    }

    [Fact]
    public void An_attack_that_outlives_its_owner_hurts_with_its_stats_and_an_ownerless_one_never_does()
    {
        // The finger starts away from both areas, so neither can hit before it is moved onto one.
        using var a = new AttackRig(new Vector2(2, -3));
        var owner = a.Owner(new Vector2(0, 0));
        var attached = a.Make(AreaFixture(0.5f, o => o.Add(new GeneralAttackArea { auto_disconnect = true })), Vector2.Zero, owner.transform);
        // This step must come before the owner is destroyed: in it the area takes the owner's
        // stats and leaves its parent, and otherwise it would go with the owner.
        a.Steps(1);
        Assert.Null(attached.transform.parent);
        Assert.Same(owner.stat, attached.GetComponent<GeneralAttackArea>()!.attack_stat);

        // The owner goes; the detached area keeps the owner's block and still hurts.
        owner.gameObject.Destroy();
        var lonely = a.Make(AreaFixture(0.5f, o => o.Add(new GeneralAttackArea())), new Vector2(-2, 3));
        a.Steps(2);
        var before = a.Health;
        // Brings the finger onto the detached area first, then onto the ownerless one, so each
        // loss of health has one possible source.
        a.Rig.Move(Vector2.Zero);
        a.Steps(2);
        Assert.True(a.Health < before);
        var after = a.Health;
        a.Rig.Move(new Vector2(-2, 3));
        a.Steps(2);
        Assert.Null(lonely.GetComponent<GeneralAttackArea>()!.attack_stat);
        Assert.False(lonely.GetComponent<GeneralAttackArea>()!.damaged);
        Assert.Equal(after, a.Health);
    }

    [Fact]
    public void Nothing_hurts_once_the_battle_has_ended()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        // Ended before any attack exists, so none gets a frame of running battle. Each kind below
        // is then given its stats in its own way and set on or right beside the finger.
        a.Rig.Director.ended = true;
        var owner = a.Owner(Vector2.Zero);
        a.Make(AreaFixture(0.5f, o => o.Add(new GeneralAttackArea())), Vector2.Zero, owner.transform);
        var shot = a.Make(AttackTemplates.Shot, new Vector2(0, 0.05f)).GetComponent<BulletManager>()!;
        shot.attacker = AttackRig.Strong();
        shot.InitializeAttackDetails(AttackRig.Record());
        var circle = a.Make(AttackTemplates.MagicCircle, Vector2.Zero).GetComponent<MagicAttack>()!;
        circle.SetStat(AttackRig.Record(AttackType.Magic), AttackRig.Strong());
        var cannon = a.Make(AttackTemplates.Cannon, Vector2.Zero).GetComponent<Canon_Manager>()!;
        cannon.attacker = AttackRig.Strong();
        cannon.monster = AttackRig.Record();
        var before = a.Health;
        a.Steps(150);
        // The cannon still marks itself as having done its damage, so this flag alone does not
        // mean that health was lost.
        Assert.True(cannon.damaged);
        Assert.Equal(before, a.Health);
    }
}

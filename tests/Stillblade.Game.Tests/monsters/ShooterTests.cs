/*
 * Exercises the monsters' shooting attacks in a small simulated scene that each test builds for
 * itself and disposes of. A test places an owner, makes an attack template under the owner's
 * transform, and then steps frames so that the attack's own logic fires. It finds the results by
 * searching the scene for bullets, circles or cannons, and by watching the player's health. The
 * owner has to come first, since its transform is the parent from which a shot gets its attacker
 * stat and, for some templates, its scale. Several checks also require that whatever was launched
 * is listed in the registry's to_be_destroyed.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Monsters;

public sealed class ShooterTests
{
    private static Monster2 Described(string text) => new()
    {
        name = "555", attack_type = AttackType.Ranged, attack_description = text, speed = 2, stat = AttackRig.Strong(),
    };

    /// <summary>
    /// Only the part before the first comma counts, so "2,9,junk" fires 2. "0" is still a valid
    /// number: nothing is fired, yet the shooter goes. Text that is no number, empty included,
    /// fires nothing and leaves the shooter alive.
    /// </summary>
    [Theory]
    [InlineData("5", 5, true)]
    [InlineData("2,9,junk", 2, true)]
    [InlineData("0", 0, true)]
    [InlineData("", 0, false)]
    [InlineData("five", 0, false)]
    public void A_single_shooter_fires_the_records_count_then_goes(string text, int shots, bool goes)
    {
        using var a = new AttackRig(new Vector2(-2, -4));
        var owner = a.Owner(new Vector2(0, 3), Described(text), scale: 0.08f);
        var shooter = a.Make(AttackTemplates.AimedShot, new Vector2(0, 3), owner.transform);
        a.Steps(60);
        var bullets = a.Scene.FindAll<BulletManager>();
        Assert.Equal(shots, bullets.Count);
        Assert.Equal(goes, !shooter.IsAlive());
        Assert.All(bullets, b => Assert.Contains(b.gameObject, a.Registry.to_be_destroyed));
        Assert.All(bullets, b => Assert.Same(owner.stat, b.attacker));
    }

    /// <summary>
    /// The bound of 100 lets a confused aim land anywhere, so in that case only the X range of
    /// -2.46 to 2.46 is really tested.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(10f, 100f)]
    public void A_monsters_aim_lands_near_the_finger_unless_confused(float confuse, float within)
    {
        using var a = new AttackRig(new Vector2(1, -1));
        var owner = a.Owner(new Vector2(0, 3), Described("1"));
        owner.confuse_factor = confuse;
        var shooter = a.Make(AttackTemplates.AimedShot, new Vector2(0, 3), owner.transform).GetComponent<SingleShooter>()!;
        a.Steps(1);
        // One answer inside the bounds would say little about an aim that may differ from call to
        // call, so forty are taken.
        for (var i = 0; i < 40; i++)
        {
            var p = shooter.GetPlayerPostPosition();
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(1, -1)) <= within);
            Assert.InRange(p.X, -2.46f, 2.46f);
        }
    }

    [Fact]
    public void An_aim_that_no_point_can_meet_falls_back_to_the_nearest_point_of_the_area()
    {
        using var a = new AttackRig();
        // The nearest allowed point is 0.29 away in X and 0.3 in Y, about 0.42 in all. That is
        // beyond the reach of 0.3, so the fallback must answer.
        var p = Shooting.AimNear(a.Scene.Random, new Vector3(2.75f, 5f, 0), 0.3f);
        Assert.Equal(new Vector3(2.46f, 4.7f, 0), p);
    }

    /// <summary>
    /// The step is the arc divided by the count in whole numbers: 90 / 4 gives 22, so the last shot
    /// sits at 66. For 360 / 12 the step is 30 and the last shot at 330, so none doubles the first.
    /// </summary>
    [Theory]
    [InlineData(90, 4, new[] { 0, 22, 44, 66 })]
    [InlineData(360, 12, new[] { 0, 30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330 })]
    public void A_volley_spreads_its_shots_in_whole_degree_steps(int degree, int count, int[] offsets)
    {
        using var a = new AttackRig(new Vector2(-2, -4));
        var owner = a.Owner(new Vector2(0, 3), Described($"{degree},{count}"));
        var volley = a.Make(AttackTemplates.ArcVolley, new Vector2(0, 3), owner.transform);
        // Allows eight frames a shot and ten to spare, 42 for four shots. The volley must have
        // fired and gone by then, with its bullets still in the scene.
        a.Steps(count * 8 + 10);
        var dirs = a.Scene.FindAll<BulletManager>().Select(b => b.direction).ToList();
        Assert.Equal(count, dirs.Count);
        // The starting angle is left open; only the offsets from the first bullet are fixed, in
        // the order the scene returns them.
        var s = dirs[0];
        Assert.Equal(offsets.Select(o => s + o), dirs);
        Assert.False(volley.IsAlive());
    }

    [Fact]
    public void A_stream_fires_on_its_interval_and_fires_nothing_without_auto_bullet()
    {
        using var a = new AttackRig(new Vector2(-2, -4));
        var owner = a.Owner(new Vector2(0, 3), scale: 0.25f);
        var made = new List<int>();
        var t = new Template("StreamFixture", o => o.Add(new GeneralBulletShooter
        {
            auto_bullet = true, total_bullet = 3, interval = 0.5f, bullet_ref = AttackTemplates.SplitPiece,
        }));
        var shooter = a.Make(t, new Vector2(0, 3), owner.transform);
        // Notes the frame at which each bullet is first counted. The inner loop adds one entry per
        // new bullet, so two in one frame would show up as equal numbers.
        for (var f = 0; f < 90; f++)
        {
            while (made.Count < a.Count<GeneralAttackBullet>()) made.Add(f);
            a.Scene.Step();
        }
        Assert.Equal(3, made.Count);
        // An interval of 0.5 seconds is about 30 frames here; the ranges leave room for rounding
        // to whole frames.
        Assert.InRange(made[1] - made[0], 29, 32);
        Assert.InRange(made[2] - made[0], 59, 63);
        // The owner is scaled to 0.25, so a local scale of 4 brings the shooter back to 1 in the
        // world.
        Assert.Equal(4f, shooter.transform.localScale.X, 4);

        var quiet = new Template("QuietFixture", o => o.Add(new GeneralBulletShooter { auto_bullet = false, total_bullet = 3, bullet_ref = AttackTemplates.SplitPiece }));
        var silent = a.Make(quiet, new Vector2(1, 3), owner.transform);
        a.Steps(60);
        // Looks only at children of the silent shooter, as bullets of the first one may still be
        // about.
        Assert.DoesNotContain(a.Scene.FindAll<GeneralAttackBullet>(), b => b.transform.parent == silent.transform);
    }

    [Fact]
    public void The_exploding_fan_fires_twelve_and_each_bullet_in_the_field_becomes_a_registered_circle()
    {
        using var a = new AttackRig(new Vector2(-2.5f, -4.5f));
        var owner = a.Owner(new Vector2(0, 1), scale: 0.16f);
        var fan = a.Make(AttackTemplates.ExplodeFan, new Vector2(0, 1), owner.transform);
        Assert.Equal(1f, fan.transform.lossyScale.X, 4);
        // Bullets vanish as they burst, so distinct ones are gathered on each frame; a count at
        // the end would miss them.
        var seen = new HashSet<GeneralAttackBullet>();
        for (var f = 0; f < 230; f++)
        {
            seen.UnionWith(a.Scene.FindAll<GeneralAttackBullet>());
            a.Scene.Step();
        }
        Assert.Equal(12, seen.Count);
        // Bullets fly 1.5 to 4.5 units before they burst; those that leave the field first burst into nothing.
        var circles = a.Scene.FindAll<MagicAttack>();
        Assert.InRange(circles.Count, 6, 12);
        Assert.All(circles, c => Assert.Contains(c.gameObject, a.Registry.to_be_destroyed));
        Assert.All(circles, c => Assert.Same(owner.stat, c.attacker));

        // A bullet that leaves the field before its time goes without a circle.
        using var b = new AttackRig(new Vector2(-2.5f, -4.5f));
        var edgeOwner = b.Owner(new Vector2(3.99f, 5.99f));
        var shooter = b.Make(AttackTemplates.ExplodeFan, new Vector2(3.99f, 5.99f), edgeOwner.transform).GetComponent<ExplodeShooter>()!;
        b.Steps(2);
        var bullet = b.Scene.FindAll<GeneralAttackBullet>()[0].gameObject;
        bullet.transform.position = new Vector3(4.5f, 0, 0);
        // Has to come before the routine started by hand, which it would otherwise stop as well.
        // It also keeps the shooter's other routines from adding circles to the count below.
        shooter.StopAllRoutines();
        shooter.StartRoutine(shooter.BulletTravel(bullet, 0));
        b.Steps(2);
        Assert.True(AttackPool.IsParked(bullet));
        Assert.Equal(0, b.Count<MagicAttack>());
    }

    [Fact]
    public void Cannons_stand_at_right_angles_charge_blast_once_and_pause_while_time_stops()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(new Vector2(1, 3));
        var shooter = a.Make(AttackTemplates.Cannons, Vector2.Zero, owner.transform);
        shooter.SendMessage(nameof(CanonShooter.GetMonsterStat));
        a.Steps(1);
        var cannons = a.Scene.FindAll<Canon_Manager>();
        Assert.Equal(4, cannons.Count);
        var r = cannons.Select(c => c.transform.rotation).ToList();
        Assert.InRange(r[0], 0, 89);
        // The first angle is at most 89, so the last is at most 359 and no angle needs wrapping.
        Assert.Equal(new[] { r[0], r[0] + 90, r[0] + 180, r[0] + 270 }, r);
        Assert.All(cannons, c => Assert.Same(owner.stat, c.attacker));
        Assert.All(cannons, c => Assert.Contains(c.gameObject, a.Registry.to_be_destroyed));

        var c0 = cannons[0];
        var before = a.Health;
        a.Steps(40);
        Assert.True(c0.particles!.isEmitting);
        a.Rig.Release();
        a.Steps(60);
        // The counter had run for about 40 frames when the finger was lifted. Had it not paused,
        // the 60 further frames would have taken it to about 100.
        Assert.InRange(c0.now, 40, 44);
        Assert.Equal(before, a.Health);
        a.Rig.Press(Vector2.Zero);
        Assert.True(a.StepUntil(() => c0.damaged, 60));
        var hurt = a.Health;
        Assert.True(hurt < before);
        Assert.False(c0.GetComponent<Collider>()!.enabled);
        // Spent, it goes back to the attack pool.
        Assert.True(a.StepUntil(() => AttackPool.IsParked(c0.gameObject), 40));
        // The other three cannons may still hurt while this one finishes, so health may drop
        // further here. Only after that must it hold still.
        Assert.True(a.Health <= hurt);
        var after = a.Health;
        a.Steps(30);
        Assert.Equal(after, a.Health);
    }

    [Fact]
    public void Ownerless_shooters_and_cannons_are_harmless()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        // No parent is passed, so each attack must cope with a missing owner, both when
        // GetMonsterStat arrives and over the 400 frames that follow.
        foreach (var t in new[] { AttackTemplates.AimedShot, AttackTemplates.ArcVolley, AttackTemplates.SpiralRing, AttackTemplates.ExplodeFan, AttackTemplates.Cannons, AttackTemplates.MagicRing, AttackTemplates.MagicRain })
        {
            var o = a.Make(t, Vector2.Zero);
            o.SendMessage("GetMonsterStat");
        }
        var before = a.Health;
        a.Steps(400);
        Assert.Equal(before, a.Health);
    }
}

/*
 * Checks that an attack object returned to AttackPool comes out again in the state its template
 * gives it, whatever its last use did to it. The tests follow one path: make or fire an attack,
 * wear it out, let it be parked, ask for the same template again and look at what comes back.
 * Getting the very same object back is asserted before its state counts for anything, because a
 * newly made one would pass without any resetting. Component references taken in the first use
 * therefore still view the object in the second. Time moves only through AttackRig's steps, 60 to
 * the second.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;

namespace Stillblade.Game.Tests.Monsters;

public sealed class AttackPoolTests
{
    [Fact]
    public void A_shot_handed_out_again_is_as_its_template_made_it_and_hurts_again()
    {
        // The finger rests at the origin, where the first shot is placed, so that shot hits
        // without having to fly.
        using var a = new AttackRig(new Vector2(0, 0));
        // Made by the template directly and not through the pool, so it is the yardstick for the
        // template's values. It stands at (2, 4), clear of the finger.
        var fresh = AttackTemplates.Shot.Make(a.Scene, null, new Vector3(2, 4, 0));
        var madePicture = fresh.GetComponentInChildren<SpriteRenderer>()!;

        // First use: a fire shooter with a picture of its own, fired into the finger.
        var record = AttackRig.Record();
        record.bullet_sprite = Sprite.FromDrawing("own_bullet", 8, 8, _ => { });
        var shot = AttackPool.Make(AttackTemplates.Shot, a.Scene, null, Vector3.Zero);
        Shooting.Arm(shot, record, AttackRig.Strong(fire: true));
        Assert.NotSame(madePicture.sprite, shot.GetComponentInChildren<SpriteRenderer>()!.sprite);
        // Almost no speed keeps the shot over the finger for the two steps in which it has to hit.
        shot.GetComponent<BulletManager>()!.speed = 0.001f;
        var before = a.Health;
        a.Steps(2);
        Assert.True(a.Health < before);
        Assert.True(shot.GetComponent<Attack>()!.fire);
        // A timed return of that use is still pending when the shot is parked at once.
        AttackPool.Release(shot, 1f);
        // The immediate return parks the shot now, while the one-second return asked for above is
        // still outstanding.
        AttackPool.Release(shot);
        Assert.True(AttackPool.IsParked(shot));

        var again = AttackPool.Make(AttackTemplates.Shot, a.Scene, null, new Vector3(2, 4, 0));
        Assert.Same(shot, again);
        Assert.False(AttackPool.IsParked(again));
        Assert.True(again.activeInHierarchy);
        var picture = again.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(madePicture.sprite, picture.sprite);
        Assert.Equal(madePicture.color, picture.color);
        Assert.True(again.GetComponent<Collider>()!.enabled);
        var attack = again.GetComponent<Attack>()!;
        Assert.False(attack.fire || attack.ranged);
        var b = again.GetComponent<BulletManager>()!;
        Assert.Equal(fresh.GetComponent<BulletManager>()!.speed, b.speed);
        // The stats of the first shooter must be gone, or the next shot would hurt on that
        // shooter's account until armed.
        Assert.Null(b.attacker);

        // Second use: a plain shooter's, standing still away from the finger; the old timed return does not end it.
        Shooting.Arm(again, AttackRig.Record(), AttackRig.Strong());
        // Standing still at (2, 4), the shot can be ended only by a timer, so the wait below tests
        // the pending return alone.
        b.speed = 0;
        // 90 steps are 1.5 s, past the 1 s after which the old return was due.
        a.Steps(90);
        Assert.False(AttackPool.IsParked(again));
        Assert.False(again.GetComponent<Attack>()!.fire);
        var hurt = a.Health;
        again.transform.position = Vector3.Zero;
        a.Steps(2);
        Assert.True(a.Health < hurt);
        // The second use hurts once: ten more steps with the shot still on the finger must leave
        // the health as it is.
        var once = a.Health;
        a.Steps(10);
        Assert.Equal(once, a.Health);
    }

    [Fact]
    public void A_spiral_bullet_handed_out_again_has_its_template_speeds_and_a_fresh_hit()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        // A bullet straight from the template supplies the expected speeds, so the test holds when
        // the template's numbers change.
        var fresh = AttackTemplates.SpiralShot.Make(a.Scene, null, new Vector3(2, 4, 0)).GetComponent<SpiralBullet>()!;
        var o = AttackPool.Make(AttackTemplates.SpiralShot, a.Scene, null, new Vector3(2, 4, 0));
        // Half a second of flight gives the spiral time to leave its starting angle before it is
        // returned.
        a.Steps(30);
        var spiral = o.GetComponent<SpiralBullet>()!;
        var shot = o.GetComponent<GeneralAttackBullet>()!;
        // Used up: slowed by a blessing, turned, hit and ending.
        spiral.rotate_speed *= 0.5f;
        spiral.forward_speed *= 0.5f;
        shot.damaged = true;
        shot.End();
        AttackPool.Release(o);

        Assert.Same(o, AttackPool.Make(AttackTemplates.SpiralShot, a.Scene, null, new Vector3(2, 4, 0)));
        // The speeds must equal the template's and not the halved ones, and both angles must start
        // from zero again.
        Assert.Equal((fresh.rotate_speed, fresh.forward_speed, 0f, 0f), (spiral.rotate_speed, spiral.forward_speed, spiral.start_angle, spiral.current));
        Assert.False(shot.damaged || shot.Ending);
        Assert.Null(shot.attack_stat);
    }

    [Fact]
    public void Split_and_bounce_shots_of_a_stream_come_back_from_the_pool_as_made()
    {
        using var a = new AttackRig(new Vector2(-2, -4));
        var owner = a.Owner(new Vector2(0, 3));
        var bounces = AttackTemplates.BounceShot.Make(a.Scene, null, new Vector3(2, 4, 0)).GetComponent<DeflectBullet>()!.deflect_times;
        // Fires one shot the way a monster does, through a shooter parented to the owner, and
        // returns that shot. Shooters of earlier calls may still be in the scene, so it relies on
        // FindAll listing the newest one last, and on the shot being that shooter's first child
        // after one step.
        GameObject Stream(Template shot)
        {
            var stream = new Template("Stream" + shot.ShortName, o => o.Add(new GeneralBulletShooter
            {
                auto_bullet = true, total_bullet = 1, interval = 5, bullet_ref = shot,
            }));
            a.Make(stream, new Vector2(0, 3), owner.transform);
            a.Steps(1);
            return a.Scene.FindAll<GeneralBulletShooter>().Last().transform.GetChild(0).gameObject;
        }

        // A split shot bursts, hides its shell and goes back to the pool; the next stream's shot is that one, whole.
        var first = Stream(AttackTemplates.SplitShot);
        var split = first.GetComponent<SplitBullet>()!;
        // Held still, so that it bursts on the field whatever its flight time.
        split.speed = Vector2.Zero;
        Assert.True(a.StepUntil(() => split.Burst, 260));
        // The burst and the return are separate moments: the shell gets up to 70 more frames to be
        // parked.
        Assert.True(a.StepUntil(() => AttackPool.IsParked(first), 70));
        var second = Stream(AttackTemplates.SplitShot);
        Assert.Same(first, second);
        Assert.False(split.Burst);
        Assert.True(second.GetComponent<Collider>()!.enabled);
        Assert.True(second.GetComponentInChildren<SpriteRenderer>()!.enabled);
        // The same stats instance, not merely equal numbers: the reused shot is tied to its owner
        // anew.
        Assert.Same(owner.stat, split.attack_stat);
        // The speed was set to zero by hand in the first use, so a non-zero one shows that the
        // shot was launched again.
        Assert.NotEqual(Vector2.Zero, split.speed);
        split.speed = Vector2.Zero;
        Assert.True(a.StepUntil(() => split.Burst, 260));

        // A bounce shot spent on its bounces comes back with all of them and a fresh aim.
        var bounce = Stream(AttackTemplates.BounceShot);
        var deflect = bounce.GetComponent<DeflectBullet>()!;
        // Sets the bounces to zero by hand, which stands for a full flight without needing walls
        // or time.
        deflect.deflect_times = 0;
        bounce.GetComponent<GeneralAttackBullet>()!.End();
        AttackPool.Release(bounce);
        var again = Stream(AttackTemplates.BounceShot);
        Assert.Same(bounce, again);
        Assert.Equal(bounces, deflect.deflect_times);
        Assert.NotEqual(SplitBullet.NoTarget, deflect.target);
        Assert.False(again.GetComponent<GeneralAttackBullet>()!.Ending);
    }

    [Fact]
    public void Cannons_handed_out_again_keep_their_arrows_and_blast_again()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(new Vector2(1, 3));
        // Fires one volley and returns the cannons in the scene. The owner's stats are requested
        // by message before the first step, so the cannons are launched with them.
        List<Canon_Manager> Fire()
        {
            var shooter = a.Make(AttackTemplates.Cannons, Vector2.Zero, owner.transform);
            shooter.SendMessage(nameof(CanonShooter.GetMonsterStat));
            a.Steps(1);
            return a.Scene.FindAll<Canon_Manager>();
        }
        var first = Fire();
        Assert.Equal(4, first.Count);
        var before = a.Health;
        // The wait ends only when all four are parked; with one still out, the second volley would
        // need a new cannon and the set comparison below would fail.
        Assert.True(a.StepUntil(() => first.All(c => AttackPool.IsParked(c.gameObject)), 150));
        Assert.True(a.Health < before);

        var second = Fire();
        // Compared as sets, because the pool may hand the cannons out in another order.
        Assert.Equal(first.Select(c => c.gameObject).ToHashSet(), second.Select(c => c.gameObject).ToHashSet());
        Assert.All(second, c =>
        {
            Assert.False(c.damaged);
            Assert.Same(owner.stat, c.attacker);
            // A reused cannon starts with its collider off, although its last use ended in a blast
            // that hurt.
            Assert.False(c.GetComponent<Collider>()!.enabled);
            var trail = c.GetComponentInChildren<Arrow_Trail>()!;
            Assert.Equal(Arrow_Trail.Arrows, trail.transform.Children.Count);
            // Laid out again from the barrel along the cannon's axis, faint at the start.
            Assert.Equal(trail.min_alpha, trail.AlphaOf(0), 3);
        });
        var hurt = a.Health;
        // Both lists hold the same components, so the damaged flag, checked as false above, turns
        // true here only through the second blast.
        Assert.True(a.StepUntil(() => second.All(c => c.damaged), 120));
        Assert.True(a.Health < hurt);
    }
}

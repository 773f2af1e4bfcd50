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
        using var a = new AttackRig(new Vector2(0, 0));
        var fresh = AttackTemplates.Shot.Make(a.Scene, null, new Vector3(2, 4, 0));
        var madePicture = fresh.GetComponentInChildren<SpriteRenderer>()!;

        // First use: a fire shooter with a picture of its own, fired into the finger.
        var record = AttackRig.Record();
        record.bullet_sprite = Sprite.FromDrawing("own_bullet", 8, 8, _ => { });
        var shot = AttackPool.Make(AttackTemplates.Shot, a.Scene, null, Vector3.Zero);
        Shooting.Arm(shot, record, AttackRig.Strong(fire: true));
        Assert.NotSame(madePicture.sprite, shot.GetComponentInChildren<SpriteRenderer>()!.sprite);
        shot.GetComponent<BulletManager>()!.speed = 0.001f;
        var before = a.Health;
        a.Steps(2);
        Assert.True(a.Health < before);
        Assert.True(shot.GetComponent<Attack>()!.fire);
        // A timed return of that use is still pending when the shot is parked at once.
        AttackPool.Release(shot, 1f);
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
        Assert.Null(b.attacker);

        // Second use: a plain shooter's, standing still away from the finger; the old timed return does not end it.
        Shooting.Arm(again, AttackRig.Record(), AttackRig.Strong());
        b.speed = 0;
        a.Steps(90);
        Assert.False(AttackPool.IsParked(again));
        Assert.False(again.GetComponent<Attack>()!.fire);
        var hurt = a.Health;
        again.transform.position = Vector3.Zero;
        a.Steps(2);
        Assert.True(a.Health < hurt);
        var once = a.Health;
        a.Steps(10);
        Assert.Equal(once, a.Health);
    }

    [Fact]
    public void A_spiral_bullet_handed_out_again_has_its_template_speeds_and_a_fresh_hit()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var fresh = AttackTemplates.SpiralShot.Make(a.Scene, null, new Vector3(2, 4, 0)).GetComponent<SpiralBullet>()!;
        var o = AttackPool.Make(AttackTemplates.SpiralShot, a.Scene, null, new Vector3(2, 4, 0));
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
        Assert.Equal((fresh.rotate_speed, fresh.forward_speed, 0f, 0f), (spiral.rotate_speed, spiral.forward_speed, spiral.start_angle, spiral.current));
        Assert.False(shot.damaged || shot.Ending);
        Assert.Null(shot.attack_stat);
    }

    [Fact]
    public void Cannons_handed_out_again_keep_their_arrows_and_blast_again()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(new Vector2(1, 3));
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
        Assert.True(a.StepUntil(() => first.All(c => AttackPool.IsParked(c.gameObject)), 150));
        Assert.True(a.Health < before);

        var second = Fire();
        Assert.Equal(first.Select(c => c.gameObject).ToHashSet(), second.Select(c => c.gameObject).ToHashSet());
        Assert.All(second, c =>
        {
            Assert.False(c.damaged);
            Assert.Same(owner.stat, c.attacker);
            Assert.False(c.GetComponent<Collider>()!.enabled);
            var trail = c.GetComponentInChildren<Arrow_Trail>()!;
            Assert.Equal(Arrow_Trail.Arrows, trail.transform.Children.Count);
            // Laid out again from the barrel along the cannon's axis, faint at the start.
            Assert.Equal(trail.min_alpha, trail.AlphaOf(0), 3);
        });
        var hurt = a.Health;
        Assert.True(a.StepUntil(() => second.All(c => c.damaged), 120));
        Assert.True(a.Health < hurt);
    }
}

/*
 * Tests magic circles, the spawners that place them, and the different kinds of bullet against a
 * finger held on an AttackRig. A fall in the rig's Health is the sign of a hit, and unchanged
 * health over many frames is the sign of a miss or of a spent attack. Attacks get their stats
 * either from an owning monster, through the parent they are made under, or directly from the
 * test. Movement is checked by stepping a known number of frames and comparing positions, and the
 * Shot helper prepares the plain bullets.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Skills;

namespace Stillblade.Game.Tests.Monsters;

public sealed class MagicAndBulletTests
{
    [Fact]
    public void A_circle_placed_at_the_aim_point_settles_and_hurts_only_in_its_blast_window()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var owner = a.Owner(new Vector2(1.5f, 2), AttackRig.Record(AttackType.Magic), scale: 0.16f);
        var circle = a.Make(AttackTemplates.MagicCircle, Vector2.Zero, owner.transform);
        // The message goes out while the circle is still a child of its owner, because that is
        // where it finds the stats. Afterwards it stands alone at world scale 0.6, untouched by
        // the owner's 0.16.
        circle.SendMessage(nameof(MagicAttack.GetMonsterStat));
        var magic = circle.GetComponent<MagicAttack>()!;
        Assert.Null(circle.transform.parent);
        Assert.Equal(0.6f, circle.transform.lossyScale.X, 4);
        Assert.Same(owner.stat, magic.attacker);

        var before = a.Health;
        // The blast may not hurt in the first 55 frames and must do so within the next 20. The 60
        // frames after that show that a resting finger is hit once only.
        a.Steps(55);
        Assert.Equal(before, a.Health);
        Assert.True(a.StepUntil(() => a.Health < before, 20));
        var once = a.Health;
        a.Steps(60);
        Assert.Equal(once, a.Health);
        Assert.True(circle.GetComponent<Attack>()!.magic);
        Assert.True(a.StepUntil(() => !circle.IsAlive(), 300));
    }

    [Fact]
    public void A_finger_that_leaves_before_the_blast_or_is_lifted_in_it_is_not_hurt()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var before = a.Health;
        var left = a.Make(AttackTemplates.MagicCircle, Vector2.Zero).GetComponent<MagicAttack>()!;
        // SetStat arms the circle without an owner, so no parent or message is needed here.
        left.SetStat(AttackRig.Record(AttackType.Magic), AttackRig.Strong());
        // Forty frames is still inside the quiet stretch before the blast, so the finger is gone
        // when the window opens.
        a.Steps(40);
        a.Rig.Move(new Vector2(1.5f, 0));
        a.Steps(60);
        Assert.Equal(before, a.Health);

        // Lifted with the window open: time stands still, and so does the blast.
        var lifted = a.Make(AttackTemplates.MagicCircle, new Vector2(1.5f, 0)).GetComponent<MagicAttack>()!;
        lifted.SetStat(AttackRig.Record(AttackType.Magic), AttackRig.Strong());
        a.Rig.Release();
        // Two frames are given for the lifted finger to bring timeScale down to 0.
        a.Steps(2);
        Assert.Equal(0f, a.Scene.timeScale);
        // The window and the collider are opened by hand because the circle would not get there
        // with time stopped. What keeps the health unchanged is then the stopped time, not a
        // closed window.
        lifted.can_damage = true;
        lifted.GetComponent<Collider>()!.enabled = true;
        a.Steps(30);
        Assert.Equal(before, a.Health);

        // Never armed: it neither starts nor hurts.
        var idle = a.Make(AttackTemplates.MagicCircle, new Vector2(1.5f, 0)).GetComponent<MagicAttack>()!;
        a.Steps(2);
        Assert.False(idle.Started);
    }

    [Fact]
    public void The_spawners_place_their_circles_on_time_and_in_a_ring()
    {
        using var a = new AttackRig(new Vector2(2, -4));
        var owner = a.Owner(Vector2.Zero, AttackRig.Record(AttackType.Magic));
        // No message is sent to this spawner, yet its circles must still carry the owner's stats.
        var rain = new Template("RainFixture", o => o.Add(new MapMagicAttack { attack_obj = AttackTemplates.MagicCircle, attack_times = 5 }));
        a.Make(rain, Vector2.Zero, owner.transform);
        var frames = new List<int>();
        for (var f = 0; f < 120; f++)
        {
            // The list grows only when the count passes its earlier maximum, and then takes the
            // frame number. Two circles arriving on one frame would give two equal entries.
            var n = a.Count<MagicAttack>();
            while (frames.Count < n) frames.Add(f);
            a.Scene.Step();
        }
        // Five circles leave four gaps. At 60 frames a second 1.6 s is 96 frames, or about 24 for
        // each gap.
        Assert.Equal(5, frames.Count);
        // 1.6 s, give or take the frame on which each wait ends.
        Assert.InRange(frames[4] - frames[0], 94, 102);
        Assert.All(a.Scene.FindAll<MagicAttack>(), m => Assert.Same(owner.stat, m.attacker));
        // The circles are also entered in the registry's to_be_destroyed list.
        Assert.Equal(5, a.Registry.to_be_destroyed.Count(o => o.GetComponent<MagicAttack>() != null));

        using var b = new AttackRig(new Vector2(2, -4));
        var ringOwner = b.Owner(new Vector2(0, 1));
        var ringT = new Template("RingFixture", o => o.Add(new MagicAttackCircle { radius = 1, number = 4, magic_attack = AttackTemplates.MagicCircle }));
        var ring = b.Make(ringT, new Vector2(0, 1), ringOwner.transform);
        ring.SendMessage(nameof(MagicAttackCircle.GetMonsterStat));
        b.Steps(1);
        var at = b.Scene.FindAll<MagicAttack>().Select(m => m.transform.position).ToList();
        // The ring of radius 1 around (0, 1) starts at the top and goes on counterclockwise in
        // quarter turns: top, left, bottom, right. Positions are compared by index, so the order
        // of spawning matters as well as the places.
        Vector3[] expected = [new(0, 2, 0), new(-1, 1, 0), new(0, 0, 0), new(1, 1, 0)];
        Assert.Equal(4, at.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, at[i].X, 3);
            Assert.Equal(expected[i].Y, at[i].Y, 3);
        }
        Assert.Same(ringOwner.stat, b.Scene.FindAll<MagicAttack>()[0].attacker);
    }

    [Fact]
    public void SetColor_tints_sprites_and_the_particles_no_animator_drives()
    {
        using var a = new AttackRig();
        var t = new Template("TintFixture", o =>
        {
            o.AddChild("Pic").Add(new SpriteRenderer());
            o.AddChild("Free").Add(new ParticleSystem());
            // An Animator on a parent is enough to exempt the particles below it: Sparks has none
            // of its own and still keeps its white.
            var driven = o.AddChild("Driven");
            driven.AddComponent<Animator>();
            driven.AddChild("Sparks").Add(new ParticleSystem { startColor = Color.white });
            // Added after the children, so they are already there when auto_set applies the theme
            // colour. The test steps no frame before it reads the colours.
            o.Add(new MagicAttack { theme_color = Color.Hex("#ff0000"), auto_set = true });
        });
        var c = a.Make(t, Vector2.Zero);
        var red = Color.Hex("#ff0000");
        Assert.Equal(red, c.transform.Find("Pic")!.gameObject.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(red, c.transform.Find("Free")!.gameObject.GetComponent<ParticleSystem>()!.startColor);
        Assert.Equal(Color.white, c.transform.Find("Driven/Sparks")!.gameObject.GetComponent<ParticleSystem>()!.startColor);
    }

    /// <summary>
    /// Makes a plain bullet and fills in its direction, speed and attacker before
    /// InitializeAttackDetails, without stepping a frame in between. Direction 0 moves it along
    /// positive X, speed is in units per frame, and a speed of 0 gives a bullet that rests where it
    /// was put.
    /// </summary>
    private static BulletManager Shot(AttackRig a, Vector2 at, float direction, float speed)
    {
        var b = a.Make(AttackTemplates.Shot, at).GetComponent<BulletManager>()!;
        b.direction = direction;
        b.speed = speed;
        b.attacker = AttackRig.Strong();
        b.InitializeAttackDetails(AttackRig.Record());
        return b;
    }

    /// <summary>
    /// The slowdowns multiply. Two snails give 0.1 x 0.95 x 0.95 = 0.09025, one area with
    /// slow_value 40 gives 0.1 x 0.6 = 0.06, and a second one gives 0.06 x 0.6 = 0.036.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.1f)]
    [InlineData(2, 0, 0.09025f)]
    [InlineData(0, 1, 0.06f)]
    [InlineData(0, 2, 0.036f)]
    public void A_plain_bullet_steps_per_frame_slowed_by_snails_and_slow_areas(int snails, int slowAreas, float perFrame)
    {
        using var a = new AttackRig(new Vector2(2, -4));
        for (var i = 0; i < snails; i++) a.Rig.Fever.blessing_list.Add("snail");
        var registry = new GameObject(a.Scene, "Registry").AddComponent<BattleInteractionManager>();
        for (var i = 0; i < slowAreas; i++)
        {
            var area = new GameObject(a.Scene, "Slow");
            // The areas lie at the origin with radius 3. The bullet starts at (-1, 2), about 2.24
            // away, and moves at most 1.1 units, so it stays inside for the whole measurement.
            area.Add(new CircleCollider { radius = 3, isTrigger = true });
            area.Add(new SlowArea { slow_value = 40 });
            registry.SlowArea.Add(area);
        }
        var b = Shot(a, new Vector2(-1, 2), 0, 0.1f);
        // The first frame is left out of the measurement: x0 is read after it, and only the next
        // ten count.
        a.Steps(1);
        var x0 = b.transform.position.X;
        a.Steps(10);
        Assert.Equal(10 * perFrame, b.transform.position.X - x0, 4);
    }

    /// <summary>
    /// Counts enter and stay messages together, so zero means that its object heard neither.
    /// </summary>
    private sealed class TriggerCount : Component
    {
        public int heard;
        public void OnTriggerEnter() => heard++;
        public void OnTriggerStay() => heard++;
    }

    [Fact]
    public void Bullets_over_a_monster_and_the_finger_still_hurt_but_send_no_trigger_messages()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var monster = a.Summon(AttackRig.Record(), new Vector2(1, 1));
        var count = monster.gameObject.Add(new TriggerCount());
        var finger = a.Rig.Avatar.gameObject.Add(new TriggerCount());
        var before = a.Health;
        // Read back from the monster, since its first frames may have moved it from (1, 1).
        var mp = monster.transform.position;
        var stopped = Enumerable.Range(0, 6).Select(_ => Shot(a, new Vector2(mp.X, mp.Y), 0, 0f)).ToList();
        var general = a.Make(AttackTemplates.SplitPiece, new Vector2(mp.X, mp.Y)).GetComponent<GeneralAttackBullet>()!;
        general.SetAttackInfo(AttackRig.Record(), AttackRig.Strong());
        a.Steps(10);
        Assert.Equal((0, 0), (count.heard, finger.heard));
        Assert.All(stopped, b => Assert.Equal(AttackRules.AttackLayer, b.gameObject.layer));
        // Their own hit tests are untouched: a bullet at the touch point still hurts once.
        Shot(a, new Vector2(0, 0), 0, 0f);
        a.Steps(3);
        Assert.True(a.Health < before);
    }

    [Fact]
    public void A_plain_bullet_hits_the_touch_point_once_holds_still_while_time_stops_and_ends_past_the_edge()
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var before = a.Health;
        a.Rig.Release();
        a.Steps(2);
        // At 0.05 a frame the bullet would climb 1.5 units in 30 frames, so a Y still at 0 shows
        // that it stood still. It also lies on the touch point all that time without hurting.
        var b = Shot(a, new Vector2(0, 0), 90, 0.05f);
        a.Steps(30);
        Assert.Equal(0f, b.transform.position.Y, 4);
        Assert.Equal(before, a.Health);

        a.Rig.Press(new Vector2(0, 0));
        a.Steps(3);
        var hurt = a.Health;
        Assert.True(hurt < before);
        // The spent bullet is not removed on the hit. Its collider goes off and its sprite turns
        // transparent, which keeps it from hurting again.
        Assert.False(b.GetComponent<Collider>()!.enabled);
        Assert.Equal(0f, b.GetComponentInChildren<SpriteRenderer>()!.color.a);
        a.Steps(20);
        Assert.Equal(hurt, a.Health);

        // Two steps of 0.01 take it from 3.99 to 4.01, just over the edge at 4. It is still alive
        // after 300 frames in total and must be gone by 303.
        var edge = Shot(a, new Vector2(3.99f, -3), 0, 0.01f);
        a.Steps(2);
        Assert.True(edge.transform.position.X > 4f);
        a.Steps(298);
        Assert.True(edge.gameObject.IsAlive());
        a.Steps(3);
        Assert.False(edge.gameObject.IsAlive());
    }

    /// <summary>
    /// A bounce is decided on the next position: 2.6 + 0.05 = 2.65 passes 2.647 and turns, while
    /// 2.55 does not; 4.76 + 0.05 = 4.81 passes 4.8. In the corner both axes turn for a single
    /// deflection, and with none left the bullet flies on unturned.
    /// </summary>
    [Theory]
    [InlineData(3, 2.6f, 0f, -1, 1)]
    [InlineData(0, 2.6f, 0f, 1, 1)]
    [InlineData(3, 2.6f, 4.76f, -1, -1)]
    [InlineData(3, 0f, 4.76f, 1, -1)]
    [InlineData(3, 2.5f, 0f, 1, 1)]
    public void A_bouncing_bullet_turns_at_the_edges_less_its_radius(int times, float x, float y, int sx, int sy)
    {
        using var a = new AttackRig();
        var t = new Template("BounceFixture", o => o.Add(new DeflectBullet { deflect_times = times, bullet_radius = 0.2f, target = new Vector2(10, 10) }));
        var d = a.Make(t, new Vector2(-1, 0)).GetComponent<DeflectBullet>()!;
        a.Steps(1);
        // After its first frame the component is switched off, so only the direct call to
        // Deflectable below can change speed or count.
        d.enabled = false;
        d.deflect_times = times;
        // Three units a second: the next step lands 0.05 further on each axis; the walls stand at 2.647 and 4.8.
        d.speed = new Vector2(3, 3);
        d.transform.position = new Vector3(x, y, 0);
        d.Deflectable();
        Assert.Equal((3f * sx, 3f * sy), (d.speed.X, d.speed.Y));
        Assert.Equal(sx < 0 || sy < 0 ? times - 1 : times, d.deflect_times);
    }

    [Fact]
    public void A_spiral_bullet_keeps_a_negative_turn_negative()
    {
        using var a = new AttackRig();
        // The start angle is 10 short of a full negative turn, so the fast negative rotation
        // carries it past -360 at once. It has to wrap back into -360 to 0 and not jump to a
        // positive angle.
        var t = new Template("SpiralFixture", o => o.Add(new SpiralBullet { rotate_speed = -600, forward_speed = 0.1f, start_angle = -350 }));
        var s = a.Make(t, Vector2.Zero).GetComponent<SpiralBullet>()!;
        a.Steps(3);
        Assert.InRange(s.start_angle, -360f, 0f);
        Assert.True(s.current > 0);
    }

    [Fact]
    public void A_split_bullet_bursts_into_four_registered_pieces_and_leaves_no_hazard()
    {
        using var a = new AttackRig(new Vector2(-2, -4));
        var owner = a.Owner(new Vector2(0, 3));
        var stream = new Template("StreamFixture", o => o.Add(new GeneralBulletShooter
        {
            auto_bullet = true, total_bullet = 1, interval = 5, bullet_ref = AttackTemplates.SplitShot,
        }));
        a.Make(stream, new Vector2(0, 3), owner.transform);
        a.Steps(1);
        var split = a.Scene.FindFirst<SplitBullet>()!;
        Assert.Same(owner.stat, split.attack_stat);
        Assert.True(a.StepUntil(() => split.Burst, 260));
        // The split shot's own object is filtered out, so that only the pieces are counted.
        var pieces = a.Scene.FindAll<GeneralAttackBullet>().Where(b => b.gameObject != split.gameObject).ToList();
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Contains(p.gameObject, a.Registry.to_be_destroyed));
        Assert.All(pieces, p => Assert.Same(owner.stat, p.attack_stat));
        // The X speeds fit four pieces flying along the axes at speed 3: one left, one right and
        // two with no sideways part. Sorting makes the order of spawning irrelevant, and rounding
        // removes the floating-point remainder.
        Assert.Equal([-3f, 0f, 0f, 3f], pieces.Select(p => MathF.Round(p.speed.X, 3)).Order());
        Assert.False(split.GetComponent<Collider>()!.enabled);

        // A target set beforehand must survive the first frame. It differs from the finger's place
        // at (-2, -4), so aiming anew would show.
        var preset = new Template("PresetFixture", o => o.Add(new SplitBullet { target = new Vector2(1, 1) }));
        var kept = a.Make(preset, Vector2.Zero).GetComponent<SplitBullet>()!;
        a.Steps(1);
        Assert.Equal(new Vector2(1, 1), kept.target);
    }
}

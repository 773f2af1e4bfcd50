/*
 * Checks how long effects last, how an arrow trail is lit, and what text the monster panel shows.
 * The effect tests build a one-off Template inside an AttackRig, step its scene frame by frame and
 * look at whether the object is still alive, active or emitting. The trail test reads transparency
 * by arrow index while the lit band moves and after the trail has reached its die time. The stat
 * sheet test needs no scene: it calls the static text functions with plain Stats and a key lookup,
 * while the panel test binds a real panel to an owner.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Monsters;

public sealed class EffectAndPanelTests
{
    /// <summary>
    /// Time stops while the finger is up. With normal_time the 30 lifted frames don't count, so 60
    /// frames of life end near 60 + 30 + 1 = 91; without it they count, and the end comes near 61.
    /// </summary>
    [Theory]
    [InlineData(false, 61)]
    [InlineData(true, 91)]
    public void AutoDestroy_counts_real_frames_and_pauses_with_time_when_asked(bool normalTime, int gone)
    {
        using var a = new AttackRig(new Vector2(0, 0));
        var fx = a.Make(new Template("FxFixture", o => o.Add(new AutoDestroy { destroy_time = 60, normal_time = normalTime })), Vector2.Zero);
        a.Steps(10);
        a.Rig.Release();
        a.Steps(30);
        a.Rig.Press(Vector2.Zero);
        // The release and the press are counted as one frame each, so the loop starts from 42. The
        // limit of 200 ends the loop if the effect never goes.
        var frames = 10 + 1 + 30 + 1;
        while (fx.IsAlive() && frames < 200)
        {
            a.Scene.Step();
            frames++;
        }
        // The tolerance gives 58 to 64 and 88 to 94, which do not overlap, so one mode can't pass
        // for the other.
        Assert.InRange(frames, gone - 3, gone + 3);
    }

    [Fact]
    public void A_recycled_touch_effect_goes_back_to_the_pool_and_lives_its_full_time_again()
    {
        using var a = new AttackRig();
        var pool = new GameObject(a.Scene, "Pool").AddComponent<GeneralPooling>();
        var fx = a.Make(new Template("TouchFixture", o => o.Add(new AutoDestroy { destroy_time = 30, recycle = true, type = AutoDestroy.RecycleType.TouchEffect })), Vector2.Zero);
        // The effect was made directly and not taken from the pool, so it is entered by hand among
        // the instances in use.
        pool.instances_in_use[GeneralPooling.PoolObjectType.TouchEffect] = [fx];
        a.Steps(32);
        Assert.True(fx.IsAlive());
        Assert.False(fx.activeSelf);
        fx.SetActive(true);
        // Switching the object on again must restart the count. A count left at its old value
        // would already be past destroy_time and retire the effect at once.
        Assert.Equal(0f, fx.GetComponent<AutoDestroy>()!.now);

        var other = a.Make(new Template("OtherFixture", o => o.Add(new AutoDestroy { destroy_time = 30, recycle = true, type = AutoDestroy.RecycleType.Other })), Vector2.Zero);
        // Here recycle is set too, but with the type Other the object is destroyed instead of
        // being switched off.
        a.Steps(32);
        Assert.False(other.IsAlive());
    }

    [Fact]
    public void A_timed_particle_stops_emitting_then_goes()
    {
        using var a = new AttackRig();
        var fx = a.Make(new Template("PsFixture", o =>
        {
            o.Add(new ParticleSystem { rateOverTime = 30 });
            o.AddChild("Child").Add(new ParticleSystem { rateOverTime = 30 });
            o.Add(new Temp_particle_autodestroy { particle_duration = 30, destroy_time = 90 });
        }), Vector2.Zero);
        // The checks fall on either side of the two limits: 25 and 35 frames around
        // particle_duration 30, then 95 frames, past destroy_time 90.
        a.Steps(25);
        Assert.True(fx.GetComponent<ParticleSystem>()!.isEmitting);
        a.Steps(10);
        // The timer sits on the root only, yet the child system has to stop as well.
        Assert.All(fx.GetComponentsInChildren<ParticleSystem>(), p => Assert.False(p.isEmitting));
        Assert.True(fx.IsAlive());
        a.Steps(60);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void The_trails_band_runs_and_wraps_then_the_whole_trail_fades()
    {
        using var a = new AttackRig();
        var holder = new GameObject(a.Scene, "Cannon");
        holder.transform.rotation = 40;
        var trail = new Template("TrailFixture", o => o.Add(new Arrow_Trail
        {
            arrow = AttackTemplates.TrailArrow, distance = 0.2f, min_alpha = 0.25f, max_alpha = 1f, activate_arrow = 3, interval = 1, die_time = 1000,
        })).Make(a.Scene, holder.transform).GetComponent<Arrow_Trail>()!;
        // The trail takes its rotation from canon_parent, which is set before the first frame.
        trail.canon_parent = holder;
        a.Steps(1);
        Assert.Equal(40f, trail.transform.rotation, 3);
        // The last arrow lies 6 units along the cannon's up axis.
        var tip = trail.arrow_flow[30]!.transform.position;
        var up = holder.transform.up;
        Assert.Equal(6f * up.X, tip.X, 3);
        Assert.Equal(6f * up.Y, tip.Y, 3);

        while (trail.now != 1) a.Scene.Step();
        // With activate_arrow 3 the alpha climbs from 0.25 to 1 in three steps of 0.25 and falls
        // the same way. Centred on arrow 1 the band covers 28, 29, 0, 1, 2, 3 and 4, so it also
        // shows the wrap below zero.
        float[] band = [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f];
        for (var i = -3; i <= 3; i++) Assert.Equal(band[i + 3], trail.AlphaOf(Arrow_Trail.mod(1 + i, 30)), 3);
        // Taking an index modulo 30 never gives 30, so the last arrow stays at min_alpha.
        Assert.Equal(0.25f, trail.AlphaOf(30), 3);
        Assert.Equal(29, Arrow_Trail.mod(-1, 30));

        // Moving the limit to the time already elapsed starts the fade on the next frame, without
        // stepping to 1000.
        trail.die_time = (int)trail.update_die_time;
        a.Steps(1);
        // Arrow 10 lay outside the band at 0.25, so a value near 1 shows that the fade starts from
        // full alpha for the whole trail.
        Assert.InRange(trail.AlphaOf(10), 0.9f, 1f);
        a.Steps(40);
        Assert.True(trail.AlphaOf(10) <= 0f);
    }

    /// <summary>
    /// Returns the key in brackets, so the expected strings show which key was asked for, in no
    /// particular language.
    /// </summary>
    private static string K(string key) => "[" + key + "]";

    [Fact]
    public void The_stat_sheet_shows_the_attack_range_by_kind_and_the_defences()
    {
        var s = new Stats
        {
            meleeAttack = 100, meleeHit = 20, meleeCritChance = 5, meleeCritBonus = 50, magicAttack = 100, ATKlevel = 2, DEFlevel = 1,
            meleeDefense = 30, meleeDodge = 4, rangedDefense = 31, rangedDodge = 5, magicDefense = 32, water_resist = 25, dark_resist = -10,
        };
        var melee = MonsterPanel.StatText(s, AttackType.Melee, K);
        Assert.StartsWith("<b>[ATKLV]: +2\n95-105 [HITRATE]: 20\n[CRITINFO]\n\n\n[DEFLV]: +1\n", melee);
        Assert.Contains("[MELEEDEFENSE]: 30 [DODGE]: 4\n[RANGEDDEFENSE]: 31 [DODGE]: 5\n[MAGICDEFENSE]: 32\n\n\n", melee);
        Assert.EndsWith("[WATERRESIST]: 25%\n[LIGHTRESIST]: 0%\n[DARKRESIST]: -10%\n</b>", melee);
        // The placeholders are filled after the lookup, so a translation may place the two numbers
        // where it likes.
        var crit = MonsterPanel.StatText(s, AttackType.Melee, k => k == "CRITINFO" ? "Critical <CHANCE>% for +<RATE>%" : k);
        Assert.Contains("Critical 5% for +50%", crit);
        // For magic the hit rate and the critical line are left out, but the blank lines stay.
        Assert.StartsWith("<b>[ATKLV]: +2\n95-105\n\n\n[DEFLV]", MonsterPanel.StatText(s, AttackType.Magic, K));

        Assert.Equal("<b>[NOELEMENT](0%) [RANGEDATTACK]</b>", MonsterPanel.AttackTypeText(new Stats(), AttackType.Ranged, K));
        // With light and dark both set, light is the one named.
        Assert.Equal("<b>[LIGHT](15%) [MAGICATTACK]</b>", MonsterPanel.AttackTypeText(new Stats { light = true, dark = true, element_bonus = 15 }, AttackType.Magic, K));
        // The kind cast from 7 adds no word, and the space before it remains.
        Assert.Equal("<b>[FIRE](0%) </b>", MonsterPanel.AttackTypeText(new Stats { fire = true }, (AttackType)7, K));
    }

    [Fact]
    public void The_panel_shows_the_records_name_and_level_with_the_live_health()
    {
        using var a = new AttackRig();
        var texts = new GameObject(a.Scene, "Texts").AddComponent<TextManager>();
        a.Steps(1);
        var owner = a.Owner(Vector2.Zero, new Monster2 { name = "abc", stat = new Stats { level = 7 }, attack_type = AttackType.Magic });
        // Health and maximum are changed on the live owner, while the level comes from the record.
        // The panel must therefore show 412/600 beside LV 7.
        owner.stat.health = 412;
        owner.max_health = 600;
        var panel = MonsterInfoTemplates.MonsterInfo.Make(a.Scene, null).GetComponent<MonsterPanel>()!;
        panel.InitializeMonsterPanel(owner);
        Assert.Equal("<b><i>LV 7</i></b>", panel.level!.text);
        Assert.Equal("412/600", panel.health_text!.text);
        Assert.Equal(412f / 600f, panel.health_bar_fill!.fillAmount, 4);
        Assert.StartsWith("<b><i>", panel.monster_name!.text);
        panel.CloseWindow();
        // Closing is not checked at once; the panel only has to be gone within 35 frames.
        a.Steps(35);
        Assert.False(panel.gameObject.IsAlive());
        _ = texts;
    }
}

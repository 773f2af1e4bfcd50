/*
 * Plays the boss fight on the real boss template: set-up from a record, hits on the weak point,
 * death and its pay, bites and jumps, the health bar and panel, and challenge rooms. BossRig
 * builds the battle and makes a boss in a fixed order: template, record, InitializeBoss, then one
 * frame. From there the tests call the boss's handlers directly or step the scene at 60 frames a
 * second and watch health, bar, loot and the room registry. What a fight leaves in the room is
 * looked up in that registry's to_be_destroyed list, while the boss and its bar are also reached
 * through their Instance members. A short last class covers the separate MonsterManager.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Battle;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Monsters;

/// <summary>A battle with a finger, loot pool and room registry, and bosses made from the real boss template.</summary>
internal sealed class BossRig : IDisposable
{
    /// <summary>
    /// Owns the scene and everything in it; disposing the rig disposes this.
    /// </summary>
    public readonly FingerRig F;
    public readonly InitializeSceneObjects Registry;

    public BossRig(Vector2? fingerAt = null, TimeProvider? clock = null)
    {
        // Away from the boss at the centre unless a test wants the finger on it.
        F = new FingerRig(fingerAt ?? new Vector2(2.4f, -4.4f), clock: clock);
        Registry = F.Director.gameObject.AddComponent<InitializeSceneObjects>();
        // A death drops loot through this pool, so it has to be in the scene before a boss dies.
        var drops = new GameObject(F.Scene, "Drops").AddComponent<DropPooling>();
        drops.drop_instance = new Template("LootFixture", o => o.AddComponent<DroppedItem>());
        // Enough health to outlast many bites and stomps, so a test can count hurts without the
        // player dying and hits being ignored.
        F.Player.stat.health = F.Player.stat.max_health = 100000;
        // One frame lets the registry and the drop pool start before a boss is made.
        F.Scene.Step();
    }

    public Scene Scene => F.Scene;

    /// <summary>
    /// Builds a new record with its own Stats on each call, so a test may change one without
    /// touching another. The numbers are those before the boss multiplies them: health 100 becomes
    /// 1500, gold 100 becomes 1000.
    /// </summary>
    public static Monster2 Record(string id = "555", int health = 100, AttackType kind = AttackType.Melee) => new()
    {
        name = id, attack_type = kind, monster_type = Monster2.MonsterType.Other, gold = 100, exp = 200,
        stat = new Stats { level = 5, health = health, max_health = health, meleeAttack = 40, magicAttack = 40, meleeDefense = 11, meleeHit = 100000 },
    };

    /// <summary>As the boss-fight goal makes it: the template, the record, set-up at once, then the first frame.</summary>
    public BossManager Boss(Monster2 record, bool firstFrame = true)
    {
        var holder = BossTemplates.Boss.Make(Scene, null);
        var boss = holder.GetComponentInChildren<BossManager>()!;
        boss.monster = record;
        // The record must be in place first, since set-up reads it. Stats, weak point and bar come
        // from this call and the frame after it.
        boss.InitializeBoss();
        if (firstFrame) Scene.Step();
        return boss;
    }

    /// <summary>Item records in the scene's resource folder, so that look-ups by id find them.</summary>
    public void ItemRecords(params string[] ids)
    {
        foreach (var id in ids)
        {
            // Writes a minimal record under the path the game itself uses for an item id, so the
            // look-up goes through the real loader.
            var file = Scene.Resources.FullPath(GameManager.ItemRecordPath(id) + ".yaml");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "$type: Items\nitem_id: \"" + id + "\"\n");
        }
    }

    /// <summary>
    /// Finds loot through the room registry, in the order it was registered. Destroyed objects are
    /// skipped before their components are asked for, and entries without a DroppedItem fall out.
    /// </summary>
    public List<DroppedItem> Loot() =>
        Registry.to_be_destroyed.Where(o => o.IsAlive()).Select(o => o.GetComponent<DroppedItem>()).OfType<DroppedItem>().ToList();

    /// <summary>A player that always hits hard with melee.</summary>
    public void StrongPlayer()
    {
        F.Player.stat.meleeAttack = 400;
        F.Player.stat.meleeHit = 100000;
        F.Player.GetComponent<Attack>()!.melee = true;
    }

    /// <summary>Steps until the condition holds; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int frames)
    {
        // The condition is tested before each step and once after the last, so a condition that
        // already holds costs no frame.
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Scene.Step();
        }
        return done();
    }

    public void Dispose() => F.Dispose();
}

public sealed class BossTests
{
    /// <summary>
    /// Drops z, because touches and collider checks work in the plane.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The rows cover the three attack kinds and a value of 3, which sets none of the three flags.
    /// With fire and dark both in the record, fire is the element expected.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Melee, false, false, "melee", "")]
    [InlineData(AttackType.Magic, true, true, "magic", "fire")]
    [InlineData(AttackType.Ranged, false, true, "ranged", "dark")]
    [InlineData((AttackType)3, false, false, "", "")]
    public void Set_up_multiplies_the_record_and_takes_its_kind_and_first_element(AttackType kind, bool fire, bool dark, string k, string e)
    {
        using var rig = new BossRig();
        var rec = BossRig.Record(kind: kind);
        rec.stat.meleeAttack = 10;
        rec.stat.meleeDefense = 11;
        rec.stat.fire = fire;
        rec.stat.dark = dark;
        var boss = rig.Boss(rec);

        // Health is multiplied by 15 for the boss, while the record keeps its 100: set-up must not
        // write into the record, which other fights may share.
        Assert.Equal((1500, 100), (boss.stat.health, rec.stat.max_health));
        // Attack 10 x 1.25 = 12.5 ends as the whole number 12; defence 11 ends as 13.
        Assert.Equal((12, 13), (boss.stat.meleeAttack, boss.stat.meleeDefense));
        Assert.Equal((1000, 2000), (boss.gold, boss.exp));
        var a = boss.GetComponent<Attack>()!;
        Assert.Equal(k, a.melee ? "melee" : a.ranged ? "ranged" : a.magic ? "magic" : "");
        Assert.Equal(e, a.fire ? "fire" : a.water ? "water" : a.light ? "light" : a.dark ? "dark" : "");

        var bar = BossHealthBar.Instance!;
        Assert.Equal("1500/1500", bar.HP_value!.text);
        Assert.Contains(bar.gameObject, rig.Registry.to_be_destroyed);
        var w = Assert.Single(boss.weakness);
        var p = w.transform.localPosition;
        Assert.InRange(p.X, -1.6f, 1.6f);
        Assert.InRange(p.Y, -1.6f, 1.6f);
        Assert.Equal(-0.1f, p.Z);
        // The body's collider covers every spot a weak point can take.
        Assert.True(boss.GetComponent<Collider>()!.OverlapPoint(Flat(boss.transform.TransformPoint(new Vector3(1.6f, -1.6f, 0)))));
    }

    /// <summary>
    /// The speed limit lies at 0.075 and counts as fast enough, as 0.07 does not. The last row is
    /// far above it, but with time stopped it still does nothing.
    /// </summary>
    [Theory]
    [InlineData(0.07f, 1f, false)]
    [InlineData(0.075f, 1f, true)]
    [InlineData(0.5f, 0f, false)]
    public void Only_leaving_the_weak_point_at_slash_speed_while_time_runs_hurts(float speed, float timeScale, bool hurts)
    {
        using var rig = new BossRig();
        rig.StrongPlayer();
        var boss = rig.Boss(BossRig.Record());
        var before = boss.stat.health;
        // Written straight into the avatar with no step afterwards, so the finger's own motion
        // cannot replace it before the touch handlers read it.
        rig.F.Avatar.current_velocity = speed;
        rig.Scene.timeScale = timeScale;

        // Leaving the body at the same speed must cost nothing; only the weak point passes a slash
        // on.
        boss.OnTouchExit();
        Assert.Equal(before, boss.stat.health);
        boss.weakness[0].GetComponent<BossWeakness>()!.OnTouchExit();
        Assert.Equal(hurts, boss.stat.health < before);
        if (hurts) Assert.Equal(boss.stat.health + "/1500", BossHealthBar.Instance!.HP_value!.text);
    }

    [Fact]
    public void The_weak_point_takes_the_touch_over_the_body_and_shows_only_in_stopped_time()
    {
        using var rig = new BossRig();
        var boss = rig.Boss(BossRig.Record());
        var w = boss.weakness[0];
        var at = w.transform.position;
        // The weak point lies within the body's collider, so both are under this spot and the pick
        // has to prefer the weak point.
        Assert.Same(w, rig.Scene.Physics.PickAt(new Vector2(at.X, at.Y))?.gameObject);

        rig.F.Scene.Step();
        Assert.False(w.GetComponent<BossWeakness>()!.showing);
        Assert.False(boss.analaysable_icon!.activeSelf);
        // Lifting the finger stops time for this boss, and that is what reveals the weak point and
        // the icon.
        rig.F.Release();
        // Frames still pass while time is stopped; half a second is enough for the sprite to fade
        // in beyond 0.9.
        rig.F.Steps(30);
        Assert.True(w.GetComponent<BossWeakness>()!.showing);
        Assert.True(boss.analaysable_icon.activeSelf);
        Assert.True(w.GetComponentInChildren<SpriteRenderer>()!.color.a > 0.9f);
    }

    [Fact]
    public void Hits_take_the_hunter_bonus_criticals_and_misses_as_the_formula_gives_them()
    {
        using var rig = new BossRig();
        rig.F.Hub.skill_data_buffer =
            [new PassiveSkill { skill_id = "hunterboss", usage_value_list = [20] }, new PassiveSkill { skill_id = "hunterslime", usage_value_list = [10] }];
        rig.F.Player.data.acquired_skill["hunterboss"] = 1;
        rig.F.Player.data.acquired_skill["hunterslime"] = 1;
        var rec = BossRig.Record(health: 1000);
        rec.monster_type = Monster2.MonsterType.Slime;
        var boss = rig.Boss(rec);
        var h = boss.stat.health;

        // The two hunter bonuses multiply: 50 x 1.2 = 60 for a boss, x 1.1 = 66 for a slime. Added
        // together they would give 65.
        boss.damaged(50);
        Assert.Equal(h - 66, boss.stat.health);
        // real_damaged goes past the bonuses and takes exactly 50, for 116 in all.
        boss.real_damaged(50);
        Assert.Equal(h - 116, boss.stat.health);
        // Zero stands for a miss and leaves the health alone.
        boss.damaged(0);
        Assert.Equal(h - 116, boss.stat.health);

        // Without the skills the critical below is not scaled, so its 40 can be read off directly.
        rig.F.Player.data.acquired_skill.Clear();
        var effects = rig.Registry.to_be_destroyed.Count;
        // A negative amount marks a critical: its size, 40, is taken off, for 156 in all.
        boss.damaged(-40);
        Assert.Equal(h - 156, boss.stat.health);
        // The critical effect joins the room's objects.
        Assert.True(rig.Registry.to_be_destroyed.Count > effects);
        var bar = BossHealthBar.Instance!;
        Assert.Equal($"{h - 156}/{h}", bar.HP_value!.text);
        // The bar is given the share of health left as a fraction from 0 to 1, hence the cast
        // before the division.
        Assert.Equal((float)(h - 156) / h, bar.fill!.GetComponent<BarChange>()!.target_amount);
    }

    [Fact]
    public void Hits_while_the_player_is_dead_are_ignored()
    {
        using var rig = new BossRig();
        var boss = rig.Boss(BossRig.Record());
        // Both ways of taking damage must check the player's health; a strong hit after the
        // player's death would otherwise still count.
        rig.F.Player.stat.health = 0;
        boss.damaged(100);
        boss.real_damaged(100);
        Assert.Equal(1500, boss.stat.health);
    }

    [Fact]
    public void Death_pays_once_in_26_stacks_counts_a_boss_kill_and_takes_boss_holder_and_bar_away()
    {
        using var rig = new BossRig();
        var rec = BossRig.Record();
        rec.item_must_drop.Add(new Items { item_id = "603" });
        var boss = rig.Boss(rec);
        var holder = boss.transform.parent!.gameObject;
        var bar = BossHealthBar.Instance!.gameObject;
        // Fetched while the boss lives, because the objects are gone by the end of the test.
        var collider = boss.weakness[0].GetComponent<BossWeakness>()!.collider!;
        var finger = rig.F.Avatar.GetComponent<Collider>()!;

        // A critical of 2000 against 1500 health: the health stops at 0 and the boss dies. The hit
        // and the direct die() that follow must not pay a second time.
        boss.real_damaged(-2000);
        boss.real_damaged(500);
        boss.die();

        Assert.Equal(0, boss.stat.health);
        Assert.Equal("0/1500", BossHealthBar.Instance!.HP_value!.text);
        var loot = rig.Loot();
        // The boss's gold of 1000 over 26 stacks is 38.46, so each stack holds 38.
        Assert.Equal(26, loot.Count(d => d.item_id == "" && d.quantity == 38));
        Assert.Single(loot, d => d.item_id == "603");
        // The pay is the record's 200, not the 2000 that the boss carries in its own exp.
        Assert.Equal(200, rig.F.Director.exp_gained);
        // A boss kill goes into its own statistic and must not raise the ordinary monster count as
        // well.
        Assert.Equal(1, rig.F.Hub.GetStatisticsByType(Skill.RequiredStatistics.BossKills));
        Assert.Equal(0, rig.F.Hub.GetStatisticsByType(Skill.RequiredStatistics.MonsterKills));
        Assert.False(collider.enabled);
        Assert.Contains(rig.Registry.to_be_destroyed, o => o.name.Contains("BossCoins", StringComparison.Ordinal));
        Assert.Contains(rig.Registry.to_be_destroyed, o => o.name.Contains("BossDeath", StringComparison.Ordinal));
        // A dead boss refuses hits at once, even though its objects stay in the scene for some
        // frames.
        Assert.False(boss.HitBoss(finger));

        // The boss leaves by stages; after 50 frames its holder and bar are destroyed and Instance
        // is empty for the next boss.
        rig.F.Steps(50);
        Assert.False(holder.IsAlive());
        Assert.False(bar.IsAlive());
        Assert.Null(BossManager.Instance);
    }

    /// <summary>
    /// With an hour left the record's 200 becomes 200 x 1.5 = 300; an hour past expiry it stays
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(60, 300)]
    [InlineData(-60, 200)]
    public void While_the_battle_buff_runs_on_the_devices_clock_a_kill_pays_half_as_much_exp_again(int minutesLeft, int paid)
    {
        // A device clock years away from the machine's, so that only the game's own clock can tell.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2031, 3, 1, 12, 0, 0, TimeSpan.Zero));
        using var rig = new BossRig(clock: clock);
        var data = rig.F.Player.data;
        data.SetBonusExpireTime(StoredDate.LocalNow(clock).AddMinutes(minutesLeft));
        var exp = data.exp;
        var boss = rig.Boss(BossRig.Record());
        // Equal levels keep the level gap from cutting the pay, so only the buff can change it.
        rig.F.Player.stat.level = boss.stat.level;
        boss.die();
        Assert.Equal(paid, data.exp - exp);
    }

    /// <summary>
    /// Every level the player is above the boss takes off a fifth: one above pays 80, four above
    /// pay 20. Five above still pay 5 instead of nothing, and a player at or below the boss's level
    /// gets the full 100.
    /// </summary>
    [Theory]
    [InlineData(20, 25, 5)]
    [InlineData(20, 21, 80)]
    [InlineData(20, 24, 20)]
    [InlineData(20, 20, 100)]
    [InlineData(20, 3, 100)]
    public void The_kill_pays_the_records_exp_less_the_level_gap(int bossLevel, int playerLevel, int paid)
    {
        using var rig = new BossRig();
        var rec = BossRig.Record();
        // With 100 as the record's exp, the expected pay reads as a percentage.
        rec.exp = 100;
        rec.stat.level = bossLevel;
        var boss = rig.Boss(rec);
        rig.F.Player.stat.level = playerLevel;
        Assert.Equal(paid, boss.FinalEXP());
    }

    /// <summary>
    /// Roll 2 is under 3 and takes item 0; roll 5 is under 3 + 6 = 9 and takes item 1. Roll 50
    /// passes the items and is under 200 x 0.3 = 60, so it takes equipment 0; roll 70 passes that
    /// too and gives -1, for no drop.
    /// </summary>
    [Theory]
    [InlineData(2f, true, 0)]
    [InlineData(5f, true, 1)]
    [InlineData(50f, false, 0)]
    [InlineData(70f, false, -1)]
    public void A_special_bosses_walk_sums_its_item_rates_then_its_equipment_rates_from_zero(float r, bool item, int index)
    {
        // Nine levels above: penalty 0.3, item sums 3 and 9, equipment sum 60.
        Assert.Equal(0.3f, BossManager.SpecialPenalty(9));
        // The roll is passed in as an argument, so the walk is tested without chance.
        Assert.Equal((item, index), BossManager.SpecialDrop([10f, 20f], [200f], BossManager.SpecialPenalty(9), r));
    }

    /// <summary>
    /// A difference of up to 6 leaves the rates whole. At 7 they fall to 0.5, then by 0.1 a level
    /// to 0.2 at 10, where they stay.
    /// </summary>
    [Theory]
    [InlineData(12, 0.2f)]
    [InlineData(10, 0.2f)]
    [InlineData(8, 0.4f)]
    [InlineData(7, 0.5f)]
    [InlineData(6, 1f)]
    [InlineData(-3, 1f)]
    public void A_special_bosses_level_penalty(int diff, float penalty) => Assert.Equal(penalty, BossManager.SpecialPenalty(diff));

    [Fact]
    public void Of_two_open_quest_items_only_the_first_drops_and_a_free_filter_skips_a_far_stronger_boss()
    {
        using var rig = new BossRig();
        // Both items can be found by id, so a missing record cannot be the reason that the second
        // one does not drop.
        rig.ItemRecords("603", "604");
        var data = rig.F.Player.data;
        // The level comes from the stored player data here, not from the battle stats that other
        // tests set.
        data.SetEncryptedValue(PlayerData.LevelKey, 5);
        data.GetQuestProgress().Add("q1|Side,huntcollect:555,603,1:0");
        data.GetQuestProgress().Add("q2|Side,huntcollect:555,604,1:0");
        var boss = rig.Boss(BossRig.Record());
        boss.die();
        // Both quests ask for an item from monster 555, and the one listed first wins.
        Assert.Equal(["603"], rig.Loot().Where(d => d.quest_data != "").Select(d => d.item_id));

        using var far = new BossRig();
        far.ItemRecords("603");
        far.F.Player.data.SetEncryptedValue(PlayerData.LevelKey, 5);
        // This quest names no monster, so any kill could serve it; that makes the level gap
        // decisive.
        far.F.Player.data.GetQuestProgress().Add("q1|Side,huntcollect:,603,1:0");
        var rec = BossRig.Record();
        // Level 16 against the player's 5 is a gap of 11.
        rec.stat.level = 16;
        far.Boss(rec).die();
        Assert.DoesNotContain(far.Loot(), d => d.quest_data != "");
    }

    /// <summary>How many separate hurts the player takes over the frames.</summary>
    private static int Hurts(BossRig rig, int frames)
    {
        // Counts frames in which health fell, so two hurts within one frame count as one and
        // healing counts as none.
        var n = 0;
        for (var i = 0; i < frames; i++)
        {
            var h = rig.F.Player.stat.health;
            rig.Scene.Step();
            if (rig.F.Player.stat.health < h) n++;
        }
        return n;
    }

    [Fact]
    public void A_resting_finger_is_bitten_every_one_and_a_half_seconds_and_never_by_a_dead_boss()
    {
        using var rig = new BossRig(fingerAt: new Vector2(0.3f, 0.2f));
        var boss = rig.Boss(BossRig.Record());
        // Bites come every 90 frames, so 181 frames hold the two at about 1.5 s and 3 s, with one
        // frame to spare.
        Assert.Equal(2, Hurts(rig, 181));
        Assert.True(boss.monster_eating.IsAlive());

        // 1.4 s, off the body, 1.4 s: the count starts over and no bite comes.
        rig.F.Steps(5);
        Assert.Equal(0, Hurts(rig, 84));
        // Taking the finger off and putting it back must clear the time already rested; if it did
        // not, the next 84 frames would bring a bite.
        rig.F.Move(new Vector2(2.4f, -4.4f));
        rig.F.Move(new Vector2(0.3f, 0.2f));
        Assert.Equal(0, Hurts(rig, 84));

        boss.die();
        // Two seconds with the finger still on the body are longer than the gap between bites.
        Assert.Equal(0, Hurts(rig, 120));
    }

    [Fact]
    public void Once_the_battle_has_ended_neither_bite_nor_stomp_hurts()
    {
        using var rig = new BossRig(fingerAt: new Vector2(0.3f, 0.2f));
        var boss = rig.Boss(BossRig.Record());
        // Set on the director, since the boss itself is alive and would otherwise bite and stomp
        // as usual.
        rig.F.Director.ended = true;
        Assert.Equal(0, Hurts(rig, 100));
        // Naming the action and calling Act by hand brings the stomp at once, without the wait and
        // the clip.
        boss.current_action = "jump";
        boss.Act();
        // The health is still the starting value, so neither the 100 frames of resting nor the
        // stomp took anything.
        Assert.Equal(100000, rig.F.Player.stat.health);
    }

    [Fact]
    public void The_jump_clip_takes_off_and_lands_on_the_marker_summoning_three_and_stomping_the_finger_once()
    {
        using var rig = new BossRig();
        var minion = BossRig.Record("556");
        rig.F.Director.monster_data = [minion, minion, minion, minion, BossRig.Record()];
        var boss = rig.Boss(BossRig.Record());
        var holder = boss.transform.parent!;

        // The marker comes 7 to 10 s after the first frame, inside its bounds.
        Assert.True(rig.StepUntil(() => boss.new_destination != Vector2.Zero, 11 * 60));
        var spot = boss.new_destination;
        Assert.InRange(spot.X, -1.22f, 1.22f);
        Assert.InRange(spot.Y, -3.49f, 3.49f);
        // The marker belongs to the room, so a room change takes it along.
        Assert.Contains(rig.Registry.to_be_destroyed, o => o.IsAlive() && o.name.Contains("BossLanding", StringComparison.Ordinal));
        Assert.Equal("", boss.current_action);
        // Puts the finger on the marker before the boss lands, so the stomp has something to hit.
        rig.F.Move(spot);

        var hurts = 0;
        // Steps one frame at a time, so that hurts are counted up to the frame in which the third
        // monster appears, with 3 s as the limit.
        for (var i = 0; i < 3 * 60 && rig.F.Director.summoned_monster.Count < 3; i++) hurts += Hurts(rig, 1);
        Assert.Equal(3, rig.F.Director.summoned_monster.Count);
        Assert.Equal("jump+summon", boss.current_action);
        // The jump moves the holder, and the boss goes along as its child, so the landing is read
        // from the holder.
        var at = holder.localPosition;
        Assert.Equal(spot.X, at.X, 3);
        Assert.Equal(spot.Y, at.Y, 3);
        // The stomp hurts the finger under it once; the boss has not rested on it long enough to bite.
        Assert.Equal(1, hurts);
    }

    [Fact]
    public void Without_attack_templates_the_decision_launches_nothing_and_with_one_it_launches_it()
    {
        using var rig = new BossRig();
        var boss = rig.Boss(BossRig.Record());
        var before = rig.Registry.to_be_destroyed.Count;
        Assert.False(boss.HasAction());
        // The decision returns 1 here and also below when an attack is launched, so only the
        // registry shows whether something was made.
        Assert.Equal(1, boss.Make_Decision());
        Assert.Equal(before, rig.Registry.to_be_destroyed.Count);

        var rec = BossRig.Record();
        rec.random_location = new Template("AttackFixture", o => o.AddComponent<StatProbe>());
        var armed = rig.Boss(rec);
        Assert.Equal(1, armed.Make_Decision());
        // Relies on the attack being the newest entry in the registry.
        var attack = rig.Registry.to_be_destroyed.Last();
        Assert.True(attack.GetComponent<StatProbe>()!.asked);
        // Without a parent the attack does not move along when the boss jumps.
        Assert.Null(attack.transform.parent);
    }

    /// <summary>
    /// The limit itself, 3.9, does not dim the bar; the finger has to be above it.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(3.91f, true)]
    public void The_bar_dims_only_with_the_finger_above_it(float y, bool dim)
    {
        using var rig = new BossRig();
        rig.Boss(BossRig.Record());
        var bar = BossHealthBar.Instance!;
        // Lets the bar settle before the finger moves, so the alpha read later comes from this
        // move alone.
        rig.F.Steps(30);
        rig.F.Move(new Vector2(0, y));
        rig.F.Steps(20);
        // Makes sure that the finger really got to this height, as the two rows differ by only
        // 0.01.
        Assert.Equal(y, rig.F.AvatarAt.Y, 3);
        Assert.Equal(dim, bar.transparent);
        Assert.Equal(dim ? 0.5f : 1f, bar.HP_value!.color.a, 3);
        rig.F.Move(new Vector2(0, 0));
        rig.F.Steps(20);
        Assert.False(bar.transparent);
        Assert.Equal(1f, bar.HP_value.color.a, 3);
    }

    [Theory]
    [InlineData(AttackType.Magic, false)]
    [InlineData(AttackType.Melee, true)]
    public void A_tap_opens_the_panel_only_in_stopped_time_and_a_magic_boss_shows_no_hit_line(AttackType kind, bool hitLine)
    {
        using var rig = new BossRig();
        var rec = BossRig.Record(kind: kind);
        // Both attacks get the same value, so the range expected below holds for the magic boss
        // and the melee boss alike.
        rec.stat.meleeAttack = rec.stat.magicAttack = 80;
        var boss = rig.Boss(rec);
        // Time still runs here, so the tap must open nothing.
        boss.OnTouchUp();
        Assert.Null(rig.Scene.FindFirst<BossPanel>());

        rig.F.Release();
        rig.F.Steps(2);
        boss.OnTouchUp();
        var panel = rig.Scene.FindFirst<BossPanel>()!;
        Assert.Equal("<b><i>LV 5</i></b>", panel.level!.text);
        Assert.Equal(hitLine, panel.stat_text!.text.Contains("HITRATE", StringComparison.Ordinal));
        // Attack 80 x 1.25 = 100, shown as 95 % to 105 % (in single precision the top would truncate to 104).
        Assert.Contains("95-105", panel.stat_text.text);
        panel.CloseWindow();
        rig.F.Steps(40);
        Assert.Null(rig.Scene.FindFirst<BossPanel>());
    }

    [Fact]
    public void A_second_close_of_the_boss_panel_neither_restarts_its_fade_nor_leaves_its_close_button_live()
    {
        using var rig = new BossRig();
        var boss = rig.Boss(BossRig.Record());
        rig.F.Release();
        rig.F.Steps(2);
        boss.OnTouchUp();
        var panel = rig.Scene.FindFirst<BossPanel>()!;
        // The panel has to finish opening first, or the fade measured below could still be the one
        // that brings it in.
        rig.F.Steps(30);
        var fade = panel.GetComponent<FadeControl>()!;
        var close = panel.gameObject.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(BossPanel.CloseWindow));

        panel.CloseWindow();
        Assert.False(close.GetComponent<Collider>()!.enabled, "the close button still takes taps while the panel fades");
        // Six frames land in the middle of the closing fade, where a restart would show as a jump
        // back in alpha and scale.
        rig.F.Steps(6);
        var (alpha, scale) = (fade.current, panel.transform.localScale.X);
        Assert.True(alpha < 1f && scale < 1f);
        // A close-all or a late tap reaching the panel again: it goes on fading and shrinking from where it is.
        panel.CloseWindow();
        rig.F.Steps(1);
        Assert.True(fade.current < alpha, $"the fade went back from {alpha} to {fade.current}");
        Assert.True(panel.transform.localScale.X < scale, $"the panel grew back from {scale} to {panel.transform.localScale.X}");
        // The panel must also be destroyed on the first close's schedule, which the second call
        // may not hold up.
        rig.F.Steps(40);
        Assert.Null(rig.Scene.FindFirst<BossPanel>());
    }

    [Fact]
    public void In_a_one_wave_challenge_room_the_boss_jumps_sooner_and_summons_nothing()
    {
        using var rig = new BossRig();
        var rec = BossRig.Record("557");
        var d = rig.F.Director;
        d.current_challenge = new Challenge { name = "Trial" };
        // A single wave holding only the boss leaves no further wave to summon from.
        d.current_challenge.rooms.Add(new ChallengeRoom { monster_waves = [new Wave { monsters = [rec] }] });
        d.challenge_progress = 0;
        var boss = rig.Boss(rec);
        var holder = boss.transform.parent!;
        // Just over 5 s, while an ordinary boss takes at least 7 s to place its marker.
        Assert.True(rig.StepUntil(() => boss.new_destination != Vector2.Zero, 5 * 60 + 2));
        var spot = boss.new_destination;
        // The holder reaching the marker means the jump is over, the point at which an ordinary
        // boss summons three monsters.
        Assert.True(rig.StepUntil(() => Vector2.Distance(new Vector2(holder.position.X, holder.position.Y), spot) < 1e-3f, 3 * 60));
        // Another half second gives a late summon the chance to show up before the list is
        // checked.
        rig.F.Steps(30);
        Assert.Empty(d.summoned_monster);
    }

    [Fact]
    public void A_boss_that_keeps_time_running_shows_its_weak_point_and_panel_to_a_lifted_finger()
    {
        using var rig = new BossRig();
        // Record 018 is one for which lifting the finger does not stop time, unlike the 555 used
        // elsewhere.
        var boss = rig.Boss(BossRig.Record("018"));
        var weak = boss.weakness[0].GetComponent<BossWeakness>()!;
        rig.F.Steps(2);
        Assert.False(weak.showing);

        rig.F.Release();
        rig.F.Steps(3);
        // Time at full speed with an inactive avatar: showing the weak point must depend on the
        // lifted finger too, not on stopped time alone.
        Assert.Equal(1f, rig.Scene.timeScale);
        Assert.False(rig.F.Avatar.active);
        Assert.True(weak.showing);
        Assert.True(boss.analaysable_icon!.activeSelf);
        boss.OnTouchUp();
        Assert.NotNull(rig.Scene.FindFirst<BossPanel>());
        // Time runs, so the behaviour goes on under the lifted finger.
        Assert.True(rig.StepUntil(() => boss.new_destination != Vector2.Zero, 11 * 60));
    }

    [Fact]
    public void A_challenge_boss_room_summons_the_boss_from_its_record_and_its_second_wave_at_once()
    {
        using var rig = new BossRig();
        var minion = BossRig.Record("556");
        var rec = BossRig.Record("557");
        var d = rig.F.Director;
        d.current_challenge = new Challenge { name = "Trial" };
        d.current_challenge.rooms.Add(new ChallengeRoom
        {
            monster_waves = [new Wave { monsters = [rec] }, new Wave { monsters = [minion, minion] }],
        });
        d.challenge_progress = 0;
        // Goes through the director instead of the rig's Boss helper, so the record and the
        // registry entry are the game's own work.
        d.SummonBoss(rec);
        rig.Scene.Step();
        var boss = BossManager.Instance!;
        Assert.Same(rec, boss.monster);
        Assert.Equal(1500, boss.stat.health);
        Assert.Contains(boss.transform.parent!.gameObject, rig.Registry.to_be_destroyed);
        // Both monsters of the second wave are there after the first frame, without waiting for a
        // jump.
        Assert.Equal(2, d.summoned_monster.Count);
    }
}

/// <summary>An attack object that notes whether its owner's stats were offered to it.</summary>
public sealed class StatProbe : Component
{
    /// <summary>
    /// Stays false until the message arrives, which shows that the launch offered the stats and did
    /// not just make the object.
    /// </summary>
    public bool asked;

    /// <summary>
    /// Has the name under which attack objects are sent their owner's stats, so it is reached by
    /// message and not through an interface.
    /// </summary>
    public void GetMonsterStat() => asked = true;
}

/// <summary>
/// Covers MonsterManager, which takes its record's numbers as they are: 50 gold, 70 exp and 100
/// health stay so even with is_boss set.
/// </summary>
public sealed class FirstVersionMonsterTests
{
    [Fact]
    public void A_touch_leaving_it_hurts_40_to_59_and_the_last_hit_leaves_four_coins_and_no_pay()
    {
        using var t = new TestScene();
        var coin = new Template("CoinFixture", o => o.AddComponent<StatProbe>());
        var m = t.Add<MonsterManager>("Old");
        m.monster = new Stillblade.Game.Monsters.Monsters { label = "Old one", gold = 50, exp = 70, is_boss = true, stat = new Stats { health = 100 } };
        m.coin = coin;
        // The first frame copies the record into the monster and sets its scale; before it there
        // is nothing to check.
        t.Scene.Step();
        Assert.Equal(0.4f, m.transform.localScale.X);
        Assert.Equal((50, 70, 100), (m.gold, m.exp, m.stat.health));
        m.monster.Print_stats();
        Assert.Contains(t.Scene.Log.Recent(), l => l.Text == "Name: Old one");

        m.OnTouchExit();
        // One touch takes at most 59 of the 100, so the monster is still alive for the exact hit
        // that follows.
        Assert.InRange(100 - m.stat.health, 40, 59);
        // A hit equal to the health left is enough to kill. The one after it must add no coins, or
        // the count would exceed four.
        m.damaged(m.stat.health);
        m.damaged(10);
        Assert.Equal(4, t.Scene.FindAll<StatProbe>().Count);
        // The object goes away with the next frame, so the coins are counted before it.
        t.Scene.Step();
        Assert.False(m.gameObject.IsAlive());
    }

    [Fact]
    public void Its_ring_sends_twenty_bullets_18_degrees_apart()
    {
        using var t = new TestScene();
        var m = t.Add<MonsterManager>("Old");
        m.bullet = AttackTemplates.Shot;
        t.Scene.Step();
        m.BulletRing();
        t.Scene.Step();
        var headings = t.Scene.FindAll<BulletManager>().Select(b => b.direction).ToList();
        Assert.Equal(20, headings.Count);
        // Compares neighbours, so the first heading may be any angle; 20 x 18 = 360 closes the
        // circle. It relies on FindAll listing the bullets in the order they were fired.
        for (var i = 1; i < 20; i++) Assert.Equal(18f, headings[i] - headings[i - 1], 3);
        // As many different rotations as headings: each bullet is also turned its own way and does
        // not just fly there.
        Assert.Equal(headings.Distinct().Count(), t.Scene.FindAll<BulletManager>().Select(b => b.transform.rotation).Distinct().Count());
    }
}

/*
 * Follows a monster from its first frame to its death: how its stats are filled and scaled, how it
 * aims, how touches hurt either side, how its body moves and what its death pays. Summon builds it
 * from the shared template, hands it its record, player and director, and steps one frame, after
 * which the tests read the resulting stats. Some tests then call damage and touch methods
 * directly, and others step the scene until the animations reach the wanted state. The last test
 * leaves the rig aside and loads the shipped monster records from the resource folder.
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

public sealed class MonsterTests
{
    /// <summary>
    /// Apart from the level, the stats stay at zero, and zero fields are filled from the level on
    /// the first frame. A test that needs a known value sets it on the record before Summon.
    /// </summary>
    private static Monster2 Record(string id = "001", int level = 1, AttackType kind = AttackType.Melee, int speed = 2, bool movable = true) =>
        new() { name = id, attack_type = kind, speed = speed, movable = movable, stat = new Stats { level = level } };

    /// <summary>A monster from the shared template, summoned as the director does, after its first frame.</summary>
    private static MonsterManager2 Summon(FingerRig rig, Monster2 record, Vector2 at)
    {
        var o = MonsterTemplates.Monster.Make(rig.Scene, null, new Vector3(at, 0));
        var m = o.GetComponent<MonsterManager2>()!;
        m.monster = record;
        m.player = rig.Player.gameObject;
        m.manager = rig.Director.gameObject;
        // The director's list is filled by hand. A kill takes the monster out of it, which the
        // tests check.
        rig.Director.summoned_monster.Add(o);
        // The record, player and manager have to be in place before this step, because the first
        // frame works out the stats from them.
        rig.Scene.Step();
        return m;
    }

    [Fact]
    public void Zero_fields_get_level_defaults_and_payout_never_goes_negative()
    {
        using var rig = new FingerRig();
        var low = Summon(rig, Record(level: 0, movable: false), new Vector2(0, 2));
        // Each filled value varies over ten numbers, here 120 to 129. At level 25 the range starts
        // at 1045, which is 120 + 25 x 37.
        Assert.InRange(low.stat.health, 120, 129);
        Assert.InRange(low.stat.meleeAttack, 20, 29);
        Assert.InRange(low.stat.magicDefense, 7, 16);
        Assert.True(low.gold >= 0 && low.exp >= 0);
        Assert.Equal((0, 0), (low.stat.ATKlevel, low.stat.DEFlevel));
        // The maximum is taken from the filled value, not from the record's zero.
        Assert.Equal(low.stat.health, low.max_health);

        var high = Summon(rig, Record(level: 25, movable: false), new Vector2(1, 2));
        Assert.InRange(high.stat.health, 1045, 1054);
        Assert.Equal((2, 2), (high.stat.ATKlevel, high.stat.DEFlevel));
    }

    /// <summary>
    /// In stage 1 nothing is scaled, whatever the kills and blessings. Of the other cases, 1.4375
    /// is 1.25 x 1.15 and 2.75 is 2.5 x 1.1, which fits 5 percent for each blessing on top of a
    /// factor that rises with the kills. Gold and experience share a smaller factor.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 25, 1f, 1f)]
    [InlineData(2, 3, 25, 1.4375f, 1.1f)]
    [InlineData(2, 0, 5, 1f, 1f)]
    [InlineData(2, 2, 60, 2.75f, 1.25f)]
    public void Run_scaling_follows_kills_and_blessings_outside_the_first_stage(int stage, int blessings, int kills, float hp, float gold)
    {
        using var rig = new FingerRig();
        rig.Director.stage_no = stage;
        rig.Director.monster_kill_count = kills;
        // The names mean nothing; it is the number of blessings that counts here.
        for (var i = 0; i < blessings; i++) rig.Fever.blessing_list.Add("b" + i);
        var rec = Record(movable: false);
        rec.stat.health = 1000;
        rec.stat.meleeAttack = 200;
        rec.gold = 100;
        rec.exp = 400;
        var m = Summon(rig, rec, new Vector2(0, 2));
        // Results are cut down to whole numbers: 1.4375 x 1000 = 1437.5 becomes 1437.
        Assert.Equal((int)(hp * 1000), m.stat.health);
        Assert.Equal(m.stat.health, m.max_health);
        Assert.Equal((int)(hp * 200), m.stat.meleeAttack);
        Assert.Equal(((int)(gold * 100), (int)(gold * 400)), (m.gold, m.exp));
    }

    [Fact]
    public void A_confused_aim_with_no_reachable_point_ends_inside_the_field()
    {
        using var rig = new FingerRig();
        var m = Summon(rig, Record(movable: false), new Vector2(0, 2));
        // The finger is 0.29 and 0.3 units outside the field on the two axes, too far for a spread
        // of 0.3 to reach back in. The aim must then end on the corner (2.46, 4.7).
        rig.Avatar.transform.position = new Vector3(2.75f, 5f, 0);
        m.Confuse(0.3f);
        var aim = m.GetPlayerPostPosition();
        Assert.Equal(new Vector3(2.46f, 4.7f, 0), aim);

        // A spread of 10 is wider than the field. The aim is taken 50 times because a single one
        // could land inside by luck.
        m.Confuse(10f);
        for (var i = 0; i < 50; i++)
        {
            var p = m.GetPlayerPostPosition();
            Assert.InRange(p.X, -2.46f, 2.46f);
            Assert.InRange(p.Y, -4.7f, 4.7f);
        }
    }

    [Fact]
    public void The_killing_blow_pays_once_and_later_hits_are_ignored()
    {
        using var rig = new FingerRig();
        var m = Summon(rig, Record(movable: false), new Vector2(0, 2));
        // Damage equal to the remaining health already kills. The count and the list change within
        // the call, before another frame runs.
        m.real_damage(m.stat.health);
        m.real_damage(50);
        Assert.Equal(1, rig.Director.monster_kill_count);
        Assert.DoesNotContain(m.gameObject, rig.Director.summoned_monster);

        var other = Summon(rig, Record(movable: false), new Vector2(1, 2));
        // A monster that is leaving is no longer a target: even a huge hit adds no kill, and the
        // object still goes within 40 frames.
        other.Disappear();
        other.real_damage(100000);
        rig.Steps(40);
        Assert.Equal(1, rig.Director.monster_kill_count);
        Assert.False(other.gameObject.IsAlive());
    }

    [Fact]
    public void While_the_player_lies_dead_a_hit_only_thins_the_mist_and_flashes()
    {
        using var rig = new FingerRig();
        var mist = DarknessTemplates.Darkness.Make(rig.Scene, null).GetComponent<DarknessMist>()!;
        // Gives the cells a known emission rate, so that there is something to thin out.
        foreach (var cell in mist.mists) cell.rateOverTime = 15f;
        var m = Summon(rig, Record(movable: false), new Vector2(0, 2));
        rig.Player.stat.health = 0;
        // The hit thins the cell nearest the monster, so the rate is read there before and after.
        var (c, r) = DarknessMist.NearestCell(new Vector2(0, 2));
        var (health, rate) = (m.stat.health, mist.Rate(c, r));
        m.damaged(40);
        Assert.Equal(health, m.stat.health);
        Assert.True(mist.Rate(c, r) < rate);
    }

    /// <summary>
    /// The two speeds enclose the threshold: 0.07 is too slow and 0.075 is enough.
    /// </summary>
    [Theory]
    [InlineData(0.07f, false)]
    [InlineData(0.075f, true)]
    public void Leaving_the_monster_slashes_only_at_slash_speed(float speed, bool slashes)
    {
        using var rig = new FingerRig();
        rig.Player.stat.meleeAttack = 500;
        // The very high hit value keeps a miss from deciding the result, which leaves the speed as
        // the only difference between the cases.
        rig.Player.stat.meleeHit = 10000;
        rig.Player.GetComponent<Attack>()!.melee = true;
        var m = Summon(rig, Record(movable: false), new Vector2(0, 2));
        var before = m.stat.health;
        rig.Avatar.current_velocity = speed;
        m.OnTouchExit();
        Assert.Equal(slashes, m.stat.health < before);
    }

    [Fact]
    public void A_melee_monster_hurts_a_resting_finger_once_and_only_while_tinted()
    {
        using var rig = new FingerRig();
        // Far more health than the blow can take, so the player survives and the difference can be
        // compared.
        rig.Player.stat.health = rig.Player.stat.max_health = 100000;
        var rec = Record(movable: false);
        rec.stat.meleeAttack = 400;
        rec.stat.meleeHit = 10000;
        var m = Summon(rig, rec, new Vector2(0, 2));
        var h = rig.Player.stat.health;
        m.OnTouchStay();
        Assert.Equal(h, rig.Player.stat.health);

        // The red tint is what makes the monster's touch hurt. It is set by hand here, where the
        // dash would otherwise bring it.
        m.monster_icon!.color = new Color(1, 0.5f, 0.5f, 1);
        m.OnTouchStay();
        var once = rig.Player.stat.health;
        Assert.True(once < h);
        // Twenty frames later a further touch still costs nothing, so resting on the monster does
        // not repeat the blow.
        rig.Steps(20);
        m.OnTouchStay();
        Assert.Equal(once, rig.Player.stat.health);
    }

    [Fact]
    public void The_templates_wind_up_fires_the_attack_and_the_melee_dash_flashes_red()
    {
        using var rig = new FingerRig();
        var m = Summon(rig, Record(speed: 1), new Vector2(0, 3));
        var start = m.transform.position;
        var tinted = false;
        var moved = false;
        // Ends as soon as both the tint and the attack event have been seen, with 900 frames as
        // the limit.
        for (var i = 0; i < 900 && !(tinted && m.can_finger_off_attack); i++)
        {
            rig.Scene.Step();
            // Tint and movement may pass within a few frames, so each is remembered once it has
            // been seen.
            tinted |= m.Tinted;
            moved |= Vector3.Distance(start, m.transform.position) > 0.2f;
        }
        Assert.True(m.can_finger_off_attack, "the attack event never reached the monster");
        Assert.True(tinted);
        Assert.True(moved);
        // Gives the dash time to finish; the icon must then be back to plain white.
        rig.Steps(200);
        Assert.False(m.Tinted);
        Assert.Equal(Color.white, m.monster_icon!.color);
    }

    [Fact]
    public void The_body_breathes_past_the_appearance_crouches_in_the_wind_up_and_falls_where_it_dies()
    {
        using var rig = new FingerRig();
        var registry = rig.Director.gameObject.AddComponent<InitializeSceneObjects>();
        var record = Record(speed: 1);
        // A sprite of its own lets the test find the death pose by its picture once the monster is
        // dead.
        record.sprite = Sprites.ParseSvg("urchin", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 90" width="100" height="90"><circle cx="50" cy="45" r="40" fill="#7a5ab0"/></svg>""");
        var m = Summon(rig, record, new Vector2(0, 3));
        var breath = m.transform.Find(MonsterTemplates.BreathPath)!;
        rig.Steps(150);
        // With the appearance over, the root Animator is off. The movement measured below
        // therefore comes from the separate Animator on the breath object.
        Assert.False(m.GetComponent<Animator>()!.enabled);
        var heights = new List<float>();
        var crouched = false;
        for (var i = 0; i < 900 && !crouched; i++)
        {
            rig.Scene.Step();
            // Heights are gathered until the wind-up begins, and their spread must exceed 0.03 to
            // count as breathing.
            heights.Add(breath.localScale.Y);
            crouched = breath.gameObject.GetComponent<Animator>()!.currentState == MonsterTemplates.WindUpState;
        }
        Assert.True(heights.Max() - heights.Min() > 0.03f, "the body stood still once its appearance was over");
        // A neighbour elsewhere in the room breathes at another pace.
        var neighbour = Summon(rig, Record(movable: false), new Vector2(-1.5f, 0.5f));
        var paces = new[] { m, neighbour }.Select(x => x.transform.Find(MonsterTemplates.BreathPath)!.gameObject.GetComponent<BreathPace>()!.pace).ToList();
        Assert.All(paces, p => Assert.InRange(p, BreathPace.Slowest, BreathPace.Fastest));
        Assert.NotEqual(paces[0], paces[1]);
        Assert.True(crouched, "no wind-up reached the body");
        rig.Steps(20);
        Assert.True(breath.localScale.Y < 0.9f);

        // Kept before the kill, because the pose is later matched against this same sprite.
        var picture = m.monster_icon!.sprite;
        Assert.NotNull(picture);
        m.real_damage(m.stat.health);
        rig.Scene.Step();
        // Single also proves that just one pose was left behind. The search goes by the parent's
        // name and skips renderers whose object is already dead.
        var pose = rig.Scene.FindAll<SpriteRenderer>().Single(r => r.gameObject.IsAlive() && r.sprite == picture && r.transform.parent?.gameObject.name.StartsWith("DeathPose", StringComparison.Ordinal) == true);
        Assert.Contains(pose.transform.parent!.gameObject, registry.to_be_destroyed);
        // The pose outlasts the monster by the length of the fall; five frames are added as a
        // margin.
        rig.Steps(MonsterTemplates.DeathFrames + 5);
        Assert.False(pose.gameObject.IsAlive());
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(100, 8)]
    public void Death_pays_gold_in_four_stacks_and_exp_once_with_the_loot_roll_doubling_the_stacks(int lootLevel, int stacks)
    {
        // Gold 7 is split four ways in whole numbers, so a counted stack holds 7 / 4 = 1. A loot
        // level of 100 makes the roll succeed and doubles the four stacks to eight, while level 0
        // leaves them at four.
        using var rig = new FingerRig();
        var drops = new GameObject(rig.Scene, "Drops").AddComponent<DropPooling>();
        drops.drop_instance = new Template("LootFixture", o => o.AddComponent<DroppedItem>());
        var registry = rig.Director.gameObject.AddComponent<InitializeSceneObjects>();
        rig.Player.stat.level = 1;
        rig.Player.data.SetAbilityLevel("loot", lootLevel);
        rig.Scene.Step();
        var rec = Record(id: "555", level: 1, movable: false);
        rec.gold = 7;
        rec.exp = 30;
        var m = Summon(rig, rec, new Vector2(0, 2));
        m.real_damage(m.stat.health + 5);
        var loot = registry.to_be_destroyed.Select(o => o.GetComponent<DroppedItem>()).Where(d => d != null).ToList();
        Assert.Equal(stacks, loot.Count(d => d!.item_id == "" && d.quantity == 1));
        Assert.Equal(30, rig.Director.exp_gained);
        // A hit on the dead monster must not pay the experience a second time.
        m.real_damage(10);
        Assert.Equal(30, rig.Director.exp_gained);
    }

    [Fact]
    public void Area_records_load_and_bosses_carry_their_own_stats()
    {
        // Walks up from the test's output folder until the folder with the solution file is
        // reached, since the records lie below it.
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        // A new name for each run keeps saved data of other runs out of the scene.
        var data = Path.Combine(Path.GetTempPath(), "stillblade-monsters-" + Guid.NewGuid().ToString("N"));
        // The records name attack templates: the registry must be filled even when this test runs alone.
        Templates.Register(typeof(GameApp).Assembly);
        var scene = new Scene(new SceneOptions { DataDir = data, ResourceRoot = Path.Combine(root!, "Assets", "Resources"), LogToFile = false });
        using var current = scene.MakeCurrent();
        var store = GameRecords.Of(scene);
        // Six areas of nine; the last five of each nine are the bosses of the area's stages.
        var ids = Enumerable.Range(1, 54).Select(n => n.ToString("000", System.Globalization.CultureInfo.InvariantCulture)).Concat(["900", "901", "902"]);
        foreach (var id in ids)
        {
            var r = store.Load<Monster2>("ScriptableObjects/Monsters/" + id);
            Assert.NotNull(r);
            Assert.NotNull(r!.sprite);
            // Record 900 only has to load and have a sprite; its speed is not checked.
            if (id is "900") continue;
            Assert.True(r.speed >= 1, id);
            var n = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
            // The remainder runs from 0 to 8 within each nine, so 4 and above picks the last five:
            // 5 to 9, 14 to 18 and so on. These need their own stats and payout, while the others
            // may leave zeros.
            if (n < 900 && (n - 1) % 9 >= 4)
                Assert.True(r.stat.health > 0 && r.stat.meleeAttack > 0 && r.stat.meleeDefense > 0 && r.gold > 0 && r.exp > 0, id);
        }
        // Every stage's boss slot names a boss of its own area, and the record is there.
        for (var stage = 1; stage <= 30; stage++)
        {
            // Slot 4 is the boss slot. There are five stages and nine records to an area, so stage
            // 6 gives (6 - 1) / 5 = 1 and its boss must lie between 10 and 18.
            var boss = Stillblade.Game.Battle.BattleManager.MonsterIndex(stage, 4);
            Assert.Equal((stage - 1) / 5, (boss - 1) / 9);
            Assert.NotNull(store.Load<Monster2>(Stillblade.Game.Battle.BattleManager.MonsterPath(boss)));
        }
    }
}

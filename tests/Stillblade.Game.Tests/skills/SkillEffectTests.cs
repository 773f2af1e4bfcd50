/*
 * Tests skills in battle: casting by tracing arrows, placing an area, damage over time, shields
 * and the death bomb. FingerRig supplies the scene, player, director and hub. Summon puts a
 * monster on the field and registers it with the director, and Learn makes a skill known to the
 * hub and the player, which an effect needs before it can work out its damage. Effects are then
 * made from their templates, the scene is stepped, and health, mana or counters are read back.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Skills;
using Stillblade.Game.Tests.Battle;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.Skills;

/// <summary>The skill effects in a battle without a room build: casting, ticks, shields and the death bomb.</summary>
public sealed class SkillEffectTests
{
    private static MonsterManager2 Summon(FingerRig rig, Vector2 at, int health = 1000)
    {
        var o = MonsterTemplates.Monster.Make(rig.Scene, null, new Vector3(at, 0));
        var m = o.GetComponent<MonsterManager2>()!;
        // The monster's data is set before the first step, since the component starts from it. It
        // cannot move, so its position changes just when a test moves it.
        m.monster = new Monster2 { name = "001", movable = false, stat = new Stats { level = 1 } };
        m.player = rig.Player.gameObject;
        m.manager = rig.Director.gameObject;
        rig.Director.summoned_monster.Add(o);
        rig.Scene.Step();
        // Health is set after that step because starting up fills in its own values, which would
        // overwrite the test's.
        m.stat.health = m.max_health = health;
        return m;
    }

    /// <summary>
    /// The skill is appended to the hub's list and not put in its place, so the skills already
    /// loaded stay available.
    /// </summary>
    private static void Learn(FingerRig rig, Skill skill, int level = 1)
    {
        rig.Hub.skill_data_buffer = [.. rig.Hub.skill_data_buffer, skill];
        rig.Player.data.acquired_skill[skill.skill_id] = level;
        rig.Player.data.skill_exp[skill.skill_id] = 0;
    }

    /// <summary>
    /// The usage value is the same at all three levels, so a test's expected damage does not depend
    /// on the level learnt.
    /// </summary>
    private static ActiveSkill Active(string id, int manaCost = 10, float value = 40, Template? steps = null) => new()
    {
        skill_id = id, type = Skill.Type.Active, max_level = 3, mana_cost = manaCost, cooldown = 5,
        usage_value_list = [value, value, value], required_value_list = [10, 20, 40], casting_steps = steps,
    };

    [Fact]
    public void The_meteors_of_a_shower_go_with_the_room()
    {
        using var rig = new FingerRig();
        // The registry must be running before the shower starts, so that meteors can enter
        // themselves as they appear and go when the room is cleared.
        var registry = rig.Director.gameObject.AddComponent<InitializeSceneObjects>();
        rig.Scene.Step();
        SkillTemplates.Fire2.Make(rig.Scene, null, Vector3.Zero);
        rig.Steps(40);
        var meteors = rig.Scene.FindAll<Meteor>();
        Assert.NotEmpty(meteors);
        Assert.All(meteors, m => Assert.Contains(m.gameObject, registry.to_be_destroyed));
    }

    [Fact]
    public void Ticks_pay_out_a_monster_once_even_when_it_dies_before_the_last_tick()
    {
        using var rig = new FingerRig();
        Learn(rig, Active("ice2", value: 500));
        var weak = Summon(rig, new Vector2(1, 2), health: 10);
        var strong = Summon(rig, new Vector2(-1, 2), health: 100000);
        // The boss is on the field to show that the storm leaves it out of its list of targets.
        var boss = rig.Boss("009", 0);
        var storm = SkillTemplates.Ice2.Make(rig.Scene, null, Vector3.Zero).GetComponent<Ice2>()!;
        storm.Damage();
        // The targets are noted in the order they were summoned. The weak one stays in the list
        // after its death, so later ticks meet it again and must not count a second kill.
        Assert.Equal([weak.gameObject, strong.gameObject], storm.affected_monster);
        Assert.DoesNotContain(boss.gameObject, storm.affected_monster);
        var kills = rig.Director.monster_kill_count;
        rig.Steps(90);
        Assert.Equal(kills + 1, rig.Director.monster_kill_count);
        Assert.True(strong.stat.health < strong.max_health);
    }

    [Fact]
    public void A_fire_hits_only_what_stood_inside_when_it_came_and_keeps_hitting_those_that_walk_out()
    {
        using var rig = new FingerRig();
        Learn(rig, Active("fire1", value: 100));
        var inside = Summon(rig, new Vector2(0.5f, 0.3f), health: 100000);
        var outside = Summon(rig, new Vector2(2.2f, 2.0f), health: 100000);
        SkillTemplates.Inferno.Make(rig.Scene, null, new Vector3(0.4f, 0.2f, 0.1f));
        // The two monsters change roles before any frame has run: the one caught walks out and the
        // other walks into the fire. The targets were fixed when the fire was made, so the
        // positions no longer matter.
        inside.transform.position = new Vector3(2.5f, -3f, 0);
        outside.transform.position = new Vector3(0.4f, 0.2f, 0);
        var hits = 0;
        var last = inside.stat.health;
        for (var i = 0; i < 60; i++)
        {
            rig.Scene.Step();
            // Counts the frames in which health changed, so it finds three ticks whatever the
            // damage of each.
            if (inside.stat.health != last) hits++;
            last = inside.stat.health;
        }
        Assert.Equal(3, hits);
        Assert.Equal(outside.max_health, outside.stat.health);
    }

    [Fact]
    public void A_cast_with_no_tracks_completes_at_once_pays_its_mana_never_below_zero_and_counts_one_cast()
    {
        using var rig = new FingerRig();
        // A cast without tracks has nothing to trace, so it is complete as soon as it starts.
        var steps = new Template("Test/NoTracks", r => r.Add(new SkillCast()));
        var skill = Active("fire2", manaCost: 10, steps: steps);
        skill.required_stats = Skill.RequiredStatistics.SelfCastTime;
        Learn(rig, skill);
        var bar = BlessingTemplates.BattleSkillBar.Make(rig.Scene, null).GetComponent<BattleSkillBar>()!;
        // The cast reaches its icon through the director's bar, so the bar is assigned before the
        // area is laid out.
        rig.Director.skill_bar = bar.gameObject;
        var icon = bar.Icons().First();
        icon.InitializeBattleSkillIcon(skill);
        // Mana is 4 against a cost of 10, so a plain subtraction would give -6. The result must
        // stop at 0.
        rig.Player.stat.mana = 4;
        SkillAreaRules.LayOut(skill, new Vector3(0, 1, -3.5f));
        // The cast completed inside its own start, and the icon is not left marked used.
        Assert.False(icon.ready);
        rig.Steps(3);
        Assert.Equal(0, rig.Player.stat.mana);
        Assert.True(icon.cooling);
        Assert.Equal(1, rig.Player.data.skill_exp["fire2"]);
        // A completion routine still running would mean that the cast could finish, and charge, a
        // second time.
        Assert.DoesNotContain(rig.Scene.FindAll<SkillCast>(), c => c.completion is { IsRunning: true });
    }

    [Fact]
    public void Arrows_traced_in_any_order_complete_their_track_but_not_while_time_stands_still()
    {
        using var rig = new FingerRig();
        var cast = SkillTemplates.StepsLine.Make(rig.Scene, null, new Vector3(0, 1, -0.9f)).GetComponent<SkillCast>()!;
        cast.InitializeSkillCast(Active("fire1"));
        var arrows = cast.tracks.Single().arrows;
        // While the scene is paused a touch must leave the arrow as it was, both its state and its
        // colour.
        rig.Scene.timeScale = 0;
        arrows[2].Activate();
        Assert.False(arrows[2].activated);
        Assert.Equal(SkillArrow.Untraced, arrows[2].GetComponent<SpriteRenderer>()!.color);
        rig.Scene.timeScale = 1;
        // The last arrow goes first and arrow 0 is left out, so the cast is not complete until the
        // final call below, whatever the order.
        for (var i = arrows.Count - 1; i >= 1; i--) arrows[i].Activate();
        Assert.False(cast.completed);
        Assert.Equal(Color.white, arrows[1].GetComponent<SpriteRenderer>()!.color);
        arrows[0].Activate();
        Assert.True(cast.completed);
        Assert.All(arrows, a => Assert.False(a.GetComponent<Collider>()!.enabled));
    }

    /// <summary>
    /// The column is tested sideways and the row up and down. At x = 2.2 the column is still inside
    /// and at 2.3 it is out, and this one band makes the whole cross invalid although the row has
    /// not moved.
    /// </summary>
    [Fact]
    public void A_cross_area_is_valid_only_with_every_band_inside_its_bounds()
    {
        using var rig = new FingerRig();
        var cross = SkillTemplates.CrossArea.Make(rig.Scene, null).GetComponent<CrossSkillArea>()!;
        var (column, row) = (cross.skill_areas[0], cross.skill_areas[1]);
        column.transform.position = new Vector3(2.2f, 0, -3.5f);
        row.transform.position = new Vector3(0, -4.2f, -3.5f);
        Assert.True(cross.isValidForce());
        column.transform.position = new Vector3(2.3f, 0, -3.5f);
        Assert.False(cross.isValidForce());
        // The release reaches the cross itself, never a band.
        Assert.All(cross.GetComponentsInChildren<Collider>(), c => Assert.Same(cross.gameObject, TouchInput.Owner(c)));
    }

    [Fact]
    public void Two_shields_over_the_finger_multiply_and_a_fading_one_no_longer_counts()
    {
        using var rig = new FingerRig();
        var registry = new GameObject(rig.Scene, "Registry").AddComponent<BattleInteractionManager>();
        var at = rig.AvatarAt;
        // Builds a shield on the finger's position and enters it in the registry by hand, since
        // the registry is where damage looks for shields.
        GameObject Shield(float value)
        {
            var o = new GameObject(rig.Scene, "Shield");
            o.transform.position = at;
            o.Add(new CircleCollider { radius = 1, isTrigger = true });
            o.Add(new Shield { shield_value = value });
            registry.Shields.Add(o);
            return o;
        }
        Shield(50);
        var second = Shield(20);
        rig.Player.stat.health = rig.Player.stat.max_health = 1000;
        rig.Player.Damage(100);
        // The shields work one after the other: 100 less 50% is 50, less 20% is 40. Adding them up
        // to 70% would have left 30.
        Assert.Equal(960, rig.Player.stat.health);
        // A fading shield leaves the registry while its object is still in the scene. Only the 50%
        // one counts then, so 960 drops by 50 to 910.
        registry.Shields.Remove(second);
        rig.Player.Damage(100);
        Assert.Equal(910, rig.Player.stat.health);
    }

    [Fact]
    public void A_death_bomb_is_placed_before_it_launches_so_its_missiles_start_where_the_monster_died()
    {
        using var rig = new FingerRig();
        // The missiles come from the battle pool, which needs a frame to start before the bomb
        // asks for them.
        PoolTemplates.Battle.Make(rig.Scene, null);
        rig.Scene.Step();
        rig.Fever.blessing_list.Add("bomb");
        var dead = Summon(rig, new Vector2(1.5f, 2f));
        rig.Fever.SummonDeathBomb(dead.gameObject);
        // Each has taken its first leg and one homing step, 0.15 apiece.
        var missiles = rig.Scene.FindAll<DeathBombMissile>();
        Assert.Equal(4, missiles.Count);
        // Two moves of 0.15 make 0.30, and the 0.31 limit leaves a little room for rounding.
        // Missiles launched before the bomb was placed would be much farther from the monster.
        Assert.All(missiles, m => Assert.True(Vector2.Distance(new Vector2(1.5f, 2f), SkillDamage.Flat(m.gameObject)) <= 0.31f, m.transform.position.ToString()));
        Assert.All(missiles, m => Assert.Same(dead.gameObject, m.target));
    }
}

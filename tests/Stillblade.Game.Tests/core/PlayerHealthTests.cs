/*
 * Covers what changes a player's health during play: levelling up, damage, healing, death and the
 * revive offer. Each test builds a PlayerWorld, adds the scene objects the player looks for, such
 * as the finger, shields, blessings or battle director, and then calls the player directly. Damage
 * and healing take effect within the call, while notices and the death sequence need the scene to
 * run on. Level 1 without equipment gives 220 health and 60 mana, the base of most numbers here.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Skills;
using static Stillblade.Game.Core.Skill.RequiredStatistics;

namespace Stillblade.Game.Tests.Core;

public class PlayerHealthTests
{
    private static readonly Template Notice = new("Tests/LevelUpNotice", root => root.AddComponent<LevelUpNoti>());

    /// <summary>
    /// The stat block is built by hand for level 1 with nothing worn, and the notice template is
    /// set so that levelling up has something to open.
    /// </summary>
    private static PlayerWorld World(bool hub = true)
    {
        var w = new PlayerWorld(hub: hub);
        w.Player.stat = w.Player.CalculateStat(1, []);
        w.Player.level_up = Notice;
        return w;
    }

    [Theory]
    [InlineData(1, 324)]
    [InlineData(2, 792)]
    [InlineData(3, 1800)]
    [InlineData(5, 5436)]
    [InlineData(10, 23976)]
    public void Experience_needed_by_level(int level, int exp) => Assert.Equal(exp, Player.MaxExp(level));

    [Fact]
    public void Three_levels_at_once_open_one_notice_and_heal_to_the_previous_maxima()
    {
        using var w = World(hub: false);
        var p = w.Player;
        p.stat.health = 3;
        // The first three amounts are the needs of levels 1, 2 and 3, so the player reaches level
        // 4 with 11 left over.
        p.GainEXP(324 + 792 + 1800 + 11);
        w.Scene.Step();

        Assert.Equal((4, 11), (p.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), p.data.exp));
        var notice = Assert.Single(w.Scene.FindAll<LevelUpNoti>());
        Assert.Equal((1, 3), (notice.start, notice.diff));
        // The full heal runs before the rebuild, so health and mana stand at level 3's maxima.
        var level3 = p.CalculateStat(3, []);
        Assert.Equal((level3.max_health, level3.max_mana), (p.stat.health, p.stat.mana));
        Assert.True(p.stat.max_health > level3.max_health);

        // One more level while the notice is open raises its diff from 3 to 4 and opens no second
        // one.
        p.GainEXP(Player.MaxExp(4));
        w.Scene.Step();
        Assert.Single(w.Scene.FindAll<LevelUpNoti>());
        Assert.Equal(4, notice.diff);
    }

    [Fact]
    public void The_level_up_notice_waits_for_the_blessing_machine()
    {
        using var w = World(hub: false);
        var machine = new GameObject(w.Scene, "machine").AddComponent<BlessingMachine>();
        // 400 passes the 324 needed at level 1, so a notice is due but held back while the machine
        // exists. It must follow within 0.3 seconds of the machine's removal.
        w.Player.GainEXP(400);
        w.Run(0.5);
        Assert.Empty(w.Scene.FindAll<LevelUpNoti>());
        w.Scene.Destroy(machine.gameObject);
        w.Run(0.3);
        Assert.Single(w.Scene.FindAll<LevelUpNoti>());
    }

    /// <summary>
    /// A negative amount marks a critical hit and its size is the damage. Reduction applies first
    /// and is truncated, then a shield over the finger takes its percentage. With a reduction of
    /// 150 %, 30 would turn into -15 and read as a critical of 15 if the result were not held at 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 20f, 50f, true, 12)] // trunc(0.8 x -30) = -24, a critical; the covering shield halves it
    [InlineData(1, 10f, 0f, false, 0)] // 0.9 truncates to 0: a miss
    [InlineData(3, 0f, 90f, true, 1)] // shields bring 3 to 0.3, which still takes 1
    [InlineData(3, 0f, 90f, false, 3)] // a shield away from the finger does nothing
    [InlineData(30, 150f, 0f, false, 0)] // reduction beyond 100 % takes the whole hit, not a critical of the excess
    [InlineData(int.MinValue, 0f, 0f, false, 220)] // the largest critical hit kills rather than overflowing
    public void Damage_after_reduction_and_shields(int amount, float decrease, float shieldValue, bool covering, int lost)
    {
        using var w = World();
        var p = w.Player;
        if (decrease > 0) w.Skill("guard", Skill.SkillUsage.TotalDamageDecreasePercent, decrease);
        var finger = new GameObject(w.Scene, "finger").AddComponent<Player_Battle>();
        finger.transform.position = new System.Numerics.Vector3(1, 1, 0);
        var registry = new GameObject(w.Scene, "registry").AddComponent<BattleInteractionManager>();
        if (shieldValue > 0)
        {
            var shield = new GameObject(w.Scene, "shield");
            shield.transform.position = covering ? new System.Numerics.Vector3(1, 1, 0) : new System.Numerics.Vector3(-2, -2, 0);
            shield.AddComponent<CircleCollider>().radius = 0.5f;
            shield.AddComponent<Shield>().shield_value = shieldValue;
            // The shield has to be in the registry's list as well as in the scene. It covers the
            // finger when its circle of radius 0.5 contains the finger's position at (1, 1).
            registry.Shields.Add(shield);
        }
        p.stat.health = 300; // above the maximum: cut to 220 first

        p.Damage(amount);

        Assert.Equal(220 - lost, p.stat.health);
    }

    [Fact]
    public void Heals_count_only_what_was_missing_and_stop_at_the_maximum()
    {
        using var w = World();
        var p = w.Player;
        p.stat.health = 200;
        p.stat.mana = 10;
        // Of 50 points only the missing 20 are applied and counted. The -20 for mana is a critical
        // heal and adds 20, and a heal at full health is not counted at all.
        p.Heal(50);
        p.HealMP(-20);
        Assert.Equal((220, 30), (p.stat.health, p.stat.mana));
        Assert.Equal((1, 20, 1, 20), (w.Statistic(HealTimes), w.Statistic(HealAmount), w.Statistic(RecoverMagicTimes), w.Statistic(RecoverMagicAmount)));
        Assert.Equal(0.3f, p.mp_particle_time);
        p.Heal(5);
        Assert.Equal(1, w.Statistic(HealTimes));

        p.stat.health = 100;
        // The extreme values must not overflow: 100 + int.MaxValue would wrap to a negative sum,
        // and int.MinValue has no positive counterpart in an int. Health gains 120 and mana stops
        // at 60.
        p.Heal(int.MaxValue);
        p.stat.mana = 1;
        p.HealMP(int.MinValue);
        Assert.Equal((220, 60, 120), (p.stat.health, p.stat.mana, w.Statistic(HealAmount) - 20));
    }

    [Fact]
    public void Death_uses_up_an_extra_life_once_and_stops_time()
    {
        using var w = World(hub: false);
        var p = w.Player;
        var fever = new GameObject(w.Scene, "fever").AddComponent<ComboFever>();
        fever.blessing_list.AddRange(["extra_life", "hp"]);
        p.stat.health = 5;

        p.Damage(50);
        p.Damage(50); // a dead player takes nothing more and dies only once
        Assert.Equal(0, p.stat.health);
        // The death sequence stops time between 3.0 and 3.6 seconds after the fatal hit, so the
        // scale is checked on both sides of that moment.
        w.Run(3.0);
        Assert.Equal(1f, w.Scene.timeScale);
        w.Run(0.6);

        Assert.Equal(0f, w.Scene.timeScale);
        // The spent blessing is taken out and put back at the end with a trailing dash, so it no
        // longer matches extra_life.
        Assert.Equal(["hp", "extra_life-"], fever.blessing_list);
    }

    [Fact]
    public void Skill_blessing_gives_each_unfinished_skill_a_twentieth_of_its_next_requirement()
    {
        using var w = World();
        w.Hub!.skill_data_buffer =
        [
            new PassiveSkill { skill_id = "grow", max_level = 3, required_value_list = [100, 210, 400] },
            new PassiveSkill { skill_id = "done", max_level = 2, required_value_list = [100, 200] },
        ];
        w.Player.data.acquired_skill["grow"] = 1;
        w.Player.data.acquired_skill["done"] = 2;
        w.Player.data.skill_exp["grow"] = 5;

        w.Player.SkillBlessing();

        // At level 1 the next requirement is the second entry, 210; a twentieth is 10.5, truncated
        // to 10. The finished skill gets no entry, not even one of 0.
        Assert.Equal(5 + 10, w.Player.data.skill_exp["grow"]);
        Assert.False(w.Player.data.skill_exp.ContainsKey("done"));
    }

    [Theory]
    [InlineData(1, "MISS")] // reduced to 0 by the 10 % decrease
    [InlineData(40, "36")]
    public void In_battle_each_hit_shows_its_damage_at_the_finger(int amount, string shown)
    {
        using var w = World();
        Templates.Register(typeof(GeneralPooling).Assembly);
        w.Skill("guard", Skill.SkillUsage.TotalDamageDecreasePercent, 10);
        new GameObject(w.Scene, "pool").AddComponent<GeneralPooling>();
        new GameObject(w.Scene, "director").AddComponent<BattleManager>();
        var finger = new GameObject(w.Scene, "finger").AddComponent<Player_Battle>();
        // The step lets the new objects start before the hit asks for a label.
        w.Scene.Step();
        finger.transform.position = new System.Numerics.Vector3(0.5f, -1, 0);

        w.Player.Damage(amount);

        var label = Assert.Single(w.Scene.FindAll<Stillblade.Engine.UI.Label>());
        Assert.Equal(shown, label.text);
        // The label takes X and Y from the finger, but its depth is set to -1.
        Assert.Equal(-1f, label.transform.position.Z, 3);
        Assert.Equal((0.5f, -1f), (label.transform.position.X, label.transform.position.Y));
    }

    /// <summary>
    /// An empty window is enough, because the tests look it up by name: the last part of the
    /// template path with (Clone) added.
    /// </summary>
    private static readonly Template ReviveWindow = new("Tests/ReviveWindow", _ => { });

    [Theory]
    [InlineData(false, true)] // a life seed and no revive yet: the revive window
    [InlineData(true, false)] // revived once already: the battle ends, no window
    public void Death_with_a_life_seed_offers_the_revive_window_once_per_battle(bool revivedBefore, bool offered)
    {
        using var w = World();
        w.Hub!.revive_window = ReviveWindow;
        w.Player.data.item_inventory["706"] = 1;
        var director = new GameObject(w.Scene, "director").AddComponent<BattleManager>();
        director.revived = revivedBefore;
        director.stage_no = 1;

        w.Player.Damage(500);
        // 500 damage kills at 220 health, and 3.6 seconds outlast the death sequence.
        w.Run(3.6);

        Assert.Equal(offered, w.Scene.Find("ReviveWindow(Clone)") != null);
        // Offering the window does not use up the seed.
        Assert.Equal(1, w.Player.data.item_inventory["706"]);
    }
}

/// <summary>
/// Guards the case where the battle ends while the death sequence is still waiting: the sequence
/// must then stop, remove its message and leave the time scale alone.
/// </summary>
public class DeathAfterTheEndTests
{
    private static readonly Template ReviveWindow = new("Tests/DeathEnd/ReviveWindow", _ => { });
    private static readonly Template Message = new("Tests/DeathEnd/Message", _ => { });

    [Theory]
    [InlineData(0.2)] // ended before the death message
    [InlineData(1.5)] // ended while the message shows
    public void A_battle_that_ends_during_the_death_sequence_keeps_time_running_and_offers_no_revive(double endAt)
    {
        using var w = new PlayerWorld(hub: true);
        w.Player.stat = w.Player.CalculateStat(1, []);
        w.Player.death_message = Message;
        w.Hub!.revive_window = ReviveWindow;
        w.Player.data.item_inventory["706"] = 1;
        var director = new GameObject(w.Scene, "director").AddComponent<BattleManager>();
        director.stage_no = 1;

        w.Player.Damage(500);
        w.Run(endAt);
        // The end is signalled by this flag alone. The 4 seconds that follow go past the point
        // where time would have stopped and the window opened.
        director.ended = true;
        w.Run(4);

        Assert.Equal(1f, w.Scene.timeScale);
        Assert.Null(w.Scene.Find("ReviveWindow(Clone)"));
        Assert.Null(w.Scene.Find("Message(Clone)"));
    }
}

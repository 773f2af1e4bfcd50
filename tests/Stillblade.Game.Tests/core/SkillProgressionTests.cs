/*
 * Checks how skills unlock, gain levels and are announced to the player. The progression tests put
 * their own definitions into the hub's skill_data_buffer, set statistics and levels in the record,
 * and only then call RefreshSkillStatus or UpdateStatistics. Results are read from acquired_skill
 * and skill_exp in the record and from the hub's unlock_skill and level_up_skill queues. The popup
 * test fills those two queues itself and steps frames to see them drained.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class SkillProgressionTests
{
    private static PassiveSkill Passive(string id, string prerequisite = "", Skill.RequiredStatistics stat = Skill.RequiredStatistics.MonsterKills,
        int max = 3, List<int>? required = null, int baseRequired = 0) => new()
        {
            skill_id = id, prerequisite = prerequisite, required_stats = stat, max_level = max, base_required_value = baseRequired,
            required_value_list = required ?? [10, 20, 40], usage_value_list = [1f, 2f, 3f], type = Skill.Type.Passive,
        };

    /// <summary>
    /// Writes the total directly under the statistic's enum name, going around UpdateStatistics, so
    /// this line credits no skill experience and the effect shows only at the next
    /// RefreshSkillStatus.
    /// </summary>
    private static void Count(HubFixture h, Skill.RequiredStatistics stat, int n) => h.Data.skill_data.all_statistics![stat.ToString()] = n;

    [Fact]
    public void A_skill_without_prerequisite_unlocks_as_far_as_its_statistic_reaches()
    {
        using var h = new HubFixture();
        h.Hub.skill_data_buffer = [Passive("a", baseRequired: 10)];
        Count(h, Skill.RequiredStatistics.MonsterKills, 35);
        h.Hub.RefreshSkillStatus();
        // 35 - 10 = 25 covers the 20 of level 2, not the 40 of level 3.
        Assert.Equal((2, 5), (h.Data.acquired_skill["a"], h.Data.skill_exp["a"]));
        // Levels count from 1 and usage_value_list from 0, so level 2 picks the second entry of
        // [1, 2, 3].
        Assert.Equal(2f, h.Hub.GetSkillCurrentValue("a"));
        // Passing two levels in one refresh still queues a single unlock.
        Assert.Single(h.Hub.unlock_skill);
    }

    [Fact]
    public void The_step_that_reaches_the_top_level_keeps_the_experience()
    {
        using var h = new HubFixture();
        h.Hub.skill_data_buffer = [Passive("a")];
        h.Data.acquired_skill["a"] = 2;
        // 45 passes the 40 needed for level 3. A step to a lower level takes its cost away (25 -
        // 20 left 5 above), but this one reaches max_level 3, so 45 stays instead of dropping to
        // 5.
        h.Data.skill_exp["a"] = 45;
        h.Hub.RefreshSkillStatus();
        Assert.Equal((3, 45), (h.Data.acquired_skill["a"], h.Data.skill_exp["a"]));
        Assert.Single(h.Hub.level_up_skill);
        // At the top level more experience changes nothing.
        h.Hub.UpdateStatistics(Skill.RequiredStatistics.MonsterKills, 500);
        // The experience itself still grows, 45 + 500 = 545; the level and the level-up queue are
        // what stay put.
        Assert.Equal((3, 545), (h.Data.acquired_skill["a"], h.Data.skill_exp["a"]));
        Assert.Single(h.Hub.level_up_skill);
    }

    /// <summary>
    /// The columns are prerequisite, player level, level of fire1, kills and the expected level of
    /// "b". A bare number asks for that player level, "fire1:3" for fire1 at level 3, and "fire1"
    /// alone for its top level, 4. "special" and "fire1,2" stay locked even with player level 99
    /// and fire1 at 4.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 35, 2)]
    [InlineData("10", 10, 0, 35, 1)]
    [InlineData("10", 9, 0, 35, 0)]
    [InlineData("fire1:3", 1, 3, 35, 1)]
    [InlineData("fire1:3", 1, 2, 35, 0)]
    [InlineData("fire1", 1, 4, 35, 1)]
    [InlineData("fire1", 1, 3, 35, 0)]
    [InlineData("special", 99, 4, 35, 0)]
    [InlineData("fire1,2", 99, 4, 35, 0)]
    [InlineData("", 0, 0, 9, 0)]
    public void Prerequisites_gate_the_unlock(string prerequisite, int playerLevel, int fireLevel, int kills, int level)
    {
        using var h = new HubFixture();
        h.Hub.skill_data_buffer = [Passive("fire1", "special", max: 4, required: [1, 1, 1, 1]), Passive("b", prerequisite)];
        h.Data.SetEncryptedValue(PlayerData.LevelKey, playerLevel);
        if (fireLevel > 0) h.Data.acquired_skill["fire1"] = fireLevel;
        // Zero is below fire1's threshold of 1, so the refresh leaves fire1 at the level the row
        // gives. A rise from 3 to 4 would wrongly satisfy the plain "fire1" row.
        h.Data.skill_exp["fire1"] = 0;
        Count(h, Skill.RequiredStatistics.MonsterKills, kills);
        h.Hub.RefreshSkillStatus();
        Assert.Equal(level, h.Hub.GetCurrentSkillLevel("b"));
        // With a prerequisite the skill starts at level 1 with no experience.
        if (level == 1) Assert.Equal(0, h.Data.skill_exp["b"]);
    }

    [Fact]
    public void Statistics_feed_the_matching_skills_and_self_cast_time_feeds_none()
    {
        using var h = new HubFixture();
        // The first threshold of 0 unlocks both skills without any statistic, and the 100 after it
        // is out of reach, so the 7 kills remain visible as experience.
        h.Hub.skill_data_buffer = [Passive("k", required: [0, 100, 100]), Passive("m", stat: Skill.RequiredStatistics.MeleeAttackTimes, required: [0, 100, 100])];
        h.Hub.RefreshSkillStatus();
        h.Hub.UpdateStatistics(Skill.RequiredStatistics.MonsterKills, 7);
        h.Hub.UpdateStatistics(Skill.RequiredStatistics.SelfCastTime, 50);
        Assert.Equal(7, h.Hub.GetStatisticsByType(Skill.RequiredStatistics.MonsterKills));
        // Self-cast time is not even counted: its total stays 0 after an update of 50.
        Assert.Equal(0, h.Hub.GetStatisticsByType(Skill.RequiredStatistics.SelfCastTime));
        Assert.Equal((7, 0), (h.Data.skill_exp["k"], h.Data.skill_exp["m"]));
    }

    [Fact]
    public void An_unlocked_active_skill_joins_the_bar_until_it_holds_six()
    {
        using var h = new HubFixture();
        ActiveSkill Active(string id) => new() { skill_id = id, type = Skill.Type.Active, max_level = 1, required_value_list = [0], usage_value_list = [1f] };
        h.Hub.skill_data_buffer = [Active("s1"), Active("s2")];
        // Five filled slots leave room for one skill. "s1" takes the sixth, while "s2" is acquired
        // all the same but stays off the bar.
        h.Data.skill_slots.AddRange(["a", "b", "c", "d", "e"]);
        h.Hub.RefreshSkillStatus();
        Assert.Equal(["a", "b", "c", "d", "e", "s1"], h.Data.skill_slots);
        Assert.Equal(1, h.Hub.GetCurrentSkillLevel("s2"));
        Assert.Equal(["s1", "s2"], h.Hub.GetAllAcquiredActiveSkills().Select(s => s.skill_id));
    }

    [Fact]
    public void Popups_wait_for_a_free_screen_and_come_one_at_a_time_unlocks_first()
    {
        using var h = new HubFixture();
        h.Step();
        h.Hub.skill_detail = new Template("TestSkillDetail", root => root.Add(new Stillblade.Game.Skills.SkillDetail()));
        var one = Passive("one");
        var two = Passive("two");
        var three = Passive("three");
        h.Hub.unlock_skill.AddRange([one, two]);
        h.Hub.level_up_skill.Add(three);
        var window = new GameObject(h.Scene, "window");
        h.Hub.opened_window.Add(window);
        h.Step(10);
        Assert.Null(h.Hub.show_skill_update);
        Assert.Equal(2, h.Hub.unlock_skill.Count);

        window.Destroy();
        var shown = new List<string>();
        // The frame limit turns a popup that never comes into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 1200 && shown.Count < 3; frame++)
        {
            h.Step();
            // Each detail window stays until the player closes it; close it as soon as it has appeared.
            if (h.Hub.active_skill_panel is { } panel && panel.IsAlive())
            {
                shown.Add(h.Hub.unlock_skill.Count + "/" + h.Hub.level_up_skill.Count);
                panel.Destroy();
            }
        }
        // Each text is what was left in the unlock and level-up queues while a window was up, so
        // an entry has left its queue by the time it is shown: first one unlock, then the other,
        // then the level-up.
        Assert.Equal(["1/1", "0/1", "0/0"], shown);
    }

    /// <summary>
    /// The price does not rise evenly: the first upgrade adds 50, the next six add 350 together and
    /// the following five add 600.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 250)]
    [InlineData(7, 600)]
    [InlineData(12, 1200)]
    public void The_next_ability_upgrade_costs_200_plus_its_steps(int total, long cost) =>
        Assert.Equal(cost, GameManager.NextAbilityCost(total));
}

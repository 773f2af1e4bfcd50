/*
 * Checks how GameManager derives the numbers of monster and skill records from a few authored
 * ones. Most tests build a record in memory, pass it to one formula method and read the fields
 * that method wrote back. The record-count test goes through a HubFixture instead, because that
 * rule looks at a whole folder of stored records.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class AuthoringTests
{
    [Fact]
    public void Golden_city_monsters_fill_only_their_empty_stats()
    {
        var m = new Monster2 { attack_type = AttackType.Melee };
        m.stat.level = 10;
        m.stat.meleeDodge = 5;
        GameManager.FillEmptyMonsterStats(m);
        var s = m.stat;
        // The preset meleeDodge of 5 survives while rangedDodge is computed as 76, and a Melee
        // monster keeps a rangedAttack of 0.
        Assert.Equal((359, 104, 68, 76, 63), (s.health, s.meleeAttack, s.meleeDefense, s.rangedDefense, s.magicDefense));
        Assert.Equal((5, 76, 72, 4, 70), (s.meleeDodge, s.rangedDodge, s.meleeHit, s.meleeCritChance, s.meleeCritBonus));
        Assert.Equal((130, 600, 0), (m.gold, m.exp, s.rangedAttack));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void The_golden_city_fill_needs_exactly_six_records(int count)
    {
        using var h = new HubFixture();
        // The records give a level but no health, so any fill that ran would leave a health above
        // 0.
        for (var i = 0; i < count; i++) h.Record("Monsters/GoldenCity/g" + i, "$type: Monster2\nstat:\n  level: 3\n");
        h.Hub.SetEmptyMonsterStats();
        Assert.Empty(h.Hub.authoring_changed);
        Assert.Equal(0, h.Hub.GetMonsterFromID("g0")!.stat.health);
    }

    /// <summary>
    /// At level 2 the name alone moves the gold: 13 x 2 = 26 for "009", 4.5 times that (117) for
    /// "chest01" and 1.5 times (39) for "bow01".
    /// </summary>
    [Theory]
    [InlineData("009", 2, 156, 18, 17, 13, 36, 26)]
    [InlineData("009", 1, 156, 18, 17, 13, 31, 13)]
    [InlineData("chest01", 2, 156, 18, 17, 13, 36, 117)]
    [InlineData("bow01", 2, 156, 18, 17, 13, 36, 39)]
    // Level 4: 20 + trunc(20 x 1.075) = 41, so health 197; each term is cut before it is added.
    [InlineData("010", 4, 197, 22, 23, 17, 47, 52)]
    public void Regular_monsters_follow_the_level_series(string name, int level, int health, int meleeDef, int rangedDef, int magicDef, int dodge, int gold)
    {
        var m = new Monster2 { name = name, attack_type = AttackType.Melee };
        m.stat.level = level;
        GameManager.ApplyMonsterFormulas(m);
        var s = m.stat;
        Assert.Equal((health, meleeDef, rangedDef, magicDef, dodge, dodge, gold), (s.health, s.meleeDefense, s.rangedDefense, s.magicDefense, s.meleeDodge, s.rangedDodge, m.gold));
    }

    [Theory]
    [InlineData(Skill.RequirementUpgradeMode.Exponential, "10,20,40")]
    [InlineData(Skill.RequirementUpgradeMode.Constant, "10,12,14")]
    public void Skill_lists_grow_by_their_mode(Skill.RequirementUpgradeMode mode, string required)
    {
        var s = new PassiveSkill
        {
            max_level = 3, base_required_value = 10, require_growth = 2, require_upgrade_mode = mode,
            base_usage_value = 1.5f, usage_growth = 0.25f, usage_upgrade_mode = Skill.UsageUpgradeMode.Constant,
        };
        // With a growth of 2, Exponential multiplies each step (10, 20, 40) and Constant adds (10,
        // 12, 14). The usage values are quarters, which a float holds exactly, so they can be
        // compared without a tolerance.
        GameManager.ApplySkillFormulas(s);
        Assert.Equal(required, string.Join(",", s.required_value_list));
        Assert.Equal([1.5f, 1.75f, 2f], s.usage_value_list);
    }
}

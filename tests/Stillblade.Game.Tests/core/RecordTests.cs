/*
 * Checks the game's data records: the words that mark amulets, the texts and progress of skills,
 * and the loading of records from YAML. The text tests build records in memory and pass a lookup
 * function in place of the game's texts, so they need no scene. The loading test writes a small
 * set of linked files and reads them through a RecordStore, checking that references to the same
 * record end at one shared object.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class RecordTests
{
    /// <summary>
    /// An amount after the usage word, as in "upgrade:10", is allowed. The type is compared with
    /// its exact case, so "amulets" fails.
    /// </summary>
    [Theory]
    [InlineData("Amulets", "upgrade:10", true, false)]
    [InlineData("Amulets", "gamble", false, true)]
    [InlineData("Potions", "upgrade", false, false)]
    [InlineData("amulets", "upgrade", false, false)]
    public void Amulet_tests_need_the_amulet_type_and_the_usage_word(string type, string usage, bool upgrade, bool gamble)
    {
        var item = new Items { type = type, usage = usage };
        Assert.Equal((upgrade, gamble), (item.isUpgradeAmulet(), item.isGambleAmulet()));
    }

    /// <summary>
    /// The numbers are cast straight to the enum, so these rows also pin its numeric values:
    /// reordering the members breaks them. A number without a sentence, such as -1, gives empty
    /// text and no exception.
    /// </summary>
    [Theory]
    [InlineData(0, "Increase melee attack by <value>.")]
    [InlineData(11, "Increase magic defense by <value>%.")]
    [InlineData(29, "Increase all elemental resistence by <value>%.")]
    [InlineData(34, "")]
    [InlineData(35, "Damage received reduced by <value>%.")]
    [InlineData(36, "")]
    [InlineData(-1, "")]
    public void Effect_sentence_of_each_usage(int usage, string sentence) =>
        Assert.Equal(sentence, Skill.EffectEnumToText((Skill.SkillUsage)usage));

    [Fact]
    public void Every_usage_but_the_skill_object_has_a_sentence_with_a_value()
    {
        // Runs over the declared members, so a usage added without a sentence fails here.
        foreach (var usage in Enum.GetValues<Skill.SkillUsage>())
            Assert.Equal(usage != Skill.SkillUsage.SkillObj, Skill.EffectEnumToText(usage).Contains("<value>"));
    }

    /// <summary>
    /// Each capital after the first letter gets its own blank, so a run of capitals is split too:
    /// "HP" becomes "H P".
    /// </summary>
    [Theory]
    [InlineData("MonsterKills", "Monster Kills")]
    [InlineData("HP", "H P")]
    [InlineData("already spaced", "already spaced")]
    [InlineData("", "")]
    public void Split_camel_case_puts_a_blank_before_capitals(string input, string output) =>
        Assert.Equal(output, Skill.SplitCamelCase(input));

    /// <summary>
    /// Keys are upper case while ids and enum names are not: skill "fire1" is looked up as
    /// FIRE1_EFFECT and the usage MeleeAttackIncrease as MELEEATTACKINCREASE.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["FIRE1_EFFECT"] = "Deals <VALUE> fire damage, <VALUE> twice.",
        ["MELEEATTACKINCREASE"] = "Melee attack +<VALUE>",
        ["MONSTERKILLS"] = "Kill monsters",
        ["NONE"] = "None",
        ["HEALTHINCREASE"] = "Sturdier",
    };

    /// <summary>
    /// A missing key gives empty text, not null.
    /// </summary>
    private static string Look(string key) => Texts.TryGetValue(key, out var t) ? t : "";

    [Fact]
    public void Effect_text_fills_the_value_of_the_present_level()
    {
        var active = new ActiveSkill { skill_id = "fire1", type = Skill.Type.Active, usage_value_list = [5f, 7.5f] };
        // Levels count from 1, so level 2 reads the second value, 7.5. Every <VALUE> in the text
        // is filled, and for an active skill the number is set in bold.
        Assert.Equal("Deals <b>7.5</b> fire damage, <b>7.5</b> twice.", active.GetEffectText(2, Look, Look));

        var passive = new PassiveSkill { skill_id = "p", type = Skill.Type.Passive, usage = Skill.SkillUsage.MeleeAttackIncrease, usage_value_list = [3f] };
        Assert.Equal("Melee attack +3", passive.GetEffectText(1, Look, Look));

        // With the SkillObj usage a passive skill takes its text from its id, like an active one,
        // but its number stays plain.
        var skillObject = new PassiveSkill { skill_id = "fire1", type = Skill.Type.Passive, usage = Skill.SkillUsage.SkillObj, usage_value_list = [2f] };
        Assert.Equal("Deals 2 fire damage, 2 twice.", skillObject.GetEffectText(1, Look, Look));

        // A text without a placeholder comes back unchanged.
        var noValue = new PassiveSkill { type = Skill.Type.Passive, usage = Skill.SkillUsage.HealthIncrease, usage_value_list = [1f] };
        Assert.Equal("Sturdier", noValue.GetEffectText(1, Look, Look));

        // 7 stands for a type outside the handled ones, which must give a visible text and not
        // throw.
        var odd = new PassiveSkill { type = (Skill.Type)7 };
        Assert.Equal("Error!", odd.GetEffectText(1, Look, Look));
    }

    [Fact]
    public void Requirement_text_is_the_statistic_unless_the_last_requirement_is_zero()
    {
        var levelling = new PassiveSkill { required_stats = Skill.RequiredStatistics.MonsterKills, required_value_list = [10, 20, 40] };
        Assert.Equal("Kill monsters", levelling.RequirementText(Look));
        // Both lists start with 10, so only the final entry decides: 40 names the statistic, 0
        // gives the NONE text.
        var fixedSkill = new PassiveSkill { required_stats = Skill.RequiredStatistics.MonsterKills, required_value_list = [10, 0] };
        Assert.Equal("None", fixedSkill.RequirementText(Look));
    }

    [Theory]
    [InlineData(1, 5, 0.5f)]
    [InlineData(0, 3, 0.75f)]
    [InlineData(3, 5, 0f)]
    public void Level_up_progress_divides_by_the_requirement_of_the_present_level(int level, int gathered, float progress)
    {
        // The level is used as a zero-based index: level 1 with 5 gathered is 5 / 10 = 0.5, level
        // 0 with 3 is 3 / 4 = 0.75. Level 3 lies past the end of the list and gives 0 instead of
        // an index error.
        var skill = new PassiveSkill { required_value_list = [4, 10, 20] };
        Assert.Equal(progress, skill.GetLevelUpProgress(level, gathered), 1e-5f);
    }

    [Fact]
    public void Records_load_from_yaml_with_nested_parts_references_and_subtypes()
    {
        using var t = new TestScene();
        t.Write("ScriptableObjects/Items/600.yaml", "item_id: \"600\"\ntype: Potions\ngoldValue: 12\nusage: hp\n");
        // References such as Items/600 leave out the ScriptableObjects folder, unlike the paths
        // passed to Load.
        t.Write("ScriptableObjects/Monsters/001.yaml",
            "monster_type: FireFairy\nattack_type: Magic\nsize: Large\nexp: 7\nstat:\n  level: 3\n  fire: true\n" +
            "item_drop:\n  - item: Items/600\n    drop_rate: 12.5\nitem_must_drop: [Items/600]\n");
        t.Write("ScriptableObjects/Skills/fire1.yaml",
            "$type: ActiveSkill\nskill_id: fire1\ntype: Active\nrequired_stats: FireDamageTimes\ncooldown: 9\nusage_value_list: [5, 7.5]\n");
        t.Write("ScriptableObjects/Challenge/Tutorial.yaml",
            "stage_no: 1\nbgm: calm\nrooms:\n  - type: KillAllMonsters\n    monster_waves:\n      - monsters: [Monsters/001]\n");
        var store = new RecordStore(t.Scene.Resources);

        // The monster is loaded first, so its references bring in the potion. The later direct
        // load must return that same object, which the Same checks below rely on.
        var monster = store.Load<Monster2>("ScriptableObjects/Monsters/001")!;
        var potion = store.Load<Items>("ScriptableObjects/Items/600")!;
        // The YAML has no name entry; "001" comes from the file name.
        Assert.Equal(("001", Monster2.MonsterType.FireFairy, AttackType.Magic, Size.Large, 3, true), (monster.name, monster.monster_type, monster.attack_type, monster.size, monster.stat.level, monster.stat.fire));
        Assert.Same(potion, monster.item_drop[0].item);
        Assert.Same(potion, monster.item_must_drop[0]);
        Assert.Equal(12.5f, monster.item_drop[0].drop_rate);

        // The caller asks for the base class Skill, and the $type line of the file selects
        // ActiveSkill.
        var skill = Assert.IsType<ActiveSkill>(store.Load<Skill>("ScriptableObjects/Skills/fire1"));
        Assert.Equal((Skill.Type.Active, Skill.RequiredStatistics.FireDamageTimes, 9, 7.5f), (skill.type, skill.required_stats, skill.cooldown, skill.usage_value_list[1]));

        var tutorial = store.Load<Challenge>("ScriptableObjects/Challenge/Tutorial")!;
        Assert.Equal(RoomType.KillAllMonsters, tutorial.rooms[0].type);
        Assert.Same(monster, tutorial.rooms[0].monster_waves[0].monsters[0]);
    }
}

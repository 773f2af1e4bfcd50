/*
 * Checks the skill statistics, the older level-based stat component, and the pet with its text
 * form, guarded counters, stomach and row of stars. Data classes are built directly and read back
 * through getters or text. Components are placed in a TestScene first, and the star test also
 * steps that scene, because stars appear and hide as frames pass.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class StatisticsAndPetsTests
{
    /// <summary>
    /// The first update stores the amount as it is and later ones add to it, so two kills give 2
    /// and a lone -4 stays -4. The keys are compared in the order of first use.
    /// </summary>
    [Fact]
    public void Statistics_start_at_the_first_amount_and_casts_keep_their_own_map()
    {
        var s = new Player_Skills_Data();
        s.UpdateStatistics(Skill.RequiredStatistics.MonsterKills, 1);
        s.UpdateStatistics(Skill.RequiredStatistics.MonsterKills, 1);
        s.UpdateStatistics(Skill.RequiredStatistics.DamageAmount, -4);
        Assert.Equal(["MonsterKills", "DamageAmount"], s.all_statistics!.Keys);
        Assert.Equal((2, -4), (s.all_statistics["MonsterKills"], s.all_statistics["DamageAmount"]));
        Assert.Empty(s.skills_used_times!);

        s.UpdateStatistics(Skill.RequiredStatistics.SelfCastTime, 1);
        Assert.Equal(1, s.skills_used_times!["SelfCastTime"]);
        Assert.False(s.all_statistics.ContainsKey("SelfCastTime"));

        var writerForm = new Player_Skills_Data(new FakePlayer(), 1);
        writerForm.UpdateStatistics(Skill.RequiredStatistics.BossKills, 3);
        Assert.Equal(3, writerForm.GetStatistic(Skill.RequiredStatistics.BossKills));
    }

    [Fact]
    public void Older_stat_component_of_level_three()
    {
        using var t = new TestScene();
        var c = t.Add<Player_Stat>();
        c.level = 3;
        c.calculateStats();
        var s = c.stat;
        Assert.Equal((200, 140, 25, 25, 25, 16, 16, 16), (s.health, s.mana, s.meleeAttack, s.rangedAttack, s.magicAttack, s.meleeDefense, s.rangedDefense, s.magicDefense));
    }

    [Fact]
    public void New_pet_text_form_and_its_round_trip()
    {
        var pet = new Pet("p");
        // Seven bars separate eight fields, and the two maps at the end keep their places even
        // when empty.
        Assert.Equal("p|0|1|0|1|1||", pet.WrapToString());
        Assert.Equal(8, pet.WrapToString().Split('|').Length);

        pet.pet_exp = 40;
        pet.pet_level = 7;
        pet.stomach = new Pet.PetStomach(7);
        pet.SetUnusedAffinityPoint(3);
        pet.SetMaxProductionSlot(2);
        pet.SetProficiency("iron", 5);
        pet.SetProficiency("wood", 2);
        pet.SetAffinity("gold", 9);
        // After the id, 40 is the experience, 3 the unused affinity points and 2 the slot limit;
        // the two 7s are the pet level and the stomach level. A comma follows each map pair, the
        // last one included.
        var text = pet.WrapToString();
        Assert.Equal("p|40|7|3|2|7|iron:5,wood:2,|gold:9,", text);

        var back = Pet.Parse(text)!;
        Assert.Equal(text, back.WrapToString());
        Assert.Equal((5, 9, 0), (back.GetProficiency("iron"), back.GetAffinity("gold"), back.GetAffinity("none")));
        Assert.Empty(back.GetProductionSlots());
        Assert.Null(Pet.Parse("p|0|1"));
    }

    [Fact]
    public void Tampered_pet_values_read_zero_and_are_reset()
    {
        var pet = new Pet("p");
        pet.SetUnusedAffinityPoint(4);
        pet.SetProficiency("iron", 5);
        pet.unused_affinity_point = 400;
        pet.proficiency["iron"] = 500;
        // The getters must run before the raw fields are checked: a getter that meets a value its
        // setter did not store returns 0 and writes that 0 back.
        Assert.Equal((0, 0), (pet.GetUnusedAffinityPoint(), pet.GetProficiency("iron")));
        Assert.Equal((0, 0), (pet.unused_affinity_point, pet.proficiency["iron"]));
        pet.SetUnusedAffinityPoint(6);
        Assert.Equal(6, pet.GetUnusedAffinityPoint());
    }

    /// <summary>
    /// The rows fit 35 at level 1, then 6 more per level up to 6, 12 up to 11, 20 up to 16 and 25
    /// up to 20, so level 10 gives 65 + 4 * 12 = 113. A stomach made for 25 falls back to level 1.
    /// </summary>
    [Theory]
    [InlineData(25, "1", 35)]
    [InlineData(5, "5", 59)]
    [InlineData(6, "6", 65)]
    [InlineData(10, "10", 113)]
    [InlineData(11, "11", 125)]
    [InlineData(15, "15", 205)]
    [InlineData(16, "16", 225)]
    [InlineData(20, "20", 325)]
    public void Stomach_level_and_capacity(int madeFor, string level, int capacity)
    {
        var stomach = new Pet.PetStomach(madeFor);
        Assert.Equal((level, capacity), (stomach.stomach_level, stomach.GetBaseStomachCapacity()));
    }

    [Fact]
    public void Stomach_of_a_level_that_is_no_number_holds_nothing() =>
        Assert.Equal(0, new Pet.PetStomach { stomach_level = "x" }.GetBaseStomachCapacity());

    private static readonly Template Star = new("Tests/Star", _ => { });

    [Fact]
    public void Pet_stars_line_up_centred_and_reveal_one_by_one_while_on_screen()
    {
        using var t = new TestScene();
        var stars = t.Add<PetStars>("stars");
        stars.star_bg = Star;
        stars.star = Star;

        // Two stars on three places, 0.256 apart around the centre. The first is active at once,
        // the second within the 20 steps.
        stars.SetStarInfo(2, 3);

        Assert.Equal([-0.256f, 0f, 0.256f], stars.star_bg_list.Select(o => MathF.Round(o.transform.localPosition.X, 3)));
        Assert.True(stars.showing);
        Assert.Equal([true, false], stars.star_list.Select(o => o.activeSelf));
        for (var i = 0; i < 20; i++) t.Scene.Step();
        Assert.Equal([true, true], stars.star_list.Select(o => o.activeSelf));

        // At x = 8 the row is out of view, which the next step notices. The new star info replaces
        // the three old backgrounds instead of adding to them.
        stars.transform.position = new System.Numerics.Vector3(8, 0, 0);
        t.Scene.Step();
        Assert.False(stars.showing);
        stars.SetStarInfo(1, 1);
        Assert.Single(stars.star_bg_list);
        Assert.False(stars.inScreen());
    }
}

/*
 * Checks the strings that EquipmentTexts builds for a piece of gear: its stat block, its
 * description and its name. Record supplies the equipment record, a CustomEquipments supplies
 * rarity and growth, and the expected strings are compared character for character, line breaks
 * and markup included. Labels come from a lookup function passed in, so no scene, text file or
 * shared state is needed and the tests run on plain objects.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class EquipmentTextTests
{
    // Labels as their keys, so the tests read the layout of the block.
    private static string K(string key) => key;

    /// <summary>
    /// The required level is fixed at 10 because StatsText prints it; the fairy test expects that
    /// number in its first line.
    /// </summary>
    private static Equipments Record(Equipments.Type type, Stats stat, string id = "x") =>
        new() { equipment_id = id, type = type, stat = stat, requiredLevel = 10 };

    /// <summary>
    /// Rarity moves the range itself while growth shows up as the percentage: with an attack of
    /// 100, rarity 7 gives 190-209, and growth 3 leaves 95-104 and adds "(+22%)". The upper ends
    /// are 104 and 209, not 105 and 210, so a change of number type or rounding in the formula
    /// breaks these rows. Hit rises from 10 to 35 at rarity 7.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "DAMAGE: 95-104 (+22%)\nHITRATE: 10\nCRITINFO")]
    [InlineData(7, 0, "DAMAGE: 190-209\nHITRATE: 35\nCRITINFO")]
    [InlineData(5, 10, "DAMAGE: 123-136 (+200%)\nHITRATE: 10\nCRITINFO")]
    [InlineData(-2, 1, "DAMAGE: 76-84 (+10%)\nHITRATE: 10\nCRITINFO")]
    public void A_sword_shows_its_single_precision_range_its_hit_and_growth_as_a_percentage(int rarity, int growth, string block)
    {
        // The critical values are set, but K returns CRITINFO without placeholders, so their
        // numbers do not appear in the block.
        var sword = Record(Equipments.Type.Sword, new Stats { meleeAttack = 100, meleeHit = 10, meleeCritChance = 5, meleeCritBonus = 50 });
        Assert.Equal(block, EquipmentTexts.StatsString(new CustomEquipments("x", rarity, growth), sword, K));
    }

    [Fact]
    public void Gear_shows_three_defences_and_an_unscaled_dodge_and_a_wand_its_damage_alone()
    {
        var robe = Record(Equipments.Type.Robe, new Stats { meleeDefense = 3, rangedDefense = 4, magicDefense = 11, meleeDodge = 3 });
        Assert.Equal("MELEEDEFENSE: 3\nRANGEDDEFENSE: 4\nMAGICDEFENSE: 11\nDODGE: 3\n",
            EquipmentTexts.StatsString(new CustomEquipments("x", 0, 0), robe, K));
        // Rarity 2 adds 2 to the three defences here (3 to 5, 4 to 6, 11 to 13) and growth 2 adds
        // the "(+15%)" suffix; dodge stays 3 with no suffix.
        Assert.Equal("MELEEDEFENSE: 5 (+15%)\nRANGEDDEFENSE: 6 (+15%)\nMAGICDEFENSE: 13 (+15%)\nDODGE: 3\n",
            EquipmentTexts.StatsString(new CustomEquipments("x", 2, 2), robe, K));
        var wand = Record(Equipments.Type.Wand, new Stats { magicAttack = 40 });
        Assert.Equal("DAMAGE: 38-42\n", EquipmentTexts.StatsString(new CustomEquipments("x", 0, 0), wand, K));
        // A growth of -1 gives an empty block, even for a wand that has an attack value.
        Assert.Equal("", EquipmentTexts.StatsString(new CustomEquipments("x", 0, -1), wand, K));
    }

    [Fact]
    public void A_fairy_shows_its_element_bonus_its_tier_and_power_and_no_growth_in_its_name()
    {
        var fairy = Record(Equipments.Type.Fairy, new Stats { water = true }, "water1");
        var piece = new CustomEquipments("water1", 0, 6, "40");
        Assert.Equal("ELEMENT: WATER\nELEMENTBONUS", EquipmentTexts.StatsString(piece, fairy, K));
        Assert.Equal("<b>REQUIREDLV: 10\n\nELEMENT: WATER\nELEMENTBONUS</b>", EquipmentTexts.StatsText(piece, fairy, K));
        // The id "water1" leads to the text key FAIRY1, and the two patterns here carry the
        // placeholders to fill. The element word comes from the other lookup, K, which is why it
        // reads WATER.
        Func<string, string> equipments = k => k == "FAIRY1" ? "A <ELEMENT> fairy." : k == "FAIRYPOWER" ? "Up to <VALUE>" : k;
        Assert.Equal("<i>A WATER fairy.\nUp to 35</i>", EquipmentTexts.FairyDescription("water1", K, equipments));
        Assert.Equal("<b><i>WATER1_NAME</i></b>", EquipmentTexts.NameText(piece, fairy, [], K));
        // Without an element flag in the record there is nothing to print, so the block is empty.
        Assert.Equal("", EquipmentTexts.StatsString(piece, Record(Equipments.Type.Fairy, new Stats()), K));
    }

    [Fact]
    public void Names_carry_the_rarity_word_in_its_colour_and_the_growth()
    {
        var sword = Record(Equipments.Type.Sword, new Stats(), "sword01");
        // Entry i has red i/10, so the hex colour tells which entry was used. Rarity -2 gives
        // 000000, entry 0; rarity 4 gives 800000, which is 0.5 of 255 rounded to 128, entry 5.
        // Rarity 0 has no colour, as the last assertion shows.
        var colours = Enumerable.Range(0, 10).Select(i => new Color(i / 10f, 0, 0, 1)).ToList();
        Assert.Equal("<b><i><color=#000000>R-2 SWORD01_NAME +4</color></i></b>",
            EquipmentTexts.NameText(new CustomEquipments("sword01", -2, 4), sword, colours, K));
        Assert.Equal("<b><i><color=#800000>R4 SWORD01_NAME</color></i></b>",
            EquipmentTexts.NameText(new CustomEquipments("sword01", 4, 0), sword, colours, K));
        Assert.Equal("<b><i>SWORD01_NAME</i></b>", EquipmentTexts.NameText(new CustomEquipments("sword01", 0, 0), sword, colours, K));
    }

    [Theory]
    // Each language orders the rarity word and the name its own way; the growth always ends the name.
    [InlineData("<NAME> (<RARITY>)", "Bronzeschwert (selten) +3")]
    [InlineData("【<RARITY>】<NAME>", "【selten】Bronzeschwert +3")]
    // A pattern without the name is a broken line: the English order stands in for it.
    [InlineData("<RARITY>", "selten Bronzeschwert +3")]
    public void Names_follow_the_language_pattern_of_rarity_and_name(string pattern, string shown)
    {
        var sword = Record(Equipments.Type.Sword, new Stats(), "sword01");
        Func<string, string> equipments = k => k switch
        {
            EquipmentTexts.RarityNameKey => pattern,
            "R4" => "selten",
            "SWORD01_NAME" => "Bronzeschwert",
            _ => k,
        };
        // The colour list is empty, so the rarity colour falls back to white (ffffff) instead of
        // failing on the index.
        Assert.Equal($"<b><i><color=#ffffff>{shown}</color></i></b>",
            EquipmentTexts.NameText(new CustomEquipments("sword01", 4, 3), sword, [], equipments));
    }
}

using Stillblade.Engine;
using Stillblade.Tools.Checks;

namespace Stillblade.Tools.Tests;

public class GoodsChecksTests
{
    /// <summary>A resource root of a few records: one area, two monsters met, blueprints, a remnant, quests and two draws.</summary>
    private static readonly (string path, string yaml)[] Fixture =
    [
        ("Stage/Stage01", "$type: GameStage\nstage_id: \"1\"\n"),
        ("Monsters/001", "$type: Monster2\nmonster_type: Slime\nstat:\n  level: 3\nequipment_drop:\n  - equipment: Equipments/Swords/sword01\n    drop_rate: 10\n"),
        // Outside every stage and challenge.
        ("Monsters/020", "$type: Monster2\nmonster_type: Slime\n"),
        // A special monster rolls only its own list, and a rate of 0 gives nothing.
        ("Monsters/mask", "$type: Monster2\nmonster_type: Other\nitem_drop:\n  - item: Items/630\n    drop_rate: 0\n"),
        ("Challenge/Tutorial", "$type: Challenge\nrooms:\n  - type: KillAllMonsters\n    monster_waves:\n      - monsters: [Monsters/mask]\n"),
        ("Challenge/Boss/Vault", "$type: Challenge\nstage_no: 1\ningredients: [Items/630]\nnumbers: [1]\nrooms:\n  - type: BossFight\n    monster_waves:\n      - monsters: [Monsters/001]\n"),
        ("Equipments/Swords/sword01", "$type: Equipments\nequipment_id: sword01\ntype: Sword\ngoldValue: 30\n"),
        ("Equipments/Swords/sword02", "$type: Equipments\nequipment_id: sword02\ntype: Sword\ngoldValue: 60\n"),
        ("Equipments/Swords/sword03", "$type: Equipments\nequipment_id: sword03\ntype: Sword\ngoldValue: 90\n"),
        ("Items/009", "$type: Items\nitem_id: \"9\"\ngoldValue: 100\n"),
        ("Items/gem", "$type: Items\nitem_id: gem\n"),
        // Crafted from blueprint 807, and a remnant: only a second round of the walk enters its challenge.
        ("Items/500", "$type: Items\nitem_id: \"500\"\ntype: Remnant\nusage: Boss/Den\ngoldValue: 100\ngemValue: 50\n"),
        ("Challenge/Boss/Den", "$type: Challenge\nstage_no: 5\nrooms:\n  - type: BossFight\n    monster_waves:\n      - monsters: [Monsters/030]\n"),
        ("Monsters/030", "$type: Monster2\nmonster_type: Crystal\nitem_must_drop: [Items/710]\n"),
        ("Items/710", "$type: Items\nitem_id: \"710\"\n"),
        ("Items/614", "$type: Items\nitem_id: \"614\"\ngoldValue: 1\ngemValue: 1\n"),
        // Its second challenge's stage is beyond the last, so no portal to it can be made.
        ("Items/620", "$type: Items\nitem_id: \"620\"\ntype: Remnant\nusage: \"Boss/Vault,Boss/Far\"\n"),
        ("Items/621", "$type: Items\nitem_id: \"621\"\ntype: Remnant\nusage: Boss/Gone\n"),
        ("Challenge/Boss/Far", "$type: Challenge\nstage_no: 6\nrooms: []\n"),
        ("Items/630", "$type: Items\nitem_id: \"630\"\n"),
        // Monster 1's own item in the drop table.
        ("Items/650", "$type: Items\nitem_id: \"650\"\ngoldValue: 10\ngemValue: 1\n"),
        ("Items/660", "$type: Items\nitem_id: \"660\"\ngoldValue: 40\n"),
        ("Items/661", "$type: Items\nitem_id: \"661\"\ndescription: UNSELLABLE\ngoldValue: 40\n"),
        ("Items/800", "$type: Items\nitem_id: \"800\"\ntype: Blueprints\nusage: \"sword02,bow02\"\n"),
        ("Items/801", "$type: Items\nitem_id: \"801\"\ntype: Blueprints\nusage: sword03\n"),
        ("Items/807", "$type: Items\nitem_id: \"807\"\ntype: Blueprints\nusage: \"500\"\ngoldValue: 5\ngemValue: 2\n"),
        ("Recipes/Equipments/sword02", "$type: Recipe\ntype: Equipment\nid: sword02\ningredients: [\"650\", esword01]\nnumbers: [2, 0]\n"),
        ("Recipes/Equipments/sword03", "$type: Recipe\ntype: Equipment\nid: sword03\ningredients: [esword02, \"999\"]\nnumbers: [0, 1]\n"),
        ("Recipes/Items/500", "$type: Recipe\ntype: Item\nid: \"500\"\ningredients: [\"650\"]\nnumbers: [2]\n"),
        ("Quests/Main/Q1", "$type: Quest\nquest_id: Q1\nrequirement: \"hunt:001,3\"\nrewards: \"gold:10,exp:5,800:1,620:1\"\n"),
        ("Quests/Main/Q2", "$type: Quest\nquest_id: Q2\nrequirement: \"hunt:002,1;mask,1;020,1\"\nrewards: \"Ebow09\"\n"),
        ("Quests/Main/Q3", "$type: Quest\nquest_id: Q3\nrequirement: \"examine:Vault\"\n"),
        ("Quests/Main/Q4", "$type: Quest\nquest_id: Q4\nrequirement: \"collect:660,2;009,1\"\n"),
        ("Quests/Main/Q7", "$type: Quest\nquest_id: Q7\nrequirement: \"collect:710,1\"\n"),
        ("Quests/Main/Q8", "$type: Quest\nquest_id: Q8\nrequirement: \"hunt:030,1\"\n"),
        ("Quests/Main/Q5", "$type: Quest\nquest_id: Q5\nrequirement: \"move:6,1,1\"\n"),
        ("Quests/Main/Q6", "$type: Quest\nquest_id: Q6\nrequirement: \"move:5,3,1\"\n"),
        ("DrawEvent/adventure_gold_version", "$type: DrawEvent\nevent_id: adventure_gold_version\nitems_id: [\"650,1\", \"9,1\"]\nitem_weight: [1, 1]\ncost: 10\n"),
        ("DrawEvent/shop_gems", "$type: DrawEvent\nevent_id: shop_gems\nitems_id: [\"gem,30\", \"650,1\"]\nitem_weight: [1, 1]\ncost: 12\ncost_x10: 100\n"),
    ];

    private static T WithFixture<T>(Func<Goods, T> check) => WithRecords(Fixture, goods =>
    {
        goods.TimedShop.AddRange([new("650", 10, 20, 100, 200), new("807", 1, 1, 10, 10), new("661", 10, 10, 10, 10)]);
        goods.Named.Add(("614", "the forge"));
        goods.OpenChallenges.Add("Tutorial");
        goods.SpecialMonsters.AddRange(["mask", "wand_boss"]);
        return check(goods);
    });

    private static T WithRecords<T>((string path, string yaml)[] records, Func<Goods, T> check)
    {
        var dir = Directory.CreateTempSubdirectory("stillblade-goods-");
        try
        {
            foreach (var (path, yaml) in records)
            {
                var file = Path.Combine(dir.FullName, "ScriptableObjects", path + ".yaml");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, yaml);
            }
            var scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir.FullName, "data"), ResourceRoot = dir.FullName, LogToFile = false, Seed = 1 });
            using var current = scene.MakeCurrent();
            return check(Goods.Records(scene));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Supply_follows_drops_rewards_and_crafts_to_a_fixed_point_and_names_what_cannot_be_had()
    {
        var supply = WithFixture(goods => new Supply(goods));

        Assert.Equal(
        [
            "Challenge/Boss/Far: its portal is made in stage 6, which is not played (5 stages)",
            "Challenge/Boss/Far: nothing in play opens it",
            "Challenge/Boss/Vault: asks for item 630, which nothing in play gives",
            "Challenge/Boss/Vault: nothing in play opens it",
            // Its one recipe asks for an item with no record.
            "Equipments/Swords/sword03: nothing in play gives it",
            "Items/621: nothing in play gives it",
            "Items/621: opens Boss/Gone, which has no challenge record",
            "Items/800: names bow02, which has no recipe",
            "Items/801: a blueprint that nothing in play gives",
            "Quests/Main/Q2: gives equipment bow09, which has no record",
            "Quests/Main/Q2: hunts monster 002, which has no record",
            "Quests/Main/Q2: hunts monster 020, which no stage or challenge holds",
            "Quests/Main/Q3: needs the challenge Vault, which nothing in play opens",
            "Quests/Main/Q4: asks for item 660, which nothing in play gives",
            "Quests/Main/Q5: leads to stage 6, which is not played (5 stages)",
            "Recipes/Equipments/sword03: asks for item 999, which has no record",
            // No stage slot is numbered 20 in one area, and no challenge holds it.
            "monster 020: no stage or challenge that play opens holds it",
            // Special to the drops, with no record; "mask" has one.
            "monster wand_boss: the drops treat it as special, and it has no record",
            "the forge: asks for item 614, which nothing in play gives",
        ], supply.Problems.Order(StringComparer.Ordinal));
        // A crafted piece feeds the next recipe: sword02 comes from a blueprint and a drop, and counts for sword03.
        Assert.Equal("Items/800 and Recipes/Equipments/sword02", supply.Sources["esword02"]);
        Assert.Equal("monster 001", supply.Sources["esword01"]);
        Assert.Equal("Items/807 and Recipes/Items/500", supply.Sources["500"]);
        Assert.Equal("DrawEvent/adventure_gold_version", supply.Sources["9"]);
        Assert.False(supply.Sources.ContainsKey("630"));
        Assert.Equal("monster 030", supply.Sources["710"]);
        Assert.Equal(["Tutorial", "Boss/Den"], supply.Entered);
    }

    /// <summary>
    /// One area whose only stage monster leaves a remnant; the story's quests give a few goods once each. A hall asks
    /// for two wardstones of which the story gives one, a grove keeps its story remnant, a den spends one.
    /// </summary>
    private static readonly (string path, string yaml)[] OneOff =
    [
        ("Stage/Stage01", "$type: GameStage\nstage_id: \"1\"\n"),
        ("Monsters/001", "$type: Monster2\nmonster_type: Slime\nitem_must_drop: [Items/621]\n"),
        ("Monsters/040", "$type: Monster2\nmonster_type: Slime\nitem_must_drop: [Items/700]\n"),
        ("Monsters/041", "$type: Monster2\nmonster_type: Slime\nitem_must_drop: [Items/710]\n"),
        ("Items/620", "$type: Items\nitem_id: \"620\"\ntype: Remnant\nusage: Hall\n"),
        ("Items/621", "$type: Items\nitem_id: \"621\"\ntype: Remnant\nusage: Hall\n"),
        ("Items/420", "$type: Items\nitem_id: \"420\"\ntype: Remnant\nusage: Grove\n"),
        ("Items/425", "$type: Items\nitem_id: \"425\"\ntype: Remnant\nusage: Den\n"),
        ("Items/630", "$type: Items\nitem_id: \"630\"\n"),
        ("Items/650", "$type: Items\nitem_id: \"650\"\n"),
        ("Items/700", "$type: Items\nitem_id: \"700\"\n"),
        ("Items/710", "$type: Items\nitem_id: \"710\"\n"),
        ("Items/gold", "$type: Items\nitem_id: gold\ntype: Currency\n"),
        ("Challenge/Hall", "$type: Challenge\nstage_no: 1\ningredients: [Items/630]\nnumbers: [2]\nrooms: []\n"),
        ("Challenge/Grove", "$type: Challenge\nstage_no: 1\ningredients: [Items/420]\nnumbers: [-1]\nrooms:\n  - type: KillAllMonsters\n    monster_waves:\n      - monsters: [Monsters/040]\n"),
        ("Challenge/Den", "$type: Challenge\nstage_no: 1\nrooms:\n  - type: KillAllMonsters\n    monster_waves:\n      - monsters: [Monsters/041]\n"),
        ("Quests/Main/Q1", "$type: Quest\nquest_id: Q1\nrequirement: \"hunt:001,1\"\nrewards: \"gold:10,630:1,420:1,425:1,650:2,650:1\"\n"),
        // Three of 650 come from the story in all: two are enough, four are not.
        ("Quests/Main/Q2", "$type: Quest\nquest_id: Q2\nrequirement: \"collect:650,2\"\n"),
        ("Quests/Main/Q3", "$type: Quest\nquest_id: Q3\nrequirement: \"collect:650,4\"\n"),
        // The den is entered once, for its spent remnant comes once: its monster leaves one 710.
        ("Quests/Main/Q4", "$type: Quest\nquest_id: Q4\nrequirement: \"collect:710,2\"\n"),
        ("Quests/Main/Q5", "$type: Quest\nquest_id: Q5\nrequirement: \"collect:700,5\"\n"),
    ];

    [Fact]
    public void Counts_that_one_off_sources_cannot_reach_and_records_that_nothing_gives_are_named()
    {
        var supply = WithRecords(OneOff, goods => new Supply(goods));

        Assert.Equal(
        [
            "Challenge/Hall: asks for 2 of item 630, and only one-off sources give it, 1 in all",
            "Items/620: nothing in play gives it",
            "Quests/Main/Q3: asks for 4 of item 650, and only one-off sources give it, 3 in all",
            "Quests/Main/Q4: asks for 2 of item 710, and only one-off sources give it, 1 in all",
        ], supply.Problems.Order(StringComparer.Ordinal));
        // A kept remnant lets its challenge be played again and again; a spent one-off fee does not, even beside a
        // lasting remnant.
        Assert.Equal(["Grove"], supply.EnteredAgain);
        Assert.Equal(["Den", "Grove", "Hall"], supply.Entered.Order(StringComparer.Ordinal));
        Assert.Contains("700", supply.Lasting);
        Assert.Contains("621", supply.Lasting);
        Assert.DoesNotContain("710", supply.Lasting);
        Assert.Equal(3, supply.OnceUnits("650"));
    }

    [Fact]
    public void Generated_quests_ask_for_targets_1_to_53_and_each_cause_is_one_problem()
    {
        var problems = WithFixture(goods =>
        {
            goods.GeneratedQuests = true;
            return new Supply(goods).Problems;
        });

        var items = string.Join(", ", Enumerable.Range(1, 53).Where(n => n != 9));
        Assert.Contains($"generated collect quests ask for items {items}, which have no record", problems);
        var monsters = string.Join(", ", Enumerable.Range(2, 52).Where(n => n is not (20 or 30)).Select(n => n.ToString("000")));
        Assert.Contains($"generated hunt quests ask for monsters {monsters}, which have no record", problems);
        Assert.Contains("generated hunt quests ask for monsters 020, which no stage or challenge holds", problems);
    }

    [Fact]
    public void Economy_finds_shops_below_the_counter_and_crafts_that_sell_above_their_bought_goods()
    {
        var economy = WithFixture(goods => new Economy(goods));

        Assert.Equal(
        [
            "the timed shop sells 650 for as little as 5 gold a unit, and the counter pays 10",
            // Half a draw is 650 at 10, half is 9 at 100.
            "DrawEvent/adventure_gold_version: a draw costs 10 gold and gives goods the counter pays 55 for on average",
            // Ten draws cost less than ten single ones.
            "DrawEvent/shop_gems: a draw costs 10 gems and gives 15 gems back on average",
            // 2 x 650 at 5 and the blueprint at 10; 500 sells for 100 and the powder for 5.5 x 1.
            "Recipes/Items/500: the goods it takes cost 20 gold to buy, and what it makes sells for 105.5",
            // 2 x 650 at 1 gem and the blueprint at 2.
            "Recipes/Items/500: the goods it takes cost 4 gems to buy, and what it makes is worth 55.5",
        ], economy.Problems);
        // The draw is dearer than the shop for 650: 10 gold over half a unit.
        Assert.Equal(5, economy.GoldPrice("650"));
        Assert.Equal(20, economy.GoldPrice("9"));
        Assert.Null(economy.GoldPrice("esword01"));
    }

    [Fact]
    public void The_shipped_content_has_a_source_for_everything_it_asks_and_no_trade_that_pays()
    {
        // Monster records name their attacks' templates.
        Templates.Register(typeof(Stillblade.Game.GameApp).Assembly);
        var scene = new Scene(new SceneOptions { DataDir = Path.Combine(Path.GetTempPath(), "stillblade-goods-" + Guid.NewGuid().ToString("N")), LogToFile = false, Seed = 1 });
        using var current = scene.MakeCurrent();
        var goods = Goods.Game(scene);

        var supply = new Supply(goods);
        var problems = supply.Problems.Concat(new Economy(goods).Problems).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Contains("Tutorial", supply.Entered);
    }
}

/*
 * Checks how a monster's drops are built, rolled and loaded. Small tables with telling ids show
 * which entries and weights GetDropList chooses for a monster's name, kind and level. A scripted
 * random source then feeds exact draws into the chance roll and the weighted picks, so that their
 * borders can be tested. The last test loads the game's real tables and checks their sizes, gaps
 * and repeats.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class DropTableTests
{
    /// <summary>
    /// Name and id are the same, so an id in an expected text points straight to its table entry.
    /// </summary>
    private static Items I(string id) => new() { item_id = id, name = id };

    /// <summary>Tables whose every entry is named after its list and index ("s10", "b7", "m18").</summary>
    private static CommonDrops Tables(TestScene t)
    {
        var d = t.Add<CommonDrops>();
        d.common_list = [I("600"), I("c1")];
        d.specific_list = [.. Enumerable.Range(0, 17).Select(i => (Items?)I("s" + i))];
        d.blueprint_list = [.. Enumerable.Range(0, 10).Select(i => (Items?)I("b" + i))];
        d.species_list = [.. Enumerable.Range(0, 6).Select(i => (Items?)I("k" + i))];
        // These ids start at 1 while the list starts at 0, so m18 stands at index 17.
        d.monster_list = [.. Enumerable.Range(1, 54).Select(i => (Items?)I("m" + i))];
        d.common_drop_probability = 40;
        return d;
    }

    private static Monster2 M(string id, Monster2.MonsterType kind, int level, bool dark = false) =>
        new() { name = id, monster_type = kind, stat = new Stats { level = level, dark = dark } };

    /// <summary>
    /// Keeps the order of the list and writes weights with a decimal point on any machine.
    /// </summary>
    private static string Listed(CommonDrops d, Monster2 m) =>
        string.Join(" ", d.GetDropList(m).Select(e => e.Key.item_id + ":" + e.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The order is checked along with the weights, because a pick walks the list with a running
    /// sum and the order decides which item a draw lands on.
    /// </summary>
    [Fact]
    public void A_ninth_dark_fairy_of_level_20_gets_every_weight_in_order_with_the_replaced_weights_in_place()
    {
        using var t = new TestScene();
        var d = Tables(t);
        Assert.Equal(
            "m18:10 600:50 c1:10 b0:10 b7:6 s13:10 k5:20 s14:5 s15:0.1 b9:0.5 s0:10 s1:10 s2:10 s9:10 b3:2 b4:2 b8:0.1 s16:3",
            Listed(d, M("018", Monster2.MonsterType.DarkFairy, 20, dark: true)));
    }

    /// <summary>
    /// The levels sit in different bands. For instance, 10 adds s9 with b1 and b2, 19 drops those
    /// two blueprints but gains s16, and 31 swaps s0, s1 and s2 for s3, s5 and s7.
    /// </summary>
    [Theory]
    [InlineData(4, "", "")]
    [InlineData(5, "s0 s1 s2", "")]
    [InlineData(10, "s0 s1 s2 s9", "b1 b2")]
    [InlineData(19, "s0 s1 s2 s9 s16", "")]
    [InlineData(29, "s0 s1 s2 s9 s16", "")]
    [InlineData(31, "s3 s5 s7 s9 s16", "b5 b6")]
    [InlineData(39, "s3 s5 s7 s9 s16", "")]
    public void Level_bands_add_their_specific_items_and_blueprints(int level, string specific, string band)
    {
        using var t = new TestScene();
        var ids = Tables(t).GetDropList(M("Wisp", Monster2.MonsterType.Other, level)).Select(e => e.Key.item_id).ToList();
        // A named monster of kind Other gets no own item, species item or fairy items.
        Assert.Equal("600 c1 b0 b7", string.Join(" ", ids.Take(4)));
        Assert.Equal(specific, string.Join(" ", ids.Where(i => i.StartsWith('s'))));
        // The entries b0 and b7 come at all the levels tried here, so they are left out to show
        // what the band itself adds.
        Assert.Equal(band, string.Join(" ", ids.Where(i => i.StartsWith('b') && i is not "b0" and not "b7")));
        Assert.DoesNotContain(ids, i => i.StartsWith('k') || i.StartsWith('m'));
    }

    /// <summary>
    /// Makes the scene current, because the roll takes its random source and the player from there.
    /// The caller owns the returned scope and must dispose it.
    /// </summary>
    private static (ScriptedRandom random, CommonDrops drops, Scene.CurrentScope scope) Roller(int playerLevel, float probability)
    {
        var random = new ScriptedRandom(1);
        var scope = new Scene(new SceneOptions { Random = random, LogToFile = false, DataDir = Path.GetTempPath() }).MakeCurrent();
        var d = new GameObject(Scene.Current, "Drops").AddComponent<CommonDrops>();
        d.common_list = [I("600")];
        d.common_drop_probability = probability;
        new GameObject(Scene.Current, "Player").AddComponent<Player>().stat.level = playerLevel;
        return (random, d, scope);
    }

    /// <summary>
    /// The factor depends on player level minus monster level: 6 or less gives 1, 7 gives 0.5, 8
    /// gives 0.4, 9 gives 0.3 and 10 gives 0.1. A player below the monster keeps the full chance.
    /// </summary>
    [Theory]
    [InlineData(22, 12, 0.1f)]
    [InlineData(21, 12, 0.3f)]
    [InlineData(20, 12, 0.4f)]
    [InlineData(19, 12, 0.5f)]
    [InlineData(18, 12, 1f)]
    [InlineData(3, 12, 1f)]
    public void The_item_chance_falls_with_the_players_lead(int player, int monster, float factor)
    {
        var (random, d, scope) = Roller(player, 40);
        using var _ = scope;
        var m = M("Wisp", Monster2.MonsterType.Other, monster);
        // For a lead of 10 this is 0.1 x 40 / 100 = 0.04, so a draw of 0.0395 drops and 0.0405
        // does not.
        var threshold = factor * 40 / 100f;
        random.units.Enqueue(threshold - 0.0005f);
        // The second draw picks the item once the chance roll has passed. A failed roll picks
        // nothing, so no second draw is queued for it below.
        random.units.Enqueue(0.5f);
        Assert.NotNull(d.GetDrop(m));
        random.units.Enqueue(threshold + 0.0005f);
        Assert.Null(d.GetDrop(m));
    }

    [Fact]
    public void A_roll_on_the_threshold_still_drops()
    {
        var (random, d, scope) = Roller(1, 100);
        using var _ = scope;
        // The top draw is exactly 100: with a full chance of 100 it drops, with half of it it does not.
        random.units.Enqueue(1f);
        random.units.Enqueue(0.5f);
        Assert.NotNull(d.GetDrop(M("Wisp", Monster2.MonsterType.Other, 1)));
        // A monster level of -6 gives the level 1 player a lead of 7, which halves the chance to
        // 50.
        random.units.Enqueue(1f);
        Assert.Null(d.GetDrop(M("Wisp", Monster2.MonsterType.Other, -6)));
    }

    /// <summary>
    /// The levels stand on both sides of the steps: 3 to 4, 7 to 8 and 10 to 11.
    /// </summary>
    [Theory]
    [InlineData(3, 5f)]
    [InlineData(4, 3f)]
    [InlineData(7, 3f)]
    [InlineData(8, 1.5f)]
    [InlineData(10, 1.5f)]
    [InlineData(11, 0.7f)]
    public void The_equipment_roll_favours_low_monsters(int level, float factor) => Assert.Equal(factor, CommonDrops.LevelFactor(level));

    /// <summary>
    /// Two weights of 1 give running sums of 1 and 2, and a draw is scaled by the total. A draw of
    /// 0 takes the first entry in both picks; a draw of 1 becomes 2, where the two comparisons
    /// differ.
    /// </summary>
    [Fact]
    public void The_item_pick_needs_a_sum_above_the_draw_and_the_equipment_pick_reaches_it()
    {
        var random = new ScriptedRandom(1);
        var list = new List<KeyValuePair<Items, float>> { new(I("a"), 1), new(I("b"), 1) };
        random.units.Enqueue(0f);
        Assert.Equal("a", CommonDrops.PickItem(list, random)!.item_id);
        // The top draw equals the total: no running sum is above it, so the item roll finds nothing ...
        random.units.Enqueue(1f);
        Assert.Null(CommonDrops.PickItem(list, random));
        var drops = new List<EquipmentDrop>
        {
            new() { equipment = new Equipments { equipment_id = "sword01" }, drop_rate = 1 },
            new() { equipment = new Equipments { equipment_id = "bow01" }, drop_rate = 1 },
        };
        // ... while the equipment roll takes the last entry, whose sum reaches it.
        random.units.Enqueue(1f);
        Assert.Equal("bow01", CommonDrops.PickEquipment(drops, random));
        random.units.Enqueue(0f);
        Assert.Equal("sword01", CommonDrops.PickEquipment(drops, random));
        Assert.Null(CommonDrops.PickEquipment([], random));
    }

    /// <summary>
    /// The chest uses its own lists, fixed drops first. Its equipment entry has a rate of 100, yet
    /// GetEquipmentDrop returns null for it. A numbered monster has no such lists here and gets the
    /// keys of GetDropList in the same order.
    /// </summary>
    [Fact]
    public void Special_monsters_list_their_fixed_drops_then_their_own_list_and_roll_no_random_equipment()
    {
        using var t = new TestScene();
        var d = Tables(t);
        var chest = new Monster2
        {
            name = "chest1",
            item_must_drop = [I("706")],
            item_drop = [new ItemDrop(I("400"), 50), new ItemDrop(I("401"), 50)],
            equipment_drop = [new EquipmentDrop { equipment = new Equipments { equipment_id = "sword01" }, drop_rate = 100 }],
        };
        Assert.Equal(["706", "400", "401"], d.GetAllDrop(chest).Select(i => i.item_id));
        Assert.Null(d.GetEquipmentDrop(chest));
        Assert.Equal(d.GetDropList(M("003", Monster2.MonsterType.Slime, 3)).Select(e => e.Key), d.GetAllDrop(M("003", Monster2.MonsterType.Slime, 3)));
    }

    [Fact]
    public void The_games_tables_load_without_gaps_or_repeats_and_only_unused_places_are_empty()
    {
        // Climbs from the test output folder to the one that holds the solution file, to reach the
        // real resources. If none is found, root ends as null and Path.Combine throws.
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        using var scope = new Scene(new SceneOptions
        {
            ResourceRoot = Path.Combine(root!, "Assets", "Resources"), LogToFile = false, DataDir = Path.GetTempPath(),
        }).MakeCurrent();
        var d = CommonDrops.FromContent(Scene.Current);
        Assert.Contains(d.common_list, i => i?.item_id == "600");
        Assert.True(d.common_drop_probability is > 0 and < 100);
        Assert.Equal((17, 10, 6, 54), (d.specific_list.Count, d.blueprint_list.Count, d.species_list.Count, d.monster_list.Count));
        // The comparison works both ways: these three places must be empty and the other fourteen
        // filled.
        int[] unused = [4, 6, 8];
        for (var i = 0; i < 17; i++) Assert.True(unused.Contains(i) == (d.specific_list[i] == null), "specific " + i);
        var all = d.common_list.Concat(d.specific_list).Concat(d.blueprint_list).Concat(d.species_list).Concat(d.monster_list)
            .Where(i => i != null).Select(i => i!.item_id).ToList();
        // Ids must be unique across all five lists together, not just within one.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(d.blueprint_list, b => Assert.Equal("Blueprints", b!.type));
        Assert.All(d.monster_list.Concat(d.species_list), i => Assert.NotNull(i!.icon));
    }
}

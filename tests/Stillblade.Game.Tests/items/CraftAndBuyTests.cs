/*
 * Checks the crafting tab of the forge and the window that sells missing materials for gems, with
 * a fresh ForgeWorld per test. The crafting tests open the tab, confirm blueprint 800 through the
 * shared Selector, choose a target cell and call StartProduce, then compare what is held. The
 * purchase tests hand a table of required counts to the hub and drive the MissingItems window that
 * it opens. Button handlers are called directly, so a repeated call stands for a repeated tap, and
 * the world is stepped where a window or a fade needs frames to take effect.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

public class CraftTests
{
    /// <summary>
    /// The step must come before produce_ui is read. A tab that did not open fails here on a null,
    /// before the test's own assertions.
    /// </summary>
    private static ProduceUI Craft(ForgeWorld w)
    {
        var forge = w.Forge();
        forge.SwitchToProduce();
        w.Step();
        return forge.produce_ui!.GetComponent<ProduceUI>()!;
    }

    /// <summary>
    /// The icon's selection has to be opened first, because the confirm goes to the current
    /// Selector. Callers give the world a blueprint 800 beforehand.
    /// </summary>
    private static void PlaceBlueprint(ForgeWorld w, ProduceUI ui)
    {
        w.Hub.OpenSelectionBlueprint(ui.blueprint_icon!.gameObject);
        Selector.Instance!.ConfirmItemChoice("800");
    }

    /// <summary>
    /// The list mixes item cells and equipment cells, so both icons are tried. First throws when no
    /// cell has the id.
    /// </summary>
    private static GameObject Target(ProduceUI ui, string id) =>
        ui.target_list.First(c => c.GetComponent<ItemIcon>()?.item?.item_id == id || c.GetComponent<EquipmentIcon>()?.equipment?.equipment_id == id);

    [Fact]
    public void A_blueprint_lists_its_item_first_and_a_recipe_row_ends_with_the_blueprint()
    {
        using var w = new ForgeWorld();
        var (items, equipment) = ProduceUI.Targets(w.Hub, w.Hub.GetItemFromID("800")!);
        Assert.Equal(["400"], items.Select(i => i.item_id));
        Assert.Equal(["sword02"], equipment.Select(e => e.equipment_id));
    }

    /// <summary>
    /// Starts with 10 of 610 and 2 of 800. The first start lacks the required piece and changes
    /// nothing. With the piece placed, one craft takes 4 and 1, leaving 6 and 1. The last start
    /// finds the slot empty again; a second craft would have left 2 and 0.
    /// </summary>
    [Fact]
    public void Crafting_waits_for_the_piece_then_spends_everything_once_and_pays_the_bonus()
    {
        using var w = new ForgeWorld();
        var ui = Craft(w);
        w.Give("800", 2);
        w.Give("610", 10);
        // Both pieces share id and rarity, so a removal that matched by value could take the wrong
        // one and be caught below.
        var old = w.Own("sword01", rarity: 3);
        var twin = w.Own("sword01", rarity: 3);
        PlaceBlueprint(w, ui);
        Assert.Equal(2, ui.target_list.Count);
        ui.ChooseTarget(Target(ui, "sword02"));
        w.Step();
        Assert.Equal(nameof(ProduceUI.StartProduce), ui.start_button!.GetComponent<ChildButton>()!.ButtonUse);

        ui.StartProduce();
        Assert.True(w.Noticed("NOMAT"));
        Assert.Equal((10, 2, 2), (w.Held("610"), w.Held("800"), w.Data.equipments.Count));

        var slot = Assert.Single(ui.require_equipment_list).GetComponent<EquipmentIcon>()!;
        w.Hub.OpenSelectionRequireEquipment(slot.gameObject, "sword01");
        Selector.Instance!.ConfirmEquipmentChoice(old);
        ui.StartProduce();
        ui.StartProduce();

        Assert.Equal((6, 1), (w.Held("610"), w.Held("800")));
        // The very piece placed went, not its equal twin.
        Assert.DoesNotContain(old, w.Data.equipments);
        Assert.Contains(twin, w.Data.equipments);
        Assert.Single(w.Data.equipments, p => p.equipment_id == "sword02");
        Assert.InRange(w.Held("614"), 1, 10);
        // A blueprint is left: the target stays, the required slot is empty again.
        Assert.NotNull(ui.target_recipe);
        Assert.Null(Assert.Single(ui.require_equipment_list).GetComponent<EquipmentIcon>()!.piece);
    }

    [Fact]
    public void A_blueprint_placed_again_right_after_its_removal_keeps_its_panel_and_cells()
    {
        using var w = new ForgeWorld();
        var ui = Craft(w);
        w.Give("800", 1);
        PlaceBlueprint(w, ui);
        // The 40 steps let the panel settle before the removal. Only 5 follow it, well short of
        // the 45 another test allows for the panel to switch off, so the second placing lands
        // while the removal is still running. The final 60 steps would expose a late switch-off.
        w.Step(40);
        ui.blueprint_icon!.InitializeAddBlueprint();
        ui.RemoveSelection();
        w.Step(5);
        PlaceBlueprint(w, ui);
        w.Step(60);
        Assert.True(ui.choose_target_panel!.activeSelf);
        // Counting living cells keeps destroyed ones from making up the expected two.
        Assert.Equal(2, ui.target_list.Count(c => c.IsAlive()));
    }

    /// <summary>
    /// The target also needs a sword01, which is not held either, yet the window lists 610 alone
    /// because equipment is not sold there. The blueprint must survive the refused craft.
    /// </summary>
    [Fact]
    public void Short_items_open_the_missing_window_with_the_item_ingredients_only()
    {
        using var w = new ForgeWorld();
        var ui = Craft(w);
        w.Give("800", 1);
        PlaceBlueprint(w, ui);
        ui.ChooseTarget(Target(ui, "sword02"));
        ui.StartProduce();
        w.Step();
        var window = Assert.Single(MissingItems.Instance);
        Assert.Equal(["610"], window.missing_list.Select(r => r.item!.item_id));
        Assert.Equal(1, w.Held("800"));
    }

    [Fact]
    public void The_last_blueprint_empties_the_sub_tab_and_a_new_one_opens_the_panel_visibly()
    {
        using var w = new ForgeWorld();
        var ui = Craft(w);
        w.Give("800", 1);
        w.Give("610", 2);
        w.Give("612", 1);
        PlaceBlueprint(w, ui);
        ui.ChooseTarget(Target(ui, "400"));
        ui.StartProduce();
        Assert.Equal((1, 0), (w.Held("400"), w.Held("800")));
        Assert.Null(ui.target_blueprint);
        // The panel is switched off some frames after the craft, so its active flag is read after
        // a wait.
        w.Step(45);
        Assert.False(ui.choose_target_panel!.activeSelf);
        Assert.False(ui.start_button!.GetComponent<Collider>()!.enabled);

        w.Give("800", 1);
        PlaceBlueprint(w, ui);
        w.Step(45);
        Assert.True(ui.choose_target_panel.activeSelf);
        // The panel comes back at its own opacity, not at the transparency its last fade-out left.
        Assert.All(ui.choose_target_panel.GetComponents<UIShape>(), s => Assert.True(s.color.a > 0.99f));
    }
}

public class MissingMaterialTests
{
    /// <summary>
    /// Returns null, despite the null-forgiving mark, when the hub opens no window. A test that
    /// expects none must ignore the result.
    /// </summary>
    private static MissingItems Open(ForgeWorld w, params (string id, int count)[] table)
    {
        var required = new Dictionary<Items, int>();
        foreach (var (id, count) in table) required[w.Hub.GetItemFromID(id)!] = count;
        w.Hub.ShowMissingItems(required);
        w.Step();
        return MissingItems.Instance.LastOrDefault()!;
    }

    /// <summary>
    /// Three units at 15 cost 45. Buying one leaves 100 - 15 = 85 gems and two units to buy at 30,
    /// and buying the rest leaves 55. The two taps after that must neither charge nor deliver.
    /// </summary>
    [Fact]
    public void Buying_one_then_all_pays_the_shown_prices_once_and_closes()
    {
        using var w = new ForgeWorld();
        w.Item("777", "Material", gem: 15);
        w.SetGems(100);
        var window = Open(w, ("777", 3));
        Assert.Equal(("15", "45"), (window.buy1_price!.text, window.buy_all_price!.text));
        window.BuyOne();
        Assert.Equal((85, 1), (w.Data.GetEncryptedValue(PlayerData.DiamondKey), w.Held("777")));
        Assert.Equal(("15", "30"), (window.buy1_price.text, window.buy_all_price.text));
        Assert.Equal("<i><b>1/3</b></i>", window.missing_list[0].number!.text);
        window.BuyAll();
        window.BuyAll();
        window.BuyOne();
        Assert.Equal((55, 3), (w.Data.GetEncryptedValue(PlayerData.DiamondKey), w.Held("777")));
        w.Step(40);
        Assert.True(window.GetComponent<GeneralWindow>()!.closing);
    }

    [Fact]
    public void Too_few_gems_buy_nothing()
    {
        using var w = new ForgeWorld();
        w.Item("777", "Material", gem: 15);
        w.SetGems(20);
        // All three cost 45 against 20 gems. The purchase is refused whole, although one unit at
        // 15 would have been affordable.
        var window = Open(w, ("777", 3));
        window.BuyAll();
        Assert.Equal((20, 0), (w.Data.GetEncryptedValue(PlayerData.DiamondKey), w.Held("777")));
        Assert.True(w.Noticed("NOTENOUGHGEM"));
    }

    [Fact]
    public void Gold_alone_has_one_centred_button_and_a_finite_price_without_offline_income()
    {
        using var w = new ForgeWorld();
        w.SetGold(0);
        var window = Open(w, ("gold", 500));
        Assert.False(window.buy1_button!.activeSelf);
        Assert.Equal(0, window.buy_all_button!.transform.localPosition.X);
        // With no offline income yet the gold is priced at one gold an hour: 500 / 24 x 30.
        Assert.Equal(625, window.GetTotalPrice());
        var gold = w.Hub.GetItemFromID("gold")!;
        // At 2000 gold an hour, 1,000,000 gold is 500 hours, and 500 / 24 x 30 = 625. Ten gold
        // come to 0.00625 by the same sum and are still priced at 1, so a row is not given away.
        Assert.Equal((625, 1), (MissingItemInfo.RowPrice(gold, 1_000_000, 2000), MissingItemInfo.RowPrice(gold, 10, 2000)));
    }

    [Fact]
    public void Nothing_left_to_buy_gives_no_window_and_a_notice()
    {
        using var w = new ForgeWorld();
        w.Give("601", 5);
        // Held in full, and one without a gem price.
        Open(w, ("601", 3), ("612", 4));
        Assert.Empty(MissingItems.Instance);
        Assert.True(w.Noticed("NOMAT"), string.Join("|", w.Labels()));
    }

    [Fact]
    public void Nine_materials_give_eight_rows_on_two_centred_lines()
    {
        using var w = new ForgeWorld();
        // Gives the ids 900, 910 and so on up to 980.
        var ids = Enumerable.Range(0, 9).Select(i => "9" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "0").ToArray();
        foreach (var id in ids) w.Item(id, "Material", gem: 2);
        var window = Open(w, [.. ids.Select(id => (id, 1))]);
        Assert.Equal(8, window.missing_list.Count);
        // Eight rows at 2 gems make 16, so the ninth material is neither shown nor charged.
        Assert.Equal(16, window.GetTotalPrice());
        // Cells are 1.138 apart. Four on a line start 1.5 cells left of the centre, at -1.707, and
        // three on a line start one cell left, at -1.138. A single row sits in the middle at its
        // own height.
        Assert.Equal(new Vector2(-1.707f, 0.923f), MissingItems.RowPosition(0, 8), new Vec2Close());
        Assert.Equal(new Vector2(1.707f, -0.287f), MissingItems.RowPosition(7, 8), new Vec2Close());
        Assert.Equal(new Vector2(-1.138f, 0.923f), MissingItems.RowPosition(0, 6), new Vec2Close());
        Assert.Equal(new Vector2(0, 0.26f), MissingItems.RowPosition(0, 1), new Vec2Close());
    }

    /// <summary>
    /// 1000 is still written in full, while 1500 is shortened with two decimals and the larger
    /// sizes here show one.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(1500, "1.50k")]
    [InlineData(2_500_000, "2.5m")]
    [InlineData(1_200_000_000, "1.2b")]
    public void Counts_are_written_short(int n, string text)
    {
        using var _ = new CultureScope();
        Assert.Equal(text, MissingItemInfo.QuantityString(n));
    }

    private sealed class Vec2Close : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so this holds the culture from before
        /// the switch. The expected texts have a decimal point, which the machine's own culture
        /// might write as a comma.
        /// </summary>
        private readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        public CultureScope() => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
    }
}

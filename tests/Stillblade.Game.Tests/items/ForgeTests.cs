/*
 * Drives the forge's upgrade and gamble sub-tabs from placing a piece to the state left
 * afterwards. A test builds a ForgeWorld, stocks materials, gold and amulets, places pieces and
 * amulets through the Selector picker, queues the rolls, and starts the attempt. It then reads the
 * piece, the inventory, the save file and the windows. The order matters: goods must be held
 * before they are picked, and rolls are queued just before the start so that nothing in the setup
 * draws them.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

public class UpgradeTests
{
    /// <summary>
    /// Forge makes a new screen on each call, so a test calls this once and keeps the component.
    /// </summary>
    private static UpgradeUI Upgrade(ForgeWorld w) => w.Forge().upgrade_ui!.GetComponent<UpgradeUI>()!;

    /// <summary>A piece placed through the picker, as the slot's choose button does it.</summary>
    private static void Place(ForgeWorld w, EquipmentIcon slot, CustomEquipments piece)
    {
        // Opening the picker records which slot asked and makes it Selector.Instance; the
        // confirmation then goes back to that slot. The piece must already be owned, as Own does.
        w.Hub.OpenSelectionUpgradeEquipment(slot.gameObject);
        Selector.Instance!.ConfirmEquipmentChoice(piece);
    }

    private static void PlaceAmulet(ForgeWorld w, ItemIcon slot, string id)
    {
        w.Hub.OpenSelectionUpgradeAmulet(slot.gameObject);
        Selector.Instance!.ConfirmItemChoice(id);
    }

    /// <summary>
    /// Gives far more than one attempt costs, so materials cannot be what stops it. The amounts 10
    /// and 1000 are the starting counts that the attempt table subtracts from. Growth selects the
    /// soul item, which is 601 at growth 0.
    /// </summary>
    private static void Stock(ForgeWorld w, int growth)
    {
        w.Give(UpgradeUI.SoulItem(growth), 10);
        w.Give("614", 1000);
        w.SetGold(2_000_000);
    }

    /// <summary>
    /// An amulet is used up when it has an effect, not on a success. At growth 9 with a destruction
    /// roll, two of amulet_02 are both spent: one protects the piece and the other keeps the
    /// materials. With amulet_01 the piece is protected but the materials go.
    /// </summary>
    public static TheoryData<int, string?, int, float, int, bool, bool, int, string> Attempts => new()
    {
        // growth, amulet, amulets held, roll -> growth after, piece kept, materials spent, amulets left, notice
        { 0, null, 0, 50f, 1, true, true, 0, "UPGRADESUCCESS" },
        { 0, "amulet_01", 1, 50f, 1, true, true, 1, "UPGRADESUCCESS" },
        { 2, null, 0, 95f, 2, true, true, 0, "UPGRADEFAIL" },
        { 2, "amulet_02", 1, 95f, 2, true, false, 0, "UPGRADEFAIL" },
        { 4, null, 0, 97f, 4, false, true, 0, "DESTROYEQUIPMENT" },
        { 4, "amulet_01", 2, 97f, 4, true, true, 1, "AMULETPROTECT" },
        { 9, "amulet_02", 2, 97f, 9, true, false, 0, "AMULETPROTECT" },
        // One keeping amulet on a destruction roll: it protects the piece, and the materials are spent.
        { 9, "amulet_02", 1, 97f, 9, true, true, 0, "AMULETPROTECT" },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void An_attempt_spends_keeps_and_destroys_by_the_table(int growth, string? amulet, int held, float roll,
        int after, bool kept, bool spent, int left, string notice)
    {
        using var w = new ForgeWorld();
        var ui = Upgrade(w);
        Stock(w, growth);
        if (amulet != null) w.Give(amulet, held);
        var piece = w.Own("sword01", growth: growth);
        Place(w, ui.equipment_icon!, piece);
        if (amulet != null) PlaceAmulet(w, ui.amulet_icon!, amulet);
        // Gold is read after stocking and before the attempt, so the cost can be checked as a
        // difference.
        var gold = w.Data.GetEncryptedValue(PlayerData.GoldKey);
        // Setup may have written a save; deleting it makes Saved speak for this attempt alone.
        w.ForgetSave();

        w.Roll(roll);
        ui.StartUpgrade();
        w.Step(2);

        Assert.Equal(after, piece.growth);
        Assert.Equal(kept, w.Data.equipments.Contains(piece));
        // Costs are indexed by the growth before the attempt, since a success has already raised
        // piece.growth by now.
        Assert.Equal(spent ? 10 - ui.soul_amount[growth] : 10, w.Held(UpgradeUI.SoulItem(growth)));
        Assert.Equal(spent ? 1000 - ui.powder_amount[growth] : 1000, w.Held("614"));
        Assert.Equal(spent ? gold - ui.gold_amount[growth] : gold, w.Data.GetEncryptedValue(PlayerData.GoldKey));
        if (amulet != null) Assert.Equal(left, w.Held(amulet));
        // Success is shown by its own window, not by a notice text, so it is looked for as a
        // component; the other outcomes are found by their label.
        if (notice == "UPGRADESUCCESS") Assert.True(SuccessWindow.Instance != null || w.Scene.FindFirst<SuccessWindow>() != null);
        else Assert.True(w.Noticed(notice), notice + " was not shown");
        // Only a destruction roll saves at once; a success saves when its popup closes.
        Assert.Equal(roll > ui.success + ui.fail && growth >= 4, w.Saved);
        // Every attempt ends on an empty sub-tab.
        Assert.Null(ui.target_equipment);
        // With the slot emptied the button's collider is off, so a tap cannot reach it.
        Assert.False(ui.start_button!.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_second_tap_on_start_does_nothing_more()
    {
        using var w = new ForgeWorld();
        var ui = Upgrade(w);
        Stock(w, 0);
        var piece = w.Own("sword01");
        Place(w, ui.equipment_icon!, piece);
        ui.StartUpgrade();
        // The second call comes in the same frame as the first and the third one frame later, so
        // both an immediate and a delayed repeat are covered. One soul out of ten is gone and one
        // window exists, which proves a single attempt.
        ui.StartUpgrade();
        w.Step();
        ui.StartUpgrade();
        Assert.Equal(1, piece.growth);
        Assert.Equal(9, w.Held("601"));
        Assert.Single(w.Scene.FindAll<SuccessWindow>());
    }

    [Fact]
    public void An_amulet_placed_before_the_piece_is_the_one_in_effect()
    {
        using var w = new ForgeWorld();
        var ui = Upgrade(w);
        Stock(w, 4);
        w.Give("amulet_01", 1);
        // The amulet goes in while no piece is set, so its effect has to be taken up when the
        // piece arrives.
        PlaceAmulet(w, ui.amulet_icon!, "amulet_01");
        var piece = w.Own("sword01", growth: 4);
        Place(w, ui.equipment_icon!, piece);
        // A roll of 99 at growth 4 lands in the destruction range, so the piece survives only if
        // the amulet counted.
        w.Roll(99f);
        ui.StartUpgrade();
        Assert.Contains(piece, w.Data.equipments);
        Assert.Equal(0, w.Held("amulet_01"));
    }

    /// <summary>
    /// The first row rolls 1 at growth 9 and reaches 10; the second rolls 99 at growth 4 without an
    /// amulet and loses the piece.
    /// </summary>
    [Theory]
    [InlineData(9, 1f)]
    [InlineData(4, 99f)]
    public void After_an_attempt_an_amulet_chosen_rearms_neither_a_destroyed_piece_nor_one_at_the_top(int growth, float roll)
    {
        using var w = new ForgeWorld();
        var ui = Upgrade(w);
        Stock(w, growth);
        var piece = w.Own("sword01", growth: growth);
        Place(w, ui.equipment_icon!, piece);
        w.Roll(roll);
        ui.StartUpgrade();
        // +9 succeeded to the top, or +4 was destroyed; either way the slot is empty again.
        Assert.True(piece.growth == 10 || !w.Data.equipments.Contains(piece));
        Assert.Null(ui.equipment_icon!.piece);
        w.Give("amulet_01", 1);
        PlaceAmulet(w, ui.amulet_icon!, "amulet_01");
        Assert.Null(ui.target_equipment);
        Assert.False(ui.start_button!.GetComponent<Collider>()!.enabled);
        // Materials are given again so that a shortage cannot explain why the next start does
        // nothing.
        Stock(w, Math.Min(growth, 9));
        ui.StartUpgrade();
        // The amulet is still held, so the start with an empty slot neither rolled nor spent it.
        Assert.Equal(1, w.Held("amulet_01"));
        Assert.True(piece.growth <= 10);
    }

    /// <summary>
    /// The slot keeps showing an amulet that the player no longer holds until the sub-tab is opened
    /// again. Leaving and returning runs that reset, and the destruction roll at the end proves
    /// that the stale amulet gives no protection either.
    /// </summary>
    [Fact]
    public void A_slot_whose_amulet_was_spent_elsewhere_is_emptied_on_reset()
    {
        using var w = new ForgeWorld();
        var forge = w.Forge();
        var ui = forge.upgrade_ui!.GetComponent<UpgradeUI>()!;
        w.Give("amulet_01", 1);
        PlaceAmulet(w, ui.amulet_icon!, "amulet_01");
        Assert.Equal("amulet_01", ui.amulet?.item_id);
        // Spent on the gamble sub-tab meanwhile.
        w.Player.UseItem("amulet_01", 1);
        forge.SwitchToGamble();
        forge.SwitchToUpgrade();
        Assert.Null(ui.amulet_icon!.item);
        Assert.Null(ui.amulet);
        Stock(w, 4);
        var piece = w.Own("sword01", growth: 4);
        Place(w, ui.equipment_icon!, piece);
        // At growth 4 a roll of 99 destroys an unprotected piece, so its absence below shows that
        // no amulet was in effect.
        w.Roll(99f);
        ui.StartUpgrade();
        Assert.DoesNotContain(piece, w.Data.equipments);
    }

    [Fact]
    public void Short_materials_open_the_missing_window_and_spend_nothing()
    {
        using var w = new ForgeWorld();
        var ui = Upgrade(w);
        // One 601 is enough for growth 0, while 614 is absent and 100 gold is too little, so
        // exactly those two are listed, in that order.
        w.Give("601", 1);
        w.SetGold(100);
        var piece = w.Own("sword01");
        Place(w, ui.equipment_icon!, piece);
        ui.StartUpgrade();
        w.Step();
        var window = Assert.Single(MissingItems.Instance);
        Assert.Equal(["614", "gold"], window.missing_list.Select(r => r.item!.item_id));
        Assert.Equal((0, 1, 100), (piece.growth, w.Held("601"), w.Data.GetEncryptedValue(PlayerData.GoldKey)));
        // The piece stays in the slot after a refusal, so the player can fetch the materials and
        // try again.
        Assert.Same(piece, ui.target_equipment);
    }

    [Fact]
    public void The_chance_text_follows_the_level()
    {
        // With failLine the FAIL line is printed even at 0%, while the DESTROYED line is dropped
        // at 0. Without failLine the FAIL line is left out.
        Assert.Equal("SUCCESS: 100%\nFAIL: 0%\n", UpgradeUI.ChanceText(100, 0, 0, failLine: true));
        Assert.Equal("SUCCESS: 65%\nFAIL: 30%\n<color=#FF0000FF>DESTROYED: 5%</color>", UpgradeUI.ChanceText(65, 30, 5, failLine: true));
        Assert.Equal("SUCCESS: 70%\n<color=#FF0000FF>DESTROYED: 30%</color>", UpgradeUI.ChanceText(70, 0, 30, failLine: false));
    }

    [Fact]
    public void Switching_sub_tabs_resets_the_one_opened_and_hides_the_others()
    {
        using var w = new ForgeWorld();
        var forge = w.Forge();
        var ui = forge.upgrade_ui!.GetComponent<UpgradeUI>()!;
        Stock(w, 0);
        Place(w, ui.equipment_icon!, w.Own("sword01"));
        Assert.NotNull(ui.target_equipment);
        forge.SwitchToGamble();
        Assert.Equal((false, true, false), (forge.upgrade_ui.activeSelf, forge.gamble_ui!.activeSelf, forge.produce_ui!.activeSelf));
        // Coming back is what clears the piece and hides the chances, so a choice does not survive
        // a trip to another sub-tab.
        forge.SwitchToUpgrade();
        Assert.Null(ui.target_equipment);
        Assert.False(ui.chances!.gameObject.activeSelf);
    }
}

public class GambleTests
{
    /// <summary>
    /// The switch comes first because opening the sub-tab is what resets it; the component is
    /// fetched afterwards.
    /// </summary>
    private static GambleUI Gamble(ForgeWorld w)
    {
        var forge = w.Forge();
        forge.SwitchToGamble();
        return forge.gamble_ui!.GetComponent<GambleUI>()!;
    }

    /// <summary>
    /// Upper bounds belong to the lower rarity: 5 still gives -2 and 5.01 gives -1, 30 gives 0 and
    /// 30.01 gives 1. The highest roll, 100, gives 7, so rarity 8 does not come from this draw; in
    /// the table below it comes from amulet_03.
    /// </summary>
    [Theory]
    [InlineData(0f, -2)]
    [InlineData(5f, -2)]
    [InlineData(5.01f, -1)]
    [InlineData(30f, 0)]
    [InlineData(30.01f, 1)]
    [InlineData(95f, 5)]
    [InlineData(98f, 6)]
    [InlineData(100f, 7)]
    public void The_new_rarity_is_where_the_running_weights_reach_the_roll(float r, int rarity) =>
        Assert.Equal(rarity, GambleUI.RarityFor(r));

    /// <summary>
    /// The first roll decides survival and the second the new rarity: 70 survives and 0 then draws
    /// -2. A roll of 70.01 loses the piece, so no second roll is queued. With amulet_03 no roll is
    /// queued and the result is rarity 8. The last two rows survive a losing roll at their old
    /// rarity 7.
    /// </summary>
    public static TheoryData<string?, int, float[], int, bool, bool, int> Attempts => new()
    {
        // amulet, held, rolls -> rarity after, kept, stake spent, amulets left
        { "amulet_03", 1, [], 8, true, false, 0 },
        { null, 0, [70f, 0f], -2, true, true, 0 },
        { null, 0, [70.01f], 7, false, true, 0 },
        { "amulet_01", 1, [90f], 7, true, true, 0 },
        { "amulet_02", 2, [90f], 7, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_gamble_draws_or_destroys_by_the_table(string? amulet, int held, float[] rolls, int after, bool kept, bool spent, int left)
    {
        using var w = new ForgeWorld();
        var ui = Gamble(w);
        // These amounts are exactly one stake, so a spent stake leaves zero of both.
        w.Give("603", 5);
        w.SetGold(500);
        if (amulet != null) w.Give(amulet, held);
        var piece = w.Own("sword01", rarity: 7);
        w.Hub.OpenSelectionGambleEquipment(ui.equipment_icon!.gameObject);
        Selector.Instance!.ConfirmEquipmentChoice(piece);
        if (amulet != null)
        {
            w.Hub.OpenSelectionGambleAmulet(ui.amulet_icon!.gameObject);
            Selector.Instance!.ConfirmItemChoice(amulet);
        }
        // The odds change as soon as this amulet is placed, before the gamble starts.
        if (amulet == "amulet_03") Assert.Equal((100, 0), (ui.success, ui.destroy));
        // Clears whatever the setup saved. A losing roll saves even when an amulet protects the
        // piece, so the check below goes by the roll and not by kept.
        w.ForgetSave();
        w.Roll(rolls);
        ui.StartGamble();
        // A second tap finds the sub-tab empty and rolls nothing.
        ui.StartGamble();
        Assert.Equal(after, piece.rarity);
        Assert.Equal(kept, w.Data.equipments.Contains(piece));
        Assert.Equal(spent ? (0, 0) : (5, 500), (w.Held("603"), w.Data.GetEncryptedValue(PlayerData.GoldKey)));
        if (amulet != null) Assert.Equal(left, w.Held(amulet));
        // Only a loss saves at once.
        Assert.Equal(rolls.Length == 1 && rolls[0] > 70, w.Saved);
        Assert.Null(ui.target_equipment);
    }

    [Fact]
    public void The_gamble_picker_leaves_out_the_top_rarity_fairies_and_worn_pieces()
    {
        using var w = new ForgeWorld();
        var ui = Gamble(w);
        // Rarity 7 is the highest that can still be gambled. The others each fail one rule: rarity
        // 8 is the top, fire0 is a fairy, and the bow is in the worn list.
        var fit = w.Own("sword01", rarity: 7);
        w.Own("sword01", rarity: 8);
        w.Own("fire0");
        w.Data.equiped.Add(new CustomEquipments("bow01", 0, 0, ""));
        w.Hub.OpenSelectionGambleEquipment(ui.equipment_icon!.gameObject);
        var cells = Selector.Instance!.cells;
        Assert.Same(fit, Assert.Single(cells).GetComponent<EquipmentIcon>()!.piece);
    }
}

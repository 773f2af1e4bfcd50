/*
 * These tests play the inventory and forge screens through taps and drags, then check both the
 * player's record and the objects on screen. xUnit builds a new instance for each test, so no game
 * or record carries over from one to the next. A test first writes its stock straight into the
 * record, with the scene made current, and leaves that scope before the driver runs. It then opens
 * a screen, closes the tutorial pages and only after that looks up the screen's component. Waits
 * follow the taps because windows and values are read after the frames have been stepped, not
 * inside the tap.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;

namespace Stillblade.Tools.Tests;

/// <summary>The inventory and the forge played by touch through the headless driver, over the game's own content.</summary>
public sealed class ForgePlayTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game already exists when the main
    /// screen is built on it.
    /// </summary>
    private readonly TestGame game = new();
    private readonly Player player;
    private readonly MainUI main;
    /// <summary>Where the screenshots go when the environment names a folder.</summary>
    private readonly string? shots = Environment.GetEnvironmentVariable("STILLBLADE_SHOTS");

    /// <summary>
    /// The empty list of seen pages is deliberate input: the tutorial pages do open here, which is
    /// what SkipPages counts on. Level 12 is enough for sword01 but too low for sword10, and the
    /// equipping test needs both.
    /// </summary>
    public ForgePlayTests()
    {
        (main, player) = MainScreen.Open(game, [], level: 12);
    }

    /// <summary>
    /// Runs after each test and deletes that test's data folder, including any save written there.
    /// </summary>
    public void Dispose() => game.Dispose();

    private Driving.Driver D => game.Driver;

    /// <summary>
    /// Does nothing unless the environment named a folder, so no assertion may depend on a
    /// screenshot being taken.
    /// </summary>
    private void Shot(string name)
    {
        if (shots != null) D.Shot(Path.Combine(shots, name + ".png"));
    }

    /// <summary>
    /// Searches beneath the screen that is current at the time of the call, so the tab must have
    /// been opened first. Inactive children count too, which finds a component whose panel is still
    /// switched off.
    /// </summary>
    private T Screen<T>() where T : Component => main.current_ui!.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// These three read the record afresh on each use. To compare before and after a purchase, copy
    /// the value into a local first, as the buying test does with its gems.
    /// </summary>
    private int Gold => player.data.GetEncryptedValue(PlayerData.GoldKey);
    private int Gems => player.data.GetEncryptedValue(PlayerData.DiamondKey);
    private int Held(string id) => player.GetItemCount(id);

    /// <summary>Taps a slot, the cell of the picker that shows the wanted entry, then the detail window's select button.</summary>
    private void Choose(GameObject slot, Func<GameObject, bool> wanted)
    {
        D.Tap(slot);
        D.Wait(30);
        // The picker is fetched only after the wait, since tapping the slot is what opens it.
        var picker = Selector.Instance;
        Assert.NotNull(picker);
        // Takes the first match in the picker's order, so a predicate that accepts everything
        // suits only a test whose stock leaves no doubt about which entry comes first.
        var cell = picker!.cells.First(wanted);
        D.Tap(cell);
        D.Wait(30);
        D.Tap("Select");
        D.Wait(40);
    }

    /// <summary>
    /// Good for the first opening in a test only: SkipPages fails if no page turns up.
    /// </summary>
    private void OpenForge()
    {
        D.Tap("Forge");
        D.Wait(70);
        Assert.Equal("forge", main.current_UI);
        SkipPages();
    }

    /// <summary>
    /// A screen opened for the first time shows its tutorial pages over everything; they are closed as a player would,
    /// by "Skip" on a set of pages or by "Got it!" on a single one.
    /// </summary>
    private void SkipPages()
    {
        string? button = null;
        // Polls for up to 60 frames, stepping one at a time, because the pages need not be there
        // at once. "Skip" wins if both captions are on screen.
        for (var i = 0; i < 60 && button == null; i++)
        {
            var shown = D.Shown().Select(t => t.VisibleText).ToList();
            button = shown.Contains("Skip") ? "Skip" : shown.Contains("Got it!") ? "Got it!" : null;
            if (button == null) D.Step();
        }
        // A screen that shows no page fails here, so call this once for each screen or sub-tab
        // opened for the first time.
        Assert.NotNull(button);
        D.Tap(button!);
        D.Wait(40);
        using var _ = game.Scene.MakeCurrent();
        // Inactive objects are included, so a controller that was merely hidden instead of removed
        // also fails.
        Assert.Null(game.Scene.FindFirst<TutorialController>(includeInactive: true));
    }

    [Fact]
    public void An_upgrade_from_plus_0_spends_its_materials_shows_the_rise_and_is_saved_when_the_popup_closes()
    {
        using (game.Scene.MakeCurrent())
        {
            // The stock equals the price exactly: one 601, twenty 614 and 500 gold. That lets the
            // check after the upgrade expect zero for all three, and any change to the cost breaks
            // it.
            player.PickItem("601", 1);
            player.PickItem("614", 20);
            player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 500);
            player.data.equipments.Add(new CustomEquipments("sword01", 0, 0, ""));
        }
        OpenForge();
        var ui = Screen<UpgradeUI>();
        Choose(ui.equipment_icon!.gameObject, _ => true);
        Assert.NotNull(ui.target_equipment);
        Shot("forge_upgrade_ready");

        D.Tap(ui.start_button!);
        D.Until("Success!", 60);
        Shot("forge_upgrade_result");
        var text = SuccessWindowText();
        Assert.Contains("+0", text, StringComparison.Ordinal);
        Assert.Contains("+1", text, StringComparison.Ordinal);
        Assert.Equal((0, 0, 0), (Held("601"), Held("614"), Gold));
        // The slot lets go of the piece after the upgrade, so another attempt would have to choose
        // it again.
        Assert.Null(ui.target_equipment);

        D.Tap("OK");
        D.Wait(40);
        // What the file holds is what a restart would load.
        using (game.Scene.MakeCurrent())
        {
            // A separate SaveLoad reads the folder, not the live record, so the growth of 1 must
            // really have reached the disk. The read has to come after "OK" has closed the popup.
            var saved = new SaveLoad(game.Scene.DataDir, _ => { }, TimeProvider.System).Load();
            Assert.Equal(1, Assert.Single(saved.equipments).growth);
        }
        D.CheckLog();
    }

    /// <summary>
    /// Needs the success window to be open already; the caller waits for "Success!" first, and
    /// without a window the lookup throws.
    /// </summary>
    private string SuccessWindowText()
    {
        using var _ = game.Scene.MakeCurrent();
        return game.Scene.FindFirst<SuccessWindow>()!.notice!.text;
    }

    [Fact]
    public void Missing_powder_and_gold_are_bought_one_then_all_and_the_counts_turn_white()
    {
        using (game.Scene.MakeCurrent())
        {
            // The upgrade wants 20 powder and 500 gold, so 5 and 100 leave 15 and 400 short. The
            // 601 is held in full and therefore must not appear as a missing row.
            player.PickItem("601", 1);
            player.PickItem("614", 5);
            player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 100);
            player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, 100_000);
            player.data.equipments.Add(new CustomEquipments("sword01", 0, 0, ""));
        }
        OpenForge();
        var ui = Screen<UpgradeUI>();
        Choose(ui.equipment_icon!.gameObject, _ => true);
        D.Tap(ui.start_button!);
        D.Wait(40);
        var first = Assert.Single(MissingItems.Instance);
        // The order matters as well as the content: the powder row is taken by index 0 below.
        Assert.Equal(["614", "gold"], first.missing_list.Select(r => r.item!.item_id));
        Shot("missing_two_rows");

        // The powder row opens a window of its own; one unit is bought there.
        D.Tap(first.missing_list[0].gameObject);
        D.Wait(40);
        // The newest window sits last in the list, and the check after it proves that a second one
        // opened.
        var powder = MissingItems.Instance.Last();
        Assert.NotSame(first, powder);
        // The label carries the price as formatted text, so group separators must be accepted:
        // under a culture that groups with commas, "1,200" reads as 1200.
        var unit = int.Parse(powder.buy1_price!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture);
        var gems = Gems;
        D.Tap(powder.buy1_button!);
        D.Wait(5);
        Assert.Equal((gems - unit, 6), (Gems, Held("614")));
        D.Tap(powder.close_button!);
        D.Wait(40);

        // Taken after the single purchase, so the total covers only what is still short: 14 powder
        // (6 + 14 = 20) and 400 gold (100 + 400 = 500).
        var all = first.GetTotalPrice();
        gems = Gems;
        // Two taps with no wait between them; the gems below must fall by the total price once,
        // not twice.
        D.Tap(first.buy_all_button!);
        D.Tap(first.buy_all_button!);
        D.Wait(60);
        Assert.Equal(gems - all, Gems);
        Assert.Equal((20, 500), (Held("614"), Gold));
        Assert.Empty(MissingItems.Instance);
        // The sub-tab's counts read white now that everything is held.
        Assert.All(new[] { ui.soul!, ui.powder!, ui.gold! }, icon =>
            Assert.All(icon.GetComponentsInChildren<Label>(), l => Assert.NotEqual(new Color(1, 0, 0, 1), l.color)));
        D.CheckLog();
    }

    [Fact]
    public void A_fortune_amulet_placed_first_makes_the_gamble_sure_and_keeps_the_stake()
    {
        // Declared outside the scope so that the rarity can be read from this same object after
        // the gamble.
        CustomEquipments piece;
        using (game.Scene.MakeCurrent())
        {
            player.PickItem("603", 5);
            player.PickItem("amulet_03", 1);
            player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 500);
            piece = new CustomEquipments("sword01", 2, 0, "");
            player.data.equipments.Add(piece);
        }
        OpenForge();
        D.Tap("Gamble");
        D.Wait(30);
        // The gamble sub-tab brings pages of its own, apart from those closed when the forge
        // opened.
        SkipPages();
        var ui = Screen<GambleUI>();
        // The amulet goes in before the equipment; this order is the case under test.
        Choose(ui.amulet_icon!.gameObject, _ => true);
        Choose(ui.equipment_icon!.gameObject, _ => true);
        Assert.Contains("100%", ui.chances!.text, StringComparison.Ordinal);
        Shot("forge_gamble_ready");
        D.Tap(ui.start_button!);
        D.Wait(40);
        Assert.Equal(3, piece.rarity);
        // Only the amulet is used up, 1 to 0, while the five 603 and the 500 gold stay whole and
        // the rarity goes from 2 to 3.
        Assert.Equal((0, 5, 500), (Held("amulet_03"), Held("603"), Gold));
        Shot("forge_gamble_result");
        D.CheckLog();
    }

    [Fact]
    public void Crafting_waits_for_the_required_piece_then_spends_it_all_and_pays_powder()
    {
        CustomEquipments old;
        using (game.Scene.MakeCurrent())
        {
            // One craft takes one 800, eight 615 and ten 600. The second 800 is there so that the
            // blueprint can be placed again at the end.
            player.PickItem("800", 2);
            player.PickItem("615", 8);
            player.PickItem("600", 10);
            old = new CustomEquipments("sword01", 0, 0, "");
            player.data.equipments.Add(old);
        }
        OpenForge();
        D.Tap("Craft");
        D.Wait(30);
        SkipPages();
        var ui = Screen<ProduceUI>();
        Choose(ui.blueprint_icon!.gameObject, _ => true);
        D.Wait(30);
        Assert.True(ui.choose_target_panel!.activeSelf);
        D.Tap(ui.target_list.Single());
        D.Wait(40);
        Assert.NotNull(ui.target_recipe);
        Shot("forge_craft_ingredients");

        D.Tap(ui.start_button!);
        D.Wait(10);
        Assert.Contains("Some materials are still missing.", D.Shown().Select(t => t.VisibleText));
        // Starting without the required piece must cost nothing, so all three counts are compared
        // with the opening stock.
        Assert.Equal((8, 10, 2), (Held("615"), Held("600"), Held("800")));

        Choose(ui.require_equipment_list.Single(), _ => true);
        D.Tap(ui.start_button!);
        D.Wait(40);
        Assert.Equal((0, 0, 1), (Held("615"), Held("600"), Held("800")));
        Assert.DoesNotContain(old, player.data.equipments);
        Assert.Single(player.data.equipments, p => p.equipment_id == "sword02");
        // No 614 was handed out above, so whatever is held came from the craft. The amount is
        // checked as a range, not as one figure.
        Assert.InRange(Held("614"), 1, 10);
        Shot("forge_craft_result");
        D.Tap("OK");
        D.Wait(40);

        // The blueprint taken out and placed again: both panels come back, and at their own opacity.
        D.Tap(ui.blueprint_icon.gameObject);
        D.Wait(45);
        Assert.False(ui.choose_target_panel.activeSelf);
        Assert.False(ui.ingredient_panel!.activeSelf);
        Choose(ui.blueprint_icon.gameObject, _ => true);
        D.Wait(30);
        D.Tap(ui.target_list.Single());
        D.Wait(45);
        foreach (var panel in new[] { ui.choose_target_panel, ui.ingredient_panel })
        {
            Assert.True(panel.activeSelf);
            // An active panel could still be transparent, so opacity is checked too; 0.99 leaves
            // room for a fade that ends a rounding error short of 1.
            Assert.All(panel.GetComponents<UIShape>(), s => Assert.True(s.color.a > 0.99f));
        }
        Shot("forge_craft_again");
        D.CheckLog();
    }

    [Fact]
    public void A_potion_far_down_a_long_grid_is_used_and_the_grid_keeps_its_place()
    {
        using (game.Scene.MakeCurrent())
        {
            // Fifteen ids here and sixty in the loop below are picked up before the potion, to
            // fill the grid ahead of it.
            foreach (var id in new[] { "600", "601", "602", "603", "615", "611", "612", "614", "623", "624", "622", "634", "631", "632", "633" })
                player.PickItem(id, 3);
            for (var i = 640; i < 700; i++) player.PickItem(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
            player.PickItem("400", 5);
            // The main screen was built with a maximum of 100, so 40 leaves room for the healing
            // to show.
            player.stat.health = 40;
        }
        D.Tap("Items");
        D.Wait(90);
        SkipPages();
        var inventory = Screen<Inventory>();
        var scroll = inventory.region!;
        var p = scroll.transform.position;
        // Each pass drags the finger 4.4 units upwards. The loop ends within 0.01 of the bottom,
        // or after six passes so that a grid which does not move cannot hang the test.
        for (var k = 0; k < 6 && scroll.scrollOffset.Y < scroll.MaxOffset.Y - 0.01f; k++)
        {
            D.Press(p.X, p.Y - 2.2f);
            D.Move(p.X, p.Y + 2.2f, 10);
            D.Release();
            D.Wait(20);
        }
        // The grid must be at rest before its offset is recorded, because the later comparison is
        // exact.
        D.Wait(60);
        var place = scroll.scrollOffset;
        // Without a real scroll, the check that the grid keeps its place would pass while proving
        // nothing.
        Assert.True(place.Y > 3, "the grid did not scroll");
        var potion = inventory.item_list.First(c => c.GetComponent<ItemIcon>()!.item?.item_id == "400");
        Shot("inventory_scrolled_to_potion");
        D.Tap(potion);
        D.Wait(30);
        D.Tap("Use");
        D.Wait(60);
        Assert.Equal(4, Held("400"));
        Assert.True(player.stat.health > 40, "the potion did not heal");
        Assert.Equal(place, scroll.scrollOffset);
        // Four potions remain from five, so the cell must survive the refresh that follows the
        // use.
        Assert.Contains(inventory.item_list, c => c.GetComponent<ItemIcon>()!.item?.item_id == "400");
        Shot("inventory_after_potion");
        D.CheckLog();
    }

    [Fact]
    public void A_thousand_pieces_open_and_scroll_by_drag_without_making_the_rest()
    {
        // The index spreads the pieces over three kinds and ten pairs of values: i = 14 gives
        // armor01 with 2 and 4.
        using (game.Scene.MakeCurrent())
            for (var i = 0; i < 1000; i++)
                player.data.equipments.Add(new CustomEquipments(i % 3 == 0 ? "sword01" : i % 3 == 1 ? "bow01" : "armor01", i % 10 - 2, i % 10, ""));
        D.Tap("Items");
        D.Wait(70);
        SkipPages();
        var inventory = Screen<Inventory>();
        var tab = inventory.equipment_icon!.gameObject;
        D.Tap(tab);
        D.Wait(60);
        Assert.Equal(Inventory.State.Equipment, inventory.state);
        Shot("inventory_1000_top");
        var scroll = inventory.region!;
        var p = scroll.transform.position;
        for (var k = 0; k < 4; k++)
        {
            D.Press(p.X, p.Y - 2f);
            D.Move(p.X, p.Y + 2.4f, 8);
            D.Release();
            D.Wait(10);
        }
        D.Wait(60);
        Assert.True(scroll.scrollOffset.Y > 10, "the drag did not scroll the grid");
        // Of a thousand pieces only 30 to 60 may have cells, even after scrolling; a grid that
        // made them all, or kept those it had passed, fails here.
        Assert.InRange(inventory.item_list.Count, 30, 60);
        var (first, last) = inventory.VisibleRange();
        // The cells must cover the visible range without gaps, repeats or disorder, with both ends
        // included: a range of 12 to 47 means 36 cells indexed 12, 13 and so on up to 47.
        Assert.Equal(Enumerable.Range(first, last - first + 1), inventory.item_list.Select(inventory.IndexOf));
        Shot("inventory_1000_scrolled");
        D.CheckLog();
    }

    [Fact]
    public void A_piece_equipped_from_the_grid_leaves_it_for_the_status_page_and_one_above_the_level_stays()
    {
        CustomEquipments sword, heavy;
        using (game.Scene.MakeCurrent())
        {
            sword = new CustomEquipments("sword01", 1, 2, "");
            heavy = new CustomEquipments("sword10", 0, 0, "");
            player.data.equipments.Add(heavy);
            player.data.equipments.Add(sword);
        }
        D.Tap("Items");
        D.Wait(70);
        SkipPages();
        var inventory = Screen<Inventory>();
        D.Tap(inventory.equipment_icon!.gameObject);
        D.Wait(60);
        // Matches by object identity, not by equal values, and searches the current cells on each
        // call. It throws if the piece has no cell or more than one.
        GameObject CellOf(CustomEquipments piece) => inventory.item_list.Single(c => ReferenceEquals(c.GetComponent<EquipmentIcon>()!.piece, piece));

        // Above the player's level the equip button is grey and does nothing.
        D.Tap(CellOf(heavy));
        D.Wait(30);
        var detail = game.Scene.FindAll<EquipmentDetail>().Single(d => d.IsAlive());
        // The button's caption is still there to be tapped, but with its collider off the tap must
        // change nothing, as the empty list of worn pieces confirms.
        Assert.False(detail.equip_button!.GetComponent<Collider>()!.enabled);
        D.Tap("Equip");
        D.Wait(20);
        Assert.Empty(player.data.equiped);
        // Found by the method name the button calls, not by a caption. The window is closed before
        // the sword's cell is tapped.
        D.Tap(detail.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow)).gameObject);
        D.Wait(45);

        D.Tap(CellOf(sword));
        D.Wait(30);
        D.Tap("Equip");
        D.Wait(45);
        // Equipping moves the very same object from one list to the other, so it must be in the
        // worn list and gone from the stock, where only the heavy piece remains.
        Assert.Same(sword, Assert.Single(player.data.equiped));
        Assert.Same(heavy, Assert.Single(player.data.equipments));
        Assert.DoesNotContain(inventory.item_list, c => ReferenceEquals(c.GetComponent<EquipmentIcon>()!.piece, sword));
        Assert.Contains(inventory.item_list, c => ReferenceEquals(c.GetComponent<EquipmentIcon>()!.piece, heavy));

        D.Tap("Status");
        D.Wait(90);
        // Slots are told apart by type, and inactive ones are searched as well; exactly one sword
        // slot is expected on the page.
        var slot = main.current_ui!.GetComponentsInChildren<EquipmentIcon>(includeInactive: true).Single(i => i.slot_type == Equipments.Type.Sword);
        Assert.Same(sword, slot.piece);
        Shot("status_after_equip");
        D.CheckLog();
    }
}

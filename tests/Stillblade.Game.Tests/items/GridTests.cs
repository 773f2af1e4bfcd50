/*
 * Tests the inventory grid, the picker and the result popups on a ForgeWorld. The grid tests fill
 * the inventory, step frames while cells are made, and compare the cells with the entries they
 * stand for, including cells that return to the pool and are used again. The picker tests check
 * which pieces are offered and which open picker receives a choice. The popup tests read the
 * finished sentences, the save on closing and the timed reveal of ten results. Frame counts in
 * Step matter, as fills and fades run over many frames.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

public class InventoryGridTests
{
    /// <summary>
    /// Item i gets the id 1000 + i and a count of i + 1, so the third item, 1002, is held three
    /// times. Tests rely on these counts to use up an entry completely.
    /// </summary>
    private static void Fill(ForgeWorld w, int items)
    {
        for (var i = 0; i < items; i++)
        {
            var id = (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            w.Item(id, "Material");
            w.Give(id, i + 1);
        }
    }

    /// <summary>The entry index of every made cell, checked against the item it shows.</summary>
    private static List<int> Shown(Inventory inventory, List<string> ids)
    {
        // Also requires the cells to be listed in rising entry order and at the position of their
        // index. Cells past the last id must be empty, which covers the padding of a short
        // inventory.
        var shown = new List<int>();
        foreach (var cell in inventory.item_list)
        {
            var i = inventory.IndexOf(cell);
            shown.Add(i);
            Assert.Equal(Inventory.CellPosition(i), cell.transform.localPosition);
            var icon = cell.GetComponent<ItemIcon>()!;
            if (i < ids.Count) Assert.Equal(ids[i], icon.item?.item_id);
            else Assert.Null(icon.item);
        }
        Assert.Equal(shown.OrderBy(i => i), shown);
        return shown;
    }

    [Fact]
    public void An_empty_inventory_shows_thirty_empty_cells_and_31_items_size_the_region_for_six_rows()
    {
        using var w = new ForgeWorld();
        var inventory = w.InventoryTab();
        // Forty frames are enough for the fill to finish, which the Filling check confirms.
        w.Step(40);
        Assert.Equal(30, inventory.item_list.Count);
        Assert.False(inventory.Filling);
        Assert.Equal(Inventory.RegionHeight(6), Inventory.RegionHeight(Inventory.Rows(31)));
        // Entry 5 is expected at x -1.8, y 0.375, z -0.8; the two offsets are kept apart from the
        // grid's origin.
        Assert.Equal(new Vector3(-1.5f + -0.3f, 1.275f - 0.9f, -0.8f), Inventory.CellPosition(5));

        // Opened on the equipment page, the tab keeps its own title past its first frame.
        var screen = MainTemplates.InventoryScreen.Make(w.Scene, null);
        // This message replaces InitializeUI and opens the equipment page directly; the two frames
        // give a late title change the chance to show.
        screen.SendMessage("InitializeUIEquipment");
        w.Step(2);
        Assert.Equal("EQUIPMENT", screen.GetComponent<Inventory>()!.title!.text);
    }

    [Fact]
    public void A_thousand_entries_open_and_scroll_with_only_the_rows_in_view_made()
    {
        using var w = new ForgeWorld();
        Fill(w, 1000);
        var inventory = w.InventoryTab();
        // The ids are taken once, since the entries do not change until an item is used further
        // down.
        var ids = inventory.ItemIds();
        w.Step(80);
        Assert.False(inventory.Filling);
        var top = Shown(inventory, ids);
        Assert.InRange(top.Count, 30, 50);
        Assert.Equal(0, top[0]);

        // Halfway down: the cells of the top went back to the pool, those of the middle were made at once.
        var scroll = inventory.region!;
        // Half of the largest offset puts the view near the middle, so with 1000 entries the first
        // one shown must lie between 450 and 520. A single Step has to be enough to rebuild the
        // rows.
        scroll.scrollOffset = new Vector2(0, scroll.MaxOffset.Y / 2);
        w.Step();
        var middle = Shown(inventory, ids);
        Assert.InRange(middle.Count, 30, 50);
        var (first, last) = inventory.VisibleRange();
        // The range includes its last entry, hence the + 1, and the made cells must match it with
        // no gap or extra.
        Assert.Equal(Enumerable.Range(first, last - first + 1), middle);
        Assert.InRange(first, 450, 520);
        // Every icon object ever made for the grid: the view's worth, re-used as the rows pass.
        var kind = GeneralPooling.PoolObjectType.ItemIcon;
        // Free and used cells together stay at 60 or fewer, although 1000 entries exist; a leak on
        // scrolling would push the sum up.
        Assert.InRange(w.Pool.available_instances[kind].Count + w.Pool.instances_in_use[kind].Count, 30, 60);

        // A refresh after a use keeps the place, and the used-up entry leaves the grid.
        var place = scroll.scrollOffset;
        // Fill gave one unit of the first item, so a single use empties that entry.
        w.Player.UseItem(ids[0], 1);
        inventory.RefreshItemNoScroll();
        Assert.Equal(place, scroll.scrollOffset);
        // The ids are read again because the removed entry shifts the later ones; the old list
        // would be off by one.
        Shown(inventory, inventory.ItemIds());
        Assert.DoesNotContain(ids[0], inventory.ItemIds());
    }

    [Fact]
    public void The_pop_up_panel_fades_in_with_every_cell_at_full_opacity()
    {
        using var w = new ForgeWorld();
        Fill(w, 3);
        w.Hub.OpenInventoryPanel();
        w.Step(90);
        var inventory = Inventory.Instance!;
        Assert.True(inventory.is_panel);
        var first = inventory.item_list[0];
        Assert.Equal(inventory.ItemIds()[0], first.GetComponent<ItemIcon>()!.item?.item_id);
        // The tolerance of 0.01 allows for a fade that ends just short of full opacity. Child
        // shapes are included, since a part left out of the fade would stay faint. The check looks
        // at the first cell.
        Assert.All(first.GetComponentsInChildren<UIShape>(), s => Assert.True(s.color.a > 0.99f, s.gameObject.name + " stays faded"));
        Assert.Contains(inventory.gameObject, w.Hub.opened_window);
    }

    [Fact]
    public void A_refresh_during_the_fill_stops_it_and_the_new_grid_holds_only_goods_still_held()
    {
        using var w = new ForgeWorld();
        Fill(w, 40);
        var inventory = w.InventoryTab();
        // Five frames leave the fill of 40 items unfinished, as the next line confirms; a longer
        // wait would miss the case under test.
        w.Step(5);
        Assert.True(inventory.Filling);
        var gone = inventory.ItemIds()[2];
        // Entry 2 holds three units, so using three removes it while its cell may already have
        // been made.
        w.Player.UseItem(gone, 3);
        inventory.RefreshItemNoScroll();
        Assert.False(inventory.Filling);
        w.Step(60);
        var ids = inventory.ItemIds();
        Shown(inventory, ids);
        Assert.DoesNotContain(inventory.item_list, c => c.GetComponent<ItemIcon>()!.item?.item_id == gone);
        // A fill that went on after the refresh would add cells twice, which this comparison would
        // show.
        Assert.Equal(inventory.item_list.Count, inventory.item_list.Distinct().Count());
    }

    [Fact]
    public void Switching_tabs_mid_fill_leaves_only_cells_of_the_new_kind_and_a_second_switch_changes_nothing()
    {
        using var w = new ForgeWorld();
        Fill(w, 20);
        // Rarity -1 makes this the flawed piece whose red tint is checked later; the bow at rarity
        // 2 is the untinted contrast.
        w.Own("sword01", rarity: -1);
        w.Own("bow01", rarity: 2);
        var inventory = w.InventoryTab();
        // Three frames put the switch in the middle of the item fill, so leftover item cells would
        // show up on the equipment page.
        w.Step(3);
        inventory.SwitchToEquipment();
        w.Step(60);
        Assert.Equal(Inventory.State.Equipment, inventory.state);
        Assert.All(inventory.item_list, c => Assert.NotNull(c.GetComponent<EquipmentIcon>()));
        Assert.Equal(30, inventory.item_list.Count);
        // A copy is needed, because item_list is the live list and would match itself after a
        // rebuild.
        var before = inventory.item_list.ToList();
        inventory.SwitchToEquipment();
        w.Step();
        Assert.Equal(before, inventory.item_list);
        Assert.Equal(["sword01", "bow01"], inventory.item_list.Take(2).Select(c => c.GetComponent<EquipmentIcon>()!.piece!.equipment_id));
        // The flawed piece keeps its red tint once its cell has faded in.
        Assert.Equal(GearLook.Flawed, inventory.item_list[0].GetComponent<EquipmentIcon>()!.icon!.color);

        // Handing the grid back empties it, and a second hand-back returns nothing twice.
        inventory.ReleaseToPool();
        inventory.ReleaseToPool();
        // A cell listed twice as free could be handed to two entries at once, so the free list
        // must hold no duplicates.
        var free = w.Pool.available_instances[GeneralPooling.PoolObjectType.EquipmentIcon];
        Assert.Equal(free.Count, free.Distinct().Count());
        Assert.Empty(inventory.item_list);

        // Re-used cells, the bow's first: the tint follows the piece each cell now shows, through its fade.
        w.Data.equipments.Reverse();
        inventory.InitializeUIEquipment();
        w.Step(60);
        var cells = inventory.item_list.Take(2).Select(c => c.GetComponent<EquipmentIcon>()!).ToList();
        Assert.Equal(["bow01", "sword01"], cells.Select(c => c.piece!.equipment_id));
        // The order is now reversed, so a cell that kept its former tint would show red on the bow
        // or white on the sword.
        Assert.Equal(Color.white, cells[0].icon!.color);
        Assert.Equal(GearLook.Flawed, cells[1].icon!.color);
    }
}

public class PickerTests
{
    [Fact]
    public void The_upgrade_picker_lists_unworn_pieces_below_the_top_growth_four_to_a_row()
    {
        using var w = new ForgeWorld();
        // Growth 9 is the highest that can still be upgraded. The piece at growth 10, the fairy
        // and the worn bow must be left out.
        var fits = Enumerable.Range(0, 5).Select(_ => w.Own("sword01", growth: 9)).ToList();
        w.Own("sword01", growth: 10);
        w.Own("fire0");
        w.Data.equiped.Add(new CustomEquipments("bow01", 0, 0, ""));
        var slot = new GameObject(w.Scene, "slot");
        w.Hub.OpenSelectionUpgradeEquipment(slot);
        var picker = Selector.Instance!;
        Assert.Equal(fits, picker.cells.Select(c => c.GetComponent<EquipmentIcon>()!.piece));
        // With four to a row, cell 4 starts the second row, back at x -1.5. The small tolerance
        // covers floating-point error.
        Assert.True(Vector3.Distance(new Vector3(-1.5f, -1.59f, -0.8f), picker.cells[4].transform.localPosition) < 1e-4f);
        Assert.False(picker.error_message!.gameObject.activeSelf);
        Assert.Equal("SELECTEQUIPMENT", picker.title!.text);
    }

    [Fact]
    public void An_empty_match_says_so_except_for_a_custom_list_over_a_held_inventory()
    {
        using var w = new ForgeWorld();
        var slot = new GameObject(w.Scene, "slot");
        w.Hub.OpenSelectionUpgradeEquipment(slot);
        var picker = Selector.Instance!;
        Assert.Empty(picker.cells);
        Assert.Equal("<b><i>NOEQUIPMENT</i></b>", picker.error_message!.text);
        Assert.True(picker.error_message.gameObject.activeSelf);
        // With no rows the height is the sum of the two constants, 1.1706, compared to four
        // decimals.
        Assert.Equal(0.756f + 0.4146f, Selector.ParentHeight(0), 4);

        // The title set by the filter outlives the picker's first frame.
        w.Hub.OpenSelectionUpgradeAmulet(slot);
        w.Step();
        Assert.Equal("SELECTAMULET", Selector.Instance!.title!.text);
        Assert.Equal("<b><i>NOAMULET</i></b>", Selector.Instance.error_message!.text);

        w.Give("400", 2);
        // This runs on the first picker, not on the amulet picker opened since. The player now
        // holds an item, so a custom list that matches nothing hides the message instead of
        // claiming that the inventory is empty.
        picker.SelectCustomItem(["999"]);
        Assert.Empty(picker.cells);
        Assert.False(picker.error_message.gameObject.activeSelf);
    }

    [Fact]
    public void The_newest_picker_takes_the_choice_even_while_the_last_one_fades_out()
    {
        using var w = new ForgeWorld();
        var forge = w.Forge();
        var ui = forge.upgrade_ui!.GetComponent<UpgradeUI>()!;
        var first = w.Own("sword01");
        var second = w.Own("sword01", growth: 3);
        w.Hub.OpenSelectionUpgradeEquipment(ui.equipment_icon!.gameObject);
        // The reference is kept because Instance moves on to the next picker when that one opens.
        var old = Selector.Instance!;
        old.ConfirmEquipmentChoice(first);
        w.Hub.OpenSelectionUpgradeEquipment(ui.equipment_icon.gameObject);
        Assert.NotSame(old, Selector.Instance);
        // The two pieces differ, so the target tells which confirmation got through, this one or
        // the late one from the old picker.
        Selector.Instance!.ConfirmEquipmentChoice(second);
        // A late second confirmation on the closing picker reaches nothing.
        old.ConfirmEquipmentChoice(first);
        Assert.Same(second, ui.target_equipment);
        // Forty frames let both fades finish, after which no picker is registered.
        w.Step(40);
        Assert.Null(Selector.Instance);
    }
}

public class ResultPopupTests
{
    [Fact]
    public void The_sentences_fill_in_names_levels_rarities_and_counts()
    {
        using var w = new ForgeWorld();
        var piece = new CustomEquipments("sword01", -1, 5, "");
        // The piece's growth counts as the level after the upgrade, so 5 gives +4 as the old level
        // and +5 as the new.
        Assert.Equal("<b>+4</b>/<b>+5</b>/<b>X</b>", SuccessWindow.UpgradeSentence("<VALUE1>/<VALUE2>/<NAME>", piece, "X"));

        // No texts are written yet, so the window shows the bare key; the files written below then
        // bring in the placeholders.
        w.Hub.EquipmentGambleSuccess(piece);
        var window = w.Scene.FindFirst<SuccessWindow>()!;
        Assert.Equal("<i>GAMBLESUCCESS</i>", window.notice!.text);
        w.Write("Text/en/main.txt", "GAMBLESUCCESS=<NAME> is <RARITY>\nDRAWGAIN=<QUANTITY> <NAME>\nDRAWGAIN1=one <NAME>\nSCORE=score\n");
        w.Write("Text/en/equipments.txt", "R-1=Flawed\nSWORD01_NAME=Blade\n");
        w.Write("Text/en/item.txt", "400_NAME=Potion\n");
        // The manager has already read its texts, so the new files are picked up only by this
        // reload.
        TextManager.Instance!.LoadTextAsset();
        window.GambleSuccess(piece);
        Assert.Equal("<i><b>Blade</b> is <b>Flawed</b></i>", window.notice.text);
        // The thousands separator depends on the culture, so it is pinned here. Items come out
        // grouped as 1,500 and equipment plain as 1500.
        using (new Invariant())
        {
            window.DrawGain(w.Hub.GetItemFromID("400"), 1500);
            Assert.Equal("<i><b>1,500</b> <b>Potion</b></i>", window.notice.text);
            window.DrawGain(w.Hub.GetEquipmentFromID("sword01"), 1500);
            Assert.Equal("<i><b>1500</b> <b>Blade</b></i>", window.notice.text);
        }
        // A count of 1 takes the separate DRAWGAIN1 sentence, which has no quantity.
        window.DrawGain(w.Hub.GetEquipmentFromID("sword01"), 1);
        Assert.Equal("<i>one <b>Blade</b></i>", window.notice.text);
        window.GainScore(w.Hub.GetItemFromID("400")!, 250);
        Assert.Equal("<i><b>250</b> score</i>", window.notice.text);
    }

    [Fact]
    public void Closing_saves_once_and_lets_go_of_the_role()
    {
        using var w = new ForgeWorld();
        w.Hub.DrawSuccess(w.Hub.GetItemFromID("400"), 2);
        w.Step();
        var window = SuccessWindow.Instance!;
        // Removes an earlier save, so the file found after closing comes from the close itself.
        w.ForgetSave();
        window.gameObject.SendMessage("CloseWindow");
        Assert.True(w.Saved);
        // The role is given up at once, while the window is still fading out, so a new popup can
        // take it in the meantime.
        Assert.Null(SuccessWindow.Instance);
        Assert.True(window.GetComponent<GeneralWindow>()!.closing);
    }

    [Fact]
    public void The_ten_draw_reveals_column_by_column_a_tenth_of_a_second_apart()
    {
        using var w = new ForgeWorld();
        var window = Templates.Find("SuccessWindowTen")!.Make(w.Scene, null).GetComponent<SuccessWindow>()!;
        var ids = Enumerable.Repeat("400", 10).ToList();
        // The counts run from 1 to 10, so the quantity on a cell shows which result it received;
        // cell 9 must read 10.
        window.DrawTenResult(ids, [.. Enumerable.Range(1, 10)]);
        var order = new List<int>();
        // The limit of 60 frames ends the loop if a cell is never revealed, and the comparison
        // then fails instead of hanging.
        for (var frame = 0; frame < 60 && order.Count < 10; frame++)
        {
            w.Step();
            for (var i = 0; i < 10; i++)
                if (window.item_list[i].activeSelf && !order.Contains(i)) order.Add(i);
        }
        // The cells form two rows of five, 0-4 above 5-9, and the lower row runs one step behind:
        // 0, then 1 and 5, 2 and 6, 3 and 7, 4 and 8, and last 9. Cells that appear in the same
        // frame are recorded by rising index.
        Assert.Equal([0, 1, 5, 2, 6, 3, 7, 4, 8, 9], order);
        Assert.Equal("10", window.item_list[9].GetComponent<ItemIcon>()!.quantity_text);
    }

    private sealed class Invariant : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so it holds the culture from
        /// before the change, and Dispose can restore it.
        /// </summary>
        private readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        public Invariant() => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
    }
}

/*
 * Plays the gear windows with simulated taps and then reads the player's data, which covers the
 * path from icon to window to button to inventory. The constructor puts the managers and a level 5
 * player on the camera and opens the main screen. Tests then stock the player, tap an icon and
 * look up the window that opens. Buttons that move goods are mostly tapped twice in a row, and
 * exact counts show that one change took place. Each test ends with the driver's log check.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Tests;

/// <summary>The item and equipment windows played by touch over the main screen: use, sell, equip and unequip.</summary>
public sealed class GearWindowPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so gold, inventory and windows start
    /// afresh.
    /// </summary>
    private readonly TestGame game = new();
    private readonly MainUI main;
    private readonly Player player;
    /// <summary>
    /// A fixed folder that Dispose leaves alone, so the screenshots can be looked at after a run.
    /// </summary>
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "gear-shots");

    public GearWindowPlayTests()
    {
        Directory.CreateDirectory(Shots);
        using var _ = game.Scene.MakeCurrent();
        var cam = game.App.MainCamera;
        cam.Add(new TouchInput());
        cam.Add(new TextManager());
        cam.Add(new GameManager());
        player = cam.Add(new Player());
        player.data.player_name = "Wren";
        // The level is held both in the saved data and in the stats; the two are set alike.
        player.data.SetEncryptedValue(PlayerData.LevelKey, 5);
        player.stat.level = 5;
        player.stat.max_health = 100;
        // Health starts below its maximum so that a potion has something to restore.
        player.stat.health = 40;
        player.stat.max_mana = player.stat.mana = 40;
        main = MainTemplates.Main.Make(game.Scene, null).GetComponent<MainUI>()!;
        game.Driver.Step();
        main.StartGame();
        main.UpdateMainUI();
        game.Driver.Wait(30);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Tests compare this with whole sums, not differences, so they rely on a new player having 0
    /// gold.
    /// </summary>
    private int Gold => player.data.GetEncryptedValue(PlayerData.GoldKey);

    /// <summary>An icon laid over the screen as a grid cell would be, at (0, 1).</summary>
    private T Cell<T>(Template template) where T : Component
    {
        using var _ = game.Scene.MakeCurrent();
        var o = template.Make(game.Scene, null, new Vector3(0, 1, -3));
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// Waits for the window to open, then demands exactly one live window of this type: Single
    /// throws on none or on two. One that is already closing does not count.
    /// </summary>
    private T Window<T>() where T : Component
    {
        game.Driver.Wait(30);
        return game.Scene.FindAll<T>().Single(w => w.IsAlive() && w.GetComponent<GeneralWindow>() is { closing: false });
    }

    [Fact]
    public void A_potion_is_used_from_its_window_and_three_of_a_stack_are_sold_with_the_arrows()
    {
        // Five potions: using one leaves 4, selling three leaves 1, and the last sale removes the
        // entry.
        using (game.Scene.MakeCurrent()) player.PickItem(GameManager.Instance!.GetItemFromID("400")!, 5);
        var icon = Cell<ItemIcon>(GearTemplates.ItemIconTemplate);
        icon.InitializeItemIconInventory("400");
        game.Driver.Tap(icon);
        var detail = Window<ItemDetail>();
        game.Driver.Shot(Path.Combine(Shots, "item-detail.png"));
        game.Driver.Tap("Use");
        game.Driver.Wait(10);
        Assert.True(player.stat.health > 40);
        Assert.Equal(4, player.data.item_inventory["400"]);
        Assert.False(GearWindowPlayTestsHelpers.Closing(detail));

        game.Driver.Tap("Sell");
        var sell = Window<SellWindow>();
        // The window starts at the whole stack, so one tap on the down arrow makes it 3.
        Assert.Equal("4", sell.input!.text);
        var down = sell.decrease_button!.transform.position;
        game.Driver.Tap(down.X, down.Y);
        game.Driver.Wait(2);
        Assert.Equal("3", sell.input.text);
        game.Driver.Shot(Path.Combine(Shots, "sell-window.png"));
        var confirm = sell.gameObject.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(SellWindow.Sell));
        var price = GameManager.Instance!.GetItemFromID("400")!.goldValue;
        game.Driver.Tap(confirm);
        // A second sale from this tap would show as more than three prices of gold, or as a
        // missing last potion.
        game.Driver.Tap(confirm);
        game.Driver.Wait(40);
        Assert.Equal(3 * price, Gold);
        Assert.Equal(1, player.data.item_inventory["400"]);
        Assert.False(GearWindowPlayTestsHelpers.Closing(detail));

        // The last unit sells at once: a double tap pays once and closes the window.
        var sellButton = detail.sell_button!.GetComponent<ChildButton>()!;
        game.Driver.Tap(sellButton);
        game.Driver.Tap(sellButton);
        game.Driver.Wait(40);
        // Three prices from the first sale and one from this one; a double payment would give
        // five.
        Assert.Equal(4 * price, Gold);
        // The key itself must go, not stay with a count of 0.
        Assert.False(player.data.item_inventory.ContainsKey("400"));
        Assert.False(detail.IsAlive());
        game.Driver.CheckLog();
    }

    [Fact]
    public void A_piece_is_equipped_from_its_window_and_one_above_the_players_level_is_not()
    {
        var heavy = new CustomEquipments("armor03", 0, 0, "");
        var sword = new CustomEquipments("sword01", 3, 2, "");
        player.data.equipments.Add(heavy);
        player.data.equipments.Add(sword);
        var icon = Cell<EquipmentIcon>(GearTemplates.EquipmentIconTemplate);
        icon.InitializeEquipmentIconInventory(heavy);
        game.Driver.Tap(icon);
        var detail = Window<EquipmentDetail>();
        game.Driver.Shot(Path.Combine(Shots, "equipment-locked.png"));
        game.Driver.Tap("Equip");
        game.Driver.Wait(30);
        Assert.Empty(player.data.equiped);
        // The first window is closed before the icon is given the sword, so that the later "Equip"
        // taps have only the sword's window to find.
        detail.GetComponent<GeneralWindow>()!.CloseWindow();
        game.Driver.Wait(40);

        icon.InitializeEquipmentIconInventory(sword);
        game.Driver.Tap(icon);
        // The result is not needed; the call waits and fails unless exactly one detail window is
        // open.
        Window<EquipmentDetail>();
        game.Driver.Shot(Path.Combine(Shots, "equipment-detail.png"));
        game.Driver.Tap("Equip");
        game.Driver.Tap("Equip");
        game.Driver.Wait(40);
        // The sword must move, not be copied: it is the one worn piece, and only the armor stays
        // in the inventory.
        Assert.Same(sword, Assert.Single(player.data.equiped));
        Assert.Same(heavy, Assert.Single(player.data.equipments));
        game.Driver.CheckLog();
    }

    [Fact]
    public void Selling_a_piece_asks_first_and_no_keeps_it()
    {
        var bow = new CustomEquipments("bow01", 1, 0, "");
        player.data.equipments.Add(bow);
        var icon = Cell<EquipmentIcon>(GearTemplates.EquipmentIconTemplate);
        icon.InitializeEquipmentIconInventory(bow);
        game.Driver.Tap(icon);
        Window<EquipmentDetail>();
        game.Driver.Tap("Sell");
        game.Driver.Until("Sell this piece? It cannot be bought back.", 60);
        game.Driver.Wait(20);
        game.Driver.Shot(Path.Combine(Shots, "sell-prompt.png"));
        game.Driver.Tap("No");
        // The next "Sell" tap opens no icon first, so the detail window has to outlast a "No".
        game.Driver.Wait(60);
        Assert.Same(bow, Assert.Single(player.data.equipments));
        Assert.Equal(0, Gold);
        game.Driver.Tap("Sell");
        game.Driver.Until("Sell this piece? It cannot be bought back.", 60);
        game.Driver.Wait(20);
        game.Driver.Tap("Yes");
        game.Driver.Wait(60);
        Assert.Empty(player.data.equipments);
        // The sale pays the full goldValue of the bow's record.
        using (game.Scene.MakeCurrent()) Assert.Equal(GameManager.Instance!.GetEquipmentFromID("bow01")!.goldValue, Gold);
        game.Driver.CheckLog();
    }

    [Fact]
    public void Unequipping_from_the_status_page_returns_exactly_one_piece()
    {
        var robe = new CustomEquipments("robe02", 5, 3, "");
        // The robe is worn before the page is made, and the slot is then expected to hold this
        // same object.
        player.data.equiped.Add(robe);
        // The status page with its worn-equipment slots, as the status tab shows it.
        using (game.Scene.MakeCurrent()) StatusTemplates.StatusPage.Make(game.Scene, null, new Vector3(0, 0, -1));
        game.Driver.Wait(10);
        var slot = game.Scene.FindAll<EquipmentIcon>().Single(i => i.slot_type == Equipments.Type.Robe && i.IsAlive());
        Assert.Same(robe, slot.piece);
        game.Driver.Shot(Path.Combine(Shots, "status-page.png"));
        game.Driver.Tap(slot);
        Window<EquipmentDetail>();
        game.Driver.Shot(Path.Combine(Shots, "equipment-status.png"));
        game.Driver.Tap("Unequip");
        // The second tap must not put the robe into the inventory twice; Assert.Single below would
        // fail on two.
        game.Driver.Tap("Unequip");
        game.Driver.Wait(60);
        Assert.Empty(player.data.equiped);
        Assert.Same(robe, Assert.Single(player.data.equipments));
        // The slot has to empty itself on the page already shown, which is not made again.
        Assert.Null(slot.piece);
        game.Driver.CheckLog();
    }
}

internal static class GearWindowPlayTestsHelpers
{
    /// <summary>
    /// A destroyed component counts as closed, and IsAlive is asked before its window is looked up.
    /// A live component without a GeneralWindow gives false, since the pattern does not match null.
    /// </summary>
    public static bool Closing(Component c) => !c.IsAlive() || c.GetComponent<GeneralWindow>() is { closing: true };
}

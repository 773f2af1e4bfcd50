using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Tests;

/// <summary>Icons in a full grid and in the forge, by touch: drags scroll, taps and holds open one window each.</summary>
public sealed class GridPlayTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Player player;
    private readonly MainUI main;

    public GridPlayTests()
    {
        // The pages that the inventory and the forge open on a first visit were read long ago.
        (main, player) = MainScreen.Open(game, ["inventory", "forge", "upgrade", "amulet"], level: 12);
    }

    public void Dispose() => game.Dispose();

    private Driving.Driver D => game.Driver;

    private T Screen<T>() where T : Component => main.current_ui!.GetComponentInChildren<T>(includeInactive: true)!;

    private List<GameObject> Open() => [.. GameManager.Instance!.opened_window.Where(w => w.IsAlive())];

    private void CloseAll()
    {
        foreach (var w in Open())
        {
            var close = w.GetComponentsInChildren<ChildButton>().First(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
            D.Tap(close.gameObject);
            D.Wait(40);
        }
        Assert.Empty(Open());
    }

    [Fact]
    public void A_drag_from_an_icon_of_a_full_grid_scrolls_it_and_opens_nothing_and_a_tap_opens_one_window()
    {
        using var _ = game.Scene.MakeCurrent();
        for (var i = 0; i < 120; i++)
            player.data.equipments.Add(new CustomEquipments(i % 2 == 0 ? "sword01" : "bow01", i % 5, i % 10, ""));
        D.Tap("Items");
        D.Wait(70);
        var inventory = Screen<Inventory>();
        D.Tap(inventory.equipment_icon!.gameObject);
        D.Wait(60);
        var grid = inventory.region!;
        var icon = inventory.item_list[inventory.IndexOf(inventory.item_list[0]) == 0 ? 4 : 0];
        var start = icon.transform.position;
        D.Press(start.X, start.Y);
        D.Move(start.X, start.Y + 2.4f, 8);
        D.Release();
        D.Wait(40);
        Assert.True(grid.scrollOffset.Y > 1, $"the grid moved only {grid.scrollOffset.Y}");
        Assert.Empty(Open());

        // A cell scrolled up out of the frame is cut away: a tap just above the frame does not reach it.
        var top = grid.transform.position.Y + grid.viewportSize.Y / 2;
        var hidden = inventory.item_list.FirstOrDefault(c => c.transform.position.Y > top + 0.1f && c.transform.position.Y < top + 0.6f);
        Assert.NotNull(hidden);
        D.Tap(hidden!.transform.position.X, hidden.transform.position.Y);
        D.Wait(40);
        Assert.Empty(Open());

        var shown = inventory.item_list.First(c => Math.Abs(c.transform.position.Y - grid.transform.position.Y) < 1f);
        D.Tap(shown);
        D.Wait(40);
        Assert.Single(Open());
        CloseAll();
        D.CheckLog();
    }

    [Fact]
    public void Holding_a_forge_requirement_icon_opens_one_detail_window()
    {
        using var _ = game.Scene.MakeCurrent();
        player.PickItem("614", 3);
        player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 500);
        player.data.equipments.Add(new CustomEquipments("sword01", 0, 0, ""));
        D.Tap("Forge");
        D.Wait(70);
        var ui = Screen<UpgradeUI>();
        D.Tap(ui.equipment_icon!.gameObject);
        D.Wait(30);
        D.Tap(Selector.Instance!.cells[0]);
        D.Wait(30);
        D.Tap("Select");
        D.Wait(40);
        Assert.NotNull(ui.target_equipment);
        Assert.Empty(Open());

        // Held 0.8 s: the long press opens the window at 0.7 s; its backdrop then takes the release, so no tap follows.
        var powder = ui.powder!.transform.position;
        D.Press(powder.X, powder.Y);
        D.Step(48);
        D.Release();
        D.Wait(40);
        var window = Assert.Single(Open());
        Assert.NotNull(window.GetComponentInChildren<ItemDetail>(true));
        CloseAll();
        D.CheckLog();
    }
}

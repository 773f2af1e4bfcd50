namespace Stillblade.Game.Gear;

/// <summary>The item and equipment grid: the inventory tab screen, or a picker window of its own.</summary>
public sealed class Inventory : Component
{
    public enum State
    {
        Equipment = 0,
        Item = 1,
    }

    /// <summary>The current inventory grid while one is open.</summary>
    public static Inventory? Instance => Scene.CurrentOrNull?.Published<Inventory>();

    /// <summary>Opened as a window of its own.</summary>
    public bool is_panel;
    /// <summary>Opened as a picker for the caller.</summary>
    public bool is_selector;
    /// <summary>Opened as the tournament's offering picker (only held items of type "Remains").</summary>
    public bool is_offering;
    public State state;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The item page (at least 30 cells, icons loaded lazily).</summary>
    public void InitializeUI()
    {
        // TODO: show the item page.
    }

    /// <summary>The equipment page.</summary>
    public void InitializeUIEquipment()
    {
        // TODO: show the equipment page.
    }

    public void RefreshItemNoScroll()
    {
        // TODO: rebuild the item grid keeping the scroll position.
    }

    public void RefreshEquipmentNoScroll()
    {
        // TODO: rebuild the equipment grid keeping the scroll position.
    }

    /// <summary>Points the current-inventory role back at the inventory tab's screen, when that tab is shown.</summary>
    public void PassInstance()
    {
        var main = MainUI.Instance;
        if (main == null || main.current_UI != "inventory") return;
        var tab = main.current_ui?.GetComponent<Inventory>();
        if (tab.IsAlive()) scene.Publish(tab!);
    }

    /// <summary>Returns every icon of the grid to the general pool; removed entries are skipped.</summary>
    public void ReleaseToPool()
    {
        // TODO: item icons as the ItemIcon kind when the list holds item icons, else as equipment icons, then every equipment icon.
    }
}

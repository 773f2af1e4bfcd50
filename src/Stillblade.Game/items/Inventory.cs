using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The item and equipment grid: the inventory tab screen, a pop-up panel, the market's sale picker or the
/// tournament's offering picker. Cells are pooled icons; only the rows in and next to the view hold one, so a grid of
/// a thousand entries costs no more to open, scroll or refresh than a grid of thirty.
/// </summary>
public sealed class Inventory : Component
{
    public enum State
    {
        Equipment = 0,
        Item = 1,
    }

    /// <summary>The current inventory grid while one is open.</summary>
    public static Inventory? Instance => Scene.CurrentOrNull?.Published<Inventory>();

    public const int Columns = 5;
    public const int MinimumCells = 30;
    public const float CellPitch = 0.9f;
    /// <summary>Width of the scrolled content.</summary>
    public const float RegionWidth = 4.842039f;
    /// <summary>From the content's top edge to the top of the first row.</summary>
    public const float TopMargin = 0.15f;
    /// <summary>Rows kept made above and below the view, so a quick drag never shows a hole.</summary>
    public const int SpareRows = 1;
    public const float CellScale = 0.92f;

    public Label? title;
    /// <summary>The equipment tab's icon; it also carries the tab's collider.</summary>
    public SpriteRenderer? equipment_icon;
    public SpriteRenderer? item_icon;
    /// <summary>The tab underline: its motion starts under the equipment tab and ends under the item tab.</summary>
    public GameObject? move_line;
    public State state = State.Item;
    public Template? item_icon_ref, equipment_icon_ref;
    /// <summary>The cells now made, in grid order; item or equipment cells, never both.</summary>
    public List<GameObject> item_list = [];
    /// <summary>Handed back to the pool as equipment cells on release; nothing fills it.</summary>
    public List<GameObject> eqiupment_list = [];
    public GameObject? grid_parent;
    /// <summary>The scrolled content whose height follows the cell count.</summary>
    public ScrollView? region;

    /// <summary>Opened as a window of its own.</summary>
    public bool is_panel;
    /// <summary>Opened as a picker for the caller.</summary>
    public bool is_selector;
    /// <summary>Opened as the tournament's offering picker (only held items of type "Remains").</summary>
    public bool is_offering;

    // The grid being shown: the item ids of the snapshot, or null for the equipment tab (read live).
    [NotCopied] private List<string>? ids;
    [NotCopied] private int total = MinimumCells;
    [NotCopied] private readonly SortedDictionary<int, GameObject> made = [];
    [NotCopied] private Routine? fill;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        Player.Instance?.InventoryCheck();
        if (!is_panel) return;
        if (is_offering && equipment_icon != null && equipment_icon.GetComponent<Collider>() is { } tab) tab.enabled = false;
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        foreach (var z in new[] { MarketSellPanel.Instance?.transform.position.Z, TournamentPanel.Instance?.transform.position.Z })
            if (z is { } depth) transform.position = new Vector3(0, 0, depth - 1.6f);
        // The window fades in before its cells are made: a cell made first, still transparent at the start of its own
        // fade, would be collected at alpha 0 and left there when the window's fade ends.
        GetComponent<FadeControl>()?.StartFadeIn();
        InitializeUI();
    }

    /// <summary>True while the grid still makes its cells one per frame.</summary>
    public bool Filling => fill is { IsRunning: true };

    /// <summary>The number of cells the grid has room for (entries, but at least 30).</summary>
    public int TotalCells => total;

    // ------------------------------------------------------------------ tabs

    /// <summary>The item tab, built from scratch.</summary>
    public void InitializeUI()
    {
        HandBack();
        RefreshItem();
        state = State.Item;
        TintTabs();
        if (move_line.IsAlive() && move_line!.GetComponent<MoveTo>() is { } m)
            PlaceLine(m.destination);
        SetTitle("ITEM");
    }

    /// <summary>The equipment tab, built from scratch.</summary>
    public void InitializeUIEquipment()
    {
        HandBack();
        RefreshEquipment();
        state = State.Equipment;
        TintTabs();
        if (move_line.IsAlive() && move_line!.GetComponent<MoveTo>() is { } m)
            PlaceLine(m.startPosition);
        SetTitle("EQUIPMENT");
    }

    public void SwitchToEquipment()
    {
        if (state != State.Item || is_offering) return;
        state = State.Equipment;
        TintTabs();
        move_line?.GetComponent<MoveTo>()?.ReverseMotion();
        SetTitle("EQUIPMENT");
        RefreshEquipment();
    }

    public void SwitchToItem()
    {
        if (state != State.Equipment) return;
        state = State.Item;
        TintTabs();
        move_line?.GetComponent<MoveTo>()?.ReplayMotion();
        SetTitle("ITEM");
        RefreshItem();
    }

    /// <summary>Every mask component under the grid shows its sprites inside the mask only.</summary>
    public void SetAllInside()
    {
        if (!grid_parent.IsAlive()) return;
        foreach (var m in grid_parent!.GetComponentsInChildren<SetMaskInteration>(includeInactive: true)) m.SetInteraction("inside");
    }

    // ------------------------------------------------------------------ builds

    /// <summary>Rebuilds the item grid from the top, filling lazily.</summary>
    public void RefreshItem() => Rebuild(items: true, keepScroll: false);

    /// <summary>Rebuilds the equipment grid from the top, filling lazily.</summary>
    public void RefreshEquipment() => Rebuild(items: false, keepScroll: false);

    /// <summary>Rebuilds the item grid at once, keeping the scroll position.</summary>
    public void RefreshItemNoScroll() => Rebuild(items: true, keepScroll: true);

    /// <summary>Rebuilds the equipment grid at once, keeping the scroll position.</summary>
    public void RefreshEquipmentNoScroll() => Rebuild(items: false, keepScroll: true);

    private void Rebuild(bool items, bool keepScroll)
    {
        // A fill still running would go on adding cells of the list it snapshotted, some for goods no longer held.
        StopFill();
        HandBack();
        ids = items ? ItemIds() : null;
        total = Math.Max(MinimumCells, items ? ids!.Count : Owned().Count);
        SizeRegion(keepScroll);
        if (keepScroll) Sync(all: true);
        else fill = StartRoutine(Fill());
    }

    /// <summary>The item ids to show, in the inventory's key order.</summary>
    public List<string> ItemIds()
    {
        var data = Player.Instance?.data;
        if (data == null) return [];
        return is_offering ? [.. data.FilteredInventory("Remains").Keys] : [.. data.item_inventory.Keys];
    }

    private static List<CustomEquipments> Owned() => Player.Instance?.data.equipments ?? [];

    /// <summary>Rows for a total of cells: five to a row.</summary>
    public static int Rows(int cells) => cells / Columns;

    /// <summary>Height of the scrolled content for r rows.</summary>
    public static float RegionHeight(int rows) => rows * 0.05151f + (rows + 1) * 0.8503f + 0.3014f;

    /// <summary>Where cell i lies under the grid parent.</summary>
    public static Vector3 CellPosition(int i) => new(i % Columns * CellPitch - 1.8f, 1.275f - i / Columns * CellPitch, -0.8f);

    private void SizeRegion(bool keepScroll)
    {
        if (region == null) return;
        var rows = Rows(total);
        // The content must at least reach under the last row, which the formula leaves short for a partial row.
        var h = MathF.Max(RegionHeight(rows), TopMargin + ((total + Columns - 1) / Columns) * CellPitch + 0.2f);
        region.contentSize = new Vector2(RegionWidth, h);
        if (!keepScroll) region.scrollOffset = Vector2.Zero;
        else region.scrollOffset = Vector2.Clamp(region.scrollOffset, Vector2.Zero, region.MaxOffset);
    }

    /// <summary>The range of cell indices in view, with the spare rows around it.</summary>
    public (int first, int last) VisibleRange()
    {
        var offset = region?.scrollOffset.Y ?? 0;
        var view = region?.viewportSize.Y ?? 6f;
        var firstRow = (int)MathF.Floor((offset - TopMargin) / CellPitch) - SpareRows;
        var lastRow = (int)MathF.Floor((offset + view - TopMargin) / CellPitch) + SpareRows;
        var first = Math.Max(0, firstRow * Columns);
        var last = Math.Min(total - 1, (lastRow + 1) * Columns - 1);
        return (first, last);
    }

    private IEnumerator Fill()
    {
        // One cell a frame, top to bottom; the rows scrolled into view meanwhile are taken as they come.
        while (true)
        {
            Drop();
            var (first, last) = VisibleRange();
            var next = -1;
            for (var i = first; i <= last; i++)
                if (!made.ContainsKey(i)) { next = i; break; }
            if (next < 0) yield break;
            var cell = MakeCell(next);
            // No icon to be had (no pool): nothing more can be made.
            if (cell == null) yield break;
            Order();
            if (cell != null && cell.GetComponent<FadeControl>() is { } fade) fade.StartFadeInFromStart();
            yield return null;
        }
    }

    private void StopFill()
    {
        StopRoutine(fill);
        fill = null;
    }

    protected override void LateStep()
    {
        if (made.Count == 0 && fill == null) return;
        Drop();
        if (!Filling) Sync(all: false);
    }

    // Cells that left the view go back to the pool; with all, the cells of the view are made at once.
    private void Sync(bool all)
    {
        Drop();
        var (first, last) = VisibleRange();
        var changed = false;
        for (var i = first; i <= last; i++)
        {
            if (made.ContainsKey(i)) continue;
            var cell = MakeCell(i);
            if (cell == null) break;
            cell.GetComponent<FadeControl>()?.SetAllFullColor();
            changed = true;
        }
        if (changed || all) Order();
    }

    private void Drop()
    {
        var (first, last) = VisibleRange();
        List<int>? gone = null;
        foreach (var i in made.Keys)
            if (i < first || i > last) (gone ??= []).Add(i);
        if (gone == null) return;
        var pool = GeneralPooling.Instance;
        foreach (var i in gone)
        {
            var cell = made[i];
            made.Remove(i);
            item_list.Remove(cell);
            if (cell.IsAlive()) pool?.RecycleObj(cell, Kind);
        }
    }

    private void Order()
    {
        item_list.Clear();
        item_list.AddRange(made.Values);
    }

    private GeneralPooling.PoolObjectType Kind => ids != null ? GeneralPooling.PoolObjectType.ItemIcon : GeneralPooling.PoolObjectType.EquipmentIcon;

    private GameObject? MakeCell(int i)
    {
        var cell = GeneralPooling.Instance?.LoadFromPool(Kind);
        if (cell == null) return null;
        cell.transform.SetParent(grid_parent?.transform ?? transform);
        // A shade under the pitch, so that neighbouring wells keep a gap between their outlines.
        cell.transform.localScale = new Vector3(CellScale, CellScale, 1);
        cell.transform.localPosition = CellPosition(i);
        if (ids != null)
        {
            var icon = cell.GetComponent<ItemIcon>();
            if (icon != null)
            {
                if (i < ids.Count)
                {
                    if (is_selector) icon.InitializeItemIconSelect(ids[i]);
                    else icon.InitializeItemIconInventory(ids[i]);
                }
                else icon.InitializeItemIconInventory();
            }
        }
        else
        {
            var icon = cell.GetComponent<EquipmentIcon>();
            var owned = Owned();
            if (icon != null)
            {
                if (i < owned.Count)
                {
                    if (is_selector) icon.InitializeEquipmentIconSelect(owned[i]);
                    else icon.InitializeEquipmentIconInventory(owned[i]);
                }
                else icon.InitializeEquipmentIconInventory();
            }
        }
        (cell.GetComponent<SetMaskInteration>() ?? cell.Add(new SetMaskInteration())).SetInteraction("inside");
        // A pooled icon's fade keeps the colours it had when it was made; take them again now that the cell shows its
        // own entry (the red of a flawed piece), at full opacity, so the fade ends on them.
        var fade = cell.GetComponent<FadeControl>() ?? cell.Add(new FadeControl { speed = 8, unscaledTime = true });
        fade.unscaledTime = true;
        fade.FadeIn = false;
        fade.FadeOut = false;
        fade.GetAllComponenets();
        for (var k = 0; k < fade.colors.Length; k++) fade.colors[k] = fade.colors[k].WithAlpha(1);
        for (var k = 0; k < fade.colors2.Length; k++) fade.colors2[k] = fade.colors2[k].WithAlpha(1);
        for (var k = 0; k < fade.colors3.Length; k++) fade.colors3[k] = fade.colors3[k].WithAlpha(1);
        made[i] = cell;
        return cell;
    }

    /// <summary>The entry index a made cell stands for, or -1.</summary>
    public int IndexOf(GameObject cell)
    {
        foreach (var (i, c) in made)
            if (ReferenceEquals(c, cell)) return i;
        return -1;
    }

    // ------------------------------------------------------------------ hand-back

    private void HandBack()
    {
        var pool = GeneralPooling.Instance;
        if (item_list.Count > 0 && pool != null)
        {
            var kind = item_list.Find(c => c.IsAlive())?.GetComponent<ItemIcon>() != null
                ? GeneralPooling.PoolObjectType.ItemIcon
                : GeneralPooling.PoolObjectType.EquipmentIcon;
            foreach (var cell in item_list)
                if (cell.IsAlive()) pool.RecycleObj(cell, kind);
        }
        // Emptied every time: the pool would take a second return of the same cell as two free cells.
        item_list = [];
        made.Clear();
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
        StopFill();
        HandBack();
        var pool = GeneralPooling.Instance;
        if (pool != null)
            foreach (var cell in eqiupment_list)
                if (cell.IsAlive()) pool.RecycleObj(cell, GeneralPooling.PoolObjectType.EquipmentIcon);
        eqiupment_list = [];
    }

    // ------------------------------------------------------------------ looks

    private void TintTabs()
    {
        var on = Color.white;
        var off = new Color(0.5f, 0.5f, 0.5f, 1f);
        if (equipment_icon != null) equipment_icon.color = state == State.Equipment ? on : off;
        if (item_icon != null) item_icon.color = state == State.Item ? on : off;
    }

    private void PlaceLine(Vector2 at)
    {
        var p = move_line!.transform.localPosition;
        move_line.transform.localPosition = new Vector3(at.X, at.Y, p.Z);
    }

    private void SetTitle(string key)
    {
        if (title != null) title.text = ForgeText.Main(key);
    }
}

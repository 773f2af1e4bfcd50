using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The picker window through which a slot icon gets an owned piece or an item: four icons to a row in select mode;
/// the chosen cell's detail window hands the choice back here, the slot takes it and the picker closes.
/// </summary>
public sealed class Selector : Component
{
    public static Selector? Instance => Scene.CurrentOrNull?.Published<Selector>();

    public const int Columns = 4;

    public Label? title;
    /// <summary>Shown when nothing matches.</summary>
    public Label? error_message;
    public Template? item_icon, equipment_icon;
    /// <summary>Parent of the cells; the scroll view's content.</summary>
    public GameObject? block_parent;
    public ScrollView? scroll;

    /// <summary>The slot icon that opened the picker; it receives the choice.</summary>
    public GameObject? selector_parent;

    /// <summary>The cells made by the last fill, in grid order.</summary>
    [NotCopied] public readonly List<GameObject> cells = [];

    // The newest picker is the one a detail window's select button reaches, also while an older one fades out.
    protected override void Created() => scene.Publish(this);

    protected override void FirstFrame()
    {
        Player.Instance?.InventoryCheck();
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    protected override void Removed()
    {
        if (scene.Published<Selector>() == this) scene.Unpublish(this);
    }

    private enum CellMode { EquipmentSelect, ItemSelect, ItemInventory }

    private static List<CustomEquipments> Owned() => Player.Instance?.data.equipments ?? [];

    private static List<string> HeldIds() => Player.Instance is { } p ? [.. p.data.item_inventory.Keys] : [];

    private static Equipments? Record(CustomEquipments piece) => GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);

    private static Items? ItemRecord(string id) => GameManager.Instance?.GetItemFromID(id);

    public void SelectEquipment(List<Equipments.Type> types) =>
        FillEquipment(Owned().Where(p => Record(p) is { } r && types.Contains(r.type)));

    public void SelectEquipment(Equipments.Type type) => FillEquipment(Owned().Where(p => Record(p)?.type == type));

    public void SelectAllEquipment() => FillEquipment(Owned());

    public void SelectRequireEquipment(string equipment_id) => FillEquipment(Owned().Where(p => p.equipment_id == equipment_id));

    public void SelectUpgradeEquipment() => FillEquipment(Owned().Where(p => p.UpgradableEquipment()));

    public void SelectGambleEquipment() => FillEquipment(Owned().Where(p => p.GambleEquipment()));

    public void SelectUpgradeAmulet() =>
        FillItems("SELECTAMULET", "NOAMULET", HeldIds().Where(id => ItemRecord(id)?.isUpgradeAmulet() == true).ToList(), CellMode.ItemSelect, null);

    public void SelectGambleAmulet() =>
        FillItems("SELECTAMULET", "NOAMULET", HeldIds().Where(id => ItemRecord(id)?.isGambleAmulet() == true).ToList(), CellMode.ItemSelect, null);

    public void SelectBlueprint() =>
        FillItems("SELECTBLUEPRINT", "NOBLUEPRINT", HeldIds().Where(id => ItemRecord(id)?.type == "Blueprints").ToList(), CellMode.ItemSelect, null);

    /// <summary>The held items among the ids; a message only when nothing at all is held.</summary>
    public void SelectCustomItem(List<string> item_ids)
    {
        var held = HeldIds();
        FillItems("SELECTEITEM", "NOITEM", held.Where(item_ids.Contains).ToList(), CellMode.ItemSelect, held.Count);
    }

    public void SelectItem()
    {
        var held = HeldIds();
        FillItems("SELECTEITEM", "NOEQUIPMENT", held, CellMode.ItemInventory, held.Count);
    }

    public void SelectTradableItem()
    {
        var held = HeldIds();
        FillItems("SELECTEITEM", "NOEQUIPMENT", held, CellMode.ItemInventory, held.Count);
    }

    private void FillEquipment(IEnumerable<CustomEquipments> matches)
    {
        var list = matches.ToList();
        Begin("SELECTEQUIPMENT");
        for (var i = 0; i < list.Count; i++)
        {
            var cell = Cell(equipment_icon ?? IconTemplate(GeneralPooling.PoolObjectType.EquipmentIcon), i);
            cell?.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconSelect(list[i]);
            Mask(cell);
        }
        Message(list.Count == 0, "NOEQUIPMENT");
        SetParentRect(list.Count);
    }

    // held: the count that sizes the grid and decides the message (every item held), or null for the matches.
    private void FillItems(string titleKey, string emptyKey, List<string> matches, CellMode mode, int? held)
    {
        Begin(titleKey);
        for (var i = 0; i < matches.Count; i++)
        {
            var cell = Cell(item_icon ?? IconTemplate(GeneralPooling.PoolObjectType.ItemIcon), i);
            var icon = cell?.GetComponent<ItemIcon>();
            if (mode == CellMode.ItemInventory) icon?.InitializeItemIconInventory(matches[i]);
            else icon?.InitializeItemIconSelect(matches[i]);
            Mask(cell);
        }
        Message(held is { } h ? h == 0 : matches.Count == 0, emptyKey);
        SetParentRect(held ?? matches.Count);
    }

    /// <summary>The icon look of the general pool, so every grid shows the same cells.</summary>
    internal static Template? IconTemplate(GeneralPooling.PoolObjectType kind) =>
        GeneralPooling.Instance?.GetObjectReference(kind) ?? Templates.Find(GeneralPooling.TemplateNames[(int)kind - 2]);

    private void Begin(string titleKey)
    {
        if (title != null) title.text = ForgeText.Main(titleKey);
        foreach (var c in cells)
            if (c.IsAlive()) scene.Destroy(c);
        cells.Clear();
    }

    private GameObject? Cell(Template? template, int i)
    {
        if (template == null) return null;
        var cell = template.Make(scene, (block_parent ?? gameObject).transform);
        cell.transform.localPosition = CellPosition(i);
        cell.transform.localScale = Vector3.One;
        cells.Add(cell);
        return cell;
    }

    private static void Mask(GameObject? cell)
    {
        if (cell == null) return;
        (cell.GetComponent<SetMaskInteration>() ?? cell.Add(new SetMaskInteration())).SetInteraction("inside");
    }

    private void Message(bool show, string key)
    {
        if (error_message == null) return;
        error_message.gameObject.SetActive(show);
        if (show) error_message.text = "<b><i>" + ForgeText.Main(key) + "</i></b>";
    }

    /// <summary>Cell i under the content: four to a row, one unit apart.</summary>
    public static Vector3 CellPosition(int i) => new(i % Columns - 1.5f, -0.59f - i / Columns, -0.8f);

    /// <summary>Height of the content for n cells.</summary>
    public static float ParentHeight(int n)
    {
        var r = (n - 1) / Columns;
        return r * 0.2425f + (r + 1) * 0.756f + 0.4146f;
    }

    public void SetParentRect(int n)
    {
        if (scroll == null) return;
        scroll.contentSize = new Vector2(4.45f, MathF.Max(ParentHeight(n), -CellPosition(Math.Max(0, n - 1)).Y + 0.6f));
        scroll.scrollOffset = Vector2.Zero;
    }

    /// <summary>The detail window's select button: the slot takes the piece and the picker closes.</summary>
    public void ConfirmEquipmentChoice(CustomEquipments piece)
    {
        if (selector_parent.IsAlive()) selector_parent!.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconConfirmSelect(piece);
        Close();
    }

    /// <summary>The detail window's select button: the slot takes the item and the picker closes.</summary>
    public void ConfirmItemChoice(string item_id)
    {
        if (selector_parent.IsAlive()) selector_parent!.GetComponent<ItemIcon>()?.InitializeItemIconConfirmSelect(item_id);
        Close();
    }

    private void Close()
    {
        // Once closing, a second confirmation from a detail window still open reaches nothing.
        selector_parent = null;
        gameObject.SendMessage("CloseWindow");
    }
}

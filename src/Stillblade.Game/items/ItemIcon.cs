using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The shared item icon widget. One initializer per mode decides the picture, the badge, whether a tap counts and
/// which message the tap and the long press send; the messages' handlers are the icon's own operations.
/// </summary>
public sealed class ItemIcon : Component
{
    public enum Type
    {
        Reward = 0,
        Requirement = 1,
        Inventory = 2,
        Select = 3,
        UpgradeAmulet = 4,
        GambleAmulet = 5,
        Blueprint = 6,
        Choice = 7,
    }

    public Type type;
    public Items? item;
    /// <summary>The picture, when the icon is a scene sprite.</summary>
    public SpriteRenderer? icon;
    /// <summary>The picture of an icon drawn on a panel of its own (used when <see cref="icon"/> is none).</summary>
    public SpriteRenderer? icon_image;
    /// <summary>World size of the picture's longer side.</summary>
    public float picture_size = 0.66f;
    /// <summary>The quantity as shown.</summary>
    public string quantity_text = "";
    /// <summary>The badge's text; the badge is the object two levels above it.</summary>
    public Label? quantity_label;
    /// <summary>The badge's background, sized to its text.</summary>
    public UIShape? quantity_background;
    public Template? detail;
    public Template? sale_detail;
    public Template? stock_detail;
    /// <summary>Shown while the icon is the chosen target.</summary>
    public GameObject? choice_indicator;
    public Sprite? add_icon;
    public Sprite? gold;
    public Sprite? unknown;
    /// <summary>The listing shown in the market modes.</summary>
    public MarketListing? sale_data;

    /// <summary>Scales from a text width in font units to world units of a sprite badge, and of a panel badge.</summary>
    public const float BadgeScale = 0.0139f;
    public const float PanelBadgeScale = 1.39f;
    public const float BadgeMinWidth = 0.89f;
    public const float BadgeHeight = 0.855f;
    /// <summary>World size of the badge background at scale 1 (the template scales the badge down).</summary>
    public const float PanelBadgeMinWidth = 82.0486f;
    public const float PanelBadgeHeight = 63.1654f;

    // ---------------------------------------------------------------- plumbing

    private GameObject? Badge => quantity_label.IsAlive() ? quantity_label!.transform.parent?.parent?.gameObject : null;

    private void SetQuantity(string text)
    {
        quantity_text = text;
        if (!quantity_label.IsAlive()) return;
        quantity_label!.text = text;
        // An empty badge shows nothing rather than a bare pill.
        if (quantity_background != null) quantity_background.enabled = text.Length > 0;
        quantity_label.color = Color.white;
        SizeBadge(sprite: true);
    }

    public void DisableQuantityPart()
    {
        if (Badge is { } b) b.SetActive(false);
    }

    public void EnableQuantityPart()
    {
        if (Badge is { } b) b.SetActive(true);
    }

    private void Picture(Sprite? sprite)
    {
        if (icon != null)
        {
            icon.gameObject.SetActive(true);
            icon.color = Color.white;
            GearLook.Show(icon, sprite, picture_size);
        }
        else GearLook.Show(icon_image, sprite, picture_size);
    }

    private void HidePicture()
    {
        if (icon != null) icon.gameObject.SetActive(false);
        if (icon_image != null) icon_image.enabled = false;
    }

    /// <summary>Turns the tap on with that message, or off (null).</summary>
    private void Tap(string? message) => IconInput.Tap(this, message);

    /// <summary>The icon's one long press, sending that message to the icon; "" silences it.</summary>
    private void Hold(string message) => IconInput.Hold(this, message);

    private Items? Look(string item_id) => item = GameManager.Instance?.GetItemFromID(item_id);

    private static int Held(string item_id) => GameManager.Instance?.GetItemInventoryCount(item_id) ?? 0;

    // ---------------------------------------------------------------- modes

    /// <summary>An inventory cell: the item's picture and held count; a tap opens the detail window.</summary>
    public void InitializeItemIconInventory(string item_id)
    {
        Picture(Look(item_id)?.icon);
        EnableQuantityPart();
        SetQuantity(GearLook.Badge(Held(item_id)));
        Tap(nameof(OpenDetail));
        Hold("");
        type = Type.Inventory;
    }

    /// <summary>An empty inventory cell: no picture, no badge, no tap.</summary>
    public void InitializeItemIconInventory()
    {
        item = null;
        HidePicture();
        DisableQuantityPart();
        SetQuantity("");
        Tap(null);
        Hold("");
        type = Type.Inventory;
    }

    /// <summary>A picker cell: as the inventory cell, a tap opens the detail in select mode.</summary>
    public void InitializeItemIconSelect(string item_id)
    {
        InitializeItemIconInventory(item_id);
        Tap(nameof(ExamineSelection));
        type = Type.Select;
    }

    /// <summary>A reward icon that takes no taps: the item's sprite and quantity ("99+" from 100 on).</summary>
    public void InitializeItemIconReward(string item_id, int quantity)
    {
        Tap(null);
        Picture(Look(item_id)?.icon);
        SetQuantity(GearLook.Badge(quantity));
        if (item_id is "gold" or "EXP" or "SP") DisableQuantityPart();
        else EnableQuantityPart();
        type = Type.Reward;
    }

    /// <summary>A required amount: white when the player holds enough, else red; a tap or a long press opens the info.</summary>
    public void InitializeItemIconRequirement(string item_id, int needed)
    {
        EnableQuantityPart();
        long owned;
        if (item_id == "gold")
        {
            Picture(gold);
            owned = Player.Instance?.data.GetEncryptedValue(PlayerData.GoldKey) ?? 0;
        }
        else
        {
            Picture(Look(item_id)?.icon);
            owned = Held(item_id);
        }
        SetQuantity(GearLook.N0(needed));
        if (quantity_label.IsAlive()) quantity_label!.color = owned >= needed ? Color.white : new Color(1, 0, 0, 1);
        type = Type.Requirement;
        Tap(nameof(OpenDetailSimple));
        Hold(nameof(OpenDetailSimple));
    }

    /// <summary>A reward with the full count in digit groups (the gold picture for "gold"); no tap.</summary>
    public void InitializeItemIconRewardLongNumber(string item_id, int count)
    {
        EnableQuantityPart();
        var sprite = item_id == "gold" ? gold : Look(item_id)?.icon;
        if (icon != null) Picture(sprite);
        else GearLook.Show(icon_image, sprite, picture_size);
        SetQuantity(GearLook.N0(count));
        SizeBadge(sprite: icon != null);
        type = Type.Requirement;
        Tap(null);
    }

    /// <summary>The item's picture without count and no tap; a long press opens the info-only detail.</summary>
    public void InitializeSimpleItem(Items record)
    {
        item = record;
        Picture(record.icon);
        DisableQuantityPart();
        SetQuantity("");
        Tap(null);
        Hold(nameof(OpenDetailSimple));
    }

    /// <summary>The placeholder picture, count hidden, no tap.</summary>
    public void InitializeUnknown()
    {
        item = null;
        Picture(unknown);
        DisableQuantityPart();
        SetQuantity("");
        Tap(null);
        Hold("");
    }

    /// <summary>A market listing's icon; a tap opens the buying detail.</summary>
    public void InitializeItemIconSale(string item_id, int quantity, MarketListing sale)
    {
        sale_data = sale;
        Picture(Look(item_id)?.icon);
        EnableQuantityPart();
        SetQuantity(GearLook.Badge(quantity));
        Tap(nameof(OpenSaleDetail));
        Hold("");
        type = Type.Inventory;
    }

    /// <summary>An icon of one of the player's own item listings; a tap opens the own-listing detail.</summary>
    public void InitializeItemIconStock(string item_id, int lastest_quantity, MarketListing sale)
    {
        sale_data = sale;
        Picture(Look(item_id)?.icon);
        EnableQuantityPart();
        SetQuantity(GearLook.Badge(lastest_quantity));
        Tap(nameof(OpenStockDetail));
        Hold("");
        type = Type.Inventory;
    }

    /// <summary>A forge slot holding the confirmed item; a tap takes it out again. Tells the slot's screen.</summary>
    public void InitializeItemIconConfirmSelect(string item_id)
    {
        Picture(Look(item_id)?.icon);
        DisableQuantityPart();
        Tap(nameof(RemoveSelection));
        Hold("");
        transform.parent?.gameObject.SendMessage("RefreshItem");
    }

    /// <summary>A crafting product to choose; a long press opens its info.</summary>
    public void InitializeItemIconChoice(string item_id)
    {
        Picture(Look(item_id)?.icon);
        DisableQuantityPart();
        Tap(nameof(Choose));
        Hold(nameof(OpenDetailSimple));
    }

    private void AddSlot(Type kind, string message)
    {
        item = null;
        Picture(add_icon);
        Tap(message);
        Hold("");
        type = kind;
    }

    /// <summary>The "add" picture of an empty upgrade-amulet slot.</summary>
    public void InitializeAddUpgradeAmulet() => AddSlot(Type.UpgradeAmulet, nameof(ChooseUpgradeAmulet));

    /// <summary>The "add" picture of an empty gamble-amulet slot.</summary>
    public void InitializeAddGambleAmulet() => AddSlot(Type.GambleAmulet, nameof(ChooseGambleAmulet));

    /// <summary>The "add" picture of an empty blueprint slot.</summary>
    public void InitializeAddBlueprint() => AddSlot(Type.Blueprint, nameof(ChooseBlueprint));

    /// <summary>Sizes the badge background to its text: the longer of a floor and the text width.</summary>
    private void SizeBadge(bool sprite)
    {
        if (!quantity_label.IsAlive() || quantity_background == null) return;
        var width = CalculateTextWidth(quantity_label!);
        quantity_background.size = sprite
            ? new Vector2(MathF.Max(BadgeMinWidth, width * BadgeScale), BadgeHeight)
            : new Vector2(MathF.Max(PanelBadgeMinWidth, width * PanelBadgeScale), PanelBadgeHeight);
    }

    /// <summary>The sum of the glyph advances of the label's text at its size, in font units.</summary>
    public static int CalculateTextWidth(Label label) => DroppedItem.MeasureFontUnits(label, label.text);

    // ---------------------------------------------------------------- other operations

    /// <summary>Hides the chosen-target ring.</summary>
    public void Unchoose()
    {
        if (choice_indicator.IsAlive()) choice_indicator!.SetActive(false);
    }

    /// <summary>Doubles the shown quantity; "99+" stays, and 99 or more shows "99+".</summary>
    public void Double() => SetQuantity(DoubleText(quantity_text));

    public static string DoubleText(string shown)
    {
        if (shown == "99+") return shown;
        var n = int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return 2 * n < 99 ? (2 * n).ToString(CultureInfo.InvariantCulture) : "99+";
    }

    // ---------------------------------------------------------------- handlers

    private ItemDetail? Open(Template? template)
    {
        template ??= GameManager.Instance?.item_detail ?? Templates.Find(GearTemplates.ItemDetailName);
        return template?.Make(scene, null).GetComponentInChildren<ItemDetail>(includeInactive: true);
    }

    public void OpenDetail()
    {
        if (item != null) Open(detail)?.InitializeItemDetail(item);
    }

    public void ExamineSelection()
    {
        if (item != null) Open(detail)?.InitializeItemDetailSelect(item);
    }

    public void OpenSaleDetail()
    {
        if (item != null && sale_data != null) Open(sale_detail ?? Templates.Find(GearTemplates.ItemSaleName))?.InitializeItemDetailSale(item, sale_data);
    }

    public void OpenStockDetail()
    {
        if (item != null && sale_data != null) Open(stock_detail ?? Templates.Find(GearTemplates.ItemStockName))?.InitializeItemDetailStock(item, sale_data);
    }

    public void OpenDetailSimple()
    {
        if (item != null) Open(detail)?.InitializeItemDetailSimple(item);
    }

    public void Choose()
    {
        if (choice_indicator.IsAlive()) choice_indicator!.SetActive(true);
        GearLook.SendToAncestor(gameObject, "ProduceUI", "ChooseTarget", gameObject);
    }

    public void RemoveSelection()
    {
        scene.Log.Info("remove selection " + type);
        switch (type)
        {
            case Type.UpgradeAmulet:
                InitializeAddUpgradeAmulet();
                transform.parent?.gameObject.SendMessage("RefreshItem");
                break;
            case Type.GambleAmulet:
                InitializeAddGambleAmulet();
                transform.parent?.gameObject.SendMessage("RefreshItem");
                break;
            case Type.Blueprint:
                InitializeAddBlueprint();
                GearLook.SendToAncestor(gameObject, "ProduceUI", "RemoveSelection", null);
                break;
        }
    }

    public void ChooseUpgradeAmulet() => GameManager.Instance?.OpenSelectionUpgradeAmulet(gameObject);

    public void ChooseGambleAmulet() => GameManager.Instance?.OpenSelectionGambleAmulet(gameObject);

    public void ChooseBlueprint() => GameManager.Instance?.OpenSelectionBlueprint(gameObject);
}

using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The market's sell tab: the player's own listings with the used sale slots, the gold earned by sold listings with
/// its claim, and the form that lists one item stack or one piece for a price per unit against a fee in gold or gems.
/// Published while it is open. The trades themselves are the hub's: it takes the goods and the fee when a listing is
/// sent and settles it; this tab shows the outcome.
/// </summary>
public sealed class MarketSellPanel : Component
{
    public static MarketSellPanel? Instance => Scene.CurrentOrNull?.Published<MarketSellPanel>();

    /// <summary>The most a listing may bring in.</summary>
    public const int MaxTotal = 1_000_000_000;
    public const int FirstSlots = 5;
    public const int MostSlots = 15;

    public Template? inventory_panel;
    public GameObject? target_icon;
    public Label? quantity;
    public Label? total_price;
    public Label? listing_fee;
    public TextField? price_per_unit;
    public GameObject? gold_sell_button;
    public GameObject? gem_sell_button;
    public GameObject? balance_button;
    public GameObject? claim_button;
    public Items? sale_target_item;
    public CustomEquipments? sale_target_equipment;
    public int target_quantity;
    public int target_price;
    public Template? item_icon;
    public Template? equipment_icon;
    public GameObject? sale_blk_parent;
    public ScrollView? sale_area;
    public List<GameObject> current_stock = [];
    public Label? item_sale_count;
    public Label? balance_txt;
    public List<Collider> disable_colliders = [];
    public string sell_method = "";
    public int balance;

    // The picture and the caption of the target icon, and the caption of each sell button.
    public SpriteRenderer? target_picture;
    public Sprite? add_picture;
    public Label? gold_caption;
    public Label? gem_caption;

    private bool stockShown;
    private bool editable;

    protected override void Created()
    {
        scene.Publish(this);
        if (price_per_unit != null) price_per_unit.endEdit += _ => UpdatePrice();
    }

    protected override void FirstFrame()
    {
        scene.Publish(this);
        RemoveSelection();
        StartRefreshStock();
        if (claim_button.IsAlive())
        {
            claim_button!.SetActive(false);
            if (claim_button.GetComponent<Collider>() is { } c) c.enabled = false;
        }
    }

    protected override void Removed()
    {
        scene.Unpublish(this);
    }

    private static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;

    public static string N0(long v) => v.ToString("n0", CultureInfo.InvariantCulture);

    private static string Shown(long v) => "<i><b>" + N0(v) + "</b></i>";

    private static Player? Player => Core.Player.Instance;

    private int MaxSlots => Player?.data.GetMaxSaleSlot() ?? FirstSlots;

    // ------------------------------------------------------------------ arithmetic

    /// <summary>The highest price per unit for the quantity.</summary>
    public static int PriceCap(int quantity) => MaxTotal / Math.Max(1, quantity);

    /// <summary>A typed price as it is used: not a number or 0 and below give 1, above the cap (even past 32 bits) the cap.</summary>
    public static int ClampPrice(string text, int quantity)
    {
        var cap = PriceCap(quantity);
        var t = text.Trim();
        if (t.Length == 0 || !t.All(char.IsAsciiDigit))
            return long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var neg) && neg > 0 ? (int)Math.Min(neg, cap) : 1;
        var digits = t.TrimStart('0');
        if (digits.Length == 0) return 1;
        // Anything of more than ten digits is past every cap.
        if (digits.Length > 10) return cap;
        var v = long.Parse(digits, CultureInfo.InvariantCulture);
        return (int)Math.Min(v, cap);
    }

    /// <summary>5 % of the total, in single precision, truncated.</summary>
    public static int GoldFee(long total) => (int)(float)((float)total * 0.05f);

    /// <summary>2 gems, and 2 more for each whole 500,000 gold of the gold fee.</summary>
    public static int GemFee(int goldFee) => 2 + 2 * (goldFee / 500_000);

    /// <summary>The price of one more sale slot with this many: 1.5 to the power (slots - 5) times 50,000, in single precision.</summary>
    public static int SlotPrice(int slots)
    {
        var f = 1f;
        for (var i = FirstSlots; i < slots; i++) f *= 1.5f;
        return (int)(float)(f * 50_000f);
    }

    /// <summary>The number a shown value holds, without its markup and separators; 0 when it holds none.</summary>
    public static int ShownNumber(Label? label)
    {
        var t = (label?.text ?? "").Replace("<i>", "", StringComparison.Ordinal).Replace("<b>", "", StringComparison.Ordinal)
            .Replace("</b>", "", StringComparison.Ordinal).Replace("</i>", "", StringComparison.Ordinal)
            .Replace(",", "", StringComparison.Ordinal);
        return int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public int GetQuantitytext() => ShownNumber(quantity);

    public int GetTotalPricetext() => ShownNumber(total_price);

    public int GetListngFeetext() => ShownNumber(listing_fee);

    // ------------------------------------------------------------------ the stock

    /// <summary>Reads the stock and the balance again; both show "---" until their answers come.</summary>
    public void StartRefreshStock()
    {
        if (item_sale_count != null)
            item_sale_count.text = "<i>" + Main("ITEMONSALE") + ":</i> <b>---/" + MaxSlots.ToString(CultureInfo.InvariantCulture) + "</b>";
        LoadBalance();
        BackendManager.Instance?.LoadStockSale();
    }

    /// <summary>Shows the balance as unknown and asks for it.</summary>
    public void LoadBalance()
    {
        if (balance_txt != null) balance_txt.text = BackendManager.BalanceText("---");
        BackendManager.Instance?.LoadBalance();
    }

    /// <summary>Shows the listings found, five to a row.</summary>
    public void RefreshStock(List<MarketListing> listings)
    {
        stockShown = true;
        if (item_sale_count != null)
            item_sale_count.text = "<i>" + Main("ITEMONSALE") + ":</i> <b>" + listings.Count.ToString(CultureInfo.InvariantCulture)
                + "/" + MaxSlots.ToString(CultureInfo.InvariantCulture) + "</b>";
        foreach (var old in current_stock) scene.Destroy(old);
        current_stock.Clear();
        if (!sale_blk_parent.IsAlive()) return;
        for (var i = 0; i < listings.Count; i++)
        {
            var listing = listings[i];
            var at = new Vector3(0.546f + 0.9f * (i % 5), -0.526f - 0.9f * (i / 5), 0);
            GameObject? icon;
            if (listing.Piece() is { } piece)
            {
                icon = (equipment_icon ?? Templates.Find(GeneralPooling.TemplateNames[1]))?.Make(scene, sale_blk_parent!.transform);
                icon?.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconStock(piece, listing);
            }
            else
            {
                icon = (item_icon ?? Templates.Find(GeneralPooling.TemplateNames[0]))?.Make(scene, sale_blk_parent!.transform);
                icon?.GetComponent<ItemIcon>()?.InitializeItemIconStock(listing.item_id, listing.quantity, listing);
            }
            if (icon == null) continue;
            icon.transform.localPosition = at;
            icon.transform.localScale = new Vector3(StockScale, StockScale, 1);
            current_stock.Add(icon);
        }
        if (sale_area != null)
            sale_area.contentSize = new Vector2(4.71f, MathF.Max(sale_area.viewportSize.Y, (listings.Count / 5 + 1.5f) * 0.926f));
    }

    /// <summary>Stock icons are drawn a little smaller than the inventory's, so that five fit a row of 0.9 pitch.</summary>
    public const float StockScale = 0.86f;

    // ------------------------------------------------------------------ the target

    /// <summary>Clears the target: the icon shows "add", the price is locked at 0 and both sell buttons are off.</summary>
    public void RemoveSelection()
    {
        sale_target_item = null;
        sale_target_equipment = null;
        target_quantity = 0;
        target_price = 0;
        SetTarget(add_picture, nameof(SelectInventory));
        editable = false;
        if (price_per_unit != null)
        {
            price_per_unit.EndEdit();
            price_per_unit.text = "0";
            price_per_unit.locked = true;
        }
        if (quantity != null) quantity.text = Shown(0);
        if (total_price != null) total_price.text = Shown(0);
        if (listing_fee != null) listing_fee.text = Shown(0);
        SetSellButton(gold_sell_button, gold_caption, false, "0");
        SetSellButton(gem_sell_button, gem_caption, false, "0");
    }

    /// <summary>Opens the inventory as a picker; its detail windows hand the choice back here.</summary>
    public void SelectInventory()
    {
        if (sell_method != "") return;
        var template = inventory_panel ?? GameManager.Instance?.inventory_panel ?? Templates.Find("InventoryPanel");
        var made = template?.Make(scene, null);
        if (made?.GetComponentInChildren<Inventory>(includeInactive: true) is { } inventory)
        {
            inventory.is_panel = true;
            inventory.is_selector = true;
        }
    }

    /// <summary>Makes units of an item the sale target.</summary>
    public void ConfirmSelectItem(Items item, int quantity)
    {
        if (sell_method != "") return;
        sale_target_item = item;
        sale_target_equipment = null;
        target_quantity = Math.Max(1, quantity);
        SetTarget(item.icon, nameof(RemoveSelection));
        ChosenShown(item.goldValue);
    }

    /// <summary>Makes one piece the sale target.</summary>
    public void ConfirmSelectEquipment(CustomEquipments piece)
    {
        if (sell_method != "") return;
        sale_target_equipment = piece;
        sale_target_item = null;
        target_quantity = 1;
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        SetTarget(record?.icon, nameof(RemoveSelection));
        ChosenShown(record?.goldValue ?? 1);
    }

    private void ChosenShown(int proposed)
    {
        if (quantity != null) quantity.text = "<i><b>" + target_quantity.ToString(CultureInfo.InvariantCulture) + "</b></i>";
        editable = true;
        if (price_per_unit != null)
        {
            price_per_unit.locked = false;
            price_per_unit.text = Math.Max(1, proposed).ToString(CultureInfo.InvariantCulture);
        }
        UpdatePrice();
    }

    private void SetTarget(Sprite? picture, string message)
    {
        if (target_picture != null)
        {
            target_picture.sprite = picture ?? add_picture;
            var s = target_picture.sprite;
            var size = s != null ? MathF.Max(s.size.X, s.size.Y) : 1f;
            var fit = (picture == null ? 0.45f : 0.7f) * TargetSize / size;
            target_picture.transform.localScale = new Vector3(fit, fit, 1);
        }
        if (target_icon.IsAlive() && target_icon!.GetComponent<ChildButton>() is { } button) button.ButtonUse = message;
    }

    /// <summary>The side of the target icon's well.</summary>
    public const float TargetSize = 1.15f;

    /// <summary>Caps the typed price, and shows the total and both fees.</summary>
    public void UpdatePrice()
    {
        if (!editable || price_per_unit == null) return;
        var price = ClampPrice(price_per_unit.text, target_quantity);
        price_per_unit.text = price.ToString(CultureInfo.InvariantCulture);
        target_price = price;
        var total = (long)price * target_quantity;
        var fee = GoldFee(total);
        if (total_price != null) total_price.text = Shown(total);
        if (listing_fee != null) listing_fee.text = Shown(fee);
        SetSellButton(gold_sell_button, gold_caption, true, N0(fee));
        SetSellButton(gem_sell_button, gem_caption, true, N0(GemFee(fee)));
    }

    private static void SetSellButton(GameObject? button, Label? caption, bool on, string text)
    {
        if (caption != null) caption.text = text;
        if (!button.IsAlive()) return;
        if (button!.GetComponent<Collider>() is { } c) c.enabled = on;
        var tint = on ? Color.white : ChildButton.DisabledTint;
        foreach (var s in button.GetComponentsInChildren<UIShape>()) s.color = tint;
        foreach (var s in button.GetComponentsInChildren<SpriteRenderer>()) s.color = tint;
    }

    // ------------------------------------------------------------------ listing

    public void SellWithGold() => Sell("gold");

    public void SellWithGem() => Sell("gem");

    private void Sell(string method)
    {
        if (sell_method != "" || (sale_target_item == null && sale_target_equipment == null)) return;
        // A price still being typed is taken as it stands.
        price_per_unit?.EndEdit();
        var player = Player;
        if (player == null) return;
        var goldFee = GetListngFeetext();
        var fee = method == "gold" ? goldFee : GemFee(goldFee);
        var counter = method == "gold" ? PlayerData.GoldKey : PlayerData.DiamondKey;
        if (player.data.GetEncryptedValue(counter) < fee)
        {
            GameManager.Instance?.Notification(Main(method == "gold" ? "NOTENOUGHGOLD" : "NOTENOUGHGEM"));
            return;
        }
        // Until the stock has been shown once, the free slots are not known.
        if (!stockShown) return;
        if (current_stock.Count >= MaxSlots)
        {
            GameManager.Instance?.Notification(Main("SELLSLOTFULL"));
            return;
        }
        var backend = BackendManager.Instance;
        if (backend == null) return;
        foreach (var c in disable_colliders) if (c.IsAlive()) c.enabled = false;
        sell_method = method;
        SetSellButton(gold_sell_button, gold_caption, false, gold_caption?.text ?? "");
        SetSellButton(gem_sell_button, gem_caption, false, gem_caption?.text ?? "");
        if (price_per_unit != null) price_per_unit.locked = true;
        if (sale_target_item != null)
            backend.PutItemToMarket(sale_target_item.item_id, target_quantity, target_price, counter, fee);
        else if (sale_target_equipment is { equipment_id.Length: > 0 } piece)
            backend.PutEquipmentToMarket(piece, target_price, counter, fee);
    }

    /// <summary>The listing is stored: the tab is reset and the stock read again.</summary>
    public void SaleCleanUp()
    {
        SellDeduct();
        RemoveSelection();
        GameManager.Instance?.Notification(Main("LISTITEMSUCCESS"));
        StartRefreshStock();
    }

    /// <summary>
    /// Ends a stored listing on this tab. The fee and the goods left the record when the listing was sent, and the hub
    /// saved and uploaded it when the listing was stored; here the controls come back.
    /// </summary>
    public void SellDeduct()
    {
        foreach (var c in disable_colliders) if (c.IsAlive()) c.enabled = true;
        sell_method = "";
        MainUI.Instance?.UpdateMainUI();
        Inventory.Instance?.RefreshItemNoScroll();
    }

    /// <summary>A listing whose answer did not come: its goods wait aside with the hub, and the tab is free again.</summary>
    public void SalePending()
    {
        foreach (var c in disable_colliders) if (c.IsAlive()) c.enabled = true;
        sell_method = "";
        RemoveSelection();
        StartRefreshStock();
    }

    // ------------------------------------------------------------------ sale slots

    public void IncreaseSellSlot()
    {
        if (sell_method != "") return;
        if (MaxSlots >= MostSlots)
        {
            GameManager.Instance?.Notification(Main("SELLSLOTMAX"));
            return;
        }
        StartRoutine(BuySlot());
    }

    private IEnumerator BuySlot()
    {
        var slots = MaxSlots;
        var price = SlotPrice(slots);
        var message = Main("UPGRADESELLSLOT").Replace("<VALUE>", N0(price), StringComparison.Ordinal);
        var prompt = GameManager.Instance?.PromptPopUp(message, transform.position.Z - 1.5f);
        while (prompt.IsAlive() && prompt!.status == Prompt.Status.None) yield return null;
        if (prompt == null || prompt.status != Prompt.Status.Yes) yield break;
        var player = Player;
        if (player == null) yield break;
        if (player.data.GetEncryptedValue(PlayerData.GoldKey) < price)
        {
            GameManager.Instance?.Notification(Main("NOTENOUGHGOLD"));
            yield break;
        }
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, -price);
        MainUI.Instance?.UpdateMainUI();
        player.data.SetMaxSaleSlot(slots + 1);
        StartRefreshStock();
    }

    // ------------------------------------------------------------------ balance

    /// <summary>Slides the claim button out beside the balance, when there is gold to claim.</summary>
    public void ShowClaimButton()
    {
        if (balance <= 0 || !claim_button.IsAlive()) return;
        StopRoutine(hiding);
        claim_button!.SetActive(true);
        claim_button.GetComponent<MoveTo>()?.ReplayStartEndMotion();
        if (claim_button.GetComponent<Collider>() is { } c) c.enabled = true;
        if (balance_button.IsAlive() && balance_button!.GetComponent<ChildButton>() is { } b) b.ButtonUse = nameof(HideClaimButton);
    }

    /// <summary>Slides the claim button back under the balance and hides it.</summary>
    public void HideClaimButton()
    {
        if (claim_button.IsAlive())
        {
            if (claim_button!.GetComponent<Collider>() is { } c) c.enabled = false;
            if (claim_button.activeSelf)
            {
                claim_button.GetComponent<MoveTo>()?.ReverseMotion();
                StopRoutine(hiding);
                hiding = StartRoutine(HideAfterMove(claim_button));
            }
        }
        if (balance_button.IsAlive() && balance_button!.GetComponent<ChildButton>() is { } b) b.ButtonUse = nameof(ShowClaimButton);
    }

    private Routine? hiding;

    private static IEnumerator HideAfterMove(GameObject button)
    {
        yield return Wait.RealSeconds(0.25f);
        if (button.IsAlive()) button.SetActive(false);
    }

    public void ClaimBalance()
    {
        if (balance <= 0) return;
        balance = -1;
        BackendManager.Instance?.ClaimBalance();
        HideClaimButton();
        StartRoutine(ClaimRoutine());
    }

    /// <summary>Waits for the claim; the hub has added the gold and saved when it writes the amount.</summary>
    private IEnumerator ClaimRoutine()
    {
        while (balance == -1) yield return null;
        if (balance <= 0) yield break;
        var claimed = balance;
        MainUI.Instance?.UpdateMainUI();
        var hub = GameManager.Instance;
        hub?.DrawSuccess(hub.GetItemFromID("gold"), claimed);
        balance = 0;
        LoadBalance();
    }
}

/*
 * Runs the detail pop-up of one item: one of the Initialize methods picks the mode, Common fills
 * the shared texts, and the button methods then act on the stored item. The two purchase modes go
 * on through Purchase to ClampValue, which keeps the typed amount, the arrows, the total and the
 * buy button in step. Whether sale_document is set decides how BuyItem proceeds: a market listing
 * goes to the backend and BuyRoutine waits for the answer, while a timed-shop row is settled at
 * once by BuySuccess. Selling or offering more than one unit passes to a separate amount window.
 * An Initialize method must run before the buttons, because they do nothing while item is null.
 */
using System.Collections;
using Stillblade.Engine.UI;
using static Stillblade.Game.Gear.WindowParts;

namespace Stillblade.Game.Gear;

/// <summary>
/// The pop-up that describes one item record (picture, name, type, description, flags, price) and offers the action
/// of the screen it was opened from. Every action first checks that the units are still held, and a closing window
/// does nothing, so fast repeated taps act once.
/// </summary>
public sealed class ItemDetail : Component
{
    /// <summary>
    /// Null until Common runs; the button methods return early in that case.
    /// </summary>
    public Items? item;
    public SpriteRenderer? icon;
    public Label? item_name;
    public Label? item_type;
    public Label? item_description;
    public Label? item_price;
    /// <summary>Optional: a template may have none.</summary>
    public Label? extra_info;
    public GameObject? use_button;
    public GameObject? sell_button;
    public Template? sell_window;
    public Template? amount_window;
    /// <summary>The market listing; none in the timed shop.</summary>
    public MarketListing? sale_document;
    public Label? price_per_item;
    public Label? quantity;
    public Label? seller;
    public Label? total_price;
    public Label? player_gold;
    /// <summary>
    /// May be missing: Amount then works with one unit, and ClampValue and Nudge return at once.
    /// </summary>
    public TextField? quantity_input;
    public GameObject? increase_button;
    public GameObject? decrease_button;
    public ChildButton? buy_button;
    /// <summary>Unit price of the purchase modes.</summary>
    public int sale_price;
    /// <summary>Units offered in the purchase modes.</summary>
    public int sale_quantity;
    public Color green = new(0.5f, 1f, 0.55f, 1f);
    public Color red = new(1f, 0.45f, 0.45f, 1f);

    /// <summary>The listing shown in the market modes.</summary>
    public MarketListing? sale_data => sale_document;

    /// <summary>
    /// Raised once a purchase starts and not lowered again in this class, so one window starts at
    /// most one purchase.
    /// </summary>
    private bool buying;
    /// <summary>
    /// Raised before the unlist request goes out, so a second tap sends no second request.
    /// </summary>
    private bool unlisting;

    protected override void Created()
    {
        // The typed text is corrected when editing ends rather than while the player is still
        // typing.
        if (quantity_input != null) quantity_input.endEdit += _ => ClampValue();
    }

    protected override void FirstFrame()
    {
        var p = transform.position;
        // With a panel at z -3 the result is -4.6: a window at 0 moves there, with x and y reset
        // to 0, while one already at -6 stays where it is.
        var z = GearLook.FrontOfPanels(scene, p.Z);
        if (z != p.Z) transform.position = new Vector3(0, 0, z);
    }

    // ---------------------------------------------------------------- common part

    private static int Held(Items it) => GameManager.Instance?.GetItemInventoryCount(it.item_id) ?? 0;

    private static int Gold => Player.Instance?.data.GetEncryptedValue(PlayerData.GoldKey) ?? 0;

    /// <summary>
    /// Inactive children are searched too, so a button can be labelled while it is hidden.
    /// </summary>
    private static void ButtonText(GameObject? o, string key)
    {
        if (o.IsAlive() && o!.GetComponentInChildren<Label>(includeInactive: true) is { } l) l.text = GearLook.Main(key);
    }

    private static ChildButton? Button(GameObject? o) => o.IsAlive() ? o!.GetComponent<ChildButton>() : null;

    /// <summary>
    /// Stores the record first, since Flag and the buttons read it from item. The two switches hide
    /// a line as well as leaving its text unset, which lets one template serve modes with and
    /// without flags or price.
    /// </summary>
    private void Common(Items record, bool extra, bool priceLine)
    {
        item = record;
        GearLook.Show(icon, record.icon, 1f);
        var id = record.item_id.ToUpperInvariant();
        Set(item_name, "<b><i>" + GearLook.ItemName(record) + "</i></b>");
        Set(item_type, "<b><i>" + GearLook.Item(record.type.ToUpperInvariant(), record.type) + "</i></b>");
        // The empty fallback leaves the line blank when the text file has no description; with no
        // fallback the raw key would be shown.
        Set(item_description, "<b><i>" + GearLook.Item(id + "_DESCRIPTION", "") + "</i></b>");
        Show(extra_info, extra);
        // The flags come from the record's own description field, while the description the player
        // reads comes from the text file.
        if (extra) Set(extra_info, GearLook.ExtraInfo(record.description));
        Show(item_price, priceLine);
        if (priceLine) Set(item_price, GearLook.PriceLine(record.goldValue));
    }

    /// <summary>
    /// A case-sensitive search in the record's description; false while no item is set.
    /// </summary>
    private bool Flag(string flag) => item?.description.Contains(flag, StringComparison.Ordinal) == true;

    /// <summary>Items that the use button is offered for.</summary>
    public static bool Usable(Items record) =>
        record.type is "Potions" or "Remnant" or "Remembrance" || record.item_id is "418" or "421";

    /// <summary>
    /// Moves a button that stands alone to the middle of its row, keeping its height and depth.
    /// </summary>
    private static void CentreX(GameObject? o)
    {
        if (!o.IsAlive()) return;
        var p = o!.transform.localPosition;
        o.transform.localPosition = new Vector3(0, p.Y, p.Z);
    }

    // ---------------------------------------------------------------- modes

    public void InitializeItemDetail(Items record)
    {
        Common(record, extra: true, priceLine: true);
        var usable = Usable(record);
        Show(use_button, usable);
        Show(sell_button, true);
        if (!usable) CentreX(sell_button);
        ButtonText(use_button, "USE");
        ButtonText(sell_button, "SELL");
        // The flag disables the button here, and SellItem tests it again for itself.
        if (Flag("UNSELLABLE")) Button(sell_button)?.Disablebutton();
    }

    public void InitializeItemDetailSelect(Items record)
    {
        Common(record, extra: true, priceLine: true);
        Show(use_button, false);
        Show(sell_button, true);
        CentreX(sell_button);
        ButtonText(sell_button, "SELECT");
        // The sell button is reused for choosing, so its message is redirected to Select.
        if (Button(sell_button) is { } b) b.ButtonUse = nameof(Select);
        // Untradable items are refused just while the market's sale panel is open; the other
        // pickers leave the button on.
        if (Flag("UNTRADABLE") && MarketSellPanel.Instance.IsAlive()) Button(sell_button)?.Disablebutton();
    }

    /// <summary>Information only, without use, sell or select buttons.</summary>
    public void InitializeItemDetailSimple(Items record)
    {
        Common(record, extra: true, priceLine: true);
        Show(use_button, false);
        Show(sell_button, false);
    }

    /// <summary>Market-sale mode: unit price, quantity, seller, the player's gold, a quantity field and the buy button.</summary>
    public void InitializeItemDetailSale(Items record, MarketListing sale)
    {
        Common(record, extra: true, priceLine: false);
        // Listing, price and quantity must be stored before Purchase, which writes them out and
        // clamps against them.
        sale_document = sale;
        sale_price = sale.price;
        sale_quantity = sale.quantity;
        Show(seller, true);
        Set(seller, "<i>" + GearLook.Main("FROM") + " <b>" + MarketItemData.Literal(sale.player) + "</b></i>");
        Purchase();
    }

    /// <summary>Timed-shop mode: a goddess-shop row with its stock and unit price.</summary>
    public void InitializeItemDetailSale(Items record, int quantity, int price)
    {
        // Hands the shop this row's stock, price and id now; FinishBuy later passes it nothing but
        // the number of units bought.
        scene.FindFirst<GoddessShop>()?.FocusIndex(quantity, price, record.item_id);
        Common(record, extra: false, priceLine: false);
        // A null listing makes BuyItem take the timed-shop path instead of asking the backend.
        sale_document = null;
        sale_price = price;
        sale_quantity = quantity;
        Show(seller, false);
        Purchase();
    }

    /// <summary>
    /// Needs sale_price and sale_quantity already set. The amount starts at 1, and the closing
    /// ClampValue derives the total, its colour, the arrows and the buy button from it.
    /// </summary>
    private void Purchase()
    {
        Set(price_per_item, GearLook.Money(sale_price));
        Set(quantity, "<b><i>" + GearLook.N0(sale_quantity) + "</i></b>");
        Set(player_gold, "<b><i>" + GearLook.Main("PLAYERGOLD").Replace("<VALUE>", GearLook.N0(Gold), StringComparison.Ordinal) + "</i></b>");
        if (buy_button.IsAlive()) ButtonText(buy_button!.gameObject, "BUY");
        if (quantity_input != null) quantity_input.text = "1";
        ClampValue();
    }

    /// <summary>Own listing: the unit price, the quantity listed and the unlist button.</summary>
    public void InitializeItemDetailStock(Items record, MarketListing sale)
    {
        // Skips Purchase, as there is no amount to choose. The listing is kept because UnlistItem
        // needs its Id.
        Common(record, extra: false, priceLine: false);
        sale_document = sale;
        sale_price = sale.price;
        sale_quantity = sale.quantity;
        Set(price_per_item, GearLook.Money(sale_price));
        Set(quantity, "<b><i>" + GearLook.N0(sale_quantity) + "</i></b>");
        Show(seller, false);
        Show(player_gold, false);
        if (buy_button.IsAlive()) ButtonText(buy_button!.gameObject, "UNLIST");
    }

    // ---------------------------------------------------------------- amounts

    /// <summary>The typed amount held to 1..units offered (1 when none are offered).</summary>
    public int Amount() => ClampAmount(quantity_input?.text ?? "1", sale_quantity);

    /// <summary>
    /// Text that is not a number counts as 1. With 40 units offered, "250" gives 40, "-3" gives 1
    /// and "7" stays 7.
    /// </summary>
    public static int ClampAmount(string typed, int most)
    {
        var n = GearLook.ReadAmount(typed) ?? 1;
        // Math.Clamp throws when its upper bound is below its lower one, so an offer of 0 units
        // still gets a top of 1. The clamped value also fits the cast to int.
        var top = Math.Max(1, most);
        return (int)Math.Clamp(n, 1, top);
    }

    /// <summary>Total of n units in 64 bits, so a large count cannot wrap past the gold test.</summary>
    public static long Total(int n, int unit) => (long)n * unit;

    public void IncreaseQuantity() => Nudge(+1);

    public void DecreaseQuantity() => Nudge(-1);

    /// <summary>
    /// Writes the stepped number as it is and leaves the limits to ClampValue: from "1", a step
    /// down writes "0", which is turned back into "1".
    /// </summary>
    private void Nudge(int by)
    {
        if (quantity_input == null || GearLook.Closing(gameObject)) return;
        var n = GearLook.ReadAmount(quantity_input.text) ?? 1;
        quantity_input.text = GearLook.Whole(Math.Clamp(n + by, int.MinValue, int.MaxValue));
        ClampValue();
    }

    /// <summary>
    /// Brings the whole purchase display in line with the typed amount. It runs after typing, after
    /// a step, when the window is set up and after a refused purchase.
    /// </summary>
    public void ClampValue()
    {
        if (quantity_input == null) return;
        var n = GearLook.ReadAmount(quantity_input.text) ?? 1;
        // With 5 units offered, 1 or less shows "1" with the decrease arrow off, 3 leaves both
        // arrows on, and 5 or 9 shows "5" with the increase arrow off.
        if (n < 2)
        {
            quantity_input.text = "1";
            GearLook.SetArrow(decrease_button, false);
            GearLook.SetArrow(increase_button, true);
        }
        else if (n < sale_quantity)
        {
            GearLook.SetArrow(decrease_button, true);
            GearLook.SetArrow(increase_button, true);
        }
        else
        {
            quantity_input.text = GearLook.Whole(Math.Max(1, sale_quantity));
            GearLook.SetArrow(decrease_button, true);
            GearLook.SetArrow(increase_button, false);
        }
        // Amount reads the field again, so this must come after the branches that correct it.
        var total = Total(Amount(), sale_price);
        Set(total_price, GearLook.Money(total));
        // Gold equal to the total is enough: with 500 gold, a total of 500 is green and 501 is
        // red.
        var short_ = Gold < total;
        if (total_price.IsAlive()) total_price!.color = short_ ? red : green;
        // During a purchase the total may still be redrawn, but the buy button must not be
        // switched back on.
        if (buying || !buy_button.IsAlive()) return;
        if (short_) buy_button!.Disablebutton();
        else buy_button!.Enablebutton();
    }

    // ---------------------------------------------------------------- buttons

    public void UseItem()
    {
        if (GearLook.Closing(gameObject) || item == null) return;
        var hub = GameManager.Instance;
        if (hub == null) return;
        // The last unit may have gone since the window opened; there is then nothing to use and
        // the window closes.
        if (Held(item) <= 0)
        {
            GearLook.Close(gameObject);
            return;
        }
        if (item.item_id == "418")
        {
            hub.UseItem(item);
            var director = BattleManager.Instance;
            // In a battle that meets these tests the inventory behind this window closes as well.
            // A missing room counts as objective 0 and so passes the limit of 2.
            if (hub.in_battle && director != null && director.finger.IsAlive()
                && (director.CurrentRoom()?.objective ?? 0) <= 2 && director.current_challenge == null
                && Inventory.Instance is { } inventory)
                GearLook.Close(inventory.gameObject);
            GearLook.Close(gameObject);
        }
        else if (item.item_id == "421" || item.type == "Remnant")
        {
            hub.UseItem(item);
            GearLook.Close(gameObject);
        }
        else
        {
            // The window stays open while units remain, so several can be used in a row;
            // UpdateWindow closes it after the last one.
            hub.UseItem(item);
            UpdateWindow();
        }
    }

    public void SellItem()
    {
        if (GearLook.Closing(gameObject) || item == null || Flag("UNSELLABLE")) return;
        var held = Held(item);
        if (held <= 0)
        {
            GearLook.Close(gameObject);
            return;
        }
        // A single unit leaves no amount to ask for, so it is sold directly; from two on the sell
        // window asks how many.
        if (held < 2)
        {
            GameManager.Instance?.SellItem(item, 1);
            GameManager.Instance?.PlaySoundEffectUnscaled("gold");
            GearLook.Close(gameObject);
            return;
        }
        OpenAmount(sell_window, amount: false);
    }

    private void OpenAmount(Template? template, bool amount)
    {
        if (item == null) return;
        // A second tap while this window's amount window is up opens no second one over it.
        foreach (var open in scene.FindAll<SellWindow>())
            if (open.IsAlive() && ReferenceEquals(open.detail, this) && !GearLook.Closing(open.gameObject)) return;
        // A template set on this window wins; otherwise the one registered under the matching name
        // is used.
        template ??= Templates.Find(amount ? GearTemplates.AmountWindowName : GearTemplates.SellWindowName);
        // Placed 1.6 nearer than this window: at z -2 the new one stands at -3.6.
        var window = template?.Make(scene, null, new Vector3(0, 0, transform.position.Z - 1.6f)).GetComponentInChildren<SellWindow>(includeInactive: true);
        if (window == null) return;
        if (amount) window.InitializeAmountWindow(item);
        else window.InitializeSellWindow(item);
        // The loop above recognises an open amount window by this link; without it a second tap
        // would open another.
        window.detail = this;
    }

    /// <summary>
    /// Serves whichever picker is open, tested in this order: a live Selector, the market's sale
    /// panel, then the tournament. The Selector receives just the item id, while the other two take
    /// a number of units and so look at the held count.
    /// </summary>
    public void Select()
    {
        if (GearLook.Closing(gameObject) || item == null) return;
        if (scene.Published<Selector>() is { } selector && selector.IsAlive())
        {
            selector.SendMessage("ConfirmItemChoice", item.item_id);
            GearLook.Close(gameObject);
            return;
        }
        var held = Held(item);
        if (MarketSellPanel.Instance is { } panel && panel.IsAlive())
        {
            if (held <= 0) GearLook.Close(gameObject);
            else if (held != 1) OpenAmount(amount_window, amount: true);
            else
            {
                // One unit needs no amount window. The choice is handed over first, then the
                // inventory picker and this window close.
                panel.ConfirmSelectItem(item, 1);
                if (Inventory.Instance is { } inventory) GearLook.Close(inventory.gameObject);
                GearLook.Close(gameObject);
            }
        }
        else if (TournamentPanel.Instance is { } tournament && tournament.IsAlive())
        {
            if (held <= 0) GearLook.Close(gameObject);
            else if (held != 1) OpenAmount(amount_window, amount: true);
            else
            {
                // The unit is taken from the player before the score is raised for it.
                Player.Instance?.UseItem(item, 1);
                GameManager.Instance?.TournamentOfferingScoreIncrease(item.item_id, 1);
                if (Inventory.Instance is { } inventory) GearLook.Close(inventory.gameObject);
                GearLook.Close(gameObject);
            }
        }
    }

    /// <summary>Closes the window once the player holds none of the item.</summary>
    public void UpdateWindow()
    {
        if (item != null && Held(item) == 0) GearLook.Close(gameObject);
    }

    /// <summary>
    /// Starts a purchase of the typed amount. Everything that could change the amount or repeat the
    /// tap is switched off before the purchase goes out, because BuySuccess reads the field again.
    /// </summary>
    public void BuyItem()
    {
        if (GearLook.Closing(gameObject) || buying || item == null) return;
        var n = Amount();
        // Writes the clamped amount back, so the field shows the number being bought even if the
        // typed text was out of range.
        if (quantity_input != null) quantity_input.text = GearLook.Whole(n);
        if (Gold < Total(n, sale_price))
        {
            // The notice only: the window stays usable and can be closed.
            GameManager.Instance?.Notification(GearLook.Main("NOTENOUGHGOLD"));
            ClampValue();
            return;
        }
        buying = true;
        if (quantity_input != null) quantity_input.locked = true;
        buy_button?.Disablebutton();
        GearLook.AllTapsOff(gameObject);
        // No listing means the timed shop, which needs no answer from the backend and is completed
        // within this call.
        if (sale_document == null)
        {
            BuySuccess();
            return;
        }
        var backend = BackendManager.Instance;
        if (backend == null) return;
        backend.BuyItem(sale_document, n, gameObject);
        // The hub polls, so the purchase is completed even when this window has gone meanwhile.
        GameManager.Instance?.StartRoutine(BuyRoutine(backend, this, item, n, sale_price));
    }

    /// <summary>
    /// Checks the backend's state once a frame until it leaves "buying", then reports the outcome.
    /// It is static and takes what it needs as arguments, so it does not depend on the window still
    /// existing.
    /// </summary>
    private static IEnumerator BuyRoutine(BackendManager backend, ItemDetail window, Items bought, int n, int unit)
    {
        while (backend.IsAlive() && backend.buy_state == "buying") yield return null;
        var state = backend.IsAlive() ? backend.buy_state : "";
        // The hub has already settled the purchase (gold and goods) and saved; the window only shows the result.
        _ = unit;
        if (state == "success")
        {
            // The window can disappear during this pause, which is why it is tested again before
            // it is closed.
            yield return Wait.RealSeconds(0.5f);
            MainUI.Instance?.UpdateMainUI();
            GameManager.Instance?.DrawSuccess(bought, n);
            GearLook.Close(window.IsAlive() ? window.gameObject : null);
            EquipmentDetail.RestartSearch();
        }
        else if (state is "fail" or "pending")
        {
            // Both outcomes close the window and search again; they differ just in the notice
            // shown.
            GameManager.Instance?.Notification(GearLook.Main(state == "fail" ? "BUYFAIL" : "TRADEPENDING"));
            GearLook.Close(window.IsAlive() ? window.gameObject : null);
            EquipmentDetail.RestartSearch();
        }
    }

    /// <summary>
    /// Pays, redraws the main screen, then adds the goods and shows them. Three units at 250 change
    /// the gold by -750. The cast to int holds because BuySuccess has already checked that the
    /// total does not exceed the player's gold, itself an int.
    /// </summary>
    private static void Complete(Items bought, int n, int unit)
    {
        var player = Player.Instance;
        if (player == null) return;
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, (int)-Total(n, unit));
        MainUI.Instance?.UpdateMainUI();
        player.PickItem(bought, n);
        GameManager.Instance?.DrawSuccess(bought, n);
    }

    /// <summary>Completes a timed-shop purchase: pays, adds the units, shows the gain and tells the shop.</summary>
    public void BuySuccess()
    {
        if (item == null) return;
        var n = Amount();
        // This method is public and can be reached without BuyItem, so it makes its own gold test
        // before paying.
        if (Gold < Total(n, sale_price)) return;
        Complete(item, n, sale_price);
        GearLook.Close(gameObject);
        // With the market's buy panel open its search is run again; otherwise the timed shop is
        // told how many units were sold.
        if (MarketBuyPanel.Instance.IsAlive()) EquipmentDetail.RestartSearch();
        else scene.FindFirst<GoddessShop>()?.FinishBuy(n);
    }

    /// <summary>
    /// Works for listings alone, as it needs sale_document. It sends the request with this window's
    /// object and does not close the window itself.
    /// </summary>
    public void UnlistItem()
    {
        if (GearLook.Closing(gameObject) || item == null || sale_document == null) return;
        if (unlisting) return;
        unlisting = true;
        GearLook.AllTapsOff(gameObject);
        BackendManager.Instance?.UnlistItem(item.item_id, sale_document.Id, gameObject);
    }

    /// <summary>
    /// Answers the message that GearLook.Close sends to an object without a GeneralWindow, and
    /// destroys the object at once. Where there is a GeneralWindow, closing is left to it and this
    /// does nothing.
    /// </summary>
    public void CloseWindow()
    {
        if (GetComponent<GeneralWindow>() == null) scene.Destroy(gameObject);
    }
}

/*
 * Fills one pop-up about a piece of equipment and carries out the action tapped in it. An opener
 * such as EquipmentIcon makes the window from a template, then calls one mode initializer. That
 * initializer runs Common first, which stores the piece and looks up its base record; the texts,
 * price, button states and later actions read those two fields. Button taps arrive as method
 * names, and the actions test the window and the player's data again, because both can change
 * while it is open. Selling waits for a prompt in a routine on this window, while buying is polled
 * by a routine on the hub.
 */
using System.Collections;
using Stillblade.Engine.UI;
using static Stillblade.Game.Gear.WindowParts;

namespace Stillblade.Game.Gear;

/// <summary>
/// The pop-up that describes one piece of equipment: picture, rarity-coloured name, kind, stats, a fairy's element and
/// power, and the buttons of the screen it was opened from. Each action checks that the piece is still where the
/// window found it, so a second tap, or a tap on a window already closing, changes nothing.
/// </summary>
public sealed class EquipmentDetail : Component
{
    /// <summary>
    /// Looked up by Common from the piece's id. When it is null, the type and stats texts are
    /// empty, and the required level and gold value count as 0.
    /// </summary>
    public Equipments? base_data;
    /// <summary>The piece shown.</summary>
    public CustomEquipments? equipment;
    public SpriteRenderer? icon;
    /// <summary>The picture as an icon widget, which also shows the rarity effect; preferred over <see cref="icon"/>.</summary>
    public EquipmentIcon? icon_widget;
    public Label? equipment_name;
    public Label? type;
    public Label? stats;
    public Label? description;
    public Label? price;
    public Label? extra_info;
    /// <summary>A fairy's EXP toward its next level.</summary>
    public KitBar? fairy_exp_fill;
    public GameObject? equip_button;
    public GameObject? sell_button;
    /// <summary>Name colours of rarity -2, -1, then 1 to 8.</summary>
    public List<Color> rarity_color = [];
    /// <summary>
    /// Set by the two market modes. In the other modes it stays null, which makes BuyItem and
    /// UnlistItem return at once.
    /// </summary>
    public MarketListing? sale_document;
    public Label? price_per_item;
    public Label? seller;
    public Label? player_gold;
    public ChildButton? buy_button;
    public Color green = new(0.5f, 1f, 0.55f, 1f);
    public Color red = new(1f, 0.45f, 0.45f, 1f);

    /// <summary>The listing of the market modes.</summary>
    public MarketListing? sale_data => sale_document;

    /// <summary>
    /// True while the sell prompt is open, so a second tap opens no second prompt. It is cleared
    /// after the answer, since a refusal leaves the window open.
    /// </summary>
    private bool selling;
    /// <summary>
    /// Set when a purchase is sent and not cleared again, so one window sends at most one purchase.
    /// </summary>
    private bool buying;
    private bool unlisting;

    protected override void FirstFrame()
    {
        var p = transform.position;
        // A changed depth also moves the window to x = 0, y = 0; an unchanged one leaves the
        // position as it was.
        var z = GearLook.FrontOfPanels(scene, p.Z);
        if (z != p.Z) transform.position = new Vector3(0, 0, z);
    }

    // ---------------------------------------------------------------- common part

    private static PlayerData? Data => Player.Instance?.data;

    /// <summary>
    /// Must run before the rest of a mode's set-up: SetPrice, SetExtraInfo, Has and the level test
    /// read the two fields assigned here.
    /// </summary>
    private void Common(CustomEquipments piece)
    {
        equipment = piece;
        base_data = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        // The widget's reward mode sets no tap message, so a tap on the picture does not open
        // another detail window.
        if (icon_widget.IsAlive()) icon_widget!.InitializeEquipmentIconReward(piece);
        else GearLook.Show(icon, base_data?.icon, 1f);
        Set(equipment_name, NameText());
        Set(type, base_data == null ? "" : "<b><i>" + GearLook.Equipment(EquipmentTexts.TypeKey(base_data.type)) + "</i></b>");
        Set(stats, StatsText());
        // A missing base record compares as false, so an unknown piece is laid out like a
        // non-fairy, with description and EXP bar hidden.
        var fairy = base_data?.type == Equipments.Type.Fairy;
        if (fairy)
        {
            Set(description, EquipmentTexts.FairyDescription(piece.equipment_id, GearLook.Main, k => GearLook.Equipment(k)));
            if (fairy_exp_fill.IsAlive()) fairy_exp_fill!.Set(piece.GetFairyEXPPercent(), 1f);
        }
        Show(description, fairy);
        if (fairy_exp_fill.IsAlive()) fairy_exp_fill!.gameObject.SetActive(fairy);
    }

    public string NameText() => equipment == null ? "" :
        EquipmentTexts.NameText(equipment, base_data, rarity_color, k => GearLook.Equipment(k));

    public string StatsText() => equipment == null || base_data == null ? "" : EquipmentTexts.StatsText(equipment, base_data, GearLook.Main);

    private void SetExtraInfo(bool on)
    {
        Show(extra_info, on);
        if (on) Set(extra_info, GearLook.ExtraInfo(equipment?.extra ?? ""));
    }

    private void SetPrice(bool on)
    {
        Show(price, on);
        // Shows the same base gold value that SellRoutine pays out, so the two must be changed
        // together.
        if (on) Set(price, GearLook.PriceLine(base_data?.goldValue ?? 0));
    }

    private static ChildButton? Button(GameObject? o) => o.IsAlive() ? o!.GetComponent<ChildButton>() : null;

    private static void ButtonText(GameObject? o, string key)
    {
        // Inactive children are searched too, so the text can be set while the label is hidden. A
        // button without a label is left as it is.
        if (o.IsAlive() && o!.GetComponentInChildren<Label>(includeInactive: true) is { } l) l.text = GearLook.Main(key);
    }

    /// <summary>
    /// For modes where one button stands alone: x becomes 0 while y and z are kept, and the tap
    /// message is replaced. In the status mode, for example, the equip button reads "UNEQUIP" and
    /// calls Unequip.
    /// </summary>
    private void Centre(GameObject? o, string key, string message)
    {
        if (!o.IsAlive()) return;
        var p = o!.transform.localPosition;
        o.transform.localPosition = new Vector3(0, p.Y, p.Z);
        ButtonText(o, key);
        if (Button(o) is { } b) b.ButtonUse = message;
    }

    /// <summary>
    /// A case-sensitive substring test on the piece's extra text, so a longer word containing the
    /// flag matches too. Without a piece the answer is false.
    /// </summary>
    private bool Has(string flag) => equipment?.extra.Contains(flag, StringComparison.Ordinal) == true;

    // ---------------------------------------------------------------- modes

    public void InitiallizeEquipmentDetailInventory(CustomEquipments piece)
    {
        Common(piece);
        SetExtraInfo(true);
        SetPrice(true);
        Show(equip_button, true);
        Show(sell_button, true);
        ButtonText(equip_button, "EQUIP");
        ButtonText(sell_button, "SELL");
        var level = Data?.GetEncryptedValue(PlayerData.LevelKey) ?? 0;
        // Level 9 against a required 10 disables the button, level 10 does not. Without a player
        // the level counts as 0. Equip repeats the test on the tap.
        if (level < (base_data?.requiredLevel ?? 0)) Button(equip_button)?.Disablebutton();
        if (Has("UNSELLABLE")) Button(sell_button)?.Disablebutton();
    }

    public void InitiallizeEquipmentDetailStatus(CustomEquipments piece)
    {
        Common(piece);
        SetExtraInfo(true);
        SetPrice(true);
        Show(sell_button, false);
        Show(equip_button, true);
        Centre(equip_button, "UNEQUIP", nameof(Unequip));
    }

    public void InitiallizeEquipmentDetailSelect(CustomEquipments piece)
    {
        Common(piece);
        SetExtraInfo(true);
        SetPrice(true);
        Show(sell_button, false);
        Show(equip_button, true);
        Centre(equip_button, "SELECT", nameof(Select));
        // This mode also serves the Selector, where untradable pieces may be chosen; the flag
        // counts just while the market's sell panel is alive.
        if (Has("UNTRADABLE") && MarketSellPanel.Instance.IsAlive()) Button(equip_button)?.Disablebutton();
    }

    /// <summary>Information only, for an owned piece.</summary>
    public void InitializeEquipmentDetailSimple(CustomEquipments piece)
    {
        Common(piece);
        SetExtraInfo(true);
        SetPrice(true);
        Show(equip_button, false);
        Show(sell_button, false);
    }

    /// <summary>Information only, for a base record: a new piece of that id is shown.</summary>
    public void InitializeEquipmentDetailSimple(Equipments record)
    {
        var fairy = record.type == Equipments.Type.Fairy;
        // Common needs a CustomEquipments, so a temporary one is built. It is not in the player's
        // lists, and the buttons are hidden below.
        Common(fairy ? new CustomEquipments(record.equipment_id, 0, 1, "0") : new CustomEquipments(record.equipment_id, 0, 0));
        SetExtraInfo(false);
        SetPrice(true);
        Show(equip_button, false);
        Show(sell_button, false);
    }

    /// <summary>Market-sale mode: the listing's price, the seller, the player's gold and the buy button.</summary>
    public void InitializeEquipementSale(CustomEquipments listed, MarketListing sale)
    {
        Common(listed);
        sale_document = sale;
        SetExtraInfo(false);
        SetPrice(false);
        Set(price_per_item, GearLook.Money(sale.price));
        Set(seller, "<i>" + GearLook.Main("FROM") + " <b>" + MarketItemData.Literal(sale.player) + "</b></i>");
        var gold = Data?.GetEncryptedValue(PlayerData.GoldKey) ?? 0;
        Set(player_gold, "<b><i>" + GearLook.Main("PLAYERGOLD").Replace("<VALUE>", GearLook.N0(gold), StringComparison.Ordinal) + "</i></b>");
        if (buy_button.IsAlive())
        {
            ButtonText(buy_button!.gameObject, "BUY");
            // Gold equal to the price is enough: at a price of 500, 500 gold enables the button
            // and turns the price green, while 499 disables it and turns the price red.
            if (gold < sale.price) buy_button.Disablebutton();
            else buy_button.Enablebutton();
        }
        if (price_per_item.IsAlive()) price_per_item!.color = gold < sale.price ? red : green;
    }

    /// <summary>Own-listing mode: the unit price and the unlist button.</summary>
    public void InitializeEquipementStock(CustomEquipments listed, MarketListing sale)
    {
        Common(listed);
        sale_document = sale;
        SetExtraInfo(false);
        SetPrice(false);
        Set(price_per_item, GearLook.Money(sale.price));
        Show(seller, false);
        Show(player_gold, false);
        if (buy_button.IsAlive()) ButtonText(buy_button!.gameObject, "UNLIST");
    }

    // ---------------------------------------------------------------- buttons

    private bool Owned(CustomEquipments piece) => Data?.equipments.Any(e => ReferenceEquals(e, piece)) == true;

    /// <summary>
    /// Compares by reference, as Owned does, so another piece with the same id does not count. Worn
    /// pieces are looked up in equiped, owned ones in equipments.
    /// </summary>
    private bool Worn(CustomEquipments piece) => Data?.equiped.Any(e => ReferenceEquals(e, piece)) == true;

    private bool Acting => GearLook.Closing(gameObject);

    public void CloseWindow()
    {
        if (GetComponent<GeneralWindow>() == null) scene.Destroy(gameObject);
    }

    /// <summary>
    /// If the piece is no longer owned or the level is too low, the window closes without equipping
    /// anything. The inventory is refreshed after the change so that it draws the new state.
    /// </summary>
    public void Equip()
    {
        if (Acting || equipment == null) return;
        var player = Player.Instance;
        if (player != null && Owned(equipment)
            && player.data.GetEncryptedValue(PlayerData.LevelKey) >= (base_data?.requiredLevel ?? 0))
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("equip");
            player.Equip(equipment);
            Inventory.Instance?.RefreshEquipmentNoScroll();
        }
        GearLook.Close(gameObject);
    }

    public void Unequip()
    {
        if (Acting || equipment == null) return;
        var player = Player.Instance;
        if (player != null && Worn(equipment))
        {
            GameManager.Instance?.PlaySoundEffectUnscaled("equip");
            player.Unequip(equipment);
            StatusUI.Instance?.RefreshStatus();
        }
        GearLook.Close(gameObject);
    }

    /// <summary>
    /// A live Selector takes precedence over the market's sell panel. With neither present nothing
    /// is sent and the window stays open.
    /// </summary>
    public void Select()
    {
        if (Acting || equipment == null) return;
        if (scene.Published<Selector>() is { } selector && selector.IsAlive())
        {
            // The handler is found by this string, so renaming the method on the receiving side
            // means changing it here as well.
            selector.SendMessage("ConfirmEquipmentChoice", equipment);
            GearLook.Close(gameObject);
        }
        else if (MarketSellPanel.Instance is { } panel && panel.IsAlive())
        {
            // The sell panel must not receive a piece that has left the player's list since the
            // window opened.
            if (!Owned(equipment)) { GearLook.Close(gameObject); return; }
            panel.ConfirmSelectEquipment(equipment);
            if (Inventory.Instance is { } inventory) GearLook.Close(inventory.gameObject);
            GearLook.Close(gameObject);
        }
    }

    public void Sell()
    {
        if (Acting || selling || equipment == null) return;
        if (Has("UNSELLABLE")) return;
        StartRoutine(SellRoutine());
    }

    private IEnumerator SellRoutine()
    {
        selling = true;
        // A lower z is nearer the viewer, so the prompt appears in front of this window.
        var prompt = GameManager.Instance?.PromptPopUp(GearLook.Main("SELLEQUIPMENT"), transform.position.Z - 1.5f);
        while (prompt.IsAlive() && prompt!.status == Prompt.Status.None) yield return null;
        selling = false;
        // A prompt that vanished without a Yes counts as a refusal. The closing test is repeated
        // because the window may have begun to close during the wait.
        if (prompt == null || prompt.status != Prompt.Status.Yes || Acting || equipment == null) yield break;
        var data = Data;
        // The piece may have gone meanwhile (equipped or sold elsewhere): then nothing is paid.
        if (data == null || !Owned(equipment)) { GearLook.Close(gameObject); yield break; }
        // Removes this very object, so other pieces with the same id stay. The gold follows in the
        // same frame with no yield between, so no other routine sees one change without the other.
        data.equipments.RemoveAll(e => ReferenceEquals(e, equipment));
        data.ChangeEncryptedValue(PlayerData.GoldKey, base_data?.goldValue ?? 0);
        GameManager.Instance?.PlaySoundEffectUnscaled("gold");
        MainUI.Instance?.UpdateMainUI();
        Inventory.Instance?.RefreshEquipmentNoScroll();
        GearLook.Close(gameObject);
    }

    public void BuyItem()
    {
        if (Acting || buying || sale_document == null || equipment == null) return;
        // Gold is read again because it may have changed since the window was filled.
        var gold = Data?.GetEncryptedValue(PlayerData.GoldKey) ?? 0;
        if (gold < sale_document.price)
        {
            // The notice only: the window stays usable, so the player can close it.
            GameManager.Instance?.Notification(GearLook.Main("NOTENOUGHGOLD"));
            return;
        }
        buying = true;
        buy_button?.Disablebutton();
        GearLook.AllTapsOff(gameObject);
        var backend = BackendManager.Instance;
        if (backend == null) return;
        // Called before the routine starts, because the routine reads buy_state at once and stops
        // waiting when it is not "buying".
        backend.BuyItem(sale_document, 1, gameObject);
        // The poll belongs to the hub, so a window closed meanwhile cannot lose a paid purchase.
        var hub = GameManager.Instance;
        if (hub != null) hub.StartRoutine(BuyRoutine(backend, sale_document, equipment, gameObject));
    }

    /// <summary>
    /// Static, with everything it needs passed in, so it does not depend on this component's fields
    /// after the window has gone.
    /// </summary>
    private static IEnumerator BuyRoutine(BackendManager backend, MarketListing listing, CustomEquipments piece, GameObject window)
    {
        while (backend.IsAlive() && backend.buy_state == "buying") yield return null;
        var state = backend.IsAlive() ? backend.buy_state : "";
        var hub = GameManager.Instance;
        // The hub has already settled the purchase (gold and piece) and saved; the window only shows the result.
        _ = listing;
        if (state == "success")
        {
            hub?.scene.Log.Info("buy success!");
            MainUI.Instance?.UpdateMainUI();
            hub?.DrawSuccess(piece);
            GearLook.Close(window);
            RestartSearch();
        }
        else if (state is "fail" or "pending")
        {
            hub?.Notification(GearLook.Main(state == "fail" ? "BUYFAIL" : "TRADEPENDING"));
            GearLook.Close(window);
            // After a failed or pending purchase, too, the listings are searched again, so the
            // panel does not keep showing the earlier result.
            RestartSearch();
        }
    }

    internal static void RestartSearch()
    {
        if (MarketBuyPanel.Instance is { } panel && panel.IsAlive())
            panel.GetComponentInChildren<MarketSearch>(includeInactive: true)?.StartSearch();
    }

    /// <summary>
    /// Leaves the window open and passes its object to the backend. The flag and the disabled taps
    /// keep a second tap from sending the request again.
    /// </summary>
    public void UnlistItem()
    {
        if (Acting || equipment == null || sale_document == null) return;
        if (unlisting) return;
        unlisting = true;
        GearLook.AllTapsOff(gameObject);
        BackendManager.Instance?.UnlistItem(equipment.equipment_id, sale_document.Id, gameObject);
    }
}

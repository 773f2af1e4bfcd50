using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The market window: its frame with the title, the close button and the two tab buttons; the buy tab (built by the
/// buy tab's own template on the child "buy_panel") and the sell tab: the stock with its slot count, the balance with
/// its claim button, and the listing form. Also the inventory tab's market button and a filled sell tab for the gallery.
/// </summary>
public static class MarketTemplates
{
    public const string MarketName = "Market";
    public const float Width = 5.35f, Height = 9.7f;
    /// <summary>The tab buttons' row; the tabs' content lies below y 3.3.</summary>
    public const float TabY = 3.78f;
    /// <summary>The buy tab's template, built on "buy_panel" when the content has it.</summary>
    public const string BuyTabName = "Market/BuyTab";

    private static T OnUI<T>(T r) where T : Renderer
    {
        r.sortingLayerName = SortingLayers.UI;
        return r;
    }

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0) =>
        root.AddChild(name, new Vector3(x, y, z));

    private static void WindowBehaviour(GameObject root) => WindowTemplates.WindowBehaviour(root);

    // ---------------------------------------------------------------- the window

    public static readonly Template Market = new(MarketName, root =>
    {
        WindowBehaviour(root);
        var market = root.Add(new OnlineMarket());
        Kit.Panel(root, Width, Height);
        var top = Height / 2;
        // Kept out of the sell tab's switched-off controls: a listing that fails leaves those off.
        Kit.CloseButton(root, (Width / 2 - 0.15f, top - 0.15f), nameof(GeneralWindow.CloseWindow));
        Kit.Icon(root, "UI/market", (-1.55f, top - 0.5f), 0.5f);
        Kit.Title(root, "Market", (0.1f, top - 0.5f), 0.4f, width: 2.8f).Keyed("MARKET");

        market.buy_tab = TabButton(root, "Buy", "BUY", -1.3f, nameof(OnlineMarket.SwitchToBuy));
        market.sell_tab = TabButton(root, "Sell", "SELL", 1.3f, nameof(OnlineMarket.SwitchToSell));

        GameObject buy;
        if (Templates.Find(BuyTabName) is { } tab)
        {
            buy = tab.Make(root.scene, root.transform);
            buy.transform.localPosition = Vector3.Zero;
        }
        else buy = root.AddChild("buy_panel");
        buy.name = "buy_panel";
        if (buy.GetComponent<MarketBuyPanel>() == null) buy.Add(new MarketBuyPanel());
        market.buy_panel = buy;

        var sell = root.AddChild("sell_panel");
        SellTab(sell);
        sell.SetActive(false);
        market.sell_panel = sell;
    });

    private static GameObject TabButton(GameObject root, string text, string key, float x, string sends)
    {
        var o = Child(root, "Tab " + text, x, TabY);
        const float w = 2.45f, h = 0.62f;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(w, h), radius = 0.16f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.02f, edgeColor = Palette.Edge, gloss = 0.08f,
        }));
        var lit = Child(o, "Lit", 0, 0, -0.01f);
        lit.Add(OnUI(new UIShape
        {
            size = new Vector2(w, h), radius = 0.16f, top = Palette.Tab, bottom = Palette.PanelTop, outline = Kit.Outline,
            edge = 0.035f, edgeColor = Palette.GoldLine, gloss = 0.18f, glowColor = Palette.GoldTop.WithAlpha(0.35f), glowRadius = 0.08f,
        }));
        Child(lit, "Rule", 0, -h / 2 + 0.05f, -0.01f).Add(OnUI(new UIShape
        {
            size = new Vector2(w - 0.5f, 0.05f), radius = 0.025f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = 0, gloss = 0,
        }));
        var label = Kit.Label(o, text, (0, 0.01f), Kit.ButtonTextSize, Palette.Text, bold: true).Keyed(key);
        label.transform.localPosition = new Vector3(0, 0.01f, -0.02f);
        o.Add(new BoxCollider { size = new Vector2(w, h) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }

    // ---------------------------------------------------------------- the sell tab

    /// <summary>Builds the sell tab on <paramref name="root"/>, which lies at the window's centre.</summary>
    public static void SellTab(GameObject root)
    {
        var scene = root.scene;
        var panel = new MarketSellPanel { add_picture = Sprites.Get(scene, "UI/add_slot") };
        var switched = new List<Collider>();

        // The stock: the count of used slots, the button for one more slot and the area of own listings.
        // The heading and the count share the row: each shrinks to its half rather than running into the other.
        Fit(Section(root, 3.0f, "Your listings", "YOURLISTINGS"), 1.55f);
        panel.item_sale_count = Fit(Kit.Label(root, "", (0.45f, 3.0f), 0.22f, Palette.Text, HAlign.Right), 1.3f);
        var more = Kit.Button(root, "+", (1.95f, 3.0f), nameof(MarketSellPanel.IncreaseSellSlot), Tone.Quiet, width: 0.62f, height: 0.46f);
        switched.Add(more.GetComponent<Collider>()!);
        var slotHint = Kit.Caption(root, "Slot", (1.22f, 3.0f), 0.18f);
        slotHint.Keyed("SLOT");

        var area = Kit.ScrollArea(root, (0, 1.72f), 4.71f, 1.96f, 1.96f);
        area.movementType = ScrollMovement.Elastic;
        var blocks = area.content!.gameObject.AddChild("Stock");
        blocks.transform.localPosition = new Vector3(0, 0, -0.02f);
        panel.sale_blk_parent = blocks;
        panel.sale_area = area;
        for (var i = 0; i < 10; i++)
        {
            // Faint wells where listings go, so that an empty stock still reads as slots.
            var slot = Child(area.content.gameObject, "Slot", 0.546f + 0.9f * (i % 5), -0.526f - 0.9f * (i / 5), 0);
            slot.Add(OnUI(new UIShape
            {
                size = new Vector2(0.78f), radius = 0.13f, top = Palette.Well.WithAlpha(0.5f), bottom = Palette.Well.WithAlpha(0.5f),
                outline = 0, edge = 0.02f, edgeColor = Palette.Edge.WithAlpha(0.5f), gloss = 0,
            }));
        }

        // The balance: a pill that shows or hides the claim button beside it.
        var balance = Child(root, "Balance", -0.85f, 0.35f, -0.02f);
        balance.Add(OnUI(new UIShape
        {
            size = new Vector2(3.0f, 0.56f), radius = 0.28f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline,
            edge = 0.025f, edgeColor = Palette.GoldLine.WithAlpha(0.7f), gloss = 0.06f,
        }));
        Kit.Icon(balance, "UI/gold", (-1.22f, 0), 0.42f);
        panel.balance_txt = Kit.Label(balance, "", (0.2f, 0), 0.24f, Palette.Text);
        panel.balance_txt.box = new Vector2(2.3f, 0.5f);
        panel.balance_txt.bestFit = true;
        panel.balance_txt.bestFitMax = 0.24f;
        balance.Add(new BoxCollider { size = new Vector2(3.0f, 0.56f) });
        balance.Add(new PressLook());
        balance.Add(new ChildButton { ButtonUse = nameof(MarketSellPanel.ShowClaimButton), parent = root });
        panel.balance_button = balance;
        switched.Add(balance.GetComponent<Collider>()!);

        var claim = Kit.Button(root, "Claim", (1.55f, 0.35f), nameof(MarketSellPanel.ClaimBalance), width: 1.5f, height: 0.56f);
        claim.Keyed("CLAIM");
        claim.transform.localPosition = new Vector3(1.55f, 0.35f, -0.01f);
        claim.gameObject.Add(new MoveTo { startPosition = new Vector2(0.6f, 0.35f), destination = new Vector2(1.55f, 0.35f), moveTime = 12 });
        panel.claim_button = claim.gameObject;

        // The form: the target on the left, its quantity, price, total and fee on the right.
        Section(root, -0.42f, "Put on sale", "PUTONSALE");
        var target = Child(root, "Target", -1.62f, -1.9f, -0.02f);
        target.Add(OnUI(new UIShape
        {
            size = new Vector2(MarketSellPanel.TargetSize), radius = 0.2f, top = Palette.WellTop, bottom = Palette.Well,
            outline = Kit.Outline * 1.2f, edge = 0.04f, edgeColor = Palette.GoldLine, gloss = 0.06f, shadow = 0.06f,
            glowColor = Palette.GoldTop.WithAlpha(0.25f), glowRadius = 0.08f,
        }));
        panel.target_picture = Child(target, "Picture", 0, 0, -0.01f).Add(OnUI(new SpriteRenderer()));
        target.Add(new BoxCollider { size = new Vector2(MarketSellPanel.TargetSize) });
        target.Add(new PressLook());
        target.Add(new ChildButton { ButtonUse = nameof(MarketSellPanel.SelectInventory), parent = root });
        panel.target_icon = target;
        switched.Add(target.GetComponent<Collider>()!);
        Fit(Kit.Caption(root, "Tap to choose", (-1.62f, -2.72f), 0.17f).Keyed("TAPTOCHOOSE"), 1.3f);

        panel.quantity = FormRow(root, -1.02f, "Quantity", "QUANTITY");
        FormRow(root, -1.56f, "Price per unit", "PRICEPERUNIT").text = "";
        var field = Kit.TextField(root, (1.62f, -1.56f), 1.5f, "0");
        field.transform.localPosition = new Vector3(1.62f, -1.56f, -0.03f);
        field.numeric = true;
        field.integerOnly = true;
        field.maxLength = 12;
        panel.price_per_unit = field;
        panel.total_price = FormRow(root, -2.1f, "Total", "TOTALPRICE");
        panel.listing_fee = FormRow(root, -2.6f, "Fee (5%)", "LISTINGFEE");

        // The two ways to pay the fee.
        var gold = SellButton(root, -1.25f, -3.45f, "UI/gold", "Sell", nameof(MarketSellPanel.SellWithGold), out var goldCaption);
        var gem = SellButton(root, 1.25f, -3.45f, "UI/gem", "Sell", nameof(MarketSellPanel.SellWithGem), out var gemCaption);
        panel.gold_sell_button = gold;
        panel.gem_sell_button = gem;
        panel.gold_caption = goldCaption;
        panel.gem_caption = gemCaption;
        Kit.Caption(root, "The fee is paid when the listing is stored and is not returned.", (0, -4.28f), 0.17f, width: 4.9f)
            .Keyed("LISTINGFEEHINT");

        panel.disable_colliders = switched;
        root.Add(panel);
    }

    private static Label Section(GameObject root, float y, string text, string key)
    {
        var l = Kit.Label(root, text, (-2.45f, y), 0.24f, Palette.GoldTop, HAlign.Left, bold: true).Keyed(key);
        l.font = FontKind.Serif;
        return l;
    }

    /// <summary>
    /// Keeps a one-line label inside a width, shrinking its words to fit; the label keeps the edge it is aligned to.
    /// </summary>
    private static Label Fit(Label label, float width)
    {
        var shift = label.alignment switch { HAlign.Left => width / 2, HAlign.Right => -width / 2, _ => 0f };
        label.box = new Vector2(width, label.size * 1.6f);
        label.bestFit = true;
        label.bestFitMax = label.size;
        label.wrap = false;
        label.transform.localPosition += new Vector3(shift, 0, 0);
        return label;
    }

    private static Label FormRow(GameObject root, float y, string name, string key)
    {
        var row = Child(root, "Row " + name, 0.7f, y);
        row.Add(OnUI(new UIShape
        {
            size = new Vector2(3.3f, 0.44f), radius = 0.1f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline * 0.8f, gloss = 0.04f,
        }));
        Kit.Label(row, name, (-1.5f, 0), 0.2f, Palette.Muted, HAlign.Left).Keyed(key);
        var value = Kit.Label(row, "<i><b>0</b></i>", (1.5f, 0), 0.23f, Palette.Value, HAlign.Right);
        return value;
    }

    private static GameObject SellButton(GameObject root, float x, float y, string icon, string text, string sends, out Label caption)
    {
        var button = Kit.Button(root, "", (x, y), sends, width: 2.3f, height: 0.8f);
        var o = button.gameObject;
        var word = Kit.Label(o, text, (-0.45f, 0.01f), 0.26f, Palette.GoldInk, bold: true).Keyed("SELL");
        word.transform.localPosition = new Vector3(-0.55f, 0.01f, -0.01f);
        // The word stays left of the coin in every language.
        Fit(word, 0.85f);
        Kit.Icon(o, icon, (0.12f, 0), 0.36f);
        caption = Kit.Label(o, "0", (0.72f, 0.01f), 0.24f, Palette.GoldInk, bold: true);
        caption.box = new Vector2(0.9f, 0.5f);
        caption.bestFit = true;
        caption.bestFitMax = 0.24f;
        caption.wrap = false;
        return o;
    }

    // ---------------------------------------------------------------- the inventory tab's button

    /// <summary>The market button on the inventory tab of the main screen, beside its title.</summary>
    public static void InventoryMarketButton(GameObject root, float y)
    {
        // Wide enough for the longest language's word under the icon at the smallest size.
        const float side = 0.82f;
        var o = Child(root, "OpenMarket", 2.2f, y, -0.05f);
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(side), radius = 0.22f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.4f,
            gloss = 0.45f, baseShade = 0.25f, shadow = 0.08f,
        }));
        Kit.Icon(o, "UI/market", (0, 0.07f), 0.48f);
        var word = Kit.Label(o, "Market", (0, -0.26f), 0.15f, Palette.GoldInk, bold: true).Keyed("MARKET");
        // Tall enough for the marks above and below the line of Thai.
        word.box = new Vector2(side - 0.06f, 0.24f);
        word.bestFit = true;
        word.bestFitMax = 0.15f;
        word.wrap = false;
        o.Add(new BoxCollider { size = new Vector2(side) });
        o.Add(new PressLook());
        o.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenMarket) });
    }

    // ---------------------------------------------------------------- gallery

    private sealed class GalleryFill : Component
    {
        protected override void FirstFrame()
        {
            var market = gameObject.GetComponentInChildren<OnlineMarket>(includeInactive: true);
            market?.SwitchToSell();
            StartRoutine(Fill());
        }

        private System.Collections.IEnumerator Fill()
        {
            for (var i = 0; i < 30; i++) yield return null;
            var panel = MarketSellPanel.Instance;
            var hub = GameManager.Instance;
            if (panel == null || hub == null) yield break;
            panel.RefreshStock(
            [
                new MarketListing { Id = "s1", item_id = "400", quantity = 6, price = 250 },
                new MarketListing { Id = "s2", item_id = "600", quantity = 40, price = 90 },
                new MarketListing { Id = "s3", item_id = "bow03", quantity = 1, price = 30000, rarity = 3, growth = 2 },
            ]);
            panel.balance = 1000;
            if (panel.balance_txt != null) panel.balance_txt.text = BackendManager.BalanceText(1000);
            if (hub.GetItemFromID("400") is { } potion) panel.ConfirmSelectItem(potion, 10);
            if (panel.price_per_unit != null) panel.price_per_unit.text = "250";
            panel.UpdatePrice();
            panel.ShowClaimButton();
        }
    }

    /// <summary>The market with its sell tab shown: three listings, a balance to claim and ten potions chosen.</summary>
    public static readonly Template GallerySell = new("Online/Gallery/MarketSell", root =>
    {
        var scene = root.scene;
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (Player.Instance == null)
        {
            var player = root.AddChild("Player").Add(new Player());
            player.data.SetEncryptedValue(PlayerData.GoldKey, 12480);
            player.data.item_inventory["400"] = 12;
            player.data.tutorial_seen.Add("market");
        }
        Market.Make(scene, root.transform);
        root.Add(new GalleryFill());
    });
}

/*
 * Builds the pages of the shop tab's promotion carousel, and their windows, as templates whose
 * lambdas assemble objects, labels and components. Carousel hands the page templates to a
 * ShopPromoPanel. The three draw pages come from DrawPage and their windows from DrawDetail, both
 * given a draw-event id that is looked up while building. The goddess page adds a GoddessShop with
 * four rows and hands it the reroll window's template. Buttons are tied to behaviour by method
 * name, so the component with that method is added to the object the button reports to.
 */
using System.Globalization;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The shop tab's promotion carousel, its pages and their detail windows, the goddess shop and its reroll prompt.</summary>
public static class PromoTemplates
{
    /// <summary>
    /// The page centre is 0, so the edges lie at x ±2.25 and y ±2.85. Headings, page buttons and
    /// dots are placed from these edges and follow a change of size; the wheel, the first goddess
    /// row and the detail windows use fixed numbers and do not.
    /// </summary>
    public const float PageWidth = 4.5f;
    public const float PageHeight = 5.7f;
    /// <summary>
    /// A row is 0.3 narrower than the page, which leaves 0.15 at each side. Four rows of 0.8 with
    /// gaps of 0.1 take 3.5 of the page's 5.7.
    /// </summary>
    public const float RowWidth = 4.2f;
    public const float RowHeight = 0.8f;

    /// <summary>The carousel inside the perks window's shop tab: the page area, the arrows and the dots.</summary>
    public static ShopPromoPanel Carousel(GameObject parent, (float x, float y) at)
    {
        var o = parent.AddChild("Promotions", new Vector3(at.x, at.y, -0.02f));
        var carousel = new ShopPromoPanel
        {
            goddess_shop = GoddessPage, beginner_draw = BeginnerDrawPage, forge_draw = ForgeDrawPage, growth_draw = GrowthDrawPage,
            page_dot = PageDot,
        };
        // Both arrows name o as their parent and send a method name of ShopPromoPanel, which is
        // why the panel itself is added to o below.
        carousel.previous_icon = Arrow(o, "Previous", "UI/arrow_left", (-2.4f, 0.1f), nameof(ShopPromoPanel.Previous));
        carousel.next_icon = Arrow(o, "Next", "UI/arrow_right", (2.4f, 0.1f), nameof(ShopPromoPanel.Next));
        // The dots hang at y -3.1, just under the page's lower edge at -2.85. The object starts
        // without children; the panel receives it together with the PageDot template.
        carousel.page_parent = o.AddChild("Dots", new Vector3(0, -PageHeight / 2 - 0.25f, 0));
        // Added last, when templates, arrows and dot parent are set, so nothing it does on being
        // added can meet a half-filled panel.
        o.Add(carousel);
        return carousel;
    }

    private static GameObject Arrow(GameObject root, string name, string icon, (float x, float y) at, string sends)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, -0.3f));
        Kit.Icon(o, icon, (0, 0), 0.5f);
        // The tap circle's radius of 0.32 reaches past the icon's half-width of 0.25, so a tap
        // just beside the picture still counts.
        o.Add(new CircleCollider { radius = 0.32f });
        o.Add(new PressLook());
        // The method travels as text. Callers pass it with nameof, so a renamed method breaks the
        // build instead of leaving a dead arrow.
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }

    /// <summary>A carousel dot; its first child marks a page not seen yet.</summary>
    public static readonly Template PageDot = new("PromoPageDot", root =>
    {
        root.Add(new UIShape
        {
            size = new Vector2(0.2f), circle = true, top = Palette.Text, bottom = Palette.Muted, outline = Kit.Outline, gloss = 0.45f,
            sortingLayerName = SortingLayers.UI,
        });
        // Must stay the first child, so add further children after it. It lies 0.01 nearer than
        // the dot and therefore over it.
        var unseen = root.AddChild("Unseen", new Vector3(0.09f, 0.09f, -0.01f));
        unseen.Add(new UIShape
        {
            size = new Vector2(0.11f), circle = true, top = Palette.CloseTop, bottom = Palette.CloseBottom, outline = 0.015f, gloss = 0.4f,
            sortingLayerName = SortingLayers.UI,
        });
    });

    /// <summary>The page's frame: a well with a soft glow, the part that slides in behind the text.</summary>
    private static GameObject Background(GameObject root, Color glow)
    {
        var bg = root.AddChild("Background", new Vector3(0, 0, 0.02f));
        bg.Add(new UIShape
        {
            size = new Vector2(PageWidth, PageHeight), radius = 0.22f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.04f, edgeColor = Palette.GoldLine.WithAlpha(0.7f), gloss = 0, shadow = 0.1f, glowColor = glow.WithAlpha(0.45f),
            glowRadius = 0.18f, sortingLayerName = SortingLayers.UI,
        });
        // The heading carries the same two components with the same settings on its own object, so
        // the two layers can be moved and faded separately yet at one pace. Unscaled time keeps
        // the fade running while game time stands still.
        bg.Add(new MoveTo { moveTime = 18 });
        bg.Add(new FadeControl { speed = 15, unscaledTime = true });
        return bg;
    }

    /// <summary>
    /// Returns the object that holds both labels, so the motion and fade on it carry title and
    /// subtitle together. A null key leaves the title exactly as given, for text that is already
    /// localised; the subtitle needs a key.
    /// </summary>
    private static GameObject Heading(GameObject root, string title, string? key, string subtitle, string subKey)
    {
        var text = root.AddChild("Text", new Vector3(0, PageHeight / 2 - 0.5f, -0.03f));
        // The shift of 0.2 to the right and the width of 2.9 keep the upper left corner free for
        // the "?" button, which is centred at x -1.85.
        var heading = Kit.Title(text, title, (0.2f, 0), 0.38f, Palette.GoldTop, PageWidth - 1.6f);
        if (key != null) heading.Keyed(key);
        // A long subtitle shrinks to the page rather than running past its edges.
        var sub = Kit.Caption(text, subtitle, (0, -0.42f), 0.2f).Keyed(subKey);
        sub.box = new Vector2(PageWidth - 0.4f, 0.3f);
        sub.bestFit = true;
        // The upper limit equals the label's normal size, so fitting can shrink the text but not
        // enlarge it.
        sub.bestFitMax = 0.2f;
        sub.wrap = false;
        text.Add(new MoveTo { moveTime = 18 });
        text.Add(new FadeControl { speed = 15, unscaledTime = true });
        return text;
    }

    private static GameObject InfoButton(GameObject root) =>
        Kit.Button(root, "?", (-PageWidth / 2 + 0.4f, PageHeight / 2 - 0.4f), nameof(ShopPromo.OpenDetail), Tone.Quiet, 0.46f, 0.46f).gameObject;

    // ------------------------------------------------------------------ draw pages

    private static Template DrawPage(string name, string eventId, string subtitle, string subKey, Color glow, Template detail) => new(name, root =>
    {
        var promo = new ShopPromo { detail_obj = detail, draw_one_panel = DrawTemplates.LuckyDrawPanel, draw_ten_panel = DrawTemplates.LuckyDrawTen };
        promo.background = Background(root, glow);
        // Looked up while the page is built, not when the static field is set up, as the managers
        // need not exist by then. Without a manager or an event, e is null and the page still
        // builds, with 0 on both buttons and no event on the wheel.
        var e = GameManager.Instance?.GetDrawEventFromID(eventId);
        // The text key is the event id in capitals: "shop_forge" asks for "SHOP_FORGE". A missing
        // or empty text falls back to the id itself.
        var title = TextManager.Instance?.LoadTextDrawEvent(eventId.ToUpperInvariant());
        // The title comes from the draw-event texts, so it carries no main-text key.
        promo.text = Heading(root, string.IsNullOrEmpty(title) ? eventId : title, null, subtitle, subKey);
        InfoButton(root);
        var wheel = DrawTemplates.Wheel(root, (0, 0.05f), demo: true, scale: 0.66f);
        wheel.draw_event = e;
        // The buttons mirror each other at x ±1.05. Each is 1.95 wide, so a gap of 0.15 stays
        // between them and their outer edges end at ±2.025, inside the page.
        var one = Pay(root, "x1", e?.cost ?? 0, (-1.05f, -PageHeight / 2 + 0.55f), nameof(ShopPromo.OpenDrawOne));
        var ten = Pay(root, "x10", e?.cost_x10 ?? 0, (1.05f, -PageHeight / 2 + 0.55f), nameof(ShopPromo.OpenDrawTen));
        _ = (one, ten);
        // The "?" and both price buttons send names of ShopPromo methods, so this component
        // belongs on the page root; by now its background and text are set.
        root.Add(promo);
    });

    /// <summary>
    /// A paying button: the number of spins on the left, then the gem and its price, so that the price reads as the
    /// gems it costs rather than as a second count.
    /// </summary>
    private static ChildButton Pay(GameObject root, string times, int price, (float x, float y) at, string sends)
    {
        var b = Kit.Button(root, times, at, sends, width: 1.95f);
        // Fetched before the price label exists, so the search finds the button's own caption and
        // not the price.
        var count = b.GetComponentInChildren<Label>()!;
        count.transform.localPosition += new Vector3(-0.5f, 0, 0);
        // The button's half-width of 0.975 is split in three: a count box of 0.7 moved left by
        // 0.5, the gem at 0.05 and a price box of 0.7 at 0.55. Widening one part means moving the
        // others.
        count.box = new Vector2(0.7f, count.box.Y);
        Kit.Icon(b.gameObject, "UI/gem", (0.05f, 0.01f), 0.34f);
        // The invariant culture groups digits alike in every language: 1840 becomes "1,840". The
        // final 0 in the format makes a zero price read "0" instead of an empty text.
        var cost = Kit.Label(b.gameObject, price.ToString("#,0", CultureInfo.InvariantCulture), (0.55f, 0.01f), Kit.ButtonTextSize, Palette.GoldInk, bold: true);
        cost.box = new Vector2(0.7f, count.box.Y);
        cost.bestFit = true;
        cost.bestFitMax = Kit.ButtonTextSize;
        cost.wrap = false;
        return b;
    }

    private static Template DrawDetail(string name, string eventId, string text, string key) => new(name, root =>
    {
        // Lower z is nearer, so the window stands one unit in front of whatever lies at WindowZ.
        root.transform.localPosition = new Vector3(0, 0, DrawTemplates.WindowZ - 1);
        var e = GameManager.Instance?.GetDrawEventFromID(eventId);
        var title = TextManager.Instance?.LoadTextDrawEvent(eventId.ToUpperInvariant());
        Kit.Window(root, 4.8f, 5.6f, string.IsNullOrEmpty(title) ? eventId : title, closes: nameof(GeneralWindow.CloseWindow), titleColor: Palette.GoldTop);
        Kit.Paragraph(root, (0, 1.25f), 4.1f, text, 0.23f).Keyed(key);
        // Without the event the window still opens, with its text and OK button but no items.
        if (e != null)
        {
            // The sum covers every weight, also those of items past the tenth, which are not
            // drawn. The percentages on view can therefore add up to less than 100.
            var total = e.item_weight.Sum();
            for (var i = 0; i < e.items_id.Count && i < 10; i++)
            {
                var (id, n) = DrawEvent.Parse(e.items_id[i]);
                // Four columns one unit apart, rows 1.25 apart. Item 5 falls in column 1 of row 1,
                // at x -0.5 and y -1.05.
                var x = -1.5f + (i % 4) * 1.0f;
                var y = 0.2f - (i / 4) * 1.25f;
                RewardCells.Make(root, id, n, (x, y), 0.72f);
                // A sum of zero would divide by zero, and the weight list may be shorter than the
                // item list; both cases show 0%.
                var chance = total > 0 && i < e.item_weight.Count ? e.item_weight[i] / total * 100f : 0f;
                Kit.Caption(root, chance.ToString("0.#", CultureInfo.InvariantCulture) + "%", (x, y - 0.52f), 0.18f);
            }
        }
        Kit.Button(root, "OK", (0, -2.3f), nameof(GeneralWindow.CloseWindow), width: 1.8f).Keyed("OK");
        // The frame's close control and the OK button both send CloseWindow, which this component
        // provides.
        root.Add(new GeneralWindow());
    });

    /// <summary>
    /// The three detail fields must stay above the page fields. Static fields are initialised from
    /// top to bottom and DrawPage takes the detail as an argument, so a page declared first would
    /// receive null.
    /// </summary>
    public static readonly Template BeginnerDrawDetail = DrawDetail("BeginnerDrawDetail", "shop_beginner",
        "Gold, potions and first materials for a new adventurer. Ten draws cost less than ten single ones.", "BEGINNERDRAWINFO");
    public static readonly Template ForgeDrawDetail = DrawDetail("ForgeDrawDetail", "shop_forge",
        "Ores, essences and amulets for the forge. Ten draws cost less than ten single ones.", "FORGEDRAWINFO");
    public static readonly Template GrowthDrawDetail = DrawDetail("GrowthDrawDetail", "shop_growth",
        "EXP, skill points and feathers to grow stronger. Ten draws cost less than ten single ones.", "GROWTHDRAWINFO");

    /// <summary>
    /// The event id has to match the one of the detail passed along, or the page would offer one
    /// event while its window lists the items of another.
    /// </summary>
    public static readonly Template BeginnerDrawPage = DrawPage("BeginnerDrawPage", "shop_beginner", "For the first steps", "BEGINNERDRAWSUB",
        Palette.ExpTop, BeginnerDrawDetail);
    public static readonly Template ForgeDrawPage = DrawPage("ForgeDrawPage", "shop_forge", "Fuel for the forge", "FORGEDRAWSUB",
        Palette.HealthTop, ForgeDrawDetail);
    public static readonly Template GrowthDrawPage = DrawPage("GrowthDrawPage", "shop_growth", "Grow stronger", "GROWTHDRAWSUB",
        Palette.ManaTop, GrowthDrawDetail);

    // ------------------------------------------------------------------ goddess shop

    public static readonly Template GoddessDetail = new("GoddessShopDetail", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, DrawTemplates.WindowZ - 1);
        Kit.Window(root, 4.8f, 4.4f, "Goddess Shop", closes: nameof(GeneralWindow.CloseWindow), titleColor: Palette.GoldTop).Keyed("GODDESSSHOP");
        Kit.Icon(root, "UI/goddess", (0, 0.95f), 1.0f);
        // The numbers in this text are plain words. The four wares correspond to the loop in
        // GoddessPage and the two hours are repeated in that page's subtitle, so change them
        // together.
        Kit.Paragraph(root, (0, -0.35f), 4.1f,
            "Four wares for gold. A sold-out ware returns two hours later. Reroll the whole stock once a day for a video, or at any time for gems.",
            0.23f).Keyed("GODDESSSHOPINFO");
        Kit.Button(root, "OK", (0, -1.65f), nameof(GeneralWindow.CloseWindow), width: 1.8f).Keyed("OK");
        root.Add(new GeneralWindow());
    });

    /// <summary>One row of the goddess shop: the offer part and the countdown part.</summary>
    private static GameObject SaleRow(GameObject parent, int slot, float y)
    {
        var o = parent.AddChild("Sale" + slot, new Vector3(0, y, -0.03f));
        o.Add(new UIShape
        {
            size = new Vector2(RowWidth, RowHeight), radius = 0.16f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.55f), gloss = 0.18f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        // Filled while the row's two halves are built, and added at the end. It holds both:
        // item_part is the offer, next_refresh the countdown that takes the same space.
        var row = new MarketItemData { item_detail = GearTemplates.ItemSaleWindow };
        var offer = o.AddChild("Item");
        Kit.Cell(offer, (-RowWidth / 2 + 0.5f, 0), 0.66f);
        var icon = offer.AddChild("Icon", new Vector3(-RowWidth / 2 + 0.5f, 0, -0.02f));
        row.icon = icon.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        row.item_name = Kit.Label(offer, "Item", (-RowWidth / 2 + 2.0f, 0.15f), 0.23f, Palette.Text, HAlign.Left, width: 2.0f);
        // A long name stays on one line and shrinks into its box of 2.0 by 0.3, so it does not
        // wrap down into the quantity below it.
        row.item_name.wrap = false;
        row.item_name.bestFit = true;
        row.item_name.bestFitMax = 0.23f;
        row.item_name.box = new Vector2(2.0f, 0.3f);
        row.quantity = Kit.Label(offer, "Quantity: 1", (-RowWidth / 2 + 1.0f, -0.17f), 0.2f, Palette.Muted, HAlign.Left);
        Kit.Icon(offer, "UI/gold", (RowWidth / 2 - 1.3f, 0), 0.32f);
        row.price = Kit.Label(offer, "0 G", (RowWidth / 2 - 0.2f, 0), 0.24f, Palette.GoldTop, HAlign.Right, bold: true);
        row.item_part = offer;

        var wait = o.AddChild("Refresh");
        Kit.Icon(wait, "UI/hourglass", (-RowWidth / 2 + 0.5f, 0), 0.46f);
        // A starting text of realistic length, pieced together from localised words with English
        // fallbacks.
        row.refresh_time = Kit.Label(wait, Localized.Main("NEXTREFRESHIN", "New offer in") + " 2 " + Localized.Main("HOUR_LONG", "hours") + " 0 " + Localized.Main("MINUTE_LONG", "minutes"), (0.3f, 0), 0.2f, Palette.Muted);
        row.refresh_time.box = new Vector2(3.2f, 0.3f);
        row.refresh_time.bestFit = true;
        row.refresh_time.bestFitMax = 0.2f;
        // A new row starts as an offer, with the countdown hidden.
        wait.SetActive(false);
        row.next_refresh = wait;

        // Collider, press look and button sit on the row, not on one of its halves, so the tap
        // area stays the same whichever half is visible.
        o.Add(new BoxCollider { size = new Vector2(RowWidth, RowHeight) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = nameof(MarketItemData.OpenDetail), parent = o });
        o.Add(new FadeControl { speed = 12, unscaledTime = true });
        o.Add(row);
        return o;
    }

    public static readonly Template GoddessPage = new("GoddessShopPage", root =>
    {
        // The two draw panels stay unset, since this page has no draw buttons.
        var promo = new ShopPromo { detail_obj = GoddessDetail };
        promo.background = Background(root, Palette.GoldTop);
        promo.text = Heading(root, "Goddess Shop", "GODDESSSHOP", "Wares return two hours after they sell out", "GODDESSSHOPSUB");
        InfoButton(root);
        // RerollWindow is declared further down, which does no harm: the field is read when this
        // lambda runs, not during static initialisation.
        var shop = new GoddessShop { reroll_window = RerollWindow };
        var rows = root.AddChild("Rows", new Vector3(0, 0, 0));
        // The rows' centres lie at y 1.15, 0.25, -0.65 and -1.55. The last one ends at -1.95,
        // above the Reroll button at -2.4. The order in the list is the slot order, 0 at the top.
        for (var i = 0; i < 4; i++) shop.sale_data_list.Add(SaleRow(rows, i, 1.15f - i * (RowHeight + 0.1f)));
        var effect = rows.AddChild("RefreshEffect", new Vector3(0, 0, -0.2f));
        // One burst of 40 particles with no steady rate and no loop, so each activation gives a
        // single puff. It runs on unscaled time.
        effect.Add(new ParticleSystem
        {
            useUnscaledTime = true, looping = false, duration = 0.6f, rateOverTime = 0, bursts = [new Burst(0, 40)],
            startLifetime = new Vector2(0.4f, 0.9f), startSpeed = new Vector2(0.6f, 2.2f), startSize = new Vector2(0.05f, 0.12f),
            startColor = Palette.GoldTop, additive = true, shape = EmitShape.Circle, radius = 1.6f, sortingLayerName = SortingLayers.UI,
            sortingOrder = 3,
        });
        // Kept inactive so that the burst does not go off when the page is built.
        effect.SetActive(false);
        shop.refresh_animation = effect;
        var reroll = Kit.Button(root, "Reroll", (0, -PageHeight / 2 + 0.45f), nameof(GoddessShop.Reroll), width: 2.2f);
        reroll.Keyed("REROLL");
        // Reroll is a GoddessShop method, and that component is added to the page root below.
        reroll.parent = root;
        root.Add(promo);
        root.Add(shop);
    });

    public static readonly Template RerollWindow = new("RerollPrompt", root =>
    {
        // Half a unit nearer than the detail windows, which stand at WindowZ - 1.
        root.transform.localPosition = new Vector3(0, 0, DrawTemplates.WindowZ - 1.5f);
        Kit.Window(root, 4.6f, 4.4f, "Reroll", closes: nameof(GeneralWindow.CloseWindow)).Keyed("REROLLTITLE");
        Kit.Icon(root, "UI/goddess", (0, 0.72f), 0.7f);
        var prompt = new RerollPrompt
        {
            reroll_status_txt = Kit.Label(root, "Free reroll today: 1", (0, 0.08f), 0.24f, Palette.GoldTop),
            description = Kit.Paragraph(root, (0, -0.55f), 4.0f, "", 0.21f),
        };
        // The wait until the next free reroll is long in some languages: it shrinks to the window.
        prompt.reroll_status_txt.box = new Vector2(4.0f, 0.36f);
        prompt.reroll_status_txt.bestFit = true;
        prompt.reroll_status_txt.bestFitMax = 0.24f;
        prompt.reroll_status_txt.wrap = false;
        // The video button and the gem button share the spot (0, -1.5), so they cover each other
        // unless only one is active. The prompt holds both for that choice.
        prompt.ad_button = PerksTemplates.AdOffer(root, "Free reroll", "FREEREROLL", (0, -1.5f), nameof(RerollPrompt.StartAd), AdButton.Type.Reroll, 2.6f).gameObject;
        prompt.gem_button = PerksTemplates.GemPrice(root, "20", (0, -1.5f), nameof(RerollPrompt.UseGem), 2.2f);
        root.Add(new GeneralWindow());
        root.Add(prompt);
    });
}

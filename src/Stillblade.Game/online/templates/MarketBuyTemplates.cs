using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// The market's buy tab: the result list with its message area and loading spinner, the sliding search form with
/// its name field and its pager of six selectors, and the open-form button; with the result row (also the timed
/// shop's row), a selector's pop-up list and its row. Positions are local to the tab, which sits under the market
/// window's tab bar and fills x ±2.6, y 3.3 to -4.6.
/// </summary>
public static class MarketBuyTemplates
{
    public const string BuyTabName = "Market/BuyTab";
    public const string RowName = "Market/ItemRow";
    public const string OptionPanelName = "Market/OptionSelectPanel";
    public const string OptionRowName = "Market/OptionRow";

    /// <summary>The list's well: x ±2.525 around the tab's centre, y 2.78 down to -4.42.</summary>
    public const float ListWidth = MarketBuyPanel.ContentWidth, ListHeight = 7.2f, ListY = -0.82f;
    public const float FormY = 1.4f, FormWidth = 5.1f, FormHeight = 3.0f;
    /// <summary>How far above its place the form waits while it is away.</summary>
    public const float FormAway = 0.8f;
    public const float RowWidth = 4.95f, RowHeight = 0.86f;
    public const float PageWidth = 4.1f, PageHeight = 1.22f;

    /// <summary>The equipment sub-types as the equipment texts key them; the fairies sixth.</summary>
    public static readonly string[] EquipmentTypes = ["SWORD", "BOW", "WAND", "ARMOR", "TUNIC", "FAIRY", "ROBE"];
    /// <summary>The item sub-types as the item texts key them.</summary>
    public static readonly string[] ItemTypes = ["POTIONS", "MATERIAL", "TOOL", "BLUEPRINTS", "AMULETS", "REMAINS", "REMNANT", "REMEMBRANCE", "REVIVE"];
    public static readonly string[] Bands = ["1-10", "11-20", "21-30", "31-40", "41-50", "51-60", "61-70", "71-80", "81-90", "91-99"];
    public static readonly string[] SortKeys = ["SORTPRICEUP", "SORTPRICEDOWN", "SORTQUANTITYUP", "SORTQUANTITYDOWN", "SORTDATEUP", "SORTDATEDOWN"];

    private static T OnUI<T>(T r) where T : Renderer
    {
        r.sortingLayerName = SortingLayers.UI;
        return r;
    }

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    // ---------------------------------------------------------------- the tab

    public static readonly Template BuyTab = new(BuyTabName, BuildBuyTab);

    /// <summary>Builds the buy tab on an object (the market window's "buy_panel").</summary>
    public static void BuildBuyTab(GameObject root)
    {
        // The list, with the message area and the spinner over it.
        var scroll = Kit.ScrollArea(root, (0, ListY), ListWidth, ListHeight, ListHeight);
        scroll.movementType = ScrollMovement.Elastic;
        var relay = scroll.gameObject.Add(new ScrollStartRelay());
        // The rows' pictures show only inside the list's mask.
        scroll.gameObject.AddChild("Mask").Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(ListWidth, ListHeight) });
        var content = scroll.content!.gameObject;

        var message = Child(root, "Message", 0, -2.35f, -0.05f);
        var invite = Child(message, "SearchMessage", 0, 0);
        Kit.Icon(invite, "UI/search", (0, 0.55f), 0.8f);
        Kit.Paragraph(invite, (0, -0.35f), 4.2f, "", 0.24f).Keyed("SEARCHMESSAGE");
        var empty = Child(message, "EmptyResult", 0, 0);
        Kit.Icon(empty, "UI/market", (0, 0.55f), 0.8f);
        Kit.Paragraph(empty, (0, -0.35f), 4.2f, "", 0.24f).Keyed("NOSEARCHRESULT");
        empty.SetActive(false);

        var loading = Child(root, "Loading", 0, ListY - ListHeight / 2 + 0.5f, -0.3f);
        loading.Add(OnUI(new UIShape
        {
            size = new Vector2(0.62f), circle = true, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline,
            edge = 0.025f, edgeColor = Palette.GoldLine, gloss = 0.2f, shadow = 0.08f,
        }));
        var spinner = Kit.Icon(loading, "UI/loading_icon", (0, 0), 0.46f);
        spinner.gameObject.Add(new Rotate { constant = true, speed = -6f });
        loading.SetActive(false);

        // The form, with what it needs to slide and fade.
        var form = Child(root, "SearchForm", 0, FormY, -0.6f);
        BuildForm(form);
        form.Add(new MoveTo { moveTime = 15, startPosition = new Vector2(0, FormY + FormAway), destination = new Vector2(0, FormY) });
        form.Add(new FadeControl { speed = 15, unscaledTime = true });

        // The open-form button waits shrunk away while the form is open.
        // The open-form button sits in the strip between the window's tabs and the list.
        var open = Child(root, "OpenSearch", 0, ListY + ListHeight / 2 + 0.34f, -0.4f);
        BuildOpenButton(open);
        open.transform.localScale = new Vector3(0, 0, 1);
        open.GetComponent<Collider>()!.enabled = false;

        var panel = root.Add(new MarketBuyPanel
        {
            search_panel = form,
            search_button = open,
            search_result_ref = Row,
            result_parent = content,
            loading_icon = loading,
            empty_obj = message,
            search_msg = invite,
            empty_result = empty,
            result_scroll = scroll,
        });
        relay.panel = panel;
    }

    private static void BuildOpenButton(GameObject o)
    {
        const float w = 2.3f, h = 0.48f;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(w, h), radius = h / 2, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.4f,
            gloss = 0.45f, baseShade = 0.25f, shadow = 0.1f, glowColor = Palette.GoldTop.WithAlpha(0.35f), glowRadius = 0.1f,
        }));
        Kit.Icon(o, "UI/search", (-w / 2 + 0.32f, 0.01f), 0.38f);
        var label = Kit.Label(o, "", (0.18f, 0.01f), 0.24f, Palette.GoldInk, bold: true).Keyed("SEARCH");
        label.box = new Vector2(w - 0.8f, h);
        label.bestFit = true;
        label.bestFitMax = 0.24f;
        label.wrap = false;
        o.Add(new BoxCollider { size = new Vector2(w, h) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = nameof(MarketBuyPanel.ShowSearchPanel) });
        o.Add(new ScaleChange { startScale = 0f, finalScale = 1f, moveTime = 12 });
        o.Add(new FadeControl { speed = 12, unscaledTime = true });
    }

    // ---------------------------------------------------------------- the search form

    private static MarketSearch BuildForm(GameObject form)
    {
        var body = Child(form, "Body", 0, 0);
        body.Add(new BoxCollider { size = new Vector2(FormWidth, FormHeight) });
        body.Add(new UIRect { size = new Vector2(FormWidth, FormHeight) });
        body.Add(OnUI(new UIShape
        {
            size = new Vector2(FormWidth, FormHeight), radius = Kit.Corner, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = Kit.Outline * 1.6f, edge = 0.05f, edgeColor = Palette.Edge, hairline = 0.018f, hairlineInset = 0.1f,
            hairlineColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0, shadow = 0.25f,
        }));

        var top = FormHeight / 2;
        var name = Kit.TextField(form, (-0.8f, top - 0.5f), 3.3f, "", "");
        name.placeholder = "";
        name.maxLength = 24;
        name.gameObject.Add(new FieldPlaceholder { key = "SEARCHNAME" });
        Kit.Icon(name.gameObject, "UI/search", (-1.4f, 0), 0.34f).transform.localPosition += new Vector3(0, 0, -0.01f);
        name.label!.transform.localPosition = new Vector3(0.2f, 0, 0);
        name.label.box = new Vector2(3.3f - 0.7f, 0.5f);
        var go = Kit.Button(form, "", (1.7f, top - 0.5f), nameof(MarketSearch.StartSearch), width: 1.4f, height: 0.6f);
        go.Keyed("SEARCH");

        // The pager: three pages of two selectors, seen through a window one page wide.
        var pagerY = top - 1.58f;
        var window = Child(form, "Pager", 0, pagerY);
        window.Add(new RectClip { size = new Vector2(PageWidth, PageHeight + 0.1f) });
        window.Add(new UIRect { size = new Vector2(PageWidth, PageHeight + 0.1f) });
        var pages = Child(window, "Pages", 0, 0);
        var selectors = new List<OptionSelector>();
        string[] captions = ["SEARCHKIND", "SEARCHTYPE", "SEARCHLEVEL", "RARITY", "SEARCHGROWTH", "SEARCHSORT"];
        for (var page = 0; page < 3; page++)
        {
            var p = Child(pages, "Page" + page, page * PageWidth, 0);
            for (var k = 0; k < 2; k++)
            {
                var i = page * 2 + k;
                selectors.Add(Selector(p, captions[i], k == 0 ? -1.0f : 1.0f, i));
            }
        }
        var left = Arrow(form, "UI/arrow_left", -PageWidth / 2 - 0.17f, pagerY - 0.14f, nameof(ScrollSnap.GoLeft), window);
        var right = Arrow(form, "UI/arrow_right", PageWidth / 2 + 0.17f, pagerY - 0.14f, nameof(ScrollSnap.GoRight), window);

        var dots = new List<Renderer>();
        for (var d = 0; d < 3; d++)
        {
            var dot = Child(form, "Dot" + d, (d - 1) * 0.36f, -top + 0.3f);
            dots.Add(dot.Add(OnUI(new UIShape
            {
                size = new Vector2(0.18f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 0.8f,
                gloss = 0.4f,
            })));
        }

        var snap = window.Add(new ScrollSnap
        {
            scroll_page = pages,
            page_positions = [0f, -PageWidth, -2 * PageWidth],
            page_dots = dots,
            selectors = selectors,
        });
        return form.Add(new MarketSearch
        {
            selectors = selectors,
            name_search = name,
            search_button = go.gameObject,
            pager = snap,
            // The arrows and the field go with the form: once it is away they must not catch the taps and drags meant
            // for the rows under them.
            backing = [body, window, left.gameObject, right.gameObject, name.gameObject],
        });
    }

    private static ChildButton Arrow(GameObject form, string picture, float x, float y, string sends, GameObject pager)
    {
        var o = Child(form, "Arrow " + sends, x, y, -0.02f);
        Kit.Icon(o, picture, (0, 0), 0.36f);
        o.Add(new CircleCollider { radius = 0.26f });
        o.Add(new PressLook());
        return o.Add(new ChildButton { ButtonUse = sends, parent = pager });
    }

    /// <summary>One selector with its caption above it; the lists are the search form's data for that slot.</summary>
    private static OptionSelector Selector(GameObject page, string caption, float x, int slot)
    {
        Kit.Caption(page, "", (x, 0.4f), 0.2f).Keyed(caption);
        var o = Child(page, "Selector" + slot, x, -0.14f, -0.01f);
        const float w = 1.9f, h = 0.6f;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(w, h), radius = 0.14f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.8f), gloss = 0.06f, baseShade = 0.2f, shadow = 0.05f,
        }));
        Kit.Icon(o, "UI/dropdown", (w / 2 - 0.24f, 0), 0.28f);
        var title = Kit.Label(o, "", (-0.15f, 0.01f), 0.23f, Palette.Text, bold: true);
        title.box = new Vector2(w - 0.55f, h);
        title.bestFit = true;
        title.bestFitMax = 0.23f;
        title.wrap = false;
        o.Add(new BoxCollider { size = new Vector2(w, h) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = nameof(OptionSelector.StartSelect), parent = o });
        var s = new OptionSelector { chosen_title = title, select_panel = OptionPanel };
        switch (slot)
        {
            case MarketSearch.Kind:
                s.is_key = true; s.has_all = true; s.options = ["ITEM", "EQUIPMENT"];
                break;
            case MarketSearch.SubType:
                s.is_key = true; s.has_all = true; s.options = [.. EquipmentTypes]; s.options2 = [.. ItemTypes];
                break;
            case MarketSearch.Level:
                s.has_all = true; s.options = [.. Bands];
                break;
            case MarketSearch.Rarity:
                s.is_key = true; s.has_all = true;
                s.options = [.. Enumerable.Range(-2, 11).Select(r => "RARITY" + r.ToString(System.Globalization.CultureInfo.InvariantCulture))];
                break;
            case MarketSearch.Growth:
                s.has_all = true;
                s.options = [.. Enumerable.Range(0, 11).Select(g => "+" + g.ToString(System.Globalization.CultureInfo.InvariantCulture))];
                break;
            default:
                s.is_key = true; s.options = [.. SortKeys];
                break;
        }
        return o.Add(s);
    }

    // ---------------------------------------------------------------- the row

    public static readonly Template Row = new(RowName, BuildRow);

    /// <summary>A row of goods: icon, name, quantity, seller and price; its loading look; the timed shop's countdown.</summary>
    public static void BuildRow(GameObject root)
    {
        root.Add(OnUI(new UIShape
        {
            size = new Vector2(RowWidth, RowHeight), radius = 0.14f, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = Kit.Outline, edge = 0.025f, edgeColor = Palette.Edge, gloss = 0.1f, baseShade = 0.15f, shadow = 0.06f,
        }));

        var part = Child(root, "ItemPart", 0, 0);
        var cell = Kit.Cell(part, (-RowWidth / 2 + 0.48f, 0), 0.72f);
        var effect = Child(cell, "Effect", 0, 0, -0.01f);
        effect.transform.localScale = new Vector3(0.72f / GearTemplates.IconSize, 0.72f / GearTemplates.IconSize, 1);
        var icon = Child(cell, "Icon", 0, 0, -0.02f).Add(OnUI(new SpriteRenderer()));

        var texts = Child(part, "Texts", 0, 0, -0.02f);
        var left = -RowWidth / 2 + 0.98f;
        var name = Kit.Label(texts, "", (left, 0.17f), 0.25f, Palette.Text, HAlign.Left, bold: true);
        Fit(name, 2.35f, 0.25f, HAlign.Left);
        var quantity = Kit.Label(texts, "", (left, -0.18f), 0.19f, Palette.Muted, HAlign.Left);
        // The quantity is short; the seller's name beside it is the player's own and may be long, so it gets the room.
        Fit(quantity, 1.55f, 0.19f, HAlign.Left);
        var right = RowWidth / 2 - 0.2f;
        var price = Kit.Label(texts, "", (right, 0.16f), 0.26f, Palette.GoldTop, HAlign.Right, bold: true);
        price.outline = 0.02f;
        Fit(price, 1.55f, 0.26f, HAlign.Right);
        var seller = Kit.Label(texts, "", (right, -0.18f), 0.18f, Palette.Muted, HAlign.Right);
        Fit(seller, 2.1f, 0.18f, HAlign.Right);

        // Loading look: a turning mark where the icon goes and two faint bars where the texts go.
        var loading = Child(root, "Loading", 0, 0, -0.02f);
        var mark = Kit.Icon(loading, "UI/loading_icon", (-RowWidth / 2 + 0.48f, 0), 0.44f);
        mark.color = Color.white.WithAlpha(0.7f);
        mark.gameObject.Add(new Rotate { constant = true, speed = -5f });
        for (var b = 0; b < 2; b++)
            Child(loading, "Bar" + b, -0.35f + b * 0.25f, b == 0 ? 0.15f : -0.17f).Add(OnUI(new UIShape
            {
                size = new Vector2(b == 0 ? 2.4f : 1.9f, b == 0 ? 0.18f : 0.13f), radius = 0.07f,
                top = Palette.Edge.WithAlpha(0.8f), bottom = Palette.Edge.WithAlpha(0.5f), outline = 0, gloss = 0.15f,
            }));
        // A row starts as a loading row until it is given its goods.
        texts.SetActive(false);
        icon.gameObject.SetActive(false);

        // The timed shop's countdown in place of the offer.
        var refresh = Child(root, "NextRefresh", 0, 0, -0.02f);
        Kit.Icon(refresh, "UI/hourglass", (-RowWidth / 2 + 0.48f, 0), 0.52f);
        var time = Kit.Label(refresh, "", (0.3f, 0), 0.23f, Palette.Muted, bold: true);
        Fit(time, 3.6f, 0.23f, HAlign.Centre);
        refresh.SetActive(false);

        root.Add(new BoxCollider { size = new Vector2(RowWidth, RowHeight) });
        root.Add(new UIRect { size = new Vector2(RowWidth, RowHeight) });
        root.Add(new ScrollableButton());
        root.Add(new PressLook());
        root.Add(new ChildButton { ButtonUse = nameof(MarketItemData.OpenDetail), parent = root });
        root.Add(new SetMaskInteration());
        root.Add(new MarketItemData
        {
            item_name = name,
            quantity = quantity,
            player = seller,
            price = price,
            icon = icon,
            effect = effect,
            rarity_effect = GearTemplates.RarityEffects(),
            text_canvas = texts,
            empty_loading = loading,
            item_part = part,
            next_refresh = refresh,
            refresh_time = time,
            icon_size = 0.56f,
        });
    }

    private static void Fit(Label l, float width, float size, HAlign align)
    {
        l.alignment = align;
        l.box = new Vector2(width, size * 1.5f);
        l.bestFit = true;
        l.bestFitMax = size;
        l.wrap = false;
        // A box is centred on its object: shift it so that the text keeps its anchor.
        var shift = align switch { HAlign.Left => width / 2, HAlign.Right => -width / 2, _ => 0 };
        l.transform.localPosition += new Vector3(shift, 0, 0);
    }

    // ---------------------------------------------------------------- the pop-up list

    public static readonly Template OptionPanel = new(OptionPanelName, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.WindowZ);
        const float w = 5.3f, h = 7.2f;
        Kit.Window(root, w, h, "", closes: "CloseWindow").Keyed("SEARCHCHOOSE");
        var scroll = Kit.ScrollArea(root, (0, -0.45f), OptionSelectPanel.ContentWidth, h - 1.7f, h - 1.7f);
        root.Add(new GeneralWindow());
        root.Add(new OptionSelectPanel { option_ref = OptionRow, blk_parent = scroll.content!.gameObject });
    });

    public static readonly Template OptionRow = new(OptionRowName, root =>
    {
        const float w = 4.7f, h = 0.6f;
        root.Add(OnUI(new UIShape
        {
            size = new Vector2(w, h), radius = 0.14f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline,
            edge = 0.02f, edgeColor = Palette.Edge, gloss = 0.12f, shadow = 0.04f,
        }));
        var tick = Kit.Icon(root, "UI/tick", (-w / 2 + 0.4f, 0), 0.4f);
        var text = Kit.Label(root, "", (0.2f, 0.01f), 0.25f, Palette.Text, bold: true);
        text.box = new Vector2(w - 1.2f, h);
        text.bestFit = true;
        text.bestFitMax = 0.25f;
        text.wrap = false;
        root.Add(new BoxCollider { size = new Vector2(w, h) });
        root.Add(new UIRect { size = new Vector2(w, h) });
        root.Add(new ScrollableButton());
        root.Add(new PressLook());
        root.Add(new ChildButton { ButtonUse = nameof(Option.SetOption), parent = root });
        root.Add(new Option { tick = tick, text = text });
    });
}

/// <summary>A text field's placeholder from the main texts, looked up once the texts are there.</summary>
public sealed class FieldPlaceholder : Component
{
    public string key = "";

    protected override void FirstFrame()
    {
        if (GetComponent<TextField>() is not { } field || TextManager.Instance is not { } texts) return;
        field.placeholder = texts.LoadTextMain(key);
        // Setting the text redraws the field with its new placeholder.
        field.text = field.text;
    }
}

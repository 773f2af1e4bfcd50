/*
 * Builds the gear interface from code: rarity effects, item and equipment icons, detail, sale,
 * stock, sell and amount windows, loot on the field and the drop-table object. Each public
 * Template holds a callback that assembles child objects under a given root. The callbacks share
 * private helpers: IconBody and the two Parts methods for icons, WindowBehaviour, Head and Body
 * for windows. A builder creates the parts, stores them in the fields of a component such as
 * ItemDetail, and adds that component to the root last. Buttons name their target method with
 * nameof, so the method must exist on a component of the object they send to.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The item and equipment icons with their rarity effects, the item and equipment detail windows, the sell and amount
/// windows, and the drop-table object.
/// </summary>
public static class GearTemplates
{
    public const string ItemDetailName = "ItemDetail";
    public const string ItemSaleName = "ItemSaleDetail";
    public const string ItemStockName = "ItemStockDetail";
    public const string EquipmentDetailName = "EquipmentDetail";
    public const string EquipmentDetailFairyName = "EquipmentDetailFairy";
    public const string EquipmentSaleName = "EquipmentSaleDetail";
    public const string EquipmentSaleFairyName = "EquipmentSaleDetailFairy";
    public const string EquipmentStockName = "EquipmentStockDetail";
    public const string EquipmentStockFairyName = "EquipmentStockDetailFairy";
    public const string SellWindowName = "SellWindow";
    public const string AmountWindowName = "AmountWindow";

    /// <summary>
    /// The rarity effects and the pooled icons are both sized from this, so the rim of an effect
    /// matches the well of a pooled icon.
    /// </summary>
    public const float IconSize = Kit.CellSize;
    /// <summary>
    /// The badge is laid out in larger units and shrunk by this factor: its text size of 0.62 ends
    /// up as 0.186.
    /// </summary>
    public const float BadgeScale = 0.3f;

    /// <summary>Rarity 1 to 8: the colour of its glow and whether sparks rise from it.</summary>
    public static readonly Color[] RarityGlow =
    [
        Color.Hex("#8fe3a0"), Color.Hex("#6fb8ff"), Color.Hex("#4fd9ff"), Color.Hex("#c77dff"),
        Color.Hex("#ff7de0"), Color.Hex("#ffbf4d"), Color.Hex("#ff8a3d"), Color.Hex("#ff4f5e"),
    ];

    /// <summary>Name colours of rarity -2, -1 and 1 to 8.</summary>
    public static readonly Color[] RarityNames =
    [
        Color.Hex("#d0504f"), Color.Hex("#e08a7a"),
        Color.Hex("#8fe3a0"), Color.Hex("#6fb8ff"), Color.Hex("#4fd9ff"), Color.Hex("#c77dff"),
        Color.Hex("#ff7de0"), Color.Hex("#ffbf4d"), Color.Hex("#ff8a3d"), Color.Hex("#ff4f5e"),
    ];

    /// <summary>
    /// Adds a named child at a local position. Callers use z to layer parts of one object: in an
    /// icon the picture sits at -0.02, the chosen ring at -0.06 and the badge at -0.08, while the
    /// loot shadow lies at +0.02.
    /// </summary>
    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// Falls back to a drawn glyph both when the scene has no such picture and when the lookup
    /// returns null, so callers can store the result without a check of their own.
    /// </summary>
    private static Sprite Picture(Scene scene, string path) =>
        (Kit.HasPicture(scene, path) ? Sprites.Get(scene, path) : null) ?? Glyphs.For(path);

    // ---------------------------------------------------------------- rarity effects

    private static Template RarityEffect(int rarity) => new("Gear/RarityEffect" + rarity, root =>
    {
        // Rarity must be 1 to 8: rarity 8 reads index 7, and 0 or 9 would throw when the template
        // is built, not when it is declared.
        var colour = RarityGlow[rarity - 1];
        // A soft halo of two wide translucent rims, then the bright rim; a blurred glow would fill the open centre.
        for (var k = 2; k >= 1; k--)
        {
            var halo = root.AddChild("Halo" + k);
            // The outer halo (k = 2) is IconSize + 0.04 wide and the inner one IconSize - 0.03.
            // Dividing the alpha by k makes the outer one half as strong: at rarity 8 it is 0.16
            // against 0.32.
            halo.Add(new UIShape
            {
                size = new Vector2(IconSize - 0.1f + 0.07f * k), radius = (IconSize - 0.1f) * 0.18f + 0.035f * k, top = Color.clear,
                bottom = Color.clear, outline = 0, edge = 0.06f, edgeColor = colour.WithAlpha((0.16f + 0.02f * rarity) / k), gloss = 0,
                sortingLayerName = SortingLayers.UI,
            });
        }
        var ring = root.AddChild("Rim");
        // The fill is clear at the top and tinted at the bottom, so the picture stays visible.
        // Strength grows with rarity: the bottom alpha runs from 0.16 at rarity 1 to 0.30 at
        // rarity 8, and the edge from 0.045 to 0.08.
        ring.Add(new UIShape
        {
            size = new Vector2(IconSize - 0.1f), radius = (IconSize - 0.1f) * 0.16f, top = colour.WithAlpha(0f),
            bottom = colour.WithAlpha(0.14f + 0.02f * rarity), outline = 0, edge = 0.04f + 0.005f * rarity, edgeColor = colour,
            gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        // Rarities 1 and 2 get the glow alone. From 3 upwards the emission rate runs from 5 to 10
        // and the largest spark from 0.085 to 0.11. Unscaled time keeps the sparks moving while
        // game time is stopped.
        if (rarity >= 3)
        {
            var sparks = Child(root, "Sparks", 0, -0.2f, -0.01f);
            sparks.Add(new ParticleSystem
            {
                rateOverTime = 2 + rarity, startLifetime = new Vector2(0.7f, 1.2f), startSpeed = new Vector2(0.15f, 0.35f),
                startSize = new Vector2(0.04f, 0.07f + 0.005f * rarity), startColor = colour, shape = EmitShape.Circle, radius = 0.3f,
                additive = true, useUnscaledTime = true, sortingLayerName = SortingLayers.UI,
            });
        }
        // Added after the halos, rim and sparks, so those children are already in place when it
        // joins the root.
        root.Add(new SetMaskInteration());
    });

    /// <summary>
    /// One template per rarity, made once and shared by the icons. The number passed here also
    /// forms the template's name, so RarityEffect(3) is "Gear/RarityEffect3".
    /// </summary>
    public static readonly Template RarityEffect1 = RarityEffect(1);
    public static readonly Template RarityEffect2 = RarityEffect(2);
    public static readonly Template RarityEffect3 = RarityEffect(3);
    public static readonly Template RarityEffect4 = RarityEffect(4);
    public static readonly Template RarityEffect5 = RarityEffect(5);
    public static readonly Template RarityEffect6 = RarityEffect(6);
    public static readonly Template RarityEffect7 = RarityEffect(7);
    public static readonly Template RarityEffect8 = RarityEffect(8);

    /// <summary>
    /// Ordered so that index i holds rarity i + 1. A new list is made on each call, so an icon that
    /// changes its list does not affect another.
    /// </summary>
    public static List<Template> RarityEffects() =>
        [RarityEffect1, RarityEffect2, RarityEffect3, RarityEffect4, RarityEffect5, RarityEffect6, RarityEffect7, RarityEffect8];

    // ---------------------------------------------------------------- icons

    /// <summary>The well, the mask that keeps effects inside it, the picture, the chosen ring and the tap.</summary>
    private static SpriteRenderer IconBody(GameObject root, float size, out GameObject chosen)
    {
        root.Add(new UIShape
        {
            size = new Vector2(size), radius = size * 0.16f, top = Palette.WellTop, bottom = Palette.Well,
            outline = Kit.Outline * 1.2f, edge = 0.035f, edgeColor = Palette.Edge, gloss = 0.05f, shadow = 0.05f,
            sortingLayerName = SortingLayers.UI,
        });
        // The mask is 0.2 wider than the well, which leaves room for the outer halo that reaches
        // 0.04 past a well of IconSize.
        Child(root, "Mask", 0, 0).Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(size + 0.2f) });
        // The renderer starts without a sprite; it is returned so that the caller can hand it to
        // the icon component, which receives the picture later.
        var picture = Child(root, "Picture", 0, 0.02f, -0.02f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        chosen = Child(root, "Chosen", 0, 0, -0.06f);
        chosen.Add(new UIShape
        {
            size = new Vector2(size + 0.06f), radius = size * 0.18f, top = Color.clear, bottom = Color.clear, outline = 0,
            edge = 0.06f, edgeColor = Palette.GoldTop, gloss = 0,
            sortingLayerName = SortingLayers.UI,
        });
        // The ring starts hidden, and the out parameter gives the caller the object to switch on
        // when the icon is chosen.
        chosen.SetActive(false);
        root.Add(new BoxCollider { size = new Vector2(size) });
        root.Add(new UIRect { size = new Vector2(size) });
        root.Add(new ScrollableButton());
        root.Add(new PressLook());
        // The button sends to its own root, so the icon component must sit on this same object. No
        // method is named here; StatusSlot sets one afterwards.
        root.Add(new ChildButton { parent = root });
        return picture;
    }

    /// <summary>
    /// Fills the fields of an icon the caller has created but does not add it to the root; the
    /// caller does that afterwards, once the references are set.
    /// </summary>
    private static void ItemIconParts(GameObject root, ItemIcon icon, float size)
    {
        icon.icon = IconBody(root, size, out var chosen);
        icon.picture_size = size * 0.7f;
        icon.choice_indicator = chosen;
        // The offsets are taken from the half size, so the badge stays in the lower right corner
        // whatever size is passed: its centre lies 0.13 in from the right edge and 0.12 up from
        // the bottom.
        var badge = Child(root, "Badge", size / 2 - 0.13f, -size / 2 + 0.12f, -0.08f);
        badge.transform.localScale = new Vector3(BadgeScale, BadgeScale, 1);
        icon.quantity_background = badge.Add(new UIShape
        {
            size = new Vector2(ItemIcon.BadgeMinWidth, ItemIcon.BadgeHeight * 0.72f), radius = 0.3f, top = Palette.PanelTop,
            bottom = Palette.Ink, outline = 0.08f, edge = 0.07f, edgeColor = Palette.GoldLine, gloss = 0.2f,
            sortingLayerName = SortingLayers.UI,
        });
        // Shown once the badge has a count.
        icon.quantity_background.enabled = false;
        var holder = Child(badge, "Holder", 0, 0, -0.01f);
        var text = Kit.Label(holder, "", (0, 0.01f), 0.62f, Palette.Text, bold: true);
        text.outline = 0.07f;
        icon.quantity_label = text;
        // These sprites are looked up once at build time and kept on the icon, so it can switch
        // between them without another lookup.
        icon.add_icon = Picture(root.scene, "UI/add_slot");
        icon.gold = Picture(root.scene, "UI/gold");
        icon.unknown = Picture(root.scene, "UI/unknown");
    }

    /// <summary>The item icon of the general pool.</summary>
    public static readonly Template ItemIconTemplate = new(GeneralPooling.TemplateNames[0], root =>
    {
        // The name comes from GeneralPooling.TemplateNames by position, 0 for items and 1 for
        // equipment, so reordering that list would swap the two icon templates.
        var icon = new ItemIcon();
        ItemIconParts(root, icon, IconSize);
        root.Add(icon);
    });

    /// <summary>
    /// Shared by the pooled icon, the status slots and the equipment windows, which differ in size.
    /// As with ItemIconParts, the caller adds the component itself.
    /// </summary>
    private static void EquipmentIconParts(GameObject root, EquipmentIcon icon, float size)
    {
        icon.icon = IconBody(root, size, out var chosen);
        icon.picture_size = size * 0.7f;
        icon.choice_indicator = chosen;
        icon.rarity_effects = RarityEffects();
        var plus = Child(root, "Require", size / 2 - 0.16f, size / 2 - 0.16f, -0.08f);
        Kit.Icon(plus, "UI/add_slot", (0, 0), 0.3f);
        // The plus sign in the upper right corner starts hidden; the icon holds the object so that
        // it can show it.
        plus.SetActive(false);
        icon.require_add_icon = plus;
        var scene = root.scene;
        // General outlines for an empty slot of a weapon, a coat or a fairy. StatusSlot replaces
        // the one that matches its kind.
        icon.empty_weapon = Picture(scene, "UI/empty_weapon");
        icon.empty_gear = Picture(scene, "UI/empty_gear");
        icon.empty_fairy = Picture(scene, "UI/empty_fairy");
        icon.add_icon = Picture(scene, "UI/add_slot");
        icon.unknown = Picture(scene, "UI/unknown");
    }

    /// <summary>The equipment icon of the general pool.</summary>
    public static readonly Template EquipmentIconTemplate = new(GeneralPooling.TemplateNames[1], root =>
    {
        var icon = new EquipmentIcon();
        EquipmentIconParts(root, icon, IconSize);
        root.Add(icon);
    });

    /// <summary>A status-page slot on <paramref name="cell"/>: the worn piece of the kind; a tap opens its detail.</summary>
    public static EquipmentIcon StatusSlot(GameObject cell, Equipments.Type kind, float size)
    {
        var icon = new EquipmentIcon { slot_type = kind };
        EquipmentIconParts(cell, icon, size);
        // An empty slot shows the outline of its own kind, so that bow, wand and the three coats are told apart.
        var own = Picture(cell.scene, "UI/empty_" + kind.ToString().ToLowerInvariant());
        // Replaces one of the three outlines set by EquipmentIconParts, so this must run after it.
        // For Bow the path is "UI/empty_bow" and the sprite goes into empty_weapon; a kind that is
        // neither a weapon nor a fairy falls to empty_gear.
        switch (kind)
        {
            case Equipments.Type.Sword or Equipments.Type.Bow or Equipments.Type.Wand: icon.empty_weapon = own; break;
            case Equipments.Type.Fairy: icon.empty_fairy = own; break;
            default: icon.empty_gear = own; break;
        }
        // The ChildButton exists because IconBody added it through EquipmentIconParts. It sends to
        // the cell, which is why the icon is added to the cell and not to a child.
        cell.GetComponent<ChildButton>()!.ButtonUse = nameof(EquipmentIcon.OpenDetailStatus);
        cell.Add(icon);
        return icon;
    }

    // ---------------------------------------------------------------- windows

    private static void WindowBehaviour(GameObject root)
    {
        // Shared by the windows built here. GeneralWindow provides the CloseWindow method that the
        // close buttons name, so a window without this call would have a close button with no
        // receiver. The fade uses unscaled time, so it still runs while game time is stopped.
        root.transform.localPosition = new Vector3(0, 0, WindowTemplates.WindowZ);
        root.Add(new GeneralWindow());
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new Dim());
    }

    /// <summary>
    /// An empty one-line label for text that is filled in later. It does not wrap; long text
    /// shrinks to fit the box instead, and size is the upper limit. The box is 1.6 times the text
    /// size in height, so a size of 0.32 gives 0.512.
    /// </summary>
    private static Label Line(GameObject root, (float x, float y) at, float width, float size, Color colour, HAlign align = HAlign.Left)
    {
        var l = Kit.Label(root, "", at, size, colour, align, width);
        l.wrap = false;
        l.bestFit = true;
        l.bestFitMax = size;
        l.box = new Vector2(width, size * 1.6f);
        return l;
    }

    /// <summary>
    /// Width of the item and equipment windows. Their contents are placed from the centre, so the
    /// edges lie at x = -2.45 and 2.45; changing this moves the close button but not the fixed x
    /// offsets of the picture and name.
    /// </summary>
    private const float W = 4.9f;

    /// <summary>The top of every detail window: panel, close button, the picture's well, name, kind and flags.</summary>
    private static (GameObject cell, Label name, Label kind, Label extra) Head(GameObject root, float height)
    {
        Kit.Panel(root, W, height);
        // Heights are measured from the window's centre, so parts are placed down from the top
        // edge. With a height of 7.0 the top is 3.5, the picture cell sits at 2.45 and the divider
        // at 1.6.
        var top = height / 2;
        Kit.CloseButton(root, (W / 2 - 0.15f, top - 0.15f), nameof(GeneralWindow.CloseWindow));
        // The cell is returned empty and the caller fills it with a well 1.3 wide, which spans x =
        // -2.2 to -0.9.
        var cell = Child(root, "PictureCell", -1.55f, top - 1.05f, -0.02f);
        // The words keep a gap from the picture's well and end before the close button.
        var name = Line(root, (0.65f, top - 0.62f), 2.7f, 0.32f, Palette.Text);
        name.font = FontKind.Serif;
        name.outline = 0.025f;
        name.shadow = true;
        var kind = Line(root, (0.65f, top - 1.05f), 2.7f, 0.22f, Palette.Muted);
        var extra = Line(root, (0.65f, top - 1.42f), 2.7f, 0.19f, Palette.Value);
        Kit.Divider(root, (0, top - 1.9f), W - 0.8f);
        return (cell, name, kind, extra);
    }

    /// <summary>
    /// A sunken box with text that starts at its top. The well is larger than the text box by 0.2
    /// in width and 0.16 in height, which leaves a margin; long text shrinks from size to stay
    /// inside.
    /// </summary>
    private static Label Body(GameObject root, (float x, float y) at, float width, float height, float size = 0.22f)
    {
        var well = Child(root, "Well", at.x, at.y, 0);
        well.Add(new UIShape
        {
            size = new Vector2(width + 0.2f, height + 0.16f), radius = 0.14f, top = Palette.Well, bottom = Palette.WellTop,
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.Edge, gloss = 0, baseShade = 0, sortingLayerName = SortingLayers.UI,
        });
        var l = Kit.Paragraph(root, (at.x, at.y), width, "", size, HAlign.Left);
        l.verticalAlignment = VAlign.Top;
        l.box = new Vector2(width, height);
        l.bestFit = true;
        l.bestFitMax = size;
        return l;
    }

    /// <summary>
    /// Which actions a window offers: Detail has equip or use beside sell, Sale buys a listing, and
    /// Stock takes a listing down.
    /// </summary>
    private enum Mode { Detail, Sale, Stock }

    private static void EquipmentWindow(GameObject root, Mode mode, bool fairy)
    {
        WindowBehaviour(root);
        // Sale and Stock need the extra 0.6 for price, seller and gold above their button.
        var height = mode == Mode.Detail ? 7.0f : 7.6f;
        var (cell, name, kind, extra) = Head(root, height);
        var top = height / 2;
        var widget = new EquipmentIcon();
        // The picture here is a full equipment icon at 1.3. Its component sits on the cell, apart
        // from the EquipmentDetail on the root, so a tap on the icon goes to the cell and not to
        // the window.
        EquipmentIconParts(cell, widget, 1.3f);
        cell.Add(widget);
        // The colours are copied from RarityNames, so a window cannot change the shared table.
        // There is no entry for rarity 0: -2 and -1 are at indexes 0 and 1, and 1 to 8 at indexes
        // 2 to 9.
        var detail = new EquipmentDetail
        {
            icon_widget = widget, equipment_name = name, type = kind, extra_info = extra,
            rarity_color = [.. RarityNames],
        };
        // A fairy gives up 0.9 of the stats box to make room for its description and experience
        // bar. In the detail window, top is 3.5, so the fairy's stats run from y = 1.35 to -0.35,
        // the description is centred at -1.0 and the bar lies at -1.6.
        var statsHeight = fairy ? 1.7f : 2.6f;
        detail.stats = Body(root, (0, top - 2.15f - statsHeight / 2), W - 0.9f, statsHeight);
        var y = top - 2.35f - statsHeight;
        if (fairy)
        {
            detail.description = Kit.Paragraph(root, (0, y - 0.45f), W - 0.9f, "", 0.2f);
            detail.description.box = new Vector2(W - 0.9f, 0.85f);
            detail.description.bestFit = true;
            detail.description.bestFitMax = 0.2f;
            detail.description.color = Palette.Muted;
            Kit.Caption(root, Localized.Main("EXP", "EXP"), (-W / 2 + 0.65f, y - 1.05f), 0.18f);
            detail.fairy_exp_fill = Kit.Bar(root, (0.25f, y - 1.05f), 3.6f, BarKind.Exp, 0, 1, height: 0.2f, showText: false);
            y -= 1.25f;
        }
        var bottom = -height / 2;
        // The two branches fill different fields of EquipmentDetail, so code there must not expect
        // the price widgets of a listing in a detail window, or the equip and sell buttons in a
        // listing window.
        if (mode == Mode.Detail)
        {
            detail.price = Line(root, (0, bottom + 1.35f), W - 1f, 0.24f, Palette.GoldTop, HAlign.Centre);
            detail.equip_button = Kit.Button(root, Localized.Main("EQUIP", "Equip"), (-1.15f, bottom + 0.6f), nameof(EquipmentDetail.Equip), width: 2.0f).gameObject;
            detail.sell_button = Kit.Button(root, Localized.Main("SELL", "Sell"), (1.15f, bottom + 0.6f), nameof(EquipmentDetail.Sell), Tone.Quiet, width: 2.0f).gameObject;
        }
        else
        {
            Kit.Caption(root, "Price", (-1.3f, bottom + 2.05f), 0.2f).Keyed("PRICE");
            detail.price_per_item = Line(root, (0.55f, bottom + 2.05f), 2.4f, 0.26f, Palette.GoldTop);
            detail.seller = Line(root, (0, bottom + 1.6f), W - 1f, 0.2f, Palette.Muted, HAlign.Centre);
            detail.player_gold = Line(root, (0, bottom + 1.2f), W - 1f, 0.2f, Palette.Text, HAlign.Centre);
            // Sale and Stock share buy_button; the mode picks both the caption and the method it
            // sends, BuyItem or UnlistItem.
            detail.buy_button = Kit.Button(root, mode == Mode.Sale ? Localized.Main("BUY", "Buy") : Localized.Main("UNLIST", "Unlist"), (0, bottom + 0.6f),
                mode == Mode.Sale ? nameof(EquipmentDetail.BuyItem) : nameof(EquipmentDetail.UnlistItem), width: 2.4f);
        }
        root.Add(detail);
    }

    /// <summary>
    /// The six templates cover the three modes with and without the fairy section. The caller picks
    /// the fairy version, as the layout is fixed when the window is built.
    /// </summary>
    public static readonly Template EquipmentDetailWindow = new(EquipmentDetailName, root => EquipmentWindow(root, Mode.Detail, false));
    public static readonly Template EquipmentDetailFairyWindow = new(EquipmentDetailFairyName, root => EquipmentWindow(root, Mode.Detail, true));
    public static readonly Template EquipmentSaleWindow = new(EquipmentSaleName, root => EquipmentWindow(root, Mode.Sale, false));
    public static readonly Template EquipmentSaleFairyWindow = new(EquipmentSaleFairyName, root => EquipmentWindow(root, Mode.Sale, true));
    public static readonly Template EquipmentStockWindow = new(EquipmentStockName, root => EquipmentWindow(root, Mode.Stock, false));
    public static readonly Template EquipmentStockFairyWindow = new(EquipmentStockFairyName, root => EquipmentWindow(root, Mode.Stock, true));

    /// <summary>An arrow button that sends to the window.</summary>
    private static GameObject Arrow(GameObject root, string picture, (float x, float y) at, string sends)
    {
        // The object's name includes the method it sends, which tells the two arrows of a window
        // apart, for example "Arrow Increase".
        var o = Child(root, "Arrow " + sends, at.x, at.y, -0.02f);
        o.Add(new UIShape
        {
            size = new Vector2(0.62f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.3f,
            gloss = 0.45f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(o, picture, (0, 0), 0.36f);
        // The touch radius of 0.33 is slightly more than the drawn radius of 0.31.
        o.Add(new CircleCollider { radius = 0.33f });
        o.Add(new PressLook());
        // The parent is the window root, since that is where the component with the named method
        // is added.
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }

    private static void ItemWindow(GameObject root, Mode mode)
    {
        WindowBehaviour(root);
        // Sale is the tallest because it also holds the amount picker, the total and the player's
        // gold.
        var height = mode == Mode.Detail ? 6.4f : mode == Mode.Sale ? 8.2f : 7.2f;
        var (cell, name, kind, extra) = Head(root, height);
        var top = height / 2;
        // The picture is a child of the root placed over the cell, at z = -0.04 against the cell's
        // -0.02. Unlike the equipment window, the cell gets a plain well with no icon component
        // and no button.
        var picture = Child(root, "Picture", cell.transform.localPosition.X, cell.transform.localPosition.Y, -0.04f)
            .Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        cell.Add(new UIShape
        {
            size = new Vector2(1.3f), radius = 0.2f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline * 1.2f,
            edge = 0.04f, edgeColor = Palette.Edge, gloss = 0.05f, shadow = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        // SellWindowTemplate and AmountWindowTemplate are static fields declared further down.
        // Reading them here works because this runs when a window is built, after the class has
        // set its static fields.
        var detail = new ItemDetail
        {
            icon = picture, item_name = name, item_type = kind, extra_info = extra,
            sell_window = SellWindowTemplate, amount_window = AmountWindowTemplate,
        };
        var bodyHeight = mode == Mode.Detail ? 1.9f : 1.3f;
        detail.item_description = Body(root, (0, top - 2.15f - bodyHeight / 2), W - 0.9f, bodyHeight, 0.23f);
        var bottom = -height / 2;
        if (mode == Mode.Detail)
        {
            detail.item_price = Line(root, (0, bottom + 1.35f), W - 1f, 0.24f, Palette.GoldTop, HAlign.Centre);
            detail.use_button = Kit.Button(root, Localized.Main("USE", "Use"), (-1.15f, bottom + 0.6f), nameof(ItemDetail.UseItem), width: 2.0f).gameObject;
            detail.sell_button = Kit.Button(root, Localized.Main("SELL", "Sell"), (1.15f, bottom + 0.6f), nameof(ItemDetail.SellItem), Tone.Quiet, width: 2.0f).gameObject;
        }
        else
        {
            // Rows are placed downwards from y. In Sale, top is 4.1 and the body 1.3, so y is
            // 0.45: price at 0.15, quantity at -0.35, seller at -0.85, the picker at -1.5, the
            // total at -2.15 and gold at -2.55, above the button at -3.5.
            var y = top - 2.35f - bodyHeight;
            // The row draws the caption with an empty value; the label that changes is laid over
            // its right side, so ItemDetail can update it.
            Kit.Row(root, (0, y - 0.3f), W - 0.8f, Localized.Main("PRICE", "Price"), "");
            detail.price_per_item = Line(root, (W / 2 - 1.6f, y - 0.3f), 2.0f, 0.22f, Palette.GoldTop, HAlign.Right);
            Kit.Row(root, (0, y - 0.8f), W - 0.8f, Localized.Main("QUANTITY", "Quantity"), "");
            detail.quantity = Line(root, (W / 2 - 1.6f, y - 0.8f), 2.0f, 0.22f, Palette.Text, HAlign.Right);
            detail.seller = Line(root, (0, y - 1.3f), W - 1f, 0.2f, Palette.Muted, HAlign.Centre);
            // Stock has no picker, so the arrows, input, total and gold fields are not set for
            // that mode.
            if (mode == Mode.Sale)
            {
                detail.decrease_button = Arrow(root, "UI/arrow_left", (-1.35f, y - 1.95f), nameof(ItemDetail.DecreaseQuantity));
                detail.quantity_input = Kit.TextField(root, (0, y - 1.95f), 1.6f, "1");
                detail.quantity_input.numeric = true;
                // Adds to the position TextField chose, so x and y stay as they are while the
                // field moves to the arrows' depth.
                detail.quantity_input.gameObject.transform.localPosition += new Vector3(0, 0, -0.02f);
                detail.increase_button = Arrow(root, "UI/arrow_right", (1.35f, y - 1.95f), nameof(ItemDetail.IncreaseQuantity));
                Kit.Caption(root, Localized.Main("TOTALPRICE", "Total"), (-1.3f, y - 2.6f), 0.2f);
                detail.total_price = Line(root, (0.5f, y - 2.6f), 2.6f, 0.26f, Palette.GoldTop);
                detail.player_gold = Line(root, (0, y - 3.0f), W - 1f, 0.2f, Palette.Text, HAlign.Centre);
            }
            detail.buy_button = Kit.Button(root, mode == Mode.Sale ? Localized.Main("BUY", "Buy") : Localized.Main("UNLIST", "Unlist"), (0, bottom + 0.6f),
                mode == Mode.Sale ? nameof(ItemDetail.BuyItem) : nameof(ItemDetail.UnlistItem), width: 2.4f);
        }
        root.Add(detail);
    }

    public static readonly Template ItemDetailWindow = new(ItemDetailName, root => ItemWindow(root, Mode.Detail));
    public static readonly Template ItemSaleWindow = new(ItemSaleName, root => ItemWindow(root, Mode.Sale));
    public static readonly Template ItemStockWindow = new(ItemStockName, root => ItemWindow(root, Mode.Stock));

    private static void AmountWindow(GameObject root, bool amount)
    {
        // One builder for two windows on the same SellWindow component: the flag chooses the texts
        // and is stored in is_amount. The confirm button sends Sell in both cases, so is_amount is
        // what tells the component which window it serves.
        WindowBehaviour(root);
        Kit.Window(root, 4.4f, 3.9f, amount ? "How many?" : "Sell", nameof(GeneralWindow.CloseWindow)).Keyed(amount ? "AMOUNT" : "SELL");
        var window = new SellWindow { is_amount = amount };
        window.remaining = Kit.Label(root, "", (0, 0.65f), 0.22f, Palette.Muted);
        window.decrease_button = Arrow(root, "UI/arrow_left", (-1.35f, -0.1f), nameof(SellWindow.Decrease));
        window.input = Kit.TextField(root, (0, -0.1f), 1.6f, "1");
        window.input.numeric = true;
        window.input.gameObject.transform.localPosition += new Vector3(0, 0, -0.02f);
        window.increase_button = Arrow(root, "UI/arrow_right", (1.35f, -0.1f), nameof(SellWindow.Increase));
        Kit.Button(root, amount ? "Confirm" : "Sell", (0, -1.2f), nameof(SellWindow.Sell), width: 2.2f).Keyed(amount ? "CONFIRM" : "SELL");
        root.Add(window);
    }

    public static readonly Template SellWindowTemplate = new(SellWindowName, root => AmountWindow(root, false));
    public static readonly Template AmountWindowTemplate = new(AmountWindowName, root => AmountWindow(root, true));

    // ---------------------------------------------------------------- loot

    /// <summary>Loot on the field: its picture with a shadow and glow, and the name tag under it.</summary>
    public static readonly Template Loot = new(DropPooling.LootTemplate, root =>
    {
        // The positive z puts the shadow on the other side of the picture, which sits at -0.01.
        var shadow = Child(root, "Shadow", 0, -0.2f, 0.02f);
        shadow.Add(new UIShape
        {
            size = new Vector2(0.42f, 0.12f), circle = true, top = Palette.Ink.WithAlpha(0.45f), bottom = Palette.Ink.WithAlpha(0.45f),
            outline = 0, gloss = 0, sortingLayerName = SortingLayers.Field,
        });
        var picture = Child(root, "Picture", 0, 0, -0.01f).Add(new SpriteRenderer
        {
            sortingLayerName = SortingLayers.Field, glowColor = new Color(1f, 0.9f, 0.5f, 0.55f), glowRadius = 0.12f,
        });
        // No collider: loot is picked up by reaching the finger, and must not take the touches meant for monsters and doors.
        var tag = Child(root, "Tag", 0, -0.45f, -0.01f);
        // The tag is laid out at four times its shown size: the background, 4 wide, appears 1
        // wide, and text of 0.72 appears as 0.18.
        tag.transform.localScale = new Vector3(0.25f, 0.25f, 1);
        var background = tag.Add(new UIShape
        {
            size = new Vector2(4f, DroppedItem.TagHeight), radius = 0.45f, top = Palette.PanelTop.WithAlpha(0.85f),
            bottom = Palette.Ink.WithAlpha(0.85f), outline = 0.1f, edge = 0.06f, edgeColor = Palette.GoldLine.WithAlpha(0.8f),
            gloss = 0.15f, sortingLayerName = SortingLayers.Field,
        });
        var holder = Child(tag, "Text", 0, 0.02f, -0.01f);
        var name = Kit.Label(holder, "", (0, 0), 0.72f, Palette.Text);
        // Puts the label on the Field layer with the tag's background and the picture, so the
        // parts of a drop sort together.
        name.sortingLayerName = SortingLayers.Field;
        name.outline = 0.08f;
        // DroppedItem gets the background as well as the label, so it can reach both when the name
        // is set. The coin picture is looked up here, ready for drops that are gold.
        root.Add(new DroppedItem
        {
            speed = 0.1f, picture = picture, name_tag = background, item_name = name, coin = Picture(root.scene, "Items/gold_pile"),
        });
    });

    // ---------------------------------------------------------------- the drop tables

    /// <summary>The drop tables, made at start-up beside the other managers, so auto-hunt and the handbook can roll them.</summary>
    public static readonly Template Drops = new("CommonDrops", root => root.Add(CommonDrops.FromContent(root.scene)));
}

/*
 * Builds the object trees of the inventory, picker, forge, missing-materials and result screens in
 * code and hands the finished parts to the components that run them. InventoryTab and ForgeTab add
 * to a root that a screen shell has already set up, while the Template fields build a whole window
 * on the root they are given. Small helpers make the slots, captions, tabs and panels that several
 * screens share. Buttons carry the name of a method and reach it by message, so the component with
 * that method has to sit on the object the button targets. Parts that are shown later are built
 * here too and left inactive for their component to switch on.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>
/// The inventory tab and panel, the picker, the forge tab with its three sub-tabs, the missing-materials window and
/// the result popups.
/// </summary>
public static class ForgeTemplates
{
    /// <summary>
    /// Height of the visible part of the grid, shared by the inventory tab and the pop-up.
    /// InventoryBody hangs it below the tab bar, so a larger value reaches further down in both.
    /// </summary>
    public const float GridViewHeight = 5.55f;

    // ---------------------------------------------------------------- shared parts

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0) =>
        root.AddChild(name, new Vector3(x, y, z));

    private static void WindowBehaviour(GameObject root) => WindowTemplates.WindowBehaviour(root);

    /// <summary>A slot icon made from the shared icon look, or a bare icon while that look is not there.</summary>
    private static T Slot<T>(GameObject parent, string template, string name, float x, float y, float scale = 1f) where T : Component, new()
    {
        // Make returns an object with its own name and place, so both are overwritten here. When
        // the template is not registered, a plain child takes its place, and the last line adds
        // the component if the object lacks it. Callers therefore get a component either way and
        // can wire it up without a null check.
        var made = Templates.Find(template)?.Make(parent.scene, parent.transform);
        var o = made ?? parent.AddChild(name);
        o.name = name;
        o.transform.localPosition = new Vector3(x, y, -0.1f);
        o.transform.localScale = new Vector3(scale, scale, 1);
        return o.GetComponent<T>() ?? o.Add(new T());
    }

    /// <summary>
    /// The index picks the item look from the pool's list of template names, and EquipmentSlot
    /// takes the next entry. Reordering that list would give slots the wrong look.
    /// </summary>
    private static ItemIcon ItemSlot(GameObject parent, string name, float x, float y, float scale = 1f) =>
        Slot<ItemIcon>(parent, GeneralPooling.TemplateNames[0], name, x, y, scale);

    private static EquipmentIcon EquipmentSlot(GameObject parent, string name, float x, float y, float scale = 1f) =>
        Slot<EquipmentIcon>(parent, GeneralPooling.TemplateNames[1], name, x, y, scale);

    /// <summary>A soft glowing ring under a slot, so the empty forge reads as a place to put something.</summary>
    private static void Halo(GameObject parent, float x, float y, float size, Color colour)
    {
        // Lies at z 0.05 while Slot places its icon at -0.1, which keeps the ring and the icon
        // apart in depth.
        Child(parent, "Halo", x, y, 0.05f).Add(new UIShape
        {
            size = new Vector2(size), circle = true, top = colour.WithAlpha(0.22f), bottom = Palette.Well.WithAlpha(0.6f),
            outline = Kit.Outline, edge = 0.03f, edgeColor = colour.WithAlpha(0.8f), gloss = 0.15f,
            glowColor = colour.WithAlpha(0.45f), glowRadius = 0.25f, sortingLayerName = SortingLayers.UI,
        });
    }

    private static Label Caption(GameObject parent, string text, string key, float x, float y, float width = 1.6f)
    {
        var l = Kit.Caption(parent, text, (x, y), Kit.SmallSize + 0.02f, HAlign.Centre, width).Keyed(key);
        // Translations differ in length. Wrapping is off and best fit is on, so a long word
        // shrinks to stay on one line inside the box, and bestFitMax stops a short one from
        // growing past the normal caption size.
        l.wrap = false;
        l.bestFit = true;
        l.bestFitMax = Kit.SmallSize + 0.02f;
        l.box = new Vector2(width, 0.3f);
        return l;
    }

    /// <summary>A tab of a screen's own tab row: its picture (with the tab's collider) over its text.</summary>
    private static SpriteRenderer TabButton(GameObject root, GameObject target, string text, string key, string icon, float x, float y, string sends)
    {
        var o = Child(root, "Tab " + text, x, y);
        var picture = Kit.Icon(o, icon, (0, 0.12f), 0.5f);
        var label = Kit.Label(o, text, (0, -0.28f), Kit.SmallSize + 0.02f, Palette.Text, bold: true).Keyed(key);
        label.box = new Vector2(2f, 0.3f);
        label.wrap = false;
        label.bestFit = true;
        label.bestFitMax = Kit.SmallSize + 0.02f;
        // The collider lies on the picture's object, scaled with it: its size is given in the picture's own units.
        var s = picture.transform.localScale.X;
        // Dividing by the scale cancels it: at a scale of 0.5 the size becomes 4.4 by 1.7 in the
        // picture's units, which is 2.2 by 0.85 on screen. The offset lowers the area so that it
        // covers the text below the picture as well. The scale must not be zero.
        picture.gameObject.Add(new BoxCollider { size = new Vector2(2.2f / s, 0.85f / s), offset = new Vector2(0, -0.1f / s) });
        picture.gameObject.Add(new PressLook());
        picture.gameObject.Add(new ChildButton { ButtonUse = sends, parent = target });
        return picture;
    }

    private static GameObject Underline(GameObject parent, float x, float y, float width)
    {
        var o = Child(parent, "Underline", x, y, -0.02f);
        o.Add(new UIShape
        {
            size = new Vector2(width, 0.07f), radius = 0.035f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = 0,
            gloss = 0.3f, glowColor = Palette.GoldTop.WithAlpha(0.5f), glowRadius = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        return o;
    }

    // ---------------------------------------------------------------- inventory

    /// <summary>The tabs, the underline and the scrolling grid of an inventory, on <paramref name="root"/>.</summary>
    private static void InventoryBody(GameObject root, Inventory inventory, float top)
    {
        // The given top is the centre line of the tab bar, not its upper edge. The bar reaches
        // 0.475 below it and the grid view starts at 0.6 below, which leaves a gap of 0.125. The
        // pop-up passes 2.55, so its view runs from 1.95 down to -3.6, inside a window 8.3 high.
        var bar = Child(root, "Tabs", 0, top);
        bar.Add(new UIShape
        {
            size = new Vector2(4.95f, 0.95f), radius = 0.2f, top = Palette.PanelTop.WithAlpha(0.9f), bottom = Palette.PanelBottom,
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.Edge, gloss = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        inventory.equipment_icon = TabButton(bar, root, "Equipment", "EQUIPMENT", "UI/tab_equipment", -1.2f, 0.05f, nameof(Inventory.SwitchToEquipment));
        inventory.item_icon = TabButton(bar, root, "Items", "ITEM", "UI/tab_items", 1.2f, 0.05f, nameof(Inventory.SwitchToItem));
        var line = Underline(bar, 1.2f, -0.42f, 1.9f);
        // The two ends are the x positions of the tabs above, -1.2 for equipment and 1.2 for
        // items. The line is created at the items end, which is also its destination, so it starts
        // at rest there. Moving a tab means changing these numbers too.
        line.Add(new MoveTo { startPosition = new Vector2(-1.2f, -0.42f), destination = new Vector2(1.2f, -0.42f), moveTime = 12 });
        inventory.move_line = line;

        var viewTop = top - 0.6f;
        var scroll = Kit.ScrollArea(root, (0, viewTop - GridViewHeight / 2), Inventory.RegionWidth, GridViewHeight, Inventory.RegionHeight(6));
        scroll.movementType = ScrollMovement.Elastic;
        var grid = scroll.content!.gameObject.AddChild("Grid");
        // The grid is shifted by half the region's width so that x 0 inside it is the middle of
        // the view. The vertical shift uses the inventory's own margin and cell pitch, so a change
        // to those moves the grid along with the cells.
        grid.transform.localPosition = new Vector3(Inventory.RegionWidth / 2, -(Inventory.TopMargin + Inventory.CellPitch / 2) - 1.275f, 0);
        grid.transform.localScale = Vector3.One;
        inventory.grid_parent = grid;
        inventory.region = scroll;
    }

    /// <summary>The inventory tab of the main screen, built into its screen shell.</summary>
    public static void InventoryTab(GameObject root)
    {
        // The shell's title is looked up by its object name among the direct children. If there is
        // none, the inventory is built with a null title and the rest of the tab still works out
        // its places as usual.
        var title = root.transform.Children.Select(c => c.gameObject).FirstOrDefault(c => c.name == "Title")?.GetComponent<Label>();
        // The grid names its open tab itself; a fixed key would write the shell's name back over it.
        if (title?.GetComponent<SetText>() is { } keyed) root.scene.DestroyImmediate(keyed);
        if (title != null) title.text = Localized.Main("ITEM", "Items");
        var inventory = root.Add(new Inventory { title = title });
        InventoryBody(root, inventory, MainTemplates.ScreenTop - 1.35f);
        MarketTemplates.InventoryMarketButton(root, MainTemplates.ScreenTop - 0.45f);
    }

    /// <summary>The inventory as a pop-up window; the hub marks it as a panel.</summary>
    public static readonly Template InventoryPanel = new("InventoryPanel", root =>
    {
        // Comes before the other components are added, because a message such as CloseWindow
        // reaches them in the order in which they were added.
        WindowBehaviour(root);
        var title = Kit.Window(root, 5.4f, 8.3f, Localized.Main("ITEM", "Items"), nameof(GeneralWindow.CloseWindow));
        var inventory = root.Add(new Inventory { title = title });
        InventoryBody(root, inventory, 2.55f);
    });

    // ---------------------------------------------------------------- picker

    public static readonly Template Picker = new("Selector", root =>
    {
        WindowBehaviour(root);
        var title = Kit.Window(root, 5.1f, 6.9f, Localized.Main("SEARCHCHOOSE", "Choose"), nameof(GeneralWindow.CloseWindow));
        // The content starts as high as the view, 4.9, so there is nothing to scroll until it is
        // made taller.
        var scroll = Kit.ScrollArea(root, (0, -0.55f), 4.45f, 4.9f, 4.9f);
        var cells = scroll.content!.gameObject.AddChild("Cells");
        cells.transform.localPosition = new Vector3(4.45f / 2, 0, 0);
        var message = Kit.Paragraph(root, (0, 0.2f), 4f, "", 0.26f);
        message.color = Palette.Muted;
        // The message lies over the cell area, so it stays hidden until there is something to say.
        message.gameObject.SetActive(false);
        root.Add(new Selector
        {
            title = title, error_message = message, block_parent = cells, scroll = scroll,
        });
    });

    // ---------------------------------------------------------------- forge

    public static readonly float[] ForgeLinePositions = [-1.7f, 0f, 1.7f];

    /// <summary>The forge tab of the main screen, built into its screen shell.</summary>
    public static void ForgeTab(GameObject root)
    {
        // The positions are spread into a new collection, so a change made to the component's
        // line_pos does not alter the shared array.
        var forge = root.Add(new ForgeUI { line_pos = [.. ForgeLinePositions] });
        var top = MainTemplates.ScreenTop - 1.35f;
        var bar = Child(root, "SubTabs", 0, top);
        bar.Add(new UIShape
        {
            size = new Vector2(5.2f, 0.95f), radius = 0.2f, top = Palette.PanelTop.WithAlpha(0.9f), bottom = Palette.PanelBottom,
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.Edge, gloss = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        SubTab(bar, root, "Upgrade", "UPGRADE", "UI/forge_upgrade", ForgeLinePositions[0], nameof(ForgeUI.SwitchToUpgrade));
        SubTab(bar, root, "Gamble", "GAMBLE", "UI/forge_gamble", ForgeLinePositions[1], nameof(ForgeUI.SwitchToGamble));
        SubTab(bar, root, "Craft", "PRODUCE", "UI/forge_produce", ForgeLinePositions[2], nameof(ForgeUI.SwitchToProduce));
        // The underline moves inside this rail, which already sits at -0.42, so the mover's own y
        // stays 0 and only x changes between tabs. Start and destination are equal at first, which
        // keeps the line under the upgrade tab until another one is chosen.
        var rail = Child(bar, "Rail", 0, -0.42f, -0.02f);
        var line = Underline(rail, ForgeLinePositions[0], 0, 1.4f);
        forge.line_indicator = line.Add(new MoveTo { startPosition = new Vector2(ForgeLinePositions[0], 0), destination = new Vector2(ForgeLinePositions[0], 0), moveTime = 12 });

        forge.upgrade_ui = UpgradePage(root);
        forge.gamble_ui = GamblePage(root);
        forge.produce_ui = ProducePage(root);
        // The visible page and current_ui have to agree from the start: the upgrade page stays
        // active and the other two are switched off once they are fully wired.
        forge.current_ui = forge.upgrade_ui;
        forge.gamble_ui.SetActive(false);
        forge.produce_ui.SetActive(false);
    }

    private static void SubTab(GameObject bar, GameObject target, string text, string key, string icon, float x, string sends)
    {
        var o = Child(bar, "Tab " + text, x, 0.05f);
        Kit.Icon(o, icon, (-0.56f, 0), 0.42f);
        var l = Kit.Label(o, text, (0.2f, 0), Kit.TextSize, Palette.Text, bold: true).Keyed(key);
        l.box = new Vector2(1.05f, 0.34f);
        l.wrap = false;
        l.bestFit = true;
        l.bestFitMax = Kit.TextSize;
        // The collider sits on the unscaled tab object, so its size needs no conversion here. At
        // 1.65 wide with tabs 1.7 apart, neighbouring areas stay 0.05 clear of each other and a
        // tap reaches one tab.
        o.Add(new BoxCollider { size = new Vector2(1.65f, 0.8f) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = sends, parent = target });
    }

    /// <summary>The stage of a forge page: a lit stone table with a picture over it, where the piece is placed.</summary>
    private static void Stage(GameObject page, string picture, Color glow)
    {
        var stage = Child(page, "Stage", 0, 0.75f, 0.2f);
        stage.Add(new UIShape
        {
            size = new Vector2(5.1f, 2.55f), radius = 0.3f, top = Palette.PanelTop.WithAlpha(0.75f), bottom = Palette.Well,
            outline = Kit.Outline, edge = 0.025f, edgeColor = Palette.Edge, gloss = 0.08f, shadow = 0.12f,
            glowColor = glow.WithAlpha(0.18f), glowRadius = 0.3f, sortingLayerName = SortingLayers.UI,
        });
        // Placed at the left end of the table, which leaves the middle and the right free for the
        // piece at x 0.15 and the amulet at 1.75.
        var art = Kit.Icon(stage, picture, (-1.75f, 0.05f), 1.55f);
        art.color = Color.white.WithAlpha(0.9f);
    }

    private static Label ChanceLabel(GameObject page, float y)
    {
        var chances = Kit.Paragraph(page, (0, y), 4.2f, "", 0.23f);
        chances.gameObject.name = "Chances";
        chances.bold = true;
        chances.lineSpacing = 1.0f;
        // Hidden while no piece is chosen; UpgradeUI writes the text and switches this object on
        // when one is placed, and switches it off again when it empties the page.
        chances.gameObject.SetActive(false);
        return chances;
    }

    private static GameObject StartFace(GameObject page, string text, string key, string sends, float y)
    {
        // The message name must belong to the component on the page itself, as StartUpgrade does
        // to UpgradeUI. The returned object is what the page's component later enables or disables
        // as its start button.
        var button = Kit.Button(page, text, (0, y), sends, width: 2.6f, height: 0.66f);
        button.Keyed(key);
        return button.gameObject;
    }

    private static GameObject UpgradePage(GameObject root)
    {
        var page = Child(root, "Upgrade", 0, 0);
        Stage(page, "UI/forge_anvil", Palette.GoldTop);
        var ui = page.Add(new UpgradeUI());
        (ui.equipment_icon, ui.amulet_icon) = PieceAndAmulet(page, Palette.GoldTop);
        Caption(page, "Materials", "MATERIALS", 0, -0.78f);
        ui.soul = ItemSlot(page, "Soul", -1.15f, -1.45f);
        ui.powder = ItemSlot(page, "Powder", 0, -1.45f);
        ui.gold = ItemSlot(page, "Gold", 1.15f, -1.45f);
        // The text can grow to three lines, since the destroyed line is added only above 0: at +3
        // it shows 80 and 20, at +4 it shows 65, 30 and 5. The space down to the start button at
        // -3.46 is kept for that.
        ui.chances = ChanceLabel(page, -2.5f);
        ui.start_button = StartFace(page, "Upgrade", "STARTUPGRADE", nameof(UpgradeUI.StartUpgrade), -3.46f);
        return page;
    }

    /// <summary>The two slots at the top of the upgrade and gamble pages: the piece worked on and the amulet.</summary>
    private static (EquipmentIcon piece, ItemIcon amulet) PieceAndAmulet(GameObject page, Color halo)
    {
        // Both pages get the same places from here, so the slots do not jump when the player
        // switches between upgrade and gamble; only the colour of the piece's ring differs.
        Halo(page, 0.15f, 0.85f, 1.5f, halo);
        var piece = EquipmentSlot(page, "EquipmentSlot", 0.15f, 0.85f, 1.2f);
        Caption(page, "Equipment", "EQUIPMENT", 0.15f, -0.1f);
        Halo(page, 1.75f, 0.85f, 1.05f, Palette.ManaTop);
        var amulet = ItemSlot(page, "AmuletSlot", 1.75f, 0.85f, 0.9f);
        Caption(page, "Amulet", "AMULET", 1.75f, 0.15f, 1.2f);
        return (piece, amulet);
    }

    private static GameObject GamblePage(GameObject root)
    {
        var page = Child(root, "Gamble", 0, 0);
        Stage(page, "UI/forge_dice", Palette.Title);
        var ui = page.Add(new GambleUI());
        (ui.equipment_icon, ui.amulet_icon) = PieceAndAmulet(page, Palette.Title);
        Caption(page, "Stake", "STAKE", 0, -0.78f);
        ui.ink = ItemSlot(page, "Ink", -0.6f, -1.45f);
        ui.gold = ItemSlot(page, "Gold", 0.6f, -1.45f);
        ui.chances = ChanceLabel(page, -2.35f);
        ui.start_button = StartFace(page, "Gamble", "STARTGAMBLE", nameof(GambleUI.StartGamble), -3.42f);
        return page;
    }

    /// <summary>A panel of the crafting page with a row that scrolls across; returns the row's content.</summary>
    private static GameObject RowPanel(GameObject page, string name, string text, string key, float y, out GameObject panel)
    {
        panel = Child(page, name, 0, y, -0.05f);
        panel.Add(new UIShape
        {
            size = new Vector2(5.1f, 1.75f), radius = 0.22f, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = Kit.Outline * 1.2f, edge = 0.03f, edgeColor = Palette.Edge, hairline = 0.012f, hairlineInset = 0.08f,
            hairlineColor = Palette.GoldLine.WithAlpha(0.5f), gloss = 0.08f, shadow = 0.12f, sortingLayerName = SortingLayers.UI,
        });
        var caption = Kit.Label(panel, text, (0, 0.66f), Kit.SmallSize + 0.02f, Palette.GoldTop, bold: true).Keyed(key);
        caption.box = new Vector2(4.6f, 0.3f);
        caption.wrap = false;
        caption.bestFit = true;
        caption.bestFitMax = Kit.SmallSize + 0.02f;
        var scroll = Kit.ScrollArea(panel, (0, -0.15f), 4.78f, 1.1f, 1.1f, horizontal: true);
        // The content is as wide as the view at first, so the row does not scroll until its
        // content is made wider than 4.78.
        scroll.contentSize = new Vector2(4.78f, 1.1f);
        panel.Add(new FadeControl { speed = 12, unscaledTime = true });
        // The panel comes in from 0.35 above its place and settles at y. The fade beside it runs
        // on unscaled time, so it also works while game time is stopped.
        panel.Add(new MoveTo { startPosition = new Vector2(0, y + 0.35f), destination = new Vector2(0, y), moveTime = 14 });
        panel.SetActive(false);
        // Two objects leave this method for two uses: the out panel is shown and hidden as a
        // whole, while the returned content is the parent for the cells in the row.
        return scroll.content!.gameObject;
    }

    private static GameObject ProducePage(GameObject root)
    {
        var page = Child(root, "Produce", 0, 0);
        var stage = Child(page, "Stage", 0, 1.2f, 0.2f);
        stage.Add(new UIShape
        {
            size = new Vector2(5.1f, 1.5f), radius = 0.3f, top = Palette.PanelTop.WithAlpha(0.75f), bottom = Palette.Well,
            outline = Kit.Outline, edge = 0.025f, edgeColor = Palette.Edge, gloss = 0.08f, shadow = 0.12f,
            glowColor = Palette.ExpTop.WithAlpha(0.15f), glowRadius = 0.3f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(stage, "UI/forge_produce", (-1.85f, 0), 1.05f);
        Kit.Icon(stage, "UI/forge_produce", (1.85f, 0), 1.05f).color = Color.white.WithAlpha(0.35f);
        var ui = page.Add(new ProduceUI());
        Halo(page, 0, 1.3f, 1.25f, Palette.ExpTop);
        ui.blueprint_icon = ItemSlot(page, "BlueprintSlot", 0, 1.3f, 1.05f);
        Caption(page, "Blueprint", "BLUEPRINT", 0, 0.6f);
        // The places are tight: panels 1.75 high at -0.5 and -2.3 leave a gap of 0.05, and the
        // start button follows about as closely below. Changing one height or position means
        // moving the others.
        ui.targets_parent = RowPanel(page, "Targets", "Choose what to craft", "CHOOSETARGET", -0.5f, out var targets);
        ui.choose_target_panel = targets;
        ui.ingredients_parent = RowPanel(page, "Ingredients", "Ingredients", "INGREDIENTS", -2.3f, out var ingredients);
        ui.ingredient_panel = ingredients;
        ui.start_button = StartFace(page, "Craft", "STARTPRODUCE", nameof(ProduceUI.StartProduce), -3.55f);
        return page;
    }

    // ---------------------------------------------------------------- missing materials

    public static readonly Template MissingMaterials = new("MissingItems", root =>
    {
        WindowBehaviour(root);
        var background = Kit.Panel(root, 5f, 3.55f);
        var title = Kit.Title(root, "Missing materials", (0, 1.3f), 0.38f, Palette.Title, width: 3.3f).Keyed("MISSINGITEMS");
        var close = Kit.CloseButton(root, (2.2f, 1.5f), nameof(GeneralWindow.CloseWindow));
        var row = Child(root, "Row", 0, 0.26f);
        Kit.Cell(row, (0, 0.1f), 0.82f);
        var picture = Child(row, "Picture", 0, 0.1f, -0.02f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        var tick = Child(row, "Tick", 0.3f, 0.38f, -0.05f);
        Kit.Icon(tick, "UI/tick", (0, 0), 0.34f);
        tick.SetActive(false);
        var number = Kit.Label(row, "", (0, -0.47f), Kit.SmallSize + 0.02f, Palette.Text, bold: true);
        number.outline = 0.02f;
        number.box = new Vector2(1.1f, 0.3f);
        number.wrap = false;
        number.bestFit = true;
        number.bestFitMax = Kit.SmallSize + 0.02f;
        row.Add(new BoxCollider { size = new Vector2(1f, 1.25f), offset = new Vector2(0, -0.1f) });
        row.Add(new PressLook());
        // The button targets its own row, so the tap opens the info of the item in that row and
        // does not go to the window.
        row.Add(new ChildButton { ButtonUse = nameof(MissingItemInfo.OpenMissingInfo), parent = row });
        row.Add(new MissingItemInfo { number = number, item_icon = picture, tick = tick });

        // At 0.72 these buttons are a little higher than the start buttons, because Price puts a
        // second line with the cost under the text.
        var buy1 = Kit.Button(root, "Buy 1", (-1.15f, -1.2f), nameof(MissingItems.BuyOne), Tone.Quiet, width: 2.05f, height: 0.72f);
        var buyAll = Kit.Button(root, "Buy all", (1.15f, -1.2f), nameof(MissingItems.BuyAll), width: 2.05f, height: 0.72f);
        buy1.Keyed("BUYONE");
        buyAll.Keyed("BUYALL");
        root.Add(new MissingItems
        {
            item_info = row, close_button = close.gameObject, title = title.gameObject, background = background,
            buy1_button = buy1.gameObject, buy_all_button = buyAll.gameObject,
            buy1_price = Price(buy1.gameObject), buy_all_price = Price(buyAll.gameObject),
        });
    });

    // The button's text moves up and a gem price sits under it.
    private static Label Price(GameObject button)
    {
        // Fetched before the price label is added, while the button's own text is the label to be
        // found; looking it up afterwards could return the price instead.
        var text = button.GetComponentInChildren<Label>()!;
        text.transform.localPosition = new Vector3(0, 0.13f, 0);
        text.size = Kit.SmallSize + 0.02f;
        text.bestFitMax = Kit.SmallSize + 0.02f;
        Kit.Icon(button, "UI/gem", (-0.62f, -0.15f), 0.26f);
        var price = Kit.Label(button, "0", (0.12f, -0.15f), Kit.SmallSize + 0.02f, Palette.Text, bold: true);
        price.outline = 0.02f;
        return price;
    }

    // ---------------------------------------------------------------- result popups

    private static Label ResultFrame(GameObject root, float height)
    {
        // The window behaviour has to be added before the SuccessWindow that the callers add. Both
        // answer CloseWindow, and SuccessWindow counts on the window having been told first.
        WindowBehaviour(root);
        Kit.Window(root, 4.8f, height, "Success!", nameof(GeneralWindow.CloseWindow), Palette.GoldTop).Keyed("CONGRATULATIONS");
        // Text and button are placed from the bottom edge, so one frame serves both heights: at 5
        // they lie at -0.95 and -1.88, at 5.6 at -1.25 and -2.18.
        var notice = Kit.Paragraph(root, (0, -height / 2 + 1.55f), 4.1f, "", 0.27f);
        notice.box = new Vector2(4.1f, 0.95f);
        Kit.Button(root, "OK", (0, -height / 2 + 0.62f), nameof(GeneralWindow.CloseWindow), width: 1.8f).Keyed("OK");
        return notice;
    }

    public static readonly Template ResultPopup = new("SuccessWindow", root =>
    {
        var notice = ResultFrame(root, 5f);
        var rays = Child(root, "Rays", 0, 0.45f, 0);
        Kit.Icon(rays, "UI/result_rays", (0, 0), 2.6f);
        rays.Add(new Rotate { speed = 0.4f, constant = true });
        // The cell is 1.55 wide and SuccessWindow fits its picture to 1.3, which leaves a rim of
        // about 0.12 on each side.
        Kit.Cell(root, (0, 0.45f), 1.55f);
        var picture = Child(root, "Picture", 0, 0.45f, -0.03f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        root.Add(new SuccessWindow { notice = notice, equipment_icon = picture });
    });

    public static readonly Template ResultPopupTen = new("SuccessWindowTen", root =>
    {
        var notice = ResultFrame(root, 5.6f);
        // The ten-draw writes no sentence, so the notice is hidden, and no single picture is wired
        // up below.
        notice.gameObject.SetActive(false);
        var slots = Child(root, "Slots", 0, 0.2f, -0.02f);
        var list = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five, with x from -1.8 to 1.8: slot 7 gives 7 % 5 - 2 = 0 and lands in
            // the middle of the lower row. RevealOrder relies on this layout, as its pairs 1 and
            // 5, 2 and 6 and so on then sweep across the rows as a slanted line.
            var icon = ItemSlot(slots, "Slot" + i, (i % 5 - 2) * 0.9f, i < 5 ? 0.5f : -0.5f, 0.9f);
            // The final scale equals the scale given to the slot, so the icon ends its growth at
            // its normal size.
            icon.gameObject.Add(new ScaleChange { startScale = 0.4f, finalScale = 0.9f, moveTime = 10 });
            icon.gameObject.SetActive(false);
            list.Add(icon.gameObject);
        }
        // Reveal finds this parent through the first slot and switches it on, so the slots have to
        // stay its direct children.
        slots.SetActive(false);
        root.Add(new SuccessWindow { notice = notice, item_list = list });
    });
}

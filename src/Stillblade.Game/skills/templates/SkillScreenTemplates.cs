/*
 * Lays out the skill screens: icon list, trees, skill bar, banner and detail window. A screen's
 * builder first creates its controller component, fills the controller's fields while placing the
 * parts, and adds it to the root at the end, so the controller joins with its references set.
 * Buttons hold a method name and, for ChildButton, the object that has the method, so both must
 * stay in step with the controllers. BuildSkillsScreen makes TreeScreen as a hidden child;
 * TreeScreen hands the four tree templates to its controller, and BuildTree turns node and link
 * tables into objects. Positions are fixed numbers that depend on one another.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;
using static Stillblade.Game.Skills.SkillArt;

namespace Stillblade.Game.Skills;

/// <summary>The skill screens: the list with its two tabs, the four trees, the skill bar and the detail window.</summary>
public static class SkillScreenTemplates
{
    public const float CellSize = 0.95f, NodeSize = 0.8f;
    // The rows of a tree, top to bottom.
    private const float R0 = 1.4f, R1 = 0.45f, R2 = -0.5f, R3 = -1.42f;

    /// <summary>
    /// Returns the English text when there is no TextManager yet, or when the key gives null or an
    /// empty string, so a label is never left blank by a missing translation. The result is a plain
    /// string, read once while the screen is built.
    /// </summary>
    private static string T(string key, string english)
    {
        var text = TextManager.Instance?.LoadTextMain(key) ?? "";
        return text == "" ? english : text;
    }

    /// <summary>
    /// Same as Pic but on the UI layer and with "Icon" as the default child name. The bounce of
    /// UpgradeMark finds its picture by that name.
    /// </summary>
    private static SpriteRenderer UIPic(GameObject root, string path, float size, string name = "Icon", float x = 0, float y = 0, float z = -0.01f) =>
        Pic(root, path, size, name, x, y, z, SortingLayers.UI);

    /// <summary>A skill in a well, tappable: the list's icon.</summary>
    public static readonly Template SkillIcon = new("Skills/SkillIcon", root =>
    {
        Kit.Cell(root, (0, 0), CellSize);
        var icon = UIPic(root, "Skills/shoot1", CellSize * 0.78f);
        root.Add(new BoxCollider { size = new Vector2(CellSize) });
        root.Add(new UIRect { size = new Vector2(CellSize) });
        root.Add(new PressLook());
        root.Add(new ScrollableButton());
        // The method is looked up by name on parent, which here is the root that gets the
        // SkillIcon component below. The Skills prefix is needed because plain SkillIcon means
        // this template inside the class.
        root.Add(new ChildButton { ButtonUse = nameof(Skills.SkillIcon.OpenDetail), parent = root });
        root.Add(new SetMaskInteration());
        root.Add(new SkillIcon { icon = icon });
    });

    /// <summary>The six slots; a filled slot shows a remove mark and unequips on a tap.</summary>
    public static SkillBar Bar(GameObject parent, (float x, float y) at, string name = "SkillBar")
    {
        var root = parent.AddChild(name, new Vector3(at.x, at.y, -0.05f));
        root.Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, size = new Vector2(5.2f, 1.2f), radius = 0.2f, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = Kit.Outline * 1.3f, edge = 0.04f, edgeColor = Palette.GoldLine, gloss = 0.08f, shadow = 0.1f,
        });
        Kit.Caption(root, T("SKILLBAR", "Skill bar"), (-2.15f, 0.47f), 0.16f, HAlign.Left);
        var bar = new SkillBar();
        var empty = Sprite(root.scene, "Skills/empty_slot");
        for (var i = 0; i < SkillBar.Slots; i++)
        {
            // Six slots run from x -2.1 to 2.1, centred on the bar. A pitch of 0.84 with cells
            // 0.74 wide leaves a gap of 0.1; another slot count needs a new start and pitch.
            var slot = Kit.Cell(root, (-2.1f + i * 0.84f, -0.05f), 0.74f);
            slot.name = "Slot" + i;
            var icon = UIPic(slot, "Skills/empty_slot", 0.6f);
            var close = Child(slot, "Remove", 0.28f, 0.28f, -0.03f);
            close.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(0.22f), circle = true, top = Palette.CloseTop, bottom = Palette.CloseBottom, outline = Kit.Outline, gloss = 0.3f });
            Kit.Label(close, "x", (0, 0.01f), 0.15f, Color.white, bold: true);
            // A slot starts out empty: the remove mark is hidden and, below, the collider is off,
            // so an empty slot takes no taps. Filling a slot has to turn both on.
            close.SetActive(false);
            var c = slot.Add(new BoxCollider { size = new Vector2(0.74f) });
            c.enabled = false;
            slot.Add(new PressLook());
            slot.Add(new ChildButton { ButtonUse = nameof(EquipSkillIcon.UnequipSkill), parent = slot });
            slot.Add(new EquipSkillIcon { index = i, close_icon = close, empty_icon = empty, icon = icon });
            // Slots are added in loop order, so a slot's place in this list equals its index.
            bar.equiped_skill.Add(slot);
        }
        return root.Add(bar);
    }

    /// <summary>
    /// Makes a scrolling list 5 units wide with a mask of the same size, so icons scrolled past the
    /// edge are cut off. The caller gets both the scroll view and the grid that the icons go into.
    /// </summary>
    private static (ScrollView scroll, GridArea grid) Grid(GameObject panel, float y, float height, Vector3 gridAt)
    {
        var scroll = Kit.ScrollArea(panel, (0, y), 5.0f, height, height);
        var mask = Child(scroll.gameObject, "Mask");
        mask.Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(5.0f, height) });
        // The grid's own place is fixed; the holder puts its top at the list's top.
        var holder = Child(scroll.content!.gameObject, "Holder", 2.5f, -gridAt.Y);
        // The holder's y cancels the grid's own: with gridAt.Y at 1.5 the holder is at -1.5 and
        // the grid ends at 0, the top of the content. The holder's x of 2.5 is half the list's
        // width, so gridAt.X counts from the middle.
        var grid = Child(holder, "Grid", gridAt.X, gridAt.Y, gridAt.Z).Add(new GridArea());
        return (scroll, grid);
    }

    /// <summary>The content of the main screen's skills tab: the list, and the trees behind their button.</summary>
    public static void BuildSkillsScreen(GameObject root)
    {
        var ui = new SkillUI { skill_icon = SkillIcon };
        // The kind shown, a small line between the screen's title and the two tabs, with room above and below.
        ui.title = Kit.Label(root, "Passive Skills", (0, 2.8f), 0.19f, Palette.Muted, bold: true);
        var passiveTab = Kit.Button(root, T("PASSIVE", "Passive"), (-1.25f, 2.35f), nameof(SkillUI.SwitchToPassive), Tone.Quiet, 2.3f, 0.56f);
        var activeTab = Kit.Button(root, T("ACTIVE", "Active"), (1.25f, 2.35f), nameof(SkillUI.SwitchToActive), Tone.Quiet, 2.3f, 0.56f);
        // The tabs' shapes are kept so that the controller can recolour the chosen one.
        ui.passive_button = passiveTab.GetComponent<UIShape>();
        ui.active_button = activeTab.GetComponent<UIShape>();
        var line = Child(root, "Underline", -1.25f, 2.02f, -0.02f);
        line.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(2.0f, 0.07f), radius = 0.035f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = 0, gloss = 0.3f });
        // The two ends are the x positions of the Passive and Active tabs. Moving a tab means
        // changing them here too, or the line will stop beside it.
        ui.line = line.Add(new MoveTo { startPosition = new Vector2(-1.25f, 2.02f), destination = new Vector2(1.25f, 2.02f), moveTime = 12 });

        var passive = Child(root, "Passive");
        ui.passive_skills_parent = Grid(passive, -0.05f, 3.9f, SkillUI.PassiveGridAt).grid;
        ui.passive = passive;
        var active = Child(root, "Active");
        // The active list is 1 unit shorter than the passive one to leave room for the skill bar,
        // yet both tops are at 1.9 (-0.05 + 1.95 and 0.45 + 1.45). Its lower edge at -1.0 stays
        // clear of the bar, which begins at -1.15.
        ui.active_skills_parent = Grid(active, 0.45f, 2.9f, SkillUI.ActiveGridAt).grid;
        ui.skill_bar = Bar(active, (0, -1.75f)).gameObject;
        ui.active = active;
        // The screen opens on the passive tab, so the active half starts hidden.
        active.SetActive(false);

        Kit.Button(root, T("BACK", "Back"), (-1.35f, -3.05f), nameof(SkillUI.GoBack), Tone.Quiet, 2.3f);
        Kit.Button(root, T("SKILLTREES", "Skill Trees"), (1.35f, -3.05f), nameof(SkillUI.OpenTrees), Tone.Gold, 2.3f);

        // The tree screen is made together with the list and kept hidden, so opening it only means
        // switching it on.
        var trees = TreeScreen.Make(root.scene, root.transform);
        trees.SetActive(false);
        ui.trees = trees;
        root.Add(ui);
    }

    /// <summary>
    /// The name, in capitals, forms the text key, such as TREE_KNIGHT; the label is the English
    /// fallback and part of the tab object's name. The order must match the sends array and the
    /// switch in TreeScreen, which use the same index.
    /// </summary>
    private static readonly (string name, string label)[] TreeTabs = [("general", "General"), ("knight", "Knight"), ("archer", "Archer"), ("mage", "Mage")];

    public static readonly Template TreeScreen = new("Skills/SkillTreeScreen", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -0.2f);
        // Covers the list behind it, and takes the touches the list would get.
        var cover = Child(root, "Cover", 0, -0.1f, 0.05f);
        cover.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(5.625f, 7.4f), radius = 0, top = Color.Hex("#2a2050"), bottom = Palette.Ink, outline = 0, gloss = 0 });
        cover.Add(new BoxCollider { size = new Vector2(5.625f, 7.4f) });
        var ui = new SkillTreeUI();
        Kit.Label(root, T("SKILLTREES", "Skill Trees"), (0, 2.84f), 0.19f, Palette.Muted, bold: true);
        string[] sends = [nameof(SkillTreeUI.SwitchToGeneral), nameof(SkillTreeUI.SwitchToKnight), nameof(SkillTreeUI.SwitchToArcher), nameof(SkillTreeUI.SwitchToMage)];
        for (var i = 0; i < 4; i++)
        {
            // Tabs are centred at -1.95, -0.65, 0.65 and 1.95; at 1.22 wide they leave 0.08
            // between them.
            var x = -1.95f + i * 1.3f;
            var tab = Child(root, "Tab " + TreeTabs[i].label, x, 2.45f, -0.01f);
            // Dim and Lit are two faces in the same place. Lit starts hidden, and the controller
            // receives both so it can swap them when a tab is chosen.
            var dim = Child(tab, "Dim");
            dim.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(1.22f, 0.56f), radius = 0.16f, top = Palette.QuietTop, bottom = Palette.QuietBottom, outline = Kit.Outline * 1.3f, gloss = 0.3f });
            var lit = Child(tab, "Lit");
            lit.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(1.22f, 0.56f), radius = 0.16f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.3f, gloss = 0.45f });
            lit.SetActive(false);
            // ToUpperInvariant keeps the key the same in any system language; Turkish rules, for
            // one, would turn the i of "knight" into a dotted capital and miss the text.
            var name = Kit.Label(tab, T("TREE_" + TreeTabs[i].name.ToUpperInvariant(), TreeTabs[i].label), (0, 0.01f), 0.2f, Palette.Text, bold: true);
            name.shadow = true;
            // A long tree name shrinks inside its tab.
            name.box = new Vector2(1.08f, 0.4f);
            name.bestFit = true;
            name.bestFitMax = 0.2f;
            name.wrap = false;
            tab.Add(new BoxCollider { size = new Vector2(1.22f, 0.56f) });
            tab.Add(new PressLook());
            tab.Add(new ChildButton { ButtonUse = sends[i], parent = root });
            var scale = tab.Add(new ScaleChange { startScale = 1f, finalScale = 1.1f, moveTime = 10 });
            // Hands the tab's faces and its scale change to the controller fields of the matching
            // tree, so the order of TreeTabs decides which tree a tab stands for.
            switch (i)
            {
                case 0: (ui.general_dim, ui.general_light, ui.general_button) = (dim, lit, scale); break;
                case 1: (ui.knight_dim, ui.knight_light, ui.knight_button) = (dim, lit, scale); break;
                case 2: (ui.archer_dim, ui.archer_light, ui.archer_button) = (dim, lit, scale); break;
                default: (ui.mage_dim, ui.mage_light, ui.mage_button) = (dim, lit, scale); break;
            }
        }
        var well = Child(root, "TreeWell", 0, 0.2f, 0.02f);
        well.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(5.3f, 3.9f), radius = 0.2f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline, edge = 0.03f, edgeColor = Palette.Edge, gloss = 0 });
        // The trees go under this object. It shares its centre with the well, so node positions
        // are measured from the well's middle, and the well's greater depth keeps it behind them.
        ui.skill_tree_parent = Child(root, "Tree", 0, 0.2f).transform;
        (ui.general_skill_tree, ui.knight_skill_tree, ui.archer_skill_tree, ui.mage_skill_tree) = (GeneralTree, KnightTree, ArcherTree, MageTree);
        var bar = Bar(root, (0, -2.3f));
        bar.gameObject.Add(new FadeControl { speed = 10, unscaledTime = true });
        // Slides the bar down out of sight: at y -6.5 its upper edge is at -5.9, far below the
        // cover's lower edge at -3.8.
        bar.gameObject.Add(new MoveTo { startPosition = new Vector2(0, -2.3f), destination = new Vector2(0, -6.5f), moveTime = 12 });
        ui.skill_bar = bar.gameObject;
        Kit.Button(root, T("BACK", "Back"), (-1.35f, -3.3f), nameof(SkillTreeUI.GoBack), Tone.Quiet, 2.3f, 0.56f);
        Kit.Button(root, T("SKILLLIST", "Skill List"), (1.35f, -3.3f), nameof(SkillTreeUI.ShowList), Tone.Gold, 2.3f, 0.56f);
        root.Add(ui);
    });

    public static readonly Template UpgradeMark = new("Skills/UpgradeMark", root =>
    {
        // Close to the upper right corner of a node, whose half width is 0.4.
        root.transform.localPosition = new Vector3(0.34f, 0.34f, -0.05f);
        UIPic(root, "Skills/upgrade_mark", 0.36f);
        // Moves the Icon child and not the root, so the corner offset set above is kept. It runs
        // on unscaled time and goes on while the game is paused.
        Play(root, new AnimationClip("Bounce", loop: true).Position("Icon", (0, new Vector2(0, 0)), (0.4f, new Vector2(0, 0.06f)), (0.8f, new Vector2(0, 0))), unscaled: true);
    });

    /// <summary>
    /// The id serves three ends: the object's name, the picture path under Skills/ and the skill_id
    /// of the button. It therefore has to match the picture and the skill data letter for letter.
    /// </summary>
    private static SkillTreeButton Node(GameObject tree, string id, float x, float y)
    {
        var o = Child(tree, "Node " + id, x, y, -0.02f);
        Kit.Cell(o, (0, 0), NodeSize);
        var icon = UIPic(o, "Skills/" + id, NodeSize * 0.8f);
        // The learnt ring and the locked shade are both created visible. The button gets both and
        // has to choose which one shows.
        var learnt = Child(o, "Learnt", 0, 0, -0.02f);
        UIPic(learnt, "Skills/node_ring", NodeSize).color = Palette.GoldTop;
        var locked = Child(o, "Locked", 0, 0, -0.02f);
        locked.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(NodeSize), radius = 0.14f, top = Palette.Ink.WithAlpha(0.6f), bottom = Palette.Ink.WithAlpha(0.7f), outline = 0, gloss = 0 });
        UIPic(locked, "Skills/node_lock", 0.42f, z: -0.01f);
        o.Add(new BoxCollider { size = new Vector2(NodeSize) });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = nameof(SkillTreeButton.OpenSkillDetail), parent = o });
        return o.Add(new SkillTreeButton { skill_id = id, icon = icon, skill_icon = learnt, skill_lock = locked, upgrade_animation = UpgradeMark });
    }

    /// <summary>
    /// Draws a bar from a to b by placing it at the midpoint, making it as long as the distance and
    /// turning it along the line. From (0, 1.4) to (1.2, 0.45) it sits at (0.6, 0.925), is about
    /// 1.53 long and is turned by about -38 degrees. Its depth puts it behind the nodes, which hide
    /// its ends.
    /// </summary>
    private static void Link(GameObject tree, Vector2 a, Vector2 b)
    {
        var mid = (a + b) / 2;
        var d = b - a;
        var o = Child(tree, "Link", mid.X, mid.Y, 0.01f);
        o.transform.localRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        o.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(d.Length(), 0.07f), radius = 0.035f, top = Palette.GoldLine, bottom = Palette.GoldBottom, outline = 0, gloss = 0 });
    }

    /// <summary>
    /// Link numbers are places in the nodes list, so inserting a node in the middle shifts the
    /// links after it, and a number past the end throws. The links are only drawn: SkillTree
    /// receives the buttons but not the pairs, so changing a link here doesn't change what a skill
    /// requires.
    /// </summary>
    private static void BuildTree(GameObject root, (string id, float x, float y)[] nodes, (int from, int to)[] links)
    {
        foreach (var (from, to) in links) Link(root, new Vector2(nodes[from].x, nodes[from].y), new Vector2(nodes[to].x, nodes[to].y));
        var tree = new SkillTree();
        foreach (var (id, x, y) in nodes) tree.buttons.Add(Node(root, id, x, y));
        var toggle = Child(root, "BarToggle", 2.3f, -1.6f, -0.03f);
        toggle.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(0.5f), circle = true, top = Palette.QuietTop, bottom = Palette.QuietBottom, outline = Kit.Outline, gloss = 0.3f });
        UIPic(toggle, "Skills/arrow_down", 0.26f, z: -0.01f);
        toggle.Add(new CircleCollider { radius = 0.25f });
        toggle.Add(new PressLook());
        // The toggle calls ToggleSkillBar on the tree's root, which is where the SkillTree
        // component is added in the last step.
        toggle.Add(new ChildButton { ButtonUse = nameof(SkillTree.ToggleSkillBar), parent = root });
        root.Add(tree);
    }

    /// <summary>
    /// Links read as parent and child: (2, 4) joins hunterslime to hunterfire, and (2, 8) runs from
    /// hunterslime past the third row down to timestop.
    /// </summary>
    public static readonly Template GeneralTree = new("Skills/GeneralTree", root => BuildTree(root,
        [("sage", 0, R0), ("autohealmp1", -1.3f, R1), ("hunterslime", 0, R1), ("huntercrytsal", 1.3f, R1),
         ("hunterfire", -1.95f, R2), ("hunterwater", -0.65f, R2), ("hunterlight", 0.65f, R2), ("hunterdark", 1.95f, R2), ("timestop", 0, R3)],
        [(0, 1), (0, 2), (0, 3), (2, 4), (2, 5), (3, 6), (3, 7), (2, 8)]));

    /// <summary>
    /// Two branches meet again at the bottom: dash3 and smoke1 both link to sturdy1, at index 5.
    /// </summary>
    public static readonly Template KnightTree = new("Skills/KnightTree", root => BuildTree(root,
        [("dash1", 0, R0), ("dash2", -1.2f, R1), ("cross", 1.2f, R1), ("dash3", -1.2f, R2), ("smoke1", 1.2f, R2), ("sturdy1", 0, R3)],
        [(0, 1), (0, 2), (1, 3), (2, 4), (3, 5), (4, 5)]));

    /// <summary>
    /// The two fruit nodes come last in the list though they stand in the middle column, which
    /// leaves the earlier indices alone. They are reached by (0, 5) and (5, 6).
    /// </summary>
    public static readonly Template ArcherTree = new("Skills/ArcherTree", root => BuildTree(root,
        [("shoot1", 0, R0), ("shoot2", -1.3f, R1), ("chaos1", 1.3f, R1), ("shoot3", -1.3f, R2), ("chaos2", 1.3f, R2), ("fruit1", 0, R1), ("fruit2", 0, R2)],
        [(0, 1), (0, 2), (1, 3), (2, 4), (0, 5), (5, 6)]));

    /// <summary>
    /// Three starting nodes share the top row. The longest chain is (0, 4), (4, 7), (7, 9): fire1,
    /// mana1, mshield1, mshield2.
    /// </summary>
    public static readonly Template MageTree = new("Skills/MageTree", root => BuildTree(root,
        [("fire1", -1.3f, R0), ("missile1", 0, R0), ("ice1", 1.3f, R0), ("fire2", -1.95f, R1), ("mana1", -0.65f, R1), ("missile2", 0.65f, R1),
         ("ice2", 1.95f, R1), ("mshield1", -0.65f, R2), ("missile3", 0.65f, R2), ("mshield2", -0.65f, R3)],
        [(0, 3), (0, 4), (2, 6), (1, 5), (5, 8), (4, 7), (7, 9)]));

    public static readonly Template Banner = new("Skills/Banner", root =>
    {
        root.transform.localPosition = new Vector3(0, 3.95f, -0.3f);
        var r = Pic(root, "Skills/banner", 3.0f, layer: SortingLayers.UI, glow: Palette.GoldTop.WithAlpha(0.5f));
        // Pic has named the child "Picture"; the new name tells the ribbon apart from the label in
        // the tree of objects.
        r.gameObject.name = "Ribbon";
        var label = Kit.Title(root, T("SKILLUNLOCKED", "Skill unlocked!"), (0, 0.07f), 0.3f, Palette.GoldInk, width: 2.4f);
        label.shadow = false;
        label.outline = 0;
        root.Add(new BannerText { label = label });
        // auto_start makes the banner pop from 0.6 to full size without a call; the other scale
        // changes in this class don't set it.
        root.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 12, auto_start = true });
    });

    public static readonly Template SpeedEffect = new("Skills/SpeedEffect", root =>
    {
        root.transform.localPosition = new Vector3(0, -2.0f, -0.3f);
        var ps = Burst(root, Palette.ExpTop, 24, 1.6f, 0.12f, unscaled: true);
        // Burst puts its particles on the Effects layer, so they are moved to the UI layer here to
        // show with the window.
        ps.sortingLayerName = SortingLayers.UI;
    });

    public static readonly Template DetailWindow = new("SkillDetail", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -6f);
        Kit.Backdrop(root, 0.6f);
        Kit.Panel(root, 5.0f, 7.0f);
        // The window makes the banner and the speed effect from these templates itself. The texts,
        // pictures and amounts set below are what it shows until SkillDetail writes to the fields
        // it is given.
        var d = new SkillDetail { banner = Banner, speed_effect = SpeedEffect };
        d.unlock = Sprite(root.scene, "Skills/banner");
        d.level_up = Sprite(root.scene, "Skills/banner_level");
        d.skill_name = Kit.Title(root, Localized.Look("skill", "FIRE1_NAME", "Skill"), (0, 2.95f), 0.4f, Palette.Title, width: 4.2f);
        Kit.Divider(root, (0, 2.55f), 4.2f);
        Kit.Cell(root, (-1.55f, 1.75f), 1.25f);
        d.icon = UIPic(root, "Skills/fire1", 1.0f, x: -1.55f, y: 1.75f, z: -0.02f);
        d.type = Kit.Label(root, T("ACTIVESKILL", "Active Skill"), (-0.6f, 2.15f), 0.2f, Palette.Muted, HAlign.Left, bold: true);
        // The level mark reads "LV." in every language.
        d.skill_lv = Kit.Label(root, "LV. 1", (-0.6f, 1.8f), 0.3f, Palette.GoldTop, HAlign.Left, bold: true).Fixed("the level mark");
        var bar = Child(root, "Progress", 0.75f, 1.35f, -0.01f);
        bar.Add(new UIShape { sortingLayerName = SortingLayers.UI, size = new Vector2(2.75f, 0.3f), radius = 0.15f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline, gloss = 0 });
        // The fill is 2.65 by 0.22 inside a trough of 2.75 by 0.3, which leaves a thin rim. It is
        // cut horizontally by fillAmount; 0.4 agrees with the "4/10" written over it.
        var fill = Pic(bar, "Skills/bar_fill", 2.65f, "Fill", z: -0.01f, layer: SortingLayers.UI, height: 0.22f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.4f;
        d.skill_leveling_progress = fill;
        d.requirement_value = Kit.Label(root, "4/10", (0.75f, 1.35f), 0.17f, Color.white, bold: true);
        d.requirement_value.outline = 0.025f;
        // Brings the text to depth -0.03. The fill is at -0.02, its own -0.01 added to the bar's
        // -0.01, and would otherwise compete with the number.
        d.requirement_value.gameObject.transform.localPosition = new Vector3(0.75f, 1.35f, -0.03f);
        d.requirement = Kit.Paragraph(root, (0, 0.75f), 4.3f, Localized.Look("condition", "MONSTERKILLS", "Monsters defeated"), 0.2f);
        d.requirement.color = Palette.Muted;
        // The translated sentence keeps a <VALUE> mark, which is swapped for the bold number
        // before the whole is wrapped in italics. A translation without the mark passes through
        // unchanged and shows no number.
        d.effect = Kit.Paragraph(root, (0, 0.05f), 4.3f, "<i>" + Localized.Look("skill", "FIRE1_EFFECT", "A burst of flame deals <VALUE> fire damage.").Replace("<VALUE>", "<b>40</b>", StringComparison.Ordinal) + "</i>", 0.22f);
        // Mana and cooldown share this parent, and only the parent goes into active_component, so
        // switching that one object covers both rows.
        var info = Child(root, "ActiveInfo", 0, -0.75f);
        Kit.Row(info, (-1.12f, 0), 2.05f, T("MANA", "Mana"), "");
        Kit.Row(info, (1.12f, 0), 2.05f, T("COOLDOWN", "Cooldown"), "");
        // The rows above get an empty value, and the number is a label of its own so that
        // SkillDetail can hold it. Right aligned at -0.3, it ends about 0.2 inside the row's right
        // edge at -0.095.
        d.mana_cost = Kit.Label(info, "10", (-0.3f, 0), 0.24f, Palette.ManaTop, HAlign.Right, bold: true);
        d.mana_cost.transform.localPosition = new Vector3(-0.3f, 0, -0.01f);
        d.cooldown = Kit.Label(info, "5s", (1.95f, 0), 0.24f, Palette.GoldTop, HAlign.Right, bold: true);
        d.cooldown.transform.localPosition = new Vector3(1.95f, 0, -0.01f);
        d.active_component = [info];
        // Both marks are replaced on their own, so a translation may put them in either order.
        d.speed_up_price = Kit.Label(root, T("SKILLCOST", "<COST> points for <POINT> EXP").Replace("<COST>", "10", StringComparison.Ordinal).Replace("<POINT>", "1", StringComparison.Ordinal), (0, -1.35f), 0.21f, Palette.Text);
        d.remaining_skill_pts = Kit.Caption(root, T("REMAINING", "Skill points left") + ": 30", (0, -1.7f), 0.19f);
        // The button objects themselves are kept, so that the window can show or hide them to suit
        // the skill.
        d.speed_up_button = Kit.Button(root, T("SPEEDUP", "Speed up"), (0, -2.3f), nameof(SkillDetail.SpeedUp), Tone.Gold, 2.8f).gameObject;
        d.exit_button = Kit.Button(root, T("CLOSE", "Close"), (-1.2f, -3.05f), nameof(SkillDetail.ExitSkillDetail), Tone.Quiet, 2.1f).gameObject;
        d.equip_button = Kit.Button(root, T("EQUIP", "Equip"), (1.2f, -3.05f), nameof(SkillDetail.EquipSkill), Tone.Gold, 2.1f).gameObject;
        root.Add(new ScaleChange { startScale = 0.9f, finalScale = 1f, moveTime = 10 });
        root.Add(d);
    });
}

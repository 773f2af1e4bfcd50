/*
 * Lays out the windows that open over the battle, and the reward icons that the result window
 * receives as templates. A window callback places its parts with Kit, names the method each button
 * should call, and adds its panel component last with references to the parts that change. Buttons
 * reach the panel by method name through the window root, so the panel has to sit on that root.
 * Parts that are shown or hidden as a whole get a holder object of their own.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>The revive window, the full-heal window, the result window and the reward icons of the result window.</summary>
public static class BattleWindowTemplates
{
    /// <summary>In front of the battle field, its buttons and the fever machine.</summary>
    public const float WindowZ = -12f;
    /// <summary>The ad offers' picture.</summary>
    public const string AdIcon = "UI/ad_play";

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0) =>
        root.AddChild(name, new Vector3(x, y, z));

    /// <summary>
    /// The scale reuses FadeSpeed as its moveTime, so growing and fading keep the same pace. Both
    /// callers run this before adding GeneralWindow, so the two components are already on the root
    /// by then.
    /// </summary>
    private static void Companions(GameObject root)
    {
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
    }

    /// <summary>A gold button with a picture left of its text; the holder object carries the button itself.</summary>
    private static ChildButton IconButton(GameObject root, GameObject holder, string text, string key, string icon, string sends,
        Tone tone = Tone.Gold, float width = 2.1f)
    {
        var button = Kit.Button(holder, text, (0, 0), sends, tone, width);
        // The button sits on the holder, but the method named in sends belongs to the panel on the
        // window root, so parent is pointed there.
        button.parent = root;
        button.Keyed(key);
        var label = button.GetComponentInChildren<Label>()!;
        label.transform.localPosition += new Vector3(0.22f, 0, 0);
        // Makes room for the icon. At width 1.95 the box becomes 1.2 wide; for a label that began
        // centred it runs from -0.38 to 0.82. The icon is centred at -0.615 and ends at -0.405,
        // just left of the text. A change to one of these offsets needs the others checked.
        label.box = new Vector2(width - 0.75f, label.box.Y);
        Kit.Icon(button.gameObject, icon, (-width / 2 + 0.36f, 0.01f), 0.42f);
        return button;
    }

    // ---------------------------------------------------------------- revive

    public static readonly Template ReviveWindow = new("ReviveWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Window(root, 4.8f, 5.6f, "Rise Again?", closes: null, titleColor: Palette.GoldTop).Keyed("REVIVE_TITLE");

        // The countdown in a glowing ring, the seed beside it.
        var ring = Kit.Cell(root, (0, 1.0f), 1.45f, selected: true);
        // Half of the cell's 1.45 side, which rounds the square into a circle. It must follow if
        // the cell size changes.
        ring.GetComponent<UIShape>()!.radius = 0.725f;
        var count = Kit.Title(ring, "5", (0, 0.02f), 0.78f, Palette.GoldTop);
        Kit.Caption(root, "seconds left", (0, 0.05f)).Keyed("REVIVE_SECONDS");
        var seedCell = Kit.Cell(root, (-1.65f, 1.0f), 0.78f, "Items/706", Rarity.Legendary);
        _ = seedCell;

        // Three lines of room between the caption and the buttons; longer languages shrink a little.
        var text = Kit.Paragraph(root, (0, -0.72f), 4.1f, size: 0.25f);
        text.box = new Vector2(4.1f, 1.15f);
        text.bestFit = true;
        text.bestFitMax = 0.25f;
        text.bestFitMin = 0.2f;
        // Unlike the title and the caption, this paragraph gets no key; it is handed to
        // LifeSeedPanel as its description.
        text.text = "<b><i>Rise again where you fell?</i></b>";

        var giveUp = Kit.Button(root, "Give up", (-1.15f, -2.0f), nameof(LifeSeedPanel.GiveUp), Tone.Quiet, 1.95f);
        giveUp.Keyed("GIVEUP");
        // UseSeed and Ad stand on the same spot and would overlap if both were active. The panel
        // receives the holders, so either choice can be switched together with its icon and text.
        var use = Child(root, "UseSeed", 1.15f, -2.0f);
        IconButton(root, use, "Use", "USESEEDBUTTON", "Items/706", nameof(LifeSeedPanel.UseSeed), width: 1.95f);
        var ad = Child(root, "Ad", 1.15f, -2.0f);
        var adButton = IconButton(root, ad, "Revive", "ADSEEDBUTTON", AdIcon, nameof(LifeSeedPanel.StartAd), width: 1.95f);
        adButton.gameObject.Add(new AdButton { type = AdButton.Type.Revive });

        Companions(root);
        root.Add(new GeneralWindow());
        root.Add(new LifeSeedPanel
        {
            ad_button = ad, use_button = use, give_up_button = giveUp.gameObject, description = text, countdown = count,
        });
    });

    // ---------------------------------------------------------------- full heal

    public static readonly Template FullHeal = new("FullHealWindow", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Window(root, 4.8f, 6.0f, "Rest Before Battle?", closes: null).Keyed("FULLHEAL_TITLE");
        var text = Kit.Paragraph(root, (0, 1.3f), 4.1f, size: 0.24f);
        text.box = new Vector2(4.1f, 1.15f);
        text.bestFit = true;
        text.bestFitMax = 0.24f;
        text.bestFitMin = 0.2f;
        text.text = "Your wounds are still open. Restore your health and mana before you set out?";
        text.Keyed("FULLHEAL_TEXT");

        Kit.Icon(root, "UI/heart", (-1.95f, 0.05f), 0.34f);
        var hp = Kit.Bar(root, (0.2f, 0.05f), 3.7f, BarKind.Health, 62, 276);
        Kit.Icon(root, "UI/drop", (-1.95f, -0.38f), 0.34f);
        var mp = Kit.Bar(root, (0.2f, -0.38f), 3.7f, BarKind.Mana, 20, 65);

        var ad = Child(root, "Ad", -1.15f, -1.15f);
        var adButton = IconButton(root, ad, "Free heal", "FULLHEAL_AD", AdIcon, nameof(FullHealWindow.StartAd), width: 1.95f);
        adButton.gameObject.Add(new AdButton { type = AdButton.Type.Heal });
        var gem = Child(root, "Gem", 1.15f, -1.15f);
        var gemButton = IconButton(root, gem, "10 gems", "FULLHEAL_GEM", "UI/gem", nameof(FullHealWindow.UseGem), width: 1.95f);
        // Puts the price into the keyed text. The invariant culture keeps the digits the same
        // under any system language, and the line throws if no SetText is found under the button.
        gemButton.GetComponentInChildren<SetText>()!.value = FullHealWindow.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Kit.Caption(root, "Watch a video, or pay 10 gems", (0, -1.78f)).Keyed("FULLHEAL_HINT");
        Kit.Button(root, "Enter as I am", (0, -2.45f), nameof(FullHealWindow.EnterBattle), Tone.Quiet, 2.8f).Keyed("FULLHEAL_ENTER");

        Companions(root);
        root.Add(new GeneralWindow());
        root.Add(new FullHealWindow { hp_bar = hp, mp_bar = mp });
    });

    // ---------------------------------------------------------------- result

    /// <summary>The icons' block is drawn at this scale, so the content's five-unit rows fit the window.</summary>
    public const float BlockScale = 0.88f;
    /// <summary>
    /// Measured before BlockScale: 3.1 x 0.88 is about 2.73 on screen, so the block centred at y 0
    /// reaches from about -1.36 to 1.36. That keeps it between the caption at 1.72 and the video
    /// hint at -1.95.
    /// </summary>
    public const float BlockViewHeight = 3.1f;

    public static readonly Template Result = new("RewardPanel", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Backdrop(root, 0.55f);
        var title = Kit.Window(root, 5.0f, 7.7f, "Battle Results", closes: null, titleColor: Palette.GoldTop);
        title.Keyed("RESULT_TITLE");

        // The chip text joins a number and a word in one string, so it is not keyed; the word is
        // looked up while the window is being built.
        var goldLabel = Kit.Chip(root, "UI/gold", "<b>0 " + Localized.Main("GOLD", "Gold") + "</b>", (-1.17f, 2.3f), 2.2f);
        var expLabel = Kit.Chip(root, "UI/exp", "<b>0 " + Localized.Main("EXP", "EXP") + "</b>", (1.17f, 2.3f), 2.2f);
        Kit.Caption(root, "Spoils", (0, 1.72f)).Keyed("RESULT_LOOT");

        var block = Child(root, "Block", 0, 0.0f);
        block.transform.localScale = new Vector3(BlockScale, BlockScale, 1);
        // The content starts at the height for zero icons. The mask below has the same size as the
        // view, so rows scrolled past its edge are cut off instead of running over the captions
        // and buttons.
        var view = Kit.ScrollArea(block, (0, 0), RewardPanel.BlockWidth, BlockViewHeight, RewardPanel.BlockHeight(0));
        view.gameObject.Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(RewardPanel.BlockWidth, BlockViewHeight) });
        var content = view.content!.gameObject;
        var none = Kit.Caption(root, "No spoils this time", (0, 0));
        none.Keyed("RESULT_NONE");
        // Shares the block's centre, so it is moved slightly nearer the viewer. Adding to the
        // position keeps the x and y that Caption chose.
        none.transform.localPosition += new Vector3(0, 0, -0.05f);
        none.gameObject.SetActive(false);

        var watch = Kit.Caption(root, "Watch a video to double your gold!", (-1.17f, -1.95f), width: 2.3f);
        watch.Keyed("RESULT_WATCH");
        var ad = Child(root, "Ads", -1.17f, -2.85f);
        var adButton = IconButton(root, ad, "x2 Gold", "RESULT_DOUBLE", AdIcon, nameof(RewardPanel.OpenDoubleAds), width: 2.1f);
        adButton.gameObject.Add(new AdButton { type = AdButton.Type.DoubleGold });
        // The growth sits on the holder, so the button, its text and its icon scale as one. The
        // Home holder gets the same values, which keeps the pair in step.
        ad.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 18 });
        var home = Child(root, "Home", 1.17f, -2.85f);
        IconButton(root, home, "Home", "RESULT_HOME", "UI/home", nameof(RewardPanel.GoHome), width: 2.1f);
        home.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 18 });

        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        // The two icon templates are declared further down. That works because the callback reads
        // the fields when a window is made, after the class's static fields have been filled.
        root.Add(new RewardPanel
        {
            title = title, gold = goldLabel, exp = expLabel, ads_button = ad, home_button = home, watch_ads_text = watch.gameObject,
            item_icon_ref = RewardItemIcon, equipment_icon_ref = RewardEquipmentIcon, block_parent = content,
            empty_text = none.gameObject,
        });
    });

    public const float IconCell = 0.8f;

    public static readonly Template RewardItemIcon = new("Battle/RewardItemIcon", root =>
    {
        var cell = Kit.Cell(root, (0, 0), IconCell);
        var look = root.Add(new RewardIconLook { cell = cell.GetComponent<UIShape>() });
        look.picture = Child(root, "Picture", 0, 0.02f, -0.01f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        // Right-aligned near the cell's lower right corner: with a cell of 0.8 the anchor is x
        // 0.32, y -0.25, so longer numbers grow leftward into the cell. The shift to z -0.02 puts
        // it in front of the picture at -0.01.
        var count = Kit.Label(root, "", (IconCell / 2 - 0.08f, -IconCell / 2 + 0.15f), Kit.SmallSize, Palette.GoldTop, HAlign.Right, bold: true);
        count.outline = 0.03f;
        count.transform.localPosition += new Vector3(0, 0, -0.02f);
        look.count = count;
        root.Add(new ItemIcon());
        root.Add(new ScaleChange { startScale = 0.3f, finalScale = 1f, moveTime = 12 });
    });

    /// <summary>
    /// Built like the item icon but without a number, so the look's count keeps its default here
    /// and code that uses the look has to allow for that.
    /// </summary>
    public static readonly Template RewardEquipmentIcon = new("Battle/RewardEquipmentIcon", root =>
    {
        var cell = Kit.Cell(root, (0, 0), IconCell);
        var look = root.Add(new RewardIconLook { cell = cell.GetComponent<UIShape>() });
        look.picture = Child(root, "Picture", 0, 0.02f, -0.01f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        root.Add(new EquipmentIcon());
        root.Add(new ScaleChange { startScale = 0.3f, finalScale = 1f, moveTime = 12 });
    });
}

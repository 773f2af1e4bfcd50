/*
 * Builds the main screen of the game in code: a root holding MainUI, the bars at top and bottom,
 * the side buttons, the tab screens and the cover for tab switches. Each Template holds a build
 * action that runs on Make; Build adds MainUI first and then stores each part it makes in MainUI's
 * fields, so that component can reach them later. The tab screens share Shell, which lays a
 * backdrop and a title and then calls the builder of the subsystem concerned. Buttons name their
 * handlers with nameof, and most point at the root, where MainUI sits. Positions are in view units
 * from the centre, and a lower z lies nearer the viewer.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The main screen, its tab screens and its black cover.</summary>
public static class MainTemplates
{
    /// <summary>Half the width and height of the 9:16 view.</summary>
    public const float HalfWidth = 2.8125f, HalfHeight = 5f;
    public const float TopBarHeight = 1.2f, BottomBarHeight = 1.2f;
    /// <summary>The middle of the space between the two bars, where tab screens are built.</summary>
    public const float ScreenTop = HalfHeight - TopBarHeight, ScreenBottom = -HalfHeight + BottomBarHeight;

    /// <summary>The cover of a tab switch: opaque black that starts clear, takes no touch and runs on real time.</summary>
    public static readonly Template BlackCover = new("Main/black_cover", root =>
    {
        // In front of the bars (z 0) and the side buttons (z -0.1), yet behind a window such as
        // BuffWindow at z -5.
        root.transform.localPosition = new Vector3(0, 0, -1.5f);
        // 12.775 by 16.4 units, against a 9:16 view of 5.625 by 10, so the cover still reaches the
        // edges when the view is wider or taller than 9:16.
        root.Add(new UIShape
        {
            size = new Vector2(2 * HalfWidth * 2.2f + 0.4f, 2 * HalfHeight * 1.6f + 0.4f), radius = 0,
            top = Color.black, bottom = Color.black, outline = 0, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        // Real time keeps the cover fading while the time scale is 0. The fade is made before
        // ClearAtStart because that component needs the reference.
        var fade = root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        // The fade is set in the initializer, before Add, so it is already there when Created
        // runs.
        root.Add(new ClearAtStart { fade = fade });
    });

    /// <summary>
    /// Build reads Tabs and the screen templates, which are declared further down. That works
    /// because it runs on Make, after the static fields are set; run from a field initializer here,
    /// it would find them null.
    /// </summary>
    public static readonly Template Main = new("MainUI", Build);

    /// <summary>
    /// The tabs from left to right; their count sets the width of each. The key ties a row to the
    /// switch and the badge tests in Build and goes into tab_keys, so a renamed or added key needs
    /// a change there too. The handler must be a method of MainUI, since the tab's parent is the
    /// root.
    /// </summary>
    private static readonly (string key, string text, string textKey, string icon, string handler)[] Tabs =
    [
        ("status", "Status", "TAB_STATUS", "UI/tab_status", nameof(MainUI.OpenStatus)),
        ("skills", "Skills", "TAB_SKILLS", "UI/tab_skills", nameof(MainUI.OpenSkills)),
        ("battle", "Battle", "TAB_BATTLE", "UI/tab_battle", nameof(MainUI.OpenBattle)),
        ("inventory", "Items", "TAB_ITEMS", "UI/tab_items", nameof(MainUI.OpenInventory)),
        ("forge", "Forge", "TAB_FORGE", "UI/tab_forge", nameof(MainUI.OpenForge)),
        ("quest", "Quests", "TAB_QUESTS", "UI/tab_quests", nameof(MainUI.OpenQuest)),
    ];

    /// <summary>The label shows the text of that key in the player's language.</summary>
    public static Label Keyed(this Label label, string key)
    {
        // Adds a new SetText on each call, so key a label once. The label is returned so that the
        // call can be chained onto the one that makes it, as Shell does with its title.
        label.gameObject.Add(new SetText { Textkey = key });
        return label;
    }

    /// <summary>The first label under an object (a button's or a tab's text), keyed.</summary>
    public static void Keyed(this Component button, string key) => button.gameObject.GetComponentInChildren<Label>(includeInactive: true)?.Keyed(key);

    /// <summary>
    /// MainUI goes on first because the steps below fill its fields. Within the tab loop the order
    /// matters as well: the lines after the loop use status_noti, battle_label and the two tab
    /// lists that it fills.
    /// </summary>
    private static void Build(GameObject root)
    {
        // These are templates, not built screens; of the tab screens only BattleScreen is made
        // here, at the end of Build.
        var ui = root.Add(new MainUI
        {
            status_ui = StatusScreen, forge_ui = ForgeScreen, battle_ui = BattleScreen, inventory_ui = InventoryScreen,
            skills_ui = SkillsScreen, quest_ui = QuestScreen, ability_ui = AbilityScreen, buff_window = BuffWindow,
        });

        // The screen of the current tab lies behind both bars.
        var screens = root.AddChild("Screens", new Vector3(0, 0, 0.5f));
        // The parent for tab screens; the first one is made under it below.
        ui.screen_parent = screens.transform;

        // ---------------------------------------------------------------- top bar
        var top = root.AddChild("Top");
        ui.main_top = top;
        // Moves the whole bar 1.6 units up. Its lower edge goes from 3.8 to 5.4 and the EXP bar's
        // from 3.67 to 5.27, both past the view's top at 5. The start is zero because the children
        // carry their own positions.
        top.Add(new MoveTo { startPosition = Vector2.Zero, destination = new Vector2(0, TopBarHeight + 0.4f), moveTime = 30 });
        var barY = HalfHeight - TopBarHeight / 2;
        var strip = top.AddChild("Strip", new Vector3(0, barY, 0));
        strip.Add(new BoxCollider { size = new Vector2(2 * HalfWidth, TopBarHeight) });
        strip.Add(new UIShape
        {
            size = new Vector2(2 * HalfWidth + 0.4f, TopBarHeight), radius = 0, top = Palette.PanelTop, bottom = Palette.PanelBottom,
            outline = 0, gloss = 0.08f, sortingLayerName = SortingLayers.UI,
        });
        // Local to the strip, whose centre is at 4.4: the line falls at 3.812, just inside the
        // bar's lower edge at 3.8.
        Kit.Divider(strip, (0, -TopBarHeight / 2 + 0.012f), 2 * HalfWidth + 0.4f);

        // Level ring: a gold circle around a dark well.
        var ring = top.AddChild("Level", new Vector3(-2.25f, barY + 0.02f, 0));
        ring.Add(new UIShape
        {
            size = new Vector2(0.92f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.4f,
            gloss = 0.35f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        // 0.76 wide inside the 0.92 ring, which leaves a gold rim of 0.08 all round.
        ring.AddChild("Well").Add(new UIShape
        {
            size = new Vector2(0.76f), circle = true, top = Palette.WellTop, bottom = Palette.Well, outline = 0, gloss = 0.05f,
            sortingLayerName = SortingLayers.UI,
        });
        ui.level = Kit.Label(ring, "1", (0, 0.01f), 0.34f, Palette.Text, bold: true);
        ui.level.font = FontKind.Serif;

        ui.player_name = Kit.Label(top, "", (-1.72f, barY + 0.3f), 0.27f, Palette.Text, HAlign.Left, bold: true);
        ui.player_name.box = new Vector2(1.7f, 0.34f);
        ui.player_name.bestFit = true;
        ui.player_name.bestFitMax = 0.27f;
        ui.player_name.wrap = false;
        ui.player_name.alignment = HAlign.Left;
        // The box is centred on the object, so the label moves right by half its width of 1.7: the
        // centre is at -0.87 and the text still begins at -1.72, in line with the left end of the
        // HP and MP bars.
        ui.player_name.transform.localPosition = new Vector3(-1.72f + 0.85f, barY + 0.3f, 0);

        // Full (1 of 1) until real values are set. The bar's own text is off because hp_value, a
        // separate label at the same point, carries the number; the MP bar works the same way.
        ui.hp_fill = Kit.Bar(top, (-0.92f, barY - 0.04f), 1.6f, BarKind.Health, 1, 1, height: 0.26f, showText: false);
        ui.hp_value = BarText(top, (-0.92f, barY - 0.04f));
        ui.mp_fill = Kit.Bar(top, (-0.92f, barY - 0.36f), 1.6f, BarKind.Mana, 1, 1, height: 0.26f, showText: false);
        ui.mp_value = BarText(top, (-0.92f, barY - 0.36f));

        ui.gold = Kit.Chip(top, "UI/gold", "0", (0.85f, barY + 0.28f), 1.5f);
        ui.gem = Kit.Chip(top, "UI/gem", "0", (2.2f, barY + 0.28f), 1.1f);
        // The skill-point chip is kept short so that the trophy fits between it and the settings.
        ui.skill_points = Kit.Chip(top, "UI/skill_point", "0", (0.62f, barY - 0.28f), 1.04f);
        var settings = top.AddChild("Settings", new Vector3(2.2f, barY - 0.28f, 0));
        settings.Add(new UIShape
        {
            size = new Vector2(0.5f), circle = true, top = Palette.QuietTop, bottom = Palette.QuietBottom, outline = Kit.Outline,
            gloss = 0.3f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(settings, "UI/settings", (0, 0), 0.36f);
        settings.Add(new CircleCollider { radius = 0.3f });
        settings.Add(new PressLook());
        settings.Add(new ChildButton { ButtonUse = nameof(MainUI.OpenSettings), parent = root });

        // The tournament window opens from the top bar on every tab and any day: outside the tournament it counts down
        // to the next one. In the bar it covers no tab screen.
        var tournament = top.AddChild("Tournament", new Vector3(1.58f, barY - 0.28f, 0));
        tournament.Add(new UIShape
        {
            size = new Vector2(0.5f), circle = true, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine, gloss = 0.3f, glowColor = Palette.GoldTop.WithAlpha(0.3f), glowRadius = 0.06f,
            sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(tournament, "UI/trophy", (0, 0), 0.36f);
        // Reaches a little past the 0.5 wide face. The settings button beside it has the same
        // radius and its centre is 0.62 away, so the two touch areas stay 0.02 apart; a larger
        // radius on either would make them overlap.
        tournament.Add(new CircleCollider { radius = 0.3f });
        tournament.Add(new PressLook());
        // The handler belongs to GameManager rather than MainUI, hence a different button
        // component and no parent.
        tournament.Add(new GameManagerButton { ButtonUse = nameof(GameManager.OpenTournament) });

        // The EXP fill runs along the foot of the top bar.
        ui.exp_fill = Kit.Bar(top, (0, HalfHeight - TopBarHeight - 0.07f), 2 * HalfWidth - 0.2f, BarKind.Exp, 0, 1, height: 0.12f, showText: false);

        // ---------------------------------------------------------------- bottom bar
        var bottom = root.AddChild("Bottom");
        ui.main_bottom = bottom;
        // The mirror of the top bar's move: 1.6 units down takes the upper edge from -3.8 to -5.4,
        // below the view's foot at -5.
        bottom.Add(new MoveTo { startPosition = Vector2.Zero, destination = new Vector2(0, -(BottomBarHeight + 0.4f)), moveTime = 30 });
        var tabY = -HalfHeight + BottomBarHeight / 2;
        Kit.TabBar(bottom, (0, tabY), 2 * HalfWidth + 0.4f, BottomBarHeight);
        // 5.625 / 6 = 0.9375 units for each tab.
        var step = 2 * HalfWidth / Tabs.Length;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (key, text, textKey, icon, handler) = Tabs[i];
            // The half step centres a tab in its slot: the first is at -2.8125 + 0.46875 =
            // -2.34375, the battle tab (i = 2) at -0.46875 and the last at 2.34375.
            var tab = Kit.Tab(bottom, text, icon, (-HalfWidth + step * (i + 0.5f), tabY), handler, width: step - 0.04f, height: BottomBarHeight - 0.1f);
            tab.parent = root;
            // Takes the first label under the tab, which is its name; the "!" label of a badge is
            // added only later in this pass.
            tab.Keyed(textKey);
            // The longest tab names may use the whole step, gaps included, and the narrower regular face.
            var word = tab.gameObject.GetComponentInChildren<Label>()!;
            word.box = new Vector2(step, 0);
            word.gameObject.Add(new BoldWhenItFits());
            // tab_texts and tab_keys are parallel: the same index means the same tab, and the
            // colouring of the battle tab below relies on it. Add to both or to neither.
            ui.tab_texts.Add(word);
            ui.tab_keys.Add(key);
            var lit = tab.gameObject.AddChild("Lit");
            lit.Add(new UIShape
            {
                size = new Vector2(step - 0.08f, BottomBarHeight - 0.16f), radius = 0.14f, top = Palette.Tab, bottom = Palette.PanelTop,
                outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0.12f,
                sortingLayerName = SortingLayers.UI,
            });
            // The light is added after Kit.Tab has made the tab's contents; moving it to the front
            // of the children places it under the name instead of over it.
            lit.transform.SetSiblingIndex(0);
            // The tab's light grows in when it is chosen and shrinks away when it is left.
            var label = lit.Add(new ScaleChange { startScale = 0f, finalScale = 1f, moveTime = 12 });
            // Every light starts shrunk to nothing; only the battle tab's is opened again after
            // the loop.
            lit.transform.localScale = Vector3.Zero;
            // The "label" fields hold the ScaleChange of a tab's light, not its text, which is in
            // tab_texts. A key without a case here would leave its light at zero size with no
            // field to reach it by.
            switch (key)
            {
                case "status": ui.status_label = label; break;
                case "skills": ui.skills_label = label; break;
                case "battle": ui.battle_label = label; break;
                case "inventory": ui.inventory_label = label; break;
                case "forge": ui.forge_label = label; break;
                case "quest": ui.quest_label = label; break;
            }
            // Offsets are from the tab's centre: 0.46875 - 0.2 = 0.26875 to the right and 0.38 up,
            // near the upper right corner.
            if (key == "skills") ui.skill_noti = Badge(tab.gameObject, (step / 2 - 0.2f, 0.38f));
            if (key == "quest") ui.quest_noti = Badge(tab.gameObject, (step / 2 - 0.2f, 0.38f));
            if (key == "status") ui.status_noti = Badge(tab.gameObject, (step / 2 - 0.2f, 0.38f));
        }
        ui.status_noti!.SetActive(false);
        // The battle tab starts as the chosen one, so its light is set to full size at once,
        // without the animation. The light, the gold name and the screen made at the end of Build
        // must name the same tab.
        ui.battle_label!.transform.localScale = Vector3.One;
        ui.tab_texts[ui.tab_keys.IndexOf("battle")].color = Palette.GoldTop;

        // ---------------------------------------------------------------- side buttons
        var sideY = ScreenTop - 0.55f;
        ui.daily_button = SideButton(root, "Daily", "UI/gift", (-2.3f, sideY), nameof(MainUI.OpenDaily), particles: true);
        // A child of the Daily button, so it shrinks and moves with it and cannot be seen while
        // the button is at zero scale.
        ui.shop_noti = Badge(ui.daily_button, (0.24f, 0.24f));
        // Made on the same spot as Daily (y 3.25), with a move that ends 0.8 lower at 2.45. Two
        // touch circles of radius 0.4 then just meet without overlapping, so a shorter move would
        // let them overlap. Gem and Chat are paired the same way on the right.
        ui.recruit_button = SideButton(root, "Recruit", "UI/mail", (-2.3f, sideY), nameof(MainUI.OpenRecruit), particles: true,
            moveTo: new Vector2(-2.3f, sideY - 0.8f));
        ui.gem_button = SideButton(root, "Gem", "UI/gem", (2.3f, sideY), nameof(MainUI.OpenGemReward), particles: true);
        ui.chat_button = SideButton(root, "Chat", "UI/chat", (2.3f, sideY), nameof(MainUI.OpenChat), particles: false,
            moveTo: new Vector2(2.3f, sideY - 0.8f));

        // The battle EXP buff: a small glowing chip under the top bar while the buff lasts.
        var buff = root.AddChild("BuffBadge", new Vector3(-2.3f, sideY - 1.65f, 0));
        buff.Add(new UIShape
        {
            size = new Vector2(0.56f), circle = true, top = Palette.ExpTop, bottom = Palette.ExpBottom, outline = Kit.Outline * 1.3f,
            gloss = 0.4f, glowColor = Palette.ExpTop.WithAlpha(0.6f), glowRadius = 0.14f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(buff, "UI/exp", (0, 0), 0.4f);
        buff.Add(new CircleCollider { radius = 0.3f });
        buff.Add(new FadeControl { speed = 15, unscaledTime = true });
        buff.Add(new ChildButton { ButtonUse = nameof(MainUI.OpenBuffWindow), parent = root });
        // On at first, so the first refresh without a buff switches it off.
        buff.Add(new EffectBehaviour { persistent = true });
        ui.buff_badge = buff;

        // The game opens on the battle tab with the stage selection already built.
        ui.current_ui = BattleScreen.Make(root.scene, screens.transform);
    }

    /// <summary>
    /// A label that starts empty; the dark outline keeps white digits readable over both the filled
    /// and the empty part of a bar.
    /// </summary>
    private static Label BarText(GameObject parent, (float x, float y) at)
    {
        var l = Kit.Label(parent, "", at, Label.MinSize + 0.03f, Color.white, bold: true);
        l.outline = 0.025f;
        return l;
    }

    /// <summary>A red dot with "!" at a corner of a tab or button.</summary>
    private static GameObject Badge(GameObject parent, (float x, float y) at)
    {
        // Slightly nearer than its parent, so that it is drawn over the face. The "!" is a child
        // of the dot, so switching the returned object on or off covers both; it starts off.
        var o = parent.AddChild("Badge", new Vector3(at.x, at.y, -0.02f));
        o.Add(new UIShape
        {
            size = new Vector2(0.3f), circle = true, top = Palette.CloseTop, bottom = Palette.CloseBottom, outline = Kit.Outline,
            gloss = 0.4f, sortingLayerName = SortingLayers.UI,
        });
        var l = Kit.Label(o, "!", (0, 0.005f), 0.2f, Color.white, bold: true);
        l.outline = 0.02f;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Makes a round button that starts hidden and untouchable; whoever shows it must both scale it
    /// up and enable its collider. The handler is called on the root, so it must name a method of
    /// MainUI.
    /// </summary>
    private static GameObject SideButton(GameObject root, string name, string icon, (float x, float y) at, string handler, bool particles,
        Vector2? moveTo = null)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, -0.1f));
        o.Add(new UIShape
        {
            size = new Vector2(0.74f), circle = true, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline * 1.4f,
            edge = 0.04f, edgeColor = Palette.GoldLine, gloss = 0.3f, shadow = 0.08f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(o, icon, (0, 0), 0.5f);
        if (particles)
        {
            var sparks = o.AddChild("Sparks", new Vector3(0, 0, -0.01f));
            // Off until the button is shown.
            sparks.Add(new ParticleSystem
            {
                rateOverTime = 4, startLifetime = new Vector2(0.8f, 1.2f), startSpeed = new Vector2(0.15f, 0.3f),
                startSize = new Vector2(0.05f, 0.09f), startColor = Palette.GoldTop, shape = EmitShape.Circle, radius = 0.3f,
                additive = true, useUnscaledTime = true, sortingLayerName = SortingLayers.UI,
            }).emission = false;
        }
        // Off while the button is hidden, so that an unseen button takes no touch.
        var collider = o.Add(new CircleCollider { radius = 0.4f });
        collider.enabled = false;
        o.Add(new ScaleChange { startScale = 0f, finalScale = 1f, moveTime = 15 });
        o.Add(new FadeControl { speed = 15, unscaledTime = true });
        // Without a moveTo the move starts and ends at the same place, so every side button
        // carries the same components and can be handled alike.
        o.Add(new MoveTo { startPosition = new Vector2(at.x, at.y), destination = moveTo ?? new Vector2(at.x, at.y), moveTime = 20 });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = handler, parent = root });
        // Hidden until the game starts and shows it.
        o.transform.localScale = Vector3.Zero;
        return o;
    }

    // ---------------------------------------------------------------- tab screens (shells their subsystems fill)

    public static readonly Template BattleScreen = new("Main/battle_ui", root => Shell(root, "Stages", "TAB_STAGES", StageTemplates.BattleScreen));
    /// <summary>
    /// StatusPage is a template of its own and becomes a separate object under the shell; the other
    /// screens hand Shell a builder that works on the shell's root directly.
    /// </summary>
    public static readonly Template StatusScreen = new("Main/status_ui", root => Shell(root, "Status", "TAB_STATUS", r => StatusTemplates.StatusPage.Make(r.scene, r.transform)));
    public static readonly Template SkillsScreen = new("Main/skills_ui", root => Shell(root, "Skills", "TAB_SKILLS", SkillScreenTemplates.BuildSkillsScreen));
    public static readonly Template AbilityScreen = new("Main/ability_ui", root => Shell(root, "Abilities", "TAB_ABILITIES", AbilityTemplates.BuildAbilities));
    public static readonly Template QuestScreen = new("Main/quest_ui", root => Shell(root, "Quests", "TAB_QUESTS", QuestTemplates.Screen));
    public static readonly Template ForgeScreen = new("Main/forge_ui", root => Shell(root, "Forge", "TAB_FORGE", ForgeTemplates.ForgeTab));
    public static readonly Template InventoryScreen = new("Main/inventory_ui", root => Shell(root, "Items", "TAB_ITEMS", ForgeTemplates.InventoryTab));

    /// <summary>A tab screen: the night backdrop between the bars and its title; its subsystem builds the rest.</summary>
    private static void Shell(GameObject root, string title, string titleKey, Action<GameObject>? content)
    {
        // Behind the title and the content at z 0. At 6.025 by 10.4 it covers the whole view and
        // runs on under both bars, with 0.2 to spare on each side, so no gap shows when a bar
        // slides away.
        var back = root.AddChild("Backdrop", new Vector3(0, 0, 0.3f));
        back.Add(new UIShape
        {
            size = new Vector2(2 * HalfWidth + 0.4f, 2 * HalfHeight + 0.4f), radius = 0, top = Color.Hex("#2a2050"), bottom = Palette.Ink,
            outline = 0, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        var t = Kit.Title(root, title, (0, ScreenTop - 0.6f), Kit.TitleSize, width: 3.6f).Keyed(titleKey);
        t.gameObject.name = "Title";
        // Runs last, so the builder finds the backdrop and title in place; with null content the
        // screen has only those two.
        content?.Invoke(root);
    }

    /// <summary>The window behind the buff badge: the battle EXP buff and when it ends.</summary>
    public static readonly Template BuffWindow = new("Main/buff_window", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -5);
        Kit.Panel(root, 4.6f, 3f);
        Kit.Title(root, "EXP Boost", (0, 1.05f), color: Palette.Title, width: 3.6f).Keyed("EXPBOOST");
        Kit.Divider(root, (0, 0.68f), 3.8f);
        Kit.Paragraph(root, (0, 0.2f), 3.8f, "Battles give more EXP while the boost lasts.").Keyed("EXPBOOSTINFO");
        var badge = root.AddChild("Badge", new Vector3(-1.2f, -0.8f, -0.05f));
        badge.Add(new UIShape
        {
            size = new Vector2(0.56f), circle = true, top = Palette.ExpTop, bottom = Palette.ExpBottom, outline = Kit.Outline * 1.3f,
            gloss = 0.4f, glowColor = Palette.ExpTop.WithAlpha(0.6f), glowRadius = 0.14f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(badge, "UI/exp", (0, 0), 0.4f);
        var left = Kit.Label(root, "", (0.3f, -0.8f), Kit.TextSize, Palette.GoldTop);
        // Gets the empty label made just above as the place for the remaining time.
        root.Add(new BuffTimeLeft { label = left });
        Kit.CloseButton(root, (2.12f, 1.32f), nameof(GeneralWindow.CloseWindow));
        root.Add(new GeneralWindow());
    });
}

/// <summary>Makes a cover clear as soon as it exists, keeping its opaque colours for the fades that follow.</summary>
public sealed class ClearAtStart : Component
{
    /// <summary>
    /// Must be set before Created runs, so pass it in the initializer; setting it after Add may be
    /// too late.
    /// </summary>
    public FadeControl? fade;

    /// <summary>
    /// With no fade set nothing is cleared, and the object stays as opaque as it was built.
    /// </summary>
    protected override void Created() => fade?.SetAllTransparent();
}

/*
 * Defines the object trees for the tutorial pages, the battle hints, the first-battle overlay and
 * the handbook as static templates, a name paired with a delegate that fills a root object. A
 * delegate usually builds its visual children first, then adds a controller to the root and hands
 * it references to those children. Buttons do not hold a reference to their handler: they carry a
 * method name and the root as parent, so the handler component may be added after them. Small
 * templates such as the page dot or the handbook cells are passed to controllers as templates, not
 * as finished objects. Apart from the pulsing marker, the behaviour lives in the components that
 * are attached here.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The tutorial page window, the battle hints of the tutorial challenge and the tips panel.</summary>
public static class TutorialTemplates
{
    /// <summary>
    /// Smaller z lies nearer the viewer, so these pages come in front of the first-battle overlay
    /// at -12, the handbook at -6 and the hints at -3. Keep that order when changing any of these
    /// depths.
    /// </summary>
    public const float PagesZ = -14f;
    /// <summary>Hints lie over the field and under the windows.</summary>
    public const float HintZ = -3f;

    public static readonly Template PageDot = new("Quests/PageDot", root =>
    {
        Kit.Icon(root, "UI/page_dot", (0, 0), 0.14f);
    });

    public static readonly Template TutorialPages = new("TutorialPages", root =>
    {
        root.transform.localPosition = new Vector3(0, 0.2f, PagesZ);
        Kit.Panel(root, 5.1f, 6.2f);
        // The title starts empty and the paragraph below gets no text here; both are handed to the
        // controller together with the picture.
        var title = Kit.Title(root, "", (0, 2.55f), 0.4f, Palette.GoldTop, width: 4.4f);
        Kit.Divider(root, (0, 2.17f), 4.3f);

        var frame = root.AddChild("Frame", new Vector3(0, 0.85f, -0.01f));
        frame.Add(new UIShape
        {
            size = new Vector2(4.1f, 2.8f), radius = 0.16f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.7f), gloss = 0, baseShade = 0, sortingLayerName = SortingLayers.UI,
        });
        var picture = frame.AddChild("Picture", new Vector3(0, 0, -0.01f)).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });

        // Between the picture's frame (its lower edge at -0.55) and the row of page dots (-1.38).
        var content = Kit.Paragraph(root, (0, -0.96f), 4.5f, size: 0.24f);
        // Centred at -0.96, a box 0.68 high reaches from -0.62 down to -1.30, which stays inside
        // the gap between the frame and the dots. Best fit is capped at the normal size, so long
        // text shrinks and short text is not enlarged.
        content.box = new Vector2(4.5f, 0.68f);
        content.bestFit = true;
        content.bestFitMax = 0.24f;

        var left = Arrow(root, "Previous", (-2.0f, -2.4f), nameof(TutorialController.Previous), flip: true);
        var right = Arrow(root, "Next", (2.0f, -2.4f), nameof(TutorialController.Next), flip: false);
        var finish = Kit.Button(root, Localized.Main("SKIP", "Skip"), (0, -2.4f), nameof(TutorialController.Finish), width: 2.1f);

        // Scale and fade take their values from GeneralWindow's constants, so the pages follow a
        // change to the common window animation.
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
        root.Add(new GeneralWindow());
        root.Add(new TutorialController
        {
            sprite = picture, title = title, content = content, page_indicator_instance = PageDot,
            left_button = left, right_button = right, finish_button = finish.gameObject, picture_size = 3.7f,
        });
    });

    /// <summary>
    /// Builds one arrow button and returns its object, so the caller can give it to the controller.
    /// The name in sends must be a method of a component on root; callers use nameof so that a
    /// rename is caught by the compiler.
    /// </summary>
    private static GameObject Arrow(GameObject root, string name, (float x, float y) at, string sends, bool flip)
    {
        var o = root.AddChild(name, new Vector3(at.x, at.y, -0.02f));
        var icon = Kit.Icon(o, flip ? "UI/arrow_left" : "UI/arrow_right", (0, 0), 0.52f);
        _ = icon;
        // The collider is 0.72 across against an icon of 0.52, so a press slightly beside the
        // arrow still counts.
        o.Add(new CircleCollider { radius = 0.36f });
        o.Add(new PressLook());
        o.Add(new ChildButton { ButtonUse = sends, parent = root });
        return o;
    }

    // ---------------------------------------------------------------- battle hints

    public static readonly Template DragHint = new("Quests/DragHint", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, HintZ);
        // Fade, scale and move are attached to this child and not to the root, so the animation
        // leaves the root's position free to mark the hint's point.
        var hand = root.AddChild("Hand");
        // The pointer's tip sits on the hint's point.
        var pointer = Kit.Icon(hand, "UI/hint_pointer", (0.3f, -0.3f), 0.9f);
        pointer.sortingLayerName = SortingLayers.UI;
        hand.Add(new FadeControl { speed = 5, unscaledTime = true });
        hand.Add(new ScaleChange { startScale = 0.8f, finalScale = 1f, moveTime = 12 });
        // Starts a little to the lower right and ends at zero, where the pointer's tip meets the
        // hint's point. Any other destination would make the hint point beside its mark.
        hand.Add(new MoveTo { startPosition = new Vector2(0.25f, -0.25f), destination = Vector2.Zero, moveTime = 12 });
        root.Add(new DragTutorial { hand = hand });
    });

    public static readonly Template PressHint = new("Quests/PressHint", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, HintZ);
        // The ring gets a parent of its own because PulseLoop overwrites the scale of its target.
        // Pulsing the root would make the pointer and the label swell too.
        var ring = root.AddChild("Ring");
        Kit.Icon(ring, "UI/press_ring", (0, 0), 1.2f);
        Kit.Icon(root, "UI/hint_pointer", (0.3f, -0.3f), 0.8f);
        var l = Kit.Label(root, "Press here", (0, -0.95f), 0.22f, Palette.GoldTop, bold: true).Keyed("PRESSHERE");
        l.outline = 0.03f;
        root.Add(new PulseLoop { target = ring.transform });
    });

    public static readonly Template LongPressHint = new("Quests/LongPressHint", root =>
    {
        // Below the start room's mark, which it points the player to and must not hide.
        root.transform.localPosition = new Vector3(0, -1.35f, HintZ);
        var plate = root.AddChild("Plate");
        plate.Add(new UIShape
        {
            size = new Vector2(4.4f, 0.8f), radius = 0.4f, top = Palette.PanelTop.WithAlpha(0.92f), bottom = Palette.PanelBottom.WithAlpha(0.92f),
            outline = Kit.Outline, edge = 0.025f, edgeColor = Palette.GoldLine, gloss = 0.15f, shadow = 0.08f, sortingLayerName = SortingLayers.UI,
        });
        // The box is 3.4 wide around x = 0.3, so it runs from -1.4 to 2.0 and leaves the left end
        // of the plate to the ring at -1.75. With wrapping off, a long translation shrinks on one
        // line instead of breaking into two.
        var text = Kit.Label(plate, "Hold the mouse button to begin", (0.3f, 0), 0.25f, Palette.Text, bold: true).Keyed("LONGPRESSTOSTART");
        text.box = new Vector2(3.4f, 0.6f);
        text.bestFit = true;
        text.bestFitMax = 0.25f;
        text.wrap = false;
        var ring = root.AddChild("Ring", new Vector3(-1.75f, 0, -0.01f));
        Kit.Icon(ring, "UI/press_ring", (0, 0), 0.8f);
        root.Add(new PulseLoop { target = ring.transform });
    });

    public static readonly Template TimeControl = new("Quests/TimeControl", root =>
    {
        root.transform.localPosition = new Vector3(0, -2.65f, HintZ);
        root.AddChild("Plate").Add(new UIShape
        {
            size = new Vector2(5.0f, 0.62f), radius = 0.31f, top = Palette.Well.WithAlpha(0.85f), bottom = Palette.WellTop.WithAlpha(0.85f),
            outline = Kit.Outline, edge = 0.02f, edgeColor = Palette.Edge, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        var play = Kit.Icon(root, "UI/play", (-2.2f, 0), 0.44f);
        var playText = Kit.Label(root, "Hold: time runs", (-1.2f, 0), 0.2f, bold: true).Keyed("TIMERUNS");
        var pause = Kit.Icon(root, "UI/pause", (0.2f, 0), 0.44f);
        var pauseText = Kit.Label(root, "Release: time stops", (1.4f, 0), 0.2f, bold: true).Keyed("TIMESTOPPED");
        // The badge lights "play" while time is stopped (press to play), "pause" while it runs (release to pause).
        root.Add(new TimeControlTutorial { play_icon = play, play_text = playText, pause_icon = pause, pause_text = pauseText });
    });

    public static readonly Template TipsPanel = new("Quests/TipsPanel", root =>
    {
        // Comes to z = -3.5, half a unit in front of the other hints but still behind the handbook
        // at -6.
        root.transform.localPosition = new Vector3(0, 2.15f, HintZ - 0.5f);
        var body = root.Add(new UIShape
        {
            size = new Vector2(5.2f, 0.95f), radius = 0.25f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline * 1.3f,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.8f), gloss = 0.1f, shadow = 0.1f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(root, "UI/tip_bulb", (-2.25f, 0), 0.55f);
        var text = Kit.Paragraph(root, (0.3f, 0), 4.4f, size: 0.22f, align: HAlign.Left);
        text.box = new Vector2(4.4f, 0.85f);
        text.bestFit = true;
        text.bestFitMax = 0.22f;
        root.Add(new FadeControl { speed = 15, unscaledTime = true });
        root.Add(new ScaleChange { startScale = 0.85f, finalScale = 1f, moveTime = 15 });
        root.Add(new Tips { tips_text = text, panel = body });
    });

    /// <summary>
    /// Has no visuals of its own: the root carries only the controller, which receives the five
    /// hint templates and not instances of them.
    /// </summary>
    public static readonly Template AdvancedTutorialController = new("AdvancedTutorial", root =>
    {
        root.Add(new AdvancedTutorial
        {
            drag_tutorial = DragHint, press = PressHint, long_press_to_start = LongPressHint, time_control = TimeControl, tips = TipsPanel,
        });
    });
}

/// <summary>A soft, endless grow-and-shrink of a marker, on real time.</summary>
public sealed class PulseLoop : Component
{
    /// <summary>
    /// While this is null, Step does nothing, so the component can be added before its target is
    /// known.
    /// </summary>
    public Transform? target;
    /// <summary>
    /// Length of one full pulse in seconds of unscaled time. It must stay above zero: a remainder
    /// by zero is NaN, which would end up in the target's scale.
    /// </summary>
    public float period = 1.2f;

    /// <summary>
    /// Computes the scale from the clock instead of adding to it, so there is no drift and two
    /// loops with the same period pulse together. Unscaled time keeps the marker moving while
    /// battle time is stopped. The target's own x and y scale is replaced, so any fixed size
    /// belongs on a child of it.
    /// </summary>
    protected override void Step()
    {
        if (target == null) return;
        // The remainder is taken before narrowing to float, so the pulse stays smooth however
        // large the clock grows. At 3.9 s with a period of 1.2 the remainder is 0.3 and t is 0.25.
        var t = (float)(scene.unscaledTime % period) / period;
        // Swings between 0.65 and 1.05: t = 0.25 gives the largest scale, 1.05, and t = 0.75 the
        // smallest, 0.65.
        var s = 0.85f + 0.2f * MathF.Sin(t * MathF.Tau);
        target.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>The overlay of the first stage-1 battle: the room map page, then the fever page.</summary>
public static class FirstBattleTemplates
{
    public static readonly Template FirstBattleTutorial = new("FirstBattleTutorial", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -12f);
        // One size serves both the collider and the rect. Together with the ChildButton on the
        // root, it makes a press anywhere in this area call NextTutorial.
        var size = new Vector2(12f, 22f);
        root.Add(new BoxCollider { size = size });
        root.Add(new UIRect { size = size });

        var mapPart = root.AddChild("Map", new Vector3(0, 1.0f, 0));
        var dark = mapPart.AddChild("Dark");
        var outline = mapPart.AddChild("Outline", new Vector3(0, 0, -0.01f));
        // Filled in the same loop as the outlines, so an index means the same room in both lists.
        // Keep the two additions paired.
        var darkCells = new List<SpriteRenderer>();
        var outlines = new List<SpriteRenderer>();
        var cell = Sprites.Get(root.scene, "UI/map_cell");
        var ring = Sprites.Get(root.scene, "UI/map_outline");
        // The distance between cell centres. Cells of 0.74 leave gaps of 0.08 and rings of 0.8
        // leave 0.02, so neighbours do not touch.
        const float step = 0.82f;
        // Builds a 5 by 5 grid column by column, from the bottom up, so a room's index is (c + 2)
        // * 5 + (r + 2). The centre room, c = 0 and r = 0, is number 12 counted from zero.
        // Swapping the loops would change which room an index stands for.
        for (var c = -2; c <= 2; c++)
            for (var r = -2; r <= 2; r++)
            {
                var d = dark.AddChild("Cell", new Vector3(c * step, r * step, 0));
                var ds = d.Add(new SpriteRenderer { sprite = cell, sortingLayerName = SortingLayers.UI });
                d.transform.localScale = Fit(cell, 0.74f);
                darkCells.Add(ds);
                var o = outline.AddChild("Ring", new Vector3(c * step, r * step, 0));
                var os = o.Add(new SpriteRenderer { sprite = ring, sortingLayerName = SortingLayers.UI });
                o.transform.localScale = Fit(ring, 0.8f);
                outlines.Add(os);
            }
        // Sits on the centre room of the grid, and its z of -0.03 keeps the avatar in front of the
        // rings at -0.01.
        var here = mapPart.AddChild("Here", new Vector3(0, 0, -0.03f));
        Kit.Icon(here, "Battle/avatar", (0, 0), 0.45f);
        mapPart.Add(new FadeControl { speed = 15, unscaledTime = true });
        mapPart.Add(new EffectBehaviour { persistent = true });

        var feverPart = root.AddChild("Fever", new Vector3(0, 1.2f, 0));
        var gauge = feverPart.AddChild("Gauge");
        var bar = Kit.Bar(gauge, (0, 0), 4.2f, BarKind.Gold, 70, 100, height: 0.42f, showText: false);
        _ = bar;
        Kit.Icon(gauge, "Battle/fever_flare", (2.3f, 0), 0.8f);
        Kit.Title(feverPart, Localized.Main("FEVER", "FEVER"), (0, 0.75f), 0.5f, Palette.OrangeTop, width: 3f);
        feverPart.Add(new FadeControl { speed = 15, unscaledTime = true });
        // The map page shows first, so the fever page is built complete but switched off. The
        // controller holds both parts.
        feverPart.SetActive(false);

        var plate = root.AddChild("Text", new Vector3(0, -2.75f, -0.05f));
        plate.Add(new UIShape
        {
            size = new Vector2(5.0f, 1.5f), radius = 0.2f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline * 1.3f,
            edge = 0.03f, edgeColor = Palette.GoldLine, gloss = 0.08f, shadow = 0.12f, sortingLayerName = SortingLayers.UI,
        });
        var text = Kit.Paragraph(plate, (0, 0), 4.5f, size: 0.22f);
        text.box = new Vector2(4.5f, 1.3f);
        text.bestFit = true;
        text.bestFitMax = 0.22f;
        // The controller is given this keyed component as its description, not the label, so the
        // text is addressed by key.
        var key = text.gameObject.Add(new SetText { Textkey = "MAPTUTORIALDESCRIPTION" });
        text.text = "This is the stage map.";

        root.Add(new FadeControl { speed = 15, unscaledTime = true });
        root.Add(new Dim());
        root.Add(new FirstBattleTutorial
        {
            dark = dark, outline = outline, room_dark = darkCells, room_outline = outlines, map_part = mapPart, fever_part = feverPart,
            description = key,
        });
        // The type is written with Quests in front because the template field of the same name
        // hides it inside this class.
        root.Add(new ChildButton { ButtonUse = nameof(Quests.FirstBattleTutorial.NextTutorial), parent = root });
    });

    /// <summary>
    /// Returns one factor for both axes, so the sprite keeps its proportions and its longer side
    /// becomes size. A sprite of 2 by 1 fitted to 0.74 gets 0.37 and ends up 0.74 by 0.37. A
    /// missing sprite gives a scale of one; a present one needs at least one side above zero.
    /// </summary>
    private static Vector3 Fit(Sprite? s, float size)
    {
        if (s == null) return Vector3.One;
        var k = size / MathF.Max(s.size.X, s.size.Y);
        return new Vector3(k, k, 1);
    }
}

/// <summary>The handbook window: the monster book and the pages seen.</summary>
public static class HandbookTemplates
{
    public static readonly Template MonsterCell = new("Quests/MonsterCell", root =>
    {
        var cell = Kit.Cell(root, (0, 0), 0.9f);
        _ = cell;
        // Picture and unknown mark share the same spot and depth; MonsterIcon receives both.
        var picture = root.AddChild("Picture", new Vector3(0, 0, -0.01f)).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        var unknown = root.AddChild("Unknown", new Vector3(0, 0, -0.01f));
        Kit.Icon(unknown, "UI/unknown", (0, 0), 0.5f);
        root.Add(new BoxCollider { size = new Vector2(0.9f) });
        root.Add(new UIRect { size = new Vector2(0.9f) });
        root.Add(new ScrollableButton());
        root.Add(new PressLook());
        root.Add(new MonsterIcon { monster_icon = picture, unknown = unknown, size = 0.68f });
        root.Add(new ChildButton { ButtonUse = nameof(MonsterIcon.SetFocusMonster), parent = root });
    });

    public static readonly Template PageEntry = new("Quests/PageEntry", root =>
    {
        // Shared by the plate, the collider and the rect, so the pressable area always matches the
        // visible row.
        var size = new Vector2(4.5f, 0.5f);
        root.Add(new UIShape
        {
            size = size, radius = 0.12f, top = Palette.PanelTop, bottom = Palette.PanelBottom, outline = Kit.Outline, edge = 0.02f,
            edgeColor = Palette.Edge, gloss = 0.08f, sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(root, "UI/page_dot", (-2.0f, 0), 0.14f);
        // Written as left edge plus half the box width: -1.8 + 1.95 puts the centre at 0.15. The
        // 3.9 wide box then starts at -1.8, right of the dot, and ends at 2.1, inside the row's
        // edge at 2.25. Change the box width and the 1.95 together.
        var title = Kit.Label(root, "", (-1.8f + 1.95f, 0), 0.21f, Palette.Text, HAlign.Left);
        title.box = new Vector2(3.9f, 0.4f);
        title.bestFit = true;
        title.bestFitMax = 0.21f;
        title.wrap = false;
        root.Add(new BoxCollider { size = size });
        root.Add(new UIRect { size = size });
        root.Add(new ScrollableButton());
        root.Add(new PressLook { pressedScale = 0.98f });
        root.Add(new TutorialEntry { title = title });
        root.Add(new ChildButton { ButtonUse = nameof(TutorialEntry.FocusTutorial), parent = root });
    });

    public static readonly Template GameWiki = new("GameWiki", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -6f);
        Kit.Window(root, 5.5f, 8.7f, "Handbook", nameof(GeneralWindow.CloseWindow)).Keyed("HANDBOOK");
        var monsters = Kit.Button(root, "Monsters", (-1.25f, 2.95f), nameof(Quests.GameWiki.SwitchToMonster), Tone.Quiet, width: 2.3f, height: 0.5f);
        monsters.Keyed("MONSTERS");
        var pages = Kit.Button(root, "Pages", (1.25f, 2.95f), nameof(Quests.GameWiki.SwitchToTutorial), Tone.Quiet, width: 2.3f, height: 0.5f);
        pages.Keyed("PAGES");

        // Monsters and pages are two sibling parts laid over the same area of the window. Anything
        // that belongs to one view must go under its part, or it would stay visible in the other.
        var monsterPart = root.AddChild("MonsterPart");
        var portrait = Kit.Cell(monsterPart, (-1.45f, 1.75f), 1.5f);
        var icon = portrait.AddChild("Icon", new Vector3(0, 0, -0.01f)).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        // The centre is again left edge plus half the width, -0.5 + 1.5. The name and the
        // description below it thus share a left edge at -0.5, clear of the portrait, which ends
        // at -0.7.
        var name = QuestTemplates.SerifTitle(monsterPart, (-0.5f + 1.5f, 2.2f), new Vector2(3.0f, 0.45f));
        var description = Kit.Paragraph(monsterPart, (1.0f, 1.55f), 3.0f, size: 0.21f, align: HAlign.Left);
        description.box = new Vector2(3.0f, 0.9f);
        var drops = Kit.ScrollArea(monsterPart, (0, 0.45f), 4.9f, 0.85f, 0.85f, horizontal: true);
        // Reaches from -0.2 down to -3.8, below the drops row, which ends at 0.025. The page list
        // in the other part also ends at -3.8.
        var grid = Kit.ScrollArea(monsterPart, (0, -2.0f), 4.9f, 3.6f, 3.6f);

        var pagePart = root.AddChild("PagePart");
        var frame = pagePart.AddChild("Frame", new Vector3(0, 1.45f, -0.01f));
        frame.Add(new UIShape
        {
            size = new Vector2(3.7f, 2.65f), radius = 0.14f, top = Palette.Well, bottom = Palette.WellTop, outline = Kit.Outline, edge = 0.03f,
            edgeColor = Palette.GoldLine.WithAlpha(0.7f), gloss = 0, baseShade = 0, sortingLayerName = SortingLayers.UI,
        });
        var pic = frame.AddChild("Picture", new Vector3(0, 0, -0.01f)).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        var title = Kit.Title(pagePart, "", (0, -0.15f), 0.32f, Palette.GoldTop, width: 4.6f);
        var content = Kit.Paragraph(pagePart, (0, -0.75f), 4.7f, size: 0.2f);
        content.box = new Vector2(4.7f, 0.8f);
        content.bestFit = true;
        content.bestFitMax = 0.2f;
        var list = Kit.ScrollArea(pagePart, (0, -2.75f), 4.9f, 2.1f, 2.1f);
        // The handbook opens on the monsters, so the pages start switched off. The references
        // taken above stay valid for the controller.
        pagePart.SetActive(false);

        root.Add(new GeneralWindow());
        // Ties the window together: cell templates go in next to the scroll areas meant as their
        // parents, and the two tabs are passed as their labels, not as buttons. Quests is needed
        // here and in the nameof calls above, where the field GameWiki would otherwise be found
        // first.
        root.Add(new Quests.GameWiki
        {
            monster_icon = MonsterCell, item_icon = QuestTemplates.RewardItem, equipment_icon = QuestTemplates.RewardEquipment, tutorial_entry = PageEntry,
            icon = icon, monster_name = name, description = description, tutor_pic = pic, tutor_title = title, tutor_content = content,
            monster_block_parent = grid, item_block_parent = drops, tutorial_block_parent = list, monster_part = monsterPart, tutorial_part = pagePart,
            monster_button = monsters.GetComponentInChildren<Label>(), tutorial_button = pages.GetComponentInChildren<Label>(),
        });
    });
}

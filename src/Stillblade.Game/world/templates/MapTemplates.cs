using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>The mini-map overlay, the dowsing effect and the portal maker window.</summary>
public static class MapTemplates
{
    public static class Names
    {
        public const string Map = "World/MapOverlay";
        public const string Dowsing = "World/Dowsing";
        public const string PortalProduce = "PortalProduce";
    }

    /// <summary>In front of the field and its goal objects, behind the windows.</summary>
    public const float WindowZ = -12f;

    private static GameObject Child(GameObject root, string name, float x, float y, float z = 0) =>
        root.AddChild(name, new Vector3(x, y, z));

    private static SpriteRenderer Picture(GameObject o, string path, float size, string layer, int order)
    {
        var sprite = Sprites.Get(o.scene, path);
        var s = sprite == null ? 1f : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1f);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = layer, sortingOrder = order });
    }

    /// <summary>The card that shows a challenge's art, in world units.</summary>
    public const float CardWidth = 3.8f, CardHeight = 2.375f;

    /// <summary>Share of a challenge picture's height above the middle of the band a card shows: the pictures fill a
    /// portrait room and keep what names them (the boss, the gate, the throne) in their upper part.</summary>
    public const float CardBand = 0.22f;

    /// <summary>
    /// A challenge's room picture shown as a card: as wide as the card, clipped to it at the picture's upper band, and
    /// framed. Every challenge picture has the same size, so the card keeps its fit when its picture is swapped.
    /// </summary>
    public static SpriteRenderer ChallengeCard(GameObject parent, string path, float width, float height)
    {
        var frame = parent.AddChild("Frame", Vector3.Zero);
        frame.Add(new RectClip { size = new Vector2(width, height) });
        var picture = Child(frame, "Background", 0, 0, 0);
        var sprite = Sprites.Get(parent.scene, path);
        var k = sprite == null || sprite.size.X <= 0 ? 1f : width / sprite.size.X;
        picture.transform.localScale = new Vector3(k, k, 1f);
        if (sprite != null) picture.transform.localPosition = new Vector3(0, -(0.5f - CardBand) * sprite.size.Y * k, 0);
        var renderer = picture.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI, sortingOrder = 0 });
        parent.AddChild("Edge", new Vector3(0, 0, -0.005f)).Add(new UIShape
        {
            size = new Vector2(width, height), radius = 0.08f, top = Color.clear, bottom = Color.clear, outline = Kit.Outline * 1.6f,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0, sortingLayerName = SortingLayers.UI, sortingOrder = 1,
        });
        return renderer;
    }

    // ---------------------------------------------------------------- mini-map

    /// <summary>The map's frame and window, in world units.</summary>
    public const float MapSize = 2.0f;

    public static readonly Template MapOverlay = new(Names.Map, root =>
    {
        // The map sorts as one piece at its own z, so its inner orders never lift it over a window.
        root.Add(new SortingGroup { sortingLayerName = SortingLayers.UI });
        // A round-cornered night panel with a gilt rim; the tiles show only inside it.
        var frame = Child(root, "Frame", 0, 0, 0.05f);
        frame.Add(new UIShape
        {
            size = new Vector2(MapSize + 0.16f), radius = 0.22f, top = Palette.PanelTop.WithAlpha(0.92f),
            bottom = Palette.Well.WithAlpha(0.92f), outline = Kit.Outline * 1.6f, edge = 0.05f, edgeColor = Palette.Edge,
            hairline = 0.016f, hairlineInset = 0.07f, hairlineColor = Palette.GoldLine.WithAlpha(0.7f), gloss = 0.12f,
            shadow = 0.14f, sortingLayerName = SortingLayers.UI, sortingOrder = 20,
        });
        var mask = Child(root, "Mask", 0, 0);
        mask.Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(MapSize - 0.02f) });

        var rooms = Child(root, "Rooms", 0, 0, -0.01f);
        var doors = Child(root, "Doors", 0, 0, -0.3f);
        var current = Child(root, "CurrentDoors", 0, 0, -0.32f);

        // The player's room: a soft gold halo under its tile.
        var halo = Child(root, "Here", 0, 0, -0.005f);
        halo.Add(new UIShape
        {
            size = new Vector2(0.43f), radius = 0.09f, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = 0.03f, gloss = 0.3f, glowColor = Palette.GoldTop.WithAlpha(0.7f), glowRadius = 0.1f,
            sortingLayerName = SortingLayers.UI, sortingOrder = 21, maskInteraction = MaskInteraction.VisibleInsideMask,
        });

        var tile = Child(root, "RoomTile", 0, 0);
        var face = Child(tile, "mini_map_room", 0, 0);
        face.Add(new UIShape
        {
            size = new Vector2(0.86f), radius = 0.16f, top = new Color(1f, 1f, 1f, 1f), bottom = new Color(0.62f, 0.62f, 0.68f, 1f),
            outline = 0.07f, gloss = 0.35f, sortingLayerName = SortingLayers.UI, sortingOrder = 22,
            maskInteraction = MaskInteraction.VisibleInsideMask,
        });
        (string name, float x, float y, float w, float h)[] marks =
        [
            ("mini_map_door_e", 0.5f, 0, 0.16f, 0.36f), ("mini_map_door_s", 0, -0.5f, 0.36f, 0.16f),
            ("mini_map_door_w", -0.5f, 0, 0.16f, 0.36f), ("mini_map_door_n", 0, 0.5f, 0.36f, 0.16f),
        ];
        foreach (var m in marks)
            Child(tile, m.name, m.x, m.y, -0.05f).Add(new UIShape
            {
                size = new Vector2(m.w, m.h), radius = 0.05f, top = Color.white, bottom = new Color(0.8f, 0.8f, 0.85f, 1f),
                outline = 0.04f, gloss = 0.2f, sortingLayerName = SortingLayers.UI, sortingOrder = 23,
                maskInteraction = MaskInteraction.VisibleInsideMask,
            });
        tile.SetActive(false);

        root.Add(new MoveTo { moveTime = 18f, startPosition = new Vector2(1.69f, 6.37f), destination = new Vector2(1.69f, 3.87f) });
        root.Add(new MapController
        {
            room = tile, room_parent = rooms, door_parent = doors, current_door_parent = current,
        });
    });

    // ---------------------------------------------------------------- dowsing

    // Over the field, the finger and its effects, but under the windows a player opens while the clue is up.
    public static readonly Template Dowsing = new(Names.Dowsing, root =>
    {
        var big = Child(root, "Gear", -0.2f, 0.12f, -0.01f);
        Picture(big, "World/dowsing_gear", 0.95f, SortingLayers.Effects, 30);
        big.Add(new Rotate { speed = 90f, constant = true });
        big.Add(new FadeControl { speed = 12f, unscaledTime = true });
        var small = Child(root, "GearSmall", 0.42f, -0.22f, -0.02f);
        Picture(small, "World/dowsing_gear", 0.55f, SortingLayers.Effects, 31);
        small.Add(new Rotate { speed = -160f, constant = true });
        small.Add(new FadeControl { speed = 12f, unscaledTime = true });

        var result = Child(root, "Result", 0, 0, -0.05f);
        var ring = Child(result, "Frame", 0, 0, 0);
        Picture(ring, "World/dowsing_frame", 1.3f, SortingLayers.Effects, 32);
        ring.Add(new ScaleChange { startScale = 0.4f, finalScale = 1f, moveTime = 14f });
        var clue = Child(result, "Clue", 0, 0, -0.02f);
        var clueIcon = Picture(clue, "World/clue_unknown", 0.78f, SortingLayers.Effects, 33);
        clueIcon.glowColor = Palette.ManaTop.WithAlpha(0.6f);
        clueIcon.glowRadius = 0.08f;
        clue.Add(new FadeControl { speed = 20f, unscaledTime = true });
        result.SetActive(false);

        var scene = root.scene;
        root.Add(new DowsingResult
        {
            gears = [big, small], result = result, clue_icon = clueIcon,
            unknown = Sprites.Get(scene, "World/clue_unknown"), found = Sprites.Get(scene, "World/clue_found"),
            direction = Sprites.Get(scene, "World/clue_arrow"),
        });
    });

    // ---------------------------------------------------------------- portal maker

    public const float PortalWidth = 5.2f, PortalHeight = 9.0f;
    /// <summary>Height of the row of challenges.</summary>
    public const float RowCentre = -1.85f;

    public static readonly Template PortalProduceWindow = new(Names.PortalProduce, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Backdrop(root);
        Kit.Window(root, PortalWidth, PortalHeight, "Open a Portal", closes: nameof(GeneralWindow.CloseWindow)).Keyed("PORTALWINDOW");
        var top = PortalHeight / 2;

        // The focused challenge's art in a framed card, the area's picture as a badge on its corner.
        var card = Child(root, "Card", 0, 2.2f, -0.02f);
        var bg = ChallengeCard(card, "Challenges/grove_warden", CardWidth, CardHeight);
        var badge = Kit.Cell(card, (1.62f, 0.92f), 0.74f);
        badge.transform.localPosition += new Vector3(0, 0, -0.02f);
        var area = Child(badge, "Area", 0, 0, -0.01f).Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        badge.Add(new FitPicture { target = area, size = 0.56f });
        var title = Kit.Title(root, "", (0, 0.72f), 0.38f, Palette.GoldTop, width: 4.5f);

        var level = Kit.Label(root, "", (0, 0.36f), 0.24f, Palette.Muted);
        // Three lines of story fit at full size; a longer one shrinks rather than running into the entry below.
        var description = Kit.Paragraph(root, (0, -0.34f), 4.5f, size: 0.22f);
        description.box = new Vector2(4.5f, 0.96f);
        description.bestFit = true;
        description.bestFitMax = 0.22f;
        var entry = Kit.Paragraph(root, (0, -1.13f), 4.5f, size: 0.21f);
        entry.box = new Vector2(4.5f, 0.64f);
        entry.bestFit = true;
        entry.bestFitMax = 0.21f;

        // The sliding row of challenges between two arrows.
        var row = Child(root, "Row", 0, RowCentre - PortalProduce.RowY, -0.03f);
        var iconTemplate = Child(row, "PortalIconTemplate", 0, PortalProduce.RowY, 0);
        var art = Child(iconTemplate, "Art", 0, 0, 0);
        Picture(art, "World/portal_icon", 1.6f, SortingLayers.UI, 5);
        iconTemplate.Add(new CircleCollider { radius = 0.8f });
        iconTemplate.Add(new PortalIcon());
        iconTemplate.Add(new ChildButton { ButtonUse = nameof(PortalIcon.SelectPortal) });
        iconTemplate.SetActive(false);
        var previous = Child(root, "Previous", -2.15f, RowCentre, -0.05f);
        Kit.Icon(previous, "UI/arrow_left", (0, 0), 0.5f);
        previous.Add(new CircleCollider { radius = 0.3f });
        previous.Add(new ChildButton { ButtonUse = nameof(PortalProduce.Previous), parent = root });
        var next = Child(root, "Next", 2.15f, RowCentre, -0.05f);
        Kit.Icon(next, "UI/arrow_right", (0, 0), 0.5f);
        next.Add(new CircleCollider { radius = 0.3f });
        next.Add(new ChildButton { ButtonUse = nameof(PortalProduce.Next), parent = root });

        // Ingredients in a dark well.
        Kit.Divider(root, (0, -2.55f), PortalWidth - 1.1f);
        Kit.Caption(root, "Ingredients", (0, -2.77f)).Keyed("REQUIREDITEMS");
        var items = Child(root, "Ingredients", 0, -3.25f, -0.03f);
        // The shared item icon, shown in requirement mode.
        var itemTemplate = GearTemplates.ItemIconTemplate.Make(root.scene, items.transform);
        itemTemplate.name = "IngredientTemplate";
        itemTemplate.SetActive(false);
        var none = Kit.Caption(items, "Nothing needed", (0, 0)).Keyed("NOTHINGREQUIRED").gameObject;
        none.SetActive(false);

        Kit.Button(root, "Produce", (0, -top + 0.58f), nameof(PortalProduce.ProducePortal)).Keyed("PRODUCEPORTAL");

        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new GeneralWindow());
        var window = root.Add(new PortalProduce
        {
            portal_button = iconTemplate, portal_parent = row, previous_button = previous, next_button = next,
            stage_bg = bg, stage_sprite = area, stage_title = title, required_lv = level, description = description,
            stage_name = entry, item_icon = itemTemplate, item_parent = items, item_none = none,
        });
        iconTemplate.GetComponent<ChildButton>()!.parent = iconTemplate;
        _ = window;
    });
}

/// <summary>Keeps a picture fitted into a square whatever its size, as the picture changes.</summary>
public sealed class FitPicture : Component
{
    public SpriteRenderer? target;
    public float size = 1f;

    protected override void LateStep()
    {
        if (target?.sprite is not { } s) return;
        var k = size / MathF.Max(s.size.X, s.size.Y);
        target.transform.localScale = new Vector3(k, k, 1);
    }
}

using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// The parts every window and screen is built from, in the house look: panels, buttons, cells, bars, labels, scroll
/// areas, tabs and chips. It owns every size of the interface (colours are in <see cref="Palette"/>), so a window
/// reads like the others and the compiler checks its wiring. Positions are local to the given root, in world units;
/// everything is drawn on the UI layer in hierarchy order, so later parts lie over earlier ones.
/// </summary>
public static class Kit
{
    public const float Outline = 0.035f;
    public const float Corner = 0.2f;
    public const float ButtonWidth = 2.0f;
    public const float ButtonHeight = 0.62f;
    public const float ButtonCorner = 0.17f;
    public const float CellSize = 0.95f;
    public const float BarHeight = 0.28f;
    public const float RowHeight = 0.42f;
    public const float RowGap = 0.07f;
    public const float TextSize = 0.26f;
    public const float SmallSize = 0.2f;
    public const float TitleSize = 0.44f;
    public const float ButtonTextSize = 0.28f;
    public const float CloseSize = 0.56f;
    public const float ChipHeight = 0.5f;

    private static GameObject Child(GameObject root, string name, (float x, float y) at, float z = 0)
    {
        var o = root.AddChild(name);
        o.transform.localPosition = new Vector3(at.x, at.y, z);
        return o;
    }

    private static T OnUI<T>(T r) where T : Renderer
    {
        r.sortingLayerName = SortingLayers.UI;
        return r;
    }

    private static bool InScrollArea(GameObject o) => o.GetComponentInParent<ScrollView>(includeInactive: true) != null;

    // ------------------------------------------------------------------ panels

    /// <summary>
    /// A window's body: the panel gradient with a dark outline, its edge, a gilt hairline inside, a gloss and a soft
    /// shadow. It blocks touches and widget presses to whatever lies behind it.
    /// </summary>
    public static UIShape Panel(GameObject root, float width, float height)
    {
        var o = Child(root, "Panel", (0, 0));
        o.Add(new BoxCollider { size = new Vector2(width, height) });
        o.Add(new UIRect { size = new Vector2(width, height) });
        return o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, height),
            radius = Corner,
            top = Palette.PanelTop,
            bottom = Palette.PanelBottom,
            outline = Outline * 1.6f,
            edge = 0.05f,
            edgeColor = Palette.Edge,
            hairline = 0.018f,
            hairlineInset = 0.11f,
            hairlineColor = Palette.GoldLine.WithAlpha(0.6f),
            gloss = 0,
            shadow = 0.22f,
        }));
    }

    /// <summary>
    /// A window's frame: the panel, its serif title with the gold rule under it, and the close button on its top-right
    /// corner sending <paramref name="closes"/> (none when null). Returns the title.
    /// </summary>
    public static Label Window(GameObject root, float width, float height, string title, string? closes = "Close",
        Color? titleColor = null)
    {
        Panel(root, width, height);
        var top = height / 2;
        if (closes != null) CloseButton(root, (width / 2 - 0.15f, top - 0.15f), closes);
        var t = Title(root, title, (0, top - 0.55f), color: titleColor ?? Palette.Title, width: width - 1.1f);
        Divider(root, (0, top - 0.98f), width - 1.1f);
        return t;
    }

    /// <summary>The dim sheet behind a window: it covers the view and shields everything under it from the pointer.</summary>
    public static UIShape Backdrop(GameObject root, float alpha = 0.6f)
    {
        var o = Child(root, "Backdrop", (0, 0), z: 0.01f);
        var size = new Vector2(12f, 22f);
        o.Add(new BoxCollider { size = size });
        o.Add(new UIRect { size = size });
        return o.Add(OnUI(new UIShape
        {
            size = size, radius = 0, top = Palette.Ink.WithAlpha(alpha), bottom = Palette.Ink.WithAlpha(alpha),
            outline = 0, gloss = 0,
        }));
    }

    /// <summary>A thin gold rule, as under a window's title.</summary>
    public static UIShape Divider(GameObject root, (float x, float y) at, float width) =>
        Child(root, "Divider", at).Add(OnUI(new UIShape
        {
            size = new Vector2(width, 0.022f), radius = 0.011f, top = Palette.GoldLine, bottom = Palette.GoldLine,
            outline = 0, gloss = 0,
        }));

    // ------------------------------------------------------------------ text

    public static Label Label(GameObject root, string text, (float x, float y) at, float size = TextSize, Color? color = null,
        HAlign align = HAlign.Centre, float width = 0, bool bold = false)
    {
        var l = Child(root, "Label", at).Add(OnUI(new Label
        {
            text = text, size = size, color = color ?? Palette.Text, alignment = align, bold = bold,
            box = new Vector2(width, 0), wrap = width > 0,
        }));
        return l;
    }

    /// <summary>Muted text for captions and secondary facts.</summary>
    public static Label Caption(GameObject root, string text, (float x, float y) at, float size = SmallSize + 0.02f,
        HAlign align = HAlign.Centre, float width = 0) =>
        Label(root, text, at, size, Palette.Muted, align, width);

    /// <summary>A serif title with a dark outline and a shadow.</summary>
    public static Label Title(GameObject root, string text, (float x, float y) at, float size = TitleSize, Color? color = null,
        float width = 0)
    {
        var l = Label(root, text, at, size, color ?? Palette.Text, HAlign.Centre, width, bold: true);
        l.font = FontKind.Serif;
        l.outline = 0.03f;
        l.shadow = true;
        if (width > 0) { l.bestFit = true; l.bestFitMax = size; l.box = new Vector2(width, size * 1.5f); l.wrap = false; }
        return l;
    }

    /// <summary>Wrapped body text in a box of the given width.</summary>
    public static Label Paragraph(GameObject root, (float x, float y) at, float width, string text = "", float size = 0.24f,
        HAlign align = HAlign.Centre)
    {
        var l = Label(root, text, at, size, Palette.Text, align, width);
        l.lineSpacing = 1.1f;
        return l;
    }

    // ------------------------------------------------------------------ pressables

    /// <summary>
    /// A button: a gold (or quiet purple) face with a gloss and a dark outline, its text, a collider and a
    /// <see cref="ChildButton"/> that sends <paramref name="sends"/> to <paramref name="root"/>. Inside a scroll area
    /// it also lets drags that start on it scroll the list.
    /// </summary>
    public static ChildButton Button(GameObject root, string text, (float x, float y) at, string sends, Tone tone = Tone.Gold,
        float width = ButtonWidth, float height = ButtonHeight)
    {
        var o = Child(root, "Button " + text, at);
        var gold = tone == Tone.Gold;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, height),
            radius = ButtonCorner,
            top = gold ? Palette.GoldTop : Palette.QuietTop,
            bottom = gold ? Palette.GoldBottom : Palette.QuietBottom,
            outline = Outline * 1.4f,
            gloss = gold ? 0.45f : 0.3f,
            baseShade = 0.25f,
            shadow = 0.08f,
        }));
        o.Add(new BoxCollider { size = new Vector2(width, height) });
        Pressable(o, new Vector2(width, height));
        var label = Label(o, text, (0, 0.01f), ButtonTextSize, gold ? Palette.GoldInk : Palette.Text, bold: true);
        label.box = new Vector2(width - 0.3f, height);
        label.bestFit = true;
        label.bestFitMax = ButtonTextSize;
        label.wrap = false;
        if (!gold) { label.shadow = true; label.shadowColor = Palette.Ink.WithAlpha(0.6f); }
        return o.Add(new ChildButton { ButtonUse = sends, parent = root });
    }

    /// <summary>The red round close button with a white cross.</summary>
    public static ChildButton CloseButton(GameObject root, (float x, float y) at, string sends)
    {
        var o = Child(root, "Close", at);
        if (HasPicture(root.scene, ClosePicture)) Icon(o, ClosePicture, (0, 0), CloseSize);
        else
        {
            o.Add(OnUI(new UIShape
            {
                size = new Vector2(CloseSize), circle = true, top = Palette.CloseTop, bottom = Palette.CloseBottom,
                outline = Outline * 1.4f, edge = 0.045f, edgeColor = Color.white.WithAlpha(0.9f), gloss = 0.35f, shadow = 0.08f,
            }));
            Icon(o, "close", (0, 0), CloseSize * 0.62f);
        }
        o.Add(new CircleCollider { radius = CloseSize / 2 });
        Pressable(o, new Vector2(CloseSize));
        return o.Add(new ChildButton { ButtonUse = sends, parent = root });
    }

    /// <summary>An item of the bottom tab bar: icon over text, lit when selected.</summary>
    public static ChildButton Tab(GameObject root, string text, string icon, (float x, float y) at, string sends,
        bool selected = false, float width = 0.9f, float height = 1.05f)
    {
        var o = Child(root, "Tab " + text, at);
        if (selected)
            o.Add(OnUI(new UIShape
            {
                size = new Vector2(width, height), radius = 0.14f, top = Palette.Tab, bottom = Palette.PanelTop,
                outline = Outline, edge = 0.02f, edgeColor = Palette.Muted.WithAlpha(0.35f), gloss = 0.12f,
            }));
        Icon(o, icon, (0, 0.13f), 0.56f);
        var label = Label(o, text, (0, -0.36f), SmallSize, selected ? Palette.GoldTop : Palette.Muted, bold: true);
        label.box = new Vector2(width, 0);
        label.bestFit = true;
        label.bestFitMax = SmallSize;
        label.wrap = false;
        o.Add(new BoxCollider { size = new Vector2(width, height) });
        Pressable(o, new Vector2(width, height));
        return o.Add(new ChildButton { ButtonUse = sends, parent = root });
    }

    /// <summary>The strip under a row of tabs, with a gold rule along its top.</summary>
    public static UIShape TabBar(GameObject root, (float x, float y) at, float width = 5.625f, float height = 1.15f)
    {
        var o = Child(root, "TabBar", at);
        o.Add(new BoxCollider { size = new Vector2(width, height) });
        var strip = o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, height), radius = 0, top = Palette.PanelBottom, bottom = Palette.Ink,
            outline = 0, gloss = 0,
        }));
        Child(o, "Rule", (0, height / 2 - 0.012f)).Add(OnUI(new UIShape
        {
            size = new Vector2(width, 0.024f), radius = 0, top = Palette.GoldLine, bottom = Palette.GoldLine, outline = 0, gloss = 0,
        }));
        return strip;
    }

    /// <summary>Press feedback, and drag hand-over to a list when the button sits in one.</summary>
    private static void Pressable(GameObject o, Vector2 size)
    {
        o.Add(new PressLook());
        if (!InScrollArea(o)) return;
        o.Add(new UIRect { size = size });
        o.Add(new ScrollableButton());
    }

    // ------------------------------------------------------------------ cells, icons, bars

    /// <summary>
    /// A square well for an item or skill: dark inside with an edge, its icon, an optional corner text ("+7"), a
    /// rarity glow, or the gold ring of the selected one.
    /// </summary>
    public static GameObject Cell(GameObject root, (float x, float y) at, float size = CellSize, string? icon = null,
        Rarity? rarity = null, bool selected = false, string? badge = null)
    {
        var o = Child(root, "Cell", at);
        var ring = selected ? Palette.GoldTop : rarity is { } r && r != Rarity.Common ? Palette.RarityColor(r) : Palette.Edge;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(size), radius = size * 0.16f, top = Palette.WellTop, bottom = Palette.Well,
            outline = Outline * 1.2f, edge = selected || rarity is { } ? 0.05f : 0.035f, edgeColor = ring,
            gloss = 0.05f, baseShade = 0, shadow = 0.05f,
            glowColor = rarity is { } g && g != Rarity.Common ? Palette.RarityColor(g).WithAlpha(0.75f) : selected ? Palette.GoldTop.WithAlpha(0.5f) : Color.clear,
            glowRadius = 0.16f,
        }));
        if (icon != null) Icon(o, icon, (0, 0), size * 0.7f);
        if (badge != null)
        {
            var b = Label(o, badge, (size / 2 - 0.08f, -size / 2 + 0.14f), SmallSize, Palette.GoldTop, HAlign.Right, bold: true);
            b.outline = 0.025f;
        }
        return o;
    }

    /// <summary>The whole close button as one picture, when the content has it.</summary>
    public const string ClosePicture = "UI/close";

    /// <summary>True when the content has a picture at that path below Sprites/.</summary>
    public static bool HasPicture(Scene scene, string path)
    {
        var full = path.StartsWith("Sprites/", StringComparison.Ordinal) ? path : "Sprites/" + path;
        return File.Exists(scene.Resources.FullPath(full + ".svg")) || File.Exists(scene.Resources.FullPath(full + ".png"));
    }

    /// <summary>A picture by path, fitted into a square of <paramref name="size"/>; a drawn glyph while the picture is missing.</summary>
    public static SpriteRenderer Icon(GameObject root, string path, (float x, float y) at, float size)
    {
        var scene = root.scene;
        var sprite = (HasPicture(scene, path) ? Sprites.Get(scene, path) : null) ?? Glyphs.For(path);
        var o = Child(root, "Icon", at);
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(size / s, size / s, 1);
        return o.Add(OnUI(new SpriteRenderer { sprite = sprite }));
    }

    /// <summary>A bar of health, mana, experience or gold: a dark track, a glossy fill and "value / max" on it.</summary>
    public static KitBar Bar(GameObject root, (float x, float y) at, float width, BarKind kind, float value, float max,
        float height = BarHeight, bool showText = true)
    {
        var o = Child(root, "Bar " + kind, at);
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, height), radius = height / 2, top = Palette.Well, bottom = Palette.WellTop,
            outline = Outline * 1.2f, gloss = 0, baseShade = 0,
        }));
        var (top, bottom) = Palette.BarColors(kind);
        var fill = Child(o, "Fill", (0, 0)).Add(OnUI(new UIShape
        {
            size = new Vector2(width, height - 0.07f), radius = (height - 0.07f) / 2, top = top, bottom = bottom,
            outline = 0, gloss = 0.4f,
        }));
        Label? text = null;
        if (showText)
        {
            text = Label(o, "", (0, 0), MathF.Max(height * 0.62f, Engine.UI.Label.MinSize), Color.white, bold: true);
            text.outline = 0.028f;
        }
        var bar = o.Add(new KitBar { width = width, fill = fill, text = text });
        bar.Set(value, max);
        return bar;
    }

    // ------------------------------------------------------------------ lists

    /// <summary>
    /// A scrolling list in a well: drag, fling and wheel scroll it; rows go under <see cref="ScrollView.content"/>,
    /// with y running down from 0 at the content's top. Cells scrolled out of view take no taps.
    /// </summary>
    public static ScrollView ScrollArea(GameObject root, (float x, float y) at, float width, float height, float contentHeight,
        bool horizontal = false)
    {
        Child(root, "ScrollWell", at).Add(OnUI(new UIShape
        {
            size = new Vector2(width + 0.12f, height + 0.12f), radius = 0.16f, top = Palette.Well, bottom = Palette.WellTop,
            outline = Outline * 1.2f, edge = 0.025f, edgeColor = Palette.Edge, gloss = 0, baseShade = 0,
        }));
        var o = Child(root, "Scroll", at);
        var content = o.AddChild("Content");
        return o.Add(new ScrollView
        {
            viewportSize = new Vector2(width, height),
            content = content.transform,
            contentSize = new Vector2(width, MathF.Max(contentHeight, height)),
            horizontal = horizontal,
            vertical = !horizontal,
        });
    }

    /// <summary>Where row <paramref name="index"/> of a list of <see cref="RowHeight"/> rows has its centre, from the content's top.</summary>
    public static float RowY(int index, float rowHeight = RowHeight, float gap = RowGap) => -(gap + rowHeight / 2 + index * (rowHeight + gap));

    /// <summary>A stat row: a name on the left and its value on the right, on a dark strip.</summary>
    public static GameObject Row(GameObject root, (float x, float y) at, float width, string name, string value, Color? valueColor = null,
        float height = RowHeight)
    {
        var o = Child(root, "Row " + name, at);
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, height), radius = 0.1f, top = Palette.WellTop, bottom = Palette.Well,
            outline = Outline * 0.8f, gloss = 0.04f,
        }));
        Label(o, name, (-width / 2 + 0.2f, 0), TextSize * 0.92f, Palette.Text, HAlign.Left);
        Label(o, value, (width / 2 - 0.2f, 0), TextSize * 0.92f, valueColor ?? Palette.Text, HAlign.Right, bold: true);
        return o;
    }

    // ------------------------------------------------------------------ top bar and inputs

    /// <summary>A dark pill with an icon and a number (gold, gems); returns the number's label.</summary>
    public static Label Chip(GameObject root, string icon, string text, (float x, float y) at, float width = 2.1f)
    {
        var o = Child(root, "Chip", at);
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, ChipHeight), radius = ChipHeight / 2, top = Palette.Well, bottom = Palette.WellTop,
            outline = Outline, edge = 0.02f, edgeColor = Palette.Edge.WithAlpha(0.7f), gloss = 0.05f,
        }));
        Icon(o, icon, (-width / 2 + ChipHeight / 2 + 0.02f, 0), ChipHeight * 0.8f);
        // The number keeps to the room between the icon and the right end, and shrinks there as it grows long.
        var left = -width / 2 + ChipHeight / 2 + 0.02f + ChipHeight * 0.4f + 0.03f;
        var right = width / 2 - 0.12f;
        var label = Label(o, text, ((left + right) / 2, 0), TextSize, Palette.Text, HAlign.Right, bold: true);
        label.box = new Vector2(right - left, TextSize * 1.5f);
        label.wrap = false;
        label.bestFit = true;
        label.bestFitMax = TextSize;
        return label;
    }

    /// <summary>A slider on a dark track with a gold fill and knob.</summary>
    public static Slider Slider(GameObject root, (float x, float y) at, float width, float value = 0.5f)
    {
        var o = Child(root, "Slider", at);
        const float h = 0.2f;
        o.Add(OnUI(new UIShape
        {
            size = new Vector2(width, h), radius = h / 2, top = Palette.Well, bottom = Palette.WellTop, outline = Outline, gloss = 0,
        }));
        var fill = Child(o, "Fill", (0, 0)).Add(OnUI(new UIShape
        {
            size = new Vector2(width, h - 0.06f), radius = (h - 0.06f) / 2, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = 0, gloss = 0.3f,
        }));
        var knob = Child(o, "Knob", (0, 0));
        knob.Add(OnUI(new UIShape
        {
            size = new Vector2(0.42f), circle = true, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = Outline * 1.3f, gloss = 0.5f, shadow = 0.06f,
        }));
        var s = o.Add(new Slider { width = width, touchHeight = 0.5f, handle = knob.transform, fill = fill });
        s.value = value;
        return s;
    }

    /// <summary>A one-line text field in a well.</summary>
    public static TextField TextField(GameObject root, (float x, float y) at, float width, string text = "", string placeholder = "")
    {
        var o = Child(root, "TextField", at);
        var size = new Vector2(width, 0.6f);
        Child(o, "Well", (0, 0)).Add(OnUI(new UIShape
        {
            size = size, radius = 0.12f, top = Palette.Well, bottom = Palette.WellTop, outline = Outline,
            edge = 0.025f, edgeColor = Palette.Edge, gloss = 0, baseShade = 0.3f,
        }));
        var label = Child(o, "Text", (0, 0)).Add(OnUI(new Label { size = TextSize, box = new Vector2(width - 0.3f, 0.5f) }));
        var clip = o.Add(new RectClip { size = size });
        _ = clip;
        var field = OnUI(new TextField { size = size, label = label, placeholder = placeholder, sortingOrder = 1 });
        o.Add(field);
        field.text = text;
        return field;
    }
}

/// <summary>A bar's fill and text, kept in step with its value.</summary>
public sealed class KitBar : Component
{
    public float width = 2f;
    public UIShape? fill;
    public Label? text;
    public float value;
    public float max = 1f;

    public float Fraction => max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;

    public void Set(float newValue, float newMax)
    {
        value = newValue;
        max = newMax;
        if (fill != null)
        {
            var h = fill.size.Y;
            var w = MathF.Max(h, (width - 0.07f) * Fraction);
            fill.size = new Vector2(w, h);
            fill.transform.localPosition = new Vector3(-(width - 0.07f) / 2 + w / 2, 0, 0);
            fill.enabled = Fraction > 0;
        }
        if (text != null)
            text.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(value):0} / {MathF.Round(max):0}");
    }
}

/// <summary>A button's answer to the finger: it sinks a little while pressed.</summary>
public sealed class PressLook : Component
{
    public float pressedScale = 0.95f;
    private Vector3 restScale = Vector3.One;
    private bool down;

    public void OnTouchDown()
    {
        if (down) return;
        down = true;
        restScale = transform.localScale;
        transform.localScale = restScale * pressedScale;
    }

    public void OnTouchUp() => Lift();
    public void OnTouchExit() => Lift();

    private void Lift()
    {
        if (!down) return;
        down = false;
        transform.localScale = restScale;
    }
}

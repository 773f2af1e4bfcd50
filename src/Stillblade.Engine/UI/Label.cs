using System.Numerics;
using SkiaSharp;
using Stillblade.Engine.Text;

namespace Stillblade.Engine.UI;

/// <summary>
/// Text in world space. Every size is in world units and is turned into pixels with the density of the draw call,
/// so glyphs are laid out for the window they land in and stay sharp at any size. The box is centred on the object;
/// a box side of 0 is unbounded, and the alignment then anchors the text on the object's origin along that side.
/// <para>
/// The layout is rebuilt only when one of its inputs changes (text, font, size, box, wrap, best fit, line spacing,
/// horizontal alignment, or the pixel density of the window); colour, outline, shadow, vertical alignment and the
/// visible-character count only change drawing.
/// </para>
/// No text comes out smaller than 14 pixels of a window 960 pixels high (<see cref="MinSize"/>): smaller sizes,
/// best-fit minimums included, are raised to it.
/// </summary>
public sealed class Label : Renderer, Hosting.IVisibleText
{
    /// <summary>14 px of a 960 px high window, over a view 10 units high: 14 / 96 units.</summary>
    public const float MinSize = 14f / 96f;

    /// <summary>The density text is measured at before it is first drawn: a 960 px high window.</summary>
    private const float DefaultPixelsPerUnit = 96f;

    public string text = "";
    public FontKind font = FontKind.Sans;
    public bool bold, italic;
    /// <summary>Em size in world units.</summary>
    public float size = 0.3f;
    public HAlign alignment = HAlign.Centre;
    public VAlign verticalAlignment = VAlign.Middle;
    /// <summary>Box in world units, centred on the object; 0 on a side leaves that side unbounded.</summary>
    public Vector2 box;
    public bool wrap = true;
    public bool bestFit;
    public float bestFitMin = MinSize;
    public float bestFitMax = 0.6f;
    public float lineSpacing = 1f;
    /// <summary>Outline width in world units; 0 for none.</summary>
    public float outline;
    public Color outlineColor = Paints.Ink;
    public bool shadow;
    public Color shadowColor = new(0.08f, 0.06f, 0.12f, 0.75f);
    /// <summary>Shadow offset in world units (y up, so a shadow below has a negative y).</summary>
    public Vector2 shadowOffset = new(0.015f, -0.03f);
    /// <summary>Characters drawn (code points); -1 for all. The hidden rest keeps its room.</summary>
    public int visibleCharacters = -1;
    /// <summary>
    /// Pictures for the inline tags: <c>&lt;sprite index=N&gt;</c> draws entry N; <c>&lt;sprite name="x"&gt;</c> draws the
    /// picture at "Sprites/x". A tag with no picture keeps its room and draws nothing.
    /// </summary>
    public List<Sprite?> inlineSprites = new();

    [NotCopied] private readonly TextLabel layout = new();
    [NotCopied] private float laidOutAt;

    /// <summary>Layouts built for this label so far (best-fit probes count).</summary>
    public int LayoutsBuilt => layout.LayoutsBuilt;

    /// <summary>Lines of the present layout.</summary>
    public int LineCount { get { Prepare(Density, Density); return layout.LineCount; } }

    /// <summary>Size of the laid-out text in world units (without outline or shadow).</summary>
    public Vector2 MeasuredSize
    {
        get
        {
            var d = Density;
            Prepare(d, d);
            var s = layout.MeasuredSize;
            return new Vector2(s.Width / d, s.Height / d);
        }
    }

    /// <summary>The em size best fit settled on, in world units.</summary>
    public float UsedSize { get { var d = Density; Prepare(d, d); return layout.UsedSize / d; } }

    /// <summary>Code points that <see cref="visibleCharacters"/> counts.</summary>
    public int CharacterCount { get { Prepare(Density, Density); return layout.CharacterCount; } }

    private float Density => laidOutAt > 0 ? laidOutAt : DefaultPixelsPerUnit;

    /// <summary>The text as shown, without markup.</summary>
    public string VisibleText => Markup.StripTags(text).Replace(TextField.LiteralAngle, "<");

    /// <summary>
    /// True when a player could see it: active and enabled, started, with something to show, not transparent, and
    /// its centre inside every clip above it.
    /// </summary>
    public bool IsShown
    {
        get
        {
            if (!isActiveAndEnabled || !begun || string.IsNullOrEmpty(text) || visibleCharacters == 0) return false;
            if (EffectiveColor.a <= 0 || GroupLayer.Hides(gameObject)) return false;
            return !UIClip.IsClippedOut(gameObject, WorldCentre);
        }
    }

    /// <summary>The text's rectangle in local units (the box where bounded, the measured text where not).</summary>
    public (Vector2 min, Vector2 max) LocalBounds
    {
        get
        {
            var m = MeasuredSize;
            var w = box.X > 0 ? box.X : m.X;
            var h = box.Y > 0 ? box.Y : m.Y;
            var left = box.X > 0 ? -box.X / 2 : -w * Fraction(alignment);
            var vf = verticalAlignment switch { VAlign.Middle => 0.5f, VAlign.Bottom => 1f, _ => 0f };
            var top = box.Y > 0 ? box.Y / 2 : h * vf;
            return (new Vector2(left, top - h), new Vector2(left + w, top));
        }
    }

    /// <summary>Axis-aligned world bounds of <see cref="LocalBounds"/>.</summary>
    public (Vector2 min, Vector2 max) WorldBounds
    {
        get
        {
            var (a, b) = LocalBounds;
            var m = transform.LocalToWorld2D();
            Span<Vector2> corners = [Vector2.Transform(a, m), Vector2.Transform(b, m),
                Vector2.Transform(new Vector2(a.X, b.Y), m), Vector2.Transform(new Vector2(b.X, a.Y), m)];
            var min = corners[0];
            var max = corners[0];
            foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
            return (min, max);
        }
    }

    public Vector2 WorldCentre
    {
        get
        {
            var (a, b) = WorldBounds;
            return (a + b) / 2;
        }
    }

    private static float Fraction(HAlign a) => a switch { HAlign.Centre => 0.5f, HAlign.Right => 1f, _ => 0f };

    /// <summary>Feeds the inputs to the layout at a density; it rebuilds only if something differs.</summary>
    private void Prepare(float localPpu, float screenPpu)
    {
        laidOutAt = localPpu;
        var minPx = MinSize * screenPpu;
        layout.Text = text;
        layout.Font = new TextFont(font, null, bold, italic);
        layout.Size = MathF.Max(size * localPpu, minPx);
        layout.BestFit = bestFit;
        layout.BestFitMin = MathF.Max(bestFitMin * localPpu, minPx);
        layout.BestFitMax = MathF.Max(bestFitMax * localPpu, minPx);
        layout.BoxWidth = box.X > 0 ? box.X * localPpu : 0;
        layout.BoxHeight = box.Y > 0 ? box.Y * localPpu : 0;
        layout.Wrap = wrap;
        layout.LineSpacing = lineSpacing;
        layout.HAlign = alignment;
    }

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        var ppu = context.LocalPixelsPerUnit;
        if (!Feed(ppu, context.PixelsPerUnit)) return;
        layout.VisibleCharacters = visibleCharacters;
        layout.SpriteDrawer ??= DrawInline;
        layout.ShadowPicture ??= DrawShadowPicture;
        // Text lays out in pixels running down; the canvas arrives in local units running up.
        canvas.Scale(1 / ppu, -1 / ppu);
        var (x, y) = BoxCorner(ppu);
        layout.Draw(canvas, x, y);
    }

    /// <summary>Feeds the layout everything it draws with; false when there is nothing to draw.</summary>
    private bool Feed(float ppu, float screenPpu)
    {
        var c = EffectiveColor;
        if (c.a <= 0 || string.IsNullOrEmpty(text) || ppu <= 0) return false;
        Prepare(ppu, screenPpu);
        layout.Color = Paints.ToSk(c);
        layout.Alpha = 1f;
        layout.VAlign = verticalAlignment;
        layout.OutlineWidth = outline * ppu;
        layout.OutlineColor = Paints.ToSk(outlineColor);
        layout.Shadow = shadow;
        layout.ShadowColor = Paints.ToSk(shadowColor);
        layout.ShadowOffset = new SKPoint(shadowOffset.X * ppu, -shadowOffset.Y * ppu);
        return true;
    }

    /// <summary>The box's top-left in the layout's pixels, about the object's origin.</summary>
    private (float X, float Y) BoxCorner(float ppu) => (box.X > 0 ? -box.X * ppu / 2 : 0, box.Y > 0 ? -box.Y * ppu / 2 : 0);

    // The shadow's look and scale last drawn, and for how many draws in a row they have held.
    [NotCopied] private object? drawnShadow;
    [NotCopied] private (float X, float Y) drawnShadowScale;
    [NotCopied] private int shadowHeld;

    /// <summary>
    /// A translucent shadow is drawn from a finished picture, as a panel is (see <see cref="ShapePictures"/>): at once
    /// the first time, and else once its look and scale have held still for a while, so that text that counts or
    /// zooms is drawn in its layer as before and leaves no picture behind at every step.
    /// </summary>
    private bool DrawShadowPicture(object owner, SKCanvas canvas, SKRect reach, Func<SKPicture> record, float alpha)
    {
        var m = canvas.TotalMatrix;
        var scale = (MathF.Round(m.ScaleX * 256f), MathF.Round(m.ScaleY * 256f));
        if (drawnShadow == null) shadowHeld = ShapePictures.HeldFrames;
        else if (ReferenceEquals(owner, drawnShadow) && scale == drawnShadowScale) shadowHeld = Math.Min(shadowHeld + 1, ShapePictures.HeldFrames);
        else shadowHeld = 0;
        (drawnShadow, drawnShadowScale) = (owner, scale);
        return shadowHeld >= ShapePictures.HeldFrames && ShapePictures.TryDrawRecorded(owner, canvas, reach, record, alpha);
    }

    /// <summary>
    /// Lays the text out and begins the picture of a translucent shadow, to be drawn under <paramref name="viewWorld"/>
    /// at the density the view has (a window not shown yet), so that its first frame shows finished text. False while
    /// the picture is being made, or while the text is still to be laid out and <paramref name="mayLayOut"/> is false
    /// (this frame's share of laying out is spent). <paramref name="laidOut"/> tells whether it laid the text out now.
    /// </summary>
    internal bool PrepareToShow(SKMatrix viewWorld, GRRecordingContext? context, float screenPpu, System.Numerics.Matrix3x2 world,
        bool mayLayOut, out bool laidOut)
    {
        laidOut = false;
        var ppu = new DrawContext(screenPpu, world).LocalPixelsPerUnit;
        if (!Feed(ppu, screenPpu)) return true;
        layout.VisibleCharacters = visibleCharacters;
        if (!layout.IsLaidOut)
        {
            if (!mayLayOut) return false;
            layout.Layout();
            laidOut = true;
        }
        if (!shadow || shadowColor.a >= 1f) return true;
        var (x, y) = BoxCorner(ppu);
        if (!layout.ShadowPictureAt(x, y, out var owner, out var origin, out var reach, out var record)) return true;
        var m = viewWorld.PreConcat(SKMatrix.CreateScale(1 / ppu, -1 / ppu)).PreConcat(SKMatrix.CreateTranslation(origin.X, origin.Y));
        return ShapePictures.PrepareRecorded(owner, m, context, reach, record);
    }

    private void DrawInline(SKCanvas canvas, SpriteRef tag, SKRect rect, float alpha)
    {
        var sprite = tag.Name != null
            ? Sprites.Get(scene, tag.Name)
            : tag.Index >= 0 && tag.Index < inlineSprites.Count ? inlineSprites[tag.Index] : null;
        if (sprite == null) return;
        // The raster belongs to the sprite's cache, at the density this line of text needs.
        var image = sprite.Raster(rect.Height / MathF.Max(sprite.size.Y, 1e-6f), canvas);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f)) };
        // The picture keeps its proportions inside the tag's square.
        var w = rect.Height * sprite.size.X / MathF.Max(sprite.size.Y, 1e-6f);
        var dst = SKRect.Create(rect.MidX - w / 2, rect.Top, w, rect.Height);
        canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    protected internal override void Removed()
    {
        base.Removed();
        layout.Dispose();
    }
}

/// <summary>Whether a point of an object is cut away by a <see cref="RectClip"/> on it or above it.</summary>
public static class UIClip
{
    public static bool IsClippedOut(GameObject o, Vector2 world)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RectClip c && c.isActiveAndEnabled && !c.Contains(world)) return true;
        }
        return false;
    }
}

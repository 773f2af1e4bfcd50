using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.UI;

/// <summary>
/// A panel, button face, well or bar drawn from code: a rounded box (or a circle) of <see cref="size"/> centred on
/// the object, with a vertical gradient, a soft drop shadow, an optional glow, a gloss over its upper half, an inner
/// edge line, an inner hairline and a dark outline. Every length is in local units; a zero length turns its part off.
/// The tint (<see cref="Renderer.color"/>) multiplies every part, so a grey tint greys the whole figure.
/// </summary>
public sealed class UIShape : Renderer
{
    public Vector2 size = Vector2.One;
    /// <summary>Corner radius; at half the height or more the box is a pill.</summary>
    public float radius = 0.12f;
    public bool circle;
    public Color top = Color.Hex("#3a2f5c");
    public Color bottom = Color.Hex("#221a3a");
    public float outline = 0.035f;
    public Color outlineColor = Paints.Ink;
    /// <summary>A line just inside the outline.</summary>
    public float edge;
    public Color edgeColor = Color.Hex("#4a3f6b");
    /// <summary>A thin line further in (a panel's gilt), inset by <see cref="hairlineInset"/>.</summary>
    public float hairline;
    public float hairlineInset = 0.1f;
    public Color hairlineColor = new(1f, 0.85f, 0.5f, 0.45f);
    /// <summary>Strength of the white gloss over the upper half, 0..1.</summary>
    public float gloss = 0.3f;
    /// <summary>Darkening along the bottom inside edge, 0..1 (a pressed-in well or a raised button's base).</summary>
    public float baseShade;
    /// <summary>Blur of the drop shadow; it falls by the same distance.</summary>
    public float shadow;
    public float shadowStrength = 0.55f;
    public Color glowColor = Color.clear;
    public float glowRadius;

    [NotCopied] private readonly SKPaint paint = new() { IsAntialias = true };

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        var tint = EffectiveColor;
        if (tint.a <= 0 || size.X <= 0 || size.Y <= 0) return;
        // Shrunk to nothing (a tab's light while another tab is chosen): no pixel to draw.
        var m = canvas.TotalMatrix;
        if (m.ScaleX * m.ScaleY - m.SkewX * m.SkewY == 0) return;
        if (!ShapePictures.TryDraw(this, canvas, m, tint)) DrawShape(canvas, tint);
    }

    /// <summary>Everything that decides the figure's pixels at a given tint and scale.</summary>
    internal ShapePictures.Look Look(Color tint) => new(size, radius, circle, top, bottom, outline, outlineColor, edge, edgeColor,
        hairline, hairlineInset, hairlineColor, gloss, baseShade, shadow, shadowStrength, glowColor, glowRadius, tint);

    /// <summary>The look and scale the figure was last drawn at, and how many draws in a row they have held.</summary>
    [NotCopied] internal (ShapePictures.Look look, float x, float y) lastLook;
    [NotCopied] internal int lookHeld;
    [NotCopied] internal bool lookSeen;
    /// <summary>The alpha it was last drawn at, and how many draws in a row it has held.</summary>
    [NotCopied] internal float lastAlpha;
    [NotCopied] internal int alphaHeld;

    /// <summary>The figure drawn part by part onto a canvas mapped to its local space.</summary>
    internal void DrawShape(SKCanvas canvas, Color tint) => DrawLook(canvas, Look(tint), paint);

    private static SKRect Box(in ShapePictures.Look k) => new(-k.Size.X / 2, -k.Size.Y / 2, k.Size.X / 2, k.Size.Y / 2);

    /// <summary>What a figure of that look covers with its shadow and glow, in local units.</summary>
    internal static SKRect Reach(in ShapePictures.Look k)
    {
        var pad = MathF.Max(0, k.Shadow) * 2.3f + MathF.Max(0, k.GlowRadius) * 1.6f + MathF.Max(0, k.Outline);
        var r = Box(k);
        r.Inflate(pad, pad);
        return r;
    }

    private static void AddShape(SKCanvas canvas, bool circle, SKRect r, float rad, SKPaint p)
    {
        if (circle) canvas.DrawOval(r, p);
        else canvas.DrawRoundRect(r, rad, rad, p);
    }

    private static SKColor C(Color c, Color tint) => Paints.ToSk(c * tint);

    /// <summary>
    /// A figure of that look drawn part by part onto a canvas mapped to its local space, with a paint of the caller's
    /// (the pictures are made on other threads, each with its own).
    /// </summary>
    internal static void DrawLook(SKCanvas canvas, in ShapePictures.Look k, SKPaint paint)
    {
        var tint = k.Tint;
        var size = k.Size;
        var circle = k.Circle;
        var r = Box(k);
        var rad = MathF.Min(k.Radius, MathF.Min(size.X, size.Y) / 2);
        paint.Reset();
        paint.IsAntialias = true;

        if (k.Shadow > 0)
        {
            paint.Color = Paints.ToSk(Paints.Ink, k.ShadowStrength * tint.a);
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, k.Shadow / 2);
            paint.MaskFilter = blur;
            var s = r;
            s.Offset(0, -k.Shadow * 0.7f);
            AddShape(canvas, circle, s, rad, paint);
            paint.MaskFilter = null;
        }
        if (k.GlowColor.a > 0 && k.GlowRadius > 0)
        {
            paint.Color = C(k.GlowColor, tint);
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, k.GlowRadius / 2);
            paint.MaskFilter = blur;
            AddShape(canvas, circle, r, rad, paint);
            paint.MaskFilter = null;
        }

        if (k.Top == k.Bottom)
        {
            paint.Color = C(k.Top, tint);
            AddShape(canvas, circle, r, rad, paint);
        }
        else
        {
            // A shader takes the paint's alpha too, so the paint goes back to opaque white under every gradient.
            paint.Color = SKColors.White;
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Bottom), new SKPoint(0, r.Top),
                [C(k.Top, tint), C(k.Bottom, tint)], SKShaderTileMode.Clamp);
            paint.Shader = shader;
            AddShape(canvas, circle, r, rad, paint);
            paint.Shader = null;
        }

        if (k.Gloss > 0 || k.BaseShade > 0)
        {
            canvas.Save();
            if (circle)
            {
                using var b = new SKPathBuilder();
                b.AddOval(r, SKPathDirection.Clockwise);
                using var clipPath = b.Detach();
                canvas.ClipPath(clipPath, SKClipOperation.Intersect, true);
            }
            else canvas.ClipRoundRect(new SKRoundRect(r, rad, rad), SKClipOperation.Intersect, true);
            if (k.Gloss > 0)
            {
                // A soft lighter band over the upper half, inset from the sides like a lit bevel.
                var inset = MathF.Min(size.X, size.Y) * 0.08f;
                var g = new SKRect(r.Left + inset, r.MidY + size.Y * 0.02f, r.Right - inset, r.Bottom - inset * 0.7f);
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Bottom), new SKPoint(0, g.Top),
                    [SKColors.White.WithAlpha((byte)(255 * Math.Clamp(k.Gloss * tint.a, 0, 1))),
                     SKColors.White.WithAlpha((byte)(255 * Math.Clamp(k.Gloss * 0.25f * tint.a, 0, 1)))], SKShaderTileMode.Clamp);
                paint.Shader = shader;
                var gr = MathF.Max(0, rad - inset);
                if (circle) canvas.DrawOval(g, paint);
                else canvas.DrawRoundRect(g, gr, gr, paint);
                paint.Shader = null;
            }
            if (k.BaseShade > 0)
            {
                var h = MathF.Min(size.Y * 0.35f, 0.25f);
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Top + h),
                    [Paints.ToSk(Paints.Ink, k.BaseShade * tint.a), Paints.ToSk(Paints.Ink, 0)], SKShaderTileMode.Clamp);
                paint.Shader = shader;
                canvas.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + h), paint);
                paint.Shader = null;
            }
            canvas.Restore();
        }

        paint.Style = SKPaintStyle.Stroke;
        if (k.Hairline > 0)
        {
            var i = k.HairlineInset;
            var hr = new SKRect(r.Left + i, r.Top + i, r.Right - i, r.Bottom - i);
            paint.StrokeWidth = k.Hairline;
            paint.Color = C(k.HairlineColor, tint);
            if (hr.Width > 0 && hr.Height > 0) AddShape(canvas, circle, hr, MathF.Max(0, rad - i), paint);
        }
        if (k.Edge > 0)
        {
            var i = k.Outline / 2 + k.Edge / 2;
            var er = new SKRect(r.Left + i, r.Top + i, r.Right - i, r.Bottom - i);
            paint.StrokeWidth = k.Edge;
            paint.Color = C(k.EdgeColor, tint);
            if (er.Width > 0 && er.Height > 0) AddShape(canvas, circle, er, MathF.Max(0, rad - i), paint);
        }
        if (k.Outline > 0)
        {
            paint.StrokeWidth = k.Outline;
            paint.Color = C(k.OutlineColor, tint);
            AddShape(canvas, circle, r, rad, paint);
        }
        paint.Style = SKPaintStyle.Fill;
    }
}

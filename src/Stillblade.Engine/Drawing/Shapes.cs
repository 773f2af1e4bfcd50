/*
 * Draws two kinds of code-made figure, a gradient panel with gloss and outline and a soft
 * elliptical shadow, both centred on the local origin. Each renderer's Draw works out its tint,
 * compares the current public fields with the key saved at the last build, and rebuilds its native
 * Skia objects only when they differ. Fields can therefore be changed between draws without a
 * separate invalidation call. For shapes the path comes first, because its bounds place the
 * gradients.
 */
using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

public enum ShapeKind { Rect, RoundRect, Ellipse }

/// <summary>
/// A figure drawn from code in the house look: a vertical gradient, a highlight and a dark outline. Panels, bars and
/// stand-ins for pictures. Sizes are local units.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind shape = ShapeKind.RoundRect;
    public Vector2 size = Vector2.One;
    public float cornerRadius = 0.12f;
    public Color top = Color.Hex("#3a2f5c");
    public Color bottom = Color.Hex("#221a3a");
    /// <summary>Outline width in local units; 0 for none.</summary>
    public float outline = 0.04f;
    public Color outlineColor = Paints.Ink;
    /// <summary>Strength of the white highlight, 0..1.</summary>
    public float highlight = 0.3f;

    [NotCopied] private SKPath? path;
    [NotCopied] private (ShapeKind, Vector2, float) pathKey;
    [NotCopied] private SKPaint? fill;
    [NotCopied] private SKPaint? stroke;
    [NotCopied] private SKPaint? shine;
    /// <summary>
    /// Holds the inputs of the last BuildPaints call, so a new field that affects a paint must be
    /// added here, in Draw's key and in BuildPaints.
    /// </summary>
    [NotCopied] private (Color, Color, Vector2, Color, float, float, Color) paintKey;

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        var tint = EffectiveColor;
        if (tint.a <= 0) return;
        var p = Path();
        var key = (top, bottom, size, tint, outline, highlight, outlineColor);
        // Testing fill alone is enough for "never built": stroke and shine may stay null after a
        // build, when outline or highlight is 0.
        if (fill == null || paintKey != key) BuildPaints(p.Bounds, tint);
        canvas.DrawPath(p, fill);
        if (shine != null)
        {
            // Save and Restore confine the clip to the gloss; left on, it would cut off the outer
            // half of the outline, which straddles the path's edge.
            canvas.Save();
            canvas.ClipPath(p, SKClipOperation.Intersect, true);
            var b = p.Bounds;
            canvas.DrawOval(new SKPoint(b.MidX - b.Width * 0.1f, b.Bottom - b.Height * 0.2f),
                new SKSize(b.Width * 0.38f, b.Height * 0.16f), shine);
            canvas.Restore();
        }
        if (stroke != null) canvas.DrawPath(p, stroke);
    }

    private SKPath Path()
    {
        var key = (shape, size, cornerRadius);
        // The null check matters because the default key equals that of a Rect with zero size and
        // radius.
        if (path != null && pathKey == key) return path;
        path?.Dispose();
        var r = new SKRect(-size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2);
        path = shape switch
        {
            ShapeKind.Ellipse => Paints.Ellipse(size.X, size.Y),
            ShapeKind.Rect => Paints.RoundRect(size.X, size.Y, 0),
            _ => Paints.RoundRect(size.X, size.Y, MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2)),
        };
        pathKey = key;
        return path;
    }

    private void BuildPaints(SKRect b, Color tint)
    {
        fill?.Dispose(); stroke?.Dispose(); shine?.Dispose();
        fill = Paints.GradientFill(top * tint, bottom * tint, b);
        // The outline takes only the tint's alpha, not its hue, unlike the gradient colours.
        stroke = outline > 0 ? Paints.Outline(outline, outlineColor.WithAlpha(outlineColor.a * tint.a)) : null;
        shine = null;
        if (highlight > 0)
        {
            // Centre and radii must match the oval in Draw, so that the gloss fades to nothing at
            // its rim. Bounds 2 by 1 around the origin give centre (-0.2, 0.3) and radii 0.76 and
            // 0.16.
            var c = new SKPoint(b.MidX - b.Width * 0.1f, b.Bottom - b.Height * 0.2f);
            // The floor keeps ry / rx finite when the figure has no width.
            var rx = MathF.Max(b.Width * 0.38f, 1e-4f);
            var ry = MathF.Max(b.Height * 0.16f, 1e-4f);
            using var gloss = SKShader.CreateRadialGradient(c, rx,
                [SKColors.White.WithAlpha((byte)(255 * Math.Clamp(highlight * tint.a, 0, 1))), SKColors.White.WithAlpha(0)],
                null, SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, ry / rx, c.X, c.Y));
            shine = new SKPaint { IsAntialias = true, Shader = gloss };
        }
        paintKey = (top, bottom, size, tint, outline, highlight, outlineColor);
    }
}

/// <summary>
/// The soft dark ellipse under whatever stands. Put it on a child at the feet, with a z a little behind the figure
/// (or a lower sorting order) so the figure covers it.
/// </summary>
public sealed class ShadowRenderer : Renderer
{
    public Vector2 size = new(1f, 0.3f);
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float strength = 0.45f;

    [NotCopied] private SKPaint? paint;
    [NotCopied] private (Vector2, float, Color) key;

    public ShadowRenderer() => sortingOrder = -1;

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        var tint = EffectiveColor;
        var k = (size, strength, tint);
        if (paint == null || key != k)
        {
            paint?.Dispose();
            var rx = MathF.Max(size.X / 2, 1e-4f);
            var ry = MathF.Max(size.Y / 2, 1e-4f);
            var ink = Paints.Ink;
            var a = Math.Clamp(strength * tint.a, 0, 1);
            // A circular gradient squashed into the oval: size (1, 0.3) gives radii 0.5 and 0.15,
            // a vertical scale of 0.3. With strength 0.45 and an opaque tint, alpha runs from 0.45
            // through 0.36 at 55% of the radius to 0.
            using var shade = SKShader.CreateRadialGradient(SKPoint.Empty, rx,
                [Paints.ToSk(ink, a), Paints.ToSk(ink, a * 0.8f), Paints.ToSk(ink, 0)], [0f, 0.55f, 1f],
                SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, ry / rx));
            paint = new SKPaint { IsAntialias = true, Shader = shade };
            key = k;
        }
        canvas.DrawOval(SKPoint.Empty, new SKSize(size.X / 2, size.Y / 2), paint);
    }
}

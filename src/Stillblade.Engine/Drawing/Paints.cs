using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

/// <summary>
/// Small helpers for the house look: every figure gets a dark outline, a top-to-bottom gradient and a highlight.
/// Coordinates are local units with y up, as renderers see them.
/// </summary>
public static class Paints
{
    /// <summary>The outline ink.</summary>
    public static readonly Color Ink = Color.Hex("#14101f");

    public static SKColor ToSk(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static SKColor ToSk(Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    private static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    /// <summary>The larger of the two axis scales of a 2D map.</summary>
    public static float ScaleOf(Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>A vertical gradient from <paramref name="top"/> at the rect's top to <paramref name="bottom"/> at its bottom.</summary>
    public static SKShader Gradient(Color top, Color bottom, SKRect rect) =>
        SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Bottom), new SKPoint(rect.MidX, rect.Top),
            [ToSk(top), ToSk(bottom)], SKShaderTileMode.Clamp);

    /// <summary>A round glow: full colour in the middle, clear at the radius.</summary>
    public static SKShader RadialGlow(Color centre, SKPoint at, float radius) =>
        SKShader.CreateRadialGradient(at, MathF.Max(radius, 1e-4f), [ToSk(centre), ToSk(centre, 0f)], SKShaderTileMode.Clamp);

    /// <summary>A fill paint with a vertical gradient over the rect.</summary>
    public static SKPaint GradientFill(Color top, Color bottom, SKRect rect)
    {
        using var shader = Gradient(top, bottom, rect);
        return new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
    }

    /// <summary>The dark outline stroke, <paramref name="width"/> in local units.</summary>
    public static SKPaint Outline(float width, Color? color = null) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = ToSk(color ?? Ink), StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Draws a figure the house way: gradient body, a soft white highlight across its upper part, and a dark outline.
    /// The path is in local units, y up.
    /// </summary>
    public static void Figure(SKCanvas canvas, SKPath path, Color top, Color bottom, float outline, float alpha = 1f, float highlight = 0.35f)
    {
        var b = path.Bounds;
        using var fill = GradientFill(top, bottom, b);
        fill.Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(alpha, 0, 1)));
        canvas.DrawPath(path, fill);
        if (highlight > 0)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            var hx = b.Width * 0.36f;
            var hy = b.Height * 0.16f;
            var hc = new SKPoint(b.MidX - b.Width * 0.12f, b.Bottom - b.Height * 0.22f);
            using var gloss = SKShader.CreateRadialGradient(hc, MathF.Max(hx, 1e-4f),
                [SKColors.White.WithAlpha((byte)(255 * highlight * alpha)), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp,
                SKMatrix.CreateScale(1, hy / MathF.Max(hx, 1e-4f), hc.X, hc.Y));
            using var hl = new SKPaint { IsAntialias = true, Shader = gloss };
            canvas.DrawOval(hc, new SKSize(hx, hy), hl);
            canvas.Restore();
        }
        if (outline > 0)
        {
            using var stroke = Outline(outline, Ink.WithAlpha(alpha));
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>A rounded rect centred on the origin, sizes in local units.</summary>
    public static SKPath RoundRect(float width, float height, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(-width / 2, -height / 2, width / 2, height / 2), radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Ellipse(float width, float height)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(-width / 2, -height / 2, width / 2, height / 2), SKPathDirection.Clockwise);
        return b.Detach();
    }
}

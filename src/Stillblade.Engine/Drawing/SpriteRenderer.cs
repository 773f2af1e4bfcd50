using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a fill starts. Horizontal bars use Left/Right, vertical bars Bottom/Top, dials any of the four.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Draws a sprite: plainly, nine-sliced (corners keep their authored size while <see cref="size"/> stretches the
/// middle) or tiled across <see cref="size"/>. A fill cuts it as a bar or a dial. A silhouette draws the picture's
/// shape in solid <see cref="Renderer.color"/> (the hit flash), and a glow adds a blurred, additive copy behind it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    /// <summary>Size in local units for sliced and tiled drawing; the sprite's own size when zero.</summary>
    public Vector2 size;

    public FillMethod fillMethod;
    public FillOrigin fillOrigin;
    public bool fillClockwise = true;
    private float fill = 1f;

    /// <summary>Solid colour in the picture's shape instead of the picture.</summary>
    public bool silhouette;

    /// <summary>A glow behind the picture, off while its alpha is zero. Radius in local units.</summary>
    public Color glowColor = Color.clear;
    public float glowRadius = 0.15f;

    [NotCopied] private readonly SKPaint paint = new() { IsAntialias = true };
    [NotCopied] private SKColorFilter? filter;
    [NotCopied] private (Color color, bool silhouette) filterKey = (Color.white, false);

    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>How much is shown, 0..1 (anything else is clamped, NaN counts as 0).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle drawn, in local units with the pivot at the origin.</summary>
    public SKRect LocalRect
    {
        get
        {
            if (sprite == null) return SKRect.Empty;
            return drawMode == SpriteDrawMode.Simple || size == Vector2.Zero ? sprite.LocalRect : sprite.RectFor(size);
        }
    }

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        var s = sprite;
        if (s == null) return;
        var c = EffectiveColor;
        if (c.a <= 0) return;
        var rect = LocalRect;
        if (fillMethod != FillMethod.None)
        {
            if (fill <= 0) return;
            if (fill < 1) ClipFill(canvas, rect);
        }
        var density = context.LocalPixelsPerUnit;
        if (flipX || flipY) canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1);
        if (glowColor.a > 0 && !silhouette) DrawGlow(canvas, s, rect, density, c.a);
        var image = s.Raster(density, canvas);
        SetUpPaint(c);
        // Images run downwards, local space upwards: flip once and draw with y negated.
        canvas.Scale(1, -1);
        var dst = new SKRect(rect.Left, -rect.Bottom, rect.Right, -rect.Top);
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced when s.HasBorder:
                DrawSliced(canvas, s, image, dst);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(canvas, s, image, dst);
                break;
            default:
                canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), dst, Sampling, paint);
                break;
        }
    }

    private void SetUpPaint(Color c)
    {
        var rgb = new Color(c.r, c.g, c.b, 1f);
        if (filterKey != (rgb, silhouette))
        {
            filter?.Dispose();
            filter = null;
            filterKey = (rgb, silhouette);
            if (silhouette) filter = SKColorFilter.CreateBlendMode(Paints.ToSk(rgb), SKBlendMode.SrcIn);
            else if (rgb != Color.white) filter = SKColorFilter.CreateBlendMode(Paints.ToSk(rgb), SKBlendMode.Modulate);
        }
        paint.ColorFilter = filter;
        paint.Color = SKColors.White.WithAlpha((byte)MathF.Round(c.a * 255f));
        paint.Shader = null;
        paint.BlendMode = SKBlendMode.SrcOver;
    }

    private void DrawSliced(SKCanvas canvas, Sprite s, SKImage image, SKRect dst)
    {
        // Work in image pixels so that the lattice's corners come out at their authored size in units.
        var ippu = image.Width / s.size.X;
        var b = s.border * ippu;
        var centre = new SKRectI((int)MathF.Round(b.X), (int)MathF.Round(b.W),
            image.Width - (int)MathF.Round(b.Z), image.Height - (int)MathF.Round(b.Y));
        if (centre.Width <= 0 || centre.Height <= 0)
        {
            canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), dst, Sampling, paint);
            return;
        }
        canvas.Save();
        canvas.Scale(1 / ippu, 1 / ippu);
        canvas.DrawImageNinePatch(image, centre, new SKRect(dst.Left * ippu, dst.Top * ippu, dst.Right * ippu, dst.Bottom * ippu),
            SKFilterMode.Linear, paint);
        canvas.Restore();
    }

    private void DrawTiled(SKCanvas canvas, Sprite s, SKImage image, SKRect dst)
    {
        var m = SKMatrix.CreateScale(s.size.X / image.Width, s.size.Y / image.Height);
        m = m.PostConcat(SKMatrix.CreateTranslation(dst.Left, dst.Top));
        using var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, Sampling, m);
        paint.Shader = shader;
        canvas.DrawRect(dst, paint);
        paint.Shader = null;
    }

    /// <summary>
    /// Makes ahead, on a raster worker, the pictures its first drawing at that world would make (a window about to
    /// show), and takes the picture onto the GPU once made. False while they are being made.
    /// </summary>
    internal bool Prepare(float pixelsPerUnit, Matrix3x2 world, GRContext? gpu)
    {
        if (sprite is not { } s || EffectiveColor.a <= 0) return true;
        var density = new DrawContext(pixelsPerUnit, world).LocalPixelsPerUnit;
        if (!s.Warm(density, glowColor.a > 0 && !silhouette ? glowRadius : 0)) return false;
        if (gpu != null) s.UploadAhead(gpu, density);
        return true;
    }

    private void DrawGlow(SKCanvas canvas, Sprite s, SKRect rect, float density, float a)
    {
        var (image, pad) = s.Glow(density, glowRadius, canvas);
        var ippu = (image.Width - 2 * pad) / rect.Width;
        using var glowFilter = SKColorFilter.CreateBlendMode(Paints.ToSk(glowColor.WithAlpha(1f)), SKBlendMode.SrcIn);
        using var glowPaint = new SKPaint
        {
            BlendMode = SKBlendMode.Plus,
            ColorFilter = glowFilter,
            Color = SKColors.White.WithAlpha((byte)MathF.Round(Math.Clamp(glowColor.a * a, 0, 1) * 255f)),
        };
        var padUnits = pad / ippu;
        canvas.Save();
        canvas.Scale(1, -1);
        canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height),
            new SKRect(rect.Left - padUnits, -rect.Bottom - padUnits, rect.Right + padUnits, -rect.Top + padUnits), Sampling, glowPaint);
        canvas.Restore();
    }

    private void ClipFill(SKCanvas canvas, SKRect rect)
    {
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(FillGeometry.HorizontalPart(rect, fill, fillOrigin == FillOrigin.Right));
                break;
            case FillMethod.Vertical:
                canvas.ClipRect(FillGeometry.VerticalPart(rect, fill, fillOrigin == FillOrigin.Top));
                break;
            case FillMethod.Radial:
                using (var wedge = FillGeometry.Dial(rect, fill, fillOrigin, fillClockwise))
                    canvas.ClipPath(wedge, SKClipOperation.Intersect, true);
                break;
        }
    }
}

/// <summary>The shapes a fill cuts, in local units with y up.</summary>
public static class FillGeometry
{
    public static SKRect HorizontalPart(SKRect r, float amount, bool fromRight)
    {
        var w = r.Width * Math.Clamp(amount, 0, 1);
        return fromRight ? new SKRect(r.Right - w, r.Top, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Left + w, r.Bottom);
    }

    /// <summary>In y-up space <c>Top</c> is the smaller y, so a fill from the bottom grows from it.</summary>
    public static SKRect VerticalPart(SKRect r, float amount, bool fromTop)
    {
        var h = r.Height * Math.Clamp(amount, 0, 1);
        return fromTop ? new SKRect(r.Left, r.Bottom - h, r.Right, r.Bottom) : new SKRect(r.Left, r.Top, r.Right, r.Top + h);
    }

    /// <summary>The start angle of a dial, in degrees counter-clockwise from +x.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>A pie wedge over the rect: <paramref name="amount"/> of a full turn from the origin side.</summary>
    public static SKPath Dial(SKRect r, float amount, FillOrigin origin, bool clockwise)
    {
        using var path = new SKPathBuilder();
        var cx = r.MidX;
        var cy = r.MidY;
        var radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        var sweep = 360f * Math.Clamp(amount, 0, 1) * (clockwise ? -1f : 1f);
        path.MoveTo(cx, cy);
        path.ArcTo(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), StartAngle(origin), sweep, false);
        path.Close();
        return path.Detach();
    }
}

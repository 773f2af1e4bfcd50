using SkiaSharp;

namespace Stillblade.Desktop;

/// <summary>The window icon, drawn with Skia at start: a stylised gold blade on a night-purple disc.</summary>
public static class WindowIcon
{
    public static readonly SKColor DiscInner = new(0x3a, 0x22, 0x5e);
    public static readonly SKColor DiscOuter = new(0x16, 0x0c, 0x2a);
    public static readonly SKColor GoldLight = new(0xff, 0xe3, 0x8a);
    public static readonly SKColor GoldDark = new(0xb9, 0x82, 0x26);

    /// <summary>Draws the icon into a new bitmap, RGBA8888 unpremultiplied (what SDL surfaces expect).</summary>
    public static SKBitmap Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas, size);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Draws the icon into a square of the given size at the canvas origin.</summary>
    public static void Draw(SKCanvas canvas, float size)
    {
        canvas.Save();
        canvas.Scale(size / 100f);

        // the disc
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(42, 38), 62, [DiscInner, DiscOuter], SKShaderTileMode.Clamp);
            canvas.DrawCircle(50, 50, 48, disc);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = GoldDark.WithAlpha(200) })
            canvas.DrawCircle(50, 50, 46.5f, rim);

        // the blade: a slim curved katana rising from lower left to upper right
        canvas.Save();
        canvas.RotateDegrees(-45, 50, 50);
        using (var blade = new SKPaint { IsAntialias = true })
        {
            blade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 44), new SKPoint(0, 56), [GoldLight, GoldDark], SKShaderTileMode.Clamp);
            using var b = new SKPathBuilder();
            b.MoveTo(38, 47.5f);                 // back of the blade at the guard
            b.QuadTo(64, 45.5f, 88, 47.5f);      // back, curving gently to the tip
            b.LineTo(92, 50);                    // the tip
            b.QuadTo(66, 53.5f, 38, 53);         // the edge back to the guard
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, blade);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.9f, Color = new SKColor(0xff, 0xf6, 0xd8) })
        {
            using var lb = new SKPathBuilder();
            lb.MoveTo(40, 52.2f);
            lb.QuadTo(66, 52.6f, 90, 50);
            using var line = lb.Detach();
            canvas.DrawPath(line, edge);
        }
        using (var guard = new SKPaint { IsAntialias = true, Color = GoldDark })
            canvas.DrawRoundRect(new SKRect(34, 41, 38.5f, 59), 1.5f, 1.5f, guard);
        using (var hilt = new SKPaint { IsAntialias = true, Color = new SKColor(0x2b, 0x17, 0x10) })
            canvas.DrawRoundRect(new SKRect(12, 47, 34, 53), 2.5f, 2.5f, hilt);
        using (var wrap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = GoldLight.WithAlpha(170) })
        {
            for (float x = 15; x < 33; x += 4.5f)
                canvas.DrawLine(x, 47.5f, x + 2.5f, 52.5f, wrap);
        }
        using (var pommel = new SKPaint { IsAntialias = true, Color = GoldDark })
            canvas.DrawCircle(11.5f, 50, 2.6f, pommel);
        canvas.Restore();

        canvas.Restore();
    }
}

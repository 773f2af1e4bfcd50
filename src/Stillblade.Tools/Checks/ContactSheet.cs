using SkiaSharp;
using Stillblade.Engine;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Every picture under Sprites/, drawn into a grid of equal cells with its path beneath, on pages of
/// <see cref="Columns"/> x <see cref="Rows"/> (sprites_1.png, sprites_2.png, ...), so a picture that draws wrongly,
/// off-centre or not at all shows at a glance.
/// </summary>
public static class ContactSheet
{
    public const int Columns = 6;
    public const int Rows = 8;
    public const int Cell = 160;
    private const int Caption = 18;
    private const int Pad = 8;

    /// <summary>Sprite paths below the resource root without extension ("Sprites/Monsters/slime"), one per picture.</summary>
    public static List<string> SpritePaths(Resources resources) =>
        resources.List("Sprites", ".svg").Concat(resources.List("Sprites", ".png")).Distinct().Order(StringComparer.Ordinal).ToList();

    private static SKShader Checkerboard()
    {
        using var tile = new SKBitmap(16, 16);
        using (var c = new SKCanvas(tile))
        {
            c.Clear(new SKColor(0x5a, 0x52, 0x78));
            using var dark = new SKPaint { Color = new SKColor(0x44, 0x3c, 0x60) };
            c.DrawRect(0, 0, 8, 8, dark);
            c.DrawRect(8, 8, 8, 8, dark);
        }
        return SKShader.CreateBitmap(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
    }

    /// <summary>Writes the pages into a folder; returns their files. Pictures that fail to load leave a crossed cell.</summary>
    public static List<string> Write(Scene scene, string folder)
    {
        var paths = SpritePaths(scene.Resources);
        var written = new List<string>();
        const int perPage = Columns * Rows;
        using var font = new SKFont(SKTypeface.Default, 12);
        using var text = new SKPaint { Color = new SKColor(0xf6, 0xec, 0xd6), IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(0x4a, 0x3f, 0x6b), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var missing = new SKPaint { Color = new SKColor(0xff, 0x7a, 0x7a), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        using var sampled = new SKPaint { IsAntialias = true };
        using var checker = new SKPaint { Shader = Checkerboard() };
        for (var page = 0; page * perPage < paths.Count; page++)
        {
            var onPage = paths.Skip(page * perPage).Take(perPage).ToList();
            var rows = (onPage.Count + Columns - 1) / Columns;
            using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * (Cell + Caption), SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0x14, 0x10, 0x1f));
            for (var i = 0; i < onPage.Count; i++)
            {
                var x = i % Columns * Cell;
                var y = i / Columns * (Cell + Caption);
                var box = new SKRect(x + Pad, y + Pad, x + Cell - Pad, y + Cell - Pad);
                // A checkerboard behind each picture shows its transparent parts and its dark outlines alike.
                canvas.DrawRect(box, checker);
                canvas.DrawRect(box, frame);
                var sprite = Sprites.Get(scene, onPage[i]);
                if (sprite == null || sprite.size.X <= 0 || sprite.size.Y <= 0)
                {
                    canvas.DrawLine(box.Left, box.Top, box.Right, box.Bottom, missing);
                    canvas.DrawLine(box.Left, box.Bottom, box.Right, box.Top, missing);
                }
                else
                {
                    // Fit the longer side to the cell, keeping the proportions.
                    var ppu = Math.Min(box.Width / sprite.size.X, box.Height / sprite.size.Y);
                    var w = sprite.size.X * ppu;
                    var h = sprite.size.Y * ppu;
                    var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
                    canvas.DrawImage(sprite.Raster(ppu), dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampled);
                }
                var name = onPage[i]["Sprites/".Length..];
                canvas.DrawText(name, x + Pad, y + Cell + Caption - 5, SKTextAlign.Left, font, text);
            }
            var file = Path.Combine(folder, $"sprites_{page + 1}.png");
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
            written.Add(file);
        }
        return written;
    }
}

using SkiaSharp;
using Svg.Skia;

namespace Stillblade.Tools.ArtPreview;

/// <summary>
/// Renders every SVG under a folder onto one PNG, each picture in its own cell with its name beneath,
/// over the night background the game uses, so that outlines, glows and small-size readability can be judged.
/// </summary>
public static class ContactSheet
{
    const float Cell = 120f;      // cell edge before scaling, px
    const float Label = 22f;      // room under each cell for the name, px
    const int MaxColumns = 8;

    /// <summary>Writes the sheet and returns how many pictures it holds.</summary>
    /// <param name="folder">Searched recursively; names are shown relative to it, without extension.</param>
    /// <param name="scale">2 renders each cell at 240 px.</param>
    /// <param name="filter">Optional prefix of the relative name, such as "UI/".</param>
    public static int Render(string folder, string outputPng, float scale = 2f, string? filter = null)
    {
        var files = Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => (path: f, name: Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/')))
            .Where(f => filter is null || f.name.StartsWith(filter, StringComparison.Ordinal))
            .OrderBy(f => f.name, StringComparer.Ordinal)
            .ToList();
        int columns = Math.Clamp(files.Count, 1, MaxColumns);
        int rows = Math.Max(1, (files.Count + columns - 1) / columns);
        int width = (int)(columns * Cell * scale);
        int height = (int)(rows * (Cell + Label) * scale);

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var back = new SKPaint())
        {
            back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                [SKColor.Parse("#2a2148"), SKColor.Parse("#17122a")], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, back);
        }

        using var cellPaint = new SKPaint { Color = SKColor.Parse("#221a3a"), IsAntialias = true };
        using var edgePaint = new SKPaint { Color = SKColor.Parse("#4a3f6b"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = scale };
        using var textPaint = new SKPaint { Color = SKColor.Parse("#f6ecd6"), IsAntialias = true };
        using var badPaint = new SKPaint { Color = SKColor.Parse("#ff7a7a"), IsAntialias = true };
        using var font = new SKFont(SKTypeface.FromFamilyName("Noto Sans") ?? SKTypeface.Default, 11f * scale);

        for (int i = 0; i < files.Count; i++)
        {
            float x = i % columns * Cell * scale;
            float y = i / columns * (Cell + Label) * scale;
            var box = new SKRect(x + 4 * scale, y + 4 * scale, x + (Cell - 4) * scale, y + (Cell - 4) * scale);
            canvas.DrawRoundRect(box, 8 * scale, 8 * scale, cellPaint);
            canvas.DrawRoundRect(box, 8 * scale, 8 * scale, edgePaint);

            bool drawn = DrawFitted(canvas, files[i].path, SKRect.Inflate(box, -6 * scale, -6 * scale));
            string name = Shorten(files[i].name, font, Cell * scale - 4 * scale);
            canvas.DrawText(name, x + Cell * scale / 2, y + (Cell + Label - 6) * scale, SKTextAlign.Center, font, drawn ? textPaint : badPaint);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPng))!);
        using var stream = File.Create(outputPng);
        data.SaveTo(stream);
        return files.Count;
    }

    /// <summary>Renders one SVG into a box keeping its proportions; a picture that fails to load draws nothing.</summary>
    static bool DrawFitted(SKCanvas canvas, string path, SKRect box)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(path);
        }
        catch (Exception)
        {
            return false;
        }
        if (picture is null)
            return false;
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return false;
        float fit = Math.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        canvas.Save();
        canvas.Translate(box.MidX - bounds.Width * fit / 2, box.MidY - bounds.Height * fit / 2);
        canvas.Scale(fit);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
        return true;
    }

    static string Shorten(string name, SKFont font, float room)
    {
        if (font.MeasureText(name) <= room)
            return name;
        while (name.Length > 1 && font.MeasureText("…" + name) > room)
            name = name[1..];
        return "…" + name;
    }
}

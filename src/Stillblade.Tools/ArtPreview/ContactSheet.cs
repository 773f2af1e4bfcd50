using SkiaSharp;
using Svg.Skia;

namespace Stillblade.Tools.ArtPreview;

/// <summary>
/// One sheet per picture folder (art_Monsters_1.png, art_Items_2.png ...): every SVG of the folder large in its own cell
/// over the night background the game uses, with a copy at inventory-cell size in the corner, so that outlines, glows,
/// silhouettes and small-size readability can be judged side by side.
/// </summary>
public static class ContactSheet
{
    const float DefaultCell = 150f;  // cell edge, px
    const float Label = 20f;      // room under each cell for the name, px
    const float Small = 44f;      // the corner copy, about an inventory cell's picture on a 540 x 960 screen, px
    const int Columns = 6;
    const int Rows = 6;

    /// <summary>Writes the sheets of every folder below <paramref name="root"/> (each folder alone, not its sub-folders)
    /// into <paramref name="outputFolder"/> and returns their files.</summary>
    /// <param name="only">A single folder below the root ("Monsters"), or null for all.</param>
    /// <param name="cell">Cell edge in pixels; the names and the corner copy keep their size.</param>
    public static List<string> RenderFolders(string root, string outputFolder, string? only = null, float cell = DefaultCell)
    {
        var written = new List<string>();
        if (!Directory.Exists(root)) return written;
        var folders = Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Prepend(root)
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var files = Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToList();
            if (files.Count == 0) continue;
            var relative = Path.GetRelativePath(root, folder).Replace('\\', '/');
            if (only != null && relative != only.Trim('/')) continue;
            var stem = "art_" + (relative == "." ? "root" : relative.Replace('/', '_'));
            const int perPage = Columns * Rows;
            for (int page = 0; page * perPage < files.Count; page++)
            {
                var file = Path.Combine(outputFolder, $"{stem}_{page + 1}.png");
                Render(files.Skip(page * perPage).Take(perPage).ToList(), file, cell);
                written.Add(file);
            }
        }
        return written;
    }

    /// <summary>Writes the named pictures (paths below <paramref name="root"/> without ".svg") side by side on
    /// art_pick_N.png sheets, so that look-alikes from different folders can be compared; a missing name shows in red.</summary>
    public static List<string> RenderPicked(string root, string outputFolder, IReadOnlyList<string> names, float cell = DefaultCell)
    {
        var written = new List<string>();
        var files = names.Select(n => Path.Combine(root, n.Trim('/') + ".svg")).ToList();
        const int perPage = Columns * Rows;
        for (int page = 0; page * perPage < files.Count; page++)
        {
            var file = Path.Combine(outputFolder, $"art_pick_{page + 1}.png");
            Render(files.Skip(page * perPage).Take(perPage).ToList(), file, cell);
            written.Add(file);
        }
        return written;
    }

    /// <summary>Writes one sheet of the given SVG files; a picture that fails to load leaves its name in red.</summary>
    public static void Render(IReadOnlyList<string> files, string outputPng, float cell = DefaultCell)
    {
        int columns = Math.Clamp(files.Count, 1, Columns);
        int rows = Math.Max(1, (files.Count + columns - 1) / columns);
        int width = (int)(columns * cell);
        int height = (int)(rows * (cell + Label));

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var back = new SKPaint())
        {
            back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                [SKColor.Parse("#2a2148"), SKColor.Parse("#17122a")], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, back);
        }

        using var cellPaint = new SKPaint { Color = SKColor.Parse("#221a3a"), IsAntialias = true };
        using var edgePaint = new SKPaint { Color = SKColor.Parse("#4a3f6b"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var smallPaint = new SKPaint { Color = SKColor.Parse("#17122a"), IsAntialias = true };
        using var textPaint = new SKPaint { Color = SKColor.Parse("#f6ecd6"), IsAntialias = true };
        using var badPaint = new SKPaint { Color = SKColor.Parse("#ff7a7a"), IsAntialias = true };
        using var font = new SKFont(SKTypeface.FromFamilyName("Noto Sans") ?? SKTypeface.Default, 12f);

        for (int i = 0; i < files.Count; i++)
        {
            float x = i % columns * cell;
            float y = i / columns * (cell + Label);
            var box = new SKRect(x + 4, y + 4, x + cell - 4, y + cell - 4);
            canvas.DrawRoundRect(box, 8, 8, cellPaint);
            canvas.DrawRoundRect(box, 8, 8, edgePaint);

            bool drawn = DrawFitted(canvas, files[i], SKRect.Inflate(box, -6, -6));
            if (drawn)
            {
                // The corner copy sits in a dark well of its own, as it would in the inventory grid.
                var well = new SKRect(box.Right - Small - 2, box.Bottom - Small - 2, box.Right - 2, box.Bottom - 2);
                canvas.DrawRoundRect(well, 5, 5, smallPaint);
                canvas.DrawRoundRect(well, 5, 5, edgePaint);
                DrawFitted(canvas, files[i], SKRect.Inflate(well, -3, -3));
            }
            string name = Shorten(Path.GetFileNameWithoutExtension(files[i]), font, cell - 6);
            canvas.DrawText(name, x + cell / 2, y + cell + Label - 6, SKTextAlign.Center, font, drawn ? textPaint : badPaint);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPng))!);
        using var stream = File.Create(outputPng);
        data.SaveTo(stream);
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
        canvas.ClipRect(box);
        canvas.Translate(box.MidX - bounds.Width * fit / 2, box.MidY - bounds.Height * fit / 2);
        canvas.Scale(fit);
        canvas.Translate(-bounds.Left, -bounds.Top);
        // The game rasterises a picture within its canvas, so whatever is drawn beyond it is cut here too.
        canvas.ClipRect(bounds);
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

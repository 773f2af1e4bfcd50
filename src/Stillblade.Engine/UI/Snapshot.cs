using SkiaSharp;

namespace Stillblade.Engine.UI;

/// <summary>Pictures of a scene without a window: the CPU raster, as the headless tools and the gallery use it.</summary>
public static class Snapshot
{
    /// <summary>Draws the scene as its main camera sees it into a PNG of the given size.</summary>
    public static void SavePng(Scene scene, string path, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            scene.Draw(canvas, width, height);
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>The colour drawn at a pixel, as RGBA bytes (for checks on rendered pages).</summary>
    public static (byte r, byte g, byte b, byte a)[,] Pixels(Scene scene, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            scene.Draw(canvas, width, height);
            canvas.Flush();
        }
        var result = new (byte, byte, byte, byte)[width, height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                result[x, y] = (c.Red, c.Green, c.Blue, c.Alpha);
            }
        return result;
    }
}

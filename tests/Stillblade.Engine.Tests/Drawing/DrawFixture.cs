/*
 * Gives drawing tests a scene of their own and a way to look at its pixels. The constructor makes
 * a temporary folder, opens a scene on it, makes that scene current and adds a camera. A test then
 * adds objects with Make, advances them with Steps, and reads the bitmap from Render through At.
 * Disposing it ends the current-scene scope and removes the folder.
 */
using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.Tests.Drawing;

/// <summary>A scene with a camera, a private resource folder and an in-memory log, plus a raster to draw into.</summary>
internal sealed class DrawFixture : IDisposable
{
    // 180 x 320 pixels over 5.625 x 10 units: 32 pixels per unit.
    public const int Width = 180, Height = 320;

    /// <summary>
    /// The GUID keeps fixtures that run side by side out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-draw-" + Guid.NewGuid().ToString("N"));
    private readonly Scene.CurrentScope scope;

    public DrawFixture()
    {
        Directory.CreateDirectory(Path.Combine(dir, "res", "Sprites"));
        Scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir, "data"), ResourceRoot = Path.Combine(dir, "res"), LogToFile = false, Seed = 7 });
        scope = Scene.MakeCurrent();
        CameraObject = new GameObject(Scene, "Camera");
        Camera = CameraObject.AddComponent<Camera>();
        Camera.backgroundColor = Color.black;
    }

    public Scene Scene { get; }
    public GameObject CameraObject { get; }
    public Camera Camera { get; }
    public string ResourceDir => Path.Combine(dir, "res");

    public void WriteSprite(string name, string text) =>
        File.WriteAllText(Path.Combine(ResourceDir, "Sprites", name + ".svg"), text);

    /// <summary>
    /// The position is local: a child at (1, 0) under a parent at (1, 0) lands at world (2, 0).
    /// </summary>
    public GameObject Make(string name, Vector3 at = default, Transform? parent = null)
    {
        var o = new GameObject(Scene, name, parent);
        o.transform.localPosition = at;
        return o;
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Scene.Step();
    }

    /// <summary>
    /// Draws the state the last step left, without stepping. The caller owns the bitmap and
    /// disposes it.
    /// </summary>
    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Scene.Draw(canvas, Width, Height);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The colour drawn at a world point.</summary>
    public static SKColor At(SKBitmap b, float x, float y)
    {
        // World y points up and pixel y down, with the origin at pixel (90, 160), so (1, 2) is
        // read at (122, 96). This assumes an unmoved camera.
        var px = (int)MathF.Floor(Width / 2f + x * 32f);
        var py = (int)MathF.Floor(Height / 2f - y * 32f);
        return b.GetPixel(px, py);
    }

    /// <summary>A square picture of one solid colour, <paramref name="sizePx"/> at 100 pixels per unit.</summary>
    public static Sprite Solid(SKColor c, float sizePx = 100, bool circle = false) =>
        Sprite.FromDrawing("solid", sizePx, sizePx, canvas =>
        {
            // Without antialiasing, edge pixels do not blend with the background.
            using var p = new SKPaint { Color = c, IsAntialias = false };
            if (circle) canvas.DrawCircle(sizePx / 2, sizePx / 2, sizePx / 2, p);
            else canvas.DrawRect(0, 0, sizePx, sizePx, p);
        });

    /// <summary>
    /// Compares red, green and blue only; alpha is ignored.
    /// </summary>
    public static bool Near(SKColor a, SKColor b, int tolerance = 12) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    public void Dispose()
    {
        scope.Dispose();
        // A folder still in use is left behind instead of failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

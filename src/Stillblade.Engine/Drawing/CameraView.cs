using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

/// <summary>
/// The map between world units and the view. The camera's object position is the view's centre, so a shake only has
/// to move that object; its turn is not applied, which keeps these maps and <see cref="Scene.ViewToWorld"/> in step.
/// View coordinates run 0..1 across and down from the top-left.
/// </summary>
public static class CameraView
{
    private const float DefaultSize = 5f;
    private const float DefaultAspect = 9f / 16f;

    /// <summary>Screen pixels per world unit: the view height over the visible height.</summary>
    public static float PixelsPerUnit(Camera? camera, int viewHeightPx) =>
        viewHeightPx / (2f * (camera?.orthographicSize ?? DefaultSize));

    /// <summary>World units to view pixels, y flipped so that up is up on screen.</summary>
    public static SKMatrix ViewMatrix(Camera? camera, int viewWidthPx, int viewHeightPx)
    {
        var ppu = PixelsPerUnit(camera, viewHeightPx);
        var centre = camera != null ? camera.transform.position : Vector3.Zero;
        return new SKMatrix(
            ppu, 0, viewWidthPx * 0.5f - centre.X * ppu,
            0, -ppu, viewHeightPx * 0.5f + centre.Y * ppu,
            0, 0, 1);
    }

    /// <summary>A world point in view coordinates (0..1 from the top-left), the inverse of <see cref="ViewToWorld"/>.</summary>
    public static Vector2 WorldToView(this Camera camera, Vector2 world)
    {
        var c = camera.transform.position;
        return new Vector2(
            0.5f + (world.X - c.X) / (2f * camera.orthographicSize * camera.aspect),
            0.5f - (world.Y - c.Y) / (2f * camera.orthographicSize));
    }

    /// <summary>A view point (0..1 from the top-left) in world units, as <see cref="Scene.ViewToWorld"/> gives it.</summary>
    public static Vector2 ViewToWorld(this Camera camera, Vector2 view)
    {
        var c = camera.transform.position;
        return new Vector2(
            c.X + (view.X - 0.5f) * 2f * camera.orthographicSize * camera.aspect,
            c.Y + (0.5f - view.Y) * 2f * camera.orthographicSize);
    }

    /// <summary>A world point in pixels of a view of the given size.</summary>
    public static Vector2 WorldToPixels(this Camera? camera, Vector2 world, int viewWidthPx, int viewHeightPx)
    {
        var p = ViewMatrix(camera, viewWidthPx, viewHeightPx).MapPoint(world.X, world.Y);
        return new Vector2(p.X, p.Y);
    }
}

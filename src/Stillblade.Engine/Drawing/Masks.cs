using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

public enum MaskShape { Picture, Rect, Ellipse }

/// <summary>
/// A mask that draws nothing itself. It reaches the renderers of its parent object and of everything under that
/// parent: itself, its siblings and all their descendants (a mask on a root object reaches the whole scene). Of those, renderers set to
/// <see cref="MaskInteraction.VisibleInsideMask"/> show only inside the union of the masks that reach them, and
/// <see cref="MaskInteraction.VisibleOutsideMask"/> ones only outside it. So a monster's flash is a child mask taking
/// the monster's picture plus a child overlay, and it cannot touch the monster next to it.
/// <para>A picture mask uses the sprite's alpha; rect and ellipse masks use <see cref="size"/> around <see cref="offset"/>.</para>
/// </summary>
public sealed class SpriteMask : Component
{
    public MaskShape shape = MaskShape.Picture;
    public Sprite? sprite;
    /// <summary>Size in local units for rect and ellipse masks.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 offset;


    internal bool UsesPicture => shape == MaskShape.Picture;

    protected internal override void Enabled() => scene.ListMask(this);
    protected internal override void Disabled() => scene.UnlistMask(this);
    protected internal override void Removed() => scene.UnlistMask(this);

    private SKRect Rect => shape == MaskShape.Picture
        ? sprite?.LocalRect ?? SKRect.Empty
        : new SKRect(offset.X - size.X / 2, offset.Y - size.Y / 2, offset.X + size.X / 2, offset.Y + size.Y / 2);

    private SKPath LocalPath(bool boundsOnly)
    {
        using var b = new SKPathBuilder();
        var r = Rect;
        if (!r.IsEmpty)
        {
            if (shape == MaskShape.Ellipse && !boundsOnly) b.AddOval(r, SKPathDirection.Clockwise);
            else b.AddRect(r, SKPathDirection.Clockwise);
        }
        return b.Detach();
    }

    /// <summary>Adds the mask's shape in world units, placed by the given local-to-world map.</summary>
    internal void AddShapePath(SKPathBuilder into, Matrix3x2 world) => AddWorld(into, false, world);

    /// <summary>Adds the bounding rect in world units (picture masks clip to it before their alpha is applied).</summary>
    internal void AddBoundsPath(SKPathBuilder into, Matrix3x2 world) => AddWorld(into, true, world);

    private void AddWorld(SKPathBuilder into, bool boundsOnly, Matrix3x2 world)
    {
        using var local = LocalPath(boundsOnly);
        var m = Paints.ToSk(world);
        into.AddPath(local, in m, SKPathAddMode.Append);
    }

    /// <summary>Draws the mask's coverage in local units (white, alpha is what counts).</summary>
    internal void DrawShape(SKCanvas canvas, SKPaint paint, float pixelsPerUnit)
    {
        if (shape != MaskShape.Picture)
        {
            using var local = LocalPath(false);
            canvas.DrawPath(local, paint);
            return;
        }
        if (sprite == null) return;
        var image = sprite.Raster(pixelsPerUnit, canvas);
        var r = sprite.LocalRect;
        canvas.Scale(1, -1);
        canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), new SKRect(r.Left, -r.Bottom, r.Right, -r.Top),
            new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}

/// <summary>
/// Clips every renderer on its object and below it to a rect in this object's local units (a scroll area's
/// viewport). Nested clips intersect.
/// </summary>
public sealed class RectClip : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public SKRect LocalRect => new(offset.X - size.X / 2, offset.Y - size.Y / 2, offset.X + size.X / 2, offset.Y + size.Y / 2);

    /// <summary>True if a world point lies inside the clip (for touch tests of scrolled content).</summary>
    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(transform.LocalToWorld2D(), out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        return LocalRect.Contains(p.X, p.Y);
    }
}

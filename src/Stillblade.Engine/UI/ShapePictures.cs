using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.UI;

/// <summary>
/// Finished pictures of <see cref="UIShape"/> figures on the GPU, so a panel that stands still costs one image a frame
/// instead of its shadow's blur, its gradients, its gloss and its lines. A picture is made at the exact scale the
/// figure is drawn at, and shared by every figure that looks the same (a list's cells). A figure is drawn part by
/// part as before while it is translucent, turned or skewed, or while its look or scale is changing; it is also drawn
/// part by part on the CPU, where the parts cost little. The pictures kept are bounded by <see cref="Budget"/> bytes;
/// those least lately drawn go first, never one drawn in the last frame.
/// </summary>
internal static class ShapePictures
{
    public const long Budget = 4L * 1024 * 1024;
    /// <summary>
    /// Pictures made in one frame at most: a window's first frame would otherwise draw every figure twice, part by part
    /// into its picture and the picture onto the view. The rest are drawn part by part and made in the frames after.
    /// </summary>
    public const int MadePerFrame = 6;
    /// <summary>No picture for a figure wider or taller than this many pixels: it would not pay for its memory.</summary>
    private const int MaxSide = 2048;

    internal readonly record struct Look(Vector2 Size, float Radius, bool Circle, Color Top, Color Bottom, float Outline,
        Color OutlineColor, float Edge, Color EdgeColor, float Hairline, float HairlineInset, Color HairlineColor, float Gloss,
        float BaseShade, float Shadow, float ShadowStrength, Color GlowColor, float GlowRadius, Color Tint);

    private readonly record struct Key(Look Look, float ScaleX, float ScaleY, IntPtr Context);

    private sealed class Entry(SKImage image, SKPoint origin, long bytes)
    {
        public readonly SKImage Image = image;
        /// <summary>Where the figure's local origin lies in the image, in pixels.</summary>
        public readonly SKPoint Origin = origin;
        public readonly long Bytes = bytes;
        public long LastFrame;
    }

    private static readonly Dictionary<Key, Entry> Pictures = new();
    private static readonly Lock Gate = new();
    private static long bytes;
    // Per thread, as the drawing is: tests draw scenes of their own side by side.
    [ThreadStatic] private static long madeFrame;
    [ThreadStatic] private static int madeInFrame;

    /// <summary>Counted once for every frame drawn (see the draw pass), to tell which pictures are in use.</summary>
    [ThreadStatic] internal static long Frame;

    /// <summary>Also on the CPU (for tests).</summary>
    [ThreadStatic] internal static bool OnCpu;

    internal static int Count { get { lock (Gate) return Pictures.Count; } }

    internal static long Bytes { get { lock (Gate) return bytes; } }

    /// <summary>Draws the figure from its picture, making that first if need be; false when it is to be drawn part by part.</summary>
    public static bool TryDraw(UIShape shape, SKCanvas canvas, Color tint)
    {
        var context = canvas.Context;
        if (context == null && !OnCpu) return false;
        var m = canvas.TotalMatrix;
        var look = shape.Look(tint);
        var seen = (look, m.ScaleX, m.ScaleY);
        // A figure drawn for the first time gets its picture at once; one whose look or scale changed (a bar filling,
        // a pulse, a zoom) is drawn part by part until it holds still.
        if (!shape.lookSeen) (shape.lookSeen, shape.lastLook, shape.lookHeld) = (true, seen, 2);
        else if (seen == shape.lastLook) shape.lookHeld++;
        else (shape.lastLook, shape.lookHeld) = (seen, 0);
        if (shape.lookHeld < 2) return false;
        if (tint.a < 1f || m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX == 0 || m.ScaleY == 0) return false;

        var key = new Key(look, m.ScaleX, m.ScaleY, context?.Handle ?? IntPtr.Zero);
        Entry? entry;
        lock (Gate)
        {
            // Once a frame, those of the frames before that no longer fit go.
            if (madeFrame != Frame)
            {
                (madeFrame, madeInFrame) = (Frame, 0);
                Trim();
            }
            if (!Pictures.TryGetValue(key, out entry))
            {
                if (madeInFrame >= MadePerFrame) return false;
                madeInFrame++;
                entry = Make(shape, tint, m, context);
                if (entry == null) return false;
                entry.LastFrame = Frame;
                Pictures[key] = entry;
                bytes += entry.Bytes;
            }
            entry.LastFrame = Frame;
        }
        // Whole device pixels, so the picture lands on the pixel grid it was made on.
        var at = m.MapPoint(0, 0);
        var save = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(entry.Image, MathF.Round(at.X) - entry.Origin.X, MathF.Round(at.Y) - entry.Origin.Y, new SKSamplingOptions(SKFilterMode.Nearest));
        canvas.RestoreToCount(save);
        return true;
    }

    private static Entry? Make(UIShape shape, Color tint, SKMatrix m, GRRecordingContext? context)
    {
        var scaleOnly = SKMatrix.CreateScale(m.ScaleX, m.ScaleY);
        var reach = scaleOnly.MapRect(shape.Reach);
        var w = (int)MathF.Ceiling(reach.Width) + 2;
        var h = (int)MathF.Ceiling(reach.Height) + 2;
        if (w > MaxSide || h > MaxSide) return null;
        var origin = new SKPoint(MathF.Round(-reach.Left) + 1, MathF.Round(-reach.Top) + 1);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = context != null ? SKSurface.Create(context, true, info) : SKSurface.Create(info);
        if (surface == null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.SetMatrix(SKMatrix.Concat(SKMatrix.CreateTranslation(origin.X, origin.Y), scaleOnly));
        shape.DrawShape(c, tint);
        return new Entry(surface.Snapshot(), origin, (long)w * h * 4);
    }

    /// <summary>
    /// Lets go of the pictures least lately drawn until the rest fit the budget, sparing those of the last frame drawn
    /// (this one's are drawn again now).
    /// </summary>
    private static void Trim()
    {
        if (bytes <= Budget) return;
        foreach (var (key, entry) in Pictures.OrderBy(p => p.Value.LastFrame).ToList())
        {
            if (bytes <= Budget || entry.LastFrame >= Frame - 1) break;
            Pictures.Remove(key);
            bytes -= entry.Bytes;
            entry.Image.Dispose();
        }
    }

    /// <summary>Lets go of every picture (for tests).</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            foreach (var e in Pictures.Values) e.Image.Dispose();
            Pictures.Clear();
            bytes = 0;
        }
    }
}

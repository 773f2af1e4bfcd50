using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.UI;

/// <summary>
/// Finished pictures of <see cref="UIShape"/> figures on the GPU, so a panel that stands still costs one image a frame
/// instead of its shadow's blur, its gradients, its gloss and its lines. A picture is made at the exact scale the
/// figure is drawn at, and shared by every figure that looks the same (a list's cells). Pictures are made on the CPU
/// on the raster workers, and taken onto the GPU in the frames after, a few megabytes a frame; until its picture is there
/// a figure is drawn part by part, as it is while it is turned or skewed, or while its look or scale is changing. On
/// the CPU the parts cost little and no pictures are made. The pictures kept are bounded by <see cref="Budget"/>
/// bytes; those least lately drawn go first, never one drawn in the last frame.
/// The same store keeps recorded drawings of other owners (a label's translucent shadow, see
/// <see cref="TryDrawRecorded"/>), made and let go of in the same way and counted in the same budget.
/// </summary>
internal static class ShapePictures
{
    public const long Budget = 4L * 1024 * 1024;
    /// <summary>
    /// Bytes of finished pictures taken onto the GPU in one frame at most, so that a window full of panels spreads
    /// its uploads over a few frames; the rest are drawn part by part until their turn.
    /// </summary>
    public const long UploadedPerFrame = 6L * 1024 * 1024;
    /// <summary>Bytes of pictures no longer drawn let go of in one frame at most.</summary>
    public const long FreedPerFrame = 2L * 1024 * 1024;
    /// <summary>Draws in a row a changed figure must hold still for before it gets a picture.</summary>
    public const int HeldFrames = 8;
    /// <summary>No picture for a figure wider or taller than this many pixels: it would not pay for its memory.</summary>
    private const int MaxSide = 2048;

    internal readonly record struct Look(Vector2 Size, float Radius, bool Circle, Color Top, Color Bottom, float Outline,
        Color OutlineColor, float Edge, Color EdgeColor, float Hairline, float HairlineInset, Color HairlineColor, float Gloss,
        float BaseShade, float Shadow, float ShadowStrength, Color GlowColor, float GlowRadius, Color Tint);

    /// <summary>A figure's look, or the owner of a recorded drawing (compared as the same object), at a scale.</summary>
    private readonly record struct Key(Look Look, object? Owner, float ScaleX, float ScaleY, IntPtr Context);

    private sealed class Entry(Key key, long bytes)
    {
        public readonly Key Key = key;
        /// <summary>The picture as drawn (on the GPU, or on the CPU in tests); null until it is taken there.</summary>
        public SKImage? Image;
        /// <summary>The picture as a worker finished it, waiting to be taken onto the GPU.</summary>
        public SKImage? Made;
        /// <summary>Where the figure's local origin lies in the image, in pixels.</summary>
        public SKPoint Origin;
        /// <summary>No picture can be made (no surface): the figure is drawn part by part.</summary>
        public bool Failed;
        public readonly long Bytes = bytes;
        public long LastFrame;
    }

    private static readonly Dictionary<Key, Entry> Pictures = new();
    // The same entries in a list, for going through them: the framework's code for a dictionary keyed by a value of
    // ours (and for sorting its pairs) is not compiled ahead of time, and would be compiled on the main thread the
    // first time the pictures outgrow the budget, in the middle of a window's opening. Lists of objects have it.
    private static readonly List<Entry> All = new();
    private static readonly List<Entry> ByAge = new();
    private static readonly Comparison<Entry> OlderFirst = (a, b) => a.LastFrame.CompareTo(b.LastFrame);
    private static readonly object Gate = new();
    private static long bytes;
    private static int making;
    // Per thread, as the drawing is: tests draw scenes of their own side by side.
    [ThreadStatic] private static long uploadFrame;
    [ThreadStatic] private static long uploadedInFrame;
    [ThreadStatic] private static SKPaint? workerPaint;
    [ThreadStatic] private static SKPaint? fadePaint;

    /// <summary>Counted once for every frame drawn (see the draw pass), to tell which pictures are in use.</summary>
    [ThreadStatic] internal static long Frame;

    /// <summary>A frame is about to be drawn: those of the frames before the last that no longer fit go.</summary>
    internal static void NextFrame()
    {
        Frame++;
        lock (Gate) Trim();
    }

    /// <summary>Also on the CPU (for tests).</summary>
    [ThreadStatic] internal static bool OnCpu;

    internal static int Count { get { lock (Gate) return Pictures.Count; } }

    /// <summary>Pictures ready to draw.</summary>
    internal static int Ready { get { lock (Gate) return All.Count(e => e.Image != null); } }

    internal static long Bytes { get { lock (Gate) return bytes; } }

    /// <summary>Draws the figure from its picture; false when it is to be drawn part by part (the picture may be on its way).</summary>
    /// <param name="total">The canvas's whole matrix, as the figure has just read it.</param>
    public static bool TryDraw(UIShape shape, SKCanvas canvas, SKMatrix total, Color tint)
    {
        var context = canvas.Context;
        if (context == null && !OnCpu) return false;
        if (Plain(shape)) return false;
        var m = Steady(total);
        // A figure fading in or out is its opaque picture drawn at its alpha, so that a fade does not draw it part by
        // part, frame after frame; its parts then fade as one, as a window's do. One that stays translucent has a
        // picture of its own at that alpha, its parts' alphas over each other as they always look, drawn as it is.
        var alpha = Math.Clamp(tint.a, 0f, 1f);
        if (!shape.lookSeen) shape.alphaHeld = HeldFrames;
        else if (alpha == shape.lastAlpha) shape.alphaHeld = Math.Min(shape.alphaHeld + 1, HeldFrames);
        else shape.alphaHeld = 0;
        shape.lastAlpha = alpha;
        var translucent = alpha < 1f && shape.alphaHeld >= HeldFrames;
        // Whether it holds still is told by its opaque look: a fade that comes to rest is no change of look.
        var opaque = shape.Look(tint.WithAlpha(1f));
        var seen = (opaque, m.ScaleX, m.ScaleY);
        // A figure drawn for the first time gets its picture at once; one whose look or scale changed (a bar filling,
        // a pulse, a zoom) is drawn part by part until it has held still for a while, so that something that only
        // pauses does not leave a picture behind at every pause.
        if (!shape.lookSeen) (shape.lookSeen, shape.lastLook, shape.lookHeld) = (true, seen, HeldFrames);
        else if (seen == shape.lastLook) shape.lookHeld = Math.Min(shape.lookHeld + 1, HeldFrames);
        else (shape.lastLook, shape.lookHeld) = (seen, 0);
        if (shape.lookHeld < HeldFrames) return false;
        if (!Upright(m)) return false;

        var entry = FindShape(translucent ? shape.Look(tint.WithAlpha(alpha)) : opaque, m, context);
        return entry != null && DrawEntry(entry, canvas, m, context, translucent ? 1f : alpha);
    }

    /// <summary>
    /// Draws what <paramref name="owner"/> last recorded from its picture at this scale, at <paramref name="alpha"/>;
    /// false when it is to be drawn as before (the picture may be on its way). The owner is the picture's name: a new
    /// object for every change of what it draws. <paramref name="record"/> is asked once, on this thread, for the
    /// drawing within <paramref name="reach"/> in local units; a worker then plays it into the picture.
    /// </summary>
    public static bool TryDrawRecorded(object owner, SKCanvas canvas, SKRect reach, Func<SKPicture> record, float alpha)
    {
        var context = canvas.Context;
        if (context == null && !OnCpu) return false;
        var m = Steady(canvas.TotalMatrix);
        if (!Upright(m)) return false;
        var entry = FindRecorded(owner, m, context, reach, record);
        return entry != null && DrawEntry(entry, canvas, m, context, alpha);
    }

    /// <summary>
    /// Starts the picture of what <paramref name="owner"/> records, to be drawn under that matrix (see
    /// <see cref="Prepare"/>). False while it is still being made, or waits for its turn to be taken onto the GPU.
    /// </summary>
    public static bool PrepareRecorded(object owner, SKMatrix m, GRRecordingContext? context, SKRect reach, Func<SKPicture> record)
    {
        if (context == null && !OnCpu) return true;
        m = Steady(m);
        if (!Upright(m)) return true;
        return Prepared(FindRecorded(owner, m, context, reach, record), context);
    }

    /// <summary>The entry of that look at that scale; a new one is handed to a worker to make. Null when none pays.</summary>
    private static Entry? FindShape(in Look look, SKMatrix m, GRRecordingContext? context)
    {
        var key = new Key(look, null, m.ScaleX, m.ScaleY, context?.Handle ?? IntPtr.Zero);
        return Known(key, out var entry) ? entry : AddShape(key);
    }

    // Apart, so that the worker's closure is made only for a new picture, not at every look-up.
    private static Entry? AddShape(Key key) =>
        Add(key, UIShape.Reach(key.Look), c => UIShape.DrawLook(c, key.Look, workerPaint ??= new SKPaint()), null);

    private static Entry? FindRecorded(object owner, SKMatrix m, GRRecordingContext? context, SKRect reach, Func<SKPicture> record)
    {
        var key = new Key(default, owner, m.ScaleX, m.ScaleY, context?.Handle ?? IntPtr.Zero);
        return Known(key, out var entry) ? entry : AddRecorded(key, reach, record());
    }

    private static Entry? AddRecorded(Key key, SKRect reach, SKPicture picture)
    {
        var entry = Add(key, reach, c => c.DrawPicture(picture), picture);
        if (entry == null) picture.Dispose();
        return entry;
    }

    /// <summary>Whether there is an entry under the key; a failed one is none.</summary>
    private static bool Known(in Key key, out Entry? entry)
    {
        lock (Gate)
        {
            if (!Pictures.TryGetValue(key, out entry)) return false;
            if (entry.Failed) entry = null;
            return true;
        }
    }

    /// <summary>The entry's picture drawn on whole device pixels; false when it is not on the GPU yet.</summary>
    private static bool DrawEntry(Entry entry, SKCanvas canvas, SKMatrix m, GRRecordingContext? context, float alpha)
    {
        lock (Gate)
        {
            entry.LastFrame = Frame;
            if (!TakeOnto(entry, context)) return false;
        }
        // Whole device pixels, so the picture lands on the pixel grid it was made on.
        var at = m.MapPoint(0, 0);
        var save = canvas.Save();
        canvas.ResetMatrix();
        if (alpha < 1f)
        {
            fadePaint ??= new SKPaint();
            fadePaint.Color = SKColors.White.WithAlpha((byte)MathF.Round(alpha * 255f));
        }
        canvas.DrawImage(entry.Image, MathF.Round(at.X) - entry.Origin.X, MathF.Round(at.Y) - entry.Origin.Y,
            new SKSamplingOptions(SKFilterMode.Nearest), alpha < 1f ? fadePaint : null);
        canvas.RestoreToCount(save);
        return true;
    }

    /// <summary>
    /// Starts the picture of a figure that is about to be drawn under that matrix (a window that has not begun to fade
    /// in yet), so that it is ready when the figure first shows.
    /// </summary>
    /// <returns>False while the picture is still being made, or waits for its turn to be taken onto the GPU.</returns>
    public static bool Prepare(UIShape shape, SKMatrix m, GRRecordingContext? context)
    {
        if (context == null && !OnCpu) return true;
        if (Plain(shape)) return true;
        m = Steady(m);
        // The layer's fade leaves the figure's own colour alone. A figure first drawn translucent is drawn from its
        // picture at that alpha (see TryDraw), one fading from its opaque picture.
        var tint = shape.EffectiveColor;
        var alpha = Math.Clamp(tint.a, 0f, 1f);
        var translucent = alpha < 1f && (!shape.lookSeen || (alpha == shape.lastAlpha && shape.alphaHeld >= HeldFrames));
        tint = tint.WithAlpha(translucent ? alpha : 1f);
        if (shape.size.X <= 0 || shape.size.Y <= 0 || alpha <= 0 || !Upright(m)) return true;
        return Prepared(FindShape(shape.Look(tint), m, context), context);
    }

    private static bool Prepared(Entry? entry, GRRecordingContext? context)
    {
        if (entry == null) return true;
        lock (Gate)
        {
            // In use from now on, as if drawn: a picture made for a window about to show must not be let go of to
            // fit the budget before the window has shown it (it would be made again, frame after frame).
            entry.LastFrame = Frame;
            // Taken onto the GPU now, within the frame's share, so that the window's first frame has it there.
            return entry.Failed || TakeOnto(entry, context) || (entry.Made != null && context is not GRContext);
        }
    }

    /// <summary>
    /// Whether the entry's picture is ready to draw, taking a finished one onto the GPU (or, on the CPU, into use) when
    /// this frame's uploads leave room. Under <see cref="Gate"/>.
    /// </summary>
    private static bool TakeOnto(Entry entry, GRRecordingContext? context)
    {
        if (entry.Image != null) return true;
        if (entry.Made == null) return false;
        if (uploadFrame != Frame) (uploadFrame, uploadedInFrame) = (Frame, 0);
        if (uploadedInFrame >= UploadedPerFrame) return false;
        uploadedInFrame += entry.Bytes;
        var made = entry.Made;
        entry.Made = null;
        entry.Image = context is GRContext gpu ? made.ToTextureImage(gpu) ?? made : made;
        if (!ReferenceEquals(entry.Image, made)) made.Dispose();
        return true;
    }

    /// <summary>
    /// The matrix with its scale rounded to a 256th of a pixel a unit: a scale taken out and put back (a window's layer)
    /// comes back a hair off from frame to frame, and must still find its picture.
    /// </summary>
    private static SKMatrix Steady(SKMatrix m)
    {
        m.ScaleX = MathF.Round(m.ScaleX * 256f) / 256f;
        m.ScaleY = MathF.Round(m.ScaleY * 256f) / 256f;
        return m;
    }

    /// <summary>
    /// A figure of one fill and nothing else (a dim sheet over the view): drawn part by part it is one draw, as its
    /// picture would be, so it gets none, sparing the picture's memory and its upload.
    /// </summary>
    private static bool Plain(UIShape s) =>
        s.shadow <= 0 && (s.glowColor.a <= 0 || s.glowRadius <= 0) && s.gloss <= 0 && s.baseShade <= 0 &&
        s.hairline <= 0 && s.edge <= 0 && s.outline <= 0;

    /// <summary>Neither turned, skewed nor flattened: a picture made at its scale lands on the pixels as drawn.</summary>
    private static bool Upright(SKMatrix m) =>
        m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && m.ScaleX != 0 && m.ScaleY != 0;

    /// <summary>
    /// A new entry under that key, handed to a worker to be drawn by <paramref name="draw"/> within
    /// <paramref name="reach"/> (local units), who then disposes of <paramref name="owned"/>. Null when none pays.
    /// </summary>
    private static Entry? Add(Key key, SKRect reach, Action<SKCanvas> draw, IDisposable? owned)
    {
        lock (Gate)
        {
            if (Pictures.TryGetValue(key, out var entry)) return entry.Failed ? null : entry;
            var px = SKMatrix.CreateScale(key.ScaleX, key.ScaleY).MapRect(reach);
            var w = (int)MathF.Ceiling(px.Width) + 2;
            var h = (int)MathF.Ceiling(px.Height) + 2;
            if (w > MaxSide || h > MaxSide || px.IsEmpty) return null;
            entry = new Entry(key, (long)w * h * 4) { LastFrame = Frame, Origin = new SKPoint(MathF.Round(-px.Left) + 1, MathF.Round(-px.Top) + 1) };
            Pictures[key] = entry;
            All.Add(entry);
            bytes += entry.Bytes;
            making++;
            var (sx, sy) = (key.ScaleX, key.ScaleY);
            RasterWorkers.Queue(() => Make(entry, draw, owned, sx, sy, w, h));
            return entry;
        }
    }

    /// <summary>On a worker: the drawing made into a CPU picture of its own.</summary>
    private static void Make(Entry entry, Action<SKCanvas> draw, IDisposable? owned, float sx, float sy, int w, int h)
    {
        SKImage? image = null;
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            if (surface != null)
            {
                var c = surface.Canvas;
                c.Clear(SKColors.Transparent);
                c.SetMatrix(SKMatrix.Concat(SKMatrix.CreateTranslation(entry.Origin.X, entry.Origin.Y), SKMatrix.CreateScale(sx, sy)));
                draw(c);
                image = surface.Snapshot();
            }
        }
        catch (Exception)
        {
            image?.Dispose();
            image = null;
        }
        finally
        {
            owned?.Dispose();
        }
        lock (Gate)
        {
            making--;
            if (!Pictures.TryGetValue(entry.Key, out var kept) || !ReferenceEquals(kept, entry)) { image?.Dispose(); return; }
            if (image == null) entry.Failed = true;
            else entry.Made = image;
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Lets go of the pictures least lately drawn until the rest fit the budget, sparing those of the last frame drawn
    /// (this one's are drawn again now) and those still being made.
    /// </summary>
    private static void Trim()
    {
        if (bytes <= Budget) return;
        var oldest = long.MaxValue;
        for (var i = 0; i < All.Count; i++) oldest = Math.Min(oldest, All[i].LastFrame);
        if (oldest >= Frame - 1) return;
        // A few megabytes a frame, so that leaving a screen full of windows does not let go of them all in one frame.
        var freed = 0L;
        ByAge.Clear();
        ByAge.AddRange(All);
        ByAge.Sort(OlderFirst);
        for (var i = 0; i < ByAge.Count; i++)
        {
            var entry = ByAge[i];
            if (bytes <= Budget || entry.LastFrame >= Frame - 1 || freed >= FreedPerFrame) break;
            if (entry.Image == null && entry.Made == null && !entry.Failed) continue;
            freed += entry.Bytes;
            Pictures.Remove(entry.Key);
            All.Remove(entry);
            bytes -= entry.Bytes;
            entry.Image?.Dispose();
            entry.Made?.Dispose();
        }
        ByAge.Clear();
    }

    /// <summary>Waits until every picture handed to a worker is finished (for tests).</summary>
    internal static void Settle()
    {
        lock (Gate)
            while (making > 0) Monitor.Wait(Gate, 100);
    }

    /// <summary>Lets go of every picture (for tests).</summary>
    internal static void Clear()
    {
        Settle();
        lock (Gate)
        {
            foreach (var e in All)
            {
                e.Image?.Dispose();
                e.Made?.Dispose();
            }
            Pictures.Clear();
            All.Clear();
            bytes = 0;
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;

namespace Stillblade.Engine;

/// <summary>
/// A picture with a size in world units, a pivot and optional nine-slice borders.
/// <para>
/// From an SVG file: the world size is the root's viewBox width and height (or its width and height attributes) in
/// pixels, at 100 pixels per unit. Attributes on the root element override that:
/// <c>data-ppu="200"</c> (pixels per unit), <c>data-pivot="0.5 0"</c> (the pivot as fractions of the width and height
/// from the bottom-left; the default is the centre) and <c>data-border="12 12 12 12"</c> (nine-slice insets left,
/// bottom, right, top, in the same pixels). A PNG of the same name counts its pixels at 100 per unit with a centred
/// pivot.
/// </para>
/// Vector pictures are rasterised once per scale bucket (half-octave steps of screen pixels per unit), so a sprite
/// stays sharp at the window's scale without being redrawn every frame.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;
    private const int MaxSide = 4096;

    private SKPicture? picture;
    // An SVG whose drawing is still to be made (see Sprites): made on a picture worker, or by whoever needs it first.
    private PendingPicture? pending;
    private readonly SKRect source;
    private readonly SKImage? bitmap;
    private readonly Dictionary<int, SKImage> rasters = new();
    /// <summary>Rasters being made, by bucket.</summary>
    private readonly Dictionary<int, Lazy<SKImage>> making = new();
    private readonly Dictionary<(int bucket, int radius), (SKImage image, float pad)> glows = new();
    // The same rasters and glows as textures, for canvases that draw through a GPU context; once a raster is a
    // texture its copy in main memory is let go of (the picture can always be rasterised again).
    private readonly Dictionary<int, SKImage> textures = new();
    private readonly Dictionary<(int bucket, int radius), (SKImage image, float pad)> glowTextures = new();
    private GRContext? texturesOf;
    private readonly Lock gate = new();
    // Rasters being blurred into a glow outside the gate, and those of them the GPU path has taken off the table
    // meanwhile: the last borrower disposes those.
    private readonly Dictionary<SKImage, int> borrowed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SKImage> orphans = new(ReferenceEqualityComparer.Instance);

    private Sprite(string name, SKPicture? picture, SKRect source, SKImage? bitmap, float ppu, Vector2 pivot, Vector4 borderPx)
    {
        this.name = name;
        this.picture = picture;
        this.source = source;
        this.bitmap = bitmap;
        pixelsPerUnit = ppu;
        size = new Vector2(source.Width / ppu, source.Height / ppu);
        this.pivot = pivot;
        border = borderPx / ppu;
    }

    public string name { get; }

    /// <summary>World size at scale 1.</summary>
    public Vector2 size { get; }

    /// <summary>Fractions of the width and height from the bottom-left.</summary>
    public Vector2 pivot { get; }

    /// <summary>Nine-slice insets in world units: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public float pixelsPerUnit { get; }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>The sprite's rectangle in local units, y up, with the pivot at the origin.</summary>
    public SKRect LocalRect => RectFor(size);

    /// <summary>A rectangle of another size with this sprite's pivot at the origin.</summary>
    public SKRect RectFor(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, (1 - pivot.X) * s.X, (1 - pivot.Y) * s.Y);

    /// <summary>A sprite from a recorded picture whose authored area is <paramref name="viewBox"/> (in picture pixels).</summary>
    public static Sprite FromPicture(string name, SKPicture picture, SKRect viewBox, float pixelsPerUnit = DefaultPixelsPerUnit,
        Vector2? pivot = null, Vector4 borderPx = default) =>
        new(name, picture, viewBox, null, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), borderPx);

    /// <summary>
    /// A sprite drawn by code, like an SVG: pixels, y down, origin at the top-left of a
    /// <paramref name="widthPx"/> by <paramref name="heightPx"/> area.
    /// </summary>
    public static Sprite FromDrawing(string name, float widthPx, float heightPx, Action<SKCanvas> draw,
        float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, Vector4 borderPx = default)
    {
        var box = new SKRect(0, 0, widthPx, heightPx);
        using var recorder = new SKPictureRecorder();
        draw(recorder.BeginRecording(box));
        return FromPicture(name, recorder.EndRecording(), box, pixelsPerUnit, pivot, borderPx);
    }

    public static Sprite FromImage(string name, SKImage image, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null,
        Vector4 borderPx = default) =>
        new(name, null, new SKRect(0, 0, image.Width, image.Height), image, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), borderPx);

    /// <summary>The half-octave bucket for a pixel density, so that nearby scales share one raster.</summary>
    internal static int Bucket(float pixelsPerUnit) =>
        (int)MathF.Ceiling(MathF.Log2(MathF.Max(pixelsPerUnit, 1f)) * 2f - 1e-4f);

    /// <summary>The picture as an image fit for drawing at <paramref name="screenPixelsPerUnit"/>, in main memory.</summary>
    public SKImage Raster(float screenPixelsPerUnit) => Raster(screenPixelsPerUnit, out _);

    /// <summary>
    /// The picture as an image fit for drawing on <paramref name="canvas"/> at <paramref name="screenPixelsPerUnit"/>:
    /// a texture of the canvas's GPU context when it has one, otherwise the raster in main memory.
    /// </summary>
    public SKImage Raster(float screenPixelsPerUnit, SKCanvas canvas)
    {
        if (bitmap != null || GpuOf(canvas) is not { } gpu) return Raster(screenPixelsPerUnit, out _);
        return TextureAt(gpu, Bucket(screenPixelsPerUnit), makeRaster: true)!;
    }

    /// <summary>
    /// Takes the raster for <paramref name="screenPixelsPerUnit"/> onto the GPU now if a worker has made it (a window
    /// about to show), so that its first frame does not; nothing when it is not made yet or is there already.
    /// </summary>
    internal void UploadAhead(GRContext gpu, float screenPixelsPerUnit)
    {
        if (bitmap == null) TextureAt(gpu, Bucket(screenPixelsPerUnit), makeRaster: false);
    }

    /// <summary>
    /// The texture of the bucket's raster, taken onto the GPU from the raster made ahead, or from one made now when
    /// <paramref name="makeRaster"/> (null when not, and none was made); the raster itself when no texture can be had.
    /// </summary>
    private SKImage? TextureAt(GRContext gpu, int bucket, bool makeRaster)
    {
        lock (gate)
        {
            ForContext(gpu);
            if (textures.TryGetValue(bucket, out var hit))
            {
                // A raster made ahead by a worker after the texture was: not needed in main memory.
                if (rasters.Remove(bucket, out var late)) Release(late);
                return hit;
            }
            if (!rasters.Remove(bucket, out var raster))
            {
                if (!makeRaster) return null;
                raster = RasterAt(bucket);
            }
            var texture = Upload(gpu, raster);
            if (texture == null)
            {
                // No texture to be had: the raster is kept and drawn as it is.
                rasters[bucket] = raster;
                return raster;
            }
            Release(raster);
            textures[bucket] = texture;
            return texture;
        }
    }

    internal SKImage Raster(float screenPixelsPerUnit, out int bucket)
    {
        bucket = Bucket(screenPixelsPerUnit);
        if (bitmap != null) return bitmap;
        Lazy<SKImage> job;
        lock (gate)
        {
            if (rasters.TryGetValue(bucket, out var hit)) return hit;
            var b = bucket;
            if (!making.TryGetValue(b, out job!))
                making[b] = job = new Lazy<SKImage>(() => RasterAt(b), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // Made outside the lock: a drawing at another size, or of a raster already made, does not wait for it; a
        // drawing of the same size waits for the one being made (by a worker ahead of a window) instead of making it twice.
        try
        {
            var image = job.Value;
            lock (gate)
            {
                if (!rasters.TryGetValue(bucket, out var stored)) rasters[bucket] = stored = image;
                return stored;
            }
        }
        finally
        {
            lock (gate)
                if (making.TryGetValue(bucket, out var j) && ReferenceEquals(j, job)) making.Remove(bucket);
        }
    }

    /// <summary>Disposes a raster taken off the table now, or leaves that to a glow still blurring it (the caller holds the gate).</summary>
    private void Release(SKImage raster)
    {
        if (borrowed.ContainsKey(raster)) orphans.Add(raster);
        else raster.Dispose();
    }

    private void Unborrow(SKImage raster)
    {
        lock (gate)
        {
            var left = borrowed[raster] - 1;
            if (left > 0)
            {
                borrowed[raster] = left;
                return;
            }
            borrowed.Remove(raster);
            if (orphans.Remove(raster)) raster.Dispose();
        }
    }

    /// <summary>A new raster of the picture for a bucket; it touches nothing shared, so it may be made outside the gate.</summary>
    private SKImage RasterAt(int bucket)
    {
        var drawing = Picture;
        var ppu = MathF.Pow(2f, bucket / 2f);
        var scale = ppu / pixelsPerUnit;
        var largest = MathF.Max(source.Width, source.Height) * scale;
        if (largest > MaxSide) scale *= MaxSide / largest;
        var w = Math.Max(1, (int)MathF.Ceiling(source.Width * scale));
        var h = Math.Max(1, (int)MathF.Ceiling(source.Height * scale));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(w / source.Width, h / source.Height);
        c.Translate(-source.Left, -source.Top);
        if (drawing != null) c.DrawPicture(drawing);
        return surface.Snapshot().ToRasterImage(true);
    }

    /// <summary>
    /// A blurred white copy for glows, padded by the blur on every side; <c>pad</c> is that padding in image pixels.
    /// </summary>
    internal (SKImage image, float pad) Glow(float screenPixelsPerUnit, float radiusUnits)
    {
        var baseImage = Raster(screenPixelsPerUnit, out var bucket);
        // The raster is borrowed while it is blurred outside the lock, as a raster is made: a drawing that takes it onto
        // the GPU meanwhile leaves its disposal to this glow. One already taken off is made again for the glow alone.
        var own = false;
        lock (gate)
        {
            if (bitmap == null && !(rasters.TryGetValue(bucket, out var current) && ReferenceEquals(current, baseImage)))
                own = true;
            else
                borrowed[baseImage] = borrowed.GetValueOrDefault(baseImage) + 1;
        }
        if (own) baseImage = RasterAt(bucket);
        try
        {
            var (key, radiusPx) = GlowKey(baseImage, bucket, radiusUnits);
            lock (gate)
                if (glows.TryGetValue(key, out var hit)) return hit;
            var made = GlowOf(baseImage, radiusPx);
            // Should two threads make the same glow, the first one kept wins.
            lock (gate)
            {
                if (glows.TryGetValue(key, out var raced))
                {
                    made.image.Dispose();
                    return raced;
                }
                glows[key] = made;
                return made;
            }
        }
        finally
        {
            if (own) baseImage.Dispose();
            else Unborrow(baseImage);
        }
    }

    /// <summary>Rasters (and glows) asked for ahead of their first drawing: being made, or made.</summary>
    private readonly Dictionary<(int bucket, float glow), bool> warmed = new();

    /// <summary>
    /// Makes on a raster worker the raster (and the glow of that radius, if above 0) that a first drawing at that
    /// density would make, for a window about to show. False while it is being made.
    /// </summary>
    internal bool Warm(float screenPixelsPerUnit, float glowRadius)
    {
        if (bitmap != null && glowRadius <= 0) return true;
        var key = (Bucket(screenPixelsPerUnit), glowRadius);
        lock (gate)
        {
            if (warmed.TryGetValue(key, out var done)) return done;
            if (glowRadius <= 0 && (bitmap != null || rasters.ContainsKey(key.Item1) || textures.ContainsKey(key.Item1))) return true;
            warmed[key] = false;
        }
        RasterWorkers.Queue(() =>
        {
            try
            {
                Raster(screenPixelsPerUnit);
                if (key.glowRadius > 0) Glow(screenPixelsPerUnit, key.glowRadius);
            }
            catch (Exception)
            {
                // Drawn as ever at its first drawing, which reports what went wrong.
            }
            finally
            {
                lock (gate) warmed[key] = true;
            }
        });
        return false;
    }

    /// <summary>The glow for drawing on <paramref name="canvas"/>: a texture when the canvas draws through a GPU context.</summary>
    internal (SKImage image, float pad) Glow(float screenPixelsPerUnit, float radiusUnits, SKCanvas canvas)
    {
        if (bitmap != null || GpuOf(canvas) is not { } gpu) return Glow(screenPixelsPerUnit, radiusUnits);
        var bucket = Bucket(screenPixelsPerUnit);
        lock (gate)
        {
            ForContext(gpu);
            // The plain picture's texture, once made, has its raster's size, and so gives the glow's key.
            if (!textures.TryGetValue(bucket, out var plain) && !rasters.TryGetValue(bucket, out plain))
                rasters[bucket] = plain = RasterAt(bucket);
            var (key, radiusPx) = GlowKey(plain, bucket, radiusUnits);
            if (glowTextures.TryGetValue(key, out var hit)) return hit;
            // A glow that a worker made ahead, for a window about to show, is taken onto the GPU and not kept beside it.
            if (!glows.Remove(key, out var made))
            {
                var kept = rasters.TryGetValue(bucket, out var raster);
                raster ??= RasterAt(bucket);
                made = GlowOf(raster, radiusPx);
                if (!kept) raster.Dispose();
            }
            var texture = Upload(gpu, made.image);
            if (texture == null)
            {
                glows[key] = made;
                return made;
            }
            made.image.Dispose();
            glowTextures[key] = (texture, made.pad);
            return (texture, made.pad);
        }
    }

    private ((int bucket, int radius) key, float radiusPx) GlowKey(SKImage baseImage, int bucket, float radiusUnits)
    {
        var imagePpu = baseImage.Width / size.X;
        var radiusPx = MathF.Max(1f, radiusUnits * imagePpu);
        return ((bucket, (int)MathF.Round(radiusPx)), radiusPx);
    }

    private static (SKImage image, float pad) GlowOf(SKImage baseImage, float radiusPx)
    {
        var pad = MathF.Ceiling(radiusPx * 1.5f);
        var w = (int)(baseImage.Width + 2 * pad);
        var h = (int)(baseImage.Height + 2 * pad);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var blur = SKImageFilter.CreateBlur(radiusPx / 2f, radiusPx / 2f);
        using var white = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ImageFilter = blur, ColorFilter = white };
        surface.Canvas.DrawImage(baseImage, pad, pad, new SKSamplingOptions(SKFilterMode.Linear), paint);
        return (surface.Snapshot().ToRasterImage(true), pad);
    }

    /// <summary>Drops every cached raster and texture (the window's scale changed a lot, or content was rewritten).</summary>
    public void ClearRasters()
    {
        lock (gate)
        {
            foreach (var i in rasters.Values) Release(i);
            foreach (var g in glows.Values) g.image.Dispose();
            rasters.Clear();
            glows.Clear();
            warmed.Clear();
            DropTextures();
        }
    }

    /// <summary>The GPU context that a canvas draws through, or null for a canvas in main memory.</summary>
    private static GRContext? GpuOf(SKCanvas canvas)
    {
        if (ReferenceEquals(canvas, lastCanvas)) return lastGpu;
        lastCanvas = canvas;
        return lastGpu = canvas.Context as GRContext;
    }

    // Drawing asks for the same canvas over and over: its context is looked up once.
    [ThreadStatic] private static SKCanvas? lastCanvas;
    [ThreadStatic] private static GRContext? lastGpu;

    /// <summary>Textures belong to one context: those of another (the window's drawing was made anew) are dropped.</summary>
    private void ForContext(GRContext gpu)
    {
        if (ReferenceEquals(texturesOf, gpu)) return;
        DropTextures();
        texturesOf = gpu;
    }

    private void DropTextures()
    {
        foreach (var t in textures.Values) GpuTextures.Release(t);
        foreach (var g in glowTextures.Values) GpuTextures.Release(g.image);
        textures.Clear();
        glowTextures.Clear();
        texturesOf = null;
    }

    /// <summary>A texture of a raster, outside the context's cache budget: it lives as long as this sprite keeps it.</summary>
    private SKImage? Upload(GRContext gpu, SKImage raster)
    {
        var texture = raster.ToTextureImage(gpu, false, false);
        if (texture == null || ReferenceEquals(texture, raster)) return null;
        GpuTextures.Adopt(this, texture);
        return texture;
    }

    internal int RasterCount { get { lock (gate) return rasters.Count; } }

    internal int TextureCount { get { lock (gate) return textures.Count; } }

    /// <summary>
    /// The recorded drawing; for an SVG read by <see cref="Sprites"/>, made now on this thread unless a picture worker
    /// has made it or is making it (then this waits for it). Null when the SVG could not be drawn: the sprite then
    /// draws nothing.
    /// </summary>
    internal SKPicture? Picture
    {
        get
        {
            if (Volatile.Read(ref pending) is { } p)
            {
                p.Make();
                picture = p.Result;
                Volatile.Write(ref pending, null);
            }
            return picture;
        }
    }

    /// <summary>
    /// Makes the picture's drawing now if it is still to be made, as a first draw would; false when it cannot be
    /// drawn (the loader has logged why). For checks that must see every failure before they report.
    /// </summary>
    public bool MakeDrawing() => bitmap != null || Picture != null;

    /// <summary>An SVG sprite whose drawing is made later: its size, pivot and borders are known already.</summary>
    internal static Sprite Deferred(string name, PendingPicture drawing, SKRect viewBox, float pixelsPerUnit, Vector2 pivot, Vector4 borderPx) =>
        new(name, null, viewBox, null, pixelsPerUnit, pivot, borderPx) { pending = drawing };

    public override string ToString() => name;
}

/// <summary>Loads sprites from Sprites/&lt;path&gt;.svg, or a PNG of the same name.</summary>
public static class Sprites
{
    private const string Folder = "Sprites/";

    /// <summary>Registers the sprite loader with a scene's resources (once; later calls do nothing).</summary>
    public static void Register(Resources resources)
    {
        if (resources.HasLoader<Sprite>()) return;
        var warned = new HashSet<string>();
        resources.Register<Sprite>((r, path) => Load(r, path, warned));
    }

    /// <summary>The sprite at a path below Sprites/ ("Monsters/slime" or "Sprites/Monsters/slime"), or null.</summary>
    public static Sprite? Get(string path) => Get(Scene.Current, path);

    public static Sprite? Get(Scene scene, string path)
    {
        Register(scene.Resources);
        return scene.Resources.Load<Sprite>(Qualify(path));
    }

    private static string Qualify(string path)
    {
        path = Resources.Normalize(path);
        return path.StartsWith(Folder, StringComparison.Ordinal) ? path : Folder + path;
    }

    private static Sprite? Load(Resources r, string path, HashSet<string> warned)
    {
        path = Qualify(path);
        var svgFile = r.FullPath(path + ".svg");
        if (File.Exists(svgFile)) return LoadSvg(r.Log, path, svgFile);
        var pngFile = r.FullPath(path + ".png");
        if (File.Exists(pngFile))
        {
            using var data = SKData.Create(pngFile);
            var image = data == null ? null : SKImage.FromEncodedData(data)?.ToRasterImage(true);
            if (image != null) return Sprite.FromImage(path, image);
            r.Log.Error($"{path}.png: not a readable PNG");
            return null;
        }
        lock (warned)
            if (warned.Add(path)) r.Log.Missing($"picture: {path} (.svg or .png)");
        return null;
    }

    internal static Sprite? LoadSvg(Log log, string name, string file)
    {
        var text = File.ReadAllText(file);
        var display = Path.GetFileName(file);
        try
        {
            // The document and its root are checked here, so a malformed file fails at once; the drawing, which
            // takes far longer, is made by a picture worker (or by the first draw that needs it before then).
            var (box, ppu, pivot, border) = ReadRoot(text);
            var drawing = new PendingPicture(() => DrawSvg(text), e => log.Error(e is FormatException or InvalidDataException
                ? $"{name}.svg: {e.Message}"
                : $"{name}.svg ({display}): cannot draw: {e.GetType().Name}: {e.Message}"));
            PictureWorkers.Queue(drawing);
            return Sprite.Deferred(name, drawing, box, ppu, pivot, border);
        }
        catch (XmlException e)
        {
            log.Error($"{name}.svg: malformed SVG at line {e.LineNumber}: {e.Message}");
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            log.Error($"{name}.svg: {e.Message}");
        }
        catch (Exception e)
        {
            log.Error($"{name}.svg ({display}): cannot draw: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Reads an SVG document into a sprite; throws <see cref="XmlException"/> with a line for bad XML.</summary>
    public static Sprite ParseSvg(string name, string text)
    {
        var (box, ppu, pivot, border) = ReadRoot(text);
        return Sprite.FromPicture(name, DrawSvg(text), box, ppu, pivot, border);
    }

    private static SKPicture DrawSvg(string text)
    {
        var svg = new Svg.Skia.SKSvg();
        return svg.FromSvg(text) ?? throw new InvalidDataException("the picture could not be drawn");
    }

    /// <summary>The authored area, pixels per unit, pivot and nine-slice insets from an SVG's root.</summary>
    private static (SKRect box, float ppu, Vector2 pivot, Vector4 border) ReadRoot(string text)
    {
        var doc = XDocument.Parse(text, LoadOptions.SetLineInfo);
        var root = doc.Root ?? throw new InvalidDataException("no root element");
        if (root.Name.LocalName != "svg") throw new InvalidDataException($"the root element is <{root.Name.LocalName}>, not <svg>");
        SKRect box;
        if (Numbers(root, "viewBox") is { Length: 4 } vb) box = new SKRect(vb[0], vb[1], vb[0] + vb[2], vb[1] + vb[3]);
        else if (Number(root, "width") is { } w && Number(root, "height") is { } h) box = new SKRect(0, 0, w, h);
        else throw new InvalidDataException("the root needs a viewBox, or width and height");
        if (box.Width <= 0 || box.Height <= 0) throw new InvalidDataException("the picture has no area");
        var ppu = Number(root, "data-ppu") ?? Sprite.DefaultPixelsPerUnit;
        if (ppu <= 0) throw new InvalidDataException("data-ppu must be positive");
        var pivot = Numbers(root, "data-pivot") is { Length: 2 } pv ? new Vector2(pv[0], pv[1]) : new Vector2(0.5f, 0.5f);
        var border = Numbers(root, "data-border") is { Length: 4 } bd ? new Vector4(bd[0], bd[1], bd[2], bd[3]) : Vector4.Zero;
        return (box, ppu, pivot, border);
    }

    private static float? Number(XElement e, string attribute)
    {
        var v = e.Attribute(attribute)?.Value;
        if (v == null) return null;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new FormatException($"line {LineOf(e)}: {attribute}=\"{v}\" is not a number");
    }

    private static float[]? Numbers(XElement e, string attribute)
    {
        var v = e.Attribute(attribute)?.Value;
        if (v == null) return null;
        var parts = v.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"line {LineOf(e)}: {attribute}=\"{v}\" is not a list of numbers");
        return result;
    }

    private static int LineOf(XElement e) => e is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}

/// <summary>
/// A picture's drawing, made once: by a picture worker, or by the first thread that needs it before a worker has
/// started on it; a thread that needs it while a worker is making it waits for that.
/// </summary>
internal sealed class PendingPicture(Func<SKPicture> make, Action<Exception> failed)
{
    // Let go of once used: the maker holds the SVG's text.
    private Func<SKPicture>? maker = make;
    private const int Waiting = 0, Making = 1, Made = 2;
    private int state;
    private readonly ManualResetEventSlim done = new();

    public SKPicture? Result { get; private set; }

    public bool IsMade => Volatile.Read(ref state) == Made;

    /// <summary>Makes the drawing on this thread unless another has begun it; in every case returns once it is made.</summary>
    public void Make()
    {
        if (Interlocked.CompareExchange(ref state, Making, Waiting) != Waiting)
        {
            done.Wait();
            return;
        }
        try { Result = maker!(); }
        catch (Exception e) { failed(e); }
        finally
        {
            maker = null;
            Volatile.Write(ref state, Made);
            done.Set();
        }
    }

    /// <summary>For the workers: makes it if nobody has begun it yet, without waiting otherwise.</summary>
    public void MakeIfWaiting()
    {
        if (Volatile.Read(ref state) == Waiting) Make();
    }
}

/// <summary>
/// Background threads that make the drawings of SVG pictures as they are read, in the order they were read, so that
/// building a screen only reads files and its first drawing mostly finds its pictures made. Kept off the shared thread
/// pool, where hundreds of pictures would hold back network completions and timers.
/// </summary>
internal static class PictureWorkers
{
    // A plain queue and a wake-up only for workers that sleep: the reading thread never waits on a lock here.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<PendingPicture> Work = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly int Count = Math.Clamp(Environment.ProcessorCount / 2, 1, 3);
    private static int started, sleeping;

    public static void Queue(PendingPicture picture)
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
            for (var i = 0; i < Count; i++)
                new Thread(Run) { IsBackground = true, Name = "Picture drawing " + i, Priority = ThreadPriority.BelowNormal }.Start();
        Work.Enqueue(picture);
        if (Volatile.Read(ref sleeping) > 0) Wake.Release();
    }

    private static void Run()
    {
        while (true)
        {
            while (Work.TryDequeue(out var picture))
                picture.MakeIfWaiting();
            Interlocked.Increment(ref sleeping);
            // A picture queued after the queue ran dry but before this worker counted itself asleep is still seen.
            if (Work.IsEmpty) Wake.Wait();
            Interlocked.Decrement(ref sleeping);
        }
    }
}

/// <summary>
/// Every texture that sprites hold, so that each is let go of on the drawing thread: a GPU context is not to be
/// touched from another thread, the collector's among them. A texture goes when its sprite lets go of it or is itself
/// collected; that is seen at the next upload.
/// </summary>
internal static class GpuTextures
{
    private static readonly Lock Gate = new();
    private static readonly List<(WeakReference<Sprite> owner, SKImage texture)> Held = new();
    private static readonly List<SKImage> Released = new();

    public static void Adopt(Sprite owner, SKImage texture)
    {
        lock (Gate)
        {
            Sweep();
            Held.Add((new WeakReference<Sprite>(owner), texture));
        }
    }

    /// <summary>Marks a texture to be let go of on the drawing thread, from whichever thread.</summary>
    public static void Release(SKImage texture)
    {
        lock (Gate) Released.Add(texture);
    }

    // On the drawing thread, with the gate held.
    private static void Sweep()
    {
        foreach (var t in Released)
        {
            Held.RemoveAll(h => ReferenceEquals(h.texture, t));
            t.Dispose();
        }
        Released.Clear();
        Held.RemoveAll(h =>
        {
            if (h.owner.TryGetTarget(out _)) return false;
            h.texture.Dispose();
            return true;
        });
    }
}

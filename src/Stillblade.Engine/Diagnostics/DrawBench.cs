/*
 * Run builds a scene in a temporary directory, fills it through BenchWorld, and hands that world
 * to BareLoop, which prepares its own image, paths, paints and texts from it. For each frame the
 * world is moved once, then the scene and the bare loop draw the same poses, each under its own
 * stopwatch span. A second pass repeats this on a canvas that draws nothing. Pixels of the last
 * drawn frame are compared between the two surfaces, so a change to the look of the world has to
 * be mirrored in BareLoop.
 */
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Stillblade.Engine;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Diagnostics;

/// <summary>The figures of one draw benchmark run; times are milliseconds per frame.</summary>
/// <remarks>
/// The no-draw figures run both loops against a canvas that draws nothing: what each costs on the CPU before any
/// pixels, which is most of what a GPU frame costs on our side.
/// </remarks>
public sealed record DrawBenchResult(string Backend, int Frames, double SceneMs, double BareMs, double Ratio, int MaxChannelDifference,
    double SceneNoDrawMs, double BareNoDrawMs, long LabelRelayouts)
{
    /// <summary>The <c>name value</c> lines the bench command prints.</summary>
    public IEnumerable<string> Lines()
    {
        // The invariant culture keeps the decimal point a dot whatever the machine's locale.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        yield return string.Create(inv, $"draw_ratio {Ratio:0.000}");
        yield return string.Create(inv, $"draw_scene_ms {SceneMs:0.000}");
        yield return string.Create(inv, $"draw_bare_ms {BareMs:0.000}");
        yield return string.Create(inv, $"draw_max_channel_difference {MaxChannelDifference}");
        yield return string.Create(inv, $"draw_scene_nodraw_ms {SceneNoDrawMs:0.000}");
        yield return string.Create(inv, $"draw_bare_nodraw_ms {BareNoDrawMs:0.000}");
        yield return string.Create(inv, $"draw_label_relayouts {LabelRelayouts}");
    }
}

/// <summary>
/// Draws 500 moving, turning, translucent sprites over 50 static panels, each with a label, at 540 x 960, once through the scene and once
/// by a bare Skia loop that makes the same picture, frame about frame in one run, and compares the times. Moving the
/// objects is outside the timing; only drawing is measured.
/// </summary>
public static class DrawBench
{
    public const int Width = 540, Height = 960, SpriteCount = 500, RectCount = 50;
    /// <summary>
    /// In world units. The bare loop lays text out in pixels, so at 96 pixels per unit this becomes
    /// 21.12.
    /// </summary>
    public const float LabelSize = 0.22f;
    public const int DefaultFrames = 120;
    /// <summary>
    /// Frames drawn before timing counts, in both passes.
    /// </summary>
    private const int Warmup = 10;

    /// <summary>On the CPU raster.</summary>
    public static DrawBenchResult Run(int frames) => Run(frames, null);

    /// <summary>On a GPU context when one is given (the window's), else on the CPU raster.</summary>
    public static DrawBenchResult Run(int frames, GRContext? gpu)
    {
        // Zero or negative counts become 1, since the totals are divided by this number.
        frames = Math.Max(1, frames);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Both surfaces are created the same way, so the ratio compares the drawing code and not
        // the targets.
        using var sceneSurface = gpu != null ? SKSurface.Create(gpu, false, info) : SKSurface.Create(info);
        using var bareSurface = gpu != null ? SKSurface.Create(gpu, false, info) : SKSurface.Create(info);
        // The unique name keeps runs from sharing a directory; the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = new Scene(new SceneOptions { DataDir = dir, ResourceRoot = dir, LogToFile = false, Seed = 1 });
            // Held until the try block ends, so it is released before the directory is deleted.
            using var _ = scene.MakeCurrent();
            var world = new BenchWorld(scene);
            scene.Step(); // first frames, so that everything is drawn

            var bare = new BareLoop(world);
            scene.Draw(sceneSurface.Canvas, Width, Height);
            // Taken after one untimed draw, so layouts built by that draw are not counted. Label
            // texts do not change afterwards, so the later difference shows layouts rebuilt during
            // the warm-up and timed frames of the first pass.
            var layoutsBefore = world.labels.Sum(x => (long)x.l.LayoutsBuilt);
            double sceneTicks = 0, bareTicks = 0;
            var watch = new Stopwatch();
            // Negative frames are the warm-up. With 120 frames the loop runs from -10 to 119, and
            // the world is moved through frames 0 to 129.
            for (var frame = -Warmup; frame < frames; frame++)
            {
                world.Move(frame + Warmup);
                watch.Restart();
                scene.Draw(sceneSurface.Canvas, Width, Height);
                // Flushing inside the measured span submits this loop's queued drawing on its own
                // time, instead of leaving it to be charged to the other loop.
                sceneSurface.Flush(true);
                watch.Stop();
                // Despite the name, the sum is in milliseconds.
                if (frame >= 0) sceneTicks += watch.Elapsed.TotalMilliseconds;

                watch.Restart();
                bare.Draw(bareSurface.Canvas);
                bareSurface.Flush(true);
                watch.Stop();
                if (frame >= 0) bareTicks += watch.Elapsed.TotalMilliseconds;
            }
            // Both surfaces still hold the picture of the same last Move, which is what makes them
            // comparable.
            var diff = MaxDifference(sceneSurface, bareSurface);
            var relaidOut = world.labels.Sum(x => (long)x.l.LayoutsBuilt) - layoutsBefore;
            var sceneMs = sceneTicks / frames;
            var bareMs = bareTicks / frames;

            double sceneNoDraw = 0, bareNoDraw = 0;
            // The motion restarts at frame 0, so this pass goes through the same poses as the
            // first. There is no surface here and nothing to flush.
            using (var nothing = new SKNoDrawCanvas(Width, Height))
            {
                for (var frame = -Warmup; frame < frames; frame++)
                {
                    world.Move(frame + Warmup);
                    watch.Restart();
                    scene.Draw(nothing, Width, Height);
                    watch.Stop();
                    if (frame >= 0) sceneNoDraw += watch.Elapsed.TotalMilliseconds;
                    watch.Restart();
                    bare.Draw(nothing);
                    watch.Stop();
                    if (frame >= 0) bareNoDraw += watch.Elapsed.TotalMilliseconds;
                }
            }
            // A ratio above 1 means the scene took longer than the bare loop.
            return new DrawBenchResult(gpu != null ? "gl" : "raster", frames, sceneMs, bareMs, sceneMs / bareMs, diff,
                sceneNoDraw / frames, bareNoDraw / frames, relaidOut);
        }
        finally
        {
            // An IOException, which includes a directory that does not exist, is ignored so that
            // cleanup does not replace the result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the largest red, green or blue difference, from 0 to 255; alpha is not compared.
    /// Both pictures are read back into bitmaps first, which also works for GPU surfaces.
    /// </summary>
    private static int MaxDifference(SKSurface a, SKSurface b)
    {
        using var ia = a.Snapshot();
        using var ib = b.Snapshot();
        using var pa = new SKBitmap(Width, Height);
        using var pb = new SKBitmap(Width, Height);
        ia.ReadPixels(pa.Info, pa.GetPixels(), pa.RowBytes, 0, 0);
        ib.ReadPixels(pb.Info, pb.GetPixels(), pb.RowBytes, 0, 0);
        var max = 0;
        // Every third pixel in each direction is checked: 180 by 320, or 57,600 of 518,400.
        for (var y = 0; y < Height; y += 3)
            for (var x = 0; x < Width; x += 3)
            {
                var ca = pa.GetPixel(x, y);
                var cb = pb.GetPixel(x, y);
                max = Math.Max(max, Math.Max(Math.Abs(ca.Red - cb.Red), Math.Max(Math.Abs(ca.Green - cb.Green), Math.Abs(ca.Blue - cb.Blue))));
            }
        return max;
    }

    /// <summary>The objects both loops draw, and how they move.</summary>
    private sealed class BenchWorld
    {
        public readonly Sprite gem;
        public readonly List<(GameObject o, SpriteRenderer r, Vector2 home, float phase)> sprites = new();
        public readonly List<(GameObject o, ShapeRenderer r)> rects = new();
        public readonly List<(GameObject o, Label l)> labels = new();
        public readonly Camera camera;

        public BenchWorld(Scene scene)
        {
            var cam = new GameObject(scene, "Camera");
            camera = cam.AddComponent<Camera>();
            gem = Sprite.FromDrawing("gem", 100, 100, DrawGem);
            // The fixed seed gives each run the same world. The values are drawn in the order x,
            // y, alpha, phase, so an extra call in between would shift all that follow.
            var random = new GameRandom(42);
            for (var i = 0; i < RectCount; i++)
            {
                var o = new GameObject(scene, "panel" + i);
                // Five columns by ten rows, filled row by row: panel 7 is column 2, row 1, at x 0
                // and y -3.5.
                o.transform.localPosition = new Vector3(-2.2f + (i % 5) * 1.1f, -4.5f + (i / 5) * 1f, 1f);
                var r = o.Add(new ShapeRenderer { size = new Vector2(1f, 0.8f), sortingOrder = 0 });
                r.sortingLayerName = SortingLayers.Background;
                rects.Add((o, r));
                // The label is a child of its panel and keeps no offset of its own, so the bare
                // loop can place text i at the position of panel i.
                var text = new GameObject(scene, "label" + i, o.transform);
                var l = text.Add(new Label { text = "Room " + (i + 1), size = LabelSize, color = Color.Hex("#f6ecd6") });
                l.sortingLayerName = SortingLayers.Background;
                l.sortingOrder = 1;
                labels.Add((text, l));
            }
            for (var i = 0; i < SpriteCount; i++)
            {
                var o = new GameObject(scene, "gem" + i);
                var home = new Vector2(random.Range(-2.6f, 2.6f), random.Range(-4.7f, 4.7f));
                var r = o.Add(new SpriteRenderer { sprite = gem, alpha = random.Range(0.5f, 0.9f) });
                r.sortingLayerName = SortingLayers.Field;
                // The bare loop hard-codes this 0.5 in its raster size and sprite matrix; change
                // them together.
                o.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                sprites.Add((o, r, home, random.Range(0f, MathF.Tau)));
            }
            Move(0);
        }

        /// <summary>
        /// Poses are computed from the home position and the frame number, not accumulated, so
        /// replaying a frame gives the same picture.
        /// </summary>
        public void Move(int frame)
        {
            var t = frame / 60f;
            foreach (var (o, _, home, phase) in sprites)
            {
                o.transform.localPosition = new Vector3(home.X + 0.3f * MathF.Sin(t * 2 + phase), home.Y + 0.3f * MathF.Cos(t * 1.7f + phase), 0);
                // The phase is in radians and 57.3 is roughly the degrees in one radian. At frame
                // 300 with phase 0, t is 5 and 450 degrees wraps to 90.
                o.transform.localRotation = (t * 90f + phase * 57.3f) % 360f;
            }
        }

        /// <summary>
        /// The outline goes last, so it covers the inner edge of the fill and any highlight that
        /// reaches it.
        /// </summary>
        private static void DrawGem(SKCanvas c)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(50, 4); b.LineTo(92, 40); b.LineTo(50, 96); b.LineTo(8, 40); b.Close();
            using var path = b.Detach();
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(50, 4), new SKPoint(50, 96),
                    [SKColor.Parse("#9be7ff"), SKColor.Parse("#3b6ff0")], SKShaderTileMode.Clamp),
            };
            c.DrawPath(path, fill);
            using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(110) };
            c.DrawOval(40, 30, 14, 8, shine);
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColor.Parse("#14101f") };
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>The same picture by hand: one matrix, one image draw per sprite, panels from prepared paints.</summary>
    private sealed class BareLoop
    {
        private readonly BenchWorld world;
        private readonly SKImage image;
        private readonly SKPath panel;
        private readonly SKPaint fill, shine, stroke;
        private readonly SKPaint spritePaint = new() { IsAntialias = true };
        private readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
        private readonly List<TextLabel> texts = new();
        private readonly float ppu = Height / 10f;

        public BareLoop(BenchWorld world)
        {
            this.world = world;
            var ppu = Height / 10f;
            // 96 pixels per unit times the sprites' 0.5 scale gives 48, matching the size at which
            // they appear on screen.
            image = world.gem.Raster(ppu * 0.5f);
            // One panel stands for all of them, which holds because BenchWorld gives every panel
            // the same size and look.
            var r = world.rects[0].r;
            panel = Paints.RoundRect(r.size.X, r.size.Y, r.cornerRadius);
            var bounds = panel.Bounds;
            fill = new SKPaint { IsAntialias = true, Shader = Paints.Gradient(r.top, r.bottom, bounds) };
            // World y points up, so the larger y of Bottom is the upper edge on screen and the
            // highlight sits near the top, slightly left. Draw repeats these fractions for its
            // oval, so both places must agree.
            var c = new SKPoint(bounds.MidX - bounds.Width * 0.1f, bounds.Bottom - bounds.Height * 0.2f);
            var rx = bounds.Width * 0.38f;
            var ry = bounds.Height * 0.16f;
            // The gradient is a circle of radius rx, squashed vertically about its centre to fit
            // the oval. For bounds of 1 by 0.8, rx is 0.38, ry is 0.128 and the scale about 0.337.
            shine = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(c, rx, [SKColors.White.WithAlpha((byte)(255 * r.highlight)), SKColors.White.WithAlpha(0)],
                    null, SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, ry / rx, c.X, c.Y)),
            };
            stroke = Paints.Outline(r.outline);
            // Created once in panel order and reused for each frame, so Draw makes no text
            // objects.
            foreach (var (_, l) in world.labels)
                texts.Add(new TextLabel { Text = l.text, Size = LabelSize * ppu, HAlign = HAlign.Centre, VAlign = VAlign.Middle, Color = Paints.ToSk(l.color) });
        }

        public long LayoutsBuilt => texts.Sum(t => (long)t.LayoutsBuilt);

        /// <summary>
        /// Positions, rotations and alpha are read from the world on each call, so Move affects
        /// both loops alike. SetMatrix replaces the current matrix outright, and the outer Save and
        /// Restore give the caller's matrix back.
        /// </summary>
        public void Draw(SKCanvas canvas)
        {
            canvas.Save();
            canvas.Clear(Paints.ToSk(world.camera.backgroundColor));
            var view = CameraView.ViewMatrix(world.camera, Width, Height);
            foreach (var (o, _) in world.rects)
            {
                var p = o.transform.localPosition;
                canvas.SetMatrix(SKMatrix.Concat(view, SKMatrix.CreateTranslation(p.X, p.Y)));
                canvas.DrawPath(panel, fill);
                // The clip keeps the highlight inside the rounded corners. It is undone before the
                // outline, whose outer half would otherwise be cut off.
                canvas.Save();
                canvas.ClipPath(panel, SKClipOperation.Intersect, true);
                var b = panel.Bounds;
                canvas.DrawOval(new SKPoint(b.MidX - b.Width * 0.1f, b.Bottom - b.Height * 0.2f), new SKSize(b.Width * 0.38f, b.Height * 0.16f), shine);
                canvas.Restore();
                canvas.DrawPath(panel, stroke);
            }
            for (var i = 0; i < texts.Count; i++)
            {
                var p = world.rects[i].o.transform.localPosition;
                // Scales pixel-sized text back to world units; the negative y turns it upright,
                // because world y points up and text y points down.
                canvas.SetMatrix(SKMatrix.Concat(view, SKMatrix.CreateScaleTranslation(1 / ppu, -1 / ppu, p.X, p.Y)));
                texts[i].Draw(canvas, 0, 0);
            }
            var src = new SKRect(0, 0, image.Width, image.Height);
            var dst = new SKRect(-0.5f, -0.5f, 0.5f, 0.5f);
            foreach (var (o, r, _, _) in world.sprites)
            {
                var t = o.transform;
                // Applied in order: scale with a vertical flip, rotation, then translation.
                // Translating before rotating would swing the sprite around the world origin
                // instead of its own centre.
                var m = SKMatrix.CreateScaleTranslation(0.5f, -0.5f, 0, 0);
                m = m.PostConcat(SKMatrix.CreateRotationDegrees(t.localRotation));
                m = m.PostConcat(SKMatrix.CreateTranslation(t.localPosition.X, t.localPosition.Y));
                canvas.SetMatrix(SKMatrix.Concat(view, m));
                // Only the alpha varies, on one shared paint, so no paint is allocated per sprite.
                // An alpha of 0.5 gives 127.5, rounded to 128.
                spritePaint.Color = SKColors.White.WithAlpha((byte)MathF.Round(r.alpha * 255f));
                canvas.DrawImage(image, src, dst, sampling, spritePaint);
            }
            canvas.Restore();
        }
    }
}

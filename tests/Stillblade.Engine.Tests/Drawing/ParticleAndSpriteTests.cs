/*
 * Checks particle systems by counting live particles after a known number of steps, sprites by
 * loading files written into the fixture's resource folder, and the making of pictures by calling
 * it from several threads. Steps advance a sixtieth of a second, which is how step counts turn
 * into lifetimes and burst times. Sprite files must be written before they are asked for.
 * PendingPictureTests needs no scene: it drives PendingPicture directly with its own drawing
 * functions.
 */
using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.Tests.Drawing;

public class ParticleTests
{
    /// <summary>
    /// At 60 a second about one particle is let out per step, and equal lifetime bounds make each
    /// live exactly 0.5 s, or 30 steps. The fixed seed keeps runs alike. The setUp callback runs
    /// before the system is added, so it never steps with half its settings.
    /// </summary>
    private static ParticleSystem Make(DrawFixture f, Action<ParticleSystem>? setUp = null)
    {
        var p = new ParticleSystem { rateOverTime = 60, startLifetime = new Vector2(0.5f, 0.5f), maxParticles = 500, seed = 3 };
        setUp?.Invoke(p);
        return f.Make("sparks").Add(p);
    }

    [Fact]
    public void Emission_off_lets_live_particles_finish()
    {
        using var f = new DrawFixture();
        var p = Make(f);
        f.Steps(20);
        var live = p.particleCount;
        // Twenty steps let out about twenty particles, none old enough to die yet; the margin
        // allows for where the first one falls.
        Assert.InRange(live, 15, 25);
        p.emission = false;
        f.Steps(1);
        // With emission off the count may fall but not grow, and the particles already out must
        // not vanish at once.
        Assert.InRange(p.particleCount, 1, live);
        f.Steps(29); // half a second after the last was let out
        Assert.Equal(0, p.particleCount);
        Assert.True(p.isPlaying); // a looping system keeps playing, only quiet
        p.emission = true;
        f.Steps(10);
        Assert.True(p.particleCount > 0);
    }

    [Fact]
    public void Helper_switches_every_system_below_an_object()
    {
        using var f = new DrawFixture();
        var root = f.Make("spell");
        var a = f.Make("a", parent: root.transform).Add(new ParticleSystem { rateOverTime = 60 });
        // This system sits two levels below the root, so a helper that looked only at direct
        // children would miss it.
        var b = f.Make("b", parent: f.Make("deep", parent: root.transform).transform).Add(new ParticleSystem { rateOverTime = 60 });
        f.Steps(5);
        ParticleSystem.SetEmission(root, false);
        Assert.False(a.isEmitting);
        Assert.False(b.isEmitting);
        ParticleSystem.SetEmission(root, true);
        Assert.True(a.isEmitting && b.isEmitting);
    }

    [Fact]
    public void Bursts_cap_time_and_restart()
    {
        using var f = new DrawFixture();
        var p = Make(f, s =>
        {
            // With no steady rate, the particles counted come from the bursts alone. The 10 s
            // lifetime outlasts the test, so none dies of age and blurs the counts.
            s.rateOverTime = 0;
            s.duration = 0.5f;
            s.maxParticles = 30;
            s.startLifetime = new Vector2(10, 10);
            s.bursts.Add(new Burst(0f, 12));
            // Two cycles 0.1 s apart fire at 0.2 and 0.3 s, adding 20 to the first 12.
            s.bursts.Add(new Burst(0.2f, 10, cycles: 2, interval: 0.1f));
        });
        f.Steps(1);
        Assert.Equal(12, p.particleCount); // the burst at 0 goes with the first step
        f.Steps(18); // 0.3 s: both repeats of the second burst
        Assert.Equal(30, p.particleCount); // 32 asked for, capped
        p.Clear();
        f.Scene.timeScale = 0;
        // Half a second of running time would carry the system past its 0.5 s duration and set off
        // the bursts again, so a count of 0 shows that its clock stood still.
        f.Steps(30);
        Assert.Equal(0, p.particleCount); // game time stopped, so does the effect
        f.Scene.timeScale = 1;
        // Restart puts the clock back to the beginning, so the burst at 0 fires again on the next
        // step and the later ones are still to come.
        p.Restart();
        f.Steps(1);
        Assert.Equal(12, p.particleCount);
    }

    [Fact]
    public void Gravity_pulls_and_colour_over_life_fades_the_drawn_particles()
    {
        using var f = new DrawFixture();
        var p = Make(f, s =>
        {
            s.rateOverTime = 0;
            // Without a start speed, gravity is the only thing that moves the particle.
            s.startSpeed = Vector2.Zero;
            s.gravity = 6f;
            s.startSize = new Vector2(1, 1);
            s.startLifetime = new Vector2(2, 2);
            s.colorOverLife = ColorGradient.FadeOut(Color.white);
            s.startColor = Color.red;
        });
        f.Steps(1);
        p.Emit(1);
        f.Steps(30);
        var y = p.Positions().Single().Y;
        // The exact value is 6 x 0.5 x 0.5 / 2 = 0.75 downwards. Stepping gives 0.725 or 0.775,
        // depending on whether position or velocity is advanced first, and both fit the range.
        Assert.InRange(y, -0.85f, -0.7f); // about g t^2 / 2 after half a second, stepped
        using var b = f.Render();
        var at = DrawFixture.At(b, 0, y);
        // A quarter of the 2 s life has passed, so red is dimmed but not gone. Green near zero
        // shows that the white gradient multiplies the start colour and does not replace it.
        Assert.True(at.Red > 80 && at.Red < 230 && at.Green < 20, $"faded red expected, got {at}");
    }
}

public class SpriteLoadingTests
{
    [Fact]
    public void Missing_picture_warns_once_and_draws_nothing()
    {
        using var f = new DrawFixture();
        Assert.Null(Sprites.Get(f.Scene, "Monsters/none"));
        Assert.Null(Sprites.Get(f.Scene, "Sprites/Monsters/none"));
        var o = f.Make("ghost");
        // This is the third lookup of the same picture, under two spellings. One warning in all
        // means that the miss is remembered and the "Sprites/" prefix makes no separate entry.
        o.Add(new SpriteRenderer { sprite = Sprites.Get(f.Scene, "Monsters/none") });
        f.Steps(2);
        using var b = f.Render();
        var warnings = f.Scene.Log.Recent().Where(l => l.Level == LogLevel.Warning && l.Text.Contains("Monsters/none")).ToList();
        Assert.Single(warnings);
        // A renderer with a null sprite must get through stepping and drawing without logging an
        // error.
        Assert.Equal(0, f.Scene.Log.ErrorCount);
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 0, 0));
    }

    [Fact]
    public void A_png_of_the_same_name_serves_at_100_pixels_per_unit()
    {
        using var f = new DrawFixture();
        using (var bitmap = new SKBitmap(50, 150))
        {
            bitmap.Erase(SKColors.Lime);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(f.ResourceDir, "Sprites", "stick.png"), data.ToArray());
        }
        var s = Sprites.Get(f.Scene, "stick")!;
        Assert.Equal(new Vector2(0.5f, 1.5f), s.size);
        f.Make("s").Add(new SpriteRenderer { sprite = s });
        f.Steps(1);
        using var b = f.Render();
        // The stick ends at x = 0.25 and y = 0.75, so this point is just inside its corner and the
        // next one just outside its side.
        Assert.Equal(SKColors.Lime, DrawFixture.At(b, 0.2f, 0.7f));
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 0.3f, 0));
    }

    [Fact]
    public void Malformed_svg_is_an_error_naming_file_and_line()
    {
        using var f = new DrawFixture();
        f.WriteSprite("broken", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">\n  <g>\n    <rect width=\"4\" height=\"4\"/>\n</svg>");
        Assert.Null(Sprites.Get(f.Scene, "broken"));
        var error = Assert.Single(f.Scene.Log.Recent(), l => l.Level == LogLevel.Error);
        Assert.Contains("Sprites/broken.svg", error.Text);
        Assert.Contains("line 4", error.Text);
    }

    [Fact]
    public void Svg_size_pivot_and_borders_come_from_the_root()
    {
        using var f = new DrawFixture();
        f.WriteSprite("plain", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 150 50\"><rect width=\"150\" height=\"50\" fill=\"#f00\"/></svg>");
        // At 40 pixels per unit, 80 x 40 becomes 2 x 1 units and the border 8 4 becomes 0.2 and
        // 0.1. The other file gives none of these and falls back to 100 pixels per unit and a
        // centred pivot.
        f.WriteSprite("panel", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"40\" data-ppu=\"40\" data-pivot=\"0.5 0\" data-border=\"8 4 8 4\"><rect width=\"80\" height=\"40\" fill=\"#0f0\"/></svg>");
        var plain = Sprites.Get(f.Scene, "plain")!;
        Assert.Equal(new Vector2(1.5f, 0.5f), plain.size);
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.pivot);
        var panel = Sprites.Get(f.Scene, "panel")!;
        Assert.Equal(new Vector2(2f, 1f), panel.size);
        // Pivot "0.5 0" is the middle of the bottom edge, so the rect runs from -1 to 1 across and
        // from 0 upwards. World y points up, so SKRect's top holds the lower value.
        Assert.Equal(new SKRect(-1, 0, 1, 1), panel.LocalRect);
        Assert.Equal(new Vector4(0.2f, 0.1f, 0.2f, 0.1f), panel.border);
        Assert.Same(plain, Sprites.Get(f.Scene, "Sprites/plain"));

        // Drawn at its place, and rasterised once for one scale however often it is drawn.
        f.Make("p", new Vector3(0, 2, 0)).Add(new SpriteRenderer { sprite = plain });
        f.Steps(1);
        using (var b = f.Render()) Assert.Equal(SKColors.Red, DrawFixture.At(b, 0.7f, 2.2f));
        // Rendered again only to show that the second draw reuses the raster made by the first.
        using (f.Render()) { }
        Assert.Equal(1, plain.RasterCount);
    }
    [Fact]
    public void Pictures_read_together_each_draw_their_own_colour()
    {
        // The drawings are made off the reading thread: however the workers and the draw share them out, each sprite
        // draws its own picture.
        using var f = new DrawFixture();
        // No two colours are alike, so a sprite that drew another's picture would show.
        var colours = new[] { SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.Yellow, SKColors.Cyan, SKColors.Magenta };
        for (var i = 0; i < colours.Length; i++)
            f.WriteSprite("tile" + i, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 50 50\"><rect width=\"50\" height=\"50\" fill=\"#{colours[i].Red:x2}{colours[i].Green:x2}{colours[i].Blue:x2}\"/></svg>");
        // All sprites are fetched before any is drawn, which leaves their drawings to be made at
        // the same time.
        var sprites = Enumerable.Range(0, colours.Length).Select(i => Sprites.Get(f.Scene, "tile" + i)!).ToList();
        // Tiles are 0.5 wide and 0.6 apart, so each centre shows one tile only.
        for (var i = 0; i < colours.Length; i++)
            f.Make("t" + i, new Vector3(-1.5f + i * 0.6f, 0, 0)).Add(new SpriteRenderer { sprite = sprites[i] });
        f.Steps(1);
        using var b = f.Render();
        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(colours[i], DrawFixture.At(b, -1.5f + i * 0.6f, 0));
        Assert.All(sprites, s => Assert.True(s.MakeDrawing()));
        Assert.Equal(0, f.Scene.Log.ErrorCount);
    }
}

public class PendingPictureTests
{
    private static SKPicture Square()
    {
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(new SKRect(0, 0, 4, 4)).DrawRect(0, 0, 4, 4, new SKPaint { Color = SKColors.Red });
        return recorder.EndRecording();
    }

    [Fact]
    public async Task Threads_that_need_it_at_once_share_one_making()
    {
        var made = 0;
        // This gate holds the drawing unfinished while the other threads arrive. Its wait has a
        // time limit, so a failing test ends and does not hang.
        using var slow = new ManualResetEventSlim();
        var picture = new PendingPicture(() =>
        {
            Interlocked.Increment(ref made);
            slow.Wait(TimeSpan.FromSeconds(5));
            return Square();
        }, e => throw new InvalidOperationException("no failure expected", e));
        var workers = Enumerable.Range(0, 6).Select(_ => Task.Run(picture.Make)).ToArray();
        // The making must have begun before the next call. Otherwise MakeIfWaiting could take it
        // on itself and block this thread at the gate it is meant to open.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref made) == 1, TimeSpan.FromSeconds(5)));
        picture.MakeIfWaiting(); // a worker arriving once it is begun neither makes it again nor waits
        // Still false while the gate is shut, which shows that the call above returned without
        // waiting for the result.
        Assert.False(picture.IsMade);
        slow.Set();
        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, made);
        Assert.True(picture.IsMade);
        Assert.NotNull(picture.Result);
    }

    [Fact]
    public void A_drawing_that_fails_is_reported_once_and_leaves_nothing_to_draw()
    {
        var reports = new List<Exception>();
        // The report may come from any of the parallel threads, and List is not made for
        // concurrent adding, hence the lock.
        var picture = new PendingPicture(() => throw new InvalidDataException("the picture could not be drawn"), e => { lock (reports) reports.Add(e); });
        Parallel.For(0, 4, _ => picture.Make());
        // A later call, after the failure is settled, must neither try again nor report again.
        picture.Make();
        Assert.IsType<InvalidDataException>(Assert.Single(reports));
        // A failure counts as made, so IsMade alone does not promise a picture; Result is null and
        // has to be checked.
        Assert.True(picture.IsMade);
        Assert.Null(picture.Result);
    }
}

using System.Numerics;
using SkiaSharp;
using Stillblade.Engine.Tests.Drawing;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

// The pictures are shared process-wide: these tests must not run beside each other.
[Collection(nameof(ShapePictureTests))]
public class ShapePictureTests : IDisposable
{
    public ShapePictureTests()
    {
        ShapePictures.Clear();
        ShapePictures.OnCpu = true;
    }

    public void Dispose()
    {
        ShapePictures.OnCpu = false;
        ShapePictures.Clear();
    }

    private static UIShape Panel(DrawFixture f, string name, Vector3 at) =>
        f.Make(name, at).Add(new UIShape
        {
            size = new Vector2(2f, 1.2f), radius = 0.2f, shadow = 0.1f, gloss = 0.4f, edge = 0.04f, hairline = 0.02f,
            top = Color.Hex("#6a5fa0"), bottom = Color.Hex("#2a2048"), glowColor = Color.Hex("#ffcc66"), glowRadius = 0.08f,
        });

    private static int Differences(SKBitmap a, SKBitmap b, int tolerance)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) > tolerance || Math.Abs(p.Green - q.Green) > tolerance || Math.Abs(p.Blue - q.Blue) > tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void A_still_figure_is_drawn_from_one_shared_picture_that_looks_as_its_parts_do()
    {
        using var f = new DrawFixture();
        // Whole pixels apart, so that both land on the grid their picture was made on.
        Panel(f, "a", new Vector3(0, 2, 0));
        var b = Panel(f, "b", new Vector3(0, -2, 0));
        f.Steps(1);

        ShapePictures.OnCpu = false;
        using var parts = f.Render();
        ShapePictures.OnCpu = true;
        // The first drawing asks a worker for the picture and draws the parts meanwhile (or the picture, if the
        // worker was quicker): either way the figure is there.
        using var asked = f.Render();
        Assert.Equal(1, ShapePictures.Count);
        Assert.True(Differences(parts, asked, 24) < 40);
        ShapePictures.Settle();
        using var first = f.Render();
        Assert.Equal(1, ShapePictures.Ready);
        using var again = f.Render();
        Assert.Equal(1, ShapePictures.Count);
        // The shadow, glow, gloss and lines all come out as drawn part by part, but for edge pixels moved to the grid.
        Assert.True(Differences(parts, again, 24) < 40, $"{Differences(parts, again, 24)} pixels differ");
        Assert.Equal(0, Differences(first, again, 0));

        // A figure whose alpha has just changed is its opaque picture at that alpha: no new picture.
        b.alpha = 0.5f;
        using (f.Render()) { }
        Assert.Equal(1, ShapePictures.Count);

        // A figure whose scale or tint keeps changing is drawn part by part until it holds still.
        b.alpha = 1;
        for (var i = 1; i <= 3; i++)
        {
            b.transform.localScale = new Vector3(1 + i * 0.05f, 1 + i * 0.05f, 1);
            using (f.Render()) { }
        }
        Assert.Equal(1, ShapePictures.Count);
        for (var i = 1; i <= 3; i++)
        {
            b.color = new Color(1, 1 - i * 0.1f, 1, 1);
            using (f.Render()) { }
        }
        Assert.Equal(1, ShapePictures.Count);
        for (var i = 1; i < ShapePictures.HeldFrames; i++) using (f.Render()) { }
        Assert.Equal(1, ShapePictures.Count);
        using (f.Render()) { }
        Assert.Equal(2, ShapePictures.Count);
    }

    [Fact]
    public void A_figure_of_one_fill_gets_no_picture()
    {
        using var f = new DrawFixture();
        var ink = Color.Hex("#102030").WithAlpha(0.6f);
        f.Make("sheet").Add(new UIShape { size = new Vector2(4f, 3f), radius = 0, outline = 0, gloss = 0, top = ink, bottom = ink });
        f.Make("fade", new Vector3(0, 2, 0)).Add(new UIShape { size = new Vector2(4f, 1f), outline = 0, gloss = 0, bottom = ink });
        f.Steps(1);
        ShapePictures.OnCpu = false;
        using var parts = f.Render();
        ShapePictures.OnCpu = true;
        using (f.Render()) { }
        ShapePictures.Settle();
        using var drawn = f.Render();
        Assert.Equal(0, ShapePictures.Count);
        Assert.Equal(0, Differences(parts, drawn, 0));
    }

    [Fact]
    public void Pictures_beyond_the_budget_go_least_lately_drawn_first_but_never_those_of_the_frame()
    {
        using var f = new DrawFixture();
        // Each picture of a 5 x 9 unit figure at 32 pixels a unit takes some 190 KB: far more than the budget in a frame.
        var shapes = Enumerable.Range(0, 80).Select(i => f.Make("s" + i).Add(new UIShape { size = new Vector2(5f, 9f + i * 0.01f) })).ToList();
        f.Steps(1);
        using (f.Render()) { }
        ShapePictures.Settle();
        // Finished all at once, they are taken onto the view a few megabytes a frame.
        using (f.Render()) { }
        var ready = ShapePictures.Ready;
        Assert.InRange(ready, 1, 79);
        Assert.InRange(ready * 5 * 32 * 9 * 32 * 4L, 0, ShapePictures.UploadedPerFrame + 300_000);
        for (var i = 0; i < 20; i++) using (f.Render()) { }
        // All are drawn every frame, so all are kept, over the budget.
        Assert.Equal(80, ShapePictures.Ready);
        Assert.True(ShapePictures.Bytes > ShapePictures.Budget);
        foreach (var s in shapes.Skip(10)) s.enabled = false;
        using (f.Render()) { }
        using (f.Render()) { }
        // They go a few megabytes a frame, not all at once.
        var left = ShapePictures.Bytes;
        Assert.True(left > ShapePictures.Budget);
        using (f.Render()) { }
        Assert.InRange(left - ShapePictures.Bytes, 1, ShapePictures.FreedPerFrame + 300_000);
        for (var i = 0; i < 10; i++) using (f.Render()) { }
        Assert.True(ShapePictures.Bytes <= ShapePictures.Budget, $"{ShapePictures.Bytes} bytes kept");
        // The ten still drawn are among those kept.
        Assert.True(ShapePictures.Count >= 10);
        var before = ShapePictures.Count;
        using (f.Render()) { }
        Assert.Equal(before, ShapePictures.Count);
    }

    [Fact]
    public void A_hidden_window_layer_has_its_panels_pictures_made_before_it_shows_and_keeps_them_while_it_grows()
    {
        using var f = new DrawFixture();
        var window = f.Make("window", new Vector3(0.5f, 0.25f, 0));
        var layer = window.Add(new GroupLayer { alpha = 0f });
        var panel = f.Make("panel", new Vector3(0.3f, 0.1f, 0), window.transform);
        panel.Add(new UIShape { size = new Vector2(2f, 1.2f), shadow = 0.1f });
        f.Steps(1);

        using (f.Render()) { }
        Assert.Equal(1, ShapePictures.Count);
        ShapePictures.Settle();
        using (f.Render()) { }
        Assert.False(layer.Preparing);

        // Growing in, the window is drawn at its final size from the one picture, however its scale comes out.
        layer.alpha = 0.5f;
        for (var s = 0.8f; s < 1f; s += 0.0133f)
        {
            window.transform.localScale = new Vector3(s, s, 1);
            layer.scale = s;
            using (f.Render()) { }
        }
        Assert.Equal(1, ShapePictures.Count);
        Assert.Equal(1, ShapePictures.Ready);
    }

    [Fact]
    public void A_hidden_window_gets_its_pictures_even_when_the_screen_behind_it_already_fills_the_budget()
    {
        using var f = new DrawFixture();
        // The screen behind: figures drawn every frame, more than the budget between them.
        foreach (var i in Enumerable.Range(0, 40)) f.Make("s" + i).Add(new UIShape { size = new Vector2(5f, 9f + i * 0.01f) });
        var window = f.Make("window", new Vector3(0.5f, 0.25f, 0));
        var layer = window.Add(new GroupLayer { alpha = 0f });
        foreach (var i in Enumerable.Range(0, 4))
            f.Make("panel" + i, new Vector3(0.3f, 0.1f * i, 0), window.transform).Add(new UIShape { size = new Vector2(2f + i * 0.1f, 1.2f), shadow = 0.1f });
        f.Steps(1);
        for (var i = 0; i < 30; i++) using (f.Render()) { }
        ShapePictures.Settle();
        using (f.Render()) { }
        Assert.True(ShapePictures.Bytes > ShapePictures.Budget);

        // While the window waits to show, its pictures are not let go of to fit the budget before it has drawn them.
        for (var i = 0; i < 4; i++)
        {
            ShapePictures.Settle();
            using (f.Render()) { }
        }
        Assert.False(layer.Preparing);
    }

    [Fact]
    public void A_fading_figure_is_its_picture_at_its_alpha_and_one_that_stays_translucent_a_picture_of_its_parts_at_that_alpha()
    {
        using var f = new DrawFixture();
        f.Make("backdrop", new Vector3(0, 0, 1)).Add(new SpriteRenderer { sprite = DrawFixture.Solid(SKColors.White, 200), sortingOrder = -1 });
        var panel = Panel(f, "panel", new Vector3(0, 0, 0));
        panel.shadowStrength = 1f;
        f.Steps(1);
        using (f.Render()) { }
        ShapePictures.Settle();
        using var opaque = f.Render();
        var body = DrawFixture.At(opaque, 0f, 0f);

        // Fading in: a new alpha every frame, the picture at that alpha over the white behind.
        SKColor fading = default;
        for (var i = 0; i < 4; i++)
        {
            panel.alpha = 0.5f + i * 0.002f;
            using var frame = f.Render();
            fading = DrawFixture.At(frame, 0f, 0f);
        }
        var half = new SKColor((byte)((body.Red + 255) / 2), (byte)((body.Green + 255) / 2), (byte)((body.Blue + 255) / 2));
        Assert.True(DrawFixture.Near(half, fading, 4), $"{fading} against {half}");

        // Held at that alpha, it gets a picture of its own, that looks as its parts drawn one by one at that alpha do:
        // its shadow shows through its body.
        ShapePictures.OnCpu = false;
        using var parts = f.Render();
        ShapePictures.OnCpu = true;
        for (var i = 0; i <= ShapePictures.HeldFrames; i++) using (f.Render()) { }
        ShapePictures.Settle();
        using var held = f.Render();
        Assert.Equal(2, ShapePictures.Count);
        var still = DrawFixture.At(held, 0f, 0f);
        Assert.True(still.Red + still.Green + still.Blue < fading.Red + fading.Green + fading.Blue - 12, $"{still} against {fading}");
        Assert.True(DrawFixture.Near(DrawFixture.At(parts, 0f, 0f), still, 3), $"{still} against {DrawFixture.At(parts, 0f, 0f)}");
        Assert.True(Differences(parts, held, 24) < 40, $"{Differences(parts, held, 24)} pixels differ");
        // Drawn as it is, not at its alpha once more.
        using var again = f.Render();
        Assert.Equal(0, Differences(held, again, 0));
    }

    [Fact]
    public void A_translucent_text_shadow_is_its_picture_at_its_alpha_and_is_made_before_a_hidden_window_shows()
    {
        using var f = new DrawFixture();
        f.Make("backdrop", new Vector3(0, 0, 1)).Add(new SpriteRenderer { sprite = DrawFixture.Solid(SKColors.White, 200), sortingOrder = -1 });
        var title = f.Make("title", new Vector3(0, 1, 0)).Add(new Label
        {
            text = "Waffle fjord", size = 0.6f, bold = true, shadow = true, outline = 0.03f,
            shadowOffset = new Vector2(0.06f, -0.08f), color = Color.Hex("#ffd27a"),
        });
        f.Steps(1);
        ShapePictures.OnCpu = false;
        using var layered = f.Render();
        title.shadow = false;
        using var bare = f.Render();
        title.shadow = true;
        ShapePictures.OnCpu = true;

        using (f.Render()) { }
        Assert.Equal(1, ShapePictures.Count);
        ShapePictures.Settle();
        using (f.Render()) { }
        using var pictured = f.Render();
        Assert.Equal(1, ShapePictures.Ready);
        // The shadow is there, at its strength, as its layer drew it, but for edge pixels moved to the grid.
        var shadowPixels = Differences(layered, bare, 24);
        var off = Differences(layered, pictured, 24);
        Assert.True(shadowPixels > 150, $"{shadowPixels} shadow pixels");
        Assert.True(off < shadowPixels / 8, $"{off} of {shadowPixels} pixels differ");

        // Text that counts is drawn in its layer, with no picture left behind at every step.
        for (var i = 0; i < 5; i++)
        {
            title.text = "Waffle fjord " + i;
            using (f.Render()) { }
        }
        Assert.Equal(1, ShapePictures.Count);

        // A window not shown yet has its labels laid out and their shadows made before it shows.
        var window = f.Make("window", new Vector3(0, -1, 0));
        var layer = window.Add(new GroupLayer { alpha = 0f });
        var caption = f.Make("caption", default, window.transform).Add(new Label { text = "Gems", size = 0.5f, shadow = true });
        var note = f.Make("note", new Vector3(0, -0.6f, 0), window.transform).Add(new Label { text = "Watch a video", size = 0.3f });
        f.Steps(1);
        // A frame lays out a few milliseconds of text, and at least one label: two frames do for these two.
        for (var i = 0; i < 2; i++)
        {
            using (f.Render()) { }
            ShapePictures.Settle();
        }
        Assert.Equal(2, ShapePictures.Count);
        Assert.Equal((1, 1), (caption.LayoutsBuilt, note.LayoutsBuilt));
        using (f.Render()) { }
        Assert.False(layer.Preparing);
        layer.alpha = 1f;
        using (f.Render()) { }
        Assert.Equal((1, 1), (caption.LayoutsBuilt, note.LayoutsBuilt));
        Assert.Equal(2, ShapePictures.Count);
    }
}

/*
 * Checks the arithmetic that places a fixed-aspect view inside a window and maps positions into
 * it. Fit yields the centred pixel rectangle, which PointsToView and PixelsToView then use to turn
 * a position into fractions of the view, and InitialWindowSize picks the first window from the
 * usable screen area. Worked examples pin exact numbers, and CsCheck samples random sizes for the
 * rules that must hold in general.
 */
using CsCheck;
using Stillblade.Desktop;

namespace Stillblade.Desktop.Tests;

public class ViewLayoutTests
{
    private const float Portrait = 9f / 16f;

    [Fact]
    public void A_wide_drawable_gets_bars_left_and_right()
    {
        // The height limits the view: 800 * 9 / 16 = 450 wide, leaving 150 px, or 75 on each side.
        Assert.Equal(new ViewRect(75, 0, 450, 800), ViewLayout.Fit(600, 800, Portrait));
    }

    [Fact]
    public void A_tall_drawable_gets_bars_above_and_below()
    {
        // Here the width limits it: 450 * 16 / 9 = 800 high, leaving 200 px, or 100 above and
        // below.
        Assert.Equal(new ViewRect(0, 100, 450, 800), ViewLayout.Fit(450, 1000, Portrait));
    }

    [Fact]
    public void An_exact_drawable_has_no_bars()
    {
        Assert.Equal(new ViewRect(0, 0, 900, 1600), ViewLayout.Fit(900, 1600, Portrait));
    }

    [Fact]
    public void An_empty_drawable_has_an_empty_view()
    {
        Assert.True(ViewLayout.Fit(0, 800, Portrait).IsEmpty);
        Assert.True(ViewLayout.Fit(600, 0, Portrait).IsEmpty);
    }

    [Fact]
    public void The_view_always_fits_keeps_the_aspect_and_is_centred()
    {
        Gen.Select(Gen.Int[1, 8000], Gen.Int[1, 8000], Gen.Float[0.2f, 5f]).Sample((w, h, aspect) =>
        {
            var v = ViewLayout.Fit(w, h, aspect);
            Assert.InRange(v.Width, 1, w);
            Assert.InRange(v.Height, 1, h);
            Assert.True(v.Width == w || v.Height == h, "one side fills the drawable");
            // Whole-pixel sides cannot match the aspect exactly. Rounding the width costs up to a
            // pixel, and rounding the height costs up to aspect pixels of width, so the larger of
            // the two is allowed.
            Assert.True(Math.Abs(v.Width - v.Height * (double)aspect) <= Math.Max(1, aspect), $"aspect {v.Width}/{v.Height} vs {aspect}");
            // Centring rounds down: with 5 spare pixels X is 2, and 2 * 2 - 5 = -1, so the odd
            // pixel goes to the far side.
            Assert.InRange(v.X * 2 - (w - v.Width), -1, 0);
            Assert.InRange(v.Y * 2 - (h - v.Height), -1, 0);
        });
    }

    [Fact]
    public void Points_are_scaled_to_pixels_before_mapping()
    {
        // a 300x400-point window drawn at 600x800 pixels (display scale 2): view 450x800 at x=75 px
        var view = ViewLayout.Fit(600, 800, Portrait);
        // Half of 300 points is pixel 300, and (300 - 75) / 450 = 0.5.
        var (u, v) = ViewLayout.PointsToView(150, 200, 300, 400, 600, 800, view);
        Assert.Equal(0.5f, u);
        Assert.Equal(0.5f, v);
        (u, v) = ViewLayout.PointsToView(37.5, 0, 300, 400, 600, 800, view);
        Assert.Equal(0f, u);
        Assert.Equal(0f, v);
        (u, v) = ViewLayout.PointsToView(262.5, 400, 300, 400, 600, 800, view);
        Assert.Equal(1f, u);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Mapping_is_not_rounded_and_goes_outside_0_to_1_beyond_the_view()
    {
        var view = new ViewRect(75, 0, 450, 800);
        var (u, v) = ViewLayout.PixelsToView(76, 1, view);
        Assert.Equal((float)(1 / 450.0), u);
        Assert.Equal((float)(1 / 800.0), v);
        (u, v) = ViewLayout.PixelsToView(0, 900, view);
        // Pixel 0 lies in the left bar, 75 px before the view, so u is -75 / 450; row 900 gives v
        // = 900 / 800 = 1.125.
        Assert.True(u < 0);
        Assert.True(v > 1);
    }

    [Fact]
    public void Mapping_a_pixel_of_the_view_back_is_exact()
    {
        // Sides of at least 100 keep the view from being empty, so the mapping has a width and
        // height to divide by.
        Gen.Select(Gen.Int[100, 4000], Gen.Int[100, 4000], Gen.Double[0, 1], Gen.Double[0, 1]).Sample((w, h, fx, fy) =>
        {
            var view = ViewLayout.Fit(w, h, Portrait);
            double px = view.X + fx * view.Width, py = view.Y + fy * view.Height;
            var (u, v) = ViewLayout.PixelsToView(px, py, view);
            Assert.Equal((float)fx, u, 1e-6f);
            Assert.Equal((float)fy, v, 1e-6f);
        });
    }

    [Theory]
    [InlineData(1280, 1024, 486, 864)]   // 85% of 1024 = 870, moved to 864 where 9:16 is whole
    [InlineData(1920, 1040, 495, 880)]   // a 1080p screen less a panel: 884 -> 880
    [InlineData(3840, 2100, 1008, 1792)] // 4K
    public void The_first_window_fits_the_screen(int usableW, int usableH, int w, int h)
    {
        // The height goes to the nearest multiple of 16, which may be upwards: 85% of 2100 is
        // 1785, which becomes 1792, and 1792 * 9 / 16 is exactly 1008.
        Assert.Equal((w, h), ViewLayout.InitialWindowSize(usableW, usableH, Portrait));
    }

    [Fact]
    public void The_first_window_is_narrowed_on_a_narrow_screen()
    {
        var (w, h) = ViewLayout.InitialWindowSize(400, 1000, Portrait);
        // At 85% of the height the window would be about 478 wide, more than the 380 that 95% of
        // 400 allows, so the width decides and the height shrinks with it.
        Assert.True(w <= 380, $"{w}");
        Assert.True(h < 850);
        Assert.Equal(Portrait, w / (float)h, 0.01f);
    }

    [Fact]
    public void The_first_window_is_about_85_percent_of_the_usable_height()
    {
        Gen.Select(Gen.Int[800, 8000], Gen.Int[600, 5000]).Sample((uw, uh) =>
        {
            var (w, h) = ViewLayout.InitialWindowSize(uw, uh, Portrait);
            // The height rule applies only where the matching width fits in 95% of the screen. The
            // 2% either way leaves room for the move to a multiple of 16, at most 8 px, even at a
            // height of 600, where it is 12 px.
            if (uh * 0.85 * Portrait <= uw * 0.95)
                Assert.InRange(h, uh * 0.83, uh * 0.87);
            Assert.True(w <= uw * 0.95 + 1);
            Assert.Equal(Portrait, w / (float)h, 0.01f);
        });
    }
}

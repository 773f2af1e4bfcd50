/*
 * Builds small scenes with DrawFixture, runs them for a step, renders to a bitmap and reads the
 * colour at chosen world points to check masks, rect clips, partial fills and sliced sprites.
 * Points where nothing is drawn read as black, so black means "cut away" in these checks. Probe
 * points sit a little to either side of an expected edge, which ties them to the sizes and
 * positions set in the same test. Changing one of those numbers usually means working the points
 * out again.
 */
using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine.Tests.Drawing;

public class MaskAndFillTests
{
    /// <summary>
    /// The side is given in world units and passed to Solid times 100, so units 4 makes a 400-pixel
    /// picture that is 4 units wide. The renderer is returned so that a test can set fill, colour
    /// or order before the first step.
    /// </summary>
    private static SpriteRenderer Square(DrawFixture f, string name, SKColor c, float units, Transform? parent = null,
        MaskInteraction interaction = MaskInteraction.None, Vector3 at = default)
    {
        var o = f.Make(name, at, parent);
        return o.Add(new SpriteRenderer { sprite = DrawFixture.Solid(c, units * 100), maskInteraction = interaction });
    }

    [Theory]
    [InlineData(MaskShape.Rect, MaskInteraction.VisibleInsideMask)]
    [InlineData(MaskShape.Rect, MaskInteraction.VisibleOutsideMask)]
    [InlineData(MaskShape.Ellipse, MaskInteraction.VisibleInsideMask)]
    [InlineData(MaskShape.Ellipse, MaskInteraction.VisibleOutsideMask)]
    [InlineData(MaskShape.Picture, MaskInteraction.VisibleInsideMask)]
    [InlineData(MaskShape.Picture, MaskInteraction.VisibleOutsideMask)]
    public void Masks_show_renderers_inside_or_outside(MaskShape shape, MaskInteraction interaction)
    {
        using var f = new DrawFixture();
        // Mask and content are siblings here because a mask acts on the subtree of its parent, not
        // on its own children alone.
        var holder = f.Make("holder");
        f.Make("mask", parent: holder.transform).Add(new SpriteMask
        {
            shape = shape,
            size = new Vector2(2, 2),
            sprite = DrawFixture.Solid(SKColors.White, 200, circle: true),
        });
        // The content reaches 2 units from the centre and the mask only 1, so x = 1.6 is on the
        // content but outside the mask.
        Square(f, "content", SKColors.Red, 4, holder.transform, interaction);
        f.Steps(1);
        using var b = f.Render();
        var inside = interaction == MaskInteraction.VisibleInsideMask;
        // The corner of the mask's 2x2 box lies outside a round mask (the picture is a disc), inside a rect one.
        var cornerInMask = shape == MaskShape.Rect;
        Assert.Equal(inside, DrawFixture.At(b, 0, 0) == SKColors.Red);
        // The point (0.9, 0.9) is about 1.27 from the centre, beyond the disc's radius of 1.
        // Comparing the two flags covers all cases: an ellipse with the outside setting gives
        // false == false, so red is expected there.
        Assert.Equal(cornerInMask == inside, DrawFixture.At(b, 0.9f, 0.9f) == SKColors.Red);
        Assert.Equal(!inside, DrawFixture.At(b, 1.6f, 0) == SKColors.Red);
    }

    [Fact]
    public void Overlapping_masks_unite_even_when_one_is_mirrored()
    {
        using var f = new DrawFixture();
        var holder = f.Make("holder");
        // This mask covers x from -0.9 to 0.1 and the right one -0.1 to 0.9, so they overlap in a
        // narrow band around 0.
        f.Make("left", new Vector3(-0.4f, 0, 0), holder.transform).Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(1, 1) });
        var right = f.Make("right", new Vector3(0.4f, 0, 0), holder.transform);
        // A negative scale reverses the direction in which the outline runs. If the shapes were
        // joined by a rule that counts direction, the overlap could cancel out and leave a hole at
        // x = 0.
        right.transform.localScale = new Vector3(-1, 1, 1);
        right.Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(1, 1) });
        Square(f, "content", SKColors.Red, 3, holder.transform, MaskInteraction.VisibleInsideMask);
        f.Steps(1);
        using var b = f.Render();
        // The three points lie in the left mask alone, in both, and in the right mask alone.
        foreach (var x in new[] { -0.8f, 0f, 0.8f }) Assert.Equal(SKColors.Red, DrawFixture.At(b, x, 0));
        // The content reaches x = 1.5, so black at 1.1 comes from the masks and not from the end
        // of the square.
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 1.1f, 0));
    }

    [Fact]
    public void A_mask_reaches_only_the_subtree_of_its_parent()
    {
        using var f = new DrawFixture();
        var a = f.Make("a", new Vector3(-1.5f, 0, 0));
        var other = f.Make("b", new Vector3(1.5f, 0, 0));
        f.Make("mask", parent: a.transform).Add(new SpriteMask { shape = MaskShape.Rect, size = new Vector2(0.5f, 0.5f) });
        Square(f, "inA", SKColors.Red, 1, a.transform, MaskInteraction.VisibleInsideMask);
        Square(f, "inB", SKColors.Lime, 1, other.transform, MaskInteraction.VisibleInsideMask);
        // This square spans y from -0.9 to -0.5 and so only touches the lower edge of inB. Blue at
        // -0.7 therefore cannot be hidden by, or mistaken for, the masked square.
        Square(f, "plainB", SKColors.Blue, 0.4f, other.transform, at: new Vector3(0, -0.7f, 0));
        f.Steps(1);
        using var b = f.Render();
        Assert.Equal(SKColors.Red, DrawFixture.At(b, -1.5f, 0));
        // x = -1.1 is still on the red square, which ends at -1, but past the mask, which ends at
        // -1.25.
        Assert.Equal(SKColors.Black, DrawFixture.At(b, -1.5f + 0.4f, 0));
        // No mask reaches b's subtree, so its inside-only renderer shows nothing; the plain one is untouched.
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 1.5f, 0.3f));
        Assert.Equal(SKColors.Blue, DrawFixture.At(b, 1.5f, -0.7f));
    }

    [Fact]
    public void Rect_clip_cuts_everything_below_it_and_silhouette_draws_solid()
    {
        using var f = new DrawFixture();
        var view = f.Make("viewport");
        view.Add(new RectClip { size = new Vector2(2, 2) });
        // The item hangs two levels below the clip and is shifted up, so it spans y from -1 to 2.
        // The clip must stay at the viewport's own box, ending at y = 1, and not move with the
        // content.
        var content = f.Make("content", new Vector3(0, 0.5f, 0), view.transform);
        var r = Square(f, "item", SKColors.Red, 3, content.transform);
        // The sprite itself is red, so a white pixel shows that the silhouette takes the
        // renderer's colour and drops the picture's.
        r.silhouette = true;
        r.color = Color.white;
        f.Steps(1);
        using var b = f.Render();
        Assert.Equal(SKColors.White, DrawFixture.At(b, 0.5f, 0.5f));
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 0, 1.3f));
        Assert.Equal(SKColors.Black, DrawFixture.At(b, 1.3f, 0));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(30f, true)]
    public void A_rect_clip_square_to_the_pixels_cuts_on_whole_pixels_and_a_turned_one_keeps_soft_edges(float turn, bool soft)
    {
        using var f = new DrawFixture();
        // Half a pixel off the grid, so that soft edges would show as pixels partly covered.
        var view = f.Make("viewport", new Vector3(1f / 64, 1f / 64, 0));
        // A quarter turn puts the edges back along the pixel rows and columns, so 90 degrees
        // counts as square just as 0 does; 30 does not.
        view.transform.localRotation = turn;
        view.Add(new RectClip { size = new Vector2(2, 2) });
        // The content is larger than the clip and turns with it, so the edges seen in the bitmap
        // are the clip's and not the square's.
        Square(f, "content", SKColors.White, 4, view.transform);
        f.Steps(1);
        using var b = f.Render();
        int partly = 0, whole = 0;
        for (var y = 0; y < DrawFixture.Height; y++)
            for (var x = 0; x < DrawFixture.Width; x++)
            {
                // White on black makes one channel enough: 255 is a fully covered pixel, 0 an
                // empty one, and a value between them a soft edge.
                var red = b.GetPixel(x, y).Red;
                if (red == 255) whole++;
                else if (red != 0) partly++;
            }
        // The clip's 64 x 64 pixels are drawn either way.
        Assert.InRange(whole, 60 * 60, 66 * 66);
        if (soft) Assert.True(partly > 20, $"{partly} pixels partly covered");
        else Assert.Equal(0, partly);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float given, float kept)
    {
        // NaN needs care of its own: comparisons with it are false, so an ordinary clamp would let
        // it through. It must read back as 0, an empty fill.
        var r = new SpriteRenderer { fillAmount = given };
        Assert.Equal(kept, r.fillAmount);
    }

    [Theory]
    // The quadrants of a 2x2 picture that show red: top-left, top-right, bottom-left, bottom-right.
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.5f, "TL BL")]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.5f, "TR BR")]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, "BL BR")]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.5f, "TL TR")]
    [InlineData(FillMethod.Radial, FillOrigin.Top, true, 0.25f, "TR")]
    [InlineData(FillMethod.Radial, FillOrigin.Top, false, 0.25f, "TL")]
    [InlineData(FillMethod.Radial, FillOrigin.Bottom, true, 0.5f, "TL BL")]
    [InlineData(FillMethod.Radial, FillOrigin.Right, true, 0.75f, "BR BL TL")]
    [InlineData(FillMethod.Radial, FillOrigin.Left, false, 1f, "TL TR BL BR")]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0f, "")]
    public void Fills_cut_the_picture(FillMethod method, FillOrigin origin, bool clockwise, float amount, string filled)
    {
        using var f = new DrawFixture();
        // A radial fill starts at its origin side and sweeps from there: Right, clockwise, 0.75
        // runs from three o'clock through BR, BL and TL, leaving TR empty.
        var r = Square(f, "bar", SKColors.Red, 2);
        r.fillMethod = method;
        r.fillOrigin = origin;
        r.fillClockwise = clockwise;
        r.fillAmount = amount;
        f.Steps(1);
        using var b = f.Render();
        var expected = filled.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Each point is the middle of its quadrant, well away from the cuts through the centre.
        // All four are checked, so a fill that spills over fails as surely as one that falls
        // short.
        foreach (var (key, x, y) in new[] { ("TL", -0.5f, 0.5f), ("TR", 0.5f, 0.5f), ("BL", -0.5f, -0.5f), ("BR", 0.5f, -0.5f) })
            Assert.True((DrawFixture.At(b, x, y) == SKColors.Red) == expected.Contains(key),
                $"{key} expected {(expected.Contains(key) ? "filled" : "empty")}");
    }

    [Fact]
    public void A_fill_clip_ends_with_its_renderer()
    {
        using var f = new DrawFixture();
        var bar = Square(f, "bar", SKColors.Red, 2);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        // The bar's fill ends at x = -0.5, while this square spans 0.35 to 0.85 and is drawn later
        // through its higher order. A clip left on the canvas after the bar would cut it away.
        Square(f, "next", SKColors.Blue, 0.5f, at: new Vector3(0.6f, 0, 0)).sortingOrder = 1;
        f.Steps(1);
        using var b = f.Render();
        Assert.Equal(SKColors.Red, DrawFixture.At(b, -0.8f, 0));
        Assert.Equal(SKColors.Blue, DrawFixture.At(b, 0.6f, 0));
    }

    [Fact]
    public void Nine_slice_keeps_corner_size_and_tiles_repeat()
    {
        using var f = new DrawFixture();
        // A 100 px frame with 25 px red borders around a blue middle.
        var frame = Sprite.FromDrawing("frame", 100, 100, c =>
        {
            using var red = new SKPaint { Color = SKColors.Red };
            using var blue = new SKPaint { Color = SKColors.Blue };
            c.DrawRect(0, 0, 100, 100, red);
            c.DrawRect(25, 25, 50, 50, blue);
        }, borderPx: new Vector4(25, 25, 25, 25));
        var o = f.Make("panel");
        o.Add(new SpriteRenderer { sprite = frame, drawMode = SpriteDrawMode.Sliced, size = new Vector2(4, 2) });
        f.Steps(1);
        using var b = f.Render();
        // Borders stay 0.25 units wide however large the panel is.
        Assert.Equal(SKColors.Red, DrawFixture.At(b, -1.9f, 0));
        // This is 0.4 units in from the left edge. Plain stretching would widen the border to a
        // quarter of 4, a whole unit, and the point would be red.
        Assert.Equal(SKColors.Blue, DrawFixture.At(b, -1.6f, 0));
        Assert.Equal(SKColors.Blue, DrawFixture.At(b, 0, 0.6f));
        Assert.Equal(SKColors.Red, DrawFixture.At(b, 0, 0.9f));
    }
}

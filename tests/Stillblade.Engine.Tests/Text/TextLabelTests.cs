/*
 * Checks text layout and drawing through what a caller can observe: chosen sizes, line and
 * character counts, glyph runs, layout counts and pixels drawn into in-memory bitmaps. Many tests
 * compare one label with another, or with a second way of measuring, instead of with a stored
 * number, so they hold as long as both sides use the same fonts. Theories take their rows from
 * static tables or inline data, and some rows depend on the starting values set inside the test
 * that reads them. Pixel tests draw black on white and scan the red channel for dark pixels. The
 * line-break tests rejoin the lines of a narrow label to show that wrapping loses no character.
 */
using System.Text;
using SkiaSharp;
using Stillblade.Engine.Text;

namespace Stillblade.Engine.Tests.Text;

public class TextLabelTests
{
    private const string Long = "The wind came down from the ridge at dusk, carrying the smell of rain and iron.";

    /// <summary>
    /// The last row has fractional limits and bold markup, so the chosen size may sit less than one
    /// pixel below a maximum that is not a whole number.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, float> FitCases => new()
    {
        // text, box width, box height, wrap, min, max
        { Long, 300, 80, true, 6, 60 },
        { Long, 120, 200, true, 6, 60 },
        { "Short", 400, 300, true, 6, 40 },          // max fits: max is chosen
        { "Title", 200, 40, false, 8, 72 },           // no wrap: width decides
        { "ภาษาไทย 简体 かな 한국어", 150, 60, true, 6, 48 },
        { Long, 40, 10, true, 6, 60 },                // nothing fits: min, and it overflows
        { "Half <b>sizes</b>", 190, 50, false, 6.5f, 50.5f },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, bool wrap, float min, float max)
    {
        var label = new TextLabel { Text = text, BoxWidth = w, BoxHeight = h, Wrap = wrap, BestFit = true, BestFitMin = min, BestFitMax = max };
        float s = label.UsedSize;
        Assert.InRange(s, min, max);
        // The yardstick for the search: a fresh label of fixed size, without best fit, laid out in
        // the same box. Overflows decides, so the test relies on that flag being right at a fixed
        // size.
        bool fits(float size)
        {
            var probe = new TextLabel { Text = text, BoxWidth = w, BoxHeight = h, Wrap = wrap, Size = size };
            return !probe.Overflows;
        }
        // When even the minimum overflows there is no fitting size to compare with. The label must
        // then use exactly the minimum and report the overflow, and the checks below, which assume
        // a fit, are skipped.
        if (!fits(min))
        {
            Assert.Equal(min, s);
            Assert.True(label.Overflows);
            return;
        }
        Assert.False(label.Overflows);
        Assert.True(fits(s));
        // The 0.01 allows for float rounding in the summed widths and heights.
        Assert.True(label.MeasuredSize.Width <= w + 0.01f && label.MeasuredSize.Height <= h + 0.01f);
        // The search may stop less than one pixel short of the true limit, but a whole pixel more
        // must overflow. With a maximum of 50.5, a result of 49.5 is tested at 50.5, while a
        // result of 50 goes to the other branch because 51 is out of range.
        if (s + 1 <= max) Assert.False(fits(s + 1), $"{s + 1} px fits too");
        else Assert.True(max - s < 1, $"chose {s}, max {max} fits"); // within 1 px of max
        // Closes the gap near the top: a result of 50 under a maximum of 50.5 is accepted only if
        // 50.5 itself does not fit. A maximum that fits must therefore be chosen exactly.
        if (s < max) Assert.False(fits(Math.Min(max, s + 1)));
    }

    /// <summary>
    /// The flag says whether the change must cost a new layout. Changes that only affect painting,
    /// and assignments of the value already held, must not. Vertical alignment is in the first
    /// group but horizontal alignment is in the second.
    /// </summary>
    public static TheoryData<string, Action<TextLabel>, bool> Changes => new()
    {
        { "same text", l => l.Text = "Hello <b>world</b>", false },
        { "colour", l => l.Color = SKColors.Red, false },
        { "alpha", l => l.Alpha = 0.3f, false },
        { "visible characters", l => l.VisibleCharacters = 3, false },
        { "outline", l => { l.OutlineWidth = 2; l.OutlineColor = SKColors.Blue; }, false },
        { "shadow", l => { l.Shadow = true; l.ShadowOffset = new SKPoint(3, 3); }, false },
        { "vertical alignment", l => l.VAlign = VAlign.Bottom, false },
        { "same size", l => l.Size = 24, false },
        { "text", l => l.Text = "Hello there", true },
        { "size", l => l.Size = 30, true },
        { "font", l => l.Font = TextFont.Serif, true },
        { "box width", l => l.BoxWidth = 50, true },
        { "wrap", l => l.Wrap = false, true },
        { "line spacing", l => l.LineSpacing = 1.5f, true },
        { "horizontal alignment", l => l.HAlign = HAlign.Right, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Layout_is_rebuilt_only_when_an_input_changes(string what, Action<TextLabel> change, bool rebuilds)
    {
        // The text and size here must stay equal to those in the "same text" and "same size" rows,
        // and differ from those in the "text" and "size" rows, or the expected flags no longer
        // hold.
        var label = new TextLabel { Text = "Hello <b>world</b>", Size = 24, BoxWidth = 200 };
        using var bmp = new SKBitmap(256, 64);
        using var canvas = new SKCanvas(bmp);
        label.Draw(canvas, 0, 0);
        Assert.Equal(1, label.LayoutsBuilt);

        change(label);
        // Repeated draws and a measurement after the change may add one layout at most, so the
        // total is 2 for a layout input and 1 otherwise.
        for (int i = 0; i < 50; i++) label.Draw(canvas, 0, 0);
        _ = label.MeasuredSize;
        Assert.True(label.LayoutsBuilt == (rebuilds ? 2 : 1), $"{what}: {label.LayoutsBuilt} layouts");
    }

    /// <summary>
    /// The last column is a family that at least one run must use. The first two rows set the
    /// region because Han characters alone can be shared between Chinese and Japanese, while the
    /// kana and Hangul rows expect Auto to find the font from the text.
    /// </summary>
    public static TheoryData<string, FontKind, CjkRegion, string> Scripts => new()
    {
        { "简体中文：我们今天去公园散步。", FontKind.Sans, CjkRegion.SimplifiedChinese, "Noto Sans CJK SC" },
        { "繁體中文：我們今天去公園散步。", FontKind.Sans, CjkRegion.TraditionalChinese, "Noto Sans CJK TC" },
        { "ひらがな カタカナ 漢字", FontKind.Sans, CjkRegion.Auto, "Noto Sans CJK JP" },
        { "한국어 텍스트", FontKind.Sans, CjkRegion.Auto, "Noto Sans CJK KR" },
        { "ภาษาไทย ผู้ใหญ่ น้ำ ปั่น กี่ปี่", FontKind.Sans, CjkRegion.Auto, "Noto Sans Thai" },
        { "ภาษาไทย ผู้ใหญ่ น้ำ", FontKind.Serif, CjkRegion.Auto, "Noto Serif Thai" },
        { "<b>标题</b> <i>繁體</i>", FontKind.Serif, CjkRegion.Auto, "Noto Serif CJK SC" },
        { "Latin <b>bold</b> <i>italic</i>", FontKind.Sans, CjkRegion.Auto, "Noto Sans" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_script_lays_out_with_no_missing_glyphs(string text, FontKind kind, CjkRegion region, string family)
    {
        var label = new TextLabel { Text = text, Font = new TextFont(kind), CjkRegion = region, Size = 32 };
        label.Layout();
        var runs = label.Runs.ToList();
        Assert.NotEmpty(runs);
        foreach (var (typeface, glyphs, runText) in runs)
        {
            // Glyph 0 is the missing-glyph entry of a font, so finding it in a run means that some
            // character had no shape in the chosen typeface.
            Assert.DoesNotContain((ushort)0, glyphs);
            // Walks whole code points, so a character stored as a surrogate pair is looked up once
            // and not as two halves.
            foreach (var r in runText.EnumerateRunes())
                if (!Rune.IsWhiteSpace(r))
                    Assert.True(Fonts.HasGlyph(typeface, r.Value), $"{typeface.FamilyName} lacks U+{r.Value:X4}");
        }
        // One match is enough, because mixed text may be split into runs of different families.
        Assert.Contains(runs, r => r.typeface.FamilyName == family);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("one line", 1)]
    [InlineData("line one\nline two", 2)]
    [InlineData("<b>a</b>\n\n<i>c</i>", 3)]
    public void Line_feeds_break_lines(string text, int lines)
    {
        using var label = new TextLabel { Text = text, Size = 20 };
        // An empty text has no fixed line count here; only its zero width is checked. In the last
        // row the empty line between the two feeds counts, which gives 3.
        if (lines > 0) Assert.Equal(lines, label.LineCount);
        Assert.Equal(text.Length == 0, label.MeasuredSize.Width == 0);
        using var bmp = new SKBitmap(100, 100);
        using var c = new SKCanvas(bmp);
        // Nothing is asserted after this: the draw passes by not throwing, for the empty text as
        // well.
        label.Draw(c, 0, 0);
    }

    [Fact]
    public void Sprites_are_drawn_in_their_own_room()
    {
        var drawn = new List<(SpriteRef sprite, SKRect rect, float alpha)>();
        using var label = new TextLabel
        {
            Text = "a<sprite=1><sprite name=\"coin\"><color=#FFFFFF80><sprite index=7></color>b",
            Size = 20,
            SpriteDrawer = (_, s, r, a) => drawn.Add((s, r, a)),
        };
        using var bmp = new SKBitmap(200, 50);
        using var c = new SKCanvas(bmp);
        label.Draw(c, 0, 0);
        // A sprite given by number has a null name, and one given by name has index -1. Drawing
        // order follows text order.
        Assert.Equal([new SpriteRef(1, null), new SpriteRef(-1, "coin"), new SpriteRef(7, null)], drawn.Select(d => d.sprite));
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i].rect.Left >= drawn[i - 1].rect.Right);
        Assert.All(drawn, d => Assert.Equal(20, d.rect.Width, 0.01f));
        // The colour tag's last two digits are its alpha: hex 80 is 128, so the third sprite gets
        // 128 / 255, about 0.5, and the two outside the tag get 1.
        Assert.Equal([1f, 1f, 128 / 255f], drawn.Select(d => d.alpha));
        float plain = TextMeasure.AdvanceWidth("ab", 20);
        // At size 20 each sprite is drawn 20 wide but takes 24 of the line, so three of them add
        // 72 to the width of "ab". The static measure must reach the same sum when it reads
        // markup.
        Assert.Equal(plain + 3 * 24, label.MeasuredSize.Width, 1f);
        Assert.Equal(plain + 3 * 24, TextMeasure.AdvanceWidth(label.Text, 20, markup: true), 1f);

        // The callback keeps adding to the same list, so it is emptied to count the second draw
        // alone.
        drawn.Clear();
        label.VisibleCharacters = 2; // "a" and the first sprite
        label.Draw(c, 0, 0);
        Assert.Single(drawn);
    }

    [Fact]
    public void Thai_marks_are_shaped_onto_their_base()
    {
        // น้ำ: NO NU, MAI THO, SARA AM. Shaped, the tone mark sits over the base, not after it.
        var label = new TextLabel { Text = "น้ำ", Size = 40 };
        // Single also requires the whole cluster to be one run; a split between base and mark
        // would prevent shaping.
        var (typeface, glyphs, _) = label.Runs.Single();
        Assert.Equal("Noto Sans Thai", typeface.FamilyName);
        Assert.True(glyphs.Length >= 3);
        // The comparison text has the same base and the following vowel but no tone mark. A mark
        // with its own advance would push the width past the 5 percent margin.
        float plain = TextMeasure.AdvanceWidth("นา", 40);
        Assert.True(label.MeasuredSize.Width < plain * 1.05f, "the mark takes no room of its own");
    }

    [Fact]
    public void Hidden_characters_keep_their_room()
    {
        var shown = new TextLabel { Text = "a<color=#00000000>bbb</color>c", Size = 24 };
        var plain = new TextLabel { Text = "abbbc", Size = 24 };
        // Fully transparent text is still laid out, so the sizes must match exactly.
        Assert.Equal(plain.MeasuredSize, shown.MeasuredSize);

        var label = new TextLabel { Text = "Typewriter text", Size = 24, Color = SKColors.Black };
        // Returns the rightmost column holding a dark pixel, or -1 when nothing was drawn. Columns
        // are scanned from left to right, so the last hit wins.
        int Ink(int visible)
        {
            label.VisibleCharacters = visible;
            using var bmp = new SKBitmap(300, 40);
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.White);
            label.Draw(c, 0, 0);
            int right = -1;
            for (int x = 0; x < bmp.Width; x++)
                for (int y = 0; y < bmp.Height; y++)
                    if (bmp.GetPixel(x, y).Red < 128) right = x;
            return right;
        }
        var size = label.MeasuredSize;
        // A count of 0 hides everything and -1 shows everything. Five characters must leave ink
        // that ends short of the full text.
        int none = Ink(0), half = Ink(5), all = Ink(-1);
        Assert.Equal(-1, none);
        Assert.InRange(half, 1, all - 1);
        Assert.Equal(size, label.MeasuredSize);
        // Three different counts were drawn, yet the layout made for the first measurement is
        // still in use.
        Assert.Equal(1, label.LayoutsBuilt);
        Assert.Equal("Typewriter text".Length, label.CharacterCount);
    }

    [Theory]
    [InlineData("Hello wide world, this wraps onto more lines than one", 6)]
    [InlineData("Hello wide world, this wraps onto more lines than one", 23)]
    [InlineData("ภาษาไทย ผู้ใหญ่ น้ำ and 简体 かな 한국어 mixed", 16)]
    [InlineData("ภาษาไทย ผู้ใหญ่ น้ำ and 简体 かな 한국어 mixed", 24)]
    public void Visible_count_draws_like_transparent_rest(string text, int visible)
    {
        // The caller owns the returned bitmap and must dispose it.
        SKBitmap Render(string markup, int count)
        {
            var l = new TextLabel { Text = markup, Size = 20, BoxWidth = 160, Color = SKColors.Black, VisibleCharacters = count };
            var bmp = new SKBitmap(200, 200);
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.White);
            l.Draw(c, 10, 10);
            return bmp;
        }
        // The cut must follow a space: the second rendering puts a tag there, and a tag inside a
        // word could change how its letters join or are spaced.
        Assert.Equal(' ', text[visible - 1]);
        using var a = Render(text, visible);
        using var b = Render(text[..visible] + "<color=#00000000>" + text[visible..] + "</color>", -1);
        using var all = Render(text, -1);
        int diff = 0, diffAll = 0;
        for (int x = 0; x < a.Width; x++)
            for (int y = 0; y < a.Height; y++)
            {
                // Only differences above 64 of 255 count, which leaves room for small variations
                // in edge smoothing.
                if (Math.Abs(a.GetPixel(x, y).Red - b.GetPixel(x, y).Red) > 64) diff++;
                if (Math.Abs(a.GetPixel(x, y).Red - all.GetPixel(x, y).Red) > 64) diffAll++;
            }
        Assert.Equal(0, diff);
        // Guards against an empty success: if the count hid nothing, or there was nothing left to
        // hide, the image would equal the full text.
        Assert.True(diffAll > 20);
    }

    public static TheoryData<string, float> Advances => new()
    {
        { "Hello world", 20 },
        { "ภาษาไทย", 24 },
        { "简体 かな 한국어", 16 },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void Advance_width_is_the_sum_of_advances(string text, float size)
    {
        float w = TextMeasure.AdvanceWidth(text, size);
        Assert.True(w > 0);
        // Twice the size must give twice the width, which would fail if advances were rounded to
        // whole pixels at each size.
        Assert.Equal(2 * w, TextMeasure.AdvanceWidth(text, 2 * size), 0.5f);
        Assert.True(TextMeasure.AdvanceWidth(text + "  ", size) > w + size * 0.3f, "trailing spaces count");
        // Splitting the text adds up (no kerning across the cut in these cases).
        var half = text.Length / 2;
        // Of the rows above only "Hello world" gets here: its length is 11, the cut is at 5, and
        // character 5 is the space.
        if (text[half - 1] == ' ' || text[half] == ' ')
            Assert.Equal(w, TextMeasure.AdvanceWidth(text[..half], size) + TextMeasure.AdvanceWidth(text[half..], size), 0.5f);
    }

    [Fact]
    public void Advance_width_of_latin_matches_skia()
    {
        using var font = new SKFont(Fonts.Typeface("Noto Sans", false, false), 20)
        {
            Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true, // unhinted, unrounded advances
        };
        Assert.Equal(font.MeasureText("Stillblade"), TextMeasure.AdvanceWidth("Stillblade", 20), 0.5f);
        Assert.True(TextMeasure.AdvanceWidth("<b>Hi</b>", 20) > TextMeasure.AdvanceWidth("<b>Hi</b>", 20, markup: true), "without markup, tags are text");
        // The tags must do more than vanish: bold letters are wider than regular ones, so the
        // result must exceed plain "Hi".
        Assert.True(TextMeasure.AdvanceWidth("<b>Hi</b>", 20, markup: true) > TextMeasure.AdvanceWidth("Hi", 20));
    }

    [Fact]
    public void Anchor_and_alignment_place_the_text_in_the_box()
    {
        // Returns the leftmost column holding a dark pixel, or -1 for a blank image.
        int InkLeft(TextLabel l, float x)
        {
            using var bmp = new SKBitmap(400, 60);
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.White);
            l.Draw(c, x, 10);
            for (int px = 0; px < bmp.Width; px++)
                for (int py = 0; py < bmp.Height; py++)
                    if (bmp.GetPixel(px, py).Red < 128) return px;
            return -1;
        }
        var l = new TextLabel { Text = "Mid", Size = 24, Color = SKColors.Black };
        float w = l.MeasuredSize.Width;
        int left = InkLeft(l, 200);
        l.HAlign = HAlign.Centre;
        // Without a box, x is the anchor: the left edge, the middle or the right edge of the text,
        // depending on the alignment. Centring therefore moves the ink left by half the width and
        // right alignment by all of it.
        Assert.Equal(left - w / 2, InkLeft(l, 200), 1.5f);
        l.HAlign = HAlign.Right;
        Assert.Equal(left - w, InkLeft(l, 200), 1.5f);
        l.BoxWidth = 300;
        // With a box, x is the box's left edge and the text ends at 300. The term left - 200 is
        // the small gap between the text's origin and its first ink, measured earlier at x = 200.
        Assert.Equal(left - 200 + 300 - w, InkLeft(l, 0), 1.5f);
    }
}

public class LineBreakTests
{
    /// <summary>
    /// The size is fixed at 24, so the widths in the test data only force a wrap at that size.
    /// </summary>
    private static TextLabel Narrow(string text, float width) => new() { Text = text, Size = 24, BoxWidth = width, Wrap = true };

    [Theory]
    [InlineData("출발 전에 장비를 꼭 확인하세요.", 130)]
    [InlineData("HP가 모자라면 <b>물약</b>을 마시세요(최대 3개).", 120)]
    [InlineData("적을 처치하여 경험치를 얻으세요", 90)]
    public void Korean_wraps_only_between_words(string text, float width)
    {
        var label = Narrow(text, width);
        Assert.True(label.LineCount > 1);
        // Joins the parsed segments to get the text without its tags, which is what the lines and
        // the character count refer to.
        var plain = string.Concat(Markup.Parse(text).Select(s => s.Text));
        var lines = label.LineTexts;
        // Spaces at a break must stay in the line texts; dropping them would make the joined lines
        // shorter than the text.
        Assert.Equal(plain, string.Concat(lines));
        // Each line ends after a space, or the next starts with an opening bracket: no word is cut.
        for (var i = 0; i + 1 < lines.Count; i++)
            Assert.True(lines[i].EndsWith(' ') || lines[i + 1].StartsWith('('), $"cut between \"{lines[i]}\" and \"{lines[i + 1]}\"");
        Assert.Equal(plain.Length, label.CharacterCount);
    }

    [Theory]
    [InlineData("準備ができたら出発しましょう、旅は長いです")]
    [InlineData("准备好了就出发吧旅途很长")]
    public void Chinese_and_Japanese_still_break_between_characters(string text)
    {
        var label = Narrow(text, 110);
        // The text has no space, as checked below, so a second line can only come from a break
        // between characters.
        Assert.True(label.LineCount > 1);
        Assert.Equal(text, string.Concat(label.LineTexts));
        Assert.DoesNotContain(' ', text);
    }

    [Fact]
    public void A_word_too_long_for_the_box_still_breaks()
    {
        // There is no space to break at and the word is far wider than 80, so keeping words whole
        // has to give way to staying inside the box.
        var label = Narrow("가나다라마바사아자차카타파하가나다라마바사", 80);
        Assert.True(label.LineCount > 1);
        Assert.Equal("가나다라마바사아자차카타파하가나다라마바사", string.Concat(label.LineTexts));
    }
}

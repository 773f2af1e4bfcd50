using Topten.RichTextKit;

namespace Stillblade.Engine.Text;

/// <summary>Width of text as game code counts it: the sum of the shaped glyph advances at a size.</summary>
public static class TextMeasure
{
    /// <summary>
    /// Sum of the advances of the glyphs that <paramref name="text"/> shapes to at <paramref name="sizePx"/>,
    /// with the same fonts and script fallback as a label. Nothing wraps; line feeds add nothing;
    /// spaces count, trailing ones too. With <paramref name="markup"/>, tags are applied (bold, italic)
    /// and a sprite counts as its picture's advance.
    /// </summary>
    public static float AdvanceWidth(string text, float sizePx, TextFont font = default, bool markup = false,
        CjkRegion region = CjkRegion.Auto)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var spans = markup
            ? Markup.Parse(text)
            : [new MarkupSpan(text, false, false, null, false)];
        var tb = new TextBlock { FontMapper = Fonts.Mapper };
        var r = Fonts.Resolve(region, string.Concat(spans.Select(s => s.Text)));
        float sprites = 0;
        foreach (var span in spans)
        {
            if (span.Sprite is not null) { sprites += TextLabel.SpriteAdvance(sizePx); continue; }
            var f = font with { Bold = font.Bold || span.Bold, Italic = font.Italic || span.Italic };
            foreach (var (t, script) in Fonts.Segment(span.Text))
                tb.AddText(t, new Style
                {
                    FontFamily = Fonts.FamilyFor(script, f, r),
                    FontSize = sizePx,
                    FontWeight = f.Bold ? 700 : 400,
                    FontItalic = f.Italic,
                });
        }
        tb.Layout();
        float sum = sprites;
        foreach (var run in tb.FontRuns)
        {
            if (run.CodePoints.Length > 0 && run.CodePoints[0] is '\n' or '\r' or 0x2029) continue;
            sum += run.Width;
        }
        return sum;
    }
}

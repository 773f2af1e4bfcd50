/*
 * Tests how rich text markup is split into styled spans. Fmt parses a string and writes the spans
 * as one compact line, so that each case is a pair of input and expected text. The cases hold the
 * parser to one rule above all: a tag that is unknown, malformed or without a partner stays in the
 * text as written. The other two tests check that upper-casing the markup leaves the styling
 * unchanged and that stripping removes only real tags.
 */
using Stillblade.Engine.Text;

namespace Stillblade.Engine.Tests.Text;

public class MarkupTests
{
    /// <summary>Spans as "[flags]text" joined by "|": b, i, #RRGGBB or #RRGGBBAA (tag alpha), sprite.</summary>
    private static string Fmt(string markup) => string.Join("|", Markup.Parse(markup).Select(s =>
    {
        // Flags are added in a fixed order of bold, italic, colour and sprite, whatever the
        // nesting in the markup, so expected strings must follow that order.
        var flags = new List<string>();
        if (s.Bold) flags.Add("b");
        if (s.Italic) flags.Add("i");
        // The alpha digits appear only when the tag itself gave them, which tells a colour without
        // alpha apart from one written with full alpha.
        if (s.Color is { } c) flags.Add(s.ColorHasAlpha ? $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}{c.Alpha:X2}" : $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}");
        if (s.Sprite is { } sp) flags.Add(sp.ToString());
        return (flags.Count > 0 ? "[" + string.Join(",", flags) + "]" : "") + s.Text;
    }));

    /// <summary>
    /// Neighbouring spans of equal style are merged, so the inner and outer bold of the doubled tag
    /// give "ab" as one span. When tags cross, as in &lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;, the
    /// pair that closes first wins: bold styles the "&lt;i&gt;x" between its tags, and both italic
    /// tags are left as text.
    /// </summary>
    [Theory]
    // plain and simple tags
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    [InlineData("<b>x</b>y", "[b]x|y")]
    [InlineData("<i>x</i>", "[i]x")]
    // nesting
    [InlineData("<b>a<i>b</i>c</b>", "[b]a|[b,i]b|[b]c")]
    [InlineData("<b><b>a</b>b</b>c", "[b]ab|c")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "[#FF0000]a|[#00FF00]b|[#FF0000]c")]
    [InlineData("<b><color=#112233>x<i>y</i></color></b>", "[b,#112233]x|[b,i,#112233]y")]
    // case-insensitive, upper-cased markup parses the same
    [InlineData("<B>x</B><I>y</I>", "[b]x|[i]y")]
    [InlineData("<COLOR=#abcdef>x</Color>", "[#ABCDEF]x")]
    [InlineData("<SPRITE NAME=\"COIN\">", "[sprite:COIN]")]
    // colour with alpha: the tag's alpha is kept (and replaces the label's)
    [InlineData("<color=#FF000080>r</color>", "[#FF000080]r")]
    [InlineData("<color=\"#00FF00\">g</color>", "[#00FF00]g")]
    // sprites
    [InlineData("a<sprite index=3>b", "a|[sprite#3]|b")]
    [InlineData("<sprite=12>", "[sprite#12]")]
    [InlineData("<sprite name=\"coin\">", "[sprite:coin]")]
    [InlineData("<sprite name=gem>", "[sprite:gem]")]
    [InlineData("<b>a<sprite index=1></b>", "[b]a|[b,sprite#1]")]
    // unknown tags and bad values are text
    [InlineData("<wave>x</wave>", "<wave>x</wave>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<sprite index=x>", "<sprite index=x>")]
    [InlineData("<sprite index=-1>", "<sprite index=-1>")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("<b >x</b>", "<b >x</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("a<b", "a<b")]
    [InlineData("<<b>x</b>", "<|[b]x")]
    // unbalanced: the unmatched tag is literal, matched pairs still style
    [InlineData("<b>x", "<b>x")]
    [InlineData("x</b>", "x</b>")]
    [InlineData("<b>x<i>y</b>", "[b]x<i>y")]
    [InlineData("<b><i>x</b>y</i>", "[b]<i>x|y</i>")]
    [InlineData("<i>a</b>b</i>", "[i]a</b>b")]
    [InlineData("</color><color=#FFFFFF>", "</color><color=#FFFFFF>")]
    public void Parses(string markup, string expected) => Assert.Equal(expected, Fmt(markup));

    [Theory]
    [InlineData("<b>Hello <i>brave</i> <color=#ff00ff80>new</color> world</b> <sprite name=\"x\">")]
    [InlineData("plain <unknown> and </b> stray")]
    public void Upper_casing_everything_only_upper_cases_the_text(string markup)
    {
        // Only the text and the sprite name may change case; bold, italic, colour and alpha must
        // come out equal. Unknown tags count as text, so <unknown> is expected back as <UNKNOWN>.
        var expected = Markup.Parse(markup).Select(s => s with
        {
            Text = s.Text.ToUpperInvariant(),
            Sprite = s.Sprite is { } sp ? sp with { Name = sp.Name?.ToUpperInvariant() } : null,
        });
        // Spans are compared by value and in order, so a tag that was no longer recognised in
        // upper case would change the list and fail.
        Assert.Equal(expected, Markup.Parse(markup.ToUpperInvariant()));
    }

    /// <summary>
    /// The sprite tag leaves nothing behind, while &lt;x&gt; is not a known tag and therefore
    /// stays.
    /// </summary>
    [Fact]
    public void Strip_tags_keeps_literal_text() =>
        Assert.Equal("Hi there <x> you", Markup.StripTags("<b>Hi</b> <color=#FF0000>there</color> <x> you<sprite=1>"));
}

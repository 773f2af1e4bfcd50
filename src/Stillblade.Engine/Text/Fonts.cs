using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Stillblade.Engine.Text;

/// <summary>Titles use the serif, everything else the sans.</summary>
public enum FontKind { Sans, Serif }

/// <summary>
/// Which regional forms Han characters take. Auto: Japanese when the text has kana, Korean when it
/// has Hangul, otherwise simplified Chinese. (Every Noto CJK font has the glyphs of all regions; this
/// only picks the regional shapes.)
/// </summary>
public enum CjkRegion { Auto, SimplifiedChinese, TraditionalChinese, Japanese, Korean }

/// <summary>A font request: the family kind, or an explicit family that takes precedence, and a base style.</summary>
public readonly record struct TextFont(FontKind Kind = FontKind.Sans, string? Family = null, bool Bold = false, bool Italic = false)
{
    public static TextFont Sans => new(FontKind.Sans);
    public static TextFont Serif => new(FontKind.Serif);
}

internal enum Script { Latin, Thai, Han, Kana, Hangul }

/// <summary>
/// System fonts through fontconfig (nothing bundled) and the choice of font by script: Latin and
/// everything not named below in Noto Sans/Serif (or the explicit family), Thai in Noto Sans/Serif
/// Thai, Han, kana and Hangul in Noto Sans/Serif CJK of the region. A character that the chosen
/// font still lacks falls back through RichTextKit to whatever system font has it.
/// </summary>
internal static class Fonts
{
    private static readonly ConcurrentDictionary<(string, bool, bool), SKTypeface> Cache = new();

    public static readonly FontMapper Mapper = new CachingMapper();

    public static SKTypeface Typeface(string family, bool bold, bool italic) =>
        Cache.GetOrAdd((family, bold, italic), k =>
        {
            var style = new SKFontStyle(k.Item2 ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
                SKFontStyleWidth.Normal, k.Item3 ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
            return SKFontManager.Default.MatchFamily(k.Item1, style)
                ?? SKTypeface.FromFamilyName(k.Item1, style)
                ?? SKTypeface.Default;
        });

    public static string FamilyFor(Script script, TextFont font, CjkRegion region)
    {
        bool serif = font.Kind == FontKind.Serif;
        string latin = font.Family ?? (serif ? "Noto Serif" : "Noto Sans");
        switch (script)
        {
            case Script.Latin:
                return latin;
            case Script.Thai:
                return font.Family != null && Has(font.Family, 0x0E01) ? font.Family : serif ? "Noto Serif Thai" : "Noto Sans Thai";
            default:
                string r = script switch
                {
                    Script.Kana => "JP",
                    Script.Hangul => "KR",
                    _ => region switch
                    {
                        CjkRegion.TraditionalChinese => "TC",
                        CjkRegion.Japanese => "JP",
                        CjkRegion.Korean => "KR",
                        _ => "SC",
                    },
                };
                return (serif ? "Noto Serif CJK " : "Noto Sans CJK ") + r;
        }
    }

    private static bool Has(string family, int codepoint) => HasGlyph(Typeface(family, false, false), codepoint);

    /// <summary>True when the typeface itself (no fallback) maps the code point to a glyph.</summary>
    public static bool HasGlyph(SKTypeface typeface, int codepoint)
    {
        using var font = new SKFont(typeface);
        return font.GetGlyph(codepoint) != 0;
    }

    /// <summary>Resolves Auto to a concrete region from what the text contains.</summary>
    public static CjkRegion Resolve(CjkRegion region, string text)
    {
        if (region != CjkRegion.Auto) return region;
        bool hangul = false;
        foreach (var r in text.EnumerateRunes())
        {
            var s = ScriptOf(r.Value);
            if (s == Script.Kana) return CjkRegion.Japanese;
            if (s == Script.Hangul) hangul = true;
        }
        return hangul ? CjkRegion.Korean : CjkRegion.SimplifiedChinese;
    }

    /// <summary>The script of a code point, or null for characters that take their neighbour's (marks, spaces, joiners).</summary>
    public static Script? ScriptOrInherit(int cp)
    {
        if (cp is >= 0x0E00 and <= 0x0E7F) return Script.Thai;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator or UnicodeCategory.Control)
            return null;
        if (cp is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF) return null; // variation selectors
        return ScriptOf(cp);
    }

    public static Script ScriptOf(int cp) => cp switch
    {
        >= 0x0E00 and <= 0x0E7F => Script.Thai,
        >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F => Script.Kana,
        >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF => Script.Hangul,
        >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3190 and <= 0x31EF or >= 0x3200 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF65 or >= 0xFFE0 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF => Script.Han,
        _ => Script.Latin,
    };

    /// <summary>Cuts text into runs of one script. Marks, spaces and joiners join the run before them (or the first run).</summary>
    public static IEnumerable<(string text, Script script)> Segment(string text)
    {
        var sb = new StringBuilder();
        Script? cur = null;
        foreach (var r in text.EnumerateRunes())
        {
            var s = ScriptOrInherit(r.Value);
            if (s is { } sv && cur is { } cv && sv != cv)
            {
                yield return (sb.ToString(), cv);
                sb.Clear();
            }
            if (s is not null) cur = s;
            sb.Append(r.ToString());
        }
        if (sb.Length > 0) yield return (sb.ToString(), cur ?? Script.Latin);
    }

    private sealed class CachingMapper : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
            Typeface(style.FontFamily, style.FontWeight >= 600, style.FontItalic);
    }
}

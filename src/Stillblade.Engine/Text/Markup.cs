using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Stillblade.Engine.Text;

/// <summary>An inline picture named by a <c>&lt;sprite&gt;</c> tag: by index (Name null) or by name (Index -1).</summary>
public readonly record struct SpriteRef(int Index, string? Name)
{
    public override string ToString() => Name is null ? $"sprite#{Index}" : $"sprite:{Name}";
}

/// <summary>
/// A run of text with one style. <see cref="Color"/> is null where no colour tag applies (the label's
/// colour is used). <see cref="ColorHasAlpha"/> says the tag gave #RRGGBBAA: its alpha then replaces the
/// label colour's alpha. A sprite span has empty text and a <see cref="Sprite"/>.
/// </summary>
public sealed record MarkupSpan(string Text, bool Bold, bool Italic, SKColor? Color, bool ColorHasAlpha, SpriteRef? Sprite = null);

/// <summary>
/// The label markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>
/// with their closing tags <c>&lt;/b&gt;</c> <c>&lt;/i&gt;</c> <c>&lt;/color&gt;</c>, and the inline picture
/// <c>&lt;sprite index=N&gt;</c> or <c>&lt;sprite name="x"&gt;</c> (also <c>&lt;sprite=N&gt;</c>).
/// Tag names, attribute names and hex digits match case-insensitively, so upper-casing a whole
/// string, tags included, changes nothing but the text (and a sprite's name, passed on as written).
///
/// Recovery from bad markup keeps as much styling as can be trusted and shows the rest as written:
/// <list type="bullet">
/// <item>Any <c>&lt;...&gt;</c> that is not one of the tags above (unknown name, bad colour, bad
/// index) is text, shown literally. So is a <c>&lt;</c> with no <c>&gt;</c> after it.</item>
/// <item>A closing tag closes the innermost open tag of its kind. Open tags that it skips over were
/// never closed properly: they are shown literally and style nothing.</item>
/// <item>A closing tag with no open tag of its kind, and an open tag never closed, are shown literally.</item>
/// </list>
/// "\n" escapes are not handled here: the text store turns them into line feeds before.
/// </summary>
public static class Markup
{
    private enum Kind { Text, Bold, Italic, Color, Sprite }

    private struct Token
    {
        public Kind Kind;
        public bool Close;
        public string Raw;
        public SKColor Color;
        public bool HasAlpha;
        public SpriteRef Sprite;
        public bool Matched;
    }

    /// <summary>Parses markup into styled spans; adjacent spans of equal style are merged.</summary>
    public static IReadOnlyList<MarkupSpan> Parse(string markup)
    {
        var tokens = Tokenize(markup ?? "");
        Match(tokens);

        var spans = new List<MarkupSpan>();
        var text = new StringBuilder();
        int bold = 0, italic = 0;
        var colors = new Stack<(SKColor c, bool a)>();
        (bool b, bool i, SKColor? c, bool a) cur = (false, false, null, false);

        void Flush()
        {
            if (text.Length == 0) return;
            spans.Add(new MarkupSpan(text.ToString(), cur.b, cur.i, cur.c, cur.a));
            text.Clear();
        }
        void Restyle()
        {
            (bool, bool, SKColor?, bool) next = (bold > 0, italic > 0,
                colors.Count > 0 ? colors.Peek().c : null, colors.Count > 0 && colors.Peek().a);
            if (next == cur) return;
            Flush();
            cur = next;
        }

        for (int k = 0; k < tokens.Count; k++)
        {
            var t = tokens[k];
            if (t.Kind == Kind.Text || (!t.Matched && t.Kind != Kind.Sprite))
            {
                text.Append(t.Raw);
                continue;
            }
            switch (t.Kind)
            {
                case Kind.Sprite:
                    Flush();
                    spans.Add(new MarkupSpan("", cur.b, cur.i, cur.c, cur.a, t.Sprite));
                    break;
                case Kind.Bold: bold += t.Close ? -1 : 1; Restyle(); break;
                case Kind.Italic: italic += t.Close ? -1 : 1; Restyle(); break;
                case Kind.Color:
                    if (t.Close) colors.Pop(); else colors.Push((t.Color, t.HasAlpha));
                    Restyle();
                    break;
            }
        }
        Flush();
        return spans;
    }

    /// <summary>The text that a label shows, tags removed (a sprite contributes nothing).</summary>
    public static string StripTags(string markup)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(markup)) sb.Append(s.Text);
        return sb.ToString();
    }

    private static List<Token> Tokenize(string s)
    {
        var list = new List<Token>();
        var text = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            int lt = s.IndexOf('<', i);
            if (lt < 0) { text.Append(s, i, s.Length - i); break; }
            text.Append(s, i, lt - i);
            int gt = s.IndexOf('>', lt + 1);
            int nextLt = s.IndexOf('<', lt + 1);
            if (gt < 0 || (nextLt >= 0 && nextLt < gt))
            {
                // No tag here: the '<' is text.
                text.Append('<');
                i = lt + 1;
                continue;
            }
            string raw = s.Substring(lt, gt - lt + 1);
            if (TryTag(raw.AsSpan(1, raw.Length - 2), out var tok))
            {
                if (text.Length > 0) { list.Add(new Token { Kind = Kind.Text, Raw = text.ToString() }); text.Clear(); }
                tok.Raw = raw;
                list.Add(tok);
            }
            else
            {
                text.Append(raw);
            }
            i = gt + 1;
        }
        if (text.Length > 0) list.Add(new Token { Kind = Kind.Text, Raw = text.ToString() });
        return list;
    }

    /// <summary>Pairs open and close tags (see the class summary for the recovery rules).</summary>
    private static void Match(List<Token> tokens)
    {
        var open = new List<int>();
        for (int k = 0; k < tokens.Count; k++)
        {
            var t = tokens[k];
            if (t.Kind is Kind.Text or Kind.Sprite) continue;
            if (!t.Close) { open.Add(k); continue; }
            int at = open.FindLastIndex(o => tokens[o].Kind == t.Kind);
            if (at < 0) continue; // stray close: literal
            int o = open[at];
            open.RemoveRange(at, open.Count - at); // opens skipped over stay unmatched: literal
            var a = tokens[o]; a.Matched = true; tokens[o] = a;
            t.Matched = true; tokens[k] = t;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Token tok)
    {
        tok = default;
        if (Eq(body, "b")) { tok.Kind = Kind.Bold; return true; }
        if (Eq(body, "i")) { tok.Kind = Kind.Italic; return true; }
        if (Eq(body, "/b")) { tok.Kind = Kind.Bold; tok.Close = true; return true; }
        if (Eq(body, "/i")) { tok.Kind = Kind.Italic; tok.Close = true; return true; }
        if (Eq(body, "/color")) { tok.Kind = Kind.Color; tok.Close = true; return true; }
        if (StartsWith(body, "color="))
        {
            var v = Unquote(body["color=".Length..]);
            if (!TryHex(v, out var c, out bool alpha)) return false;
            tok.Kind = Kind.Color; tok.Color = c; tok.HasAlpha = alpha;
            return true;
        }
        if (StartsWith(body, "sprite"))
        {
            var rest = body["sprite".Length..];
            if (rest.Length > 0 && rest[0] == '=')
                return TryIndex(Unquote(rest[1..]), out tok);
            if (rest.Length == 0 || !char.IsWhiteSpace(rest[0])) return false;
            rest = rest.Trim();
            if (StartsWith(rest, "index="))
                return TryIndex(Unquote(rest["index=".Length..]), out tok);
            if (StartsWith(rest, "name="))
            {
                var name = Unquote(rest["name=".Length..]);
                if (name.Length == 0 || name.IndexOfAny("\"' ") >= 0) return false;
                tok.Kind = Kind.Sprite; tok.Sprite = new SpriteRef(-1, name.ToString());
                return true;
            }
        }
        return false;
    }

    private static bool TryIndex(ReadOnlySpan<char> v, out Token tok)
    {
        tok = default;
        if (v.Length == 0 || v[0] == '+' || v[0] == '-'
            || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        tok.Kind = Kind.Sprite; tok.Sprite = new SpriteRef(n, null);
        return true;
    }

    private static bool TryHex(ReadOnlySpan<char> v, out SKColor c, out bool alpha)
    {
        c = default; alpha = false;
        if (v.Length is not (7 or 9) || v[0] != '#') return false;
        if (!uint.TryParse(v[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
        if (v.Length == 7) c = new SKColor((byte)(x >> 16), (byte)(x >> 8), (byte)x);
        else { c = new SKColor((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x); alpha = true; }
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool Eq(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);
    private static bool StartsWith(ReadOnlySpan<char> a, string b) => a.StartsWith(b, StringComparison.OrdinalIgnoreCase);
}

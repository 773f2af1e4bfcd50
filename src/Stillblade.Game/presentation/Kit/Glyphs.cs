/*
 * Supplies a fallback sprite for a picture path, built from SVG text held in memory, so Kit.Icon
 * still has something to show when it gets no sprite from the content. A request enters through
 * For, which cuts the path down to its last part, looks that up in Art, then searches the Words
 * table, and settles on Rune when neither matches. The chosen text goes to Sprites.ParseSvg only
 * at that point. The drawings are composed once, at static initialisation, by Svg and Grad, and
 * nothing changes them afterwards.
 */
namespace Stillblade.Game.Presentation;

/// <summary>
/// Simple vector icons drawn here, shown where a picture of that name is not among the content yet. Each is a
/// 100 by 100 SVG in the house look: a gradient, a highlight and a dark outline.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Outline colour shared by the drawings. As a constant it can be used by the static
    /// initialisers below whatever their order.
    /// </summary>
    private const string Ink = "#14101f";

    /// <summary>
    /// Both arguments go in as raw markup without escaping, so they must already be well-formed
    /// SVG. Coordinates run from 0 to 100 with y downwards, and strokes need room inside that: the
    /// coin's radius of 40 plus half its stroke of 7 reaches 43.5 from the centre, leaving 6.5 free
    /// on each side.
    /// </summary>
    private static string Svg(string defs, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><defs>{defs}</defs>{body}</svg>";

    /// <summary>
    /// The gradient runs straight down the shape it paints. The id must equal the one in the body's
    /// url(#...) and be unique within its icon; separate icons can all use "g" because each is its
    /// own SVG document.
    /// </summary>
    private static string Grad(string id, string top, string bottom) =>
        $"<linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{top}\"/><stop offset=\"1\" stop-color=\"{bottom}\"/></linearGradient>";

    /// <summary>
    /// Keys ignore case, so "Coin" finds "coin". Every glyph named in Words must be a key here, or
    /// the lookup in For throws. Within an icon later elements paint over earlier ones, which is
    /// how lines get their outline: the cross in "close" is stroked 20 wide in ink, then 11 wide in
    /// white, leaving 4.5 of ink on each side.
    /// </summary>
    private static readonly Dictionary<string, string> Art = new(StringComparer.OrdinalIgnoreCase)
    {
        ["coin"] = Svg(Grad("g", "#ffe89a", "#d98f22"),
            $"<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"7\"/>" +
            "<circle cx=\"50\" cy=\"50\" r=\"26\" fill=\"none\" stroke=\"#b8731c\" stroke-width=\"5\"/>" +
            "<ellipse cx=\"40\" cy=\"32\" rx=\"14\" ry=\"7\" fill=\"#fff6cf\" opacity=\"0.7\"/>"),
        ["gem"] = Svg(Grad("g", "#e6b3ff", "#7a3fe0"),
            $"<path d=\"M22 38 L36 18 H64 L78 38 L50 86 Z\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            "<path d=\"M22 38 H78 M36 18 L44 38 L50 86 M64 18 L56 38 L50 86\" fill=\"none\" stroke=\"#4a1f93\" stroke-width=\"3\"/>" +
            "<path d=\"M38 24 L44 36 H30 Z\" fill=\"#fff\" opacity=\"0.6\"/>"),
        ["sword"] = Svg(Grad("b", "#ffffff", "#9fb1c9") + Grad("h", "#ffd36b", "#b9741e"),
            $"<path d=\"M78 14 L86 14 L86 22 L44 64 L36 56 Z\" fill=\"url(#b)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            $"<path d=\"M26 50 L50 74\" stroke=\"{Ink}\" stroke-width=\"16\" stroke-linecap=\"round\"/>" +
            "<path d=\"M26 50 L50 74\" stroke=\"url(#h)\" stroke-width=\"7\" stroke-linecap=\"round\"/>" +
            $"<path d=\"M40 68 L22 86\" stroke=\"{Ink}\" stroke-width=\"14\" stroke-linecap=\"round\"/>" +
            "<path d=\"M40 68 L22 86\" stroke=\"#7a4a2a\" stroke-width=\"6\" stroke-linecap=\"round\"/>" +
            $"<circle cx=\"20\" cy=\"88\" r=\"7\" fill=\"#ffd36b\" stroke=\"{Ink}\" stroke-width=\"4\"/>"),
        ["shield"] = Svg(Grad("g", "#e9f1ff", "#7f9ccc") + Grad("s", "#7fb2ff", "#2f5fcf"),
            $"<path d=\"M50 10 L84 22 V48 C84 70 68 84 50 92 C32 84 16 70 16 48 V22 Z\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            "<path d=\"M50 20 V82 C36 75 26 64 26 48 V29 Z\" fill=\"url(#s)\"/>" +
            "<path d=\"M30 30 L46 24 V38 L30 44 Z\" fill=\"#fff\" opacity=\"0.55\"/>"),
        ["flame"] = Svg(Grad("o", "#ffd45c", "#ef4b1f") + Grad("i", "#fff6c2", "#ffb13b"),
            $"<path d=\"M50 8 C60 28 80 38 80 62 C80 80 66 92 50 92 C34 92 20 80 20 62 C20 48 30 40 36 30 C40 42 44 46 48 46 C44 32 46 20 50 8 Z\" fill=\"url(#o)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            "<path d=\"M50 50 C58 60 64 66 64 74 C64 83 58 88 50 88 C42 88 36 83 36 74 C36 66 44 60 50 50 Z\" fill=\"url(#i)\"/>"),
        ["potion"] = Svg(Grad("g", "#ff8a8a", "#c2263f"),
            $"<path d=\"M40 12 H60 V36 C74 42 82 54 82 66 C82 82 68 92 50 92 C32 92 18 82 18 66 C18 54 26 42 40 36 Z\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            $"<rect x=\"36\" y=\"8\" width=\"28\" height=\"10\" rx=\"3\" fill=\"#c99a6b\" stroke=\"{Ink}\" stroke-width=\"5\"/>" +
            "<ellipse cx=\"36\" cy=\"60\" rx=\"7\" ry=\"11\" fill=\"#fff\" opacity=\"0.5\"/>"),
        ["scroll"] = Svg(Grad("g", "#fffaf0", "#e3d7bd"),
            $"<rect x=\"22\" y=\"12\" width=\"56\" height=\"76\" rx=\"6\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\"/>" +
            $"<path d=\"M34 32 H66 M34 46 H66 M34 60 H66 M34 74 H54\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\"/>"),
        ["heart"] = Svg(Grad("g", "#ff8f9a", "#c92c48"),
            $"<path d=\"M50 86 C20 64 12 48 12 34 C12 22 22 14 33 14 C41 14 47 19 50 26 C53 19 59 14 67 14 C78 14 88 22 88 34 C88 48 80 64 50 86 Z\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            "<ellipse cx=\"32\" cy=\"32\" rx=\"9\" ry=\"6\" fill=\"#fff\" opacity=\"0.55\"/>"),
        ["close"] = Svg("",
            $"<path d=\"M30 30 L70 70 M70 30 L30 70\" stroke=\"{Ink}\" stroke-width=\"20\" stroke-linecap=\"round\"/>" +
            "<path d=\"M30 30 L70 70 M70 30 L30 70\" stroke=\"#ffffff\" stroke-width=\"11\" stroke-linecap=\"round\"/>"),
        ["question"] = Svg("",
            "<path d=\"M36 36 C36 24 44 18 52 18 C62 18 68 25 68 33 C68 45 52 46 52 58\" fill=\"none\" stroke=\"#4a3f6b\" stroke-width=\"10\" stroke-linecap=\"round\"/>" +
            "<circle cx=\"52\" cy=\"76\" r=\"6\" fill=\"#4a3f6b\"/>"),
    };

    /// <summary>The names that have a drawn icon.</summary>
    public static IEnumerable<string> Names => Art.Keys;

    // Words in a picture's name that say which glyph stands in for it, tried in order.
    private static readonly (string word, string glyph)[] Words =
    [
        ("coin", "coin"), ("gold", "coin"), ("gem", "gem"), ("forge", "gem"), ("sword", "sword"), ("blade", "sword"),
        ("battle", "sword"), ("shield", "shield"), ("armor", "shield"), ("status", "shield"), ("fire", "flame"),
        ("flame", "flame"), ("skill", "flame"), ("potion", "potion"), ("item", "potion"), ("quest", "scroll"),
        ("scroll", "scroll"), ("heart", "heart"), ("close", "close"), ("unknown", "question"), ("question", "question"),
    ];

    /// <summary>
    /// The glyph for a picture path: by the last part of the path ("UI/coin" gives the coin), else by a word in it
    /// ("Equipments/sword01" gives the sword), else a plain rune.
    /// </summary>
    public static Sprite For(string path)
    {
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole path.
        // A path ending in a slash gives an empty name, which ends up as the rune.
        var name = path[(path.LastIndexOf('/') + 1)..];
        if (!Art.TryGetValue(name, out var svg))
        {
            // The rune stands unless a word matches. The first match in table order wins, not the
            // longest or the leftmost: "fireblade" becomes a sword because "blade" is listed
            // before "fire".
            svg = Rune;
            foreach (var (word, glyph) in Words)
                if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) { svg = Art[glyph]; break; }
        }
        // The sprite's name carries the picture's name, not the glyph's, so "sword01" and
        // "sword02" share a drawing under different names. One name always leads to the same SVG
        // text, as the folder plays no part in the choice.
        return Sprites.ParseSvg("glyph:" + name, svg);
    }

    /// <summary>
    /// Kept outside Art, so it is not listed in Names and no path can select it by name.
    /// </summary>
    private static readonly string Rune = Svg(Grad("g", "#d9ccff", "#7d6bb8"),
        $"<path d=\"M50 12 L82 50 L50 88 L18 50 Z\" fill=\"url(#g)\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
        "<path d=\"M50 28 L64 50 L50 72 L36 50 Z\" fill=\"#fff\" opacity=\"0.35\"/>");
}

using System.Globalization;
using System.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>
/// One dialogue line taken apart for the typewriter: the five markup pairs ("IT", "C", "P", "E", "S") and the
/// visible characters. The player's name goes in as plain characters, so whatever it holds is shown as written and
/// can never open or close a tag.
/// </summary>
public sealed class DialogueText
{
    /// <summary>The markup tags in the order they appear, each whole ("&lt;IT&gt;", "&lt;/IT&gt;").</summary>
    public List<string> flags { get; } = [];

    private readonly List<Token> tokens = [];

    private readonly record struct Token(char visible, string? tag);

    public static readonly string[] Kinds = ["IT", "C", "P", "E", "S"];

    /// <summary>The number of visible characters of the line.</summary>
    public int Length { get; }

    public DialogueText(string line, string playerName)
    {
        var i = 0;
        while (i < line.Length)
        {
            if (line[i] == '<')
            {
                var close = line.IndexOf('>', i);
                if (close > i)
                {
                    var tag = line[i..(close + 1)];
                    if (tag == "<PLAYER>")
                    {
                        foreach (var c in playerName) tokens.Add(new Token(c, null));
                        i = close + 1;
                        continue;
                    }
                    if (IsMarkup(tag))
                    {
                        tokens.Add(new Token('\0', tag));
                        flags.Add(tag);
                        i = close + 1;
                        continue;
                    }
                }
            }
            tokens.Add(new Token(line[i], null));
            i++;
        }
        Length = tokens.Count(t => t.tag == null);
    }

    private static bool IsMarkup(string tag)
    {
        var inner = tag[1..^1];
        if (inner.StartsWith('/')) inner = inner[1..];
        return Kinds.Contains(inner);
    }

    /// <summary>
    /// The label text with <paramref name="progress"/> characters shown: open pairs are closed, markup becomes bold
    /// colour, and the rest of the line follows fully transparent so that the shown words keep their place.
    /// </summary>
    public string Render(int progress, Func<string, Color> colourOf)
    {
        var shown = new StringBuilder();
        var rest = new StringBuilder();
        var visible = 0;
        string? open = null;
        foreach (var t in tokens)
        {
            if (t.tag != null)
            {
                if (visible >= progress) continue;
                var inner = t.tag[1..^1];
                if (inner.StartsWith('/'))
                {
                    if (open != null) shown.Append("</color></b>");
                    open = null;
                }
                else
                {
                    // Pairs do not nest: a second opening tag first closes the one still open.
                    if (open != null) shown.Append("</color></b>");
                    open = inner;
                    shown.Append("<b><color=#").Append(Hex(colourOf(inner))).Append('>');
                }
                continue;
            }
            if (visible < progress) Append(shown, t.visible);
            else Append(rest, t.visible);
            visible++;
        }
        if (open != null) shown.Append("</color></b>");
        if (rest.Length > 0) shown.Append("<color=#00000000>").Append(rest).Append("</color>");
        return shown.ToString();
    }

    private static void Append(StringBuilder b, char c)
    {
        // A '<' of the text is shown as itself, never read as the start of a tag.
        if (c == '<') b.Append(TextField.LiteralAngle);
        else b.Append(c);
    }

    public static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{ToByte(c.r):X2}{ToByte(c.g):X2}{ToByte(c.b):X2}");

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A name shown as written: a '&lt;' in it starts no tag.</summary>
    public static string Plain(string text) => text.Replace("<", TextField.LiteralAngle, StringComparison.Ordinal);
}

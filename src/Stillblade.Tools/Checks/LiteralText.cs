using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;

namespace Stillblade.Tools.Checks;

/// <summary>
/// Finds labels that show English words written into the code instead of looked up in the text files. The check
/// loads the texts with every word tagged by an invisible mark; a built label whose text still holds a word of two
/// or more Latin letters without the mark got that word from somewhere other than a text file. Labels keyed by
/// <see cref="SetText"/> (their text is filled in when shown) and labels marked <see cref="FixedText"/> pass.
/// </summary>
public static class LiteralText
{
    /// <summary>Put before every word of looked-up text; never drawn by the check.</summary>
    public const char Mark = '\u2063';

    /// <summary>A text file's content with every word of every value marked; keys, comments, tags and placeholders stay.</summary>
    public static string MarkFile(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length * 5 / 4);
        foreach (var line in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var eq = line.IndexOf('=');
            if (line.StartsWith('#') || eq < 0) { sb.Append(line); continue; }
            sb.Append(line, 0, eq + 1).Append(MarkWords(line[(eq + 1)..]));
        }
        return sb.ToString();
    }

    /// <summary>Marks every run of Latin letters outside &lt;tags&gt; and {placeholders}.</summary>
    public static string MarkWords(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length + 8);
        char? closing = null;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (closing != null) { if (c == closing) closing = null; }
            else if (c is '<' or '{') closing = c == '<' ? '>' : '}';
            else if (IsLatinLetter(c) && (i == 0 || !IsLatinLetter(value[i - 1]))) sb.Append(Mark);
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The unmarked words of two or more Latin letters in a label's text, tags and placeholders left out.</summary>
    public static IReadOnlyList<string> LiteralWords(string text)
    {
        var words = new List<string>();
        char? closing = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (closing != null) { if (c == closing) closing = null; continue; }
            if (c is '<' && text.IndexOf('>', i) > i) { closing = '>'; continue; }
            if (c is '{' && text.IndexOf('}', i) > i) { closing = '}'; continue; }
            if (!IsLatinLetter(c) || (i > 0 && IsLatinLetter(text[i - 1]))) continue;
            var end = i;
            while (end < text.Length && IsLatinLetter(text[end])) end++;
            if (end - i >= 2 && (i == 0 || text[i - 1] != Mark) && !IsRomanNumeral(text.AsSpan(i, end - i))) words.Add(text[i..end]);
            i = end - 1;
        }
        return words;
    }

    // An area's number (II, IV) reads the same in every language.
    private static bool IsRomanNumeral(ReadOnlySpan<char> word)
    {
        foreach (var c in word)
            if (c is not ('I' or 'V' or 'X')) return false;
        return true;
    }

    private static bool IsLatinLetter(char c) => c < 0x250 && char.IsLetter(c);

    /// <summary>Gives the scene's text store the marked texts of <paramref name="language"/>, read from its resources.</summary>
    public static TextManager UseMarkedTexts(Scene scene, string language = References.Language)
    {
        var texts = TextManager.Instance ?? new GameObject(scene, "Texts").Add(new TextManager());
        texts.cached_lang = texts.player_lang;
        foreach (var file in TextManager.Files)
        {
            var text = scene.Resources.ReadText("Text/" + language + "/" + file + ".txt") ?? "";
            if (text is ['\uFEFF', ..]) text = text[1..];
            Fill(texts, file, MarkFile(text));
        }
        return texts;
    }

    private static void Fill(TextManager t, string file, string text)
    {
        switch (file)
        {
            case "main": t.main_txt = text; break;
            case "challenge_dialogue": t.challenge_txt = text; break;
            case "condition": t.condition_txt = text; break;
            case "draw_event": t.draw_event_txt = text; break;
            case "equipments": t.equipments_txt = text; break;
            case "item": t.item_txt = text; break;
            case "monster": t.monster_txt = text; break;
            case "skill": t.skill_txt = text; break;
            case "stage": t.stage_txt = text; break;
            case "tutorial": t.tutorial_txt = text; break;
            case "story": t.story_txt = text; break;
        }
    }

    /// <summary>Each label (and empty field's placeholder) of a built tree that shows unlooked-up words, with those words.</summary>
    public static IEnumerable<string> Check(GameObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            // A field's own label shows what was typed, or the placeholder, which is checked below.
            if (Exempt(label.gameObject) || label.GetComponentInParent<TextField>(includeInactive: true)?.label == label) continue;
            if (LiteralWords(label.text) is { Count: > 0 } words)
                yield return $"{label.transform.Path}: shows \"{Plain(label.text)}\" without a text key ({string.Join(", ", words)})";
        }
        foreach (var field in root.GetComponentsInChildren<TextField>(includeInactive: true))
        {
            if (Exempt(field.gameObject)) continue;
            if (LiteralWords(field.placeholder) is { Count: > 0 } words)
                yield return $"{field.transform.Path}: has the placeholder \"{Plain(field.placeholder)}\" without a text key ({string.Join(", ", words)})";
        }
    }

    private static bool Exempt(GameObject o) =>
        o.GetComponent<FixedText>() != null
        || o.GetComponent<SetText>() is { Textkey.Length: > 0, text_type: not (SetText.type.Equipment or SetText.type.Stage) };

    private static string Plain(string text) => text.Replace(Mark.ToString(), "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}

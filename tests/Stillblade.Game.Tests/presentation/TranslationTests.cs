using System.Text.RegularExpressions;
using Stillblade.Engine;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

/// <summary>
/// Every translated text must answer an English key and carry the same tags and placeholders, so a sentence
/// never loses its number, its colour or its closing tag. Keys not translated yet are allowed: only what a
/// translation holds is checked.
/// </summary>
public class TranslationTests
{
    private static readonly Regex Tag = new("<[^<>]*>", RegexOptions.CultureInvariant);

    /// <summary>What is wrong with a translation of one file, one line per fault.</summary>
    private static List<string> Problems(string english, string translation)
    {
        var reference = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in TextManager.ParseEntries(english)) reference.TryAdd(key, value);

        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in TextManager.ParseEntries(translation))
        {
            if (!seen.Add(key)) continue; // the game reads the first of equal keys
            if (!reference.TryGetValue(key, out var source))
            {
                problems.Add($"{key}: not an English key");
                continue;
            }
            if (value.Trim().Length == 0)
            {
                problems.Add($"{key}: empty");
                continue;
            }
            var want = Tags(source);
            var got = Tags(value);
            if (!want.SequenceEqual(got, StringComparer.Ordinal))
                problems.Add($"{key}: tags [{string.Join(" ", got)}] where English has [{string.Join(" ", want)}]");
        }
        return problems;
    }

    private static List<string> Tags(string value) =>
        Tag.Matches(value).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Shipped_translations_answer_english_keys_with_the_same_tags()
    {
        var root = Resources.FindDefaultRoot();
        var languages = LanguageTemplates.Parse(File.ReadAllText(Path.Combine(root, LanguageTemplates.ListFile)))
            .Select(l => l.code).Where(c => c != "en").ToList();
        Assert.NotEmpty(languages);

        var problems = new List<string>();
        foreach (var file in TextManager.Files)
        {
            var english = File.ReadAllText(Path.Combine(root, "Text", "en", file + ".txt"));
            foreach (var lang in languages)
            {
                var path = Path.Combine(root, "Text", lang, file + ".txt");
                if (!File.Exists(path)) continue; // a missing file is the completeness check's business
                problems.AddRange(Problems(english, File.ReadAllText(path)).Select(p => $"{lang}/{file}: {p}"));
            }
        }
        Assert.Empty(problems);
    }

    private const string English =
        "# heading\nWIN=<NAME> rose from <VALUE1> to <VALUE2>!\nTIP=Use <P>the forge</P> now\nPLAIN=Close\nDUP=first\nDUP=second\n";

    [Theory]
    // Placeholders may move and a translated heading is only a comment.
    [InlineData("# 标题\nWIN=<NAME>从<VALUE2>之前的<VALUE1>升起！\nTIP=现在用<P>锻造所</P>\nPLAIN=关闭\n", "")]
    // Only present keys are checked: a partial file is fine.
    [InlineData("PLAIN=关闭\n", "")]
    [InlineData("WIN=<NAME> rose from <VALUE1> to <VALUE>!\n", "WIN: tags")]
    [InlineData("TIP=Use <P>the forge now\n", "TIP: tags")]
    [InlineData("TIP=Use <p>the forge</p> now\n", "TIP: tags")]
    [InlineData("PLAIN=Close <VALUE>\n", "PLAIN: tags")]
    [InlineData("PLAIN=\n", "PLAIN: empty")]
    [InlineData("PLAIN=  \n", "PLAIN: empty")]
    [InlineData("GONE=old key\n", "GONE: not an English key")]
    [InlineData("plain=lower case is another key\n", "plain: not an English key")]
    // The first of equal keys is what the game shows, so it is the one checked.
    [InlineData("DUP=一\nDUP=<VALUE>\n", "")]
    [InlineData("DUP=<VALUE>\nDUP=一\n", "DUP: tags")]
    public void A_translation_is_held_to_its_english_line(string translation, string fault)
    {
        var problems = Problems(English, translation);
        if (fault.Length == 0) Assert.Empty(problems);
        else Assert.StartsWith(fault, Assert.Single(problems), StringComparison.Ordinal);
    }
}

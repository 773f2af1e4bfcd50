using System.Text;

namespace Stillblade.Game.Presentation;

// The translation sheet builders: columns of key lines and English texts made from the records' own fields, for a
// spreadsheet or for the text-file writer, and the joiners that turn columns into finished lines and back. Nothing in
// the game calls them.
public sealed partial class TextManager
{
    /// <summary>The key column: one key line per line, each ending with "=".</summary>
    public string key_copy = "";
    /// <summary>The content column, line i belonging to key line i.</summary>
    public string content_copy = "";
    /// <summary>Finished lines: key, "=" and content.</summary>
    public string final_copy = "";
    public string text1 = "", text2 = "";
    public string comma_combined = "";

    private List<T> All<T>(string folder) where T : Record => GameRecords.Of(scene).LoadAll<T>(folder);

    /// <summary>Fills both columns, one entry per record: every line but those of the last record ends with a break.</summary>
    private void Build<T>(List<T> records, Func<T, bool> used, Func<T, IEnumerable<(string key, string content)>> lines)
    {
        var keys = new StringBuilder();
        var contents = new StringBuilder();
        for (var i = 0; i < records.Count; i++)
        {
            if (!used(records[i])) continue;
            var last = i == records.Count - 1;
            foreach (var (key, content) in lines(records[i]))
            {
                keys.Append(key);
                contents.Append(OneLine(content));
                if (!last)
                {
                    keys.Append('\n');
                    contents.Append('\n');
                }
            }
        }
        key_copy = keys.ToString();
        content_copy = contents.ToString();
    }

    /// <summary>A text's own line breaks are written as backslash-n, so that it stays one line of its column.</summary>
    private static string OneLine(string text) => text.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    [DevCommand]
    public void SetCopyTextSkill() =>
        Build(All<Skill>("ScriptableObjects/Skills"), _ => true, s => [(s.skill_id.ToUpperInvariant() + "_NAME=", s.label)]);

    [DevCommand]
    public void SetCopyTextItem() =>
        Build(All<Items>("ScriptableObjects/Items"), _ => true, s => [(s.item_id.ToUpperInvariant() + "_NAME=", s.label)]);

    [DevCommand]
    public void SetCopyTextItemDescription() =>
        Build(All<Items>("ScriptableObjects/Items"), s => s.description.Length > 0,
            s => [(s.item_id.ToUpperInvariant() + "_DESCRIPTION=", s.description)]);

    [DevCommand]
    public void SetCopyTextEquipments() =>
        Build(All<Equipments>("ScriptableObjects/Equipments"), _ => true, s => [(s.equipment_id.ToUpperInvariant() + "_NAME=", s.label)]);

    [DevCommand]
    public void SetCopyTextMonster() =>
        Build(All<Monster2>("ScriptableObjects/Monsters"), _ => true, s => [(s.name.ToUpperInvariant() + "_NAME=", s.label)]);

    [DevCommand]
    public void SetCopyTextSkillCustomEffect() =>
        Build(All<Skill>("ScriptableObjects/Skills"), s => s.custom_effect_text.Length > 0,
            s => [(s.skill_id.ToUpperInvariant() + "_EFFECT=", s.custom_effect_text.Replace("<value>", "<VALUE>", StringComparison.Ordinal))]);

    /// <summary>Title and content lines of every tutorial; only the content lines of the last one lack a break.</summary>
    [DevCommand]
    public void SetCopyTextTutorial()
    {
        var records = All<Tutorial>("ScriptableObjects/Tutorial");
        var keys = new StringBuilder();
        var contents = new StringBuilder();
        for (var i = 0; i < records.Count; i++)
        {
            var t = records[i];
            var id = t.tutorial_id.ToUpperInvariant();
            keys.Append(id).Append("_TITLE=\n").Append(id).Append("_CONTENT=");
            contents.Append(OneLine(t.title)).Append('\n').Append(OneLine(t.content));
            if (i < records.Count - 1)
            {
                keys.Append('\n');
                contents.Append('\n');
            }
        }
        key_copy = keys.ToString();
        content_copy = contents.ToString();
    }

    /// <summary>One key line per distinct upper-cased type, with the type as first written; every line ends with a break.</summary>
    [DevCommand]
    public void SetCopyTextItemType()
    {
        var keys = new StringBuilder();
        var contents = new StringBuilder();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in All<Items>("ScriptableObjects/Items"))
        {
            if (item.type.Length == 0) scene.Log.Info(item.name);
            if (!seen.Add(item.type.ToUpperInvariant())) continue;
            keys.Append(item.type.ToUpperInvariant()).Append("=\n");
            contents.Append(item.type).Append('\n');
        }
        key_copy = keys.ToString();
        content_copy = contents.ToString();
    }

    /// <summary>Every required statistic by its words, then every usage by its English sentence; every line ends with a break.</summary>
    [DevCommand]
    public void SetCopyTextCondition()
    {
        var keys = new StringBuilder();
        var contents = new StringBuilder();
        foreach (var stat in Enum.GetValues<Skill.RequiredStatistics>())
        {
            keys.Append(stat.ToString().ToUpperInvariant()).Append("=\n");
            contents.Append(Skill.SplitCamelCase(stat.ToString())).Append('\n');
        }
        foreach (var usage in Enum.GetValues<Skill.SkillUsage>())
        {
            keys.Append(usage.ToString().ToUpperInvariant()).Append("=\n");
            contents.Append(Skill.EffectEnumToText(usage).Replace("<value>", "<VALUE>", StringComparison.Ordinal)).Append('\n');
        }
        key_copy = keys.ToString();
        content_copy = contents.ToString();
    }

    /// <summary>Loads the challenge records and builds nothing: both columns end empty.</summary>
    [DevCommand]
    public void SetCopyTextChallengeDialogue()
    {
        _ = All<Challenge>("ScriptableObjects/Challenge");
        key_copy = "";
        content_copy = "";
    }

    // ---------------------------------------------------------------- the joiners

    /// <summary>Key line i + content line i + a break, for each key line; with too few content lines it changes nothing.</summary>
    [DevCommand]
    public void CombineOutput()
    {
        var keys = key_copy.Split('\n');
        var contents = content_copy.Split('\n');
        if (contents.Length < keys.Length)
        {
            scene.Log.Error($"{keys.Length} key lines but only {contents.Length} content lines");
            return;
        }
        var sb = new StringBuilder();
        for (var i = 0; i < keys.Length; i++) sb.Append(keys[i]).Append(contents[i]).Append('\n');
        final_copy = sb.ToString();
    }

    /// <summary>Finished lines back into the two columns, split at the first "="; comments and empty lines are skipped.</summary>
    [DevCommand]
    public void BreakOutput()
    {
        var lines = final_copy.Split('\n');
        var keys = new StringBuilder();
        var contents = new StringBuilder();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            scene.Log.Info(line);
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            keys.Append(line[..eq]).Append('=');
            contents.Append(line[(eq + 1)..]);
            if (i < lines.Length - 1)
            {
                keys.Append('\n');
                contents.Append('\n');
            }
        }
        key_copy = keys.ToString();
        content_copy = contents.ToString();
    }

    /// <summary>Line i of each column, trimmed, joined by "|", without leading or trailing "|".</summary>
    [DevCommand]
    public void CombineComma()
    {
        var a = text1.Split('\n');
        var b = text2.Split('\n');
        var lines = new List<string>();
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var left = i < a.Length ? a[i].Trim() : "";
            var right = i < b.Length ? b[i].Trim() : "";
            lines.Add((left + "|" + right).Trim('|'));
        }
        comma_combined = string.Join("\n", lines);
    }

    /// <summary>A blank before every capital, then trimmed.</summary>
    public static string SplitCamelCase(string text) => Skill.SplitCamelCase(text);

    /// <summary>True when the two keys are equal, case included.</summary>
    public static bool CompareKeys(string search_key, string read_key) => string.Equals(search_key, read_key, StringComparison.Ordinal);
}

using System.Text;

namespace Stillblade.Game.DevTools;

/// <summary>
/// The text-file checker and writer: brings a batch of new texts and their translations into the language files.
/// <see cref="SetAllTextFile"/> checks that every translation has the English line count and the same inline tags,
/// and only then appends each language's missing keys; <see cref="FixDoubleEqual"/> repairs doubled "=" signs. The
/// English files are never written. Results are lines of the debug log.
/// </summary>
public sealed class TranslateBot : Component
{
    public enum TextFile { ChallengeDialogue, Condition, DrawEvent, Equipments, Item, Main, Monster, Skill, Stage, Story, Tutorial }

    public static readonly string[] Languages = ["de", "es", "fr", "ja", "ko", "ru", "th", "zh", "zh_cn"];

    public string text_ids = "";
    public TextFile file = TextFile.Main;
    public string en = "";
    public string de = "", es = "", fr = "", ja = "", ko = "", ru = "", th = "", zh = "", zh_cn = "";
    public List<string> lang_list = [.. Languages];
    /// <summary>The project folder that "Assets/Resources/Text/..." is under; empty: the game's own resource folder.</summary>
    public string project_root = "";

    /// <summary>Where the lines go; the scene's log unless the tool runs without a game.</summary>
    public Action<string>? log;

    private void Log(string line)
    {
        if (log != null) log(line);
        else scene.Log.Info(line);
    }

    private void LogError(string line)
    {
        if (log != null) log("error: " + line);
        else scene.Log.Error(line);
    }

    private string Field(string lang) => lang switch
    {
        "de" => de,
        "es" => es,
        "fr" => fr,
        "ja" => ja,
        "ko" => ko,
        "ru" => ru,
        "th" => th,
        "zh" => zh,
        "zh_cn" => zh_cn,
        _ => "",
    };

    private void SetField(string lang, string value)
    {
        switch (lang)
        {
            case "de": de = value; break;
            case "es": es = value; break;
            case "fr": fr = value; break;
            case "ja": ja = value; break;
            case "ko": ko = value; break;
            case "ru": ru = value; break;
            case "th": th = value; break;
            case "zh": zh = value; break;
            case "zh_cn": zh_cn = value; break;
        }
    }

    public static string FileName(TextFile f) => f switch
    {
        TextFile.ChallengeDialogue => "challenge_dialogue",
        TextFile.Condition => "condition",
        TextFile.DrawEvent => "draw_event",
        TextFile.Equipments => "equipments",
        TextFile.Item => "item",
        TextFile.Main => "main",
        TextFile.Monster => "monster",
        TextFile.Skill => "skill",
        TextFile.Stage => "stage",
        TextFile.Story => "story",
        TextFile.Tutorial => "tutorial",
        _ => "",
    };

    /// <summary>Splits at CR LF or LF, keeping empty lines: a trailing break makes an empty last line.</summary>
    public static string[] Lines(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');

    /// <summary>Each distinct tag ("&lt;b&gt;", "&lt;VALUE&gt;", a lone "&gt;") and how often it occurs, in the order first met.</summary>
    public static List<KeyValuePair<string, int>> TagCount(IEnumerable<string> texts)
    {
        var counts = new List<KeyValuePair<string, int>>();
        void Count(string tag)
        {
            var i = counts.FindIndex(p => p.Key == tag);
            if (i < 0) counts.Add(new(tag, 1));
            else counts[i] = new(tag, counts[i].Value + 1);
        }
        foreach (var text in texts)
        {
            StringBuilder? open = null;
            foreach (var ch in text)
            {
                if (open != null)
                {
                    open.Append(ch);
                    if (ch == '>') { Count(open.ToString()); open = null; }
                }
                else if (ch == '<') open = new StringBuilder("<");
                else if (ch == '>') Count(">");
            }
        }
        return counts;
    }

    // ---------------------------------------------------------------- commands

    /// <summary>Checks, then writes every translation into its language's file.</summary>
    [DevCommand]
    public void SetAllTextFile()
    {
        if (!TextContentCheck()) return;
        foreach (var lang in Languages)
        {
            var content = Field(lang);
            if (content.Length == 0) continue;
            if (!WriteToTxtFile(GetFilePath(lang), lang, content)) return;
        }
        Log("All Done!");
    }

    /// <summary>Replaces every "==" by "=" in each translation file; a missing file is logged and passed over.</summary>
    [DevCommand]
    public void FixDoubleEqual()
    {
        foreach (var value in Enum.GetValues<TextFile>())
        {
            file = value;
            foreach (var lang in lang_list)
            {
                var path = Full(GetFilePath(lang));
                if (!File.Exists(path))
                {
                    Log("No file " + GetFilePath(lang));
                    continue;
                }
                var text = File.ReadAllText(path, Encoding.UTF8);
                File.WriteAllText(path, text.Replace("==", "=", StringComparison.Ordinal), new UTF8Encoding(false));
            }
        }
        Log("All done!");
    }

    // ---------------------------------------------------------------- the check

    public void ClearAllWhiteSpace()
    {
        foreach (var lang in Languages)
            if (Field(lang).Length > 0 && string.IsNullOrWhiteSpace(Field(lang))) SetField(lang, "");
    }

    public bool TextContentCheck()
    {
        ClearAllWhiteSpace();
        var n = Lines(en).Length;
        if (Lines(text_ids).Length != n)
        {
            Log("en + key mismatch!");
            return false;
        }
        if (GetTextDictionary(en) is not { } english) return false;
        var englishTags = TagCount(english.Values);
        foreach (var lang in Languages)
        {
            var content = Field(lang);
            if (content.Length == 0) continue;
            if (Lines(content).Length != n)
            {
                Log(lang + " line no mismatch!");
                return false;
            }
            if (GetTextDictionary(content) is not { } translated) return false;
            var tags = TagCount(translated.Values);
            if (tags.Count == englishTags.Count)
            {
                foreach (var (tag, count) in tags)
                {
                    var i = englishTags.FindIndex(p => p.Key == tag);
                    if (i < 0 || englishTags[i].Value != count)
                    {
                        Log(lang + " tag mismatch! Tag: " + tag);
                        return false;
                    }
                }
            }
            else
            {
                Log(lang + " tags total number mismatch!");
                Log("en tag: " + englishTags.Count + " " + lang + " tag: " + tags.Count);
                foreach (var (tag, _) in englishTags) Log(tag);
                foreach (var (tag, _) in tags) Log(tag);
                return false;
            }
        }
        Log("Text content perfect!");
        return true;
    }

    /// <summary>Key line i with content line i; null (and a log line) when the counts differ or a key repeats.</summary>
    public Dictionary<string, string>? GetTextDictionary(string content)
    {
        var keys = Lines(text_ids);
        var lines = Lines(content);
        if (keys.Length != lines.Length)
        {
            Log("keys and content line no mismatch!");
            return null;
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < keys.Length; i++)
        {
            if (!map.TryAdd(keys[i], lines[i]))
            {
                LogError("The key line \"" + keys[i] + "\" is given twice");
                return null;
            }
        }
        return map;
    }

    // ---------------------------------------------------------------- the files

    public string GetFilePath(string lang)
    {
        var name = FileName(file);
        return name.Length == 0 ? "" : "Assets/Resources/Text/" + lang + "/" + name + ".txt";
    }

    private const string ResourcePrefix = "Assets/Resources/";

    /// <summary>
    /// Where a project path lies: below <see cref="project_root"/>, or else below the folder the game reads its
    /// resources from, so that the files written are those it loads as "Text/...", whatever the working folder.
    /// </summary>
    private string Full(string path)
    {
        if (project_root.Length > 0) return Path.Combine(project_root, path);
        return path.StartsWith(ResourcePrefix, StringComparison.Ordinal)
            ? Path.Combine(scene.Resources.Root, path[ResourcePrefix.Length..])
            : path;
    }

    /// <summary>
    /// A new file gets one line per key; an existing one gets, after one empty line, the keys it lacks. Keys already
    /// there keep their text. False when the path is empty.
    /// </summary>
    public bool WriteToTxtFile(string path, string lang, string content)
    {
        _ = lang;
        if (path.Length == 0)
        {
            Log("Path invalid!");
            return false;
        }
        var keys = Lines(text_ids);
        var lines = Lines(content);
        var full = Full(path);
        if (!File.Exists(full))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var sb = new StringBuilder();
            for (var i = 0; i < keys.Length; i++) sb.Append(keys[i]).Append(lines[i]).Append('\n');
            File.WriteAllText(full, sb.ToString(), new UTF8Encoding(false));
            return true;
        }
        // Read fresh from the file, not from the game's text cache.
        var existing = File.ReadAllText(full, Encoding.UTF8);
        var append = new StringBuilder();
        for (var i = 0; i < keys.Length; i++)
        {
            if (TxtContainsKey(existing, keys[i])) continue;
            if (append.Length == 0) append.Append('\n');
            append.Append(keys[i]).Append(lines[i]).Append('\n');
        }
        if (append.Length == 0) return true;
        // The block starts on a line of its own even when the file does not end with a break.
        if (existing.Length > 0 && !existing.EndsWith('\n')) append.Insert(0, '\n');
        File.AppendAllText(full, append.ToString(), new UTF8Encoding(false));
        return true;
    }

    /// <summary>True when some line that is not a comment has exactly this key before its first "="; one trailing "=" of the key line is ignored.</summary>
    public static bool TxtContainsKey(string txt, string key)
    {
        var wanted = key.EndsWith('=') ? key[..^1] : key;
        foreach (var raw in Lines(txt))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq >= 0 && line[..eq] == wanted) return true;
        }
        return false;
    }
}

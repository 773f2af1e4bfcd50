namespace Stillblade.Game.Presentation;

/// <summary>
/// The localised text store: "Text/" + language + "/" + file name, lines KEY=value; every screen asks it for text by
/// file and key. A missing key reads "" (the story file reads "???"). There is no fallback to another language.
/// </summary>
public sealed partial class TextManager : Component
{
    public static TextManager? Instance => Scene.CurrentOrNull?.Published<TextManager>();

    /// <summary>The eleven text files of every language, in the order of the caches below.</summary>
    public static readonly string[] Files =
    [
        "main", "challenge_dialogue", "condition", "draw_event", "equipments", "item", "monster", "skill", "stage",
        "tutorial", "story",
    ];

    // The whole text of each file as read, empty until first needed.
    public string main_txt = "";
    public string challenge_txt = "";
    public string condition_txt = "";
    public string draw_event_txt = "";
    public string equipments_txt = "";
    public string item_txt = "";
    public string monster_txt = "";
    public string skill_txt = "";
    public string stage_txt = "";
    public string tutorial_txt = "";
    public string story_txt = "";

    /// <summary>The language of the cached texts.</summary>
    public string cached_lang = "";

    // The entries of each cached file in file order, and an exact-key index that keeps the first of equal keys.
    [NotCopied] private readonly Dictionary<string, TextFile> parsed = [];
    // Files found missing, each reported once.
    [NotCopied] private readonly HashSet<string> missing = [];

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>The language the texts are read in: the save record's; without a player, the one the game was started with, or "en".</summary>
    public string player_lang
    {
        get
        {
            // A record that no start-up has adopted (a sample player) has no device to ask and no choice of its own: it
            // takes the language the game was started with, so that every reader of the record agrees.
            if (Player.Instance?.data is { Host: null } sample && Launch.LanguageCode(scene) is { } launched && sample.GetLanguage() != launched)
                sample.SetLanguage(launched);
            var lang = Player.Instance?.data.GetLanguage() ?? Launch.LanguageCode(scene);
            return string.IsNullOrEmpty(lang) ? "en" : lang;
        }
    }

    /// <summary>The value of a key in a text file of the player's language; "" when missing.</summary>
    public string LoadText(string file, string key)
    {
        var text = File(file);
        return text.index.TryGetValue(key, out var value) ? value : "";
    }

    public string LoadTextMain(string target_key) => LoadText("main", target_key);

    /// <summary>The key upper-cased first.</summary>
    public string LoadTextItem(string key) => LoadText("item", key.ToUpperInvariant());

    public string LoadTextEquipments(string key) => LoadText("equipments", key);

    /// <summary>The key upper-cased, with "_NAME" appended unless it already holds it.</summary>
    public string LoadTextMonster(string target_key)
    {
        var key = target_key.ToUpperInvariant();
        if (!key.Contains("_NAME", StringComparison.Ordinal)) key += "_NAME";
        return LoadText("monster", key);
    }

    public string LoadTextSkill(string key) => LoadText("skill", key);

    public string LoadTextStage(string target_key) => LoadText("stage", target_key);

    public string LoadTextCondition(string key) => LoadText("condition", key);

    public string LoadTextTutorial(string target_key) => LoadText("tutorial", target_key);

    public string LoadTextDrawEvent(string key) => LoadText("draw_event", key);

    public string LoadTextChallengeDialogue(string key) => LoadText("challenge_dialogue", key);

    /// <summary>Exact-key look-up in the story file; "???" when the key is missing.</summary>
    public string LoadStory(string target_key)
    {
        var text = File("story");
        return text.index.TryGetValue(target_key, out var value) ? value : "???";
    }

    /// <summary>The first line of "challenge_dialogue" whose key contains the target; the speaker is the key without it.</summary>
    public string LoadChallengeDialogueWithCharacter(string target_key, out string character_id) =>
        FindContaining("challenge_dialogue", target_key, out character_id);

    /// <summary>As <see cref="LoadChallengeDialogueWithCharacter"/> on the story file.</summary>
    public string LoadStoryDialogueWithCharacter(string target_key, out string character_id) =>
        FindContaining("story", target_key, out character_id);

    /// <summary>Reads the stage file again in the player's language (the game has just been entered).</summary>
    public void ResetPreloadText()
    {
        SetCache("stage", ReadFile(player_lang, "stage"));
    }

    /// <summary>Reads every file but the story in the player's language.</summary>
    public void LoadTextAsset()
    {
        cached_lang = player_lang;
        foreach (var f in Files)
            if (f != "story") SetCache(f, ReadFile(cached_lang, f));
    }

    private string FindContaining(string file, string target, out string character_id)
    {
        character_id = "";
        if (target.Length == 0) return "";
        foreach (var (key, value) in File(file).entries)
        {
            if (!key.Contains(target, StringComparison.Ordinal)) continue;
            character_id = key.Replace(target, "", StringComparison.Ordinal);
            return value;
        }
        return "";
    }

    private TextFile File(string file)
    {
        var lang = player_lang;
        if (cached_lang != lang)
        {
            foreach (var f in Files) SetCache(f, "");
            cached_lang = lang;
        }
        if (Cache(file).Length == 0) SetCache(file, ReadFile(lang, file));
        if (!parsed.TryGetValue(file, out var text) || !ReferenceEquals(text.source, Cache(file)))
        {
            text = Parse(Cache(file));
            parsed[file] = text;
        }
        return text;
    }

    private string ReadFile(string lang, string file)
    {
        var text = scene.Resources.ReadText("Text/" + lang + "/" + file + ".txt");
        if (text == null)
        {
            if (missing.Add(lang + "/" + file)) scene.Log.Warn($"text file {lang}/{file} is missing");
            return "";
        }
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private string Cache(string file) => file switch
    {
        "main" => main_txt,
        "challenge_dialogue" => challenge_txt,
        "condition" => condition_txt,
        "draw_event" => draw_event_txt,
        "equipments" => equipments_txt,
        "item" => item_txt,
        "monster" => monster_txt,
        "skill" => skill_txt,
        "stage" => stage_txt,
        "tutorial" => tutorial_txt,
        "story" => story_txt,
        _ => throw new ArgumentException("no text file " + file),
    };

    private void SetCache(string file, string text)
    {
        switch (file)
        {
            case "main": main_txt = text; break;
            case "challenge_dialogue": challenge_txt = text; break;
            case "condition": condition_txt = text; break;
            case "draw_event": draw_event_txt = text; break;
            case "equipments": equipments_txt = text; break;
            case "item": item_txt = text; break;
            case "monster": monster_txt = text; break;
            case "skill": skill_txt = text; break;
            case "stage": stage_txt = text; break;
            case "tutorial": tutorial_txt = text; break;
            case "story": story_txt = text; break;
            default: throw new ArgumentException("no text file " + file);
        }
    }

    private sealed class TextFile(string source)
    {
        public readonly string source = source;
        public readonly List<(string key, string value)> entries = [];
        public readonly Dictionary<string, string> index = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The entries of one file in order. Lines end at LF (a CR before it goes with it; a lone CR stays in the line);
    /// a line is an entry when it holds "=" and does not begin with "#"; neither key nor value is trimmed, and a
    /// backslash-n in the value is a line break.
    /// </summary>
    public static List<(string key, string value)> ParseEntries(string text) => Parse(text).entries;

    private static TextFile Parse(string text)
    {
        var file = new TextFile(text);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var line = text[start..stop];
            start = end + 1;
            if (line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            var key = line[..eq];
            var value = line[(eq + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
            file.entries.Add((key, value));
            file.index.TryAdd(key, value);
        }
        return file;
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>
/// The localised text store: "Text/" + language + "/" + file name, lines KEY=value; every screen asks it for text by
/// file and key. A missing key reads "" (the story file reads "???").
/// </summary>
public sealed partial class TextManager : Component
{
    public static TextManager? Instance => Scene.CurrentOrNull?.Published<TextManager>();

    // Working fields of the text-file tools; the game's look-ups do not touch them.
    public string key_copy = "";
    public string content_copy = "";
    public string final_copy = "";
    public string text1 = "";
    public string text2 = "";
    public string comma_combined = "";

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The value of a key in a text file of the player's language; "" when missing.</summary>
    public string LoadText(string file, string key)
    {
        // TODO: load "Text/" + language + "/" + file once; a line is an entry when it holds "=" and does not begin with "#"; the first match wins; a literal backslash-n is a line break.
        _ = file;
        _ = key;
        return "";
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

    /// <summary>Exact-key look-up in the story file; "???" when the key is missing.</summary>
    public string LoadStory(string target_key)
    {
        var text = LoadText("story", target_key);
        return text.Length == 0 ? "???" : text;
    }

    /// <summary>The first line of "challenge_dialogue" whose key contains the target; the speaker is the key without it.</summary>
    public string LoadChallengeDialogueWithCharacter(string target_key, out string character_id)
    {
        // TODO: first entry whose key part contains target_key; value with backslash-n as line breaks; character_id = key without target_key; "" and "" when none.
        _ = target_key;
        character_id = "";
        return "";
    }

    /// <summary>As <see cref="LoadChallengeDialogueWithCharacter"/> on the story file.</summary>
    public string LoadStoryDialogueWithCharacter(string target_key, out string character_id)
    {
        // TODO: as LoadChallengeDialogueWithCharacter on "story".
        _ = target_key;
        character_id = "";
        return "";
    }
}

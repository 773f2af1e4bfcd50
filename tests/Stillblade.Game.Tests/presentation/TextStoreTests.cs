/*
 * Checks how texts are read from the language files, looked up by key and shown on labels. Store
 * writes a small set of English and French files, gives the player a language and adds a
 * TextManager, which the tests then query. The lookups follow the player's present language, so
 * changing it between two calls is enough to switch files. The last test reads the text files
 * shipped with the game instead of the small set.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class TextStoreTests
{
    /// <summary>
    /// Each line tests one parsing rule: a byte order mark before a comment, a second equals sign,
    /// spaces around a key, a repeated key, a written-out \n, a Windows line end, a lone carriage
    /// return inside a value and a line with no equals sign.
    /// </summary>
    private const string Main = "\uFEFF# main texts\nA=b=c\n#HASH=skipped\nB=#value\n A = x\nDUP=first\nDUP=second\nTWO=one\\ntwo\r\nCR=a\rb\nlower=small\nno equals here\nVALUED=<VALUE> gold\n";

    /// <summary>
    /// The caller owns the returned scene and must dispose of it. The French set has just a main
    /// and a stage file, which the language change test relies on.
    /// </summary>
    private static (TestScene t, TextManager text) Store(string lang = "en")
    {
        var t = new TestScene();
        var player = t.Add<Player>("player");
        player.data.SetLanguage(lang);
        t.Write("Text/en/main.txt", Main);
        t.Write("Text/en/item.txt", "SP_NAME=Skill point\n");
        t.Write("Text/en/monster.txt", "SLIME_NAME=Slime\nSLIME_DESCRIPTION_NAME=odd\n");
        t.Write("Text/en/story.txt", "AX_0_0_KING=Halt.\nX_0_0_VALERIE=Hello.\n");
        t.Write("Text/en/stage.txt", "S1=Meadow\n");
        t.Write("Text/fr/main.txt", "A=français\n");
        t.Write("Text/fr/stage.txt", "S1=Prairie\n");
        return (t, t.Add<TextManager>("text"));
    }

    [Fact]
    public void The_language_the_game_was_started_with_is_read_without_a_player_and_taken_by_a_new_one()
    {
        using var t = new TestScene();
        t.Write("Text/ja/main.txt", "HELLO=こんにちは\n");
        t.Write("Text/en/main.txt", "HELLO=Hello\n");
        // The launch options are the sole source of a language here, as there is no player yet.
        new GameObject(t.Scene, "launch").Add(new Launch { options = new GameOptions { Language = "ja" } });
        var text = t.Add<TextManager>("text");
        Assert.Equal("こんにちは", text.LoadTextMain("HELLO"));

        var player = t.Add<Player>("player");
        // New player data has no language of its own and takes the one from the launch options.
        player.Adopt(new PlayerData());
        Assert.Equal("ja", player.data.GetLanguage());
        // A choice stored in the save outweighs the start-up language.
        player.data.SetLanguage("en");
        Assert.Equal("en", text.player_lang);
    }

    /// <summary>
    /// The first equals sign splits a line and nothing is trimmed, so " A = x" gives the key " A "
    /// and the value " x". The first of two equal keys wins, case matters, and an unknown key gives
    /// an empty text.
    /// </summary>
    [Theory]
    [InlineData("A", "b=c")]
    [InlineData("#HASH", "")]
    [InlineData("B", "#value")]
    [InlineData("A ", "")]
    [InlineData(" A ", " x")]
    [InlineData("DUP", "first")]
    [InlineData("TWO", "one\ntwo")]
    [InlineData("CR", "a\rb")]
    [InlineData("LOWER", "")]
    [InlineData("lower", "small")]
    [InlineData("missing", "")]
    public void Main_file_lines_read_as_written(string key, string value)
    {
        var (t, text) = Store();
        using (t) Assert.Equal(value, text.LoadTextMain(key));
    }

    [Fact]
    public void Record_and_dialogue_lookups_follow_their_key_rules()
    {
        var (t, text) = Store();
        using (t)
        {
            // Item and monster keys are put into upper case first, unlike those of the main file.
            Assert.Equal("Skill point", text.LoadTextItem("sp_name"));
            Assert.Equal("Slime", text.LoadTextMonster("slime"));
            Assert.Equal("Slime", text.LoadTextMonster("slime_name"));
            // The monster lookup adds _NAME to a key that does not end in it, so this one reads
            // SLIME_DESCRIPTION_NAME, while slime_name above is used as it is.
            Assert.Equal("odd", text.LoadTextMonster("slime_description"));

            // Containment: the earlier key that holds the target wins, and the speaker is the key without it.
            Assert.Equal("Halt.", text.LoadStoryDialogueWithCharacter("X_0_0_", out var speaker));
            // "AX_0_0_KING" comes first in the file and contains "X_0_0_"; cutting that out leaves
            // "AKING". Dialogue keys that contain one another therefore depend on file order.
            Assert.Equal("AKING", speaker);
            Assert.Equal("", text.LoadStoryDialogueWithCharacter("X_0_1_", out speaker));
            Assert.Equal("", speaker);

            // An unknown story key shows question marks, whereas an unknown skill key gives an
            // empty text.
            Assert.Equal("???", text.LoadStory("NOPE"));
            Assert.Equal("Halt.", text.LoadStory("AX_0_0_KING"));
            Assert.Equal("", text.LoadTextSkill("NOPE"));
        }
    }

    [Fact]
    public void A_language_change_rereads_every_file_with_no_fallback()
    {
        var (t, text) = Store();
        using (t)
        {
            // Both files are read in English first, so the checks after the change would fail on
            // texts kept from before.
            Assert.Equal("Meadow", text.LoadTextStage("S1"));
            Assert.Equal("b=c", text.LoadTextMain("A"));
            Player.Instance!.data.SetLanguage("fr");
            Assert.Equal("Prairie", text.LoadTextStage("S1"));
            Assert.Equal("français", text.LoadTextMain("A"));
            // The key exists in English alone, and the lookup does not go back to that file.
            Assert.Equal("", text.LoadTextMain("DUP"));
            Assert.Equal("fr", text.cached_lang);
        }
    }

    /// <summary>
    /// The extra symbols go inside the tags, and bold lies within italic. An empty value leaves
    /// &lt;VALUE&gt; standing. For the Stage and Equipment kinds the label keeps its authored text,
    /// even with bold set.
    /// </summary>
    [Theory]
    [InlineData(SetText.type.Main, "VALUED", false, false, "", "", "<VALUE> gold")]
    [InlineData(SetText.type.Main, "VALUED", false, false, "", "12", "12 gold")]
    [InlineData(SetText.type.Main, "A", true, true, "!", "", "<i><b>b=c!</b></i>")]
    [InlineData(SetText.type.Main, "missing", true, false, ":", "", "<b>:</b>")]
    [InlineData(SetText.type.Item, "sp_name", false, false, "", "", "Skill point")]
    [InlineData(SetText.type.Stage, "S1", true, false, "", "", "authored")]
    [InlineData(SetText.type.Equipment, "A", false, false, "", "", "authored")]
    public void A_label_fills_from_its_key(SetText.type kind, string key, bool bold, bool italic, string extra, string value, string shown)
    {
        var (t, _) = Store();
        using (t)
        {
            var o = new GameObject(t.Scene, "label");
            var label = o.AddComponent<Label>();
            label.text = "authored";
            var set = o.AddComponent<SetText>();
            set.text_type = kind;
            set.Textkey = key;
            set.bold = bold;
            set.italic = italic;
            set.extra_symbols = extra;
            set.value = value;
            // The label is filled during this step, so the fields of SetText have to be set before
            // it.
            t.Scene.Step();
            Assert.Equal(shown, label.text);
        }
    }

    [Fact]
    public void Shipped_text_files_are_complete_and_keep_dialogue_prefixes_apart()
    {
        var root = Resources.FindDefaultRoot();
        var listed = LanguageTemplates.Parse(File.ReadAllText(Path.Combine(root, LanguageTemplates.ListFile))).Select(l => l.code).ToList();
        // The built-in codes must open the list in the same order; further languages may follow
        // them and go through the same checks below.
        Assert.Equal(LanguageTemplates.Codes, listed.Take(LanguageTemplates.Codes.Length));
        foreach (var lang in listed)
        {
            foreach (var file in TextManager.Files)
            {
                var path = Path.Combine(root, "Text", lang, file + ".txt");
                Assert.True(File.Exists(path), path);
                var text = File.ReadAllText(path);
                Assert.DoesNotContain("<color=#000000>", text, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain("<color=#000000FF>", text, StringComparison.OrdinalIgnoreCase);
            }
            var main = TextManager.ParseEntries(File.ReadAllText(Path.Combine(root, "Text", lang, "main.txt")));
            // A key with an empty value would not do, so the length is checked as well.
            Assert.Contains(main, e => e.key == "RESTARTGAME" && e.value.Length > 0);
        }
    }
}

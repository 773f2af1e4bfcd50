/*
 * Runs LiteralText on a small scene and on raw text. The first test writes a text file, has the
 * scene use it with marks through UseMarkedTexts, builds labels and text fields, and compares what
 * Check reports with a fixed list. A word that came through a lookup carries the mark, so a word
 * without it was written in. The second test covers the marking alone, down to the entries
 * TextManager parses from a marked file.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Checks;

namespace Stillblade.Tools.Tests;

public class LiteralTextTests
{
    [Fact]
    public void Names_labels_and_placeholders_whose_words_were_not_looked_up()
    {
        var dir = Directory.CreateTempSubdirectory("stillblade-literal-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Text", "en"));
            File.WriteAllText(Path.Combine(dir.FullName, "Text", "en", "main.txt"),
                "\uFEFF# a comment=with words\nTAB_STATUS=Status\nGEMS=<VALUE> gems\nHELLO=<b>Hello</b> {0}\n");
            var scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir.FullName, "data"), ResourceRoot = dir.FullName, LogToFile = false, Seed = 1 });
            using var current = scene.MakeCurrent();
            // This comes before the first lookup, since Localized.Main has to return marked words
            // for Check to tell them from the same words written in.
            LiteralText.UseMarkedTexts(scene);

            var root = new GameObject(scene, "Window");
            void Shows(string name, string text) => root.AddChild(name).Add(new Label { text = text });
            // Looked up, whole or built around: no problem.
            Shows("Title", Localized.Main("TAB_STATUS", "Status"));
            Shows("Price", Localized.Main("GEMS", "<VALUE> gems").Replace("<VALUE>", "100", StringComparison.Ordinal));
            Shows("Greeting", string.Format(System.Globalization.CultureInfo.InvariantCulture, Localized.Main("HELLO", "Hello {0}"), "7"));
            // Numbers, symbols, an area's numeral and single letters are not words.
            Shows("Count", "+5 / 10 x2 III");
            // The same words written in, or a key the file lacks, are.
            Shows("Literal", "Status");
            // The key is absent, so the fallback words come back unmarked and both are reported.
            Shows("Missing", Localized.Main("NOT_THERE", "LUCKY DRAW") + ": 3");
            Shows("Mixed", Localized.Main("TAB_STATUS", "Status") + " Left today");
            // Keyed labels are filled in when shown; fixed ones keep their words by choice.
            root.AddChild("Keyed").Add(new Label { text = "Status" }).gameObject.Add(new SetText { Textkey = "TAB_STATUS" });
            root.AddChild("Name").Add(new Label { text = "Wren" }).Fixed("the player's own name");
            var hidden = root.AddChild("Hidden");
            hidden.Add(new Label { text = "Sword" });
            hidden.SetActive(false);
            root.AddChild("Field").Add(new TextField { placeholder = "Type a name" });
            root.AddChild("FieldKeyed").Add(new TextField { placeholder = Localized.Main("TAB_STATUS", "Status") });

            // The list follows the order in which the children were added. The brackets hold just
            // the unmarked words: Status drops out for Window/Mixed, and the single letter a out
            // of "Type a name".
            Assert.Equal(
            [
                "Window/Literal: shows \"Status\" without a text key (Status)",
                "Window/Missing: shows \"LUCKY DRAW: 3\" without a text key (LUCKY, DRAW)",
                "Window/Mixed: shows \"Status Left today\" without a text key (Left, today)",
                "Window/Hidden: shows \"Sword\" without a text key (Sword)",
                "Window/Field: has the placeholder \"Type a name\" without a text key (Type, name)",
            ], LiteralText.Check(root).ToList());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Marking_leaves_keys_comments_tags_and_placeholders_as_they_are()
    {
        var m = LiteralText.Mark;
        // Here x and y do get marks, although Check passes over single letters; the 3, the tags
        // and both placeholders get none, and the line ends stay as they were.
        Assert.Equal($"# Title=Words\nKEY_A=<b>{m}Hi</b> {{name}} <VALUE> {m}x {m}y 3\r\nNOEQUALS",
            LiteralText.MarkFile("# Title=Words\nKEY_A=<b>Hi</b> {name} <VALUE> x y 3\r\nNOEQUALS"));
        // An empty value gains no mark, so B still parses as empty text.
        var parsed = TextManager.ParseEntries(LiteralText.MarkFile("A=One two\nB=\n"));
        Assert.Equal([("A", $"{m}One {m}two"), ("B", "")], parsed);
    }
}

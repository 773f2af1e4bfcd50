/*
 * Tries the reference checker on a small scene built in code, then on text files written to disk.
 * The first test hangs buttons and texts under one Window object, runs Check over the tree and
 * compares the findings, in order, with the full expected list, so a sender absent from that list
 * is expected to pass. The second builds the key lookup itself and asks it for keys directly. Both
 * work in a temporary directory that a finally block deletes.
 */
using Stillblade.Engine;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Checks;

namespace Stillblade.Tools.Tests;

public class ReferencesTests
{
    private sealed class Door : Component
    {
        public void Open() { }
        public void Knock(string who) { }
    }

    [Fact]
    public void Names_messages_without_a_receiver_and_keys_missing_from_their_file()
    {
        var dir = Directory.CreateTempSubdirectory("stillblade-refs-");
        try
        {
            var scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir.FullName, "data"), ResourceRoot = dir.FullName, LogToFile = false, Seed = 1 });
            using var current = scene.MakeCurrent();
            var root = new GameObject(scene, "Window");
            root.Add(new Door());
            root.AddChild("Open").Add(new ChildButton { ButtonUse = nameof(Door.Open) });
            // Knock takes a string and Open takes nothing; neither is reported, so a receiver may
            // have a parameter.
            root.AddChild("Knock").Add(new ChildButton { ButtonUse = nameof(Door.Knock), parent = root });
            root.AddChild("Shut").Add(new ChildButton { ButtonUse = "Shut" });
            var hidden = root.AddChild("Hidden");
            hidden.Add(new LongPress { ButtonUse = "Slam", parent = root });
            hidden.SetActive(false);
            // With no parent there is no object to search, and no finding is expected.
            root.AddChild("Elsewhere").Add(new ChildButton { ButtonUse = "Anything", parent = null }).parent = null;
            root.AddChild("Hub").Add(new GameManagerButton { ButtonUse = "Vanish" });
            // Door sits on Window, yet this passes at the hub because typeof(Door) is in the type
            // list given to References.
            root.AddChild("HubOpen").Add(new GameManagerButton { ButtonUse = nameof(Door.Open) });
            root.AddChild("Hello").Add(new SetText { Textkey = "HELLO" });
            root.AddChild("Gone").Add(new SetText { Textkey = "GONE" });
            // Found as ("item", "SWORD"): the type picks the file, and the key is matched in upper
            // case.
            root.AddChild("Sword").Add(new SetText { Textkey = "sword", text_type = SetText.type.Item });
            root.AddChild("Authored").Add(new SetText { Textkey = "ANY", text_type = SetText.type.Stage });

            var found = new References((file, key) => (file, key) is ("main", "HELLO") or ("item", "SWORD"), [typeof(Door)])
                .Check(root).ToList();

            Assert.Equal(
            [
                "Window/Shut: sends \"Shut\", which no component of Window receives",
                "Window/Hidden: sends \"Slam\", which no component of Window receives",
                "Window/Hub: sends \"Vanish\" to the hub, which does not receive it",
                "Window/Gone: looks up text \"GONE\", which en/main does not hold",
            ], found);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Text_keys_come_from_the_reference_language_files()
    {
        var dir = Directory.CreateTempSubdirectory("stillblade-refs-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Text", "en"));
            // The byte order mark, the mixed line ends and the empty value after BYE= must not
            // hide a key.
            File.WriteAllText(Path.Combine(dir.FullName, "Text", "en", "main.txt"), "\uFEFFHELLO=Hello\r\n# titles\nBYE=\n");
            var scene = new Scene(new SceneOptions { DataDir = Path.Combine(dir.FullName, "data"), ResourceRoot = dir.FullName, LogToFile = false, Seed = 1 });
            var has = References.TextFiles(scene.Resources);
            Assert.True(has("main", "HELLO"));
            Assert.True(has("main", "BYE"));
            Assert.False(has("main", "# titles"));
            // No skill file was written, so a missing file has to answer false and not throw.
            Assert.False(has("skill", "HELLO"));
        }
        finally { dir.Delete(true); }
    }
}

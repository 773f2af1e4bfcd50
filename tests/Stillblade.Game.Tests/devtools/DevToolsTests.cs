/*
 * Checks the developer tools: the cheat commands, the bot that writes translated text files, the
 * builder of text columns, and the tool that lays objects out in a ring. The tools are components
 * that take their input from public fields, so a test adds one to a scene, fills the fields and
 * calls a command. Results are read from player data, the log, files on disk, output fields or
 * object transforms. The file tests work in a temporary folder of their own and remove it
 * afterwards.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.DevTools;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Core;

namespace Stillblade.Game.Tests.DevTools;

public class CheatConsoleTests
{
    /// <summary>
    /// The cheat component lives in the scene of the returned world, so disposing the world is the
    /// caller's only cleanup.
    /// </summary>
    private static (PlayerWorld w, AdminCheat cheat) World()
    {
        var w = new PlayerWorld();
        var cheat = new GameObject(w.Scene, "dev").AddComponent<AdminCheat>();
        return (w, cheat);
    }

    private static int Gold(PlayerWorld w) => w.Player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);

    [Theory]
    [InlineData("5000", 5000)]
    [InlineData("-20", 0)] // the guarded counter reads a value below zero as 0
    [InlineData("abc", 0)]
    [InlineData("12.5", 0)]
    [InlineData("", 0)]
    public void AddGold_changes_the_counter_only_for_a_whole_number(string argument, int gold)
    {
        var (w, cheat) = World();
        using var _ = w;
        cheat.parameters = argument;
        // The command is started by its name, as a menu entry would be, and reads its argument
        // from parameters.
        cheat.RunMenuEntry(nameof(AdminCheat.AddGold));
        Assert.Equal(gold, Gold(w));
        var failed = w.Scene.Log.Recent().Any(l => l.Level == LogLevel.Error);
        // The log separates two cases that both leave 0 gold: "-20" is a whole number and logs no
        // error, while "abc", "12.5" and the empty text do.
        Assert.Equal(!int.TryParse(argument, out var _n), failed);
    }

    [Fact]
    public void AddEquipments_refuses_an_unknown_id_and_a_short_argument_and_gives_a_fairy_its_experience()
    {
        var (w, cheat) = World();
        using var _ = w;
        w.Equipment("sword1", Equipments.Type.Sword, "meleeAttack: 1");
        w.Equipment("fairy1", Equipments.Type.Fairy, "meleeAttack: 1");
        // One argument for each refusal: an id without a record, a missing third part, and a
        // rarity that is no number.
        foreach (var argument in new[] { "nosuch,1,2", "sword1,1", "sword1,x,2" })
        {
            cheat.parameters = argument;
            cheat.AddEquipments();
        }
        Assert.Empty(w.Player.data.equipments);

        cheat.parameters = "sword1,3,4";
        cheat.AddEquipments();
        cheat.parameters = "fairy1,0,1";
        cheat.AddEquipments();
        // The argument reads id, rarity, growth. A fairy starts with "0" in extra, where a sword
        // has an empty text.
        Assert.Equal([("sword1", 3, 4, ""), ("fairy1", 0, 1, "0")],
            w.Player.data.equipments.Select(e => (e.equipment_id, e.rarity, e.growth, e.extra)));
    }

    [Fact]
    public void PickItem_refuses_an_id_without_a_record()
    {
        var (w, cheat) = World();
        using var _ = w;
        cheat.parameters = "nosuch";
        cheat.PickItem();
        Assert.Empty(w.Player.data.item_inventory);
    }

    /// <summary>
    /// The number after the dash is compared as a number, so 9 comes before 10, which plain text
    /// order would reverse. Names without such a number, even "A-x" with its dash, sort by their
    /// text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MAIN1-10|Main", "MAIN1-9|Main", "MAIN2-1|Main" }, new[] { "MAIN1-9|Main", "MAIN1-10|Main", "MAIN2-1|Main" })]
    [InlineData(new[] { "B|General", "MAIN1-2|Main", "A-x|Main" }, new[] { "A-x|Main", "B|General", "MAIN1-2|Main" })]
    public void Finished_quests_sort_by_chapter_and_number(string[] quests, string[] sorted) =>
        Assert.Equal(sorted, AdminCheat.SortedQuests(quests));

    [Fact]
    public void The_act_one_commands_fill_the_finished_list_and_CompleteQuest_appends_again()
    {
        var (w, cheat) = World();
        using var _ = w;
        w.Player.data.GetOngoingQuests().Add("X|General");
        cheat.FinishAllQuest();
        Assert.Equal(19, w.Player.data.GetFinishedQuests().Count);
        Assert.Empty(w.Player.data.GetOngoingQuests());
        // CompleteQuest does not look for an earlier entry: one from FinishAllQuest and one from
        // each of the two calls make 3.
        cheat.CompleteQuest();
        cheat.CompleteQuest();
        Assert.Equal(3, w.Player.data.GetFinishedQuests().Count(q => q == "MAIN1-9|Main"));
    }

    /// <summary>
    /// The first two rows fail while the argument is read, one for its semicolon and one for "12x".
    /// The third reads well and stops because nobody is signed in. Each leaves exactly one error
    /// and no line about success.
    /// </summary>
    [Theory]
    [InlineData("0;123456", "is not two whole numbers")]
    [InlineData("0,12x", "is not two whole numbers")]
    [InlineData("0,123456", "no signed-in user")]
    public void A_test_upload_fails_in_the_log_before_any_request(string argument, string error)
    {
        var (w, cheat) = World();
        using var _ = w;
        cheat.parameters = argument;
        cheat.UpdateScore();
        var line = Assert.Single(w.Scene.Log.Recent(), l => l.Level == LogLevel.Error);
        Assert.Contains(error, line.Text);
        Assert.DoesNotContain(w.Scene.Log.Recent(), l => l.Text.Contains("success", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("five", 0f)]
    public void SetEnergy_adds_what_it_reads(string argument, float added)
    {
        var (w, cheat) = World();
        using var _ = w;
        // The command adds to the energy that is left instead of setting it, so 0.5 raises the
        // lowered value by 0.5. A text that is no number adds 0.
        w.Player.data.ChangeEnergy(-17);
        var before = w.Player.data.GetEnergy();
        cheat.parameters = argument;
        cheat.SetEnergy();
        Assert.Equal(before + added, w.Player.data.GetEnergy(), 3);
    }
}

/// <summary>
/// The test framework makes a new instance for each test, so the folder, scene, log and bot are not
/// shared between tests.
/// </summary>
public class TextFileWriterTests : IDisposable
{
    /// <summary>
    /// Nothing here creates the folder; the bot does so when it writes, and a test can take its
    /// absence as proof that nothing was written.
    /// </summary>
    private readonly string project = Path.Combine(Path.GetTempPath(), "stillblade-bot-" + Guid.NewGuid().ToString("N"));
    private readonly TestScene t = new();
    private readonly List<string> log = [];
    private readonly TranslateBot bot;

    /// <summary>
    /// Three keys match three English lines, and the first line holds a tag pair for the tag
    /// checks. A test then fills in the languages it needs.
    /// </summary>
    public TextFileWriterTests()
    {
        bot = t.Add<TranslateBot>();
        bot.project_root = project;
        bot.log = log.Add;
        bot.file = TranslateBot.TextFile.Item;
        bot.text_ids = "A_NAME=\nB_NAME=\nC_NAME=";
        bot.en = "<b>Apple</b>\nBee\nCat";
    }

    public void Dispose()
    {
        t.Dispose();
        // Tests that write nothing leave no folder, and deleting a missing one throws an
        // IOException, which is expected here.
        try { Directory.Delete(project, recursive: true); } catch (IOException) { }
    }

    private string Path_(string lang) => Path.Combine(project, "Assets/Resources/Text", lang, "item.txt");

    /// <summary>
    /// One row for each check: two lines against three, one tag against two, and two tags against
    /// two where the second is another &lt;b&gt; instead of the closing one. The equal count in the
    /// last row gets past the total check and fails on the tag itself.
    /// </summary>
    [Theory]
    [InlineData("de", "Apfel\nBiene", "de line no mismatch!")]
    [InlineData("fr", "<b>Pomme\nAbeille\nChat", "fr tags total number mismatch!")]
    [InlineData("ja", "<b>りんご</b><b>\nハチ\nネコ", "ja tag mismatch! Tag: <b>")]
    public void A_failed_check_names_the_fault_and_writes_nothing(string lang, string text, string message)
    {
        // The language code is also the name of the bot's field, so the row can pick the field by
        // reflection.
        typeof(TranslateBot).GetField(lang)!.SetValue(bot, text);
        bot.SetAllTextFile();
        Assert.Contains(message, log);
        Assert.DoesNotContain("All Done!", log);
        Assert.False(Directory.Exists(project));
    }

    [Fact]
    public void The_total_mismatch_report_lists_both_tag_sets()
    {
        bot.en = "<b>Apple</b> <VALUE>\nBee\nCat";
        bot.fr = "<b>Pomme <VALUE>\nAbeille\nChat";
        bot.SetAllTextFile();
        var at = log.IndexOf("fr tags total number mismatch!");
        // The English tags come first, then the French. Comparing the whole rest of the log also
        // shows that the run stops after the report.
        Assert.Equal(["en tag: 3 fr tag: 2", "<b>", "</b>", "<VALUE>", "<b>", "<VALUE>"], log.Skip(at + 1));
    }

    [Fact]
    public void A_new_file_gets_every_key_and_an_existing_one_only_the_missing_keys_once()
    {
        bot.de = "<b>Apfel</b>\nBiene\nKatze";
        // A language of blanks counts as not filled in: it gets no file and raises no line
        // mismatch.
        bot.ko = "   ";
        bot.SetAllTextFile();
        Assert.Equal("A_NAME=<b>Apfel</b>\nB_NAME=Biene\nC_NAME=Katze\n", File.ReadAllText(Path_("de")));
        Assert.False(File.Exists(Path_("ko")));

        File.WriteAllText(Path_("de"), "# items\nB_NAME=Biene!\n");
        bot.SetAllTextFile();
        bot.SetAllTextFile();
        // The comment and the edited "Biene!" are kept, and the two missing keys follow after an
        // empty line. The second run finds them there and adds nothing.
        Assert.Equal("# items\nB_NAME=Biene!\n\nA_NAME=<b>Apfel</b>\nC_NAME=Katze\n", File.ReadAllText(Path_("de")));
        Assert.Equal(3, log.Count(l => l == "All Done!"));
    }

    [Fact]
    public void Without_a_project_folder_the_files_are_those_the_game_reads()
    {
        bot.project_root = "";
        bot.de = "<b>Apfel</b>\nBiene\nKatze";
        bot.SetAllTextFile();
        Assert.Equal("A_NAME=<b>Apfel</b>\nB_NAME=Biene\nC_NAME=Katze\n", File.ReadAllText(Path.Combine(t.Folder, "Text", "de", "item.txt")));
        // Reading through the scene's resources shows that the bot wrote to the place the game
        // loads from.
        Assert.StartsWith("A_NAME=<b>Apfel</b>\n", t.Scene.Resources.ReadText("Text/de/item.txt"));
    }

    [Fact]
    public void FixDoubleEqual_goes_past_missing_files()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path_("ja"))!);
        File.WriteAllText(Path_("ja"), "A===x\nB==y\n");
        bot.FixDoubleEqual();
        // A double equals becomes a single one in one pass, so three shrink to two, not to one.
        Assert.Equal("A==x\nB=y\n", File.ReadAllText(Path_("ja")));
        Assert.Equal("All done!", log[^1]);
        // The pass moves the bot's own file field along and leaves it on Tutorial, so it must be
        // set again before the next write.
        Assert.Equal(TranslateBot.TextFile.Tutorial, bot.file);
    }

    /// <summary>
    /// The equals sign at the end of the key is optional, but the name must match in full: "X" does
    /// not find X_NAME. Y_NAME stands only inside a comment line and so is not found.
    /// </summary>
    [Theory]
    [InlineData("X_NAME=", true)]
    [InlineData("X_NAME", true)]
    [InlineData("X", false)]
    [InlineData("Y_NAME=", false)]
    public void A_key_is_found_by_the_text_before_the_first_equals(string key, bool found) =>
        Assert.Equal(found, TranslateBot.TxtContainsKey("# Y_NAME=no\nX_NAME=a=b\n", key));
}

public class SheetBuilderTests
{
    [Fact]
    public void The_joiners_combine_and_split_columns()
    {
        using var t = new TestScene();
        var text = t.Add<TextManager>();
        text.final_copy = "# a comment\nA_NAME=Apple\n\nB_NAME=<color=red>Bee</color>\nnothing here\nC_NAME=Cat";
        // Comments, empty lines and lines without an equals sign are dropped. The split is at the
        // first equals sign, so the one inside the color tag stays in the content.
        text.BreakOutput();
        Assert.Equal("A_NAME=\nB_NAME=\nC_NAME=", text.key_copy);
        Assert.Equal("Apple\n<color=red>Bee</color>\nCat", text.content_copy);

        // Joins the two columns left by BreakOutput line by line, so it has to run after it.
        text.CombineOutput();
        Assert.Equal("A_NAME=Apple\nB_NAME=<color=red>Bee</color>\nC_NAME=Cat\n", text.final_copy);

        text.text1 = " a \nb\nc";
        text.text2 = "x\n";
        // Lines are trimmed and paired by position. Where the second text has run out or is empty,
        // the first stands alone without a bar.
        text.CombineComma();
        Assert.Equal("a|x\nb\nc", text.comma_combined);
    }

    [Fact]
    public void Builders_write_line_breaks_of_a_text_as_backslash_n_and_end_all_but_the_last_record()
    {
        using var t = new TestScene();
        t.Write("ScriptableObjects/Tutorial/a.yaml", "tutorial_id: a\ntitle: First\ncontent: \"One\\nTwo\"\n");
        t.Write("ScriptableObjects/Tutorial/b.yaml", "tutorial_id: b\ntitle: Second\ncontent: Three\n");
        var text = t.Add<TextManager>();
        text.SetCopyTextTutorial();
        Assert.Equal("A_TITLE=\nA_CONTENT=\nB_TITLE=\nB_CONTENT=", text.key_copy);
        // The break inside the content is written as a backslash and an n, so one text stays on
        // one line and the content column keeps step with the key column.
        Assert.Equal("First\nOne\\nTwo\nSecond\nThree", text.content_copy);
    }
}

public class LayoutToolTests
{
    [Fact]
    public void Set_turns_twelve_objects_by_36_degrees_and_moves_each_out_along_its_up()
    {
        using var t = new TestScene();
        var tool = t.Add<TestScript>();
        tool.items = [.. Enumerable.Range(0, 12).Select(k => new GameObject(t.Scene, "o" + k))];
        tool.Set();
        // Angles are not wrapped at a full turn: the eleventh object gets 10 * 36 = 360 and the
        // twelfth 396.
        Assert.Equal(360f, tool.items[10].transform.localRotation);
        Assert.Equal(396f, tool.items[11].transform.localRotation);
        Assert.Equal(3.1f, tool.items[0].transform.position.Y, 4);
        // A positive angle turns counterclockwise, so the up direction of the second object leans
        // towards negative x.
        Assert.Equal(-3.1f * MathF.Sin(36 * MathF.PI / 180), tool.items[1].transform.position.X, 4);
    }

    [Fact]
    public void SetRunes_makes_seventeen_copies_on_a_ring_and_does_nothing_without_items()
    {
        using var t = new TestScene();
        var tool = t.Add<TestScript>();
        // This call comes before any items are set and must pass without an exception.
        tool.SetRunes();
        var parent = new GameObject(t.Scene, "parent");
        var rune = new GameObject(t.Scene, "rune", parent.transform);
        tool.items = [rune];
        tool.SetRunes();
        // The original and its 17 copies share the parent. Child 0 is the original, so the first
        // copy is child 1, unturned and straight above the centre.
        Assert.Equal(18, parent.transform.childCount);
        var first = parent.transform.GetChild(1);
        Assert.Equal(0.561f, first.localPosition.Y, 4);
        Assert.Equal(0f, first.localRotation, 4);
    }
}

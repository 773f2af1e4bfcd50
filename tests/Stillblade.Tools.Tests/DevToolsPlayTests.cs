/*
 * Runs developer commands through a Driver against the real game, started offline on a temporary
 * data folder, and checks both the player's data and what the screen shows. Boot starts a game on
 * that folder, and OnMainScreen builds on it, first saving a returning player when asked, to bring
 * a test to the main screen. Boots within one test share the folder, so Quit followed by another
 * OnMainScreen plays a restart and reads what was saved. Scene singletons such as Player.Instance
 * are read while the scene is made current, and the driver is called outside those blocks.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Skills;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The developer commands on the real game: a returning player's main screen, changed through dev lines.</summary>
public sealed class DevToolsPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// folder and no save leaks from one to another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-dev-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's resources, or a copy of them under <see cref="Project"/> once a test has made one.</summary>
    private string? resources;

    private string Project => Path.Combine(dir, "project");

    /// <summary>
    /// Each call uses the same folder and seed, so a second boot in one test loads what the first
    /// one saved. The resource root stays null unless the test sets it before booting.
    /// </summary>
    private (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new Engine.SceneOptions { DataDir = dir, LogToFile = false, Seed = 5, ResourceRoot = resources },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so neither that nor a file still in use turns a passed test into a failed one.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A player who has finished the tutorial, on the main screen after the title's tap.</summary>
    private (GameApp app, Driver driver) OnMainScreen(bool fresh, bool settled = false, string title = "Touch the screen to start")
    {
        // This first game exists only to write a save. The boot further down then loads it and
        // meets a returning player.
        if (fresh)
        {
            var (first, firstDriver) = Boot();
            firstDriver.Until("Touch the screen to start");
            // The edits live in memory until SaveData writes them, so the save has to come before
            // Quit. The block ends first, so the scene is no longer current when the game shuts
            // down.
            using (first.Scene.MakeCurrent())
            {
                var p = Player.Instance!;
                p.data.player_name = "Ash";
                p.data.finished_challenge.Add("Tutorial");
                p.SaveData();
            }
            first.Quit();
        }
        // The game the caller goes on with. The title text is a parameter because it follows the
        // saved language, and waiting for the English one would time out in a German game.
        var (app, driver) = Boot();
        driver.Until(title);
        driver.Tap(0, 0);
        driver.Step(150);
        // The first story quest, offered to a returning player with none under way, is taken and its log closed.
        if (settled)
        {
            driver.Until("Skip", 600);
            driver.Tap("Skip");
            driver.Step(150);
            using var _ = app.Scene.MakeCurrent();
            // Checking here makes a failed setup show as such, before the test's own steps run on
            // a wrong quest state.
            Assert.Equal(["MAIN1-1|Main"], Player.Instance!.data.GetOngoingQuests());
        }
        return (app, driver);
    }

    /// <summary>
    /// Reads the label the caller picks, with the scene current. A missing main screen or label
    /// fails the test through the null dereference.
    /// </summary>
    private static string Shown(GameApp app, Func<MainUI, Engine.UI.Label?> label)
    {
        using var _ = app.Scene.MakeCurrent();
        return label(MainUI.Instance!)!.text;
    }

    [Fact]
    public void Gold_and_gems_given_by_dev_lines_show_at_once_survive_a_restart_and_a_bad_argument_changes_nothing()
    {
        var (app, driver) = OnMainScreen(fresh: true);
        // The starting gems are read, not assumed. The label groups thousands, so the commas go
        // before parsing: "1,200" becomes 1200.
        var gems = int.Parse(Shown(app, m => m.gem).Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

        Assert.Null(driver.Dev("AddGold", "5000"));
        // A failed command comes back as text and is not thrown, so the test can carry on. A
        // successful AddGold returned null just above.
        Assert.Contains("\"abc\" is not a whole number", driver.Dev("AddGold", "abc"));
        driver.Dev("AddGem", "100");
        driver.Step();
        // The exact figure covers two things: the 5000 arrived on a balance of zero, and the "abc"
        // call added nothing.
        Assert.Equal("5,000", Shown(app, m => m.gold));
        Assert.Equal((gems + 100).ToString("#,#", System.Globalization.CultureInfo.CurrentCulture), Shown(app, m => m.gem));
        // The game goes on after the failed command.
        driver.Step(10);

        app.Quit();
        // With fresh false no new player is written, so the gold shown here can only come from the
        // save the first game left.
        var (again, _) = OnMainScreen(fresh: false);
        Assert.Equal("5,000", Shown(again, m => m.gold));
    }

    /// <summary>
    /// Compares the whole visible text, so a longer text that merely contains the word does not
    /// count.
    /// </summary>
    private static bool ShownText(Driver driver, string text) => driver.Shown().Any(t => t.VisibleText == text);

    /// <summary>Closes what the game put up, as a player would: page sets by "Skip" or "Got it!", windows by "Close".</summary>
    private static void CloseWindows(GameApp app, Driver driver, int rounds = 12)
    {
        for (var i = 0; i < rounds; i++)
        {
            // Each round closes at most one thing, with 60 frames before looking and 60 after the
            // tap for the screen to settle. The method returns at the first round that finds
            // nothing, and after the last round it returns without failing.
            driver.Step(60);
            Vector3? finish;
            // Only the position is taken out of the block, as a value. It is null when there is no
            // tutorial controller or no finish button, and the "Close" text is then tried.
            using (app.Scene.MakeCurrent()) finish = TutorialController.Instance?.finish_button?.transform.position;
            // The finish button of a page set, whatever language its label is in.
            if (finish is { } at) driver.Tap(at.X, at.Y);
            else if (ShownText(driver, "Close")) driver.Tap("Close");
            else return;
            driver.Step(60);
        }
    }

    /// <summary>A tab of the main screen's bottom bar.</summary>
    private static void TapTab(GameApp app, Driver driver, string tab)
    {
        Vector3 at;
        // The tab is found by its object path and not by its label, so the same call works when
        // the game is in German.
        using (app.Scene.MakeCurrent()) at = MainUI.Instance!.transform.Find("Bottom/Tab " + tab)!.position;
        driver.Tap(at.X, at.Y);
        driver.Step(90);
    }

    /// <summary>
    /// Takes the first active component of the type, passing over screens that exist but are
    /// hidden. When there is none, the exception lists the texts on show, which tells what was open
    /// instead.
    /// </summary>
    private static T Screen<T>(GameApp app) where T : Component =>
        app.Scene.FindAll<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy)
        ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + "; shown: " + string.Join(" | ", app.Scene.FindAll<Engine.Hosting.IVisibleText>().Where(t => t.IsShown).Select(t => t.VisibleText)));

    [Fact]
    public void Unlocking_all_items_fills_the_inventory_once_and_losing_them_empties_the_item_grid()
    {
        var (app, driver) = OnMainScreen(fresh: true, settled: true);
        Assert.Contains("match", driver.Dev("UnlockAllItems", null));
        // Windows are cleared before the tab is tapped and again after, since the reward windows
        // could take the tap and the tab may open pages of its own.
        CloseWindows(app, driver);
        TapTab(app, driver, "Items");
        CloseWindows(app, driver);

        using (app.Scene.MakeCurrent())
        {
            var player = Player.Instance!;
            var data = player.data;
            // These four ids are left out of the check below, which expects a count of 100 for an
            // ordinary item.
            var special = new[] { player.gold_txtvar, player.big_exp_txtvar, player.sp_txtvar, player.gem_txtvar };
            var items = GameRecords.Of(app.Scene).LoadAll<Items>("ScriptableObjects/Items");
            // An item without an inventory entry reads as 0 through GetValueOrDefault, so 419 and
            // 420 pass whether they are absent or held at zero.
            foreach (var item in items.Where(i => !special.Contains(i.item_id)))
                Assert.Equal(item.item_id is "419" or "420" ? 0 : 100, data.item_inventory.GetValueOrDefault(item.item_id));
            var pieces = GameRecords.Of(app.Scene).LoadAll<Equipments>("ScriptableObjects/Equipments");
            // The total catches a piece given twice, which the loop below would let through
            // because it only asks that a match exists.
            Assert.Equal(pieces.Count + 6, data.equipments.Count);
            foreach (var piece in pieces)
                Assert.Contains(data.equipments, e => e.equipment_id == piece.equipment_id && e.rarity == 0);
            // Compares sequences, so the pieces must also have been added in the order in which
            // RarityTenPieces lists them.
            Assert.Equal(GameManager.RarityTenPieces, data.equipments.Where(e => e.rarity == 7 && e.growth == 10).Select(e => e.equipment_id));

            var inventory = Screen<Inventory>(app);
            Assert.Equal(Inventory.State.Item, inventory.state);
            // The grid has a cell for every kind held; those in view are drawn with their item.
            Assert.Equal(data.item_inventory.Count(p => p.Value > 0), inventory.ItemIds().Count);
            Assert.Equal(inventory.ItemIds().Count, inventory.TotalCells);
            // Only cells in view carry an icon with an item, so this asks for a screenful of at
            // least 30 and not for the full count.
            Assert.True(inventory.item_list.Count(o => o.GetComponent<ItemIcon>()?.item != null) >= 30);
        }
        driver.Shot(Path.Combine(dir, "inventory-all.png"));

        driver.Dev("LoseAllItem", null);
        // The grid shows the change once the tab is drawn again.
        using (app.Scene.MakeCurrent()) Screen<Inventory>(app).RefreshItem();
        driver.Step(60);
        using (app.Scene.MakeCurrent())
        {
            // An entry may remain with a count of zero; what must not remain is a positive count.
            Assert.DoesNotContain(Player.Instance!.data.item_inventory, p => p.Value > 0);
            Assert.Empty(Screen<Inventory>(app).ItemIds());
            Assert.DoesNotContain(Screen<Inventory>(app).item_list, o => o.GetComponent<ItemIcon>()?.item != null);
        }
    }

    [Fact]
    public void Unlocking_all_skills_shows_each_popup_and_puts_every_skill_in_the_skill_list()
    {
        var (app, driver) = OnMainScreen(fresh: true, settled: true);
        Assert.Contains("unlock all skill", driver.Dev("UnlockAllSkills", null));
        // One card a skill, each after the one before is closed; a first new skill brings its pages over the card.
        var cards = 0;
        // The bound keeps a popup that will not close from hanging the run: 400 rounds of 30
        // frames make 12,000 frames at most, after which the assertions below report what is left.
        for (var i = 0; i < 400; i++)
        {
            bool card, paging, queued;
            using (app.Scene.MakeCurrent())
            {
                card = app.Scene.FindFirst<SkillDetail>() is { } d && d.IsAlive();
                paging = TutorialController.Instance != null;
                // Between two cards there may be none on screen while more wait. The loop
                // therefore ends only when no card is shown and both queues and the pending update
                // are empty.
                queued = GameManager.Instance!.unlock_skill.Count > 0 || GameManager.Instance.level_up_skill.Count > 0
                    || GameManager.Instance.show_skill_update != null;
            }
            // Tutorial pages are handled before the card because they lie over it, and a tap meant
            // for the card would land on them.
            if (paging && ShownText(driver, "Skip")) driver.Tap("Skip");
            else if (paging && ShownText(driver, "Got it!")) driver.Tap("Got it!");
            else if (card && ShownText(driver, "Close"))
            {
                driver.Tap("Close");
                cards++;
            }
            else if (!card && !queued) break;
            driver.Step(30);
        }
        using (app.Scene.MakeCurrent())
        {
            Assert.Empty(GameManager.Instance!.unlock_skill);
            Assert.Null(app.Scene.FindFirst<SkillDetail>());
            // The check is "at least" because a card still showing "Close" 30 frames after its tap
            // is tapped and counted again.
            Assert.True(cards >= GameManager.Instance.skill_data_buffer.Length, $"{cards} cards shown");
        }
        // The last card's cover fades out before the tabs take taps again.
        driver.Step(90);
        TapTab(app, driver, "Skills");
        CloseWindows(app, driver);
        driver.Shot(Path.Combine(dir, "skills-all.png"));
        using (app.Scene.MakeCurrent())
        {
            Assert.Empty(GameManager.Instance!.opened_window);
        }
        // Icons without a SkillIcon or without skill data give null, which OfType drops, and the
        // set merges repeats.
        static HashSet<string> Ids(List<GameObject> icons) =>
            [.. icons.Select(o => o.GetComponent<SkillIcon>()?.skill_data?.skill_id).OfType<string>()];
        var ui = Screen<SkillUI>(app);
        // The passive ids are gathered before the tap on "Active", and the active ones are added
        // after that list has been opened.
        var listed = Ids(ui.passive_skills_list);
        driver.Tap("Active");
        driver.Step(60);
        listed.UnionWith(Ids(ui.active_skills_list));
        // Set equality works both ways: no skill is missing from the two lists, and none is listed
        // that the game's data does not hold.
        using (app.Scene.MakeCurrent())
            Assert.Equal(GameManager.Instance!.skill_data_buffer.Select(s => s.skill_id).ToHashSet(), listed);
    }

    [Fact]
    public void The_last_quest_of_act_one_plays_its_dialogue_and_shows_in_the_log_after_eighteen_finished()
    {
        var (app, driver) = OnMainScreen(fresh: true, settled: true);
        driver.Dev("GoToLastAct1Quest", null);
        driver.Until("Skip", 600);
        using (app.Scene.MakeCurrent())
        {
            // The expected line is loaded by its text key. It must not be empty, or two missing
            // texts would compare equal and prove nothing.
            var first = TextManager.Instance!.LoadStoryDialogueWithCharacter("QUEST_MAIN1-19_START_0_", out _);
            Assert.NotEmpty(first);
            Assert.Equal(first, DialogueManager.Instance!.dialogues[0]);
        }
        driver.Tap("Skip");
        driver.Step(120);
        // The quest tab was open on the first quest: it is drawn anew when the player comes back to it.
        TapTab(app, driver, "Battle");
        TapTab(app, driver, "Quests");
        using (app.Scene.MakeCurrent())
        {
            var data = Player.Instance!.data;
            Assert.Equal(["MAIN1-19|Main"], data.GetOngoingQuests());
            // With the nineteenth quest under way, the 19 - 1 = 18 before it must count as
            // finished.
            Assert.Equal(18, data.GetFinishedQuests().Count);
            var log = QuestUI.Instance!;
            Assert.Equal("MAIN1-19", log.focused_quest?.quest_id);
        }
        driver.Tap("Finished");
        driver.Step(30);
        using (app.Scene.MakeCurrent())
            Assert.Equal(18, QuestUI.Instance!.quest_choice_list.Count);
        driver.Shot(Path.Combine(dir, "log-finished.png"));
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. Relative paths keep the
    /// layout, so Text/de/item.txt lands at the same place under the target. A file already there
    /// makes the copy throw, so the target must start out empty.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", System.IO.SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", System.IO.SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [Fact]
    public void Item_names_from_the_sheet_reach_the_german_file_once_show_in_german_and_a_missing_tag_writes_nothing()
    {
        // The text files are written in a copy of the project, which the game then reads.
        resources = Path.Combine(Project, "Assets", "Resources");
        // The copy must be complete before OnMainScreen, because each boot reads its texts from
        // this root.
        CopyTree(Resources.FindDefaultRoot(), resources);
        var german = Path.Combine(resources, "Text", "de", "item.txt");
        var (app, driver) = OnMainScreen(fresh: true, settled: true);

        // Fills key_copy and content_copy, two texts that run in parallel: line n of one is the
        // key for line n of the other.
        driver.Dev("TextManager.SetCopyTextItem", null);
        string keys, english;
        using (app.Scene.MakeCurrent())
        {
            keys = TextManager.Instance!.key_copy;
            english = TextManager.Instance.content_copy;
        }
        var keyLines = keys.Split('\n');
        Assert.Contains("400_NAME=", keyLines);
        // Changes every line but keeps their number and order, so the German lines still pair with
        // the keys. The potion gets a name of its own that can be looked for on screen later.
        var de = string.Join("\n", english.Split('\n').Select(l => l == "Health potion" ? "Heiltrank" : l + " (de)"));
        File.WriteAllText(Path.Combine(dir, "keys.txt"), keys);
        File.WriteAllText(Path.Combine(dir, "en.txt"), english);
        File.WriteAllText(Path.Combine(dir, "de.txt"), de);
        driver.Dev("TranslateBot.project_root", Project);
        driver.Dev("TranslateBot.file", "Item");
        // The "@" makes the command take its value from the file, which lets a text of many lines
        // pass as one argument.
        driver.Dev("TranslateBot.text_ids", "@" + Path.Combine(dir, "keys.txt"));
        driver.Dev("TranslateBot.en", "@" + Path.Combine(dir, "en.txt"));
        driver.Dev("TranslateBot.de", "@" + Path.Combine(dir, "de.txt"));

        var before = File.ReadAllLines(german).Length;
        // The second run must replace the lines the first one wrote. If it appended them, the
        // check for a single line per key would fail.
        for (var run = 0; run < 2; run++)
        {
            var said = driver.Dev("TranslateBot.SetAllTextFile", null)!;
            Assert.Contains("Text content perfect!", said);
            Assert.Contains("All Done!", said);
        }
        var lines = File.ReadAllLines(german);
        foreach (var key in keyLines)
            Assert.Single(lines, l => l.StartsWith(key, StringComparison.Ordinal));
        Assert.Contains("400_NAME=Heiltrank", lines);
        // The file may grow by one line per key and one more, which leaves no room for a second
        // set of entries.
        Assert.True(lines.Length <= before + 1 + keyLines.Length);
        // The English file is never written.
        Assert.Equal(File.ReadAllText(Path.Combine(Resources.FindDefaultRoot(), "Text", "en", "item.txt")),
            File.ReadAllText(Path.Combine(resources, "Text", "en", "item.txt")));

        // A translation that lost a tag of the English text writes nothing at all.
        var fileBefore = File.ReadAllText(german);
        // The English first line now has two tags and the German one only the closing tag. The
        // other lines stay as they were, so the line counts still match and the tags alone cause
        // the refusal.
        File.WriteAllText(Path.Combine(dir, "tagged-en.txt"), "<b>Health</b> potion\n" + string.Join("\n", english.Split('\n').Skip(1)));
        File.WriteAllText(Path.Combine(dir, "tagged-de.txt"), "Heiltrank</b>\n" + string.Join("\n", de.Split('\n').Skip(1)));
        driver.Dev("TranslateBot.en", "@" + Path.Combine(dir, "tagged-en.txt"));
        driver.Dev("TranslateBot.de", "@" + Path.Combine(dir, "tagged-de.txt"));
        Assert.Contains("de tags total number mismatch!", driver.Dev("TranslateBot.SetAllTextFile", null));
        Assert.Equal(fileBefore, File.ReadAllText(german));

        // In German the inventory names the potion by its new name.
        using (app.Scene.MakeCurrent())
        {
            // Language and potions are saved together before Quit, since the next boot takes both
            // from the save.
            Player.Instance!.data.SetLanguage("de");
            Player.Instance.PickItem("400", 3);
            Player.Instance.SaveData();
        }
        app.Quit();
        // The saved language makes the title German, so the text to wait for is looked up in the
        // shipped German file.
        var (again, d2) = OnMainScreen(fresh: false, title: Fixtures.ShippedText("de", "main", "TOUCHTOSTART"));
        TapTab(again, d2, "Items");
        CloseWindows(again, d2);
        Vector3 cell;
        // The cell is found by item id, because the name is what this test is about to prove.
        using (again.Scene.MakeCurrent())
            cell = Screen<Inventory>(again).item_list.First(o => o.GetComponent<ItemIcon>()?.item?.item_id == "400").transform.position;
        d2.Tap(cell.X, cell.Y);
        d2.Step(60);
        d2.Shot(Path.Combine(dir, "german-potion.png"));
        Assert.Contains(d2.Shown(), t => t.VisibleText.Contains("Heiltrank", StringComparison.Ordinal));
    }
}

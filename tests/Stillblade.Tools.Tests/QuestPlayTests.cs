using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The tutorial's first room and the first story quest, played by touch through the headless driver.</summary>
public sealed class QuestPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-quests-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") ?? "";

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private void Shot(Driver driver, string name)
    {
        if (shots.Length > 0) driver.Shot(Path.Combine(shots, name + ".png"));
    }

    /// <summary>Steps until the title has gone, then lets the entry's black cover fade.</summary>
    private static void WaitForCover(Driver driver, Scene scene)
    {
        for (var i = 0; i < 900; i++)
        {
            using (scene.MakeCurrent()) if (TitleScreen.Instance == null) break;
            driver.Step();
        }
        driver.Step(60);
    }

    [Fact]
    public void A_new_player_is_greeted_by_the_tutorial_dialogue_learns_time_stop_and_is_shown_the_way_to_the_door()
    {
        var app = new GameApp(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 5 } });
        var driver = new Driver(app, new StringWriter());
        var scene = app.Scene;
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Your name");
        driver.Tap("Type a name");
        driver.Type("Ayla<3");
        driver.Step(2);
        driver.Tap("Confirm");

        // The first line names the player as written, "<" and all.
        driver.Until("Wake up, Ayla<3. The Whispering Wood has gone quiet, and quiet is never good.", 600);
        // The title and the entry's black cover fade out over the first line.
        WaitForCover(driver, scene);
        using (scene.MakeCurrent()) Assert.False(DialogueManager.Instance!.canNext && DialogueManager.Instance.current_dialogue_index > 0);
        using (scene.MakeCurrent())
        {
            Assert.Equal(0, DialogueManager.Instance!.current_dialogue_index);
            // A tap while typing shows the whole line; the next goes on to the second line.
        }
        DialogueManager Dialogue() { using (scene.MakeCurrent()) return DialogueManager.Instance!; }
        var dialogue = Dialogue();
        driver.Tap(0, 0);
        driver.Step(2);
        Assert.True(dialogue.canNext);
        Shot(driver, "dialogue");
        driver.Tap(0, 0);
        driver.Step(2);
        Assert.Equal(1, dialogue.current_dialogue_index);
        Assert.Equal("<b><i>Ayla<\u200B3</i></b>", dialogue.npc_name!.text);
        driver.Tap("Skip");
        // The end of the room's dialogue gives the first starter skills, and their page follows.
        driver.Until("New Skill", 600);
        using (scene.MakeCurrent())
        {
            Assert.Null(DialogueManager.Instance);
            Assert.True(Player.Instance!.data.acquired_skill.ContainsKey("timestop"));
            Assert.True(Player.Instance.data.acquired_skill.ContainsKey("sage"));
            Assert.Contains("skill", Player.Instance.data.tutorial_seen);
        }
        // The skill popups' black cover lies over the page until their sequence has run.
        driver.Step(240);
        Shot(driver, "pages");
        // The right arrow turns to the last page, whose button reads "Got it!"; going back keeps it.
        driver.Tap(2, -2.2f);
        driver.Step(2);
        driver.Tap(-2, -2.2f);
        driver.Step(2);
        using (scene.MakeCurrent()) Assert.Equal(0, TutorialController.Instance!.current_index);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Got it!");
        driver.Tap("Got it!");
        driver.Step(60);
        using (scene.MakeCurrent()) Assert.Null(TutorialController.Instance);
        // The two new skills' windows are closed in turn; the passive's pages follow its window and are read through.
        for (var i = 0; i < 20; i++)
        {
            bool paging;
            using (scene.MakeCurrent()) paging = TutorialController.Instance != null;
            if (driver.Shown().Any(t => t.VisibleText == "Got it!")) driver.Tap("Got it!");
            else if (paging) driver.Tap(2, -2.2f);
            else if (driver.Shown().Any(t => t.VisibleText == "Close")) driver.Tap("Close");
            else break;
            driver.Step(90);
        }
        using (scene.MakeCurrent())
        {
            Assert.Null(TutorialController.Instance);
            Assert.Contains("1", Player.Instance!.data.tutorial_seen);
        }

        // Holding on the start marker shows the time badge; letting go away from a door points the way north.
        driver.Press(0, 0);
        driver.Step(30);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Hold: time runs");
        driver.Move(0.5f, 1, 20);
        driver.Release();
        driver.Step(50);
        Shot(driver, "drag-hint");
        using (scene.MakeCurrent())
        {
            var hint = AdvancedTutorial.Instance!.current_tutor_obj!;
            Assert.True(hint.IsAlive());
            Assert.NotNull(hint.GetComponent<DragTutorial>());
            Assert.NotNull(scene.FindFirst<TimeControlTutorial>());
        }
        driver.CheckLog();
    }

    [Fact]
    public void A_new_player_named_by_touch_plays_the_tutorial_to_its_exit_and_leaves_with_the_eight_starter_skills_and_four_pieces()
    {
        // The bot plays by touch alone: the name, every line, popup, page and hint, the rooms and the exit.
        var output = new StringWriter();
        var errors = new StringWriter();
        var bot = new Stillblade.Tools.Bot.Bot(output, errors) { StopWhen = d => d.finished_challenge.Contains("Tutorial") };
        Assert.True(bot.Run(1, 3, dir) == Stillblade.Tools.Program.Passed, errors.ToString());
        Assert.StartsWith("stopped as asked", output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim());

        // What the game kept when it was closed.
        var saved = new SaveLoad(dir, _ => { }, TimeProvider.System).Load();
        Assert.Equal("Rowan", saved.player_name);
        // The eight starter skills, beside any that the fights' statistics brought on their own.
        Assert.Subset(saved.acquired_skill.Keys.ToHashSet(),
            new HashSet<string> { "autoheal1", "autohealmp1", "blessing", "dash1", "fire1", "sage", "shoot1", "timestop" });
        Assert.Equal(["armor01", "bow01", "sword01", "wand01"],
            saved.equipments.Concat(saved.equiped).Select(e => e.equipment_id).Order(StringComparer.Ordinal));
        Assert.Contains("Tutorial", saved.finished_challenge);
        Assert.DoesNotContain("ERROR", errors.ToString());
    }

    [Fact]
    public void A_hunt_quest_finished_in_battle_toasts_each_kill_stops_time_for_its_end_is_claimed_and_stays_finished_after_a_restart()
    {
        GameApp Boot() => new(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 5 } });
        (GameApp, Driver) Booted()
        {
            var a = Boot();
            return (a, new Driver(a, new StringWriter()));
        }
        // A strong player holding the first story quest, stage 1's start room done and a kill-all room north of it.
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Booted, d =>
        {
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            StageOne.KillAllRoomNorthOfStart(d);
        });
        var scene = app.Scene;
        using (scene.MakeCurrent())
        {
            var player = Player.Instance!;
            player.FullyHeal();
            Assert.Equal(["MAIN1-1|Main"], player.data.GetOngoingQuests());
            var enter = scene.FindFirst<Stillblade.Game.World.StageSelect>()!.enter_button!.transform.position;
            driver.Tap(enter.X, enter.Y);
            driver.Step(140);
            Assert.True(GameManager.Instance!.in_battle);
            BattleEntry.StartRoomThenNorth(driver);

            // Slashing through the room: every slime cut down shows its toast with the quest's count.
            var toasts = new HashSet<ItemNotification>();
            var counts = new HashSet<string>();
            var ending = "You moved like the wind, even while the world stood still.";
            var stopped = false;
            driver.Press(0, 0);
            for (var i = 0; i < 400 && !driver.Shown().Any(t => t.VisibleText == ending); i++)
            {
                player.stat.meleeAttack = 100000;
                player.stat.meleeHit = 100000;
                BattleEntry.Sweep(driver, 10);
                foreach (var n in scene.FindAll<ItemNotification>())
                    if (n.quest_title.IsAlive() && n.item_quantity is { } q && q.text.Contains("</b> / <b>3</b>", StringComparison.Ordinal))
                    {
                        toasts.Add(n);
                        counts.Add(q.text);
                    }
                // Skill cards that the kills bring are closed as they come.
                if (scene.timeScale == 0 && !driver.Shown().Any(t => t.VisibleText == ending) && BattleEntry.CloseSkillCards(driver))
                {
                    var at = Player_Battle.Instance!.transform.position;
                    driver.Press(at.X, at.Y);
                }
            }
            // The finger is still down, yet the world stands still for the quest's end.
            stopped = scene.timeScale == 0;
            Assert.True(stopped);
            Assert.Equal(3, toasts.Count);
            Assert.Contains(counts, c => c.Contains("<b>3</b> / <b>3</b>", StringComparison.Ordinal));
            Shot(driver, "hunt-quest-end");
            driver.Release();
            driver.Step(5);
            void TapThrough()
            {
                for (var i = 0; i < 40 && DialogueManager.Instance != null; i++)
                {
                    driver.Tap(0, 0);
                    driver.Step(8);
                }
                Assert.Null(DialogueManager.Instance);
            }
            TapThrough();

            // The log opens on the finished quest; the claim pays its gold.
            driver.Until("Claim", 600);
            driver.Step(30);
            var gold = player.data.GetEncryptedValue("gold");
            driver.Tap("Claim");
            driver.Until("Quest Rewards", 120);
            driver.Until("OK", 300);
            driver.Step(30);
            Shot(driver, "hunt-quest-claim");
            Assert.Equal(gold + 100, player.data.GetEncryptedValue("gold"));
            driver.Tap("OK");
            // The next quest's first line, in whatever words the story gives it.
            driver.Until(TextManager.Instance!.LoadStoryDialogueWithCharacter("QUEST_MAIN1-2_START_0_", out _).Replace("<PLAYER>", "Wren", StringComparison.Ordinal), 300);
            TapThrough();
            driver.Step(90);
            Assert.Equal("MAIN1-2", QuestUI.Instance!.focused_quest?.quest_id);
            driver.Tap("Finished");
            driver.Step(10);
            Assert.Contains(driver.Shown(), t => t.VisibleText.Contains("A Quiet Beginning", StringComparison.Ordinal));
        }
        app.Quit();

        // After a restart the quest log still lists it under Finished.
        var (again, after) = Booted();
        after.Until("Touch the screen to start");
        after.Tap(0, 0);
        after.Step(200);
        using (again.Scene.MakeCurrent())
        {
            Assert.Contains("MAIN1-1|Main", Player.Instance!.data.GetFinishedQuests());
            // The battle left by quitting is resumed at the room's print: touched and let go, time stops and the
            // battle's buttons come up, among them the quest log's.
            Assert.True(GameManager.Instance!.in_battle);
            after.Press(0, 0);
            after.Move(0.5f, 0, 20);
            after.Release();
            after.Step(40);
            var button = again.Scene.FindAll<GameManagerButton>().Single(b => b.ButtonUse == nameof(GameManager.OpenQuestPanel) && b.gameObject.activeInHierarchy);
            var at = button.transform.position;
            after.Tap(at.X, at.Y);
            after.Until("Finished", 120);
            after.Step(30);
            after.Tap("Finished");
            after.Step(10);
            Assert.Contains(after.Shown(), t => t.VisibleText.Contains("A Quiet Beginning", StringComparison.Ordinal));
            Shot(after, "hunt-quest-finished-after-restart");
        }
    }

    /// <summary>A returning player on the main screen, with the story's first quest about to be offered.</summary>
    private sealed class Home : IDisposable
    {
        public readonly TestGame game = new();
        public readonly Player player;
        public readonly GameManager hub;
        public Driver Driver => game.Driver;
        public Scene Scene => game.Scene;

        public Home()
        {
            (_, player) = MainScreen.Open(game, [], pool: false, setUp: p => p.data.finished_challenge.Add("Tutorial"));
            hub = GameManager.Instance!;
        }

        public void Dispose() => game.Dispose();

        /// <summary>Taps through a dialogue until it is gone.</summary>
        public void TapThroughDialogue()
        {
            for (var i = 0; i < 40; i++)
            {
                using (Scene.MakeCurrent()) if (DialogueManager.Instance == null) return;
                Driver.Tap(0, 0);
                Driver.Step(8);
            }
            using (Scene.MakeCurrent()) Assert.Null(DialogueManager.Instance);
        }
    }

    [Fact]
    public void The_first_story_quest_is_offered_hunted_claimed_and_followed_by_the_next()
    {
        using var home = new Home();
        var driver = home.Driver;
        Quest first;
        using (home.Scene.MakeCurrent())
        {
            first = home.hub.LoadNextMainQuest()!;
            Assert.Equal("MAIN1-1", first.quest_id);
            home.hub.AcceptQuest(first);
        }
        driver.Until("The slimes at the edge of the wood grow bold, Wren.", 300);
        Shot(driver, "quest-start-dialogue");
        home.TapThroughDialogue();
        // The banner slides in and the quest tab opens on the new quest.
        driver.Until("A Quiet Beginning", 120);
        driver.Step(60);
        Shot(driver, "quest-log-new");
        using (home.Scene.MakeCurrent())
        {
            Assert.Equal(["MAIN1-1|Main"], home.player.data.GetOngoingQuests());
            Assert.NotNull(QuestUI.Instance);
            Assert.Equal("MAIN1-1", QuestUI.Instance!.focused_quest?.quest_id);
        }

        // Three kills as the monsters report them; the last one queues the end dialogue.
        using (home.Scene.MakeCurrent())
            for (var i = 0; i < 3; i++) home.player.UpdateQuestProgress("hunt", "001,1");
        driver.Until("You moved like the wind, even while the world stood still.", 300);
        home.TapThroughDialogue();
        driver.Step(30);
        using (home.Scene.MakeCurrent())
        {
            var log = QuestUI.Instance!;
            log.FocusQuest(first);
            Assert.Equal(1f, log.quest_progress!.fillAmount);
        }
        Shot(driver, "quest-log-complete");
        driver.Tap("Claim");
        driver.Until("Quest Rewards", 120);
        driver.Until("OK", 300);
        driver.Step(30);
        Shot(driver, "quest-reward");
        using (home.Scene.MakeCurrent())
        {
            Assert.Equal(100, home.player.data.GetEncryptedValue("gold"));
            Assert.Equal(["MAIN1-1|Main"], home.player.data.GetFinishedQuests());
        }
        driver.Tap("OK");
        driver.Until("Smell that? Smoke, deeper in the wood.", 300);
        home.TapThroughDialogue();
        driver.Step(60);
        using (home.Scene.MakeCurrent())
        {
            Assert.Equal(["MAIN1-2|Main"], home.player.data.GetOngoingQuests());
            Assert.Equal("MAIN1-2", QuestUI.Instance!.focused_quest?.quest_id);
            // The reward was paid once: the claim's save holds it, and nothing is paid again later.
            Assert.Equal(100, home.player.data.GetEncryptedValue("gold"));
        }
        driver.Tap("Finished");
        driver.Step(10);
        Assert.Contains(driver.Shown(), t => t.VisibleText.Contains("A Quiet Beginning", StringComparison.Ordinal));
        Shot(driver, "quest-log-finished");
    }

    [Fact]
    public void A_request_scroll_offers_a_general_quest_which_can_be_accepted_and_given_up_and_a_full_log_refuses_it()
    {
        using var home = new Home();
        var driver = home.Driver;
        Items scroll;
        using (home.Scene.MakeCurrent())
        {
            scroll = home.hub.GetItemFromID("421")!;
            Assert.Equal("generalquest", scroll.usage);
            home.player.PickItem(scroll, 2);
            home.hub.UseItem(scroll);
        }
        home.TapThroughDialogue();
        // The offer's panel, then accept, then decline come in turn.
        driver.Step(5);
        QuestAcceptWindow offer;
        using (home.Scene.MakeCurrent()) offer = home.Scene.FindFirst<QuestAcceptWindow>()!;
        int StepsUntil(Func<bool> shown)
        {
            var n = 0;
            while (!shown() && n < 120) { driver.Step(); n++; }
            return n;
        }
        StepsUntil(() => offer.current_quest_panel!.activeSelf);
        Assert.False(offer.accept_button!.activeSelf);
        Assert.InRange(StepsUntil(() => offer.accept_button.activeSelf), 14, 16);
        Assert.False(offer.decline_button!.activeSelf);
        Assert.InRange(StepsUntil(() => offer.decline_button.activeSelf), 14, 16);
        driver.Step(20);
        Shot(driver, "quest-offer");
        driver.Tap("Accept");
        driver.Step(60);
        string held;
        using (home.Scene.MakeCurrent())
        {
            held = Assert.Single(home.player.data.GetOngoingQuests());
            Assert.Contains("|General|", held);
            Assert.Equal(1, home.player.data.item_inventory["421"]);
        }

        // Give it up from the log: a prompt, and Yes removes it.
        using (home.Scene.MakeCurrent()) MainUI.Instance!.OpenQuest();
        driver.Step(90);
        driver.Tap("Give Up");
        driver.Until("Yes", 60);
        driver.Step(20);
        driver.Tap("Yes");
        driver.Step(30);
        using (home.Scene.MakeCurrent())
        {
            Assert.Empty(home.player.data.GetOngoingQuests());
            Assert.Empty(home.player.data.GetQuestProgress());
        }

        // With five requests held, the scroll is refused and kept.
        using (home.Scene.MakeCurrent())
        {
            for (var i = 0; i < 5; i++) home.player.AddQuest(new Quest("hunt-" + i, "General", "hunt:001,3", "gold:10"));
            home.hub.UseItem(scroll);
            Assert.Equal(1, home.player.data.item_inventory["421"]);
            Assert.Null(DialogueManager.Instance);
        }
        driver.Until("Your quest log is full.", 30);
    }

    [Fact]
    public void A_collect_request_takes_what_is_held_bit_by_bit_is_claimed_and_never_listed_as_finished()
    {
        using var home = new Home();
        var driver = home.Driver;
        var request = new Quest("collect-77", "General", "collect:400,5", "gold:40,exp:20");
        using (home.Scene.MakeCurrent()) home.hub.TryAcceptQuest(request);
        driver.Until("Accept", 120);
        driver.Step(20);
        driver.Tap("Accept");
        driver.Step(60);
        using (home.Scene.MakeCurrent()) MainUI.Instance!.OpenQuest();
        driver.Step(90);
        QuestUI log;
        using (home.Scene.MakeCurrent()) log = QuestUI.Instance!;
        Assert.Equal("collect-77", log.focused_quest?.quest_id);

        // Nothing held: a notice and no change.
        driver.Tap("Give");
        driver.Until("You don't have the items needed.", 30);
        Assert.Equal(0f, log.quest_progress!.fillAmount);
        // Two of five: the bar is partly full and the potions are gone.
        using (home.Scene.MakeCurrent()) home.player.PickItem("400", 2);
        driver.Tap("Give");
        driver.Step(10);
        Assert.Equal(0.4f, log.quest_progress.fillAmount, 3);
        Assert.False(home.player.data.item_inventory.ContainsKey("400") && home.player.data.item_inventory["400"] > 0);
        // The rest, with one to spare: the bar fills and the end dialogue follows.
        using (home.Scene.MakeCurrent()) home.player.PickItem("400", 4);
        driver.Tap("Give");
        driver.Step(10);
        Assert.Equal(1f, log.quest_progress.fillAmount);
        Assert.Equal(1, home.player.data.item_inventory["400"]);
        driver.Until("Just what they needed. They left this for you.", 300);
        home.TapThroughDialogue();
        driver.Step(30);

        using (home.Scene.MakeCurrent()) log.FocusQuest(request);
        driver.Tap("Claim");
        driver.Until("OK", 300);
        driver.Step(30);
        driver.Tap("OK");
        driver.Step(120);
        using (home.Scene.MakeCurrent())
        {
            Assert.Equal(40, home.player.data.GetEncryptedValue("gold"));
            Assert.Empty(home.player.data.GetOngoingQuests());
            Assert.Empty(home.player.data.GetFinishedQuests());
            // An empty tab shows no detail, so nothing more can be handed over for it.
            Assert.False(log.detail!.activeSelf);
        }
    }

    [Fact]
    public void A_story_quest_cannot_be_given_up()
    {
        using var home = new Home();
        var driver = home.Driver;
        using (home.Scene.MakeCurrent())
        {
            home.player.AddQuest(home.hub.LoadQuestFromID("MAIN1-2", Quest.QuestType.Main)!);
            MainUI.Instance!.OpenQuest();
        }
        driver.Step(90);
        driver.Tap("Give Up");
        driver.Until("A story quest cannot be given up.", 30);
        Assert.DoesNotContain(driver.Shown(), t => t.VisibleText == "Yes");
        Assert.Equal(["MAIN1-2|Main"], home.player.data.GetOngoingQuests());
    }

    [Fact]
    public void A_start_dialogue_replayed_from_the_log_completes_advances_marks_words_and_slides_the_portrait_on_a_new_speaker()
    {
        using var home = new Home();
        var driver = home.Driver;
        BGMManager music;
        using (home.Scene.MakeCurrent())
        {
            music = MusicTemplates.Music.Make(home.Scene, null).GetComponent<BGMManager>()!;
            home.player.AddQuest(home.hub.LoadQuestFromID("MAIN1-1", Quest.QuestType.Main)!);
            MainUI.Instance!.OpenQuest();
        }
        driver.Step(90);
        driver.Tap("Replay start");
        driver.Step(20);
        DialogueManager dialogue;
        using (home.Scene.MakeCurrent()) dialogue = DialogueManager.Instance!;
        // A story quest's dialogue plays its own music while the main music falls silent.
        Assert.Equal(BGMManager.MusicFolder + "dialogue", dialogue.dialogue_bgm!.clip?.Name);
        Assert.True(music.dialogue_mute);
        var motion = dialogue.icon!.GetComponent<MoveTo>()!;
        Assert.False(dialogue.canNext);
        // One tap completes the typing line, the next goes on.
        driver.Tap(0, 0);
        driver.Step(2);
        Assert.True(dialogue.canNext);
        Assert.Equal(0, dialogue.current_dialogue_index);
        driver.Step(40);
        // The slide's flag is cleared before each line, so a new slide shows as the flag set again.
        motion.moving = false;
        driver.Tap(0, 0);
        driver.Step(2);
        Assert.Equal(1, dialogue.current_dialogue_index);
        Assert.False(dialogue.canNext);
        // The same speaker again: the portrait stays; a new speaker slides in.
        Assert.False(motion.moving);
        driver.Tap(0, 0);
        driver.Step(2);
        driver.Tap(0, 0);
        driver.Step(1);
        Assert.Equal(2, dialogue.current_dialogue_index);
        Assert.True(motion.moving);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Wren");
        home.TapThroughDialogue();

        // Marked words are bold and coloured; skipping ends the dialogue and brings the main music back.
        using (home.Scene.MakeCurrent())
        {
            home.player.RemoveQuest("MAIN1-1");
            home.player.AddQuest(home.hub.LoadQuestFromID("MAIN1-3", Quest.QuestType.Main)!);
            QuestUI.Instance!.SwitchToOngoingQuest();
        }
        driver.Step(10);
        driver.Tap("Replay start");
        driver.Step(20);
        using (home.Scene.MakeCurrent()) dialogue = DialogueManager.Instance!;
        driver.Tap(0, 0);
        driver.Step(2);
        Assert.Contains("<b><color=#", dialogue.sentence!.text);
        Assert.Contains("north edge</color></b>", dialogue.sentence.text);
        Shot(driver, "dialogue-replay-marked");
        driver.Step(30);
        driver.Tap("Skip");
        driver.Step(5);
        using (home.Scene.MakeCurrent())
        {
            Assert.Null(DialogueManager.Instance);
            Assert.False(music.dialogue_mute);
        }
    }

    /// <summary>Every spoken line of the story and challenge files: its speaker id and its text.</summary>
    private static IEnumerable<(string key, string speaker, string text)> SpokenLines()
    {
        var text = Path.Combine(Resources.FindDefaultRoot(), "Text", "en");
        // Quest lines, screen dialogues and challenge rooms: the key ends in a line number, then the speaker.
        var story = new System.Text.RegularExpressions.Regex(@"^(?:QUEST_.+_(?:START|END)|[A-Z_]+)_\d+_(.+)$");
        var challenge = new System.Text.RegularExpressions.Regex(@"^[A-Z0-9]+_\d+_\d+_(.+)$");
        foreach (var (file, form) in new[] { ("story.txt", story), ("challenge_dialogue.txt", challenge) })
            foreach (var line in File.ReadLines(Path.Combine(text, file)))
            {
                var eq = line.IndexOf('=', StringComparison.Ordinal);
                if (line.StartsWith('#') || eq < 0) continue;
                var m = form.Match(line[..eq]);
                if (m.Success) yield return (line[..eq], m.Groups[1].Value.Split('#')[0], line[(eq + 1)..]);
            }
    }

    [Fact]
    public void Every_spoken_line_has_a_portrait_and_a_name_and_fits_the_dialogue_box_with_a_long_player_name()
    {
        using var home = new Home();
        var lines = SpokenLines().ToList();
        Assert.Contains(lines, l => l.key == "QUEST_MAIN1-19_END_0_KING#dialogue");
        Assert.Contains(lines, l => l.key == "TUTORIAL_0_0_MAYA?");
        using var _ = home.Scene.MakeCurrent();
        var window = DialogueTemplates.Dialogue.Make(home.Scene, null);
        var sentence = window.GetComponent<DialogueManager>()!.sentence!;
        var box = sentence.box;
        var problems = new List<string>();
        foreach (var (key, speaker, text) in lines)
        {
            var (portrait, name) = DialogueManager.Speaker(speaker);
            if (portrait == null || !Kit.HasPicture(home.Scene, portrait)) problems.Add(key + ": no portrait for " + speaker);
            if (speaker != "PLAYER" && (name.Length == 0 || name == "???")) problems.Add(key + ": no name for " + speaker);
            // The longest names players pick run to about a dozen wide letters.
            var shown = new DialogueText(text, "Maximiliana W").Render(int.MaxValue, _ => Color.Hex("#ffffff"));
            sentence.text = "<i>" + shown + "</i>";
            var size = sentence.MeasuredSize;
            if (size.X > box.X + 0.01f || size.Y > box.Y + 0.01f) problems.Add(key + ": " + size + " overflows " + box);
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_handbook_shows_met_monsters_with_their_place_hides_unseen_drops_and_lists_every_page_seen()
    {
        using var home = new Home();
        var driver = home.Driver;
        using (home.Scene.MakeCurrent())
        {
            home.player.data.encountered_monster.AddRange(["001", "002"]);
            home.player.data.tutorial_seen.AddRange(["battle", "inventory"]);
            MainUI.Instance!.OpenQuest();
        }
        driver.Step(90);
        GameObject book;
        using (home.Scene.MakeCurrent()) book = home.Scene.FindAll<ChildButton>().First(b => b.ButtonUse == nameof(QuestUI.OpenHandbook)).gameObject;
        driver.Tap(book);
        driver.Step(30);
        // Its own page comes first; skipping it still counts it as seen.
        driver.Until("Got it!", 60);
        driver.Tap("Got it!");
        driver.Step(90);
        GameWiki wiki;
        using (home.Scene.MakeCurrent()) wiki = GameWiki.Instance!;
        Assert.Equal(home.hub.monster_data_buffer.Length, wiki.monster_list.Count);
        var cells = wiki.monster_list.Select(o => o.GetComponent<MonsterIcon>()!).ToList();
        var moss = cells.First(c => c.monster!.name == "001");
        var unmet = cells.First(c => c.monster!.name == "003");
        Assert.NotNull(moss.monster_icon!.sprite);
        Assert.True(unmet.unknown!.activeSelf);
        Assert.False(unmet.GetComponent<Collider>()!.enabled);
        Shot(driver, "handbook-monsters");

        var second = cells.First(c => c.monster!.name == "002");
        driver.Tap(second.gameObject);
        driver.Step(10);
        Assert.Contains("LV. ", wiki.description!.text);
        Assert.Contains("Whispering Wood", wiki.description.text);
        // No drop was ever picked up: every drop is a placeholder that cannot be tapped.
        Assert.NotEmpty(wiki.item_list);
        Assert.All(wiki.item_list, o => Assert.Null(o.GetComponent<ItemIcon>()?.item));

        // Once picked up, a drop shows itself, and holding it opens its info, once.
        string dropped;
        using (home.Scene.MakeCurrent())
        {
            var m = second.monster!;
            var items = CommonDrops.Instance?.GetAllDrop(m) ?? [];
            if (items.Count == 0) items = [.. m.item_must_drop, .. m.item_drop.Select(d => d.item).OfType<Items>()];
            dropped = items.Count > 0 ? items[0].item_id
                : m.equipment_must_drop.Select(e => e.equipment_id).Concat(m.equipment_drop.Select(d => d.equipment?.equipment_id ?? "")).First();
            home.player.data.encountered_item.Add(dropped);
        }
        driver.Tap(second.gameObject);
        driver.Step(10);
        var known = wiki.item_list[0];
        Assert.True(known.GetComponent<Collider>()!.enabled);
        int OpenWindows() => home.hub.opened_window.Count(w => w.IsAlive() && w != wiki.gameObject && w.GetComponent<GameWiki>() == null);
        var before = OpenWindows();
        var at = known.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(50);
        Assert.Equal(before + 1, OpenWindows());
        driver.Release();
        driver.Step(40);
        Assert.Equal(before + 1, OpenWindows());
        using (home.Scene.MakeCurrent()) home.hub.opened_window.Last(w => w.IsAlive()).SendMessage("CloseWindow");
        driver.Step(60);

        driver.Tap("Pages");
        driver.Step(60);
        var rows = home.Scene.FindAll<TutorialEntry>().Select(e => e.tutorial_id).ToList();
        Assert.Equal(["battle", "inventory", "book"], rows);
        var inventoryRow = home.Scene.FindAll<TutorialEntry>().First(e => e.tutorial_id == "inventory");
        driver.Tap(inventoryRow.gameObject);
        driver.Step(10);
        using (home.Scene.MakeCurrent())
            Assert.Contains(TextManager.Instance!.LoadTextTutorial("INVENTORY_TITLE"), wiki.tutor_title!.text);
        Shot(driver, "handbook-pages");
    }

    /// <summary>A player past the tutorial who has never been in a stage battle, on the main screen with the first quest taken.</summary>
    private (GameApp app, Driver driver) FreshFromTheTutorial()
    {
        GameApp Boot() => new(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 5 } });
        ReturningPlayer.SaveFirst(() => { var a = Boot(); return (a, new Driver(a, new StringWriter())); }, ReturningPlayer.PastTheTutorial);
        var app = Boot();
        var driver = new Driver(app, new StringWriter());
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Skip", 600);
        driver.Tap("Skip");
        driver.Step(150);
        return (app, driver);
    }

    [Fact]
    public void The_locket_used_from_the_bag_opens_its_memory_where_the_goddess_and_the_king_speak_in_the_first_room()
    {
        var (app, driver) = FreshFromTheTutorial();
        using (app.Scene.MakeCurrent())
        {
            var hub = GameManager.Instance!;
            var player = Player.Instance!;
            player.AddQuest(hub.LoadQuestFromID("MAIN1-12", Quest.QuestType.Main)!);
            player.PickItem("419", 1);
            hub.UseItem(hub.GetItemFromID("419")!);
        }
        driver.Until("This is my wood, long ago. See how the leaves still fall here?", 600);
        using (app.Scene.MakeCurrent())
        {
            Assert.Equal("MEMORY1", BattleManager.Instance!.current_challenge?.name);
            Assert.Equal(["VALERIE", "KING", "VALERIE"], DialogueManager.Instance!.character_ids);
        }
        driver.Step(200);
        Shot(driver, "memory-first-room");
        // The king's line follows, under his own name and portrait.
        driver.Tap(0, 0);
        driver.Step(5);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "The Still King");
        driver.Tap("Skip");
        driver.Step(30);
        using (app.Scene.MakeCurrent()) Assert.Null(DialogueManager.Instance);
    }

    /// <summary>Closes a page set by its finish button, whatever it reads.</summary>
    private static void FinishPages(GameApp app, Driver driver)
    {
        Vector3 at;
        using (app.Scene.MakeCurrent()) at = TutorialController.Instance!.finish_button!.transform.position;
        driver.Tap(at.X, at.Y);
        driver.Step(60);
    }

    /// <summary>From the stage screen, as a player enters a battle.</summary>
    private static void EnterStageOne(GameApp app, Driver driver)
    {
        Vector3 tab;
        using (app.Scene.MakeCurrent()) tab = MainUI.Instance!.transform.Find("Bottom/Tab Battle")!.position;
        driver.Tap(tab.X, tab.Y);
        driver.Step(90);
        driver.Tap("Enter");
        driver.Step(240);
    }

    [Fact]
    public void Coming_home_from_the_first_battle_shows_the_battle_page_then_the_first_quest_and_only_the_first_battle_shows_the_map()
    {
        var (app, driver) = FreshFromTheTutorial();
        EnterStageOne(app, driver);
        BattleEntry.CloseSkillCards(driver);
        FirstBattleTutorial overlay;
        using (app.Scene.MakeCurrent()) overlay = app.Scene.FindFirst<FirstBattleTutorial>()!;
        Assert.True(overlay.map);
        Assert.False(overlay.fever_part!.activeSelf);
        Shot(driver, "first-battle-map");
        driver.Tap(0, 0);
        driver.Step(30);
        Assert.False(overlay.map);
        Assert.True(overlay.fever_part.activeSelf);
        Shot(driver, "first-battle-fever");
        driver.Tap(0, 0);
        driver.Step(60);
        Assert.False(overlay.IsAlive());

        // The story starts over: with no story quest held, going home offers the first one once the pages are closed.
        driver.Dev("ClearAllQuest", null);
        using (app.Scene.MakeCurrent()) GameManager.Instance!.ExitBattle();
        driver.Step(120);
        using (app.Scene.MakeCurrent()) Assert.Equal("battle", TutorialController.Instance?.tutorials[0].tutorial_id);
        FinishPages(app, driver);
        // The invite prompt that closing the page asks for, where the game has one.
        for (var i = 0; i < 3 && driver.Shown().Any(t => t.VisibleText == "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(60);
        }
        driver.Until("The slimes at the edge of the wood grow bold, Wren.", 600);
        driver.Until("Skip", 60);
        driver.Tap("Skip");
        driver.Step(5);
        using (app.Scene.MakeCurrent()) Assert.NotNull(QuestNotification.Instance);
        driver.Step(90);
        using (app.Scene.MakeCurrent())
        {
            Assert.Equal(["MAIN1-1|Main"], Player.Instance!.data.GetOngoingQuests());
            Assert.Equal("quest", MainUI.Instance!.current_UI);
            Assert.Equal("MAIN1-1", QuestUI.Instance!.focused_quest?.quest_id);
        }
        Shot(driver, "home-first-quest");

        // The second stage-1 battle shows no overlay, and the way home no page.
        EnterStageOne(app, driver);
        using (app.Scene.MakeCurrent()) Assert.Null(app.Scene.FindFirst<FirstBattleTutorial>());
        using (app.Scene.MakeCurrent()) GameManager.Instance!.ExitBattle();
        driver.Step(120);
        using (app.Scene.MakeCurrent()) Assert.Null(TutorialController.Instance);
    }
}

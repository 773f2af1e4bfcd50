/*
 * Exercises the quest log, the reward reveal, the quest offer window and the tutorial pages
 * against a real hub, player and scene rather than mocks. Each test makes its own Rig, which
 * writes the text and records the windows read, and then drives a window by calling the methods
 * behind its buttons. Time moves only when the fixture is stepped, so a test picks the exact
 * moment at which a reveal is interrupted. Results are read back mostly from the player's data:
 * gold, item counts, and the ongoing, finished and progress lists. Many tests repeat an action on
 * purpose, to pin down that it takes effect once.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Tests.Core;

namespace Stillblade.Game.Tests.Quests;

public class QuestLogTests
{
    /// <summary>
    /// Owns the HubFixture, and disposing the rig disposes it, so a test holds the rig in a using
    /// declaration. Records and text that a test writes later through h must go in before the
    /// window or call that reads them.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HubFixture h = new();

        public Rig()
        {
            // MAIN1-2 has a START line because claiming MAIN1-1 leads into that dialogue; the
            // claiming test waits for it.
            h.Write("Text/en/story.txt", "QUEST_MAIN1-1_TITLE=First\nQUEST_MAIN1-2_TITLE=Second\nQUEST_MAIN1-2_START_0_MAYA=Go on.\nQUEST_GENERALCOLLECT_TITLE=Gathering\n");
            h.Write("Text/en/main.txt", "GIVEUPQUEST=Give Up\nGETREWARDS=Claim\nNOITEM=Nothing to give\n");
            h.Record("Items/400", "$type: Items\nitem_id: \"400\"\n");
            h.Record("Items/gold", "$type: Items\nitem_id: gold\n");
            // The two rewards are paid one after the other, gold first. The tests that interrupt a
            // reveal rely on this order: 100 gold can be in while the two of item 400 are still
            // owed.
            h.Record("Quests/Main/MAIN1-1", "$type: Quest\nquest_id: MAIN1-1\nquest_type: Main\nrequirement: \"hunt:001,1\"\nrewards: \"gold:100,400:2\"\n");
            h.Record("Quests/Main/MAIN1-2", "$type: Quest\nquest_id: MAIN1-2\nquest_type: Main\nrequirement: \"hunt:002,1\"\n");
            h.Player.gameObject.Add(new TextManager());
            h.Step();
        }

        /// <summary>
        /// InitializeUI reads the quests already held, so add quests to the player before calling
        /// this. The step afterwards lets the window settle before a test inspects it.
        /// </summary>
        public QuestUI Log()
        {
            var log = QuestTemplates.QuestLog.Make(h.Scene, null).GetComponent<QuestUI>()!;
            log.InitializeUI();
            h.Step();
            return log;
        }

        /// <summary>
        /// The null-forgiving mark assumes a record for the id. The rig writes only MAIN1-1 and
        /// MAIN1-2, so another id needs its own record first.
        /// </summary>
        public Quest Main(string id) => h.Hub.LoadQuestFromID(id, Quest.QuestType.Main)!;
        public int Gold => h.Data.GetEncryptedValue("gold");
        /// <summary>
        /// An item that was never picked up has no inventory key, so a missing key counts as 0 and
        /// tests can compare before the first payout.
        /// </summary>
        public int Potions => h.Data.item_inventory.TryGetValue("400", out var n) ? n : 0;
        public void Dispose() => h.Dispose();
    }

    /// <summary>
    /// Follows a story quest through its whole hand-over: claim, reveal, start dialogue, next
    /// quest. The claim moves the quest to the finished list at once, while the rewards arrive
    /// during the reveal and the next quest waits for the dialogue to end.
    /// </summary>
    [Fact]
    public void Claiming_pays_every_reward_once_records_the_quest_and_takes_on_the_next()
    {
        using var rig = new Rig();
        rig.h.Player.AddQuest(rig.Main("MAIN1-1"));
        rig.h.Player.UpdateQuestProgress("hunt", "001,1");
        // The kill above filled the target of 1 and queued the quest here. Emptying the queue
        // keeps that completion from being handled alongside the claim.
        rig.h.Hub.quest_refresh.Clear();
        var log = rig.Log();
        Assert.Equal(1f, log.quest_progress!.fillAmount);
        Assert.Equal("GetRewards", log.reward_button!.GetComponent<ChildButton>()!.ButtonUse);

        log.GetRewards();
        // The second claim must change nothing. A repeat would show as a second finished entry or
        // as 200 gold and 4 of item 400.
        log.GetRewards();
        Assert.Equal(["MAIN1-1|Main"], rig.h.Data.GetFinishedQuests());
        Assert.Empty(rig.h.Data.GetOngoingQuests());
        var reveal = rig.h.Scene.FindFirst<QuestRewardPanel>()!;
        rig.h.StepUntil(() => reveal.confirm_button!.activeSelf, 200);
        Assert.Equal((100, 2), (rig.Gold, rig.Potions));
        reveal.SaveAndClose();
        // The next quest's start dialogue plays; once it is skipped the quest is added and the log focuses it.
        rig.h.StepUntil(() => DialogueManager.Instance.IsAlive(), 200);
        // While the dialogue is alive the next quest must not be in the log yet; it is added only
        // after FinishDialogue.
        Assert.DoesNotContain("MAIN1-2|Main", rig.h.Data.GetOngoingQuests());
        rig.h.Step(40);
        DialogueManager.Instance!.FinishDialogue();
        rig.h.StepUntil(() => rig.h.Data.GetOngoingQuests().Contains("MAIN1-2|Main"), 400);
        rig.h.StepUntil(() => log.focused_quest?.quest_id == "MAIN1-2", 100);
        // Checked again at the end, so a late second payout from closing the reveal or from the
        // next quest would be caught.
        Assert.Equal((100, 2), (rig.Gold, rig.Potions));
    }

    /// <summary>
    /// Covers the two paths that can settle an unfinished reveal, the pause save and the window's
    /// removal, and shows that the second finds nothing left to pay.
    /// </summary>
    [Fact]
    public void A_reveal_cut_short_pays_what_is_left_exactly_once()
    {
        using var rig = new Rig();
        var window = QuestTemplates.QuestReward.Make(rig.h.Scene, null);
        var reveal = window.GetComponent<QuestRewardPanel>()!;
        reveal.InitializeQuestReward(rig.Main("MAIN1-1"));
        // After 31 steps the first reward is paid and the second is not, hence (100, 0). A change
        // to the reveal's pacing moves this point and needs a new step count here.
        rig.h.Step(31);
        Assert.Equal((100, 0), (rig.Gold, rig.Potions));
        // The pause save pays the rest before it writes; the window's removal then owes nothing more.
        rig.h.Player.EndGameSaveWithQueuedPopups();
        Assert.Equal((100, 2), (rig.Gold, rig.Potions));
        rig.h.Scene.Destroy(window);
        rig.h.Step(20);
        Assert.Equal((100, 2), (rig.Gold, rig.Potions));
    }

    /// <summary>
    /// Settling the reveal has a knock-on effect: the EXP raises the level, and the level brings
    /// skill points. All of it has to happen before the save is written, so the test compares the
    /// loaded save as well as the live data.
    /// </summary>
    [Fact]
    public void Rewards_cut_short_by_a_pause_save_are_saved_with_the_level_they_bring()
    {
        using var rig = new Rig();
        rig.h.Record("Items/EXP", "$type: Items\nitem_id: EXP\n");
        rig.h.Data.finished_challenge.Add("Tutorial");
        rig.h.Player.ready_to_play = true;
        rig.h.Player.RefreshStats();
        var level = rig.h.Data.GetEncryptedValue(PlayerData.LevelKey);
        var points = rig.h.Data.GetEncryptedValue(PlayerData.SkillPointsKey);
        var reveal = QuestTemplates.QuestReward.Make(rig.h.Scene, null).GetComponent<QuestRewardPanel>()!;
        // The EXP equals Player.MaxExp for the current level, enough for one level-up, so the
        // level is expected to rise by exactly 1. Gold stands first so that the EXP is still owed
        // after 31 steps.
        reveal.InitializeQuestReward(new Quest("hunt-3", "General", "hunt:001,1", "gold:100,exp:" + Player.MaxExp(level)));
        rig.h.Step(31);
        Assert.Equal(level, rig.h.Data.GetEncryptedValue(PlayerData.LevelKey));

        // The EXP still owed opens a level-up, and the same save pays that level's skill points.
        rig.h.Player.EndGameSaveWithQueuedPopups();
        // Loading the save back proves the order. Points paid after the write would appear in the
        // live data but not here.
        var saved = rig.h.Player.Saves.Load();
        Assert.Equal(level + 1, saved.GetEncryptedValue(PlayerData.LevelKey));
        Assert.Equal(points + LevelUpNoti.PointsPerLevel, rig.h.Data.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.Equal(points + LevelUpNoti.PointsPerLevel, saved.GetEncryptedValue(PlayerData.SkillPointsKey));
        Assert.Equal(100, saved.GetEncryptedValue("gold"));
    }

    /// <summary>
    /// Here no save comes first, so the removal itself has to pay the gold and both items. Two
    /// steps are too few for the reveal to finish on its own.
    /// </summary>
    [Fact]
    public void A_reveal_window_removed_early_pays_what_is_left()
    {
        using var rig = new Rig();
        var window = QuestTemplates.QuestReward.Make(rig.h.Scene, null);
        window.GetComponent<QuestRewardPanel>()!.InitializeQuestReward(rig.Main("MAIN1-1"));
        rig.h.Step(2);
        rig.h.Scene.Destroy(window);
        rig.h.Step(2);
        Assert.Equal((100, 2), (rig.Gold, rig.Potions));
    }

    /// <summary>
    /// Walks one collect quest through three gives with a target of 5. Holding 0 leaves it at 0;
    /// holding 3 moves it to 3 and empties the bag; holding 8 takes only the missing 2, leaving 6
    /// and hiding the Give button.
    /// </summary>
    [Fact]
    public void Giving_hands_over_what_is_held_up_to_the_target()
    {
        using var rig = new Rig();
        var q = new Quest("collect-5", "General", "collect:400,5", "gold:10");
        rig.h.Player.AddQuest(q);
        var log = rig.Log();
        Assert.True(log.give_button!.activeSelf);

        log.GiveItems();
        Assert.Equal("collect-5,collect:400,5:0", rig.h.Data.GetQuestProgress()[0]);

        rig.h.Player.PickItem("400", 3);
        log.GiveItems();
        Assert.Equal(("collect-5,collect:400,5:3", 0), (rig.h.Data.GetQuestProgress()[0], rig.Potions));

        rig.h.Player.PickItem("400", 8);
        log.GiveItems();
        Assert.Equal(("collect-5,collect:400,5:5", 6), (rig.h.Data.GetQuestProgress()[0], rig.Potions));
        Assert.False(log.give_button.activeSelf);
    }

    /// <summary>
    /// Once its only quest is claimed, the log must not keep acting on the old one. The 4 items
    /// picked up afterwards stay in the bag and giving up opens no prompt.
    /// </summary>
    [Fact]
    public void After_the_last_general_quest_is_claimed_no_action_reaches_it()
    {
        using var rig = new Rig();
        var q = new Quest("collect-5", "General", "collect:400,1", "gold:10");
        rig.h.Player.AddQuest(q);
        rig.h.Player.PickItem("400", 1);
        var log = rig.Log();
        log.GiveItems();
        log.GetRewards();
        var reveal = rig.h.Scene.FindFirst<QuestRewardPanel>()!;
        rig.h.StepUntil(() => reveal.confirm_button!.activeSelf, 200);
        reveal.SaveAndClose();
        rig.h.StepUntil(() => !log.detail!.activeSelf, 100);
        // A claimed General quest is not recorded as finished, unlike the Main quest in the
        // claiming test.
        Assert.Empty(rig.h.Data.GetFinishedQuests());

        rig.h.Player.PickItem("400", 4);
        log.GiveItems();
        log.GiveUpQuest();
        Assert.Equal(4, rig.Potions);
        Assert.Null(rig.h.Scene.FindFirst<Prompt>());
    }

    /// <summary>
    /// Giving up takes effect through the prompt's Yes. With no quest left the detail pane closes,
    /// and a later give must leave the 3 items untouched.
    /// </summary>
    [Fact]
    public void Giving_up_the_last_quest_leaves_no_detail_to_act_on()
    {
        using var rig = new Rig();
        var q = new Quest("collect-6", "General", "collect:400,3", "gold:10");
        rig.h.Player.AddQuest(q);
        var log = rig.Log();
        log.GiveUpQuest();
        rig.h.Scene.FindFirst<Prompt>()!.Yes();
        rig.h.Step(2);
        Assert.Empty(rig.h.Data.GetOngoingQuests());
        Assert.False(log.detail!.activeSelf);

        rig.h.Player.PickItem("400", 3);
        log.GiveItems();
        Assert.Equal(3, rig.Potions);
        // Shown again by hand, a quest no longer held offers neither Give nor a live claim or give-up button.
        log.FocusQuest(q);
        Assert.False(log.give_button!.activeSelf);
        Assert.False(log.reward_button!.GetComponent<Collider>()!.enabled);
    }

    /// <summary>
    /// The log opens on the story quest, which stands first, so the first give-up is aimed at it
    /// and raises no prompt. The request goes only after it is focused and confirmed, and its
    /// progress entry leaves with it.
    /// </summary>
    [Fact]
    public void A_story_quest_cannot_be_given_up_and_a_request_goes_after_yes()
    {
        using var rig = new Rig();
        rig.h.Player.AddQuest(rig.Main("MAIN1-1"));
        var general = new Quest("hunt-7", "General", "hunt:003,4", "gold:10");
        rig.h.Player.AddQuest(general);
        var log = rig.Log();
        log.GiveUpQuest();
        Assert.Null(rig.h.Scene.FindFirst<Prompt>());

        log.FocusQuest(general);
        log.GiveUpQuest();
        var prompt = rig.h.Scene.FindFirst<Prompt>()!;
        prompt.Yes();
        rig.h.Step(2);
        Assert.Equal(["MAIN1-1|Main"], rig.h.Data.GetOngoingQuests());
        Assert.Equal(["MAIN1-1,hunt:001,1:0"], rig.h.Data.GetQuestProgress());
    }

    /// <summary>
    /// Whichever answer comes first settles the offer. Accepting twice and then closing adds one
    /// quest; closing and then accepting adds none, so the counts stay at 1.
    /// </summary>
    [Fact]
    public void An_offer_takes_only_its_first_answer()
    {
        using var rig = new Rig();
        var window = QuestTemplates.QuestAcceptWindow.Make(rig.h.Scene, null).GetComponent<QuestAcceptWindow>()!;
        var q = new Quest("hunt-9", "General", "hunt:003,4", "gold:10");
        window.InitializeQuestAccept(q);
        // Showing the offer already stores a preference under the quest's text form, before any
        // answer is given.
        Assert.True(rig.h.Scene.Prefs.HasKey(q.ToString()));
        window.AcceptQuest();
        window.AcceptQuest();
        window.CloseWindow();
        Assert.Equal([q.ToString()], rig.h.Data.GetOngoingQuests());
        Assert.Single(rig.h.Data.GetQuestProgress());

        var declined = QuestTemplates.QuestAcceptWindow.Make(rig.h.Scene, null).GetComponent<QuestAcceptWindow>()!;
        declined.InitializeQuestAccept(new Quest("hunt-10", "General", "hunt:003,4", "gold:10"));
        declined.CloseWindow();
        declined.AcceptQuest();
        Assert.Single(rig.h.Data.GetOngoingQuests());
    }

    /// <summary>
    /// Template names, resolved with Templates.Find. A window added here must answer CloseWindow
    /// and be gone within 60 steps.
    /// </summary>
    public static TheoryData<string> QuestWindows => ["QuestLog", "QuestAcceptWindow", "GameWiki"];

    [Theory]
    [MemberData(nameof(QuestWindows))]
    public void A_quest_window_closed_by_its_button_closes_once(string template)
    {
        using var rig = new Rig();
        // The pool has to exist before the window opens, since the test counts closing sounds
        // through its instances_in_use.
        var pool = new GameObject(rig.h.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        rig.h.Step();
        var window = Templates.Find(template)!.Make(rig.h.Scene, null);
        // Only the offer window needs a quest to show; the null-conditional call skips the other
        // templates, which lack that component.
        window.GetComponent<QuestAcceptWindow>()?.InitializeQuestAccept(new Quest("hunt-9", "General", "hunt:003,4", "gold:10"));
        rig.h.Step(3);
        // Opening may already have put sounds in use, so the close is measured against this
        // baseline and must add exactly one.
        var sounds = pool.instances_in_use.Count;
        // What the window's close button sends to the window.
        window.SendMessage(nameof(GeneralWindow.CloseWindow));
        Assert.Equal(sounds + 1, pool.instances_in_use.Count);
        rig.h.StepUntil(() => !window.IsAlive(), 60);
    }

    /// <summary>
    /// The first field of a huntcollect target names the monster. Both an empty field and a level
    /// offset such as +-10 must read as the SIMILARMONSTER text, not as a raw id.
    /// </summary>
    [Theory]
    [InlineData("huntcollect:,419,0.3,5", "monsters of your level")]
    [InlineData("huntcollect:+-10,419,0.3,5", "monsters of your level")]
    public void Any_monster_of_similar_level_is_named_as_such(string requirement, string shown)
    {
        using var rig = new Rig();
        rig.h.Write("Text/en/main.txt", "SIMILARMONSTER=monsters of your level\nHUNTCOLLECT_QUEST_OBJECTIVE=<QUANTITY> <ITEM> from <MONSTER>\n");
        var log = rig.Log();
        // An empty reward string is a valid quest and must bring up the reward_none marker.
        log.FocusQuest(new Quest("hunt-3", "General", requirement, ""));
        Assert.EndsWith("from " + shown + "</i>", log.quest_objective!.objective_text!.text);
        Assert.False(log.give_button!.activeSelf);
        Assert.True(log.reward_none!.activeSelf);
    }

    [Fact]
    public void Rewards_show_one_icon_each_and_a_count_only_for_plain_items()
    {
        using var rig = new Rig();
        var log = rig.Log();
        log.FocusQuest(new Quest("hunt-4", "General", "hunt:003,4", "gold:100,exp:50,Esword01,400:3"));
        // A cell without a RewardCell or a count reads as an empty string, so the list keeps one
        // item per icon. Gold, EXP and the equipment entry show no number, and 400:3 shows x3.
        var counts = log.reward_list.Select(i => i.GetComponent<RewardCell>()?.count?.text ?? "").ToList();
        Assert.Equal(["", "", "", "x3"], counts);
        Assert.False(log.reward_none!.activeSelf);
    }

    /// <summary>
    /// Both rows fit five stages to a chapter: 7 is 5 + 2, so chapter 2, numeral II. Stage 25 is
    /// the edge case, the last of chapter 5 and not the start of chapter 6.
    /// </summary>
    [Theory]
    [InlineData(7, "Two II")]
    [InlineData(25, "Five V")]
    public void Stages_are_named_by_chapter_and_numeral(int stage, string name)
    {
        using var rig = new Rig();
        rig.h.Write("Text/en/stage.txt", "2=Two\n5=Five\n");
        Assert.Equal(name, QuestPane.StageName(stage));
    }

    /// <summary>
    /// Two dots sit at the normal gap of 0.242. Forty dots have 39 gaps, which at 0.242 would span
    /// about 9.4, so they close up to 3.9 / 39 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(2, 0.242f)]
    [InlineData(40, 3.9f / 39)]
    public void Page_dots_keep_their_gap_and_close_up_for_a_long_set_to_stay_inside_the_window(int count, float gap)
    {
        using var rig = new Rig();
        var ids = Enumerable.Range(1, count).Select(i => "page" + i).ToArray();
        foreach (var id in ids)
            rig.h.Record("Tutorial/Tutorial" + char.ToUpperInvariant(id[0]) + id[1..], $"$type: Tutorial\ntutorial_id: \"{id}\"\n");
        var pages = TutorialTemplates.TutorialPages.Make(rig.h.Scene, null).GetComponent<TutorialController>()!;
        pages.InitializeTutorial(ids);
        var xs = pages.page_indicator_list.Select(d => d.transform.localPosition.X).ToList();
        Assert.Equal(count, xs.Count);
        Assert.Equal(gap, xs[1] - xs[0], 0.001f);
        Assert.True(xs[^1] - xs[0] <= TutorialController.DotRowWidth + 0.001f);
        // First and last positions cancel out, which means the row is centred on its parent.
        Assert.Equal(0, xs[0] + xs[^1], 0.001f);
    }

    /// <summary>
    /// Of the four ids asked for, upgrade was seen before and missing has no record, so two pages
    /// remain in the order given.
    /// </summary>
    [Fact]
    public void Tutorial_pages_show_only_new_pages_and_finish_once()
    {
        using var rig = new Rig();
        foreach (var id in new[] { "battle", "upgrade", "amulet" })
            rig.h.Record("Tutorial/Tutorial" + char.ToUpperInvariant(id[0]) + id[1..], $"$type: Tutorial\ntutorial_id: \"{id}\"\n");
        rig.h.Data.tutorial_seen.Add("upgrade");
        var pages = TutorialTemplates.TutorialPages.Make(rig.h.Scene, null).GetComponent<TutorialController>()!;
        pages.InitializeTutorial(["battle", "upgrade", "amulet", "missing"]);
        Assert.Equal(["battle", "amulet"], pages.tutorials.Select(t => t.tutorial_id));
        Assert.Equal(2, pages.page_indicator_list.Count);
        // Pages are marked as seen when the window is initialized, before the player turns to
        // them. The id without a record is not marked.
        Assert.Equal(["upgrade", "battle", "amulet"], rig.h.Data.tutorial_seen);
        Assert.False(pages.left_button!.GetComponent<Collider>()!.enabled);
        pages.Next();
        Assert.False(pages.right_button!.GetComponent<Collider>()!.enabled);

        var invites = 0;
        // The template's delegate only counts, so two Finish calls that open the invite once leave
        // 1.
        rig.h.Hub.invite_prompt = new Template("test invite", _ => invites++);
        pages.Finish();
        pages.Finish();
        Assert.Equal(1, invites);
    }
}

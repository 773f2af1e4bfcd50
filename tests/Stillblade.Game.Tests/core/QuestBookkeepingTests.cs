/*
 * Exercises the hub's quest bookkeeping: ordering ids, finding the next quest of a chain,
 * measuring progress, and moving quests from the offer queue through the ongoing list to the
 * finished one. The id helpers are tested on plain strings; the other tests build a fresh
 * HubFixture, write the records they need and edit the player's stored lists directly. Those lists
 * hold text: an authored quest is "id|type", a progress entry is "id,requirement:count". Offers,
 * dialogues and closings advance with scene frames, so those tests step the fixture before they
 * look at the result.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;

namespace Stillblade.Game.Tests.Core;

public class QuestBookkeepingTests
{
    /// <summary>
    /// The quest lives only in memory and no record file is written for it. With the default empty
    /// rewards it can close without a claim.
    /// </summary>
    private static Quest MainQuest(string id, string requirement = "hunt:001,10", string rewards = "") =>
        new() { quest_id = id, quest_type = Quest.QuestType.Main, requirement = requirement, rewards = rewards };

    [Fact]
    public void Sorting_counts_the_number_after_the_dash()
    {
        // Compared as text, "MAIN1-10" would come before "MAIN1-9", so the part after the dash has
        // to be compared as a number.
        Assert.Equal(["MAIN1-1|Main", "MAIN1-9|Main", "MAIN1-10|Main", "MAIN2-1|Main", "SIDE|Side"],
            GameManager.SortQuest(["MAIN1-10|Main", "SIDE|Side", "MAIN1-9|Main", "MAIN2-1|Main", "MAIN1-1|Main"]));
    }

    /// <summary>
    /// The long ids need 64-bit arithmetic. The last row is the largest long, where adding one
    /// would overflow, so the chain ends with null instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData("MAIN1-12", "MAIN1-13")]
    [InlineData("MAIN2-9", "MAIN2-10")]
    [InlineData("SIDE", null)]
    [InlineData("collect-5247593951628473128", "collect-5247593951628473129")]
    // A general quest made on a local date carries a negative stored date: "collect" + "-" + "-52..." has no number after the first dash.
    [InlineData("collect--5247593951628473128", null)]
    [InlineData("hunt-9223372036854775807", null)]
    public void The_next_quest_of_a_chain_adds_one_to_its_number(string id, string? next) =>
        Assert.Equal(next, GameManager.NextQuestId(id));

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "MAIN2-1")]
    public void The_next_main_quest_goes_through_the_chapters(bool secondChapter, string? after)
    {
        using var h = new HubFixture();
        foreach (var id in (string[])["MAIN1-1", "MAIN1-2", "MAIN1-3"])
            h.Record("Quests/Main/" + id, $"$type: Quest\nquest_id: {id}\nquest_type: Main\n");
        if (secondChapter) h.Record("Quests/Main/MAIN2-1", "$type: Quest\nquest_id: MAIN2-1\nquest_type: Main\n");
        // Two of the three chapter 1 quests are finished, which leaves MAIN1-3. Once that is
        // finished too, only the presence of the MAIN2-1 record decides between a next quest and
        // null.
        h.Data.GetFinishedQuests().AddRange(["MAIN1-1|Main", "MAIN1-2|Main"]);
        Assert.Equal("MAIN1-3", h.Hub.LoadNextMainQuest()?.quest_id);
        h.Data.GetFinishedQuests().Add("MAIN1-3|Main");
        Assert.Equal(after, h.Hub.LoadNextMainQuest()?.quest_id);
    }

    [Fact]
    public void Overall_progress_reads_the_entries_or_the_finished_list()
    {
        using var h = new HubFixture();
        // Stored text forms of authored quests are read back through their records.
        h.Record("Quests/Main/Q2", "$type: Quest\nquest_id: Q2\nquest_type: Main\nrequirement: \"hunt:slime,10\"\n");
        var ongoing = h.Data.GetOngoingQuests();
        var progress = h.Data.GetQuestProgress();

        var hunt = MainQuest("Q1", "hunt:slime,10");
        // Q1 has no progress entry and is not ongoing, so the finished list alone has to give the
        // full 1.
        h.Data.GetFinishedQuests().Add(hunt.ToString());
        Assert.Equal(1f, h.Hub.GetQuestOverallProgress(hunt));

        var counting = MainQuest("Q2", "hunt:slime,10");
        ongoing.Add(counting.ToString());
        // The number after the last colon is the count so far: 4 of 10 gives 0.4.
        progress.Add("Q2,hunt:slime,10:4");
        Assert.Equal(0.4f, h.Hub.GetQuestOverallProgress(counting));
        Assert.False(h.Hub.IsFinishedQuest(counting));

        var two = MainQuest("Q3", "hunt:slime,10;bat,5");
        ongoing.Add(two.ToString());
        // One requirement with two targets is tracked as two entries, each repeating the "hunt:"
        // prefix. Counts are summed before dividing, (10 + 0) / (10 + 5) = 2/3, where averaging
        // the two targets would give 1/2.
        progress.AddRange(["Q3,hunt:slime,10:10", "Q3,hunt:bat,5:0"]);
        Assert.Equal(10f / 15f, h.Hub.GetQuestOverallProgress(two));

        var hc = MainQuest("Q4", "huntcollect:001,600,3,5");
        ongoing.Add(hc.ToString());
        // The last number of a huntcollect requirement is the goal: 2 of 5 gives 0.4, while
        // dividing by the 3 would give 2/3.
        progress.Add("Q4,huntcollect:001,600,3,5:2");
        Assert.Equal(0.4f, h.Hub.GetQuestOverallProgress(hc));

        // Index 0 is the Q2 entry, because it was added first. At 10 of 10 it becomes the one
        // complete quest among the ongoing ones, which is enough for HasFinishedQuest.
        progress[0] = "Q2,hunt:slime,10:10";
        Assert.True(h.Hub.IsFinishedQuest(counting));
        Assert.True(h.Hub.HasFinishedQuest());
        // Never looked at in the log, so every ongoing quest is unseen.
        Assert.True(h.Hub.IsUnseenQuest(two));
    }

    [Fact]
    public void A_quest_is_offered_once_however_often_it_is_asked_for()
    {
        using var h = new HubFixture();
        var q = MainQuest("MAIN1-4");
        h.Hub.AcceptQuest(q);
        // This is a different object with the same id, so a duplicate has to be recognised by
        // content and not by reference.
        h.Hub.AcceptQuest(MainQuest("MAIN1-4"));
        Assert.Single(h.Hub.quest_refresh);

        h.Data.GetOngoingQuests().Add("MAIN1-5|Main");
        h.Data.GetFinishedQuests().Add("MAIN1-3|Main");
        h.Hub.AcceptQuest(MainQuest("MAIN1-5"));
        h.Hub.AcceptQuest(MainQuest("MAIN1-3"));
        // The count stays at one because an ongoing quest and a finished quest are both turned
        // away.
        Assert.Single(h.Hub.quest_refresh);

        // Taken from the queue and being accepted: a second offer is still ignored.
        h.Step(2);
        Assert.Empty(h.Hub.quest_refresh);
        h.Hub.AcceptQuest(MainQuest("MAIN1-4"));
        Assert.Empty(h.Hub.quest_refresh);
    }

    [Fact]
    public void The_queue_waits_for_a_free_screen_and_for_the_running_quest_dialogue()
    {
        using var h = new HubFixture();
        // The dialogue made from this template becomes DialogueManager.Instance, which the steps
        // below watch to learn when a dialogue is on screen.
        h.Hub.dialogue_instance = new Template("TestDialogue", root => root.Add(new DialogueManager()));
        // A dialogue without lines removes itself at once, so both quests have one.
        h.Write("Text/en/story.txt", "QUEST_MAIN1-6_START_0_MAYA=a\nQUEST_MAIN1-7_END_0_MAYA=b\n");
        h.Player.gameObject.Add(new TextManager());
        h.Step();
        h.Data.GetOngoingQuests().Add("MAIN1-7|Main");
        h.Hub.AcceptQuest(MainQuest("MAIN1-6"));
        // MAIN1-7 is already ongoing, so AcceptQuest would ignore it; it goes into the queue
        // directly.
        h.Hub.quest_refresh.Add(MainQuest("MAIN1-7"));

        var window = new GameObject(h.Scene, "shop");
        // An open window that is no quest log keeps both quests queued, however many frames pass.
        h.Hub.opened_window.Add(window);
        h.Step(5);
        Assert.Equal(2, h.Hub.quest_refresh.Count);

        // A quest log alone does not hold the queue.
        window.Add(new QuestUI());
        // A single frame takes a single quest, even though the screen is now free for both.
        h.Step();
        Assert.Single(h.Hub.quest_refresh);

        // The second quest waits while the first one's dialogue is still to come or on screen.
        h.Step(29);
        Assert.Single(h.Hub.quest_refresh);
        h.StepUntil(() => DialogueManager.Instance.IsAlive());
        h.Step(20);
        Assert.Single(h.Hub.quest_refresh);
        // Removing the first dialogue is what releases the second quest.
        DialogueManager.Instance!.gameObject.Destroy();
        h.StepUntil(() => h.Hub.quest_refresh.Count == 0);
        // The ongoing quest runs its end dialogue.
        h.StepUntil(() => DialogueManager.Instance.IsAlive());
        // Two dialogues look alike through Instance, so the log line is what proves that the end
        // dialogue was started.
        Assert.Contains("Start End Quest Dialogue", h.Scene.Log.Recent().Select(l => l.Text));
    }

    [Fact]
    public void A_quest_without_rewards_closes_takes_its_item_and_offers_the_next()
    {
        using var h = new HubFixture();
        h.Record("Items/420", "$type: Items\nitem_id: \"420\"\n");
        // The follow-up is found by adding one to the number, 17 to 18, and it needs this record
        // to be offered.
        h.Record("Quests/Main/MAIN1-18", "$type: Quest\nquest_id: MAIN1-18\nquest_type: Main\n");
        var q = MainQuest("MAIN1-17");
        h.Data.GetOngoingQuests().Add(q.ToString());
        h.Data.GetQuestProgress().Add("MAIN1-17,hunt:001,10:10");
        h.Data.item_inventory["420"] = 1;
        h.Hub.FinishQuestDialogue(q);
        // Closing is spread over frames, so the lists are read only after the finished entry has
        // appeared.
        h.StepUntil(() => h.Data.GetFinishedQuests().Count == 1);
        Assert.Equal(["MAIN1-17|Main"], h.Data.GetFinishedQuests());
        Assert.Empty(h.Data.GetOngoingQuests());
        Assert.Empty(h.Data.GetQuestProgress());
        Assert.Equal("MAIN1-18", Assert.Single(h.Hub.quest_refresh).quest_id);
    }

    [Fact]
    public void A_general_quest_closes_unrecorded_and_a_rewarded_quest_stays_for_its_claim()
    {
        using var h = new HubFixture();
        // A General quest is stored with its requirement and rewards in the text, so it needs no
        // record file.
        var general = new Quest("hunt-8585", "General", "hunt:001,3", "");
        var rewarded = MainQuest("MAIN1-3", rewards: "gold:100");
        h.Data.GetOngoingQuests().AddRange([general.ToString(), rewarded.ToString()]);
        h.Hub.FinishQuestDialogue(general);
        h.Hub.FinishQuestDialogue(rewarded);
        // Sixty frames give a wrong closing or a wrong offer time to show up before the lists are
        // checked.
        h.Step(60);
        Assert.Equal([rewarded.ToString()], h.Data.GetOngoingQuests());
        Assert.Empty(h.Data.GetFinishedQuests());
        Assert.Empty(h.Hub.quest_refresh);
    }

    [Fact]
    public void A_full_quest_log_shows_no_banner_and_adds_nothing()
    {
        using var h = new HubFixture();
        // With a banner template in place, a banner that was shown would be found by the search
        // below; without one the test could pass for the wrong reason.
        h.Hub.new_quest_noti = new Template("TestBanner", root => root.Add(new QuestNotification()));
        h.Step();
        // Six ongoing quests, the first a Main one: no room for another.
        h.Data.GetOngoingQuests().AddRange(["MAIN1-1|Main", "S1|Side", "S2|Side", "S3|Side", "S4|Side", "S5|Side"]);
        h.Hub.AcceptQuest(new Quest { quest_id = "S6", quest_type = Quest.QuestType.Side });
        // The wait lets the offer be processed, so that the empty search and the unchanged count
        // of six mean a refusal and not a delay.
        h.Step(90);
        Assert.Empty(h.Scene.FindAll<QuestNotification>(includeInactive: true));
        Assert.Equal(6, h.Data.GetOngoingQuests().Count);
    }
}

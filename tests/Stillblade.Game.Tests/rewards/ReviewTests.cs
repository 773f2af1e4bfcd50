/*
 * Tests the request for a store review, from the question to the gem reward. Rig builds a
 * RewardWorld and an AppReviewManager whose store and analytics are replaced by stubs.
 * PromptReview asks the store for its review info, then opens a ReviewPrompt once no dialogue is
 * in the way; Yes launches the review and pays after a delay, No records a refusal. Both outcomes
 * leave an event flag that stops later requests.
 */
using Stillblade.Game.Core;
using Stillblade.Game.Platform;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class ReviewTests
{
    /// <summary>
    /// Answers at once with the chosen outcomes, so a test can fail the info step or the launch
    /// step separately. The launches are counted to reveal a doubled flow.
    /// </summary>
    private sealed class Review : IStoreReview
    {
        public bool info = true, launch = true;
        public int launches;
        public void RequestReviewInfo(Action<bool> ready) => ready(info);
        public void LaunchReview(Action<bool> done)
        {
            launches++;
            done(launch);
        }
    }

    private static (RewardWorld w, AppReviewManager manager, Review review) Rig()
    {
        var w = new RewardWorld();
        var review = new Review();
        var manager = ManagerTemplates.AppReviewManager.Make(w.Scene, null).GetComponent<AppReviewManager>()!;
        // The stubs go in before any request is made, so no real store or analytics service is
        // reached.
        manager.review = review;
        manager.analytics = new AdTests.NoAnalytics();
        return (w, manager, review);
    }

    private static ReviewPrompt Prompt(RewardWorld w) => Assert.Single(w.Scene.FindAll<ReviewPrompt>());

    [Fact]
    public void No_unlocks_after_five_seconds_counting_down_and_records_the_refusal()
    {
        var (w, manager, _) = Rig();
        // A deconstructed tuple cannot itself be a using declaration, so this second name is what
        // disposes the world at the end.
        using var _w = w;
        manager.PromptReview();
        w.Steps(2);
        var prompt = Prompt(w);
        var label = prompt.no_button!.GetComponentInChildren<Engine.UI.Label>()!;
        var seen = new List<string> { label.text };
        for (var s = 0; s < 5; s++)
        {
            // Sixty frames are one second, so the loop reads the label once per second until the
            // number is gone.
            w.Steps(60);
            seen.Add(label.text);
        }
        Assert.Equal(["No (5)", "No (4)", "No (3)", "No (2)", "No (1)", "No"], seen);
        prompt.No();
        w.Steps(2);
        Assert.True(w.data.EventFlagsContains("no_review"));
        Assert.Equal("ReviewRejected", ((AdTests.NoAnalytics)manager.analytics!).events.Single().name);
        manager.PromptReview();
        w.Steps(2);
        // The refused prompt may still be fading out, so the check allows closing windows and
        // rejects an open one.
        Assert.DoesNotContain(w.Scene.FindAll<ReviewPrompt>(), p => !p.GetComponent<GeneralWindow>()!.closing);
    }

    [Fact]
    public void The_question_waits_for_an_open_dialogue_to_end()
    {
        var (w, manager, _) = Rig();
        using var _w = w;
        // The dialogue starts right after the request, as on the way back from a battle.
        manager.PromptReview();
        var dialogue = Stillblade.Game.Quests.DialogueTemplates.Dialogue.Make(w.Scene, null);
        w.Steps(30);
        Assert.Empty(w.Scene.FindAll<ReviewPrompt>());
        w.Scene.Destroy(dialogue);
        // The next line of a tutorial may follow after a tab switch: the question keeps waiting through the gap.
        w.Steps(AppReviewManager.QuietFrames / 2);
        Assert.Empty(w.Scene.FindAll<ReviewPrompt>());
        // The quiet spell must run its full length after the dialogue ends. Half of it was not
        // enough above, and one and a half are. With no dialogue at all the prompt opens within
        // two frames, as the other tests show.
        w.Steps(AppReviewManager.QuietFrames);
        Assert.Single(w.Scene.FindAll<ReviewPrompt>());
    }

    [Fact]
    public void Yes_pays_five_hundred_gems_three_seconds_after_the_flow_and_only_once()
    {
        var (w, manager, review) = Rig();
        using var _w = w;
        manager.PromptReview();
        // A repeated request while the first is pending must not open a second prompt; the helper
        // fails if it finds two.
        manager.PromptReview();
        w.Steps(2);
        Prompt(w).Yes();
        // The delay is 3 seconds, or 180 frames: after 170 nothing is paid yet, and after 190 the
        // gems are there.
        w.Steps(170);
        Assert.Equal(0, w.Gems);
        w.Steps(20);
        Assert.Equal(AppReviewManager.Gems, w.Gems);
        Assert.Equal(1, review.launches);
        Assert.True(w.data.EventFlagsContains("review_gems"));
        manager.PromptReview();
        w.Steps(300);
        Assert.Equal(AppReviewManager.Gems, w.Gems);
    }

    /// <summary>
    /// Without review info no prompt opens at all. With info but a failed launch the player can say
    /// Yes, yet gets nothing, even after 300 frames, well past the 3-second delay.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_failing_step_pays_nothing(bool info, bool launch)
    {
        var (w, manager, review) = Rig();
        using var _w = w;
        review.info = info;
        review.launch = launch;
        manager.PromptReview();
        w.Steps(2);
        if (info) Prompt(w).Yes();
        else Assert.Empty(w.Scene.FindAll<ReviewPrompt>());
        w.Steps(300);
        Assert.Equal(0, w.Gems);
    }

    [Fact]
    public void A_prompt_closed_unanswered_ends_its_request_so_a_later_yes_pays_once()
    {
        var (w, manager, _) = Rig();
        using var _w = w;
        manager.PromptReview();
        w.Steps(2);
        // The window is closed from outside, so neither Yes nor No runs. The manager has to notice
        // this, or the old request would block the next one or pay alongside it.
        w.hub.ClearAllOpenedWindow();
        w.Steps(40);
        manager.PromptReview();
        w.Steps(2);
        Assert.Single(w.Scene.FindAll<ReviewPrompt>()).Yes();
        w.Steps(300);
        Assert.Equal(AppReviewManager.Gems, w.Gems);
    }
}

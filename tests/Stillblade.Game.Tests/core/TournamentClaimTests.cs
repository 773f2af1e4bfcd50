/*
 * Checks the end of a tournament and the scoring before it: splitting the reward text, claiming
 * through the final rank window, offering scores and score uploads. A HubFixture supplies the
 * scene and player data, and a ScriptedServer gives the answers queued for each path. Requests
 * finish on a later frame, so an answer is queued before the call that asks for it, and the test
 * then steps the scene until the result shows.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Tests.Online;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Core;

// The answers come back through the thread pool, which the parallel tests can starve for many seconds.
[Collection(RealServerCollection.Name)]
public class TournamentClaimTests
{
    /// <summary>
    /// Gold and gems are taken out by name and the rest is handed on as item text; a trailing comma
    /// adds no item. The rank is shown with a thousands separator, but an empty reward shows dashes
    /// in its place.
    /// </summary>
    [Theory]
    [InlineData("gold:5000,gem:30,603:2", 1234, 5000, 30, "603:2", "1,234")]
    [InlineData("gold:5000,gem:0,", 7, 5000, 0, "", "7")]
    [InlineData("", 3, 0, 0, "", "---")]
    public void Reward_text_splits_into_gold_gems_and_items(string reward, int rank, int gold, int gems, string items, string shown) =>
        Assert.Equal((gold, gems, items, shown), GameManager.ParseReward(reward, rank));

    /// <summary>
    /// The caller owns the fixture and must dispose it. Both scores start at 900, so a claim has
    /// something to clear, and the success window is a bare one that the tests can count.
    /// </summary>
    private static (HubFixture h, BackendManager backend, ScriptedServer server) Setup()
    {
        var h = new HubFixture();
        h.Hub.success_window = new Template("TestSuccess", root => root.Add(new SuccessWindow()));
        var backend = new GameObject(h.Scene, "backend").AddComponent<BackendManager>();
        h.Scene.Publish(backend);
        var server = new ScriptedServer();
        server.SignIn(backend);
        h.Data.SetTournamentScore(900);
        h.Data.SetLastUpdatedTournamentScore(900);
        backend.tournament_status = "GetReward,3,900";
        return (h, backend, server);
    }

    /// <summary>
    /// Runs one claim on the window opened last and returns how many success windows came up. The
    /// loop ends when the claim window is gone or after 30 seconds; a timeout does not throw, so it
    /// shows up as a wrong count in the caller.
    /// </summary>
    private static int ClaimAndCountWindows(HubFixture h, ScriptedServer server, string status)
    {
        server.Answer("/op/ResetRecord", new StatusAnswer(status, status == "success" ? null : "no tournament record"));
        var window = h.Hub.opened_window.Last();
        h.Step(5);
        window.GetComponent<ClaimSwitch>()!.Claim();
        var shown = 0;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (window.IsAlive() && DateTime.UtcNow < until)
        {
            h.Step();
            Thread.Sleep(1);
            if (SuccessWindow.Instance is { } success)
            {
                // Destroying the window at once keeps it from being counted again on the next
                // frame.
                shown++;
                success.gameObject.Destroy();
            }
        }
        return shown;
    }

    [Fact]
    public void Claiming_pays_gold_gems_and_items_one_window_each_and_leaves_the_tournament()
    {
        var (h, backend, server) = Setup();
        using var _ = h;
        h.Hub.OpenFinalRank(1234, "gold:5000,gem:30,603:2");
        var window = h.Hub.opened_window.Last();
        Assert.Contains("<b><i>FINALRANK: 1,234</i></b>", h.Labels());
        Assert.Contains("CLAIM", h.Labels());
        // Opening the window pays nothing; the gold arrives with the claim.
        Assert.Equal(0, h.Data.GetEncryptedValue(PlayerData.GoldKey));

        // One window each for the gold, the gems and the item 603.
        Assert.Equal(3, ClaimAndCountWindows(h, server, "success"));
        Assert.Equal((5000, 30), (h.Data.GetEncryptedValue(PlayerData.GoldKey), h.Data.GetEncryptedValue(PlayerData.DiamondKey)));
        Assert.Equal((0, 0, "NoRecord"), (h.Data.GetTournamentScore(), h.Data.GetLastUpdatedTournamentScore(), backend.tournament_status));
        Assert.Equal(DateTime.MinValue, h.Data.GetJoinTournamentDate());
    }

    [Fact]
    public void Gold_alone_shows_one_window_and_a_failed_deletion_pays_nothing()
    {
        var (h, backend, server) = Setup();
        using var _ = h;
        h.Hub.OpenFinalRank(7, "gold:5000,gem:0,");
        Assert.Equal(1, ClaimAndCountWindows(h, server, "success"));
        Assert.Equal((5000, 0), (h.Data.GetEncryptedValue(PlayerData.GoldKey), h.Data.GetEncryptedValue(PlayerData.DiamondKey)));

        // The first claim cleared the status and score, so they are put back for the second. The
        // gold stays at the 5000 already paid, which shows that the failed claim added none.
        backend.tournament_status = "GetReward,7,900";
        h.Data.SetTournamentScore(900);
        h.Hub.OpenFinalRank(7, "gold:5000,gem:0,");
        Assert.Equal(0, ClaimAndCountWindows(h, server, "error"));
        Assert.Equal(5000, h.Data.GetEncryptedValue(PlayerData.GoldKey));
        Assert.Equal(900, h.Data.GetTournamentScore());
        Assert.Contains("<i>NETWORKERROR</i>", h.Labels());
    }

    /// <summary>
    /// The score grows by a fixed amount per piece: 150 for 14, 140 for 17 and 200 for 20. An id
    /// that is no offering gives null, and the score stays as it was.
    /// </summary>
    [Theory]
    [InlineData("14", 3, 450, 450)]
    [InlineData("17", 2, 280, 280)]
    [InlineData("20", 1, 200, 200)]
    [InlineData("gold", 5, null, 0)]
    public void Offerings_add_their_score(string id, int quantity, int? gain, int score)
    {
        using var h = new HubFixture();
        Assert.Equal(gain, GameManager.OfferingScore(id, quantity));
        h.Hub.TournamentOfferingScoreIncrease(id, quantity);
        Assert.Equal(score, h.Data.GetTournamentScore());
    }

    [Fact]
    public void A_grown_score_is_uploaded_once_at_a_time_and_remembered_on_success()
    {
        var (h, backend, server) = Setup();
        using var _ = h;
        backend.tournament_status = "Joined";
        h.Hub.pacific_time = new DateTime(2025, 1, 6, 10, 0, 0, DateTimeKind.Utc);
        h.Data.SetLastUpdatedTournamentScore(100);
        h.Data.SetTournamentScore(100);
        // The score equals the last uploaded one, so no upload starts and the status stays empty.
        h.Hub.UpdateTournamentScore();
        Assert.Equal("", backend.update_score_status);

        // Answers reach the game on the main thread, at a later frame: the second call comes while the first runs.
        server.Answer("/op/UploadScore", new StatusAnswer("success"));
        h.Data.SetTournamentScore(150);
        h.Hub.UpdateTournamentScore();
        Assert.Equal("ing", backend.update_score_status);
        // The score grows to 170 while the upload of 150 is running. The second call sends
        // nothing, and success records the 150 that was sent, not the current 170.
        h.Data.SetTournamentScore(170);
        h.Hub.UpdateTournamentScore();
        h.StepUntilAnswered(() => backend.update_score_status == "" && h.Data.GetLastUpdatedTournamentScore() != 100, 30);
        Assert.Equal(150, h.Data.GetLastUpdatedTournamentScore());
        Assert.Single(server.asked, p => p == "/op/UploadScore");

        // An error leaves the last uploaded score, so the next call tries again.
        server.Answer("/op/UploadScore", new StatusAnswer("error", "the tournament is not running"));
        h.Hub.UpdateTournamentScore();
        Assert.Equal("ing", backend.update_score_status);
        h.StepUntilAnswered(() => backend.update_score_status == "", 30);
        Assert.Equal(150, h.Data.GetLastUpdatedTournamentScore());

        // Off the tournament days nothing is uploaded.
        h.Hub.pacific_time = new DateTime(2025, 1, 8, 10, 0, 0, DateTimeKind.Utc);
        // The score of 170 is still above the uploaded 150, so the day alone holds the upload
        // back. A started upload would show as "ing" right after the call, so no stepping is
        // needed.
        h.Hub.UpdateTournamentScore();
        Assert.Equal("", backend.update_score_status);
    }
}

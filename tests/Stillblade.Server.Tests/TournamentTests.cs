/*
 * Checks the weekly tournament: the score tree, the ranks read from it, the separate test
 * collections, the close at the deadline and the hours in which the week runs. An upload adds a
 * player to one count on each of six tree levels, NodesAsync returns the nodes along a score's
 * path, and RankFromNodes turns them into a rank. Tests that need a closed or a new week move the
 * server's clock forward by hand. The order of steps matters there: join, upload, close, reset,
 * then join again.
 */
using CsCheck;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

public class TournamentTests
{
    /// <summary>
    /// Gets the counts at one level of the path for a score, with level 0 for the hundred thousands
    /// and level 5 for the units. A failed answer has no value, so the test stops here with an
    /// exception.
    /// </summary>
    static async Task<Dictionary<string, long>> Node(ServiceClient c, long score, int level) =>
        (await c.NodesAsync(score)).Value!.nodes[level].counts;

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Uploads_move_counts_along_the_tree(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var p = await s.PlayerAsync();
        Assert.Equal("success", (await p.JoinAsync("Ann")).Value!.status);
        Assert.Equal("success", (await p.UploadScoreAsync("Ann", 123456)).Value!.status);
        // A key is the digit at that level times its place value, so 123456 gives 100000, 20000,
        // 3000, 400, 50 and 6.
        string[] keys = ["100000", "20000", "3000", "400", "50", "6"];
        for (var l = 0; l < 6; l++) Assert.Equal(1, (await Node(p, 123456, l))[keys[l]]);

        Assert.Equal("success", (await p.UploadScoreAsync("Ann", 123789)).Value!.status);
        // 123456 and 123789 share levels 0 to 2 and part at level 3, so the upload must take one
        // from "400" and add one to "700". The old branch below must drop to 0 as well, or the
        // player would be counted twice.
        var level3 = await Node(p, 123789, 3);
        Assert.Equal((0L, 1L), (level3["400"], level3["700"]));
        Assert.Equal(0, (await Node(p, 123456, 4))["50"]);
        Assert.Equal(1, (await Node(p, 123789, 5))["9"]);
        var rec = (await p.RecordAsync()).Value!;
        // While the week is open the record has rank 0 and no final score; both are filled in by
        // the close.
        Assert.Equal((123789L, 0L, (long?)null), (rec.score, rec.rank, rec.final_score));

        // Equal old and new arguments are an error; a new score not above the stored one (a resend whose answer
        // was lost, or a lower one) is accepted and writes nothing, so the sync line stops retrying.
        Assert.Equal("error", (await p.UploadScoreAsync("Ann", 500, oldScore: 500)).Value!.status);
        Assert.Equal("success", (await p.UploadScoreAsync("Ann", 123789, oldScore: 123456)).Value!.status);
        Assert.Equal("success", (await p.UploadScoreAsync("Ann", 5)).Value!.status);
        // The count is still 1, so the accepted resend did not add the player a second time, and
        // the lower score of 5 did not move them.
        Assert.Equal(1, (await Node(p, 123789, 5))["9"]);
        Assert.Equal(123789, (await p.RecordAsync()).Value!.score);
        // Rank is one more than the number of higher scores, so a lone player is first.
        Assert.Equal(1, ServiceClient.RankFromNodes(123789, (await p.NodesAsync(123789)).Value!.nodes));
    }

    [Fact]
    public async Task The_test_collections_follow_the_mass_test_and_are_for_the_developer_only()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var dev = await s.DeveloperAsync();
        var player = await s.PlayerAsync();
        Assert.False((await player.TestUploadAsync(new TestUploadRequest("x", 0, 5))).Ok);
        // The old scores 65, 75 and 50 were never uploaded, yet the calls succeed: the test tree
        // does not check them against a record. With write_record false only the tree changes, so
        // the record lookup below finds nothing.
        foreach (var (o, n) in new[] { (65L, 1025L), (75L, 1030L), (50L, 19999L) })
            Assert.Equal("success", (await dev.TestUploadAsync(new TestUploadRequest("d", o, n, write_record: false))).Value!.status);
        Assert.Equal(AnswerKind.NotFound, (await dev.TestRecordAsync()).Kind);
        Assert.Equal("success", (await dev.TestUploadAsync(new TestUploadRequest("d", 0, 77))).Value!.status);
        Assert.Equal(77, (await dev.TestRecordAsync()).Value!.score);
        Assert.False((await player.TestRecordAsync()).Ok);
        // Nothing reached the live tree or the live records.
        Assert.All((await player.NodesAsync(1025)).Value!.nodes, n => Assert.False(n.exists));
        Assert.Equal(AnswerKind.NotFound, (await dev.RecordAsync()).Kind);
    }

    [Fact]
    public async Task Ranks_from_the_tree_equal_ranks_from_sorting()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var dev = await s.DeveloperAsync();
        // Holds every score put in the tree so far and serves as the plain model to compare with.
        // It grows across samples because the server, and so the tree, is shared by all of them.
        var scores = new List<long>();
        // The ranges cover crowded low scores, a wide spread, and the step from 99990 to 100010,
        // where all the lower digits roll over and the top level changes.
        var gen = Gen.OneOf(Gen.Long[1, 99], Gen.Long[1, 250_000], Gen.Long[99_990, 100_010]);
        // The test tree takes the old score as given, so many players are played by one developer account.
        await gen.Array[1, 30].SampleAsync(async batch =>
        {
            foreach (var v in batch)
            {
                // Repeated scores are skipped in both the tree and the list, so the two stay in
                // step.
                if (scores.Contains(v)) continue;
                var up = await dev.TestUploadAsync(new TestUploadRequest("d", 0, v, write_record: false));
                Assert.True(up.Ok, up.Reason);
                scores.Add(v);
            }
            // Besides the uploaded scores it probes 0, which is below all of them, and one above
            // the first score, which may not be in the tree. A batch has at least one element, so
            // batch[0] exists.
            foreach (var probe in batch.Append(0).Append(batch[0] + 1))
            {
                var nodes = (await dev.SendTestNodes(s, probe))!;
                // Only strictly higher scores count. With 10 and 50 uploaded, a probe of 10 gives
                // rank 2, 11 also gives 2, and 0 gives 3.
                Assert.Equal(1 + scores.Count(x => x > probe), ServiceClient.RankFromNodes(probe, nodes));
            }
        }, iter: 20, threads: 1);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_close_job_runs_once_at_the_deadline_and_reset_needs_a_closed_record(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var a = await s.PlayerAsync();
        var b = await s.PlayerAsync();
        var c = await s.PlayerAsync();
        // Player c joins but uploads nothing, to show how the close treats a record without a
        // score.
        foreach (var (p, score) in new[] { (a, 500L), (b, 900L), (c, 0L) })
        {
            await p.JoinAsync("n");
            if (score > 0) await p.UploadScoreAsync("n", score);
        }
        // A reset before the close is refused, and the standings still hold both scores, highest
        // first.
        Assert.Equal("error", (await a.ResetRecordAsync(new ResetRequest(Ids.Next()))).Value!.status);
        Assert.Equal([900L, 500L], (await a.TopTenAsync()).Value!.records.Select(r => r.score));

        // One second past the end of the window, which closes on Wednesday at 07:00:00 UTC.
        s.Clock.SetUtcNow(new DateTimeOffset(2026, 1, 7, 7, 0, 1, TimeSpan.Zero));
        // A second server process on the same PostgreSQL must not close the week again.
        await using var twin = backend == "postgres"
            ? await TestServer.StartAsync(backend, connection: s.Connection, at: s.Clock.GetUtcNow()) : null;
        // Both processes are asked to close at the same moment. If the week were closed twice, the
        // second run would meet scores already set to 0 and could spoil the final scores and ranks
        // checked below.
        if (twin != null) await Task.WhenAll(twin.Host.Services.EnsureClosedAsync(), s.Host.Services.EnsureClosedAsync());
        Assert.Equal(s.Clock.GetUtcNow().ToUnixTimeSeconds(), (await a.TimeAsync()).Value.ToUnixTimeSeconds());
        var window = await a.TournamentWindowAsync();
        Assert.True(window.Ok, window.Reason);
        Assert.False(window.Value!.running);
        var ra = (await a.RecordAsync()).Value!;
        var rb = (await b.RecordAsync()).Value!;
        var rc = (await c.RecordAsync()).Value!;
        // The close moves the score into final_score, sets score back to 0 and writes the rank:
        // 900 is first and 500 second. Player c ends with a final score of 0 and rank 0, meaning
        // no place.
        Assert.Equal((500L, 2L, 0L), (ra.final_score!.Value, ra.rank, ra.score));
        Assert.Equal((900L, 1L), (rb.final_score!.Value, rb.rank));
        Assert.Equal((0L, 0L), (rc.final_score!.Value, rc.rank));
        Assert.Empty((await a.TopTenAsync()).Value!.records);
        Assert.All((await a.NodesAsync(500)).Value!.nodes, n => Assert.False(n.exists));
        Assert.Equal("error", (await a.JoinAsync("n")).Value!.status);

        // Sending the same request id again repeats the success, so a client that lost the answer
        // can retry. A new id is an error, because the record has already been reset and is no
        // longer closed.
        var reset = new ResetRequest(Ids.Next());
        Assert.Equal("success", (await a.ResetRecordAsync(reset)).Value!.status);
        Assert.Equal("success", (await a.ResetRecordAsync(reset)).Value!.status);
        Assert.Equal("error", (await a.ResetRecordAsync(new ResetRequest(Ids.Next()))).Value!.status);

        // Next Monday: closed records wait for their claim; a fresh player joins.
        s.Clock.SetUtcNow(new DateTimeOffset(2026, 1, 12, 7, 0, 0, TimeSpan.Zero));
        // Player a may join because the reset cleared the closed record; b has not reset, so
        // joining is refused and the 900 stays.
        Assert.Equal("success", (await a.JoinAsync("n")).Value!.status);
        Assert.Equal("error", (await b.JoinAsync("n")).Value!.status);
        Assert.Equal(900, (await b.RecordAsync()).Value!.final_score);
        // An upload to a record that still holds its prize is refused and leaves the prize as it was.
        Assert.Equal("error", (await b.UploadScoreAsync("n", 1000)).Value!.status);
        var kept = (await b.RecordAsync()).Value!;
        Assert.Equal((900L, 1L), (kept.final_score!.Value, kept.rank));
    }

    [Fact]
    public void The_window_is_monday_and_tuesday_on_the_game_clock()
    {
        // The start is included and the end is not: Monday 07:00:00 UTC runs, Wednesday 07:00:00
        // does not. Both are midnight on a clock seven hours behind UTC, which makes the window
        // exactly two game days.
        var cases = new (DateTimeOffset at, bool running)[]
        {
            (new(2026, 1, 5, 6, 59, 59, TimeSpan.Zero), false),
            (new(2026, 1, 5, 7, 0, 0, TimeSpan.Zero), true),
            (new(2026, 1, 7, 6, 59, 59, TimeSpan.Zero), true),
            (new(2026, 1, 7, 7, 0, 0, TimeSpan.Zero), false),
            (new(2026, 1, 11, 23, 0, 0, TimeSpan.Zero), false),
        };
        foreach (var (at, running) in cases) Assert.Equal(running, TournamentWeek.Running(at));
    }
}

static class DevExtensions
{
    /// <summary>
    /// Reads the test tree straight from the server's services instead of over HTTP. The client
    /// argument only allows the call to be written on dev and has no effect on the result, which
    /// can be null.
    /// </summary>
    public static async Task<List<NodeAnswer>?> SendTestNodes(this ServiceClient dev, TestServer s, long score)
    {
        _ = dev;
        return await s.Host.Services.NodesAsync("test", score);
    }
}

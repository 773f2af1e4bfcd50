using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Tests.Core;
using Stillblade.Protocol;
using Stillblade.Server;

namespace Stillblade.Game.Tests.Online;

/// <summary>Runs after the parallel tests: a real server answers in time only when the thread pool is not starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealServerCollection
{
    public const string Name = "real server";
}

/// <summary>A real server on a free loopback port with a clock the test sets.</summary>
internal sealed class ClockedServer : IAsyncDisposable
{
    private readonly string dir;
    public FakeTimeProvider Clock { get; }
    public ServerHost Host { get; }

    private ClockedServer(FakeTimeProvider clock, ServerHost host, string dir)
    {
        Clock = clock;
        Host = host;
        this.dir = dir;
    }

    public const string DeveloperEmail = "dev@example.com";
    public const string DeveloperPassword = "rank-tree";

    public static ClockedServer Start(DateTimeOffset now)
    {
        var clock = new FakeTimeProvider(now);
        var dir = Path.Combine(Path.GetTempPath(), "sb-tourn-" + Guid.NewGuid().ToString("N")[..8]);
        var host = ServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = dir, Limits = RateLimits.Unlimited, CloseTimer = false, Clock = clock,
            DeveloperEmail = DeveloperEmail, DeveloperPasswordHash = Passwords.Hash(DeveloperPassword),
        }).GetAwaiter().GetResult();
        return new ClockedServer(clock, host, dir);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One player's game: the hub, the online hub with the prize table, signed in to the server.</summary>
internal sealed class TournamentPlayer : IDisposable
{
    public TournamentPlayer(ClockedServer server, string name, HttpMessageHandler? handler = null, bool developer = false)
    {
        this.developer = developer;
        Server = server;
        H = new HubFixture();
        H.Data.player_name = name;
        var online = new GameObject(H.Scene, "BackendManager");
        Backend = online.Add(new BackendManager());
        online.Add(new TournamentPrizeData());
        H.Step(2);
        identity = Identity.LoadOrCreate(Path.Combine(H.Scene.DataDir!, "account.key"));
        Connect(handler);
    }

    private readonly Identity identity;
    private readonly bool developer;
    public ClockedServer Server { get; }
    public HubFixture H { get; }
    public BackendManager Backend { get; }
    public PlayerData Data => H.Data;

    /// <summary>A new connection, as after a restart: signs in with the same account.</summary>
    public void Connect(HttpMessageHandler? handler = null)
    {
        var client = new ServiceClient(Server.Host.Url, new ClientOptions
        {
            Post = Backend.Post, Handler = handler, CallTimeout = TimeSpan.FromSeconds(handler == null ? 20 : 2),
            AttemptTimeout = TimeSpan.FromSeconds(handler == null ? 10 : 1),
        });
        var answer = (developer
            ? client.SignInDeveloperAsync(ClockedServer.DeveloperEmail, ClockedServer.DeveloperPassword)
            : client.SignInAsync(identity)).GetAwaiter().GetResult();
        Assert.True(answer.Ok, answer.Reason);
        Backend.client = client;
        Backend.user = new BackendUser { UserId = client.UserId! };
    }

    /// <summary>Makes a request with this game current and steps until its status leaves the running value.</summary>
    public string Run(Action<BackendManager> request, Func<BackendManager, string> status, string running = "ing")
    {
        using (H.Scene.MakeCurrent()) request(Backend);
        H.StepUntilAnswered(() => status(Backend) != running, 30);
        return status(Backend);
    }

    public string Check() => Run(b => b.CheckTournamentStatus(), b => b.tournament_status);
    public string Join() => Run(b => b.JoinTournament(), b => b.join_status);
    public string Rank(int score) => Run(b => b.GetRank(score), b => b.get_rank_status);

    public string Upload(int from, int to)
    {
        var status = Run(b => b.UpdateScore(GameManager.ScoreTreeNodes(from), GameManager.ScoreTreeNodes(to), from, to),
            b => b.update_score_status);
        Backend.update_score_status = "";
        return status;
    }

    public List<TournamentRecord> Top()
    {
        Assert.Equal("", Run(b => b.GetTop10Rank(), b => b.top10_status));
        return Backend.top10_result;
    }

    public TournamentRecord? Record() => Server.Host.Services.RecordAsync(Backend.user!.UserId).GetAwaiter().GetResult();

    public void Dispose()
    {
        identity.Dispose();
        H.Dispose();
    }
}

[Collection(RealServerCollection.Name)]
public class TournamentServerTests
{
    // Monday 08:00 UTC is Monday 01:00 on the network clock: the tournament runs.
    private static readonly DateTimeOffset Monday = new(2026, 12, 28, 8, 0, 0, TimeSpan.Zero);

    private static Dictionary<string, long> Node(ClockedServer server, long score, int level) =>
        server.Host.Services.NodesAsync("live", score).GetAwaiter().GetResult()[level].counts;

    [Fact]
    public async Task A_week_of_the_tournament_from_joining_to_the_empty_ranking_of_the_next()
    {
        await using var server = ClockedServer.Start(Monday);
        using var a = new TournamentPlayer(server, "Ana");
        using var b = new TournamentPlayer(server, "Bo");

        Assert.Equal("NoRecord", a.Check());
        Assert.Equal("success", a.Join());
        Assert.Equal("Joined", a.Check());

        // One upload at a time: the second call, made while the first runs, sends nothing.
        using (a.H.Scene.MakeCurrent())
        {
            a.Backend.UpdateScore(GameManager.ScoreTreeNodes(0), GameManager.ScoreTreeNodes(123456), 0, 123456);
            a.Backend.UpdateScore(GameManager.ScoreTreeNodes(0), GameManager.ScoreTreeNodes(999999), 0, 999999);
        }
        a.H.StepUntilAnswered(() => a.Backend.update_score_status != "ing", 30);
        Assert.Equal("success", a.Backend.update_score_status);
        a.Backend.update_score_status = "";
        Assert.Equal(123456, a.Record()!.score);
        string[] keys = ["100000", "20000", "3000", "400", "50", "6"];
        for (var level = 0; level < 6; level++) Assert.Equal(1, Node(server, 123456, level)[keys[level]]);

        Assert.Equal("success", b.Join());
        Assert.Equal("success", b.Upload(0, 200000));
        Assert.Equal("success:2", a.Rank(123456));
        Assert.Equal("success:1", a.Rank(200000));
        Assert.Equal(["Bo", "Ana"], a.Top().Select(r => r.name));

        // 123456 to 123789: the branch is level 3, where "400" gives its count to "700".
        Assert.Equal("success", a.Upload(123456, 123789));
        var branch = Node(server, 123789, 3);
        Assert.Equal((0, 1), (branch["400"], branch["700"]));
        // A second installation that still thinks the score is 0 moves the record from the stored score: counted once.
        Assert.Equal("success", a.Upload(0, 130000));
        Assert.Equal(1, Node(server, 130000, 0)["100000"]);
        Assert.Equal(0, Node(server, 123789, 1)["20000"]);
        Assert.Equal("error", a.Upload(130000, 130000));

        // The check brings a score made elsewhere into the save record.
        a.Data.SetLastUpdatedTournamentScore(400);
        a.Data.SetTournamentScore(600);
        Assert.Equal("Joined", a.Check());
        Assert.Equal((130000, 130000), (a.Data.GetLastUpdatedTournamentScore(), a.Data.GetTournamentScore()));

        // Wednesday: the server has closed the week; a late upload or a join from a stale status cannot touch the prize.
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal("GetReward,2,130000", a.Check());
        Assert.Equal("error", a.Upload(130000, 140000));
        a.Backend.tournament_status = "NoRecord";
        Assert.Equal("error", a.Join());
        Assert.Equal((130000L, 2L), (a.Record()!.final_score, a.Record()!.rank));

        a.Backend.tournament_status = "GetReward,2,130000";
        Assert.Equal("success", a.Run(x => x.ResetTournamentRecord(), x => x.tournament_reward_status));
        Assert.Equal("NoRecord", a.Check());

        // Next Monday: the other player has not claimed, and the ranking is empty all the same.
        server.Clock.Advance(TimeSpan.FromDays(5));
        Assert.Empty(a.Top());
        Assert.Equal("GetReward,1,200000", b.Check());
    }

    /// <summary>Sends a request on, or not, and never lets an answer of the claim through.</summary>
    /// <summary>Loses the claim's answer: the connection breaks, or a success comes back whose body says nothing.</summary>
    private sealed class LostClaim(bool reachesServer, string? garbled = null) : DelegatingHandler(new HttpClientHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri!.AbsolutePath != "/op/ResetRecord") return await base.SendAsync(request, cancellationToken);
            if (reachesServer) (await base.SendAsync(request, cancellationToken)).Dispose();
            if (garbled != null)
                return new HttpResponseMessage(System.Net.HttpStatusCode.OK)
                {
                    Content = new StringContent(garbled, System.Text.Encoding.UTF8, "application/json"),
                };
            throw new HttpRequestException("connection reset");
        }
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, "{}")]
    [InlineData(true, "null")]
    public async Task A_claim_whose_answer_was_lost_is_asked_about_and_settled_once(bool committed, string? garbled)
    {
        await using var server = ClockedServer.Start(Monday);
        using var a = new TournamentPlayer(server, "Ana");
        Assert.Equal("success", a.Join());
        Assert.Equal("success", a.Upload(0, 50000));
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal("GetReward,1,50000", a.Check());
        var prize = new TournamentPrizeData().CalculateRewardString(50000, 1);
        var (gold, gems, _, _) = GameManager.ParseReward(prize, 1);

        using var lost = new LostClaim(committed, garbled);
        a.Connect(lost);
        Assert.Equal("error", a.Run(x => x.ResetTournamentRecord(), x => x.tournament_reward_status));
        var claims = Path.Combine(a.H.Scene.DataDir!, TournamentClaims.FileName);
        Assert.True(File.Exists(claims), "the claim sent is noted");
        Assert.Equal(committed, a.Record() is null);

        // The next start asks what became of it, pays once if it went through, and never claims again by itself.
        a.Connect();
        Assert.Equal(committed ? "NoRecord" : "GetReward,1,50000", a.Check());
        Assert.False(File.Exists(claims));
        var paid = committed ? (gold, gems) : (0, 0);
        Assert.Equal(paid, (a.Data.GetEncryptedValue(PlayerData.GoldKey), a.Data.GetEncryptedValue(PlayerData.DiamondKey)));
        Assert.Equal(committed ? "NoRecord" : "GetReward,1,50000", a.Check());
        Assert.Equal(paid.Item1, a.Data.GetEncryptedValue(PlayerData.GoldKey));
        if (!committed) Assert.NotNull(a.Record()!.final_score);
    }

    [Fact]
    public async Task The_developers_test_uploads_build_the_test_tree_and_leave_the_live_one_alone()
    {
        await using var server = ClockedServer.Start(Monday);
        using var dev = new TournamentPlayer(server, "Dev", developer: true);
        var services = server.Host.Services;
        var cheat = new GameObject(dev.H.Scene, "cheat").Add(new Stillblade.Game.DevTools.AdminCheat());
        dev.H.Step();
        using (dev.H.Scene.MakeCurrent())
        {
            cheat.parameters = "0,123456";
            cheat.UpdateScore();
        }
        dev.H.StepUntilAnswered(() => dev.H.Scene.Log.Recent().Any(l => l.Text.StartsWith("Upload score", StringComparison.Ordinal)), 30);
        Assert.Contains(dev.H.Scene.Log.Recent(), l => l.Text == "Upload score success");
        Assert.Contains(dev.H.Scene.Log.Recent(), l => l.Text == "Old node count: 0, New node count: 5");
        var nodes = await services.NodesAsync("test", 123456);
        string[] keys = ["100000", "20000", "3000", "400", "50", "6"];
        for (var level = 0; level < 6; level++) Assert.Equal(1, nodes[level].counts[keys[level]]);
        var uid = dev.Backend.user!.UserId;
        Assert.Equal(123456, (await services.TestRecordAsync(uid))!.score);
        Assert.All(await services.NodesAsync("live", 123456), n => Assert.False(n.exists));

        // Three at once on overlapping nodes, no record: 65 to 1025 and 75 to 1030 branch at level 2, 50 to 19999 at level 1.
        using (dev.H.Scene.MakeCurrent()) cheat.UpdateScoreMassTest();
        dev.H.StepUntilAnswered(() => dev.H.Scene.Log.Recent().Count(l => l.Text == "Upload score success") == 4, 30);
        Assert.Equal(2, (await services.NodesAsync("test", 1025))[2].counts["1000"]);
        Assert.Equal(1, (await services.NodesAsync("test", 19999))[1].counts["10000"]);
        Assert.Equal(123456, (await services.TestRecordAsync(uid))!.score);
        Assert.Equal(2, UploadPlan.Of(GameManager.ScoreTreeNodes(65), GameManager.ScoreTreeNodes(1025), 65, "T", "R", "u").branch_index);
        Assert.Equal(1, UploadPlan.Of(GameManager.ScoreTreeNodes(50), GameManager.ScoreTreeNodes(19999), 50, "T", "R", "u").branch_index);
    }
}

/*
 * Checks what the server and ServiceClient do with bad input, oversized saves, bursts of requests,
 * plain HTTP, an unreachable server and misrouted answers, and how Identity keeps its key file.
 * Tests that need a server start their own TestServer, so no stored state passes between them.
 * Well-formed calls go through a signed-in ServiceClient from PlayerAsync. Requests the client
 * would not send itself are built by hand with HttpClient and a bearer token from TokenOf. After a
 * refusal the tests usually read the data back, because an error status alone does not prove that
 * nothing was written.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

public class SafetyTests
{
    /// <summary>
    /// Rows are HTTP method, path with query, and body; the GET rows leave the body empty. They
    /// cover broken JSON, a wrong root type, wrong field types, values out of range and bad query
    /// arguments. The quantity 99999999999999999999 is above long.MaxValue (9223372036854775807),
    /// so it cannot even be read as a number, while a quantity of 0 can be read and must still be
    /// refused.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "POST", "/op/Buy", "{bad" },
        { "POST", "/op/Buy", "[]" },
        { "POST", "/op/Buy", "{\"request_id\":\"a\",\"id\":\"x\",\"listing_id\":\"y\",\"quantity\":\"1\"}" },
        { "POST", "/op/Buy", "{\"request_id\":\"a\",\"id\":\"x\",\"listing_id\":\"y\",\"quantity\":0}" },
        { "POST", "/op/Buy", "{\"request_id\":\"a b\",\"id\":\"x\",\"listing_id\":\"y\",\"quantity\":1}" },
        { "POST", "/op/List", "{\"request_id\":\"a\",\"id\":\"x\",\"quantity\":1,\"price\":1,\"player\":\"p\",\"date\":\"1\",\"extra\":1}" },
        { "POST", "/op/List", "{\"request_id\":\"a\",\"id\":\"x\",\"quantity\":99999999999999999999,\"price\":1,\"player\":\"p\",\"date\":\"20260101000000\"}" },
        { "POST", "/op/UploadScore", "{\"name\":\"n\",\"new_score\":-5}" },
        { "POST", "/op/IncrementQuestFlag", "{\"flag\":\"collect-8584000000000000000\"}" },
        { "POST", "/op/CreateInvite", "{\"code\":\"abc\"}" },
        { "POST", "/op/addWorldChatMessage", "{\"path\":\"Message/WorldChat/xx/k\",\"json\":\"{}\"}" },
        { "POST", "/op/addWorldChatMessage", "{\"path\":\"Message/WorldChat/en/k\",\"json\":\"not json\"}" },
        { "GET", "/Market/x/OnSale?orderBy=player&limit=5", "" },
        { "GET", "/Market/x/OnSale?orderBy=price&limit=11", "" },
        { "GET", "/Market/x/OnSale?orderBy=price&limit=5&start=abc", "" },
        { "GET", "/Market/x/OnSale?orderBy=price&limit=5&afterValue=1", "" },
        { "GET", "/Message/WorldChat/en?startAt=-1", "" },
        { "GET", "/TournamentRankTree/path?score=x", "" },
        { "GET", "/invite-record/%2F%2C", "" },
        { "POST", "/auth/code", "{\"public_key\":\"AAAA\",\"challenge\":\"c.1.2.3\",\"signature\":\"AAAA\"}" },
        { "POST", "/auth/token", "{\"auth_code\":\"a.b.c.d.e\"}" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public async Task Malformed_requests_get_a_4xx_with_a_reason_and_change_nothing(string method, string path, string body)
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var p = await s.PlayerAsync();
        // The raw request carries a real token, so a missing sign-in is not what gets it refused.
        var token = await TokenOf(s);
        using var http = new HttpClient { BaseAddress = s.Host.Url };
        using var req = new HttpRequestMessage(new HttpMethod(method), path);
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Content is set only for POST, so the empty body of a GET row is not sent.
        if (method == "POST") req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var res = await http.SendAsync(req);
        Assert.InRange((int)res.StatusCode, 400, 499);
        Assert.Contains("\"error\"", await res.Content.ReadAsStringAsync());
        // No listing may exist after the request, whichever row ran, and the quest flag below must
        // still stand at 0. That flag is the one named in the IncrementQuestFlag row.
        Assert.Empty((await p.OverviewAsync()).Value!.counts);
        Assert.Equal(0, await s.Host.Services.QuestFlagAsync("collect-8584000000000000000"));
    }

    /// <summary>
    /// Signs in over raw HTTP in three steps that depend on each other: fetch a challenge, trade
    /// the signed challenge for a code, trade the code for an access token. It makes a new Identity
    /// on every call, so the token belongs to a different account from any player the test already
    /// has.
    /// </summary>
    static async Task<string> TokenOf(TestServer s)
    {
        using var http = new HttpClient { BaseAddress = s.Host.Url };
        var id = Identity.Create();
        var ch = System.Text.Json.JsonSerializer.Deserialize<ChallengeAnswer>(
            await (await http.PostAsync("/auth/challenge", null)).Content.ReadAsStringAsync(), Wire.Json)!;
        var code = System.Text.Json.JsonSerializer.Deserialize<CodeAnswer>(await (await http.PostAsync("/auth/code",
            new StringContent(System.Text.Json.JsonSerializer.Serialize(new CodeRequest(id.PublicKey, ch.challenge, id.Sign(ch.challenge)), Wire.Json),
                Encoding.UTF8, "application/json"))).Content.ReadAsStringAsync(), Wire.Json)!;
        var t = System.Text.Json.JsonSerializer.Deserialize<TokenAnswer>(await (await http.PostAsync("/auth/token",
            new StringContent($"{{\"auth_code\":\"{code.auth_code}\"}}", Encoding.UTF8, "application/json"))).Content.ReadAsStringAsync(), Wire.Json)!;
        // A code is spent once.
        var again = await http.PostAsync("/auth/token", new StringContent($"{{\"auth_code\":\"{code.auth_code}\"}}", Encoding.UTF8, "application/json"));
        // The second exchange must fail with 401, while the token from the first one is still what
        // the caller receives.
        Assert.Equal(HttpStatusCode.Unauthorized, again.StatusCode);
        return t.access_token;
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Cloud_saves_hold_exactly_the_limit_and_refuse_a_byte_more(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var p = await s.PlayerAsync();
        // A new account has no save, and that reads as NotFound rather than as an empty array.
        Assert.Equal(AnswerKind.NotFound, (await p.GetSaveAsync()).Kind);
        var full = new byte[Wire.MaxSaveBytes];
        // The fixed seed gives the same bytes on every run, and varied content lets the comparison
        // catch lost or reordered bytes, which an array of zeros would hide.
        new Random(1).NextBytes(full);
        Assert.True((await p.PutSaveAsync(full)).Ok);
        Assert.Equal(full, (await p.GetSaveAsync()).Value);
        Assert.False((await p.PutSaveAsync(new byte[Wire.MaxSaveBytes + 1])).Ok);
        // Past the client's own check, the server refuses too.
        using var http = new HttpClient { BaseAddress = s.Host.Url };
        using var req = new HttpRequestMessage(HttpMethod.Put, $"/UserProfile/{p.UserId}/save.game")
        {
            Content = new ByteArrayContent(new byte[Wire.MaxSaveBytes + 1]),
        };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await TokenOf(s));
        Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(req)).StatusCode);
        // The full save must still be there, so neither refused upload replaced or cut it.
        Assert.Equal(full, (await p.GetSaveAsync()).Value);
        // Overlapping uploads reach the server in the order they were made, so the last one stays.
        var puts = Enumerable.Range(0, 20).Select(i => p.PutSaveAsync([(byte)i, 1, 2])).ToList();
        Assert.All(await Task.WhenAll(puts), a => Assert.True(a.Ok, a.Reason));
        Assert.Equal([19, 1, 2], (await p.GetSaveAsync()).Value);
        // The same key pair is the same account on another installation.
        var id = Identity.Create();
        var one = s.Client();
        await one.SignInAsync(id);
        await one.PutSaveAsync([7]);
        var two = s.Client();
        await two.SignInAsync(id);
        Assert.Equal([7], (await two.GetSaveAsync()).Value);
    }

    [Fact]
    public async Task Rates_are_limited()
    {
        // The limits are set low so that a few calls pass them: with 2 listings a minute, four
        // attempts give true, true, false, false.
        await using var s = await TestServer.StartAsync("sqlite", limits: new RateLimits { ChatPerMinute = 3, ListingsPerMinute = 2 });
        var p = await s.PlayerAsync();
        var listed = new List<bool>();
        // Each attempt has a new request id and its own date, ending in 0 to 3, so a refusal
        // cannot come from a repeated request.
        for (var i = 0; i < 4; i++)
            listed.Add((await p.ListAsync(new ListRequest(Ids.Next(), "a", 1, 1, "p", $"2026010508000{i}"))).Ok);
        Assert.Equal([true, true, false, false], listed);
        // The count for item "a" equals the number of accepted calls, so a refused listing leaves
        // nothing behind.
        Assert.Equal(2, (await p.OverviewAsync()).Value!.counts["a"]);
        var posted = new List<bool>();
        // Five posts with different keys, k0 to k4, meet a limit of 3, so the last two are refused
        // and the page holds three messages.
        for (var i = 0; i < 5; i++)
            posted.Add((await p.PostChatAsync($"Message/WorldChat/en/k{i}",
                new ChatInfo { PlayerName = "n", PlayerID = p.UserId!, content = "a x", push_key = $"k{i}" })).Ok);
        Assert.Equal([true, true, true, false, false], posted);
        Assert.Equal(3, (await p.ChatPageAsync("en", 0)).Value!.messages.Count);
    }

    [Fact]
    public void Plain_http_is_refused_except_to_loopback()
    {
        // The constructor itself makes the check, so a bad address fails before any request could
        // carry a token. Loopback is accepted over plain HTTP in both its IPv4 and IPv6 forms.
        Assert.Throws<ArgumentException>(() => new ServiceClient(new Uri("http://example.test/")));
        new ServiceClient(new Uri("http://127.0.0.1:1/")).Dispose();
        new ServiceClient(new Uri("http://[::1]:1/")).Dispose();
        new ServiceClient(new Uri("https://example.test/")).Dispose();
    }

    [Fact]
    public async Task With_no_server_every_request_fails_cleanly()
    {
        // The client points at a free local port with no server started on it, and the two-second
        // timeout keeps the test short. Calls must return an answer of kind Failed; an exception
        // thrown out of any of them would fail the test.
        using var c = new ServiceClient(new Uri($"http://127.0.0.1:{ThrowawayPostgres.FreePort()}/"),
            new ClientOptions { CallTimeout = TimeSpan.FromSeconds(2) });
        Assert.Equal(AnswerKind.Failed, (await c.InviteAsync("abcdef")).Kind);
        Assert.Equal(AnswerKind.Failed, (await c.IncrementQuestFlagAsync("StartQuest")).Kind);
        Assert.Equal(AnswerKind.Failed, (await c.TimeAsync()).Kind);
        Assert.Equal(AnswerKind.Failed, (await c.SignInAsync(Identity.Create())).Kind);
        var buy = await c.BuyAsync(new BuyRequest("x", "a", "b", 1));
        // For a purchase the kind alone is not enough: TimedOut must be true as well.
        Assert.Equal((AnswerKind.Failed, true), (buy.Kind, buy.TimedOut));
    }

    [Fact]
    public async Task The_key_file_is_owner_only_and_gives_the_same_id()
    {
        // The random directory does not exist yet, so LoadOrCreate has to make it along with the
        // file. The first call creates the key and the second reads it back, which is why the two
        // ids must match.
        var path = Path.Combine(Path.GetTempPath(), "sb-id-" + Guid.NewGuid().ToString("N"), "identity.pem");
        using var a = Identity.LoadOrCreate(path);
        using var b = Identity.LoadOrCreate(path);
        Assert.Equal(a.UserId, b.UserId);
        Assert.DoesNotContain(',', a.UserId);
        // The id is used as a path segment, as in /UserProfile/{id}/save.game, where a slash would
        // split it in two.
        Assert.DoesNotContain('/', a.UserId);
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws. Elsewhere
        // the mode must be exactly read and write for the owner, with no bits for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
        await Task.CompletedTask;
    }

    /// <summary>Sends every request to another path of the same server, as a misrouting proxy would.</summary>
    sealed class Misroute(string path) : DelegatingHandler(new HttpClientHandler())
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Sign-in paths pass unchanged, so the client can get a token before its other calls
            // go astray. For the rest, the new Uri keeps scheme, host and port but replaces the
            // path and drops the query.
            if (!request.RequestUri!.AbsolutePath.StartsWith("/auth/", StringComparison.Ordinal))
                request.RequestUri = new Uri(request.RequestUri, path);
            return base.SendAsync(request, ct);
        }
    }

    [Fact]
    public async Task Only_a_missing_record_reads_as_not_found()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var seller = await s.PlayerAsync();
        // The listing id is the seller's user id followed by a 14-digit time. Nothing was listed,
        // so the server knows the path but has no such record.
        var gone = await seller.ListingAsync("potion", seller.UserId + "20260105080000");
        Assert.Equal(AnswerKind.NotFound, gone.Kind);
        // A 404 for a path the server does not know is a failure, or the game would drop a live sale record.
        using var handler = new Misroute("/no/such/path");
        using var lost = new ServiceClient(s.Host.Url, new ClientOptions { Handler = handler });
        // Sign-in has to succeed first, or the failures below could come from a missing token
        // instead of the wrong path.
        Assert.True((await lost.SignInAsync(Identity.Create())).Ok);
        // This is the same lookup that gave NotFound above; only the route differs, and now the
        // kind must be Failed.
        var a = await lost.ListingAsync("potion", seller.UserId + "20260105080000");
        Assert.Equal(AnswerKind.Failed, a.Kind);
        Assert.Equal(AnswerKind.Failed, (await lost.GetSaveAsync()).Kind);
        Assert.Equal(AnswerKind.Failed, (await lost.InviteAsync("AbC123")).Kind);
    }
}

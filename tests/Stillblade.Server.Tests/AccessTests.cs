/*
 * Checks the server's permissions by sending each row of a table over plain HTTP as guest, owner,
 * stranger and developer. The test signs the accounts in, then for each attempt prepares a listing
 * and an invite as the owner, fills the row's placeholders, sends it and compares the status with
 * the row's flags. Mismatches are gathered and asserted once at the end, so one run reports the
 * whole table. A new operation needs a row here, and a new marker in Send if its body must differ
 * between attempts.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

/// <summary>Every operation as guest, owner and stranger, against the access table. Denied means 401 or 403.</summary>
public class AccessTests
{
    /// <summary>
    /// The flags say who must get past the access check, not who must succeed: a 404 or another
    /// refusal below 500 still counts as allowed for ordinary rows. Body is null for no content, a
    /// marker word that Send turns into a request, or a record that is sent as it is.
    /// </summary>
    public sealed record Row(string Name, string Method, string Path, object? Body, bool Guest, bool Owner, bool Stranger, bool Dev = false);

    // {uid} is the owner's id, {lid} the owner's listing, {code} the owner's invite code.
    static readonly Row[] Table =
    [
        new("time header", "GET", "/time", null, true, true, true),
        new("outcome of own id", "GET", "/op/outcome/{rid}", null, false, true, true),
        new("save get", "GET", "/UserProfile/{uid}/save.game", null, false, true, false),
        new("save put", "PUT", "/UserProfile/{uid}/save.game", "bytes", false, true, false),
        new("invite look-up", "GET", "/invite-record/{code}", null, true, true, true),
        new("invite create", "POST", "/op/CreateInvite", new InviteCreateRequest("Zz9Zz9"), false, true, true),
        new("invite redeem", "POST", "/op/RedeemInvite", new InviteRedeemRequest("{code}"), false, true, true),
        new("uid-used read", "GET", "/uid-used/{uid}", null, false, true, false),
        new("quest counter", "POST", "/op/IncrementQuestFlag", new QuestFlagRequest("StartQuest"), true, true, true),
        new("chat post", "POST", "/op/addWorldChatMessage", "chat", false, true, true),
        new("chat page", "GET", "/Message/WorldChat/en?startAt=0", null, false, true, true),
        new("listing read", "GET", "/Market/potion/OnSale/{lid}", null, false, true, true),
        new("search", "GET", "/Market/potion/OnSale?orderBy=price&limit=10", null, false, true, true),
        new("list", "POST", "/op/List", "list", false, true, true),
        new("buy", "POST", "/op/Buy", "buy", false, true, true),
        new("unlist", "POST", "/op/Unlist", "unlist", false, true, false),
        new("overview", "GET", "/Market/Overview", null, false, true, true),
        new("balance read", "GET", "/Market/StockBalance/Balance/{uid}", null, false, true, false),
        new("claim", "POST", "/op/Claim", "claim", false, true, true),
        new("record read", "GET", "/TournamentRecords/{uid}", null, false, true, false),
        new("top ten", "GET", "/TournamentRecords", null, false, true, true),
        new("tree nodes", "GET", "/TournamentRankTree/path?score=5", null, false, true, true),
        new("join", "POST", "/op/Join", new JoinRequest("N"), false, true, true),
        new("upload", "POST", "/op/UploadScore", new UploadRequest("N", 10), false, true, true),
        new("reset", "POST", "/op/ResetRecord", "reset", false, true, true),
        new("test upload", "POST", "/op/TestUpload", new TestUploadRequest("N", 0, 5), false, false, false, Dev: true),
        new("test tree", "GET", "/TournamentRankTreeTest/path?score=5", null, false, false, false, Dev: true),
        new("test record", "GET", "/TournamentRecordsTest/{uid}", null, false, false, false, Dev: true),
        new("unknown path", "POST", "/Market/Overview/write", null, false, false, false),
        new("general write", "PUT", "/Market/Overview", "bytes", false, false, false),
    ];

    /// <summary>
    /// Signs in by hand in three steps: fetch a challenge, sign it with the identity's key to get a
    /// code, then exchange the code for an access token. Each step needs the answer of the one
    /// before.
    /// </summary>
    static async Task<string> TokenAsync(HttpClient http, Identity id)
    {
        var ch = await (await http.PostAsync("/auth/challenge", null)).Content.ReadFromJsonAsync<ChallengeAnswer>(Wire.Json);
        var code = await (await http.PostAsJsonAsync("/auth/code", new CodeRequest(id.PublicKey, ch!.challenge, id.Sign(ch.challenge)), Wire.Json))
            .Content.ReadFromJsonAsync<CodeAnswer>(Wire.Json);
        var t = await (await http.PostAsJsonAsync("/auth/token", new TokenRequest(code!.auth_code), Wire.Json))
            .Content.ReadFromJsonAsync<TokenAnswer>(Wire.Json);
        return t!.access_token;
    }

    [Fact]
    public async Task Every_operation_as_guest_owner_and_stranger()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var owner = await s.PlayerAsync();
        var dev = await s.DeveloperAsync();
        // A bare HttpClient is used because the rows need raw status codes and a free choice of
        // token, including none.
        using var http = new HttpClient { BaseAddress = s.Host.Url };
        var ownerToken = await TokenAsync(http, Identity.Create());
        var strangerToken = await TokenAsync(http, Identity.Create());
        // The developer takes a different first step, email and password instead of a signed
        // challenge, but exchanges the code for a token in the same way.
        var devCode = await (await http.PostAsJsonAsync("/auth/password", new PasswordRequest(TestServer.DevEmail, TestServer.DevPassword), Wire.Json))
            .Content.ReadFromJsonAsync<CodeAnswer>(Wire.Json);
        var devToken = (await (await http.PostAsJsonAsync("/auth/token", new TokenRequest(devCode!.auth_code), Wire.Json))
            .Content.ReadFromJsonAsync<TokenAnswer>(Wire.Json))!.access_token;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ownerToken);
        // The owner's id is needed to fill {uid}. It is read from the token once the join has been
        // answered.
        var uid = (await (await http.PostAsJsonAsync("/op/Join", new JoinRequest("O"), Wire.Json)).Content.ReadFromJsonAsync<StatusAnswer>(Wire.Json)) != null
            ? await UidOf(http, ownerToken) : "";
        // The default header must be cleared, or guest requests would go out with the owner's
        // token.
        http.DefaultRequestHeaders.Authorization = null;
        _ = owner; _ = dev;

        // One counter feeds both the preparation and Send, so request ids, chat keys and dates do
        // not repeat. The first attempt prepares listing request s1 and invite C00001, and Send
        // then moves on to 2.
        var seq = 0;
        async Task<HttpStatusCode> Send(Row r, string? token, string lid, string code)
        {
            seq++;
            // Only the path has its placeholders filled here; {rid} becomes an id that no earlier
            // request has used.
            var path = r.Path.Replace("{uid}", uid).Replace("{lid}", lid).Replace("{code}", code).Replace("{rid}", "q" + seq);
            using var req = new HttpRequestMessage(new HttpMethod(r.Method), path);
            if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // Marker words build a request with fresh ids, since a repeated id would be answered
            // from the earlier attempt instead of being tried anew. The last arm passes the
            // runtime type because Body is declared as object, and serializing by that type would
            // lose the record's properties.
            req.Content = r.Body switch
            {
                null => null,
                "bytes" => new ByteArrayContent([1, 2, 3]),
                "list" => JsonContent.Create(new ListRequest("l" + seq, "potion", 1, 5, "P", $"2026010509{seq:D4}"), options: Wire.Json),
                "buy" => JsonContent.Create(new BuyRequest("b" + seq, "potion", lid, 1), options: Wire.Json),
                "unlist" => JsonContent.Create(new UnlistRequest("u" + seq, "potion", lid), options: Wire.Json),
                "claim" => JsonContent.Create(new ClaimRequest("c" + seq), options: Wire.Json),
                "reset" => JsonContent.Create(new ResetRequest("z" + seq), options: Wire.Json),
                "chat" => JsonContent.Create(new ChatPostRequest($"Message/WorldChat/en/k{seq}", System.Text.Json.JsonSerializer.Serialize(
                    new ChatInfo { PlayerName = "N", PlayerID = token == null ? "" : await UidOf(http, token), content = "a hi", push_key = $"k{seq}" },
                    Wire.Json)), options: Wire.Json),
                var b => JsonContent.Create(b, b.GetType(), options: Wire.Json),
            };
            using var res = await http.SendAsync(req);
            return res.StatusCode;
        }

        var failures = new List<string>();
        foreach (var r in Table)
        {
            // The developer's expectation is derived: allowed on developer rows, and wherever both
            // owner and stranger are allowed. Buying is open to both, so the developer may buy;
            // unlisting is the owner's alone, so the developer is refused like a stranger.
            foreach (var (who, token, allowed) in new[]
                     {
                         ("guest", (string?)null, r.Guest), ("owner", ownerToken, r.Owner), ("stranger", strangerToken, r.Stranger),
                         ("developer", devToken, r.Dev || (r.Stranger && r.Owner)),
                     })
            {
                // A fresh listing and invite of the owner's for every attempt, so that a denial is not "not found".
                http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ownerToken);
                // These dates begin with hour 10 while the "list" row uses hour 09. A listing id
                // is made from the seller's id and the date, so the two kinds cannot collide for
                // the owner.
                var lid = (await (await http.PostAsJsonAsync("/op/List", new ListRequest("s" + ++seq, "potion", 3, 5, "O", $"2026010510{seq:D4}"), Wire.Json))
                    .Content.ReadFromJsonAsync<MarketAnswer>(Wire.Json))!.listing_id!;
                // Five digits after the letter give a six-character code, as in C00001.
                var code = $"C{seq:D5}";
                await http.PostAsJsonAsync("/op/CreateInvite", new InviteCreateRequest(code), Wire.Json);
                http.DefaultRequestHeaders.Authorization = null;
                var status = (int)await Send(r, token, lid, code);
                // For the two rows that name no real operation, 404 and 405 are refusals too.
                // Elsewhere a 404 means the caller got past the access check.
                var denied = status is 401 or 403 || (r.Name is "unknown path" or "general write" && status is 404 or 405);
                // An attempt fails when denied equals allowed: refused though permitted, or let
                // through though forbidden. A 5xx status fails whatever the flags say.
                if (denied == allowed || status >= 500) failures.Add($"{r.Name} as {who}: {status}");
            }
        }
        Assert.Empty(failures);
    }

    static async Task<string> UidOf(HttpClient http, string token)
    {
        // The token's second part is its user id; the client learns it from the exchange.
        await Task.CompletedTask;
        // Splitting at the dots puts the user id at index 1, so a token without a dot would throw
        // here.
        return token.Split('.')[1];
    }
}

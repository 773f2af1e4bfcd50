/*
 * Maps the server's routes to calls on Services and Auth and guards what comes in. A typical
 * handler identifies the caller with Player or Owner, reads a size-capped JSON body with Body,
 * takes from a RateLimiter counter where one applies, and wraps the service's answer as JSON.
 * Failures are thrown as Refusal, which carries the HTTP status, so handlers hold just the
 * successful path and the 404 for a missing record. Map is called once the services exist, as its
 * lambdas capture them. RateLimiter keeps its counters in process memory, shared by the routes
 * that use it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>The HTTP surface. Anything not mapped here is denied.</summary>
static class Endpoints
{
    /// <summary>
    /// Applies to bodies read through Body; the cloud save route has its own, larger limit.
    /// </summary>
    const int MaxJsonBytes = 16 * 1024;

    /// <summary>
    /// Gives null both when there is no bearer header and when UserOf rejects the token. The scheme
    /// is matched with its exact case and one space, seven characters in all.
    /// </summary>
    static string? Caller(HttpContext ctx, Auth auth)
    {
        var h = ctx.Request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? auth.UserOf(h[7..]) : null;
    }

    /// <summary>
    /// Turns the missing caller into a 401. Some handlers ignore the returned id and call this just
    /// to demand a sign-in.
    /// </summary>
    static string Player(HttpContext ctx, Auth auth) =>
        Caller(ctx, auth) ?? throw new Refusal(401, "sign in first");

    /// <summary>
    /// Answers 401 when nobody is signed in and 403 when the signed-in user is not the one named in
    /// the path.
    /// </summary>
    static void Owner(HttpContext ctx, Auth auth, string uid)
    {
        if (Player(ctx, auth) != uid) throw new Refusal(403, "only the owner may do this");
    }

    static async Task<T> Body<T>(HttpContext ctx)
    {
        // Refuses early on the declared length. A chunked request declares none, the comparison
        // with null is then false, and the count in the loop below decides.
        if (ctx.Request.ContentLength > MaxJsonBytes) throw new Refusal(413, "request body too large");
        var buf = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the write, so the buffer cannot pass the cap: with 16,000 bytes held,
            // a read of 500 would make 16,500, above 16,384, and is refused.
            if (buf.Length + n > MaxJsonBytes) throw new Refusal(413, "request body too large");
            buf.Write(chunk, 0, n);
        }
        try
        {
            // The JSON literal null ends as "empty body", while a body of zero bytes is invalid
            // JSON and ends in the catch as "malformed JSON".
            return JsonSerializer.Deserialize<T>(buf.ToArray(), Wire.Json) ?? throw new Refusal(400, "empty body");
        }
        catch (JsonException e) { throw new Refusal(400, "malformed JSON: " + e.Message); }
    }

    static IResult Json<T>(T value) => Results.Json(value, Wire.Json);
    static IResult NotFound() => Results.Json(new ErrorBody(ErrorBody.NotFound), Wire.Json, statusCode: 404);

    /// <summary>
    /// The header is a cross-check: it must agree with the body's id when both are present, but it
    /// does not stand in for a missing one. The result is then null, and the callers pass that on
    /// to the service.
    /// </summary>
    static string? RequestId(HttpContext ctx, string? fromBody)
    {
        var h = ctx.Request.Headers[Wire.RequestIdHeader].ToString();
        if (h.Length > 0 && fromBody != null && h != fromBody) throw new Refusal(400, "request id header and body differ");
        return fromBody;
    }

    // A lambda of HttpContext alone would bind as a plain request delegate and drop its result; these keep it.
    static void Post(WebApplication app, string path, Func<HttpContext, Task<IResult>> f) =>
        app.MapPost(path, async ctx => await (await f(ctx)).ExecuteAsync(ctx));
    /// <summary>
    /// For handlers that await nothing. Routes with a path parameter use app.MapGet or app.MapPut
    /// directly, since those bind it to a lambda argument.
    /// </summary>
    static void Post(WebApplication app, string path, Func<HttpContext, IResult> f) =>
        app.MapPost(path, ctx => f(ctx).ExecuteAsync(ctx));
    static void Get(WebApplication app, string path, Func<HttpContext, Task<IResult>> f) =>
        app.MapGet(path, async ctx => await (await f(ctx)).ExecuteAsync(ctx));

    public static void Map(WebApplication app, Services s, Auth auth, ServerOptions options, RateLimiter limits)
    {
        // Null when no developer e-mail is configured; the test routes then refuse everybody.
        var dev = auth.DeveloperId;

        app.MapGet("/time", () => Results.Text("", "text/plain"));
        app.MapGet("/tournament/window", () => Json(s.Window()));

        // ---- sign-in ----
        Post(app, "/auth/challenge", (HttpContext ctx) =>
        {
            // Nobody is signed in yet, so the remote address is the key. Key sign-in is limited
            // here and not at /auth/code, which needs an unspent challenge from this route.
            limits.Take("signin:" + ctx.Connection.RemoteIpAddress, options.Limits.SignInsPerMinute, TimeSpan.FromMinutes(1));
            return Json(auth.NewChallenge());
        });
        Post(app, "/auth/code", async (HttpContext ctx) => Json(await auth.CodeForKeyAsync(await Body<CodeRequest>(ctx))));
        Post(app, "/auth/password", async (HttpContext ctx) =>
        {
            // One key for the whole process, whoever calls, so this limits the total number of
            // password attempts per minute. It is taken before the body is read and before the
            // costly hash.
            limits.Take("password", options.Limits.SignInsPerMinute, TimeSpan.FromMinutes(1));
            return Json(await auth.CodeForPasswordAsync(await Body<PasswordRequest>(ctx)));
        });
        Post(app, "/auth/token", async (HttpContext ctx) => Json(await auth.ExchangeAsync(await Body<TokenRequest>(ctx))));
        Post(app, "/auth/achievement", async (HttpContext ctx) =>
        {
            // The id is not needed; the call is there to refuse a caller who is not signed in.
            Player(ctx, auth);
            var r = await Body<AchievementRequest>(ctx);
            Services.RequireText(r.id, "id", 64);
            Services.Require(r.percent is >= 0 and <= 100, "percent must be 0 to 100");
            return Json(new StatusAnswer("success"));
        });

        // ---- request outcomes ----
        app.MapGet("/op/outcome/{requestId}", async (HttpContext ctx, string requestId) =>
            Json(await s.OutcomeAsync(Player(ctx, auth), requestId)));

        // ---- cloud save ----
        app.MapPut("/UserProfile/{uid}/save.game", async (HttpContext ctx, string uid) =>
        {
            // Ownership is settled before any of the body is read, so a stranger's upload is not
            // buffered.
            Owner(ctx, auth, uid);
            if (ctx.Request.ContentLength > Wire.MaxSaveBytes) throw new Refusal(413, "save larger than 2,097,152 bytes");
            var buf = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(chunk)) > 0)
            {
                // Counts what really arrives, because the declared length may be absent. A save of
                // exactly the maximum size passes.
                if (buf.Length + n > Wire.MaxSaveBytes) throw new Refusal(413, "save larger than 2,097,152 bytes");
                buf.Write(chunk, 0, n);
            }
            await s.PutSaveAsync(uid, buf.ToArray());
            return Json(new StatusAnswer("success"));
        });
        app.MapGet("/UserProfile/{uid}/save.game", async (HttpContext ctx, string uid) =>
        {
            Owner(ctx, auth, uid);
            // The pattern tests for null, not for length: an empty array would be answered with
            // 200 and no bytes, a missing save with 404.
            return await s.GetSaveAsync(uid) is { } data ? Results.Bytes(data, "application/octet-stream") : NotFound();
        });

        // ---- market ----
        Post(app, "/op/List", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<ListRequest>(ctx);
            // Taken after the body has parsed, so malformed JSON does not use up the player's
            // allowance; a listing that the service then refuses does.
            limits.Take("list:" + uid, options.Limits.ListingsPerMinute, TimeSpan.FromMinutes(1));
            // Puts the reconciled id back into the request, so that the service sees one id
            // whichever way the client sent it.
            return Json(await s.ListAsync(uid, r with { request_id = RequestId(ctx, r.request_id)! }));
        });
        Post(app, "/op/Buy", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<BuyRequest>(ctx);
            // The buyer is the user id from the token, handed over beside the request, so the body
            // has no say in who acts.
            return Json(await s.BuyAsync(uid, r with { request_id = RequestId(ctx, r.request_id)! }));
        });
        Post(app, "/op/Unlist", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<UnlistRequest>(ctx);
            return Json(await s.UnlistAsync(uid, r with { request_id = RequestId(ctx, r.request_id)! }));
        });
        Post(app, "/op/Claim", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<ClaimRequest>(ctx);
            return Json(await s.ClaimAsync(uid, r with { request_id = RequestId(ctx, r.request_id)! }));
        });
        Get(app, "/Market/Overview", async (HttpContext ctx) =>
        {
            Player(ctx, auth);
            return Json(new OverviewAnswer(await s.OverviewAsync()));
        });
        app.MapGet("/Market/StockBalance/Balance/{uid}", async (HttpContext ctx, string uid) =>
        {
            // A balance is shown to its owner alone, unlike listings, which any signed-in player
            // may read.
            Owner(ctx, auth, uid);
            return Json(new BalanceAnswer(await s.BalanceAsync(uid)));
        });
        app.MapGet("/Market/{id}/OnSale/{listing}", async (HttpContext ctx, string id, string listing) =>
        {
            Player(ctx, auth);
            return await s.ListingAsync(id, listing) is { } l ? Json(l) : NotFound();
        });
        app.MapGet("/Market/{id}/OnSale", async (HttpContext ctx, string id) =>
        {
            Player(ctx, auth);
            var q = ctx.Request.Query;
            // NumberStyles.None takes digits only: "20" gives 20, while "+20", " 20", a number too
            // large for an int or no limit at all gives -1, which is handed to the search.
            var limit = int.TryParse(q["limit"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
            // A missing parameter means ascending. The spellings are exact, so "TRUE" gets a 400
            // instead of a silent default.
            var desc = q["desc"].ToString() switch
            {
                "" or "0" or "false" => false,
                "1" or "true" => true,
                _ => throw new Refusal(400, "desc must be 0 or 1"),
            };
            // Keeps an absent parameter (null) apart from one given without a value ("start="
            // gives an empty string), so the search can tell no bound from an empty one.
            string? Opt(string k) => q.TryGetValue(k, out var v) ? v.ToString() : null;
            var list = await s.SearchAsync(id, q["orderBy"].ToString(), desc, limit, Opt("start"), Opt("end"),
                Opt("afterValue"), Opt("afterId"));
            return Json(new SearchAnswer(list));
        });

        // ---- tournament ----
        Post(app, "/op/Join", async (HttpContext ctx) =>
            Json(await s.JoinAsync(Player(ctx, auth), (await Body<JoinRequest>(ctx)).name)));
        Post(app, "/op/UploadScore", async (HttpContext ctx) =>
            Json(await s.UploadAsync(Player(ctx, auth), await Body<UploadRequest>(ctx))));
        Post(app, "/op/ResetRecord", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<ResetRequest>(ctx);
            // The id is reconciled as for the market operations above; joining and uploading a
            // score take no part in that.
            return Json(await s.ResetAsync(uid, r with { request_id = RequestId(ctx, r.request_id)! }));
        });
        Post(app, "/op/TestUpload", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            // Same gate as on the two test reads further down: the caller must be the configured
            // developer account.
            if (dev == null || uid != dev) throw new Refusal(403, "developer account only");
            return Json(await s.TestUploadAsync(uid, await Body<TestUploadRequest>(ctx)));
        });
        app.MapGet("/TournamentRecords/{uid}", async (HttpContext ctx, string uid) =>
        {
            Owner(ctx, auth, uid);
            return await s.RecordAsync(uid) is { } r ? Json(r) : NotFound();
        });
        Get(app, "/TournamentRecords", async (HttpContext ctx) =>
        {
            Player(ctx, auth);
            return Json(new TopTenAnswer(await s.TopTenAsync()));
        });
        Get(app, "/TournamentRankTree/path", async (HttpContext ctx) =>
        {
            Player(ctx, auth);
            // Digits only, so "-5", "1e3" and values beyond the range of a long are refused with
            // this message.
            Services.Require(long.TryParse(ctx.Request.Query["score"], NumberStyles.None, CultureInfo.InvariantCulture, out var score),
                "score must be a whole number");
            // The first argument picks the tree; the test route below asks the same method for
            // "test" with the same score rules.
            return Json(new NodesAnswer(await s.NodesAsync("live", score)));
        });
        app.MapGet("/TournamentRecordsTest/{uid}", async (HttpContext ctx, string uid) =>
        {
            var caller = Player(ctx, auth);
            // Owner would not do here: the path names the record to look at, which may belong to a
            // user other than the developer.
            if (dev == null || caller != dev) throw new Refusal(403, "developer account only");
            return await s.TestRecordAsync(uid) is { } r ? Json(r) : NotFound();
        });
        Get(app, "/TournamentRankTreeTest/path", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            if (dev == null || uid != dev) throw new Refusal(403, "developer account only");
            Services.Require(long.TryParse(ctx.Request.Query["score"], NumberStyles.None, CultureInfo.InvariantCulture, out var score),
                "score must be a whole number");
            return Json(new NodesAnswer(await s.NodesAsync("test", score)));
        });

        // ---- invites and counters ----
        app.MapGet("/invite-record/{code}", async (string code) =>
            await s.InviteAsync(code) is { } r ? Json(r) : NotFound());
        app.MapGet("/uid-used/{uid}", async (HttpContext ctx, string uid) =>
        {
            // Whether an invite was used is private to the user, whereas the invite record above
            // can be read by its code without signing in.
            Owner(ctx, auth, uid);
            return await s.UidUsedAsync(uid) is { } r ? Json(r) : NotFound();
        });
        Post(app, "/op/CreateInvite", async (HttpContext ctx) =>
            Json(await s.CreateInviteAsync(Player(ctx, auth), (await Body<InviteCreateRequest>(ctx)).code)));
        Post(app, "/op/RedeemInvite", async (HttpContext ctx) =>
            Json(await s.RedeemInviteAsync(Player(ctx, auth), (await Body<InviteRedeemRequest>(ctx)).code)));
        Post(app, "/op/IncrementQuestFlag", async (HttpContext ctx) =>
            Json(await s.IncrementQuestFlagAsync((await Body<QuestFlagRequest>(ctx)).flag)));

        // ---- chat ----
        Post(app, "/op/addWorldChatMessage", async (HttpContext ctx) =>
        {
            var uid = Player(ctx, auth);
            var r = await Body<ChatPostRequest>(ctx);
            // Taken before PostChatAsync validates, so a message refused for its content or its
            // key still counts towards the minute's limit.
            limits.Take("chat:" + uid, options.Limits.ChatPerMinute, TimeSpan.FromMinutes(1));
            return Json(await s.PostChatAsync(uid, r));
        });
        app.MapGet("/Message/WorldChat/{room}", async (HttpContext ctx, string room) =>
        {
            Player(ctx, auth);
            var q = ctx.Request.Query;
            // A start is required, and the digits-only parse keeps it at 0 or more, the same range
            // PostChatAsync keeps for stored order keys.
            Services.Require(long.TryParse(q["startAt"], NumberStyles.None, CultureInfo.InvariantCulture, out var start),
                "startAt must be a whole number of 0 or more");
            // Three cases: no limit means a full page, a number is used as it stands, and anything
            // unreadable becomes -1. ChatPageAsync refuses -1 and other values out of range, so
            // "abc" and "99" both end in an error.
            var limit = q.ContainsKey("limit")
                ? int.TryParse(q["limit"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1
                : Wire.ChatPageSize;
            return Json(new ChatPage(await s.ChatPageAsync(room, start, limit)));
        });
        // No token check is needed at the mapping, because ChatHub checks it when a connection
        // opens.
        app.MapHub<ChatHub>(Wire.ChatHubPath);

        // Catches paths that no route matches, so that clients get the same JSON error shape there
        // as elsewhere.
        app.MapFallback((HttpContext ctx) => Results.Json(new ErrorBody("no such path"), Wire.Json, statusCode: 404));
    }
}

/// <summary>Fixed-window counters per key; a caller over its limit gets 429 with a reason.</summary>
public sealed class RateLimiter(TimeProvider clock)
{
    /// <summary>
    /// Holds, for each key, the number of the window it was last used in and the calls counted in
    /// that window.
    /// </summary>
    readonly ConcurrentDictionary<string, (long window, int count)> counters = new();

    public void Take(string key, int limit, TimeSpan window)
    {
        // Integer division numbers the windows: with 60,000 ms, time 125,000 falls in window 2,
        // which runs from 120,000 to 179,999.
        var w = clock.GetUtcNow().ToUnixTimeMilliseconds() / (long)window.TotalMilliseconds;
        // The same window adds one, and a different one starts again at 1. The dictionary may run
        // these lambdas more than once under contention, so they must have no side effects.
        var v = counters.AddOrUpdate(key, _ => (w, 1), (_, old) => old.window == w ? (w, old.count + 1) : (w, 1));
        // Bounds the memory that one-off keys can take. It resets the counts of all keys, but the
        // present call is still judged by the value read above.
        if (counters.Count > 100_000) counters.Clear();
        // With a limit of 5, the fifth call in a window passes and the sixth is refused. Refused
        // calls are counted too, yet they do not lengthen the window.
        if (v.count > limit) throw new Refusal(429, "too many requests; try again later");
    }
}

using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Stillblade.Protocol;

public enum AnswerKind { Ok, NotFound, Failed }

/// <summary>Exactly one answer per call: a value, "not found", or a failure with its reason.</summary>
public readonly record struct Answer<T>(AnswerKind Kind, T? Value, string? Reason, bool TimedOut = false)
{
    public bool Ok => Kind == AnswerKind.Ok;
    public static Answer<T> Of(T value) => new(AnswerKind.Ok, value, null);
    public static Answer<T> Missing => new(AnswerKind.NotFound, default, "not found");
    public static Answer<T> Fail(string reason, bool timedOut = false) => new(AnswerKind.Failed, default, reason, timedOut);
}

public sealed class ClientOptions
{
    /// <summary>Time allowed for one call, resends included.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Time allowed for one attempt of a resent operation.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>Hands a completion to the game's main thread; runs it at once when unset.</summary>
    public Action<Action>? Post { get; init; }
    public HttpMessageHandler? Handler { get; init; }
}

/// <summary>
/// The game's side of the online services. Every call is asynchronous, never throws, and ends in one answer.
/// The five operations that move goods or gold carry a request id and are resent until answered or timed out.
/// </summary>
public sealed class ServiceClient : IDisposable
{
    /// <summary>The reason of a success whose body held no answer: the request may have been applied.</summary>
    public const string EmptyAnswer = "empty answer";

    readonly HttpClient http;
    readonly ClientOptions options;
    readonly SemaphoreSlim signInLock = new(1, 1);
    readonly SemaphoreSlim saveLock = new(1, 1);
    Identity? identity;
    PasswordRequest? developer;
    string? token;
    DateTimeOffset tokenExpires;
    long requestCounter;

    public ServiceClient(Uri server, ClientOptions? options = null)
    {
        if (!IsAllowed(server))
            throw new ArgumentException("plain HTTP is allowed only to a loopback address; use https", nameof(server));
        this.options = options ?? new ClientOptions();
        http = this.options.Handler is { } h ? new HttpClient(h, disposeHandler: false) : new HttpClient();
        http.BaseAddress = server;
        http.Timeout = Timeout.InfiniteTimeSpan;
        Server = server;
    }

    public Uri Server { get; }
    public string? UserId { get; private set; }
    public bool SignedIn => UserId != null;

    public static bool IsAllowed(Uri server)
    {
        if (server.Scheme == Uri.UriSchemeHttps) return true;
        if (server.Scheme != Uri.UriSchemeHttp) return false;
        if (server.IsLoopback) return true;
        return IPAddress.TryParse(server.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>Runs the callback with the answer on the main thread, as the game's status convention wants.</summary>
    public void Then<T>(Task<Answer<T>> call, Action<Answer<T>> done) =>
        call.ContinueWith(t =>
        {
            var answer = t.IsCompletedSuccessfully ? t.Result : Answer<T>.Fail("cancelled");
            if (options.Post is { } post) post(() => done(answer)); else done(answer);
        }, TaskScheduler.Default);

    public string NewRequestId() =>
        $"{Environment.TickCount64:x}-{Interlocked.Increment(ref requestCounter):x}-{Random.Shared.Next():x}";

    // ---------------- sign-in ----------------

    /// <summary>Silent sign-in with the installation's key pair.</summary>
    public async Task<Answer<TokenAnswer>> SignInAsync(Identity id)
    {
        identity = id;
        developer = null;
        return await RenewAsync(force: true);
    }

    /// <summary>Sign-in with the developer account's e-mail and password (only when the server has one).</summary>
    public async Task<Answer<TokenAnswer>> SignInDeveloperAsync(string email, string password)
    {
        developer = new PasswordRequest(email, password);
        identity = null;
        return await RenewAsync(force: true);
    }

    async Task<Answer<TokenAnswer>> RenewAsync(bool force)
    {
        await signInLock.WaitAsync();
        try
        {
            if (!force && token != null && tokenExpires - DateTimeOffset.UtcNow > TimeSpan.FromSeconds(30))
                return Answer<TokenAnswer>.Of(new TokenAnswer(UserId!, token, tokenExpires.ToUnixTimeMilliseconds(),
                    (long)(tokenExpires - DateTimeOffset.UtcNow).TotalMilliseconds));
            Answer<CodeAnswer> code;
            if (identity != null)
            {
                var ch = await SendAsync<ChallengeAnswer>(HttpMethod.Post, "/auth/challenge", null, auth: false);
                if (!ch.Ok) return Answer<TokenAnswer>.Fail(ch.Reason ?? "fail", ch.TimedOut);
                code = await SendAsync<CodeAnswer>(HttpMethod.Post, "/auth/code",
                    new CodeRequest(identity.PublicKey, ch.Value!.challenge, identity.Sign(ch.Value.challenge)), auth: false);
            }
            else if (developer != null)
                code = await SendAsync<CodeAnswer>(HttpMethod.Post, "/auth/password", developer, auth: false);
            else return Answer<TokenAnswer>.Fail("no account");
            if (!code.Ok) return Answer<TokenAnswer>.Fail(code.Reason ?? "fail", code.TimedOut);
            return await ExchangeAsync(code.Value!.auth_code);
        }
        finally { signInLock.Release(); }
    }

    /// <summary>Exchanges a one-time auth code for the user id and an access token.</summary>
    public async Task<Answer<TokenAnswer>> ExchangeAsync(string authCode)
    {
        var t = await SendAsync<TokenAnswer>(HttpMethod.Post, "/auth/token", new TokenRequest(authCode), auth: false);
        // The account named in the answer keys every path of this player: it must be one, and the key's own when a
        // key signed in.
        if (t.Ok && (!IsAccountId(t.Value!.user_id) || identity != null && t.Value.user_id != identity.UserId))
            return Answer<TokenAnswer>.Fail("the server named another account");
        if (t.Ok)
        {
            token = t.Value!.access_token;
            tokenExpires = DateTimeOffset.UtcNow + TimeSpan.FromMilliseconds(t.Value.lifetime_ms);
            UserId = t.Value.user_id;
        }
        return t;
    }

    public Task<Answer<StatusAnswer>> ReportAchievementAsync(string id) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/auth/achievement", new AchievementRequest(id, 100));

    // ---------------- clock ----------------

    /// <summary>The server's clock, from the standard "date" header of an unauthenticated GET.</summary>
    public async Task<Answer<DateTimeOffset>> TimeAsync()
    {
        using var cts = new CancellationTokenSource(options.CallTimeout);
        try
        {
            using var res = await http.GetAsync("/time", cts.Token);
            if (res.Headers.Date is { } d) return Answer<DateTimeOffset>.Of(d);
            return Answer<DateTimeOffset>.Fail("no date header");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return Answer<DateTimeOffset>.Fail(e.Message, e is OperationCanceledException);
        }
    }

    public Task<Answer<TournamentWindow>> TournamentWindowAsync() =>
        SendAsync<TournamentWindow>(HttpMethod.Get, "/tournament/window", null, auth: false);

    // ---------------- cloud save ----------------

    public async Task<Answer<StatusAnswer>> PutSaveAsync(byte[] bytes)
    {
        if (bytes.Length > Wire.MaxSaveBytes) return Answer<StatusAnswer>.Fail("save larger than 2,097,152 bytes");
        // Overlapping uploads go out one after another, in the order they were asked for.
        await saveLock.WaitAsync();
        try
        {
            return await SendAsync<StatusAnswer>(HttpMethod.Put, $"/UserProfile/{UserId}/save.game",
                new ByteArrayContent(bytes));
        }
        finally { saveLock.Release(); }
    }

    /// <summary>The cloud save's bytes, "not found" when there is none.</summary>
    public async Task<Answer<byte[]>> GetSaveAsync()
    {
        if (UserId == null) return Answer<byte[]>.Fail("not signed in");
        using var cts = new CancellationTokenSource(options.CallTimeout);
        try
        {
            await RenewAsync(false);
            using var req = new HttpRequestMessage(HttpMethod.Get, $"/UserProfile/{UserId}/save.game");
            Authorise(req);
            using var res = await http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (res.StatusCode == HttpStatusCode.NotFound) return await NotFoundAsync<byte[]>(res, cts.Token);
            if (!res.IsSuccessStatusCode) return Answer<byte[]>.Fail(await ReasonOf(res, cts.Token));
            if (res.Content.Headers.ContentLength > Wire.MaxSaveBytes) return Answer<byte[]>.Fail("cloud save too large");
            await using var s = await res.Content.ReadAsStreamAsync(cts.Token);
            var buf = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = await s.ReadAsync(chunk, cts.Token)) > 0)
            {
                if (buf.Length + n > Wire.MaxSaveBytes) return Answer<byte[]>.Fail("cloud save too large");
                buf.Write(chunk, 0, n);
            }
            return Answer<byte[]>.Of(buf.ToArray());
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return Answer<byte[]>.Fail(e.Message, e is OperationCanceledException);
        }
    }

    // ---------------- market ----------------

    public Task<Answer<MarketAnswer>> ListAsync(ListRequest r) => ResendAsync<MarketAnswer>("/op/List", r.request_id, r);
    public Task<Answer<MarketAnswer>> BuyAsync(BuyRequest r) => ResendAsync<MarketAnswer>("/op/Buy", r.request_id, r);
    public Task<Answer<MarketAnswer>> UnlistAsync(UnlistRequest r) => ResendAsync<MarketAnswer>("/op/Unlist", r.request_id, r);
    public Task<Answer<MarketAnswer>> ClaimAsync(ClaimRequest r) => ResendAsync<MarketAnswer>("/op/Claim", r.request_id, r);

    /// <summary>After a time-out: the stored answer of one of this account's request ids, or state "not_done".</summary>
    public Task<Answer<OutcomeAnswer>> OutcomeAsync(string requestId) =>
        SendAsync<OutcomeAnswer>(HttpMethod.Get, $"/op/outcome/{Uri.EscapeDataString(requestId)}", null);

    public Task<Answer<OverviewAnswer>> OverviewAsync() => SendAsync<OverviewAnswer>(HttpMethod.Get, "/Market/Overview", null);

    public Task<Answer<Listing>> ListingAsync(string itemId, string listingId) =>
        SendAsync<Listing>(HttpMethod.Get, $"/Market/{Esc(itemId)}/OnSale/{Esc(listingId)}", null);

    public Task<Answer<BalanceAnswer>> BalanceAsync() =>
        SendAsync<BalanceAnswer>(HttpMethod.Get, $"/Market/StockBalance/Balance/{UserId}", null);

    /// <summary>One page of an id's listings, ordered by one field; the cursor is (value as delivered, listing id).</summary>
    public Task<Answer<SearchAnswer>> SearchAsync(string itemId, string orderBy, bool descending, int limit,
        string? rangeStart = null, string? rangeEnd = null, Listing? after = null)
    {
        var q = $"/Market/{Esc(itemId)}/OnSale?orderBy={Esc(orderBy)}&desc={(descending ? 1 : 0)}&limit={limit}";
        if (rangeStart != null) q += "&start=" + Esc(rangeStart);
        if (rangeEnd != null) q += "&end=" + Esc(rangeEnd);
        if (after != null) q += "&afterValue=" + Esc(FieldText(after, orderBy)) + "&afterId=" + Esc(after.listing_id);
        return SendAsync<SearchAnswer>(HttpMethod.Get, q, null);
    }

    public static string FieldText(Listing l, string field) => field switch
    {
        "price" => Keys.Text(l.price),
        "quantity" => Keys.Text(l.quantity),
        "date" => l.date,
        "rarity_price" => l.rarity_price ?? "",
        "rarity_date" => l.rarity_date ?? "",
        "growth_price" => l.growth_price ?? "",
        "growth_date" => l.growth_date ?? "",
        "rarity_growth_price" => l.rarity_growth_price ?? "",
        "rarity_growth_date" => l.rarity_growth_date ?? "",
        _ => "",
    };

    // ---------------- tournament ----------------

    public Task<Answer<StatusAnswer>> JoinAsync(string name) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/Join", new JoinRequest(name));
    public Task<Answer<StatusAnswer>> UploadScoreAsync(string name, long newScore, long? oldScore = null) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/UploadScore", new UploadRequest(name, newScore, oldScore));
    public Task<Answer<StatusAnswer>> ResetRecordAsync(ResetRequest r) => ResendAsync<StatusAnswer>("/op/ResetRecord", r.request_id, r);
    public Task<Answer<TournamentRecord>> RecordAsync() =>
        SendAsync<TournamentRecord>(HttpMethod.Get, $"/TournamentRecords/{UserId}", null);
    public Task<Answer<NodesAnswer>> NodesAsync(long score) =>
        SendAsync<NodesAnswer>(HttpMethod.Get, $"/TournamentRankTree/path?score={score}", null);
    public Task<Answer<TopTenAnswer>> TopTenAsync() => SendAsync<TopTenAnswer>(HttpMethod.Get, "/TournamentRecords", null);
    public Task<Answer<StatusAnswer>> TestUploadAsync(TestUploadRequest r) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/TestUpload", r);
    public Task<Answer<TournamentRecord>> TestRecordAsync() =>
        SendAsync<TournamentRecord>(HttpMethod.Get, $"/TournamentRecordsTest/{UserId}", null);

    /// <summary>The rank of a score from its six nodes: 1 + the counts of greater keys.</summary>
    public static long RankFromNodes(long score, IReadOnlyList<NodeAnswer> nodes)
    {
        var keys = Keys.ScoreTreeNodes(score);
        long sum = 0;
        for (var level = 0; level < 6 && level < nodes.Count; level++)
        {
            var mine = long.Parse(keys[level], System.Globalization.CultureInfo.InvariantCulture);
            foreach (var (k, c) in nodes[level].counts)
                if (long.TryParse(k, System.Globalization.CultureInfo.InvariantCulture, out var kv) && kv > mine) sum += c;
        }
        return sum + 1;
    }

    // ---------------- invites, counters ----------------

    public Task<Answer<InviteRecord>> InviteAsync(string code) =>
        SendAsync<InviteRecord>(HttpMethod.Get, $"/invite-record/{Esc(code)}", null, auth: SignedIn);
    public Task<Answer<UidInviteRecord>> UidUsedAsync() => SendAsync<UidInviteRecord>(HttpMethod.Get, $"/uid-used/{UserId}", null);
    public Task<Answer<StatusAnswer>> CreateInviteAsync(string code) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/CreateInvite", new InviteCreateRequest(code));
    public Task<Answer<StatusAnswer>> RedeemInviteAsync(string code) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/RedeemInvite", new InviteRedeemRequest(code));
    public Task<Answer<StatusAnswer>> IncrementQuestFlagAsync(string flag) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/IncrementQuestFlag", new QuestFlagRequest(flag), auth: SignedIn);

    // ---------------- chat ----------------

    public Task<Answer<StatusAnswer>> PostChatAsync(string path, ChatInfo message) =>
        SendAsync<StatusAnswer>(HttpMethod.Post, "/op/addWorldChatMessage",
            new ChatPostRequest(path, JsonSerializer.Serialize(message, Wire.Json)));

    public Task<Answer<ChatPage>> ChatPageAsync(string room, long startAt) =>
        SendAsync<ChatPage>(HttpMethod.Get, $"/Message/WorldChat/{Esc(room)}?startAt={startAt}&limit={Wire.ChatPageSize}", null);

    /// <summary>
    /// Delivers every message stored in the room after this call returns, the sender's own included. The connection is
    /// made and started on the thread pool: building the first one costs the caller's thread a tenth of a second or more.
    /// </summary>
    public Task<Answer<ChatListener>> ListenAsync(string room, Action<ChatInfo> onMessage, Action<string>? onError = null) =>
        Task.Run(() => ConnectListenerAsync(room, onMessage, onError));

    async Task<Answer<ChatListener>> ConnectListenerAsync(string room, Action<ChatInfo> onMessage, Action<string>? onError)
    {
        try
        {
            var conn = new HubConnectionBuilder()
                .WithUrl(new Uri(Server, Wire.ChatHubPath), o =>
                {
                    o.AccessTokenProvider = async () => (await RenewAsync(false)).Value?.access_token;
                    if (options.Handler is { } h) o.HttpMessageHandlerFactory = _ => h;
                })
                .AddJsonProtocol(o => o.PayloadSerializerOptions.PropertyNamingPolicy = null)
                .WithAutomaticReconnect()
                .Build();
            conn.On<ChatInfo>("message", m =>
            {
                if (options.Post is { } post) post(() => onMessage(m)); else onMessage(m);
            });
            conn.Reconnected += async _ => { await conn.InvokeAsync("Subscribe", room); };
            conn.Closed += e => { if (e != null) onError?.Invoke(e.Message); return Task.CompletedTask; };
            using var cts = new CancellationTokenSource(options.CallTimeout);
            await conn.StartAsync(cts.Token);
            await conn.InvokeAsync("Subscribe", room, cts.Token);
            return Answer<ChatListener>.Of(new ChatListener(conn));
        }
        catch (Exception e)
        {
            return Answer<ChatListener>.Fail(e.Message, e is OperationCanceledException);
        }
    }

    // ---------------- transport ----------------

    static string Esc(string s) => Uri.EscapeDataString(s);

    /// <summary>What can be a user id: 1 to 64 letters, digits, "_" or "-", so that it is safe in every path.</summary>
    public static bool IsAccountId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    void Authorise(HttpRequestMessage req)
    {
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    /// <summary>
    /// A 404 is "not found" only when the server says the record does not exist; a 404 for a path it does not
    /// know, or from something in between that is not our server, is a failure and must never look like it.
    /// </summary>
    static async Task<Answer<T>> NotFoundAsync<T>(HttpResponseMessage res, CancellationToken ct) =>
        await ReasonOf(res, ct) is var reason && reason == ErrorBody.NotFound ? Answer<T>.Missing : Answer<T>.Fail(reason);

    static async Task<string> ReasonOf(HttpResponseMessage res, CancellationToken ct)
    {
        try
        {
            var body = await res.Content.ReadFromJsonAsync<ErrorBody>(Wire.Json, ct);
            return body?.error ?? res.StatusCode.ToString();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException)
        {
            return ((int)res.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>One attempt, bounded by the call time-out.</summary>
    async Task<Answer<T>> SendAsync<T>(HttpMethod method, string path, object? body, bool auth = true)
    {
        using var cts = new CancellationTokenSource(options.CallTimeout);
        var a = await AttemptAsync<T>(method, path, body, auth, null, cts.Token);
        // An expired token is renewed unseen and the call made once more.
        if (auth && tokenExpires == DateTimeOffset.MinValue && body is not HttpContent)
            a = await AttemptAsync<T>(method, path, body, auth, null, cts.Token);
        return a;
    }

    async Task<Answer<T>> AttemptAsync<T>(HttpMethod method, string path, object? body, bool auth, string? requestId,
        CancellationToken ct)
    {
        try
        {
            if (auth)
            {
                if (identity == null && developer == null) return Answer<T>.Fail("not signed in");
                var renewed = await RenewAsync(false);
                if (!renewed.Ok) return Answer<T>.Fail(renewed.Reason ?? "sign-in failed", renewed.TimedOut);
            }
            using var req = new HttpRequestMessage(method, path);
            if (auth) Authorise(req);
            if (requestId != null) req.Headers.Add(Wire.RequestIdHeader, requestId);
            req.Content = body switch
            {
                null => null,
                HttpContent c => c,
                _ => JsonContent.Create(body, body.GetType(), options: Wire.Json),
            };
            using var res = await http.SendAsync(req, ct);
            if (res.StatusCode == HttpStatusCode.Unauthorized && auth) tokenExpires = DateTimeOffset.MinValue;
            if (res.StatusCode == HttpStatusCode.NotFound) return await NotFoundAsync<T>(res, ct);
            if (!res.IsSuccessStatusCode) return Answer<T>.Fail(await ReasonOf(res, ct)) with { Value = default };
            var value = await res.Content.ReadFromJsonAsync<T>(Wire.Json, ct);
            return value is null ? Answer<T>.Fail(EmptyAnswer) : Answer<T>.Of(value);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException)
        {
            return Answer<T>.Fail(e is OperationCanceledException ? "timed out" : e.Message, e is OperationCanceledException);
        }
    }

    /// <summary>
    /// Sends a request with an id until it is answered (by a 2xx or 4xx) or the call time-out passes.
    /// The server stores the answer with the commit, so a resend after a lost answer repeats it.
    /// </summary>
    async Task<Answer<T>> ResendAsync<T>(string path, string requestId, object body)
    {
        var deadline = DateTime.UtcNow + options.CallTimeout;
        var delay = TimeSpan.FromMilliseconds(100);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return Answer<T>.Fail("timed out", timedOut: true);
            using var cts = new CancellationTokenSource(left < options.AttemptTimeout ? left : options.AttemptTimeout);
            var a = await AttemptWithStatusAsync<T>(path, body, requestId, cts.Token);
            if (a.answer is { } final) return final;
            await Task.Delay(delay);
            if (delay < TimeSpan.FromSeconds(1)) delay *= 2;
        }
    }

    async Task<(Answer<T>? answer, bool retry)> AttemptWithStatusAsync<T>(string path, object body, string requestId,
        CancellationToken ct)
    {
        try
        {
            var renewed = await RenewAsync(false);
            if (!renewed.Ok) return (null, true);
            using var req = new HttpRequestMessage(HttpMethod.Post, path);
            Authorise(req);
            req.Headers.Add(Wire.RequestIdHeader, requestId);
            req.Content = JsonContent.Create(body, body.GetType(), options: Wire.Json);
            using var res = await http.SendAsync(req, ct);
            var code = (int)res.StatusCode;
            if (code == 401) tokenExpires = DateTimeOffset.MinValue;
            // A refusal for rate is final: nothing was applied, and resending would only add to the load.
            if (code >= 500 || code == 401) return (null, true);
            if (!res.IsSuccessStatusCode) return (Answer<T>.Fail(await ReasonOf(res, ct)), false);
            var value = await res.Content.ReadFromJsonAsync<T>(Wire.Json, ct);
            return (value is null ? Answer<T>.Fail(EmptyAnswer) : Answer<T>.Of(value), false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException)
        {
            return (null, true);
        }
    }

    public void Dispose()
    {
        http.Dispose();
        signInLock.Dispose();
        saveLock.Dispose();
    }
}

/// <summary>A live chat listener; disposing it removes it.</summary>
public sealed class ChatListener(HubConnection connection) : IAsyncDisposable
{
    public ValueTask DisposeAsync() => connection.DisposeAsync();
}

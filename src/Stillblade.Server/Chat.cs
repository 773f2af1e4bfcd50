/*
 * Stores world chat messages, serves them in pages and pushes new ones to connected clients.
 * PostChatAsync validates a message and inserts it in one transaction; from there ChatBus carries
 * it to the SignalR group named after the room, which clients join through ChatHub.Subscribe. On
 * PostgreSQL the insert sends a notification that ListenPostgres receives; on SQLite Stored wakes
 * FollowSqlite, which reads the rows past the last sequence number it sent. ChatPageAsync reads
 * history separately, ordered by reverse_date, where newer messages have smaller values.
 * ChatBus.Start has to run before anything is delivered live.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.AspNetCore.SignalR;
using Npgsql;
using Stillblade.Protocol;

namespace Stillblade.Server;

public sealed partial class Services
{
    static readonly Regex PushKey = new("^[A-Za-z0-9_-]{1,40}$", RegexOptions.Compiled);
    static readonly string[] Classes = ["general", "knight", "archer", "mage", ""];

    /// <summary>"addWorldChatMessage": stores the message with the server's time and an order key below every earlier one.</summary>
    public async Task<StatusAnswer> PostChatAsync(string uid, ChatPostRequest r)
    {
        RequireText(r.path, "path", 80);
        RequireText(r.json, "json", 2000);
        // A path such as "Message/WorldChat/{room}/{key}" splits into exactly four parts; the room
        // is taken from part 2, and part 3 must match the key inside the JSON.
        var p = r.path.Split('/');
        Require(p.Length == 4 && p[0] == "Message" && p[1] == "WorldChat", "path must be Message/WorldChat/{language}/{key}");
        Require(Wire.ChatRooms.Contains(p[2]), "unknown chat room");
        Require(PushKey.IsMatch(p[3]), "a push key is 1 to 40 letters, digits, '_' or '-'");
        ChatInfo? m;
        try { m = JsonSerializer.Deserialize<ChatInfo>(r.json, Wire.Json); }
        catch (JsonException e) { throw new Refusal(400, "json is not a chat message: " + e.Message); }
        // The JSON literal null deserialises without an exception, so it has to be refused
        // separately.
        Require(m != null, "json is not a chat message");
        Require(m!.PlayerID == uid, "PlayerID must be the caller");
        Require(m.push_key == p[3], "push_key must equal the path's key");
        RequireText(m.PlayerName, "PlayerName", 40);
        RequireText(m.content, "content", 202);
        Require(m.content.Length >= 2, "content starts with a two-character prefix");
        Require(Classes.Contains(m.PlayerClass), "unknown PlayerClass");
        Require(m.PlayerLevel is >= 0 and <= 100000, "PlayerLevel out of range");
        var room = p[2];
        var now = NowMs;
        var stored = await db.TxAsync(async (c, tx) =>
        {
            // The unique index on room and push_key backs this count up. If two posts with one key
            // race on PostgreSQL, the loser's insert fails, TxAsync runs the body again, and the
            // count then finds the key and answers 409.
            var taken = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM chat WHERE room = @room AND push_key = @key",
                new { room, key = m.push_key }, tx);
            Require(taken == 0, "push key already used", 409);
            // The smallest reverse_date belongs to the newest message in the room; an empty room
            // gives null and leaves the clock's value as it is.
            var least = await c.QuerySingleOrDefaultAsync<long?>(
                "SELECT reverse_date FROM chat WHERE room = @room ORDER BY reverse_date ASC LIMIT 1" + db.ForUpdate,
                new { room }, tx);
            // Newer is smaller, and strictly so: pages go on at last + 1, which would skip a tie.
            var rd = long.MaxValue - now;
            // With a smallest value of 1000, a second post in the same millisecond also computes
            // 1000 and is lowered to 999; if the clock stepped back 5 ms it computes 1005 and
            // still gets 999.
            if (least is { } l && l - 1 < rd) rd = l - 1;
            Require(rd >= 0, "room is full", 409);
            // Rebuilt from the checked fields, so a MessageTime or reverseDate sent by the client
            // is replaced by the server's values.
            var msg = new ChatInfo
            {
                PlayerName = m.PlayerName,
                PlayerID = uid,
                PlayerLevel = m.PlayerLevel,
                PlayerClass = m.PlayerClass,
                content = m.content,
                MessageTime = now,
                reverseDate = rd,
                push_key = m.push_key,
            };
            await c.ExecuteAsync("INSERT INTO chat (room, push_key, player_id, player_name, player_level, player_class, content, " +
                "message_time, reverse_date) VALUES (@room, @push_key, @PlayerID, @PlayerName, @PlayerLevel, @PlayerClass, " +
                "@content, @MessageTime, @reverseDate)",
                new
                {
                    room,
                    msg.push_key,
                    msg.PlayerID,
                    msg.PlayerName,
                    msg.PlayerLevel,
                    msg.PlayerClass,
                    msg.content,
                    msg.MessageTime,
                    msg.reverseDate
                }, tx);
            // PostgreSQL delivers a notification on commit, so an attempt that is rolled back and
            // rerun announces nothing. The first newline of the payload parts the room from the
            // JSON.
            if (db.IsPostgres)
                await c.ExecuteAsync("SELECT pg_notify('stillblade_chat', @payload)",
                    new { payload = room + "\n" + JsonSerializer.Serialize(msg, Wire.Json) }, tx);
            return msg;
        });
        // Called after the commit, since a follower woken earlier could read the table before the
        // row is visible and go back to waiting.
        if (!db.IsPostgres) chat.Stored();
        return new StatusAnswer("success");
    }

    /// <summary>
    /// The aliases must equal the property names of ChatInfo and ChatRow, because Dapper fills them
    /// by name.
    /// </summary>
    const string ChatColumns = "player_name AS PlayerName, player_id AS PlayerID, player_level AS PlayerLevel, " +
                               "player_class AS PlayerClass, content, message_time AS MessageTime, reverse_date AS reverseDate, push_key";

    /// <summary>
    /// Ascending reverse_date returns the newest first. The start is inclusive, so after a page
    /// ending at 500 the next one starts at 501.
    /// </summary>
    public Task<List<ChatInfo>> ChatPageAsync(string room, long startAt, int limit)
    {
        Require(Wire.ChatRooms.Contains(room), "unknown chat room");
        Require(limit is >= 1 and <= Wire.ChatPageSize, "limit must be 1 to 15");
        return db.ReadAsync(async c => (await c.QueryAsync<ChatInfo>(
            $"SELECT {ChatColumns} FROM chat WHERE room = @room AND reverse_date >= @startAt ORDER BY reverse_date ASC LIMIT @limit",
            new { room, startAt, limit })).ToList());
    }

    internal Task<List<(string room, long seq, ChatInfo msg)>> ChatAfterAsync(long seq) => db.ReadAsync(async c =>
        (await c.QueryAsync<ChatRow>($"SELECT room, seq, {ChatColumns} FROM chat WHERE seq > @seq ORDER BY seq", new { seq }))
        .Select(r => (r.room, r.seq, new ChatInfo
        {
            PlayerName = r.PlayerName,
            PlayerID = r.PlayerID,
            PlayerLevel = r.PlayerLevel,
            PlayerClass = r.PlayerClass,
            content = r.content,
            MessageTime = r.MessageTime,
            reverseDate = r.reverseDate,
            push_key = r.push_key,
        })).ToList());

    /// <summary>
    /// An empty table gives 0, which lies below the first sequence number, so the follower still
    /// picks up the first message.
    /// </summary>
    internal Task<long> ChatLastSeqAsync() => db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(seq), 0) FROM chat"));
}

/// <summary>
/// Flat row for Dapper: a message together with the room and sequence number that ChatAfterAsync
/// returns beside it.
/// </summary>
sealed class ChatRow
{
    public string room { get; set; } = "";
    public long seq { get; set; }
    public string PlayerName { get; set; } = "";
    public string PlayerID { get; set; } = "";
    public long PlayerLevel { get; set; }
    public string PlayerClass { get; set; } = "";
    public string content { get; set; } = "";
    public long MessageTime { get; set; }
    public long reverseDate { get; set; }
    public string push_key { get; set; } = "";
}

/// <summary>
/// Carries stored messages to live listeners in storing order. On SQLite it follows the table's sequence; on
/// PostgreSQL each message comes by NOTIFY, which every server process on the database receives in commit order.
/// </summary>
public sealed class ChatBus : IAsyncDisposable
{
    readonly SemaphoreSlim kick = new(0);
    readonly CancellationTokenSource stop = new();
    Task? loop;
    Func<string, ChatInfo, Task>? send;

    internal void Stored()
    {
        // Posts arriving before the follower wakes share one permit. That is enough, because one
        // pass reads every row after the last one sent.
        if (kick.CurrentCount == 0) kick.Release();
    }

    internal void Start(Services services, IHubContext<ChatHub> hub, Action<string> log)
    {
        // Must be set before a loop starts, as both loops call it without a null check.
        send = (room, m) => hub.Clients.Group(room).SendAsync("message", m);
        loop = services.Db.Postgres is { } pg ? Task.Run(() => ListenPostgres(pg, log)) : Task.Run(() => FollowSqlite(services, log));
    }

    async Task FollowSqlite(Services services, Action<string> log)
    {
        // Following begins at the newest stored row, so messages from before the start are not
        // pushed again.
        var last = await services.ChatLastSeqAsync();
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // The result is ignored on purpose: after a second without a kick the table is
                // read anyway, which also retries rows left over from a failed pass.
                await kick.WaitAsync(TimeSpan.FromSeconds(1), stop.Token);
                foreach (var (room, seq, msg) in await services.ChatAfterAsync(last))
                {
                    await send!(room, msg);
                    // Moves on after the send has succeeded, so when one throws, the next pass
                    // resumes at that message instead of skipping it.
                    last = seq;
                }
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e) { log("chat delivery: " + e.Message); }
        }
    }

    async Task ListenPostgres(NpgsqlDataSource pg, Action<string> log)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var c = await pg.OpenConnectionAsync(stop.Token);
                c.Notification += (_, e) =>
                {
                    var cut = e.Payload.IndexOf('\n');
                    var msg = JsonSerializer.Deserialize<ChatInfo>(e.Payload[(cut + 1)..], Wire.Json);
                    // Blocks the handler until the send is done, so messages go out one after
                    // another in the order received.
                    if (msg != null) send!(e.Payload[..cut], msg).GetAwaiter().GetResult();
                };
                // LISTEN belongs to its connection, so it is issued again after each reconnect.
                await using (var cmd = new NpgsqlCommand("LISTEN stillblade_chat", c)) await cmd.ExecuteNonQueryAsync(stop.Token);
                while (!stop.IsCancellationRequested) await c.WaitAsync(stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e)
            {
                log("chat listener: " + e.Message);
                // The pause keeps an unreachable database from turning the outer loop into a busy
                // one.
                try { await Task.Delay(500, stop.Token); } catch (OperationCanceledException) { return; }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The loop uses the token until it ends, so it is cancelled first, then awaited, and the
        // source disposed last.
        await stop.CancelAsync();
        if (loop != null) await loop;
        stop.Dispose();
    }
}

/// <summary>The live chat: a signed-in caller subscribes to a room and receives every message stored after that.</summary>
public sealed class ChatHub(Auth auth) : Hub
{
    public override Task OnConnectedAsync()
    {
        var http = Context.GetHttpContext();
        // Browsers cannot set an Authorization header on a WebSocket, so the query string is tried
        // first and the header second.
        string? token = http?.Request.Query["access_token"];
        if (string.IsNullOrEmpty(token))
        {
            var h = http?.Request.Headers.Authorization.ToString() ?? "";
            if (h.StartsWith("Bearer ", StringComparison.Ordinal)) token = h[7..];
        }
        // UserOf gives null for a missing token too, so one test covers absent, malformed and
        // expired ones.
        if (auth.UserOf(token) == null) Context.Abort();
        return base.OnConnectedAsync();
    }

    public async Task Subscribe(string room)
    {
        // The room name doubles as the group name that ChatBus sends to, so it must match exactly.
        if (!Wire.ChatRooms.Contains(room)) throw new HubException("unknown chat room");
        await Groups.AddToGroupAsync(Context.ConnectionId, room);
    }

    public Task Unsubscribe(string room) => Groups.RemoveFromGroupAsync(Context.ConnectionId, room);
}

using System.Data.Common;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>The named server operations. Each change is one serialisable transaction; the caller comes from the token.</summary>
public sealed partial class Services(Db db, TimeProvider clock, ServerOptions options, ChatBus chat)
{
    public Db Db => db;
    public TimeProvider Clock => clock;
    long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    static readonly Regex RequestIdPattern = new("^[A-Za-z0-9._-]{1,64}$", RegexOptions.Compiled);
    static readonly Regex IdPattern = new("^[A-Za-z0-9_-]{1,64}$", RegexOptions.Compiled);

    internal static void Require(bool ok, string reason, int status = 400)
    {
        if (!ok) throw new Refusal(status, reason);
    }

    internal static void RequireText(string? s, string name, int max)
    {
        Require(s != null, $"{name} is missing");
        Require(s!.Length <= max, $"{name} is longer than {max} characters");
        Require(!s.Any(char.IsControl), $"{name} holds control characters");
    }

    /// <summary>
    /// Runs an operation that carries a request id: the answer is stored with the commit, a repeat of the id gets the
    /// stored answer, and an id given up by the look-up never commits.
    /// </summary>
    async Task<T> OnceAsync<T>(string uid, string? requestId, string op, Func<DbConnection, DbTransaction, Task<T>> body)
    {
        Require(requestId != null && RequestIdPattern.IsMatch(requestId), "request_id must be 1 to 64 letters, digits, '.', '_' or '-'");
        return await db.TxAsync(async (c, tx) =>
        {
            var prior = await c.QuerySingleOrDefaultAsync<OutcomeRow>(
                "SELECT op, answer FROM outcomes WHERE uid = @uid AND request_id = @requestId" + db.ForUpdate,
                new { uid, requestId }, tx);
            if (prior is { } p)
            {
                Require(p.op == op, "request id already used for another operation", 409);
                Require(p.answer != null, "request id was given up by an outcome look-up", 409);
                return JsonSerializer.Deserialize<T>(p.answer!, Wire.Json)!;
            }
            var result = await body(c, tx);
            await c.ExecuteAsync("INSERT INTO outcomes (uid, request_id, op, answer) VALUES (@uid, @requestId, @op, @answer)",
                new { uid, requestId, op, answer = JsonSerializer.Serialize(result, Wire.Json) }, tx);
            return result;
        });
    }

    /// <summary>The stored answer of one of the caller's ids, or "not_done"; after "not_done" that id can never commit.</summary>
    public async Task<OutcomeAnswer> OutcomeAsync(string uid, string requestId)
    {
        Require(RequestIdPattern.IsMatch(requestId), "malformed request id");
        return await db.TxAsync(async (c, tx) =>
        {
            var prior = await c.QuerySingleOrDefaultAsync<OutcomeRow>(
                "SELECT op, answer FROM outcomes WHERE uid = @uid AND request_id = @requestId" + db.ForUpdate,
                new { uid, requestId }, tx);
            if (prior is { answer: { } a }) return new OutcomeAnswer(requestId, "done", JsonSerializer.Deserialize<JsonElement>(a));
            if (prior == null)
                await c.ExecuteAsync("INSERT INTO outcomes (uid, request_id, op, answer) VALUES (@uid, @requestId, 'given_up', NULL)",
                    new { uid, requestId }, tx);
            return new OutcomeAnswer(requestId, "not_done", null);
        });
    }

    // ---------------- cloud save ----------------

    public async Task PutSaveAsync(string uid, byte[] data)
    {
        Require(data.Length <= Wire.MaxSaveBytes, "save larger than 2,097,152 bytes", 413);
        await db.TxAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO saves (uid, data, updated_ms) VALUES (@uid, @data, @now) " +
            "ON CONFLICT (uid) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms",
            new { uid, data, now = NowMs }, tx));
    }

    public Task<byte[]?> GetSaveAsync(string uid) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<byte[]?>("SELECT data FROM saves WHERE uid = @uid", new { uid }));

    // ---------------- invites and counters ----------------

    static readonly Regex InviteCode = new("^[A-Za-z0-9]{6}$", RegexOptions.Compiled);
    // The shape of a quest id: a name, then "-" or "_" and a part ("MAIN1-3", a side quest's "X_2"). A general
    // quest's id is its kind followed by a date text ("collect-8584…"); those are not counted.
    static readonly Regex QuestId = new("^[A-Za-z0-9]{1,32}[-_][A-Za-z0-9_-]{1,32}$", RegexOptions.Compiled);
    static readonly Regex GeneralQuestId = new("^(collect|hunt)-?[0-9]+$", RegexOptions.Compiled);

    public Task<InviteRecord?> InviteAsync(string code)
    {
        RequireText(code, "code", 64);
        // A typed code that cannot be a code has no record: "not found", not a failure.
        if (!InviteCode.IsMatch(code)) return Task.FromResult<InviteRecord?>(null);
        return db.ReadAsync(async c => (await c.QuerySingleOrDefaultAsync<InviteRow>(
            "SELECT code, used_times FROM invites WHERE code = @code", new { code })) is { } r
            ? new InviteRecord(r.code, r.used_times) : null);
    }

    public Task<UidInviteRecord?> UidUsedAsync(string uid) => db.ReadAsync(async c =>
        (await c.QuerySingleOrDefaultAsync<string?>("SELECT code FROM uid_used WHERE uid = @uid", new { uid })) is { } code
            ? new UidInviteRecord(uid, code) : null);

    /// <summary>Creates a code with count 0 when it is free; "taken" lets the client draw again.</summary>
    public Task<StatusAnswer> CreateInviteAsync(string uid, string code)
    {
        Require(code != null && InviteCode.IsMatch(code), "an invite code is six letters or digits");
        return db.TxAsync(async (c, tx) =>
        {
            var n = await c.ExecuteAsync(
                "INSERT INTO invites (code, owner, used_times) VALUES (@code, @uid, 0) ON CONFLICT (code) DO NOTHING",
                new { code, uid }, tx);
            return new StatusAnswer(n == 1 ? "success" : "taken");
        });
    }

    /// <summary>Records the caller's one use of a code and raises its count, or changes nothing.</summary>
    public Task<StatusAnswer> RedeemInviteAsync(string uid, string code)
    {
        Require(code != null && InviteCode.IsMatch(code), "an invite code is six letters or digits");
        return db.TxAsync(async (c, tx) =>
        {
            var exists = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM invites WHERE code = @code", new { code }, tx) > 0;
            var used = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM uid_used WHERE uid = @uid", new { uid }, tx) > 0;
            if (!exists) return new StatusAnswer("unchanged", "no such code");
            if (used) return new StatusAnswer("unchanged", "this account has already redeemed a code");
            await c.ExecuteAsync("INSERT INTO uid_used (uid, code) VALUES (@uid, @code)", new { uid, code }, tx);
            await c.ExecuteAsync("UPDATE invites SET used_times = used_times + 1 WHERE code = @code", new { code }, tx);
            return new StatusAnswer("success");
        });
    }

    public Task<StatusAnswer> IncrementQuestFlagAsync(string flag)
    {
        var quests = options.Catalog?.Quests;
        Require(flag == "StartQuest" || (flag != null && (quests is { Count: > 0 }
                ? quests.Contains(flag) : QuestId.IsMatch(flag) && !GeneralQuestId.IsMatch(flag))),
            "the flag must be \"StartQuest\" or a main or side quest id");
        return db.TxAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO quest_flags (flag, count) VALUES (@flag, 1) " +
                                 "ON CONFLICT (flag) DO UPDATE SET count = quest_flags.count + 1", new { flag }, tx);
            return new StatusAnswer("success");
        });
    }

    public Task<long> QuestFlagAsync(string flag) => db.ReadAsync(c =>
        c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(count), 0) FROM quest_flags WHERE flag = @flag", new { flag }));
}

sealed class OutcomeRow
{
    public string op { get; set; } = "";
    public string? answer { get; set; }
}

sealed class InviteRow
{
    public string code { get; set; } = "";
    public long used_times { get; set; }
}

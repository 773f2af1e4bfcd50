/*
 * Runs the weekly tournament: its time window, the players' records, and a six-level tree of score
 * counts from which ranks are worked out. Joining creates a record with score 0, each better
 * upload moves one count in the tree and updates the record in the same transaction, and the close
 * job freezes scores and ranks and empties the tree. A closed record blocks joining again until
 * ResetAsync deletes it. Live operations call EnsureClosedAsync first, so they never work on a
 * week that is over but not yet closed. The test collection shares the tree code but not the
 * window or the close.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>The weekly window: Monday 07:00 UTC to Wednesday 07:00 UTC (Monday and Tuesday on the game's clock).</summary>
public static class TournamentWeek
{
    /// <summary>
    /// The latest Monday 07:00 UTC at or before now.
    /// </summary>
    public static DateTimeOffset OpensBefore(DateTimeOffset now)
    {
        var utc = now.ToUniversalTime();
        // DayOfWeek counts from Sunday = 0, so this gives Monday 0, Wednesday 2 and Sunday 6.
        var daysSinceMonday = ((int)utc.DayOfWeek + 6) % 7;
        var monday = new DateTimeOffset(utc.Date, TimeSpan.Zero).AddDays(-daysSinceMonday).AddHours(7);
        // On Monday at 06:00 this week's opening is still ahead, so last week's is returned.
        return monday <= utc ? monday : monday.AddDays(-7);
    }

    public static bool Running(DateTimeOffset now)
    {
        var open = OpensBefore(now);
        // The start is included and the end is not: Monday 07:00:00 is running, Wednesday 07:00:00
        // is over.
        return now < open.AddDays(2);
    }

    /// <summary>The latest close deadline at or before now.</summary>
    public static DateTimeOffset LastDeadline(DateTimeOffset now)
    {
        // On a Tuesday the current window closes tomorrow, so the answer is last week's Wednesday;
        // on a Thursday it is yesterday.
        var close = OpensBefore(now).AddDays(2);
        return close <= now ? close : close.AddDays(-7);
    }
}

public sealed partial class Services
{
    const string Live = "live";
    const string Test = "test";
    /// <summary>
    /// The latest deadline this process knows to be closed. The starting value makes the first call
    /// ask the database.
    /// </summary>
    long closedDeadline = long.MinValue;

    /// <summary>
    /// Outside the running days this describes the window that opened last, not the coming one.
    /// </summary>
    public TournamentWindow Window()
    {
        var now = clock.GetUtcNow();
        var open = TournamentWeek.OpensBefore(now);
        return new TournamentWindow(TournamentWeek.Running(now), now.ToUnixTimeMilliseconds(),
            open.ToUnixTimeMilliseconds(), open.AddDays(2).ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// Runs the close job for the latest deadline once, whichever process gets there first. Called on a timer and
    /// before every tournament request, so a server that was down closes before it answers.
    /// </summary>
    public async Task EnsureClosedAsync()
    {
        var deadline = TournamentWeek.LastDeadline(clock.GetUtcNow()).ToUnixTimeMilliseconds();
        // Spares a transaction on nearly every request; the database is asked again only when a
        // new deadline has passed.
        if (Volatile.Read(ref closedDeadline) >= deadline) return;
        await db.TxAsync(async (c, tx) =>
        {
            // A row for this or a later deadline means the job is done, perhaps by another
            // process.
            var done = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM tournament_closes WHERE deadline_ms >= @deadline", new { deadline }, tx);
            if (done > 0) return 0;
            // The close and its marker row commit together, so a failure leaves neither and the
            // next call starts over.
            await CloseInTx(c, tx);
            await c.ExecuteAsync("INSERT INTO tournament_closes (deadline_ms, closed_ms) VALUES (@deadline, @now)",
                new { deadline, now = NowMs }, tx);
            return 1;
        });
        // Set only after the commit; if the transaction throws, the old value stays and the job is
        // retried.
        Volatile.Write(ref closedDeadline, deadline);
    }

    async Task CloseInTx(DbConnection c, DbTransaction tx)
    {
        // Loaded before anything changes, since the ranks below depend on the counts that the last
        // step deletes.
        var tree = await LoadTree(c, tx, Live);
        var open = (await c.QueryAsync<(string uid, long score)>(
            "SELECT uid, score FROM records WHERE coll = @coll AND final_score IS NULL" + db.ForUpdate,
            new { coll = Live }, tx)).ToList();
        // Ranks by score, so players with equal scores share one rank and each rank is computed
        // once. Records closed earlier and not yet claimed are not selected and keep their result.
        var ranks = new Dictionary<long, long>();
        foreach (var (uid, score) in open)
        {
            // A score of 0 was never counted in the tree, so it gets rank 0, meaning no rank.
            if (!ranks.TryGetValue(score, out var rank))
                ranks[score] = rank = score == 0 ? 0 : RankFromTree(tree, score);
            // The result moves to final_score and score drops to 0, which also takes the record
            // out of the top ten.
            await c.ExecuteAsync(
                "UPDATE records SET final_score = @score, rank = @rank, score = 0 WHERE coll = @coll AND uid = @uid",
                new { score, rank, coll = Live, uid }, tx);
        }
        // The next week starts with an empty tree.
        await c.ExecuteAsync("DELETE FROM tree WHERE coll = @coll", new { coll = Live }, tx);
    }

    /// <summary>
    /// Gives node path, then key, then count; a node without rows is simply absent.
    /// </summary>
    async Task<Dictionary<string, Dictionary<long, long>>> LoadTree(DbConnection c, DbTransaction tx, string coll)
    {
        var nodes = new Dictionary<string, Dictionary<long, long>>(StringComparer.Ordinal);
        foreach (var (path, k, count) in await c.QueryAsync<(string, long, long)>(
                     "SELECT path, k, count FROM tree WHERE coll = @coll", new { coll }, tx))
        {
            if (!nodes.TryGetValue(path, out var n)) nodes[path] = n = [];
            n[k] = count;
        }
        return nodes;
    }

    /// <summary>1 + the counts of the greater keys in the six nodes on the score's path.</summary>
    internal static long RankFromTree(IReadOnlyDictionary<string, Dictionary<long, long>> tree, long score)
    {
        // At each level, the greater keys in the node stand for higher scores that part from this
        // one there. With 2 such counts at level 0, 1 at level 3 and none elsewhere, the rank is 1
        // + 3 = 4.
        var keys = Keys.ScoreTreeNodes(score);
        long sum = 0;
        for (var level = 0; level < 6; level++)
        {
            if (!tree.TryGetValue(Keys.NodePath(keys, level), out var node)) continue;
            var mine = long.Parse(keys[level], CultureInfo.InvariantCulture);
            // Strictly greater, so equal scores do not push each other down.
            foreach (var (k, n) in node) if (k > mine) sum += n;
        }
        return sum + 1;
    }

    internal static long RankFromNodes(long score, List<NodeAnswer> nodes) => ServiceClient.RankFromNodes(score, nodes);

    static void RequireName(string? name) => RequireText(name, "name", 40);

    static void RequireScore(long s, string name) =>
        Require(s is >= 0 and <= int.MaxValue, $"{name} must be 0 to 2,147,483,647");

    public async Task<StatusAnswer> JoinAsync(string uid, string name)
    {
        RequireName(name);
        await EnsureClosedAsync();
        if (!TournamentWeek.Running(clock.GetUtcNow())) return new StatusAnswer("error", "the tournament is not running");
        return await db.TxAsync(async (c, tx) =>
        {
            // The time is checked again after this read, because the window may have ended while
            // the transaction waited. An open record makes a repeated join succeed without
            // changing anything.
            var rec = await RecordInTx(c, tx, Live, uid);
            if (!TournamentWeek.Running(clock.GetUtcNow())) return new StatusAnswer("error", "the tournament is not running");
            if (rec != null)
                return rec.final_score != null
                    ? new StatusAnswer("error", "the last tournament's reward is not claimed")
                    : new StatusAnswer("success");
            // No tree write goes with this: a score of 0 has no counts, and MoveInTree treats an
            // old score of 0 accordingly.
            await c.ExecuteAsync("INSERT INTO records (coll, uid, name, score, rank, final_score) VALUES (@coll, @uid, @name, 0, 0, NULL)",
                new { coll = Live, uid, name }, tx);
            return new StatusAnswer("success");
        });
    }

    /// <summary>
    /// Without a transaction this is a plain read; inside one, db.ForUpdate is added because
    /// callers go on to change what they read.
    /// </summary>
    async Task<TournamentRecord?> RecordInTx(DbConnection c, DbTransaction? tx, string coll, string uid) =>
        await c.QuerySingleOrDefaultAsync<TournamentRecord>(
            "SELECT name, uid AS id, score, rank, final_score FROM records WHERE coll = @coll AND uid = @uid" +
            (tx != null ? db.ForUpdate : ""), new { coll, uid }, tx);

    /// <summary>
    /// The client's old_score is only checked and compared with new_score; the stored score decides
    /// what is moved.
    /// </summary>
    public async Task<StatusAnswer> UploadAsync(string uid, UploadRequest r)
    {
        RequireName(r.name);
        RequireScore(r.new_score, "new_score");
        if (r.old_score is { } o) RequireScore(o, "old_score");
        await EnsureClosedAsync();
        if (!TournamentWeek.Running(clock.GetUtcNow())) return new StatusAnswer("error", "the tournament is not running");
        if (r.old_score == r.new_score) return new StatusAnswer("error", "old and new score are equal");
        return await db.TxAsync(async (c, tx) =>
        {
            var rec = await RecordInTx(c, tx, Live, uid);
            if (rec == null) return new StatusAnswer("error", "no tournament record");
            if (rec.final_score != null) return new StatusAnswer("error", "the tournament record is closed");
            // The window may have closed while this request waited; the close job has then taken the record.
            if (!TournamentWeek.Running(clock.GetUtcNow())) return new StatusAnswer("error", "the tournament is not running");
            // A score not above the stored one is already counted (sent from elsewhere, or an answer that was lost);
            // it writes nothing and is not an error, or the client would retry it for ever.
            if (r.new_score <= rec.score) return new StatusAnswer("success");
            // Starts from the stored score, so that each live score above 0 keeps exactly one
            // count on each of its six levels. The tree and the record must change in the same
            // transaction, or the ranks would drift from the records.
            await MoveInTree(c, tx, Live, rec.score, r.new_score);
            await MergeRecord(c, tx, Live, uid, r.name, r.new_score);
            return new StatusAnswer("success");
        });
    }

    /// <summary>The test collections: the same tree arithmetic with the old score as given and no join needed.</summary>
    public Task<StatusAnswer> TestUploadAsync(string uid, TestUploadRequest r)
    {
        RequireName(r.name);
        RequireScore(r.old_score, "old_score");
        RequireScore(r.new_score, "new_score");
        // Equal scores would break MoveInTree: it would write the same key twice, first with one
        // more and then with one less, and lose a count.
        Require(r.old_score != r.new_score, "old and new score are equal");
        return db.TxAsync(async (c, tx) =>
        {
            await MoveInTree(c, tx, Test, r.old_score, r.new_score);
            // Without write_record only the tree changes.
            if (r.write_record) await MergeRecord(c, tx, Test, uid, r.name, r.new_score);
            return new StatusAnswer("success");
        });
    }

    /// <summary>
    /// On an existing row final_score is left alone, so live callers must refuse closed records
    /// beforehand, as UploadAsync does.
    /// </summary>
    async Task MergeRecord(DbConnection c, DbTransaction tx, string coll, string uid, string name, long score) =>
        await c.ExecuteAsync("INSERT INTO records (coll, uid, name, score, rank, final_score) VALUES (@coll, @uid, @name, @score, 0, NULL) " +
                             "ON CONFLICT (coll, uid) DO UPDATE SET name = excluded.name, score = excluded.score, rank = 0",
            new { coll, uid, name, score }, tx);

    /// <summary>
    /// Moves one count from the old score's buckets to the new score's: the shared levels above the branch stay,
    /// the branch node moves a count between two keys, the old path below it loses and the new path gains.
    /// </summary>
    async Task MoveInTree(DbConnection c, DbTransaction tx, string coll, long oldScore, long newScore)
    {
        var oldKeys = Keys.ScoreTreeNodes(oldScore);
        var newKeys = Keys.ScoreTreeNodes(newScore);
        // Stays 0 for a first score: there is no old path to take from, so all six levels gain one
        // count.
        var branch = 0;
        if (oldScore != 0)
            for (var level = 0; level < 6; level++)
            {
                // Stops at the first level where the keys differ. If that is level 2, levels 0 and
                // 1 stay as they are, the level 2 node gets two writes, and levels 3 to 5 get one
                // on each path: eight writes in all.
                branch = level;
                if (oldKeys[level] != newKeys[level]) break;
            }
        var paths = new List<string> { Keys.NodePath(newKeys, branch) };
        for (var l = branch + 1; l < 6; l++)
        {
            if (oldScore != 0) paths.Add(Keys.NodePath(oldKeys, l));
            paths.Add(Keys.NodePath(newKeys, l));
        }
        // Fetches every node the move can touch in one query; all new counts are worked out from
        // these rows.
        var rows = (await c.QueryAsync<(string path, long k, long count)>(
            "SELECT path, k, count FROM tree WHERE coll = @coll AND " + db.InList("path", "@paths") + db.ForUpdate,
            new { coll, paths = paths.Distinct().ToArray() }, tx)).ToList();
        bool Exists(string path) => rows.Any(x => x.path == path);
        // Null means that the key has no row, which callers treat apart from or the same as a
        // count of 0.
        long? Count(string path, string key)
        {
            var k = long.Parse(key, CultureInfo.InvariantCulture);
            foreach (var x in rows) if (x.path == path && x.k == k) return x.count;
            return null;
        }
        var writes = new List<(string path, string key, long count)>();
        var bpath = Keys.NodePath(newKeys, branch);
        // Both scores share this node, so one key gains and the other loses. If the node has no
        // rows at all, only the new key is written.
        if (Exists(bpath))
        {
            writes.Add((bpath, newKeys[branch], (Count(bpath, newKeys[branch]) ?? 0) + 1));
            if (oldScore != 0) writes.Add((bpath, oldKeys[branch], Math.Max(0, (Count(bpath, oldKeys[branch]) ?? 0) - 1)));
        }
        else writes.Add((bpath, newKeys[branch], 1));
        // Below the branch the old score has nodes of its own. A key that falls to 0 keeps its
        // row, which adds nothing to a rank.
        if (oldScore != 0)
            for (var l = branch + 1; l < 6; l++)
            {
                var p = Keys.NodePath(oldKeys, l);
                writes.Add((p, oldKeys[l], Count(p, oldKeys[l]) is { } n ? n - 1 : 0));
            }
        for (var l = branch + 1; l < 6; l++)
        {
            var p = Keys.NodePath(newKeys, l);
            writes.Add((p, newKeys[l], (Count(p, newKeys[l]) ?? 0) + 1));
        }
        // Stores finished counts, not differences, so they hold only within the transaction that
        // read the rows.
        foreach (var (path, key, count) in writes)
            await c.ExecuteAsync("INSERT INTO tree (coll, path, k, count) VALUES (@coll, @path, @k, @count) " +
                                 "ON CONFLICT (coll, path, k) DO UPDATE SET count = excluded.count",
                new { coll, path, k = long.Parse(key, CultureInfo.InvariantCulture), count }, tx);
    }

    public async Task<TournamentRecord?> RecordAsync(string uid)
    {
        // Closing first lets a player who asks just after the deadline see the final score and
        // rank.
        await EnsureClosedAsync();
        return await db.ReadAsync(c => RecordInTx(c, null, Live, uid));
    }

    /// <summary>
    /// No close is needed, as the close job touches only the live collection.
    /// </summary>
    public Task<TournamentRecord?> TestRecordAsync(string uid) => db.ReadAsync(c => RecordInTx(c, null, Test, uid));

    /// <summary>The six nodes on a score's path, level 0 first; a missing node comes back empty.</summary>
    public async Task<List<NodeAnswer>> NodesAsync(string coll, long score)
    {
        RequireScore(score, "score");
        await EnsureClosedAsync();
        var keys = Keys.ScoreTreeNodes(score);
        var paths = Enumerable.Range(0, 6).Select(l => Keys.NodePath(keys, l)).ToArray();
        var rows = await db.ReadAsync(c => c.QueryAsync<(string path, long k, long count)>(
            "SELECT path, k, count FROM tree WHERE coll = @coll AND " + db.InList("path", "@paths"), new { coll, paths }));
        // Every path gets an answer in level order, and the flag tells whether the node has rows.
        // A path "12/3" is named "TournamentRankTree/Nodes/12/Nodes/3/Nodes".
        return paths.Select(p =>
        {
            var mine = rows.Where(r => r.path == p).ToList();
            return new NodeAnswer("TournamentRankTree/Nodes" + string.Concat(p.Split('/', StringSplitOptions.RemoveEmptyEntries)
                    .Select(k => "/" + k + "/Nodes")), mine.Count > 0,
                mine.ToDictionary(r => Keys.Text(r.k), r => r.count));
        }).ToList();
    }

    public async Task<List<TournamentRecord>> TopTenAsync()
    {
        await EnsureClosedAsync();
        // Closed records have score 0 and drop out, so the list is empty after a close until new
        // scores arrive. The uid settles ties, which keeps the order stable between calls.
        return await db.ReadAsync(async c => (await c.QueryAsync<TournamentRecord>(
            "SELECT name, uid AS id, score, rank, final_score FROM records WHERE coll = @coll AND score > 0 " +
            "ORDER BY score DESC, uid DESC LIMIT 10", new { coll = Live })).ToList());
    }

    /// <summary>Deletes a closed record once its reward is claimed; the tree is not touched.</summary>
    public async Task<StatusAnswer> ResetAsync(string uid, ResetRequest r)
    {
        await EnsureClosedAsync();
        // OnceAsync makes a retry after a lost answer return the stored success instead of "no
        // tournament record". Error answers are stored too, so a new attempt after "still open"
        // needs a new request id.
        return await OnceAsync(uid, r.request_id, "ResetRecord", async (c, tx) =>
        {
            var rec = await RecordInTx(c, tx, Live, uid);
            if (rec == null) return new StatusAnswer("error", "no tournament record");
            if (rec.final_score == null) return new StatusAnswer("error", "the tournament record is still open");
            // Only with this row gone can JoinAsync create a record for the next tournament.
            await c.ExecuteAsync("DELETE FROM records WHERE coll = @coll AND uid = @uid", new { coll = Live, uid }, tx);
            return new StatusAnswer("success");
        });
    }
}

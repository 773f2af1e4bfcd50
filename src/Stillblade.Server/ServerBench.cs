using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dapper;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>
/// Loopback benchmark: committed trades a second through the server against the same operation run directly on the
/// same database, and the cost of a search page and of a rank among 500,000 rows against 1,000.
/// Prints one "name value" line per figure.
/// </summary>
public static class ServerBench
{
    /// <param name="postgres">A connection string; when null and <paramref name="startPostgres"/> is set, a throw-away
    /// cluster is started from the PostgreSQL binaries on PATH (and the PostgreSQL figures are skipped without them).</param>
    public static async Task<Dictionary<string, double>> Run(TextWriter output, string? postgres = null, bool startPostgres = true,
        int clients = 100, TimeSpan? tradeTime = null)
    {
        var figures = new Dictionary<string, double>();
        // SQLite calls block their thread through each commit's flush; with 100 callers the pool must not wait to grow.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * clients), Math.Max(io, 4 * clients));
        if (postgres == null && startPostgres)
        {
            if (ThrowawayPostgres.Shared.Unavailable is { } why) output.WriteLine("# " + why);
            else postgres = ThrowawayPostgres.Shared.NewDatabase();
        }
        var seconds = tradeTime ?? TimeSpan.FromSeconds(3);
        foreach (var backend in postgres != null ? new[] { "sqlite", "postgres" } : ["sqlite"])
        {
            var dir = Path.Combine(Path.GetTempPath(), "sb-bench-" + Guid.NewGuid().ToString("N")[..8]);
            await using var host = await ServerHost.Start(new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataDir = dir,
                Postgres = backend == "postgres" ? postgres : null,
                Limits = RateLimits.Unlimited,
                CloseTimer = false,
                Clock = new ServerClock(new DateTimeOffset(2026, 1, 5, 8, 0, 0, TimeSpan.Zero)),
            });
            var s = host.Services;
            var players = new List<ServiceClient>();
            for (var i = 0; i < clients; i++)
            {
                var c = new ServiceClient(host.Url, new ClientOptions { CallTimeout = TimeSpan.FromSeconds(30) });
                await c.SignInAsync(Identity.Create());
                players.Add(c);
            }
            // Two deep listings from every client, so that no listing runs out and sellers' balances are spread.
            var listings = new List<string>();
            for (var i = 0; i < 2 * clients; i++)
                listings.Add((await s.ListAsync(players[i % clients].UserId!, new ListRequest($"seed{i}", "ore", 1_000_000_000, 1,
                    "S", $"20260105{i:D6}"))).listing_id!);

            Func<int, Random, Task<bool>> viaServer = async (k, rng) =>
            {
                var a = await players[k].BuyAsync(new BuyRequest(players[k].NewRequestId(), "ore", listings[rng.Next(listings.Count)], 1));
                return a.Value?.status == "success";
            };
            var directIds = 0L;
            Func<int, Random, Task<bool>> direct = async (k, rng) =>
            {
                // Every purchase a fresh id: a repeated one would only read back its stored answer.
                var a = await s.BuyAsync(players[k].UserId!, new BuyRequest($"d{Interlocked.Increment(ref directIds)}", "ore",
                    listings[rng.Next(listings.Count)], 1));
                return a.status == "success";
            };
            // Warm both paths first (compilation, connection pools), so that neither pays for it in its measurement.
            await Measure(clients, TimeSpan.FromSeconds(1), viaServer);
            await Measure(clients, TimeSpan.FromSeconds(1), direct);
            // Short turns of each, in alternation, so that a change of load on the machine falls on both.
            var serverRuns = new List<(double rate, double p99)>();
            var directRuns = new List<(double rate, double p99)>();
            for (var turn = 0; turn < 6; turn++)
            {
                serverRuns.Add(await Measure(clients, seconds / 6, viaServer));
                directRuns.Add(await Measure(clients, seconds / 6, direct));
            }
            var serverRate = serverRuns.Average(r => r.rate);
            var directRate = directRuns.Average(r => r.rate);
            var serverP99 = serverRuns.Max(r => r.p99);
            var directP99 = directRuns.Max(r => r.p99);
            Line(output, figures, $"server_trades_per_s_{backend}", serverRate);
            Line(output, figures, $"server_trade_p99_ms_{backend}", serverP99);
            Line(output, figures, $"direct_trades_per_s_{backend}", directRate);
            Line(output, figures, $"direct_trade_p99_ms_{backend}", directP99);
            Line(output, figures, $"server_trade_ratio_{backend}", serverRate / directRate);

            await Fill(s.Db, "small", 1_000);
            await Fill(s.Db, "large", 500_000);
            await FillTree(s.Db, "small", 1_000);
            await FillTree(s.Db, "large", 500_000);
            // The made tree must rank as the uploads would: scores i * 2,000,000 / n, so half lie above 1,000,000.
            var check = Services.RankFromNodes(1_000_000, await s.NodesAsync("large", 1_000_000));
            if (check != 250_001) throw new InvalidOperationException($"bench tree ranks 1,000,000 at {check}, not 250,001");
            var reader = players[1];
            Func<int, Task> Search(string id) => async i =>
            {
                var page = await reader.SearchAsync(id, "price", i % 2 == 0, 10, rangeStart: "1000", after: null);
                if (!page.Ok) throw new InvalidOperationException(page.Reason);
            };
            Func<int, Task> Rank(string coll) => async i =>
            {
                var nodes = await s.NodesAsync(coll, (i * 7919) % 2_000_000);
                if (nodes.Count != 6) throw new InvalidOperationException("rank read failed");
            };
            // Small and large calls alternate, so that both see the same load on the machine.
            var (searchSmall, searchLarge) = Paired(300, Search("small"), Search("large"));
            var (rankSmall, rankLarge) = Paired(300, Rank("small"), Rank("large"));
            var growth = Math.Max(searchLarge / searchSmall, rankLarge / rankSmall);
            Line(output, figures, $"server_growth_{backend}", growth);
            foreach (var c in players) c.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        figures["server_trade_ratio"] = figures.Where(f => f.Key.StartsWith("server_trade_ratio_", StringComparison.Ordinal)).Min(f => f.Value);
        figures["server_growth"] = figures.Where(f => f.Key.StartsWith("server_growth_", StringComparison.Ordinal)).Max(f => f.Value);
        output.WriteLine($"server_trade_ratio {figures["server_trade_ratio"].ToString("0.###", CultureInfo.InvariantCulture)}");
        output.WriteLine($"server_growth {figures["server_growth"].ToString("0.###", CultureInfo.InvariantCulture)}");
        return figures;
    }

    static void Line(TextWriter o, Dictionary<string, double> f, string name, double v)
    {
        f[name] = v;
        o.WriteLine($"{name} {v.ToString("0.###", CultureInfo.InvariantCulture)}");
    }

    static async Task<(double perSecond, double p99Ms)> Measure(int workers, TimeSpan length, Func<int, Random, Task<bool>> trade)
    {
        var latencies = new List<double>[workers];
        var committed = 0L;
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(k => Task.Run(async () =>
        {
            var rng = new Random(k);
            var mine = latencies[k] = [];
            while (sw.Elapsed < length)
            {
                var t = Stopwatch.GetTimestamp();
                if (await trade(k, rng)) Interlocked.Increment(ref committed);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        })));
        var all = latencies.SelectMany(x => x).Order().ToList();
        return (committed / sw.Elapsed.TotalSeconds, all.Count == 0 ? 0 : all[(int)(all.Count * 0.99)]);
    }

    /// <summary>Median times of two calls made in turn, in milliseconds, after a warm-up of each.</summary>
    static (double first, double second) Paired(int n, Func<int, Task> one, Func<int, Task> two)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (var i = -20; i < n; i++)
        {
            var t = Stopwatch.GetTimestamp();
            one(i & int.MaxValue).GetAwaiter().GetResult();
            var m = Stopwatch.GetTimestamp();
            two(i & int.MaxValue).GetAwaiter().GetResult();
            var e = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            a.Add(Stopwatch.GetElapsedTime(t, m).TotalMilliseconds);
            b.Add(Stopwatch.GetElapsedTime(m, e).TotalMilliseconds);
        }
        a.Sort();
        b.Sort();
        return (a[n / 2], b[n / 2]);
    }

    static async Task Fill(Db db, string id, int n)
    {
        var sql = db.IsPostgres
            ? "INSERT INTO listings (item_id, listing_id, player_id, quantity, price, player, date) " +
              "SELECT @id, 'u' || lpad(i::text, 9, '0'), 'u', 1, (i::bigint * 7919) % 1000000 + 1, 'p', '20260105080000' " +
              "FROM generate_series(1, @n) AS s(i)"
            : "WITH RECURSIVE s(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM s WHERE i < @n) " +
              "INSERT INTO listings (item_id, listing_id, player_id, quantity, price, player, date) " +
              "SELECT @id, 'u' || printf('%09d', i), 'u', 1, (i * 7919) % 1000000 + 1, 'p', '20260105080000' FROM s";
        await db.TxAsync(async (c, tx) => await c.ExecuteAsync(sql, new { id, n }, tx));
        await db.TxAsync(async (c, tx) => await c.ExecuteAsync(db.IsPostgres ? "ANALYZE listings" : "ANALYZE", transaction: tx, commandType: System.Data.CommandType.Text));
    }

    /// <summary>A rank tree of n scores spread over 0 to 2,000,000, as the uploads would have built it, made in one statement.</summary>
    static async Task FillTree(Db db, string coll, int n)
    {
        var series = db.IsPostgres
            ? "sc AS (SELECT i::bigint * 2000000 / @n AS s FROM generate_series(1, @n) AS g(i))"
            : "g(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM g WHERE i < @n), sc AS (SELECT i * 2000000 / @n AS s FROM g)";
        const string keys = "ks AS (SELECT s / 100000 * 100000 AS k0, s / 10000 % 10 * 10000 AS k1, s / 1000 % 10 * 1000 AS k2, " +
                            "s / 100 % 10 * 100 AS k3, s / 10 % 10 * 10 AS k4, s % 10 AS k5 FROM sc)";
        string T(string k) => $"CAST({k} AS TEXT)";
        var paths = new[]
        {
            "''", T("k0"), $"{T("k0")} || '/' || {T("k1")}", $"{T("k0")} || '/' || {T("k1")} || '/' || {T("k2")}",
            $"{T("k0")} || '/' || {T("k1")} || '/' || {T("k2")} || '/' || {T("k3")}",
            $"{T("k0")} || '/' || {T("k1")} || '/' || {T("k2")} || '/' || {T("k3")} || '/' || {T("k4")}",
        };
        var levels = string.Join(" UNION ALL ", paths.Select((p, l) =>
            $"SELECT @coll AS coll, {p} AS path, k{l} AS k, COUNT(*) AS count FROM ks GROUP BY {(l == 0 ? "k0" : p + ", k" + l)}"));
        var sql = $"{(db.IsPostgres ? "WITH" : "WITH RECURSIVE")} {series}, {keys} INSERT INTO tree (coll, path, k, count) " +
                  $"SELECT coll, path, k, count FROM ({levels}) AS t";
        if (!db.IsPostgres)
            sql = $"INSERT INTO tree (coll, path, k, count) WITH RECURSIVE {series}, {keys} SELECT coll, path, k, count FROM ({levels}) AS t";
        await db.TxAsync(async (c, tx) => await c.ExecuteAsync(sql, new { coll, n }, tx));
    }
}

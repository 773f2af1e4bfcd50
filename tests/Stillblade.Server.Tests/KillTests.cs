using System.Collections.Concurrent;
using System.Diagnostics;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

/// <summary>The server in a child process, killed with SIGKILL in the middle of trading and started again.</summary>
public class KillTests
{
    static Process StartChild(int port, string dir, string? postgres)
    {
        var dll = typeof(ServerHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dir, "--now", "2026-01-05T08:00:00Z" })
            psi.ArgumentList.Add(a);
        if (postgres != null)
        {
            psi.ArgumentList.Add("--postgres");
            psi.Environment["STILLBLADE_POSTGRES"] = postgres;
        }
        psi.Environment["STILLBLADE_UNLIMITED"] = "1";
        var p = Process.Start(psi)!;
        var up = p.StandardOutput.ReadLineAsync();
        // A bound for a start that hangs, long enough for a cold start on a busy machine.
        if (!up.Wait(TimeSpan.FromSeconds(120)) || up.Result?.StartsWith("listening", StringComparison.Ordinal) != true)
            throw new InvalidOperationException("child server did not start: " + p.StandardError.ReadToEnd());
        return p;
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Nothing_acknowledged_is_lost_and_a_resent_request_applies_once(string backend)
    {
        var pg = backend == "postgres" ? ThrowawayPostgres.Shared.NewDatabase() : null;
        var dir = Path.Combine(Path.GetTempPath(), "sb-kill-" + Guid.NewGuid().ToString("N")[..8]);
        var port = ThrowawayPostgres.FreePort();
        var url = new Uri($"http://127.0.0.1:{port}/");
        var child = StartChild(port, dir, pg);
        // Calls to a server that is up get all the time a busy machine needs. Only the purchases have short
        // time-outs, so that once the server is killed the buyers give up quickly; a purchase that timed out was never
        // acknowledged, and the checks below allow for it.
        var steady = new ClientOptions { CallTimeout = TimeSpan.FromSeconds(60), AttemptTimeout = TimeSpan.FromSeconds(10) };
        var quick = new ClientOptions { CallTimeout = TimeSpan.FromSeconds(2), AttemptTimeout = TimeSpan.FromSeconds(1) };
        using var seller = new ServiceClient(url, steady);
        Assert.True((await seller.SignInAsync(Identity.Create())).Ok);
        var lid = (await seller.ListAsync(new ListRequest("L1", "ore", 100_000, 3, "S", "20260105080000"))).Value!.listing_id!;
        var acked = new ConcurrentBag<BuyRequest>();
        var identities = new List<Identity>();
        var buyers = new List<ServiceClient>();
        for (var i = 0; i < 8; i++)
        {
            var id = Identity.Create();
            identities.Add(id);
            var b = new ServiceClient(url, quick);
            buyers.Add(b);
            // A short sign-in may time out on a busy machine; it is asked again until the server answers.
            var deadline = DateTime.UtcNow + steady.CallTimeout;
            while (!(await b.SignInAsync(id)).Ok) Assert.True(DateTime.UtcNow < deadline, "a buyer could not sign in");
        }
        using var stop = new CancellationTokenSource();
        var trading = buyers.Select(b => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var r = new BuyRequest(b.NewRequestId(), "ore", lid, 1);
                var a = await b.BuyAsync(r);
                if (a.Ok && a.Value!.status == "success") acked.Add(r);
            }
        })).ToArray();
        // Killed in the middle of trading: once a good number of purchases has been acknowledged, however long that takes.
        var until = DateTime.UtcNow + steady.CallTimeout;
        while (acked.Count < 40 && DateTime.UtcNow < until) await Task.Delay(20);
        child.Kill();
        child.WaitForExit();
        stop.Cancel();
        await Task.WhenAll(trading);
        Assert.True(acked.Count >= 40, $"only {acked.Count} purchases acknowledged before the kill");

        child = StartChild(port, dir, pg);
        try
        {
            var left = (await seller.ListingAsync("ore", lid)).Value!.quantity;
            var sold = 100_000 - left;
            // Every acknowledged purchase is there, and nothing was sold without its stored answer.
            Assert.True(sold >= acked.Count, $"sold {sold} < acknowledged {acked.Count}");
            Assert.Equal(sold * 3, (await seller.BalanceAsync()).Value!.balance);
            using (System.Data.Common.DbConnection db = pg != null
                       ? new Npgsql.NpgsqlConnection(pg)
                       : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "server.db")}"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT COUNT(*) FROM outcomes WHERE op = 'Buy' AND answer LIKE '%\"success\"%'";
                // No unit left the listing without the stored answer of the purchase that took it.
                Assert.Equal(sold, Convert.ToInt64(cmd.ExecuteScalar()!, System.Globalization.CultureInfo.InvariantCulture));
            }
            var first = acked.First();
            // Resending an acknowledged request repeats its answer and buys nothing more. The buyers come back on
            // clients that wait as long as the restarted server needs.
            var resent = 0;
            foreach (var id in identities)
            {
                using var b = new ServiceClient(url, steady);
                Assert.True((await b.SignInAsync(id)).Ok);
                var o = await b.OutcomeAsync(first.request_id);
                if (o.Value!.state == "done")
                {
                    Assert.Equal("success", (await b.BuyAsync(first)).Value!.status);
                    resent++;
                }
            }
            Assert.Equal(1, resent);
            Assert.Equal(left, (await seller.ListingAsync("ore", lid)).Value!.quantity);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
            foreach (var b in buyers) b.Dispose();
            foreach (var id in identities) id.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

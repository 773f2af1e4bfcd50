/*
 * Gives the server tests a real server in the test process, with a clock that the test controls
 * and clients that are cleaned up along with it. A test calls StartAsync, gets clients from
 * Client, PlayerAsync or DeveloperAsync, and disposes the server at the end. Backends feeds the
 * theories, so the same test runs on each database that is available.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

/// <summary>A server on a free loopback port, on SQLite in a temp folder or on a fresh PostgreSQL database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// The fake clock starts here unless a test passes its own time, and it stands still until it
    /// is moved. Expected message times and listing dates are built on it.
    /// </summary>
    public static readonly DateTimeOffset Monday = new(2026, 1, 5, 8, 0, 0, TimeSpan.Zero);
    public const string DevEmail = "dev@example.test";
    public const string DevPassword = "correct horse";
    /// <summary>
    /// Hashed once and shared by all servers of the run.
    /// </summary>
    static readonly string DevHash = Passwords.Hash(DevPassword);

    public required ServerHost Host { get; init; }
    public required FakeTimeProvider Clock { get; init; }
    public required string Backend { get; init; }
    public string? Connection { get; init; }
    public string? DataDir { get; init; }
    readonly List<ServiceClient> clients = [];

    /// <summary>Both databases; PostgreSQL only when its binaries are present (the reason goes to the test log otherwise).</summary>
    public static IEnumerable<object[]> Backends
    {
        get
        {
            yield return ["sqlite"];
            if (ThrowawayPostgres.Shared.Unavailable is { } why) Console.Error.WriteLine("skipped: " + why);
            else yield return ["postgres"];
        }
    }

    public static async Task<TestServer> StartAsync(string backend, Catalog? catalog = null, RateLimits? limits = null,
        string? connection = null, DateTimeOffset? at = null)
    {
        string? pg = null, dir = null;
        if (backend == "postgres")
        {
            if (ThrowawayPostgres.Shared.Unavailable is { } why) throw new InvalidOperationException(why);
            // Passing the connection of a running server puts a second server on the same
            // database; otherwise each server gets a new one.
            pg = connection ?? ThrowawayPostgres.Shared.NewDatabase();
        }
        else dir = Path.Combine(Path.GetTempPath(), "sb-srv-" + Guid.NewGuid().ToString("N")[..8]);
        var clock = new FakeTimeProvider(at ?? Monday);
        var host = await ServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dir,
            Postgres = pg,
            Clock = clock,
            Catalog = catalog,
            Log = m => Console.Error.WriteLine("server: " + m),
            Limits = limits ?? RateLimits.Unlimited,
            DeveloperEmail = DevEmail,
            DeveloperPasswordHash = DevHash,
        });
        return new TestServer { Host = host, Clock = clock, Backend = backend, Connection = pg, DataDir = dir };
    }

    public ServiceClient Client(TimeSpan? timeout = null)
    {
        var c = new ServiceClient(Host.Url, new ClientOptions { CallTimeout = timeout ?? TimeSpan.FromSeconds(30) });
        // Tests sign players in concurrently, so the list is locked on each add.
        lock (clients) clients.Add(c);
        return c;
    }

    public async Task<ServiceClient> PlayerAsync()
    {
        var c = Client();
        var a = await c.SignInAsync(Identity.Create());
        Assert.True(a.Ok, a.Reason);
        return c;
    }

    public async Task<ServiceClient> DeveloperAsync()
    {
        var c = Client();
        var a = await c.SignInDeveloperAsync(DevEmail, DevPassword);
        Assert.True(a.Ok, a.Reason);
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go first, then the host, and the folder last, since the server works in it until
        // it has stopped. A folder that cannot be deleted does not fail the test.
        lock (clients) foreach (var c in clients) c.Dispose();
        await Host.DisposeAsync();
        if (DataDir != null) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// Supplies request ids r1, r2 and so on, unique within the test process even when tasks ask at
/// once. A test that wants to resend a request must keep the id.
/// </summary>
static class Ids
{
    static long n;
    public static string Next() => "r" + Interlocked.Increment(ref n);
}

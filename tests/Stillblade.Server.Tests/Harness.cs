using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

/// <summary>A throw-away PostgreSQL cluster for the test run, made with initdb and pg_ctl from PATH.</summary>
public sealed class Postgres : IDisposable
{
    static readonly Lazy<Postgres> shared = new(() => new Postgres());
    public static Postgres Shared => shared.Value;

    readonly string dir;
    readonly string? asUser;
    public string? Unavailable { get; }
    public int Port { get; }
    int databases;

    Postgres()
    {
        dir = Path.Combine(Path.GetTempPath(), "sb-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        if (Which("initdb") == null || Which("pg_ctl") == null)
        {
            Unavailable = "initdb and pg_ctl are not on PATH; the PostgreSQL cases are skipped";
            return;
        }
        // initdb refuses to run as root; the cluster then belongs to the postgres user.
        if (Environment.UserName == "root")
        {
            asUser = "postgres";
            Exec("chown", "postgres", dir);
        }
        Port = FreePort();
        Run(asUser, "initdb", "-D", Path.Combine(dir, "data"), "-A", "trust", "-U", "postgres", "--no-sync");
        File.AppendAllText(Path.Combine(dir, "data", "postgresql.conf"),
            $"\nport = {Port}\nlisten_addresses = '127.0.0.1'\nunix_socket_directories = '{dir}'\nmax_connections = 300\nfsync = on\n");
        Run(asUser, "pg_ctl", "-D", Path.Combine(dir, "data"), "-w", "-l", Path.Combine(dir, "log"), "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    static void Run(string? user, string file, params string[] args)
    {
        if (user != null) { Exec("runuser", ["-u", user, "--", file, .. args]); return; }
        Exec(file, args);
    }

    static void Exec(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {err.Result}");
    }

    /// <summary>A fresh, empty database on the cluster.</summary>
    public string NewDatabase()
    {
        var name = $"t{Interlocked.Increment(ref databases)}_{Environment.ProcessId}";
        using (var c = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres"))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name};Maximum Pool Size=120";
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (Unavailable != null || !Directory.Exists(Path.Combine(dir, "data"))) return;
        try { Run(asUser, "pg_ctl", "-D", Path.Combine(dir, "data"), "-m", "immediate", "stop"); } catch (InvalidOperationException) { }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A server on a free loopback port, on SQLite in a temp folder or on a fresh PostgreSQL database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Monday = new(2026, 1, 5, 8, 0, 0, TimeSpan.Zero);
    public const string DevEmail = "dev@example.test";
    public const string DevPassword = "correct horse";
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
            if (Postgres.Shared.Unavailable is { } why) Console.Error.WriteLine("skipped: " + why);
            else yield return ["postgres"];
        }
    }

    public static async Task<TestServer> StartAsync(string backend, Catalog? catalog = null, RateLimits? limits = null,
        string? connection = null, DateTimeOffset? at = null)
    {
        string? pg = null, dir = null;
        if (backend == "postgres")
        {
            if (Postgres.Shared.Unavailable is { } why) throw new InvalidOperationException(why);
            pg = connection ?? Postgres.Shared.NewDatabase();
        }
        else dir = Path.Combine(Path.GetTempPath(), "sb-srv-" + Guid.NewGuid().ToString("N")[..8]);
        var clock = new FakeTimeProvider(at ?? Monday);
        var host = await ServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = dir, Postgres = pg, Clock = clock, Catalog = catalog,
            Log = m => Console.Error.WriteLine("server: " + m), Limits = limits ?? RateLimits.Unlimited, DeveloperEmail = DevEmail, DeveloperPasswordHash = DevHash,
        });
        return new TestServer { Host = host, Clock = clock, Backend = backend, Connection = pg, DataDir = dir };
    }

    public ServiceClient Client(TimeSpan? timeout = null)
    {
        var c = new ServiceClient(Host.Url, new ClientOptions { CallTimeout = timeout ?? TimeSpan.FromSeconds(30) });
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
        lock (clients) foreach (var c in clients) c.Dispose();
        await Host.DisposeAsync();
        if (DataDir != null) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

static class Ids
{
    static long n;
    public static string Next() => "r" + Interlocked.Increment(ref n);
}

/*
 * Starts one private PostgreSQL server per process, on first use of Shared, and hands out empty
 * databases on it. The constructor sweeps old folders, creates the cluster, appends its settings
 * and starts it; if the tools are missing it only sets Unavailable, which callers must check
 * before NewDatabase. Dispose, also hooked to process exit, stops the server and deletes its
 * folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Stillblade.Server;

/// <summary>A throw-away PostgreSQL cluster for tests and benchmarks, made with initdb and pg_ctl from PATH on a temp folder.</summary>
public sealed class ThrowawayPostgres : IDisposable
{
    /// <summary>
    /// Lazy runs the constructor once even with concurrent callers, and a failed start is
    /// remembered and thrown again on each later access.
    /// </summary>
    static readonly Lazy<ThrowawayPostgres> shared = new(() => new ThrowawayPostgres());
    public static ThrowawayPostgres Shared => shared.Value;

    readonly string dir;
    readonly string? asUser;
    public string? Unavailable { get; }
    public int Port { get; }
    int databases;

    ThrowawayPostgres()
    {
        // The host process may be ended before its exit handler has removed the folder; sweep clusters long stopped.
        foreach (var old in Directory.EnumerateDirectories(Path.GetTempPath(), "sb-pg-*"))
            if (!File.Exists(Path.Combine(old, "data", "postmaster.pid"))
                && Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddMinutes(-30))
                try { Directory.Delete(old, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // The prefix must match the pattern of the sweep above, or leftover folders would stay.
        dir = Path.Combine(Path.GetTempPath(), "sb-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // Returning here leaves Port at 0 and no data folder, and the exit handler is not
        // registered.
        if (Which("initdb") == null || Which("pg_ctl") == null)
        {
            Unavailable = "initdb and pg_ctl are not on PATH; the PostgreSQL cases are skipped";
            return;
        }
        // initdb refuses to run as root; the cluster then belongs to the postgres user.
        if (Environment.UserName == "root")
        {
            asUser = "postgres";
            // The folder was just made by root, and initdb, run as postgres, has to write into it.
            Exec("chown", "postgres", dir);
        }
        Port = FreePort();
        Run(asUser, "initdb", "-D", Path.Combine(dir, "data"), "-A", "trust", "-U", "postgres", "--no-sync");
        // Appending is enough, because PostgreSQL uses the last value when a setting appears
        // twice.
        File.AppendAllText(Path.Combine(dir, "data", "postgresql.conf"),
            $"\nport = {Port}\nlisten_addresses = '127.0.0.1'\nunix_socket_directories = '{dir}'\nmax_connections = 300\nfsync = on\n");
        // -w returns only when the server is ready, so NewDatabase can connect at once. -l sends
        // the server's output to a file; otherwise it would hold the pipes that Exec reads to
        // their end.
        Run(asUser, "pg_ctl", "-D", Path.Combine(dir, "data"), "-w", "-l", Path.Combine(dir, "log"), "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    static void Run(string? user, string file, params string[] args)
    {
        // Everything after "--" is the command itself, so its own switches are not taken by
        // runuser.
        if (user != null) { Exec("runuser", ["-u", user, "--", file, .. args]); return; }
        Exec(file, args);
    }

    static void Exec(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at the same time; a child that filled an unread one would block
        // and never exit.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {err.Result}");
    }

    /// <summary>A fresh, empty database on the cluster.</summary>
    public string NewDatabase()
    {
        // The counter keeps names apart between parallel callers, as in t1_4242 and t2_4242. A
        // database name cannot be a query parameter, so it is built from digits and fixed letters.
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
        // Port 0 makes the system choose. The port is released again before returning, so it is
        // free at that moment but not reserved.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Nothing to stop when no cluster was made or an earlier call has removed it, so a second
        // call does no harm.
        if (Unavailable != null || !Directory.Exists(Path.Combine(dir, "data"))) return;
        // The data is thrown away, so no orderly shutdown is needed. A failed stop is ignored and
        // the folder is still tried.
        try { Run(asUser, "pg_ctl", "-D", Path.Combine(dir, "data"), "-m", "immediate", "stop"); } catch (InvalidOperationException) { }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

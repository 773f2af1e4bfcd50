/*
 * Starts the server from the command line, or runs one of two side commands, the benchmark and
 * password hashing, which are matched first and return without starting the normal server.
 * Otherwise arguments and environment variables are gathered into ServerOptions, the host starts,
 * and Main waits for a stop signal. Exit code 2 means a refused argument or setting, and 1 a
 * benchmark below its targets.
 */
using System.Globalization;

namespace Stillblade.Server;

/// <summary>The standalone server: <c>serve [--urls U] [--data-dir D] [--postgres] [--now T] [--catalog F]</c>.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["bench"])
        {
            var f = await ServerBench.Run(Console.Out);
            // Passes when trades through the server reach half the direct rate and the large
            // tables cost at most twice the small ones. Both figures are the worst across the
            // backends measured.
            return f["server_trade_ratio"] >= 0.5 && f["server_growth"] <= 2 ? 0 : 1;
        }
        if (args is ["hash-password", var pw])
        {
            Console.WriteLine(Passwords.Hash(pw));
            return 0;
        }
        string urls = "http://127.0.0.1:5080", dataDir = Path.Combine(Environment.CurrentDirectory, "server-data");
        string? postgres = null, catalog = null;
        DateTimeOffset? now = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not read again as an option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--urls": urls = Next(); break;
                case "--data-dir": dataDir = Next(); break;
                case "--postgres":
                    // The connection string comes from the environment, so this switch takes no
                    // value.
                    postgres = Environment.GetEnvironmentVariable("STILLBLADE_POSTGRES");
                    if (string.IsNullOrEmpty(postgres))
                    {
                        Console.Error.WriteLine("--postgres: set STILLBLADE_POSTGRES to the connection string");
                        return 2;
                    }
                    break;
                case "--now":
                    var t = Next();
                    // A time without an offset is read as UTC; an explicit offset is respected.
                    if (!DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
                    {
                        Console.Error.WriteLine($"--now: cannot read '{t}' as a date and time (for example 2026-01-05T08:00:00Z)");
                        return 2;
                    }
                    now = parsed;
                    break;
                case "--catalog": catalog = Next(); break;
                case "-h" or "--help":
                    Console.WriteLine("serve [--urls URLS] [--data-dir DIR] [--postgres] [--now TIME] [--catalog FILE]\n" +
                                      "serve hash-password PASSWORD\nserve bench");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        var options = new ServerOptions
        {
            Urls = urls,
            DataDir = dataDir,
            Postgres = postgres,
            Now = now,
            Catalog = catalog != null ? Catalog.Load(catalog) : null,
            DeveloperEmail = Environment.GetEnvironmentVariable("STILLBLADE_DEV_EMAIL"),
            DeveloperPasswordHash = Environment.GetEnvironmentVariable("STILLBLADE_DEV_PASSWORD_HASH"),
            Limits = Environment.GetEnvironmentVariable("STILLBLADE_UNLIMITED") == "1" ? RateLimits.Unlimited : new RateLimits(),
            Log = m => Console.Error.WriteLine(m),
        };
        await using var host = await ServerHost.Start(options);
        Console.WriteLine($"listening on {host.Url}");
        var stop = new TaskCompletionSource();
        // Cancelling the default Ctrl+C action keeps the process alive long enough for Main to
        // return and dispose the host. TrySetResult tolerates both handlers firing, where
        // SetResult would throw the second time.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task;
        return 0;
    }
}

namespace Stillblade.Server;

public sealed class ServerOptions
{
    /// <summary>Addresses to listen on; loopback unless told otherwise. Port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";
    /// <summary>Folder of the SQLite database and the server's signing secret.</summary>
    public string? DataDir { get; init; }
    /// <summary>A PostgreSQL connection string; when set, SQLite is not used.</summary>
    public string? Postgres { get; init; }
    /// <summary>The server clock's starting time; it then runs on in real time.</summary>
    public DateTimeOffset? Now { get; init; }
    /// <summary>Replaces the server clock entirely (tests).</summary>
    public TimeProvider? Clock { get; init; }
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);
    /// <summary>The developer account: e-mail and PBKDF2 hash ("pbkdf2$iterations$salt$hash"); none when unset.</summary>
    public string? DeveloperEmail { get; init; }
    public string? DeveloperPasswordHash { get; init; }
    /// <summary>Tradable ids and their kinds; every syntactically sound id is accepted when unset.</summary>
    public Catalog? Catalog { get; init; }
    public RateLimits Limits { get; init; } = new();
    /// <summary>Run the tournament close job on a timer (besides before tournament requests).</summary>
    public bool CloseTimer { get; init; } = true;
    public Action<string>? Log { get; init; }
}

public sealed class RateLimits
{
    /// <summary>Requests per account (or per address when signed out) per second, with a burst of ten times that.</summary>
    public int RequestsPerSecond { get; init; } = 50;
    public int ListingsPerMinute { get; init; } = 20;
    public int ChatPerMinute { get; init; } = 12;
    public int SignInsPerMinute { get; init; } = 30;

    public static RateLimits Unlimited => new()
    {
        RequestsPerSecond = 1_000_000,
        ListingsPerMinute = 1_000_000,
        ChatPerMinute = 1_000_000,
        SignInsPerMinute = 1_000_000,
    };
}

/// <summary>
/// A clock the operator can set: it starts at a given time and runs on in real time. It drives the date header,
/// chat stamps and the tournament.
/// </summary>
public sealed class ServerClock(DateTimeOffset start) : TimeProvider
{
    readonly long startTicks = TimeProvider.System.GetTimestamp();

    public override DateTimeOffset GetUtcNow() =>
        start + TimeProvider.System.GetElapsedTime(startTicks);
}

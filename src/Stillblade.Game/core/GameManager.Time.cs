using System.Globalization;

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// The network time on the Pacific clock (the server's time minus 7 hours), advanced each real second; the
    /// minimum date until the first answer.
    /// </summary>
    public DateTime pacific_time = DateTime.MinValue;

    /// <summary>The fixed offset of the network clock from UTC, in every season.</summary>
    public static readonly TimeSpan PacificOffset = TimeSpan.FromHours(-7);

    /// <summary>Whether a network time was ever known in this run.</summary>
    public bool NetworkTimeKnown => pacific_time != DateTime.MinValue;

    // The answer of a request, handed from the web client's thread to the main thread as one 64-bit value:
    // the ticks of the new network time, 0 while none waits.
    private long pending_time_ticks;

    /// <summary>Where the time is asked for; none while offline or without a server address.</summary>
    public Func<Uri?> time_server_address = DefaultTimeServer;

    /// <summary>Sends the request and gives the response's "date" header text; null when it has none. Replaceable in tests.</summary>
    public Func<Uri, CancellationToken, Task<string?>> fetch_date_header = FetchDateHeader;

    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private static Uri? DefaultTimeServer()
    {
        var options = Launch.Instance?.options;
        if (options == null || options.Offline || string.IsNullOrEmpty(options.ServerUrl)) return null;
        return Uri.TryCreate(options.ServerUrl, UriKind.Absolute, out var uri) ? uri : null;
    }

    private static async Task<string?> FetchDateHeader(Uri server, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        return response.Headers.TryGetValues("date", out var values) ? values.FirstOrDefault() : null;
    }

    /// <summary>Starts one network-time request and returns at once; without an answer the time stays as it is.</summary>
    public void RefreshNetAmericanTime()
    {
        var server = time_server_address();
        if (server == null)
        {
            scene.Log.Info("No Internet!");
            return;
        }
        _ = FetchIntoPending(server, fetch_date_header);
    }

    // The request is started here and its answer awaited without holding the main thread. It is not handed to the
    // thread pool first: a pool busy with other work (music synthesis at start-up) would hold the request back.
    private async Task FetchIntoPending(Uri server, Func<Uri, CancellationToken, Task<string?>> fetch)
    {
        try
        {
            if (ParseDateHeader(await fetch(server, CancellationToken.None).ConfigureAwait(false)) is { } utc)
                Interlocked.Exchange(ref pending_time_ticks, (utc + PacificOffset).Ticks);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            // No answer: the game plays on with the time it has.
        }
    }

    /// <summary>Asks for the time and waits for the answer: the server's time on the Pacific zone with its seasonal changes; the minimum date without an answer.</summary>
    public DateTime GetNetAmericanTime()
    {
        if (FetchNow() is not { } utc) return DateTime.MinValue;
        try
        {
            var zone = TimeZoneInfo.FindSystemTimeZoneById("Pacific Standard Time");
            return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return utc + PacificOffset;
        }
    }

    /// <summary>Asks for the time and waits for the answer: the server's UTC time minus 7 hours; the minimum date without an answer.</summary>
    public DateTime GetNetTime() => FetchNow() is { } utc ? utc + PacificOffset : DateTime.MinValue;

    // The blocking request of the synchronous variants; it holds the calling thread for the whole request.
    private DateTime? FetchNow()
    {
        var server = time_server_address();
        try
        {
            if (server != null && ParseDateHeader(fetch_date_header(server, CancellationToken.None).GetAwaiter().GetResult()) is { } utc)
                return utc;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
        }
        scene.Log.Info("No Internet!");
        return null;
    }

    /// <summary>The UTC time of a "date" header in the form "ddd, dd MMM yyyy HH:mm:ss 'GMT'"; null for anything else.</summary>
    public static DateTime? ParseDateHeader(string? header) =>
        header != null && DateTime.TryParseExact(header, "ddd, dd MMM yyyy HH:mm:ss 'GMT'", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? DateTime.SpecifyKind(utc, DateTimeKind.Utc)
            : null;

    /// <summary>Takes an answer that arrived since the last frame; it replaces the ticking time.</summary>
    private bool TakeNetworkTime()
    {
        var ticks = Interlocked.Exchange(ref pending_time_ticks, 0);
        if (ticks == 0) return false;
        pacific_time = new DateTime(ticks, DateTimeKind.Utc);
        time_taken_frame = scene.frameCount;
        return true;
    }

    private long time_taken_frame = -1;

    /// <summary>The network-time ticker: retries every 2 s up to 10 times, then adds 1 s per real second.</summary>
    public System.Collections.IEnumerator TimeTicker()
    {
        yield return Wait.RealSeconds(2);
        TakeNetworkTime();
        var retries = 0;
        while (true)
        {
            if (NetworkTimeKnown)
            {
                NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.TournamentEnd);
                NotificationManager.Instance?.RefreshNoti(NotificationManager.NotificationType.TournamentStart);
                break;
            }
            RefreshNetAmericanTime();
            scene.Log.Info("No Internet time!");
            retries++;
            if (retries >= 10) break;
            yield return Wait.RealSeconds(2);
            TakeNetworkTime();
        }
        if (MainUI.Instance?.current_ui is { } current && current.IsAlive() && current.GetComponent<StageSelect>() is { } select)
            select.RefreshNoti();
        while (true)
        {
            yield return Wait.RealSeconds(1);
            // An answer that arrives with a tick stands as it is.
            if (TakeNetworkTime() || time_taken_frame == scene.frameCount) continue;
            if (NetworkTimeKnown) pacific_time = pacific_time.AddSeconds(1);
        }
    }

    public static string ConvertDateTimeToString(DateTime date) => StoredDate.ToText(date);

    public static DateTime ConvertStringToDateTime(string text) => StoredDate.FromText(text);

    /// <summary>True when the device's local time is later than 23:59:59 of that date's calendar day.</summary>
    public bool nowIsNextDay(DateTime date) => IsNextDay(StoredDate.LocalNow(scene.Clock), date);

    public static bool IsNextDay(DateTime now, DateTime date)
    {
        var end = new DateTime(date.Year, date.Month, date.Day, 23, 59, 59);
        return DateTime.SpecifyKind(now, DateTimeKind.Unspecified) > end;
    }
}

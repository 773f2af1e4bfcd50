namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// The network time on the Pacific clock (the web server's time minus 7 hours), advanced each real second; the
    /// minimum date until the first answer.
    /// </summary>
    public DateTime pacific_time = DateTime.MinValue;

    /// <summary>Starts the network-time request again; without network it logs "No Internet!" and leaves the time.</summary>
    public void RefreshNetAmericanTime()
    {
        // TODO: one web GET; parse the "date" header with "ddd, dd MMM yyyy HH:mm:ss 'GMT'" and store UTC minus 7 hours, published as a whole value.
    }

    /// <summary>The network-time ticker: retries every 2 s up to 10 times, then adds 1 s per real second.</summary>
    public System.Collections.IEnumerator TimeTicker()
    {
        // TODO: wait 2 s, check every 2 s (at most 10 times) for the network time, then RefreshNoti TournamentEnd and TournamentStart, then +1 s per real second.
        yield break;
    }

    public static string ConvertDateTimeToString(DateTime date) => StoredDate.ToText(date);

    public static DateTime ConvertStringToDateTime(string text) => StoredDate.FromText(text);

    /// <summary>True when the device's local time is later than 23:59:59 of that date's calendar day.</summary>
    public bool nowIsNextDay(DateTime date) => IsNextDay(StoredDate.LocalNow(scene.Clock), date);

    public static bool IsNextDay(DateTime now, DateTime date)
    {
        var day = date.Kind == DateTimeKind.Utc ? date.ToLocalTime().Date : date.Date;
        return now.Date > day;
    }
}

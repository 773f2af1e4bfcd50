/*
 * Exercises the analytics log and the local notifications against a FakeTimeProvider, so time
 * moves only when a test advances it. The analytics test reads back the file that LogEvent appends
 * to, one JSON object a line, and pushes it past its size bound. The notification test collects
 * what the notifier callback receives and compares it with what is still scheduled.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game.Platform;

namespace Stillblade.Game.Tests.Platform;

public class PlatformTests
{
    [Fact]
    public void Analytics_keep_one_line_an_event_and_drop_the_older_half_past_the_bound()
    {
        using var t = new TestScene();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 5, 10, 0, 0, TimeSpan.Zero));
        var analytics = new JsonLinesAnalytics(t.Folder, clock);
        analytics.LogEvent("ad_impression_revenue", new Dictionary<string, object> { ["value"] = 1.5, ["currency"] = "USD" });
        var first = JsonDocument.Parse(File.ReadAllLines(analytics.FilePath).Single()).RootElement;
        Assert.Equal("ad_impression_revenue", first.GetProperty("event").GetString());
        Assert.Equal(1.5, first.GetProperty("parameters").GetProperty("value").GetDouble());

        var padding = new string('x', 1000);
        var n = 0;
        // Stops within 2000 bytes of the bound. A line is longer than its 1000 characters of
        // padding, so the two events logged after the loop must carry the file past MaxBytes and
        // force a cut.
        while (new FileInfo(analytics.FilePath).Length <= JsonLinesAnalytics.MaxBytes - 2000)
            analytics.LogEvent("e" + n++, new Dictionary<string, object> { ["pad"] = padding });
        var before = File.ReadAllLines(analytics.FilePath).Length;
        analytics.LogEvent("e" + n++, new Dictionary<string, object> { ["pad"] = padding });
        analytics.LogEvent("last", new Dictionary<string, object> { ["pad"] = padding });
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.True(new FileInfo(analytics.FilePath).Length <= JsonLinesAnalytics.MaxBytes);
        // Half the lines stay, plus at most the two new ones: with 500 lines before, 250 to 252
        // are accepted.
        Assert.InRange(lines.Length, before / 2, before / 2 + 2);
        Assert.Equal("last", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("event").GetString());
        Assert.DoesNotContain(lines, l => l.Contains("ad_impression_revenue", StringComparison.Ordinal));
    }

    [Fact]
    public void Notifications_replace_by_id_cancel_by_id_and_reach_the_notifier_once_when_due()
    {
        using var t = new TestScene();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 5, 10, 0, 0, TimeSpan.Zero));
        var shown = new List<(string title, string text, string? icon)>();
        using var notes = new LocalNotifications(t.Scene.Log, clock, (title, text, icon) => shown.Add((title, text, icon)),
            name => "/pictures/" + name + ".svg");
        var now = clock.GetUtcNow().UtcDateTime;
        notes.Schedule("default_channel", 4, "Daily", "first", "app_icon_white", "daily", now.AddMinutes(30));
        // Reusing id 4 replaces the text and also moves the due time from 30 to 60 minutes.
        notes.Schedule("default_channel", 4, "Daily", "second", "app_icon_white", "daily", now.AddMinutes(60));
        notes.Schedule("default_channel", 2, "City", "opens", "app_icon_white", "goldcity", now.AddMinutes(10));
        Assert.Equal([(2, "opens"), (4, "second")], notes.Scheduled.Select(p => (p.Id, p.Text)));
        notes.Cancel(2);
        // At 45 minutes both the cancelled notice (10) and the replaced one (30) would have
        // appeared; the next advance reaches 65 and passes the remaining one at 60.
        clock.Advance(TimeSpan.FromMinutes(45));
        Assert.Empty(shown);
        clock.Advance(TimeSpan.FromMinutes(20));
        Assert.Equal([("Daily", "second", "/pictures/daily.svg")], shown);
        Assert.Empty(notes.Scheduled);
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Single(shown);
    }
}

/*
 * Checks when NotificationManager fires its local notifications and which ones it schedules as the
 * player leaves the game. The date and healing rules are static and take the present time or the
 * missing points as arguments, so they are tested without a scene. The last test runs the manager
 * in a RewardWorld with a Recorder in place of the device, and reads back the ids and times it was
 * given.
 */
using Stillblade.Game.Core;
using Stillblade.Game.Platform;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class NotificationTests
{
    private static readonly DateTime Saturday = new(2026, 12, 5, 10, 15, 42);

    /// <summary>
    /// Hours and minutes are set to the target but the seconds of the present time stay, so
    /// 10:15:42 leads to 00:00:42. On a Saturday the next start is a week away, since today's
    /// midnight has passed. On a Sunday the noon is today's until it has passed, then next week's.
    /// </summary>
    [Theory]
    [InlineData("2026-12-05 10:15:42", "2026-12-12 00:00:42", "2026-12-06 12:00:42")] // Saturday
    [InlineData("2026-12-06 09:30:00", "2026-12-12 00:00:00", "2026-12-06 12:00:00")] // Sunday morning
    [InlineData("2026-12-06 12:30:00", "2026-12-12 00:00:00", "2026-12-13 12:00:00")] // Sunday afternoon
    [InlineData("2026-12-02 23:59:10", "2026-12-05 00:00:10", "2026-12-06 12:00:10")] // Wednesday night
    public void Golden_city_times_keep_the_seconds(string now, string start, string end)
    {
        var t = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), NotificationManager.NextSaturdayStart(t));
        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture), NotificationManager.NextSundayNoon(t));
    }

    [Fact]
    public void The_daily_reminder_fires_at_the_coming_midnight_with_the_present_seconds()
    {
        Assert.Equal(new DateTime(2026, 12, 6, 0, 0, 42), NotificationManager.NextDay(Saturday));
    }

    /// <summary>
    /// The wait is measured on the Pacific clock and added to the local time. From Wednesday 15:20
    /// it is 8 h 40 min to midnight and four more days to Monday; from Monday 15:20 it is the same
    /// 8 h 40 min and one more day to Wednesday.
    /// </summary>
    [Fact]
    public void Tournament_times_are_measured_on_the_pacific_clock()
    {
        var local = new DateTime(2026, 12, 2, 23, 20, 0);
        var pacific = new DateTime(2026, 12, 2, 15, 20, 0); // Wednesday
        Assert.Equal(local.AddDays(4).AddHours(8).AddMinutes(40), NotificationManager.NextPSTMondayStart(local, pacific));
        var monday = new DateTime(2026, 12, 7, 15, 20, 0);
        Assert.Equal(local.AddDays(1).AddHours(8).AddMinutes(40), NotificationManager.NextPSTWednesdayStart(local, monday));
    }

    /// <summary>
    /// The arguments are the points still missing, not the present values: 89 of 100 health counts
    /// as 11 and gives 2 minutes.
    /// </summary>
    [Theory]
    [InlineData(11, 3, 2)]
    [InlineData(5, 0, 1)]
    public void Heal_minutes_while_away(int hp, int mp, int minutes) => Assert.Equal(minutes, NotificationManager.HealMinutes(hp, mp));

    /// <summary>
    /// The arguments pair up as health and its rate, then mana and its rate. A rate of zero
    /// contributes no wait instead of dividing by zero, so 30 health and 10 mana with no
    /// regeneration give 0.
    /// </summary>
    [Theory]
    [InlineData(30, 2, 0, 0, 2)]
    [InlineData(30, 0, 10, 0, 0)]
    [InlineData(60, 3, 0, 1, 3)]
    public void Heal_minutes_in_play(int hp, int hpRate, int mp, int mpRate, int minutes) =>
        Assert.Equal(minutes, NotificationManager.HealMinutesInPlay(hp, hpRate, mp, mpRate));

    private sealed class Recorder : ILocalNotifications
    {
        public readonly List<int> cancelled = [];
        public readonly List<(int id, DateTime at)> scheduled = [];
        public void CreateChannel(string channelId, string name, string description, int importance) { }
        public void Schedule(string channelId, int id, string title, string text, string smallIcon, string largeIcon, DateTime fireTime) =>
            scheduled.Add((id, fireTime));
        public void Cancel(int id) => cancelled.Add(id);
    }

    [Fact]
    public void Going_away_schedules_the_set_only_after_the_tutorial_and_never_the_energy_kind()
    {
        using var w = new RewardWorld();
        var notes = new Recorder();
        var manager = w.t.Add<NotificationManager>("notices");
        manager.notifications = notes;
        w.player.stat.max_health = 100;
        w.player.stat.health = 89;
        w.player.stat.max_mana = w.player.stat.mana = 10;
        manager.Away(true);
        // The old notifications are cancelled even though the unfinished tutorial keeps new ones
        // from being scheduled.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], notes.cancelled);
        Assert.Empty(notes.scheduled);

        w.data.finished_challenge.Add("Tutorial");
        // The hunt notice, id 5, fires 72 hours after the last auto hunt. With that hunt one hour
        // ago, 71 hours remain.
        w.data.last_autohunt = StoredDate.ToText(w.Now.AddHours(-1));
        manager.Away(true);
        // The order is the order of scheduling, which the indexes below depend on: entry 0 is the
        // healing notice and entry 4 the hunt notice.
        Assert.Equal([1, 4, 2, 3, 5], notes.scheduled.Select(s => s.id));
        Assert.Equal(w.Now.AddMinutes(2), notes.scheduled[0].at);
        Assert.Equal(w.Now.AddHours(71), notes.scheduled[4].at, TimeSpan.FromSeconds(1));

        // Emptied so that the last assertion sees just what the energy refresh and the return to
        // the game add, which must be nothing.
        notes.scheduled.Clear();
        manager.RefreshNoti(NotificationManager.NotificationType.EnergyFull);
        manager.Away(false);
        Assert.Empty(notes.scheduled);
    }
}

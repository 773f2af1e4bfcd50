/*
 * Checks what a player earns while away and how energy returns with time. A FakeTimeProvider takes
 * the place of the clock, so a test sets last_online or advances the clock, then calls
 * OfflineEarnings or delivers host events and compares health and mana. Dates in the record are
 * text made by StoredDate from the same clock. The energy test counts scene steps instead.
 */
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class OfflineTests
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The maxima differ, 400 for health and 300 for mana, so a single heal can show both an
    /// uncapped and a capped result.
    /// </summary>
    private static Player NewPlayer(TestScene t, int health, int mana)
    {
        var p = new GameObject(t.Scene, "Main Camera").Add(new Player());
        p.Adopt(new PlayerData());
        p.stat = new Stats { health = health, max_health = 400, mana = mana, max_mana = 300 };
        return p;
    }

    [Fact]
    public void An_hour_away_heals_360_up_to_the_maxima_and_a_new_record_gets_nothing()
    {
        var clock = new FakeTimeProvider(Start);
        using var t = new TestScene(clock: clock);
        var p = NewPlayer(t, 10, 10);

        p.OfflineEarnings();
        Assert.Equal((10, 10), (p.stat.health, p.stat.mana));

        // An hour is 3600 seconds, worth 360 points at one per ten seconds: health goes from 10 to
        // 370, while mana would also reach 370 and stops at 300.
        p.data.last_online = StoredDate.ToText(StoredDate.LocalNow(clock).AddHours(-1));
        p.OfflineEarnings();
        Assert.Equal((370, 300), (p.stat.health, p.stat.mana));
    }

    [Fact]
    public void Regaining_focus_heals_only_the_pause_just_ended_once_and_never_a_dead_player()
    {
        var clock = new FakeTimeProvider(Start);
        using var t = new TestScene(clock: clock);
        var p = NewPlayer(t, 100, 100);
        p.data.last_online = StoredDate.ToText(StoredDate.LocalNow(clock).AddHours(-5));
        p.data.player_name = "Dara";
        // The start-up builds the stat block; here it is marked built by a start from the record.
        p.start_game_status = "without_load";
        p.stat = new Stats { health = 100, max_health = 400, mana = 100, max_mana = 300 };
        t.Scene.Step();
        // The step has run the player's start, so the block is set again to give the checks below
        // known values.
        p.stat = new Stats { health = 100, max_health = 400, mana = 100, max_mana = 300 };

        // Switching windows without a pause heals nothing, however old last_online is.
        t.Scene.Deliver(HostEvent.FocusGained);
        Assert.Equal(100, p.stat.health);

        t.Scene.Deliver(HostEvent.Paused);
        // 205 seconds give 20 whole points, so 100 becomes 120. Counting from last_online, five
        // hours back, would have filled both to their maxima, and the second FocusGained must not
        // pay for the same pause again.
        clock.Advance(TimeSpan.FromSeconds(205));
        t.Scene.Deliver(HostEvent.Resumed);
        t.Scene.Deliver(HostEvent.FocusGained);
        t.Scene.Deliver(HostEvent.FocusGained);
        Assert.Equal((120, 120), (p.stat.health, p.stat.mana));

        p.stat.health = 0;
        t.Scene.Deliver(HostEvent.Paused);
        // Ten minutes would be worth 60 points to a living player.
        clock.Advance(TimeSpan.FromMinutes(10));
        t.Scene.Deliver(HostEvent.FocusGained);
        Assert.Equal(0, p.stat.health);
    }

    [Fact]
    public void A_record_saved_at_health_zero_starts_alive()
    {
        var clock = new FakeTimeProvider(Start);
        using var t = new TestScene(clock: clock);
        var p = NewPlayer(t, 0, 0);
        var saved = new PlayerData { player_name = "Eli", health = 0, mana = 0 };
        // Four seconds are too short to earn a point, so the health of 1 below comes from the
        // start itself.
        saved.last_online = StoredDate.ToText(StoredDate.LocalNow(clock).AddSeconds(-4));
        Assert.True(p.Saves.WriteRegular(saved));

        p.start_game_status = "load";
        t.Scene.Step();
        t.Scene.Step();

        Assert.Equal("Eli", p.data.player_name);
        Assert.Equal(1, p.stat.health);
        Assert.True(p.ready_to_play);
        // The start stamps last_online as the login gift runs.
        Assert.Equal(StoredDate.LocalNow(clock), StoredDate.FromText(p.data.last_online));
        Assert.Equal(Player.NewLoginWeek(), p.data.GetDailyRewardRecord());
    }
}

public class TimedLoopTests
{
    [Fact]
    public void Energy_regenerates_a_hundred_and_eightieth_each_real_second_also_while_time_is_stopped()
    {
        using var t = new TestScene();
        var p = new GameObject(t.Scene, "Main Camera").Add(new Player());
        p.Adopt(new PlayerData());
        // A new record holds 20 energy, so taking 10 leaves room for the gain to show.
        p.data.ChangeEnergy(-10);
        var before = p.data.GetEnergy();
        p.StartRoutine(p.RegenerateEnergy());
        t.Scene.timeScale = 0;

        // 5400 steps at 60 a second make 90 seconds, and 90 / 180 is the 0.5 expected below.
        for (var i = 0; i < 60 * 90; i++) t.Scene.Step();

        Assert.Equal(before + 0.5f, p.data.GetEnergy(), 3);
    }

}

using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Tools.Checks;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>
/// A returning player's device clock set back or far ahead between two starts: energy, the daily gift, the login week,
/// the auto-hunt timer and the timed shop all read it. Nothing may throw, nothing may go below zero, and what a start
/// pays may not grow with the time away beyond its caps.
/// </summary>
public class ClockAbuseTests
{
    /// <summary>A Monday morning: the last start before the clock is changed.</summary>
    private static readonly DateTimeOffset Before = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    private sealed record Purse(int Gold, int Gems, int Exp, float Energy, int Items, int Pieces, int Level)
    {
        public static Purse Of(PlayerData d) => new(
            d.GetEncryptedValue(PlayerData.EncrytedDataType.Gold), d.GetEncryptedValue(PlayerData.EncrytedDataType.Gem), d.exp,
            d.GetEnergy(), d.item_inventory.Values.Sum(), d.equipments.Count + d.equiped.Count,
            d.GetEncryptedValue(PlayerData.EncrytedDataType.Level));

        public Purse Minus(Purse o) => new(Gold - o.Gold, Gems - o.Gems, Exp - o.Exp, Energy - o.Energy, Items - o.Items, Pieces - o.Pieces, Level - o.Level);
    }

    /// <summary>Starts the game at a time on the folder, enters past the title, lets it settle untouched and quits.</summary>
    private static (Purse before, Purse after, string log) Start(string dir, DateTimeOffset at, Action<Driver>? then = null)
    {
        var log = new StringWriter();
        using var tool = new ToolGame(log, dir, 9, new FakeTimeProvider(at), offline: true);
        var driver = new Driver(tool.Start());
        driver.Step(240);
        Purse before;
        using (driver.Scene.MakeCurrent()) before = Purse.Of(Player.Instance!.data);
        driver.Tap(0, 0);
        // The start's pop-ups (the daily gift, the auto-hunt reward, new skills) are left as they come.
        driver.Step(600);
        then?.Invoke(driver);
        Purse after;
        using (driver.Scene.MakeCurrent())
        {
            var data = Player.Instance!.data;
            Assert.Empty(MonkeyChecks.NegativeCounts(data));
            after = Purse.Of(data);
        }
        driver.Quit();
        driver.CheckLog();
        return (before, after, log.ToString());
    }

    /// <summary>A returning player at level 20 on stage 6, low on energy, started and quit once at <see cref="Before"/>.</summary>
    private static string Played()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-clock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var record = Install.Returning("Wren", 20);
        record.current_stage = 6;
        record.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 1000);
        SaveLoad.WriteReplacing(dir + SaveLoad.RegularFile, SaveRecordFormat.Write(record));
        // Energy spent at that time, by the game's own command, so that its refill runs on the changed clock.
        Start(dir, Before, d => d.Dev("SetEnergy", "-15"));
        return dir;
    }

    private static readonly Lazy<Purse> TenYearsAway = new(() =>
    {
        var dir = Played();
        try
        {
            var (before, after, _) = Start(dir, Before + TimeSpan.FromDays(3652));
            return after.Minus(before);
        }
        finally { Directory.Delete(dir, recursive: true); }
    });

    public static TheoryData<string, TimeSpan[]> Shifts => new()
    {
        { "an hour back", [TimeSpan.FromHours(-1)] },
        { "a day back", [TimeSpan.FromDays(-1)] },
        { "a year back", [TimeSpan.FromDays(-365)] },
        { "ten years ahead", [TimeSpan.FromDays(3652)] },
        { "a hundred years ahead", [TimeSpan.FromDays(36524)] },
        { "ten years ahead, then back to now", [TimeSpan.FromDays(3652), TimeSpan.Zero] },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_clock_set_back_or_years_ahead_breaks_nothing_and_pays_within_its_caps(string what, TimeSpan[] starts)
    {
        var dir = Played();
        try
        {
            Purse gain = null!;
            foreach (var shift in starts)
            {
                var (before, after, log) = Start(dir, Before + shift);
                Assert.DoesNotContain("ERROR", log);
                gain = after.Minus(before);
                Assert.True(after.Energy is >= 0 and <= Player.EnergyCap, $"{what}: energy {after.Energy}");
            }
            // A start pays the daily gift, the login day and up to 72 hours of auto-hunt: bounded, whatever the time away.
            var capped = TenYearsAway.Value;
            Assert.True(gain.Gold <= capped.Gold && gain.Gems <= capped.Gems && gain.Exp <= capped.Exp && gain.Items <= capped.Items,
                $"{what}: a start paid {gain}, more than ten years away pays ({capped})");

            // And the game goes on: random play at that time finds nothing either.
            var errors = new StringWriter();
            var code = new Monkey(new StringWriter(), errors).Run(new MonkeyRun
            {
                Frames = 1500, Seed = 5, DataDir = dir, SaveFrom = dir, Clock = new FakeTimeProvider(Before + starts[^1]),
            });
            Assert.True(code == 0, errors.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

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

    /// <summary>The buttons that open and take what the clock pays, and those that close it: in this order of preference.</summary>
    private static readonly string[] Takes =
        ["(FinishDialogue)", "(Finish)", "(GoHome)", "(StartDrawFree)", "(CloseWindow)", "(OpenAutoHunt)", "(OpenDaily)"];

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
        // What the record held as it was last saved: the start's own pay counts too.
        var before = Purse.Of(MonkeyChecks.ReadSaves(dir).Loaded!);
        var driver = new Driver(tool.Start());
        driver.Step(240);
        driver.Tap(0, 0);
        driver.Step(300);
        // What the start offers is taken, as a player would: the auto-hunt haul, the daily draw, then the windows closed.
        var opened = new HashSet<string>();
        for (var round = 0; round < 16; round++)
        {
            var (buttons, _) = MonkeyChecks.Reachable(driver.Scene);
            var take = Takes.SelectMany(t => buttons.Where(b => b.What.Contains(t, StringComparison.Ordinal))).FirstOrDefault(b => opened.Add(b.What) || !b.What.Contains("(Open", StringComparison.Ordinal));
            if (take.What == null) break;
            driver.Tap(take.At.X, take.At.Y);
            driver.Step(120);
        }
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
    private static readonly Lazy<string> Template = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-clock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var record = Install.Returning("Wren", 20);
        record.current_stage = 6;
        record.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 1000);
        // The rooms of the first five stages cleared, which the auto-hunt hunts through; hunting on its own since an hour before.
        foreach (var stage in record.stages.Skip(1).Take(5))
            foreach (var room in stage.rooms) room.objective = -1;
        record.last_autohunt = StoredDate.ToText(Before.UtcDateTime.AddHours(-1).ToLocalTime());
        SaveLoad.WriteReplacing(dir + SaveLoad.RegularFile, SaveRecordFormat.Write(record));
        // Energy spent at that time, by the game's own command, so that its refill runs on the changed clock.
        Start(dir, Before, d => d.Dev("SetEnergy", "-15"));
        return dir;
    });

    /// <summary>A folder of its own holding that player's saves.</summary>
    private static string Played()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-clock-" + Guid.NewGuid().ToString("N"));
        MonkeySaves.CopyInto(Template.Value, dir);
        return dir;
    }

    /// <summary>What a start pays after three days and an hour away: every time-bound pay at its cap (72 hours of auto-hunt, full energy).</summary>
    private static readonly Lazy<Purse> AtTheCaps = new(() =>
    {
        var dir = Played();
        try
        {
            var (before, after, _) = Start(dir, Before + TimeSpan.FromHours(73));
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
            // A start pays energy up to the cap, the daily draw and up to 72 hours of auto-hunt: bounded, whatever the time away.
            var capped = AtTheCaps.Value;
            Assert.True(gain.Gold <= capped.Gold && gain.Gems <= capped.Gems && gain.Exp <= capped.Exp && gain.Items <= capped.Items,
                $"{what}: a start paid {gain}, more than three days away pays ({capped})");

            // And the game goes on: random play at that time finds nothing either.
            var errors = new StringWriter();
            var code = new Monkey(new StringWriter(), errors).Run(new MonkeyRun
            {
                Frames = 900, Seed = 5, DataDir = dir, SaveFrom = dir, Clock = new FakeTimeProvider(Before + starts[^1]),
            });
            Assert.True(code == 0, errors.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

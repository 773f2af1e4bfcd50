/*
 * Exercises the monkey, its checks and the kill check, which judge whether the game survives
 * random play and sudden death. The first test runs a whole monkey and reads its exit code and
 * summary line; the next three feed hand-made saves and windows straight to the helpers, so each
 * fault is known beforehand. The window tests build a live scene through a shared helper and hand
 * its ownership to the caller. Tests that write saves use a uniquely named temporary folder and
 * delete it in a finally block.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Checks;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

public class MonkeyTests
{
    /// <summary>The short monkey of every build: a few thousand frames of a new player, offline and against a real server.</summary>
    [Theory]
    [InlineData(21, false)]
    [InlineData(22, false)]
    [InlineData(23, true)]
    public void A_short_monkey_from_a_new_save_finds_nothing(int seed, bool online)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new Monkey(output, errors).Run(new MonkeyRun { Frames = 3000, Seed = seed, Online = online });
        // Checked before the summary so that a failing run shows its collected errors and not just
        // a pattern mismatch.
        Assert.True(code == 0, errors.ToString());
        // The frame count is matched as 3000 to 3999, so a run may pass the 3000 asked for but not
        // stop short of it.
        Assert.Matches(@$"^monkey: 3\d\d\d frames, \d+ actions, \d+ restarts, \d+ way-out probes, seed {seed}, new save, {(online ? "online" : "offline")}; no errors", output.ToString());
    }

    [Fact]
    public void Stored_counts_below_zero_are_found_even_where_the_getter_reads_zero()
    {
        var clean = new PlayerData();
        clean.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 10);
        // Zero is the boundary: an item held zero times is not a fault, only a count below zero
        // is.
        clean.item_inventory["600"] = 0;
        Assert.Empty(MonkeyChecks.NegativeCounts(clean));

        var broken = new PlayerData();
        broken.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, -5);
        broken.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, -1);
        broken.item_inventory["600"] = -2;
        broken.equipments.Add(new CustomEquipments("sword1", 0, -1));
        broken.SetAdEnergyTime(-3);
        // The getter reads 0 for the stored -5, so a check built on it would miss the fault; the
        // next assertion shows that the stored value is what gets reported.
        Assert.Equal(0, broken.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        // The order is part of the expectation, and Gem is reported under the word diamond.
        Assert.Equal(["gold = -5", "diamond = -1", "ad energy left = -3", "item 600 = -2", "equipment sword1 growth = -1"],
            MonkeyChecks.NegativeCounts(broken));
    }

    [Fact]
    public void A_save_that_does_not_load_or_was_moved_aside_is_a_fault_and_the_quit_time_file_is_the_one_loaded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stillblade-monkey-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // An empty folder is a new player: no faults, and null for the loaded save.
            Assert.Equal((0, null), (MonkeyChecks.ReadSaves(dir).Faults.Count, MonkeyChecks.ReadSaves(dir).Loaded));
            SaveLoad.WriteReplacing(dir + SaveLoad.RegularFile, SaveRecordFormat.Write(new PlayerData { player_name = "Regular" }));
            // Both files are whole and differ only in the name, so the name that comes back tells
            // which one was loaded.
            SaveLoad.WriteReplacing(dir + SaveLoad.QuitFile, SaveRecordFormat.Write(new PlayerData { player_name = "Quit" }));
            var (faults, loaded) = MonkeyChecks.ReadSaves(dir);
            Assert.Empty(faults);
            Assert.Equal("Quit", loaded!.player_name);

            var bytes = File.ReadAllBytes(dir + SaveLoad.RegularFile);
            // Half a record cannot load. The quit-time file stays whole, so the fault expected
            // below shows that the regular file is checked even when it is not the one preferred.
            File.WriteAllBytes(dir + SaveLoad.RegularFile, bytes[..(bytes.Length / 2)]);
            File.WriteAllText(dir + SaveLoad.QuitFile + ".bad-20260101T000000Z", "x");
            (faults, _) = MonkeyChecks.ReadSaves(dir);
            Assert.Equal(2, faults.Count);
            Assert.StartsWith("save.game does not load", faults[0]);
            Assert.Contains("moved aside", faults[1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>A window over the whole screen, with a close button or without one.</summary>
    private static (TestGame game, GameObject window) Window(bool withClose)
    {
        // The game is returned running, and the caller must dispose it.
        var game = new TestGame();
        using var _ = game.Scene.MakeCurrent();
        game.App.MainCamera.Add(new Stillblade.Game.Battle.TouchInput());
        var window = new GameObject(game.Scene, "Trap");
        window.transform.position = new System.Numerics.Vector3(0, 0, 5);
        window.Add(new GeneralWindow { no_animate = true });
        window.Add(new BoxCollider { size = new System.Numerics.Vector2(5.625f, 10f) });
        if (withClose)
        {
            var close = new GameObject(game.Scene, "Close");
            close.transform.SetParent(window.transform);
            // The button's collider spans x 1.7 to 2.3 and y 3.7 to 4.3, inside the window's own,
            // at depth 4 against the window's 5. Its centre is the point the probe is expected to
            // tap.
            close.transform.position = new System.Numerics.Vector3(2, 4, 4);
            close.Add(new BoxCollider { size = new System.Numerics.Vector2(0.6f, 0.6f) });
            close.Add(new ChildButton { ButtonUse = nameof(GeneralWindow.CloseWindow) });
        }
        game.Driver.Step(2);
        return (game, window);
    }

    [Fact]
    public void Windows_with_a_reachable_close_are_left_by_the_way_out_probe_and_windows_without_one_are_a_fault()
    {
        var (open, _) = Window(withClose: true);
        using (open)
        {
            var watch = new WayOutWatch(600);
            var lines = new List<string>();
            // The first check starts the count at frame 0. With a limit of 600, frame 599 does
            // nothing and frame 600 probes. The callback records each step and must also run it,
            // or the tap would never reach the window.
            watch.Check(open.Driver, 0, (l, act) => { lines.Add(l); act(); });
            // Not yet stuck: the same windows for less than the limit.
            watch.Check(open.Driver, 599, (l, act) => { lines.Add(l); act(); });
            Assert.Empty(lines);
            watch.Check(open.Driver, 600, (l, act) => { lines.Add(l); act(); });
            Assert.Equal(1, watch.Probes);
            Assert.Equal(["tap 2 4", "wait 40"], lines);
            Assert.Empty(MonkeyChecks.OpenWindows(open.Scene));
        }

        var (trap, _) = Window(withClose: false);
        using (trap)
        {
            var watch = new WayOutWatch(600);
            watch.Check(trap.Driver, 0, (_, act) => act());
            // With no button to try, the probe throws instead of returning, and the message names
            // the window that traps the player.
            var e = Assert.Throws<DriverException>(() => watch.Check(trap.Driver, 600, (_, act) => act()));
            Assert.Contains("a screen that cannot be left: \"Trap\"", e.Message);
            Assert.Contains("no button can be reached", e.Message);
        }
    }
}

public class KillTests
{
    /// <summary>The short kill check: ten kills of a real game process, and the folder loads the last completed save each time.</summary>
    [Fact]
    public void A_game_killed_at_random_moments_and_just_after_saves_began_always_starts_on_its_last_completed_save()
    {
        var start = Path.Combine(Path.GetTempPath(), "stillblade-kill-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(start);
        try
        {
            // The kills start from this completed save, so there is something to load even if the
            // first kill lands before any new save.
            SaveLoad.WriteReplacing(start + SaveLoad.RegularFile, SaveRecordFormat.Write(Install.Returning("Wren", 12)));
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = new KillCheck(output, errors) { LatestMs = 5000 }.Run(10, 4, startFrom: start);
            Assert.True(code == 0, errors.ToString() + output);
            // At least one save must have been written, or the run would prove nothing; the two
            // counts in brackets may be zero, since they depend on timing.
            Assert.Matches(@"kills: 10 kills \(\d+ just after a save began, \d+ of them inside a write\), [1-9]\d* saves written in all, 0 failures", output.ToString());
        }
        finally { Directory.Delete(start, recursive: true); }
    }
}

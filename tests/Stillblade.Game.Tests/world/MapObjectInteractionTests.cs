/*
 * Runs the map object interaction routine against a recording window, a real BattleManager and a
 * clock fixed at a chosen hour. Rig opens a window, presses a button by writing the window's
 * state, and steps the scene so the routine can react. The tests then read what the routine asked
 * of the window: its buttons, lines, room cell and extra info. The extra info carries a task from
 * one opening to the next, so tests that reopen an object copy it into the new window themselves.
 */
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

/// <summary>A window that records what the interaction asks of it; its reveals finish at once.</summary>
internal sealed class FakeWindow(string id) : IMapObjectWindow
{
    public string ID { get; set; } = id;
    public string state { get; set; } = "";
    public string exit_extra { get; set; } = "";
    /// <summary>
    /// Starts open, since the routine gives up once the window closes; a test clears this to play
    /// the player leaving.
    /// </summary>
    public bool IsOpen { get; set; } = true;
    public string extra = "";
    public string cell = "";
    public bool disabled;
    /// <summary>
    /// Each configuration is appended, so the last entry is what the player would see now and the
    /// count shows how often the buttons changed.
    /// </summary>
    public readonly List<string> buttons = [];
    public readonly List<string> lines = [];

    public void ButtonConfiguration(string info) => buttons.Add(info);
    public void DisableInteraction() => disabled = true;
    /// <summary>
    /// Returning null leaves the caller no routine to wait for, so the interaction goes on at once.
    /// </summary>
    public Routine? StartAnimateSequence() { lines.Add("reveal"); return null; }
    public Routine? StartAnimateSequence(string dialogue_override, string button_override) { lines.Add(dialogue_override); return null; }
    public void NextDialogueAnimateSequence(string dialogue_id, string button_config) { lines.Add(dialogue_id); buttons.Add(button_config); }
    public string GetCurrentRoomExtraMapInfo() => extra;
    public void SetCurrentRoomExtraMapInfo(string info) => extra = info;
    /// <summary>
    /// Records the new cell in lower case and leaves ID alone, so an open window keeps the id it
    /// was opened with.
    /// </summary>
    public void UpdateCurrentRoom(string id) => cell = id.ToLowerInvariant();
}

public class MapObjectInteractionTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestScene t;
        public readonly BattleManager director;
        public readonly MapObjectInteraction interaction;
        public FakeWindow window = new("moon_statue");

        public Rig(int hour)
        {
            // The local zone is set to UTC so that the local hour the statues go by equals the
            // hour passed in, whatever machine runs the test.
            var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, hour, 0, 0, TimeSpan.Zero));
            clock.SetLocalTimeZone(TimeZoneInfo.Utc);
            t = new TestScene(clock: clock);
            director = t.Add<BattleManager>("Director");
            interaction = t.Add<MapObjectInteraction>("Window");
            t.Scene.Step();
        }

        /// <summary>
        /// The window has to be assigned before SetInteraction, which picks the routine from it;
        /// the step then carries the routine to its first wait.
        /// </summary>
        public void Open(FakeWindow w)
        {
            window = w;
            interaction.window = w;
            interaction.SetInteraction();
            t.Scene.Step();
        }

        /// <summary>
        /// Stands in for a button press: the state is what the routine waits on. Two steps let it
        /// notice the state and carry out what follows before a test looks.
        /// </summary>
        public void Press(string state)
        {
            window.state = state;
            t.Scene.Step();
            t.Scene.Step();
        }

        /// <summary>
        /// False both for a routine that has ended and for one that was not started; tests that
        /// need to tell these apart look at routine itself.
        /// </summary>
        public bool Running => interaction.routine is { IsRunning: true };

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void At_night_the_moon_statue_sets_a_kill_task_and_reopening_tests_it_and_offers_only_leave()
    {
        using var rig = new Rig(hour: 3);
        rig.director.monster_kill_count = 7;
        rig.Open(new FakeWindow("moon_statue"));
        Assert.Equal(["interact;leave"], rig.window.buttons);
        rig.Press("interact");
        // The task stores the total to reach and then the number asked for: 7 kills so far plus 15
        // gives 22. Progress can therefore be tested later from the director's running count
        // alone.
        Assert.Equal("monster,22,15", rig.window.extra);
        Assert.Equal("leave", rig.window.buttons[^1]);
        Assert.False(rig.Running);

        // Reopened short of the target: the line again, the leave button, and no waiting for a press.
        rig.director.monster_kill_count = 21;
        var again = new FakeWindow("moon_statue") { extra = rig.window.extra };
        rig.Open(again);
        Assert.Equal(["leave"], again.buttons);
        Assert.Equal(["MOON_STATUE_DIALOGUE1"], again.lines);
        Assert.False(rig.Running);
        // The routine has already ended, so a late press must not set a second task with a target
        // of 21 + 15.
        rig.Press("interact");
        Assert.Equal("monster,22,15", again.extra);

        // Exactly at the target counts as done. Opening the statue then switches the cell, marks
        // the info finished and adds the buff, with no press needed.
        rig.director.monster_kill_count = 22;
        var done = new FakeWindow("moon_statue") { extra = again.extra };
        rig.Open(done);
        Assert.Equal(["leave"], done.buttons);
        Assert.Equal("moon_statue_activated", done.cell);
        Assert.Equal("finished", done.extra);
        Assert.Equal(["moon_buff"], rig.director.battle_extra_info);
        // A press after completion must not add the buff twice.
        rig.Press("interact");
        Assert.Equal(["moon_buff"], rig.director.battle_extra_info);
    }

    [Fact]
    public void By_day_the_moon_statue_sells_its_activation_for_25_gems()
    {
        using var rig = new Rig(hour: 12);
        // Mixed case in the id still finds the statue's routine.
        rig.Open(new FakeWindow("Moon_Statue"));
        rig.Press("interact");
        Assert.Equal("gem,25,ACTIVATEINSTANTLY;leave", rig.window.buttons[^1]);
        Assert.True(rig.Running);
        Assert.Equal("", rig.window.extra);
        // The state names the currency and the amount paid, and the routine, still running, takes
        // it as the go-ahead to activate.
        rig.Press("usedgems:25");
        Assert.Equal("moon_statue_activated", rig.window.cell);
        Assert.Equal("finished", rig.window.extra);
        Assert.Equal(["moon_buff"], rig.director.battle_extra_info);
        Assert.Equal("MOON_STATUE_ACTIVATED_DESCRIPTION", rig.window.lines[^1]);

        // The activated statue opens as used; another room's statue can be activated again.
        var used = new FakeWindow("moon_statue_activated");
        rig.Open(used);
        Assert.True(used.disabled);
        Assert.Empty(used.buttons);
        rig.Open(new FakeWindow("moon_statue"));
        rig.Press("interact");
        rig.Press("usedgems:25");
        // The buff is added per activation and not merged, so two statues leave two entries.
        Assert.Equal(["moon_buff", "moon_buff"], rig.director.battle_extra_info);
    }

    /// <summary>
    /// 12 and 18 fall in the day and 3 and 21 in the night, the reverse of the moon statue. The
    /// kill count starts at 0, so the target is 0 + 15 and both numbers read 15.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(12, true)]
    [InlineData(18, true)]
    [InlineData(21, false)]
    public void The_sun_statue_asks_for_kills_by_day_and_sells_at_night(int hour, bool task)
    {
        using var rig = new Rig(hour);
        rig.Open(new FakeWindow("sun_statue"));
        rig.Press("interact");
        Assert.Equal(task ? "monster,15,15" : "", rig.window.extra);
        Assert.Equal(task ? "leave" : "gem,25,ACTIVATEINSTANTLY;leave", rig.window.buttons[^1]);
        Assert.Equal("SUN_STATUE_DIALOGUE1", rig.window.lines[^1]);
    }

    [Fact]
    public void A_payment_of_another_kind_ends_the_statue_without_a_change()
    {
        using var rig = new Rig(hour: 12);
        rig.Open(new FakeWindow("moon_statue"));
        rig.Press("interact");
        // Same amount in another currency: the routine ends rather than waiting for a second
        // payment, and neither the cell nor the buffs change.
        rig.Press("usedgold:25");
        Assert.False(rig.Running);
        Assert.Equal("", rig.window.cell);
        Assert.Empty(rig.director.battle_extra_info);
    }

    /// <summary>
    /// treeroot and LAKE_USED count as used, which disables the interaction, and the upper case row
    /// shows that case is ignored. The other four are not used but have no routine to start either,
    /// so in all six cases routine stays null.
    /// </summary>
    [Theory]
    [InlineData("treeroot", true)]
    [InlineData("LAKE_USED", true)]
    [InlineData("treehole1", false)]
    [InlineData("crystal", false)]
    [InlineData("well", false)]
    [InlineData("dusk_statue", false)]
    public void Used_objects_hide_the_interaction_and_objects_without_one_start_nothing(string id, bool used)
    {
        using var rig = new Rig(hour: 12);
        rig.Open(new FakeWindow(id));
        Assert.Equal(used, rig.window.disabled);
        Assert.Null(rig.interaction.routine);
        Assert.Empty(rig.window.buttons);
    }

    [Fact]
    public void The_lake_draws_only_after_interact_and_leaving_first_changes_nothing()
    {
        using (var rig = new Rig(hour: 12))
        {
            rig.Open(new FakeWindow("lake"));
            // Closing the window before a press must end the routine; otherwise it would keep
            // waiting on a window the player has left.
            rig.window.IsOpen = false;
            rig.t.Scene.Step();
            Assert.False(rig.Running);
            Assert.Equal("", rig.window.exit_extra);
            Assert.Equal("", rig.window.cell);
        }
        using (var rig = new Rig(hour: 12))
        {
            rig.Open(new FakeWindow("lake"));
            rig.Press("interact");
            Assert.Equal("lake_used", rig.window.cell);
            // The draw is random here, so any of the three rewards will do; the theory below pins
            // which draw gives which.
            Assert.Contains(rig.window.exit_extra, new[] { "hpmp:100", "newskill", "hpmp:30" });
            Assert.Equal("leave", rig.window.buttons[^1]);
        }
    }

    /// <summary>
    /// Draws sit just either side of one third and two thirds, plus both ends, so 1 still has an
    /// outcome. The dialogue numbers do not follow the thirds: the middle one shows LAKE_DIALOGUE3.
    /// </summary>
    [Theory]
    [InlineData(0f, "LAKE_DIALOGUE1", "hpmp:100")]
    [InlineData(0.3333f, "LAKE_DIALOGUE1", "hpmp:100")]
    [InlineData(0.34f, "LAKE_DIALOGUE3", "newskill")]
    [InlineData(0.6666f, "LAKE_DIALOGUE3", "newskill")]
    [InlineData(0.67f, "LAKE_DIALOGUE2", "hpmp:30")]
    [InlineData(1f, "LAKE_DIALOGUE2", "hpmp:30")]
    public void Lake_outcomes_split_the_draw_in_thirds(float u, string dialogue, string reward) =>
        Assert.Equal((dialogue, reward), MapObjectInteraction.LakeOutcome(u));
}

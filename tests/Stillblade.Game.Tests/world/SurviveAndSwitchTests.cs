/*
 * Checks the goals that finish a room by waiting or by touching switches. Each goal needs its
 * manager set to the director's object before the first step, then frames or direct touch calls
 * move it on. The timed tests count 60 frames to a second, and also hold that paused frames and an
 * ended battle stop progress. The switch tests check both where switches are laid and how they
 * charge.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class SurviveAndSwitchTests
{
    private static (RoomRig rig, GameObject goal, Stillblade.Game.World.Wait wait) Survive(int crystal)
    {
        var rig = new RoomRig(objective: 5);
        // The ability is set before the goal is made, as the duration and wave count are read
        // after a single step.
        rig.Player.data.SetAbilityLevel("crystal", crystal);
        var goal = GoalTemplates.Survive.Make(rig.Scene, null);
        var wait = goal.GetComponent<Stillblade.Game.World.Wait>()!;
        wait.manager = rig.Director.gameObject;
        rig.Scene.Step();
        return (rig, goal, wait);
    }

    [Theory]
    [InlineData(0, 60, 6)]
    [InlineData(20, 48, 4)]
    public void The_countdown_lasts_the_scaled_time_of_running_frames_only(int crystal, int seconds, int waves)
    {
        var (rig, goal, wait) = Survive(crystal);
        using var _ = rig;
        Assert.Equal(seconds, wait.TimeSecondCount);
        Assert.Equal(waves, wait.cycle);
        Assert.Contains(wait.countdown_fill_circle_s!, rig.Builder.to_be_destroyed);

        // This stops 10 frames short of the end. The 600 paused frames would be ten more seconds
        // if they counted, and the last 20 cover the missing 10 with some to spare.
        rig.Steps(seconds * 60 - 10);
        rig.Scene.timeScale = 0;
        rig.Steps(600);
        Assert.True(goal.IsAlive());
        Assert.True(wait.Fill < 1f);
        rig.Scene.timeScale = 1;
        rig.Steps(20);
        Assert.True(goal.IsDestroyed);
        Assert.Equal(1f, wait.image!.fillAmount);
    }

    [Fact]
    public void A_countdown_does_not_finish_its_room_once_the_battle_has_ended()
    {
        var (rig, goal, _) = Survive(0);
        using var __ = rig;
        // 3590 frames is 10 short of sixty seconds, so the 60 that follow would finish the goal if
        // the ended battle did not hold it.
        rig.Steps(3590);
        rig.Director.ended = true;
        rig.Steps(60);
        Assert.True(goal.IsAlive());
    }

    [Fact]
    public void No_switch_is_laid_over_a_door_where_it_would_take_the_touch_that_leaves_the_room()
    {
        using var rig = new RoomRig(objective: 4);
        // Sixty goals are laid out so that the door rule is tried on many positions and not on one
        // lucky layout.
        for (var n = 0; n < 60; n++)
        {
            var goal = GoalTemplates.Switches.Make(rig.Scene, null);
            var all = goal.GetComponent<ActivateAllSwitch>()!;
            all.manager = rig.Director.gameObject;
            rig.Scene.Step();
            foreach (var s in all.switches)
            {
                var p = new Vector2(s.transform.position.X, s.transform.position.Y);
                Assert.False(ActivateAllSwitch.NearDoor(p), $"switch at {p}");
                // Switches lie in a ring from 0.75 to 2.4 units around the centre; the small
                // margin allows for float rounding.
                Assert.InRange(p.Length(), 0.75f - 1e-4f, 2.4f + 1e-4f);
                // Each switch is removed by itself, because switches outlive their goal and would
                // otherwise pile up over the rounds.
                rig.Scene.Destroy(s);
            }
            rig.Scene.Destroy(goal);
        }
        // The west door of a room, where a crystal was once found lying.
        Assert.True(ActivateAllSwitch.NearDoor(new Vector2(-2.206f, 0.232f)));
    }

    [Fact]
    public void Three_switches_lie_in_three_sectors_and_each_opens_on_the_frame_after_it_is_full()
    {
        using var rig = new RoomRig(objective: 4);
        var goal = GoalTemplates.Switches.Make(rig.Scene, null);
        var all = goal.GetComponent<ActivateAllSwitch>()!;
        all.manager = rig.Director.gameObject;
        rig.Scene.Step();
        Assert.Equal(3, all.switches.Count);
        var sectors = new HashSet<int>();
        foreach (var s in all.switches)
        {
            var p = s.transform.position;
            var r = new Vector2(p.X, p.Y).Length();
            Assert.InRange(r, 0.75f - 1e-4f, 2.4f + 1e-4f);
            // Angles are measured from straight up, and adding 720 keeps the value positive before
            // the remainder. A point straight left gives 180 - 90 + 720 = 810, which leaves 90 and
            // falls in sector 0. Three different sector numbers mean one switch in each third.
            var deg = (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - 90f + 720f) % 360f;
            sectors.Add((int)(deg / 120f));
        }
        Assert.Equal(3, sectors.Count);

        var first = all.switches[0].GetComponent<SwitchController>()!;
        for (var i = 0; i < 60; i++) first.OnTouchStay();
        // A lifted finger keeps the charge.
        first.OnTouchExit();
        Assert.Equal(60, first.progress);
        // 60 + 40 makes 100 touches and the switch is still shut; the 101st opens it.
        for (var i = 0; i < 40; i++) first.OnTouchStay();
        Assert.False(first.state_opened);
        first.OnTouchStay();
        Assert.True(first.state_opened);

        foreach (var s in all.switches.Skip(1))
        {
            var c = s.GetComponent<SwitchController>()!;
            // The condition is <= so that one touch more than ActivateTime is sent, the one that
            // opens the switch.
            for (var i = 0; i <= c.ActivateTime; i++) c.OnTouchStay();
        }
        rig.Scene.Step();
        Assert.True(goal.IsDestroyed);
        // Finishing removes the goal but leaves its switches in the scene.
        Assert.All(all.switches, s => Assert.True(s.IsAlive()));
    }

    [Fact]
    public void The_clock_rings_five_times_and_finishes_after_sixty_ticks()
    {
        using var rig = new RoomRig(objective: 5);
        var clock = new GameObject(rig.Scene, "Clock").AddComponent<NewWait>();
        clock.manager = rig.Director.gameObject;
        rig.Scene.Step();
        Assert.Contains(clock.gameObject, rig.Builder.to_be_destroyed);
        rig.Steps(59 * 60);
        Assert.Equal(59, clock.tick);
        Assert.False(clock.finished);
        // Two more seconds pass but only one tick is added: the clock stops counting at 60.
        rig.Steps(120);
        Assert.Equal(60, clock.tick);
        Assert.True(clock.finished);
        Assert.Equal(5, clock.rings);
    }

    [Fact]
    public void The_clock_stops_once_the_battle_has_ended()
    {
        using var rig = new RoomRig(objective: 5);
        var clock = new GameObject(rig.Scene, "Clock").AddComponent<NewWait>();
        clock.manager = rig.Director.gameObject;
        rig.Steps(20 * 60);
        rig.Director.ended = true;
        // Without the stop, 20 + 50 seconds would run well past the sixtieth tick and finish the
        // clock.
        rig.Steps(50 * 60);
        // One tick of slack either way allows for where the setup frame falls against the second.
        Assert.InRange(clock.tick, 19, 21);
        Assert.False(clock.finished);
    }
}

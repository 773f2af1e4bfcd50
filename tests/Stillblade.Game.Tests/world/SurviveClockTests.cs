using Stillblade.Engine;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class SurviveClockTests
{
    [Fact]
    public void The_bell_clock_lights_a_mark_every_five_ticks_rings_five_times_and_finishes_its_room()
    {
        using var rig = new RoomRig(objective: 5, stage: 1);
        var goal = ClockTemplates.NewWait.Make(rig.Scene, null).GetComponent<NewWait>()!;
        goal.manager = rig.Director.gameObject;
        rig.Steps(31 * 60);
        Assert.Equal(30, goal.tick);
        Assert.Equal(6, goal.clock_digits.Count(d => d.color == NewWait.DoneColour));
        Assert.Equal(5, rig.Player.current_stage[2, 2].objective);
        rig.Steps(26 * 60);
        Assert.Equal(11, goal.clock_digits.Count(d => d.color == NewWait.DoneColour));
        rig.Steps(5 * 60);
        Assert.True(goal.finished);
        Assert.Equal(60, goal.tick);
        Assert.Equal(5, goal.rings);
        Assert.Equal(-5, rig.Player.current_stage[2, 2].objective);
        // The goal stays registered for the room change to remove.
        Assert.Contains(goal.gameObject, rig.Builder.to_be_destroyed);
    }
}

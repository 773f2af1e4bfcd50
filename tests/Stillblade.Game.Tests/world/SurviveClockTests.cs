/*
 * Runs a clock room headlessly through RoomRig and checks what a player would see of its goal.
 * Both tests build the clock from its template, hand it the rig's director as manager, and then
 * move time on only through rig.Steps, so every assertion speaks of an exact number of steps. The
 * first follows the clock from start to finish; the second checks how the hands fade with the
 * finger's position.
 */
using Stillblade.Engine;
using Stillblade.Game.World;

namespace Stillblade.Game.Tests.World;

public class SurviveClockTests
{
    [Fact]
    public void The_bell_clock_lights_a_mark_every_five_ticks_rings_five_times_and_finishes_its_room()
    {
        // The objective of 5 chosen here is read back from the centre cell [2, 2], first as 5
        // while the clock runs and at the end as -5.
        using var rig = new RoomRig(objective: 5, stage: 1);
        var goal = ClockTemplates.NewWait.Make(rig.Scene, null).GetComponent<NewWait>()!;
        goal.manager = rig.Director.gameObject;
        rig.Steps(31 * 60);
        // At one mark per five ticks, tick 30 must have lit 30 / 5 = 6 marks. The objective is
        // still positive because the room is not finished.
        Assert.Equal(30, goal.tick);
        Assert.Equal(6, goal.clock_digits.Count(d => d.color == NewWait.DoneColour));
        Assert.Equal(5, rig.Player.current_stage[2, 2].objective);
        rig.Steps(26 * 60);
        // 57 * 60 steps have run by now. Eleven marks stand for at least 55 ticks, one mark short
        // of the full dial.
        Assert.Equal(11, goal.clock_digits.Count(d => d.color == NewWait.DoneColour));
        rig.Steps(5 * 60);
        Assert.True(goal.finished);
        Assert.Equal(60, goal.tick);
        Assert.Equal(5, goal.rings);
        Assert.Equal(-5, rig.Player.current_stage[2, 2].objective);
        // The goal stays registered for the room change to remove.
        Assert.Contains(goal.gameObject, rig.Builder.to_be_destroyed);
        // Every mark has dropped into its place, and the hands have lost their shadow.
        var fresh = ClockTemplates.NewWait.Make(rig.Scene, null).GetComponent<NewWait>()!;
        // A newly made clock supplies the expected resting positions, so the comparison holds no
        // layout numbers of its own.
        for (var k = 0; k < goal.clock_digits.Count; k++)
            Assert.Equal(fresh.clock_digits[k].transform.localPosition, goal.clock_digits[k].transform.localPosition);
        Assert.All(new[] { goal.clock_minute!, goal.clock_hour! }, h => Assert.Equal(Color.clear, h.glowColor));
    }

    [Theory]
    [InlineData(0f, 1.4f, 0.3f)]
    [InlineData(0.27f, 2.0f, 0.3f)]
    [InlineData(0.3f, 1.4f, 1f)]
    [InlineData(0f, 0.7f, 1f)]
    public void The_dial_dims_while_the_finger_stands_in_the_bell_area(float x, float y, float alpha)
    {
        using var rig = new RoomRig(objective: 5, stage: 1);
        var goal = ClockTemplates.NewWait.Make(rig.Scene, null).GetComponent<NewWait>()!;
        goal.manager = rig.Director.gameObject;
        rig.Steps(40);
        var finger = new GameObject(rig.Scene, "Finger");
        finger.transform.position = new System.Numerics.Vector3(x, y, 0);
        rig.Director.finger = finger;
        rig.Steps(2);
        Assert.Equal(alpha, goal.clock_minute!.color.a, 3);
        // Moving the finger well away must bring back full opacity, so the dimming follows the
        // finger and does not stick.
        rig.Director.finger.transform.position = new System.Numerics.Vector3(2f, -3f, 0);
        rig.Steps(2);
        Assert.Equal(1f, goal.clock_minute.color.a, 3);
    }
}

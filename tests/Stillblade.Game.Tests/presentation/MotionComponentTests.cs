/*
 * Checks the components that move, scale, turn, patrol and bob an object, by stepping a bare test
 * scene and reading the transform. Lengths such as moveTime and waitLength are counted in steps,
 * so each loop count is chosen to fall before or just after an end. Much of the checking concerns
 * what happens after the end: some components keep writing their final value, others let go. The
 * time scale is changed in two tests to show which motions stop with game time.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class MotionComponentTests
{
    /// <summary>
    /// With no length there are no frames to share the distance over, so the first update has to
    /// give the end value for both the single and the two-axis form.
    /// </summary>
    [Fact]
    public void A_zero_length_motion_gives_its_end_value()
    {
        Assert.Equal(7f, new Motion(0, 3f, 7f).UpdateValue());
        Assert.Equal(new Vector2(1, 2), new Motion(0, 0, 0, 1, 2).UpdatePositionValue());
    }

    [Fact]
    public void MoveTo_respects_the_time_scale_and_holds_its_end_until_released()
    {
        using var t = new TestScene();
        var move = t.Add<MoveTo>();
        move.affectedByTime = true;
        move.moveTime = 10;
        move.destination = new Vector2(2, 0);
        move.transform.localPosition = new Vector3(0, 0, -3);
        move.ReplayMotion();

        // At scale 0 the move must not advance, so five steps leave X at its start.
        t.Scene.timeScale = 0;
        for (var i = 0; i < 5; i++) t.Scene.Step();
        Assert.Equal(0f, move.transform.localPosition.X);

        t.Scene.timeScale = 0.5f;
        // Ten steps finish a moveTime of 10 even at half scale, so here a lower scale does not
        // stretch the move. Z keeps its -3 because the destination has just X and Y.
        for (var i = 0; i < 10; i++) t.Scene.Step();
        Assert.Equal(new Vector3(2, 0, -3), move.transform.localPosition);

        // While moving is still true the finished move writes its end again, so an outside change
        // lasts one step at most. Clearing moving below hands the position back.
        move.transform.localPosition = new Vector3(5, 5, -3);
        t.Scene.Step();
        Assert.Equal(new Vector3(2, 0, -3), move.transform.localPosition);

        move.moving = false;
        move.transform.localPosition = new Vector3(5, 5, -3);
        t.Scene.Step();
        Assert.Equal(new Vector3(5, 5, -3), move.transform.localPosition);

        move.ReplayMotion();
        move.enabled = false;
        Assert.False(move.moving);
    }

    [Fact]
    public void ScaleChange_modes_differ_after_the_end()
    {
        using var t = new TestScene();
        var grow = t.Add<ScaleChange>();
        grow.transform.localScale = new Vector3(2, 1, 1);
        grow.moveTime = 5;
        // With an argument the target is a factor on the current scale: (2, 1) times 1.5 gives (3,
        // 1.5), and Z stays 1. This mode keeps holding its end after it is reached.
        grow.StartAnimate(1.5f);
        Assert.Equal(new Vector3(2, 1, 1), grow.transform.localScale);
        for (var i = 0; i < 8; i++) t.Scene.Step();
        Assert.Equal(new Vector3(3, 1.5f, 1), grow.transform.localScale);
        grow.transform.localScale = Vector3.One;
        t.Scene.Step();
        Assert.Equal(new Vector3(3, 1.5f, 1), grow.transform.localScale);

        var uniform = t.Add<ScaleChange>();
        uniform.startScale = 0.5f;
        uniform.finalScale = 1.2f;
        uniform.moveTime = 5;
        // Without an argument startScale and finalScale apply to all three axes. The start is
        // written at once, and after the end the scale is free for others to change.
        uniform.StartAnimate();
        Assert.Equal(new Vector3(0.5f), uniform.transform.localScale);
        for (var i = 0; i < 8; i++) t.Scene.Step();
        Assert.Equal(new Vector3(1.2f), uniform.transform.localScale);
        uniform.transform.localScale = Vector3.One;
        t.Scene.Step();
        Assert.Equal(Vector3.One, uniform.transform.localScale);
    }

    [Fact]
    public void Rotate_turns_to_an_angle_or_spins_with_wrap()
    {
        using var t = new TestScene();
        var turn = t.Add<Rotate>();
        turn.ToDegree(90);
        // When no length is given, ToDegree works one out itself, 21.15 for 90 degrees, so the 25
        // steps below run past the end.
        Assert.Equal(21.15f, turn.moveTime, 1e-4f);
        for (var i = 0; i < 25; i++) t.Scene.Step();
        Assert.Equal(90f, turn.nowDegree);
        Assert.False(turn.specific);
        Assert.Equal(90f, turn.transform.localRotation);

        // A turn to a given angle is not wrapped at 360: nowDegree ends at 400.
        turn.ToDegree(400, 3);
        for (var i = 0; i < 5; i++) t.Scene.Step();
        Assert.Equal(400f, turn.nowDegree);

        var spin = t.Add<Rotate>();
        spin.constant = true;
        spin.speed = 20;
        spin.nowDegree = 350;
        // Speed is added per step and a constant spin wraps: 350 + 20 = 370, which becomes 10.
        t.Scene.Step();
        Assert.Equal(10f, spin.nowDegree, 1e-3f);
    }
}

/// <summary>
/// Covers the two motions that run on without a target given from outside.
/// </summary>
public class WanderTests
{
    [Fact]
    public void A_seven_point_patrol_steps_by_whole_degrees_and_rests_at_each_point()
    {
        using var t = new TestScene();
        var patrol = t.Add<Patrol>();
        patrol.polygonMovement = true;
        patrol.polygonNum = 7;
        patrol.radius = 2;
        patrol.moveLength = 10;
        patrol.waitLength = 5;
        t.Scene.Step();
        Assert.Equal(7, patrol.numberOfPoints);
        Assert.Equal(new Vector2(0, 2), patrol.patrolPoints[0]);
        var second = patrol.patrolPoints[1];
        // 360 / 7 is about 51.43 and is cut to 51 degrees. The angle is measured from straight up,
        // where point 0 lies, hence X before Y in Atan2.
        Assert.Equal(51f, MathF.Atan2(second.X, second.Y) * 180f / MathF.PI, 1e-3f);
        for (var i = 0; i < 11; i++) t.Scene.Step();
        Assert.Equal(second.X, patrol.transform.position.X, 1e-5f);
        // The object has arrived at the second point, but nowPoint moves on only after the rest of
        // five steps.
        Assert.Equal(0, patrol.nowPoint);
        for (var i = 0; i < 5; i++) t.Scene.Step();
        Assert.Equal(1, patrol.nowPoint);
    }

    [Fact]
    public void Floating_bobs_within_its_band_on_real_time()
    {
        using var t = new TestScene();
        var o = new GameObject(t.Scene, "bobbing");
        o.transform.localPosition = new Vector3(0, 1, 0);
        var bob = o.AddComponent<Floating>();
        // With game time stopped the bobbing must still go on, so it cannot depend on scaled time.
        t.Scene.timeScale = 0;
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 600; i++)
        {
            t.Scene.Step();
            low = MathF.Min(low, bob.transform.localPosition.Y);
            high = MathF.Max(high, bob.transform.localPosition.Y);
        }
        Assert.InRange(bob.dist, 0.035f, 0.06f);
        // The rest height is 1. The object has to come within 90% of dist on each side and may
        // pass it by no more than rounding.
        Assert.InRange(high - 1, bob.dist * 0.9f, bob.dist + 1e-4f);
        Assert.InRange(1 - low, bob.dist * 0.9f, bob.dist + 1e-4f);
    }
}

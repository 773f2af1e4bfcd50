using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class MotionComponentTests
{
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

        t.Scene.timeScale = 0;
        for (var i = 0; i < 5; i++) t.Scene.Step();
        Assert.Equal(0f, move.transform.localPosition.X);

        t.Scene.timeScale = 0.5f;
        for (var i = 0; i < 10; i++) t.Scene.Step();
        Assert.Equal(new Vector3(2, 0, -3), move.transform.localPosition);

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
        Assert.Equal(21.15f, turn.moveTime, 1e-4f);
        for (var i = 0; i < 25; i++) t.Scene.Step();
        Assert.Equal(90f, turn.nowDegree);
        Assert.False(turn.specific);
        Assert.Equal(90f, turn.transform.localRotation);

        turn.ToDegree(400, 3);
        for (var i = 0; i < 5; i++) t.Scene.Step();
        Assert.Equal(400f, turn.nowDegree);

        var spin = t.Add<Rotate>();
        spin.constant = true;
        spin.speed = 20;
        spin.nowDegree = 350;
        t.Scene.Step();
        Assert.Equal(10f, spin.nowDegree, 1e-3f);
    }
}

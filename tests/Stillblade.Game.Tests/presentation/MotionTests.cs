/*
 * Checks the arithmetic behind the motions without a scene: two easing curves and the counter that
 * walks along them. Each update call on a Motion moves its counter by one frame and returns the
 * eased value there, until the counter stops at the length. The position and plain-curve updates
 * share that counter, so they can be mixed on one object.
 */
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class MotionTests
{
    /// <summary>
    /// The first number is the share of a 40-frame motion. At half the time the value is already
    /// about 0.83.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.243055f)]
    [InlineData(0.25f, 0.529609f)]
    [InlineData(0.5f, 0.831875f)]
    [InlineData(0.75f, 0.968203f)]
    [InlineData(0.8f, 0.98096f)]
    [InlineData(1f, 1f)]
    public void Easing_curve_starts_fast_and_settles(float t, float b) =>
        Assert.Equal(b, Motion.BezierCurveValue(t * 40f, 40f), 1e-5f);

    [Fact]
    public void A_motion_advances_one_frame_per_update_and_ends_exactly()
    {
        // Runs from (1, 1) to (3, -1) in four frames. The fourth update must give the end exactly,
        // and a fifth changes neither the value nor the counter.
        var m = new Motion(4, 1f, 1f, 3f, -1f);
        var first = m.UpdatePositionValue();
        Assert.Equal(1f + 2f * Motion.BezierCurveValue(1, 4), first.X, 1e-5f);
        Assert.Equal(1f - 2f * Motion.BezierCurveValue(1, 4), first.Y, 1e-5f);
        m.UpdatePositionValue();
        m.UpdatePositionValue();
        Assert.Equal(new System.Numerics.Vector2(3f, -1f), m.UpdatePositionValue());
        Assert.Equal(new System.Numerics.Vector2(3f, -1f), m.UpdatePositionValue());
        Assert.Equal(4f, m.current);

        var n = new Motion(30, 0f, 10f);
        Assert.Equal(10f * Motion.BezierCurveValue(1, 30), n.UpdateValue(), 1e-5f);
        for (var i = 0; i < 40; i++) n.UpdateValue();
        Assert.Equal(10f, n.UpdateValue());
    }

    /// <summary>
    /// Values at equal distance from the middle add up to 1: 0.15625 + 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void The_plain_curve_is_symmetric_about_its_middle(float t, float b)
    {
        Assert.Equal(b, Motion.DeBezierCurveValue(t * 40f, 40f), 1e-5f);
        var m = new Motion(4, 0f, 0f, 4f, 8f);
        // This call uses up frame 1, so the plain-curve call evaluates frame 2 of 4, where the
        // curve is 0.5, and gives (2, 4).
        m.UpdatePositionValue();
        var p = m.DeUpdatePositionValue();
        Assert.Equal(new System.Numerics.Vector2(4f, 8f) * Motion.DeBezierCurveValue(2, 4), p);
    }

    [Fact]
    public void A_motion_of_no_length_gives_its_end_at_once() =>
        Assert.Equal(7f, new Motion(0, 3f, 7f).UpdateValue());
}

/*
 * Checks that FixedStepClock turns irregular frame times in nanoseconds into 60 steps a second.
 * The tests call Reset with a starting time and then Advance with later absolute times, adding up
 * the step counts it returns. They cover steady monitors, an hour without drift, random frames,
 * stalls that exceed the limit of five steps, pauses and time running backwards. No real time
 * passes, because the timestamps are plain numbers.
 */
using CsCheck;
using Stillblade.Desktop;

namespace Stillblade.Desktop.Tests;

public class FixedStepClockTests
{
    private const long Second = 1_000_000_000L;

    /// <summary>
    /// Feeds evenly spaced frames and returns the total steps. The last frame is the last whole one
    /// at or before untilNs; a remaining part of a frame is not fed in.
    /// </summary>
    private static long Run(FixedStepClock clock, long startNs, long frameNs, long untilNs)
    {
        long steps = 0;
        clock.Reset(startNs);
        for (long t = startNs + frameNs; t <= untilNs; t += frameNs)
            steps += clock.Advance(t);
        return steps;
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(59.94)]
    [InlineData(60.0)]
    [InlineData(75.0)]
    [InlineData(144.0)]
    [InlineData(240.0)]
    public void Sixty_steps_a_second_whatever_the_monitor(double hz)
    {
        // The cast cuts off the fraction, so frames run slightly short: at 144 Hz a frame is
        // 6,944,444 ns and 1440 of them end at 9,999,999,360 ns, just before step 600 falls due.
        long frame = (long)(Second / hz);
        var clock = new FixedStepClock();
        long steps = Run(clock, 123_456_789, frame, 123_456_789 + 10 * Second);
        Assert.InRange(steps, 599, 600); // the last frame may fall just short of the 10 s mark
        Assert.Equal(0, clock.DroppedSteps);
    }

    [Fact]
    public void No_drift_over_an_hour_at_144_hz()
    {
        var clock = new FixedStepClock();
        long frame = Second / 144;
        long steps = 0, t = 0;
        clock.Reset(0);
        while (t < 3600 * Second)
        {
            t += frame;
            steps += clock.Advance(t);
        }
        // Comparing with the count computed from total time exposes any rounding error carried
        // from frame to frame, which would add up over some 518,400 frames.
        Assert.Equal(FixedStepClock.StepsIn(t), steps);
        Assert.InRange(steps, 3600 * 60 - 1, 3600 * 60 + 1);
    }

    [Fact]
    public void Irregular_frames_still_give_floor_of_elapsed_times_60()
    {
        // The longest frame, 80 ms, is 4.8 steps, so no single Advance can owe more than five. The
        // cap therefore drops nothing and the sum must be exact.
        Gen.Long[1_000_000, 80_000_000].Array[1, 300].Sample(frames =>
        {
            var clock = new FixedStepClock();
            clock.Reset(5 * Second);
            long t = 5 * Second, steps = 0;
            foreach (var f in frames)
            {
                t += f;
                int n = clock.Advance(t);
                Assert.InRange(n, 0, 5);
                steps += n;
            }
            // Multiplying before the integer division gives the floor of the whole elapsed time;
            // dividing first would lose the part of a second.
            Assert.Equal((t - 5 * Second) * 60 / Second, steps);
        });
    }

    /// <summary>Just past the moment step <paramref name="n"/> falls due.</summary>
    private static long At(long n) => n * Second / 60 + 1;

    [Fact]
    public void A_stall_catches_up_five_steps_then_drops_the_rest()
    {
        var clock = new FixedStepClock();
        clock.Reset(0);
        Assert.Equal(1, clock.Advance(At(1)));
        Assert.Equal(5, clock.Advance(At(121))); // a two-second stall: 120 due
        Assert.Equal(120 - 5, clock.DroppedSteps);
        // and then back to normal, no burst
        Assert.Equal(1, clock.Advance(At(122)));
        // Two steps due together both run, and none of the 115 dropped ones come back.
        Assert.Equal(2, clock.Advance(At(124)));
    }

    [Fact]
    public void Reset_after_a_pause_does_not_catch_up()
    {
        var clock = new FixedStepClock();
        clock.Reset(0);
        for (int i = 1; i <= 60; i++)
            Assert.Equal(1, clock.Advance(At(i)));
        // Reset moves the origin to the new time, so the 99 s gap is neither run nor counted as
        // dropped.
        clock.Reset(100 * Second); // restored after 99 s minimised
        Assert.Equal(0, clock.Advance(100 * Second));
        Assert.Equal(1, clock.Advance(100 * Second + At(1)));
        Assert.Equal(0, clock.DroppedSteps);
    }

    [Fact]
    public void Time_going_backwards_runs_nothing()
    {
        var clock = new FixedStepClock();
        clock.Reset(10 * Second);
        Assert.Equal(0, clock.Advance(9 * Second));
    }

    [Fact]
    public void The_first_advance_without_reset_starts_the_clock()
    {
        var clock = new FixedStepClock();
        // Without a Reset the first time passed in becomes the origin, so the next step is
        // measured from 42 and not from zero.
        Assert.Equal(0, clock.Advance(42));
        Assert.Equal(1, clock.Advance(42 + At(1)));
    }

    [Fact]
    public void Time_to_next_step_is_consistent_with_advance()
    {
        var clock = new FixedStepClock();
        clock.Reset(0);
        // The wait must be the smallest one that works: one nanosecond less yields no step, the
        // exact value yields one.
        long wait = clock.NanosecondsToNextStep(0);
        Assert.Equal(0, clock.Advance(wait - 1));
        Assert.Equal(1, clock.Advance(wait));
    }
}

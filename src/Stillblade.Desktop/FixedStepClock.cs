namespace Stillblade.Desktop;

/// <summary>
/// Fixed-step accumulator over a monotonic clock in nanoseconds: over any stretch of real time
/// it asks for exactly 60 steps a second (the count is floor(elapsed * 60), so nothing drifts).
/// After a stall it catches up at most <see cref="MaxCatchUp"/> steps and drops the rest of the time.
/// </summary>
public sealed class FixedStepClock
{
    public const int StepsPerSecond = 60;
    private const long NsPerSecond = 1_000_000_000L;

    private long _originNs;
    private long _stepsSinceOrigin;
    private bool _started;

    public FixedStepClock(int maxCatchUp = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCatchUp, 1);
        MaxCatchUp = maxCatchUp;
    }

    public int MaxCatchUp { get; }

    /// <summary>Steps that were dropped because they came after a stall longer than the catch-up.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Starts (or restarts, after a pause) counting from <paramref name="nowNs"/>: no backlog.</summary>
    public void Reset(long nowNs)
    {
        _originNs = nowNs;
        _stepsSinceOrigin = 0;
        _started = true;
    }

    /// <summary>How many steps to run now.</summary>
    public int Advance(long nowNs)
    {
        if (!_started)
        {
            Reset(nowNs);
            return 0;
        }
        long elapsed = nowNs - _originNs;
        if (elapsed < 0)
            return 0;
        long due = StepsIn(elapsed);
        long backlog = due - _stepsSinceOrigin;
        if (backlog > MaxCatchUp)
        {
            DroppedSteps += backlog - MaxCatchUp;
            backlog = MaxCatchUp;
        }
        _stepsSinceOrigin = due;
        if (elapsed > NsPerSecond * 3600)
        {
            // keep the numbers small over long runs: move the origin to the last whole second
            long seconds = elapsed / NsPerSecond;
            _originNs += seconds * NsPerSecond;
            _stepsSinceOrigin -= seconds * StepsPerSecond;
        }
        return (int)backlog;
    }

    /// <summary>Nanoseconds until the next step falls due (for sleeping), at least 0.</summary>
    public long NanosecondsToNextStep(long nowNs)
    {
        if (!_started)
            return 0;
        long next = _stepsSinceOrigin + 1;
        long at = _originNs + next / StepsPerSecond * NsPerSecond + (next % StepsPerSecond * NsPerSecond + StepsPerSecond - 1) / StepsPerSecond;
        return Math.Max(0, at - nowNs);
    }

    internal static long StepsIn(long elapsedNs) =>
        elapsedNs / NsPerSecond * StepsPerSecond + elapsedNs % NsPerSecond * StepsPerSecond / NsPerSecond;
}

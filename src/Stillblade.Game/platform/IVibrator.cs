namespace Stillblade.Game.Platform;

/// <summary>The device vibrator.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
    /// <summary>Alternating off and on durations in milliseconds; repeat is the index to loop from, or -1.</summary>
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}

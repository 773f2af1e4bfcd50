namespace Stillblade.Engine.Audio;

/// <summary>Loudness summary of a clip or buffer (all channels together).</summary>
public readonly record struct Loudness(double PeakDbfs, double RmsDbfs, double MaxWindowRmsDbfs, int ClippedSamples);

/// <summary>
/// How smooth the jump from the last frame back to the loop start is.
/// <see cref="Jump"/>: the largest difference, over channels, between the sample played after the end
/// (the loop start) and the one predicted by continuing the last two samples in a straight line.
/// <see cref="TypicalStep"/>: RMS of sample-to-sample differences around both sides of the seam.
/// <see cref="Ratio"/> = Jump / TypicalStep: about 1 or less is seamless; well above (say &gt; 4 and
/// Jump &gt; 0.01) is an audible click.
/// </summary>
public readonly record struct LoopSeam(double Jump, double TypicalStep, double Ratio);

/// <summary>
/// Pure measurements on interleaved float PCM, for content checks (even loudness, no clipping, no click at
/// the loop point). Silence reports -inf dBFS as <see cref="double.NegativeInfinity"/>.
/// </summary>
public static class AudioMeasure
{
    /// <summary>Default level at or above which a sample counts as clipped (|x| ≥ 0.999, about -0.01 dBFS).</summary>
    public const float ClipLevel = 0.999f;

    public static double ToDbfs(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (var v in samples) p = Math.Max(p, Math.Abs(v));
        return ToDbfs(p);
    }

    /// <summary>RMS over all samples (full-scale sine = -3 dBFS).</summary>
    public static double RmsDbfs(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return double.NegativeInfinity;
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return ToDbfs(Math.Sqrt(sum / samples.Length));
    }

    /// <summary>Loudest RMS over sliding windows of <paramref name="windowSeconds"/> (hop = window/4):
    /// a better "how loud does it sound" figure for short effects than the whole-file RMS.</summary>
    public static double MaxWindowRmsDbfs(ReadOnlySpan<float> samples, int channels, int sampleRate, double windowSeconds = 0.1)
    {
        int frames = samples.Length / channels;
        int win = Math.Max(1, (int)(windowSeconds * sampleRate));
        if (frames <= win) return RmsDbfs(samples);
        int hop = Math.Max(1, win / 4);
        double best = 0;
        for (int start = 0; start + win <= frames; start += hop)
        {
            double sum = 0;
            var w = samples.Slice(start * channels, win * channels);
            foreach (var v in w) sum += (double)v * v;
            best = Math.Max(best, sum / w.Length);
        }
        return ToDbfs(Math.Sqrt(best));
    }

    public static int ClippingCount(ReadOnlySpan<float> samples, float level = ClipLevel)
    {
        int n = 0;
        foreach (var v in samples) if (!(Math.Abs(v) < level)) n++; // NaN counts as clipped
        return n;
    }

    public static Loudness Measure(AudioClip clip) => new(
        PeakDbfs(clip.Samples), RmsDbfs(clip.Samples),
        MaxWindowRmsDbfs(clip.Samples, AudioClip.Channels, clip.SampleRate), ClippingCount(clip.Samples));

    public static LoopSeam LoopDiscontinuity(AudioClip clip) =>
        LoopDiscontinuity(clip.Samples, AudioClip.Channels, clip.LoopStartFrame);

    /// <summary>The seam between the last frame and <paramref name="loopStartFrame"/>; see <see cref="LoopSeam"/>.</summary>
    public static LoopSeam LoopDiscontinuity(ReadOnlySpan<float> samples, int channels, long loopStartFrame, int window = 64)
    {
        int frames = samples.Length / channels;
        if (frames < 3 || loopStartFrame < 0 || loopStartFrame >= frames) return new LoopSeam(0, 0, 0);
        int ls = (int)loopStartFrame;
        double jump = 0, sumSq = 0;
        int count = 0;
        for (int c = 0; c < channels; c++)
        {
            double last = samples[(frames - 1) * channels + c];
            double prev = samples[(frames - 2) * channels + c];
            double predicted = 2 * last - prev;
            jump = Math.Max(jump, Math.Abs(samples[ls * channels + c] - predicted));
            for (int i = Math.Max(1, frames - window); i < frames; i++, count++)
            {
                double d = samples[i * channels + c] - samples[(i - 1) * channels + c];
                sumSq += d * d;
            }
            for (int i = ls + 1; i < Math.Min(frames, ls + window); i++, count++)
            {
                double d = samples[i * channels + c] - samples[(i - 1) * channels + c];
                sumSq += d * d;
            }
        }
        double typical = count > 0 ? Math.Sqrt(sumSq / count) : 0;
        double ratio = typical > 1e-9 ? jump / typical : (jump > 1e-9 ? double.PositiveInfinity : 0);
        return new LoopSeam(jump, typical, ratio);
    }
}

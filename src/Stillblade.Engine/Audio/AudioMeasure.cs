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

    /// <summary>
    /// Programme loudness in LUFS: K-weighted (a high shelf near 1.7 kHz, a high pass near 38 Hz), mean power
    /// over 400 ms blocks overlapping by 75%, gated at -70 LUFS and again 10 LU below the ungated mean.
    /// A full-scale 1 kHz sine reads -3 LUFS in one channel and 0 LUFS in both. Silence is -inf.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var blocks = BlockPowers(samples, channels, sampleRate);
        if (blocks.Length == 0) return double.NegativeInfinity;
        double absolute = Math.Pow(10, (-70 + 0.691) / 10);
        double Mean(double floor)
        {
            double sum = 0;
            int n = 0;
            foreach (var b in blocks) if (b > floor) { sum += b; n++; }
            return n > 0 ? sum / n : 0;
        }
        double ungated = Mean(absolute);
        if (ungated <= 0) return double.NegativeInfinity;
        double gated = Mean(Math.Max(absolute, ungated / 10));
        return -0.691 + 10 * Math.Log10(gated);
    }

    /// <summary>Loudest 400 ms block in LUFS (momentary loudness); a clip shorter than a block is heard padded with silence.</summary>
    public static double MaxMomentaryLufs(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var blocks = BlockPowers(samples, channels, sampleRate);
        double best = 0;
        foreach (var b in blocks) best = Math.Max(best, b);
        return best > 0 ? -0.691 + 10 * Math.Log10(best) : double.NegativeInfinity;
    }

    public static double IntegratedLufs(AudioClip clip) => IntegratedLufs(LoopBody(clip), AudioClip.Channels, clip.SampleRate);

    /// <summary>The part of a clip that repeats: from the loop start to the end (the whole clip for effects).</summary>
    public static ReadOnlySpan<float> LoopBody(AudioClip clip) => clip.Samples.AsSpan((int)clip.LoopStartFrame * AudioClip.Channels);

    /// <summary>Summed K-weighted mean square of each 400 ms block (hop 100 ms) over all channels.</summary>
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return [];
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        // Per-hop sums of squares, so each block is four hops added up.
        int hops = Math.Max(1, (frames + hop - 1) / hop);
        var hopSums = new double[hops];
        var (s1, s2) = KWeighting(sampleRate);
        for (int c = 0; c < channels; c++)
        {
            var f1 = new Biquad(s1);
            var f2 = new Biquad(s2);
            for (int i = 0; i < frames; i++)
            {
                double y = f2.Step(f1.Step(samples[i * channels + c]));
                hopSums[i / hop] += y * y;
            }
        }
        int count = Math.Max(1, hops - 3);
        var blocks = new double[count];
        for (int b = 0; b < count; b++)
        {
            double sum = 0;
            for (int k = b; k < Math.Min(hops, b + 4); k++) sum += hopSums[k];
            blocks[b] = sum / block;
        }
        return blocks;
    }

    private readonly record struct Coefficients(double B0, double B1, double B2, double A1, double A2);

    private struct Biquad(Coefficients k)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = k.B0 * x + k.B1 * _x1 + k.B2 * _x2 - k.A1 * _y1 - k.A2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>The two K-weighting stages, from their analogue prototypes, for any sample rate.</summary>
    private static (Coefficients Shelf, Coefficients HighPass) KWeighting(int sampleRate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Coefficients((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var high = new Coefficients(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, high);
    }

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

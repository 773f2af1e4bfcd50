namespace Stillblade.Engine.Audio;

/// <summary>
/// Renders recipes and scores (see SoundText.cs for the formats) to stereo float clips.
/// Pure and deterministic: the same text always gives the same samples. Thread-safe (no shared state).
/// Output never clips: a render whose peak would exceed <see cref="Ceiling"/> is scaled down to it.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Highest peak a render may have (about -0.2 dBFS).</summary>
    public const float Ceiling = 0.977f;

    private const double EndFadeSeconds = 0.004;

    public static AudioClip RenderRecipe(Recipe recipe, string name)
    {
        double end = 0;
        foreach (var l in recipe.Layers)
            end = Math.Max(end, l.Delay + l.Attack + l.Decay + l.Hold + l.Release);
        double total = recipe.Duration ?? end;
        int frames = Math.Max(1, (int)Math.Ceiling(total * SampleRate));
        var buf = new float[frames * 2];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var l = recipe.Layers[i];
            double gate = l.Attack + l.Decay + l.Hold;
            double freq = l.Freq ?? 440;
            var sink = new Sink(buf, frames, -1);
            RenderVoice(l, freq, gate, recipe.Gain * l.Gain, l.Pan, l.Seed ?? (i * 7919 + 17), (long)Math.Round(l.Delay * SampleRate), sink);
        }
        if (recipe.Duration is not null && end > recipe.Duration)
        {
            int fade = Math.Min(frames, (int)(EndFadeSeconds * SampleRate));
            for (int f = 0; f < fade; f++)
            {
                float g = (float)f / fade;
                int idx = (frames - 1 - f) * 2;
                buf[idx] *= g;
                buf[idx + 1] *= g;
            }
        }
        if (recipe.NormalizeDb is { } db)
        {
            float peak = Peak(buf);
            if (peak > 0) Scale(buf, (float)(Math.Pow(10, db / 20) / peak));
        }
        Guard(buf);
        return new AudioClip(name, buf, SampleRate);
    }

    public static AudioClip RenderScore(Score score, string name)
    {
        double spb = score.SecondsPerBeat;
        double endBeats = score.LengthBeats ?? score.Tracks.Max(t => t.EndBeat);
        int endFrame = (int)Math.Round(endBeats * spb * SampleRate);
        bool loops = score.LoopBeat is not null;
        int loopStart = loops ? (int)Math.Round(score.LoopBeat!.Value * spb * SampleRate) : 0;

        // Layouts:
        //  - no loop: the clip grows to hold the longest tail;
        //  - loop, nothing from before the loop point rings into it: tails past the end fold onto the
        //    loop start (exact: the loop region holds loop notes and their own tails only);
        //  - loop after an intro whose tails ring past the loop point: intro + the loop body twice.
        //    The first copy carries the intro's tails, the second (where looping restarts) the body's own
        //    tails, which spill into it from the first copy. Seamless both ways, at the cost of length.
        double TailSeconds(Recipe ins) => ins.Layers.Max(l => l.Delay + l.Release);
        bool introRings = false;
        int frames = endFrame;
        foreach (var t in score.Tracks)
        {
            var ins = score.Instruments[t.Instrument];
            double tail = TailSeconds(ins);
            foreach (var n in t.Notes)
            {
                double startS = n.StartBeat * spb;
                double endS = startS + n.Beats * spb * t.Legato + tail;
                if (!loops) frames = Math.Max(frames, (int)Math.Ceiling(endS * SampleRate) + 1);
                else if (startS * SampleRate < loopStart && endS * SampleRate > loopStart) introRings = true;
            }
        }
        bool twice = loops && loopStart > 0 && introRings;
        int body = endFrame - loopStart;
        if (twice) frames = loopStart + 2 * body;
        var buf = new float[frames * 2];
        var sink = new Sink(buf, frames, loops && !twice ? loopStart : -1);

        for (int ti = 0; ti < score.Tracks.Count; ti++)
        {
            var t = score.Tracks[ti];
            var ins = score.Instruments[t.Instrument];
            for (int ni = 0; ni < t.Notes.Count; ni++)
            {
                var n = t.Notes[ni];
                if (n.StartBeat >= endBeats) continue;
                double gate = n.Beats * spb * t.Legato;
                long start = (long)Math.Round(n.StartBeat * spb * SampleRate);
                int copies = twice && start >= loopStart ? 2 : 1;
                for (int copy = 0; copy < copies; copy++)
                    foreach (var midi in n.Pitches)
                    {
                        double hz = SoundText.MidiToHz(midi + t.Transpose);
                        for (int li = 0; li < ins.Layers.Count; li++)
                        {
                            var l = ins.Layers[li];
                            double freq = l.Freq ?? hz;
                            double gain = score.Gain * t.Gain * ins.Gain * l.Gain * n.Velocity;
                            int seed = l.Seed ?? unchecked(ti * 1_000_003 + ni * 7919 + li * 31 + (int)midi);
                            RenderVoice(l, freq, gate, gain, Math.Clamp(l.Pan + t.Pan, -1, 1), seed,
                                start + copy * body + (long)Math.Round(l.Delay * SampleRate), sink);
                        }
                    }
            }
        }
        int restart = !loops ? 0 : twice ? loopStart + body : loopStart;
        if (score.LoudnessLufs is { } target)
        {
            double lufs = AudioMeasure.IntegratedLufs(buf.AsSpan(restart * 2), AudioClip.Channels, SampleRate);
            if (double.IsFinite(lufs)) Scale(buf, (float)Math.Pow(10, (target - lufs) / 20));
        }
        if (score.LimitDbfs is { } limit) Limit(buf, frames, loops ? restart : -1, (float)Math.Pow(10, limit / 20));
        Guard(buf);
        return new AudioClip(name, buf, SampleRate, restart);
    }

    private const double LimitLookAheadSeconds = 0.002, LimitReleaseSeconds = 0.1;

    /// <summary>
    /// Look-ahead peak limiter: the gain falls in a straight ramp over the look-ahead to meet each peak at exactly
    /// <paramref name="ceiling"/>, and recovers exponentially. With a loop (<paramref name="loopStart"/> ≥ 0) the frames
    /// from the loop start to the end are a circle: the look-ahead near the end sees the loop start, and the recovery
    /// runs round twice so the gain at the seam is the gain the loop really comes back with.
    /// </summary>
    private static void Limit(float[] buf, int frames, int loopStart, float ceiling)
    {
        if (frames == 0 || ceiling <= 0) return;
        int ahead = Math.Max(1, (int)(LimitLookAheadSeconds * SampleRate));
        int len = loopStart >= 0 ? frames - loopStart : 0;
        if (len <= ahead) len = 0; // a loop shorter than the look-ahead is limited as if it played once
        int At(long i) => i < frames ? (int)i : len > 0 ? loopStart + (int)((i - frames) % len) : -1;

        // Nothing to do (and nothing to allocate) when no sample passes the ceiling.
        if (Peak(buf) <= ceiling) return;

        // The gain each frame needs on its own.
        var need = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float p = Math.Max(Math.Abs(buf[2 * i]), Math.Abs(buf[2 * i + 1]));
            need[i] = p > ceiling ? ceiling / p : 1;
        }

        // Smallest need over the next 'ahead' frames, then its average over the last 'ahead' frames: every frame
        // averaged in looks ahead to the present one, so the result never exceeds the present frame's need.
        // Both are written over the needs (a frame's need is read before its own slot is overwritten).
        var lowest = need;
        var window = new MinWindow(ahead + 1);
        for (long i = frames + ahead - 1; i >= 0; i--)
        {
            int f = At(i);
            window.Push(f < 0 ? 1 : need[f]);
            if (i < frames) lowest[i] = window.Min;
        }
        // The average runs over a window that moves one frame at a time, so a running sum serves: what enters is a
        // frame's lowest need, what leaves is the one 'ahead' frames back (kept in a ring, since the smoothed values take
        // the needs' place). Before the clip's start the first frame's need stands in; round a loop, the loop's end.
        var smooth = lowest;
        var ring = new float[ahead];
        var tail = len > 0 ? lowest.AsSpan(frames - ahead, ahead).ToArray() : [];
        float first = lowest[0];
        double sum = (double)first * ahead;
        for (int f = 0; f < frames; f++)
        {
            float entering = lowest[f];
            int from = f - ahead; // the frame that leaves
            bool round = len > 0 && f >= loopStart;
            if (round && f == loopStart)
            {
                // Into the loop: the frames before it give way to the loop's end.
                sum = entering;
                for (int j = 1; j < ahead; j++) sum += tail[ahead - j];
            }
            else
            {
                float leaving = round && from < loopStart ? tail[ahead - (loopStart - from)] : from < 0 ? first : ring[f % ahead];
                sum += entering - leaving;
            }
            ring[f % ahead] = entering;
            smooth[f] = (float)(sum / ahead);
        }

        // Recovery: the gain follows 'smooth' down at once and back up with the release time. Round a loop it
        // runs twice: the first time it sets only the frames before the loop and learns the gain the loop ends
        // with, which is where the loop starts again the second time.
        float rise = (float)(1 - Math.Exp(-1.0 / (LimitReleaseSeconds * SampleRate)));
        int once = len > 0 ? loopStart : frames;
        float g = 1;
        for (int pass = 0, from = 0; pass < (len > 0 ? 2 : 1); pass++, from = loopStart)
            for (int f = from; f < frames; f++)
            {
                g = smooth[f] < g ? smooth[f] : g + (smooth[f] - g) * rise;
                if (pass == 1 || f < once)
                {
                    buf[2 * f] *= g;
                    buf[2 * f + 1] *= g;
                }
            }
    }

    /// <summary>Running minimum of the last <c>size</c> values pushed (a monotonic queue).</summary>
    private sealed class MinWindow(int size)
    {
        private readonly (float Value, long Index)[] _queue = new (float, long)[size + 1];
        private int _head, _count;
        private long _pushed;

        public float Min => _queue[_head].Value;

        public void Push(float v)
        {
            while (_count > 0 && _queue[(_head + _count - 1) % _queue.Length].Value >= v) _count--;
            _queue[(_head + _count) % _queue.Length] = (v, _pushed);
            _count++;
            _pushed++;
            while (_queue[_head].Index <= _pushed - 1 - size)
            {
                _head = (_head + 1) % _queue.Length;
                _count--;
            }
        }
    }

    /// <summary>Where a voice's samples go: a buffer, with frames past the end folded onto the loop start (or dropped).</summary>
    private readonly struct Sink(float[] buf, int frames, int loopStart)
    {
        public void Add(long frame, float l, float r)
        {
            if (frame >= frames)
            {
                if (loopStart < 0) return;
                long len = frames - loopStart;
                frame = loopStart + (frame - frames) % len;
            }
            if (frame < 0) return;
            buf[frame * 2] += l;
            buf[frame * 2 + 1] += r;
        }
    }

    /// <summary>Renders one oscillator voice and adds it to the sink.</summary>
    private static void RenderVoice(LayerSpec l, double baseHz, double gate, double gain, double pan, int seed, long startFrame, Sink sink)
    {
        double sr = SampleRate;
        double life = gate + l.Release;
        int n = (int)Math.Ceiling(life * sr);
        if (n <= 0 || gain <= 0) return;

        double shift = Math.Pow(2, l.Octave + l.DetuneCents / 1200.0);
        double f0 = baseHz * shift;
        double f1 = l.SweepToHz is { } to ? to * shift : l.SweepRatio is { } ratio ? f0 * ratio : f0;
        bool sweeps = f1 != f0;

        // Equal-power pan.
        double angle = (pan + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * Math.Sqrt(2) * gain);
        float gr = (float)(Math.Sin(angle) * Math.Sqrt(2) * gain);
        if (pan == 0) { gl = (float)gain; gr = (float)gain; }

        int nf = l.Filters.Count;
        Span<double> fstate = stackalloc double[Math.Max(1, nf)];
        fstate.Clear();
        Span<double> fcoef = stackalloc double[Math.Max(1, nf)];
        double levelAtGate = EnvLevel(l, gate);
        uint rng = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (rng == 0) rng = 1;
        double phase = 0;
        double duty = l.Duty;
        double twoPi = 2 * Math.PI;
        bool vibrato = l.VibratoDepth > 0 && l.VibratoRate > 0;
        double dt = Math.Min(f0 / sr, 0.5);

        for (int i = 0; i < n; i++)
        {
            double t = i / sr;
            double env = t < gate ? EnvLevel(l, t) : Release(l, t - gate, levelAtGate);
            if ((i & 7) == 0 && (sweeps || vibrato))
            {
                // Pitch modulation is refreshed every 8 samples (0.17 ms).
                double hz = f0;
                if (sweeps)
                {
                    double p = l.SweepTime <= 0 ? 1 : Math.Min(1, t / l.SweepTime);
                    hz = l.SweepLinear ? f0 + (f1 - f0) * p : f0 * Math.Pow(f1 / f0, p);
                }
                if (vibrato && t >= l.VibratoDelay)
                    hz *= Math.Pow(2, l.VibratoDepth / 12.0 * Math.Sin(twoPi * l.VibratoRate * (t - l.VibratoDelay)));
                dt = Math.Min(hz / sr, 0.5);
            }

            double s;
            switch (l.Wave)
            {
                case Waveform.Sine:
                    s = Math.Sin(twoPi * phase);
                    break;
                case Waveform.Saw:
                    s = 2 * phase - 1 - PolyBlep(phase, dt);
                    break;
                case Waveform.Square:
                    s = (phase < duty ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(Frac(phase - duty + 1), dt);
                    // Remove the DC a non-50% duty cycle carries.
                    s -= 2 * duty - 1;
                    break;
                case Waveform.Triangle:
                    s = 1 - 4 * Math.Abs(phase - 0.5);
                    break;
                default:
                    rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                    s = rng / (double)uint.MaxValue * 2 - 1;
                    break;
            }
            phase += dt;
            if (phase >= 1) phase -= 1;

            if ((i & 15) == 0)
                for (int k = 0; k < nf; k++)
                {
                    // Coefficients are refreshed every 16 samples (0.3 ms): plenty for a glide.
                    var f = l.Filters[k];
                    if (i > 0 && f.From == f.To) continue;
                    double fc = f.From == f.To ? f.From : f.From * Math.Pow(f.To / f.From, t / life);
                    fcoef[k] = 1 - Math.Exp(-twoPi * Math.Min(fc, sr * 0.49) / sr);
                }
            for (int k = 0; k < nf; k++)
            {
                var f = l.Filters[k];
                double a = fcoef[k];
                fstate[k] += a * (s - fstate[k]);
                s = f.HighPass ? s - fstate[k] : fstate[k];
            }

            float v = (float)(s * env);
            sink.Add(startFrame + i, v * gl, v * gr);
        }
    }

    private static double EnvLevel(LayerSpec l, double t)
    {
        if (t < l.Attack) return t / l.Attack;
        t -= l.Attack;
        if (t < l.Decay)
        {
            double q = 1 - t / l.Decay;
            return l.Sustain + (1 - l.Sustain) * q * q;
        }
        return l.Sustain;
    }

    private static double Release(LayerSpec l, double t, double level)
    {
        if (l.Release <= 0 || t >= l.Release) return 0;
        double q = 1 - t / l.Release;
        return level * q * q;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    private static float Peak(float[] buf)
    {
        float p = 0;
        foreach (var v in buf) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    private static void Scale(float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>No NaN/Inf, no sample above the ceiling.</summary>
    private static void Guard(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++)
            if (!float.IsFinite(buf[i])) buf[i] = 0;
        float peak = Peak(buf);
        if (peak > Ceiling) Scale(buf, Ceiling / peak);
    }
}

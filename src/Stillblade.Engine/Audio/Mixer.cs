namespace Stillblade.Engine.Audio;

/// <summary>
/// Sums <see cref="AudioSource"/>s into interleaved stereo float PCM.
/// <para>
/// Threads: <see cref="Mix"/> runs on the audio thread (device callback); everything else is for the
/// main thread. The hot path takes no lock: sources are read through an immutable array swapped on
/// add/remove, and each source's settings are single atomic fields. Adding/removing sources takes a
/// short lock on the main-thread side only.
/// </para>
/// <para>
/// Clock: the mixer's clock counts frames that have been mixed. With a device, the device drives it by
/// calling <see cref="Mix"/>. With no device (headless, CI, no sound card) the host calls
/// <see cref="Advance"/> with the real seconds elapsed instead, so sources still advance, finish and
/// report <see cref="AudioSource.IsPlaying"/>/<see cref="AudioSource.Time"/> as if heard; nothing is
/// rendered. Use one or the other, never both at once. Game time scale never enters here: pass
/// real (unscaled) time.
/// </para>
/// <para>
/// Output level: sum × <see cref="MasterVolume"/>, then a limiter (1 ms attack, 150 ms release, to
/// keep peaks near 0.8) and a soft clipper (linear up to 0.8, tanh knee towards 0.98), so the output never
/// passes ±0.98 whatever the number of sources. An exception inside mixing never escapes <see cref="Mix"/>:
/// the block is silenced and the exception kept in <see cref="LastError"/>.
/// </para>
/// </summary>
public sealed class Mixer
{
    /// <summary>A one-shot whose clip becomes ready later than this after Play is skipped.</summary>
    public static readonly TimeSpan LateOneShotLimit = TimeSpan.FromMilliseconds(100);

    private const float LimitThreshold = 0.8f;
    private const float KneeStart = 0.8f;
    private const float OutputCeiling = 0.98f;

    private readonly Lock _lock = new();
    private AudioSource[] _sources = [];
    private long _clock;
    private double _advanceRemainder;
    private float _master = 1;
    private float _limGain = 1;
    private readonly float _attack, _release;
    private readonly long _lateFrames;
    private Exception? _lastError;

    public Mixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _attack = 1f - MathF.Exp(-1f / (0.001f * sampleRate));
        _release = 1f - MathF.Exp(-1f / (0.150f * sampleRate));
        _lateFrames = (long)(LateOneShotLimit.TotalSeconds * sampleRate);
    }

    /// <summary>Output rate in frames per second. Clips at another rate are played at the right speed.</summary>
    public int SampleRate { get; }

    /// <summary>Frames mixed or advanced so far.</summary>
    public long ClockFrames => Volatile.Read(ref _clock);

    /// <summary>Seconds mixed or advanced so far.</summary>
    public double Clock => (double)ClockFrames / SampleRate;

    public float MasterVolume
    {
        get => Volatile.Read(ref _master);
        set => Volatile.Write(ref _master, float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The last exception caught inside <see cref="Mix"/> or <see cref="Advance"/> (should stay null).</summary>
    public Exception? LastError => Volatile.Read(ref _lastError);

    public int SourceCount => Volatile.Read(ref _sources).Length;

    /// <summary>A new stopped source, owned by the mixer until <see cref="Remove"/>.</summary>
    public AudioSource CreateSource(ClipHandle? clip = null)
    {
        var s = new AudioSource(this, clip);
        Add(s);
        return s;
    }

    /// <summary>Plays a clip once on a throwaway source that is removed after it ends (or is stopped).</summary>
    public AudioSource PlayOneShot(ClipHandle clip, float volume = 1, float pitch = 1, float pan = 0)
    {
        var s = new AudioSource(this, clip) { AutoRelease = true, Volume = volume, Pitch = pitch, Pan = pan };
        s.Play();
        Add(s);
        return s;
    }

    public void Remove(AudioSource source)
    {
        lock (_lock)
        {
            var cur = _sources;
            int i = Array.IndexOf(cur, source);
            if (i < 0) return;
            var next = new AudioSource[cur.Length - 1];
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            Volatile.Write(ref _sources, next);
        }
    }

    /// <summary>Stops every source.</summary>
    public void StopAll()
    {
        foreach (var s in Volatile.Read(ref _sources)) s.Stop();
    }

    private void Add(AudioSource s)
    {
        lock (_lock)
        {
            // One pass: a one-shot may finish on the audio thread while we look.
            // Which to keep is decided once for each, so that the count and the copy agree; into the new array
            // directly, since every sound played comes through here.
            var old = _sources;
            Span<bool> keep = old.Length <= 256 ? stackalloc bool[old.Length] : new bool[old.Length];
            var kept = 0;
            for (var i = 0; i < old.Length; i++)
                if (keep[i] = !(old[i].AutoRelease && old[i].IsStopped)) kept++;
            var next = new AudioSource[kept + 1];
            var n = 0;
            for (var i = 0; i < old.Length; i++)
                if (keep[i]) next[n++] = old[i];
            next[n] = s;
            Volatile.Write(ref _sources, next);
        }
    }

    /// <summary>
    /// Audio thread: fills <paramref name="interleavedStereo"/> (overwriting it) with the next
    /// frames. Allocation-free and lock-free, but for the once in a source's life that it first plays a streamed clip
    /// and makes its window (<see cref="StreamWindow"/>).
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        interleavedStereo.Clear();
        if (frames == 0) return;
        long now = Volatile.Read(ref _clock);
        try
        {
            var out2 = interleavedStereo[..(frames * 2)];
            foreach (var s in Volatile.Read(ref _sources))
                s.Render(out2, frames, now, SampleRate, _lateFrames);
            Limit(out2);
        }
        catch (Exception e)
        {
            Volatile.Write(ref _lastError, e);
            interleavedStereo.Clear();
        }
        Volatile.Write(ref _clock, now + frames);
    }

    /// <summary>
    /// No device: advances every source by <paramref name="seconds"/> of real time without rendering.
    /// Fractions of a frame carry over between calls.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _advanceRemainder += seconds * SampleRate;
        long frames = (long)_advanceRemainder;
        _advanceRemainder -= frames;
        long now = Volatile.Read(ref _clock);
        try
        {
            while (frames > 0)
            {
                int n = (int)Math.Min(frames, 1 << 20);
                foreach (var s in Volatile.Read(ref _sources))
                    s.Render(Span<float>.Empty, n, now, SampleRate, _lateFrames);
                frames -= n;
                now += n;
                Volatile.Write(ref _clock, now);
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref _lastError, e);
        }
    }

    private void Limit(Span<float> buf)
    {
        float master = Volatile.Read(ref _master);
        float g = _limGain;
        for (int i = 0; i + 1 < buf.Length; i += 2)
        {
            float l = buf[i] * master, r = buf[i + 1] * master;
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            float target = peak > LimitThreshold ? LimitThreshold / peak : 1f;
            g += (target - g) * (target < g ? _attack : _release);
            buf[i] = SoftClip(l * g);
            buf[i + 1] = SoftClip(r * g);
        }
        _limGain = g;
    }

    /// <summary>Identity below 0.8, then a tanh knee that approaches but never passes ±0.98 (-0.18 dBFS).</summary>
    public static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= KneeStart) return x;
        float y = KneeStart + (OutputCeiling - KneeStart) * MathF.Tanh((a - KneeStart) / (OutputCeiling - KneeStart));
        y = Math.Min(y, OutputCeiling);
        return x < 0 ? -y : y;
    }
}

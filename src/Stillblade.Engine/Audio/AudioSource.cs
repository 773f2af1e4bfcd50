namespace Stillblade.Engine.Audio;

/// <summary>
/// A playing voice of the <see cref="Mixer"/>. Change it from the main thread; the audio thread reads it.
/// Every member is safe to call while the mixer is mixing, and none of them blocks.
/// <para>
/// States: stopped, playing, paused. <see cref="Play"/> always starts from the beginning (set
/// <see cref="Time"/> after it to start elsewhere). A source whose clip is still loading counts as
/// playing and starts the moment the clip is ready; a one-shot (not looping) whose clip becomes ready
/// more than <see cref="Mixer.LateOneShotLimit"/> after <see cref="Play"/> is skipped instead (it stops
/// without sounding: a late click is worse than none). A clip that failed to load stops the source.
/// </para>
/// <para>
/// Clearing <see cref="Loop"/> while playing lets the clip play out to its end, then the source stops.
/// Stop and pause fade out over 5 ms; volume and pan changes glide over about 5 ms (no zipper clicks).
/// </para>
/// </summary>
public sealed class AudioSource
{
    internal const int StStopped = 0, StPlaying = 1, StPaused = 2;

    private readonly Mixer _mixer;

    // Shared between threads. _st packs a generation counter (high bits) with the state (low 2 bits),
    // so the audio thread's "finished" can never overwrite a Play/Stop made meanwhile.
    private long _st;
    private ClipHandle? _clip;
    private float _volume = 1, _pitch = 1, _pan;
    private int _loop;
    private double _seek = double.NaN; // pending seek, seconds
    private double _pos;               // clip frames; written by the audio thread
    private long _requestFrame;        // mixer clock at Play

    // Audio thread only.
    private long _seenGen = -1;
    private ClipHandle? _seenHandle;
    private bool _started;
    private bool _audible;
    private float _gl, _gr;
    private int _fade;
    private double _fadePos;
    private StreamWindow? _window;

    internal AudioSource(Mixer mixer, ClipHandle? clip)
    {
        _mixer = mixer;
        _clip = clip;
    }

    /// <summary>The clip to play. Changing it restarts from the start of the new clip (state unchanged).</summary>
    public ClipHandle? Clip
    {
        get => Volatile.Read(ref _clip);
        set
        {
            Interlocked.Exchange(ref _seek, 0);
            Volatile.Write(ref _clip, value);
        }
    }

    /// <summary>Linear volume, clamped to 0..1.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Playback rate: 2 = an octave up and half as long. Clamped to 1/64..16.</summary>
    public float Pitch
    {
        get => Volatile.Read(ref _pitch);
        set => Volatile.Write(ref _pitch, float.IsNaN(value) ? 1 : Math.Clamp(value, 1f / 64, 16f));
    }

    /// <summary>-1 left .. 1 right (equal-power; 0 leaves the clip's own stereo untouched).</summary>
    public float Pan
    {
        get => Volatile.Read(ref _pan);
        set => Volatile.Write(ref _pan, float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f));
    }

    /// <summary>Loop at the end (to the clip's loop start). May be cleared while playing: the clip then plays out.</summary>
    public bool Loop
    {
        get => Volatile.Read(ref _loop) != 0;
        set => Volatile.Write(ref _loop, value ? 1 : 0);
    }

    /// <summary>Playing, or waiting for its clip to load in order to play.</summary>
    public bool IsPlaying => (Volatile.Read(ref _st) & 3) == StPlaying;

    public bool IsPaused => (Volatile.Read(ref _st) & 3) == StPaused;

    /// <summary>Clip length in seconds at normal pitch (0 while loading).</summary>
    public double Length => Clip?.Length ?? 0;

    /// <summary>Position in the clip in seconds (clip time, not scaled by pitch). Setting it seeks.</summary>
    public double Time
    {
        get
        {
            double s = Volatile.Read(ref _seek);
            if (!double.IsNaN(s)) return s;
            return Volatile.Read(ref _pos) / (Clip?.Clip?.SampleRate ?? AudioClip.DefaultSampleRate);
        }
        set => Interlocked.Exchange(ref _seek, double.IsFinite(value) ? Math.Max(0, value) : 0);
    }

    internal bool AutoRelease { get; init; }

    internal bool IsStopped => (Volatile.Read(ref _st) & 3) == StStopped;

    public void Play()
    {
        Interlocked.Exchange(ref _seek, 0);
        Volatile.Write(ref _requestFrame, _mixer.ClockFrames);
        SetState(StPlaying, newGeneration: true);
    }

    public void Stop()
    {
        Interlocked.Exchange(ref _seek, 0);
        SetState(StStopped, newGeneration: true);
    }

    public void Pause()
    {
        long st;
        do
        {
            st = Volatile.Read(ref _st);
            if ((st & 3) != StPlaying) return;
        } while (Interlocked.CompareExchange(ref _st, (st & ~3L) | StPaused, st) != st);
    }

    public void Resume()
    {
        long st;
        do
        {
            st = Volatile.Read(ref _st);
            if ((st & 3) != StPaused) return;
        } while (Interlocked.CompareExchange(ref _st, (st & ~3L) | StPlaying, st) != st);
    }

    private void SetState(int state, bool newGeneration)
    {
        long st, next;
        do
        {
            st = Volatile.Read(ref _st);
            long gen = (st >> 2) + (newGeneration ? 1 : 0);
            next = (gen << 2) | (long)state;
        } while (Interlocked.CompareExchange(ref _st, next, st) != st);
    }

    // ---------------------------------------------------------------- audio thread

    /// <summary>Adds this source's next <paramref name="frames"/> frames to <paramref name="output"/>
    /// (or, when <paramref name="output"/> is empty, only advances time).</summary>
    internal void Render(Span<float> output, int frames, long now, int mixRate, long lateFrames)
    {
        long st = Volatile.Read(ref _st);
        int state = (int)(st & 3);
        long gen = st >> 2;
        var handle = Volatile.Read(ref _clip);
        var clip = handle?.Clip;
        bool write = !output.IsEmpty;

        if (state != StPlaying)
        {
            // Paused or stopped: fade out what was sounding, then take any pending seek (Stop's rewind).
            if (_audible && write && clip != null && handle == _seenHandle) FadeOut(output, frames, clip, mixRate);
            else _audible = false;
            if (!_audible) ApplySeek(clip);
            return;
        }

        if (gen != _seenGen || handle != _seenHandle)
        {
            _seenGen = gen;
            _seenHandle = handle;
            _started = false;
        }
        bool loop = Volatile.Read(ref _loop) != 0;
        if (clip == null)
        {
            // Judged at the block's end: if it becomes ready later, it will be too late anyway.
            if (handle == null || handle.IsFailed || (!loop && now + frames - Volatile.Read(ref _requestFrame) > lateFrames))
                Finish(st);
            return;
        }
        if (!_started)
        {
            _started = true;
            if (!loop && now - Volatile.Read(ref _requestFrame) > lateFrames)
            {
                Finish(st);
                return;
            }
            Targets(out _gl, out _gr);
        }
        _fade = 0;
        ApplySeek(clip);

        double step = Volatile.Read(ref _pitch) * (double)clip.SampleRate / mixRate;
        double pos = _pos;
        int len = clip.Frames;
        long loopStart = clip.LoopStartFrame;
        bool finished = false;

        if (!write)
        {
            pos += step * frames;
            if (pos >= len)
            {
                if (loop) pos = loopStart + (pos - len) % (len - loopStart);
                else finished = true;
            }
        }
        else
        {
            Targets(out float tl, out float tr);
            float k = SmoothCoef(mixRate);
            float gl = _gl, gr = _gr;
            if (clip.Stream is { } stream)
            {
                pos = RenderStream(output, frames, stream, pos, step, loop, tl, tr, k, ref gl, ref gr, out finished);
                _gl = gl;
                _gr = gr;
                _audible = true;
                if (finished) Finish(st);
                else Volatile.Write(ref _pos, pos);
                return;
            }
            var s = clip.Samples;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= len)
                {
                    if (loop) pos = loopStart + (pos - len) % (len - loopStart);
                    else { finished = true; break; }
                }
                int a = (int)pos;
                float t = (float)(pos - a);
                int b = a + 1;
                if (b >= len) b = loop ? (int)loopStart : a;
                float l = s[a * 2] + (s[b * 2] - s[a * 2]) * t;
                float r = s[a * 2 + 1] + (s[b * 2 + 1] - s[a * 2 + 1]) * t;
                gl += (tl - gl) * k;
                gr += (tr - gr) * k;
                output[i * 2] += l * gl;
                output[i * 2 + 1] += r * gr;
                pos += step;
            }
            _gl = gl;
            _gr = gr;
            _audible = true;
        }

        if (finished) Finish(st);
        else Volatile.Write(ref _pos, pos);
    }

    /// <summary>
    /// The streamed form of the loop in <see cref="Render"/>: the same steps, with each frame read through the source's
    /// window. A frame not read in yet ends the block early and the position waits there for it.
    /// </summary>
    private double RenderStream(Span<float> output, int frames, ClipStream stream, double pos, double step, bool loop,
        float tl, float tr, float k, ref float gl, ref float gr, out bool finished)
    {
        var window = _window ??= new StreamWindow();
        long len = stream.Frames, loopStart = stream.LoopStartFrame;
        finished = false;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= len)
            {
                if (loop) pos = loopStart + (pos - len) % (len - loopStart);
                else { finished = true; break; }
            }
            long a = (long)pos;
            long b = a + 1;
            if (b >= len) b = loop ? loopStart : a;
            if (!window.TryRead(stream, a, out var la, out var ra) || !window.TryRead(stream, b, out var lb, out var rb)) break;
            float t = (float)(pos - a);
            gl += (tl - gl) * k;
            gr += (tr - gr) * k;
            output[i * 2] += (la + (lb - la) * t) * gl;
            output[i * 2 + 1] += (ra + (rb - ra) * t) * gr;
            pos += step;
        }
        window.Follow(stream, (long)Math.Min(pos, len - 1), loop);
        return pos;
    }

    private void FadeOut(Span<float> output, int frames, AudioClip clip, int mixRate)
    {
        int fadeLen = Math.Max(1, mixRate / 200);
        if (_fade <= 0)
        {
            _fade = fadeLen;
            _fadePos = _pos;
        }
        double step = Volatile.Read(ref _pitch) * (double)clip.SampleRate / mixRate;
        double pos = _fadePos;
        int len = clip.Frames;
        int n = Math.Min(frames, _fade);
        for (int i = 0; i < n && pos < len; i++)
        {
            float m = (float)(_fade - i) / fadeLen;
            int a = (int)pos;
            float l, r;
            if (clip.Stream is { } stream)
            {
                // A frame not read in yet fades as silence: the fade is 5 ms and the window already reaches past it.
                if (_window == null || !_window.TryRead(stream, a, out l, out r)) l = r = 0;
            }
            else
            {
                l = clip.Samples[a * 2];
                r = clip.Samples[a * 2 + 1];
            }
            output[i * 2] += l * _gl * m;
            output[i * 2 + 1] += r * _gr * m;
            pos += step;
        }
        _fade -= n;
        _fadePos = pos;
        if (_fade <= 0 || pos >= len)
        {
            _audible = false;
            _gl = _gr = 0; // a resume glides back in
            _fade = 0;
        }
        // Pause keeps its place; the tiny fade does not move the position.
    }

    private void Targets(out float l, out float r)
    {
        float v = Volatile.Read(ref _volume);
        float pan = Volatile.Read(ref _pan);
        if (pan == 0) { l = r = v; return; }
        double angle = (pan + 1) * Math.PI / 4;
        l = (float)(Math.Cos(angle) * Math.Sqrt(2)) * v;
        r = (float)(Math.Sin(angle) * Math.Sqrt(2)) * v;
        l = Math.Min(l, 1); r = Math.Min(r, 1);
    }

    private static float SmoothCoef(int rate) => 1f - MathF.Exp(-1f / (0.005f * rate));

    private void ApplySeek(AudioClip? clip)
    {
        if (clip == null || double.IsNaN(Volatile.Read(ref _seek))) return;
        double s = Interlocked.Exchange(ref _seek, double.NaN);
        if (double.IsNaN(s)) return;
        Volatile.Write(ref _pos, Math.Min(s * clip.SampleRate, Math.Max(0, clip.Frames - 1)));
    }

    private void Finish(long st)
    {
        Volatile.Write(ref _pos, 0);
        _audible = false;
        Interlocked.CompareExchange(ref _st, (st & ~3L) | StStopped, st);
    }
}

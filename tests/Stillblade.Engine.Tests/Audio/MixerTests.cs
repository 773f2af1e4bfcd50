/*
 * Checks how a mixer moves its sources along and what it writes to an output buffer, using clips
 * synthesised in memory so that the expected time or level can be worked out by hand. A test wraps
 * a clip in a handle, creates a source from it, plays it, then moves time on either with Advance,
 * which returns no samples, or with Mix, which moves it by the length of the buffer. Buffers hold
 * interleaved left and right floats at 48 kHz, so 480 * 2 floats are 10 ms. Each test builds its
 * own mixer, so no state passes between them.
 */
using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>A constant-level clip of the given length (DC is easy to check in the mix).</summary>
    internal static AudioClip Constant(double seconds, float level = 0.5f, long loopStart = 0)
    {
        // Two floats make a frame and the cast drops any part frame: 0.1 s gives 4800 frames in
        // 9600 floats. The loop start is counted in frames, not floats.
        var s = new float[(int)(seconds * 48000) * 2];
        Array.Fill(s, level);
        return new AudioClip("const", s, 48000, loopStart);
    }

    /// <summary>
    /// Both channels carry the same wave, starting at zero. The clip is built without naming a
    /// rate, so seconds and hz hold only while the clip's default rate is the 48000 used here.
    /// </summary>
    internal static AudioClip Sine(double seconds, double hz, float amp)
    {
        int n = (int)(seconds * 48000);
        var s = new float[n * 2];
        for (int i = 0; i < n; i++) s[2 * i] = s[2 * i + 1] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / 48000));
        return new AudioClip("sine", s);
    }

    [Fact]
    public void ClearingLoopWhilePlayingLetsTheClipPlayOut()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(0.1)));
        src.Loop = true;
        src.Play();
        // 0.25 s is two and a half passes of the 0.1 s clip, so the position wraps to 0.05.
        mixer.Advance(0.25);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.05, src.Time, 3);
        src.Loop = false;
        mixer.Advance(0.04);
        Assert.True(src.IsPlaying);            // finishes the current pass...
        Assert.Equal(0.09, src.Time, 3);
        mixer.Advance(0.02);
        Assert.False(src.IsPlaying);           // ...then stops, without restarting
        Assert.Equal(0, src.Time);
    }

    [Fact]
    public void ClearingLoopWhileMixingPlaysOutToo()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(0.1)));
        src.Loop = true;
        src.Play();
        var buf = new float[480 * 2]; // 10 ms blocks
        // 25 blocks of 10 ms leave the position at 0.05 s, as above; four more after the loop is
        // cleared bring it to 0.09, with one block of sound left.
        for (int i = 0; i < 25; i++) mixer.Mix(buf);
        src.Loop = false;
        for (int i = 0; i < 4; i++) mixer.Mix(buf);
        Assert.True(src.IsPlaying);
        Assert.True(buf[^1] > 0.4f);
        // The first of these blocks uses up the last 10 ms exactly and the second goes past it, so
        // the check holds whether a source stops on reaching its end or one block later.
        mixer.Mix(buf);
        mixer.Mix(buf);
        Assert.False(src.IsPlaying);
        // The buffer is reused, so Mix has to write silence into it even when nothing plays.
        mixer.Mix(buf);
        Assert.All(buf, v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    public void PitchChangesLength(double pitch)
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(1)));
        src.Pitch = (float)pitch;
        src.Play();
        Assert.Equal(1, src.Length);           // clip length is unchanged...
        // Pitch 2 gives 0.5 s and pitch 0.5 gives 2 s; the two steps below land 10 ms before that
        // end and 10 ms after it.
        double heard = 1 / pitch;              // ...the time it takes is not
        mixer.Advance(heard - 0.01);
        Assert.True(src.IsPlaying);
        mixer.Advance(0.02);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PitchChangesLengthWhenMixedToo()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(0.2)));
        src.Pitch = 2;
        src.Play();
        var buf = new float[4800 * 2]; // 100 ms
        // At pitch 2 the clip's 9600 frames last 4800 output frames, exactly this buffer. Full
        // level in its last frame shows that the sound does not end early.
        mixer.Mix(buf);
        Assert.Equal(0.5f, buf[^2], 3);
        mixer.Mix(buf);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayPauseResumeStopAndSeek()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(1)));
        Assert.False(src.IsPlaying);
        src.Play();
        mixer.Advance(0.3);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        mixer.Advance(0.5);
        Assert.Equal(0.3, src.Time, 3);
        src.Resume();
        mixer.Advance(0.1);
        Assert.Equal(0.4, src.Time, 3);
        // Setting the time of a playing source seeks without stopping it, so the next 0.05 s
        // counts on from 0.9.
        src.Time = 0.9;
        Assert.Equal(0.9, src.Time, 3);
        mixer.Advance(0.05);
        Assert.Equal(0.95, src.Time, 3);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.Time);
        src.Play();
        Assert.Equal(0, src.Time);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void VolumeIsClampedAndScalesTheOutput()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(1, 0.5f)));
        src.Volume = 7;
        Assert.Equal(1, src.Volume);
        src.Volume = -1;
        Assert.Equal(0, src.Volume);
        src.Volume = 0.5f;
        src.Play();
        var buf = new float[2400 * 2];
        // A clip level of 0.5 at volume 0.5 must come out as 0.25.
        mixer.Mix(buf);
        Assert.Equal(0.25f, buf[^1], 3);
    }

    [Fact]
    public void LoopingMusicRestartsAtTheClipsLoopStart()
    {
        var mixer = new Mixer();
        var src = mixer.CreateSource(ClipHandle.FromClip(Constant(1, 0.5f, loopStart: 24000)));
        src.Loop = true;
        src.Play();
        // 1.2 s runs 0.2 s past the end, and the loop starts at frame 24000, or 0.5 s, which gives
        // 0.7. Restarting from the clip's beginning would give 0.2.
        mixer.Advance(1.2);
        Assert.Equal(0.7, src.Time, 3);
    }

    [Fact]
    public void SumOfManyLoudSourcesNeverClips()
    {
        var mixer = new Mixer();
        // Twenty sines from 110 to 2200 Hz, each peaking at 0.95, add up to far more than full
        // scale unless the mixer holds the sum down.
        for (int i = 0; i < 20; i++)
        {
            var s = mixer.CreateSource(ClipHandle.FromClip(Sine(1, 110 * (i + 1), 0.95f)));
            s.Play();
        }
        var buf = new float[1024 * 2];
        // 40 blocks of 1024 frames are about 0.85 s, so the 1 s clips sound throughout and no
        // block is checked after the load has gone.
        for (int b = 0; b < 40; b++)
        {
            mixer.Mix(buf);
            Assert.Equal(0, AudioMeasure.ClippingCount(buf));
            Assert.All(buf, v => Assert.True(float.IsFinite(v)));
        }
        Assert.Null(mixer.LastError);
    }

    [Fact]
    public void QuietMixPassesUnchanged()
    {
        var mixer = new Mixer();
        mixer.CreateSource(ClipHandle.FromClip(Constant(1, 0.3f))).Play();
        var buf = new float[512];
        mixer.Mix(buf);
        // Every sample is compared, from the first, so a fade-in or a gain change on a lone quiet
        // source would fail here.
        Assert.All(buf, v => Assert.Equal(0.3f, v, 5));
    }

    [Fact]
    public void OneShotsAreRemovedAfterTheyEnd()
    {
        var mixer = new Mixer();
        var clip = ClipHandle.FromClip(Constant(0.05));
        mixer.PlayOneShot(clip);
        mixer.PlayOneShot(clip, pitch: 0.5f);
        Assert.Equal(2, mixer.SourceCount);
        // The clip lasts 0.05 s, or 0.1 s at half pitch, so 0.2 s outlasts both. The count is read
        // only after the next one-shot starts, which leaves open whether ended ones go during
        // Advance or on that call.
        mixer.Advance(0.2);
        mixer.PlayOneShot(clip);
        Assert.Equal(1, mixer.SourceCount);
    }

    /// <summary>
    /// One thread mixes without pause while this one makes random changes to the same mixer and its
    /// sources. The seed fixes the sequence of choices, but not how they interleave with the
    /// mixing, so a failure may not repeat.
    /// </summary>
    [Fact]
    public void StressMainThreadChangesWhileMixing()
    {
        var mixer = new Mixer();
        var clips = new[] { ClipHandle.FromClip(Sine(0.05, 440, 0.8f)), ClipHandle.FromClip(Sine(0.5, 220, 0.9f)), ClipHandle.FromClip(Constant(0.01)) };
        using var stop = new CancellationTokenSource(TimeSpan.FromMilliseconds(600));
        Exception? audioError = null;
        long blocks = 0;
        bool badSample = false;
        var audio = new Thread(() =>
        {
            try
            {
                var buf = new float[256 * 2];
                while (!stop.IsCancellationRequested)
                {
                    mixer.Mix(buf);
                    foreach (var v in buf) if (!float.IsFinite(v) || Math.Abs(v) >= 1) badSample = true;
                    blocks++;
                }
            }
            catch (Exception e) { audioError = e; }
        });
        audio.Start();

        var rng = new Random(1234);
        var sources = new List<AudioSource>();
        while (!stop.IsCancellationRequested)
        {
            // A case that needs a source does nothing while the list is empty.
            switch (rng.Next(12))
            {
                case 0: sources.Add(mixer.CreateSource(clips[rng.Next(clips.Length)])); break;
                case 1 when sources.Count > 0: { var s = sources[rng.Next(sources.Count)]; mixer.Remove(s); sources.Remove(s); break; }
                case 2: mixer.PlayOneShot(clips[rng.Next(clips.Length)], (float)rng.NextDouble(), 0.25f + (float)rng.NextDouble() * 3); break;
                case 3 when sources.Count > 0: sources[rng.Next(sources.Count)].Play(); break;
                case 4 when sources.Count > 0: sources[rng.Next(sources.Count)].Stop(); break;
                case 5 when sources.Count > 0: sources[rng.Next(sources.Count)].Pause(); break;
                case 6 when sources.Count > 0: sources[rng.Next(sources.Count)].Resume(); break;
                case 7 when sources.Count > 0: sources[rng.Next(sources.Count)].Loop ^= true; break;
                case 8 when sources.Count > 0: sources[rng.Next(sources.Count)].Pitch = (float)(rng.NextDouble() * 4); break;
                // Seeks reach up to 1 s while the longest clip is 0.5 s, so positions past the end
                // are tried too.
                case 9 when sources.Count > 0: sources[rng.Next(sources.Count)].Time = rng.NextDouble(); break;
                case 10 when sources.Count > 0: sources[rng.Next(sources.Count)].Clip = clips[rng.Next(clips.Length)]; break;
                case 11 when sources.Count > 0:
                    var x = sources[rng.Next(sources.Count)];
                    x.Volume = (float)rng.NextDouble();
                    x.Pan = (float)(rng.NextDouble() * 2 - 1);
                    _ = x.IsPlaying; _ = x.Time; _ = x.Length;
                    break;
            }
            // The cap drops the oldest source, so the cost of a block stays bounded however fast
            // this loop runs.
            if (sources.Count > 64) { mixer.Remove(sources[0]); sources.RemoveAt(0); }
        }
        // The audio thread's results are plain captured variables; they may be read only after
        // this join.
        audio.Join();
        Assert.Null(audioError);
        Assert.Null(mixer.LastError);
        Assert.False(badSample);
        // Without a minimum of blocks, the checks above could pass with hardly anything mixed.
        Assert.True(blocks > 10, $"only {blocks} blocks mixed");
    }
}

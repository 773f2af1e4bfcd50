using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

/// <summary>Long clips streamed from disk: heard exactly as the same clip held in memory, round the loop too, while
/// only a bounded part of each stays in memory. Not run beside other tests: one measures the managed heap.</summary>
[Collection(nameof(ClipStreamTests))]
[CollectionDefinition(nameof(ClipStreamTests), DisableParallelization = true)]
public sealed class ClipStreamTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stillblade-streams-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A chord that never repeats itself exactly, so a wrong frame anywhere shows.</summary>
    private static AudioClip Tone(double seconds, long loopStartFrame)
    {
        int frames = (int)(seconds * AudioClip.DefaultSampleRate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / AudioClip.DefaultSampleRate;
            s[i * 2] = (float)(0.3 * Math.Sin(2 * Math.PI * 220 * t) + 0.2 * Math.Sin(2 * Math.PI * 331.7 * t * (1 + t / 50)));
            s[i * 2 + 1] = (float)(0.3 * Math.Sin(2 * Math.PI * 277 * t) + 0.1 * Math.Sin(2 * Math.PI * 97.3 * t));
        }
        return new AudioClip("tone", s, AudioClip.DefaultSampleRate, loopStartFrame);
    }

    /// <summary>The clip as the stream stores it, held in memory.</summary>
    private static AudioClip Rounded(AudioClip clip) =>
        new(clip.Name, [.. clip.Samples.Select(v => ClipStream.ToPcm(v) * (1f / 32767f))], clip.SampleRate, clip.LoopStartFrame);

    [Theory]
    // Loop start and end on no block boundary, on block boundaries, and a loop shorter than the window.
    [InlineData(9.3, 61_237, 1f, 512)]
    [InlineData(8 * ClipStream.BlockFrames * 3.0 / AudioClip.DefaultSampleRate, 8L * ClipStream.BlockFrames, 1f, 1024)]
    [InlineData(2.9, 100_001, 1f, 480)]
    [InlineData(9.3, 61_237, 0.37f, 512)]
    [InlineData(9.3, 0, 1.9f, 333)]
    public void ALoopedStreamPlaysSampleForSampleAsTheHeldClipRoundItsLoop(double seconds, long loopStart, float pitch, int block)
    {
        var tone = Tone(seconds, loopStart);
        var held = Rounded(tone);
        var streamed = tone.Streamed(_folder);
        Assert.NotNull(streamed.Stream);
        Assert.Equal(held.Frames, streamed.Frames);
        Assert.Equal(held.LoopStartFrame, streamed.LoopStartFrame);

        var (heldMixer, streamMixer) = (new Mixer(), new Mixer());
        foreach (var (mixer, clip) in new[] { (heldMixer, held), (streamMixer, streamed) })
        {
            var source = mixer.CreateSource(ClipHandle.FromClip(clip));
            source.Loop = true;
            source.Pitch = pitch;
            source.Volume = 0.8f;
            source.Play();
        }
        // Three times round the clip, at the pace of a device: each block is mixed once the streaming has had its turn.
        var want = new float[block * 2];
        var got = new float[block * 2];
        long total = (long)(seconds * 3 * AudioClip.DefaultSampleRate / pitch);
        for (long at = 0; at < total; at += block)
        {
            heldMixer.Mix(want);
            streamMixer.Mix(got);
            for (int i = 0; i < want.Length; i++)
                if (want[i] != got[i])
                    Assert.Fail($"frame {at + i / 2} ({(i % 2 == 0 ? "left" : "right")}): streamed {got[i]}, held {want[i]}");
            ClipStreamer.Pump();
        }
    }

    [Fact]
    public async Task ABankStreamsALongTrackHoldingABoundedPartAndLeavesNoFileBehind()
    {
        var bank = new SoundBank { StreamFolder = _folder };
        var wav = Wav.Write(Tone(60, 0));
        var shortWav = Wav.Write(Tone(1, 0));
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var track = bank.Load("track", "track.wav", () => wav);
        await track.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        var clip = track.Clip!;
        Assert.NotNull(clip.Stream);
        Assert.Equal(60 * AudioClip.DefaultSampleRate, clip.Frames);
        // The whole track as floats would be 23 MB; the stream keeps its first 0.7 s, and a source's window 1.4 s more.
        Assert.True(clip.HeldBytes <= ClipStream.HeadFrames * AudioClip.Channels * sizeof(short), $"{clip.HeldBytes} bytes held");
        Assert.True(held < 1_000_000, $"the track keeps {held} bytes of the managed heap");
        Assert.True(StreamWindow.HeldBytes < 300_000);
        if (!OperatingSystem.IsWindows()) Assert.Empty(Directory.GetFiles(_folder));

        // A short effect stays in memory; without a folder, so does a long track.
        var effect = bank.Load("effect", "effect.wav", () => shortWav);
        await effect.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(effect.Clip!.Stream);
        var plain = new SoundBank().Load("track", "track.wav", () => wav);
        await plain.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(plain.Clip!.Stream);
        GC.KeepAlive(track);
    }
}

/*
 * Checks how a sound bank turns a loader into a clip in the background, and what a mixer does with
 * a source whose clip is waiting, failed or late. Load hands back a handle at once, and the loader
 * supplies recipe text or WAV bytes to be decoded. Tests await the handle's Completion before
 * reading its clip or error, and several hold the loader at a gate so that the "not ready yet"
 * state lasts as long as they need. Waits have a 10 s limit, so a load that hangs fails the test
 * instead of blocking the run.
 */
using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public async Task LoadReturnsAtOnceAndSynthesisesOffThread()
    {
        var bank = new SoundBank();
        using var gate = new ManualResetEventSlim();
        int loaderThread = -1;
        var h = bank.Load("beep", "beep.sfx", () =>
        {
            loaderThread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(10));
            return "layer sine\n env 0.001 0.1 0 0.01\n";
        });
        // The loader cannot get past the gate yet, so this does not depend on timing. A second
        // load under the same name must return the same handle, leaving its own loader unused.
        Assert.False(h.IsReady);
        Assert.Same(h, bank.Load("beep", "beep.sfx", () => "unused"));
        gate.Set();
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(h.IsReady);
        Assert.NotEqual(Environment.CurrentManagedThreadId, loaderThread);
        // 0.111 s is the sum of the figures on the env line: 0.001 + 0.1 + 0 + 0.01.
        Assert.Equal(0.111, h.Length, 3);
    }

    [Fact]
    public async Task DeferredLoadRunsOnlyOnceTheClipIsPlayedOrAskedForAgain()
    {
        var bank = new SoundBank();
        int loads = 0;
        // Both handles share this counter, and loaders may run on other threads, hence the
        // interlocked increment.
        string Loader() { Interlocked.Increment(ref loads); return "layer sine\n env 0.001 0.1 0 0.01\n"; }
        var played = bank.Load("track", "track.sfx", Loader, deferred: true);
        var named = bank.Load("other", "other.sfx", Loader, deferred: true);
        // Gives a load that was wrongly started time to show up in the counter.
        await Task.Delay(100);
        Assert.Equal(0, Volatile.Read(ref loads));
        Assert.True(played.IsDeferred);
        // Asking again with deferred set returns the waiting handle and leaves it waiting.
        Assert.Same(played, bank.Load("track", "track.sfx", Loader, deferred: true));
        Assert.True(played.IsDeferred);

        // A source that plays it asks for it; the samples follow a moment later.
        var mixer = new Mixer();
        var source = mixer.CreateSource(played);
        source.Play();
        mixer.Mix(new float[512]);
        Assert.False(played.IsDeferred);
        await played.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(played.IsReady);

        // Asked for by name without deferring, the waiting handle starts too.
        Assert.Same(named, bank.Load("other", "other.sfx", Loader));
        await named.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(named.IsReady);
        // Two handles, two loads: neither the repeated requests nor the playing ran a loader
        // twice.
        Assert.Equal(2, Volatile.Read(ref loads));
    }

    [Fact]
    public async Task MalformedRecipeFailsWithFileAndLineAndTheMixerCarriesOn()
    {
        var bank = new SoundBank();
        Exception? reported = null;
        bank.Failed += (_, e) => reported = e;
        var h = bank.Load("bad", "Sounds/Effects/bad.sfx", () => "layer sine\n\n  freq banana\n");
        // A failed load still completes normally; the exception is kept in the handle's Error, so
        // this await does not throw.
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        var e = Assert.IsType<SoundFormatException>(h.Error);
        Assert.Equal("Sounds/Effects/bad.sfx", e.File);
        Assert.Equal(3, e.Line);
        Assert.Same(e, reported);

        var mixer = new Mixer();
        var src = mixer.CreateSource(h);
        // A looping source waits for a clip that is still loading, but a failed one must end it,
        // or it would count as playing for good.
        src.Loop = true;
        src.Play();
        var buf = new float[512];
        mixer.Mix(buf);
        Assert.False(src.IsPlaying);
        Assert.All(buf, v => Assert.Equal(0, v));
        Assert.Null(mixer.LastError);
    }

    [Fact]
    public async Task LoaderExceptionsAreCapturedToo()
    {
        var bank = new SoundBank();
        // The cast picks the overload that takes bytes; a lambda that only throws would fit the
        // text loader as well.
        var h = bank.Load("missing", "missing.wav", (Func<byte[]>)(() => throw new FileNotFoundException("missing.wav")));
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.IsType<FileNotFoundException>(h.Error);
    }

    [Fact]
    public async Task LateOneShotIsSkippedButPendingLoopPlaysWhenReady()
    {
        var bank = new SoundBank();
        using var gate = new ManualResetEventSlim();
        var h = bank.Load("slow", "slow.sfx", () => { gate.Wait(TimeSpan.FromSeconds(10)); return "layer sine\n hold 1\n"; });
        var mixer = new Mixer();
        var shot = mixer.CreateSource(h);
        var music = mixer.CreateSource(h);
        // Loop is the only difference between the two sources, and it decides whether a late clip
        // is skipped or waited for.
        music.Loop = true;
        shot.Play();
        music.Play();
        Assert.True(shot.IsPlaying);           // waiting counts as playing
        mixer.Advance(0.05);
        Assert.True(shot.IsPlaying);           // 50 ms late: still wanted
        mixer.Advance(0.1);
        Assert.False(shot.IsPlaying);          // 150 ms late: skipped
        Assert.True(music.IsPlaying);
        Assert.Equal(0, music.Time);
        gate.Set();
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        mixer.Advance(0.2);
        // The 0.15 s spent waiting is not counted; otherwise the time would read 0.35.
        Assert.Equal(0.2, music.Time, 3);      // starts from its beginning once ready
    }

    [Fact]
    public async Task OneShotReadyInTimeStillPlays()
    {
        var bank = new SoundBank();
        using var gate = new ManualResetEventSlim();
        var h = bank.Load("s", "s.sfx", () => { gate.Wait(TimeSpan.FromSeconds(10)); return "layer sine\n hold 1\n"; });
        var mixer = new Mixer();
        var shot = mixer.CreateSource(h);
        shot.Play();
        // 60 ms late is still within the time a one-shot waits.
        mixer.Advance(0.06);
        gate.Set();
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        var buf = new float[960];
        mixer.Mix(buf);
        Assert.True(shot.IsPlaying);
        // A sine passes through zero, so one sample that is not zero is enough to show sound.
        Assert.Contains(buf, v => v != 0);
    }

    [Fact]
    public async Task WavLoadsByExtension()
    {
        var bank = new SoundBank();
        var bytes = Wav.Write(MixerTests.Sine(0.1, 440, 0.5f));
        var h = bank.Load("tone", "tone.wav", () => bytes);
        await h.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        // 0.1 s at 48 kHz is 4800 frames, so the length survives being written as WAV and read
        // back.
        Assert.Equal(4800, h.Clip!.Frames);
    }
}

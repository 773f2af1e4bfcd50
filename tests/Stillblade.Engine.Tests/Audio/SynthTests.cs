using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

public class SynthTests
{
    private static void AssertClean(AudioClip clip)
    {
        foreach (var v in clip.Samples) Assert.True(float.IsFinite(v));
        Assert.Equal(0, AudioMeasure.ClippingCount(clip.Samples));
        Assert.True(AudioMeasure.PeakDbfs(clip.Samples) < 0);
    }

    [Fact]
    public void RecipeLengthFollowsEnvelopeOrDuration()
    {
        var clip = SoundBank.DecodeText("a.sfx", "layer saw\n freq C5\n env 0.01 0.1 0.5 0.2\n hold 0.19\n");
        Assert.Equal(48000 / 2, clip.Frames); // 0.01 + 0.1 + 0.19 + 0.2 = 0.5 s
        Assert.Equal(48000, clip.SampleRate);
        AssertClean(clip);

        var cut = SoundBank.DecodeText("b.sfx", "duration 0.25\nlayer noise\n env 0 0 1 0\n hold 2\n");
        Assert.Equal(12000, cut.Frames);
        Assert.Equal(0, cut.Samples[^1]); // the cut is faded, no click
        AssertClean(cut);
    }

    [Fact]
    public void EveryWaveformAndFeatureRendersCleanlyEvenWhenOverdriven()
    {
        var text = """
            gain 12
            layer sine
              freq 100
              sweep x8 0.2
            layer square
              duty 0.1
              vibrato 6 1
              lowpass 8000 200
            layer saw
              freq C3
              sweep A6 0.3 lin
              highpass 100 3000
            layer triangle
              delay 0.1
              detune 30
              octave -1
              pan -1
            layer noise
              seed 5
              pan 1
              env 0.01 0.1 0.3 0.1
              hold 0.2
            """;
        var clip = SoundBank.DecodeText("loud.sfx", text);
        AssertClean(clip);
        Assert.True(AudioMeasure.PeakDbfs(clip.Samples) > -1); // scaled to the ceiling, not silenced
    }

    [Fact]
    public void RenderIsDeterministic()
    {
        const string t = "layer noise\n env 0.01 0.1 0 0.1\n";
        Assert.Equal(SoundBank.DecodeText("n.sfx", t).Samples, SoundBank.DecodeText("n.sfx", t).Samples);
    }

    [Fact]
    public void NormalizeSetsThePeak()
    {
        var clip = SoundBank.DecodeText("n.sfx", "normalize -6\nlayer triangle\n env 0.01 0.1 0.5 0.1\n");
        Assert.Equal(-6, AudioMeasure.PeakDbfs(clip.Samples), 2);
    }

    [Fact]
    public void ScoreLengthIsTheSongAndTailsFoldOntoTheLoop()
    {
        var text = """
            tempo 120
            loop 2
            instrument pad
              layer saw
                env 0.05 0.1 0.8 1.0
                lowpass 2000
            track t pad
              notes C4:2 E4+G4:2 | A3:2 B3:2
            """;
        // Loop from the start: exactly the song, tails folded onto the start.
        var whole = SoundBank.DecodeText("s.score", text.Replace("loop 2", "loop 0"));
        Assert.Equal(4 * 48000, whole.Frames); // 8 beats at 120 BPM
        Assert.Equal(0, whole.LoopStartFrame);
        AssertClean(whole);
        var seam = AudioMeasure.LoopDiscontinuity(whole);
        Assert.True(seam.Ratio < 2, $"seam {seam}");

        // Loop after an intro whose note rings past the loop point: intro + the body twice,
        // looping on the second copy, which is seamless.
        var clip = SoundBank.DecodeText("s.score", text);
        Assert.Equal(48000 + 2 * 3 * 48000, clip.Frames);
        Assert.Equal(4 * 48000, clip.LoopStartFrame);
        AssertClean(clip);
        seam = AudioMeasure.LoopDiscontinuity(clip);
        Assert.True(seam.Ratio < 2, $"seam {seam}");

        var once = SoundBank.DecodeText("s.score", text.Replace("loop 2", "loop off"));
        Assert.True(once.Frames > 4 * 48000 + 40000); // keeps the tail instead
    }

    [Fact]
    public void FixedPitchLayersIgnoreTheNote()
    {
        var drum = "instrument k\n layer sine\n  freq 100\n  env 0 0 1 0\ntrack t k\n legato 1\n notes {0}:4\nloop off\n";
        var a = SoundBank.DecodeText("k.score", string.Format(drum, "C4"));
        var b = SoundBank.DecodeText("k.score", string.Format(drum, "G6"));
        Assert.Equal(a.Samples, b.Samples);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheLimiterHoldsPeaksWithoutBreakingTheSeam(int loopBeat)
    {
        // A steady tone that sounds right through the loop point, under hits that pass the ceiling even alone, on
        // the first beat and on the loop point: the limiter has to pull the gain down before the loop comes round
        // (and start down at the clip's first frame), or a peak gets through, or the tone steps in level at the seam.
        var text = $"""
            tempo 120
            loop {loopBeat}
            length 8
            gain -12
            limit -6
            instrument tone
              layer sine
                env 0.01 0 1 0.01
            instrument hit
              layer sine
                env 0.0005 0.05 0 0.05
            track held tone
              legato 1
              notes r:{loopBeat + 1} B3:8
            track hits hit
              gain 8
              notes C4:1/4 r:7/4 C4:1/4
            """;
        var clip = SoundBank.DecodeText("l.score", text);
        Assert.True(AudioMeasure.PeakDbfs(clip.Samples) <= -6 + 1e-4, $"peak {AudioMeasure.PeakDbfs(clip.Samples)}");
        var seam = AudioMeasure.LoopDiscontinuity(clip);
        Assert.True(seam.Ratio < 2, $"seam {seam}");

        var free = SoundBank.DecodeText("l.score", text.Replace("limit -6", ""));
        Assert.True(AudioMeasure.PeakDbfs(free.Samples) > -4.5, $"unlimited peak {AudioMeasure.PeakDbfs(free.Samples)}");
        Assert.True(AudioMeasure.LoopDiscontinuity(free).Ratio < 2);
        // Away from the hits the limiter has let go: the tone is as loud as without it.
        int mid = (int)(clip.LoopStartFrame + 1.5 * 48000) * 2;
        Assert.Equal(free.Samples[mid], clip.Samples[mid], 3);
    }

    [Fact]
    public void LoudnessSetsTheLevelOfTheLoop()
    {
        const string text = "loudness {0}\ninstrument pad\n layer saw\n  env 0.05 0.1 0.8 0.3\n  lowpass 2000\ntrack t pad\n notes C4:2 E4+G4:2 r:4\n";
        foreach (var target in (double[])[-23, -16])
            Assert.Equal(target, AudioMeasure.IntegratedLufs(SoundBank.DecodeText("p.score", string.Format(System.Globalization.CultureInfo.InvariantCulture, text, target))), 0.05);
    }
}

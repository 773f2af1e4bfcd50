/*
 * Checks WAV reading and writing, and the level, loudness and loop figures of AudioMeasure. Files
 * for the reader come either from Wav.Write or from MonoWav, which lays out a header by hand to
 * reach rates and formats a round trip would not. The measuring tests feed in sines whose peak,
 * RMS and loudness follow from arithmetic, so the expected numbers do not depend on the code under
 * test. Samples are interleaved, left then right.
 */
using System.Buffers.Binary;
using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

public class WavAndMeasureTests
{
    [Fact]
    public void WavRoundTrip()
    {
        // The layers are panned to opposite sides so that the channels differ and a swap of left
        // and right would show.
        var clip = SoundBank.DecodeText("heal.sfx", "layer saw\n freq C4\n pan -0.5\n env 0.01 0.1 0.5 0.1\n hold 0.1\nlayer noise\n pan 0.7\n gain -12\n");
        var back = Wav.Read(Wav.Write(clip), "heal.wav");
        Assert.Equal(clip.Frames, back.Frames);
        Assert.Equal(48000, back.SampleRate);
        Assert.Equal("heal", back.Name);
        // Samples pass through 16-bit integers, so they may come back up to two steps of 1/32768
        // away.
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.True(Math.Abs(clip.Samples[i] - back.Samples[i]) < 2.0 / 32768, $"sample {i}");
    }

    /// <summary>
    /// Builds a 44-byte header followed by little-endian samples. The format and bits arguments
    /// change only their own header fields; byte rate, block size and data stay those of 16-bit
    /// mono, so a rejection comes from the field under test.
    /// </summary>
    private static byte[] MonoWav(short[] samples, int rate, ushort format = 1, ushort bits = 16)
    {
        var b = new byte[44 + samples.Length * 2];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(b.Length - 8));
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return b;
    }

    [Fact]
    public void MonoWavAtAnotherRateIsResampledToStereo48k()
    {
        // One second of a constant level: 24000 frames must become 48000, and 16384 / 32768 = 0.5
        // must hold in both channels right up to the ends, as interpolating between equal values
        // changes nothing.
        var pcm = Enumerable.Repeat((short)16384, 24000).ToArray();
        var clip = Wav.Read(MonoWav(pcm, 24000), "half.wav");
        Assert.Equal(48000, clip.Frames);
        Assert.All(clip.Samples, v => Assert.Equal(0.5f, v, 4));
    }

    [Theory]
    [InlineData(3, 16, "encoding")]
    [InlineData(1, 8, "16-bit")]
    public void UnsupportedWavIsAFormatError(ushort format, ushort bits, string fragment)
    {
        var e = Assert.Throws<SoundFormatException>(() => Wav.Read(MonoWav([0, 1], 48000, format, bits), "x.wav"));
        Assert.Equal("x.wav", e.File);
        Assert.Equal(0, e.Line);
        Assert.Contains(fragment, e.Problem);
        Assert.Throws<SoundFormatException>(() => Wav.Read("not a wav at all"u8, "y.wav"));
    }

    [Fact]
    public void LoudnessFigures()
    {
        var sine = MixerTests.Sine(1, 1000, 1f);
        Assert.Equal(0, AudioMeasure.PeakDbfs(sine.Samples), 2);
        // A sine's RMS is its peak divided by the square root of 2, which is -3.01 dB. Halving the
        // amplitude takes off another 6.02, hence -9.03 below.
        Assert.Equal(-3.01, AudioMeasure.RmsDbfs(sine.Samples), 2);
        var half = MixerTests.Sine(1, 1000, 0.5f);
        Assert.Equal(-6.02, AudioMeasure.PeakDbfs(half.Samples), 2);
        Assert.Equal(-9.03, AudioMeasure.Measure(half).MaxWindowRmsDbfs, 2);
        Assert.Equal(double.NegativeInfinity, AudioMeasure.RmsDbfs(new float[10]));
        Assert.Equal(3, AudioMeasure.ClippingCount([0.5f, 1f, -1.2f, 0.9989f, float.NaN]));
    }

    [Fact]
    public void LoopSeamTellsSmoothLoopsFromClicks()
    {
        // 1000 Hz at 48 kHz: 48 samples a cycle, so 1 s holds whole cycles and loops smoothly.
        var smooth = MixerTests.Sine(1, 1000, 0.5f);
        Assert.True(AudioMeasure.LoopDiscontinuity(smooth).Ratio < 0.5);
        // 1010.25 Hz does not: the loop point cuts a cycle at its crest.
        var click = MixerTests.Sine(1, 1010.25, 0.5f);
        // The quarter cycle left over ends near 0.5 while the loop restarts at 0. Neighbouring
        // samples of this sine differ by at most about 0.066, so the jump stands out.
        var seam = AudioMeasure.LoopDiscontinuity(click);
        Assert.True(seam.Ratio > 4, $"{seam}");
    }

    [Fact]
    public void IntegratedLoudnessIsKWeightedAndGated()
    {
        // A full-scale 1 kHz sine reads 0 LUFS in both channels, -3 in one; level follows in decibels.
        var sine = MixerTests.Sine(2, 1000, 1f);
        Assert.Equal(0, AudioMeasure.IntegratedLufs(sine), 0.1);
        // A copy, because the untouched stereo sine is needed again for the gating check. Odd
        // indexes are the right channel; zeroing them halves the energy, which is -3.01 dB.
        var left = (float[])sine.Samples.Clone();
        for (int i = 1; i < left.Length; i += 2) left[i] = 0;
        Assert.Equal(-3.01, AudioMeasure.IntegratedLufs(left, 2, 48000), 0.1);
        Assert.Equal(-20, AudioMeasure.IntegratedLufs(MixerTests.Sine(2, 1000, 0.1f)), 0.1);
        // The K curve: 40 Hz counts well under 1 kHz, 8 kHz a little over.
        Assert.InRange(AudioMeasure.IntegratedLufs(MixerTests.Sine(2, 40, 1f)), -7, -5.5);
        Assert.InRange(AudioMeasure.IntegratedLufs(MixerTests.Sine(2, 8000, 1f)), 3, 4);
        // Silence between phrases is gated out instead of dragging the figure down; silence alone is -inf.
        var gaps = new float[sine.Samples.Length * 3];
        // Two seconds of tone and four of silence: averaged over everything the energy falls to a
        // third, or -4.8 dB.
        sine.Samples.CopyTo(gaps, 0);
        Assert.Equal(0, AudioMeasure.IntegratedLufs(gaps, 2, 48000), 0.5); // ungated it would read -4.8
        Assert.Equal(double.NegativeInfinity, AudioMeasure.IntegratedLufs(new float[96000], 2, 48000));
        // Momentary loudness hears a click-short sound padded with silence to a 400 ms block.
        var blip = sine.Samples.AsSpan(0, 2 * 4800);
        // 4800 frames are 100 ms, and 10 * log10(1/4) is -6.02.
        Assert.Equal(-6, AudioMeasure.MaxMomentaryLufs(blip, 2, 48000), 0.2); // a quarter of the block
    }
}

/*
 * Reading walks the RIFF chunks once, remembering the format fields and a slice of the sample
 * bytes, and converts only after the walk ends. Each frame becomes a left and right float, and the
 * result goes through linear resampling when the source rate differs from the requested one.
 * Writing goes the other way, laying down a fixed 44-byte header followed by the clip's
 * interleaved samples. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Stillblade.Engine.Audio;

/// <summary>
/// 16-bit PCM WAV: reading (mono or stereo, any sample rate, resampled linearly to 48 kHz stereo)
/// and writing (stereo 16-bit, for tools and tests). WAVE_FORMAT_EXTENSIBLE with a PCM subformat is accepted.
/// Extra channels beyond two are dropped. A 'smpl' loop is not read: WAV clips loop from their start.
/// </summary>
public static class Wav
{
    /// <summary>
    /// The file argument is used only for error messages and, without its extension, as the clip
    /// name; the bytes come from data. Unusable headers or formats raise SoundFormatException.
    /// </summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string file, int targetRate = AudioClip.DefaultSampleRate)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new SoundFormatException(file, 0, "not a RIFF/WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        ReadOnlySpan<byte> pcm = default;
        bool haveData = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // The declared size may run past the end, so slices use only the bytes present: a data
            // chunk declaring 1000 bytes with 600 left yields 600.
            long avail = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (avail < 16) throw new SoundFormatException(file, 0, "truncated 'fmt ' chunk");
                var f = data.Slice(body, (int)avail);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // In the extensible form the real encoding is the first two bytes of the subformat
                // at offset 24, hence the 26-byte minimum. A shorter chunk keeps 0xFFFE and is
                // rejected by the next check.
                if (format == 0xFFFE && f.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                if (format != 1) throw new SoundFormatException(file, 0, $"unsupported WAV encoding {format} (only PCM)");
                if (bits != 16) throw new SoundFormatException(file, 0, $"unsupported WAV sample size {bits} bits (only 16-bit)");
                if (channels < 1) throw new SoundFormatException(file, 0, "WAV has no channels");
                // An unsigned rate too big for int turns negative in the cast, and the lower bound
                // catches it.
                if (rate < 1000 || rate > 768000) throw new SoundFormatException(file, 0, $"unsupported WAV sample rate {rate}");
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only the slice is stored, so 'fmt ' may follow 'data'. With several data chunks
                // the last one wins.
                pcm = data.Slice(body, (int)avail);
                haveData = true;
            }
            pos = body + (int)Math.Min(size, int.MaxValue - body - 1);
            if ((size & 1) == 1) pos++; // chunks are word-aligned
        }
        if (!haveFmt) throw new SoundFormatException(file, 0, "WAV has no 'fmt ' chunk");
        if (!haveData) throw new SoundFormatException(file, 0, "WAV has no 'data' chunk");

        int frameBytes = channels * 2;
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 2 frames. Empty
        // data gives an empty clip.
        int srcFrames = pcm.Length / frameBytes;
        var src = new float[srcFrames * 2];
        for (int i = 0; i < srcFrames; i++)
        {
            var fr = pcm.Slice(i * frameBytes, frameBytes);
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1. Mono repeats
            // this value on the right.
            float l = BinaryPrimitives.ReadInt16LittleEndian(fr) / 32768f;
            float r = channels > 1 ? BinaryPrimitives.ReadInt16LittleEndian(fr[2..]) / 32768f : l;
            src[i * 2] = l;
            src[i * 2 + 1] = r;
        }
        var name = Path.GetFileNameWithoutExtension(file);
        if (rate == targetRate) return new AudioClip(name, src, targetRate);
        return new AudioClip(name, Resample(src, srcFrames, rate, targetRate), targetRate);
    }

    private static float[] Resample(float[] src, int srcFrames, int from, int to)
    {
        if (srcFrames == 0) return [];
        // 441 frames from 44100 to 48000 become 480. A non-empty source keeps at least one frame.
        int dstFrames = (int)Math.Max(1, Math.Round((double)srcFrames * to / from));
        var dst = new float[dstFrames * 2];
        double step = (double)from / to;
        for (int i = 0; i < dstFrames; i++)
        {
            double p = i * step;
            int a = Math.Min((int)p, srcFrames - 1);
            // Past the last source frame both indices are equal, so the blend yields that frame.
            // In the 441-frame case, output 479 sits at 440.08 and takes frame 440 unchanged.
            int b = Math.Min(a + 1, srcFrames - 1);
            float t = (float)(p - a);
            dst[i * 2] = src[a * 2] + (src[b * 2] - src[a * 2]) * t;
            dst[i * 2 + 1] = src[a * 2 + 1] + (src[b * 2 + 1] - src[a * 2 + 1]) * t;
        }
        return dst;
    }

    /// <summary>Writes a clip as a stereo 16-bit PCM WAV (samples clamped to -1..1, rounded).</summary>
    public static byte[] Write(AudioClip clip)
    {
        // Counts single floats, not stereo frames, so the sample data takes n * 2 bytes.
        int n = clip.Samples.Length;
        var bytes = new byte[44 + n * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + n * 2));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)(n * 2));
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            // Full scale here is 32767, so 1 and -1 become 32767 and -32767, while 0.5 gives
            // 16383.5 and rounds to 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767));
        }
        return bytes;
    }
}

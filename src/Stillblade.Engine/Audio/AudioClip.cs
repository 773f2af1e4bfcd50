namespace Stillblade.Engine.Audio;

/// <summary>
/// Decoded or synthesised sound: interleaved stereo float PCM (left, right, left, ...).
/// Immutable once built; safe to share between the main thread and the audio thread.
/// </summary>
public sealed class AudioClip
{
    public const int Channels = 2;
    public const int DefaultSampleRate = 48000;

    public AudioClip(string name, float[] interleavedStereo, int sampleRate = DefaultSampleRate, long loopStartFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("Interleaved stereo data must have an even number of samples.", nameof(interleavedStereo));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = interleavedStereo;
        SampleRate = sampleRate;
        Frames = interleavedStereo.Length / Channels;
        LoopStartFrame = Math.Clamp(loopStartFrame, 0, Math.Max(0, Frames - 1));
    }

    public string Name { get; }

    /// <summary>Interleaved stereo samples, nominally in -1..1. Do not modify.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    /// <summary>Frame at which a looping source restarts after the end (0 for effects; the score's loop point for music).</summary>
    public long LoopStartFrame { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Length => (double)Frames / SampleRate;

    public double LoopStart => (double)LoopStartFrame / SampleRate;
}

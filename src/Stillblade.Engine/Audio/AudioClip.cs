namespace Stillblade.Engine.Audio;

/// <summary>
/// Decoded or synthesised sound: interleaved stereo float PCM (left, right, left, ...) held in memory, or, for a long
/// clip such as a piece of music, a <see cref="ClipStream"/> that reads it from disk as it plays.
/// Immutable once built; safe to share between the main thread and the audio thread.
/// </summary>
public sealed class AudioClip
{
    public const int Channels = 2;
    public const int DefaultSampleRate = 48000;

    private readonly float[]? _samples;

    public AudioClip(string name, float[] interleavedStereo, int sampleRate = DefaultSampleRate, long loopStartFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("Interleaved stereo data must have an even number of samples.", nameof(interleavedStereo));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = interleavedStereo;
        SampleRate = sampleRate;
        Frames = interleavedStereo.Length / Channels;
        LoopStartFrame = Math.Clamp(loopStartFrame, 0, Math.Max(0, Frames - 1));
    }

    private AudioClip(string name, ClipStream stream, int sampleRate)
    {
        Name = name;
        Stream = stream;
        SampleRate = sampleRate;
        Frames = (int)stream.Frames;
        LoopStartFrame = stream.LoopStartFrame;
    }

    /// <summary>
    /// The same sound streamed from a file in <paramref name="folder"/>, its samples rounded to 16 bits; only the
    /// start and the loop's start stay in memory.
    /// </summary>
    public AudioClip Streamed(string folder) => Stream != null ? this : new AudioClip(Name, ClipStream.Write(this, folder), SampleRate);

    public string Name { get; }

    /// <summary>Interleaved stereo samples, nominally in -1..1. Do not modify. A streamed clip holds none.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"the clip {Name} is streamed and holds no samples");

    /// <summary>Where a streamed clip's samples come from; null for a clip held in memory.</summary>
    public ClipStream? Stream { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    /// <summary>Bytes of samples the clip keeps in memory.</summary>
    public long HeldBytes => Stream?.HeldBytes ?? (long)Samples.Length * sizeof(float);

    /// <summary>Frame at which a looping source restarts after the end (0 for effects; the score's loop point for music).</summary>
    public long LoopStartFrame { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Length => (double)Frames / SampleRate;

    public double LoopStart => (double)LoopStartFrame / SampleRate;
}

using Microsoft.Win32.SafeHandles;

namespace Stillblade.Engine.Audio;

/// <summary>
/// A long clip kept on disk as 16-bit stereo PCM instead of in memory: only its first <see cref="HeadFrames"/>
/// frames, and as many from its loop start, stay resident, so that a play from the start or round the loop never waits
/// for the disk. The rest reaches each playing source through its <see cref="StreamWindow"/>, which the streaming
/// thread keeps filled ahead of the play position. The file is private to the process and goes when the clip does.
/// </summary>
public sealed class ClipStream
{
    /// <summary>Frames a window moves in at a time (about 85 ms).</summary>
    public const int BlockFrames = 4096;

    /// <summary>Frames kept resident at the start and at the loop start (about 0.7 s each).</summary>
    public const int HeadFrames = 8 * BlockFrames;

    private static int lastId;
    private readonly SafeFileHandle _file;

    private ClipStream(SafeFileHandle file, long frames, long loopStart, short[] head, short[] loopHead)
    {
        _file = file;
        Frames = frames;
        LoopStartFrame = loopStart;
        Head = head;
        LoopHead = loopHead;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Tells this stream's blocks apart from another's in a window that has played both.</summary>
    internal int Id { get; }

    public long Frames { get; }

    public long LoopStartFrame { get; }

    /// <summary>Interleaved 16-bit frames from frame 0.</summary>
    internal short[] Head { get; }

    /// <summary>Interleaved 16-bit frames from the loop start (empty when the loop starts within the head).</summary>
    internal short[] LoopHead { get; }

    /// <summary>Bytes held in memory for the clip itself (the windows of the sources playing it come on top).</summary>
    public long HeldBytes => (Head.Length + LoopHead.Length) * sizeof(short);

    /// <summary>
    /// Writes a clip's samples, rounded to 16 bits, to a new file in <paramref name="folder"/> and returns the stream
    /// that reads it back. The file is removed from the folder at once where the system allows it (elsewhere when it is
    /// closed), so nothing is left behind even by a crash.
    /// </summary>
    public static ClipStream Write(AudioClip clip, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{Guid.NewGuid():N}.pcm");
        var file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, FileOptions.DeleteOnClose);
        try
        {
            if (!OperatingSystem.IsWindows()) File.Delete(path);
            var samples = clip.Samples;
            var chunk = new byte[BlockFrames * AudioClip.Channels * sizeof(short)];
            for (long at = 0; at < samples.Length; at += BlockFrames * AudioClip.Channels)
            {
                int n = (int)Math.Min(BlockFrames * AudioClip.Channels, samples.Length - at);
                var shorts = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(chunk.AsSpan(0, n * sizeof(short)));
                for (int i = 0; i < n; i++) shorts[i] = ToPcm(samples[at + i]);
                RandomAccess.Write(file, chunk.AsSpan(0, n * sizeof(short)), at * sizeof(short));
            }
            var head = Quantise(samples, 0, Math.Min(HeadFrames, clip.Frames));
            var loop = clip.LoopStartFrame;
            var loopHead = loop == 0 ? [] : Quantise(samples, loop, Math.Min(HeadFrames, clip.Frames - loop));
            return new ClipStream(file, clip.Frames, loop, head, loopHead);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>A sample as the stream stores it.</summary>
    public static short ToPcm(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767);

    private static short[] Quantise(float[] samples, long fromFrame, long frames)
    {
        var result = new short[frames * AudioClip.Channels];
        for (int i = 0; i < result.Length; i++) result[i] = ToPcm(samples[fromFrame * AudioClip.Channels + i]);
        return result;
    }

    /// <summary>Reads one block into <paramref name="into"/>; false when the file can no longer be read.</summary>
    internal bool ReadBlock(long block, Span<short> into)
    {
        long first = block * BlockFrames;
        int frames = (int)Math.Min(BlockFrames, Frames - first);
        if (frames <= 0) return false;
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(into[..(frames * AudioClip.Channels)]);
        try
        {
            int done = 0;
            while (done < bytes.Length)
            {
                int n = RandomAccess.Read(_file, bytes[done..], first * AudioClip.Channels * sizeof(short) + done);
                if (n <= 0) return false;
                done += n;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }
}

/// <summary>
/// The frames of a <see cref="ClipStream"/> just ahead of one source's play position: <see cref="Slots"/> blocks that
/// the streaming thread fills and the audio thread reads. Every slot carries a tag (the stream and block it holds, or
/// empty while it is written); the audio thread uses a slot only if the tag reads the same before and after it, so it
/// never hears a block half replaced. A frame not yet there is a miss: the source waits for it instead of skipping.
/// </summary>
internal sealed class StreamWindow
{
    /// <summary>Blocks ahead (about 1.4 s of a clip at normal pitch).</summary>
    public const int Slots = 16;

    private const long Empty = -1;
    private readonly short[] _data = new short[Slots * ClipStream.BlockFrames * AudioClip.Channels];
    private readonly long[] _tags = new long[Slots];

    // Written by the audio thread, read by the streaming thread.
    private ClipStream? _stream;
    private long _frame;
    private int _loop;

    public StreamWindow()
    {
        Array.Fill(_tags, Empty);
        ClipStreamer.Add(this);
    }

    /// <summary>Bytes the window holds.</summary>
    public static long HeldBytes => Slots * ClipStream.BlockFrames * AudioClip.Channels * sizeof(short) + Slots * sizeof(long);

    private static long Tag(ClipStream stream, long block) => ((long)stream.Id << 32) | block;

    /// <summary>Audio thread: where the source now plays, so that the streaming thread reads what follows.</summary>
    public void Follow(ClipStream stream, long frame, bool loop)
    {
        bool moved = Volatile.Read(ref _stream) != stream || Volatile.Read(ref _frame) / ClipStream.BlockFrames != frame / ClipStream.BlockFrames;
        Volatile.Write(ref _stream, stream);
        Volatile.Write(ref _frame, frame);
        Volatile.Write(ref _loop, loop ? 1 : 0);
        if (moved) ClipStreamer.Wake();
    }

    /// <summary>Audio thread: one frame of the stream, as -1..1; false when it has not been read in yet.</summary>
    public bool TryRead(ClipStream stream, long frame, out float left, out float right)
    {
        const float Scale = 1f / 32767f;
        if (frame < stream.Head.Length / AudioClip.Channels)
        {
            left = stream.Head[frame * 2] * Scale;
            right = stream.Head[frame * 2 + 1] * Scale;
            return true;
        }
        long inLoop = frame - stream.LoopStartFrame;
        if (inLoop >= 0 && inLoop < stream.LoopHead.Length / AudioClip.Channels)
        {
            left = stream.LoopHead[inLoop * 2] * Scale;
            right = stream.LoopHead[inLoop * 2 + 1] * Scale;
            return true;
        }
        long block = frame / ClipStream.BlockFrames;
        int slot = (int)(block % Slots);
        long tag = Tag(stream, block);
        left = right = 0;
        if (Volatile.Read(ref _tags[slot]) != tag) return false;
        int at = (slot * ClipStream.BlockFrames + (int)(frame - block * ClipStream.BlockFrames)) * AudioClip.Channels;
        short l = _data[at], r = _data[at + 1];
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _tags[slot]) != tag) return false;
        left = l * Scale;
        right = r * Scale;
        return true;
    }

    /// <summary>
    /// Streaming thread: reads in the blocks from the play position on, in the order they will be heard (round the
    /// loop when the source loops), as far as the window reaches; blocks already there are kept.
    /// </summary>
    public void Fill()
    {
        var stream = Volatile.Read(ref _stream);
        if (stream == null) return;
        long frame = Volatile.Read(ref _frame);
        bool loop = Volatile.Read(ref _loop) != 0;
        long lastBlock = (stream.Frames - 1) / ClipStream.BlockFrames;
        long block = Math.Clamp(frame / ClipStream.BlockFrames, 0, lastBlock);
        Span<bool> claimed = stackalloc bool[Slots];
        for (int n = 0; n < Slots; n++)
        {
            int slot = (int)(block % Slots);
            if (claimed[slot]) break; // round a short loop, or where the loop's blocks meet the end's
            claimed[slot] = true;
            bool resident = (block + 1) * ClipStream.BlockFrames <= stream.Head.Length / AudioClip.Channels;
            long tag = Tag(stream, block);
            if (!resident && Volatile.Read(ref _tags[slot]) != tag)
            {
                Volatile.Write(ref _tags[slot], Empty);
                Interlocked.MemoryBarrier();
                var into = _data.AsSpan(slot * ClipStream.BlockFrames * AudioClip.Channels, ClipStream.BlockFrames * AudioClip.Channels);
                if (!stream.ReadBlock(block, into)) return;
                Volatile.Write(ref _tags[slot], tag);
            }
            if (block < lastBlock) block++;
            else if (loop) block = stream.LoopStartFrame / ClipStream.BlockFrames;
            else break;
        }
    }
}

/// <summary>
/// The thread that keeps every <see cref="StreamWindow"/> filled: woken when a source moves into another block or
/// starts another stream, and every 50 ms besides. Windows are held weakly and go with their sources.
/// </summary>
internal static class ClipStreamer
{
    private static readonly List<WeakReference<StreamWindow>> Windows = new();
    private static readonly AutoResetEvent Woken = new(false);
    private static readonly Lock Filling = new();
    private static int started;

    public static void Add(StreamWindow window)
    {
        lock (Windows) Windows.Add(new WeakReference<StreamWindow>(window));
        if (Interlocked.Exchange(ref started, 1) == 0)
            new Thread(Run) { IsBackground = true, Name = "Sound streaming", Priority = ThreadPriority.AboveNormal }.Start();
    }

    public static void Wake() => Woken.Set();

    /// <summary>One round of filling every window, on the calling thread (the streaming thread's own round).</summary>
    public static void Pump()
    {
        lock (Filling)
        {
            StreamWindow?[] alive;
            lock (Windows)
            {
                Windows.RemoveAll(w => !w.TryGetTarget(out _));
                alive = [.. Windows.Select(w => w.TryGetTarget(out var t) ? t : null)];
            }
            foreach (var w in alive) w?.Fill();
        }
    }

    private static void Run()
    {
        while (true)
        {
            Woken.WaitOne(50);
            try { Pump(); }
            catch (Exception) { /* a failed read leaves the window as it was; the next round tries again */ }
        }
    }
}

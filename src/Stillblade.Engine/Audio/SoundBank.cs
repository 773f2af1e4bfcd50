using System.Text;

namespace Stillblade.Engine.Audio;

/// <summary>
/// A clip that may still be loading. Returned at once by <see cref="SoundBank"/>; becomes ready
/// (or failed) later on a synthesis worker thread. All members are safe from any thread.
/// </summary>
public sealed class ClipHandle
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private AudioClip? _clip;
    private Exception? _error;
    private Action? _deferred;

    internal ClipHandle(string name, string fileName)
    {
        Name = name;
        FileName = fileName;
    }

    /// <summary>A handle that is ready at once (clips made in code, tests).</summary>
    public static ClipHandle FromClip(AudioClip clip)
    {
        var h = new ClipHandle(clip.Name, clip.Name);
        h.Complete(clip);
        return h;
    }

    public string Name { get; }

    public string FileName { get; }

    /// <summary>The clip, or null while loading or after a failure.</summary>
    public AudioClip? Clip { get { Request(); return Volatile.Read(ref _clip); } }

    public bool IsReady => Clip != null;

    public bool IsFailed { get { Request(); return Volatile.Read(ref _error) != null; } }

    /// <summary>Why loading failed: usually a <see cref="SoundFormatException"/> (File, Line), or the loader's own exception.</summary>
    public Exception? Error { get { Request(); return Volatile.Read(ref _error); } }

    /// <summary>Completes when the clip is ready or has failed (never faults).</summary>
    public Task Completion { get { Request(); return _done.Task; } }

    /// <summary>True while a deferred load has not been asked for yet.</summary>
    public bool IsDeferred => Volatile.Read(ref _deferred) != null;

    /// <summary>
    /// Starts a deferred load (see <see cref="SoundBank.Load(string,string,Func{string},bool)"/>); does nothing once it
    /// has started. Reading the clip, its state or its completion asks for it too.
    /// </summary>
    public void Request() => Interlocked.Exchange(ref _deferred, null)?.Invoke();

    internal void Defer(Action start) => Volatile.Write(ref _deferred, start);

    /// <summary>Length in seconds at normal pitch; 0 until ready.</summary>
    public double Length => Clip?.Length ?? 0;

    internal void Complete(AudioClip clip)
    {
        Volatile.Write(ref _clip, clip);
        _done.TrySetResult();
    }

    internal void Fail(Exception e)
    {
        Volatile.Write(ref _error, e);
        _done.TrySetResult();
    }
}

/// <summary>
/// Cache of clips by name. <see cref="Load(string,string,Func{byte[]})"/> returns a handle at once and
/// reads + decodes/synthesises on the synthesis workers. The decoder is chosen by the file name's extension:
/// <c>.sfx</c> recipe, <c>.score</c> music, <c>.wav</c> 16-bit PCM (formats: SoundText.cs).
/// Failures never throw here: they land in <see cref="ClipHandle.Error"/> and are reported to
/// <see cref="Failed"/> (on the worker thread). Asking again for a name returns the cached handle,
/// even a failed one, until <see cref="Forget"/> is called (e.g. for hot reload).
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, ClipHandle> _clips = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>Called on a worker thread when a clip fails to load.</summary>
    public event Action<ClipHandle, Exception>? Failed;

    /// <summary>Clips at least this long are streamed from <see cref="StreamFolder"/> rather than held (5 s).</summary>
    public const int StreamFromFrames = 5 * AudioClip.DefaultSampleRate;

    /// <summary>
    /// Where long clips (music) are kept while they are in use, streamed back as they play; null holds every clip in
    /// memory. A clip that cannot be written there is held as well.
    /// </summary>
    public string? StreamFolder { get; set; }

    /// <summary>
    /// The handle of a clip, loading it on the synthesis workers. Deferred, the work waits until the clip is first asked
    /// for (<see cref="ClipHandle.Request"/>): a table of every track holds no samples until a track is played.
    /// </summary>
    public ClipHandle Load(string name, string fileName, Func<byte[]> loader, bool deferred = false)
        => GetOrStart(name, fileName, () => Decode(fileName, loader()), deferred);

    public ClipHandle Load(string name, string fileName, Func<string> loader, bool deferred = false)
        => GetOrStart(name, fileName, () => DecodeText(fileName, loader()), deferred);

    /// <summary>The handle already loaded or loading under this name, if any.</summary>
    public bool TryGet(string name, out ClipHandle handle)
    {
        lock (_lock) return _clips.TryGetValue(name, out handle!);
    }

    /// <summary>Drops a name from the cache; the next Load starts afresh. Sources holding the old handle keep it.</summary>
    public bool Forget(string name)
    {
        lock (_lock) return _clips.Remove(name);
    }

    public int Count
    {
        get { lock (_lock) return _clips.Count; }
    }

    private ClipHandle GetOrStart(string name, string fileName, Func<AudioClip> work, bool deferred)
    {
        ClipHandle h;
        lock (_lock)
        {
            if (_clips.TryGetValue(name, out var existing))
            {
                if (!deferred) existing.Request();
                return existing;
            }
            h = new ClipHandle(name, fileName);
            _clips.Add(name, h);
        }
        void Start() => SynthesisWorkers.Queue(() =>
        {
            try
            {
                h.Complete(Keep(work()));
            }
            catch (Exception e)
            {
                h.Fail(e);
                try { Failed?.Invoke(h, e); } catch { /* a faulty listener must not take the worker down */ }
            }
        });
        if (deferred) h.Defer(Start);
        else Start();
        return h;
    }

    /// <summary>A long clip streamed from the stream folder, as long as it can be written there; any other clip as it is.</summary>
    private AudioClip Keep(AudioClip clip)
    {
        if (StreamFolder is not { } folder || clip.Frames < StreamFromFrames || clip.Stream != null) return clip;
        AudioClip streamed;
        try { streamed = clip.Streamed(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return clip; }
        // The clip's samples, and the synthesiser's buffers that made them, were a few tens of megabytes on the large
        // object heap, which only a full collection gives back: one runs now, in the background, so that they do not
        // stay until the next.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        return streamed;
    }

    /// <summary>Decodes synchronously by extension (.sfx, .score, .wav). Throws <see cref="SoundFormatException"/>.</summary>
    public static AudioClip Decode(string fileName, byte[] bytes)
    {
        if (Path.GetExtension(fileName).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            return Wav.Read(bytes, fileName);
        return DecodeText(fileName, Encoding.UTF8.GetString(bytes));
    }

    /// <summary>Synthesises a recipe (.sfx) or score (.score) synchronously. Throws <see cref="SoundFormatException"/>.</summary>
    public static AudioClip DecodeText(string fileName, string text)
    {
        var name = Path.GetFileNameWithoutExtension(fileName);
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return ext switch
        {
            ".sfx" => Synth.RenderRecipe(SoundText.ParseRecipe(text, fileName), name),
            ".score" => Synth.RenderScore(SoundText.ParseScore(text, fileName), name),
            _ => throw new SoundFormatException(fileName, 0, $"unknown sound file type '{ext}' (expected .sfx, .score or .wav)"),
        };
    }
}

/// <summary>
/// The threads that read and synthesise clips. A score takes whole seconds of CPU, so it is kept off the shared
/// thread pool: queued there, a start's music would hold back every network completion and timer behind it.
/// </summary>
internal static class SynthesisWorkers
{
    private static readonly System.Collections.Concurrent.BlockingCollection<Action> Work = new();
    private static readonly int Count = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    private static int started;

    public static void Queue(Action job)
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
            for (var i = 0; i < Count; i++)
                new Thread(Run) { IsBackground = true, Name = "Sound synthesis " + i, Priority = ThreadPriority.BelowNormal }.Start();
        Work.Add(job);
    }

    private static void Run()
    {
        foreach (var job in Work.GetConsumingEnumerable())
            job();
    }
}

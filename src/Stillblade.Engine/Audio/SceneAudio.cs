namespace Stillblade.Engine.Audio;

/// <summary>
/// A game's sound: one mixer, one bank of clips loaded by resource path. The host pulls samples with
/// <see cref="Mix"/> from its audio thread, or, with no device, calls <see cref="Advance"/> each step so that
/// playing sources still end on time. The game's time scale never reaches here.
/// </summary>
public sealed class SceneAudio
{
    private static readonly string[] Extensions = [".sfx", ".score", ".wav"];
    private readonly Resources resources;
    private readonly Log log;
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public SceneAudio(Resources resources, Log log, string? streamFolder = null)
    {
        this.resources = resources;
        this.log = log;
        Bank.StreamFolder = streamFolder;
        Bank.Failed += (clip, e) => log.Error($"sound {clip.FileName}: {e.Message}");
    }

    public Mixer Mixer { get; } = new();
    public SoundBank Bank { get; } = new();

    /// <summary>True while a host device pulls samples; otherwise the scene advances the mixer itself.</summary>
    public bool HasDevice { get; set; }

    /// <summary>
    /// The clip at a resource path ("Sounds/Effects/click"), from a recipe, a score or a WAV file of that name.
    /// A missing sound is logged once and gives null; the game goes on silent for it. Deferred, it is made only when
    /// first asked for (<see cref="ClipHandle.Request"/>).
    /// </summary>
    public ClipHandle? Clip(string path, bool deferred = false)
    {
        path = Resources.Normalize(path);
        if (Bank.TryGet(path, out var known))
        {
            if (!deferred) known.Request();
            return known;
        }
        foreach (var ext in Extensions)
        {
            var full = resources.FullPath(path + ext);
            if (!File.Exists(full)) continue;
            return ext == ".wav"
                ? Bank.Load(path, path + ext, () => File.ReadAllBytes(full), deferred)
                : Bank.Load(path, path + ext, () => File.ReadAllText(full), deferred);
        }
        lock (missing)
            if (missing.Add(path)) log.Missing($"sound: {path}");
        return null;
    }

    public void Mix(Span<float> interleavedStereo) => Mixer.Mix(interleavedStereo);

    /// <summary>Called once per step by the scene when no device is attached.</summary>
    public void Advance(double seconds)
    {
        if (!HasDevice) Mixer.Advance(seconds);
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>
/// A pooled one-shot sound: plays a clip from "Sounds/Effects/" and goes back to <see cref="SoundPooling"/> when
/// the clip has had time to finish. A time-scaled sound pauses while the time scale is 0.
/// </summary>
public sealed class SoundEffect : Component
{
    public const string EffectsFolder = "Sounds/Effects/";

    /// <summary>The source is meant to be sounding (false while a time-scaled sound is paused).</summary>
    public bool playing;
    /// <summary>The sound follows the time scale.</summary>
    public bool scaled;

    private AudioPlayer? Source => GetComponent<AudioPlayer>();

    protected override void FirstFrame()
    {
        if (Source is { } source && Player.Instance is { } player) source.volume = player.sound_level;
    }

    // When the sound goes back to the pool: a time on the clock it follows, counted from the frame it started in.
    private bool returning;
    private bool returnOnGameTime;
    private double returnAt;
    private long startFrame;

    protected override void Disabled() => returning = false;

    protected override void Step()
    {
        if (returning && scene.frameCount > startFrame
            && (returnOnGameTime ? scene.time : scene.unscaledTime) >= returnAt - 1e-9)
        {
            returning = false;
            SoundPooling.Instance?.RecycleObj(gameObject);
            return;
        }
        if (!scaled || Source is not { } source) return;
        if (scene.timeScale != 0 && !playing)
        {
            playing = true;
            source.UnPause();
        }
        else if (scene.timeScale == 0 && playing)
        {
            playing = false;
            source.Pause();
        }
    }

    /// <summary>Plays the named sound under the time scale; back to the pool after its length + 1 s of game time.</summary>
    public void PlaySound(string sound_name) => Play(sound_name, true);

    /// <summary>Plays the named sound on real time; back to the pool after its length + 1 s of real time.</summary>
    public void PlaySoundUnscaled(string sound_name) => Play(sound_name, false);

    // The few effect names come back again and again; their paths are made once each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> paths = new();

    private static string PathOf(string sound_name) => paths.GetOrAdd(sound_name, static n => EffectsFolder + n);

    private void Play(string sound_name, bool timeScaled)
    {
        playing = true;
        scaled = timeScaled;
        var source = Source;
        var length = 0.0;
        if (source != null)
        {
            source.clip = scene.Audio.Clip(PathOf(sound_name));
            source.loop = false;
            source.Play();
            length = source.clipLength;
        }
        // Counted in the step rather than by a routine of its own: a crowded battle plays many sounds a second.
        returning = true;
        returnOnGameTime = timeScaled;
        returnAt = (timeScaled ? scene.time : scene.unscaledTime) + length + 1;
        startFrame = scene.frameCount;
    }
}

/// <summary>The pool of sound objects; it publishes itself and makes five when it first becomes active.</summary>
public sealed class SoundPooling : Component
{
    public const string SoundTemplate = "Pools/Sound";

    public static SoundPooling? Instance => Scene.CurrentOrNull?.Published<SoundPooling>();

    /// <summary>The sound object template (an audio player and a <see cref="SoundEffect"/>); looked up by name when empty.</summary>
    public Template? sound_instance;
    public List<GameObject> available_instances = [];
    public List<GameObject> instances_in_use = [];

    protected override void FirstFrame()
    {
        scene.Publish(this);
        InitializePool();
    }

    protected override void Removed()
    {
        if (scene.Published<SoundPooling>() == this) scene.Unpublish(this);
    }

    public void InitializePool()
    {
        sound_instance ??= Templates.Find(SoundTemplate);
        if (sound_instance == null) return;
        for (var i = 0; i < 5; i++)
        {
            var obj = sound_instance.Make(scene, null);
            obj.transform.position = Vector3.Zero;
            obj.SetActive(false);
            available_instances.Add(obj);
        }
    }

    /// <summary>The first free sound object (activated) or a new one, recorded in use.</summary>
    public GameObject? LoadFromPool() => FreeList.Take(available_instances, instances_in_use, make ??= MakeOne);

    // Made once: every sound played takes an object from here.
    private Func<GameObject?>? make;

    private GameObject? MakeOne()
    {
        sound_instance ??= Templates.Find(SoundTemplate);
        return sound_instance?.Make(scene, null);
    }

    public GameObject? LoadFromPool(float x, float y, float z)
    {
        var obj = LoadFromPool();
        if (obj != null) obj.transform.position = new Vector3(x, y, z);
        return obj;
    }

    public void RecycleObj(GameObject obj)
    {
        if (!obj.IsAlive()) return;
        obj.transform.position = Vector3.Zero;
        obj.SetActive(false);
        instances_in_use.Remove(obj);
        if (!available_instances.Contains(obj)) available_instances.Add(obj);
    }

    /// <summary>
    /// Plays a sound on a pooled object at the given pitch and the player's present sound level (set on every play,
    /// so an object used before the level changed does not sound at its old level). Null when no object can be made.
    /// </summary>
    public SoundEffect? Play(string sound_name, float pitch = 1f, bool unscaled = false)
    {
        var obj = LoadFromPool();
        if (obj?.GetComponent<SoundEffect>() is not { } effect) return null;
        if (obj.GetComponent<AudioPlayer>() is { } source)
        {
            source.pitch = pitch;
            source.volume = Player.Instance?.sound_level ?? 1f;
        }
        if (unscaled) effect.PlaySoundUnscaled(sound_name);
        else effect.PlaySound(sound_name);
        return effect;
    }
}

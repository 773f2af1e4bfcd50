using Stillblade.Engine.Audio;

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    private readonly List<SoundVoice> sound_pool = [];

    /// <summary>Plays a sound effect from "Sounds/Effects/" once, under the time scale, at the player's sound level.</summary>
    public void PlaySoundEffect(string name) => Play(name, scaled: true);

    /// <summary>Plays a sound effect once, unaffected by the time scale, at the player's sound level.</summary>
    public void PlaySoundEffectUnscaled(string name) => Play(name, scaled: false);

    /// <summary>The clip at "Sounds/Effects/" + name; none when there is no such sound.</summary>
    public ClipHandle? GetSoundFromName(string name) => scene.Audio.Clip("Sounds/Effects/" + name);

    private void Play(string name, bool scaled)
    {
        var pitch = 1f;
        var clip = name;
        switch (name)
        {
            case "sword":
                if (scaled) pitch = scene.Random.Range(0.8f, 1.2f);
                clip = scene.Random.Range(0, 2) == 0 ? "sword1" : "sword2";
                break;
            case "gold" or "sword3":
                pitch = scaled ? scene.Random.Range(0.8f, 1.2f) : scene.Random.Range(0.9f, 1.1f);
                break;
        }
        // Every sound, the critical slash included, plays at the present sound level.
        var volume = Player.Instance?.sound_level ?? 1f;

        // The sound pool of the presentation serves when it is up; the hub's own voices stand in before it is.
        if (SoundPooling.Instance?.LoadFromPool() is { } pooled && pooled.GetComponent<SoundEffect>() is { } effect
            && pooled.GetComponent<AudioPlayer>() is { } source)
        {
            source.pitch = pitch;
            source.volume = volume;
            if (scaled) effect.PlaySound(clip);
            else effect.PlaySoundUnscaled(clip);
            return;
        }
        var voice = FreeVoice();
        voice.player.pitch = pitch;
        voice.player.volume = volume;
        voice.Play(GetSoundFromName(clip), scaled);
    }

    private SoundVoice FreeVoice()
    {
        sound_pool.RemoveAll(v => !v.IsAlive());
        foreach (var v in sound_pool)
            if (v.Free) return v;
        var made = new GameObject(scene, "Sound", transform);
        made.AddComponent<AudioPlayer>();
        var voice = made.AddComponent<SoundVoice>();
        sound_pool.Add(voice);
        return voice;
    }
}

/// <summary>One pooled sound of the hub; a scaled sound holds while battle time is stopped.</summary>
public sealed class SoundVoice : Component
{
    private AudioPlayer? playerField;
    private bool scaled;
    private bool heldByTime;

    public AudioPlayer player => playerField ??= GetComponent<AudioPlayer>()!;

    public bool Free => !player.isPlaying && !player.isPaused;

    public void Play(ClipHandle? clip, bool followsTimeScale)
    {
        if (clip == null) return;
        scaled = followsTimeScale;
        heldByTime = false;
        player.clip = clip;
        player.Play();
        if (scaled && scene.timeScale == 0) Hold();
    }

    protected override void Step()
    {
        if (!scaled) return;
        if (scene.timeScale == 0 && player.isPlaying) Hold();
        else if (scene.timeScale != 0 && heldByTime) { heldByTime = false; player.UnPause(); }
    }

    private void Hold()
    {
        heldByTime = true;
        player.Pause();
    }
}

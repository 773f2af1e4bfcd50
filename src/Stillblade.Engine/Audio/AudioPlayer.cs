using Stillblade.Engine.Audio;

namespace Stillblade.Engine;

/// <summary>
/// A sound source on an object: a clip with volume (0..1), pitch, loop and pause. It stops when its object goes.
/// Sound runs on real time: pausing battle time does not pause it.
/// </summary>
public sealed class AudioPlayer : Component
{
    [NotCopied] private AudioSource? voice;
    private ClipHandle? clipField;
    private float volumeField = 1f;
    private float pitchField = 1f;
    private bool loopField;

    public bool playOnCreated;

    private AudioSource Voice => voice ??= scene.Audio.Mixer.CreateSource(clipField);

    public ClipHandle? clip
    {
        get => clipField;
        set { clipField = value; if (voice != null) voice.Clip = value; }
    }

    public float volume
    {
        get => volumeField;
        set { volumeField = Math.Clamp(value, 0f, 1f); if (voice != null) voice.Volume = volumeField; }
    }

    public float pitch
    {
        get => pitchField;
        set { pitchField = value; if (voice != null) voice.Pitch = value; }
    }

    public bool loop
    {
        get => loopField;
        set { loopField = value; if (voice != null) voice.Loop = value; }
    }

    public bool isPlaying => voice is { IsPlaying: true };
    public bool isPaused => voice is { IsPaused: true };

    /// <summary>Seconds into the clip.</summary>
    public double time
    {
        get => voice?.Time ?? 0;
        set => Voice.Time = value;
    }

    public double clipLength => clipField?.Length ?? 0;

    protected internal override void Created()
    {
        if (playOnCreated) Play();
    }

    public void Play()
    {
        var v = Voice;
        v.Clip = clipField;
        v.Volume = volumeField;
        v.Pitch = pitchField;
        v.Loop = loopField;
        v.Play();
    }

    public void Stop() => voice?.Stop();
    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.Resume();

    /// <summary>Plays a clip once beside whatever this source plays, at this source's pitch.</summary>
    public void PlayOneShot(ClipHandle? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        scene.Audio.Mixer.PlayOneShot(oneShot, Math.Clamp(volumeField * volumeScale, 0f, 1f), pitchField);
    }

    protected internal override void Removed()
    {
        if (voice == null) return;
        voice.Stop();
        scene.Audio.Mixer.Remove(voice);
        voice = null;
    }
}

using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>Sends its message to the player object or to the hub; the receiver must exist.</summary>
public sealed class CustomTrigger : Component
{
    public enum Manager
    {
        Player = 0,
        GameManager = 1,
    }

    public Manager manager;
    public string trigger = "";

    public void Trigger()
    {
        if (string.IsNullOrEmpty(trigger)) return;
        GameObject? target = manager switch
        {
            Manager.Player => Player.Instance?.gameObject,
            Manager.GameManager => GameManager.Instance?.gameObject,
            _ => null,
        };
        target?.SendMessage(trigger, null, requireReceiver: true);
    }
}

/// <summary>Sends <see cref="function_name"/> to <see cref="target"/>.</summary>
public sealed class Relayer : Component
{
    public GameObject? target;
    public string function_name = "";

    public void Relay()
    {
        if (target.IsAlive() && function_name.Length > 0) target!.SendMessage(function_name);
    }
}

/// <summary>Plays the entries of <see cref="sound_list"/> one per trigger, then <see cref="sound_name"/> on every later one.</summary>
public sealed class SoundTrigger : Component
{
    public bool unscaled;
    public string sound_name = "";
    public List<string> sound_list = [];

    public void Trigger()
    {
        var name = sound_name;
        if (sound_list.Count > 0)
        {
            name = sound_list[0];
            sound_list.RemoveAt(0);
        }
        if (GameManager.Instance is not { } hub) return;
        if (unscaled) hub.PlaySoundEffectUnscaled(name);
        else hub.PlaySoundEffect(name);
    }
}

/// <summary>A particle effect that stops emitting after <see cref="duration"/> s of game time and goes 1 s later.</summary>
public sealed class TimedParticle : Component
{
    public float duration = 1f;

    protected override void FirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(duration);
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.emission = false;
        scene.Destroy(gameObject, 1f);
    }
}

/// <summary>Shows the object at <see cref="origin_scale"/> whatever its parent's scale.</summary>
public sealed class NormalizeScale : Component
{
    public float origin_scale = 1f;

    protected override void FirstFrame()
    {
        if (transform.parent is not { } parent || parent.localScale.X == 0) return;
        var s = origin_scale / parent.localScale.X;
        transform.localScale = new Vector3(s, s, s);
    }
}

/// <summary>A random z angle in <see cref="range"/> degrees (0 to 360 when the range is (0, 0)).</summary>
public sealed class RandomRotation : Component
{
    public Vector2 range;

    protected override void FirstFrame()
    {
        var (low, high) = range == Vector2.Zero ? (0f, 360f) : (range.X, range.Y);
        transform.localRotation = scene.Random.Range(low, high);
    }
}

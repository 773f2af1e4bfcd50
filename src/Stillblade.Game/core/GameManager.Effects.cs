namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Runs the callback once after the delay (real time when unscaled), only if the caller object still exists then.</summary>
    public void DelayAction(float delay, bool unscaledTime, Action callback, GameObject caller)
    {
        StartRoutine(DelayRoutine(delay, unscaledTime, callback, caller));
    }

    private static System.Collections.IEnumerator DelayRoutine(float delay, bool unscaledTime, Action callback, GameObject caller)
    {
        yield return unscaledTime ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        if (caller.IsAlive()) callback();
    }

    /// <summary>Removes the object after that many seconds of real time; an object already gone is left alone.</summary>
    public void UDestroy(GameObject obj, float time)
    {
        scene.Destroy(obj, time, realTime: true);
    }

    /// <summary>After that many seconds of game time stops the object's particles and removes it 2 s later.</summary>
    public void TimedParticle(float seconds, GameObject obj)
    {
        // TODO: after the scaled delay stop every particle system under the object, then remove it 2 s later.
        _ = seconds;
        _ = obj;
    }

    /// <summary>The world x and y of the current touch point.</summary>
    public Vector2 FingerPos() => scene.Input.pointerWorld;

    /// <summary>Whether the object's 2D collider contains the finger avatar; false without a battle director or finger.</summary>
    public bool HitFinger(GameObject obj)
    {
        // TODO: false without BattleManager or Player_Battle; else whether obj's 2D collider contains the finger avatar's position.
        _ = obj;
        return false;
    }

    /// <summary>True outside the battle field x in [-4, 4], y in [-6, 6].</summary>
    public static bool OutOfBound(GameObject obj)
    {
        var p = obj.transform.position;
        return p.X < -4 || p.X > 4 || p.Y < -6 || p.Y > 6;
    }

    /// <summary>A point with x in [-2.46, 2.46] and y in [-4.7, 4.7], drawn again until within radius of the finger avatar.</summary>
    public Vector2 PlayerFingerPosBlurred(float radius)
    {
        // TODO: redraw until the point lies within radius of the finger avatar's position.
        _ = radius;
        return new Vector2(scene.Random.Range(-2.46f, 2.46f), scene.Random.Range(-4.7f, 4.7f));
    }

    /// <summary>Shakes the camera for 0.3 s of unscaled time with magnitude 0.2.</summary>
    public void CameraShake()
    {
        // TODO: each frame a random offset in [-0.2, 0.2] on x and y, then back to (0, 0).
    }

    /// <summary>Shakes the camera for 1 s with magnitude 0.1.</summary>
    public void BigCameraShake()
    {
        // TODO: 1 s, magnitude 0.1.
    }

    public void DisableTouchInput() => scene.Input.enabled = false;

    public void EnableTouchInput() => scene.Input.enabled = true;

    /// <summary>Plays a sound effect from "Sounds/Effects/" once, under the time scale, at the player's sound level.</summary>
    public void PlaySoundEffect(string name)
    {
        // TODO: pooled one-shot under the time scale at Player.sound_level.
        _ = name;
    }

    /// <summary>Plays a sound effect once, unaffected by the time scale.</summary>
    public void PlaySoundEffectUnscaled(string name)
    {
        // TODO: pooled one-shot on unscaled time at Player.sound_level.
        _ = name;
    }
}

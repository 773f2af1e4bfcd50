namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Runs the callback once after the delay (real time when unscaled), only if the caller object still exists then.</summary>
    public void DelayAction(float delay, bool unscaledTime, Action callback, GameObject? caller) =>
        DelayAction(delay, unscaledTime, callback, caller, out _);

    /// <summary>As <see cref="DelayAction(float, bool, Action, GameObject?)"/>, handing back the routine so that it can be stopped.</summary>
    public void DelayAction(float delay, bool unscaledTime, Action callback, GameObject? caller, out Routine routine) =>
        routine = StartRoutine(DelayRoutine(delay, unscaledTime, callback, caller));

    public void StopDelayAction(Routine? routine) => routine?.Stop();

    private static System.Collections.IEnumerator DelayRoutine(float delay, bool unscaledTime, Action callback, GameObject? caller)
    {
        yield return unscaledTime ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        if (caller.IsAlive()) callback();
    }

    /// <summary>Removes the object after that many seconds of real time; an object already gone is left alone.</summary>
    public void UDestroy(GameObject? obj, float time)
    {
        if (!obj.IsAlive()) return;
        if (time <= 0) { scene.Destroy(obj); return; }
        StartRoutine(UDestroyRoutine(obj!, time));
    }

    private System.Collections.IEnumerator UDestroyRoutine(GameObject obj, float time)
    {
        while (time > 0)
        {
            yield return Wait.EndOfFrame;
            time -= scene.unscaledDeltaTime;
        }
        if (obj.IsAlive()) scene.Destroy(obj);
    }

    /// <summary>After that many seconds of game time stops the object's particles and removes it 2 s later.</summary>
    public void TimedParticle(float seconds, GameObject? obj)
    {
        if (obj.IsAlive()) StartRoutine(TimedParticleRoutine(seconds, obj!));
    }

    private System.Collections.IEnumerator TimedParticleRoutine(float seconds, GameObject obj)
    {
        yield return Wait.Seconds(seconds);
        if (!obj.IsAlive()) yield break;
        // Emission stops; the particles already out live their time.
        foreach (var system in obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.emission = false;
        yield return Wait.Seconds(2);
        if (obj.IsAlive()) scene.Destroy(obj);
    }

    /// <summary>The world x and y of the current touch point; with the button up, the point where it was last held.</summary>
    public Vector2 FingerPos() => scene.Input.touchCount > 0 ? scene.Input.GetTouch(0).position : scene.Input.pointerWorld;

    /// <summary>The world x and y of the finger avatar; (0, 0) while there is none.</summary>
    public Vector2 PlayerFingerPos()
    {
        var finger = BattleManager.Instance?.finger;
        if (!finger.IsAlive()) return Vector2.Zero;
        var p = finger!.transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether the object's 2D collider contains the finger avatar; false without a battle director or finger.</summary>
    public bool HitFinger(GameObject? obj)
    {
        var director = BattleManager.Instance;
        if (director == null || !director.finger.IsAlive() || !Player_Battle.Instance.IsAlive() || !obj.IsAlive()) return false;
        var collider = obj!.GetComponent<Collider>();
        return collider != null && collider.OverlapPoint(PlayerFingerPos());
    }

    /// <summary>Whether the two objects are closer than the sum of their circle colliders' radii.</summary>
    public bool HitMonster(GameObject a, GameObject b)
    {
        var ca = a.GetComponent<CircleCollider>();
        var cb = b.GetComponent<CircleCollider>();
        if (ca == null || cb == null) return false;
        var pa = a.transform.position;
        var pb = b.transform.position;
        return Vector2.Distance(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y)) < ca.radius + cb.radius;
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
        var finger = PlayerFingerPos();
        // The aim area is bounded, so a radius that no point can meet would draw forever; stop after a generous count.
        for (var tries = 0; ; tries++)
        {
            var p = new Vector2(scene.Random.Range(-2.46f, 2.46f), scene.Random.Range(-4.7f, 4.7f));
            if (Vector2.Distance(p, finger) <= radius || tries >= 10000) return p;
        }
    }

    /// <summary>Shakes the camera for 0.3 s of unscaled time with magnitude 0.2.</summary>
    public void CameraShake() => StartRoutine(Shake(0.3f, 0.2f));

    /// <summary>Shakes the camera for 1 s with magnitude 0.1.</summary>
    public void BigCameraShake() => StartRoutine(Shake(1f, 0.1f));

    private System.Collections.IEnumerator Shake(float duration, float magnitude)
    {
        var start = transform.position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            transform.position = new Vector3(start.X + scene.Random.Range(-1f, 1f) * magnitude, start.Y + scene.Random.Range(-1f, 1f) * magnitude, start.Z);
            elapsed += scene.unscaledDeltaTime;
            yield return null;
        }
        transform.position = new Vector3(0, 0, start.Z);
    }

    /// <summary>Switches off the battle's touch dispatch and the touches of the on-screen controls.</summary>
    public void DisableTouchInput()
    {
        if (GetComponent<TouchInput>() is { } touch) touch.enabled = false;
        if (event_system != null) event_system.SetActive(false);
        scene.Input.enabled = false;
    }

    public void EnableTouchInput()
    {
        if (GetComponent<TouchInput>() is { } touch) touch.enabled = true;
        if (event_system != null) event_system.SetActive(true);
        scene.Input.enabled = true;
    }
}

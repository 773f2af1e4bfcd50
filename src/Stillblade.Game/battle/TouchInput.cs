using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>The result of the touch dispatch's point test: the collider hit (null for none) and the point.</summary>
public readonly record struct TouchHit(Collider? collider, Vector2 point);

/// <summary>
/// Turns each frame's touches into the messages "OnTouchDown", "OnTouchStay", "OnTouchUp" and "OnTouchExit" to the
/// object under each touch: the object of the hit collider's body when it has one, else the collider's own object.
/// The point test takes the nearest live collider (lowest z) that is not cut away there by a <see cref="RectClip"/>
/// above it, so cells scrolled out of a list take no touches. Each message carries the hit point.
/// <para>
/// Doors ignore releases once time has stopped, so dispatch runs in the early step, before the avatar.
/// </para>
/// </summary>
public sealed class TouchInput : Component
{
    public const string Down = "OnTouchDown";
    public const string Stay = "OnTouchStay";
    public const string Up = "OnTouchUp";
    public const string Exit = "OnTouchExit";

    /// <summary>
    /// The layers a touch reaches: all but the monsters' attacks. A strike or slam over the resting avatar would
    /// otherwise take every touch meant for it, and battle time could not be started again.
    /// </summary>
    public int touchInputMask = PhysicsWorld.AllLayers & ~(1 << Monsters.AttackRules.AttackLayer);
    public List<GameObject> touchList = new();
    /// <summary>The owners touched in the frame before; it trades places with <see cref="touchList"/> each frame.</summary>
    public List<GameObject> touchesOld = new();
    public TouchHit hit;
    [NotCopied] private readonly List<Collider> picked = new();
    public bool TouchEnded = true;
    public bool pressed;
    public bool touched;
    public Template? touch_effect;

    protected override void EarlyStep() => Dispatch(scene.Input.Touches);

    /// <summary>One frame of dispatch over the given touches, in their order.</summary>
    public void Dispatch(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0)
        {
            touched = false;
            return;
        }
        (touchesOld, touchList) = (touchList, touchesOld);
        touchList.Clear();
        if (!touched)
        {
            touched = true;
            ShowTouchEffect(ButtonHub.FingerPos(scene));
        }
        // Every message of a touch carries its point, boxed once for all of them.
        object? point = null;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            hit = Pick(t.position);
            if (hit.collider == null) continue;
            var owner = Owner(hit.collider);
            touchList.Add(owner);
            point = hit.point;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    TouchEnded = false;
                    Send(owner, Down, point);
                    break;
                case TouchPhase.Ended:
                    TouchEnded = true;
                    Send(owner, Up, point);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    TouchEnded = false;
                    Send(owner, Stay, point);
                    break;
                case TouchPhase.Canceled:
                    TouchEnded = true;
                    Send(owner, Exit, point);
                    break;
            }
        }
        if (TouchEnded) return;
        object? exitPoint = null;
        foreach (var old in touchesOld)
        {
            if (!old.IsAlive() || touchList.Contains(old)) continue;
            Send(old, Exit, exitPoint ??= hit.point);
            TouchEnded = true;
        }
    }

    /// <summary>The point test: no direction, the touch layers, clipped-out parts skipped. A miss has the zero point.</summary>
    public TouchHit Pick(Vector2 point)
    {
        scene.Physics.OverlapPointAll(point, picked, touchInputMask);
        foreach (var c in picked)
            if (!UIClip.IsClippedOut(c.gameObject, point))
            {
                picked.Clear();
                return new TouchHit(c, point);
            }
        picked.Clear();
        return new TouchHit(null, Vector2.Zero);
    }

    public static GameObject Owner(Collider c) => c.attachedBody?.gameObject ?? c.gameObject;

    private void Send(GameObject target, string message, object point) =>
        scene.Messages.Send(target, message, point, requireReceiver: false);

    private void ShowTouchEffect(Vector2 at)
    {
        // The effect returns itself to the pool when it has played.
        GeneralPooling.Instance?.LoadFromPool(new Vector3(at.X, at.Y, 0), GeneralPooling.PoolObjectType.TouchEffect);
    }
}

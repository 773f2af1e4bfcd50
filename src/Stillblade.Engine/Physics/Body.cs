using System.Numerics;

namespace Stillblade.Engine;

public enum BodyType
{
    /// <summary>Moved by velocity and forces; stopped by walls and pushed by other bodies.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Body.MovePosition"/>; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves; its colliders are walls.</summary>
    Static,
}

/// <summary>
/// A rigid body. Colliders on this object and on descendants without a nearer body belong to it. Bodies move only
/// in the scene's physics pass, in fixed steps of 1/60 s, and so not at all while time is stopped.
/// A disabled body holds still, and its colliders stop others as a kinematic body's would.
/// </summary>
public sealed class Body : Component
{
    public BodyType bodyType = BodyType.Dynamic;

    private float massValue = 1f;

    /// <summary>Kilograms, say; anything above zero.</summary>
    public float mass
    {
        get => massValue;
        set => massValue = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Per second: each step multiplies the velocity by 1 / (1 + linearDrag * dt).</summary>
    public float linearDrag;
    public float angularDrag;

    /// <summary>Multiplies the world's gravity. 0 by default: the game is seen from above.</summary>
    public float gravityScale;

    public bool freezeRotation;

    /// <summary>Units per second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity;

    [NotCopied] internal Vector2 pendingForce;
    [NotCopied] internal Vector2? pendingMove;
    // Where its state stands in the present step's list; checked against the list before use.
    [NotCopied] internal int stateIndex = -1;

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>A force acting through the next physics step only: v += F / m * dt. Dynamic bodies only.</summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    /// <summary>A blow that changes the velocity at once: v += J / m. Dynamic bodies only.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (bodyType == BodyType.Dynamic) velocity += impulse / massValue;
    }

    /// <summary>Arrives at the point at the end of the next physics step (still stopped by walls if dynamic).</summary>
    public void MovePosition(Vector2 worldPosition) => pendingMove = worldPosition;

    /// <summary>Clears velocity, spin, the pending force and any pending move.</summary>
    public void Stop()
    {
        velocity = Vector2.Zero;
        angularVelocity = 0;
        pendingForce = Vector2.Zero;
        pendingMove = null;
    }

    internal bool simulating => enabledFlag && !removed && bodyType != BodyType.Static && PhysicsWorld.ObjectLive(gameObject);

    protected internal override void Created() => scene.Physics.Register(this);

    protected internal override void Removed() => scene.Physics.Unregister(this);
}

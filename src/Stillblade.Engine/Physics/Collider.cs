using System.Numerics;

namespace Stillblade.Engine;

/// <summary>Result of <see cref="Collider.Distance"/>.</summary>
public readonly record struct ColliderDistance(bool isValid, bool isOverlapped, float distance, Vector2 normal);

/// <summary>
/// A 2D shape on an object, in the object's local space plus <see cref="offset"/>, placed by the object's full world
/// transform (parents, rotation, non-uniform scale). Every answer is computed from the transforms as they are at the
/// moment of asking, so an object made or moved earlier in the same frame is seen where it is now.
/// A disabled collider, or one on an inactive or removed object, contains and touches nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector2 offset;

    /// <summary>0: a wall stops a body dead along the contact normal; 1: it bounces back at full speed.</summary>
    public float bounciness;

    [NotCopied] internal readonly PhysicsShape shape = new();
    [NotCopied] internal int id;

    /// <summary>The nearest <see cref="Body"/> on this object or its ancestors, or null.</summary>
    public Body? attachedBody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var o = t.gameObject;
                if (o.bodyCount <= 0) continue;
                foreach (var c in o.components)
                    if (c is Body b && !b.removed) return b;
            }
            return null;
        }
    }

    /// <summary>
    /// Enabled, not removed, and on an object that is active, not removed and not about to be removed
    /// (a removal asked this frame already takes the collider out of every query).
    /// </summary>
    public bool isLive
    {
        get
        {
            return enabledFlag && !removed && gameObjectField != null && PhysicsWorld.ObjectLive(gameObjectField);
        }
    }

    /// <summary>True if the world point lies inside (an edge chain has no inside).</summary>
    public bool OverlapPoint(Vector2 worldPoint) => isLive && Geometry.Contains(WorldShape(), worldPoint);

    /// <summary>True if the two shapes overlap or meet, as placed now. Layers are not consulted.</summary>
    public bool IsTouching(Collider other)
    {
        if (!isLive || other == null || !other.isLive || ReferenceEquals(other, this)) return false;
        return Geometry.Overlaps(WorldShape(), other.WorldShape());
    }

    /// <summary>The gap to the other shape (negative: how deep they overlap) and the normal from this one to it.</summary>
    public ColliderDistance Distance(Collider other)
    {
        if (!isLive || other == null || !other.isLive || ReferenceEquals(other, this)) return default;
        var d = Geometry.Distance(WorldShape(), other.WorldShape(), out var n);
        return new ColliderDistance(true, d <= Geometry.TouchTolerance, d, n);
    }

    /// <summary>World-space bounding box, as placed now.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        var s = WorldShape();
        return (s.min, s.max);
    }

    /// <summary>World z of the object: lower is nearer, and the nearer collider wins a pick.</summary>
    public float worldZ => transform.position.Z;

    // The world shape is built again only when the object's world map, the collider's own settings or the shape
    // itself (the solver moves shapes) changed since the last build: a crowded frame asks for it many times.
    [NotCopied] private Transform? builtFor;
    [NotCopied] private long builtStamp;
    [NotCopied] private int builtEdits = -1;
    [NotCopied] private Vector2 builtOffset;

    internal PhysicsShape WorldShape()
    {
        var t = transform;
        var m = t.LocalToWorld2D();
        if (ReferenceEquals(builtFor, t) && builtStamp == t.worldStamp && builtEdits == shape.edits
            && builtOffset == offset && BuiltAsSet()) return shape;
        Build(shape, m);
        NoteBuilt();
        builtFor = t;
        builtStamp = t.worldStamp;
        builtEdits = shape.edits;
        builtOffset = offset;
        return shape;
    }

    internal abstract void Build(PhysicsShape into, in Matrix3x2 localToWorld);

    /// <summary>Whether the settings of the last build are still those of the collider.</summary>
    private protected abstract bool BuiltAsSet();

    /// <summary>Keeps the settings that a build has just used.</summary>
    private protected abstract void NoteBuilt();

    protected internal override void Created() => scene.Physics.Register(this);

    protected internal override void Removed() => scene.Physics.Unregister(this);

    internal static float AxisScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}

/// <summary>
/// A circle. Under a non-uniform scale it stays a circle, scaled by the larger of the two axis scales.
/// </summary>
public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;
    [NotCopied] private float builtRadius;

    internal override void Build(PhysicsShape into, in Matrix3x2 m) =>
        into.SetCircle(Vector2.Transform(offset, m), MathF.Abs(radius) * AxisScale(m));

    private protected override bool BuiltAsSet() => builtRadius.Equals(radius);

    private protected override void NoteBuilt() => builtRadius = radius;
}

/// <summary>An axis-aligned box in local space, centred on <see cref="Collider.offset"/>; turns and shears with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;
    [NotCopied] private Vector2 builtSize;

    private protected override bool BuiltAsSet() => builtSize.Equals(size);

    private protected override void NoteBuilt() => builtSize = size;

    internal override void Build(PhysicsShape into, in Matrix3x2 m)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        into.SetOutline(PhysicsShapeKind.Polygon, corners, offset, m);
        into.SetPieces(null);
    }
}

/// <summary>A simple polygon (convex or not) given by its corners in local space, in either winding.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] pointList = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    [NotCopied] private int[][]? pieces;
    [NotCopied] private Vector2[]? piecesFor;
    [NotCopied] private Vector2[]? builtPoints;

    private protected override bool BuiltAsSet() => ReferenceEquals(builtPoints, pointList);

    private protected override void NoteBuilt() => builtPoints = pointList;

    /// <summary>The corners; assigning copies them. Editing the returned copy changes nothing.</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointList.Clone();
        set => pointList = (Vector2[])value.Clone();
    }

    internal override void Build(PhysicsShape into, in Matrix3x2 m)
    {
        if (!ReferenceEquals(piecesFor, pointList))
        {
            pieces = Geometry.Decompose(pointList);
            piecesFor = pointList;
        }
        into.SetOutline(PhysicsShapeKind.Polygon, pointList, offset, m);
        into.SetPieces(pieces);
    }
}

/// <summary>An open chain of edges in local space (a wall with no inside). Repeat the first point to close it.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] pointList = [new(-0.5f, 0), new(0.5f, 0)];
    [NotCopied] private Vector2[]? builtPoints;

    private protected override bool BuiltAsSet() => ReferenceEquals(builtPoints, pointList);

    private protected override void NoteBuilt() => builtPoints = pointList;

    public Vector2[] points
    {
        get => (Vector2[])pointList.Clone();
        set => pointList = (Vector2[])value.Clone();
    }

    internal override void Build(PhysicsShape into, in Matrix3x2 m)
    {
        into.SetOutline(PhysicsShapeKind.Chain, pointList, offset, m);
        into.SetPieces(null);
    }
}

using System.Numerics;

namespace Stillblade.Engine;

/// <summary>One collider that a segment crosses, where it enters it.</summary>
public readonly record struct SegmentHit(Collider collider, Vector2 point, Vector2 normal, float fraction, float distance);

/// <summary>
/// The colliders and bodies of one scene: queries, the layer collision matrix, and the fixed-step simulation
/// (<see cref="PhysicsWorld.Simulate"/>), which runs inside the scene's physics pass.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = ~0;

    /// <summary>Seconds per simulation step, whatever the time scale.</summary>
    public const float FixedStep = Scene.FrameTime;

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Body> bodies = new();
    private readonly uint[] collisionMasks = new uint[32];
    private readonly PhysicsShape queryShape = new();
    private int nextId;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        Array.Fill(collisionMasks, uint.MaxValue);
        scene.PhysicsPhase += OnPhysicsPhase;
    }

    /// <summary>Units per second squared, scaled per body by <see cref="Body.gravityScale"/> (0 by default).</summary>
    public Vector2 gravity = new(0, -9.81f);

    /// <summary>Whether segment casts and overlap queries see trigger colliders. Picks always do.</summary>
    public bool queriesHitTriggers = true;

    internal void Register(Collider c)
    {
        if (c.id == 0) c.id = ++nextId;
        colliders.Add(c);
    }

    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void Register(Body b) => bodies.Add(b);
    internal void Unregister(Body b) => bodies.Remove(b);

    /// <summary>Active all the way up, not removed, and not asked to be removed.</summary>
    internal static bool ObjectLive(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.gameObject;
            if (!g.activeSelfFlag || g.destroyed || g.destroyPending) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Makes two layers pass through each other (or collide again). A layer may ignore itself.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { collisionMasks[a] &= ~(1u << b); collisionMasks[b] &= ~(1u << a); }
        else { collisionMasks[a] |= 1u << b; collisionMasks[b] |= 1u << a; }
    }

    public bool LayersCollide(int a, int b) => (collisionMasks[a & 31] & (1u << (b & 31))) != 0;

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The collider a touch at this point lands on: among live colliders containing it (triggers included), the one
    /// with the lowest world z. On equal z the one later in hierarchy order wins, since it is drawn later, on top;
    /// two colliders on one object go by component order, the later winning.
    /// </summary>
    public Collider? PickAt(Vector2 point, int layerMask = AllLayers)
    {
        Collider? best = null;
        var bestZ = 0f;
        foreach (var c in colliders)
        {
            if (!InMask(c, layerMask) || !c.isLive || !Geometry.Contains(c.WorldShape(), point)) continue;
            var z = c.worldZ;
            if (best == null || z < bestZ || (z == bestZ && CompareHierarchy(c, best) > 0)) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>Every live collider containing the point, in pick order: the one <see cref="PickAt"/> gives first.</summary>
    public List<Collider> OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var into = new List<Collider>();
        OverlapPointAll(point, into, layerMask);
        return into;
    }

    /// <summary>As <see cref="OverlapPointAll(Vector2, int)"/>, into a list of the caller's, which is cleared first.</summary>
    public void OverlapPointAll(Vector2 point, List<Collider> into, int layerMask = AllLayers)
    {
        into.Clear();
        var hits = pointHits;
        hits.Clear();
        foreach (var c in colliders)
            if (InMask(c, layerMask) && c.isLive && Geometry.Contains(c.WorldShape(), point)) hits.Add((c, c.worldZ));
        hits.Sort(PickOrder);
        foreach (var h in hits) into.Add(h.c);
        hits.Clear();
    }

    private readonly List<(Collider c, float z)> pointHits = new();
    private static readonly Comparison<(Collider c, float z)> PickOrder =
        static (x, y) => x.z != y.z ? x.z.CompareTo(y.z) : CompareHierarchy(y.c, x.c);
    private static readonly Comparison<SegmentHit> AlongOrder =
        static (a, b) => a.fraction != b.fraction ? a.fraction.CompareTo(b.fraction) : a.collider.id.CompareTo(b.collider.id);

    /// <summary>Every collider the segment crosses or starts inside, ordered along it (a start inside is fraction 0).</summary>
    public List<SegmentHit> SegmentCastAll(Vector2 from, Vector2 to, int layerMask = AllLayers)
    {
        var hits = new List<SegmentHit>();
        SegmentCastAll(from, to, hits, layerMask);
        return hits;
    }

    /// <summary>As <see cref="SegmentCastAll(Vector2, Vector2, int)"/>, into a list of the caller's, which is cleared first.</summary>
    public void SegmentCastAll(Vector2 from, Vector2 to, List<SegmentHit> hits, int layerMask = AllLayers)
    {
        hits.Clear();
        var length = Vector2.Distance(from, to);
        var lo = Vector2.Min(from, to);
        var hi = Vector2.Max(from, to);
        foreach (var c in colliders)
        {
            if (!InMask(c, layerMask) || !c.isLive || (c.isTrigger && !queriesHitTriggers)) continue;
            var s = c.WorldShape();
            if (s.max.X < lo.X || s.min.X > hi.X || s.max.Y < lo.Y || s.min.Y > hi.Y) continue;
            if (Geometry.Cast(s, from, to, out var f, out var n))
                hits.Add(new SegmentHit(c, from + (to - from) * f, n, f, f * length));
        }
        hits.Sort(AlongOrder);
    }

    /// <summary>The first collider along the segment, if any.</summary>
    public SegmentHit? SegmentCast(Vector2 from, Vector2 to, int layerMask = AllLayers)
    {
        var all = SegmentCastAll(from, to, layerMask);
        return all.Count == 0 ? null : all[0];
    }

    /// <summary>Every live collider overlapping or touching the circle, in creation order.</summary>
    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        queryShape.SetCircle(center, MathF.Abs(radius));
        return OverlapQuery(layerMask);
    }

    /// <summary>Every live collider overlapping or touching the box (turned by <paramref name="angle"/> degrees), in creation order.</summary>
    public List<Collider> OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f, int layerMask = AllLayers)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        var m = Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(center);
        queryShape.SetOutline(PhysicsShapeKind.Polygon, corners, Vector2.Zero, m);
        queryShape.SetPieces(null);
        return OverlapQuery(layerMask);
    }

    private List<Collider> OverlapQuery(int layerMask)
    {
        var list = new List<Collider>();
        foreach (var c in colliders)
        {
            if (!InMask(c, layerMask) || !c.isLive || (c.isTrigger && !queriesHitTriggers)) continue;
            if (Geometry.Overlaps(queryShape, c.WorldShape())) list.Add(c);
        }
        return list;
    }

    /// <summary>Positive if <paramref name="a"/> comes later than <paramref name="b"/> in hierarchy (drawing) order.</summary>
    internal static int CompareHierarchy(Collider a, Collider b)
    {
        var oa = a.gameObject; var ob = b.gameObject;
        if (ReferenceEquals(oa, ob)) return oa.components.IndexOf(a).CompareTo(oa.components.IndexOf(b));
        // Both are lifted to the same depth, then together until they are siblings, without building their paths:
        // touches sort their hits with this many times a frame.
        var ta = oa.transform; var tb = ob.transform;
        int da = Depth(ta), db = Depth(tb);
        var xa = ta; var xb = tb;
        for (var d = da; d > db; d--) xa = xa.parent!;
        for (var d = db; d > da; d--) xb = xb.parent!;
        // One is an ancestor of the other, and a parent comes before its children.
        if (ReferenceEquals(xa, xb)) return da.CompareTo(db);
        while (!ReferenceEquals(xa.parent, xb.parent))
        {
            xa = xa.parent!;
            xb = xb.parent!;
        }
        return xa.GetSiblingIndex().CompareTo(xb.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var n = 0;
        for (var x = t.parent; x != null; x = x.parent) n++;
        return n;
    }
}

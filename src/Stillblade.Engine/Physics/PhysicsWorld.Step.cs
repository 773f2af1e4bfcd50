using System.Numerics;

namespace Stillblade.Engine;

public sealed partial class PhysicsWorld
{
    // A body moves at most this share of its narrowest half-width per substep, so it cannot skip a wall.
    private const float SubstepShare = 0.25f;
    private const float SmallestExtent = 0.01f;
    private const int MaxSubsteps = 64;
    private const int MaxStepsPerFrame = 4;
    private const int ResolvePasses = 4;
    // Overlaps shallower than this are left alone, so resting contacts do not cost extra passes.
    private const float Slop = 1e-5f;

    private double accumulator;
    private readonly List<BodyState> states = new();
    private readonly List<BodyState> spare = new();
    private readonly List<LiveCollider> live = new();
    private Dictionary<long, TriggerPair> touching = new();
    private Dictionary<long, TriggerPair> touchingNext = new();
    private readonly List<(string message, TriggerPair pair)> events = new();
    private readonly SweepAndPrune sweep = new();
    private readonly List<(int, int)> pairs = new();

    private sealed class BodyState
    {
        public Body body = null!;
        public BodyType type;
        public Vector2 position;
        public Vector2 moveTotal;
        public bool byMove;
        public bool moved;
        public float inverseMass;
        public Vector2 lastDelta;
        public float travel;
        public Vector2 sweptMin, sweptMax;
        public readonly List<int> members = new();
        public readonly List<int> solids = new();
        // Solid colliders this body may meet during the step: walls, kinematic bodies, and dynamic bodies later in the list.
        public readonly List<int> candidates = new();
    }

    private struct LiveCollider
    {
        public Collider collider;
        public int layer;
        public Body? body;
        public int state; // index into states, or -1 for a collider that does not move this step
    }

    private readonly record struct TriggerPair(Collider a, Collider b, GameObject? bodyA, GameObject? bodyB);

    /// <summary>Simulation steps taken so far.</summary>
    public long StepCount { get; private set; }

    private void OnPhysicsPhase()
    {
        // Fixed steps of 1/60 s against game time: one a frame at time scale 1, none at 0.
        accumulator += scene.deltaTime;
        var steps = 0;
        while (accumulator >= FixedStep - 1e-7 && steps < MaxStepsPerFrame)
        {
            Simulate(FixedStep);
            accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) accumulator = 0;
    }

    /// <summary>One step: integrate bodies, move them in substeps against walls and each other, then report triggers.</summary>
    internal void Simulate(float dt)
    {
        StepCount++;
        GatherBodies(dt);
        GatherColliders();
        Move(dt);
        WriteBack();
        FindTriggers();
        SendTriggerEvents();
    }

    private void GatherBodies(float dt)
    {
        spare.AddRange(states);
        states.Clear();
        foreach (var b in bodies)
        {
            var force = b.pendingForce;
            b.pendingForce = Vector2.Zero;
            if (!b.simulating) continue;
            b.stateIndex = states.Count;
            var s = spare.Count > 0 ? spare[^1] : new BodyState();
            if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
            s.body = b;
            s.type = b.bodyType;
            s.position = b.position;
            s.moved = false;
            s.members.Clear();
            s.solids.Clear();
            s.candidates.Clear();
            s.inverseMass = b.bodyType == BodyType.Dynamic ? 1f / b.mass : 0f;
            if (b.bodyType == BodyType.Dynamic)
            {
                b.velocity += (gravity * b.gravityScale + force / b.mass) * dt;
                if (b.linearDrag > 0) b.velocity *= 1f / (1f + b.linearDrag * dt);
            }
            if (!b.freezeRotation && b.angularVelocity != 0)
            {
                if (b.angularDrag > 0) b.angularVelocity *= 1f / (1f + b.angularDrag * dt);
                b.transform.rotation += b.angularVelocity * dt;
            }
            s.byMove = b.pendingMove.HasValue;
            s.moveTotal = b.pendingMove is { } target ? target - s.position : Vector2.Zero;
            b.pendingMove = null;
            states.Add(s);
        }
    }

    private void GatherColliders()
    {
        live.Clear();
        foreach (var c in colliders)
        {
            if (!c.isLive) continue;
            var body = c.attachedBody;
            // On a layer that meets none and moved by no body, it can neither block, be pushed nor trigger: its
            // shape is left to the queries that ask for it.
            if (collisionMasks[c.gameObject.layer & 31] == 0 && (body == null || !body.simulating)) continue;
            c.WorldShape();
            var index = -1;
            if (body != null && body.simulating && body.stateIndex is var k && k >= 0 && k < states.Count && ReferenceEquals(states[k].body, body))
                index = k;
            var at = live.Count;
            live.Add(new LiveCollider { collider = c, layer = c.gameObject.layer, body = body, state = index });
            if (index < 0) continue;
            states[index].members.Add(at);
            if (!c.isTrigger) states[index].solids.Add(at);
        }
    }

    private void Move(float dt)
    {
        var substeps = 1;
        var pushers = 0f;
        foreach (var s in states)
        {
            var travel = s.byMove ? s.moveTotal.Length() : s.body.velocity.Length() * dt;
            s.travel = travel;
            if (s.type == BodyType.Kinematic) pushers = MathF.Max(pushers, travel);
            if (travel <= 0) continue;
            var extent = float.MaxValue;
            foreach (var i in s.solids) extent = MathF.Min(extent, live[i].collider.shape.MinExtent());
            if (extent == float.MaxValue) continue; // nothing solid to stop
            extent = MathF.Max(extent, SmallestExtent);
            substeps = Math.Max(substeps, (int)MathF.Ceiling(travel / (extent * SubstepShare)));
        }
        substeps = Math.Min(substeps, MaxSubsteps);
        FindCandidates(pushers);
        var h = dt / substeps;

        for (var k = 0; k < substeps; k++)
        {
            // Kinematic bodies first, so dynamic ones are pushed out of where they are now.
            foreach (var s in states) if (s.type == BodyType.Kinematic) Advance(s, substeps, h);
            foreach (var s in states) if (s.type == BodyType.Dynamic) Advance(s, substeps, h);
            for (var pass = 0; pass < ResolvePasses; pass++)
                if (!ResolveContacts()) break;
        }
    }

    /// <summary>
    /// Broad phase for the whole step: each body's reach is its bounds grown by how far it can travel (and how far a
    /// kinematic body could shove it), so the substeps only look at what lies within reach.
    /// </summary>
    private void FindCandidates(float pushers)
    {
        foreach (var s in states)
        {
            s.sweptMin = new Vector2(float.MaxValue);
            s.sweptMax = new Vector2(float.MinValue);
            foreach (var i in s.solids)
            {
                var sh = live[i].collider.shape;
                s.sweptMin = Vector2.Min(s.sweptMin, sh.min);
                s.sweptMax = Vector2.Max(s.sweptMax, sh.max);
            }
            var grow = new Vector2(s.travel + (s.type == BodyType.Dynamic ? pushers : 0) + Geometry.TouchTolerance);
            s.sweptMin -= grow;
            s.sweptMax += grow;
        }
        // One box per moving body (its reach) and one per other solid collider, swept along x.
        sweep.Clear();
        for (var si = 0; si < states.Count; si++)
            if (states[si].solids.Count > 0) sweep.Add(states[si].sweptMin, states[si].sweptMax, -1 - si);
        for (var j = 0; j < live.Count; j++)
            if (live[j].state < 0 && !live[j].collider.isTrigger) sweep.Add(live[j].collider.shape.min, live[j].collider.shape.max, j);
        sweep.Run(pairs);
        foreach (var (x, y) in pairs)
        {
            if (x < 0 && y < 0)
            {
                int a = -1 - x, b = -1 - y;
                if (states[a].type != BodyType.Dynamic && states[b].type != BodyType.Dynamic) continue;
                // Dynamic pairs are handled once, from the lower index; a kinematic one always by the dynamic side.
                if (states[a].type != BodyType.Dynamic || (states[b].type == BodyType.Dynamic && b < a)) (a, b) = (b, a);
                foreach (var j in states[b].solids) AddCandidate(states[a], j);
            }
            else if (x < 0) { if (states[-1 - x].type == BodyType.Dynamic) AddCandidate(states[-1 - x], y); }
            else if (y < 0) { if (states[-1 - y].type == BodyType.Dynamic) AddCandidate(states[-1 - y], x); }
        }
        // Keep the order of contacts fixed, whatever the sort did.
        foreach (var st in states) st.candidates.Sort();
    }

    private void AddCandidate(BodyState s, int j)
    {
        var layer = live[j].layer;
        foreach (var mine in s.solids)
            if (LayersCollide(live[mine].layer, layer)) { s.candidates.Add(j); return; }
    }

    private void Advance(BodyState s, int substeps, float h)
    {
        var delta = s.byMove ? s.moveTotal / substeps : s.body.velocity * h;
        s.lastDelta = delta;
        if (delta == Vector2.Zero) return;
        Shift(s, delta);
    }

    private void Shift(BodyState s, Vector2 delta)
    {
        s.position += delta;
        s.moved = true;
        foreach (var i in s.members) live[i].collider.shape.Translate(delta);
    }

    /// <summary>One pass over every contact of a dynamic body. True if anything had to be pushed apart.</summary>
    private bool ResolveContacts()
    {
        var any = false;
        for (var si = 0; si < states.Count; si++)
        {
            var s = states[si];
            if (s.type != BodyType.Dynamic) continue;
            if (s.candidates.Count == 0) continue;
            foreach (var mine in s.solids)
            {
                var a = live[mine];
                foreach (var j in s.candidates)
                {
                    var b = live[j];
                    var other = b.state >= 0 ? states[b.state] : null;
                    if (!LayersCollide(a.layer, b.layer)) continue;
                    var sa = a.collider.shape; var sb = b.collider.shape;
                    if (!sa.BoundsOverlap(sb)) continue;
                    Vector2? reference = sb.kind == PhysicsShapeKind.Chain ? sa.Centroid - s.lastDelta : null;
                    var depth = Geometry.Contact(sa, sb, reference, out var n);
                    if (depth <= Slop) continue;
                    any = true;
                    var e = MathF.Max(a.collider.bounciness, b.collider.bounciness);
                    if (other is { type: BodyType.Dynamic }) Separate(s, other, n, depth, e);
                    else Block(s, other, n, depth, e);
                }
            }
        }
        return any;
    }

    /// <summary>Against a wall or a kinematic body: push fully out, and drop the velocity into it.</summary>
    private void Block(BodyState s, BodyState? wall, Vector2 n, float depth, float bounciness)
    {
        Shift(s, -n * depth);
        if (s.byMove) return;
        var wallVelocity = wall == null ? Vector2.Zero : wall.byMove ? wall.moveTotal / FixedStep : wall.body.velocity;
        var into = Vector2.Dot(s.body.velocity - wallVelocity, n);
        if (into > 0) s.body.velocity -= (1 + bounciness) * into * n;
    }

    /// <summary>Two dynamic bodies: share the push by inverse mass and cancel their closing speed.</summary>
    private void Separate(BodyState a, BodyState b, Vector2 n, float depth, float bounciness)
    {
        var total = a.inverseMass + b.inverseMass;
        Shift(a, -n * (depth * a.inverseMass / total));
        Shift(b, n * (depth * b.inverseMass / total));
        var closing = Vector2.Dot(a.body.velocity - b.body.velocity, n);
        if (closing <= 0) return;
        var j = (1 + bounciness) * closing / total;
        if (!a.byMove) a.body.velocity -= j * a.inverseMass * n;
        if (!b.byMove) b.body.velocity += j * b.inverseMass * n;
    }

    private void WriteBack()
    {
        foreach (var s in states)
        {
            if (!s.moved) continue;
            var z = s.body.transform.position.Z;
            s.body.transform.position = new Vector3(s.position, z);
        }
    }

    // ---------------------------------------------------------------- triggers

    private void FindTriggers()
    {
        touchingNext.Clear();
        sweep.Clear();
        // A collider whose layer meets no layer can be in no pair.
        for (var i = 0; i < live.Count; i++)
            if (collisionMasks[live[i].layer & 31] != 0) sweep.Add(live[i].collider.shape.min, live[i].collider.shape.max, i);
        sweep.Run(pairs);
        // Pairs come out in sweep order; sort them so that messages go out in a fixed order.
        pairs.Sort();
        foreach (var (i, j) in pairs)
        {
            var a = live[i]; var b = live[j];
            if (!a.collider.isTrigger && !b.collider.isTrigger) continue;
            if (a.body == null && b.body == null) continue;
            if (a.body != null && ReferenceEquals(a.body, b.body)) continue;
            if (!LayersCollide(a.layer, b.layer)) continue;
            if (!Geometry.Overlaps(a.collider.shape, b.collider.shape)) continue;
            var (first, second, bodyFirst, bodySecond) = a.collider.id < b.collider.id
                ? (a.collider, b.collider, a.body, b.body)
                : (b.collider, a.collider, b.body, a.body);
            var key = ((long)first.id << 32) | (uint)second.id;
            touchingNext[key] = new TriggerPair(first, second, bodyFirst?.gameObject, bodySecond?.gameObject);
        }
        events.Clear();
        foreach (var (key, pair) in touching)
            if (!touchingNext.ContainsKey(key)) events.Add((nameof(ITriggerReceiver.OnTriggerExit), pair));
        foreach (var (key, pair) in touchingNext)
            events.Add((touching.ContainsKey(key) ? nameof(ITriggerReceiver.OnTriggerStay) : nameof(ITriggerReceiver.OnTriggerEnter), pair));
        (touching, touchingNext) = (touchingNext, touching);
    }

    private void SendTriggerEvents()
    {
        // Receivers may move, make or remove things; the step is over, so they see its outcome.
        foreach (var (message, p) in events)
        {
            Tell(p.a.gameObject, p.bodyA, message, p.b);
            Tell(p.b.gameObject, p.bodyB, message, p.a);
        }
        events.Clear();
    }

    private void Tell(GameObject own, GameObject? bodyObject, string message, Collider other)
    {
        scene.Messages.Send(own, message, other, false);
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) scene.Messages.Send(bodyObject, message, other, false);
    }
}

/// <summary>
/// The trigger messages (by name; implementing this is optional), each sent with the other collider to the collider's object and to its body's object:
/// Enter on the first step a pair overlaps, Stay on each step after, Exit on the step it parts or one side
/// is disabled, deactivated or removed. A pair needs a trigger on at least one side and a body on at least one.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}

/*
 * Holds a collider's geometry in world units and answers containment, contact, distance and cast
 * queries on it. A collider fills its shape with SetCircle, or with SetOutline followed by
 * SetPieces, since the pieces are copied out of the finished outline. Point tests, casts and true
 * gaps read the outline, while overlap between two outlined shapes goes through the convex pieces
 * and a separating-axis test. The buffers are reused between builds and may be longer than their
 * contents, so the counts decide what is valid. Contact normals run from the first shape to the
 * second, and positive depth means penetration.
 */
using System.Numerics;

namespace Stillblade.Engine;

/// <summary>
/// A circle is described by center and radius alone. A polygon's outline closes from its last point
/// to its first, a chain's does not.
/// </summary>
internal enum PhysicsShapeKind { Circle, Polygon, Chain }

/// <summary>
/// A collider's shape in world units, built from its current transform. A polygon keeps its outline (for
/// containment and casts) and its convex pieces (for overlap); a chain is an open run of segments with no inside.
/// </summary>
internal sealed class PhysicsShape
{
    /// <summary>
    /// Selects which of the fields below have meaning; a circle leaves the outline and piece counts
    /// at zero.
    /// </summary>
    public PhysicsShapeKind kind;
    /// <summary>
    /// For an outline this is the middle of the bounding box, which can differ from Centroid.
    /// </summary>
    public Vector2 center;
    public float radius;
    /// <summary>
    /// Grows when needed and is not cut back; entries from outlineCount on are leftovers of an
    /// earlier build.
    /// </summary>
    public Vector2[] outline = [];
    public int outlineCount;
    /// <summary>
    /// The pieces' corners packed back to back: piece k takes pieceLength[k] points from
    /// pieceStart[k]. They are copies, so a change to the outline does not reach them by itself.
    /// </summary>
    public Vector2[] piecePoints = [];
    public int[] pieceStart = [];
    public int[] pieceLength = [];
    public int pieceCount;
    public Vector2 min, max;
    /// <summary>Counts the changes to the shape, so that a collider knows whether the shape is still the one it built.</summary>
    public int edits;

    /// <summary>
    /// A view of the live buffer, not a copy: a later build or Translate can change what it shows.
    /// </summary>
    public ReadOnlySpan<Vector2> Outline => outline.AsSpan(0, outlineCount);

    public ReadOnlySpan<Vector2> Piece(int k) => piecePoints.AsSpan(pieceStart[k], pieceLength[k]);

    /// <summary>Segments of the boundary: closed for a polygon, open for a chain.</summary>
    public int SegmentCount => kind == PhysicsShapeKind.Polygon ? outlineCount : Math.Max(0, outlineCount - 1);

    /// <summary>
    /// The modulo joins a polygon's last point to its first. With i below SegmentCount a chain
    /// never wraps: 4 points give segments 0 to 2, the last one from point 2 to point 3. An empty
    /// outline must not be asked, as the modulo would divide by zero.
    /// </summary>
    public (Vector2 a, Vector2 b) Segment(int i) => (outline[i], outline[(i + 1) % outlineCount]);

    /// <summary>
    /// The plain mean of the corners, not weighted by area, so closely spaced corners pull it
    /// towards them.
    /// </summary>
    public Vector2 Centroid
    {
        get
        {
            if (kind == PhysicsShapeKind.Circle) return center;
            var sum = Vector2.Zero;
            for (var i = 0; i < outlineCount; i++) sum += outline[i];
            return outlineCount == 0 ? Vector2.Zero : sum / outlineCount;
        }
    }

    public void SetCircle(Vector2 c, float r)
    {
        // A collider compares this count with the one it noted after its last build, so a change
        // that skipped it would leave a stale shape in use.
        edits++;
        kind = PhysicsShapeKind.Circle;
        center = c;
        radius = r;
        // Zero counts make loops over segments or pieces pass a circle by, while the arrays stay
        // allocated for reuse.
        outlineCount = 0;
        pieceCount = 0;
        min = c - new Vector2(r);
        max = c + new Vector2(r);
    }

    /// <summary>Fills the outline from local points mapped through <paramref name="m"/>.</summary>
    public void SetOutline(PhysicsShapeKind shapeKind, ReadOnlySpan<Vector2> local, Vector2 offset, in Matrix3x2 m)
    {
        edits++;
        kind = shapeKind;
        if (outline.Length < local.Length) outline = new Vector2[local.Length];
        outlineCount = local.Length;
        // Starts inside out so that the first point sets both corners of the box.
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < local.Length; i++)
        {
            // The offset is added before the map, so it turns and scales with the object.
            var p = Vector2.Transform(local[i] + offset, m);
            outline[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // With no points the inside-out box would remain; it collapses to the mapped offset
        // instead.
        if (local.Length == 0) { min = max = Vector2.Transform(offset, m); }
        center = (min + max) * 0.5f;
    }

    /// <summary>Pieces given as index lists into the outline; null means the outline is one convex piece.</summary>
    public void SetPieces(int[][]? pieces)
    {
        edits++;
        // A chain ignores the pieces argument and makes one two-point piece of each segment. Inner
        // points are stored twice, as the end of one piece and the start of the next: 4 points
        // give 3 pieces and 6 stored points.
        if (kind == PhysicsShapeKind.Chain)
        {
            var n = Math.Max(0, outlineCount - 1);
            Ensure(n * 2, n);
            for (var i = 0; i < n; i++)
            {
                pieceStart[i] = i * 2; pieceLength[i] = 2;
                piecePoints[i * 2] = outline[i];
                piecePoints[i * 2 + 1] = outline[i + 1];
            }
            pieceCount = n;
            return;
        }
        if (pieces == null)
        {
            Ensure(outlineCount, 1);
            Array.Copy(outline, piecePoints, outlineCount);
            pieceStart[0] = 0; pieceLength[0] = outlineCount;
            // Fewer than two points cannot give an axis to separate along, so no piece is offered
            // and Contact finds nothing to test.
            pieceCount = outlineCount >= 2 ? 1 : 0;
            return;
        }
        var total = 0;
        foreach (var p in pieces) total += p.Length;
        Ensure(total, pieces.Length);
        // Runs through the packed array across the pieces: for {0,1,2} and {0,2,3} the starts are
        // 0 and 3, and at ends at 6.
        var at = 0;
        for (var k = 0; k < pieces.Length; k++)
        {
            pieceStart[k] = at; pieceLength[k] = pieces[k].Length;
            foreach (var idx in pieces[k]) piecePoints[at++] = outline[idx];
        }
        pieceCount = pieces.Length;
    }

    /// <summary>
    /// Growing throws the old contents away, so it must run before the pieces are written.
    /// pieceStart and pieceLength are replaced together, which lets one length check serve both.
    /// </summary>
    private void Ensure(int points, int pieces)
    {
        if (piecePoints.Length < points) piecePoints = new Vector2[points];
        if (pieceStart.Length < pieces) { pieceStart = new int[pieces]; pieceLength = new int[pieces]; }
    }

    /// <summary>
    /// Shifts the world shape without touching the transform. Because it counts as an edit, the
    /// collider's next WorldShape call builds again from the transform and replaces the shifted
    /// points.
    /// </summary>
    public void Translate(Vector2 d)
    {
        edits++;
        center += d; min += d; max += d;
        for (var i = 0; i < outlineCount; i++) outline[i] += d;
        // Pieces are packed in order, so the end of the last one is the number of points in use: a
        // last piece starting at 3 with length 3 gives 6.
        var n = pieceCount == 0 ? 0 : pieceStart[pieceCount - 1] + pieceLength[pieceCount - 1];
        for (var i = 0; i < n; i++) piecePoints[i] += d;
    }

    /// <summary>
    /// Boxes that only meet still count as overlapping; the margin lets them be that far apart on
    /// either axis.
    /// </summary>
    public bool BoundsOverlap(PhysicsShape o, float margin = 0f) =>
        min.X <= o.max.X + margin && o.min.X <= max.X + margin && min.Y <= o.max.Y + margin && o.min.Y <= max.Y + margin;

    /// <summary>Half the narrowest width, roughly: how far the shape may move in one go without skipping a wall.</summary>
    public float MinExtent()
    {
        if (kind == PhysicsShapeKind.Circle) return radius;
        // An edge has no thickness, so no distance can be called small enough for it.
        if (kind == PhysicsShapeKind.Chain) return 0f;
        var best = float.MaxValue;
        for (var k = 0; k < pieceCount; k++)
        {
            // Measures from the mean of the piece's corners to the line through each of its edges
            // and keeps the smallest result over the pieces. A box of 2 by 1 gives 0.5.
            var piece = Piece(k);
            var c = Vector2.Zero;
            foreach (var p in piece) c += p;
            c /= piece.Length;
            for (var i = 0; i < piece.Length; i++)
            {
                var a = piece[i];
                var e = piece[(i + 1) % piece.Length] - a;
                var len = e.Length();
                if (len < 1e-7f) continue;
                // The cross product is the area of the parallelogram on the edge, and dividing by
                // the edge's length leaves its height, the distance from c to the line.
                best = MathF.Min(best, MathF.Abs(Geometry.Cross(e, c - a)) / len);
            }
        }
        return best == float.MaxValue ? 0f : best;
    }
}

/// <summary>Pure geometry on world shapes: containment, contact, distance, casts.</summary>
internal static class Geometry
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float TouchTolerance = 1e-4f;

    /// <summary>
    /// Positive when b lies counter-clockwise of a, zero when they are parallel; the winding and
    /// side tests below rest on this sign.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// A quarter turn counter-clockwise, (1, 0) to (0, 1). The length is kept, so callers divide by
    /// it where they need a unit normal.
    /// </summary>
    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    public static bool Contains(PhysicsShape s, Vector2 p)
    {
        switch (s.kind)
        {
            case PhysicsShapeKind.Circle:
                return Vector2.DistanceSquared(p, s.center) <= s.radius * s.radius;
            case PhysicsShapeKind.Polygon:
                // The box test rejects distant points before the walk over the edges.
                if (p.X < s.min.X || p.X > s.max.X || p.Y < s.min.Y || p.Y > s.max.Y) return false;
                return PolygonContains(s.Outline, p);
            default:
                return false; // a chain of edges has no inside
        }
    }

    /// <summary>Even-odd rule, so the winding (and a mirroring scale) does not matter.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            // Counts the edges crossed by a ray towards +X. Comparing with a strict > on both ends
            // counts a corner shared by a rising pair of edges once, and lets a level edge fail
            // before the division by b.Y - a.Y. In a square from 0 to 1, the point (0.5, 0.5)
            // crosses only the edge at x = 1, so it is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Projects p on the line and clamps, so t is 0 at a and 1 at b. A segment of almost no length
    /// answers with a, which avoids dividing by nearly zero.
    /// </summary>
    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p, out float t)
    {
        var e = b - a;
        var len2 = e.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f);
        return a + e * t;
    }

    /// <summary>
    /// Contact from <paramref name="a"/> to <paramref name="b"/>: positive depth is penetration, and moving
    /// <paramref name="a"/> by -normal * depth separates them. Negative depth is a separation (a lower bound for
    /// polygons). <paramref name="reference"/>, when given, is where <paramref name="a"/> was before its last move:
    /// a chain pushes it back to that side, so a thin edge cannot be slipped through.
    /// </summary>
    public static float Contact(PhysicsShape a, PhysicsShape b, Vector2? reference, out Vector2 normal)
    {
        normal = Vector2.UnitY;
        if (a.kind == PhysicsShapeKind.Circle && b.kind == PhysicsShapeKind.Circle)
        {
            var d = b.center - a.center;
            var dist = d.Length();
            // Circles with the same centre have no direction between them; straight up is used so
            // that the normal keeps unit length.
            normal = dist > 1e-7f ? d / dist : Vector2.UnitY;
            return a.radius + b.radius - dist;
        }
        if (a.kind == PhysicsShapeKind.Circle) return CircleVsOutline(a, b, reference, out normal);
        if (b.kind == PhysicsShapeKind.Circle)
        {
            // The helper wants the circle first, so the arguments are swapped and the normal is
            // turned round again. The reference is withheld because it tells where a was, and here
            // the circle is b.
            var depth = CircleVsOutline(b, a, null, out var n);
            normal = -n;
            return depth;
        }
        // The deepest pair of pieces decides: with depths -0.2 and 0.1 the shapes overlap by 0.1.
        // If either has no pieces the result stays float.MinValue, which callers read as far
        // apart.
        var best = float.MinValue;
        for (var i = 0; i < a.pieceCount; i++)
            for (var j = 0; j < b.pieceCount; j++)
            {
                var depth = Sat(a.Piece(i), b.Piece(j), b.kind == PhysicsShapeKind.Chain ? reference : null, out var n);
                if (depth > best) { best = depth; normal = n; }
            }
        return best == float.MinValue ? float.MinValue : best;
    }

    /// <summary>
    /// Returns the depth with the normal from the circle to the outline. A chain is judged segment
    /// by segment and keeps the deepest; a polygon uses its nearest edge and whether the centre is
    /// inside.
    /// </summary>
    private static float CircleVsOutline(PhysicsShape c, PhysicsShape poly, Vector2? reference, out Vector2 normal)
    {
        normal = Vector2.UnitY;
        var segs = poly.SegmentCount;
        if (segs == 0) return float.MinValue;
        if (poly.kind == PhysicsShapeKind.Chain)
        {
            var best = float.MinValue;
            for (var i = 0; i < segs; i++)
            {
                var (p0, p1) = poly.Segment(i);
                var q = ClosestOnSegment(p0, p1, c.center, out var t);
                var toQ = q - c.center;
                var s = toQ.Length();
                float depth; Vector2 n;
                var lineN = Perp(p1 - p0);
                var lineLen = lineN.Length();
                // The side test applies only where the centre projects strictly between the
                // segment's ends; beyond them the nearest end is treated as a point.
                if (reference is { } r && lineLen > 1e-7f && t > 0f && t < 1f)
                {
                    lineN /= lineLen;
                    var sideNow = Vector2.Dot(c.center - p0, lineN);
                    var sideBefore = Vector2.Dot(r - p0, lineN);
                    // An earlier centre exactly on the line names no side, so it falls through to
                    // the ordinary case. A centre that is on the line now does count as crossed.
                    if (sideBefore != 0 && MathF.Sign(sideNow) != MathF.Sign(sideBefore))
                    {
                        // The centre crossed the edge: push it back to the side it came from.
                        var back = MathF.Sign(sideBefore) * lineN;
                        // The centre must return to the line and then go a radius further: radius
                        // 0.5 and 0.2 past the edge give 0.7. The normal is the opposite of back
                        // because the caller moves the circle by -normal * depth.
                        depth = c.radius + MathF.Abs(sideNow);
                        n = -back;
                        if (depth > best) { best = depth; normal = n; }
                        continue;
                    }
                }
                // With the centre on the edge there is no direction to q, so the edge's own normal
                // is used, or straight up if the edge has no length.
                n = s > 1e-7f ? toQ / s : (lineLen > 1e-7f ? -Perp(p1 - p0) / lineLen : Vector2.UnitY);
                depth = c.radius - s;
                if (depth > best) { best = depth; normal = n; }
            }
            return best;
        }
        var closest = Vector2.Zero;
        var bestD2 = float.MaxValue;
        var edge = Vector2.UnitX;
        for (var i = 0; i < segs; i++)
        {
            var (p0, p1) = poly.Segment(i);
            var q = ClosestOnSegment(p0, p1, c.center, out _);
            var d2 = Vector2.DistanceSquared(q, c.center);
            if (d2 < bestD2) { bestD2 = d2; closest = q; edge = p1 - p0; }
        }
        var dist = MathF.Sqrt(bestD2);
        var inside = PolygonContains(poly.Outline, c.center);
        var dir = closest - c.center;
        if (dist > 1e-7f) dir /= dist;
        else
        {
            // Centre on the boundary: the edge normal pointing inwards.
            var en = Perp(edge);
            var l = en.Length();
            dir = l > 1e-7f ? en / l : Vector2.UnitY;
            if (PolygonContains(poly.Outline, c.center + dir * 1e-4f) == false) dir = -dir;
        }
        // A centre inside has to reach the nearest edge and go a radius beyond it. With radius 0.5
        // and the centre 0.2 inside, dir points out through that edge, the depth is 0.7, and
        // moving by -normal * 0.7 leaves the circle just touching.
        if (inside)
        {
            normal = -dir;
            return c.radius + dist;
        }
        normal = dir;
        return c.radius - dist;
    }

    /// <summary>
    /// Separating-axis test of two convex point lists (a two-point list is a segment). Returns the smallest push
    /// (positive: overlapping) with its normal from a to b, or a negative separation.
    /// </summary>
    public static float Sat(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2? oneSidedFrom, out Vector2 normal)
    {
        // The smallest value over the axes is kept. For overlapping shapes that is the shortest
        // way out; for separated ones it is the widest gap found, as gaps are negative.
        var best = float.MaxValue;
        normal = Vector2.UnitY;
        for (var pass = 0; pass < 2; pass++)
        {
            var poly = pass == 0 ? a : b;
            var edges = poly.Length == 2 ? 2 : poly.Length;
            for (var i = 0; i < edges; i++)
            {
                Vector2 axis;
                // A segment is tested along its normal and along its own direction. Without the
                // second axis, two segments in one line but apart would seem to overlap.
                if (poly.Length == 2) axis = i == 0 ? Perp(poly[1] - poly[0]) : poly[1] - poly[0];
                else axis = Perp(poly[(i + 1) % poly.Length] - poly[i]);
                var len = axis.Length();
                // Repeated points give an axis of no length, which cannot be normalised.
                if (len < 1e-9f) continue;
                axis /= len;
                Project(a, axis, out var amin, out var amax);
                Project(b, axis, out var bmin, out var bmax);
                // With a over 0..2 and b over 1.5..4, pushPos is 0.5 and pushNeg is 4, so the
                // first wins. With b over 3..4, pushPos is -1, a gap of 1.
                var pushPos = amax - bmin; // b lies along +axis
                var pushNeg = bmax - amin; // b lies along -axis
                float depth; Vector2 n;
                // On the normal of a segment b, the side where a came from picks the push, even
                // when the other way is shorter. From the positive side a must go along +axis, so
                // the normal is -axis.
                if (pass == 1 && poly.Length == 2 && i == 0 && oneSidedFrom is { } r)
                {
                    var side = Vector2.Dot(r - poly[0], axis);
                    if (side >= 0) { depth = pushNeg; n = -axis; }
                    else { depth = pushPos; n = axis; }
                }
                else if (pushPos < pushNeg) { depth = pushPos; n = axis; }
                else { depth = pushNeg; n = -axis; }
                if (depth < best) { best = depth; normal = n; }
            }
        }
        // No usable axis means nothing was measured, and the answer is "far apart" rather than a
        // huge depth.
        return best == float.MaxValue ? float.MinValue : best;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var p in pts)
        {
            var d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    public static bool Overlaps(PhysicsShape a, PhysicsShape b)
    {
        // Widened by the same tolerance as the contact test, so that shapes within it are not
        // rejected early.
        if (!a.BoundsOverlap(b, TouchTolerance)) return false;
        return Contact(a, b, null, out _) >= -TouchTolerance;
    }

    /// <summary>Signed distance: the gap when apart, minus the penetration when overlapping; normal from a to b.</summary>
    public static float Distance(PhysicsShape a, PhysicsShape b, out Vector2 normal)
    {
        var contact = Contact(a, b, null, out normal);
        if (contact >= 0) return -contact;
        if (a.kind == PhysicsShapeKind.Circle && b.kind == PhysicsShapeKind.Circle) return -contact;
        if (a.kind == PhysicsShapeKind.Circle || b.kind == PhysicsShapeKind.Circle)
        {
            // Circle against an outline: the contact already measured the true gap.
            return -contact;
        }
        // Separating axes understate a gap between corners: boxes 3 apart across and 4 apart
        // upwards give 4, while the true gap is 5. The boundary segments are therefore compared
        // pair by pair.
        var best = float.MaxValue;
        for (var i = 0; i < a.SegmentCount; i++)
        {
            var (a0, a1) = a.Segment(i);
            for (var j = 0; j < b.SegmentCount; j++)
            {
                var (b0, b1) = b.Segment(j);
                var d = SegmentDistance(a0, a1, b0, b1, out var pa, out var pb);
                if (d < best)
                {
                    best = d;
                    var dir = pb - pa;
                    // If the nearest points coincide there is no direction to take, and the normal
                    // found so far stands.
                    if (dir.LengthSquared() > 1e-14f) normal = Vector2.Normalize(dir);
                }
            }
        }
        return best == float.MaxValue ? -contact : best;
    }

    /// <summary>
    /// Segments that do not cross are nearest at an end of one of them, so four end-to-segment
    /// tests suffice. They also cover parallel segments, which SegmentIntersect reports as not
    /// meeting.
    /// </summary>
    private static float SegmentDistance(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1, out Vector2 pa, out Vector2 pb)
    {
        if (SegmentIntersect(a0, a1, b0, b1, out var t, out _))
        {
            pa = pb = a0 + (a1 - a0) * t;
            return 0;
        }
        var best = float.MaxValue; pa = a0; pb = b0;
        // pOnA tells which segment p belongs to, so that pa stays on the first segment and pb on
        // the second, whichever end was tried.
        void Try(Vector2 p, Vector2 q, bool pOnA, ref float bestRef, ref Vector2 paRef, ref Vector2 pbRef)
        {
            var d = Vector2.Distance(p, q);
            if (d < bestRef) { bestRef = d; if (pOnA) { paRef = p; pbRef = q; } else { paRef = q; pbRef = p; } }
        }
        Try(a0, ClosestOnSegment(b0, b1, a0, out _), true, ref best, ref pa, ref pb);
        Try(a1, ClosestOnSegment(b0, b1, a1, out _), true, ref best, ref pa, ref pb);
        Try(b0, ClosestOnSegment(a0, a1, b0, out _), false, ref best, ref pa, ref pb);
        Try(b1, ClosestOnSegment(a0, a1, b1, out _), false, ref best, ref pa, ref pb);
        return best;
    }

    /// <summary>
    /// Solves p0 + r * t = q0 + s * u by cross products; meeting at an end counts. For (0,0)-(2,0)
    /// and (1,-1)-(1,1), denom is 4 and both t and u are 0.5. Parallel segments return false even
    /// if they lie on each other, and after a false result t and u may be outside 0..1.
    /// </summary>
    public static bool SegmentIntersect(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, out float t, out float u)
    {
        var r = p1 - p0; var s = q1 - q0;
        var denom = Cross(r, s);
        t = u = 0;
        if (MathF.Abs(denom) < 1e-12f) return false;
        var qp = q0 - p0;
        t = Cross(qp, s) / denom;
        u = Cross(qp, r) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    /// <summary>Where the segment from <paramref name="p0"/> to <paramref name="p1"/> first meets the shape, as a fraction.</summary>
    public static bool Cast(PhysicsShape s, Vector2 p0, Vector2 p1, out float fraction, out Vector2 normal)
    {
        fraction = 0; normal = Vector2.Zero;
        var d = p1 - p0;
        var len = d.Length();
        var dir = len > 1e-9f ? d / len : Vector2.UnitX;
        if (s.kind == PhysicsShapeKind.Circle)
        {
            var m = p0 - s.center;
            var c = m.LengthSquared() - s.radius * s.radius;
            // A cast that starts inside hits at once, at fraction 0, with a normal facing back
            // along the cast since no surface was crossed.
            if (c <= 0) { normal = -dir; return true; }
            var a = d.LengthSquared();
            if (a < 1e-18f) return false;
            var b = Vector2.Dot(m, d);
            // From |m + d * t|² = radius², with b as half the linear term, so the usual factors 2
            // and 4 drop out. The smaller root is the entry. From (-3,0) to (1,0) against a unit
            // circle at the origin: a = 16, b = -12, c = 8, disc = 16, t = 0.5, which is x = -1.
            var disc = b * b - a * c;
            if (disc < 0) return false;
            var t = (-b - MathF.Sqrt(disc)) / a;
            if (t < 0 || t > 1) return false;
            fraction = t;
            normal = Vector2.Normalize(p0 + d * t - s.center);
            return true;
        }
        if (s.kind == PhysicsShapeKind.Polygon && Contains(s, p0)) { normal = -dir; return true; }
        var best = float.MaxValue;
        for (var i = 0; i < s.SegmentCount; i++)
        {
            var (q0, q1) = s.Segment(i);
            if (SegmentIntersect(p0, p1, q0, q1, out var t, out _) && t < best)
            {
                best = t;
                var n = Perp(q1 - q0);
                var l = n.Length();
                n = l > 1e-9f ? n / l : -dir;
                // Turned against the cast, so the winding does not matter and a chain can be hit
                // from both sides.
                normal = Vector2.Dot(n, d) > 0 ? -n : n;
            }
        }
        if (best == float.MaxValue) return false;
        fraction = best;
        return true;
    }

    /// <summary>Convex pieces of a simple polygon (index lists), or null if it is convex already.</summary>
    public static int[][]? Decompose(ReadOnlySpan<Vector2> pts)
    {
        // Cuts ears off until a triangle remains. The result holds indices rather than points, so
        // it stays valid while the object moves and SetPieces can apply it to the transformed
        // outline. Null tells SetPieces to use the whole outline as one piece.
        var n = pts.Length;
        if (n < 4 || IsConvex(pts)) return null;
        var area = 0f;
        // Sums twice the signed area. A negative sum means clockwise corners, and the index list
        // is then reversed so that a convex corner has a positive cross product below.
        for (int i = 0, j = n - 1; i < n; j = i++) area += Cross(pts[j], pts[i]);
        var idx = new List<int>(n);
        for (var i = 0; i < n; i++) idx.Add(area >= 0 ? i : n - 1 - i);
        var tris = new List<int[]>();
        var local = pts.ToArray();
        var guard = 0;
        // Each cut removes one corner, so 5 corners give two ears and the final triangle.
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = local[ia], b = local[ib], c = local[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat
                var ear = true;
                // A corner is an ear only if no other remaining corner lies in its triangle or on
                // its border; otherwise the cut could cover ground outside the polygon.
                foreach (var k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(local[k], a, b, c)) { ear = false; break; }
                }
                if (!ear) continue;
                tris.Add([ia, ib, ic]);
                idx.RemoveAt(i);
                clipped = true;
                // The list has just changed under the loop, so the search begins again from its
                // first corner.
                break;
            }
            if (!clipped) break; // not simple; keep what we have
        }
        if (idx.Count == 3) tris.Add([idx[0], idx[1], idx[2]]);
        return tris.ToArray();
    }

    /// <summary>
    /// Compares the turns at successive corners: a left and a right turn together mean not convex.
    /// Flat corners have no say, so points along a straight side do no harm.
    /// </summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> pts)
    {
        var sign = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length]; var c = pts[(i + 2) % pts.Length];
            var cr = Cross(b - a, c - b);
            if (MathF.Abs(cr) < 1e-12f) continue;
            var s = MathF.Sign(cr);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a, b, c counter-clockwise, which Decompose ensures by its index order. Points on the
    /// border count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}

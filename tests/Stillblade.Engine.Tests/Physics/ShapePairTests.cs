/*
 * Checks contact between pairs of circle, box, polygon and edge colliders, and that a copied
 * collider is placed apart from its source. Each theory row names two shapes for Make to build,
 * the first at the origin and the second at an offset, and the pair is then queried with no scene
 * step in between. The copy test moves the copy and probes points on both polygons. The base rig
 * supplies the scene and fails a test on any logged error.
 */
using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Engine.Tests.Physics;

public sealed class ShapePairTests : PhysicsRig
{
    /// <summary>
    /// The default arm builds the vertical chain, which is how "upright edge" is reached, so a new
    /// shape name needs its own arm above it.
    /// </summary>
    private Collider Make(string shape, float x, float y)
    {
        var o = Obj(shape, x, y);
        return shape switch
        {
            "circle" => With<CircleCollider>(o, c => c.radius = 0.5f),
            "small circle" => With<CircleCollider>(o, c => c.radius = 0.3f),
            "box" => With<BoxCollider>(o),
            "small box" => With<BoxCollider>(o, b => b.size = new Vector2(0.4f, 0.4f)),
            // An L whose notch is the square x, y in (1, 2).
            "L" => With<PolygonCollider>(o, p => p.points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]),
            "edge" => With<EdgeCollider>(o, e => e.points = [new(-1, 0), new(1, 0)]),
            "short edge" => With<EdgeCollider>(o, e => e.points = [new(-0.3f, 0), new(0.3f, 0)]),
            _ => With<EdgeCollider>(o, e => e.points = [new(0, -1), new(0, 1)]),
        };
    }

    /// <summary>The first shape at the origin, the second at (x, y).</summary>
    [Theory]
    [InlineData("circle", "box", 0.9f, 0f, true)]
    [InlineData("circle", "box", 1.1f, 0f, false)]
    [InlineData("circle", "edge", 0f, 0.4f, true)]
    [InlineData("circle", "edge", 0f, 0.6f, false)]
    [InlineData("box", "edge", 0f, 0.4f, true)]
    [InlineData("box", "edge", 0f, 0.6f, false)]
    [InlineData("L", "small circle", 1.25f, 1.6f, true)]
    [InlineData("L", "small circle", 1.6f, 1.6f, false)] // in the notch: the hull would say yes
    [InlineData("L", "small box", 1.6f, 0.9f, true)]
    [InlineData("L", "small box", 1.6f, 1.6f, false)]    // in the notch
    [InlineData("L", "small box", 0.5f, 0.5f, true)]     // wholly inside, no edge crossed
    [InlineData("L", "short edge", 1.1f, 1.5f, true)]
    [InlineData("L", "short edge", 1.5f, 1.5f, false)]
    [InlineData("edge", "upright edge", 0.5f, 0f, true)]
    [InlineData("edge", "short edge", 1.2f, 0f, true)]   // in line, overlapping
    [InlineData("edge", "short edge", 1.5f, 0f, false)]  // in line, apart
    public void Any_two_shapes_touch_exactly_when_they_overlap(string first, string second, float x, float y, bool touching)
    {
        var a = Make(first, 0, 0);
        var b = Make(second, x, y);
        // Asked both ways round, since the order of the pair must not change the answer. A circle
        // of radius 0.5 and a unit box meet at 1.0 between centres, hence the rows at 0.9 and 1.1.
        Assert.Equal(touching, a.IsTouching(b));
        Assert.Equal(touching, b.IsTouching(a));
        Assert.Equal(touching, a.Distance(b).isOverlapped);
    }

    [Fact]
    public void A_copy_has_a_shape_of_its_own()
    {
        var original = Make("L", 0, 0);
        var copy = Copier.Copy(original.gameObject).GetComponent<PolygonCollider>()!;
        // After the move the copy covers x from 10 to 12 and the original still 0 to 2, so a shape
        // shared between them would fail one of the probes below.
        copy.transform.position = new Vector3(10, 0, 0);
        Assert.True(original.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.False(original.OverlapPoint(new Vector2(10.5f, 0.5f)));
        Assert.True(copy.OverlapPoint(new Vector2(10.5f, 0.5f)));
        Assert.False(copy.OverlapPoint(new Vector2(11.5f, 1.5f))); // its notch too
        Assert.Equal([copy], World.OverlapPointAll(new Vector2(10.5f, 0.5f)));
        Assert.False(original.IsTouching(copy));
    }
}

using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsRig
{
    /// <summary>
    /// Each shape sits on a child of a turned, unevenly scaled parent, itself scaled unevenly again,
    /// so a point is only judged right if rotation, both scales and both positions are applied.
    /// Parent at (2, 0), turned 90 degrees, scale (2, 1); child scale (1, 0.5): local (x, y) lands at (2 - 0.5y, 2x).
    /// </summary>
    private Collider Placed(string shape)
    {
        var parent = Obj("parent", 2, 0);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new Vector3(2, 1, 1);
        var child = Obj("child", parent: parent.transform);
        child.transform.localScale = new Vector3(1, 0.5f, 1);
        return shape switch
        {
            // World: x in [1.75, 2.25], y in [-1, 1].
            "box" => With<BoxCollider>(child),
            // Offset (0.5, 0) lands at (2, 1); radius 0.5 takes the larger axis scale, 2, so y runs 0 to 2.
            "circle" => With<CircleCollider>(child, c => c.offset = new Vector2(0.5f, 0)),
            // An L: its notch, local (1.5, 1.5), lands at (1.25, 3) and is outside.
            "polygon" => With<PolygonCollider>(child, c => c.points =
                [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]),
            _ => With<EdgeCollider>(child),
        };
    }

    [Theory]
    [InlineData("box", 2f, 0.9f, true)]
    [InlineData("box", 2.2f, -0.95f, true)]
    [InlineData("box", 2.8f, 0f, false)]   // inside only if the turn were ignored
    [InlineData("box", 2.3f, 0f, false)]
    [InlineData("box", 2f, 1.1f, false)]
    [InlineData("circle", 2f, 1.9f, true)]
    [InlineData("circle", 2.6f, 1.7f, true)]
    [InlineData("circle", 2f, 2.1f, false)]
    [InlineData("circle", 3f, 0f, false)]  // where an unturned offset would put it
    [InlineData("circle", 2f, -0.2f, false)]
    [InlineData("polygon", 1.75f, 1f, true)]   // local (0.5, 0.5)
    [InlineData("polygon", 1.25f, 1f, true)]   // local (0.5, 1.5), the upper arm
    [InlineData("polygon", 1.75f, 3f, true)]   // local (1.5, 0.5), the lower arm
    [InlineData("polygon", 1.25f, 3f, false)]  // the notch
    [InlineData("polygon", 2.1f, 1f, false)]
    [InlineData("edge", 2f, 0f, false)]        // a chain has no inside, even on its own line
    public void Point_containment_follows_the_world_transform(string shape, float x, float y, bool inside)
    {
        var c = Placed(shape);
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, World.OverlapPointAll(new Vector2(x, y)).Contains(c));
    }

    [Fact]
    public void Circle_radius_can_change_while_running()
    {
        var c = With<CircleCollider>(Obj("c"), c => c.radius = 0.5f);
        var p = new Vector2(0.8f, 0);
        Assert.False(c.OverlapPoint(p));
        c.radius = 1f;
        Assert.True(c.OverlapPoint(p));
        Assert.Same(c, World.PickAt(p));
    }

    [Fact]
    public void A_kept_shape_follows_every_change_above_it_and_to_its_own_settings()
    {
        // Asked once so that the shape is kept, then each change must show in the very next answer.
        var top = Obj("top");
        var middle = Obj("middle", 1, 0, parent: top.transform);
        var box = With<BoxCollider>(Obj("box", 1, 0, parent: middle.transform)); // world (2, 0), x and y within 0.5
        var other = Obj("other", 0, 5);
        var steps = new (string change, Action act, Vector2 inside, Vector2 outside)[]
        {
            ("nothing", () => { }, new(2, 0), new(3, 0)),
            ("the top moves", () => top.transform.position = new Vector3(0, 2, 0), new(2, 2), new(2, 0)),
            ("the middle turns", () => middle.transform.localRotation = 90, new(1, 3), new(2, 2)),
            ("the top grows", () => top.transform.localScale = new Vector3(2, 2, 1), new(2.9f, 4.9f), new(2, 2.5f)),
            ("it changes parents", () => box.transform.SetParent(other.transform, worldPositionStays: false), new(1, 5), new(2, 4)),
            ("its size changes", () => box.size = new Vector2(3, 1), new(2.4f, 5), new(2.6f, 5)),
            ("its offset changes", () => box.offset = new Vector2(0, 2), new(2.4f, 7), new(1, 5)),
        };
        foreach (var (change, act, inside, outside) in steps)
        {
            act();
            Assert.True(box.OverlapPoint(inside), $"{change}: {inside} should be inside");
            Assert.False(box.OverlapPoint(outside), $"{change}: {outside} should be outside");
            Assert.Same(box, World.PickAt(inside));
        }
    }

    [Fact]
    public void Disabled_inactive_or_removed_colliders_contain_and_touch_nothing()
    {
        var probe = With<CircleCollider>(Obj("probe"));
        var cases = new (string name, Action<Collider> kill, Action<Collider> revive)[]
        {
            ("disabled", c => c.enabled = false, c => c.enabled = true),
            ("inactive", c => c.gameObject.SetActive(false), c => c.gameObject.SetActive(true)),
            ("inactive parent", c => c.transform.parent!.gameObject.SetActive(false), c => c.transform.parent!.gameObject.SetActive(true)),
        };
        foreach (var (name, kill, revive) in cases)
        {
            var holder = Obj("holder " + name);
            var c = With<BoxCollider>(Obj(name, parent: holder.transform));
            kill(c);
            Assert.False(c.OverlapPoint(Vector2.Zero), name);
            Assert.False(c.IsTouching(probe), name);
            Assert.False(probe.IsTouching(c), name);
            Assert.DoesNotContain(c, World.OverlapCircleAll(Vector2.Zero, 1));
            Assert.DoesNotContain(World.SegmentCastAll(new Vector2(-3, 0), new Vector2(3, 0)), h => h.collider == c);
            // Code may switch it on, test and switch it off again within one call.
            revive(c);
            Assert.True(c.OverlapPoint(Vector2.Zero), name);
            Assert.True(c.IsTouching(probe), name);
            Assert.Contains(c, World.OverlapPointAll(Vector2.Zero));
            kill(c);
            Assert.DoesNotContain(c, World.OverlapPointAll(Vector2.Zero));
        }

        var doomed = With<BoxCollider>(Obj("doomed"));
        scene.Destroy(doomed.transform.gameObject);
        Assert.False(doomed.OverlapPoint(Vector2.Zero)); // gone from queries as soon as removal is asked
        scene.Step();
        Assert.DoesNotContain(doomed, World.OverlapPointAll(Vector2.Zero));
        Assert.Same(probe, World.PickAt(Vector2.Zero));
    }

    [Fact]
    public void Pick_takes_the_lowest_z_then_the_later_in_hierarchy_order()
    {
        var back = With<BoxCollider>(Obj("back", z: 1));
        var trigger = With<CircleCollider>(Obj("trigger", z: -1), c => c.isTrigger = true);
        var middle = With<BoxCollider>(Obj("middle", z: 0));
        var p = new Vector2(0.1f, 0.1f);

        Assert.Same(trigger, World.PickAt(p));
        Assert.Equal([trigger, middle, back], World.OverlapPointAll(p));
        Assert.Null(World.PickAt(p, layerMask: 1 << 5));

        // Moved this frame: the answer uses where it is now.
        back.transform.localPosition = new Vector3(0, 0, -2);
        Assert.Same(back, World.PickAt(p));
        back.transform.localPosition = new Vector3(0, 0, 1);

        // Equal z: the later sibling wins, and a child wins over its parent.
        var first = With<BoxCollider>(Obj("first", z: -1.5f));
        var second = With<BoxCollider>(Obj("second", z: -1.5f));
        Assert.Same(second, World.PickAt(p));
        second.transform.SetAsFirstSibling();
        Assert.Same(first, World.PickAt(p));
        var child = With<BoxCollider>(Obj("child", z: 0, parent: second.transform)); // world z -1.5 as well
        Assert.Same(first, World.PickAt(p));
        first.transform.SetAsFirstSibling();
        Assert.Same(child, World.PickAt(p));
        Assert.Equal([child, second, first, trigger, middle, back], World.OverlapPointAll(p));
    }

    [Fact]
    public void Segment_cast_returns_every_collider_crossed_in_order_with_entry_points()
    {
        // Made out of order along the line y = 0.
        var edge = With<EdgeCollider>(Obj("edge", 4, 0), e => e.points = [new(0, -1), new(0, 1)]);
        var circle = With<CircleCollider>(Obj("circle", 1, 0), c => c.radius = 0.5f);
        var polygon = With<PolygonCollider>(Obj("polygon", 6, 0), p => p.points = [new(0, -1), new(1, 0), new(0, 1)]);
        var box = With<BoxCollider>(Obj("box", -1, 0), b => b.isTrigger = true);
        var offLine = With<BoxCollider>(Obj("off", 2, 3));
        var start = new Vector2(-3, 0);

        var hits = World.SegmentCastAll(start, new Vector2(8, 0));
        Assert.Equal([box, circle, edge, polygon], hits.Select(h => h.collider));
        Assert.DoesNotContain(hits, h => h.collider == offLine);
        float[] entries = [-1.5f, 0.5f, 4f, 6f];
        for (var i = 0; i < hits.Count; i++)
        {
            Assert.Equal(entries[i], hits[i].point.X, 4);
            Assert.Equal(0f, hits[i].point.Y, 4);
            Assert.Equal(entries[i] - start.X, hits[i].distance, 4);
            Assert.Equal(-1f, hits[i].normal.X, 4); // facing the caster
        }

        // A segment that stops short, one that starts inside, and the trigger switch.
        Assert.Equal([box, circle], World.SegmentCastAll(start, new Vector2(2, 0)).Select(h => h.collider));
        var inside = World.SegmentCastAll(new Vector2(1, 0), new Vector2(3, 0));
        Assert.Equal(circle, Assert.Single(inside).collider);
        Assert.Equal(0f, inside[0].fraction);
        World.queriesHitTriggers = false;
        Assert.Equal(circle, World.SegmentCast(start, new Vector2(8, 0))!.Value.collider);
    }

    [Fact]
    public void Overlap_and_touching_see_objects_made_or_moved_this_frame()
    {
        var wall = With<BoxCollider>(Obj("wall", 0, 0), b => b.size = new Vector2(2, 2)); // x, y in [-1, 1]
        var ball = With<CircleCollider>(Obj("ball", 3, 0), c => c.radius = 0.5f);
        var turned = With<BoxCollider>(Obj("turned", 0, 3));

        Assert.False(ball.IsTouching(wall));
        var gap = ball.Distance(wall);
        Assert.True(gap.isValid);
        Assert.Equal(1.5f, gap.distance, 4);
        Assert.Equal(-1f, gap.normal.X, 4);

        ball.transform.position = new Vector3(1.4f, 0, 0);
        Assert.True(ball.IsTouching(wall));
        Assert.True(wall.IsTouching(ball));
        Assert.Equal(-0.1f, ball.Distance(wall).distance, 4);

        // A unit box turned 45 degrees reaches down to y = 3 - 0.707 and no further.
        turned.transform.localRotation = 45;
        Assert.Equal(1.293f, turned.Distance(wall).distance, 3);
        turned.transform.localPosition = new Vector3(0, 1.6f, 0);
        Assert.True(turned.IsTouching(wall));

        Assert.Equal([wall, ball], World.OverlapCircleAll(new Vector2(1.2f, -0.5f), 0.3f));
        Assert.Equal([wall], World.OverlapBoxAll(new Vector2(0, -1.5f), new Vector2(0.5f, 1.2f)));
        Assert.Empty(World.OverlapBoxAll(new Vector2(0, -1.5f), new Vector2(1.2f, 0.5f)));
        Assert.Equal([wall], World.OverlapBoxAll(new Vector2(0, -1.5f), new Vector2(1.2f, 0.5f), angle: 90)); // turned, it is 1.2 tall
    }
}

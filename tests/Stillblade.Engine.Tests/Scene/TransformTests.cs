/*
 * Tests the placement and activity of objects in a hierarchy: local and world position, angle and
 * scale, the active state inherited from above, and moves from one parent to another. Each test
 * builds its own scene, changes some transforms and reads the results back. Exact equality is used
 * where a value should pass through untouched, and Near or a number of decimals where it goes
 * through rotation or scaling arithmetic. Angles are in degrees about one axis, while positions
 * and scales have three components.
 */
using System.Numerics;

namespace Stillblade.Engine.Tests.SceneLayer;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(2.16f, -3.56f, 3.23f)]
    [InlineData(-2.16f, 3.23f, -22.9f)]
    [InlineData(0.1f, 1e-7f, 100.3f)]
    public void A_position_set_on_a_root_reads_back_bit_for_bit(float x, float y, float z)
    {
        var scene = TestScenes.New();
        var door = new GameObject(scene, "Door");
        // The comparisons below allow no tolerance: a root's world position must be stored as
        // given, since even one rounding step on the way could change the last bits.
        door.transform.position = new Vector3(x, y, z);
        Assert.Equal(x, door.transform.position.X);
        Assert.Equal(y, door.transform.position.Y);
        Assert.Equal(z, door.transform.position.Z);
        Assert.Equal(new Vector3(x, y, z), door.transform.localPosition);
        // So does a local position under a parent at rest.
        var child = new GameObject(scene, "Room").AddChild("Door");
        // The parent has its default position, angle and scale, so converting through it must not
        // alter a single bit either.
        child.transform.localPosition = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, z), child.transform.position);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_switch_and_move_above_it_after_being_read()
    {
        var scene = TestScenes.New();
        var top = new GameObject(scene, "Top");
        var middle = top.AddChild("Middle");
        var leaf = middle.AddChild("Leaf");
        var other = new GameObject(scene, "Other");
        other.SetActive(false);
        // Each answer is read first, so that a kept one would show if a change failed to clear it.
        var steps = new (string change, Action act, bool leafActive, bool middleActive)[]
        {
            ("nothing", () => { }, true, true),
            ("the top goes off", () => top.SetActive(false), false, false),
            ("the leaf goes off under it", () => leaf.SetActive(false), false, false),
            ("the top comes back", () => top.SetActive(true), false, true),
            ("the leaf comes back", () => leaf.SetActive(true), true, true),
            ("the middle moves under an inactive object", () => middle.transform.SetParent(other.transform), false, false),
            ("that object comes on", () => other.SetActive(true), true, true),
            ("the leaf moves to the top level", () => leaf.transform.SetParent(null), true, true),
            ("a copy is made of the inactive middle", () => { middle.SetActive(false); Copier.Copy(middle).AddChild("Copied"); }, true, false),
        };
        // The steps build on each other and their order matters. For instance, the leaf is
        // switched off while the top is off, so when the top returns the middle is active but the
        // leaf is not, until its own switch is turned on again.
        foreach (var (change, act, leafActive, middleActive) in steps)
        {
            _ = leaf.activeInHierarchy;
            _ = middle.activeInHierarchy;
            act();
            Assert.True(leafActive == leaf.activeInHierarchy, $"{change}: the leaf");
            Assert.True(middleActive == middle.activeInHierarchy, $"{change}: the middle");
        }
        // The copy was the last object to reach the top level. The leaf had left the middle before
        // the copying, so the child at index 0 is "Copied", which is inactive only because of the
        // copy's own switch.
        var copied = scene.Roots.Last();
        Assert.False(copied.activeInHierarchy);
        Assert.False(copied.transform.GetChild(0).gameObject.activeInHierarchy);
        copied.SetActive(true);
        Assert.True(copied.transform.GetChild(0).gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(30f, 1f, 1f)]
    [InlineData(-75f, 0.25f, 0.25f)]
    [InlineData(190f, 2f, 0.5f)]
    public void World_and_local_round_trip_under_rotation_and_scale(float angle, float sx, float sy)
    {
        var scene = TestScenes.New();
        var parent = new GameObject(scene, "Boss");
        parent.transform.position = new Vector3(1.2f, -0.7f, 0.3f);
        parent.transform.localRotation = angle;
        parent.transform.localScale = new Vector3(sx, sy, 1);
        var mid = parent.AddChild("Arm");
        // This offset and angle put a second turned level between the child and the root, so the
        // conversions have to combine both levels and in the right order.
        mid.transform.localPosition = new Vector3(0.4f, 0.1f, -0.1f);
        mid.transform.localRotation = 20f;
        var child = mid.AddChild("WeakPoint");

        var world = new Vector3(-1.5f, 2.25f, -0.05f);
        child.transform.position = world;
        Near(world, child.transform.position);
        var local = child.transform.localPosition;
        var point = new Vector3(0.7f, -1.1f, 0.2f);
        Near(point, child.transform.InverseTransformPoint(child.transform.TransformPoint(point)));
        // The child's local position is a point in the space of mid, so mapping it through mid
        // must give the world position, and the inverse must lead back.
        Near(world, mid.transform.TransformPoint(local));
        Near(local, mid.transform.InverseTransformPoint(world));

        // This sets the world angle. In the first case the levels above already turn by 30 + 20 =
        // 50 degrees, which the child's own angle has to make up for.
        child.transform.rotation = 45f;
        Assert.Equal(45f, child.transform.rotation, 3);

        // The 2D matrix agrees with the point mapping.
        var m = child.transform.LocalToWorld2D();
        var p = Vector2.Transform(new Vector2(0.3f, -0.2f), m);
        var q = child.transform.TransformPoint(new Vector3(0.3f, -0.2f, 0));
        Assert.True(Vector2.Distance(p, new Vector2(q.X, q.Y)) < 1e-5f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_turn_and_size_unless_asked_not_to()
    {
        var scene = TestScenes.New();
        var monster = new GameObject(scene, "Monster");
        monster.transform.position = new Vector3(1, 2, 0.5f);
        monster.transform.localRotation = 90;
        monster.transform.localScale = new Vector3(0.16f, 0.16f, 0.16f);
        var attack = monster.AddChild("Attack", new Vector3(1, 0, 0));
        // The offset (1, 0, 0) is scaled to 0.16 and turned by 90 degrees to point along y, so
        // this is about (1, 2.16, 0.5).
        var before = attack.transform.position;

        attack.transform.SetParent(null);
        Near(before, attack.transform.position);
        Assert.Equal(90f, attack.transform.rotation, 4);
        // With the parent gone, its scale has to move into the child's own local scale, or the
        // attack would jump to full size.
        Near(new Vector3(0.16f, 0.16f, 0.16f), attack.transform.localScale);

        var other = new GameObject(scene, "Other");
        other.transform.position = new Vector3(-1, 0, 0);
        // Here the local position is kept and read against the new parent, so the object moves: x
        // goes from 1 to -1 + 1 = 0, while y and z stay.
        attack.transform.SetParent(other.transform, worldPositionStays: false);
        Near(new Vector3(-1 + before.X, before.Y, before.Z), attack.transform.position);

        // The attack is a child of other at this point, so this move would close a loop.
        Assert.Throws<InvalidOperationException>(() => other.transform.SetParent(attack.transform));

        // A removed parent takes no new children, and a removed object is not put back.
        scene.Destroy(monster);
        // Removal takes effect at the end of a frame, so the step has to come before the checks.
        // The attack left the monster earlier and outlives it, but it goes with other further
        // down.
        scene.Step();
        Assert.Throws<InvalidOperationException>(() => attack.transform.SetParent(monster.transform));
        Assert.Throws<InvalidOperationException>(() => new GameObject("Late", monster.transform));
        scene.Destroy(other);
        scene.Step();
        Assert.False(attack.IsAlive());
        // Unlike the moves above, this call does not throw on a removed object; it just must not
        // bring it back among the roots.
        attack.transform.SetParent(null);
        Assert.DoesNotContain(attack, scene.Roots);
    }

    [Fact]
    public void Child_z_offsets_scale_with_the_parent()
    {
        var scene = TestScenes.New();
        var window = new GameObject(scene, "Window");
        window.transform.position = new Vector3(0, 0, -5);
        var cell = window.AddChild("Cell", new Vector3(0, 0, -0.8f));
        // -5 - 0.8 = -5.8. At half scale the offset shrinks to -0.4 and the sum becomes -5.4, so
        // depth is scaled like x and y.
        Assert.Equal(-5.8f, cell.transform.position.Z, 5);
        window.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.Equal(-5.4f, cell.transform.position.Z, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(30f, -0.5f, 0.8660254f)]
    public void The_up_direction_at_angle_a_is_minus_sine_cosine(float angle, float x, float y)
    {
        var scene = TestScenes.New();
        var bow = new GameObject(scene, "Bow");
        // Positive angles turn counter-clockwise: at 30 degrees up is (-sin 30, cos 30) = (-0.5,
        // 0.866).
        bow.transform.localRotation = angle;
        Assert.Equal(x, bow.transform.up.X, 5);
        Assert.Equal(y, bow.transform.up.Y, 5);
        // And under a turning parent the world angle counts.
        var parent = new GameObject(scene, "Player");
        parent.transform.localRotation = angle;
        // The child has no turn of its own, so its direction comes wholly from the parent.
        var child = parent.AddChild("Arrow");
        Assert.Equal(x, child.transform.up.X, 5);
        Assert.Equal(y, child.transform.up.Y, 5);
        // World angles are read back within one full turn, so the case of -90 gives 270 here.
        Assert.InRange(child.transform.rotation, 0f, 360f);
    }
}

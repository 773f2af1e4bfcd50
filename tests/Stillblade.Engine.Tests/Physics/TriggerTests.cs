using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsRig
{
    /// <summary>A trigger zone with no body, and a body that a test moves by hand between steps.</summary>
    private (TriggerLog zone, TriggerLog visitor, GameObject visitorObject) Setup()
    {
        var zoneObject = Obj("zone", 0, 0);
        With<BoxCollider>(zoneObject, b => { b.isTrigger = true; b.size = new Vector2(2, 2); });
        var zone = With<TriggerLog>(zoneObject);
        var v = Obj("visitor", -3, 0);
        With<CircleCollider>(v, c => c.radius = 0.25f);
        With<Body>(v, b => b.bodyType = BodyType.Kinematic);
        return (zone, With<TriggerLog>(v), v);
    }

    private static void Place(GameObject o, float x) => o.transform.position = new Vector3(x, 0, 0);

    [Fact]
    public void Enter_stay_and_exit_reach_both_sides_once_per_step()
    {
        var (zone, visitor, v) = Setup();
        scene.Step();
        Place(v, 0); Steps(3);
        Place(v, 3); Steps(2);
        Assert.Equal(["Enter:visitor", "Stay:visitor", "Stay:visitor", "Exit:visitor"], zone.heard);
        Assert.Equal(["Enter:zone", "Stay:zone", "Stay:zone", "Exit:zone"], visitor.heard);

        // Nothing while time is stopped, even though the pair now overlaps.
        scene.timeScale = 0;
        Place(v, 0); Steps(3);
        Assert.Equal(4, zone.heard.Count);
        scene.timeScale = 1;
        scene.Step();
        Assert.Equal("Enter:visitor", zone.heard[^1]);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy late")]
    public void Exit_comes_when_one_side_is_switched_off_or_removed(string how)
    {
        var (zone, visitor, v) = Setup();
        Place(v, 0);
        Steps(2);
        switch (how)
        {
            case "disable collider": v.GetComponent<CircleCollider>()!.enabled = false; break;
            case "deactivate": v.SetActive(false); break;
            case "destroy": scene.Destroy(v); break;
            case "destroy late": scene.Step(); scene.Destroy(v); scene.Step(); break; // already removed at the next step
        }
        Steps(3);
        var stays = how == "destroy late" ? 2 : 1;
        Assert.Equal(["Enter:visitor", .. Enumerable.Repeat("Stay:visitor", stays), "Exit:visitor"], zone.heard);
        if (how == "destroy") Assert.Equal("Exit:zone", visitor.heard[^1]); // still there when it left
    }

    [Fact]
    public void A_pair_needs_a_body_and_colliding_layers_and_ignores_its_own_body()
    {
        var zone = Obj("zone", 0, 0);
        With<CircleCollider>(zone, c => c.isTrigger = true);
        var zoneLog = With<TriggerLog>(zone);
        var wall = Obj("wall", 0.2f, 0);
        With<BoxCollider>(wall);             // no body anywhere: no pair
        var ghost = Obj("ghost", -0.2f, 0);
        ghost.layer = 3;
        With<CircleCollider>(ghost);
        With<Body>(ghost, b => b.bodyType = BodyType.Kinematic);
        World.IgnoreLayerCollision(0, 3);     // layers that pass through: no pair
        var self = Obj("self", -0.55f, 0.3f);   // meets the zone, clear of the wall
        With<Body>(self, b => b.bodyType = BodyType.Kinematic);
        With<CircleCollider>(self, c => { c.isTrigger = true; c.radius = 0.2f; });
        With<CircleCollider>(self, c => c.radius = 0.2f); // its own trigger and solid: no pair
        var selfLog = With<TriggerLog>(self);
        Steps(2);
        // One pair for each of the two colliders on "self"; none with the wall, the ghost, or within "self".
        Assert.Equal(["Enter:self", "Enter:self", "Stay:self", "Stay:self"], zoneLog.heard);
        Assert.Equal(["Enter:zone", "Enter:zone", "Stay:zone", "Stay:zone"], selfLog.heard);
    }

    [Fact]
    public void Colliders_belong_to_the_nearest_body_up_the_hierarchy_and_it_hears_their_triggers()
    {
        var root = Obj("root", -3, 0);
        var rootBody = With<Body>(root, b => b.bodyType = BodyType.Kinematic);
        var rootLog = With<TriggerLog>(root);
        var arm = Obj("arm", parent: root.transform);
        var hand = Obj("hand", parent: arm.transform);
        var handCollider = With<CircleCollider>(hand, c => c.radius = 0.25f);
        var handLog = With<TriggerLog>(hand);
        var free = With<CircleCollider>(Obj("free", 5, 5));

        Assert.Same(rootBody, handCollider.attachedBody);
        Assert.Null(free.attachedBody);

        var zone = Obj("zone", 0, 0);
        With<BoxCollider>(zone, b => b.isTrigger = true);
        root.transform.position = Vector3.Zero;
        scene.Step();
        Assert.Equal(["Enter:zone"], handLog.heard);
        Assert.Equal(["Enter:zone"], rootLog.heard);

        // A nearer body takes over; removing it hands the collider back.
        var armBody = With<Body>(arm, b => b.bodyType = BodyType.Kinematic);
        Assert.Same(armBody, handCollider.attachedBody);
        scene.Destroy(armBody);
        scene.Step();
        Assert.Same(rootBody, handCollider.attachedBody);
    }
}

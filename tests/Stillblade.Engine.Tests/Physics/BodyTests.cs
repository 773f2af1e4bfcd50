/*
 * Runs bodies through real scene steps and compares their velocity and position with values worked
 * out by hand. PhysicsRig supplies the scene, the world and the helpers that create objects and
 * attach components. Velocities and forces are set first, then the scene is stepped, and the
 * expected numbers follow from the step length Dt. Bodies that should not meet are placed well
 * apart, so moving one may bring in a contact that upsets the sums.
 */
using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsRig
{
    /// <summary>
    /// The expected values are built on this, so it has to equal the time that one scene step
    /// advances.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The collider goes on before the body, and the callback is handed to With for the body's own
    /// settings such as mass or velocity.
    /// </summary>
    private Body Ball(string name, float x, float y, float radius = 0.25f, Action<Body>? set = null)
    {
        var o = Obj(name, x, y);
        With<CircleCollider>(o, c => c.radius = radius);
        return With(o, set);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        var pushed = Ball("pushed", 0, 0, set: b => b.mass = 2);
        var struck = Ball("struck", 0, 5, set: b => b.mass = 2);

        pushed.AddForce(new Vector2(12, 0));
        struck.AddImpulse(new Vector2(12, 0));
        // A force is only stored until the step, whereas an impulse changes velocity at once by 12
        // / 2 = 6.
        Assert.Equal(Vector2.Zero, pushed.velocity);
        Assert.Equal(6f, struck.velocity.X, 5);

        scene.Step();
        Assert.Equal(12f / 2f * Dt, pushed.velocity.X, 5);
        // The position moves by the new velocity, so velocity is advanced before position within a
        // step. The other order would leave the body at 0 here.
        Assert.Equal(pushed.velocity.X * Dt, pushed.position.X, 5);
        Assert.Equal(6f * Dt, struck.position.X, 5);

        // The force is spent: speed holds from here on.
        var speed = pushed.velocity.X;
        Steps(10);
        Assert.Equal(speed, pushed.velocity.X, 6);
        Assert.Equal(6f, struck.velocity.X, 5);
        // Eleven steps in all, the single one and these ten: 6 x 11 / 60 = 1.1.
        Assert.Equal(6f * 11 * Dt, struck.position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_slows_by_the_same_factor_each_step(float drag)
    {
        var b = Ball("b", 0, 0, set: b => { b.linearDrag = drag; b.velocity = new Vector2(3, -4); });
        Steps(30);
        // Each step divides velocity by 1 + drag x Dt. For drag 5 the factor is about 0.923, which
        // leaves some 9% after 30 steps; drag 0 gives a factor of 1 and no loss. Both axes shrink
        // alike, so the direction holds.
        var expected = new Vector2(3, -4) * MathF.Pow(1f / (1f + drag * Dt), 30);
        Assert.Equal(expected.X, b.velocity.X, 4);
        Assert.Equal(expected.Y, b.velocity.Y, 4);
    }

    [Fact]
    public void Nothing_steps_at_time_scale_zero_and_gravity_is_off_unless_scaled()
    {
        var b = Ball("b", 0, 0, set: b => b.velocity = new Vector2(1, 0));
        var falling = Ball("falling", 5, 0, set: b => b.gravityScale = 1);
        var resting = Ball("resting", -5, 0);
        scene.timeScale = 0;
        // The force is given while time stands still and must be kept, not dropped or added up
        // over the idle steps. Once time runs, 60 / 60 adds 1 to the velocity of 1.
        b.AddForce(new Vector2(60, 0));
        var before = World.StepCount;
        Steps(20);
        Assert.Equal(before, World.StepCount);
        Assert.Equal(Vector2.Zero, b.position);
        Assert.Equal(new Vector2(1, 0), b.velocity);
        Assert.Equal(new Vector2(5, 0), falling.position);

        scene.timeScale = 1;
        scene.Step();
        Assert.Equal(before + 1, World.StepCount);
        Assert.Equal(2f, b.velocity.X, 5); // the force waited for the step
        Assert.Equal(-9.81f * Dt, falling.velocity.Y, 5);
        Assert.Equal(new Vector2(-5, 0), resting.position); // bit for bit: an unmoved body is left alone
    }

    [Fact]
    public void Move_position_arrives_in_one_step_and_kinematic_bodies_push_dynamic_ones()
    {
        var mover = Ball("mover", 0, 0, radius: 0.5f, set: b => b.bodyType = BodyType.Kinematic);
        var ball = Ball("ball", 1.5f, 0, radius: 0.5f);
        mover.MovePosition(new Vector2(1, 0));
        scene.Step();
        Assert.Equal(1f, mover.position.X, 5);
        // With radii of 0.5 each the centres must end at least 1 apart, so a mover at 1 pushes the
        // ball from 1.5 to 2. The small allowance is for overlap the solver leaves.
        Assert.True(ball.position.X >= 2f - 1e-3f, $"pushed to {ball.position.X}");
        Assert.Equal(0f, ball.position.Y, 4);
    }

    /// <summary>
    /// Wall, body shape and speed. At 20 a body travels a third of a unit per step and at 60 a
    /// whole unit, against walls 0.02 thick or, for the edge, with no thickness at all.
    /// </summary>
    public static TheoryData<string, string, float> Walls => new()
    {
        { "thin box", "circle", 20f },
        { "thin box", "box", 20f },
        { "edge", "circle", 20f },
        { "edge", "box", 20f },
        { "polygon", "circle", 20f },
        { "edge", "circle", 60f },
    };

    /// <summary>A small body flung at a wall far thinner than one step's travel comes to rest against it.</summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_stops_a_fast_body_without_tunnelling(string wall, string shape, float speed)
    {
        // Every wall's near face is the line x = 0.
        var w = Obj("wall", 0, 0);
        switch (wall)
        {
            case "thin box":
                // The box is 0.02 wide, so moving its centre by 0.01 brings the near face to x = 0
                // like the other walls.
                w.transform.localPosition = new Vector3(0.01f, 0, 0);
                With<BoxCollider>(w, b => b.size = new Vector2(0.02f, 4));
                break;
            case "edge": With<EdgeCollider>(w, e => e.points = [new(0, -2), new(0, 2)]); break;
            default: // a concave bracket, 0.02 thick where it is struck
                With<PolygonCollider>(w, p => p.points =
                    [new(0, -2), new(0.3f, -2), new(0.3f, -1.9f), new(0.02f, -1.9f), new(0.02f, 1.9f), new(0.3f, 1.9f), new(0.3f, 2), new(0, 2)]);
                break;
        }
        var o = Obj("body", -1, 0.3f);
        if (shape == "circle") With<CircleCollider>(o, c => c.radius = 0.1f);
        else With<BoxCollider>(o, b => b.size = new Vector2(0.2f, 0.2f));
        var body = With<Body>(o, b => b.velocity = new Vector2(speed, 0.5f));

        for (var i = 0; i < 60; i++)
        {
            scene.Step();
            // Checked after each step, so that a body which passes through and is pushed back
            // later still fails.
            Assert.True(body.position.X < 0, $"through the wall at step {i}: x = {body.position.X}");
        }
        // The circle's radius and half the box's side are both 0.1, so one resting place serves
        // for both shapes.
        Assert.Equal(-0.1f, body.position.X, 2);
        Assert.Equal(0f, body.velocity.X, 3);
        Assert.Equal(0.5f, body.velocity.Y, 3); // sliding along the wall keeps its speed along it
    }

    [Fact]
    public void Bounciness_sends_a_body_back()
    {
        // Only the wall is given bounciness, and that is enough for a full rebound. Contact comes
        // at x = -0.2, the wall's half width plus the ball's radius.
        With<BoxCollider>(Obj("wall", 0, 0), b => { b.size = new Vector2(0.2f, 4); b.bounciness = 1; });
        var ball = Ball("ball", -1, 0, radius: 0.1f, set: b => b.velocity = new Vector2(10, 0));
        Steps(20);
        Assert.Equal(-10f, ball.velocity.X, 3);
        Assert.True(ball.position.X < -0.2f);
    }

    [Fact]
    public void Dynamic_bodies_separate_unless_their_layers_pass_through()
    {
        With<BoxCollider>(Obj("wall", 2, 0), b => b.size = new Vector2(0.2f, 4));
        Body Monster(string name, float x, float vx)
        {
            var b = Ball(name, x, 0, radius: 0.25f, set: b => b.velocity = new Vector2(vx, 0));
            b.gameObject.layer = 8;
            return b;
        }
        var a = Monster("a", -1, 4);
        var b = Monster("b", 1, -4);
        // This pair meets at y = 3, above the wall, which ends at y = 2, and clear of the monsters
        // on y = 0.
        var heavy = Ball("heavy", -1, 3, set: x => { x.mass = 3; x.velocity = new Vector2(2, 0); });
        var light = Ball("light", 1, 3, set: x => x.velocity = new Vector2(-2, 0));
        // Set before the first step, so the two monsters never meet as solid bodies.
        World.IgnoreLayerCollision(8, 8);
        Steps(60);

        // Monsters cross and carry on; walls still stop them.
        Assert.Equal(1.9f - 0.25f, a.position.X, 3);
        // From 1 at -4 a second for one second, as if the other monster were not there.
        Assert.Equal(-3f, b.position.X, 3);
        // Others meet and stay apart; the lighter is thrown back harder.
        Assert.True(light.position.X - heavy.position.X >= 0.5f - 1e-3f);
        Assert.Equal(3 * 2f - 2f, 3 * heavy.velocity.X + light.velocity.X, 3); // momentum kept
        // The total momentum of 4 shared over a mass of 4 gives both a velocity of 1: the light
        // ball changes by 3, the heavy one by only 1.
        Assert.Equal(heavy.velocity.X, light.velocity.X, 3); // no bounce: they move on together
    }
}

/*
 * Feeds pointer events as screen fractions into a scene's input, steps the scene and checks which
 * touch, phase and world position come out. Feeding only queues an event: phases change during a
 * step, so each test feeds first, steps next and reads last. The expected positions follow from x
 * running from -2.8125 to 2.8125 across the screen, and from y running downwards in the fractions
 * but upwards in the world.
 */
using System.Numerics;
using Kind = Stillblade.Engine.Input.PointerKind;

namespace Stillblade.Engine.Tests.SceneLayer;

public class InputTests
{
    private static (Scene scene, Input input) Pointer()
    {
        var scene = TestScenes.New();
        return (scene, scene.Input);
    }

    /// <summary>
    /// Gives null when there is no touch, so that "no touch" can stand in the same expected list as
    /// real phases.
    /// </summary>
    private static TouchPhase? Phase(Input input) => input.touchCount == 0 ? null : input.GetTouch(0).phase;

    [Fact]
    public void A_click_inside_one_frame_goes_out_over_two_and_the_ended_frame_still_has_a_touch()
    {
        var (scene, input) = Pointer();
        // Both events are queued before any step. Each button change takes a step of its own,
        // otherwise a fast click would never show its Began phase; the third step has nothing left
        // and gives null.
        input.Feed(Kind.Down, 0.5f, 0.5f);
        input.Feed(Kind.Up, 0.5f, 0.5f);
        var phases = new List<TouchPhase?>();
        for (var i = 0; i < 3; i++) { scene.Step(); phases.Add(Phase(input)); }
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, phases);

        // A double click inside one frame: four frames, and the pointer always at the point of its event.
        input.Feed(Kind.Down, 0.25f, 0.5f);
        input.Feed(Kind.Up, 0.25f, 0.5f);
        input.Feed(Kind.Down, 0.75f, 0.5f);
        input.Feed(Kind.Up, 0.75f, 0.5f);
        var seen = new List<(TouchPhase?, float)>();
        // Five steps for four events: the last shows that the touch is gone while the pointer
        // stays at the final release point. Fraction 0.25 maps to (2 * 0.25 - 1) * 2.8125 =
        // -1.40625, and 0.75 to +1.40625.
        for (var i = 0; i < 5; i++) { scene.Step(); seen.Add((Phase(input), input.pointerWorld.X)); }
        var left = -0.5f * 2.8125f;
        var right = 0.5f * 2.8125f;
        Assert.Equal(new (TouchPhase?, float)[]
        {
            (TouchPhase.Began, left), (TouchPhase.Ended, left), (TouchPhase.Began, right), (TouchPhase.Ended, right), (null, right),
        }, seen);
    }

    [Fact]
    public void A_held_button_gives_moved_or_stationary_on_every_frame()
    {
        var (scene, input) = Pointer();
        // (events fed before the step, phase of that step)
        var frames = new (Action feed, TouchPhase? phase)[]
        {
            (() => input.Feed(Kind.Down, 0.5f, 0.5f), TouchPhase.Began),
            (() => { }, TouchPhase.Stationary),
            (() => input.Feed(Kind.Move, 0.6f, 0.5f), TouchPhase.Moved),
            (() => input.Feed(Kind.Move, 0.6f, 0.5f), TouchPhase.Stationary),
            (() => { }, TouchPhase.Stationary),
            (() => { input.Feed(Kind.Move, 0.7f, 0.4f); input.Feed(Kind.Up, 0.7f, 0.4f); }, TouchPhase.Ended),
            (() => { }, null),
        };
        // The rows share one input and build on each other, so their order matters. A move to the
        // point already held counts as Stationary, and a move queued together with a release is
        // folded into the Ended frame.
        foreach (var (feed, phase) in frames)
        {
            feed();
            scene.Step();
            Assert.Equal(phase, Phase(input));
        }
    }

    [Fact]
    public void The_pointer_freezes_at_release_and_hover_moves_are_ignored()
    {
        var (scene, input) = Pointer();
        input.Feed(Kind.Down, 0.25f, 0.25f);
        scene.Step();
        // The release comes at a new point with no move before it, so the pointer has to take its
        // position from the release event itself: (0.75, 0.5) becomes (1.40625, 0).
        input.Feed(Kind.Up, 0.75f, 0.5f);
        scene.Step();
        var released = input.pointerWorld;
        Assert.Equal(new Vector2(0.5f * 2.8125f, 0f), released);
        // No button is down, so this move must change neither the pointer nor the touch count.
        input.Feed(Kind.Move, 0.1f, 0.9f);
        scene.Steps(2);
        Assert.Equal(released, input.pointerWorld);
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void A_cancel_gives_canceled_and_switched_off_input_gives_no_touches()
    {
        var (scene, input) = Pointer();
        input.Feed(Kind.Down, 0.5f, 0.5f);
        scene.Step();
        input.Feed(Kind.Cancel, 0.5f, 0.5f);
        scene.Step();
        Assert.Equal(TouchPhase.Canceled, Phase(input));
        // Canceled lasts a single frame, just as Ended does; the next step has no touch.
        scene.Step();
        Assert.Null(Phase(input));

        input.enabled = false;
        input.Feed(Kind.Down, 0.5f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            scene.Step();
            Assert.Equal(0, input.touchCount);
        }
    }

    [Fact]
    public void Made_up_touches_replace_one_frame_and_the_pointer_goes_on_after()
    {
        var (scene, input) = Pointer();
        input.Feed(Kind.Down, 0.5f, 0.5f);
        // The press above is still waiting when these are queued. They take the whole next step,
        // and the press is not lost but comes out as Began one step later.
        input.QueueTouches(new[]
        {
            new Touch(0, TouchPhase.Moved, new Vector2(0, 1), Vector2.Zero),
            new Touch(1, TouchPhase.Began, new Vector2(1, 0), Vector2.Zero),
        });
        scene.Step();
        Assert.Equal(new[] { 0, 1 }, input.Touches.Select(t => t.fingerId));
        scene.Step();
        Assert.Equal(TouchPhase.Began, Phase(input));
    }

    [Fact]
    public void Touches_are_read_through_the_main_camera_in_world_units()
    {
        var (scene, input) = Pointer();
        var camera = new GameObject(scene, "Player").Add(new Camera());
        // Raises the camera so that its position has to show up in the result. The fed point (1,
        // 0) is the top right corner: y is 10.984 + 5 = 15.984, and x stays at the half width,
        // 2.8125.
        camera.transform.position = new Vector3(0, 10.984f, 0);
        input.Feed(Kind.Down, 1f, 0f);
        scene.Step();
        var p = input.GetTouch(0).position;
        Assert.Equal(2.8125f, p.X, 5);
        Assert.Equal(15.984f, p.Y, 4);
    }
}

/*
 * Tests the Animator by stepping a scene in ticks of 1/60 s and looking at what it leaves behind.
 * Each step advances the clip, poses the object or a child found by path, and calls the events it
 * crossed by method name on a Listener, whose log shows which fired and in what order. Make covers
 * the single-clip tests, while the state test builds its own object with states, transitions and
 * parameters. Expected values are step counts turned into clip time, so a change of step length
 * would shift them.
 */
using System.Numerics;

namespace Stillblade.Engine.Tests.Drawing;

public class AnimatorTests
{
    /// <summary>
    /// Receives the events. Clips refer to its methods through nameof, so a rename carries over to
    /// them.
    /// </summary>
    public sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        public void Mark(string what) => heard.Add(what);
        /// <summary>
        /// Logs before switching the object off, so the log proves that the event ran.
        /// </summary>
        public void Hide() { heard.Add("hide"); gameObject.SetActive(false); }
    }

    /// <summary>
    /// The listener sits on the animator's own object, where events look for their methods. No step
    /// is taken here, so a caller can still change the animator before its first frame.
    /// </summary>
    private static (GameObject o, Animator a, Listener l) Make(DrawFixture f, AnimationClip clip, float speed = 1f)
    {
        var o = f.Make("actor");
        var l = o.AddComponent<Listener>();
        var a = o.Add(new Animator { speed = speed });
        a.AddClip(clip);
        return (o, a, l);
    }

    [Fact]
    public void Events_crossed_in_one_step_fire_once_each_in_order()
    {
        using var f = new DrawFixture();
        // Added out of time order on purpose: firing must follow the times, not the order of the
        // calls.
        var clip = new AnimationClip("swing")
            .Event(0.03f, nameof(Listener.Mark), "c")
            .Event(0.01f, nameof(Listener.Mark), "a")
            .Event(0.02f, nameof(Listener.Mark), "b")
            .Event(0.5f, nameof(Listener.Mark), "end");
        var (_, _, l) = Make(f, clip);
        f.Steps(1); // one step of 1/60 s passes 0.01 only
        Assert.Equal(["a"], l.heard);
        f.Steps(1); // 0.0333 passes both 0.02 and 0.03
        Assert.Equal(["a", "b", "c"], l.heard);
        f.Steps(60);
        Assert.Equal(["a", "b", "c", "end"], l.heard); // a clip that plays once fires nothing more
    }

    [Fact]
    public void A_looping_clip_fires_each_cycle_even_when_one_step_spans_several()
    {
        using var f = new DrawFixture();
        var clip = new AnimationClip("spin", loop: true) { length = 0.1f }
            .Event(0f, nameof(Listener.Mark), "start")
            .Event(0.05f, nameof(Listener.Mark), "mid");
        // At speed 13.2 a step is 0.22 s of clip: over two cycles.
        var (_, _, l) = Make(f, clip, speed: 13.2f);
        // Clip time runs from 0 to 0.22, crossing 0, 0.05, 0.1, 0.15 and 0.2: five events, the one
        // at 0 included.
        f.Steps(1);
        Assert.Equal(["start", "mid", "start", "mid", "start"], l.heard);
        f.Steps(1); // 0.02 .. 0.24 of the next cycles
        // From 0.22 to 0.44 it crosses 0.25, 0.3, 0.35 and 0.4. The start at 0.2 has already fired
        // and must not repeat.
        Assert.Equal(["start", "mid", "start", "mid", "start", "mid", "start", "mid", "start"], l.heard);
    }

    [Fact]
    public void An_event_that_hides_the_object_ends_that_steps_events()
    {
        using var f = new DrawFixture();
        // Both times fall inside the first step of 0.0167 s, so the second event is dropped within
        // a step, not merely because later steps skip a hidden object.
        var clip = new AnimationClip("die")
            .Event(0.01f, nameof(Listener.Hide))
            .Event(0.012f, nameof(Listener.Mark), "after");
        var (o, _, l) = Make(f, clip);
        f.Steps(2);
        Assert.Equal(["hide"], l.heard);
        Assert.False(o.activeSelf);
    }

    [Fact]
    public void Reactivating_restarts_and_disabling_freezes()
    {
        using var f = new DrawFixture();
        var clip = new AnimationClip("walk")
            .Curve("", AnimatedProperty.PositionX, (0f, 0f), (1f, 10f))
            .Event(0f, nameof(Listener.Mark), "begin");
        var (o, a, l) = Make(f, clip);
        f.Steps(30);
        Assert.Equal(5f, o.transform.localPosition.X, 2);

        // Disabled: the pose stays and code may move the object.
        a.enabled = false;
        o.transform.localPosition = new Vector3(-3, 0, 0);
        f.Steps(10);
        Assert.Equal(-3f, o.transform.localPosition.X);
        a.enabled = true;
        f.Steps(1);
        // 30 steps before the freeze and one after make 31/60 s, times 10 units. The ten disabled
        // steps do not count, and the position set by code is overwritten.
        Assert.Equal(31 / 6f, o.transform.localPosition.X, 2); // carried on from where it froze

        // Deactivated: it starts over, the start pose is shown at once and the event at 0 fires again.
        o.SetActive(false);
        f.Steps(5);
        o.SetActive(true);
        Assert.Equal(0f, o.transform.localPosition.X);
        f.Steps(1);
        Assert.Equal(10f / 60f, o.transform.localPosition.X, 3);
        // Two entries, not three: enabling the component again resumed the clip without firing its
        // start.
        Assert.Equal(["begin", "begin"], l.heard);
    }

    [Fact]
    public void Triggers_and_parameters_move_between_states()
    {
        using var f = new DrawFixture();
        var o = f.Make("hero");
        // The drawings are empty because the test compares sprite identity, never pixels.
        var sprites = new[] { Sprite.FromDrawing("idle", 10, 10, _ => { }), Sprite.FromDrawing("jump", 10, 10, _ => { }) };
        var r = o.Add(new SpriteRenderer());
        var child = f.Make("Blade", parent: o.transform);
        var a = o.Add(new Animator());
        a.AddState("Idle", new AnimationClip("idle", loop: true) { length = 1 }.Sprites("", (0f, sprites[0])), isDefault: true);
        // An empty path means the animator's own object; "Blade" finds the child by name.
        a.AddState("Jump", new AnimationClip("jump").Sprites("", (0f, sprites[1])).Rotation("Blade", (0f, 0f), (0.1f, 90f)));
        a.AddState("Dead", new AnimationClip("dead").Alpha("", (0f, 1f), (0.05f, 0f)));
        a.AddTransition("Idle", "Jump", Condition.Trigger("Jump"));
        a.AddTransition("Jump", "Idle", Condition.Finished);
        // Both conditions must hold: Mortal is true from the start, yet with Hp at 5 the hero
        // stays out of Dead.
        a.AddTransition(Animator.AnyState, "Dead", Condition.Int("Hp", Compare.Less, 1), Condition.Bool("Mortal", true));
        a.SetInteger("Hp", 5);
        a.SetBool("Mortal", true);

        f.Steps(2);
        Assert.Equal("Idle", a.currentState);
        Assert.Same(sprites[0], r.sprite);
        a.SetTrigger("Jump");
        f.Steps(1);
        Assert.Equal("Jump", a.currentState);
        Assert.Same(sprites[1], r.sprite);
        f.Steps(10);
        // Ten steps outlast the 0.1 s turn, and the idle clip has no rotation track to set the
        // child back.
        Assert.Equal(90f, child.transform.localRotation); // a child driven by path
        f.Steps(2);
        Assert.Equal("Idle", a.currentState); // the jump ran out; the trigger was used up
        f.Steps(3);
        Assert.Equal("Idle", a.currentState);

        a.SetInteger("Hp", 0);
        // Five steps are 0.083 s, enough for the 0.05 s fade to end.
        f.Steps(5);
        Assert.Equal("Dead", a.currentState);
        Assert.Equal(0f, r.alpha);
    }

    [Fact]
    public void Scaled_clips_stop_with_time_and_unscaled_ones_do_not()
    {
        using var f = new DrawFixture();
        // Both objects share this clip, so the play position has to live in each animator, not in
        // the clip.
        var move = new AnimationClip("m").Curve("", AnimatedProperty.PositionY, (0f, 0f), (1f, 1f));
        var (scaled, _, _) = Make(f, move);
        var (real, ra, _) = Make(f, move);
        ra.useUnscaledTime = true;
        f.Steps(1);
        f.Scene.timeScale = 0;
        f.Steps(30);
        Assert.Equal(1f / 60f, scaled.transform.localPosition.Y, 4);
        Assert.Equal(31f / 60f, real.transform.localPosition.Y, 3);
    }
}

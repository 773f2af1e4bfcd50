/*
 * Checks how objects and components leave a scene. Destroy only marks its target: hooks and
 * routines go on until the end of the frame, when the target and its current children are
 * disabled, removed and no longer alive. DestroyImmediate does the same work inside the call. A
 * delayed Destroy keeps the earliest deadline asked for, in game or real time. Most tests
 * therefore ask for a removal, check that nothing has gone yet, then step and look again.
 */
using System.Collections;

namespace Stillblade.Engine.Tests.SceneLayer;

public class RemovalTests
{
    /// <summary>
    /// Takes the published place only if it is free, so the first of two prompts holds it. The
    /// plain field shows that data on a removed component can still be read.
    /// </summary>
    private sealed class Prompt : Component
    {
        public int status = 7;
        protected internal override void Created() => scene.PublishIfNone(this);
    }

    /// <summary>
    /// Never ends by itself, so once the ticks stop it can only be because removal stopped the
    /// routine.
    /// </summary>
    private static IEnumerator Forever(List<string> journal)
    {
        while (true) { journal.Add("tick"); yield return null; }
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_takes_children_and_routines_along()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "Monster");
        var child = o.AddChild("Bar");
        var childPart = child.Add(new Recorder(journal, "bar") { steps = false });
        var routineJournal = new List<string>();
        var routine = child.Add(new Hooked()).Run(Forever(routineJournal));
        var aliveAfterDestroy = false;
        var killer = o.Add(new Hooked());
        killer.onStep = h =>
        {
            // Waits for frame 2, so that the objects have already had a normal frame, whose
            // entries are cleared before the one under test.
            if (h.scene.frameCount != 2) return;
            h.scene.Destroy(h.gameObject);
            h.scene.Destroy(h.gameObject); // repeating is harmless
            aliveAfterDestroy = h.gameObject.IsAlive() && child.IsAlive();
        };
        var later = o.Add(new Recorder(journal, "later"));
        scene.Step();
        journal.Clear();
        routineJournal.Clear();

        scene.Step();

        Assert.True(aliveAfterDestroy);
        // The rest of the frame still ran for the doomed object: its later component and its child's routine.
        Assert.Contains("later:step", journal);
        Assert.Contains("later:late", journal);
        // One tick: the routine ran once more in the frame of its removal, and was stopped after
        // that.
        Assert.Single(routineJournal);
        Assert.False(o.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(later.IsAlive());
        Assert.False(childPart.IsAlive());
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "bar:disabled", "bar:removed" }, journal.Where(e => e.StartsWith("bar")));
        Assert.DoesNotContain(o, scene.Roots);

        journal.Clear();
        // Asking again for an object that is already gone must run no hooks and log no error.
        scene.Destroy(o);
        o.Destroy();
        scene.Steps(2);
        Assert.Empty(journal);
        // The single tick from the removal frame is still in the list, so it is skipped; anything
        // after it would mean the routine had lived on.
        Assert.Empty(routineJournal.Skip(1));
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Fact]
    public void A_child_moved_out_before_the_end_of_the_frame_survives_its_old_parent()
    {
        var scene = TestScenes.New();
        var parent = new GameObject(scene, "Screen");
        var pooled = parent.AddChild("PooledIcon", new System.Numerics.Vector3(1, 2, 0));
        var stays = parent.AddChild("Cell");
        scene.Destroy(parent);
        // The parent is already marked at this point. Which children go with it is settled at the
        // end of the frame and not when Destroy is called, so moving the icon out saves it, and it
        // keeps its world position.
        pooled.transform.SetParent(null);
        scene.Step();
        Assert.True(pooled.IsAlive());
        Assert.False(stays.IsAlive());
        Assert.Contains(pooled, scene.Roots);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), pooled.transform.position);
    }

    [Fact]
    public void Removing_a_component_at_once_from_a_step_hook_skips_no_other_component()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "Cheats");
        // Stands before the remover in the stepping order, so taking it out shifts what follows.
        // Code that walks a list by index could then skip the next component, here the one named
        // "last".
        var first = o.Add(new Recorder(journal, "first") { steps = false });
        var remover = o.Add(new Hooked());
        var last = new GameObject(scene, "Other").Add(new Recorder(journal, "last"));
        scene.Step();
        // The liveness check limits the removal to one frame. Its disabled and removed entries
        // come before last:step because the hooks run inside the call.
        remover.onStep = h => { if (first.IsAlive()) h.scene.DestroyImmediate(first); };
        journal.Clear();
        scene.Step();
        Assert.Equal(new[] { "first:disabled", "first:removed", "last:step", "last:late" }, journal);
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void Cells_made_after_their_old_siblings_were_dropped_are_left_alone()
    {
        var scene = TestScenes.New();
        var grid = new GameObject(scene, "Grid");
        var old = Enumerable.Range(0, 3).Select(i => grid.AddChild($"Old{i}")).ToList();
        // The copy keeps the loop independent of the live child list. Each old cell is marked by
        // itself, so the cells added next under the same grid carry no mark and remain, in the
        // order they were made.
        foreach (Transform t in grid.transform.Children.ToList()) scene.Destroy(t.gameObject);
        var fresh = Enumerable.Range(0, 3).Select(i => grid.AddChild($"New{i}")).ToList();
        scene.Step();
        Assert.All(old, o => Assert.False(o.IsAlive()));
        Assert.All(fresh, o => Assert.True(o.IsAlive()));
        Assert.Equal(fresh.Select(o => o.transform), grid.transform.Children);
    }

    [Fact]
    public void Liveness_plain_fields_keys_and_published_instances_after_removal()
    {
        var scene = TestScenes.New();
        Assert.False(((GameObject?)null).IsAlive());
        Assert.False(((Component?)null).IsAlive());

        var o = new GameObject(scene, "Prompt");
        var prompt = o.Add(new Prompt());
        var second = new GameObject(scene, "Second").Add(new Prompt());
        Assert.Same(prompt, scene.Published<Prompt>());
        // A refusal gives false and leaves the first prompt in place.
        Assert.False(scene.PublishIfNone(second));

        // The removed component and object serve as keys, so their equality and hash code must not
        // change when they are removed, or the lookups below would fail.
        var memory = new Dictionary<Component, int> { [prompt] = 1 };
        var objects = new HashSet<GameObject> { o };
        prompt.status = 3;
        // Being inactive neither ends an object's life nor gives up its published place; only the
        // removal below does.
        o.SetActive(false);
        Assert.True(o.IsAlive()); // inactive is not gone
        Assert.Same(prompt, scene.Published<Prompt>());
        scene.Destroy(o);
        scene.Step();

        Assert.False(o.IsAlive());
        Assert.False(prompt.IsAlive());
        Assert.Equal(3, prompt.status);
        Assert.Equal("Prompt", prompt.name);
        Assert.Null(scene.Published<Prompt>());
        Assert.Equal(1, memory[prompt]);
        Assert.Contains(o, objects);
        // Removal has freed the place, so the same call that was refused earlier now succeeds.
        Assert.True(scene.PublishIfNone(second));
        Assert.Same(second, scene.Published<Prompt>());
    }

    [Fact]
    public void Removing_a_component_alone_at_the_end_of_the_frame_or_at_once()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "O");
        var late = o.Add(new Recorder(journal, "late") { steps = false });
        var now = o.Add(new Recorder(journal, "now") { steps = false });
        scene.Destroy(late);
        // A marked component can still be found until the frame ends, whereas the one removed at
        // once is missing from the list straight away.
        Assert.Same(late, o.GetComponent<Recorder>());
        scene.DestroyImmediate(now);
        Assert.Equal(new[] { late }, o.GetComponents<Recorder>());
        scene.Step();
        Assert.Empty(o.GetComponents<Recorder>());
        Assert.True(o.IsAlive());
        // Neither had a first frame: one went at once, the other at the end of its first frame.
        Assert.Equal(new[] { "late:created", "late:enabled", "now:created", "now:enabled", "now:disabled", "now:removed", "late:disabled", "late:removed" }, journal);
    }

    // (first request, second request, time scale, frames until gone)
    public static TheoryData<float, bool, float, bool, float, int> DelayCases => new()
    {
        { 1f, false, 0.5f, true, 1f, 30 },  // real time is earlier
        { 0.5f, false, 1f, true, 1f, 30 },  // game time is earlier
        { 0.25f, false, 1f, true, 0f, 60 }, // game time stands still, so the real deadline comes first
        { 1f, true, 0.25f, false, 1f, 15 }, // a later, shorter request still brings it forward
        { 0.5f, false, 2f, false, 1f, 30 }, // a longer request does not postpone
    };

    /// <summary>
    /// A step lasts 1/60 second, so half a second is 30 frames. In the row with time scale 0 the
    /// game-time request never comes due, and the real one ends the wait after 60 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(DelayCases))]
    public void The_earliest_of_two_delayed_removals_wins(float first, bool firstReal, float second, bool secondReal, float scale, int frames)
    {
        var scene = TestScenes.New();
        // Set before the requests, so the chosen scale applies for the whole wait.
        scene.timeScale = scale;
        var o = new GameObject(scene, "Title");
        scene.Destroy(o, first, firstReal);
        scene.Destroy(o, second, secondReal);
        // Checking one frame before the deadline and again right at it pins down the exact frame;
        // a removal one frame early or late would fail.
        scene.Steps(frames - 1);
        Assert.True(o.IsAlive());
        scene.Step();
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Asking_every_frame_for_the_same_delayed_removal_neither_fails_nor_postpones_it()
    {
        var scene = TestScenes.New();
        var o = new GameObject(scene, "Goal");
        var frames = 0;
        // Counts its own calls, so the total shows in which frame the object went. Were each
        // request to restart the delay, the object would outlive the 40 steps.
        o.Add(new Hooked { onStep = h => { frames++; h.scene.Destroy(h.gameObject, 0.5f); } });
        scene.Steps(40);
        Assert.False(o.IsAlive());
        // First asked in frame 1, so half a second later is frame 31; the requests after it change nothing.
        Assert.Equal(31, frames);
        Assert.Equal(0, scene.Log.ErrorCount);
    }
}

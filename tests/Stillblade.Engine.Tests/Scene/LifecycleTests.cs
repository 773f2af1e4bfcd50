/*
 * Checks when component hooks run, using recorders that write "name:hook" entries to a shared
 * journal whose order is then compared. Created and enabled run inside the call that makes or
 * activates an object, while the first-frame hook waits for a step and runs before the step and
 * late hooks. Being inactive or disabled holds hooks back, and being removed early cancels the
 * first frame. Journals are often cleared between phases, so an expected list covers only what
 * happened since the last clear.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class LifecycleTests
{
    private sealed class Manager : Component
    {
        /// <summary>
        /// Publishing from the created hook makes the published instance a sign of whether that
        /// hook has run.
        /// </summary>
        protected internal override void Created() => scene.Publish(this);
    }

    [Fact]
    public void Template_builds_the_tree_then_runs_created_parent_first_and_first_frame_after_the_creator()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var template = new Template("Windows/Panel", root =>
        {
            // The setting is given while the template builds, and the created entry below quotes
            // it, which proves that created runs only after the builder has filled in its values.
            root.Add(new Recorder(journal, "root") { setting = "from template" });
            var child = root.AddChild("Child");
            child.Add(new Recorder(journal, "child"));
            Assert.Empty(journal); // nothing runs while the template is still building
        });

        var made = template.Make(scene, null);

        Assert.Equal("Panel(Clone)", made.name);
        Assert.Equal(new[] { "root:created(from template)", "root:enabled", "child:created", "child:enabled" }, journal);

        journal.Clear();
        // Set after Make has returned but before the first step. The first-frame hook reads this
        // value, so a creator can still configure an object after its created hook has run.
        made.GetComponent<Recorder>()!.setting = "from creator";
        Assert.False(made.HasBegun); // not to be drawn yet
        scene.Step();
        Assert.True(made.HasBegun);
        // The step goes through the tree once per phase: first for root and child, then step for
        // both, then late for both. It does not finish one component before starting the next.
        Assert.Equal(new[] { "root:first(from creator)", "child:first", "root:step", "child:step", "root:late", "child:late" }, journal);

        journal.Clear();
        scene.Steps(2);
        Assert.DoesNotContain(journal, e => e.Contains("first"));
    }

    [Fact]
    public void Adding_a_component_to_a_live_object_runs_created_inside_the_call()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "Live");
        // There is no step in this test, so both entries must have been written before Add
        // returned.
        o.Add(new Recorder(journal, "a"));
        Assert.Equal(new[] { "a:created", "a:enabled" }, journal);
    }

    [Fact]
    public void An_object_that_starts_inactive_runs_nothing_and_publishes_nothing_until_activated()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "Director");
        // Must come before the components are added, because adding to an active object would run
        // created at once.
        o.SetActive(false);
        o.Add(new Recorder(journal, "d"));
        var manager = o.Add(new Manager());

        scene.Steps(3);
        Assert.Empty(journal);
        Assert.Null(scene.Published<Manager>());

        // Activation catches up on created and enabled inside this call; the first-frame hook
        // still waits for the next step.
        o.SetActive(true);
        Assert.Equal(new[] { "d:created", "d:enabled" }, journal);
        Assert.Same(manager, scene.Published<Manager>());
        scene.Step();
        Assert.Equal(new[] { "d:created", "d:enabled", "d:first", "d:step", "d:late" }, journal);
    }

    [Fact]
    public void Enabled_and_disabled_run_at_each_change_and_a_disabled_component_is_not_stepped()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var parent = new GameObject(scene, "Parent");
        var o = parent.AddChild("O");
        // With steps off the recorder writes no step or late entries, which leaves only the hooks
        // under test in the journal.
        var r = o.Add(new Recorder(journal, "r") { steps = false });
        scene.Step();
        journal.Clear();

        // (change, expected journal entries)
        var cases = new (Action change, string[] expected)[]
        {
            (() => r.enabled = false, new[] { "r:disabled" }),
            (() => r.enabled = false, Array.Empty<string>()),
            (() => r.enabled = true, new[] { "r:enabled" }),
            (() => o.SetActive(false), new[] { "r:disabled" }),
            (() => r.enabled = false, Array.Empty<string>()), // inactive: no hook
            (() => o.SetActive(true), Array.Empty<string>()), // still disabled
            (() => r.enabled = true, new[] { "r:enabled" }),
            (() => parent.SetActive(false), new[] { "r:disabled" }),
            (() => parent.SetActive(true), new[] { "r:enabled" }),
        };
        // The changes act on the same two objects in turn, so each row starts from the state the
        // previous one left. For example, the component is disabled while its object is inactive,
        // so activating the object writes nothing and only enabling the component does.
        foreach (var (change, expected) in cases)
        {
            journal.Clear();
            change();
            Assert.Equal(expected, journal);
        }
        Assert.DoesNotContain(journal, e => e == "r:created");

        // Step entries are switched on so that an empty journal after the step really means the
        // disabled component was passed over.
        r.steps = true;
        r.enabled = false;
        journal.Clear();
        scene.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void An_object_that_hides_itself_in_its_created_hook_finishes_creation_when_shown()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var window = new Template("Tips", root =>
        {
            // This component comes first, so its created hook hides the object while the recorders
            // after it, and the child, have not been created yet. Their creation must then stop
            // and resume later, neither running while hidden nor getting lost.
            root.Add(new Hooked { onCreated = h => h.gameObject.SetActive(false) });
            root.Add(new Recorder(journal, "tips") { steps = false });
            root.AddChild("Text").Add(new Recorder(journal, "text") { steps = false });
        });
        var tips = window.Make(scene, null);
        scene.Steps(2);
        Assert.Empty(journal);

        // Showing the window picks creation up where it stopped, parent before child, and the
        // first frames follow in the same order during the step.
        tips.SetActive(true);
        scene.Step();
        Assert.Equal(new[] { "tips:created", "tips:enabled", "text:created", "text:enabled", "tips:first", "text:first" }, journal);
    }

    [Fact]
    public void First_frame_of_a_disabled_component_waits_until_it_is_enabled()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var o = new GameObject(scene, "O");
        var r = new Recorder(journal, "r") { steps = false };
        // Disabled before it is added, so created runs without enabled. Enabling it later brings
        // enabled first and then a single first frame, even over two steps.
        r.enabled = false;
        o.Add(r);
        scene.Steps(2);
        Assert.Equal(new[] { "r:created" }, journal);
        r.enabled = true;
        scene.Steps(2);
        Assert.Equal(new[] { "r:created", "r:enabled", "r:first" }, journal);
    }

    [Fact]
    public void A_monsters_first_frame_comes_before_that_of_the_health_bar_its_created_hook_makes()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var bar = new Template("HealthBar", root => root.Add(new Recorder(journal, "bar") { steps = false }));
        var monster = new Template("Monster", root =>
        {
            // The bar is made in the middle of the monster's own creation, before the monster's
            // recorder has its turn in the component list. The monster's first frame must still
            // come first, so that it can set up a bar it made itself.
            root.Add(new Hooked { onCreated = h => bar.Make(h.transform) });
            root.Add(new Recorder(journal, "monster") { steps = false });
        });

        var m = monster.Make(scene, null);
        // Already true without a step, because Make ran the created hook, which in turn made the
        // bar as a child.
        Assert.Equal("HealthBar(Clone)", m.transform.GetChild(0).gameObject.name);
        journal.Clear();
        scene.Step();
        Assert.Equal(new[] { "monster:first", "bar:first" }, journal);
    }

    [Fact]
    public void Every_creation_step_of_a_load_comes_before_any_first_frame_and_objects_made_in_a_first_frame_start_that_frame()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var spawned = new Template("Spawned", root => root.Add(new Recorder(journal, "spawned")));
        for (var i = 0; i < 3; i++)
        {
            var o = new GameObject(scene, $"Loaded{i}");
            o.Add(new Recorder(journal, $"loaded{i}") { steps = false });
        }
        // Makes an object while first frames are already being run. It has to join the same step
        // and go through created, enabled, first, step and late within it.
        new GameObject(scene, "Spawner").Add(new Hooked { onFirst = h => spawned.Make(h.scene, null) });

        scene.Step();

        // Only the loaded objects are looked at here: the spawned one is created during a first
        // frame, so its created entry rightly comes after the earliest first-frame entry.
        var lastCreated = journal.FindLastIndex(e => e.StartsWith("loaded") && e.EndsWith(":created"));
        var firstFirst = journal.FindIndex(e => e.EndsWith(":first"));
        Assert.True(lastCreated < firstFirst, string.Join(", ", journal));
        Assert.Equal(new[] { "spawned:created", "spawned:enabled", "spawned:first", "spawned:step", "spawned:late" },
            journal.Where(e => e.StartsWith("spawned")));
    }

    [Fact]
    public void An_object_removed_in_its_creation_frame_never_gets_a_first_frame()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var empty = new Template("EmptyDialogue", root => root.Add(new Recorder(journal, "x") { steps = false }));

        // Made and dropped by a step hook, by a first-frame hook, and between steps.
        var byStep = new GameObject(scene, "A").Add(new Hooked());
        // Frame 2 is chosen so that the object is made by a step hook in a frame of its own, apart
        // from the one made in B's first frame. Without the check, a new one would be made on each
        // step.
        byStep.onStep = h => { if (h.scene.frameCount == 2) h.scene.Destroy(empty.Make(h.scene, null)); };
        var byFirst = new GameObject(scene, "B").Add(new Hooked());
        byFirst.onFirst = h => h.scene.Destroy(empty.Make(h.scene, null));
        scene.Destroy(empty.Make(scene, null));

        scene.Steps(4);
        // Three objects write under the same name, so Distinct reduces the journal to the kinds of
        // entry in order of first appearance, and the count below confirms that each of the three
        // was removed.
        Assert.Equal(new[] { "x:created", "x:enabled", "x:disabled", "x:removed" }, journal.Distinct());
        Assert.Equal(3, journal.Count(e => e == "x:removed"));
        Assert.DoesNotContain("x:first", journal);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_its_path_and_ends_only_that_call()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        var parent = new GameObject(scene, "Room");
        var o = parent.AddChild("Door");
        // Throws on each step and stands before the recorder, so the recorder's entries show that
        // the rest of the object is still stepped.
        o.Add(new Hooked { onStep = _ => throw new InvalidOperationException("jammed") });
        o.Add(new Recorder(journal, "after") { steps = true });

        scene.Steps(2);

        // Two steps give two errors: a component whose hook throws stays in use and is called
        // again in the next frame.
        Assert.Equal(2, scene.Log.ErrorCount);
        Assert.Contains(scene.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("Room/Door") && l.Text.Contains("jammed"));
        Assert.Equal(2, journal.Count(e => e == "after:step"));
    }
}

/*
 * Checks how object trees are duplicated, both by Copier from a live object and by Template from a
 * build function. Build makes a quiver whose component refers to its own children, to an outside
 * object and to plain values, and the first test compares each field of the copy with its source.
 * Recorder components write their hook calls to a journal, which shows when hooks run on hidden
 * copies and after a failed build. The template tests cover naming, separate instances, failure
 * and placement under a scaled parent.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class CopyTests
{
    /// <summary>
    /// Holds one field for each case the copier must tell apart: single references, a list and an
    /// array of references, an outside reference, plain values, an excluded field and a running
    /// routine.
    /// </summary>
    private sealed class Quiver : Component
    {
        public GameObject? arrowRef;
        public Transform? tip;
        public Recorder? firstArrow;
        public List<GameObject> arrows = new();
        public Recorder[] shooters = Array.Empty<Recorder>();
        public GameObject? outside;
        public int count;
        public List<int> numbers = new();
        /// <summary>
        /// Build sets this to 9, and the copy must show the initializer's 5 rather than the
        /// source's value.
        /// </summary>
        [NotCopied] public int notCopied = 5;
        public Routine? fade;

        public System.Collections.IEnumerator Fade()
        {
            while (true) yield return null;
        }
    }

    private static (Scene scene, GameObject quiver, Quiver q, GameObject outside) Build(List<string> journal)
    {
        var scene = TestScenes.New();
        var outside = new GameObject(scene, "Director");
        var root = new GameObject(scene, "Quiver");
        var q = root.Add(new Quiver());
        for (var i = 0; i < 3; i++)
        {
            var arrow = root.AddChild($"Arrow{i}");
            arrow.AddChild("Tip");
            q.arrows.Add(arrow);
            arrow.Add(new Recorder(journal, $"arrow{i}") { steps = false });
        }
        // Hidden only after its Recorder was added, so in the source that component was attached
        // while active, while its counterpart in the copy starts out inactive.
        q.arrows[2].SetActive(false);
        q.arrowRef = q.arrows[0];
        q.tip = q.arrows[1].transform.GetChild(0);
        q.firstArrow = q.arrows[0].GetComponent<Recorder>();
        q.shooters = q.arrows.Select(a => a.GetComponent<Recorder>()!).ToArray();
        q.outside = outside;
        q.count = 3;
        q.numbers.Add(4);
        q.notCopied = 9;
        q.fade = q.StartRoutine(q.Fade());
        return (scene, root, q, outside);
    }

    [Fact]
    public void A_copy_repoints_references_into_itself_and_shares_outside_ones()
    {
        var journal = new List<string>();
        var (scene, root, q, outside) = Build(journal);
        var copy = Copier.Copy(root);
        var c = copy.GetComponent<Quiver>()!;

        Assert.Equal("Quiver(Clone)", copy.name);
        Assert.Equal("Arrow0", copy.transform.GetChild(0).gameObject.name);
        Assert.Same(copy.transform.GetChild(0).gameObject, c.arrowRef);
        Assert.Same(copy.transform.GetChild(1).GetChild(0), c.tip);
        Assert.Same(copy.transform.GetChild(0).gameObject.GetComponent<Recorder>(), c.firstArrow);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => copy.transform.GetChild(i).gameObject), c.arrows);
        Assert.NotSame(q.arrows, c.arrows);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => copy.transform.GetChild(i).gameObject.GetComponent<Recorder>()), c.shooters);
        Assert.NotSame(q.shooters, c.shooters);
        Assert.Same(outside, c.outside);
        Assert.Equal(3, c.count);
        Assert.Equal(new[] { 4 }, c.numbers);
        Assert.Equal(5, c.notCopied);
        Assert.Null(c.fade);
        // The copy's handle is null, and stopping it must neither throw nor log an error. The next
        // line shows that the original's routine is unaffected.
        c.StopRoutine(c.fade);
        Assert.True(q.fade!.IsRunning);
        // Lists are copied, not shared, like every other held value.
        Assert.NotSame(journal, c.shooters[0].journal);

        // Inactive children stay inactive and run no hook; the original is untouched.
        Assert.False(copy.transform.GetChild(2).gameObject.activeSelf);
        // The third is false because its object was copied inactive, which holds back its created
        // hook.
        Assert.Equal(new[] { true, true, false }, c.shooters.Select(s => s.created));
        Assert.Same(root.transform.GetChild(0).gameObject, q.arrowRef);
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Fact]
    public void A_hidden_scene_object_can_be_copied_under_its_own_parent_and_then_shown()
    {
        var journal = new List<string>();
        var scene = TestScenes.New();
        var room = new GameObject(scene, "Room");
        room.transform.position = new System.Numerics.Vector3(1, 1, 0);
        var light = room.AddChild("ButtonLight", new System.Numerics.Vector3(0.5f, 0, 0));
        light.Add(new Recorder(journal, "light") { steps = false });
        light.SetActive(false);
        // Drops what the source's Recorder wrote while it was added and hidden, so the final check
        // on this list sees only what came later.
        journal.Clear();

        var copy = Copier.Copy(light, light.transform.parent);
        Assert.Same(room.transform, copy.transform.parent);
        // The room at (1, 1, 0) plus the light's local (0.5, 0, 0) gives this place, so the copy
        // keeps its local position under the same parent.
        Assert.Equal(new System.Numerics.Vector3(1.5f, 1, 0), copy.transform.position);
        Assert.Equal("ButtonLight(Clone)", copy.name);
        var copied = copy.GetComponent<Recorder>()!.journal; // the copy writes into its own copy of the list
        Assert.Empty(copied);

        // Showing the copy runs the hooks held back so far, created and then enabled; the first
        // hook waits for the next step.
        copy.SetActive(true);
        Assert.Equal(new[] { "light:created", "light:enabled" }, copied);
        scene.Step();
        Assert.Equal("light:first", copied[2]);
        Assert.Empty(journal);
        Assert.False(light.activeSelf);
    }

    [Fact]
    public void A_template_is_named_after_its_resource_and_a_failed_build_leaves_nothing_behind()
    {
        var scene = TestScenes.New();
        var journal = new List<string>();
        // Only the last part of the path goes into the name, so "Battle/Goal" gives "Goal(Clone)".
        var ok = new Template("Battle/Goal", root =>
        {
            var q = root.Add(new Quiver());
            q.arrowRef = root.AddChild("Arrow");
            q.arrows.Add(q.arrowRef);
        });
        var first = ok.Make(scene, null);
        var second = ok.Make(scene, null);
        Assert.Equal("Goal(Clone)", first.name);
        // Both instances are checked, since each must point at its own arrow and hold just that
        // one in its list.
        foreach (var made in new[] { first, second })
        {
            var q = made.GetComponent<Quiver>()!;
            Assert.Same(made.transform.GetChild(0).gameObject, q.arrowRef);
            Assert.Same(q.arrowRef, Assert.Single(q.arrows));
        }

        // Throws after a component has been added, so there is a half-built object to get rid of.
        // The exception must reach the caller, and a later step must neither run the Recorder's
        // hooks nor show an extra root.
        var bad = new Template("Broken", root =>
        {
            root.Add(new Recorder(journal, "broken"));
            throw new InvalidOperationException("missing picture");
        });
        Assert.Throws<InvalidOperationException>(() => bad.Make(scene, null));
        scene.Step();
        Assert.DoesNotContain(journal, e => e.StartsWith("broken"));
        Assert.Equal(new[] { first, second }, scene.Roots);
    }

    [Fact]
    public void A_template_made_at_a_world_place_under_a_scaled_parent_keeps_its_own_scale_as_local()
    {
        var scene = TestScenes.New();
        var monster = new GameObject(scene, "Monster");
        monster.transform.position = new System.Numerics.Vector3(1, 2, 0.5f);
        monster.transform.localScale = new System.Numerics.Vector3(0.25f, 0.25f, 1);
        var attack = new Template("Attack", root =>
        {
            root.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
            root.transform.localPosition = new System.Numerics.Vector3(9, 9, 9);
        });
        // The given world position replaces the template's own (9, 9, 9). The scale (2, 2, 1) is
        // kept as local, not corrected for the parent's 0.25, so the object appears at half size
        // in x and y.
        var made = attack.Make(new System.Numerics.Vector3(1.5f, 2, 0.5f), monster.transform);
        Assert.Same(monster.transform, made.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), made.transform.localScale);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2, 0.5f), made.transform.position);
    }
}

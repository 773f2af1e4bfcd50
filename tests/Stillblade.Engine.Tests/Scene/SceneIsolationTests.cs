/*
 * Tests that scenes living in one process keep their objects, time, random numbers and published
 * components apart. The link between them is Scene.Current, which code without a scene of its own
 * uses to find one: a new scene takes that place, MakeCurrent changes it until disposed, and a
 * scene makes itself current while its own hooks, messages and routines run. The small components
 * here record Scene.Current or rely on it, and the tests then compare what each scene ended up
 * with. The last test checks stepping and removal with 2000 objects.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class SceneIsolationTests
{
    private sealed class Spawner : Component
    {
        public readonly List<Scene> seen = new();
        protected internal override void Step()
        {
            seen.Add(Scene.Current);
            // No scene is named, so the object joins whichever is current during the hook. A wrong
            // current scene would show up in the object counts of both scenes.
            new GameObject("Shot").transform.SetParent(null);
        }
    }

    private sealed class Player : Component
    {
        /// <summary>
        /// The lookup goes through the current scene on each read, so the same property gives the
        /// player in one scene and null in another where none was published.
        /// </summary>
        public static Player? Instance => Scene.Current.Published<Player>();
        protected internal override void Created() => scene.Publish(this);
    }

    private sealed class Mover : Component
    {
        public int steps;
        public float x;
        protected internal override void Step()
        {
            steps++;
            x += scene.deltaTime;
        }
    }

    [Fact]
    public void Two_scenes_side_by_side_do_not_interfere()
    {
        var a = TestScenes.New(seed: 5);
        var b = TestScenes.New(seed: 5);
        var sa = new GameObject(a, "A").Add(new Spawner());
        var sb = new GameObject(b, "B").Add(new Spawner());
        var pa = new GameObject(a, "PlayerA").Add(new Player());
        // Time scale zero stops the clock of b but not its hooks: its spawner still makes three
        // shots, which with B itself gives the 4 objects below, while its time stays 0.
        b.timeScale = 0;

        for (var i = 0; i < 3; i++) { a.Step(); b.Step(); }

        Assert.All(sa.seen, s => Assert.Same(a, s));
        Assert.All(sb.seen, s => Assert.Same(b, s));
        Assert.Equal(5, a.CountObjects()); // A, PlayerA and three shots
        Assert.Equal(4, b.CountObjects());
        Assert.Equal(3 / 60.0, a.time, 9);
        Assert.Equal(0, b.time);
        using (a.MakeCurrent()) Assert.Same(pa, Player.Instance);
        using (b.MakeCurrent()) Assert.Null(Player.Instance);
        // Both scenes were seeded with 5, and a draws first here. The values match only if that
        // draw does not advance the sequence of b.
        Assert.Equal(a.Random.Range(0, 1 << 30), b.Random.Range(0, 1 << 30));
    }

    private sealed class Reader : Component
    {
        public readonly List<Scene> seen = new();
        protected internal override void Created() => seen.Add(Scene.Current);
        public void Ping() => seen.Add(Scene.Current);
        public System.Collections.IEnumerator Later()
        {
            // An iterator body does not run when Later is called, so this line records the scene
            // that is current while the routine runs, not the one current at the call.
            seen.Add(Scene.Current);
            yield break;
        }
    }

    [Fact]
    public void Hooks_messages_and_routines_of_an_older_scene_run_with_that_scene_current()
    {
        var older = TestScenes.New();
        var newer = TestScenes.New();
        var reader = new GameObject(older, "Reader").Add(new Reader());
        reader.SendMessage(nameof(Reader.Ping));
        reader.StartRoutine(reader.Later());
        Assert.Equal(new[] { older, older, older }, reader.seen);
        Assert.Same(newer, Scene.Current);
    }

    [Fact]
    public void The_newest_scene_is_current_and_objects_under_a_parent_join_the_parents_scene()
    {
        var older = TestScenes.New();
        var newer = TestScenes.New();
        Assert.Same(newer, Scene.Current);
        Assert.Same(newer, new GameObject("Loose").scene);
        var parent = new GameObject(older, "Parent");
        Assert.Same(older, new GameObject("Child", parent.transform).scene);
        Assert.Same(older, new Template("T", _ => { }).Make(parent.transform).scene);
        using (older.MakeCurrent()) Assert.Same(older, new GameObject("Loose").scene);
        Assert.Same(newer, Scene.Current);
        // The scene given and the scene of the parent disagree, and this is refused, so a
        // hierarchy does not span two scenes.
        Assert.Throws<ArgumentException>(() => new GameObject(newer, "Stray", parent.transform));
    }

    [Fact]
    public void Two_thousand_stepping_objects_with_routines_all_step_and_all_go_together()
    {
        var scene = TestScenes.New();
        var movers = new List<Mover>();
        for (var i = 0; i < 2000; i++)
        {
            var o = new GameObject(scene, $"Bullet{i}");
            // Every second mover sits on a child object, so that both depths are stepped. This is
            // why the removal below goes through the root: destroying only the mover's own object
            // would leave 1000 parents behind.
            if (i % 2 == 0) o = o.AddChild("Body");
            var m = o.Add(new Mover());
            movers.Add(m);
            m.StartRoutine(Blink());
        }
        scene.Step(); // first frames
        scene.Steps(600);
        foreach (var m in movers) scene.Destroy(m.transform.root.gameObject);
        scene.Step();
        // The first frame, the 600 and the frame at whose end they went.
        Assert.All(movers, m => Assert.Equal(602, m.steps));
        Assert.All(movers, m => Assert.Equal(602 / 60f, m.x, 2));
        Assert.Equal(0, scene.CountObjects());
        // Blink loops without end, so the count reaches zero only because routines are dropped
        // along with their owners.
        Assert.Equal(0, scene.Routines.Count);

        static System.Collections.IEnumerator Blink()
        {
            while (true) yield return Wait.Seconds(0.25);
        }
    }
}

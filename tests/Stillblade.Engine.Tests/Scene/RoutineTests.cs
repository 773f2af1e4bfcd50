/*
 * Tests when routines start, resume and end, measured in scene steps and not in wall-clock time.
 * Most tests take a scene and a Hooked component from Owner, hand an iterator to Hooked.Run, which
 * runs it up to its first wait inside that call, and then advance the scene with Step, Steps or
 * StepsUntilDone. At time scale 1 a game second lasts 60 steps. What happened is read from
 * counters, flags or a shared journal that the local iterators write to, so where a line stands
 * relative to its yield decides the expected number.
 */
using System.Collections;

namespace Stillblade.Engine.Tests.SceneLayer;

public class RoutineTests
{
    private sealed class Battle : Component
    {
        public bool inBattle;
        public Routine EnterBattle() => StartRoutine(Enter());

        /// <summary>
        /// The flag is set before the first yield, so it is already true when EnterBattle returns.
        /// The wait of 0.5 s at 60 steps a second gives the 30 steps that the test expects.
        /// </summary>
        private IEnumerator Enter()
        {
            inBattle = true;
            yield return Wait.Seconds(0.5);
        }
    }

    private static (Scene scene, Hooked owner) Owner()
    {
        var scene = TestScenes.New();
        return (scene, new GameObject(scene, "Owner").Add(new Hooked()));
    }

    /// <summary>Steps until the routine ends and gives the number of steps it took.</summary>
    private static int StepsUntilDone(Scene scene, Routine r, int limit = 1000)
    {
        // The limit keeps a routine that never ends from hanging the run: the count comes back as
        // 1000 and the caller's comparison fails. A routine that has already ended gives 0.
        var n = 0;
        while (r.IsRunning && n < limit) { scene.Step(); n++; }
        return n;
    }

    /// <summary>
    /// Nothing follows the wait, so the routine ends on the resume itself and the number of steps
    /// until it is done is the length of the wait.
    /// </summary>
    private static IEnumerator Once(object? wait)
    {
        yield return wait;
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (scene, owner) = Owner();
        var battle = owner.gameObject.Add(new Battle());
        var r = battle.EnterBattle();
        Assert.True(battle.inBattle);
        Assert.True(r.IsRunning);
        Assert.Equal(30, StepsUntilDone(scene, r));
    }

    // (wait, time scale, steps it takes)
    public static TheoryData<string, float, int> WaitCases => new()
    {
        { "null", 1f, 1 },
        { "null", 0f, 1 },
        { "seconds 1", 1f, 60 },
        { "seconds 1", 0.5f, 120 },
        { "seconds 0", 1f, 1 },
        { "seconds -1", 1f, 1 },
        { "real 1", 1f, 60 },
        { "real 1", 0f, 60 },
        { "real 0", 0f, 1 },
        { "real -2", 1f, 1 },
        { "frames 3", 0f, 3 },
        { "end of frame", 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_take_the_expected_number_of_steps(string wait, float scale, int steps)
    {
        // The cases fix a lower bound of one step: waits of zero or negative length still resume
        // on the next step and not within the starting call. A scale of 0.5 doubles a game second
        // to 120 steps but leaves real seconds and frame counts alone.
        var (scene, owner) = Owner();
        scene.timeScale = scale;
        var parts = wait.Split(' ');
        // Only the first word picks the wait, so "end of frame" arrives here as "end" and lands in
        // the default arm. A misspelt kind would land there too, without an error.
        object? y = parts[0] switch
        {
            "null" => null,
            "seconds" => Wait.Seconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
            "real" => Wait.RealSeconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
            "frames" => Wait.Frames(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
            _ => Wait.EndOfFrame,
        };
        Assert.Equal(steps, StepsUntilDone(scene, owner.Run(Once(y))));
    }

    [Fact]
    public void Game_second_waits_freeze_at_time_scale_zero_while_frame_and_real_waits_go_on()
    {
        var (scene, owner) = Owner();
        scene.timeScale = 0;
        // The 120 steps at scale zero must use up none of this wait. Once the scale is 1 again the
        // full 0.1 s is still ahead, which is 0.1 * 60 = 6 steps. The real wait of 0.5 s needs
        // only 30 steps and ends well within the 120.
        var game = owner.Run(Once(Wait.Seconds(0.1)));
        var frames = 0;
        owner.Run(Count());
        var real = owner.Run(Once(Wait.RealSeconds(0.5)));
        scene.Steps(120);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        Assert.Equal(120, frames);
        scene.timeScale = 1;
        Assert.Equal(6, StepsUntilDone(scene, game));

        IEnumerator Count()
        {
            // The count goes up after the yield, so the start inside Run adds nothing and 120
            // steps give exactly 120.
            while (true) { yield return null; frames++; }
        }
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_hooks_of_the_same_frame()
    {
        var (scene, owner) = Owner();
        var journal = new List<string>();
        owner.gameObject.Add(new Recorder(journal, "r"));
        // This step gets the recorder past its first frame, and clearing the journal drops those
        // entries, so that the next step leaves only its step and late notes.
        scene.Step();
        journal.Clear();
        owner.onStep = h =>
        {
            // The step above was frame 1 and ran before this hook was set, so the routine starts
            // from inside the step hook of frame 2. It must then resume in that same frame, after
            // "r:late", and not one frame later.
            if (h.scene.frameCount == 2) h.Run(AtEnd());
        };
        scene.Step();
        Assert.Equal(new[] { "r:step", "r:late", "end of frame 2" }, journal);

        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            journal.Add($"end of frame {scene.frameCount}");
        }
    }

    [Fact]
    public void Physics_waits_stand_still_at_time_scale_zero_and_end_of_frame_waits_repeat_once_a_frame()
    {
        var (scene, owner) = Owner();
        scene.timeScale = 0;
        var physics = owner.Run(Once(Wait.PhysicsStep));
        var ends = new List<long>();
        owner.Run(Ends());
        scene.Steps(5);
        Assert.True(physics.IsRunning);
        // One entry for each frame shows two things: the wait goes on at time scale zero, and a
        // wait yielded at the end of a frame lasts until the end of the next one. If it resumed in
        // the same frame, numbers would repeat.
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, ends);
        scene.timeScale = 1;
        Assert.Equal(1, StepsUntilDone(scene, physics));

        IEnumerator Ends()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                ends.Add(scene.frameCount);
            }
        }
    }

    [Fact]
    public void A_routine_can_wait_on_another_and_on_a_nested_iterator()
    {
        var (scene, owner) = Owner();
        var journal = new List<string>();
        var outer = owner.Run(Outer());
        // No step has run yet: starting the outer routine also runs the nested iterator up to its
        // own first wait.
        Assert.Equal(new[] { "outer", "nested" }, journal);
        // Nested and Inner each wait two frames, which makes four steps, and passing control
        // between the iterators costs one more in all.
        Assert.Equal(5, StepsUntilDone(scene, outer));
        Assert.Equal(new[] { "outer", "nested", "nested done", "inner", "inner done", "outer done" }, journal);

        IEnumerator Nested()
        {
            journal.Add("nested");
            yield return null;
            yield return null;
            journal.Add("nested done");
        }

        IEnumerator Inner()
        {
            journal.Add("inner");
            yield return null;
            yield return null;
            journal.Add("inner done");
        }

        IEnumerator Outer()
        {
            journal.Add("outer");
            // A yielded iterator runs as part of this routine, while the next line starts a
            // separate routine on the owner and waits for its handle to end. Both must finish
            // before the line after them runs.
            yield return Nested();
            yield return owner.Run(Inner());
            journal.Add("outer done");
        }
    }

    [Fact]
    public void Routines_stop_by_handle_all_at_once_and_with_their_owner()
    {
        var scene = TestScenes.New();
        // One slot for each way of stopping: 0 by handle, 1 by StopAllRoutines, 2 by an inactive
        // parent, 3 by destroying the owner, and 4 is left running. Slot 1 is shared by two
        // routines, so it stands still only if both have stopped.
        var counts = new int[5];
        var a = new GameObject(scene, "A").Add(new Hooked());
        var b = new GameObject(scene, "B").Add(new Hooked());
        var parent = new GameObject(scene, "Parent");
        var c = parent.AddChild("C").Add(new Hooked());
        var d = new GameObject(scene, "D").Add(new Hooked());
        var handle = a.Run(Count(0));
        b.Run(Count(1));
        b.Run(Count(1));
        c.Run(Count(2));
        d.Run(Count(3));
        // This one has the same owner as the handle stopped below, so its going on shows that Stop
        // ends a single routine and not its neighbours.
        var untouched = a.Run(Count(4));
        scene.Step();

        handle.Stop();
        b.StopAllRoutines();
        parent.SetActive(false);
        scene.Destroy(d.gameObject);
        // The copy is taken after the stop calls but before any further step. Each routine has
        // counted once at its start and once in the step, so slot 1 holds 4 and the others 2.
        var before = (int[])counts.Clone();
        scene.Steps(3);

        Assert.Equal(before[0], counts[0]);
        Assert.Equal(before[1], counts[1]);
        Assert.Equal(before[2], counts[2]);
        Assert.Equal(before[3] + 1, counts[3]); // removal waits for the end of the frame
        Assert.Equal(before[4] + 3, counts[4]);
        Assert.True(untouched.IsRunning);

        // Reactivation does not revive a routine that ended with its owner's deactivation.
        parent.SetActive(true);
        scene.Step();
        Assert.Equal(before[2], counts[2]);

        IEnumerator Count(int i)
        {
            while (true) { counts[i]++; yield return null; }
        }
    }

    [Fact]
    public void A_routine_that_removes_its_own_object_finishes_its_current_step()
    {
        var (scene, owner) = Owner();
        var journal = new List<string>();
        var r = owner.Run(Title());
        scene.Step();
        Assert.Equal(new[] { "destroyed self", "accepted next quest" }, journal);
        Assert.False(owner.IsAlive());
        Assert.False(r.IsRunning);

        IEnumerator Title()
        {
            // This wait moves the Destroy call out of Run and into the step, where the object's
            // removal is put off to the end of the frame. The lines up to the next yield therefore
            // still run, and "never" is not reached.
            yield return null;
            scene.Destroy(owner.gameObject);
            journal.Add("destroyed self");
            journal.Add("accepted next quest");
            yield return null;
            journal.Add("never");
        }
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_with_the_path_and_ends_only_that_routine()
    {
        var scene = TestScenes.New();
        var owner = new GameObject(scene, "Hub").AddChild("Quests").Add(new Hooked());
        var ticks = 0;
        var healthy = owner.Run(Tick());
        var broken = owner.Run(Broken());
        scene.Steps(3);
        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        // One tick comes from the start inside Run and three from the steps, so the healthy
        // routine has not lost a turn to the exception.
        Assert.Equal(4, ticks);
        Assert.Equal(1, scene.Log.ErrorCount);
        Assert.Contains(scene.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("Hub/Quests") && l.Text.Contains("bad quest"));

        IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }

        IEnumerator Broken()
        {
            // Without this wait the exception would be thrown during Run and not during a step,
            // which is the case tested here.
            yield return null;
            throw new FormatException("bad quest");
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_harmless()
    {
        var (scene, owner) = Owner();
        owner.gameObject.SetActive(false);
        var ran = false;
        // The caller still gets a handle, one that is already finished, so reading IsRunning needs
        // no null check. The body is not entered even up to its first yield.
        var r = owner.Run(Body());
        Assert.False(ran);
        Assert.False(r.IsRunning);
        Assert.Equal(0, scene.Log.ErrorCount);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }
}

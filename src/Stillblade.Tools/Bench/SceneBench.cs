/*
 * Times a scene of 2,000 moving objects inside a temporary folder, first as the average cost of a
 * step, then as the cost of destroying them all; the second figure needs the movers the first
 * leaves alive.
 */
using System.Collections;
using Stillblade.Engine;

namespace Stillblade.Tools.Bench;

/// <summary>The scene layer alone: 2,000 objects, each stepping every frame and waiting in a routine.</summary>
public sealed class SceneBench : IBenchmark
{
    public string Name => "scene";

    public void Run(BenchReport report)
    {
        BenchFolder.Fresh("scene-bench", dir =>
        {
            var scene = new Scene(new SceneOptions { DataDir = dir, ResourceRoot = dir, LogToFile = false, Seed = 1 });
            var movers = new List<Mover>();
            for (var i = 0; i < 2000; i++)
            {
                var o = new GameObject(scene, "mover" + i);
                var m = o.Add(new Mover());
                // Each call of Blink makes its own enumerator, so every mover waits on a routine
                // of its own.
                m.StartRoutine(Blink());
                movers.Add(m);
            }
            scene.Step();
            report.Add("scene.step_2000_ms", BenchReport.MillisecondsPer(600, scene.Step, warmUp: 60));
            // One total, not an average: it covers the 2,000 Destroy calls and the single step
            // after them.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            foreach (var m in movers) scene.Destroy(m.gameObject);
            scene.Step();
            report.Add("scene.remove_2000_ms", watch.Elapsed.TotalMilliseconds);
        });

        static IEnumerator Blink()
        {
            while (true) yield return Wait.Seconds(0.25);
        }
    }

    private sealed class Mover : Component
    {
        private float x;
        protected override void Step() => x += scene.deltaTime;
    }
}

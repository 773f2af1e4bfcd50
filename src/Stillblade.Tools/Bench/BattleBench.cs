using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Bench;

/// <summary>
/// A crowded battle: a seasoned hero in the first stage against ten monsters of every attack pattern, the finger held
/// down and walking a loop through them, so that bullets, circles, hits, numbers and loot fill the field. Reports the
/// time of a step and of a drawing of the frame while battle time runs; then the crowded room of the battle's limits.
/// </summary>
public sealed class BattleBench : IBenchmark
{
    public const int WarmUpFrames = 300;
    public const int Frames = 1200;
    public const int DrawnFrames = 60;

    // One monster of each pattern: melee, aimed shots, volleys, spirals, circles, cannons, splitting and bouncing bullets.
    private static readonly string[] Crowd = ["002", "004", "005", "006", "007", "008", "010", "011", "012", "013", "017"];

    public string Name => "battle";

    public void Run(BenchReport report)
    {
        BenchFolder.Fresh("battle-bench", dir =>
        {
            BenchFolder.WriteReturningPlayer(dir);
            using var tool = new ToolGame(TextWriter.Null, dataDir: dir, offline: true);
            var driver = new Driver(tool.Start());
            var scene = driver.Scene;
            Enter(driver);
            var monsters = Summon(scene);

            var steps = new List<double>(Frames);
            var draws = new List<double>(DrawnFrames);
            var peakBullets = 0;
            var peakObjects = 0;
            using var surface = SKSurface.Create(new SKImageInfo(Driver.ShotWidth, Driver.ShotHeight, SKColorType.Rgba8888, SKAlphaType.Premul))
                ?? throw new InvalidOperationException("could not make a raster surface");
            var watch = new Stopwatch();
            for (var f = 0; f < WarmUpFrames + Frames; f++)
            {
                var a = f * MathF.PI * 2 / 600;
                var q = new Vector2(1.3f * MathF.Cos(a), -0.8f + 1.6f * MathF.Sin(a));
                KeepGoing(driver, monsters);
                // Only frames in which battle time runs count; a card or window that stops it is closed first.
                var running = scene.timeScale > 0;
                watch.Restart();
                driver.Move(q.X, q.Y, 1);
                watch.Stop();
                // Pictures and texts are made on their first drawing: the warm-up draws too.
                if (f < WarmUpFrames && f % 10 == 0) driver.App.Draw(surface.Canvas, Driver.ShotWidth, Driver.ShotHeight);
                if (f < WarmUpFrames || !running) continue;
                steps.Add(watch.Elapsed.TotalMilliseconds);
                using (scene.MakeCurrent())
                {
                    peakBullets = Math.Max(peakBullets, scene.FindAll<BulletManager>().Count);
                    peakObjects = Math.Max(peakObjects, scene.CountObjects());
                }
                if (steps.Count % (Frames / DrawnFrames) == 0)
                {
                    watch.Restart();
                    driver.App.Draw(surface.Canvas, Driver.ShotWidth, Driver.ShotHeight);
                    surface.Canvas.Flush();
                    watch.Stop();
                    draws.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            driver.Release();
            driver.CheckLog();
            if (steps.Count < Frames / 2) throw new InvalidOperationException($"battle time ran in only {steps.Count} of {Frames} frames");

            report.Add("battle.step_mean_ms", steps.Average());
            report.Add("battle.step_p95_ms", Percentile(steps, 0.95));
            report.Add("battle.step_max_ms", steps.Max());
            report.Add("battle.draw_mean_ms", draws.Average());
            report.Add("battle.draw_p95_ms", Percentile(draws, 0.95));
            report.Add("battle.frame_mean_ms", steps.Average() + draws.Average());
            report.Add("battle.monsters", monsters.Count(m => m.IsAlive()));
            report.Add("battle.bullets_peak", peakBullets);
            report.Add("battle.objects_peak", peakObjects);
        });
        Stress(report);
    }

    public const int StressMonsters = 12;
    public const int StressBullets = 300;
    public const int StressFrames = 600;
    /// <summary>
    /// Frames before the crowded room counts: longer than the longest attack lasts (a circle lingers about six
    /// seconds), so the attack pool holds all that the room keeps in play and the figures are those of the steady state.
    /// </summary>
    public const int StressWarmUpFrames = 600;
    private static readonly string[] StressBlessings = ["aura", "ball", "lightning", "bomb", "afterburner"];

    /// <summary>
    /// The crowded room of the battle's limits: a boss, twelve monsters, 300 bullets and five blessings while the finger
    /// slashes through them. Reports how many times faster than real time a step runs, the bytes a frame allocates once
    /// the room has settled, and how much longer a step takes with four times the bullets.
    /// </summary>
    private static void Stress(BenchReport report)
    {
        BenchFolder.Fresh("battle-stress", dir =>
        {
            BenchFolder.WriteReturningPlayer(dir);
            using var tool = new ToolGame(TextWriter.Null, dataDir: dir, offline: true);
            var driver = new Driver(tool.Start());
            var scene = driver.Scene;
            Enter(driver);
            List<MonsterManager2> monsters;
            Monster2 bossRecord;
            using (scene.MakeCurrent())
            {
                var records = GameRecords.Of(scene);
                var crowd = Enumerable.Range(0, StressMonsters)
                    .Select(i => records.Load<Monster2>("ScriptableObjects/Monsters/" + Crowd[i % Crowd.Length])!).ToList();
                monsters = BattleManager.Instance!.SummonMonster(crowd).Select(o => o.GetComponent<MonsterManager2>()!).ToList();
                bossRecord = records.Load<Monster2>("ScriptableObjects/Monsters/009")!;
                BattleManager.Instance.SummonBoss(bossRecord);
                ComboFever.Instance!.blessing_list.AddRange(StressBlessings);
                var avatar = Player_Battle.Instance!;
                avatar.StartAura();
                avatar.StartBall();
                avatar.StartLightning();
                foreach (var door in scene.FindAll<DoorController>())
                    if (door.GetComponent<Collider>() is { } c) c.enabled = false;
            }
            var bullets = new List<GameObject>(StressBullets * 4);
            var frame = 0;
            var watch = new Stopwatch();
            // One frame: the room is kept full (the hero standing, the crowd and the boss alive, the bullets topped
            // up), then the finger moves on its loop and the game steps. Only the step is timed and weighed.
            (double ms, long bytes) Frame(int count)
            {
                KeepGoing(driver, monsters);
                using (scene.MakeCurrent())
                {
                    if (BossManager.Instance is { } boss) boss.stat.health = 1_000_000;
                    bullets.RemoveAll(static b => !b.IsAlive() || AttackPool.IsParked(b));
                    while (bullets.Count < count) bullets.Add(Bullet(scene, bossRecord));
                }
                var a = frame++ * MathF.PI * 2 / 240;
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                driver.Move(1.6f * MathF.Cos(a), -0.8f + 2.4f * MathF.Sin(a), 1);
                watch.Stop();
                return (watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            double Measure(int count, out double bytesPerFrame)
            {
                for (var i = 0; i < StressWarmUpFrames; i++) Frame(count);
                var steps = 0;
                var elapsed = 0.0;
                var allocated = 0L;
                for (var i = 0; i < StressFrames; i++)
                {
                    var running = scene.timeScale > 0;
                    var (ms, bytes) = Frame(count);
                    if (!running) continue;
                    steps++;
                    elapsed += ms;
                    allocated += bytes;
                }
                if (steps < StressFrames / 2) throw new InvalidOperationException($"battle time ran in only {steps} of {StressFrames} frames");
                bytesPerFrame = allocated / (double)steps;
                return elapsed / steps;
            }
            var single = Measure(StressBullets, out var bytes);
            var quadruple = Measure(StressBullets * 4, out _);
            driver.Release();
            report.Add("battle_speedup", 1000.0 / 60 / single);
            report.Add("battle_bytes_per_frame", bytes);
            report.Add("battle_growth", quadruple / single);
        });
    }

    /// <summary>A slow plain bullet of the boss's somewhere on the field, heading anywhere, from the pool as the shooters take theirs.</summary>
    private static GameObject Bullet(Scene scene, Monster2 record)
    {
        var r = scene.Random;
        var o = AttackPool.Make(AttackTemplates.Shot, scene, null, new Vector3(r.Range(-2.6f, 2.6f), r.Range(-4.6f, 4.6f), 0));
        var b = o.GetComponent<BulletManager>()!;
        b.direction = r.Range(0f, 360f);
        b.speed = 0.004f;
        b.attacker = BossManager.Instance?.stat ?? record.stat;
        b.InitializeAttackDetails(record);
        return o;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>From the title into the first stage, past whatever the entry shows, with the finger down.</summary>
    private static void Enter(Driver driver)
    {
        var scene = driver.Scene;
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(200);
        using (scene.MakeCurrent()) GameManager.Instance!.EnterBattle(1);
        driver.Step(200);
        for (var i = 0; i < 20 && !Pressable(scene); i++)
        {
            CloseWhatIsShown(driver);
            driver.Step(60);
        }
        var start = FingerAt(scene) ?? Vector2.Zero;
        driver.Press(start.X, start.Y);
        driver.Step(30);
        driver.Move(0, -1.5f, 20);
    }

    /// <summary>True once nothing covers the field: the finger's print or avatar takes a touch.</summary>
    private static bool Pressable(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        return scene.FindFirst<Fingerprint>() is { } print && print.isActiveAndEnabled
            && scene.FindAll<GeneralWindow>().All(w => !w.isActiveAndEnabled)
            && DialogueManager.Instance == null && TutorialController.Instance == null;
    }

    /// <summary>An open window, done fading in, that has no "Close" or "Skip" label to tap.</summary>
    private static bool WindowWithoutClose(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        return scene.FindAll<GeneralWindow>().Any(w => w.isActiveAndEnabled && !w.closing
            && w.GetComponent<FadeControl>() is not { FadeIn: true }
            && !w.GetComponentsInChildren<Engine.UI.Label>(includeInactive: true).Any(l => l.text is "Close" or "Skip"));
    }

    private static Vector2? FingerAt(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        if (BattleManager.Instance?.finger is { } f && f.IsAlive()) return new Vector2(f.transform.position.X, f.transform.position.Y);
        return scene.FindFirst<Fingerprint>() is { } print ? new Vector2(print.transform.position.X, print.transform.position.Y) : null;
    }

    /// <summary>Skips a dialogue or page, or closes a card or window, as a player would.</summary>
    private static void CloseWhatIsShown(Driver driver)
    {
        var shown = driver.Shown().Select(t => t.VisibleText).ToList();
        if (shown.Contains("Skip")) driver.Tap("Skip");
        else if (shown.Contains("Close")) driver.Tap("Close");
        else
        {
            using var _ = driver.Scene.MakeCurrent();
            foreach (var w in driver.Scene.FindAll<GeneralWindow>().Where(w => w.isActiveAndEnabled && !w.closing).ToList())
                w.CloseWindow();
        }
    }

    private static List<MonsterManager2> Summon(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        var records = Crowd.Select(id => GameRecords.Of(scene).Load<Monster2>("ScriptableObjects/Monsters/" + id)!).ToList();
        var made = BattleManager.Instance!.SummonMonster(records).Select(o => o.GetComponent<MonsterManager2>()!).ToList();
        // As in a kill-all room the doors stay shut, and the crowd outlasts the whole run.
        foreach (var door in scene.FindAll<DoorController>())
            if (door.GetComponent<Collider>() is { } c) c.enabled = false;
        return made;
    }

    private const string ReelHint = "Tap a reel to take its blessing";

    /// <summary>Taps the first reel that has stopped and takes a tap; none may have yet.</summary>
    private static void TapReel(Driver driver)
    {
        Vector3? at;
        using (driver.Scene.MakeCurrent())
            at = driver.Scene.FindAll<SlotReelButton>().FirstOrDefault(b => b.interactable && b.isActiveAndEnabled)?.transform.position;
        if (at is { } p) driver.Tap(p.X, p.Y);
    }

    /// <summary>Keeps the hero standing and the crowd alive, and takes the finger back whenever time has stopped.</summary>
    private static void KeepGoing(Driver driver, List<MonsterManager2> monsters)
    {
        var scene = driver.Scene;
        using (scene.MakeCurrent())
        {
            if (Player.Instance is { } hero && hero.stat.health < hero.stat.max_health / 2) hero.Heal(hero.stat.max_health);
            foreach (var m in monsters.Where(m => m.IsAlive()))
            {
                m.max_health = 1_000_000;
                m.stat.health = 1_000_000;
            }
        }
        if (scene.timeScale > 0) return;
        // Time stands still: a card, window or page is shown, a fever level offers its blessing reels, or the
        // finger slipped off the avatar. The player deals with what is shown, then puts the finger back.
        driver.Release();
        for (var i = 0; i < 20; i++)
        {
            var shown = driver.Shown();
            // A window without a "Close" or "Skip" label (the quest log a finished quest opens) is closed all the same.
            if (shown.Any(t => t.VisibleText is "Close" or "Skip") || WindowWithoutClose(scene)) CloseWhatIsShown(driver);
            else if (shown.Any(t => t.VisibleText == ReelHint)) TapReel(driver);
            else break;
            driver.Step(60);
        }
        if (FingerAt(scene) is { } at)
        {
            driver.Press(at.X, at.Y);
            driver.Step(30);
        }
    }
}

using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.World;

namespace Stillblade.Desktop;

/// <summary>
/// The game in its real window on a set route, for the window benchmark; the route plays instead of the pointer.
/// From the title to the main screen of a returning player, then (<see cref="Route.Frames"/>) every window the main
/// screen opens, saves, and a first-stage battle in which monsters are met one at a time; or
/// (<see cref="Route.Memory"/>) a first-stage battle crowded with monsters for half a minute. The main thread's time of
/// each frame is taken from the host; at the end one "name value" line a figure goes to the output:
/// the worst frame after each kind of event, the median frame, and the process's peak memory.
/// </summary>
public sealed class WindowProbe : IHostedGame
{
    public enum Route { Frames, Memory }

    /// <summary>Frames after an event that count as its cost: the event's own and its first drawings.</summary>
    public const int FramesAfterEvent = 12;

    // The windows of the main screen, by the hub's own openers.
    private static readonly string[] Windows =
    [
        "OpenInventoryPanel", "OpenQuestPanel", "OpenShop", "OpenSettings", "OpenGameWiki", "OpenAutoHunt", "OpenDaily",
        "OpenGoldenCity", "OpenRecruit", "OpenTournament", "OpenPerks", "OpenGemReward", "OpenMarket", "OpenChat",
    ];

    private readonly GameApp _game;
    private readonly Route _route;
    private readonly TextWriter _output;
    private readonly IEnumerator _steps;
    private readonly Dictionary<string, double> _worst = new(StringComparer.Ordinal);
    private readonly List<double> _plain = new();
    private readonly Dictionary<string, double> _made = new(StringComparer.Ordinal);
    private string? _label;
    private int _labelFrames;
    private bool _held;
    private Vector2 _pointer;
    private string? _failure;

    public WindowProbe(GameApp game, Route route, TextWriter output)
    {
        _game = game;
        _route = route;
        _output = output;
        _steps = Run();
    }

    private Scene Scene => _game.Scene;

    public float ViewAspect => _game.ViewAspect;
    public bool WantsToQuit { get; private set; }
    public bool WantsTextInput => false;

    public void Step()
    {
        if (!WantsToQuit)
        {
            try
            {
                using (Scene.MakeCurrent())
                    if (!_steps.MoveNext()) WantsToQuit = true;
            }
            catch (Exception e)
            {
                _failure = $"{e.GetType().Name}: {e.Message}";
                WantsToQuit = true;
            }
        }
        _game.Step();
    }

    public void Draw(SKCanvas canvas, int viewWidthPx, int viewHeightPx) => _game.Draw(canvas, viewWidthPx, viewHeightPx);

    /// <summary>The host's time for one frame's pass on the main thread.</summary>
    public void FrameTimed(double ms)
    {
        if (_label == null)
        {
            _plain.Add(ms);
            return;
        }
        _worst[_label] = Math.Max(_worst.GetValueOrDefault(_label), ms);
        if (--_labelFrames <= 0) _label = null;
    }

    // The route's input replaces the pointer's; keys and lifecycle still reach the game.
    public void Pointer(PointerAction action, float u, float v) { }
    public void Wheel(float notches) { }
    public void TextInput(string text) { }
    public void TextComposition(string text, int cursor) { }
    public void Key(HostKey key, bool ctrl, bool shift) => _game.Key(key, ctrl, shift);
    public void Lifecycle(HostEvent e) => _game.Lifecycle(e);

    public void Quit()
    {
        _game.Quit();
        using (Scene.MakeCurrent()) Report();
    }

    private void Report()
    {
        string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        if (_failure != null) _output.WriteLine($"probe_failed {_failure}");
        foreach (var (name, ms) in _worst.OrderBy(p => p.Key, StringComparer.Ordinal))
            _output.WriteLine($"frame.{name} {F(ms)}");
        // Of a window's worst frame, the part spent making it (the rest is its first drawings).
        foreach (var (name, ms) in _made.OrderBy(p => p.Key, StringComparer.Ordinal))
            _output.WriteLine($"made.{name} {F(ms)}");
        if (_plain.Count > 0)
        {
            var sorted = _plain.Order().ToList();
            _output.WriteLine($"frame_median {F(sorted[sorted.Count / 2])}");
        }
        ReportMemory(_output);
    }

    /// <summary>The process's peak memory (resident set), and the managed heap's share of it now, as "name value" lines.</summary>
    public static void ReportMemory(TextWriter output)
    {
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine($"peak_memory_kb {Process.GetCurrentProcess().PeakWorkingSet64 / 1024}");
        output.WriteLine($"managed_heap_kb {gc.HeapSizeBytes / 1024}");
        output.WriteLine($"managed_committed_kb {gc.TotalCommittedBytes / 1024}");
        output.Flush();
    }

    /// <summary>Marks the frames from this one on as the cost of an event.</summary>
    private void Measure(string label)
    {
        _label = label;
        _labelFrames = FramesAfterEvent;
    }

    private IEnumerator Run()
    {
        foreach (var _ in Until(() => Shown("Touch the screen to start") != null, 3600)) yield return null;
        if (Shown("Touch the screen to start") == null) throw new InvalidOperationException("the title never offered its start");
        foreach (var _ in Tap(Vector2.Zero)) yield return null;
        foreach (var _ in Wait(200)) yield return null;
        if (GameManager.Instance is not { } hub) throw new InvalidOperationException("no hub after the title");

        if (_route == Route.Frames)
        {
            foreach (var opener in Windows)
            {
                var method = typeof(GameManager).GetMethod(opener, Type.EmptyTypes)
                    ?? throw new InvalidOperationException($"the hub has no {opener}");
                var name = opener["Open".Length..];
                Measure("window." + name);
                var made = Stopwatch.StartNew();
                method.Invoke(hub, null);
                _made["window." + name] = made.Elapsed.TotalMilliseconds;
                foreach (var _ in Wait(FramesAfterEvent + 30)) yield return null;
                CloseWindows();
                foreach (var _ in Wait(60)) yield return null;
            }
            for (var i = 1; i <= 3; i++)
            {
                Measure("save." + i);
                var saving = Stopwatch.StartNew();
                Player.Instance?.SaveData();
                _made["save." + i] = saving.Elapsed.TotalMilliseconds;
                foreach (var _ in Wait(FramesAfterEvent + 20)) yield return null;
            }
        }

        hub.EnterBattle(1);
        foreach (var _ in Wait(200)) yield return null;
        foreach (var _ in TakeTheField()) yield return null;
        // As in a kill-all room the doors stay shut: the route stays in the first room.
        foreach (var door in Scene.FindAll<DoorController>())
            if (door.GetComponent<Collider>() is { } c) c.enabled = false;
        var records = GameRecords.Of(Scene);
        var met = new List<GameObject>();
        for (var i = 1; i <= 20; i++)
        {
            var id = i.ToString("000", CultureInfo.InvariantCulture);
            if (records.Load<Monster2>("ScriptableObjects/Monsters/" + id) is not { } record) continue;
            foreach (var _ in KeepGoing()) yield return null;
            if (_route == Route.Frames) Measure("monster." + id);
            var summoning = Stopwatch.StartNew();
            var made = BattleManager.Instance?.SummonMonster([record]) ?? [];
            _made["monster." + id] = summoning.Elapsed.TotalMilliseconds;
            met.AddRange(made);
            for (var f = 0; f < FramesAfterEvent + 20; f++)
            {
                Walk(f);
                yield return null;
            }
            // Only the meeting counts: the field is cleared again for the next one, unless the room is to fill.
            if (_route == Route.Frames)
                foreach (var m in made.Where(m => m.IsAlive())) Scene.Destroy(m);
        }
        if (_route == Route.Memory)
        {
            for (var f = 0; f < 30 * 60; f++)
            {
                foreach (var _ in KeepGoing()) yield return null;
                foreach (var m in met.Where(m => m.IsAlive()).Select(m => m.GetComponent<MonsterManager2>()))
                    if (m != null) m.stat.health = m.max_health = 1_000_000;
                Walk(f);
                yield return null;
            }
        }
        if (_held) foreach (var _ in Release()) yield return null;
    }

    private IEnumerable Wait(int steps)
    {
        for (var i = 0; i < steps; i++) yield return null;
    }

    private IEnumerable Until(Func<bool> done, int steps)
    {
        for (var i = 0; i < steps && !done(); i++) yield return null;
    }

    private IVisibleText? Shown(string text) =>
        Scene.FindAll<IVisibleText>().FirstOrDefault(t => t.IsShown && t.VisibleText == text);

    private IEnumerable Tap(Vector2 at)
    {
        foreach (var _ in Press(at)) yield return null;
        foreach (var _ in Release()) yield return null;
    }

    private IEnumerable Press(Vector2 at)
    {
        _pointer = at;
        Scene.Input.FeedWorld(Input.PointerKind.Down, at);
        _held = true;
        yield return null;
    }

    private IEnumerable Release()
    {
        Scene.Input.FeedWorld(Input.PointerKind.Up, _pointer);
        _held = false;
        yield return null;
    }

    /// <summary>The finger walks a loop through the field while it is held.</summary>
    private void Walk(int frame)
    {
        if (!_held) return;
        var a = frame * MathF.PI * 2 / 240;
        _pointer = new Vector2(1.3f * MathF.Cos(a), -0.8f + 1.6f * MathF.Sin(a));
        Scene.Input.FeedWorld(Input.PointerKind.Move, _pointer);
        if (Player.Instance is { } hero && hero.stat.health < hero.stat.max_health / 2) hero.Heal(hero.stat.max_health);
    }

    private void CloseWindows()
    {
        GameManager.Instance?.ClearAllOpenedWindow();
        foreach (var w in Scene.FindAll<GeneralWindow>().Where(w => w.isActiveAndEnabled && !w.closing).ToList())
            w.CloseWindow();
    }

    /// <summary>Past whatever the battle's entry shows, then the finger down on the hero.</summary>
    private IEnumerable TakeTheField()
    {
        for (var i = 0; i < 20 && !Pressable(); i++)
        {
            foreach (var _ in CloseWhatIsShown()) yield return null;
            foreach (var _ in Wait(60)) yield return null;
        }
        foreach (var _ in Press(FingerAt() ?? Vector2.Zero)) yield return null;
        foreach (var _ in Wait(30)) yield return null;
    }

    /// <summary>Whenever battle time has stopped (a card, a window, blessing reels): deal with it and hold again.</summary>
    private IEnumerable KeepGoing()
    {
        if (Scene.timeScale > 0 && _held) yield break;
        if (_held) foreach (var _ in Release()) yield return null;
        for (var i = 0; i < 20; i++)
        {
            if (Scene.FindAll<SlotReelButton>().FirstOrDefault(b => b.interactable && b.isActiveAndEnabled) is { } reel)
            {
                var p = reel.transform.position;
                foreach (var _ in Tap(new Vector2(p.X, p.Y))) yield return null;
            }
            else if (OpenSkillDetail() is { } detail)
                detail.ExitSkillDetail();
            else if ((Shown("Skip") ?? Shown("Close")) is { } text)
                foreach (var _ in Tap(text.WorldCentre)) yield return null;
            else if (AnswerWheel() || Shown(ReelHint) != null) { }
            else if (Covered())
                CloseWindows();
            else
                break;
            foreach (var _ in Wait(60)) yield return null;
        }
        if (FingerAt() is not { } at)
            throw new InvalidOperationException("the finger has nowhere to go; shown: "
                + string.Join(", ", Scene.FindAll<IVisibleText>().Where(t => t.IsShown).Select(t => $"\"{t.VisibleText}\"").Take(12)));
        foreach (var _ in Press(at)) yield return null;
        foreach (var _ in Wait(30)) yield return null;
        // Held again and still standing: whatever stops time is nothing the route knows; better to say so than to
        // take the finger back for ever.
        _stalls = Scene.timeScale > 0 ? 0 : _stalls + 1;
        if (_stalls >= 3)
            throw new InvalidOperationException($"battle time stays stopped with the finger held at ({_pointer.X:0.00}, {_pointer.Y:0.00}), "
                + $"on {(Picked(_pointer) is { } hit ? hit.gameObject.name + " of " + hit.transform.root.gameObject.name : "nothing")}; shown: "
                + string.Join(", ", Scene.FindAll<IVisibleText>().Where(t => t.IsShown).Select(t => $"\"{t.VisibleText}\"").Take(12)));
    }

    private int _stalls;

    private Collider? Picked(Vector2 at) => Scene.Physics.PickAt(at, PhysicsWorld.AllLayers & ~(1 << AttackRules.AttackLayer));

    /// <summary>
    /// Whether a window's dim sheet lies where the finger would be pressed: a window whose words are not showing yet,
    /// or that has none, which is closed as the others are.
    /// </summary>
    private bool Covered() => FingerAt() is { } at && Picked(at) is { } hit && hit.gameObject.name == "Backdrop";

    /// <summary>
    /// The page of a skill that levelled up in the battle (the route's monsters never fall, so skills level quickly),
    /// closed as its close button does.
    /// </summary>
    private static Stillblade.Game.Skills.SkillDetail? OpenSkillDetail() =>
        GameManager.Instance?.active_skill_panel is { } panel && panel.IsAlive()
            ? panel.GetComponentInChildren<Stillblade.Game.Skills.SkillDetail>(includeInactive: true)
            : null;

    private const string ReelHint = "Tap a reel to take its blessing";

    private bool Pressable() =>
        Scene.FindFirst<Fingerprint>() is { } print && print.isActiveAndEnabled
        && Scene.FindAll<GeneralWindow>().All(w => !w.isActiveAndEnabled)
        && DialogueManager.Instance == null && TutorialController.Instance == null;

    private Vector2? FingerAt()
    {
        if (BattleManager.Instance?.finger is { } f && f.IsAlive()) return Reachable(f);
        return Scene.FindFirst<Fingerprint>() is { } print ? Reachable(print.gameObject) : null;
    }

    /// <summary>
    /// The finger's centre, or, when something else lies over it there (it was pushed under the skill bar), the first
    /// point around it that a touch reaches it at, as a player would press the part of it that shows.
    /// </summary>
    private Vector2 Reachable(GameObject finger)
    {
        var centre = new Vector2(finger.transform.position.X, finger.transform.position.Y);
        foreach (var offset in ReachOffsets)
        {
            var at = centre + offset;
            var top = Scene.Physics.PickAt(at, PhysicsWorld.AllLayers & ~(1 << AttackRules.AttackLayer));
            if (top != null && (top.transform.IsChildOf(finger.transform) || finger.transform.IsChildOf(top.transform))) return at;
        }
        return centre;
    }

    private static readonly Vector2[] ReachOffsets =
        [Vector2.Zero, new(0, 0.45f), new(-0.45f, 0.3f), new(0.45f, 0.3f), new(-0.45f, 0), new(0.45f, 0), new(0, -0.45f)];

    /// <summary>Skips a dialogue or page, or closes a card or window, as a player would.</summary>
    private IEnumerable CloseWhatIsShown()
    {
        if ((Shown("Skip") ?? Shown("Close")) is { } text)
            foreach (var _ in Tap(text.WorldCentre)) yield return null;
        else if (!AnswerWheel()) CloseWindows();
    }

    /// <summary>
    /// The prize wheel that a battle may open with, by its buttons' own calls: one spin, and no second one. Closed as
    /// any other window it would leave the battle stopped behind it.
    /// </summary>
    private bool AnswerWheel()
    {
        if (Scene.FindAll<BattleDrawWindow>().FirstOrDefault(w => w.isActiveAndEnabled) is not { } wheel) return false;
        if (wheel.start_button is { } spin && spin.activeInHierarchy) wheel.StartDraw();
        else wheel.RejectLuckyDraw();
        return true;
    }
}

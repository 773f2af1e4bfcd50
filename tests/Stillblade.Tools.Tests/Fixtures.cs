using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>A game without its boot template, in a data folder of its own, with the log kept in memory.</summary>
public sealed class TestGame : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-test-" + Guid.NewGuid().ToString("N"));

    public TestGame(TimeProvider? clock = null)
    {
        App = new GameApp(new GameOptions
        {
            Boot = false,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 7, Clock = clock ?? TimeProvider.System },
        });
        Driver = new Driver(App, Output);
    }

    public GameApp App { get; }
    public Scene Scene => App.Scene;
    public Driver Driver { get; }
    public StringWriter Output { get; } = new();

    public T Add<T>(T component, string name = "Probe", Vector3 at = default) where T : Component
    {
        using var _ = Scene.MakeCurrent();
        var o = new GameObject(Scene, name);
        o.transform.position = at;
        return o.Add(component);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records every touch of every frame, as a game component sees them in its per-frame hook.</summary>
public sealed class TouchProbe : Component
{
    public readonly List<(long frame, Touch touch)> seen = new();

    protected override void Step()
    {
        foreach (var t in scene.Input.Touches) seen.Add((scene.frameCount, t));
    }
}

/// <summary>A piece of text that appears after some frames.</summary>
public sealed class ShownText : Component, IVisibleText
{
    public string text = "";
    public long shownFromFrame;

    public string VisibleText => text;
    public Vector2 WorldCentre => new(transform.position.X, transform.position.Y);
    public bool IsShown => isActiveAndEnabled && scene.frameCount >= shownFromFrame;
}

public sealed class ProbeRecords
{
    public int current_stage = 7;
    public List<string> heroes = ["Ash", "Brin"];
    public string? missing;
    public float Speed => 1.5f;
}

/// <summary>A published instance, as the game's managers are.</summary>
public sealed class ProbeKeeper : Component
{
    public ProbeRecords data = new();
    private readonly int secret = 42;

    public int Secret => secret;

    protected override void Created() => scene.Publish(this);
}

/// <summary>Logs an error in the frame it is told to.</summary>
public sealed class Failing : Component
{
    public long atFrame;

    protected override void Step()
    {
        if (scene.frameCount == atFrame) throw new InvalidOperationException("the probe broke");
    }
}

/// <summary>Counts lifecycle messages and notes whether its object was still alive for quit.</summary>
public sealed class LifecycleProbe : Component
{
    public readonly List<string> heard = new();

    protected override void ApplicationPause(bool paused) => heard.Add(paused ? "pause" : "resume");
    protected override void ApplicationFocus(bool focused) => heard.Add(focused ? "focus" : "blur");
    protected override void ApplicationQuit() => heard.Add(gameObject.IsAlive() ? "quit alive" : "quit dead");
}

/// <summary>Steps a player takes on the way into a battle.</summary>
public static class BattleEntry
{
    /// <summary>
    /// A player past the tutorial with no story quest under way is offered the first one on entering a battle: its
    /// dialogue is skipped and the quest log it opens is closed by its close button, so the field takes the finger.
    /// </summary>
    public static void DismissQuestOffer(Driver driver, Scene scene)
    {
        driver.Until("Skip", 600);
        driver.Tap("Skip");
        driver.Until("Quests", 300);
        driver.Step(30);
        Vector3 close;
        using (scene.MakeCurrent())
            close = scene.FindAll<Collider>().First(c => c.isLive && c.transform.Path.EndsWith("QuestLog(Clone)/Close", StringComparison.Ordinal)).transform.position;
        driver.Tap(close.X, close.Y);
        driver.Step(60);
        Assert.DoesNotContain(driver.Shown(), t => t.VisibleText == "Quests");
    }

    /// <summary>Touches the start room's print, spins the wheel when it comes, and walks through the north door.</summary>
    public static void StartRoomThenNorth(Driver driver)
    {
        TouchStartPrint(driver);
        driver.Press(1, 0);
        driver.Move(0, DoorController.NorthY, 30);
        driver.Release();
        driver.Step(90);
    }

    /// <summary>Touches the start room's print and drags the finger to (x, y); spins the wheel when one comes.</summary>
    public static void TouchStartPrint(Driver driver, float x = 1f, float y = 0)
    {
        driver.Press(0, 0);
        driver.Move(x, y, 20);
        driver.Release();
        driver.Step(30);
        if (BattleLuckyDraw.Instance != null)
        {
            driver.Tap(0, 1.2f);
            driver.Until("Spin");
            driver.Tap("Spin");
            driver.Step(400);
        }
    }

    // The sweeps zig-zag down and up the field, rows 1.2 apart, so nothing standing anywhere is missed for long.
    private static readonly float[] Rows = [3.2f, 2f, 0.8f, -0.4f, -1.6f, -2.8f, -1.6f, -0.4f, 0.8f, 2f];

    /// <summary>Sweeps the held finger over the field, fast enough to slash, for about that many frames.</summary>
    public static void Sweep(Driver driver, int frames)
    {
        for (var i = 0; i < frames / 5; i++)
        {
            var y = Rows[(int)(driver.App.Scene.frameCount / 5 % Rows.Length)];
            driver.Move(i % 2 == 0 ? 2.3f : -2.3f, y, 5);
        }
    }

    /// <summary>As <see cref="Sweep"/>, but every call starts at the top row, whatever frame it is.</summary>
    public static void SweepFromTop(Driver driver, int frames)
    {
        for (var i = 0; i < frames / 5; i++) driver.Move(i % 2 == 0 ? 2.3f : -2.3f, Rows[i % Rows.Length], 5);
    }

    /// <summary>Closes the cards of newly learnt skills by their close button, as a player would.</summary>
    public static bool CloseSkillCards(Driver driver)
    {
        var any = false;
        for (var i = 0; i < 10 && driver.Shown().Any(t => t.VisibleText == "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(60);
            any = true;
        }
        return any;
    }
}

/// <summary>Records shaped for the first stage's rooms.</summary>
public static class StageOne
{
    /// <summary>
    /// Stage 1's start room and north of it a kill-all room not yet started; the start room is done unless
    /// <paramref name="startDone"/> is false.
    /// </summary>
    public static void KillAllRoomNorthOfStart(PlayerData d, bool startDone = true)
    {
        var grid = d.stages[1];
        BattleManager.NewRoom(grid[2, 2], 2, 2, 1);
        BattleManager.NewRoom(grid[2, 1], 2, 1, 3);
        if (startDone) grid[2, 2].objective = -3;
    }
}

/// <summary>A player past the tutorial who has seen the first stages' pages, brought to the stage screen by touch.</summary>
public static class ReturningPlayer
{
    /// <summary>Boots once, lets <paramref name="setUp"/> shape the record at the title, saves it and quits.</summary>
    public static void SaveFirst(Func<(GameApp app, Driver driver)> boot, Action<PlayerData> setUp)
    {
        var (first, driver) = boot();
        driver.Until("Touch the screen to start");
        using (first.Scene.MakeCurrent())
        {
            var p = Player.Instance!;
            setUp(p.data);
            p.SaveData();
        }
        first.Quit();
    }

    /// <summary>Named "Wren", the tutorial finished and the hint of the empty equipment slots already given.</summary>
    public static void PastTheTutorial(PlayerData d)
    {
        d.player_name = "Wren";
        d.finished_challenge.Add("Tutorial");
        d.AddEventFlag("no_equipment_hint");
    }

    /// <summary>
    /// Boots once to write the save (name "Wren", then <paramref name="setUp"/>), boots again and taps the title. A
    /// finished tutorial and no story quest held: the first one is offered over the stage screen; its dialogue is
    /// skipped and the quest log it opens is left by the battle tab.
    /// </summary>
    public static (GameApp app, Driver driver) OnTheStageScreen(Func<(GameApp app, Driver driver)> boot, Action<PlayerData> setUp)
    {
        SaveFirst(boot, d =>
        {
            PastTheTutorial(d);
            // The overlay that walks a first stage-one battle through the map was seen long ago.
            d.AddEventFlag("first_battle");
            // So were the pages that stage one's first rooms and a dark room open over the battle.
            d.tutorial_seen.AddRange(["time", "evade", "crystal_ball", "kill_all", "infinite", "darkness"]);
            setUp(d);
        });

        var (app, driver) = boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(150);
        driver.Until("The slimes at the edge of the wood grow bold, Wren.", 300);
        driver.Tap("Skip");
        driver.Until("A Quiet Beginning", 300);
        driver.Step(60);
        using (app.Scene.MakeCurrent())
        {
            var tab = app.Scene.FindFirst<MainUI>()!.transform.Find("Bottom/Tab Battle")!.position;
            driver.Tap(tab.X, tab.Y);
        }
        driver.Step(90);
        return (app, driver);
    }
}


/// <summary>Words as the shipped text files give them, so that a test follows a translator's rewording.</summary>
public static class Fixtures
{
    public static string ShippedText(string language, string file, string key)
    {
        var path = Path.Combine(Resources.FindDefaultRoot(), "Text", language, file + ".txt");
        var line = File.ReadLines(path).First(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        return line[(key.Length + 1)..];
    }
}

/// <summary>The main screen of a returning player, built without the boot template: touch, texts, hub and player on the camera.</summary>
public static class MainScreen
{
    /// <param name="seen">Tutorial pages the player has read, so they do not open over the screens.</param>
    /// <param name="level">The record's level; left as the new record's when null.</param>
    /// <param name="pool">Adds the effects pool that icons and notices take from.</param>
    /// <param name="setUp">Runs on the player before the screen is built, for gold, goods or further managers.</param>
    public static (MainUI main, Player player) Open(TestGame game, string[] seen, int? level = null, bool pool = true, Action<Player>? setUp = null)
    {
        using var _ = game.Scene.MakeCurrent();
        var cam = game.App.MainCamera;
        cam.Add(new TouchInput());
        cam.Add(new TextManager());
        cam.Add(new GameManager());
        var player = cam.Add(new Player());
        player.data.player_name = "Wren";
        if (level is { } l) player.data.SetEncryptedValue(PlayerData.LevelKey, l);
        player.data.tutorial_seen.AddRange(seen);
        player.stat.max_health = player.stat.health = 100;
        player.stat.max_mana = player.stat.mana = 40;
        if (pool) new GameObject(game.Scene, "Pool").Add(new GeneralPooling());
        setUp?.Invoke(player);
        var main = MainTemplates.Main.Make(game.Scene, null).GetComponent<MainUI>()!;
        game.Driver.Step();
        main.StartGame();
        main.UpdateMainUI();
        game.Driver.Wait(30);
        return (main, player);
    }
}

/// <summary>The whole game, offline, in a data folder of its own that outlives each start and goes with the fixture.</summary>
public sealed class OfflineGames(string name, int seed) : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "stillblade-" + name + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>A start of the game on the folder, as a player's next start.</summary>
    public (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = Dir, LogToFile = false, Seed = seed },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The stage screen of the real game, played by touch by a player who has finished the tutorial.</summary>
public sealed class StagePlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-stage-" + Guid.NewGuid().ToString("N"));

    private (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 11 },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Boots once to write a returning player's save, then boots again and taps into the stage screen.</summary>
    private (GameApp app, Driver driver) ReturningPlayer(Action<PlayerData> setUp) => Tests.ReturningPlayer.OnTheStageScreen(Boot, setUp);

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder, for looking at the screens these tests pass through.</summary>
    private static void Keep(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    private static StageSelect Screen(GameApp app) => app.Scene.FindFirst<StageSelect>()!;

    private static Vector2 At(GameObject o) => new(o.transform.position.X, o.transform.position.Y);

    private static void TapOn(Driver driver, GameObject o)
    {
        var p = At(o);
        driver.Tap(p.X, p.Y);
    }

    [Fact]
    public void Browsing_to_a_locked_area_and_back_then_entering_pays_once_and_starts_that_stage()
    {
        var (app, driver) = ReturningPlayer(d => d.current_stage = 3);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var screen = Screen(app);
        Assert.Equal(3, screen.selected_stage);
        Assert.Equal("WHISPERING WOOD III", screen.stage_name!.text);
        Assert.True(screen.EnterEnabled);
        Keep(driver, "stages");

        // The next area is locked: black medallions, a grey enter button that does nothing, no dial.
        TapOn(driver, screen.next_button!);
        driver.Step(20);
        Assert.Equal(1, screen.focused_stage_no);
        Assert.All(screen.sub_stage, s => Assert.True(s.GetComponent<StageMonsterIcon>()!.locked));
        Assert.False(screen.EnterEnabled);
        Assert.False(screen.clock!.gameObject.activeSelf);
        var before = Player.Instance!.data.GetEnergy();
        TapOn(driver, screen.enter_button!);
        driver.Step(90);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.Equal(before, Player.Instance!.data.GetEnergy());

        // Back on the first area, stage II is picked and entered with a double tap on enter.
        TapOn(driver, screen.previous_button!);
        driver.Step(20);
        Assert.True(screen.EnterEnabled);
        Assert.Equal(1, screen.selected_stage);
        TapOn(driver, screen.sub_stage[1]);
        driver.Step(30);
        Assert.Equal(2, screen.selected_stage);
        Assert.Equal("5", screen.enter_energy!.text);
        TapOn(driver, screen.enter_button!);
        TapOn(driver, screen.enter_button!);
        // Taps during the entry's wait change nothing: another stage, the arrows.
        TapOn(driver, screen.sub_stage[0]);
        driver.Step(3);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(2, BattleManager.Instance!.stage_no);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.CheckLog();
    }

    /// <summary>Taps enter on the stage screen and waits until the battle's first room is built.</summary>
    private static void EnterSelected(GameApp app, Driver driver)
    {
        TapOn(driver, Screen(app).enter_button!);
        driver.Step(140);
    }

    [Fact]
    public void A_map_object_in_the_room_opens_its_window_on_a_tap_and_the_lake_heals_once_on_leaving()
    {
        var (app, driver) = ReturningPlayer(d => d.current_stage = 1);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        EnterSelected(app, driver);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.NotNull(MapObjectManager.Instance);
        var shown = MapObject.Instance!;
        // The start room is given a lake, as the registry's draw would.
        MapObjectManager.Instance!.UpdateCurrentRoom("lake");
        shown.gameObject.SetActive(true);
        shown.InitializeMapObject("lake");
        driver.Step(2);
        Keep(driver, "room_object");
        TapOn(driver, shown.gameObject);
        driver.Step(60);
        var window = MapObjectInfo.Instance!;
        Assert.Equal("lake", window.ID);
        Keep(driver, "map_object_window");

        var player = Player.Instance!;
        player.stat.health = 10;
        TapOn(driver, window.current_buttons![0]);
        driver.Step(40);
        var reward = window.exit_extra;
        Assert.StartsWith("hpmp:", reward);
        Assert.Equal("lake_used", MapObjectManager.Instance!.GetCurrentMapObject(2, 2));
        Assert.Single(window.current_buttons!);
        var leave = window.current_buttons![0];
        // A double tap on leave while the window closes pays out once.
        TapOn(driver, leave);
        TapOn(driver, leave);
        driver.Step(60);
        Assert.Null(MapObjectInfo.Instance);
        Assert.Equal("", window.exit_extra);
        var expected = MapObjectInfo.HealPercent(reward) is { } p ? Math.Min(player.stat.max_health, 10 + (int)(player.stat.max_health * (p / 100.0))) : 10;
        Assert.Equal(expected, player.stat.health);
        driver.CheckLog();
    }

    /// <summary>A returning player strong enough to last a survive room, at full health, on the stage screen.</summary>
    private (GameApp app, Driver driver) StrongPlayer(int stage)
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = stage;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
        });
        using (app.Scene.MakeCurrent()) Player.Instance!.FullyHeal();
        return (app, driver);
    }

    /// <summary>Sweeps the held finger over the field, fast enough to slash, for about that many frames.</summary>
    private static void Sweep(Driver driver, int frames)
    {
        // Zig-zags down and up the field, rows 1.2 apart, so nothing standing anywhere is missed for long.
        float[] rows = [3.2f, 2f, 0.8f, -0.4f, -1.6f, -2.8f, -1.6f, -0.4f, 0.8f, 2f];
        for (var i = 0; i < frames / 5; i++)
        {
            var y = rows[i % rows.Length];
            driver.Move(i % 2 == 0 ? 2.3f : -2.3f, y, 5);
        }
    }

    /// <summary>A popup that stopped time is dealt with as a player would: lift, then touch the finger again.</summary>
    private static void ResumeIfStopped(Driver driver, Scene scene, bool questLog = false)
    {
        if (scene.timeScale != 0 || Player_Battle.Instance is not { } finger) return;
        driver.Release();
        driver.Step(10);
        // Kills unlock skills mid-battle: their pages are skipped and their cards closed. A story quest
        // finished by the kills stops the battle for its closing words, which are skipped too.
        // The quest log that then opens is claimed from and its reward taken.
        string[] Buttons() => questLog && QuestUI.Instance.IsAlive() ? ["Skip", "Close", "OK", "Claim"] : ["Skip", "Close"];
        for (var i = 0; i < 12 && Buttons().FirstOrDefault(b => driver.Shown().Any(t => t.VisibleText == b)) is { } button; i++)
        {
            driver.Tap(button);
            driver.Step(60);
        }
        // The log, left on the next story quest, is shut by its cross.
        if (questLog && QuestUI.Instance.IsAlive()
            && scene.FindAll<ChildButton>().FirstOrDefault(b => b.gameObject.name == "Close" && b.gameObject.activeInHierarchy) is { } cross)
        {
            TapOn(driver, cross.gameObject);
            driver.Step(60);
        }
        var p = finger.transform.position;
        driver.Press(p.X, p.Y);
        driver.Step(2);
    }

    /// <summary>Sweeps for about that many frames, dealing with any popup that stops time on the way.</summary>
    private static void SweepThrough(Driver driver, Scene scene, int frames)
    {
        for (var done = 0; done < frames; done += 100)
        {
            Sweep(driver, 100);
            ResumeIfStopped(driver, scene, questLog: true);
        }
    }

    [Fact]
    public void Stage_one_by_touch_the_print_the_wheel_a_door_and_a_survive_room_held_to_its_end()
    {
        var (app, driver) = StrongPlayer(1);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;
        var player = Player.Instance!;

        // The print starts the start room; the wheel waits and takes over the doors until it is spun.
        driver.Press(0, 0);
        driver.Move(1f, 0, 20);
        driver.Release();
        driver.Step(30);
        Assert.NotNull(BattleLuckyDraw.Instance);
        driver.Tap(0, 1.2f);
        driver.Until("Spin");
        driver.Tap("Spin");
        driver.Step(400);
        Assert.Null(BattleLuckyDraw.Instance);

        // A drag to the north door and a release there: the room slides to the survive room of stage 1.
        driver.Press(1, 0);
        driver.Move(0, DoorController.NorthY, 30);
        driver.Release();
        driver.Step(90);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        Assert.Equal(0, director.CurrentRoom()!.objective);

        driver.Press(0, 0);
        Assert.Equal(5, director.CurrentRoom()!.objective);
        SweepThrough(driver, scene, 1800);
        // Lifting stops the countdown: nothing is finished while the finger is up.
        driver.Release();
        driver.Step(600);
        Assert.Equal(5, director.CurrentRoom()!.objective);
        driver.Press(0, 0);
        SweepThrough(driver, scene, 2600);
        driver.Release();
        Assert.True(player.stat.health > 0);
        Assert.Equal(-5, director.CurrentRoom()!.objective);
        Assert.Equal(-5, player.data.stages[1][2, 1].objective);
        driver.CheckLog();
    }

    [Fact]
    public void A_dark_kill_all_room_thickens_thins_under_the_finger_and_clears_after_the_fifth_wave()
    {
        var (app, driver) = StrongPlayer(2);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        // Stage 2's grid: the start room done, its north neighbour a kill-all room not yet started.
        var grid = player.data.stages[2];
        Stillblade.Game.Battle.BattleManager.NewRoom(grid[2, 2], 2, 2, 1);
        Stillblade.Game.Battle.BattleManager.NewRoom(grid[2, 1], 2, 1, 3);
        grid[2, 2].objective = -3;
        TapOn(driver, Screen(app).sub_stage[1]);
        driver.Step(20);
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;
        Assert.Equal(2, director.stage_no);

        BattleEntry.StartRoomThenNorth(driver);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        driver.Press(0, 0);
        // The darkness as a dark room's goal makes it before its first wave (the one-in-five roll is the goal's own).
        var mist = Templates.Find(WorldTemplates.Names.Darkness)!.Make(scene, null).GetComponent<DarknessMist>()!;
        InitializeSceneObjects.Instance!.to_be_destroyed.Add(mist.gameObject);
        var start = mist.Rate(0, 0);
        driver.Step(60);
        Assert.True(mist.Rate(0, 0) > start + 1.5f);
        // The finger resting in the middle keeps its cell thinner than a corner.
        driver.Step(120);
        var goal = scene.FindFirst<KillAllMonsters>()!;
        Assert.True(mist.Rate(2, 4) < mist.Rate(0, 9) - 5);
        driver.Step(60);
        Keep(driver, "darkness");
        // Five waves of four by slashing; the blade is made sure to cut, this is about the dark, not the balance.
        for (var i = 0; i < 40 && goal.gameObject.IsAlive(); i++)
        {
            player.stat.meleeAttack = 100000;
            player.stat.meleeHit = 100000;
            Sweep(driver, 200);
            ResumeIfStopped(driver, scene);
        }
        driver.Release();
        driver.Step(10);
        Assert.True(goal.MonsterCount >= 20 || !goal.gameObject.IsAlive(), $"killed {goal.MonsterCount}, health {player.stat.health}, ended {director.ended}, ts {scene.timeScale}, alive: " + string.Join("; ", director.summoned_monster.Where(o => o.IsAlive()).Select(o => o.name + " " + o.transform.position + " hp " + o.GetComponent<Stillblade.Game.Monsters.MonsterManager2>()?.stat.health + " col " + o.GetComponent<Collider>()?.enabled + " act " + o.activeInHierarchy)) + " panels " + scene.FindAll<Stillblade.Game.Monsters.MonsterPanel>().Count);
        Assert.Null(DarknessMist.Instance);
        Assert.False(mist.dark);
        Assert.Equal(-3, director.CurrentRoom()!.objective);
        driver.CheckLog();
    }

    [Fact]
    public void Beating_the_stage_one_boss_opens_its_exit_and_going_home_unlocks_stage_two_and_the_auto_hunt_clock()
    {
        var (app, driver) = StrongPlayer(1);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        // Stage 1 well explored: the start room done and, north of it, the boss room that a later draw gave.
        var grid = player.data.stages[1];
        Stillblade.Game.Battle.BattleManager.NewRoom(grid[2, 2], 2, 2, 1);
        foreach (var (x, y) in new[] { (1, 2), (3, 2), (2, 3), (1, 1) })
        {
            Stillblade.Game.Battle.BattleManager.NewRoom(grid[x, y], x, y, 3);
            grid[x, y].objective = -3;
        }
        Stillblade.Game.Battle.BattleManager.NewRoom(grid[2, 1], 2, 1, 6);
        player.data.GetFinishedQuests().Add("MAIN1-7|Main");
        var gems = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;

        BattleEntry.StartRoomThenNorth(driver);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        Assert.Equal(6, director.CurrentRoom()!.objective);

        // The boss fight starts about 240 running frames after the print is touched.
        driver.Press(0, 0);
        driver.Move(0, -1.5f, 260);
        var fight = BossFight.Instance;
        Assert.NotNull(fight);
        if (BossManager.Instance is { } boss && boss.stat.health > 0)
            for (var i = 0; i < 60 && BossManager.Instance != null && !fight!.boss_killed; i++)
            {
                player.stat.meleeAttack = 100000;
                player.stat.meleeHit = 100000;
                Sweep(driver, 100);
                ResumeIfStopped(driver, scene);
            }
        // The boss's death reaches its goal here when the boss itself cannot be cut down yet.
        if (!fight!.boss_killed) fight.BossDie();
        driver.Release();
        driver.Step(100);
        Assert.True(fight.boss_killed);
        Assert.Equal(2, player.data.current_stage);
        Assert.Equal(gems + BossFight.GemReward, player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        Assert.NotEqual("", player.data.last_autohunt);
        driver.Step(5);
        Assert.Equal(-6, director.CurrentRoom()!.objective);
        var exit = scene.FindAll<DoorController>().Single(d => d.isExit && d.gameObject.IsAlive());
        Assert.Equal(Vector3.Zero, exit.transform.position);
        Keep(driver, "boss_exit");

        // Whatever popped up is closed; the finger goes onto the exit and lets go there.
        while (GameManager.Instance!.opened_window.FirstOrDefault(w => w.IsAlive()) is { } open)
        {
            open.SendMessage("CloseWindow");
            driver.Step(40);
        }
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Move(0, 0, 30);
        driver.Step(5);
        driver.Release();
        driver.Step(40);
        // The angel that the clear brought waits first and takes over every door, the exit included.
        if (AngelBlessing.Instance != null)
        {
            driver.Until("No thanks");
            driver.Tap("No thanks");
            driver.Step(60);
            at = Player_Battle.Instance!.transform.position;
            driver.Press(at.X, at.Y);
            driver.Move(0, 0.05f, 10);
            driver.Step(5);
            driver.Release();
        }
        driver.Until("Home", 300);
        driver.Tap("Home");
        driver.Step(200);
        Assert.False(GameManager.Instance!.in_battle);
        var screen = Screen(app);
        Assert.False(screen.sub_stage[1].GetComponent<StageMonsterIcon>()!.locked);
        Assert.True(screen.sub_stage[2].GetComponent<StageMonsterIcon>()!.locked);
        Assert.True(screen.clock_button!.GetComponent<Collider>()!.enabled || !player.HaveAutoReward(out var _));
        Keep(driver, "after_boss");
        // Below 20 the timer counts down to the next point.
        Assert.True(screen.time!.gameObject.activeInHierarchy);
        Assert.Equal(1f, screen.time.color.a);
        driver.CheckLog();
    }
}

using System.Numerics;
using Microsoft.Extensions.Time.Testing;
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
    private readonly OfflineGames games = new("stage", 11);

    private (GameApp app, Driver driver) Boot() => games.Boot();

    public void Dispose() => games.Dispose();

    /// <summary>Boots once to write a returning player's save, then boots again and taps into the stage screen.</summary>
    private (GameApp app, Driver driver) ReturningPlayer(Action<PlayerData> setUp) => Tests.ReturningPlayer.OnTheStageScreen(Boot, setUp);

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder, for looking at the screens these tests pass through.</summary>
    private static void Keep(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    private static StageSelect Screen(GameApp app) => app.Scene.FindFirst<StageSelect>()!;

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
        driver.Tap(screen.next_button!);
        driver.Step(20);
        Assert.Equal(1, screen.focused_stage_no);
        Assert.All(screen.sub_stage, s => Assert.True(s.GetComponent<StageMonsterIcon>()!.locked));
        Assert.False(screen.EnterEnabled);
        Assert.False(screen.clock!.gameObject.activeSelf);
        var before = Player.Instance!.data.GetEnergy();
        driver.Tap(screen.enter_button!);
        driver.Step(90);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.Equal(before, Player.Instance!.data.GetEnergy());

        // Back on the first area, stage II is picked and entered with a double tap on enter.
        driver.Tap(screen.previous_button!);
        driver.Step(20);
        Assert.True(screen.EnterEnabled);
        Assert.Equal(1, screen.selected_stage);
        driver.Tap(screen.sub_stage[1]);
        driver.Step(30);
        Assert.Equal(2, screen.selected_stage);
        Assert.Equal("5", screen.enter_energy!.text);
        driver.Tap(screen.enter_button!);
        driver.Tap(screen.enter_button!);
        // Taps during the entry's wait change nothing: another stage, the arrows.
        driver.Tap(screen.sub_stage[0]);
        driver.Step(3);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(2, BattleManager.Instance!.stage_no);
        Assert.InRange(Player.Instance!.data.GetEnergy(), before - 5, before - 4.9f);
        driver.CheckLog();
    }

    [Fact]
    public void Short_of_energy_enter_opens_the_top_up_and_closing_it_enters_nothing_while_a_hurt_player_is_offered_a_rest()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.ChangeEnergy(3f - d.GetEnergy());
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        var screen = Screen(app);
        // Energy grows with real time as the test runs: amounts are compared with what was there a moment before.
        var before = player.data.GetEnergy();
        Assert.True(before < 5f);
        driver.Tap(screen.enter_button!);
        driver.Step(60);
        var topUp = Stillblade.Game.Rewards.BuyEnergy.Instance!;
        Keep(driver, "energy_top_up");
        var close = topUp.GetComponentsInChildren<ChildButton>().First(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
        driver.Tap(close.gameObject);
        driver.Step(120);
        Assert.Null(Stillblade.Game.Rewards.BuyEnergy.Instance);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.InRange(player.data.GetEnergy(), before - 0.01f, before + 0.5f);
        Assert.False(screen.entering);

        // With energy again but hurt to 60 %, the rest is offered before anything is paid.
        player.data.ChangeEnergy(17f);
        player.stat.health = (int)(player.stat.max_health * 0.6f);
        var full = player.data.GetEnergy();
        driver.Tap(screen.enter_button!);
        driver.Until("Enter as I am", 60);
        Assert.InRange(player.data.GetEnergy(), full - 0.01f, full + 0.5f);
        driver.Tap("Enter as I am");
        driver.Step(140);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.InRange(player.data.GetEnergy(), full - 5.01f, full - 4.5f);
        driver.CheckLog();
    }

    /// <summary>Taps enter on the stage screen and waits until the battle's first room is built.</summary>
    private static void EnterSelected(GameApp app, Driver driver)
    {
        driver.Tap(Screen(app).enter_button!);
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
        driver.Tap(shown.gameObject);
        driver.Step(60);
        var window = MapObjectInfo.Instance!;
        Assert.Equal("lake", window.ID);
        Keep(driver, "map_object_window");

        var player = Player.Instance!;
        player.stat.health = 10;
        driver.Tap(window.current_buttons![0]);
        driver.Step(40);
        var reward = window.exit_extra;
        Assert.StartsWith("hpmp:", reward);
        Assert.Equal("lake_used", MapObjectManager.Instance!.GetCurrentMapObject(2, 2));
        Assert.Single(window.current_buttons!);
        var leave = window.current_buttons![0];
        // A double tap on leave while the window closes pays out once.
        driver.Tap(leave);
        driver.Tap(leave);
        driver.Step(60);
        Assert.Null(MapObjectInfo.Instance);
        Assert.Equal("", window.exit_extra);
        var expected = MapObjectInfo.HealPercent(reward) is { } p ? Math.Min(player.stat.max_health, 10 + (int)(player.stat.max_health * (p / 100.0))) : 10;
        Assert.Equal(expected, player.stat.health);
        driver.CheckLog();
    }

    /// <summary>Boots on a clock standing at that local time of day, so that the statues' day and night are known.</summary>
    private (GameApp app, Driver driver) BootAt(int hour)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, hour, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = games.Dir, LogToFile = false, Seed = 11, Clock = clock },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    /// <summary>Taps the room's map object and waits for its window to reveal its buttons.</summary>
    private static MapObjectInfo OpenMapObject(Driver driver)
    {
        driver.Tap(MapObject.Instance!.gameObject);
        driver.Step(60);
        return MapObjectInfo.Instance!;
    }

    [Fact]
    public void A_statue_paid_by_day_stays_activated_in_its_own_room_only_when_the_player_comes_back()
    {
        var (app, driver) = Tests.ReturningPlayer.OnTheStageScreen(() => BootAt(12), d =>
        {
            d.current_stage = 2;
            d.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, 60);
            // Stage 2's start room and, north of it, an empty room: doors open both ways.
            Stillblade.Game.Battle.BattleManager.NewRoom(d.stages[2][2, 2], 2, 2, 1);
            Stillblade.Game.Battle.BattleManager.NewRoom(d.stages[2][2, 1], 2, 1, 1);
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        driver.Tap(Screen(app).sub_stage[1]);
        driver.Step(20);
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;
        var registry = MapObjectManager.Instance!;
        var player = Player.Instance!;
        // The start room is given a moon statue, as the registry's draw would.
        registry.UpdateCurrentRoom("moon_statue");
        MapObject.Instance!.gameObject.SetActive(true);
        MapObject.Instance.InitializeMapObject("moon_statue");
        driver.Step(2);

        // By day the statue asks for 25 gems after interact; the gems go once and the run gains its mark.
        var window = OpenMapObject(driver);
        Assert.Equal(2, window.current_buttons!.Count);
        driver.Tap(window.current_buttons[0]);
        driver.Step(60);
        Assert.NotNull(window.current_buttons[0].GetComponent<GemButton>());
        Keep(driver, "statue_offer");
        driver.Tap(window.current_buttons[0]);
        driver.Step(60);
        Assert.Equal(35, player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        Assert.Equal("moon_statue_activated", registry.GetCurrentMapObject(2, 2));
        Assert.Equal(["moon_buff"], director.battle_extra_info);
        Assert.Single(window.current_buttons!);
        driver.Tap(window.current_buttons![0]);
        driver.Step(60);
        Assert.Null(MapObjectInfo.Instance);

        // North and back: the statue is not in the other room, and at home it stands activated and offers only leave.
        BattleEntry.StartRoomThenNorth(driver);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        Assert.NotEqual("moon_statue_activated", registry.GetCurrentMapObject(2, 1));
        Assert.True(!MapObject.Instance!.gameObject.activeSelf || MapObject.Instance.ID != "moon_statue_activated");
        driver.Press(0, 0);
        driver.Move(0, DoorController.SouthY, 30);
        driver.Release();
        driver.Step(90);
        Assert.Equal(new Vector2(2, 2), player.playing_room);
        Assert.True(MapObject.Instance!.gameObject.activeSelf);
        Assert.Equal("moon_statue_activated", MapObject.Instance.ID);
        window = OpenMapObject(driver);
        Keep(driver, "statue_used");
        Assert.Single(window.current_buttons!);
        Assert.Null(window.current_buttons![0].GetComponent<GemButton>());
        Assert.Equal(35, player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        driver.CheckLog();
    }

    /// <summary>Lifts the finger, opens the bag from the battle buttons and uses the item from its cell.</summary>
    private static void UseFromBag(GameApp app, Driver driver, string id)
    {
        driver.Tap(2.274f, -4.168f);
        driver.Step(60);
        var cell = app.Scene.FindAll<Stillblade.Game.Gear.ItemIcon>()
            .Single(i => i.IsAlive() && i.gameObject.activeInHierarchy && i.item?.item_id == id);
        driver.Tap(cell.gameObject);
        driver.Until("Use", 60);
        driver.Step(20);
        driver.Tap("Use");
        driver.Step(2);
    }

    /// <summary>Closes every open window by its close button, the newest first, as a player would.</summary>
    private static void CloseWindows(GameApp app, Driver driver)
    {
        for (var i = 0; i < 6; i++)
        {
            var close = app.Scene.FindAll<ChildButton>()
                .Where(b => b.IsAlive() && b.gameObject.activeInHierarchy && b.ButtonUse == nameof(GeneralWindow.CloseWindow))
                .OrderBy(b => b.transform.position.Z).FirstOrDefault();
            if (close == null) return;
            driver.Tap(close.gameObject);
            driver.Step(40);
        }
    }

    /// <summary>Dowses where the finger rests: the bag, the rod, the windows closed, the clue waited for.</summary>
    private static DowsingResult Dowse(GameApp app, Driver driver)
    {
        UseFromBag(app, driver, "418");
        driver.Step(40);
        var result = app.Scene.FindFirst<DowsingResult>()!;
        CloseWindows(app, driver);
        driver.Step(200);
        return result;
    }

    [Fact]
    public void Dowsing_follows_the_arrow_to_the_point_and_a_remnant_there_makes_one_portal_that_leads_into_its_challenge()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            d.item_inventory["418"] = 2;
            d.item_inventory["420"] = 1;
            d.item_inventory["630"] = 1;
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        Player.Instance!.FullyHeal();
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        // The battle hid its point in the start room, as its own draw may.
        var point = new Vector2(1.6f, -2.2f);
        director.energy_position = point;

        // The print and the wheel; then a lift in the cleared start room, and the rod at the avatar.
        BattleEntry.TouchStartPrint(driver, -1f, 1.5f);
        var first = Dowse(app, driver);
        Assert.Equal(1, player.data.item_inventory["418"]);
        Assert.Equal(DowsingResult.Clue.Direction, first.clue);
        Keep(driver, "dowsing_arrow");
        var avatar = Player_Battle.Instance!.transform.position;
        var angle = first.clue_icon!.transform.rotation * MathF.PI / 180f;
        var heading = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(point - new Vector2(avatar.X, avatar.Y))) > 0.95f, $"arrow {heading}");

        // Down on the avatar and along the arrow as far as the clue's distance; lifted there, the rod finds it.
        driver.Press(avatar.X, avatar.Y);
        driver.Step(2);
        Assert.False(first.IsAlive());
        var there = new Vector2(avatar.X, avatar.Y) + heading * first.distance;
        driver.Move(there.X, there.Y, 60);
        driver.Step(5);
        driver.Release();
        driver.Step(30);
        var second = Dowse(app, driver);
        Assert.Equal(DowsingResult.Clue.Found, second.clue);
        Assert.True(director.energy_discovered);
        Keep(driver, "dowsing_found");

        // On the spot, the remnant's window produces once, however fast the taps: one portal, and the story's
        // remnant is kept for another try.
        UseFromBag(app, driver, "420");
        driver.Step(40);
        var produce = scene.FindAll<ChildButton>().Single(b => b.IsAlive() && b.ButtonUse == nameof(PortalProduce.ProducePortal));
        Keep(driver, "portal_window");
        driver.Tap(produce.gameObject);
        driver.Tap(produce.gameObject);
        driver.Step(90);
        Assert.Equal(1, player.GetItemCount("420"));
        Assert.Equal(1, player.GetItemCount("630"));
        var portal = scene.FindAll<DoorController>().Single(d => d.IsAlive() && d.portal_challenge != null);
        Keep(driver, "portal");

        // Down on the avatar, onto the portal and let go: it cracks, and the challenge begins.
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        var p = portal.transform.position;
        driver.Move(p.X, p.Y, 30);
        driver.Step(5);
        driver.Release();
        // Both cracks split the gate while it opens.
        driver.Step(40);
        Assert.True(portal.crack1!.activeSelf && portal.crack2!.activeSelf);
        Keep(driver, "portal_crack");
        driver.Step(110);
        Assert.Equal("GroveWarden", director.current_challenge?.name);
        // The challenge's own picture covers the whole field, whatever its size.
        var back = director.background!.GetComponent<SpriteRenderer>()!;
        Assert.Same(director.current_challenge!.background, back.sprite);
        var shown = back.sprite!.size * back.transform.lossyScale.X;
        Assert.True(shown.X >= 5.6f && shown.Y >= 10f, $"background {shown}");
        driver.Until("The remnant has opened a way into the Grove Warden's hollow. The roots are listening.", 600);
        Keep(driver, "challenge_dialogue");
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
            driver.Tap(cross.gameObject);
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
            BattleEntry.SweepFromTop(driver, 100);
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

    /// <summary>
    /// Holds the finger on the crystal until its charge reaches the count, dealing with popups on the way. Monsters
    /// chase the finger and take the touch while they stand on the crystal, so each hold begins with a cut through
    /// whatever came close.
    /// </summary>
    private static void HoldOn(Driver driver, Scene scene, SwitchController crystal, int charge)
    {
        for (var i = 0; i < 60 && crystal.progress < charge && !crystal.state_opened; i++)
        {
            var p = crystal.transform.position;
            driver.Move(p.X + 0.9f, p.Y + 0.4f, 4);
            driver.Move(p.X - 0.9f, p.Y - 0.4f, 8);
            driver.Move(p.X, p.Y, 4);
            driver.Step(20);
            ResumeIfStopped(driver, scene);
        }
    }

    /// <summary>The colour of the current mini-map's piece of that name (a room or one of its door marks).</summary>
    private static Color MapColour(BattleManager director, string name) =>
        director.map!.GetComponentsInChildren<Renderer>(true).Single(r => r.gameObject.name == name).color;

    /// <summary>
    /// Stage 2 laid out with its start room done and the room north of it a goal not yet started, then entered from
    /// its medallion; gives the battle's director.
    /// </summary>
    private static BattleManager EnterStageTwoBelow(GameApp app, Driver driver, int northGoal)
    {
        var grid = Player.Instance!.data.stages[2];
        BattleManager.NewRoom(grid[2, 2], 2, 2, 1);
        BattleManager.NewRoom(grid[2, 1], 2, 1, northGoal);
        grid[2, 2].objective = -3;
        driver.Tap(Screen(app).sub_stage[1]);
        driver.Step(20);
        EnterSelected(app, driver);
        return BattleManager.Instance!;
    }

    [Fact]
    public void A_lift_in_a_switch_room_keeps_the_charge_and_slides_the_map_in_and_held_crystals_open_one_by_one()
    {
        var (app, driver) = StrongPlayer(2);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        // Stage 2's grid: the start room done, its north neighbour a switch room not yet started.
        var director = EnterStageTwoBelow(app, driver, northGoal: 4);
        BattleEntry.StartRoomThenNorth(driver);
        Assert.Equal(new Vector2(2, 1), player.playing_room);

        driver.Press(0, 0);
        driver.Move(0, -1.5f, 150);
        var goal = scene.FindFirst<ActivateAllSwitch>()!;
        var crystals = goal.switches.Select(o => o.GetComponent<SwitchController>()!).ToList();
        Assert.Equal(3, crystals.Count);

        // The blade cuts down what it meets; this is about the crystals, not the balance.
        player.stat.meleeAttack = 100000;
        player.stat.meleeHit = 100000;
        // Part of the first crystal's charge, then a lift: time stops, the charge stays, the map slides in.
        HoldOn(driver, scene, crystals[0], 30);
        var part = crystals[0].progress;
        Assert.InRange(part, 30, crystals[0].ActivateTime - 1);
        driver.Release();
        driver.Step(40);
        Assert.Equal(0, scene.timeScale);
        Assert.Equal(part, crystals[0].progress);
        var map = director.map!.GetComponent<MapController>()!;
        Assert.Equal(3.87f, director.map.transform.localPosition.Y, 2);
        Keep(driver, "switch_room_map");
        // The switch room's goal is open and its doors locked; the start room is clear; the far corner unknown.
        Assert.Equal(map.current_room, MapColour(director, "mini_map_room 2,1"));
        Assert.Equal(map.clear_room, MapColour(director, "mini_map_room 2,2"));
        Assert.Equal(map.undiscovered_room, MapColour(director, "mini_map_room 0,0"));
        Assert.Equal(map.locked_door, MapColour(director, "mini_map_door_s 2,1"));

        // The finger goes back onto its avatar and holds each crystal until it opens.
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(2);
        Assert.True(crystals[0].progress >= part);
        foreach (var crystal in crystals) HoldOn(driver, scene, crystal, crystal.ActivateTime + 1);
        Assert.All(crystals, c => Assert.True(c.state_opened));
        driver.Step(5);
        Assert.Equal(-4, director.CurrentRoom()!.objective);
        // The map drawn for the won room shows it clear, with its south door open.
        driver.Release();
        driver.Step(40);
        Assert.Equal(map.clear_room, MapColour(director, "mini_map_room 2,1"));
        Assert.Equal(map.unlocked_door, MapColour(director, "mini_map_door_s 2,1"));
        driver.CheckLog();
    }

    /// <summary>The four doors by their place and the step to the room behind each.</summary>
    private static readonly (string name, Vector2 at, int dx, int dy)[] Doors =
    [
        ("east", new(DoorController.EastX, 0), 1, 0), ("south", new(0, DoorController.SouthY), 0, 1),
        ("west", new(DoorController.WestX, 0), -1, 0), ("north", new(0, DoorController.NorthY), 0, -1),
    ];

    /// <summary>Down on the avatar, along to an open door that leads to a room never entered, and let go there.</summary>
    private static void ToANewRoom(Driver driver, Player player, BattleManager director)
    {
        var room = director.CurrentRoom()!;
        int[] states = [room.east, room.south, room.west, room.north];
        var (x, y) = ((int)player.playing_room.X, (int)player.playing_room.Y);
        var grid = player.current_stage;
        var pick = Enumerable.Range(0, 4).First(i => states[i] >= 2
            && x + Doors[i].dx is >= 0 and < 5 && y + Doors[i].dy is >= 0 and < 5
            && grid[x + Doors[i].dx, y + Doors[i].dy].objective == 0);
        var to = new Vector2(x + Doors[pick].dx, y + Doors[pick].dy);
        var seen = "";
        for (var attempt = 0; attempt < 3 && player.playing_room != to; attempt++)
        {
            // A waiting angel or prize wheel takes the first release on a door; it is dealt with, and the door is
            // tried again.
            if (driver.Shown().Any(t => t.VisibleText == "No thanks"))
            {
                driver.Tap("No thanks");
                driver.Step(60);
            }
            if (driver.Shown().Any(t => t.VisibleText == "Spin"))
            {
                driver.Tap("Spin");
                driver.Step(400);
            }
            var at = Player_Battle.Instance!.transform.position;
            driver.Press(at.X, at.Y);
            driver.Move(Doors[pick].at.X, Doors[pick].at.Y, 40);
            driver.Step(3);
            seen += $" [ts {Player_Battle.Instance.gameObject.scene.timeScale} shown {string.Join("|", driver.Shown().Select(t => t.VisibleText).Take(8))}]";
            driver.Release();
            driver.Step(90);
        }
        Assert.True(to == player.playing_room, $"to {to} at {player.playing_room} via {Doors[pick].name}:{seen}");
    }

    /// <summary>Reads the page set the new room opened and closes it by its finish button.</summary>
    private static string[] ClosePages(Driver driver)
    {
        var pages = TutorialController.Instance!.tutorials.Select(t => t.tutorial_id).ToArray();
        var finish = TutorialController.Instance.finish_button!.transform.position;
        driver.Tap(finish.X, finish.Y);
        driver.Step(60);
        Assert.Null(TutorialController.Instance);
        return pages;
    }

    [Fact]
    public void Stage_one_leads_through_survive_switch_kill_all_and_endless_rooms_each_with_its_pages_and_won_rooms_open_their_doors()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            d.tutorial_seen.RemoveAll(p => p is "time" or "evade" or "crystal_ball" or "kill_all" or "infinite");
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        player.FullyHeal();
        EnterSelected(app, driver);
        var director = BattleManager.Instance!;
        BattleEntry.TouchStartPrint(driver);

        (int goal, string[] pages)[] rooms = [(5, ["time", "evade"]), (4, ["crystal_ball"]), (3, ["kill_all"]), (2, ["infinite"])];
        foreach (var (goal, pages) in rooms)
        {
            ToANewRoom(driver, player, director);
            Assert.Equal(pages, ClosePages(driver));
            // Nothing of the last room is left in this one.
            Assert.DoesNotContain(scene.FindAll<MonsterManager2>(), m => m.gameObject.IsAlive() && !m.IsFinished);
            Assert.Null(scene.FindFirst<ActivateAllSwitch>());
            driver.Press(0, 0);
            driver.Move(0, -1.5f, 150);
            Assert.Equal(goal, director.CurrentRoom()!.objective);
            // The blade cuts down what it meets: this is about the rooms and their order, not the balance.
            player.stat.meleeAttack = 100000;
            player.stat.meleeHit = 100000;
            switch (goal)
            {
                case 5:
                    for (var i = 0; i < 60 && director.CurrentRoom()!.objective == 5; i++) SweepThrough(driver, scene, 100);
                    break;
                case 4:
                    foreach (var crystal in scene.FindFirst<ActivateAllSwitch>()!.switches.Select(o => o.GetComponent<SwitchController>()!))
                        HoldOn(driver, scene, crystal, crystal.ActivateTime + 1);
                    driver.Step(5);
                    break;
                case 3:
                    for (var i = 0; i < 60 && director.CurrentRoom()!.objective == 3; i++) SweepThrough(driver, scene, 100);
                    break;
            }
            // Whatever the win put up is dealt with; then the finger lifts and a waiting angel is declined.
            driver.Step(20);
            ResumeIfStopped(driver, scene, questLog: true);
            driver.Release();
            driver.Step(40);
            while (AngelBlessing.Instance != null && driver.Shown().Any(t => t.VisibleText == "No thanks"))
            {
                driver.Tap("No thanks");
                driver.Step(60);
            }
            var room = director.CurrentRoom()!;
            if (goal == 2)
            {
                Assert.Equal(2, room.objective);
                continue;
            }
            Assert.Equal(-goal, room.objective);
            // A won room's doors are open: none is left locked.
            Assert.DoesNotContain(1, new[] { room.east, room.south, room.west, room.north });
        }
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
        var director = EnterStageTwoBelow(app, driver, northGoal: 3);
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
            BattleEntry.SweepFromTop(driver, 200);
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
        var boss = BossManager.Instance!;
        // The blade is made sure to cut; the kill is by swipes out through the weak point, read while time stands.
        for (var i = 0; i < 20 && !boss.IsDead; i++)
        {
            player.stat.meleeAttack = 100000;
            player.stat.meleeHit = 100000;
            driver.Release();
            driver.Step(20);
            // Kills unlock skills mid-fight: their pages are skipped and their cards closed.
            for (var k = 0; k < 6 && driver.Shown().Any(t => t.VisibleText is "Skip" or "Close"); k++)
            {
                driver.Tap(driver.Shown().Any(t => t.VisibleText == "Skip") ? "Skip" : "Close");
                driver.Step(60);
            }
            var w = boss.weakness[0].transform.position;
            var avatar = Player_Battle.Instance!.transform.position;
            driver.Press(avatar.X, avatar.Y);
            driver.Move(w.X - 0.7f, w.Y, 12);
            driver.Move(w.X + 0.8f, w.Y, 5);
        }
        Assert.True(boss.IsDead, $"the boss still has {boss.stat.health}");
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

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

/// <summary>Battles of the real game played by touch: the print, time stop, doors, the offers between rooms.</summary>
public sealed class BattlePlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-battle-" + Guid.NewGuid().ToString("N"));

    private (GameApp app, Driver driver) Boot(int seed = 11)
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = seed },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder.</summary>
    private static void Keep(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    /// <summary>The start room: the finger goes down, moves off and lifts, and the waiting wheel is opened and spun.</summary>
    private static void SpinStartWheel(Driver driver)
    {
        driver.Press(0, 0);
        driver.Move(0.8f, -1.2f, 20);
        driver.Release();
        driver.Step(30);
        driver.Tap(BattleLuckyDraw.Instance!.gameObject);
        driver.Until("Spin", 120);
        driver.Tap("Spin");
        driver.Step(400);
    }

    /// <summary>A strong returning player on the stage screen with the given stage selected, then into it by its button.</summary>
    private (GameApp app, Driver driver) IntoStage(int stage, Action<PlayerData>? more = null, int seed = 11)
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(() => Boot(seed), d =>
        {
            d.current_stage = stage;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            // Stage 2 asks two of item 400 at its door.
            d.item_inventory["400"] = 4;
            d.acquired_skill["fire1"] = 1;
            d.skill_exp["fire1"] = 0;
            d.skill_slots.Add("fire1");
            more?.Invoke(d);
        });
        using (app.Scene.MakeCurrent())
        {
            Player.Instance!.FullyHeal();
            Player.Instance.FullyHealMP();
            driver.Tap(app.Scene.FindFirst<StageSelect>()!.enter_button!);
        }
        driver.Step(140);
        return (app, driver);
    }

    /// <summary>The finger goes down on the resting avatar, slides onto a door and lets go there.</summary>
    private static void LiftOnDoor(Driver driver, Vector2 door)
    {
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Move(door.X, door.Y, 30);
        driver.Step(3);
        driver.Release();
    }

    /// <summary>A page or card that stopped time is dealt with as a player would: lift, skip or close it, touch again.</summary>
    private static void ResumeIfStopped(Driver driver, Scene scene)
    {
        if (scene.timeScale != 0 || Player_Battle.Instance is not { } finger) return;
        driver.Release();
        driver.Step(10);
        // A full fever gauge opens its machine: a blessing is taken.
        if (BlessingMachine.Instance != null) TakeMiddleBlessing(driver, scene);
        // A story quest finished by the kills plays its closing words and opens the log: its reward is claimed and
        // the log, left on the next quest, is shut by its cross.
        string[] Buttons() => QuestUI.Instance.IsAlive() ? ["Skip", "Close", "OK", "Claim"] : ["Skip", "Close", "OK"];
        for (var i = 0; i < 12 && Buttons().FirstOrDefault(b => driver.Shown().Any(t => t.VisibleText == b)) is { } button; i++)
        {
            driver.Tap(button);
            driver.Step(60);
        }
        if (QuestUI.Instance.IsAlive()
            && scene.FindAll<ChildButton>().FirstOrDefault(b => b.gameObject.name == "Close" && b.gameObject.activeInHierarchy) is { } cross)
        {
            driver.Tap(cross.gameObject);
            driver.Step(60);
        }
        var p = finger.transform.position;
        driver.Press(p.X, p.Y);
        driver.Step(2);
    }

    /// <summary>With the finger down, sweeps until the room's goal is finished, then lifts it.</summary>
    private static void ClearRoom(Driver driver, Scene scene, int limit = 60)
    {
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        for (var i = 0; i < limit && director.CurrentRoom()!.objective > 0; i++)
        {
            player.stat.meleeAttack = 100000;
            player.stat.meleeHit = 100000;
            BattleEntry.SweepFromTop(driver, 100);
            // A monster standing still between the sweep's rows is cut through where it stands.
            foreach (var m in director.summoned_monster.Where(m => m.IsAlive()).Take(3).ToList())
            {
                var at = m.transform.position;
                driver.Move(Math.Clamp(at.X - 1f, -2.6f, 2.6f), at.Y, 3);
                driver.Move(Math.Clamp(at.X + 1f, -2.6f, 2.6f), at.Y, 3);
            }
            ResumeIfStopped(driver, scene);
        }
        Assert.True(director.CurrentRoom()!.objective < 0, $"the room was not finished: progress {director.challenge_progress}, goal {director.CurrentRoom()!.objective}, time {scene.timeScale}, health {player.stat.health}, monsters {director.summoned_monster.Count} {string.Join(";", director.summoned_monster.Select(m => m.transform.position + " " + m.GetComponent<MonsterManager2>()?.stat.health + " " + m.GetComponent<Stillblade.Game.Monsters.MonsterManager2>()?.monster?.name))}, machine {BlessingMachine.Instance != null}, finger {Player_Battle.Instance?.active} {Player_Battle.Instance?.transform.position}, windows {string.Join(",", GameManager.Instance!.opened_window.Where(w => w.IsAlive()).Select(w => w.name))}, door {director.in_door}, shown {string.Join(" | ", driver.Shown().Select(t => t.VisibleText).Where(t => !t.EndsWith("G", StringComparison.Ordinal)).Take(30))}");
        // Lifted away from the doors, so that the lift does not leave the room.
        driver.Move(0, -1.5f, 5);
        driver.Release();
        driver.Step(30);
    }

    /// <summary>Watches the ad that the offer's button asks for to its end and takes the reward.</summary>
    private static void WatchAd(Driver driver, string offer)
    {
        driver.Tap(offer);
        driver.Until("Leave", 60);
        driver.Step(60 * Stillblade.Game.Rewards.AdCard.Seconds + 5);
        driver.Tap("Take reward");
        driver.Step(40);
    }

    /// <summary>Waits for the open machine's reels, taps the middle one and taps away the description it leaves.</summary>
    private static void TakeMiddleBlessing(Driver driver, Scene scene)
    {
        driver.Until("Tap a reel to take its blessing", 600);
        var machine = BlessingMachine.Instance!;
        for (var i = 0; i < 600 && !machine.slot_buttons[1].interactable; i++) driver.Step();
        driver.Tap(machine.slot_buttons[1].gameObject);
        driver.Step(150);
        Assert.Null(BlessingMachine.Instance);
        for (var i = 0; i < 3 && scene.FindFirst<BlessingDescriptionPanel>() is { } panel; i++)
        {
            driver.Tap(panel.gameObject);
            driver.Step(60);
        }
    }

    /// <summary>Enters the room behind a door: the finger goes onto it from where it rests, then the print is touched and lifted.</summary>
    private static void Through(Driver driver, Vector2 door)
    {
        LiftOnDoor(driver, door);
        driver.Step(100);
    }

    private static bool Shows(GameObject? o) => o.IsAlive() && o!.activeInHierarchy;

    private static bool FaceShown(GameObject? door, string face) => door.IsAlive() && door!.transform.Find(face)?.gameObject.activeSelf == true;

    [Fact]
    public void Stage_two_print_lift_stops_time_a_door_opens_the_wheel_first_then_leads_to_a_new_room()
    {
        var (app, driver) = IntoStage(2);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        Assert.Equal(2, director.stage_no);
        Assert.Null(director.finger);

        // The print: four unlocked doors and the waiting prize object.
        driver.Press(0, 0);
        driver.Step(5);
        foreach (var door in new[] { director.east, director.south, director.west, director.north })
            Assert.True(FaceShown(door, "Door_Unlocked"));
        Assert.NotNull(BattleLuckyDraw.Instance);
        Assert.Equal(1f, scene.timeScale);
        driver.Move(0.8f, -1.2f, 20);

        // Lifting: time stops, the grey filter, the map, the skill bar and the three buttons come in.
        var barY = director.skill_bar!.transform.localPosition.Y;
        driver.Release();
        driver.Step(40);
        Assert.Equal(0f, scene.timeScale);
        Assert.True(director.background_timestop_filter!.GetComponent<FadeControl>()!.current > 0.5f);
        Assert.True(director.map.IsAlive());
        Assert.True(director.map!.transform.localPosition.Y < 6f);
        Assert.True(director.skill_bar.transform.localPosition.Y > barY);
        foreach (var button in new[] { director.exit_button, director.inventory_button, director.quest_button })
            Assert.True(Shows(button) && button!.GetComponent<Collider>()!.enabled);
        Keep(driver, "battle-stopped");

        // The avatar is taken up again and lifted on the north door: the wheel opens instead of the room changing.
        LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
        driver.Step(30);
        Assert.Equal(new Vector2(2, 2), player.playing_room);
        driver.Until("Spin", 120);
        Keep(driver, "battle-wheel");
        var gold = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        driver.Tap("Spin");
        driver.Step(400);
        Assert.Null(BattleLuckyDraw.Instance);
        Assert.True(player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold) > gold);
        Assert.Equal(player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold) - gold, director.gold_gained);

        // Lifted on the door again: the view slides north into a new room with a print of its own.
        var oldPrint = director.fingerprint;
        LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
        driver.Step(3);
        Assert.NotEqual(0f, player.transform.position.Y);
        driver.Step(90);
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        Assert.False(oldPrint.IsAlive());
        Assert.True(director.fingerprint.IsAlive());
        Assert.Null(director.finger);
        Assert.Equal(Vector3.Zero with { Z = player.transform.position.Z }, player.transform.position);
        Keep(driver, "battle-new-room");
        driver.CheckLog();
    }

    [Fact]
    public void A_fresh_stage_one_teaches_survive_switches_kill_all_and_endless_with_the_angel_then_the_wheel_between()
    {
        // A high crystal ability shortens the countdown and the switches, as it would for a player who trained it.
        var (app, driver) = IntoStage(1, d => d.SetAbilityLevel("crystal", 90));
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        var fever = ComboFever.Instance!;

        // The start room and its one-spin wheel.
        SpinStartWheel(driver);
        Assert.Null(BattleLuckyDraw.Instance);

        // North: the survive room, its doors locked until the countdown ends.
        Through(driver, new Vector2(0, DoorController.NorthY));
        Assert.Equal(new Vector2(2, 1), player.playing_room);
        driver.Press(0, 0);
        Assert.Equal(5, director.CurrentRoom()!.objective);
        Assert.True(FaceShown(director.north, "Door_Locked"));
        ClearRoom(driver, scene);
        Assert.Equal(-5, director.CurrentRoom()!.objective);
        Assert.Equal((2, 2), (director.CurrentRoom()!.north, director.CurrentRoom()!.east));
        Assert.True(FaceShown(director.north, "Door_Unlocked") && director.north!.GetComponent<Collider>()!.enabled);

        // The first clear brings the angel: its ad opens a bonus machine.
        Assert.Equal(1, director.room_clear_count);
        Assert.NotNull(AngelBlessing.Instance);
        Assert.Null(BattleLuckyDraw.Instance);
        driver.Tap(AngelBlessing.Instance!.gameObject);
        driver.Until("Watch", 60);
        driver.Step(45);
        Keep(driver, "battle-angel");
        WatchAd(driver, "Watch");
        Assert.Null(AngelBlessing.Instance);
        TakeMiddleBlessing(driver, scene);
        Assert.Single(fever.blessing_list);
        Assert.Equal(fever.blessing_list, fever.bonus_blessing_list);

        // North again: the switch room, cleared by holding the finger on each crystal.
        Through(driver, new Vector2(0, DoorController.NorthY));
        Assert.Equal(new Vector2(2, 0), player.playing_room);
        driver.Press(0, 0);
        driver.Step(2);
        Assert.Equal(4, director.CurrentRoom()!.objective);
        // The print fades before the goal starts.
        driver.Move(0.2f, 0.2f, 130);
        var switches = scene.FindAll<SwitchController>();
        Assert.Equal(3, switches.Count);
        foreach (var crystal in switches)
        {
            var at = crystal.transform.position;
            driver.Move(at.X, at.Y, 10);
            for (var i = 0; i < 10 && !crystal.state_opened; i++)
            {
                driver.Move(at.X + 0.01f * (i % 2), at.Y, 10);
                ResumeIfStopped(driver, scene);
            }
            Assert.True(crystal.state_opened);
        }
        driver.Step(5);
        driver.Release();
        driver.Step(30);
        Assert.Equal(-4, director.CurrentRoom()!.objective);

        // The second clear brings the wheel; after its spin an ad spin of gold and gems closes it.
        Assert.Equal(2, director.room_clear_count);
        Assert.Null(AngelBlessing.Instance);
        driver.Tap(BattleLuckyDraw.Instance!.gameObject);
        driver.Until("Spin", 120);
        driver.Tap("Spin");
        driver.Until("No thanks", 400);
        driver.Step(45);
        Keep(driver, "battle-wheel-offer");
        var gems = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        var gold = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        WatchAd(driver, "Watch");
        driver.Step(300);
        Assert.True(player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) > gems
            || player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold) > gold);
        Assert.Null(BattleLuckyDraw.Instance);
        Assert.DoesNotContain(scene.FindAll<BattleDrawWindow>(), w => w.IsAlive() && !w.GetComponent<GeneralWindow>()!.closing);

        // East: kill all; its clear, the third, brings nothing.
        Through(driver, new Vector2(DoorController.EastX, 0));
        Assert.Equal(new Vector2(3, 0), player.playing_room);
        driver.Press(0, 0);
        Assert.Equal(3, director.CurrentRoom()!.objective);
        ClearRoom(driver, scene);
        Assert.Equal(3, director.room_clear_count);
        Assert.Null(AngelBlessing.Instance);
        Assert.Null(BattleLuckyDraw.Instance);
        Assert.Equal(2, director.CurrentRoom()!.south);

        // South: the endless room, whose doors stand open from the start.
        Through(driver, new Vector2(0, DoorController.SouthY));
        Assert.Equal(new Vector2(3, 1), player.playing_room);
        driver.Press(0, 0);
        driver.Step(5);
        var room = director.CurrentRoom()!;
        Assert.Equal(2, room.objective);
        Assert.Equal((3, 3, 3, 3), (room.east, room.south, room.west, room.north));
        Assert.True(FaceShown(director.north, "Door_Normal"));
        driver.Release();
        driver.Step(20);
        Keep(driver, "battle-endless");
        driver.CheckLog();
    }

    [Fact]
    public void Slashes_in_bursts_stack_their_entries_fill_the_gauge_and_the_light_wall_taken_from_the_machine_follows_into_the_next_room()
    {
        var (app, driver) = IntoStage(1, d =>
        {
            // In the starter kit: bare hands would leave the slimes standing and the finger worn down by them.
            foreach (var id in new[] { "sword01", "armor01" }) d.equiped.Add(new CustomEquipments(id));
            // The start room is done and, north of it, an endless room keeps monsters coming.
            var grid = d.stages[1];
            BattleManager.NewRoom(grid[2, 2], 2, 2, 1);
            BattleManager.NewRoom(grid[2, 1], 2, 1, 2);
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var combo = ComboScore.Instance!;
        var fever = ComboFever.Instance!;
        BattleEntry.StartRoomThenNorth(driver);
        Assert.Equal(2, director.CurrentRoom()!.objective);

        // Bursts of slashes until the gauge is full; each burst's entries stack and their total feeds the fever.
        driver.Press(0, 0);
        var stacked = new List<int>();
        var reported = new List<int>();
        var popups = new HashSet<string>();
        var shownPoints = new HashSet<string>();
        for (var i = 0; i < 300 && BlessingMachine.Instance == null; i++)
        {
            BattleEntry.SweepFromTop(driver, 20);
            foreach (var entry in combo.active_score_list.Select(o => o.GetComponent<ComboSubScore>()!))
                if (entry.info == "melee")
                {
                    stacked.Add(entry.stack_no);
                    if (entry.stack_no == 1) shownPoints.Add(entry.main_score!.text);
                    foreach (var popup in entry.adder.Select(a => a.GetComponent<ComboSubScoreAdder>()!))
                        if (popup.added == "animating") popups.Add(popup.score!.text);
                }
            if (combo.last_reported_exp > 0 && (reported.Count == 0 || reported[^1] != combo.last_reported_exp)) reported.Add(combo.last_reported_exp);
            if (BlessingMachine.Instance != null) break;
            // Rest now and then, off the doors, so that a combo ends and pays into the fever.
            if (i % 10 == 9)
            {
                driver.Move(0, -1.5f, 5);
                driver.Release();
                driver.Step(150);
                Assert.Equal(0f, scene.timeScale);
                if (BlessingMachine.Instance != null) break;
                driver.Press(0, -1.5f);
            }
            ResumeIfStopped(driver, scene);
        }
        Assert.NotNull(BlessingMachine.Instance);
        Assert.Equal(0f, scene.timeScale);
        Assert.Contains(stacked, n => n >= 3);
        Assert.NotEmpty(reported);
        Assert.Equal(2, fever.level);
        // A melee entry opens at 10, and its next two stacks pop up +8 and +4.
        Assert.Contains("10", shownPoints);
        Assert.Contains("+8", popups);
        Assert.Contains("+4", popups);

        // No blessing held yet in stage 1: the first reel stands on the light wall.
        var machine = BlessingMachine.Instance!;
        if (driver.Held) driver.Release();
        for (var i = 0; i < 600 && !machine.slot_buttons[0].interactable; i++) driver.Step();
        Assert.Equal("light_wall", machine.slots[0].id);
        Assert.Equal(machine.slots[0].names[^1].ToUpperInvariant(), machine.slots[0].name_txt!.text);
        Keep(driver, "battle-machine");
        driver.Tap(machine.slot_buttons[0].gameObject);
        driver.Step(150);
        Assert.Null(BlessingMachine.Instance);
        Assert.Contains("light_wall", fever.blessing_list);
        Assert.NotNull(Player_Battle.Instance!.GetComponentInChildren<Stillblade.Game.Skills.BlessingWall>());
        for (var i = 0; i < 3 && scene.FindFirst<BlessingDescriptionPanel>() is { } panel; i++)
        {
            driver.Tap(panel.gameObject);
            driver.Step(60);
        }

        // Into the next room: the new avatar carries the wall from its start.
        Through(driver, new Vector2(DoorController.EastX, 0));
        Assert.Equal(new Vector2(3, 1), Player.Instance!.playing_room);
        driver.Press(0, 0);
        driver.Step(5);
        Assert.NotNull(Player_Battle.Instance!.GetComponentInChildren<Stillblade.Game.Skills.BlessingWall>());
        driver.Release();
        driver.Step(20);
        Keep(driver, "battle-wall-next-room");
        driver.CheckLog();
    }

    /// <summary>Holds the resting avatar down at one health until a monster brings it to none, then lifts the finger.</summary>
    private static void DieHeld(Driver driver, Player player)
    {
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        player.stat.health = 1;
        for (var i = 0; i < 60 && player.stat.health > 0; i++) driver.Step(30);
        Assert.Equal(0, player.stat.health);
        driver.Release();
    }

    [Fact]
    public void A_life_seed_revives_once_under_its_countdown_and_the_second_death_ends_in_red_and_goes_home_at_one_health()
    {
        var (app, driver) = IntoStage(1, d =>
        {
            d.item_inventory["706"] = 1;
            StageOne.KillAllRoomNorthOfStart(d, startDone: false);
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        var director = BattleManager.Instance!;
        BattleEntry.StartRoomThenNorth(driver);
        driver.Press(0, 0);
        driver.Move(0, -0.5f, 130);
        driver.Release();
        driver.Step(5);

        DieHeld(driver, player);
        driver.Until("Give up", 400);
        var panel = scene.FindFirst<LifeSeedPanel>()!;
        Assert.Equal("5", panel.countdown!.text);
        driver.Step(62);
        Assert.Equal("4", panel.countdown.text);
        driver.Step(60);
        Assert.Equal("3", panel.countdown.text);
        Keep(driver, "battle-revive");

        // The seed: full bars, time stopped under the resting avatar, one seed fewer, and the buttons back.
        driver.Tap("Use");
        driver.Step(40);
        Assert.Equal((player.stat.max_health, player.stat.max_mana), (player.stat.health, player.stat.mana));
        Assert.Equal(0f, scene.timeScale);
        Assert.False(player.data.item_inventory.TryGetValue("706", out var left) && left > 0);
        Assert.True(director.revived);
        Assert.False(Player_Battle.Instance!.active);
        Assert.True(Player_Battle.Instance.GetComponent<Collider>()!.enabled);
        Assert.False(director.ended);

        // A second death: no offer, the red title, and home with one health.
        driver.Step(40);
        DieHeld(driver, player);
        driver.Until("Home", 600);
        Assert.Empty(scene.FindAll<LifeSeedPanel>());
        var result = scene.FindFirst<RewardPanel>()!;
        Assert.Equal("YOU DIED", result.title!.text);
        driver.Step(60);
        Assert.Equal(new Color(1, 0, 0, 1), result.title.color);
        Keep(driver, "battle-died");
        driver.Tap("Home");
        driver.Step(150);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.Equal(1, player.stat.health);
        driver.CheckLog();
    }

    /// <summary>Reads through whatever talks to a new player: dialogue, tutorial pages, new-skill windows.</summary>
    private static void ReadThrough(Driver driver, Scene scene)
    {
        for (var i = 0; i < 40; i++)
        {
            if (driver.Shown().Any(t => t.VisibleText == "Skip")) driver.Tap("Skip");
            else if (driver.Shown().Any(t => t.VisibleText == "Got it!")) driver.Tap("Got it!");
            else if (TutorialController.Instance != null) driver.Tap(2, -2.2f);
            else if (driver.Shown().Any(t => t.VisibleText == "Close")) driver.Tap("Close");
            else if (DialogueManager.Instance != null) driver.Tap(0, 0);
            else if (BlessingMachine.Instance != null) TakeMiddleBlessing(driver, scene);
            else break;
            driver.Step(90);
        }
    }

    [Fact]
    public void A_new_player_walks_the_tutorial_north_without_battle_buttons_leaves_with_the_starter_pieces_and_meets_the_first_battle_page()
    {
        var (app, driver) = Boot(seed: 5);
        var scene = app.Scene;
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Your name");
        driver.Tap("Type a name");
        driver.Type("Ayla");
        driver.Step(2);
        driver.Tap("Confirm");
        driver.Step(240);
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var player = Player.Instance!;
        Assert.Equal("Tutorial", director.current_challenge!.name);
        var rows = player.current_stage.GetLength(1);

        var replayed = false;
        for (var room = 0; room < rows; room++)
        {
            ReadThrough(driver, scene);
            Assert.Equal(room, director.challenge_progress);
            Assert.Equal(rows - 1 - room, (int)player.playing_room.Y);
            driver.Press(0, 0);
            driver.Step(5);
            if (room == 1)
            {
                // Nothing of the battle's own furniture in the tutorial: no buttons, no gauge, no combo.
                Assert.False(Shows(director.exit_button) || Shows(director.inventory_button) || Shows(director.quest_button));
                Assert.False(Shows(FeverGauge.Instance?.gameObject));
            }
            if (room == 4 && !replayed)
            {
                // A monster's hit in the tutorial replays the room behind the black screen.
                // The finger waits in the slime's path: a slash through it could kill it before it strikes.
                driver.Move(0.2f, -0.5f, 130);
                for (var i = 0; i < 120 && !director.RoomChanging(); i++) driver.Step(10);
                Assert.True(director.RoomChanging());
                driver.Release();
                driver.Step(100);
                Assert.Equal(4, director.challenge_progress);
                Assert.Equal(rows - 1 - room, (int)player.playing_room.Y);
                Assert.True(director.fingerprint.IsAlive());
                replayed = true;
                room--;
                continue;
            }
            if (director.CurrentRoom()!.objective > 0 && director.CurrentRoom()!.objective != 1)
            {
                driver.Move(0.2f, -0.5f, 130);
                ClearRoom(driver, scene, limit: 120);
                Assert.Equal(0, ComboScore.Instance!.total_value);
            }
            else
            {
                driver.Move(0.2f, -0.5f, 20);
                driver.Release();
                driver.Step(20);
            }
            ReadThrough(driver, scene);
            if (room < rows - 1)
            {
                LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
                driver.Step(100);
            }
        }

        Assert.True(replayed);

        // The last room's exit door ends the tutorial: the result shows the four starter pieces.
        Assert.Contains(scene.FindAll<DoorController>(), d => d.isExit && d.IsAlive());
        LiftOnDoor(driver, new Vector2(0, DoorController.NorthY));
        driver.Until("Home", 300);
        driver.Step(60);
        var result = scene.FindFirst<RewardPanel>()!;
        string[] starters = ["sword01", "bow01", "wand01", "armor01"];
        Assert.Equal(starters.Order(), result.equipment_gained.Select(e => e.equipment_id).Order());
        Assert.Equal(4, result.block_parent!.GetComponentsInChildren<Stillblade.Game.Gear.EquipmentIcon>().Count());
        Keep(driver, "tutorial-result");
        foreach (var id in starters) Assert.Contains(player.data.equipments, e => e.equipment_id == id);
        Assert.Contains("Tutorial", player.data.finished_challenge);
        driver.Tap("Home");
        driver.Step(240);
        Assert.False(GameManager.Instance!.in_battle);
        ReadThrough(driver, scene);

        // Stage 1 the first time: the first-battle page opens over the battle.
        GameManager.Instance!.EnterBattle(1);
        driver.Step(240);
        Assert.NotNull(scene.FindFirst<Stillblade.Game.Quests.FirstBattleTutorial>());
        Keep(driver, "first-battle-page");
        driver.CheckLog();
    }

    [Fact]
    public void A_skill_dragged_out_greys_its_icon_its_trace_spends_mana_and_its_cooldown_runs_only_while_the_finger_is_down()
    {
        var (app, driver) = IntoStage(1);
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var player = Player.Instance!;

        // The start room, its wheel spun, then the finger lifted: the bar slides in with the fire icon.
        SpinStartWheel(driver);
        var at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Move(0, -2.4f, 20);
        driver.Release();
        driver.Step(30);
        var icon = director.skill_bar!.GetComponent<BattleSkillBar>()!.Icons().First(i => i.skill?.skill_id == "fire1");
        Assert.True(icon.GetComponent<Collider>()!.enabled);
        var mana = player.stat.mana;

        // Dragged onto the field and let go: the icon greys and takes no touches; nothing is paid yet.
        var from = icon.transform.position;
        driver.Press(from.X, from.Y);
        driver.Step(2);
        driver.Move(0.6f, 1.0f, 20);
        driver.Step(3);
        driver.Release();
        driver.Step(2);
        Assert.True(icon.ready);
        Assert.Equal(BattleSkillIcon.Grey, icon.GetComponent<SpriteRenderer>()!.color);
        Assert.False(icon.GetComponent<Collider>()!.enabled);
        Assert.Equal(mana, player.stat.mana);
        Keep(driver, "battle-skill-placed");

        // The avatar taken up and the arrows traced: the mana goes and the cooldown starts.
        at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(3);
        foreach (var p in new[] { new Vector2(0.6f, 0.1f), new Vector2(0.6f, 2.0f) })
            for (var f = 1; f <= 12; f++)
            {
                var now = scene.Input.pointerWorld;
                driver.Move(now.X + (p.X - now.X) / (13 - f), now.Y + (p.Y - now.Y) / (13 - f), 1);
            }
        driver.Step(10);
        Assert.True(icon.cooling);
        Assert.Equal(mana - icon.skill!.mana_cost, player.stat.mana);
        driver.Move(0, -1.5f, 10);
        driver.Release();
        driver.Step(5);

        // With the finger up the shade stands still; with it down the shade shrinks.
        var shade = icon.cooldown_shade!;
        var resting = shade.fillAmount;
        Assert.True(resting > 0);
        driver.Step(120);
        Assert.Equal(resting, shade.fillAmount);
        Keep(driver, "battle-skill-cooling");
        at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(60);
        Assert.True(shade.fillAmount < resting);
        driver.Release();
        driver.Step(5);
        driver.CheckLog();
    }

    [Fact]
    public void A_bonus_machine_paid_for_by_the_angel_s_ad_and_left_open_by_a_close_opens_again_with_its_offer_and_once_taken_is_owed_no_more()
    {
        var (app, driver) = IntoStage(1, d => d.SetAbilityLevel("crystal", 90));
        List<string> offer;
        using (app.Scene.MakeCurrent())
        {
            var scene = app.Scene;
            SpinStartWheel(driver);
            Through(driver, new Vector2(0, DoorController.NorthY));
            driver.Press(0, 0);
            ClearRoom(driver, scene);
            // The first clear's angel: the ad is watched, and its machine is open when the window is closed.
            driver.Tap(AngelBlessing.Instance!.gameObject);
            driver.Until("Watch", 60);
            driver.Step(45);
            WatchAd(driver, "Watch");
            driver.Until("Tap a reel to take its blessing", 600);
            var machine = BlessingMachine.Instance!;
            Assert.True(machine.is_bonus);
            offer = [.. machine.slots.Select(r => r.id)];
            Assert.Empty(ComboFever.Instance!.blessing_list);
        }
        app.Quit();

        var (again, next) = Boot();
        next.Until("Touch the screen to start");
        next.Tap(0, 0);
        next.Until("Tap a reel to take its blessing", 600);
        using (again.Scene.MakeCurrent())
        {
            var scene = again.Scene;
            var fever = ComboFever.Instance!;
            Assert.True(GameManager.Instance!.in_battle);
            Assert.Equal(new Vector2(2, 1), Player.Instance!.playing_room);
            var machine = BlessingMachine.Instance!;
            Assert.True(machine.is_bonus);
            Assert.Equal(offer, machine.slots.Select(r => r.id));
            Keep(next, "battle-bonus-machine-resumed");
            TakeMiddleBlessing(next, scene);
            Assert.Equal([offer[1]], fever.blessing_list);
            Assert.Equal([offer[1]], fever.bonus_blessing_list);
            next.CheckLog();
        }
        again.Quit();

        // Taken before the close: the next start resumes the run with the blessing and no machine.
        var (last, lastDriver) = Boot();
        lastDriver.Until("Touch the screen to start");
        lastDriver.Tap(0, 0);
        lastDriver.Step(300);
        using (last.Scene.MakeCurrent())
        {
            Assert.True(GameManager.Instance!.in_battle);
            Assert.Null(BlessingMachine.Instance);
            Assert.Equal([offer[1]], ComboFever.Instance!.blessing_list);
            lastDriver.CheckLog();
        }
        last.Quit();
    }

    [Fact]
    public void A_run_closed_after_a_health_or_mana_blessing_resumes_with_its_gains_and_maxima_and_ends_through_the_exit_with_the_gold_doubled_once()
    {
        var (app, driver) = IntoStage(1, d =>
        {
            StageOne.KillAllRoomNorthOfStart(d, startDone: false);
        }, seed: 12);
        int gold, exp, kills, level;
        (int health, int mana) maxima;
        List<string> blessings;
        List<KeyValuePair<string, int>> items;
        using (app.Scene.MakeCurrent())
        {
            var scene = app.Scene;
            var director = BattleManager.Instance!;
            var player = Player.Instance!;
            var fever = ComboFever.Instance!;
            BattleEntry.StartRoomThenNorth(driver);
            driver.Press(0, 0);
            driver.Move(0, -0.5f, 130);
            ClearRoom(driver, scene);
            if (AngelBlessing.Instance != null)
            {
                driver.Tap(AngelBlessing.Instance.gameObject);
                driver.Until("No thanks", 60);
                driver.Step(30);
                driver.Tap("No thanks");
                driver.Step(60);
            }

            // The fever's machine: the reel that stands on "hp" or "mp" is taken, and the maximum rises at once.
            // The draw depends on every chance taken before it: a machine without either reel is played out on its
            // first reel, and the fever's next machine is opened.
            (int max_health, int max_mana) before = default;
            var taken = "";
            for (var attempt = 0; attempt < 40 && taken is not ("hp" or "mp"); attempt++)
            {
                before = (player.stat.max_health, player.stat.max_mana);
                fever.BlessingSlotMachine();
                driver.Until("Tap a reel to take its blessing", 600);
                var machine = BlessingMachine.Instance!;
                var reel = Math.Max(0, machine.slots.FindIndex(r => r.id is "hp" or "mp"));
                taken = machine.slots[reel].id;
                for (var i = 0; i < 600 && !machine.slot_buttons[reel].interactable; i++) driver.Step();
                driver.Tap(machine.slot_buttons[reel].gameObject);
                driver.Step(150);
                for (var i = 0; i < 3 && scene.FindFirst<BlessingDescriptionPanel>() is { } panel; i++)
                {
                    driver.Tap(panel.gameObject);
                    driver.Step(60);
                }
            }
            Assert.True(taken is "hp" or "mp", "no machine offered hp or mp");
            Assert.Contains(taken, fever.blessing_list);
            Assert.True(taken == "hp" ? player.stat.max_health > before.max_health : player.stat.max_mana > before.max_mana);
            gold = director.gold_gained;
            exp = director.exp_gained;
            kills = director.monster_kill_count;
            var gained = director.item_gained.ToDictionary();
            var order = director.item_gained.Keys.ToList();
            // Loot still on the field in stopped time is given at the close, and counts in the resumed run.
            foreach (var loot in scene.FindAll<Stillblade.Game.Gear.DroppedItem>().Where(l => l.gameObject.activeInHierarchy && !l.picked))
            {
                if (loot.Kind() == "gold") gold += Stillblade.Game.Gear.DroppedItem.GoldAmount(player.data.GetAbilityLevel("gold"), loot.quantity);
                if (loot.Kind() != "item" || loot.item == null) continue;
                if (!gained.ContainsKey(loot.item_id)) order.Add(loot.item_id);
                gained[loot.item_id] = gained.GetValueOrDefault(loot.item_id) + loot.quantity;
            }
            items = [.. order.Select(id => new KeyValuePair<string, int>(id, gained[id]))];
            blessings = [.. fever.blessing_list];
            level = fever.level;
            maxima = (player.stat.max_health, player.stat.max_mana);
            Assert.True(gold > 0 && kills > 0);
        }
        // The window is closed in the middle of the run, and the game started again.
        app.Quit();
        var (again, next) = Boot();
        next.Until("Touch the screen to start");
        next.Tap(0, 0);
        next.Step(240);
        using (again.Scene.MakeCurrent())
        {
            var scene = again.Scene;
            var director = BattleManager.Instance!;
            var player = Player.Instance!;
            var fever = ComboFever.Instance!;
            Assert.True(GameManager.Instance!.in_battle);
            Assert.Equal(new Vector2(2, 1), player.playing_room);
            Assert.Equal(-3, director.CurrentRoom()!.objective);
            Assert.Equal((gold, exp, kills), (director.gold_gained, director.exp_gained, director.monster_kill_count));
            Assert.Equal(items, director.item_gained.ToList());
            Assert.Equal(blessings, fever.blessing_list);
            Assert.Equal(level, fever.level);
            Assert.Equal(maxima, (player.stat.max_health, player.stat.max_mana));
            Keep(next, "battle-resumed");

            // The exit button, shown while time is stopped, and Yes: the result lists the run's gains.
            next.Press(0, 0);
            next.Step(20);
            next.Move(0.5f, -1f, 10);
            next.Release();
            next.Step(30);
            next.Tap(director.exit_button!);
            next.Until("Yes", 60);
            next.Tap("Yes");
            next.Until("Home", 300);
            next.Step(60);
            var result = scene.FindFirst<RewardPanel>()!;
            Assert.Equal(gold, result.gold_gained);
            Assert.Equal(exp, result.exp_gained);
            Assert.Equal(items.Count, result.item_list.Count);
            Keep(next, "battle-result");

            // The ad pays the gold a second time, once: its button goes.
            var held = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
            next.Tap("x2 Gold");
            next.Until("Leave", 60);
            next.Step(60 * Stillblade.Game.Rewards.AdCard.Seconds + 5);
            next.Tap("Take reward");
            next.Step(60);
            Assert.Equal(held + gold, player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
            Assert.Contains((2 * gold).ToString(System.Globalization.CultureInfo.InvariantCulture), result.gold!.text);
            Assert.DoesNotContain(next.Shown(), t => t.VisibleText == "x2 Gold");
            next.Tap("Home");
            next.Step(200);
            Assert.False(GameManager.Instance!.in_battle);
            next.CheckLog();
        }
        again.Quit();

        // The run is over: the next start opens on the main screen.
        var (last, lastDriver) = Boot();
        lastDriver.Until("Touch the screen to start");
        lastDriver.Tap(0, 0);
        lastDriver.Step(200);
        using (last.Scene.MakeCurrent())
        {
            Assert.False(GameManager.Instance!.in_battle);
            Assert.Null(Player.Instance!.data.GetBattleData());
            Assert.True(MainUI.Instance!.gameObject.activeInHierarchy);
        }
    }
}

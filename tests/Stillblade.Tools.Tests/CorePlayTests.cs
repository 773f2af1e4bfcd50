/*
 * Plays the whole game in process: it boots a GameApp on a folder, steps it, taps and presses
 * through a Driver, and then checks the player's data and the scene. A test first writes a save in
 * a run of its own, boots again on the same folder and taps past the title, so what it checks has
 * been through saving and loading. The folder and the clock are the state that boots share, and a
 * later boot takes up what an earlier one left. Screens are reached in a player's order, by fixed
 * positions or visible text, with steps in between for each screen to settle. Singletons such as
 * Player.Instance belong to a scene, so they are read while that scene is made current.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The game core played by touch: wearing gear, using items, a resumed run, a death with a life seed.</summary>
public sealed class CorePlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random name keeps tests out
    /// of each other's saves, while the boots within one test share the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-core-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the resumed-run test puts a later clock here between two boots. Boot
    /// passes on the current value, so a change reaches only the games started after it.
    /// </summary>
    private FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        // A folder that was never made or is still in use raises an IOException, which must not
        // turn a finished test into a failure. Other kinds of exception still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call starts a separate game on the shared folder and clock. The seed is fixed, so that
    /// a test meets the same random choices on each run.
    /// </summary>
    private (GameApp app, Driver driver) Boot()
    {
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 13, Clock = clock },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    /// <summary>Writes a returning player's save in a first run, then starts again and taps into the main screen.</summary>
    private (GameApp app, Driver driver) ReturningPlayer(Action<PlayerData> setUp)
    {
        // The full name is needed: inside this class the plain name means the method being
        // declared here, not the helper class.
        Stillblade.Tools.Tests.ReturningPlayer.SaveFirst(Boot, d =>
        {
            Stillblade.Tools.Tests.ReturningPlayer.PastTheTutorial(d);
            d.AddEventFlag("first_battle");
            // These are marked as seen beforehand, because a page opening over the screen would
            // take the taps that the tests aim at what lies under it.
            d.tutorial_seen.AddRange(["time", "evade", "crystal_ball", "kill_all", "infinite", "darkness", "battle"]);
            // A story quest under way, so that none is offered over the main screen.
            d.GetOngoingQuests().Add("MAIN1-1|Main");
            // The test's own changes come last, so they win over the defaults set above.
            setUp(d);
        });
        return TapIn();
    }

    /// <summary>
    /// Starts on whatever the folder already holds and writes no save of its own. The resumed-run
    /// test therefore calls it directly, to come back to a run left open and later to a finished
    /// one.
    /// </summary>
    private (GameApp app, Driver driver) TapIn()
    {
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(150);
        return (app, driver);
    }

    /// <summary>Saves a screenshot when STILLBLADE_SHOTS names a folder.</summary>
    private static void Keep(Driver driver, string name)
    {
        // With the variable unset or empty nothing is written, so the pictures have no part in
        // whether a test passes.
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Single makes the test fail when no visible cell, or more than one, shows the item. Destroyed
    /// and hidden icons are left out first, and an icon without an item is passed over.
    /// </summary>
    private static ItemIcon ItemCell(GameApp app, string id) =>
        app.Scene.FindAll<ItemIcon>().Single(i => i.IsAlive() && i.gameObject.activeInHierarchy && i.item?.item_id == id);

    /// <summary>Taps an item's cell, then "Use" in the window it opens.</summary>
    private static void UseFromCell(GameApp app, Driver driver, string id)
    {
        driver.Tap(ItemCell(app, id));
        driver.Until("Use", 60);
        driver.Step(20);
        driver.Tap("Use");
        // Only two steps, so that the caller can still see short-lived effects such as the healing
        // particles. The item window stays open, and a caller that goes on to other screens must
        // close it.
        driver.Step(2);
    }

    /// <summary>Taps the close button of the open item window.</summary>
    private static void CloseItemWindow(GameApp app, Driver driver)
    {
        // Exactly one item window may be open here, or Single throws.
        var window = app.Scene.FindAll<ItemDetail>().Single(w => w.IsAlive() && w.gameObject.activeInHierarchy);
        // The button is found by the handler it calls, as it is not looked up by a visible text.
        // With nameof, a renamed handler breaks the build instead of the search.
        var close = window.GetComponentsInChildren<ChildButton>().First(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
        driver.Tap(close);
        driver.Step(40);
    }


    [Fact]
    public void The_title_plays_its_own_music_and_the_main_screen_the_hub_music()
    {
        // The ReturningPlayer method of this class is not used, because it taps through the title,
        // and the title's music has to be checked before that tap.
        Stillblade.Tools.Tests.ReturningPlayer.SaveFirst(Boot, d =>
        {
            Stillblade.Tools.Tests.ReturningPlayer.PastTheTutorial(d);
            d.GetOngoingQuests().Add("MAIN1-1|Main");
        });
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        BGMManager music;
        using (app.Scene.MakeCurrent()) music = BGMManager.Instance!;
        Assert.Same(music.title, music.Source!.clip);
        Assert.True(music.Source.isPlaying);
        driver.Tap(0, 0);
        driver.Step(240);
        // The same manager and source are looked at again after the tap, so this shows that the
        // clip was changed on the source that played the title.
        Assert.Same(music.main, music.Source.clip);
        driver.CheckLog();
    }

    [Fact]
    public void A_potion_heals_with_feedback_and_is_used_up_while_a_dowsing_rod_is_refused_at_home_and_in_a_room_still_to_clear()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            // Low health serves twice: it leaves room for the potion's full 100 points, and it
            // brings up the offer of a rest when the player enters the stage.
            d.health = 100;
            d.item_inventory["400"] = 3;
            d.item_inventory["418"] = 2;
            StageOne.KillAllRoomNorthOfStart(d);
        });
        using var _ = app.Scene.MakeCurrent();
        var player = Player.Instance!;

        // The bar at the bottom is tapped by position: 0.469 across opens the inventory and -0.469
        // the stage page.
        driver.Tap(0.469f, -4.4f);
        driver.Step(60);
        if (driver.Shown().Any(t => t.VisibleText == "Got it!"))
        {
            driver.Tap("Got it!");
            driver.Step(30);
        }
        // Read just before use, so that the difference is the potion's alone.
        var before = player.stat.health;
        UseFromCell(app, driver, "400");
        Assert.Equal(before + 100, player.stat.health);
        // The heal with feedback sets the particles going for a moment.
        Assert.True(player.hp_particle_time > 0);
        Assert.Equal(2, player.data.item_inventory["400"]);
        CloseItemWindow(app, driver);

        UseFromCell(app, driver, "418");
        driver.Until("Dowsing works only in battle.", 60);
        // A refusal must cost nothing: both rods are still there, here and again after the second
        // refusal in the battle.
        Assert.Equal(2, player.data.item_inventory["418"]);
        driver.Step(20);
        Keep(driver, "dowsing-home");
        CloseItemWindow(app, driver);

        // Into stage 1 and the kill-all room north of the start.
        driver.Tap(-0.469f, -4.4f);
        driver.Step(90);
        driver.Tap(app.Scene.FindFirst<StageSelect>()!.enter_button!);
        // Hurt, the player is offered a rest first and goes in as they are.
        driver.Until("Enter as I am", 60);
        driver.Tap("Enter as I am");
        driver.Step(140);
        Assert.True(GameManager.Instance!.in_battle);
        BattleEntry.StartRoomThenNorth(driver);
        driver.Press(0, 0);
        driver.Step(5);
        // Objective 3 marks the kill-all room as still to clear. A cleared one reads -3, which the
        // resumed-run test waits for.
        Assert.Equal(3, BattleManager.Instance!.CurrentRoom()!.objective);
        // Lifting the finger stops time and brings the battle buttons; the bag is bottom right.
        driver.Release();
        driver.Step(30);
        driver.Tap(2.274f, -4.168f);
        driver.Step(60);
        UseFromCell(app, driver, "418");
        driver.Until("Clear this room first.", 60);
        Assert.Equal(2, player.data.item_inventory["418"]);
        driver.Step(20);
        Keep(driver, "dowsing-room");
        driver.CheckLog();
    }

    [Fact]
    public void Dying_with_a_life_seed_holds_the_death_message_three_seconds_opens_the_revive_window_and_giving_up_goes_home_at_one_health()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.item_inventory["706"] = 1;
            StageOne.KillAllRoomNorthOfStart(d);
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        // At full health no rest is offered, so the enter button leads straight into the battle
        // without the extra tap of the potion test.
        player.FullyHeal();
        driver.Tap(-0.469f, -4.4f);
        driver.Step(90);
        driver.Tap(scene.FindFirst<StageSelect>()!.enter_button!);
        driver.Step(140);
        BattleEntry.StartRoomThenNorth(driver);

        // The finger rests in the kill-all room at one health until a monster reaches it.
        driver.Press(0, 0);
        player.stat.health = 1;
        // Waits at most 60 times 30, or 1800 steps, and stops at the first look that finds no
        // health left. If no monster has struck by then, the assertion below fails.
        for (var i = 0; i < 60 && player.stat.health > 0; i++) driver.Step(30);
        Assert.Equal(0, player.stat.health);
        driver.Release();
        driver.Until("You have fallen", 60);
        Keep(driver, "death-message");
        // Shown for three seconds of real time, then the revive window.
        driver.Step(170);
        // At sixty steps a second, 170 steps are about 2.8 seconds, so the message must still
        // stand and the revive window must not exist yet.
        Assert.Contains(driver.Shown(), t => t.VisibleText == "You have fallen");
        Assert.Empty(scene.FindAll<LifeSeedPanel>());
        driver.Until("Give up", 60);
        Assert.DoesNotContain(driver.Shown(), t => t.VisibleText == "You have fallen");
        // The battle stays frozen while the player decides.
        Assert.Equal(0f, scene.timeScale);
        driver.Step(30);
        Keep(driver, "revive-window");

        driver.Tap("Give up");
        driver.Until("Home", 300);
        driver.Step(60);
        driver.Tap("Home");
        driver.Step(120);
        Assert.False(GameManager.Instance!.in_battle);
        Assert.Equal((1, 1), (player.stat.health, player.stat.mana));
        // The seed was not used.
        Assert.Equal(1, player.data.item_inventory["706"]);
        driver.CheckLog();
    }

    /// <summary>A card or page that stopped time is dealt with as a player would: lift, skip or close it, touch again.</summary>
    private static void ResumeIfStopped(Driver driver, Scene scene)
    {
        // Callers hold the finger down, which keeps time running, so a time scale of zero means
        // that something else stopped it. With time running, or no finger in the scene, there is
        // nothing to do.
        if (scene.timeScale != 0 || Player_Battle.Instance is not { } finger) return;
        driver.Release();
        driver.Step(10);
        // One notice may follow another, so buttons are tapped until none of the three is shown,
        // twelve at most. Skip is tried before Close, and Close before OK.
        for (var i = 0; i < 12 && ((string[])["Skip", "Close", "OK"]).FirstOrDefault(b => driver.Shown().Any(t => t.VisibleText == b)) is { } button; i++)
        {
            driver.Tap(button);
            driver.Step(60);
        }
        // The finger goes down again where it already stood, so that the player does not leap
        // across the room.
        var p = finger.transform.position;
        driver.Press(p.X, p.Y);
        driver.Step(2);
    }

    [Fact]
    public void A_run_left_by_closing_the_window_comes_back_with_its_room_gains_and_blessing_and_a_finished_run_starts_at_home()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 40);
            StageOne.KillAllRoomNorthOfStart(d);
        });
        var scene = app.Scene;
        using (scene.MakeCurrent()) Player.Instance!.FullyHeal();
        // Declared outside the block because they are compared with the second game's values after
        // this one has quit.
        int gold, exp, kills;
        List<string> blessings;
        List<KeyValuePair<string, int>> items;
        float energy;
        using (scene.MakeCurrent())
        {
            var player = Player.Instance!;
            driver.Tap(-0.469f, -4.4f);
            driver.Step(90);
            driver.Tap(scene.FindFirst<StageSelect>()!.enter_button!);
            driver.Step(140);
            BattleEntry.StartRoomThenNorth(driver);

            // The kill-all room, cleared with a blade made sure to cut; the coins fly to the held finger.
            driver.Press(0, 0);
            var director = BattleManager.Instance!;
            // Up to 40 sweeps, until the room's objective turns from 3 to -3. The assertion after
            // the loop tells a cleared room from sweeps that ran out.
            for (var i = 0; i < 40 && director.CurrentRoom()!.objective != -3; i++)
            {
                // Set on each pass, so that a sweep keeps its cutting power even if the stats are
                // worked out anew in between.
                player.stat.meleeAttack = 100000;
                player.stat.meleeHit = 100000;
                BattleEntry.SweepFromTop(driver, 200);
                // A level-up notice or a card would otherwise leave time stopped, and the
                // remaining sweeps would hit nothing.
                ResumeIfStopped(driver, scene);
            }
            Assert.Equal(-3, director.CurrentRoom()!.objective);
            // One more sweep after the last kill, so that coins still in flight are counted before
            // the totals are noted.
            BattleEntry.SweepFromTop(driver, 120);
            driver.Release();
            driver.Step(30);

            // A blessing: the fever's machine spins, and a tap on the middle reel takes its blessing.
            ComboFever.Instance!.BlessingSlotMachine();
            driver.Until("Tap a reel to take its blessing", 600);
            driver.Step(20);
            var machine = BlessingMachine.Instance!;
            // The prompt can appear before the reel accepts a tap, so the game is stepped frame by
            // frame until the button is ready.
            for (var i = 0; i < 600 && !machine.slot_buttons[1].interactable; i++) driver.Step();
            Keep(driver, "machine");
            driver.Tap(machine.slot_buttons[1]);
            driver.Step(150);
            // The blessing may open a description over the screen, and a tap on the panel
            // dismisses it. None at all is fine too.
            for (var i = 0; i < 3 && scene.FindFirst<BlessingDescriptionPanel>() is { } panel; i++)
            {
                driver.Tap(panel);
                driver.Step(60);
            }
            Assert.NotEmpty(ComboFever.Instance!.blessing_list);
            gold = director.gold_gained;
            exp = director.exp_gained;
            kills = director.monster_kill_count;
            // Copied, as is the blessing list, so that the comparison rests on what was held at
            // this moment.
            items = [.. director.item_gained];
            blessings = [.. ComboFever.Instance!.blessing_list];
            // Noted last, right before the game closes. Five minutes at one unit per three give
            // 5/3, about 1.67, which the range checked after the restart allows for.
            energy = player.data.GetEnergy();
            // Without this, a run that earned nothing would match an empty resumed run and prove
            // nothing.
            Assert.True(gold > 0 && kills > 0, $"gold {gold}, kills {kills}");
        }
        // The window is closed in the middle of the run.
        app.Quit();

        // Five minutes later the game starts again, and the tap resumes the run.
        clock = new FakeTimeProvider(clock.GetUtcNow().AddMinutes(5));
        var (again, next) = TapIn();
        next.Step(90);
        using (again.Scene.MakeCurrent())
        {
            var player = Player.Instance!;
            var director = BattleManager.Instance!;
            Assert.True(GameManager.Instance!.in_battle);
            Assert.Equal(1, director.stage_no);
            // Rooms are numbered by x and y from 0 to 4. The run begins in the middle at 2,2, and
            // north is one less in y, hence 2,1.
            Assert.Equal(new Vector2(2, 1), player.playing_room);
            Assert.Equal(-3, director.CurrentRoom()!.objective);
            Assert.Equal((gold, exp, kills), (director.gold_gained, director.exp_gained, director.monster_kill_count));
            Assert.Equal(items, director.item_gained.ToList());
            Assert.Equal(blessings, ComboFever.Instance!.blessing_list);
            // Three minutes of absence give one unit of energy; five give a little more than one and a half.
            Assert.InRange(player.data.GetEnergy(), energy + 1.6f, energy + 1.8f);
            Keep(next, "resumed");

            // Home through the battle's exit button, which shows up while time is stopped.
            next.Press(0, 0);
            next.Step(20);
            next.Release();
            next.Step(30);
            next.Tap(-2.22f, 4.33f);
            next.Until("Yes", 60);
            next.Tap("Yes");
            next.Until("Home", 300);
            next.Step(60);
            next.Tap("Home");
            next.Step(180);
            Assert.False(GameManager.Instance!.in_battle);
            next.CheckLog();
        }
        again.Quit();

        // The run is over: the next start opens on the main screen.
        var (last, lastDriver) = TapIn();
        lastDriver.Step(60);
        using (last.Scene.MakeCurrent())
        {
            Assert.Null(TitleScreen.Instance);
            Assert.False(GameManager.Instance!.in_battle);
            // No battle is kept in the save any more, so this start has nothing to resume, unlike
            // the one before it.
            Assert.Null(Player.Instance!.data.GetBattleData());
            Assert.True(MainUI.Instance!.gameObject.activeInHierarchy);
            Keep(lastDriver, "home-after-run");
            lastDriver.CheckLog();
        }
    }

    [Fact]
    public void Slashing_to_a_new_level_stops_time_for_the_notice_and_only_then_the_skill_it_opened_shows_its_banner_and_lands_on_the_bar()
    {
        var (app, driver) = ReturningPlayer(d =>
        {
            d.current_stage = 1;
            // Level 3 and one kill short of 4; enough magic hits for the ice skill, which waits for level 4.
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 2);
            // Change adds to the value, so a new save's level 1 plus 2 makes 3. One point short of
            // that level's limit, the first experience gained tips it over to 4.
            d.exp = Player.MaxExp(3) - 1;
            d.skill_data.UpdateStatistics(Skill.RequiredStatistics.MagicAttackTimes, 10);
            StageOne.KillAllRoomNorthOfStart(d);
        });
        var scene = app.Scene;
        using var _ = scene.MakeCurrent();
        var player = Player.Instance!;
        var hub = GameManager.Instance!;
        player.FullyHeal();
        driver.Tap(-0.469f, -4.4f);
        driver.Step(90);
        driver.Tap(scene.FindFirst<StageSelect>()!.enter_button!);
        driver.Step(140);
        BattleEntry.StartRoomThenNorth(driver);

        // Slashing through the kill-all room until the first level-up; the blade is made sure to cut.
        driver.Press(0, 0);
        // Short sweeps of 20, so that the loop looks often and stops soon after the notice
        // appears.
        for (var i = 0; i < 60 && LevelUpNoti.Instance == null; i++)
        {
            player.stat.meleeAttack = 100000;
            player.stat.meleeHit = 100000;
            // Refilled on each pass, so that the monsters cannot end the run before the level-up.
            player.stat.health = player.stat.max_health;
            BattleEntry.SweepFromTop(driver, 20);
        }
        Assert.NotNull(LevelUpNoti.Instance);
        Assert.Equal(4, player.data.GetEncryptedValue(PlayerData.LevelKey));
        Assert.Equal(0f, scene.timeScale);
        driver.Release();
        driver.Step(60);
        Keep(driver, "level-up");
        // The skill that the new level opens waits behind the notice, its card and banner not shown yet.
        driver.Step(120);
        Assert.NotNull(LevelUpNoti.Instance);
        // The skill is already queued while no card is open, which shows that it waits for the
        // notice and is not merely late.
        Assert.Contains(hub.unlock_skill, k => k.skill_id == "ice1");
        Assert.Null(hub.active_skill_panel);
        // Read while the notice is still up, so the sum checked later covers what is paid from its
        // closing onward: 30 points, then the 5 of the card.
        var points = player.data.GetEncryptedValue(PlayerData.SkillPointsKey);

        driver.Tap("OK");
        driver.Until("New Skill", 300);
        Assert.True(player.data.acquired_skill.ContainsKey("ice1"));
        // Its pages first, then its card with the unlock banner, which pays five points.
        driver.Step(60);
        driver.Tap("Skip");
        // Steps until the pages are gone, so that the wait for Close below finds the card that
        // follows them.
        for (var i = 0; i < 120 && driver.Shown().Any(t => t.VisibleText == "New Skill"); i++) driver.Step();
        Assert.DoesNotContain(driver.Shown(), t => t.VisibleText == "New Skill");
        driver.Until("Close", 300);
        driver.Step(60);
        Keep(driver, "skill-unlocked");
        Assert.NotNull(hub.active_skill_panel);
        Assert.Equal(points + 30 + 5, player.data.GetEncryptedValue(PlayerData.SkillPointsKey));
        driver.Tap("Close");
        driver.Step(120);
        Assert.Null(hub.active_skill_panel);
        Assert.Contains("ice1", player.data.skill_slots);
        // The slot in the data does not show what is drawn, so the battle bar's renderers are
        // searched for the skill's picture by name.
        Assert.Contains(scene.FindAll<BattleSkillBar>().SelectMany(b => b.GetComponentsInChildren<Stillblade.Engine.SpriteRenderer>()),
            r => r.sprite?.name == hub.GetSkillByID("ice1")!.sprite?.name);
        driver.CheckLog();
    }

    /// <summary>The inventory's equipment page, its tutorial page dismissed on the first visit.</summary>
    private static void OpenEquipmentPage(Driver driver)
    {
        driver.Tap(0.469f, -4.4f);
        driver.Step(60);
        // The page appears on the first visit only, and this method is called more than once in a
        // test, so the tap depends on its being shown.
        if (driver.Shown().Any(t => t.VisibleText == "Got it!"))
        {
            driver.Tap("Got it!");
            driver.Step(30);
        }
        driver.Tap("Equipment");
        driver.Step(30);
    }

    private static void OpenStatusPage(Driver driver)
    {
        driver.Tap(-2.344f, -4.4f);
        driver.Step(60);
        if (driver.Shown().Any(t => t.VisibleText == "Got it!"))
        {
            driver.Tap("Got it!");
            driver.Step(30);
        }
    }

    /// <summary>
    /// Matches the very object, not the id, so the piece has to come from the loaded player data.
    /// The status page shows icons of worn pieces too, and the search for an Inventory parent
    /// leaves those out.
    /// </summary>
    private static EquipmentIcon InventoryIcon(GameApp app, CustomEquipments piece) =>
        app.Scene.FindAll<EquipmentIcon>().Single(i => i.IsAlive() && i.gameObject.activeInHierarchy && ReferenceEquals(i.piece, piece)
            && i.GetComponentInParent<Inventory>() != null);

    [Fact]
    public void A_sword_worn_from_the_inventory_shows_on_the_status_page_a_second_one_sends_it_back_and_taking_it_off_restores_the_numbers()
    {
        // The last argument comes back on the status page as the weapon level, +2 for the first
        // sword and +5 for the second.
        var (app, driver) = ReturningPlayer(d =>
        {
            d.ChangeEncryptedValue(PlayerData.EncrytedDataType.Level, 30);
            d.equipments.Add(new CustomEquipments("sword01", 0, 2));
            d.equipments.Add(new CustomEquipments("sword04", 1, 5));
        });
        using var _ = app.Scene.MakeCurrent();
        var player = Player.Instance!;
        // The pieces as the save gave them back.
        var plain = player.data.equipments.Single(e => e.equipment_id == "sword01");
        var frost = player.data.equipments.Single(e => e.equipment_id == "sword04");
        // The attack with nothing worn, to which taking the sword off must return exactly.
        var bare = player.stat.meleeAttack;

        OpenEquipmentPage(driver);
        driver.Tap(InventoryIcon(app, plain));
        driver.Until("Equip", 60);
        driver.Tap("Equip");
        driver.Step(60);
        Assert.Same(plain, Assert.Single(player.data.equiped));
        // The gain is the sword's listed attack alone; its +2 does not enter this number.
        Assert.Equal(bare + GameManager.Instance!.GetEquipmentFromID("sword01")!.stat.meleeAttack, player.stat.meleeAttack);

        OpenStatusPage(driver);
        var page = StatusUI.Instance!;
        var withPlain = player.stat.meleeAttack;
        Assert.StartsWith("Weapon level: +2\n", page.melee!.text, StringComparison.Ordinal);
        // The page shows the attack as a range of five percent either way, cut to whole numbers:
        // an attack of 50 would read 47-52.
        Assert.Contains((int)(withPlain * 0.95) + "-" + (int)(withPlain * 1.05), page.melee.text, StringComparison.Ordinal);
        Keep(driver, "status-sword");

        OpenEquipmentPage(driver);
        driver.Tap(InventoryIcon(app, frost));
        driver.Until("Equip", 60);
        driver.Tap("Equip");
        driver.Step(60);
        Assert.Same(frost, Assert.Single(player.data.equiped));
        // The first sword is back in the inventory as the same object, and the second has left it,
        // so the swap neither lost nor copied a piece.
        Assert.Same(plain, Assert.Single(player.data.equipments));

        OpenStatusPage(driver);
        // Read again after the page was reopened, in case the instance is no longer the one held
        // from the first visit.
        page = StatusUI.Instance!;
        Assert.StartsWith("Weapon level: +5\n", page.melee!.text, StringComparison.Ordinal);
        var slot = page.equipments.Select(o => o.GetComponent<EquipmentIcon>()!).Single(i => i.slot_type == Equipments.Type.Sword);
        driver.Tap(slot);
        driver.Until("Unequip", 60);
        driver.Tap("Unequip");
        driver.Step(60);
        Assert.Empty(player.data.equiped);
        Assert.Equal(bare, player.stat.meleeAttack);
        Assert.StartsWith("Weapon level: +0\n", page.melee.text, StringComparison.Ordinal);
        Assert.Contains((int)(bare * 0.95) + "-" + (int)(bare * 1.05), page.melee.text, StringComparison.Ordinal);
        Keep(driver, "status-bare");
        driver.CheckLog();
    }
}

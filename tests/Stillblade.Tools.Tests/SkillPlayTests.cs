/*
 * Plays skills, blessings and the skill and ability screens through a headless driver, checking
 * game state after the touches. Most tests begin with `Returning`, which saves a prepared record
 * in a first run and loads it in a second, and the battle tests go on with `IntoBattle`. There
 * `Monster` places still targets, `Drag` lays a skill out from its icon, and `Trace` follows its
 * path to complete it, in that order. Battle time runs while the finger is down, so `Trace` and
 * `Hold` keep it pressed whenever something has to happen.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Skills;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The skills played by touch through the headless driver: cast in battle, and the skill and ability screens.</summary>
public sealed class SkillPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// its own saves, while the boots within one test share them. Restart checks depend on that
    /// sharing.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-skills-" + Guid.NewGuid().ToString("N"));
    private static readonly string Shots = Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") ?? "";

    public void Dispose()
    {
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is passed over like a file still in use. Other exceptions, such as a
        // denied access, still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The seed is fixed so that the game's seeded draws repeat from run to run; counts and
    /// positions asserted below were chosen with it in place. Logging to a file is off.
    /// </summary>
    private (GameApp app, Driver driver) Boot(int seed = 3) =>
        Boot(new GameApp(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = seed } }));

    private static (GameApp app, Driver driver) Boot(GameApp app) => (app, new Driver(app, new StringWriter()));

    private void Shot(Driver driver, string name)
    {
        if (Shots.Length > 0) driver.Shot(Path.Combine(Shots, name + ".png"));
    }

    /// <summary>A returning player past the tutorial, with the given skills learnt and the gold, on the main screen.</summary>
    private (GameApp app, Driver driver) Returning(Action<PlayerData> setUp)
    {
        // This run exists to write the record: `setUp` edits the data while the scene is current,
        // `SaveData` stores it, and the run quits before the second boot reads the same directory.
        // Changes made in `setUp` therefore reach a test only by way of saving and loading.
        var (first, d0) = Boot();
        d0.Until("Touch the screen to start");
        using (first.Scene.MakeCurrent())
        {
            var p = Player.Instance!;
            p.data.player_name = "Wren";
            p.data.finished_challenge.Add("Tutorial");
            setUp(p.data);
            p.SaveData();
        }
        first.Quit();
        var (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        // With no main quest under way, the story's first one is offered by dialogue; it is skipped as a player would.
        driver.Until("The slimes at the edge of the wood grow bold, Wren.", 300);
        // Forty taps, eight frames apart, are the limit; the loop ends as soon as the dialogue
        // manager is gone. The assertion after it turns a dialogue that outlasts the limit into a
        // clear failure here, instead of a puzzling one later in the test.
        for (var i = 0; i < 40; i++)
        {
            using (app.Scene.MakeCurrent()) if (DialogueManager.Instance == null) break;
            driver.Tap(0, 0);
            driver.Step(8);
        }
        using (app.Scene.MakeCurrent()) Assert.Null(DialogueManager.Instance);
        driver.Step(120);
        return (app, driver);
    }

    private static void Learn(PlayerData data, params string[] ids)
    {
        // Learning puts a skill at level 1 with no experience but does not equip it. A test that
        // needs an icon in battle must also add the id to `skill_slots`, while skills that work
        // without casting, such as "shoot1", are only learnt.
        foreach (var id in ids)
        {
            data.acquired_skill[id] = 1;
            data.skill_exp[id] = 0;
        }
    }

    /// <summary>Into stage 1 from the main screen, past the unlock popups, the finger down on the entry print and lifted again.</summary>
    private static void IntoBattle(GameApp app, Driver driver)
    {
        using (app.Scene.MakeCurrent()) GameManager.Instance!.EnterBattle(1);
        driver.Step(240);
        // The number of popups varies with the record, so up to four are closed and the loop stops
        // at the first look that finds none. The 150 frames let one window leave and the next
        // arrive before looking again.
        for (var i = 0; i < 4 && ShownText(driver, "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(150);
        }
        // The first stage-1 battle opens on the map and fever overlay: one tap turns its page, the next closes it.
        for (var i = 0; i < 6 && app.Scene.FindFirst<FirstBattleTutorial>() != null; i++)
        {
            driver.Tap(0, 0);
            driver.Step(60);
        }
        Assert.Null(app.Scene.FindFirst<FirstBattleTutorial>());
        // The finger slides from (0, 0) to (0, -1.5) before it lifts, and the avatar stays where
        // this leaves it. The helpers below read that resting position before pressing, because a
        // press has to land on the avatar.
        driver.Press(0, 0);
        driver.Step(10);
        driver.Move(0, -1.5f, 10);
        driver.Release();
        driver.Step(30);
        // The start room's prize wheel stands where the skills are cast; it is not part of these plays.
        using (app.Scene.MakeCurrent())
            foreach (var wheel in app.Scene.FindAll<BattleLuckyDraw>(includeInactive: true))
                app.Scene.Destroy(wheel.transform.root.gameObject == BattleManager.Instance?.gameObject ? wheel.gameObject : wheel.transform.root.gameObject);
        // When a wheel's root is the battle manager's own object, just the wheel is destroyed
        // above, as removing the root would take the battle with it. Two frames then pass before a
        // test looks at the room.
        driver.Step(2);
    }

    private static bool ShownText(Driver driver, string text) => driver.Shown().Any(t => t.VisibleText == text);

    /// <summary>A monster that stands still, with a deep health pool, placed where the test wants it.</summary>
    private static MonsterManager2 Monster(GameApp app, Driver driver, Vector2 at, int health = 100000)
    {
        MonsterManager2 m;
        using (app.Scene.MakeCurrent())
        {
            var record = new Monster2 { name = "001", movable = false, stat = new Stats { level = 1 } };
            var director = BattleManager.Instance!;
            var made = director.SummonMonster([record]);
            // One record was handed over, and the last object returned is taken as its monster. It
            // is moved at once, so the place where the game summoned it does not matter.
            var o = made[^1];
            o.transform.position = new Vector3(at, 0);
            m = o.GetComponent<MonsterManager2>()!;
        }
        driver.Step(2);
        // Health and maximum are set to the same number after the monster has had two frames, so
        // `max_health - stat.health` later reads directly as the damage taken. Passing 1 gives a
        // monster that any hit kills.
        m.stat.health = m.max_health = health;
        return m;
    }

    private static BattleSkillIcon Icon(GameApp app, string id)
    {
        using var _ = app.Scene.MakeCurrent();
        // Slots without a skill are skipped by the null check. `First` throws when no icon carries
        // the id, so the skill must have been in `skill_slots` before the battle began.
        return BattleManager.Instance!.skill_bar!.GetComponent<BattleSkillBar>()!.Icons().First(i => i.skill?.skill_id == id);
    }

    /// <summary>Drags a skill from its bar icon to the spot and lets go there.</summary>
    private static void Drag(Driver driver, BattleSkillIcon icon, Vector2 to)
    {
        var p = icon.transform.position;
        driver.Press(p.X, p.Y);
        driver.Step(2);
        driver.Move(to.X, to.Y, 20);
        driver.Step(3);
        driver.Release();
        driver.Step(2);
    }

    /// <summary>
    /// Touches the resting avatar, traces the points in order and holds the finger down for a while, counting the
    /// frames in which each watched monster lost health; then lifts the finger.
    /// </summary>
    private static int[] Trace(GameApp app, Driver driver, Vector2[] path, int hold, params MonsterManager2[] watched)
    {
        // A hit here is a frame in which health changed, not a blow: two blows of 10 landing in
        // the same frame take 100000 to 99980 and count once. Tests that must tell one blow from
        // two compare the damage as well.
        var hits = new int[watched.Length];
        var last = watched.Select(m => m.stat.health).ToArray();
        void Count()
        {
            for (var i = 0; i < watched.Length; i++)
            {
                if (watched[i].stat.health != last[i]) hits[i]++;
                last[i] = watched[i].stat.health;
            }
        }
        Vector3 at;
        using (app.Scene.MakeCurrent()) at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(3);
        foreach (var p in path)
            for (var f = 1; f <= 12; f++)
            {
                // Each frame covers the remaining distance divided by the frames left, so the
                // twelfth step divides by 1 and lands on the point. From x 0 to 1.2 the first step
                // is 1.2 / 12 = 0.1 and the second 1.1 / 11 = 0.1. The pointer is read anew each
                // time, and moving one frame at a time lets `Count` look after each step.
                var from = app.Scene.Input.pointerWorld;
                driver.Move(from.X + (p.X - from.X) / (13 - f), from.Y + (p.Y - from.Y) / (13 - f), 1);
                Count();
            }
        // The finger stays down after the last point, since a completed skill needs battle time to
        // do its damage. The two frames after the release are not counted.
        for (var f = 0; f < hold; f++)
        {
            driver.Step();
            Count();
        }
        driver.Release();
        driver.Step(2);
        return hits;
    }

    [Fact]
    public void Fire_dragged_onto_a_monster_and_traced_burns_it_three_times_and_comes_back_after_its_cooldown()
    {
        var (app, driver) = Returning(d => { Learn(d, "fire1"); d.skill_slots.Add("fire1"); });
        IntoBattle(app, driver);
        var monster = Monster(app, driver, new Vector2(1.3f, 1.3f));
        var icon = Icon(app, "fire1");
        var player = app.Scene.FindFirst<Player>()!;
        // Mana is compared with this value three times: unchanged once the skill is laid out, 10
        // lower once it is traced, and still 10 lower after the cooldown. Laying out is therefore
        // free, and the price falls due on completion.
        var manaBefore = player.stat.mana;
        Assert.True(icon.GetComponent<Collider>()!.enabled);

        Drag(driver, icon, new Vector2(0.6f, 1.0f));
        Assert.True(icon.ready);
        Assert.Equal(BattleSkillIcon.Grey, icon.GetComponent<SpriteRenderer>()!.color);
        var arrows = app.Scene.FindAll<SkillArrow>();
        Assert.Equal(3, arrows.Count);
        Shot(driver, "battle_fire1_tracks");
        Assert.Equal(manaBefore, player.stat.mana);

        var healthBefore = monster.stat.health;
        // The path runs straight up through x 0.6, the spot where the skill was dropped, and must
        // touch all three arrows. The 60 frames of holding give the burns time to land in three
        // separate frames.
        var hits = Trace(app, driver, [new Vector2(0.6f, 0.1f), new Vector2(0.6f, 2.0f)], 60, monster);
        Shot(driver, "battle_fire1_inferno");
        Assert.True(arrows.All(a => a.activated));
        Assert.Equal(3, hits[0]);
        Assert.True(monster.stat.health < healthBefore);
        Assert.Equal(manaBefore - 10, player.stat.mana);
        Assert.True(icon.cooling);
        Assert.False(icon.ready);

        // The cooldown runs on battle time: the finger is held down until the icon is free again.
        using (app.Scene.MakeCurrent())
        {
            var at = Player_Battle.Instance!.transform.position;
            driver.Press(at.X, at.Y);
        }
        // 5 * 60 + 20 is 320 frames, five seconds at 60 frames a second with 20 to spare. With the
        // finger lifted the same wait would leave the icon cooling.
        driver.Step(5 * 60 + 20);
        driver.Release();
        driver.Step(20);
        Assert.False(icon.cooling);
        Assert.True(icon.GetComponent<Collider>()!.enabled);
        Assert.Equal(manaBefore - 10, player.stat.mana);
        driver.CheckLog();
    }

    [Fact]
    public void A_drag_out_of_bounds_spends_nothing_and_a_cross_hits_a_monster_on_both_bands_twice()
    {
        var (app, driver) = Returning(d => { Learn(d, "fire1", "cross"); d.skill_slots.AddRange(["fire1", "cross"]); });
        IntoBattle(app, driver);
        // The cross is dropped at (1.6, -1.6), so its bands are the column x 1.6 and the row y
        // -1.6. This monster stands where they meet, the next shares only the column, and the
        // third, at (-1.8, 2.6), lies off both.
        var both = Monster(app, driver, new Vector2(1.6f, -1.6f));
        var columnOnly = Monster(app, driver, new Vector2(1.6f, 3.2f));
        var neither = Monster(app, driver, new Vector2(-1.8f, 2.6f));
        var player = app.Scene.FindFirst<Player>()!;
        var mana = player.stat.mana;
        var fire = Icon(app, "fire1");

        // The `Drag` helper is not used here because it lets go, and the area's colour has to be
        // read while the finger still holds the skill out of bounds.
        var p = fire.transform.position;
        driver.Press(p.X, p.Y);
        driver.Move(0, 4.4f, 20);
        var area = app.Scene.FindFirst<SkillArea>()!;
        Assert.Equal(area.invalid_color, area.GetComponentInChildren<SpriteRenderer>()!.color);
        Shot(driver, "battle_area_invalid");
        driver.Release();
        driver.Step(200);
        Assert.False(area.IsAlive());
        Assert.Empty(app.Scene.FindAll<SkillCast>());
        Assert.Equal(mana, player.stat.mana);
        // After the failed drag the icon is neither laid out nor cooling and can be touched again,
        // so the skill is as available as before.
        Assert.False(fire.ready || fire.cooling);
        Assert.True(fire.GetComponent<Collider>()!.enabled);

        Drag(driver, Icon(app, "cross"), new Vector2(1.6f, -1.6f));
        Shot(driver, "battle_cross_tracks");
        // The first two points run down the column and the last two along the row, so both bands
        // are traced in a single touch. The result keeps the order of the watched monsters:
        // crossing, column, neither.
        var hits = Trace(app, driver, [new Vector2(1.6f, 1.0f), new Vector2(1.6f, -0.9f), new Vector2(-1.0f, -1.6f), new Vector2(1.0f, -1.6f)], 30, both, columnOnly, neither);
        Shot(driver, "battle_cross_slashes");
        Assert.Equal(mana - 15, player.stat.mana);
        Assert.Equal(0, hits[2]);
        Assert.Equal(1, hits[1]);
        // Both slashes land in the same frame; the monster under both took two numbers.
        Assert.Equal(1, hits[0]);
        // Since simultaneous slashes count as one frame, the double hit shows up only in the
        // damage: the monster at the crossing must have lost more than the one on the column.
        Assert.True(both.max_health - both.stat.health > columnOnly.max_health - columnOnly.stat.health);
        driver.CheckLog();
    }

    [Fact]
    public void A_fruit_grown_by_a_kill_heals_once_and_a_shield_shrinks_hits_and_neither_runs_down_with_the_finger_lifted()
    {
        var (app, driver) = Returning(d => { Learn(d, "fruit2", "mshield1"); d.skill_slots.AddRange(["fruit2", "mshield1"]); });
        IntoBattle(app, driver);
        var victim = Monster(app, driver, new Vector2(1.7f, 2.1f), health: 1);
        Monster(app, driver, new Vector2(-2f, 3.5f));
        var player = app.Scene.FindFirst<Player>()!;

        Drag(driver, Icon(app, "fruit2"), new Vector2(1.0f, 1.6f));
        Trace(app, driver, [new Vector2(1.0f, 0.7f), new Vector2(1.0f, 2.5f)], 20);
        var tree = app.Scene.FindFirst<Fruit2>()!;
        Assert.NotNull(tree);
        Drag(driver, Icon(app, "mshield1"), new Vector2(-1.0f, -1.5f));
        // The seven points go round a hexagon about the drop spot (-1.0, -1.5), and the last
        // repeats the first to close the ring.
        Trace(app, driver, [new Vector2(-0.15f, -1.5f), new Vector2(-0.6f, -0.8f), new Vector2(-1.4f, -0.8f), new Vector2(-1.85f, -1.5f),
            new Vector2(-1.4f, -2.25f), new Vector2(-0.6f, -2.25f), new Vector2(-0.15f, -1.5f)], 10);
        var shield = app.Scene.FindFirst<MShield1>()!;
        Assert.NotNull(shield);
        Shot(driver, "battle_tree_and_shield");

        // Lifted: nothing of either runs down.
        var fruitsBefore = app.Scene.FindAll<Holyfruit>().Count;
        // Six hundred frames without a finger are ten seconds at 60 a second. Both effects must
        // outlast them, which shows that their lifetimes follow battle time and not the frames
        // that pass.
        driver.Step(600);
        Assert.True(tree.IsAlive() && shield.IsAlive());
        using (app.Scene.MakeCurrent()) Assert.Contains(shield.gameObject, BattleInteractionManager.Instance!.Shields);

        // The monster under the tree is slashed dead, and a fruit grows.
        player.stat.meleeAttack = 100000;
        player.stat.meleeHit = 100000;
        // The melee values were raised only now, after both skills were cast, so the kill comes
        // from this slash. The strokes cross the victim's position from corner to corner.
        var v = victim.transform.position;
        Trace(app, driver, [new Vector2(v.X - 0.6f, v.Y - 0.6f), new Vector2(v.X + 0.5f, v.Y + 0.5f), new Vector2(v.X - 0.6f, v.Y + 0.6f)], 5);
        // A slain monster may be gone already or still playing its death, so either state passes.
        // The message gives its health and both positions in case the strokes missed.
        Assert.True(!victim.IsAlive() || victim.IsFinished, $"health {victim.stat.health} at {victim.transform.position}, finger {Player_Battle.Instance?.transform.position}");
        var fruits = app.Scene.FindAll<Holyfruit>();
        Assert.Equal(fruitsBefore + 1, fruits.Count);
        var fruit = fruits[0];
        Shot(driver, "battle_fruit");
        player.stat.health = player.stat.max_health - 50;
        // Health was lowered to 50 below its maximum so that healing has room to show. The path
        // then moves about within 0.05 of the fruit, touching it more than once, and the exact sum
        // proves that it heals a single time.
        var before = player.stat.health;
        var f = fruit.transform.position;
        Trace(app, driver, [new Vector2(f.X, f.Y), new Vector2(f.X + 0.05f, f.Y), new Vector2(f.X, f.Y + 0.05f)], 5);
        Assert.Equal(before + fruit.heal_amount, player.stat.health);
        Assert.True(fruit.heal_amount > 0);
        driver.CheckLog();

        // A hit inside the shield is smaller.
        using (app.Scene.MakeCurrent())
        {
            var finger = Player_Battle.Instance!;
            // The avatar is set down directly, keeping its Z, and `Damage` is called by hand, so
            // the two blows differ only in place. The first spot is the shield's centre, the
            // second about 3.2 units away, and the same 100 must cost less at the first.
            finger.transform.position = new Vector3(-1.0f, -1.5f, finger.transform.position.Z);
            var h = player.stat.health;
            player.Damage(100);
            var shielded = h - player.stat.health;
            finger.transform.position = new Vector3(1.5f, -3.5f, finger.transform.position.Z);
            h = player.stat.health;
            player.Damage(100);
            Assert.True(shielded < h - player.stat.health, $"{shielded} inside, {h - player.stat.health} outside");
        }
    }

    /// <summary>Holds the finger down where the avatar rests for that many frames.</summary>
    private static void Hold(GameApp app, Driver driver, int frames, Action<int>? each = null)
    {
        using (app.Scene.MakeCurrent())
        {
            var at = Player_Battle.Instance!.transform.position;
            driver.Press(at.X, at.Y);
        }
        // The callback runs after each step with a frame index starting at 0, so it sees the state
        // that frame produced. The two frames after the release are not reported.
        for (var i = 0; i < frames; i++)
        {
            driver.Step();
            each?.Invoke(i);
        }
        driver.Release();
        driver.Step(2);
    }

    [Fact]
    public void Held_down_the_bow_shoots_up_each_second_missiles_curve_in_every_two_and_a_chaos_mark_looses_volleys()
    {
        // Only "chaos2" goes on the bar, because it has to be cast. The bow and the missile work
        // by themselves while the finger is down, so learning them is enough.
        var (app, driver) = Returning(d => { Learn(d, "shoot1", "missile1", "chaos2"); d.skill_slots.Add("chaos2"); });
        IntoBattle(app, driver);
        var target = Monster(app, driver, new Vector2(-1.8f, 2.8f));
        var arrows = new List<(int frame, float y)>();
        var missiles = 0;
        // An arrow is visible for many frames but must be counted once. It is noted only while
        // still low, below y -0.9, and only if nothing was noted in the last 20 frames: after a
        // note at frame 60, frames 61 to 79 are ignored and 80 may count again.
        Hold(app, driver, 240, f =>
        {
            foreach (var a in app.Scene.FindAll<PlayerArrow>())
                if (!arrows.Any(x => x.frame > f - 20) && a.transform.position.Y < -0.9f) arrows.Add((f, a.transform.position.Y));
            missiles = Math.Max(missiles, app.Scene.FindAll<Missile1>().Count(m => m.routine != null));
        });
        Shot(driver, "battle_bow_and_missile");
        // At 60 frames a second the 240 frames are four seconds, so about four arrows are due; one
        // more or less is allowed for where the first shot falls.
        Assert.InRange(arrows.Count, 3, 5);
        Assert.True(missiles >= 1);
        var bow = app.Scene.FindFirst<PlayerShoot>()!;
        Assert.Equal("shoot1", bow.skill_id);
        Assert.Equal(0f, bow.transform.rotation);

        // Lifted, the shots hang still.
        var flying = app.Scene.FindAll<PlayerArrow>().Where(a => a.gameObject.activeInHierarchy).Select(a => (a, a.transform.position)).ToList();
        driver.Step(30);
        Assert.All(flying, f => Assert.Equal(f.position, f.a.transform.position));

        var healthBefore = target.stat.health;
        Assert.True(healthBefore < target.max_health, "the missiles reached the monster");

        Drag(driver, Icon(app, "chaos2"), new Vector2(0, 1.2f));
        // Two upright strokes at x -0.5 and 0.5, joined across the top, trace the tracks on either
        // side of the drop spot (0, 1.2).
        Trace(app, driver, [new Vector2(-0.5f, 0.4f), new Vector2(-0.5f, 2.05f), new Vector2(0.5f, 2.05f), new Vector2(0.5f, 0.4f)], 10);
        var mark = app.Scene.FindFirst<Chaos2>()!;
        Assert.NotNull(mark);
        // The finger draws the avatar under the mark; held there its arrows fly up into it.
        Vector3 rest;
        using (app.Scene.MakeCurrent()) rest = Player_Battle.Instance!.transform.position;
        driver.Press(rest.X, rest.Y);
        driver.Move(0, -1.2f, 20);
        var volleys = 0;
        for (var i = 0; i < 200; i++)
        {
            driver.Step();
            // A volley may come and go between two looks, so the scene is checked on every frame
            // and the highest number seen is kept.
            volleys = Math.Max(volleys, app.Scene.FindAll<Chaos1>().Count);
        }
        driver.Release();
        driver.Step(2);
        Shot(driver, "battle_chaos_mark");
        Assert.True(volleys >= 1, "three hits on the mark loose a volley");
        driver.CheckLog();
    }

    [Fact]
    public void Aura_and_bomb_from_the_machine_hurt_around_the_finger_and_burst_where_a_monster_died()
    {
        var (app, driver) = Returning(_ => { });
        IntoBattle(app, driver);
        TakeFromMachine(app, driver, "aura");
        TakeFromMachine(app, driver, "bomb");
        var aura = app.Scene.FindFirst<BlessingAura>()!;
        Assert.NotNull(aura);
        Vector3 at;
        using (app.Scene.MakeCurrent()) at = Player_Battle.Instance!.transform.position;
        // This monster stands 0.6 to the right of the resting avatar, inside the aura's reach. The
        // dying one and the far one are placed well away, so that the aura's damage can be read
        // from this monster alone.
        var ringed = Monster(app, driver, new Vector2(at.X + 0.6f, at.Y));
        var dying = Monster(app, driver, new Vector2(-1.8f, 3.0f), health: 1);
        var far = Monster(app, driver, new Vector2(1.8f, 3.2f));
        var losses = new List<int>();
        var last = ringed.stat.health;
        Hold(app, driver, 200, _ =>
        {
            if (ringed.stat.health != last) losses.Add(last - ringed.stat.health);
            last = ringed.stat.health;
        });
        // Each entry is the loss within one frame. Three or four of them in 200 frames mean
        // roughly one pulse a second, and the next check holds every pulse to between 3 and 5
        // points.
        Assert.InRange(losses.Count, 3, 4);
        Assert.All(losses, l => Assert.InRange(l, 3, 5));
        Shot(driver, "battle_aura");

        var bombs = 0;
        GameObject? bomb = null;
        // The monster has 1 health, so 5 points dealt directly kill it without a slash near the
        // other monsters. The bomb is looked for during the hold that follows, when battle time
        // runs.
        using (app.Scene.MakeCurrent()) dying.real_damage(5);
        Hold(app, driver, 40, _ =>
        {
            var live = app.Scene.FindAll<DeathBomb>().Where(b => b.gameObject.activeInHierarchy).ToList();
            bombs = Math.Max(bombs, live.Count);
            // The first bomb seen is kept, because it may no longer be active when its position is
            // compared with the dead monster's, to two decimals, after the hold.
            bomb ??= live.FirstOrDefault()?.gameObject;
        });
        Assert.Equal(1, bombs);
        var b = bomb!.transform.position;
        Assert.Equal((-1.8f, 3.0f), (MathF.Round(b.X, 2), MathF.Round(b.Y, 2)));
        Assert.True(app.Scene.FindAll<DeathBombMissile>().Count >= 4);
        Shot(driver, "battle_bomb");
        Hold(app, driver, 120);
        Assert.True(far.stat.health < far.max_health, "the bomb's missiles found the far monster");

        // Through the north door: the next room's avatar wears the aura again.
        GameObject oldFinger;
        // The avatar's object is remembered so that the next room can be shown to have a different
        // one. Finding the aura there then means it was put on again, not that the old avatar was
        // carried over.
        using (app.Scene.MakeCurrent()) oldFinger = Player_Battle.Instance!.gameObject;
        Vector3 from;
        using (app.Scene.MakeCurrent()) from = oldFinger.transform.position;
        driver.Press(from.X, from.Y);
        driver.Step(3);
        driver.Move(0, DoorController.NorthY, 40);
        driver.Release();
        driver.Step(90);
        // The new room's pages come first; they are skipped as a player would.
        for (var i = 0; i < 4 && ShownText(driver, "Skip"); i++)
        {
            driver.Tap("Skip");
            driver.Step(60);
        }
        Vector3 print;
        using (app.Scene.MakeCurrent()) print = BattleManager.Instance!.fingerprint!.transform.position;
        driver.Press(print.X, print.Y);
        // The finger stays on the print while the avatar is examined, and is lifted only after the
        // picture is taken.
        driver.Step(20);
        using (app.Scene.MakeCurrent())
        {
            var avatar = Player_Battle.Instance!;
            Assert.NotSame(oldFinger, avatar.gameObject);
            Assert.Contains(avatar.GetComponentsInChildren<BlessingAura>(), a => a.IsAlive());
        }
        Shot(driver, "battle_next_room_aura");
        driver.Release();
        driver.CheckLog();
    }

    /// <summary>
    /// Opens the fever's blessing machine and takes the middle reel by touch. The reels are the machine's own random
    /// draw; the middle one is given the wanted blessing before the tap.
    /// </summary>
    private static void TakeFromMachine(GameApp app, Driver driver, string id)
    {
        using (app.Scene.MakeCurrent()) ComboFever.Instance!.BlessingSlotMachine();
        driver.Until("Tap a reel to take its blessing", 600);
        var machine = app.Scene.FindFirst<BlessingMachine>()!;
        // The reel's blessing is replaced only once the button can be pressed, when the spin no
        // longer changes it; written earlier, the id could be overwritten by the draw. The wait
        // gives up after 600 frames, and the assertions at the end then report the failure.
        for (var i = 0; i < 600 && !machine.slot_buttons[1].interactable; i++) driver.Step();
        machine.slot_buttons[1].reel!.id = id;
        driver.Tap(machine.slot_buttons[1].gameObject);
        driver.Step(150);
        // Taking a blessing may open description panels. Each is tapped away, three at most, and
        // the loop ends at once when there is none.
        for (var i = 0; i < 3 && app.Scene.FindFirst<BlessingDescriptionPanel>() is { } panel; i++)
        {
            driver.Tap(panel.gameObject);
            driver.Step(60);
        }
        Assert.Contains(id, app.Scene.FindFirst<ComboFever>()!.blessing_list);
        Assert.Null(app.Scene.FindFirst<BlessingMachine>());
    }

    private static int Points(GameApp app) => app.Scene.FindFirst<Player>()!.data.GetEncryptedValue(PlayerData.SkillPointsKey);

    [Fact]
    public void The_skill_screens_speed_up_a_skill_to_its_banner_reorder_the_bar_and_open_a_locked_node_without_its_buttons()
    {
        var (app, driver) = Returning(d =>
        {
            Learn(d, "fire1", "cross");
            d.skill_slots.AddRange(["fire1", "cross"]);
            // With 22 points of experience already there, the first speed-up leaves the skill at
            // level 1 and the second takes it to level 2, so the test sees both the plain step and
            // the level-up.
            d.skill_exp["fire1"] = 22;
            d.ChangeEncryptedValue(PlayerData.SkillPointsKey, 30);
        });
        // The popups of the skills that the record unlocks on loading come first.
        for (var i = 0; i < 4 && ShownText(driver, "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(120);
        }
        driver.Tap("Status");
        driver.Step(90);
        // The status page's own button, not the tab bar's.
        var skills = app.Scene.FindFirst<StatusUI>()!.skill_noti!.transform.parent!.position;
        driver.Tap(skills.X, skills.Y);
        driver.Step(90);
        Shot(driver, "skills_list_passive");
        driver.Tap("Active");
        driver.Step(30);
        Shot(driver, "skills_list_active");
        var ui = app.Scene.FindFirst<SkillUI>()!;
        Assert.Equal(SkillUI.State.Active, ui.state);
        Assert.Equal(["fire1", "cross"], ui.active_skills_list.Select(i => i.GetComponent<SkillIcon>()!.skill_data!.skill_id));

        driver.Tap(ui.active_skills_list[0]);
        driver.Step(60);
        var detail = app.Scene.FindFirst<SkillDetail>()!;
        Assert.Equal("fire1", detail.current_skill!.skill_id);
        Shot(driver, "skills_detail");
        // The balance is read here and not assumed, as earlier popups may have changed it. Each
        // speed-up costs 10 and the new level gives 5 back, so from 30 it would go to 20 and then
        // to 15.
        var points = Points(app);
        driver.Tap("Speed up");
        driver.Step(10);
        Assert.Equal(points - 10, Points(app));
        Assert.Equal(1, app.Scene.FindFirst<Player>()!.data.acquired_skill["fire1"]);
        driver.Tap("Speed up");
        driver.Step(10);
        Assert.Equal(2, app.Scene.FindFirst<Player>()!.data.acquired_skill["fire1"]);
        Assert.Equal(points - 20 + 5, Points(app));
        Assert.True(ShownText(driver, "Level up!"));
        Shot(driver, "skills_detail_banner");
        // The popups queued while the window was up follow it; the first new skill brings the skill pages over its window.
        for (var i = 0; i < 8 && app.Scene.FindFirst<SkillDetail>() != null; i++)
        {
            // The skill pages lie over the window and are left by "Skip", while windows are left
            // by "Close". Which one is on top is decided anew in each round by whether a tutorial
            // controller exists.
            bool paging;
            using (app.Scene.MakeCurrent()) paging = TutorialController.Instance != null;
            driver.Tap(paging ? "Skip" : "Close");
            driver.Step(120);
        }
        Assert.Null(app.Scene.FindFirst<SkillDetail>());

        // Unequip fire from the bar, then equip it again from its detail: it goes to the end.
        var bar = ui.skill_bar!.GetComponent<SkillBar>()!;
        // Tapping an icon on the bar takes its skill off, leaving "cross" alone in the slots.
        // Equipping appends, so the order ends up reversed, and the battle at the end of the test
        // must show that same order.
        driver.Tap(bar.equiped_skill[0]);
        driver.Step(5);
        var data = app.Scene.FindFirst<Player>()!.data;
        Assert.Equal(["cross"], data.skill_slots);
        driver.Tap(ui.active_skills_list[0]);
        driver.Step(60);
        driver.Tap("Equip");
        driver.Step(60);
        Assert.Equal(["cross", "fire1"], data.skill_slots);
        Assert.True(bar.equiped_skill[1].GetComponent<EquipSkillIcon>()!.close_icon!.activeSelf);

        // A locked node of the mage tree opens with no speed-up and no equip.
        driver.Tap("Skill Trees");
        driver.Step(30);
        Shot(driver, "skills_tree_general");
        driver.Tap("Mage");
        driver.Step(30);
        Shot(driver, "skills_tree_mage");
        var trees = app.Scene.FindFirst<SkillTreeUI>()!;
        Assert.Equal("mage", trees.state);
        var ice = trees.current_skill_tree!.GetComponent<SkillTree>()!.buttons.First(b => b.skill_id == "ice1");
        Assert.True(ice.skill_lock!.activeSelf);
        var before = Points(app);
        driver.Tap(ice.gameObject);
        driver.Step(60);
        detail = app.Scene.FindFirst<SkillDetail>()!;
        Assert.Equal("ice1", detail.current_skill!.skill_id);
        Assert.False(detail.speed_up_button!.GetComponent<Collider>()!.enabled);
        Assert.False(detail.equip_button!.activeSelf);
        Assert.Contains("35", detail.effect!.text);
        Shot(driver, "skills_detail_locked");
        // The button cannot be touched, so the method is called directly to show that it refuses a
        // locked skill by itself: no points are spent and no experience entry appears.
        detail.SpeedUp();
        Assert.Equal(before, Points(app));
        Assert.False(data.skill_exp.ContainsKey("ice1"));
        driver.Tap("Close");
        driver.Step(60);

        // The next battle's bar has the new order.
        using (app.Scene.MakeCurrent()) GameManager.Instance!.EnterBattle(1);
        driver.Step(120);
        using (app.Scene.MakeCurrent())
        {
            var icons = BattleManager.Instance!.skill_bar!.GetComponent<BattleSkillBar>()!.Icons().Where(i => i.skill != null).Select(i => i.skill!.skill_id);
            Assert.Equal(["cross", "fire1"], icons);
        }
        driver.CheckLog();
    }

    [Fact]
    public void An_ability_upgrade_takes_its_price_lights_one_ability_waits_for_a_tap_and_survives_a_restart()
    {
        // `ChangeEncryptedValue` adds its argument, so passing 450 minus the present gold leaves
        // exactly 450, whatever a new record starts with. The first upgrade at 200 then leaves
        // 250.
        var (app, driver) = Returning(d => d.ChangeEncryptedValue(PlayerData.GoldKey, 450 - d.GetEncryptedValue(PlayerData.GoldKey)));
        for (var i = 0; i < 4 && ShownText(driver, "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(120);
        }
        driver.Tap("Status");
        driver.Step(90);
        driver.Tap("Abilities");
        driver.Step(90);
        Shot(driver, "abilities");
        var window = app.Scene.FindFirst<AbilitiesWindow>()!;
        var data = app.Scene.FindFirst<Player>()!.data;
        Assert.Equal("x200", window.upgrade_price!.text);

        driver.Tap("Upgrade");
        driver.Step(40);
        Assert.Equal(250, data.GetEncryptedValue(PlayerData.GoldKey));
        Assert.Equal("upgrading", window.state);
        Shot(driver, "abilities_show");
        driver.Step(200);
        Assert.Equal("detail", window.state);
        // Which ability rises is the game's draw, so the test searches for the one at level 1.
        // `Single` also proves that no second ability was raised.
        var raised = AbilitiesWindow.Ids.Where(id => data.GetAbilityLevel(id) == 1).ToList();
        Assert.Single(raised);
        Assert.Equal(raised[0], window.active_button!.ability_id);
        Assert.Equal(AbilitiesWindow.Green, window.current_effect!.color);
        Assert.Equal("x250", window.upgrade_price.text);
        Assert.Equal((1, 200), (data.GetAbilityTotalLevel(), data.GetAbilityTotalCost()));
        Shot(driver, "abilities_upgraded");

        // The 250 gold left would just pay the next price of 250, so an unchanged balance shows
        // that the open detail blocks the upgrade, not a lack of gold. Tapping the lit ability
        // ends that state.
        driver.Tap("Upgrade");
        driver.Step(30);
        Assert.Equal(250, data.GetEncryptedValue(PlayerData.GoldKey));
        driver.Tap(window.active_button.gameObject);
        driver.Step(40);
        Assert.Equal("", window.state);
        // Short of gold, the upgrade says so in words and opens the shop.
        data.SetEncryptedValue(PlayerData.GoldKey, 10);
        driver.Tap("Upgrade");
        driver.Until("You do not have enough gold.", 60);
        Assert.Equal((10, 1), (data.GetEncryptedValue(PlayerData.GoldKey), data.GetAbilityTotalLevel()));
        driver.CheckLog();
        // The test never saves by hand here, so the level found after the restart must have been
        // stored by the game itself.
        app.Quit();

        var (again, d2) = Boot();
        d2.Until("Touch the screen to start");
        using var _ = again.Scene.MakeCurrent();
        Assert.Equal(1, Player.Instance!.data.GetAbilityLevel(raised[0]));
        Assert.Equal(1, Player.Instance.data.GetAbilityTotalLevel());
    }

    /// <summary>The tracing path of a casting-steps template laid out at a spot.</summary>
    private static Vector2[] PathOf(string steps, Vector2 at) => steps switch
    {
        "Skills/StepsLine" => [at + new Vector2(0, -1.1f), at + new Vector2(0, 1.1f)],
        "Skills/StepsTwin" => [at + new Vector2(-0.5f, -1.0f), at + new Vector2(-0.5f, 1.1f), at + new Vector2(0.5f, 1.1f), at + new Vector2(0.5f, -1.1f)],
        _ => [.. Enumerable.Range(0, 8).Select(i => at + 0.85f * new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)))],
    };

    [Fact]
    public void Every_other_skill_and_blessing_shows_its_effect_in_battle()
    {
        string[] skills = ["ice1", "ice2", "fire2", "smoke1", "fruit1", "mshield2"];
        // The six skills in the array go on the bar and are cast one after another. The three
        // tiers of bow and missile are learnt without slots and fire whenever the finger is held.
        var (app, driver) = Returning(d => { Learn(d, [.. skills, "shoot1", "shoot2", "shoot3", "missile1", "missile2", "missile3"]); d.skill_slots.AddRange(skills); });
        IntoBattle(app, driver);
        var monsters = new[] { Monster(app, driver, new Vector2(-1.2f, 2.2f)), Monster(app, driver, new Vector2(1.4f, 2.6f)), Monster(app, driver, new Vector2(1.5f, -2.4f)) };
        var player = app.Scene.FindFirst<Player>()!;
        var spot = new Vector2(-1.0f, 1.6f);
        foreach (var id in skills)
        {
            // Mana is filled up before each cast, so that the price of the earlier skills cannot
            // stop a later one.
            player.stat.mana = player.stat.max_mana;
            var icon = Icon(app, id);
            Drag(driver, icon, spot);
            Assert.True(icon.ready, id + " was laid out");
            var hurt = monsters.Sum(m => m.max_health - m.stat.health);
            // The path is chosen by the name of the skill's steps template. The fallback in
            // `PathOf` is a ring of radius 0.85 with points 60 degrees apart; eight points are two
            // more than a full turn, so the ring is closed with some overlap.
            Trace(app, driver, PathOf(icon.skill!.casting_steps!.Name, spot), 30);
            Shot(driver, "battle_" + id);
            Assert.True(icon.cooling, id + " completed");
            // An instantiated object carries its template's name with "(Clone)" added, which is
            // how the effect is found in the scene.
            var effect = icon.skill.skill_obj!.ShortName + "(Clone)";
            Assert.True(app.Scene.Find(effect) != null, id + " made its effect");
            // These four must also do damage, measured as the monsters' total loss since before
            // the trace. The fruit and the shield are only required to appear.
            if (id is "ice1" or "ice2" or "fire2" or "smoke1")
            {
                Hold(app, driver, 150);
                Assert.True(monsters.Sum(m => m.max_health - m.stat.health) > hurt, id + " hurt a monster");
            }
        }
        var arrow = app.Scene.FindFirst<PlayerArrow3>(includeInactive: true);
        // Inactive objects are searched too, so a missile that is not in flight at this moment is
        // still found. The name tells the third tier apart from other objects with the same
        // component.
        var missile = app.Scene.FindAll<Missile2>(includeInactive: true).FirstOrDefault(m => m.gameObject.name.Contains("ArcaneMissile3", StringComparison.Ordinal));
        Assert.NotNull(arrow);
        Assert.NotNull(missile);

        using (app.Scene.MakeCurrent())
        {
            ComboFever.Instance!.blessing_list.AddRange(["ball", "light_wall", "lightning", "afterburner"]);
            // Adding an id to the list does not start its effect by itself in this test, so ball,
            // wall and lightning are started by hand. The afterburner may fail to appear on a
            // given call, so it is tried up to 40 times.
            var finger = Player_Battle.Instance!;
            finger.StartBall();
            finger.StartWall();
            finger.StartLightning();
            for (var i = 0; i < 40 && app.Scene.FindFirst<Afterburner>() == null; i++)
                ComboFever.Instance.TrySummonAfterburner(monsters[0].gameObject, 0);
        }
        Assert.NotNull(app.Scene.FindFirst<Afterburner>());
        var struck = false;
        Hold(app, driver, 15);
        Shot(driver, "battle_afterburner_ball_wall");
        // A strike may last only briefly, so it is looked for on each of the 480 frames and
        // remembered once seen. The time scale must stay at 1 throughout, meaning that nothing
        // pauses or slows the battle meanwhile.
        Hold(app, driver, 8 * 60, f =>
        {
            struck |= app.Scene.FindFirst<BlessingLightning1>() != null;
            Assert.Equal(1f, app.Scene.timeScale);
        });
        Assert.True(struck, "a lightning strike fell");
        Assert.NotNull(BlessingWall.Instance);
        Assert.NotNull(app.Scene.FindFirst<BlessingBall>());
        driver.CheckLog();
    }

    [Fact]
    public void A_skill_that_levels_up_in_battle_shows_its_page_which_closes_by_touch_and_the_battle_goes_on()
    {
        var (app, driver) = Returning(d => { Learn(d, "fire1"); d.skill_slots.Add("fire1"); });
        IntoBattle(app, driver);
        // The page is opened directly, without earning the level, since the test is about how it
        // behaves in battle: time stands at 0 while it is up and must run again after it closes.
        using (app.Scene.MakeCurrent()) GameManager.Instance!.ShowSkillLVUpDetail("fire1");
        driver.Step(120);
        using (app.Scene.MakeCurrent())
        {
            Assert.True(GameManager.Instance!.active_skill_panel.IsAlive());
            Assert.Equal(0f, app.Scene.timeScale);
        }
        Shot(driver, "battle_skill_level_up");
        // The skill points the banner gives are told below the page, not over its close button.
        using (app.Scene.MakeCurrent()) Assert.Equal(MainUI.NoticePlaceUnderWindows, GameManager.Instance!.item_noti_parent!.position);
        driver.Tap("Close");
        driver.Step(120);
        using (app.Scene.MakeCurrent()) Assert.False(GameManager.Instance!.active_skill_panel.IsAlive());
        // Closed in battle, the page is followed by the skill's lesson, skipped as a player would.
        for (var i = 0; i < 4 && ShownText(driver, "Skip"); i++)
        {
            driver.Tap("Skip");
            driver.Step(60);
        }
        Vector3 at;
        using (app.Scene.MakeCurrent()) at = Player_Battle.Instance!.transform.position;
        driver.Press(at.X, at.Y);
        driver.Step(30);
        // Time is checked with the finger down, since that is when the battle runs. On failure the
        // message lists the texts on screen, which names the window still holding the game.
        using (app.Scene.MakeCurrent()) Assert.True(app.Scene.timeScale > 0, string.Join(", ", driver.Shown().Select(t => t.VisibleText)));
        driver.Release();
        driver.CheckLog();
    }
}

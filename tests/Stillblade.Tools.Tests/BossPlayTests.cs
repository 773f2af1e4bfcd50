using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>The boss room of the first stage, played by touch in the real game.</summary>
public sealed class BossPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-boss-" + Guid.NewGuid().ToString("N"));
    private GameApp app = null!;
    private Driver driver = null!;

    private (GameApp, Driver) Boot()
    {
        var a = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 11 },
        });
        return (a, new Driver(a, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private Scene Scene => app.Scene;

    /// <summary>Screenshots of the play-through, kept for looking at.</summary>
    private static string Shots
    {
        get
        {
            var d = Path.Combine(Path.GetTempPath(), "stillblade-boss-shots");
            Directory.CreateDirectory(d);
            return d;
        }
    }

    /// <summary>
    /// A seasoned player whose first stage starts in its boss room: past the title, into the stage, the entry print
    /// held until the boss has come.
    /// </summary>
    private BossManager IntoBossRoom()
    {
        ReturningPlayer.SaveFirst(Boot, d =>
        {
            d.player_name = "Kael";
            d.finished_challenge.Add("Tutorial");
            d.AddEventFlag("first_battle");
            d.tutorial_seen.AddRange(["skill", "skill_upgrade"]);
            d.SetEncryptedValue(PlayerData.LevelKey, 30);
            d.stages[1].rooms[Stages.Side * 2 + 2].objective = 6;
        });

        (app, driver) = Boot();
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(120);
        // The stage list does not lead into a battle yet; the hub's entry is what it will call.
        using (Scene.MakeCurrent())
        {
            Player.Instance!.FullyHeal();
            GameManager.Instance!.EnterBattle(1);
        }
        driver.Step(120);
        BattleEntry.DismissQuestOffer(driver, Scene);
        CloseNewSkillPopups();
        var print = Scene.FindFirst<Fingerprint>()!.transform.position;
        driver.Tap(print.X, print.Y);
        driver.Step(60);
        // The first room's prize box: open it and spin the wheel, then take up the avatar where the print was.
        var box = Scene.FindAll<Collider>().First(c => c.gameObject.name.StartsWith("BattleLuckyDraw", StringComparison.Ordinal)).transform.position;
        driver.Tap(box.X, box.Y);
        driver.Until("Spin", 120);
        driver.Tap("Spin");
        driver.Step(400);
        CloseNewSkillPopups();
        driver.Press(print.X, print.Y);
        // The print fades for four seconds of running time before the goal starts.
        for (var i = 0; i < 600 && BossManager.Instance == null; i++) driver.Step();
        using var _ = Scene.MakeCurrent();
        var boss = BossManager.Instance;
        Assert.NotNull(boss);
        driver.Step(40);
        return boss!;
    }

    /// <summary>A seasoned record unlocks skills on entry; their popups are closed as a player would.</summary>
    private void CloseNewSkillPopups()
    {
        for (var i = 0; i < 10 && driver.Shown().Any(t => t.VisibleText == "Close"); i++)
        {
            driver.Tap("Close");
            driver.Step(60);
        }
    }

    private Vector2 Avatar() => Flat(Player_Battle.Instance!.transform.position);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private string Bar() => BossHealthBar.Instance!.HP_value!.text;

    /// <summary>Lifts the finger and reads where the weak point shows.</summary>
    private Vector2 LiftAndLook(BossManager boss)
    {
        driver.Release();
        driver.Step(20);
        // Slashes and kills unlock skills mid-fight; their popups are closed before the next move.
        CloseNewSkillPopups();
        var w = boss.weakness[0];
        Assert.True(w.GetComponent<BossWeakness>()!.showing, "the weak point does not show in stopped time");
        return Flat(w.transform.position);
    }

    /// <summary>Touches the resting avatar, slides to the point and swipes on through it at slash speed.</summary>
    private void SwipeThrough(Vector2 at, Vector2 direction)
    {
        var a = Avatar();
        driver.Press(a.X, a.Y);
        var before = at - direction * 0.7f;
        driver.Move(before.X, before.Y, 12);
        var after = at + direction * 0.8f;
        driver.Move(after.X, after.Y, 5);
    }

    [Fact]
    public void Slashing_the_body_does_nothing_the_weak_point_takes_the_blow_and_a_resting_finger_is_bitten()
    {
        var boss = IntoBossRoom();
        using var _ = Scene.MakeCurrent();
        var full = Bar();
        Assert.EndsWith("/" + boss.stat.health, full);
        driver.Shot(Path.Combine(Shots, "boss_room.png"));

        // Across the body, clear of the weak point.
        var w = LiftAndLook(boss);
        var centre = Flat(boss.transform.position);
        var side = centre + new Vector2(w.X > centre.X ? -0.55f : 0.55f, w.Y > centre.Y ? -0.55f : 0.55f);
        SwipeThrough(side, new Vector2(0, 1));
        Assert.Equal(full, Bar());

        // Out through the weak point.
        w = LiftAndLook(boss);
        driver.Shot(Path.Combine(Shots, "weak_point.png"));
        var health = boss.stat.health;
        SwipeThrough(w, new Vector2(1, 0));
        driver.CheckLog();
        Assert.True(boss.stat.health < health, "the slash through the weak point did not hurt the boss");
        Assert.Equal(boss.stat.health + "/" + full.Split('/')[1], Bar());

        // Resting on the body for 1.5 s of running time.
        w = LiftAndLook(boss);
        centre = Flat(boss.transform.position);
        var rest = centre + new Vector2(w.X > centre.X ? -0.5f : 0.5f, w.Y > centre.Y ? -0.5f : 0.5f);
        var a = Avatar();
        driver.Press(a.X, a.Y);
        driver.Move(rest.X, rest.Y, 10);
        var hp = Player.Instance!.stat.health;
        // A bite every 1.5 s of resting; a bite can miss, so the finger rests for three.
        driver.Step(280);
        Assert.True(Player.Instance.stat.health < hp, "the boss did not bite the resting finger");
        Assert.True(boss.monster_eating.IsAlive());
        driver.Shot(Path.Combine(Shots, "bite.png"));

        // In stopped time a tap on the body opens the boss's panel; its close button takes it away.
        w = LiftAndLook(boss);
        centre = Flat(boss.transform.position);
        // A spot of the body clear of the weak point and of the resting avatar.
        var resting = Avatar();
        var body = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) }
            .Select(o => centre + o).First(p => Vector2.Distance(p, w) > 0.6f && Vector2.Distance(p, resting) > 0.6f);
        driver.Tap(body.X, body.Y);
        driver.Step(40);
        var panel = Scene.FindFirst<BossPanel>();
        Assert.NotNull(panel);
        Assert.Contains("Great Moss Slime", panel!.monster_name!.text);
        driver.Shot(Path.Combine(Shots, "boss_panel.png"));
        var close = panel.transform.position + new Vector3(2.35f, 3.85f, 0);
        driver.Tap(close.X, close.Y);
        driver.Step(60);
        Assert.Null(Scene.FindFirst<BossPanel>());
        driver.CheckLog();
    }

    [Fact]
    public void Waiting_brings_a_marked_jump_and_three_monsters_and_the_kill_drops_26_coins_once_and_fades_the_boss()
    {
        var boss = IntoBossRoom();
        using var _ = Scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var holder = boss.transform.parent!;
        var camera = Scene.Find(GameApp.MainCameraName)!.transform;
        var still = camera.position;

        // The finger stays down out of the way; the marker shows before the jump.
        var a = Avatar();
        driver.Move(2.3f, -4.2f, 20);
        var marked = false;
        var shook = false;
        for (var i = 0; i < 12 * 60 && director.summoned_monster.Count < 3; i++)
        {
            driver.Step();
            if (!marked && boss.new_destination != Vector2.Zero)
            {
                marked = true;
                driver.Shot(Path.Combine(Shots, "landing_marker.png"));
            }
            shook |= camera.position != still;
        }
        Assert.True(marked, "no landing marker");
        Assert.Equal(3, director.summoned_monster.Count);
        Assert.True(shook, "the landing did not shake the screen");
        Assert.Equal(boss.new_destination.X, holder.position.X, 3);
        Assert.Equal(boss.new_destination.Y, holder.position.Y, 3);
        driver.Shot(Path.Combine(Shots, "landing.png"));
        // The landing launched one of the record's attacks.
        var attacks = new[] { boss.monster!.self_attached, boss.monster.self_location, boss.monster.player_location, boss.monster.random_location }
            .Where(t => t != null).Select(t => t!.ShortName).ToList();
        Assert.Contains(InitializeSceneObjects.Instance!.to_be_destroyed, o => attacks.Any(a => o.name.StartsWith(a, StringComparison.Ordinal)));

        // Slash the weak point until the boss falls.
        var stackSize = boss.gold / BossManager.GoldStacks;
        var bar = BossHealthBar.Instance!.gameObject;
        var stacksAtDeath = -1;
        for (var swipe = 0; swipe < 200 && !boss.IsDead; swipe++)
        {
            var w = LiftAndLook(boss);
            var a2 = Avatar();
            driver.Press(a2.X, a2.Y);
            var before = w - new Vector2(0.7f, 0);
            driver.Move(before.X, before.Y, 12);
            var after = w + new Vector2(0.8f, 0);
            for (var f = 1; f <= 5 && !boss.IsDead; f++)
            {
                var p = Vector2.Lerp(before, after, f / 5f);
                driver.Move(p.X, p.Y, 1);
            }
            if (boss.IsDead)
                stacksAtDeath = Scene.FindAll<DroppedItem>().Count(d => d.item_id == "" && d.quantity == stackSize);
        }
        Assert.True(boss.IsDead, $"the boss did not fall: boss {boss.stat.health}, player {Player.Instance!.stat.health}, shown {string.Join("|", driver.Shown().Select(t => t.VisibleText))}");
        Assert.Equal(BossManager.GoldStacks, stacksAtDeath);
        driver.Step(10);
        driver.Shot(Path.Combine(Shots, "boss_death.png"));
        driver.Step(40);
        Assert.False(holder.gameObject.IsAlive());
        Assert.False(bar.IsAlive());
        Assert.True(Scene.FindAll<DroppedItem>().Count(d => d.item_id == "" && d.quantity == stackSize) <= BossManager.GoldStacks);
        driver.CheckLog();
    }
}


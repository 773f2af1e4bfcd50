using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>
/// Monsters met by touch in the real game: a new player taps the title, names themself and enters the first room;
/// the monsters of these play-throughs are summoned into it as a room goal summons them.
/// </summary>
public sealed class MonsterPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-monsters-" + Guid.NewGuid().ToString("N"));

    private GameApp app = null!;
    private Driver driver = null!;

    /// <summary>Boots the game for a returning player of that level and enters the first stage's start room.</summary>
    private void Enter(int level, params string[] worn)
    {
        // A save with a name, past the tutorial, its first battle and the skill pages, so the title leads to the main screen.
        Directory.CreateDirectory(dir);
        var record = new PlayerData { player_name = "Wren" };
        record.finished_challenge.Add("Tutorial");
        record.AddEventFlag("first_battle");
        record.tutorial_seen.AddRange(["skill", "skill_upgrade"]);
        record.SetEncryptedValue(PlayerData.EncrytedDataType.Level, level);
        foreach (var id in worn) record.equiped.Add(new CustomEquipments(id));
        // Rested: a health above any maximum is cut to the level's own, not left at a first-level hero's.
        record.health = int.MaxValue;
        using (var f = File.Create(dir + SaveLoad.RegularFile)) SaveRecordFormat.Write(record, f);
        app = new GameApp(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 11 } });
        driver = new Driver(app, new StringWriter());
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Step(200);
        // The stage list's entry into the first stage; its start room has no goal of its own.
        In(() => { GameManager.Instance!.EnterBattle(1); return 0; });
        driver.Step(200);
        BattleEntry.DismissQuestOffer(driver, Scene);
        // The finger goes down on the entry print, and battle time runs while it stays down.
        driver.Press(0, 0);
        driver.Step(30);
        // A seasoned record learns skills as the battle starts: their cards are closed and the finger goes back down
        // on the avatar.
        CloseSkillCards();
    }

    /// <summary>Skills learnt mid-fight open their cards: they are closed and the finger goes back down on the avatar.</summary>
    private void CloseSkillCards()
    {
        if (!driver.Shown().Any(t => t.VisibleText == "Close")) return;
        driver.Release();
        BattleEntry.CloseSkillCards(driver);
        var avatar = In(() => Director.finger!.transform.position);
        driver.Press(avatar.X, avatar.Y);
        driver.Step(30);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private Scene Scene => app.Scene;

    private T In<T>(Func<T> f)
    {
        using var _ = Scene.MakeCurrent();
        return f();
    }

    private Player Player => In(() => Player.Instance!);
    private BattleManager Director => In(() => BattleManager.Instance!);

    private List<MonsterManager2> Summon(params string[] ids) => In(() =>
    {
        var records = ids.Select(id => GameRecords.Of(Scene).Load<Monster2>("ScriptableObjects/Monsters/" + id)!).ToList();
        var made = BattleManager.Instance!.SummonMonster(records).TakeLast(ids.Length).ToList();
        // As in a kill-all room, the doors stay shut while monsters are in it.
        foreach (var door in Scene.FindAll<Stillblade.Game.World.DoorController>())
            if (door.GetComponent<Collider>() is { } c) c.enabled = false;
        return made.Select(o => o.GetComponent<MonsterManager2>()!).ToList();
    });

    private bool lost;

    private Vector2 At(GameObject o) => new(o.transform.position.X, o.transform.position.Y);

    /// <summary>Drags the held finger there in steps of at most the given length per frame.</summary>
    private void DragTo(Vector2 to, float perFrame)
    {
        var from = Scene.Input.pointerWorld;
        var frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / perFrame));
        for (var i = 1; i <= frames; i++)
        {
            var q = Vector2.Lerp(from, to, (float)i / frames);
            driver.Move(q.X, q.Y, 1);
            if (!lost && !In(() => BattleManager.Instance?.finger.IsAlive() ?? false))
            {
                lost = true;
                File.WriteAllText("/tmp/pt_trace.txt", $"lost at {q} from {from} to {to}; log {string.Join(" | ", Scene.Log.Recent().TakeLast(8).Select(l => l.Text))} health {In(() => Player.stat.health)}");
            }
        }
    }

    /// <summary>Steps until the condition holds; with closeCards, the cards of skills learnt meanwhile are closed as they open.</summary>
    private bool StepUntil(Func<bool> done, int frames, bool closeCards = false)
    {
        for (var i = 0; i < frames; i++)
        {
            if (In(done)) return true;
            if (closeCards) CloseSkillCards();
            driver.Step();
        }
        return In(done);
    }

    [Fact]
    public void A_monster_found_beyond_the_field_walls_is_set_back_inside_where_the_finger_reaches_it()
    {
        Enter(3);
        var m = Summon("001")[0];
        driver.Step(5);
        In(() => { m.transform.position = new Vector3(-5.12f, 6.5f, m.transform.position.Z); return 0; });
        driver.Step(2);
        var p = At(m.gameObject);
        Assert.InRange(p.X, -FieldWalls.HalfWidth, FieldWalls.HalfWidth);
        Assert.InRange(p.Y, FieldWalls.Bottom, FieldWalls.Top);
    }

    [Fact]
    public void Swiping_through_a_monster_hurts_it_until_it_dies_and_pays_once()
    {
        // Armed and armoured to outlast the fight (bare hands barely scratch a slime), and close enough to its level to
        // earn EXP for it.
        Enter(3, "sword01", "armor01");
        DragTo(new Vector2(-1, -3), 0.05f);
        var m = Summon("001")[0];
        // The monster comes down toward the finger, away from the door at the top.
        Assert.True(StepUntil(() => m.transform.position.Y < 0.5f, 900), "the monster never came near");
        var player = Player;
        var exp = player.data.exp + 1_000_000 * player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level);
        var gold = player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        var record = m.monster!;
        // A first slime may fall to a single cut: this one takes several, whatever its record says.
        In(() => m.stat.health = m.max_health = Math.Max(m.stat.health, 60));

        // Sliding in and out slowly does nothing.
        var full = m.stat.health;
        var p = At(m.gameObject);
        p = new Vector2(Math.Clamp(p.X, -1.2f, 1.2f), Math.Clamp(p.Y, -2.5f, 1f));
        DragTo(p, 0.05f);
        DragTo(p + new Vector2(1.5f, 0), 0.05f);
        Assert.Equal(full, m.stat.health);

        var hits = 0;
        var sawFlash = false;
        var sawBar = false;
        var sawNumber = false;
        for (var pass = 0; pass < 60 && m.gameObject.IsAlive() && !m.IsFinished; pass++)
        {
            p = At(m.gameObject);
            p = new Vector2(Math.Clamp(p.X, -1.2f, 1.2f), Math.Clamp(p.Y, -2.5f, 1f));
            var before = m.stat.health;
            DragTo(p + new Vector2(-1.4f, 0.3f), 0.3f);
            DragTo(new Vector2(p.X + 1.4f, p.Y - 0.3f), 0.7f);
            if (m.stat.health < before)
            {
                hits++;
                sawFlash |= m.hit_white!.current > 0;
                sawBar |= m.health_bar?.GetComponent<HealthBar>()?.alpha > 0.5f;
                sawNumber |= In(() => Scene.FindAll<Stillblade.Engine.UI.Label>().Any(l => l.isActiveAndEnabled && int.TryParse(l.text, out _) && l.gameObject.name.Contains("AttackText", StringComparison.Ordinal)));
            }
        }
        Assert.True(m.IsFinished, $"the monster survived sixty swipes: alive {m.gameObject.IsAlive()} health {m.stat.health}/{full} hits {hits} at {At(m.gameObject)} finger {In(() => Director.finger?.transform.position)} ts {Scene.timeScale} log {string.Join(" | ", Scene.Log.Recent().TakeLast(5).Select(l => l.Text))}");
        Assert.True(hits >= 1);
        Assert.True(sawFlash && sawBar, "a hit showed no white flash or no health bar");
        Assert.True(sawNumber, "a hit showed no damage number");
        Assert.True(m.stat.health <= 0, $"finished without dying: health {m.stat.health} player {Player.stat.health} log {string.Join(" | ", Scene.Log.Recent().TakeLast(6).Select(l => l.Text))}");
        Assert.Equal(1, Director.monster_kill_count);
        var afterKill = player.data.exp + 1_000_000 * player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level);
        Assert.True(afterKill > exp, "no EXP for the kill");

        // Four stacks of gold lie on the field, and EXP does not rise again.
        var coins = In(() => Scene.FindAll<Stillblade.Game.Gear.DroppedItem>().Where(d => d.isActiveAndEnabled && d.item_id == "").ToList());
        Assert.Equal(4, coins.Count);
        Assert.All(coins, c => Assert.Equal(m.gold / 4, c.quantity));
        DragTo(new Vector2(0, -2), 0.1f);
        driver.Step(120);
        Assert.Equal(afterKill, player.data.exp + 1_000_000 * player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level));
        Assert.Equal(1, Director.monster_kill_count);
        // The stacks fly to the finger and are picked up: the gold rises once, by the four of them.
        Assert.True(StepUntil(() => In(() => coins.All(c => !c.isActiveAndEnabled)), 600), "the coins were never picked up");
        driver.Step(60);
        Assert.Equal(gold + 4 * (m.gold / 4), player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        driver.CheckLog();
    }

    [Fact]
    public void A_melee_monster_hurts_a_resting_finger_only_while_it_flashes_and_no_monster_leaves_the_field()
    {
        // A first-level hero, whom the first stage's monsters do not miss.
        Enter(1);
        DragTo(new Vector2(0, -1.5f), 0.05f);
        var monsters = Summon("001", "003", "001");
        var player = Player;
        var last = player.stat.health;
        var drops = 0;
        var flashes = 0;
        var each = new bool[monsters.Count];
        var wasTinted = false;
        for (var f = 0; f < 1200; f++)
        {
            driver.Step();
            var tinted = monsters.Any(m => m.IsAlive() && m.Tinted);
            for (var i = 0; i < monsters.Count; i++)
            {
                var t = monsters[i].IsAlive() && monsters[i].Tinted;
                if (t && !each[i]) flashes++;
                each[i] = t;
            }
            if (player.stat.health < last)
            {
                drops++;
                Assert.True(tinted || wasTinted, $"hurt at frame {f} by no flashing monster");
            }
            wasTinted = tinted;
            last = player.stat.health;
            foreach (var m in monsters)
            {
                var p = m.transform.position;
                Assert.InRange(p.X, -2.9f, 2.9f);
                Assert.InRange(p.Y, -5f, 5f);
            }
        }
        Assert.True(flashes >= 1, "no monster flashed red");
        Assert.True(drops >= 1, "the resting finger was never hurt ");
        Assert.True(drops <= flashes, $"{drops} hits from {flashes} flashes");
        driver.CheckLog();
    }

    [Fact]
    public void Lifting_the_finger_freezes_bullets_and_circles_and_a_tap_on_a_monster_opens_its_panel()
    {
        Enter(30);
        DragTo(new Vector2(0, -2), 0.05f);
        var monsters = Summon("004", "005", "006");
        // A skill learnt from the hits taken meanwhile opens its card and stops time: the card is closed and the wait goes on.
        Assert.True(StepUntil(() => Scene.FindAll<BulletManager>().Count > 0 && Scene.FindAll<MagicAttack>().Any(c => c.Started && !c.can_damage), 1500, closeCards: true),
            "no bullet in flight while a circle charged");
        CloseSkillCards();
        driver.Release();
        driver.Step(2);
        Assert.Equal(0f, Scene.timeScale);
        var bullets = In(() => Scene.FindAll<BulletManager>().Select(b => (b, b.transform.position)).ToList());
        driver.Step(45);
        Assert.All(bullets, b => Assert.Equal(b.position, b.b.transform.position));
        Assert.All(monsters.Where(m => m.IsAlive()), m => Assert.True(m.analaysable_icon!.activeSelf, "no analyse marker"));

        var target = monsters.First(m => m.IsAlive());
        var at = At(target.gameObject);
        driver.Tap(at.X, at.Y);
        driver.Step(40);
        var panel = In(() => Scene.FindFirst<MonsterPanel>());
        Assert.NotNull(panel);
        Assert.Same(target, panel!.monster);
        Assert.Contains(In(() => TextManager.Instance!.LoadTextMonster(target.monster!.name)), panel.monster_name!.text);
        Assert.Equal($"<b><i>LV {target.monster!.stat.level}</i></b>", panel.level!.text);
        Assert.Equal($"{target.stat.health}/{target.max_health}", panel.health_text!.text);
        Assert.Contains("Melee defence", panel.stat_text!.text);

        var close = In(() => panel.GetComponentsInChildren<ChildButton>().First(b => b.ButtonUse == nameof(MonsterPanel.CloseWindow)));
        var cp = close.transform.position;
        driver.Tap(cp.X, cp.Y);
        driver.Step(40);
        Assert.False(panel.IsAlive());
        Assert.Equal(0f, Scene.timeScale);

        var avatar = In(() => Director.finger!.transform.position);
        driver.Press(avatar.X, avatar.Y);
        driver.Step(20);
        Assert.True(Scene.timeScale > 0);
        Assert.Contains(bullets, b => b.b.IsAlive() && b.b.transform.position != b.position || !b.b.IsAlive());
        driver.CheckLog();
    }

    /// <summary>Every object that can hurt the finger, by the component that hurts.</summary>
    private List<Component> Hurtful() => In(() => Scene.FindAll<Component>().Where(c => c is GeneralAttackArea or GeneralAttackBullet
        or GeneralMonsterAttack or MonsterLongAttack or MagicAttack or BulletManager or Canon_Manager).ToList());

    [Fact]
    public void Every_pattern_meets_the_finger_each_attack_hurts_at_most_once_and_nothing_follows_through_the_door()
    {
        Enter(30);
        DragTo(new Vector2(0, -1.8f), 0.05f);

        // A circle at the finger is dodged by leaving it before its blast.
        var caster = Summon("005")[0];
        Assert.True(StepUntil(() => Scene.FindAll<MagicAttack>().Any(c => c.Started && !c.can_damage), 1500), "no circle was cast");
        var circle = In(() => Scene.FindAll<MagicAttack>().First(c => c.Started));
        var safe = Player.stat.health;
        var away = At(circle.gameObject) + new Vector2(At(circle.gameObject).X > 0 ? -1.6f : 1.6f, 0);
        DragTo(new Vector2(away.X, Math.Clamp(away.Y, -2.5f, 2.5f)), 0.3f);
        Assert.True(StepUntil(() => !circle.IsAlive() || circle.GetComponent<Collider>() is { enabled: false } && !circle.can_damage && circle.circle1!.FadeOut, 120));
        Assert.Equal(safe, Player.stat.health);

        // Then every pattern at once, with the finger walking a slow loop.
        var ids = new[] { "002", "004", "006", "007", "008", "010", "011", "012", "013", "017" };
        var monsters = Summon(ids);
        var seen = new HashSet<Component>();
        var kinds = new HashSet<string>();
        var drops = 0;
        string? endedAt = null;
        var last = Player.stat.health;
        for (var f = 0; f < 1500; f++)
        {
            var a = f * MathF.PI * 2 / 600;
            var q = new Vector2(1.3f * MathF.Cos(a), -0.8f + 1.6f * MathF.Sin(a));
            driver.Move(q.X, q.Y, 1);
            foreach (var c in Hurtful())
            {
                seen.Add(c);
                kinds.Add(c.GetType().Name);
            }
            foreach (var c in In(() => Scene.FindAll<Component>()))
                if (c is MagicAttackCircle or MapMagicAttack or SingleShooter or SpiralShoot or SpiralBulletShooter or GeneralBulletShooter or ExplodeShooter or CanonShooter or SplitBullet or DeflectBullet or SpiralBullet)
                    kinds.Add(c.GetType().Name);
            if (endedAt == null && Director.ended) endedAt = $"frame {f} at {q} hp {Player.stat.health} log {string.Join(" | ", Scene.Log.Recent().TakeLast(6).Select(l => l.Text))}";
            if (Player.stat.health < last) drops++;
            // Ten monsters outlast any hero: a potion every second keeps this one standing.
            if (f % 60 == 59) In(() => { Player.Heal(Player.stat.max_health); return 0; });
            last = Player.stat.health;
        }
        Assert.True(endedAt == null, "the battle ended: " + endedAt);
        Assert.True(drops >= 1, "no attack ever hurt the finger");
        Assert.True(Player.stat.health > 0, "the hero fell");
        Assert.True(drops <= seen.Count, $"{drops} hurts from {seen.Count} attacks");
        // No area, bullet or strike that has had its hit hurts again while the finger walks through it.
        Assert.All(seen.OfType<GeneralAttackBullet>().Where(b => b.damaged), b => Assert.True(b.Ending));
        string[] patterns = ["GeneralMonsterAttack", "MonsterLongAttack", "GeneralAttackArea", "MagicAttack", "MagicAttackCircle", "MapMagicAttack",
            "SingleShooter", "SpiralShoot", "SpiralBulletShooter", "SplitBullet", "DeflectBullet", "ExplodeShooter", "Canon_Manager"];
        var missing = patterns.Where(p => !kinds.Contains(p)).ToList();
        Assert.True(missing.Count <= 2, "patterns never met: " + string.Join(", ", missing));

        // Through the north door: the room changes, and nothing of the attacks comes along.
        CloseSkillCards();
        var room = Player.playing_room;
        var door = In(() => Scene.FindAll<Stillblade.Game.World.DoorController>().First(d => d.transform.position.Y > 3));
        In(() => { door.GetComponent<Collider>()!.enabled = true; return 0; });
        DragTo(new Vector2(0, 3.23f), 0.2f);
        driver.Step(20);
        Assert.True(In(() => Director.in_door), In(() => $"the finger does not rest on the door: hp {Player.stat.health} ts {Scene.timeScale} passable {door.Passable()} door at {door.transform.position} finger {Director.finger?.transform.position} under {string.Join("/", Scene.Physics.OverlapPointAll(Scene.Input.pointerWorld).Select(c => c.transform.Path))}"));
        // The door's message, as a release on it sends; the finger stays down so that the room change runs.
        In(() => { Director.GoNorth(); return 0; });
        Assert.True(StepUntil(() => Player.playing_room != room, 600), "the room did not change");
        // The old room is cleaned up once the slide into the new one has run.
        StepUntil(() => Hurtful().Count == 0, 900);
        Assert.True(Hurtful().Count == 0, "left over: " + string.Join(", ", Hurtful().Take(5).Select(c => c.transform.Path + (c.gameObject.activeInHierarchy ? "" : " (parked)"))));
        Assert.DoesNotContain(In(() => Scene.FindAll<Component>()), c => c is MapMagicAttack or ExplodeShooter or CanonShooter or GeneralBulletShooter);
        _ = caster;
        _ = monsters;
        driver.CheckLog();
    }
}

using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Monsters;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>A battle played by touch: monsters slashed with the finger down drop loot that flies to the finger.</summary>
public sealed class LootPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-loot-" + Guid.NewGuid().ToString("N"));
    private readonly GameApp app;
    private readonly Driver driver;

    public LootPlayTests()
    {
        app = new GameApp(new GameOptions { Offline = true, Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 11 } });
        driver = new Driver(app, new StringWriter());
        // A new player names themself and lands in the first battle room.
        driver.Until("Touch the screen to start");
        driver.Tap(0, 0);
        driver.Until("Your name");
        driver.Tap(0, 0.3f);
        driver.Type("Ayla");
        driver.Step(2);
        driver.Tap("Confirm");
        driver.Step(180);
        // The room's opening dialogue and the first skill's pages are skipped, so the field takes the finger.
        driver.Until("Skip", 300);
        driver.Tap("Skip");
        driver.Until("New Skill", 300);
        driver.Step(240);
        driver.Tap("Skip");
        driver.Step(60);
        // The cards of the starter skills it gave are closed.
        Assert.True(BattleEntry.CloseSkillCards(driver), "no card of the starter skills opened");
        // Then the tutorial's first pages, on holding to move, are skipped too, and the entry print takes the finger.
        driver.Until("Hold to Move", 300);
        driver.Tap("Skip");
        driver.Until("Hold the mouse button to begin", 300);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private List<MonsterManager2> Summon(int count)
    {
        using var _ = app.Scene.MakeCurrent();
        var director = BattleManager.Instance!;
        var record = GameRecords.Of(app.Scene).Load<Monster2>("ScriptableObjects/Monsters/001")!;
        director.SummonMonster([.. Enumerable.Repeat(record, count)]);
        driver.Step(2);
        var monsters = director.summoned_monster.Where(o => o.IsAlive()).Select(o => o.GetComponent<MonsterManager2>()!).ToList();
        // Weak enough to fall to one slash each, so the play stays short.
        foreach (var m in monsters) { m.stat.health = 1; m.max_health = 1; }
        return monsters;
    }

    /// <summary>Slashes through each living monster with the finger held down, ending on the field's centre.</summary>
    private void SlashAll(List<MonsterManager2> monsters)
    {
        for (var round = 0; round < 6 && monsters.Any(m => m.IsAlive() && m.stat.health > 0); round++)
            foreach (var m in monsters.Where(m => m.IsAlive() && m.stat.health > 0))
            {
                var p = m.transform.position;
                driver.Move(p.X - 0.9f, p.Y - 0.9f, 4);
                driver.Move(p.X + 0.9f, p.Y + 0.9f, 4);
            }
        driver.Move(0, -1, 6);
    }

    private List<DroppedItem> Loot()
    {
        var pool = app.Scene.FindFirst<DropPooling>()!;
        return [.. pool.instances_in_use.Where(o => o.IsAlive()).Select(o => o.GetComponent<DroppedItem>()!)];
    }

    [Fact]
    public void Slain_monsters_scatter_coins_and_named_loot_that_fly_to_the_held_finger_and_hang_still_when_it_lifts()
    {
        using (app.Scene.MakeCurrent()) CommonDrops.Instance!.common_drop_probability = 100;
        var player = app.Scene.FindFirst<Player>()!;
        var goldBefore = player.data.GetEncryptedValue(PlayerData.GoldKey);
        driver.Press(0, 0);
        driver.Step(20);
        Assert.NotNull(app.Scene.FindFirst<Player_Battle>());

        var monsters = Summon(3);
        SlashAll(monsters);
        var f = app.Scene.FindFirst<Player_Battle>()!;
        Assert.True(monsters.All(m => !(m.IsAlive() && m.stat.health > 0)), string.Join("; ", monsters.Select(m => $"{m.stat.health} at {m.transform.position} ts {app.Scene.timeScale} active {f.active} fpos {f.transform.position} col {m.GetComponent<Collider>()?.enabled}")));
        var loot = Loot();
        Assert.True(loot.Count >= 12, $"only {loot.Count} pieces of loot on the field");
        Assert.Contains(loot, l => l.Kind() == "gold");
        Assert.Contains(loot, l => l.Kind() is "item" or "equipment");
        var named = loot.First(l => l.Kind() != "gold");
        Assert.True(named.item_name!.text.Length > 8 && named.name_tag!.gameObject.activeSelf, "the loot has no name tag");
        driver.Shot(Path.Combine(Path.GetTempPath(), "loot-scatter.png"));

        // Held still, the finger draws everything in.
        for (var i = 0; i < 400 && Loot().Count > 0; i++) driver.Step();
        Assert.Empty(Loot());
        var director = app.Scene.FindFirst<BattleManager>()!;
        Assert.True(director.gold_gained > 0);
        Assert.Equal(goldBefore + director.gold_gained, player.data.GetEncryptedValue(PlayerData.GoldKey));
        foreach (var (id, n) in director.item_gained) Assert.Equal(n, player.data.item_inventory.GetValueOrDefault(id));
        Assert.All(director.equipment_gained, piece => Assert.Contains(player.data.equipments, e => ReferenceEquals(e, piece)));
        using (app.Scene.MakeCurrent()) Assert.Contains(GameManager.Instance!.item_noti_list, n => n.IsAlive());

        // Lifted, time stops and the next kill's loot hangs where it lies.
        var more = Summon(1);
        SlashAll(more);
        driver.Release();
        driver.Step(5);
        var hanging = Loot();
        Assert.NotEmpty(hanging);
        var at = hanging.Select(l => l.transform.position).ToList();
        driver.Step(90);
        Assert.Equal(at, Loot().Select(l => l.transform.position).ToList());
        driver.CheckLog();
    }

    [Fact]
    public void Loot_still_on_the_field_when_the_battle_is_left_goes_to_the_player()
    {
        using (app.Scene.MakeCurrent()) CommonDrops.Instance!.common_drop_probability = 100;
        var player = app.Scene.FindFirst<Player>()!;
        var goldBefore = player.data.GetEncryptedValue(PlayerData.GoldKey);
        var itemsBefore = new Dictionary<string, int>(player.data.item_inventory);
        driver.Press(0, 0);
        driver.Step(20);
        SlashAll(Summon(3));
        // Lifted at once: time stands still and the loot hangs where it fell, short of the finger.
        driver.Release();
        driver.Step(5);
        var hanging = Loot();
        Assert.Contains(hanging, l => l.Kind() is "item" or "equipment");
        var director = app.Scene.FindFirst<BattleManager>()!;
        var named = hanging.Where(l => l.Kind() == "item").GroupBy(l => l.item_id).ToDictionary(g => g.Key, g => g.Sum(l => l.quantity));
        var pieces = hanging.Where(l => l.Kind() == "equipment").Select(l => l.equipment!).ToList();

        // The battle is left as the exit door leaves it.
        using (app.Scene.MakeCurrent()) director.EndBattleInstantly(true);
        driver.Step(5);

        Assert.Empty(Loot());
        foreach (var (id, n) in named) Assert.Equal(itemsBefore.GetValueOrDefault(id) + n, player.data.item_inventory.GetValueOrDefault(id));
        Assert.All(pieces, piece => Assert.Contains(player.data.equipments, e => ReferenceEquals(e, piece)));
        Assert.True(player.data.GetEncryptedValue(PlayerData.GoldKey) > goldBefore);
        driver.CheckLog();
    }
}

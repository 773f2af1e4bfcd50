using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Content;

/// <summary>
/// The campaign's numbers as shipped: the monsters hold exactly what the hub's level formulas give them; the tiers of
/// every kind of piece, the thirty stages and what each area drops keep the shape of our own curves (docs/content.md),
/// not their values.
/// </summary>
public sealed class CurveTests
{
    private static RecordStore Content(out Scene scene)
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Stillblade.slnx"))) root = Path.GetDirectoryName(root);
        // The monster records name attack templates.
        Templates.Register(typeof(GameApp).Assembly);
        scene = new Scene(new SceneOptions
        {
            ResourceRoot = Path.Combine(root!, "Assets", "Resources"), LogToFile = false,
            DataDir = Path.Combine(Path.GetTempPath(), "stillblade-curves-" + Guid.NewGuid().ToString("N")),
        });
        return GameRecords.Of(scene);
    }

    private static readonly (string folder, string name, Func<Stats, int> main)[] Kinds =
    [
        ("Swords", "sword", s => s.meleeAttack), ("Bows", "bow", s => s.rangedAttack), ("Wands", "wand", s => s.magicAttack),
        ("Armors", "armor", s => s.meleeDefense), ("Tunics", "tunic", s => s.rangedDefense), ("Robes", "robe", s => s.magicDefense),
    ];

    private static Monster2 Monster(RecordStore store, int id) =>
        store.Load<Monster2>(BattleManager.MonsterPath(id)) ?? throw new InvalidOperationException("no monster " + id);

    private static int AttackOf(Monster2 m) => m.attack_type switch
    {
        AttackType.Melee => m.stat.meleeAttack,
        AttackType.Ranged => m.stat.rangedAttack,
        _ => m.stat.magicAttack,
    };

    [Fact]
    public void Each_tier_asks_a_higher_level_and_gives_more_than_the_one_before()
    {
        var store = Content(out var scene);
        using var current = scene.MakeCurrent();
        foreach (var (folder, name, main) in Kinds)
        {
            Equipments? last = null;
            for (var t = 1; t <= 10; t++)
            {
                var id = name + t.ToString("00", CultureInfo.InvariantCulture);
                var piece = store.Load<Equipments>("ScriptableObjects/Equipments/" + folder + "/" + id);
                Assert.NotNull(piece);
                Assert.True(main(piece!.stat) > 0, id);
                if (last != null)
                {
                    Assert.True(piece.requiredLevel > last.requiredLevel, $"{id} asks level {piece.requiredLevel}");
                    Assert.True(main(piece.stat) > main(last.stat), $"{id} gives no more than the tier before");
                }
                last = piece;
            }
        }
    }

    [Fact]
    public void Stages_grow_steadily_and_each_boss_outweighs_the_monsters_of_its_stage()
    {
        var store = Content(out var scene);
        using var current = scene.MakeCurrent();
        Monster2? lastFirst = null, lastBoss = null;
        for (var stage = 1; stage <= 30; stage++)
        {
            var slots = Enumerable.Range(0, 5).Select(i => Monster(store, BattleManager.MonsterIndex(stage, i))).ToList();
            var boss = slots[4];
            foreach (var m in slots.Take(4))
            {
                // Attacks of different kinds start from different bases, so a boss one level up may hit a point below a
                // monster of another kind on paper; as it is fought, at 1.25 times, it outweighs them all.
                Assert.True(boss.stat.health >= m.stat.health && (int)(1.25f * AttackOf(boss)) >= AttackOf(m), $"stage {stage}: boss {boss.name} below {m.name}");
                // A zero would be filled at run time from the level, far from the curve.
                Assert.True(m.stat.health > 0 && AttackOf(m) > 0 && m.stat.meleeDefense > 0 && m.gold > 0 && m.exp > 0, m.name);
            }
            var first = slots[0];
            if (lastFirst != null)
            {
                var s = first.stat;
                var p = lastFirst.stat;
                // The level series starts at level 3, so the first two levels share their health.
                Assert.True(s.health >= p.health && boss.stat.health > lastBoss!.stat.health && s.meleeDefense >= p.meleeDefense && s.DEFlevel >= p.DEFlevel && s.ATKlevel >= p.ATKlevel,
                    $"stage {stage} opens weaker than stage {stage - 1}");
            }
            (lastFirst, lastBoss) = (first, boss);
        }
    }

    [Fact]
    public void Every_area_drops_pieces_its_players_can_wear_no_worse_than_the_area_before_and_its_lord_a_whole_set()
    {
        var store = Content(out var scene);
        using var current = scene.MakeCurrent();
        int lastLow = 0, lastHigh = 0;
        for (var area = 0; area < 6; area++)
        {
            var monsters = Enumerable.Range(area * 9 + 1, 9).Select(id => Monster(store, id)).ToList();
            var top = monsters.Max(m => m.stat.level);
            var pieces = monsters.SelectMany(m => m.equipment_drop).Select(d => d.equipment!)
                .Where(e => e.type != Equipments.Type.Fairy).ToList();
            Assert.NotEmpty(pieces);
            foreach (var e in pieces) Assert.True(e.requiredLevel <= top, $"area {area + 1} drops {e.equipment_id}, worn from level {e.requiredLevel}");
            var low = pieces.Min(e => e.requiredLevel);
            var high = pieces.Max(e => e.requiredLevel);
            Assert.True(low >= lastLow && high > lastHigh, $"area {area + 1} drops nothing better than area {area}");
            // Every kind that a player wears can be found in the area.
            Assert.Equal(6, pieces.Select(e => e.type).Distinct().Count());
            // The lord leaves a set of every kind, worn from the next area's first stages at the latest.
            var lord = monsters[^1].equipment_must_drop;
            Assert.Equal(6, lord.Select(e => e.type).Distinct().Count());
            Assert.All(lord, e => Assert.True(e.requiredLevel > high - 1 && e.requiredLevel <= top + 3, $"area {area + 1}'s lord leaves {e.equipment_id}"));
            (lastLow, lastHigh) = (low, high);
        }
    }

    [Fact]
    public void Every_monster_record_but_the_tutorial_ones_holds_exactly_what_the_level_formulas_give()
    {
        var store = Content(out var scene);
        using var current = scene.MakeCurrent();
        var ints = typeof(Stats).GetFields().Where(f => f.FieldType == typeof(int)).ToList();
        var monsters = store.LoadAll<Monster2>("ScriptableObjects/Monsters").Where(m => m.name is not ("900" or "901" or "902")).ToList();
        // The numbered ones, the golden city's six and the armoury's.
        Assert.True(monsters.Count >= 54 + 6, $"{monsters.Count} monster records");
        foreach (var shipped in monsters)
        {
            var file = Path.Combine(scene.Resources.Root, shipped.resourcePath + ".yaml");
            var made = (Monster2)store.Read(shipped.resourcePath, File.ReadAllText(file), typeof(Monster2));
            GameManager.ApplyMonsterFormulas(made);
            Assert.True((made.gold, made.exp) == (shipped.gold, shipped.exp), $"{shipped.resourcePath}: gold and EXP");
            foreach (var f in ints)
                Assert.True(Equals(f.GetValue(made.stat), f.GetValue(shipped.stat)),
                    $"{shipped.resourcePath}: {f.Name} is {f.GetValue(shipped.stat)}, the formulas give {f.GetValue(made.stat)}");
        }
    }

    [Fact]
    public void Every_monster_that_a_main_quest_hunts_more_than_once_is_drawn_in_a_stage_and_not_only_met_as_its_boss()
    {
        var store = Content(out var scene);
        using var current = scene.MakeCurrent();
        // A stage's boss comes once (and then only by a rare roll), so a count of them could hardly be met.
        var drawn = new HashSet<int>();
        for (var stage = 1; stage <= 30; stage++)
            for (var slot = 0; slot < 4; slot++)
                drawn.Add(BattleManager.MonsterIndex(stage, slot));
        var quests = store.LoadAll<Quest>("ScriptableObjects/Quests/Main").ToList();
        Assert.Equal(19, quests.Count);
        foreach (var quest in quests.Where(q => q.requirement.StartsWith("hunt:", StringComparison.Ordinal)))
            foreach (var target in quest.requirement["hunt:".Length..].Split(';'))
            {
                var f = target.Split(',');
                var (id, count) = (int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture));
                Assert.True(count == 1 || drawn.Contains(id), $"{quest.quest_id} asks for {count} of monster {f[0]}, which no stage draws");
            }
    }
}

namespace Stillblade.Game.Gear;

/// <summary>
/// The drop tables of ordinary monsters: for each kill a weighted map of the items it can drop, one random item roll
/// and one random equipment roll. Stateless between calls; the lists are the scene object's configuration.
/// </summary>
public sealed class CommonDrops : Component
{
    private static readonly HashSet<string> SpecialMonsters =
    [
        "mask", "golem1", "golem2", "chest1", "chest2", "guardian", "bow", "bow_boss", "sword", "sword_boss",
        "wand", "wand_boss", "900", "901", "902",
    ];

    public static CommonDrops? Instance => Scene.CurrentOrNull?.Published<CommonDrops>();

    /// <summary>Items every ordinary monster can drop.</summary>
    public List<Items?> common_list = [];
    /// <summary>Items tied to a monster's element, kind or level; indices 0-3, 5, 7 and 9-16 are used.</summary>
    public List<Items?> specific_list = [];
    /// <summary>Blueprints; indices 0 to 9 are used.</summary>
    public List<Items?> blueprint_list = [];
    /// <summary>One item per monster kind, Slime to DarkFairy.</summary>
    public List<Items?> species_list = [];
    /// <summary>Entry n - 1 is the own item of monster number n.</summary>
    public List<Items?> monster_list = [];
    /// <summary>Percent chance of a common item drop before the level factor and the fever's loot bonus.</summary>
    public float common_drop_probability;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void Removed()
    {
        if (scene.Published<CommonDrops>() == this) scene.Unpublish(this);
    }

    /// <summary>True for the monsters with their own drop lists.</summary>
    public static bool IsSpecialMonster(string monster_id) => SpecialMonsters.Contains(monster_id);

    /// <summary>The ids that <see cref="IsSpecialMonster"/> answers true for.</summary>
    public static IReadOnlyCollection<string> SpecialMonsterIds => SpecialMonsters;

    /// <summary>The level penalty of both rolls: the player this many levels above the monster.</summary>
    public static float LevelPenalty(int levelGap) => levelGap switch
    {
        >= 10 => 0.1f,
        9 => 0.3f,
        8 => 0.4f,
        7 => 0.5f,
        _ => 1f,
    };

    /// <summary>The equipment roll's factor from the monster's own level.</summary>
    public static float LevelFactor(int level) => level switch
    {
        < 4 => 5f,
        <= 7 => 3f,
        <= 10 => 1.5f,
        _ => 0.7f,
    };

    private static int PlayerLevel => Player.Instance?.stat.level ?? 0;

    private static float LootBonus => ComboFever.Instance?.GetLootDropBonus() ?? 0;

    private static Items? At(List<Items?> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>The weighted drop map of an ordinary monster, in insertion order.</summary>
    public List<KeyValuePair<Items, float>> GetDropList(Monster2 m)
    {
        var map = new DropMap();
        var numbered = int.TryParse(m.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n);
        if (numbered && n >= 1 && n <= monster_list.Count)
        {
            map.Add(monster_list[n - 1], 35);
            if (n % 9 == 0) map.Add(monster_list[n - 1], 10);
        }
        foreach (var item in common_list)
            if (item != null) map.Add(item, item.item_id == "600" ? 50 : 10);
        map.Add(At(blueprint_list, 0), 10);
        map.Add(At(blueprint_list, 7), 6);
        var s = m.stat;
        if (s.fire) map.Add(At(specific_list, 10), 10);
        if (s.water) map.Add(At(specific_list, 11), 10);
        if (s.light) map.Add(At(specific_list, 12), 10);
        if (s.dark) map.Add(At(specific_list, 13), 10);
        var kind = (int)m.monster_type;
        if (kind is >= 0 and <= 5) map.Add(At(species_list, kind), 20);
        var fairy = m.monster_type is Monster2.MonsterType.FireFairy or Monster2.MonsterType.WaterFairy
            or Monster2.MonsterType.LightFairy or Monster2.MonsterType.DarkFairy;
        if (fairy)
        {
            map.Add(At(specific_list, 14), 5);
            map.Add(At(specific_list, 15), 0.1f);
            map.Add(At(blueprint_list, 9), 0.1f);
        }
        var level = s.level;
        if (level is >= 5 and <= 30)
        {
            map.Add(At(specific_list, 0), 10);
            map.Add(At(specific_list, 1), 10);
            map.Add(At(specific_list, 2), 10);
        }
        else if (level > 30)
        {
            map.Add(At(specific_list, 3), 10);
            map.Add(At(specific_list, 5), 10);
            map.Add(At(specific_list, 7), 10);
        }
        if (level >= 10) map.Add(At(specific_list, 9), 10);
        if (level is >= 10 and <= 18) { map.Add(At(blueprint_list, 1), 3); map.Add(At(blueprint_list, 2), 3); }
        else if (level is >= 20 and <= 28) { map.Add(At(blueprint_list, 3), 2); map.Add(At(blueprint_list, 4), 2); }
        else if (level is >= 30 and <= 38) { map.Add(At(blueprint_list, 5), 1.5f); map.Add(At(blueprint_list, 6), 1.5f); }
        if (numbered && n % 9 == 0)
        {
            map.Add(At(blueprint_list, 8), 0.1f);
            if (fairy) map.Add(At(blueprint_list, 9), 0.5f);
        }
        if (level >= 11) map.Add(At(specific_list, 16), 3);
        return map.Entries;
    }

    /// <summary>One item record dropped by an ordinary monster, or none.</summary>
    public Items? GetDrop(Monster2 monster)
    {
        var p = LevelPenalty(PlayerLevel - monster.stat.level);
        var list = GetDropList(monster);
        var r = scene.Random.Range(0f, 100f);
        if (r > p * common_drop_probability + LootBonus) return null;
        return PickItem(list, scene.Random);
    }

    /// <summary>The first entry whose running sum of weights is strictly above a draw in [0, total].</summary>
    public static Items? PickItem(List<KeyValuePair<Items, float>> list, GameRandom random)
    {
        var total = 0f;
        foreach (var e in list) total += e.Value;
        var s = random.Range(0f, total);
        var sum = 0f;
        foreach (var e in list)
        {
            sum += e.Value;
            if (sum > s) return e.Key;
        }
        return null;
    }

    /// <summary>One equipment piece dropped by the monster, or none; special monsters get none.</summary>
    public CustomEquipments? GetEquipmentDrop(Monster2 monster)
    {
        if (IsSpecialMonster(monster.name)) return null;
        var a = LevelPenalty(PlayerLevel - monster.stat.level);
        var f = LevelFactor(monster.stat.level);
        var c = a * common_drop_probability + LootBonus;
        var r = scene.Random.Range(c, 100f);
        if (r > c + a * f) return null;
        var id = PickEquipment(monster.equipment_drop, scene.Random);
        if (id == null) return null;
        var catalog = new RecordCatalog(GameManager.Instance);
        return CustomEquipments.RandomDrop(id, new Random(scene.Random.Range(0, int.MaxValue)), catalog);
    }

    /// <summary>The first entry whose running sum of rates is at least a draw in [0, total].</summary>
    public static string? PickEquipment(List<EquipmentDrop> drops, GameRandom random)
    {
        var total = 0f;
        foreach (var d in drops) total += d.drop_rate;
        var s = random.Range(0f, total);
        var sum = 0f;
        foreach (var d in drops)
        {
            sum += d.drop_rate;
            if (sum >= s && d.equipment != null) return d.equipment.equipment_id;
        }
        return null;
    }

    /// <summary>Every item record the monster can drop, for the handbook.</summary>
    public List<Items> GetAllDrop(Monster2 monster)
    {
        if (!IsSpecialMonster(monster.name)) return [.. GetDropList(monster).Select(e => e.Key)];
        var all = new List<Items>(monster.item_must_drop);
        foreach (var d in monster.item_drop)
            if (d.item != null) all.Add(d.item);
        return all;
    }

    /// <summary>Refills the monsters' own items with the first 54 item records of the item folder, in the loader's order.</summary>
    public void GetMonsterItemList()
    {
        var all = GameRecords.Of(scene).LoadAll<Items>("ScriptableObjects/Items");
        monster_list = [.. all.Take(54)];
    }

    /// <summary>The tables of the game's content: the record ids of each list, looked up once.</summary>
    public static CommonDrops FromContent(Scene scene)
    {
        var store = GameRecords.Of(scene);
        List<Items?> Load(IEnumerable<string> ids) =>
            [.. ids.Select(id => id.Length == 0 ? null : store.Load<Items>(GameManager.ItemRecordPath(id)))];
        return new CommonDrops
        {
            common_drop_probability = DropContent.Probability,
            common_list = Load(DropContent.Common),
            specific_list = Load(DropContent.Specific),
            blueprint_list = Load(DropContent.Blueprints),
            species_list = Load(DropContent.Species),
            monster_list = Load(DropContent.Monsters),
        };
    }

    /// <summary>An insertion-ordered map: a replaced weight keeps its entry's place; missing records are skipped.</summary>
    private sealed class DropMap
    {
        public readonly List<KeyValuePair<Items, float>> Entries = [];

        public void Add(Items? item, float weight)
        {
            if (item == null) return;
            for (var i = 0; i < Entries.Count; i++)
            {
                if (!ReferenceEquals(Entries[i].Key, item)) continue;
                Entries[i] = new(item, weight);
                return;
            }
            Entries.Add(new(item, weight));
        }
    }

    private sealed class RecordCatalog(GameManager? hub) : IEquipmentCatalog
    {
        public bool IsFairy(string equipmentId) =>
            hub?.GetEquipmentFromID(equipmentId)?.type == Equipments.Type.Fairy || CustomEquipments.FairyIds.IsFairy(equipmentId);
    }
}

namespace Stillblade.Game.Gear;

/// <summary>The monster drop tables.</summary>
public sealed class CommonDrops : Component
{
    private static readonly HashSet<string> SpecialMonsters =
    [
        "mask", "golem1", "golem2", "chest1", "chest2", "guardian", "bow", "bow_boss", "sword", "sword_boss",
        "wand", "wand_boss", "900", "901", "902",
    ];

    public static CommonDrops? Instance => Scene.CurrentOrNull?.Published<CommonDrops>();

    /// <summary>Percent chance of a common item drop before the level factor and the fever's loot bonus.</summary>
    public float common_drop_probability;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>True for the monsters with their own drop lists.</summary>
    public static bool IsSpecialMonster(string monster_id) => SpecialMonsters.Contains(monster_id);

    /// <summary>One item record dropped by the monster, or none.</summary>
    public Items? GetDrop(Monster2 monster)
    {
        // TODO: ordinary: a draw in [0, 100] within common_drop_probability x level factor + ComboFever.GetLootDropBonus, then by weight from the common list; special: from item_drop.
        _ = monster;
        return null;
    }

    /// <summary>One equipment piece dropped by the monster, or none.</summary>
    public CustomEquipments? GetEquipmentDrop(Monster2 monster)
    {
        // TODO: equipment_drop rolls plus ComboFever.GetLootDropBonus; CustomEquipments.RandomDrop.
        _ = monster;
        return null;
    }

    /// <summary>Every item record the monster can drop, for the handbook.</summary>
    public List<Items> GetAllDrop(Monster2 monster)
    {
        // TODO: special monsters: must-drop items then item_drop; others: the weighted common table.
        _ = monster;
        return [];
    }
}

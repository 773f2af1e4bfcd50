namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The growth of the first worn piece of that kind, 0 when none is worn.</summary>
    public int GetEquipmentLevel(Equipments.Type type) => FirstWorn(type)?.piece.growth ?? 0;

    /// <summary>The worn weapon's attack after its rarity: melee for a sword, ranged for a bow, magic for a wand; 0 otherwise.</summary>
    public int GetWeaponStat(Equipments.Type type)
    {
        var s = WornStats(type);
        if (s == null) return 0;
        return type switch
        {
            Equipments.Type.Sword => s.meleeAttack,
            Equipments.Type.Bow => s.rangedAttack,
            Equipments.Type.Wand => s.magicAttack,
            _ => 0,
        };
    }

    /// <summary>The worn piece's defence against that kind of attack after its rarity; 0 when none is worn.</summary>
    public int GetGearStat(Equipments.Type type, AttackType kind)
    {
        var s = WornStats(type);
        if (s == null) return 0;
        return kind switch
        {
            AttackType.Melee => s.meleeDefense,
            AttackType.Ranged => s.rangedDefense,
            _ => s.magicDefense,
        };
    }

    private Stats? WornStats(Equipments.Type type)
    {
        if (FirstWorn(type) is not var (piece, record)) return null;
        var s = new Stats();
        s.getStats(record.stat);
        s.Equipment_Rarity_Multiply(piece.rarity);
        return s;
    }

    private (CustomEquipments piece, Equipments record)? FirstWorn(Equipments.Type type)
    {
        var data = Player.Instance?.data;
        if (data == null) return null;
        foreach (var piece in data.equiped)
            if (GetEquipmentFromID(piece.equipment_id) is { } record && record.type == type) return (piece, record);
        return null;
    }
}

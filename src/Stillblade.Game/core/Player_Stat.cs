namespace Stillblade.Game.Core;

/// <summary>
/// An older stat component: a block from a level and the worn equipment records. Nothing reads what it computes;
/// its values are kept per component, so that two games in one process do not share them.
/// </summary>
public sealed class Player_Stat : Component
{
    public int level;
    public int EXP;
    public int gold;
    public Stats stat = new();
    public int[] inventory = [];
    public Equipments[] equipments = [];
    public Equipments[] equiped = [];
    public int[] skillLV = [];
    public int[] skillEXP = [];

    protected override void FirstFrame()
    {
        stat.level = 1;
        calculateStats();
        EquipmentsStatsAdd();
    }

    /// <summary>Health, mana, attacks and defences of the level, then the worn records' bonuses.</summary>
    public void calculateStats()
    {
        var a = level - 1;
        stat.health = 150 + 25 * a;
        stat.mana = 100 + 20 * a;
        stat.meleeAttack = stat.rangedAttack = stat.magicAttack = 15 + 5 * a;
        stat.meleeDefense = stat.rangedDefense = stat.magicDefense = 10 + 3 * a;
        EquipmentsStatsAdd();
    }

    /// <summary>Adds every worn record's block, in order.</summary>
    public void EquipmentsStatsAdd()
    {
        foreach (var e in equiped)
            if (e != null) stat.add(e.stat);
    }
}

namespace Stillblade.Game.Core;

/// <summary>An equipment record: "ScriptableObjects/Equipments/" + kind folder + id.</summary>
public sealed class Equipments : Record
{
    /// <summary>At most one worn piece per kind.</summary>
    public enum Type
    {
        Sword = 0,
        Bow = 1,
        Wand = 2,
        Armor = 3,
        Tunic = 4,
        Robe = 5,
        Fairy = 6,
    }

    public Sprite? icon;
    public string label = "";
    public string equipment_id = "";
    public string description = "";
    public Type type;
    /// <summary>Sale price, whatever the piece's rarity and growth.</summary>
    public int goldValue;
    /// <summary>The player level needed to wear it.</summary>
    public int requiredLevel;
    /// <summary>The bonuses of a piece of rarity 0.</summary>
    public Stats stat = new();
}

namespace Stillblade.Game.Core;

/// <summary>
/// A monster record: "ScriptableObjects/Monsters/" + id. The record's name is the monster id: a three-digit number
/// such as "009", or a word such as "mask".
/// </summary>
public sealed class Monster2 : Record
{
    public enum MonsterType
    {
        Slime = 0,
        Crystal = 1,
        FireFairy = 2,
        WaterFairy = 3,
        LightFairy = 4,
        DarkFairy = 5,
        Other = 6,
    }

    public MonsterType monster_type;
    /// <summary>Zero fields are completed from the level by the live monster.</summary>
    public Stats stat = new();
    public Sprite? sprite;
    public string label = "";
    // The four placements of its attack object; each may be absent.
    public Template? self_attached;
    public Template? self_location;
    public Template? player_location;
    public Template? random_location;
    public AttackType attack_type;
    public Size size;
    public Template? prepare_animation;
    public int gold;
    public int exp;
    public List<ItemDrop> item_drop = [];
    public List<EquipmentDrop> equipment_drop = [];
    public List<Items> item_must_drop = [];
    public List<Equipments> equipment_must_drop = [];
    public Template? spawn_effect;
    public bool movable;
    public int speed;
    public Sprite? bullet_sprite;
    public Sprite? magic_sprite;
    /// <summary>Comma-separated attack parameters.</summary>
    public string attack_description = "";
}

namespace Stillblade.Game.Core;

/// <summary>The data record of a pet kind; nothing in the game reaches it.</summary>
public sealed class PetData : Record
{
    public Sprite? pet_sprite;
    public string pet_id = "";
    public int pet_max_level;
    public int pet_max_star;
    public int pet_star;
    public List<string> pet_base_stat = [];
    public int base_stomach;
    public int leveling_affinity_point;
}

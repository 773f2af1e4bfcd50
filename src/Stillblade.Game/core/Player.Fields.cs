namespace Stillblade.Game.Core;

// TODO: the player object's scene fields and its repair pass belong with its own declaration; this file goes once they are there.
public sealed partial class Player
{
    /// <summary>The critical-hit effect shown at the finger.</summary>
    public Template? critical;
    /// <summary>The level-up notice.</summary>
    public Template? level_up;
    /// <summary>The temporary bars shown over the inventory in battle.</summary>
    public Template? temp_bars;
    /// <summary>The death message.</summary>
    public Template? death_message;
    /// <summary>Seconds of real time that the heal particles still emit.</summary>
    public float hp_particle_time;
    /// <summary>Seconds of real time that the mana-heal particles still emit.</summary>
    public float mp_particle_time;

    /// <summary>Key of the guarded level counter.</summary>
    public string level_txtvar = PlayerData.LevelKey;
    /// <summary>Key of the guarded gold counter, and the item id of gold.</summary>
    public string gold_txtvar = PlayerData.GoldKey;
    /// <summary>Key of the guarded gem counter.</summary>
    public string diamond_txtvar = PlayerData.DiamondKey;
    /// <summary>Key of the guarded skill-point counter.</summary>
    public string skill_points_txtvar = PlayerData.SkillPointsKey;
    /// <summary>Item id of the big-EXP item.</summary>
    public string big_exp_txtvar = "EXP";
    /// <summary>Item id of the skill-point item.</summary>
    public string sp_txtvar = "SP";
    /// <summary>Item id of the gem item.</summary>
    public string gem_txtvar = "gem";

    /// <summary>The repair pass over the stored counts: entries of 0 or less and empty ids are dropped.</summary>
    public void InventoryFix()
    {
        foreach (var (id, n) in data.item_inventory.ToList())
            if (n <= 0 || string.IsNullOrEmpty(id)) data.item_inventory.Remove(id);
    }
}

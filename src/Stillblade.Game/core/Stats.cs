namespace Stillblade.Game.Core;

/// <summary>
/// The one block of combat numbers shared by the player, monsters, bosses and equipment records.
/// The player's block is known everywhere by <see cref="ATKlevel"/> and <see cref="DEFlevel"/> both being 99.
/// </summary>
[Serializable]
public sealed partial class Stats
{
    public int level;
    public int ATKlevel;
    public int DEFlevel;
    public int health;
    public int mana;
    public int max_health;
    public int max_mana;
    public int element_bonus;
    public bool fire;
    public bool water;
    public bool light;
    public bool dark;
    public int meleeAttack;
    public int meleeDefense;
    public int meleeDodge;
    public int meleeHit;
    public int meleeCritChance;
    public int meleeCritBonus;
    public int rangedAttack;
    public int rangedDefense;
    public int rangedDodge;
    public int rangedHit;
    public int rangedCritChance;
    public int rangedCritBonus;
    public int magicAttack;
    public int magicDefense;
    public int fire_ATK;
    public int fire_resist;
    public int water_ATK;
    public int water_resist;
    public int light_ATK;
    public int light_resist;
    public int dark_ATK;
    public int dark_resist;

    /// <summary>Rarity factors for rarities -2..8 without 0 (rarity 0 is 1.0 and skips the table).</summary>
    public static readonly float[] RarityFactors = [0.8f, 0.9f, 1.05f, 1.1f, 1.15f, 1.2f, 1.3f, 1.4f, 2.0f, 2.5f];

    public bool IsPlayerBlock => ATKlevel == 99 && DEFlevel == 99;

    /// <summary>The factor of a rarity; rarities outside -2..8 clamp to the nearest row.</summary>
    public static float RarityFactor(int rarity)
    {
        if (rarity == 0) return 1f;
        var row = rarity < 0 ? rarity + 2 : rarity + 1;
        return RarityFactors[Math.Clamp(row, 0, RarityFactors.Length - 1)];
    }

    /// <summary>Adds every whole-number field of another block into this one; the element flags stay.</summary>
    public void add(Stats stat)
    {
        level += stat.level; ATKlevel += stat.ATKlevel; DEFlevel += stat.DEFlevel;
        health += stat.health; mana += stat.mana; max_health += stat.max_health; max_mana += stat.max_mana;
        element_bonus += stat.element_bonus;
        meleeAttack += stat.meleeAttack; meleeDefense += stat.meleeDefense; meleeDodge += stat.meleeDodge;
        meleeHit += stat.meleeHit; meleeCritChance += stat.meleeCritChance; meleeCritBonus += stat.meleeCritBonus;
        rangedAttack += stat.rangedAttack; rangedDefense += stat.rangedDefense; rangedDodge += stat.rangedDodge;
        rangedHit += stat.rangedHit; rangedCritChance += stat.rangedCritChance; rangedCritBonus += stat.rangedCritBonus;
        magicAttack += stat.magicAttack; magicDefense += stat.magicDefense;
        fire_ATK += stat.fire_ATK; fire_resist += stat.fire_resist;
        water_ATK += stat.water_ATK; water_resist += stat.water_resist;
        light_ATK += stat.light_ATK; light_resist += stat.light_resist;
        dark_ATK += stat.dark_ATK; dark_resist += stat.dark_resist;
    }

    /// <summary>Copies every field of another block, flags included.</summary>
    public void getStats(Stats stat)
    {
        level = stat.level;
        ATKlevel = stat.ATKlevel;
        DEFlevel = stat.DEFlevel;
        health = stat.health;
        mana = stat.mana;
        max_health = stat.max_health;
        max_mana = stat.max_mana;
        element_bonus = stat.element_bonus;
        fire = stat.fire;
        water = stat.water;
        light = stat.light;
        dark = stat.dark;
        meleeAttack = stat.meleeAttack;
        meleeDefense = stat.meleeDefense;
        meleeDodge = stat.meleeDodge;
        meleeHit = stat.meleeHit;
        meleeCritChance = stat.meleeCritChance;
        meleeCritBonus = stat.meleeCritBonus;
        rangedAttack = stat.rangedAttack;
        rangedDefense = stat.rangedDefense;
        rangedDodge = stat.rangedDodge;
        rangedHit = stat.rangedHit;
        rangedCritChance = stat.rangedCritChance;
        rangedCritBonus = stat.rangedCritBonus;
        magicAttack = stat.magicAttack;
        magicDefense = stat.magicDefense;
        fire_ATK = stat.fire_ATK;
        fire_resist = stat.fire_resist;
        water_ATK = stat.water_ATK;
        water_resist = stat.water_resist;
        light_ATK = stat.light_ATK;
        light_resist = stat.light_resist;
        dark_ATK = stat.dark_ATK;
        dark_resist = stat.dark_resist;
    }

    /// <summary>A fresh copy of this block.</summary>
    public Stats Clone() => (Stats)MemberwiseClone();

    /// <summary>
    /// Scales a copy of an equipment record's block by an owned piece's rarity: attacks and defences by the factor,
    /// cut toward zero; a positive hit rating gains 15, 25 or 50 at rarities 6, 7 and 8. Nothing else changes.
    /// </summary>
    public void Equipment_Rarity_Multiply(int rarity)
    {
        var f = RarityFactor(rarity);
        meleeAttack = (int)(meleeAttack * f);
        meleeDefense = (int)(meleeDefense * f);
        rangedAttack = (int)(rangedAttack * f);
        rangedDefense = (int)(rangedDefense * f);
        magicAttack = (int)(magicAttack * f);
        magicDefense = (int)(magicDefense * f);
        var hitBonus = rarity switch { 6 => 15, 7 => 25, 8 => 50, _ => 0 };
        if (meleeHit > 0) meleeHit += hitBonus;
        if (rangedHit > 0) rangedHit += hitBonus;
    }

    /// <summary>The first set element flag as text ("fire", "water", "light", "dark"), or "".</summary>
    public string ElementText() => fire ? "fire" : water ? "water" : light ? "light" : dark ? "dark" : "";

    /// <summary>The element multiplier of an attack's element against a defender's element.</summary>
    public static float ElementInteractBonus(string attack, string defend) => (attack, defend) switch
    {
        ("", _) => 1f,
        (_, "") => 1.3f,
        ("fire", "water") or ("water", "fire") => 2f,
        ("fire", "dark") or ("water", "light") or ("light", "fire") or ("dark", "water") => 1.5f,
        ("light", "dark") or ("dark", "light") => 3f,
        ("fire" or "water" or "light" or "dark", "fire" or "water" or "light" or "dark") => 1f,
        _ => 1f,
    };
}

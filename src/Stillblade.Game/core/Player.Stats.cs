/*
 * Builds the player's stat block from the save record and rebuilds it as play goes on.
 * CalculateStat turns level, abilities, worn pieces and passive skills into a new block, without
 * blessings; CommonStart stores the first one in stat before the regeneration loops start. The two
 * refresh methods replace stat the same way, add BlessingBonusStat during a battle, and differ in
 * what they do with live health and mana. That order matters, because the blessing percentages are
 * taken from whatever stat holds at the time. The regeneration rates at the end are summed from
 * the acquired skills when asked for and are not kept in the block.
 */
namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>
    /// The player's block for a level and worn list, without blessings: the base values of the level and abilities,
    /// every worn piece's record block scaled by its rarity, and the passive skills' health, mana and resistances.
    /// Health is limited to the new maximum; mana is not.
    /// </summary>
    public Stats CalculateStat(int level, List<CustomEquipments> worn)
    {
        var l = level;
        // Integer division makes growth step up every second level and gives 0 for level 1, since
        // -1 / 2 truncates to 0. At level 10, q is 4, so base health is 180 + 8 * 4 + 202 = 414
        // and base mana is 10 + 32 + 59 = 101.
        var q = (l - 2) / 2;
        // The cast drops the fraction: level 10 gives 9 * 0.65 + 5 = 10.85, so 10.
        var d = (int)((l - 1) * 0.65f + 5);
        var s = GetStrengthBonus();
        var p = GetSpeedBonus();
        var k = GetKnowledgeBonus();
        var f = GetFocusBonus();
        var block = new Stats
        {
            level = l,
            ATKlevel = 99,
            DEFlevel = 99,
            max_health = 18 * l + (l - 2) * q + 202,
            max_mana = l + (l - 2) * q + 59,
            health = data.health,
            mana = data.mana,
            meleeAttack = l + 9 + s,
            meleeDefense = d + s,
            meleeHit = l + 9 + p + f,
            meleeDodge = l + 9 + p,
            rangedAttack = l + 19 + p,
            rangedDefense = d + p,
            rangedHit = l + 9 + p + f,
            rangedDodge = l + 9 + p,
            magicAttack = l + 9 + k,
            magicDefense = d + k,
        };

        var game = GameManager.Instance;
        foreach (var piece in worn)
        {
            // An empty slot, an id without a record, or a missing GameManager adds nothing.
            if (piece.equipment_id == "" || game?.GetEquipmentFromID(piece.equipment_id) is not { } record) continue;
            // Rarity scales a fresh block, so the multiplication is not called on the equipment's
            // own record.
            var bonus = new Stats();
            bonus.getStats(record.stat);
            bonus.Equipment_Rarity_Multiply(piece.rarity);
            block.add(bonus);
        }

        if (game != null)
        {
            foreach (var id in data.acquired_skill.Keys)
            {
                if (game.GetSkillByID(id) is not { } skill) continue;
                // Each skill's value loses its fraction before it is added.
                var v = (int)game.GetSkillCurrentValue(id);
                switch (skill.usage)
                {
                    case Skill.SkillUsage.HealthIncrease: block.max_health += v; break;
                    case Skill.SkillUsage.ManaIncrease: block.max_mana += v; break;
                    case Skill.SkillUsage.TotalElementalResistIncrease:
                        block.fire_resist += v; block.water_resist += v; block.light_resist += v; block.dark_resist += v;
                        break;
                    case Skill.SkillUsage.FireElementalResistIncrease: block.fire_resist += v; break;
                    case Skill.SkillUsage.WaterElementalResistIncrease: block.water_resist += v; break;
                    case Skill.SkillUsage.LightElementalResistIncrease: block.light_resist += v; break;
                    case Skill.SkillUsage.DarkElementalResistIncrease: block.dark_resist += v; break;
                }
            }
        }

        // Clamped last, once gear and passives have raised the maximum; earlier, health that they
        // make room for would be cut.
        if (block.health > block.max_health) block.health = block.max_health;
        return block;
    }

    /// <summary>Recomputes the stats from level, equipment and abilities (and the run's blessings in battle), keeping the live health and mana.</summary>
    public void RefreshStats()
    {
        // CalculateStat fills health and mana from the record, so the live values are taken first
        // and put back afterwards.
        var (health, mana) = (stat.health, stat.mana);
        stat = CalculateStat(data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), data.equiped);
        if (GameManager.Instance is { in_battle: true }) stat.add(BlessingBonusStat());
        stat.health = health;
        stat.mana = mana;
    }

    /// <summary>As <see cref="RefreshStats"/>, and raises health and mana by the whole present blessing bonus to their maxima.</summary>
    public void RefreshStatsAfterBlessing()
    {
        var (health, mana) = (stat.health, stat.mana);
        stat = CalculateStat(data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), data.equiped);
        // The maxima before blessings. With 400 health and one "hp" blessing the maximum becomes
        // 430, so live health of 250 rises to 280. Outside battle nothing is added and both values
        // stay as they were.
        var (a, a2) = (stat.max_health, stat.max_mana);
        if (GameManager.Instance is { in_battle: true }) stat.add(BlessingBonusStat());
        var (b, b2) = (stat.max_health, stat.max_mana);
        stat.health = b > a ? health + (b - a) : health;
        stat.mana = b2 > a2 ? mana + (b2 - a2) : mana;
    }

    /// <summary>The bonus of the run's blessings over the present block.</summary>
    public Stats BlessingBonusStat()
    {
        // Expects stat to be free of blessings, as both refresh methods leave it; otherwise the
        // percentages would build on earlier bonuses. Without a ComboFever each count and
        // resistance is 0.
        var fever = ComboFever.Instance;
        var list = fever?.blessing_list ?? [];
        int Count(string id) => list.Count(b => b == id);
        var (h, m, a1, a2, c1, c2, e) = (Count("hp"), Count("mp"), Count("atk1"), Count("atk2"), Count("crit1"), Count("crit2"), Count("hawkeye"));
        // Copies stack linearly, each worth a share of the base but never less than 3 or 5. With
        // base 250, two "atk1" and one "atk2" give 2 * 7 + 12 = 26; with base 60 the minimums
        // apply and give 11.
        int Attack(int baseAttack) => a1 * Math.Max(3, (int)(0.03f * baseAttack)) + a2 * Math.Max(5, (int)(0.05f * baseAttack));
        var crit = c1 + 2 * c2 + 3 * e;
        var critBonus = 10 * c1 + 20 * c2;
        return new Stats
        {
            max_health = h * Math.Max(30, (int)(0.05f * stat.max_health)),
            max_mana = m * Math.Max(30, (int)(0.05f * stat.max_mana)),
            meleeAttack = Attack(stat.meleeAttack),
            rangedAttack = Attack(stat.rangedAttack),
            magicAttack = Attack(stat.magicAttack),
            meleeCritChance = crit,
            rangedCritChance = crit,
            meleeCritBonus = critBonus,
            rangedCritBonus = critBonus,
            meleeHit = 15 * e,
            rangedHit = 15 * e,
            fire_resist = fever?.GetElementBonus(Element.Fire, "resist") ?? 0,
            water_resist = fever?.GetElementBonus(Element.Water, "resist") ?? 0,
            light_resist = fever?.GetElementBonus(Element.Light, "resist") ?? 0,
            dark_resist = fever?.GetElementBonus(Element.Dark, "resist") ?? 0,
        };
    }

    /// <summary>The bonus of an ability level: 1 a level up to 10, 2 up to 20, 3 beyond.</summary>
    public static int AbilityBonus(int level)
    {
        if (level <= 0) return 0;
        if (level <= 10) return level;
        if (level <= 20) return 10 + 2 * (level - 10);
        // The 30 is what the first twenty levels paid, 10 + 20, so level 25 gives 30 + 15 = 45.
        return 30 + 3 * (level - 20);
    }

    public int GetStrengthBonus() => AbilityBonus(data.GetAbilityLevel("strength"));

    public int GetSpeedBonus() => AbilityBonus(data.GetAbilityLevel("speed"));

    public int GetKnowledgeBonus() => AbilityBonus(data.GetAbilityLevel("knowledge"));

    /// <summary>
    /// The ability is stored under "hit"; its bonus raises only melee and ranged hit.
    /// </summary>
    public int GetFocusBonus() => AbilityBonus(data.GetAbilityLevel("hit"));

    /// <summary>The summed current values of the acquired HP-regeneration skills.</summary>
    public int GetHPRegenRate() => (int)SumSkillValues(Skill.SkillUsage.AutoHealHPIncrease, truncateEach: true);

    /// <summary>The summed current values of the acquired MP-regeneration skills.</summary>
    public int GetMPRegenRate() => (int)SumSkillValues(Skill.SkillUsage.AutoHealMPIncrease, truncateEach: true);

    /// <summary>
    /// With truncateEach, fractions are dropped per skill, not from the total: two skills of 1.6
    /// give 2, not 3. The sum is 0 without a GameManager or a matching skill.
    /// </summary>
    private float SumSkillValues(Skill.SkillUsage usage, bool truncateEach = false)
    {
        var game = GameManager.Instance;
        if (game == null) return 0f;
        var sum = 0f;
        foreach (var id in data.acquired_skill.Keys)
            if (game.GetSkillByID(id) is { } skill && skill.usage == usage) sum += truncateEach ? (int)game.GetSkillCurrentValue(id) : game.GetSkillCurrentValue(id);
        return sum;
    }
}

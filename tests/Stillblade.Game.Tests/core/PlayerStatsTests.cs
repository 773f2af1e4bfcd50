/*
 * Checks how the player's stat block is put together. CalculateStat starts from the level's base
 * values and adds abilities, worn pieces and passive skills; RefreshStats rebuilds the live block
 * and adds blessings during battle. BlessingBonusStat works out the blessing share from the
 * present block. The two paths treat health differently: CalculateStat cuts the stored health to
 * the new maximum, while a refresh keeps the live value.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class PlayerStatsTests
{
    /// <summary>
    /// The defence column serves melee, ranged and magic defence alike, and melee attack also
    /// stands for magic attack. Both attacks rise by one a level, so level 10 has 10 + 9 = 19
    /// melee.
    /// </summary>
    [Theory]
    [InlineData(1, 220, 60, 10, 5, 20, 10)]
    [InlineData(5, 295, 67, 14, 7, 24, 14)]
    [InlineData(10, 414, 101, 19, 10, 29, 19)]
    public void Base_block_of_a_level(int level, int maxHealth, int maxMana, int melee, int defence, int ranged, int hit)
    {
        using var w = new PlayerWorld();
        var s = w.Player.CalculateStat(level, []);
        Assert.Equal((level, 99, 99, maxHealth, maxMana), (s.level, s.ATKlevel, s.DEFlevel, s.max_health, s.max_mana));
        Assert.Equal((melee, defence, ranged, defence, melee, defence), (s.meleeAttack, s.meleeDefense, s.rangedAttack, s.rangedDefense, s.magicAttack, s.magicDefense));
        Assert.Equal((hit, hit, hit, hit), (s.meleeHit, s.rangedHit, s.meleeDodge, s.rangedDodge));
    }

    /// <summary>
    /// Levels up to 10 give one point each, the next ten two each and those above 20 three each:
    /// level 25 gives 10 + 20 + 15 = 45.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(11, 12)]
    [InlineData(20, 30)]
    [InlineData(25, 45)]
    public void Ability_bonus_steps_up_after_ten_and_twenty(int level, int bonus) => Assert.Equal(bonus, Player.AbilityBonus(level));

    [Fact]
    public void Abilities_worn_pieces_and_passive_skills_all_reach_the_block()
    {
        using var w = new PlayerWorld();
        foreach (var (name, level) in new[] { ("strength", 2), ("speed", 3), ("knowledge", 4), ("hit", 11) }) w.Player.data.SetAbilityLevel(name, level);
        w.Equipment("sword01", Equipments.Type.Sword, "meleeAttack: 41; meleeHit: 10; max_health: 5");
        w.Skill("vigour", Skill.SkillUsage.HealthIncrease, 30.9f);
        w.Skill("ward", Skill.SkillUsage.TotalElementalResistIncrease, 4);
        w.Skill("flame", Skill.SkillUsage.FireElementalResistIncrease, 3);
        w.Skill("mend", Skill.SkillUsage.AutoHealHPIncrease, 2.7f);
        w.Player.data.health = 9999;

        // The piece with an empty id must add nothing and not throw.
        var s = w.Player.CalculateStat(1, [new CustomEquipments("", 0, 0), new CustomEquipments("sword01", 8, 0)]);

        Assert.Equal(10 + 2 + 102, s.meleeAttack); // strength, then 41 at rarity 8
        Assert.Equal(10 + 3 + 12 + 60, s.meleeHit); // speed, focus 11 -> 12, then 10 + 50 at rarity 8
        Assert.Equal((13, 23, 10 + 4), (s.meleeDodge, s.rangedAttack, s.magicAttack));
        // The piece's 5 health stays 5 even at rarity 8, unlike its attack and hit values, and the
        // skill's 30.9 is truncated to 30.
        Assert.Equal(220 + 5 + 30, s.max_health);
        Assert.Equal(s.max_health, s.health); // the stored health is cut to the new maximum
        // The total resist of 4 reaches all four elements, and fire adds its own 3.
        Assert.Equal((7, 4, 4, 4), (s.fire_resist, s.water_resist, s.light_resist, s.dark_resist));
        Assert.Equal(2, w.Player.GetHPRegenRate());
    }

    [Fact]
    public void Refresh_keeps_live_health_above_a_lowered_maximum()
    {
        using var w = new PlayerWorld();
        w.Equipment("armor01", Equipments.Type.Armor, "max_health: 100");
        var piece = w.Wear("armor01");
        w.Player.RefreshStats();
        w.Player.stat.health = 310;
        // The armour had raised the maximum to 320, so 310 was within range. Taking it away lowers
        // the maximum to 220 and leaves the live health above it.
        w.Player.data.equiped.Remove(piece);
        w.Player.RefreshStats();
        Assert.Equal((220, 310), (w.Player.stat.max_health, w.Player.stat.health));
    }

    /// <summary>
    /// Each hp blessing gives the larger of 30 and 5 % of the maximum, worked out on the unchanged
    /// block: two at 1000 give 50 + 50, with no compounding.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hp", "hp" }, 400, 60, 0)] // twice max(30, 20)
    [InlineData(new[] { "hp", "hp" }, 1000, 100, 0)]
    [InlineData(new[] { "atk1", "atk2" }, 120, 0, 9)] // max(3, 3) + max(5, 6)
    [InlineData(new[] { "crit1", "crit2", "hawkeye" }, 120, 0, 0)]
    public void Blessing_bonus_over_the_present_block(string[] blessings, int baseValue, int health, int attack)
    {
        using var w = new PlayerWorld();
        var fever = new GameObject(w.Scene, "fever").AddComponent<ComboFever>();
        fever.blessing_list.AddRange(blessings);
        w.Player.stat = new Stats { max_health = baseValue, meleeAttack = baseValue };

        var b = w.Player.BlessingBonusStat();

        Assert.Equal((health, attack), (b.max_health, b.meleeAttack));
        // The row with hawkeye also holds crit1 and crit2, so these numbers are the total of all
        // three blessings.
        var crit = blessings.Contains("hawkeye") ? 6 : 0;
        Assert.Equal((crit, crit == 0 ? 0 : 30, crit == 0 ? 0 : 15), (b.meleeCritChance, b.rangedCritBonus, b.rangedHit));
    }

    [Fact]
    public void Blessings_count_in_battle_only_and_a_new_blessing_adds_the_whole_bonus_to_health()
    {
        using var w = new PlayerWorld();
        var fever = new GameObject(w.Scene, "fever").AddComponent<ComboFever>();
        fever.blessing_list.AddRange(["hp", "fire_element"]);
        w.Player.RefreshStats();
        Assert.Equal((220, 0), (w.Player.stat.max_health, w.Player.stat.fire_resist));

        w.Hub!.in_battle = true;
        w.Player.stat.health = 100;
        w.Player.RefreshStats();
        // The maximum rises by 30, since 5 % of 220 is just 11, but a plain refresh leaves live
        // health at 100.
        Assert.Equal((250, 5, 100), (w.Player.stat.max_health, w.Player.stat.fire_resist, w.Player.stat.health));

        fever.blessing_list.Add("atk1");
        w.Player.RefreshStatsAfterBlessing();
        Assert.Equal(130, w.Player.stat.health); // the hp blessing's 30 again, though the new one is an attack blessing
    }
}

/*
 * Checks the arithmetic of Stats: scaling by equipment rarity, adding and copying whole blocks,
 * and the bonus of one element against another. The first two change the object they are called
 * on, while the element bonus is a static lookup.
 */
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class StatsTests
{
    /// <summary>
    /// Fractions are dropped: 102 fits 41 * 2.5 = 102.5. Hit gets a flat gain instead, 15 at rarity
    /// 6, 25 at 7 and 50 at 8, but a hit of 0 stays 0. Dodge, crit chance and health are left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 41, 41, 10, 10)]
    [InlineData(8, 41, 102, 10, 60)]
    [InlineData(8, 41, 102, 0, 0)]
    [InlineData(6, 10, 14, 1, 16)]
    [InlineData(7, 10, 20, 5, 30)]
    [InlineData(-2, 7, 5, 3, 3)]
    [InlineData(-1, 10, 9, 3, 3)]
    [InlineData(3, 20, 23, 3, 3)]
    public void Rarity_scales_attacks_and_defences_and_raises_positive_hit(int rarity, int value, int scaled, int hit, int hitAfter)
    {
        var s = new Stats { meleeAttack = value, meleeDefense = value, rangedAttack = value, magicDefense = value, meleeHit = hit, rangedHit = hit, meleeDodge = 9, meleeCritChance = 4, max_health = 100 };
        s.Equipment_Rarity_Multiply(rarity);
        Assert.Equal([scaled, scaled, scaled, scaled, hitAfter, hitAfter], new[] { s.meleeAttack, s.meleeDefense, s.rangedAttack, s.magicDefense, s.meleeHit, s.rangedHit });
        Assert.Equal((9, 4, 100), (s.meleeDodge, s.meleeCritChance, s.max_health));
    }

    [Fact]
    public void Add_sums_every_number_and_keeps_own_flags_while_copy_takes_flags()
    {
        var a = new Stats { level = 3, fire = true, dark_resist = 5, ATKlevel = 1 };
        var b = new Stats { level = 2, water = true, dark_resist = 7, ATKlevel = 2 };
        // Numbers are summed, level included (3 + 2 = 5), but a keeps its own fire and does not
        // take water from b.
        a.add(b);
        Assert.Equal((5, 12, 3, true, false), (a.level, a.dark_resist, a.ATKlevel, a.fire, a.water));

        var c = new Stats();
        c.getStats(b);
        Assert.Equal((2, 7, true, false), (c.level, c.dark_resist, c.water, c.fire));
    }

    /// <summary>
    /// The attacker comes first, and order matters: fire against no element gives 1.3, no element
    /// against fire gives 1.
    /// </summary>
    [Theory]
    [InlineData("fire", "water", 2f)]
    [InlineData("light", "dark", 3f)]
    [InlineData("dark", "light", 3f)]
    [InlineData("water", "light", 1.5f)]
    [InlineData("fire", "", 1.3f)]
    [InlineData("", "fire", 1f)]
    [InlineData("fire", "fire", 1f)]
    public void Element_multiplier(string attack, string defend, float expected) =>
        Assert.Equal(expected, Stats.ElementInteractBonus(attack, defend));
}

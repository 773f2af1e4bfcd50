/*
 * Checks the skill rules with tables of inputs and expected results, so a changed constant,
 * rounding or boundary shows up as a single failing row. The table cases call static methods
 * directly and share no state. The ability draw is different: its window is a component, so that
 * test first makes a scene with a seeded random source current and then counts many draws. Prices,
 * totals and ability values come from the same window class and must stay consistent with each
 * other.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Skills;

namespace Stillblade.Game.Tests.Skills;

/// <summary>The pure rules of the skills: the split of a total over ticks, the homing turn, prices and values, grid places.</summary>
public sealed class SkillRulesTests
{
    /// <summary>
    /// Division truncates toward zero, and a zero quotient of a nonzero total becomes 1 with the
    /// total's sign: 7 over 5 gives 1, 4 over 5 gives 1, -2 over 3 gives -1. A zero total stays 0,
    /// and zero ticks give 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 1)]
    [InlineData(7, 5, 1)]
    [InlineData(10, 3, 3)]
    [InlineData(2, 3, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(-9, 3, -3)]
    // A critical total smaller than the ticks is a critical 1 each tick, not a miss.
    [InlineData(-2, 3, -1)]
    [InlineData(-4, 5, -1)]
    [InlineData(12, 0, 0)]
    public void A_total_splits_over_ticks_truncated_with_at_least_one_and_criticals_kept(int total, int ticks, int each) =>
        Assert.Equal(each, SkillDamage.Tick(total, ticks));

    /// <summary>
    /// From 350 toward 10 the difference is +20 across the wrap, cut to the limit of 5. A target
    /// nearer than the limit is reached exactly, as in 10 to 12. The result may be negative: 0
    /// toward 180 gives -5, not 355.
    /// </summary>
    [Theory]
    [InlineData(10, 40, 5, 15)]
    [InlineData(10, 12, 5, 12)]
    [InlineData(40, 10, 5, 35)]
    // Behind exactly: the turn goes clockwise.
    [InlineData(0, 180, 5, -5)]
    [InlineData(350, 10, 5, 355)]
    [InlineData(10, 350, 5, 5)]
    [InlineData(90, 90, 5, 90)]
    public void A_missile_turns_along_the_shorter_arc_by_at_most_its_limit(float heading, float toward, float limit, float after) =>
        Assert.Equal(after, Homing.Turn(heading, toward, limit), 3);

    [Theory]
    [InlineData(0, 200L, 200L)]
    [InlineData(1, 250L, 450L)]
    [InlineData(6, 500L, 2450L)]
    [InlineData(7, 600L, 3050L)]
    [InlineData(35, 10000L, 0L)]
    [InlineData(124, 1000000L, 0L)]
    public void The_upgrade_price_climbs_by_its_steps_and_the_total_sums_the_prices(int bought, long price, long totalAfter)
    {
        // Price takes the upgrades already bought, while Total takes how many are paid for, hence
        // the plus one: 200 + 250 = 450 after the second.
        Assert.Equal(price, AbilitiesWindow.Price(bought));
        // A zero in the table means the total is not checked for that row.
        if (totalAfter > 0) Assert.Equal(totalAfter, AbilitiesWindow.Total(bought + 1));
    }

    /// <summary>
    /// Totals have to be held as long; an int would overflow at this count.
    /// </summary>
    [Fact]
    public void The_cumulative_cost_leaves_32_bits_at_the_235th_upgrade() =>
        Assert.True(AbilitiesWindow.Total(234) <= int.MaxValue && AbilitiesWindow.Total(235) > int.MaxValue);

    /// <summary>
    /// The step rises after every ten levels: strength 20 is 10 + 20 = 30, and speed 25 is 10 + 20
    /// + 15 = 45. Gold stays at one per level, and an unknown id yields 0.
    /// </summary>
    [Theory]
    [InlineData("hit", 10, 10)]
    [InlineData("strength", 20, 30)]
    [InlineData("speed", 25, 45)]
    [InlineData("gold", 7, 7)]
    [InlineData("potion", 0, 0)]
    [InlineData("other", 5, 0)]
    public void An_ability_value_grows_by_one_two_then_three_a_level_for_the_stat_abilities(string id, int level, int value) =>
        Assert.Equal(value, AbilitiesWindow.GetAbilityValue(id, level));

    /// <summary>
    /// Rows round up, so a fifth icon opens a second row, and an empty grid keeps the height of one
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0, 1.23f)]
    [InlineData(4, 1.23f)]
    [InlineData(5, 2.46f)]
    [InlineData(9, 3.69f)]
    public void A_grid_is_one_row_high_per_four_icons(int n, float height) => Assert.Equal(height, SkillUI.GridHeight(n), 4);

    [Fact]
    public void Icons_sit_four_to_a_row()
    {
        (int i, float x, float y)[] places = [(0, -1.8f, -0.6f), (1, -0.6f, -0.6f), (3, 1.8f, -0.6f), (4, -1.8f, -1.8f)];
        foreach (var (i, x, y) in places)
        {
            var p = SkillUI.IconPlace(i);
            // Rounding removes float noise, because the tuples are compared exactly.
            Assert.Equal((x, y), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4)));
        }
    }

    [Theory]
    [InlineData(-1.7f, 3.6f, true)]
    [InlineData(1.7f, -3.6f, true)]
    [InlineData(1.71f, 0, false)]
    [InlineData(0, -3.61f, false)]
    public void An_area_on_its_bounds_counts_as_inside(float x, float y, bool inside) =>
        Assert.Equal(inside, SkillAreaRules.Inside(x, y, new Vector2(-1.7f, 1.7f), new Vector2(-3.6f, 3.6f)));
    [Fact]
    public void An_ability_draw_takes_the_first_four_four_times_in_seven_the_next_three_twice_and_the_last_two_once()
    {
        using var scope = new Scene(new SceneOptions { Random = new GameRandom(11), LogToFile = false, DataDir = Path.GetTempPath() }).MakeCurrent();
        var window = new GameObject(Scene.Current, "Abilities").AddComponent<AbilitiesWindow>();
        const int draws = 70_000;
        // Seeding the counts from Ids makes a draw of an unknown id throw.
        var counts = AbilitiesWindow.Ids.ToDictionary(id => id, _ => 0);
        for (var k = 0; k < draws; k++) counts[window.DrawAbility()]++;
        double Share(int from, int count) => AbilitiesWindow.Ids.Skip(from).Take(count).Sum(id => counts[id]) / (double)draws;
        // With 70,000 draws the random spread of a share is about 0.002, so 0.01 leaves ample
        // room.
        Assert.Equal(4 / 7.0, Share(0, 4), 0.01);
        Assert.Equal(2 / 7.0, Share(4, 3), 0.01);
        Assert.Equal(1 / 7.0, Share(7, 2), 0.01);
        // Within a group every ability is as likely as the others.
        foreach (var (from, count, share) in new[] { (0, 4, 4 / 7.0), (4, 3, 2 / 7.0), (7, 2, 1 / 7.0) })
            foreach (var id in AbilitiesWindow.Ids.Skip(from).Take(count))
                Assert.Equal(share / count, counts[id] / (double)draws, 0.01);
    }
}

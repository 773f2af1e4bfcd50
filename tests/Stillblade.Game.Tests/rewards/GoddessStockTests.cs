/*
 * Checks how the goddess shop's stock is made: the weighted pick of a row, the drawing of a
 * quantity from a range, and the difference between a reroll, which deals all four slots, and a
 * refresh, which replaces the sold-out one.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Rewards;

public class GoddessStockTests
{
    /// <summary>
    /// Chances 3, 5 and 2 run up to 0.3, 0.8 and 1. A draw of 0.3 is not below 0.3 and takes row 1;
    /// a draw of 1 falls back to the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2999f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.9999f, 2)]
    [InlineData(1f, 2)]
    public void A_row_is_picked_while_the_draw_lies_strictly_below_its_running_chance(float v, int row) =>
        Assert.Equal(row, GoddessStock.Pick([3, 5, 2], v));

    [Fact]
    public void A_range_gives_both_of_its_ends()
    {
        var random = new GameRandom(3);
        var seen = Enumerable.Range(0, 2000).Select(_ => GoddessStock.Resolve("50-100", random)).ToHashSet();
        // 50 to 100 with both ends makes 51 values.
        Assert.Equal(51, seen.Count);
        Assert.Contains(100, seen);
        Assert.Equal(7, GoddessStock.Resolve("7", random));
    }

    [Fact]
    public void Reroll_puts_the_dowsing_sale_first_during_its_quests_and_a_refresh_replaces_only_sold_out_slots()
    {
        using var w = new RewardWorld();
        w.data.GetOngoingQuests().Add("MAIN1-16|Main");
        w.player.RerollGoddessShop();
        var stock = w.data.GetGoddessShop();
        Assert.Equal(4, stock.Count);
        Assert.EndsWith(",50,150,418", stock[0]);
        Assert.All(stock, s => Assert.Equal(StoredDate.ToText(w.Now), s.Split(',')[0]));

        var sold = stock[2].Split(',');
        // Writes a quantity of 0 into the live list, which is what marks the slot for the refresh.
        stock[2] = sold[0] + ",0," + sold[2] + "," + sold[3];
        var before = stock.ToList();
        w.player.RefreshGoddessShop();
        var after = w.data.GetGoddessShop();
        Assert.Equal([before[0], before[1], before[3]], [after[0], after[1], after[3]]);
        Assert.Equal(StoredDate.ToText(w.Now.AddHours(2)), after[2].Split(',')[0]);
        Assert.True(GoddessStock.Quantity(after[2]) >= 1);
    }
}

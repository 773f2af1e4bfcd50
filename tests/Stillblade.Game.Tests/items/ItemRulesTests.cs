/*
 * Checks item rules that need no window: doubling a shown count, telling special monsters by id,
 * and resetting pooled loot. The first two are static calls on plain strings, and the third resets
 * one drop in a seeded scene.
 */
using Stillblade.Game.Gear;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class ItemRulesTests
{
    /// <summary>
    /// The count is handled as text: 49 gives 98, 50 would give 100 and becomes 99+, and 99+ stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("3", "6")]
    [InlineData("49", "98")]
    [InlineData("50", "99+")]
    [InlineData("99+", "99+")]
    [InlineData("0", "0")]
    public void Doubling_a_reward_count_caps_at_99_plus(string shown, string doubled) =>
        Assert.Equal(doubled, ItemIcon.DoubleText(shown));

    /// <summary>
    /// The match is case-sensitive, so Mask is not special.
    /// </summary>
    [Theory]
    [InlineData("mask", true)]
    [InlineData("wand_boss", true)]
    [InlineData("902", true)]
    [InlineData("903", false)]
    [InlineData("009", false)]
    [InlineData("Mask", false)]
    public void Special_monsters_have_their_own_drop_lists(string id, bool special) =>
        Assert.Equal(special, CommonDrops.IsSpecialMonster(id));

    [Fact]
    public void Returned_loot_is_emptied_and_given_a_fresh_drift()
    {
        using var t = new TestScene(seed: 5);
        var loot = t.Add<DroppedItem>();
        loot.item_id = "600";
        loot.quest_data = "MAIN1-12";
        loot.quantity = 4;
        loot.picked = true;
        loot.item = new Stillblade.Game.Core.Items();
        // The drift is random, so many resets are needed to test its ranges.
        for (var i = 0; i < 200; i++)
        {
            loot.ResetToPool();
            Assert.Equal(("", "", 0, false, 0.1f, 1.01f), (loot.item_id, loot.quest_data, loot.quantity, loot.picked, loot.speed, loot.speedup_rate));
            Assert.Null(loot.item);
            Assert.InRange(loot.degree, 0f, 360f);
            // Starting at speed 0.1, these limits stop the loot after 40 to 80 frames.
            Assert.InRange(loot.slow, 0.1f / 80f, 0.1f / 40f);
        }
    }
}

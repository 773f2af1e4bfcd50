/*
 * Checks the golden city's opening hours, its countdown text, its entry cost and the windows a
 * player passes on the way in. The first tests call the static rules in GoldCityHours with plain
 * dates and dictionaries. The later ones build a RewardWorld, whose clock starts on a Saturday so
 * that the city is open, and drive GoldCityPanel, BuyEnergy and EnterGoldCity through their button
 * methods. A window gets a few scene steps after it is made before its buttons are used, and more
 * steps to fade or close.
 */
using System.Globalization;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class GoldCityTests
{
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["ENDSIN"] = "Closes in <TIME>", ["REOPEN"] = "Reopens in <TIME>", ["DAY"] = "d", ["HOUR"] = "h", ["MINUTE"] = "m",
    };

    /// <summary>
    /// The boundary is the midnight that begins Saturday or Monday. With a day or more left the
    /// text shows days and hours, otherwise hours and minutes, and the last unit counts up to the
    /// boundary without carrying. So Sunday 23:00 reads 0h 60m instead of 1h 0m, and Saturday
    /// 00:10, with 1 day 23 hours 50 minutes to go, reads 1d 24h.
    /// </summary>
    [Theory]
    [InlineData("2026-12-04 23:59", false, "Reopens in 0h 1m")]
    [InlineData("2026-12-06 23:00", true, "Closes in 0h 60m")]
    [InlineData("2026-12-05 00:10", true, "Closes in 1d 24h")]
    [InlineData("2026-12-07 10:00", false, "Reopens in 4d 14h")]
    [InlineData("2026-12-10 23:30", false, "Reopens in 1d 1h")]
    public void The_city_opens_at_the_weekend_and_says_how_long_until_it_closes_or_reopens(string now, bool open, string line)
    {
        var t = DateTime.Parse(now, CultureInfo.InvariantCulture);
        Assert.Equal(open, GoldCityHours.IsOpen(t.DayOfWeek));
        Assert.Equal(line, GoldCityHours.Statement(t, k => Texts[k]));
    }

    /// <summary>
    /// Filling units in one after another by letter would damage a text such as " Hours", so the
    /// texts must come through whole, leading space included.
    /// </summary>
    [Fact]
    public void Unit_texts_holding_the_letters_of_other_units_are_kept_as_they_are()
    {
        var units = new Dictionary<string, string> { ["DAY"] = " Days", ["HOUR"] = " Hours", ["MINUTE"] = " Mins" };
        Assert.Equal("1 Days 24 Hours", GoldCityHours.TimeText(new DateTime(2026, 12, 5, 0, 10, 0), k => units[k]));
        Assert.Equal("0 Hours 60 Mins", GoldCityHours.TimeText(new DateTime(2026, 12, 6, 23, 0, 0), k => units[k]));
    }

    /// <summary>
    /// The held text lists item:count pairs. One each of 400, 401 and 402 is enough for stage 5,
    /// but two of 400 with one of 401 is not, although both add up to three: the kinds matter, not
    /// the total.
    /// </summary>
    [Theory]
    [InlineData(5, "400:1,401:1,402:1", true)]
    [InlineData(5, "400:2,401:1", false)]
    [InlineData(2, "400:1", false)]
    [InlineData(2, "400:2", true)]
    [InlineData(4, "401:2", true)]
    public void Each_stage_asks_for_its_own_entry_items(int stage, string held, bool enough)
    {
        var inventory = held.Split(',').Select(p => p.Split(':')).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.Equal(enough, GoldCityHours.Enough(inventory, stage));
    }

    private static EnterGoldCity Entry(RewardWorld w, int stage)
    {
        var entry = w.Make<EnterGoldCity>("EnterGoldCity");
        // No challenge records here: the entry pays, closes and spends its energy without a battle.
        entry.gold_city_challenges.Clear();
        entry.challenge_ids.Clear();
        // Stages count from 1 and the Energy array from 0, hence the minus one.
        entry.InitializeEnter(stage, GoldCityHours.Energy[stage - 1]);
        w.Steps(2);
        return entry;
    }

    /// <summary>
    /// Stage 2 takes two of item 400 and 10 energy, so 3 items become 1 and the starting 20 energy
    /// becomes 10. Once the first UseItem has begun the close, both payment methods must do
    /// nothing, or a quick double tap would charge twice.
    /// </summary>
    [Fact]
    public void A_second_tap_during_the_close_pays_nothing_and_enters_nothing_again()
    {
        using var w = new RewardWorld();
        w.player.PickItem("400", 3);
        w.data.SetEncryptedValue("diamond", 1000);
        var entry = Entry(w, 2);
        entry.UseItem();
        entry.UseItem();
        entry.UseGem();
        Assert.Equal(1, w.data.item_inventory["400"]);
        Assert.Equal(1000, w.Gems);
        Assert.Equal(10, (int)w.data.GetEnergy());
        Assert.True(entry.GetComponent<GeneralWindow>()!.closing);
    }

    /// <summary>
    /// One item is short of the two that stage 2 asks for, and 10 gems are below the gem price. The
    /// three attempts together leave two toasts, and the energy stays at its starting 20.
    /// </summary>
    [Fact]
    public void Without_the_items_or_the_gems_a_notice_shows_and_nothing_is_spent()
    {
        using var w = new RewardWorld();
        w.player.PickItem("400", 1);
        w.data.SetEncryptedValue("diamond", 10);
        var entry = Entry(w, 2);
        entry.UseItem();
        entry.UseGem();
        entry.FinishAd();
        Assert.Equal(1, w.data.item_inventory["400"]);
        Assert.Equal(10, w.Gems);
        Assert.Equal(20, (int)w.data.GetEnergy());
        Assert.False(entry.paid);
        Assert.Equal(2, w.Scene.FindAll<FadeControl>().Count(f => f.gameObject.name.StartsWith("Toast", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_energy_opens_the_top_up_and_only_a_purchase_leads_on_to_the_entry(bool buy)
    {
        using var w = new RewardWorld();
        // The starting 20 energy drops to 9.5, just under the 10 that stage 2 costs. The 100 gems
        // set next are exactly the price of the top-up.
        w.data.ChangeEnergy(-10.5f);
        w.data.SetEncryptedValue("diamond", 100);
        var city = w.Make<GoldCityPanel>("GoldenCity");
        w.Steps(2);
        Assert.True(city.open);
        city.SelectStage2();
        // The repeated tap must not stack a second top-up window on the first.
        city.SelectStage2();
        w.Steps(2);
        var top = Assert.Single(w.Scene.FindAll<BuyEnergy>());
        Assert.Equal(10, top.min);
        if (buy) top.GemBuyEnergy();
        else top.GetComponent<GeneralWindow>()!.CloseWindow();
        // Sixty frames let the top-up finish closing, since the entry may open only after that.
        w.Steps(60);
        var entries = w.Scene.FindAll<EnterGoldCity>();
        Assert.Equal(buy ? 1 : 0, entries.Count);
        if (buy) Assert.Equal((2, 10), (entries[0].stage_id, entries[0].energy_cost));
    }

    [Fact]
    public void A_chained_city_stays_grey_once_its_window_has_faded_in_and_takes_no_stage()
    {
        using var w = new RewardWorld();
        // Two days after the starting Saturday is a Monday, when the city is closed.
        w.clock.Advance(TimeSpan.FromDays(2));
        var city = w.Make<GoldCityPanel>("GoldenCity");
        // The colour is checked after the fade-in because a fade that restored full colour would
        // hide the closed state.
        w.Steps(40);
        Assert.False(city.open);
        Assert.All(city.stage_set, o => Assert.Equal(GoldCityPanel.Grey, o.GetComponentInChildren<SpriteRenderer>()!.color));
        Assert.All(city.stage_collider, c => Assert.False(c.enabled));
        city.SelectStage1();
        w.Steps(2);
        Assert.Empty(w.Scene.FindAll<EnterGoldCity>());
        Assert.Empty(w.Scene.FindAll<BuyEnergy>());
    }
}

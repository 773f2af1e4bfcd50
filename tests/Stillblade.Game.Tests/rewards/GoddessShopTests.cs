/*
 * Checks the goddess shop: finding the slot a purchase belongs to, selling from it, and rerolling
 * the stock by ad or by gems. The stock is a list of text slots in the player data, and the page
 * shows one row for each slot, either as a ware or as a countdown. Purchases go through FocusIndex
 * and then FinishBuy, rerolls through a RerollPrompt. The tests compare the stored slots before
 * and after, and step the scene where rows have to be redrawn.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class GoddessShopTests
{
    /// <summary>
    /// A slot reads date,quantity,price,item. A date still to come means the slot is counting down
    /// and cannot be bought.
    /// </summary>
    private static string Slot(DateTime from, int quantity, int price, string item) =>
        StoredDate.ToText(from) + "," + quantity + "," + price + "," + item;

    [Fact]
    public void The_slot_bought_is_the_first_on_sale_with_those_numbers_never_one_still_counting_down()
    {
        var now = new DateTime(2026, 12, 5, 10, 0, 0, DateTimeKind.Local);
        List<string> stock =
        [
            Slot(now.AddHours(1), 5, 300, "600"),
            Slot(now, 0, 300, "600"),
            Slot(now.AddMinutes(-1), 5, 300, "600"),
            Slot(now, 5, 300, "600"),
        ];
        // Slot 0 opens in an hour and slot 1 is sold out, so slot 2 is taken; slot 3 matches too
        // but comes later.
        Assert.Equal(2, GoddessShop.FindSlot(stock, now, 5, 300, "600"));
        Assert.Equal(-1, GoddessShop.FindSlot(stock, now, 5, 301, "600"));
        // Only the waiting and the empty slot are left in this range, so nothing is found.
        Assert.Equal(-1, GoddessShop.FindSlot(stock[..2], now, 5, 300, "600"));
    }

    private static GoddessShop Page(RewardWorld w)
    {
        var page = w.Make<GoddessShop>("GoddessShopPage");
        w.Steps(2);
        return page;
    }

    [Fact]
    public void A_purchase_that_empties_a_slot_turns_only_its_row_into_a_two_hour_countdown()
    {
        using var w = new RewardWorld();
        // Slots 1 and 2 are identical on purpose: a purchase must change the first of them and
        // leave its twin alone.
        w.data.SetGoddessShop([Slot(w.Now, 5, 300, "603"), Slot(w.Now, 2, 900, "603"), Slot(w.Now, 2, 900, "603"), Slot(w.Now, 1, 50, "gold")]);
        var page = Page(w);
        // GetGoddessShop hands out the live list, so a copy is needed to compare with after the
        // purchase.
        var before = w.data.GetGoddessShop().ToList();

        page.FocusIndex(2, 900, "603");
        Assert.Equal(1, page.current_index);
        // Asking for 5 of the 2 in stock empties the slot. It is replaced by one that opens after
        // GoddessRefill, two hours from now.
        page.FinishBuy(5);
        var after = w.data.GetGoddessShop();
        Assert.Equal([before[0], before[2], before[3]], [after[0], after[2], after[3]]);
        Assert.Equal(StoredDate.ToText(w.Now + Player.GoddessRefill), after[1].Split(',')[0]);

        var rows = page.sale_data_list.Select(r => r.GetComponent<MarketItemData>()!).ToList();
        Assert.Equal([true, false, true, true], rows.Select(r => GoddessShop.ShowsItem(r)));
        Assert.Contains("2 hours 0 minutes", rows[1].refresh_time!.text);

        // Two hours later the countdown gives way to the new ware at the next redraw.
        w.clock.Advance(TimeSpan.FromHours(2));
        // Advancing the clock does not redraw the row by itself; the redraw comes within this
        // minute of steps.
        w.Steps(60 * 60 + 5);
        Assert.True(GoddessShop.ShowsItem(rows[1]));
    }

    [Fact]
    public void A_purchase_leaving_units_lowers_the_slot_and_draws_nothing_new()
    {
        using var w = new RewardWorld();
        w.data.SetGoddessShop([Slot(w.Now, 5, 300, "603"), Slot(w.Now, 2, 900, "603"), Slot(w.Now, 2, 900, "603"), Slot(w.Now, 1, 50, "gold")]);
        var page = Page(w);
        page.FocusIndex(5, 300, "603");
        page.FinishBuy(2);
        // 5 units less 2 leaves 3, and the date, price and item stay the same.
        Assert.Equal(Slot(w.Now, 3, 300, "603"), w.data.GetGoddessShop()[0]);
        Assert.Contains("<b>3</b>", page.sale_data_list[0].GetComponent<MarketItemData>()!.quantity!.text);
    }

    /// <summary>
    /// The calendar day decides, not the hours passed: one minute across midnight is enough, almost
    /// fourteen hours within a day are not, and a clock set back to an earlier day gives nothing.
    /// </summary>
    [Theory]
    [InlineData("2026-12-05 23:59", "2026-12-06 00:00", true)]
    [InlineData("2026-12-05 10:00", "2026-12-05 23:59", false)]
    [InlineData("2026-12-31 08:00", "2027-01-01 00:00", true)]
    [InlineData("2026-12-05 10:00", "2026-12-04 12:00", false)]
    public void The_free_reroll_comes_back_with_the_next_local_day(string last, string now, bool free) =>
        Assert.Equal(free, RerollPrompt.FreeAfter(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture),
            DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void The_wait_reads_hours_and_minutes_to_the_next_midnight_even_across_a_month()
    {
        Assert.Equal("1 hour 30 minutes", RerollPrompt.UntilMidnight(new DateTime(2026, 12, 31, 22, 30, 0)));
        // 23 hours, 59 minutes and 30 seconds remain; the seconds are dropped, not rounded up.
        Assert.Equal("23 hours 59 minutes", RerollPrompt.UntilMidnight(new DateTime(2026, 11, 30, 0, 0, 30)));
    }

    [Fact]
    public void The_ad_reroll_pays_once_and_then_the_prompt_offers_the_gem_reroll()
    {
        using var w = new RewardWorld();
        var page = Page(w);
        var first = w.data.GetGoddessShop().ToList();
        var prompt = w.Make<RerollPrompt>("RerollPrompt");
        w.Steps(1);
        Assert.True(prompt.ad_button!.activeSelf);
        Assert.Equal("<b><i>Free reroll today: 1</i></b>", prompt.reroll_status_txt!.text);

        prompt.FinishAd();
        var rerolled = w.data.GetGoddessShop().ToList();
        // The second answer on the same prompt must not deal the stock again.
        prompt.FinishAd();
        Assert.NotEqual(first, rerolled);
        Assert.Equal(rerolled, w.data.GetGoddessShop());
        Assert.Equal(StoredDate.ToText(w.Now), w.data.GetGoddessShopLastRerollTime());
        Assert.True(prompt.GetComponent<GeneralWindow>()!.closing);

        // The rows fade out, are dealt again and can all be tapped once they have come in.
        w.Steps(60);
        Assert.All(page.sale_data_list, r => Assert.True(r.activeSelf && r.GetComponent<Collider>()!.enabled));

        var again = w.Make<RerollPrompt>("RerollPrompt");
        w.Steps(1);
        Assert.False(again.ad_button!.activeSelf);
        Assert.True(again.gem_button!.activeSelf);
        // A new prompt on the same day refuses the ad reward too, because the stored reroll time
        // is today's.
        again.FinishAd();
        Assert.Equal(rerolled, w.data.GetGoddessShop());
    }

    /// <summary>
    /// The price is 20 gems, so exactly 20 is still enough.
    /// </summary>
    [Theory]
    [InlineData(25, 5)]
    [InlineData(20, 0)]
    public void The_gem_reroll_takes_its_price_once_on_yes(int gems, int left)
    {
        using var w = new RewardWorld();
        Page(w);
        // Marks today's free reroll as used.
        w.data.SetGoddessShopLastRerollTime(StoredDate.ToText(w.Now));
        w.data.SetEncryptedValue("diamond", gems);
        var before = w.data.GetGoddessShop().ToList();
        var prompt = w.Make<RerollPrompt>("RerollPrompt");
        w.Steps(1);
        prompt.UseGem();
        prompt.UseGem();
        w.Steps(2);
        // Two taps on UseGem open only one question, and nothing is charged until Yes.
        Assert.Single(w.Scene.FindAll<Prompt>()).Yes();
        w.Steps(2);
        Assert.Equal(left, w.Gems);
        Assert.NotEqual(before, w.data.GetGoddessShop());
        Assert.Equal(StoredDate.ToText(w.Now), w.data.GetGoddessShopLastRerollTime());
    }

    [Fact]
    public void Gems_spent_while_the_question_is_open_leave_the_stock_and_the_counter_alone()
    {
        using var w = new RewardWorld();
        Page(w);
        w.data.SetGoddessShopLastRerollTime(StoredDate.ToText(w.Now));
        w.data.SetEncryptedValue("diamond", 20);
        var before = w.data.GetGoddessShop().ToList();
        var prompt = w.Make<RerollPrompt>("RerollPrompt");
        w.Steps(1);
        prompt.UseGem();
        w.Steps(2);
        // The gems are counted again on Yes: 20 were enough when the question opened, but 10 no
        // longer are, so neither stock nor gems change and the reroll window stays open.
        w.data.SetEncryptedValue("diamond", 10);
        Assert.Single(w.Scene.FindAll<Prompt>()).Yes();
        w.Steps(2);
        Assert.Equal(10, w.Gems);
        Assert.Equal(before, w.data.GetGoddessShop());
        Assert.False(prompt.GetComponent<GeneralWindow>()!.closing);
    }

    [Fact]
    public void Leaving_the_shop_tab_mid_deal_and_coming_back_shows_every_row_and_keeps_the_countdown_going()
    {
        using var w = new RewardWorld();
        w.data.GetFinishedQuests().Add("MAIN1-14|Main");
        w.data.SetGoddessShop([Slot(w.Now, 5, 300, "603"), Slot(w.Now.AddMinutes(30), 2, 900, "603"), Slot(w.Now, 2, 900, "603"), Slot(w.Now, 1, 50, "gold")]);
        var perks = w.Make<PerksPanel>("PerksPanel");
        w.Steps(2);
        perks.SwitchToChest();
        // Five steps leave the rows still being dealt when the tab is switched away.
        w.Steps(5);
        perks.SwitchToDaily();
        w.Steps(60);
        perks.SwitchToChest();
        w.Steps(1);
        var page = w.Scene.FindFirst<GoddessShop>()!;
        Assert.All(page.sale_data_list, r => Assert.True(r.activeInHierarchy));
        // Only the row that is counting down, open in 30 minutes, cannot be tapped.
        Assert.Equal([true, false, true, true], page.sale_data_list.Select(r => r.GetComponent<Collider>()!.enabled));
        var waiting = page.sale_data_list[1].GetComponent<MarketItemData>()!;
        Assert.False(GoddessShop.ShowsItem(waiting));
        w.clock.Advance(TimeSpan.FromMinutes(31));
        // The wait is over after 31 minutes on the clock; 61 seconds of steps then give the row
        // time to redraw and accept taps.
        w.Steps(61 * 60);
        Assert.True(GoddessShop.ShowsItem(waiting));
        Assert.True(waiting.GetComponent<Collider>()!.enabled);
    }
}

/*
 * Tests the daily perks: the ad buff, bought and ad-given energy, the gem draw, the seven-day gift
 * calendar and the shop badge. RewardWorld is the shared rig, used by the other reward tests as
 * well: it writes the item and text data, starts the hub and the player, and leaves the clock in
 * the test's hands. A test usually sets the player's data, makes a window from its template, steps
 * the scene so that it starts, calls the button methods and reads the data back. Many tests call a
 * button method twice to prove that a reward is paid once.
 */
using Microsoft.Extensions.Time.Testing;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

/// <summary>The hub, the player and the text store on a clock the test sets, with the reward templates registered.</summary>
internal sealed class RewardWorld : IDisposable
{
    /// <summary>
    /// The starting moment is a Saturday morning, which keeps the golden city open. The clock
    /// stands still until it is advanced; running scene frames is a separate matter.
    /// </summary>
    public readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 5, 10, 15, 42, TimeSpan.Zero));
    public readonly TestScene t;
    public readonly GameManager hub;
    public readonly Player player;

    public RewardWorld()
    {
        // Template names can be looked up only after this registration, so it comes before
        // anything is made.
        Templates.Register(typeof(AdManager).Assembly);
        t = new TestScene(clock: clock);
        // The data is written before the hub and text manager are added, so that it exists when
        // they start.
        t.Write("ScriptableObjects/Items/gem.yaml", "$type: Items\nitem_id: \"gem\"\nlabel: Gem\ntype: Currency\n");
        t.Write("ScriptableObjects/Items/gold.yaml", "$type: Items\nitem_id: \"gold\"\nlabel: Gold\ntype: Currency\n");
        t.Write("ScriptableObjects/Items/603.yaml", "$type: Items\nitem_id: \"603\"\nlabel: Herb\ntype: Material\n");
        t.Write("Text/en/main.txt", "DAYNUMBER=Day <NUMBER>\nREMAINTODAY=Left today\nNOTENOUGHGEM=Not enough gems.\nNEXTREFRESHIN=Next ware in\nHOUR_LONG=hours\nMINUTE_LONG=minutes\nQUANTITY=Quantity\n");
        t.Add<TextManager>("texts");
        hub = t.Add<GameManager>("hub");
        player = t.Add<Player>("player");
        // One frame lets the added components start before a test touches the player's data.
        Steps(1);
    }

    public Scene Scene => t.Scene;
    public PlayerData data => player.data;
    public int Gems => data.GetEncryptedValue("diamond");

    /// <summary>
    /// Inactive children are searched too, since a window may begin hidden. An unknown template
    /// name fails right here, while a template without the component returns null and fails at the
    /// caller.
    /// </summary>
    public T Make<T>(string template) where T : Component =>
        Templates.Find(template)!.Make(t.Scene, null).GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// Runs whole frames. Sixty of them make one second of scene time, as the countdown in the
    /// review tests shows.
    /// </summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) t.Scene.Step();
    }

    public DateTime Now => StoredDate.LocalNow(clock);

    public void Dispose() => t.Dispose();
}

public class PerksTests
{
    /// <summary>
    /// The hour is added to the later of now and the present expiry, then capped at 360 minutes
    /// ahead. A buff that ran out 30 minutes ago therefore gives 60, 120 gives 180, and 330 would
    /// give 390 but stops at 360.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-30, 60)]
    [InlineData(120, 180)]
    [InlineData(330, 360)]
    [InlineData(360, 360)]
    public void An_ad_adds_an_hour_to_the_buff_never_more_than_six_ahead(int minutesLeft, int minutesAfter)
    {
        var now = new DateTime(2026, 12, 5, 10, 0, 0);
        Assert.Equal(now.AddMinutes(minutesAfter), BuffRules.Extend(now, now.AddMinutes(minutesLeft)));
    }

    [Fact]
    public void The_remaining_time_reads_without_leading_zeros()
    {
        Assert.Equal("<i><b>1h 5m 9s</b></i>", BuffRules.Text(new TimeSpan(1, 5, 9)));
    }

    /// <summary>
    /// The view count climbs to 6 and stays there until the claim, which sets it to -1 to mark the
    /// gems as taken for the day. Later ads must leave -1 alone, or the claim would open again, and
    /// the dots must read it as complete.
    /// </summary>
    [Fact]
    public void Six_ads_unlock_one_claim_of_fifty_gems_and_later_ads_still_extend_the_buff()
    {
        using var w = new RewardWorld();
        var window = w.Make<BuffWindow>("BuffWindow");
        w.Steps(1);
        w.data.SetDailyBuffViewCount(5);
        window.FinishAd();
        Assert.Equal(6, w.data.GetDailyBuffViewCount());
        Assert.True(window.claim_button!.GetComponent<Collider>()!.enabled);
        window.FinishAd();
        Assert.Equal(6, w.data.GetDailyBuffViewCount());
        // Two ads at the same clock time stack to two hours, even though the second no longer
        // raised the count.
        Assert.Equal(w.Now.AddHours(2), RewardClock.AsLocal(w.data.GetBonusExpireTime()));

        window.ClaimGem();
        window.ClaimGem();
        Assert.Equal(BuffRules.Gems, w.Gems);
        Assert.Equal(-1, w.data.GetDailyBuffViewCount());
        Assert.False(window.claim_button.GetComponent<Collider>()!.enabled);
        window.FinishAd();
        Assert.Equal(-1, w.data.GetDailyBuffViewCount());
        Assert.All(window.dots, d => Assert.Equal(window.green, d.color));
    }

    /// <summary>
    /// The price is 100 gems for 20 energy, so 99 is the last refused amount. After a purchase the
    /// window is closing and the second call must change nothing.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Energy_for_gems_is_bought_once_and_only_with_enough_gems(int gems, bool bought)
    {
        using var w = new RewardWorld();
        w.data.SetEncryptedValue("diamond", gems);
        w.data.ChangeEnergy(-15);
        var before = w.data.GetEnergy();
        w.hub.OpenBuyEnergy(10);
        var window = BuyEnergy.Instance!;
        window.GemBuyEnergy();
        window.GemBuyEnergy();
        Assert.Equal(bought, window.got_energy);
        Assert.Equal(bought ? 0 : gems, w.Gems);
        Assert.Equal(bought ? before + 20 : before, w.data.GetEnergy(), 3);
        Assert.Equal(bought, window.GetComponent<GeneralWindow>()!.closing);
    }

    [Fact]
    public void The_last_energy_ad_of_the_day_greys_the_offer_until_the_next_day()
    {
        using var w = new RewardWorld();
        // One ad is left for today. The last-ad date is set to today as well, because a date on an
        // earlier day would restore the daily count.
        w.data.SetAdEnergyTime(1);
        w.data.SetAdEnergyLastTime(w.Now);
        // Energy falls from 20 to 2, and the ad offers to fill it up to the minimum of 10, hence
        // +8.
        w.data.ChangeEnergy(-18);
        w.hub.OpenBuyEnergy(10);
        var window = BuyEnergy.Instance!;
        Assert.Equal("+8", window.ad_energy!.text);
        window.FinishAd();
        // The window has already paid, so a repeated callback adds no energy and takes no further
        // ad.
        window.FinishAd();
        Assert.Equal(0, w.data.GetAdEnergyTime());
        Assert.True(window.got_energy);
        Assert.Equal(10, w.data.GetEnergy(), 3);
        w.Steps(40);

        w.hub.OpenBuyEnergy(10);
        Assert.Equal("Left today:0", BuyEnergy.Instance!.remain!.text);
        Assert.True(BuyEnergy.Instance.ad_button!.deactivated);
        w.Steps(40);
        // On the next day the count is back at 5 and the button works again.
        w.clock.Advance(TimeSpan.FromDays(1));
        w.hub.OpenBuyEnergy(10);
        Assert.Equal("Left today:5", BuyEnergy.Instance!.remain!.text);
        Assert.False(BuyEnergy.Instance.ad_button!.deactivated);
    }

    [Fact]
    public void The_energy_ad_grants_what_its_offer_showed_even_after_energy_came_back_meanwhile()
    {
        using var w = new RewardWorld();
        // Energy falls from 20 to 2.95. The offer counts whole points, so it is 10 - 2 = 8.
        w.data.ChangeEnergy(-17.05f);
        w.hub.OpenBuyEnergy(10);
        var window = BuyEnergy.Instance!;
        Assert.Equal("+8", window.ad_energy!.text);
        // A tenth of a point regained while the ad plays brings the whole energy to 3.
        w.data.ChangeEnergy(0.1f);
        window.FinishAd();
        // The offer is fixed when shown: recalculated at 3.05 it would be 7, which is less than
        // the player was promised.
        Assert.Equal(3.05f + 8, w.data.GetEnergy(), 3);
    }

    /// <summary>
    /// The draw r lies between 0 and 1, and higher draws pay more. The top value 1 must still land
    /// in the last band, so it pays 8 like 0.97.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 4)]
    [InlineData(0.5f, 5)]
    [InlineData(0.8f, 6)]
    [InlineData(0.94f, 7)]
    [InlineData(0.97f, 8)]
    [InlineData(1f, 8)]
    public void The_gem_offer_pays_by_the_draw(float r, int gems) => Assert.Equal(gems, GemReward.RandomAmount(r));

    private static PerksPanel OpenPerks(RewardWorld w)
    {
        var perks = w.Make<PerksPanel>("PerksPanel");
        w.Steps(1);
        return perks;
    }

    /// <summary>
    /// A record entry has two letters per day, the base gift first and the ad bonus second: N is
    /// locked, y is ready and Y is taken. Day numbers start at 1 and the lists at 0, so index 1 is
    /// day 2. Taking the base gift turns yy into Yy, and the bonus turns that into YY.
    /// </summary>
    [Fact]
    public void A_base_gift_pays_its_items_and_a_bonus_pays_exactly_its_days_gems_once()
    {
        using var w = new RewardWorld();
        // This is the live list, so changes made by the cells show up in it, and it must be filled
        // before the panel reads it.
        var record = w.data.GetDailyRewardRecord();
        record.Clear();
        record.AddRange(["Yy", "yy", "NN", "NN", "NN", "NN", "NN"]);
        var perks = OpenPerks(w);
        var section = DailyRewardSection.Instance!;
        // The gift text lists id:count pairs. Gold ends up in the player's encrypted values and
        // item 603 in the inventory, which is why two places are checked.
        section.rewards_data[1] = "gold:500,603:2";
        var day1 = section.daily_reward_entries[0];
        Assert.Equal((false, true), (day1.daily_button!.enabled, day1.bonus_button!.enabled));
        Assert.True(day1.daily_tick!.activeSelf);
        Assert.False(section.daily_reward_entries[2].daily_button!.enabled);
        Assert.True(perks.daily_noti!.activeSelf);

        section.daily_reward_entries[1].GetDailyReward();
        // The record already says Y for this gift, so the second tap must add nothing.
        section.daily_reward_entries[1].GetDailyReward();
        Assert.Equal(500, w.data.GetEncryptedValue("gold"));
        Assert.Equal(2, w.data.item_inventory["603"]);
        Assert.Equal("Yy", record[1]);

        section.daily_reward_entries[1].GetBonusReward();
        var gems = Assert.Single(w.Scene.FindAll<GemReward>());
        gems.FinishAd();
        // The ad callback may arrive again; the gems must equal the day's amount, not double it.
        gems.FinishAd();
        Assert.Equal(PerksTemplates.CalendarGems[1], w.Gems);
        Assert.Equal(["Yy", "YY"], record.Take(2));
        Assert.False(w.player.have_gem_reward);
    }

    /// <summary>
    /// Initialising the same cell again must not add a second row of icons, so two gifts still give
    /// two icons. The count of 1500 is shown in full with a thousands separator, and the positions
    /// are compared at three decimals.
    /// </summary>
    [Fact]
    public void A_cell_with_an_icon_template_lays_its_gifts_out_once_with_their_full_counts()
    {
        using var w = new RewardWorld();
        w.data.GetDailyRewardRecord().AddRange(["yy", "NN", "NN", "NN", "NN", "NN", "NN"]);
        var section = new GameObject(w.Scene, "section").Add(new DailyRewardSection { rewards_data = ["gold:1500,603:2"], bonus_gem_data = [30] });
        var cell = section.gameObject.AddChild("day1");
        var gifts = cell.AddChild("gifts");
        var entry = cell.Add(new DailyRewardEntry { day_number = 1, base_reward_parent = gifts, icon_ref = Stillblade.Game.Gear.GearTemplates.ItemIconTemplate });
        entry.InitializeDailyReward();
        entry.InitializeDailyReward();
        var icons = gifts.GetComponentsInChildren<Stillblade.Game.Gear.ItemIcon>(includeInactive: true);
        Assert.Equal(2, icons.Count);
        Assert.Equal([("1,500", -1.039f), ("2", 0.018f)], icons.Select(i => (i.quantity_text, MathF.Round(i.transform.localPosition.X, 3))));
    }

    [Fact]
    public void A_bonus_whose_calendar_closed_during_the_ad_is_still_marked_so_it_pays_once()
    {
        using var w = new RewardWorld();
        var record = w.data.GetDailyRewardRecord();
        record.Clear();
        record.AddRange(["yy", "NN", "NN", "NN", "NN", "NN", "NN"]);
        var perks = OpenPerks(w);
        DailyRewardSection.Instance!.daily_reward_entries[0].GetBonusReward();
        var gems = Assert.Single(w.Scene.FindAll<GemReward>());
        // The calendar and its cells are gone before the ad ends, so the gem window has to mark
        // the player's record without them. Unmarked, the day would offer its bonus again.
        w.Scene.Destroy(perks.gameObject);
        w.Steps(2);
        gems.FinishAd();
        Assert.Equal(PerksTemplates.CalendarGems[0], w.Gems);
        Assert.Equal("yY", record[0]);
    }

    /// <summary>
    /// Until quest MAIN1-14 is finished the goddess page does not count as unseen, so three marks
    /// are enough to clear the dot. After the quest its own mark is needed too.
    /// </summary>
    [Fact]
    public void The_shop_dot_waits_for_the_goddess_page_only_after_its_quest()
    {
        using var w = new RewardWorld();
        foreach (var key in (string[])["BeginnerDraw", "ForgeDraw", "GrowthDraw"]) w.Scene.Prefs.SetInt(key, 1);
        Assert.False(PerksPanel.HasChestNoti());
        w.data.GetFinishedQuests().Add("MAIN1-14|Main");
        Assert.True(PerksPanel.HasChestNoti());
        w.Scene.Prefs.SetInt("GoddessShop", 1);
        Assert.False(PerksPanel.HasChestNoti());
    }
}

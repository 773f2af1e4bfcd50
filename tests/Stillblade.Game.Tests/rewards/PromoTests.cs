/*
 * Tests the shop tab: the promotion carousel with its dots, arrows and unseen marks, the paid
 * draws it opens, and the gold offers. ShopTab opens the perks panel and switches to the chest
 * tab, which is what brings the carousel into being. Showing a page stores its name in the
 * preferences, and the tab's badge follows from those entries. The gold offers are tested directly
 * on a ShopPanel.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class PromoTests
{
    /// <summary>
    /// Centred positions cancel out, so their sum is zero, and neighbours lie one spacing apart.
    /// Three dots sit at -1, 0 and 1 spacings, four at -1.5, -0.5, 0.5 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_dots_are_centred_for_any_number_of_pages(int count)
    {
        var xs = Enumerable.Range(0, count).Select(i => ShopPromoPanel.DotX(i, count)).ToList();
        Assert.Equal(0, xs.Sum(), 3);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(ShopPromoPanel.DotSpacing, p.Second - p.First, 4));
    }

    /// <summary>
    /// The switch must come before the search, because no carousel exists while the daily tab is
    /// shown.
    /// </summary>
    private static (PerksPanel perks, ShopPromoPanel carousel) ShopTab(RewardWorld w)
    {
        var perks = w.Make<PerksPanel>("PerksPanel");
        w.Steps(2);
        perks.SwitchToChest();
        w.Steps(1);
        return (perks, w.Scene.FindFirst<ShopPromoPanel>()!);
    }

    /// <summary>
    /// An arrow that leads nowhere has its collider turned off, so it takes no taps.
    /// </summary>
    private static bool On(GameObject arrow) => arrow.GetComponent<Collider>()!.enabled;

    /// <summary>
    /// With the quest finished the goddess page comes first and makes four pages; otherwise there
    /// are three and the beginner draw leads.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_page_is_marked_seen_when_shown_and_the_badge_goes_once_none_is_left(bool goddess)
    {
        using var w = new RewardWorld();
        if (goddess) w.data.GetFinishedQuests().Add("MAIN1-14|Main");
        var perks = w.Make<PerksPanel>("PerksPanel");
        w.Steps(2);
        // The daily tab is on show: no page has been seen yet.
        Assert.Empty(w.Scene.FindAll<ShopPromoPanel>());
        Assert.True(perks.chest_noti!.activeSelf);

        perks.SwitchToChest();
        w.Steps(1);
        var carousel = w.Scene.FindFirst<ShopPromoPanel>()!;
        var pages = goddess ? 4 : 3;
        Assert.Equal(pages, carousel.page_list.Count);
        Assert.Equal(goddess ? "GoddessShop" : "BeginnerDraw", carousel.GetShopName());
        Assert.Equal(goddess, w.Scene.FindAll<GoddessShop>().Count == 1);
        Assert.False(On(carousel.previous_icon!));
        // Child 0 of a dot is its unseen mark. Showing the first page has already cleared that
        // page's mark, while the second still has one.
        Assert.False(carousel.page_list[0].transform.GetChild(0).gameObject.activeSelf);
        Assert.True(carousel.page_list[1].transform.GetChild(0).gameObject.activeSelf);

        for (var i = 1; i < pages; i++)
        {
            // One page or more is still unseen before each move, so the badge must hold until the
            // last page appears.
            Assert.True(perks.chest_noti.activeSelf);
            carousel.Next();
            w.Steps(1);
        }
        // One move past the end must stay on the last page instead of wrapping round.
        carousel.Next();
        Assert.Equal(pages - 1, carousel.index);
        Assert.False(On(carousel.next_icon!));
        Assert.True(On(carousel.previous_icon!));
        Assert.False(perks.chest_noti.activeSelf);
        Assert.All(["BeginnerDraw", "ForgeDraw", "GrowthDraw"], k => Assert.True(w.Scene.Prefs.HasKey(k)));
        // Only the page on show is alive.
        Assert.Single(w.Scene.FindAll<ShopPromo>(), p => p.IsAlive());

        // A new carousel starts on its first page, every mark gone for good.
        perks.GetComponent<Stillblade.Game.Presentation.GeneralWindow>()!.CloseWindow();
        // The old window needs its closing frames, or the next search could find the old carousel.
        w.Steps(40);
        var (_, again) = ShopTab(w);
        Assert.Equal(0, again.index);
        Assert.All(again.page_list, d => Assert.False(d.transform.GetChild(0).gameObject.activeSelf));
    }

    [Fact]
    public void A_draw_page_opens_its_paid_windows_at_the_single_and_the_ten_price()
    {
        using var w = new RewardWorld();
        // The event data must be in place before the tab is opened. The ten-draw costs 270 here,
        // not 10 times 30, so the test notices a price that is multiplied instead of read.
        w.t.Write("ScriptableObjects/DrawEvent/shop_beginner.yaml",
            "$type: DrawEvent\nevent_id: \"shop_beginner\"\nitems_id: [\"gold,100\", \"603,2\"]\nitem_weight: [1, 1]\ncost: 30\ncost_x10: 270\n");
        var (_, carousel) = ShopTab(w);
        var promo = carousel.active_object!.GetComponent<ShopPromo>()!;
        promo.OpenDrawOne();
        promo.OpenDrawTen();
        w.Steps(2);
        var panels = w.Scene.FindAll<LuckyDrawPanel>();
        Assert.Equal([(false, 30), (true, 270)], panels.Select(p => (p.ten, p.gem_cost)));
    }
}

public class ShopOfferTests
{
    [Fact]
    public void An_early_player_receives_the_gold_on_the_labels_not_the_raw_offline_rate()
    {
        using var w = new RewardWorld();
        // This is a precondition: the offline rate has to lie below the minimum, or the test would
        // not show the floor at work.
        Assert.True(w.hub.GetOfflineGoldRate() < ShopPanel.MinRate);
        w.data.SetEncryptedValue("diamond", 100);
        var shop = w.Make<ShopPanel>("ShopPanel");
        w.Steps(2);
        shop.FinishAd();
        Assert.Equal(shop.gold_5h!.text, w.data.GetEncryptedValue("gold").ToString(System.Globalization.CultureInfo.InvariantCulture));
        shop.Buy24HourGold();
        w.Steps(2);
        // Buying with gems goes through a confirming prompt, and nothing is paid until Yes. The ad
        // offer above pays straight away.
        Assert.Single(w.Scene.FindAll<Stillblade.Game.Presentation.Prompt>()).Yes();
        w.Steps(2);
        // At the minimum of 200 gold an hour, the ad's 5 hours give 1000 and the bought 24 hours
        // give 4800, so 5800 together.
        Assert.Equal(5 * ShopPanel.MinRate + 24 * ShopPanel.MinRate, w.data.GetEncryptedValue("gold"));
        Assert.Equal("4800", shop.gold_24h!.text);
        Assert.Equal(100 - shop.price_24h_gold, w.Gems);
    }
}

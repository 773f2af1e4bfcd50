/*
 * Checks the prize wheel from the weighted pick to the payout. Event builds a prize table, Window
 * opens a panel on it with the single or the tenfold price, and StartDraw charges the gems and
 * starts the spin. A single spin is given six seconds of steps and a ten draw fifteen, after which
 * the tests compare the wheel's recorded result with the player's gold, items and gems. Several
 * tests interrupt the spin to show that a charged draw is still paid, and only once.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Rewards;

public class DrawTests
{
    /// <summary>
    /// Each reward is written as id,quantity and weighs 1. Ten draws cost nine times the single
    /// price, so a cost of 30 gives 270. Callers name the rewards argument because id and cost come
    /// before it.
    /// </summary>
    private static DrawEvent Event(string id = "test", int cost = 30, params string[] rewards)
    {
        if (rewards.Length == 0) rewards = ["gold,100", "603,2", "gem,5", "gold,900"];
        return new DrawEvent { event_id = id, items_id = [.. rewards], item_weight = [.. rewards.Select(_ => 1f)], cost = cost, cost_x10 = cost * 9 };
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.2501f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(1f, 3)]
    public void The_weighted_draw_takes_the_first_running_sum_at_or_above_the_number(float r, int index)
    {
        // The weights give running sums 1, 2, 4, 4. A draw of 0.25 becomes 1 and still takes index
        // 0, 0.2501 becomes 1.0004 and takes index 1, and 0.75 becomes 3 and takes index 2.
        var e = new DrawEvent { items_id = ["a,1", "b,1", "c,1", "d,1"], item_weight = [1, 1, 2, 0] };
        // The row for 1 expects index 2: the sum of 4 is first reached there, so the last item,
        // with weight 0, is never picked.
        Assert.Equal(index == 3 ? 2 : index, e.DrawWith(r));
    }

    [Fact]
    public void An_id_with_a_lower_case_e_is_equipment()
    {
        // Parse strips the leading e from the id. The test is case-sensitive, so EXP stays an
        // ordinary reward.
        Assert.Equal(("sword01", 3), DrawEvent.Parse("esword01,3"));
        Assert.True(DrawEvent.IsEquipment("esword01,3"));
        Assert.False(DrawEvent.IsEquipment("EXP,5"));
    }

    private static LuckyDrawPanel Window(RewardWorld w, DrawEvent e, string template = "LuckyDrawPanel")
    {
        var panel = w.Make<LuckyDrawPanel>(template);
        w.Steps(1);
        panel.InitializeDrawPanel(e, template == "LuckyDrawTen" ? e.cost_x10 : e.cost);
        return panel;
    }

    [Fact]
    public void A_gem_draw_in_stopped_time_pays_the_reward_under_the_pointer_and_rearms()
    {
        using var w = new RewardWorld();
        w.data.SetEncryptedValue("diamond", 45);
        var panel = Window(w, Event());
        // The spin must finish without scaled time, as the steps below run with timeScale at 0.
        w.Scene.timeScale = 0;
        for (var round = 0; round < 5; round++)
        {
            var before = (w.data.GetEncryptedValue("gold"), w.data.item_inventory.GetValueOrDefault("603"), w.Gems);
            panel.StartDraw();
            if (round > 0)
            {
                // 15 gems left: the tap finds too few and takes nothing.
                Assert.Equal(15, w.Gems);
                continue;
            }
            Assert.Equal(15, w.Gems);
            w.Steps(6 * 60 + 5);
            var wheel = panel.luckydraw!;
            var idx = wheel.last_reward_index;
            Assert.Equal(idx, wheel.current_reward_index);
            // Gold and items are measured against the start of the round, gems against the 15 left
            // after the charge, so a gem prize shows as 5.
            var paid = (w.data.GetEncryptedValue("gold") - before.Item1, w.data.item_inventory.GetValueOrDefault("603") - before.Item2, w.Gems - 15);
            Assert.Equal(idx switch { 0 => (100, 0, 0), 1 => (0, 2, 0), 2 => (0, 0, 5), _ => (900, 0, 0) }, paid);
            // Even with a gem prize the player holds at most 20, below the price of 30, so the
            // button cannot be tapped.
            Assert.False(panel.gem_button!.GetComponent<Collider>()!.enabled);
            // Takes back a possible gem prize, so the later rounds all start with too few gems.
            w.data.SetEncryptedValue("diamond", 15);
        }
    }

    /// <summary>
    /// Ten slots lie 36 degrees apart. The remainder of a negative number is negative in C#, so 10
    /// is added before the second remainder: -72 degrees gives -2 and then slot 8.
    /// </summary>
    private static Sprite? UnderPointer(LuckyDraw wheel)
    {
        var slot = (int)Math.Round(wheel.ring!.transform.localRotation / 36f) % 10;
        return wheel.wheel[(slot + 10) % 10].GetComponentInChildren<SpriteRenderer>()!.sprite;
    }

    [Fact]
    public void Many_single_draws_and_a_refill_keep_the_pointer_on_the_reward_paid()
    {
        using var w = new RewardWorld();
        string[] ids = ["701", "702", "703"];
        foreach (var id in ids)
        {
            // The last digit of the id sets the width, 10, 11 or 12, so each item has an image of
            // its own.
            w.t.Write($"Sprites/Items/p{id}.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\" width=\"{id[2] - '0' + 9}\" height=\"10\"><rect width=\"10\" height=\"10\"/></svg>");
            w.t.Write($"ScriptableObjects/Items/{id}.yaml", $"$type: Items\nitem_id: \"{id}\"\nlabel: P{id}\nicon: Items/p{id}\ntype: Material\n");
        }
        w.data.SetEncryptedValue("diamond", 10_000);
        var e = Event(rewards: [.. ids.Select(i => i + ",1")]);
        var panel = Window(w, e);
        var wheel = panel.luckydraw!;
        // If two items shared an icon, the comparison under the pointer could pass on the wrong
        // slot.
        Assert.Equal(3, wheel.icons.Distinct().Count());
        for (var i = 0; i < 9; i++)
        {
            // Refills the panel after five spins, when the ring may no longer rest at its starting
            // angle.
            if (i == 5) panel.InitializeDrawPanel(e, e.cost);
            panel.StartDraw();
            w.Steps(6 * 60 + 5);
            Assert.Same(wheel.icons[wheel.last_reward_index], UnderPointer(wheel));
        }
    }

    [Fact]
    public void A_window_that_goes_mid_spin_still_pays_what_was_charged_once()
    {
        using var w = new RewardWorld();
        w.data.SetEncryptedValue("diamond", 30);
        var panel = Window(w, Event(rewards: ["gold,100"]));
        panel.StartDraw();
        w.Steps(30);
        w.Scene.Destroy(panel.gameObject);
        w.Steps(400);
        Assert.Equal((0, 100), (w.Gems, w.data.GetEncryptedValue("gold")));
    }

    [Fact]
    public void A_ten_draw_whose_window_goes_before_the_wheel_turns_still_pays_its_ten_draws_once()
    {
        using var w = new RewardWorld();
        w.data.SetEncryptedValue("diamond", 300);
        var panel = Window(w, Event(cost: 30, rewards: ["gold,10", "gold,20"]), "LuckyDrawTen");
        panel.StartDraw();
        w.Steps(10);
        // The wheel is fetched before its window is destroyed, because its result lists are read
        // afterwards.
        var wheel = panel.luckydraw!;
        w.Scene.Destroy(panel.gameObject);
        w.Steps(60 * 15);
        Assert.Equal(10, wheel.ten_rewards_quantity.Count);
        Assert.Equal((30, wheel.ten_rewards_quantity.Sum()), (w.Gems, w.data.GetEncryptedValue("gold")));
        // Ten prizes of 10 or 20 gold must total between 100 and 200.
        Assert.InRange(w.data.GetEncryptedValue("gold"), 100, 200);
    }

    [Fact]
    public void A_pause_mid_spin_pays_the_reward_into_the_quit_time_save_and_the_spin_pays_nothing_more()
    {
        using var w = new RewardWorld();
        w.data.finished_challenge.Add("Tutorial");
        w.player.ready_to_play = true;
        w.data.SetEncryptedValue("diamond", 30);
        var panel = Window(w, Event(rewards: ["gold,100"]));
        panel.StartDraw();
        w.Steps(30);
        w.Scene.Deliver(Engine.Hosting.HostEvent.Paused);
        // A fresh SaveLoad reads the data folder, so this checks what the pause wrote to disk and
        // not the player data in memory.
        var saved = new SaveLoad(w.Scene.DataDir, _ => { }, w.clock).Load();
        Assert.Equal((0, 100), (saved.GetEncryptedValue("diamond"), saved.GetEncryptedValue("gold")));
        w.Scene.Deliver(Engine.Hosting.HostEvent.Resumed);
        w.Steps(6 * 60 + 5);
        // The spin runs to its end after the resume, yet the gold stays at 100 because the pause
        // already paid it.
        Assert.Equal(100, w.data.GetEncryptedValue("gold"));
        Assert.True(panel.start_button!.activeSelf == false && panel.gem_button!.activeSelf);
    }

    [Fact]
    public void A_ten_draw_pays_all_ten_once_through_its_show()
    {
        using var w = new RewardWorld();
        w.data.SetEncryptedValue("diamond", 300);
        var panel = Window(w, Event(cost: 30, rewards: ["gold,10", "gold,20"]), "LuckyDrawTen");
        panel.StartDraw();
        w.Steps(60 * 15);
        var wheel = panel.luckydraw!;
        Assert.Equal(10, wheel.ten_rewards_string.Count);
        Assert.Equal(300 - 270, w.Gems);
        Assert.Equal(wheel.ten_rewards_quantity.Sum(), w.data.GetEncryptedValue("gold"));
        Assert.True(w.Scene.FindAll<TenResultWindow>().Count == 1);
        Assert.True(panel.gem_button!.activeSelf);
    }

    [Fact]
    public void The_daily_draw_is_watched_then_spun_and_stamps_the_day_when_it_ends()
    {
        using var w = new RewardWorld();
        w.t.Write("ScriptableObjects/DrawEvent/daily.yaml", "$type: DrawEvent\nevent_id: daily\nitems_id: [\"gold,7\"]\nitem_weight: [1]\n");
        w.hub.OpenDaily();
        w.Steps(1);
        var panel = w.Scene.FindFirst<LuckyDrawPanel>()!;
        Assert.True(panel.ad_button!.activeSelf);
        panel.FinishAd();
        Assert.True(panel.start_button!.activeSelf);
        panel.StartDrawFree();
        // The day is not stamped when the free spin starts, only once it has ended.
        Assert.True(string.IsNullOrEmpty(w.data.last_daily));
        w.Steps(6 * 60 + 5);
        Assert.Equal(7, w.data.GetEncryptedValue("gold"));
        Assert.False(string.IsNullOrEmpty(w.data.last_daily));
        Assert.True(panel.GetComponent<GeneralWindow>()!.closing);
    }

    /// <summary>
    /// The hourly rate has a floor of 200: a rate of 120 is offered as 200, giving 1,000, 4,800 and
    /// 14,400 for 5, 24 and 72 hours. A rate of 500 is above the floor and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(120, 600, 2880, 8640)]
    [InlineData(500, 2500, 12000, 36000)]
    public void The_gold_offers_grant_what_their_labels_say(int rate, int five, int day, int three)
    {
        var shown = ShopPanel.OfferRate(rate);
        Assert.Equal((Math.Max(five, 1000), Math.Max(day, 4800), Math.Max(three, 14400)), (5 * shown, 24 * shown, 72 * shown));
    }
}

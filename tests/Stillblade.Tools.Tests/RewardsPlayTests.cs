using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Tools.Tests;

/// <summary>The perks window, its calendar, the buff and the ads, played by touch from the main screen.</summary>
public sealed class RewardsPlayTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Player player;
    private readonly string shots = Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") ?? "";

    public RewardsPlayTests()
    {
        using var _ = game.Scene.MakeCurrent();
        var cam = game.App.MainCamera;
        cam.Add(new TouchInput());
        cam.Add(new TextManager());
        cam.Add(new GameManager());
        player = cam.Add(new Player());
        player.data.player_name = "Wren";
        player.stat.max_health = player.stat.health = 100;
        player.stat.max_mana = player.stat.mana = 40;
        var record = player.data.GetDailyRewardRecord();
        record.Clear();
        record.AddRange(["yy", "NN", "NN", "NN", "NN", "NN", "NN"]);
        ManagerTemplates.AdManager.Make(game.Scene, null);
        var main = MainTemplates.Main.Make(game.Scene, null).GetComponent<MainUI>()!;
        game.Driver.Step();
        main.StartGame();
        main.UpdateMainUI();
        game.Driver.Wait(30);
    }

    public void Dispose() => game.Dispose();

    private void Shot(string name)
    {
        if (shots.Length > 0) game.Driver.Shot(Path.Combine(shots, name + ".png"));
    }

    private void TapDailyButton()
    {
        var at = game.Scene.Published<MainUI>()!.daily_button!.transform.position;
        game.Driver.Tap(at.X, at.Y);
    }

    private int Gems => player.data.GetEncryptedValue("diamond");

    /// <summary>Taps the ad offer once it has loaded, then waits out the card and collects.</summary>
    private void WatchAd(string offer, bool toTheEnd = true)
    {
        game.Driver.Wait(45);
        game.Driver.Tap(offer);
        game.Driver.Until("Leave", 30);
        Shot("ad_card");
        if (toTheEnd)
        {
            game.Driver.Wait(60 * AdCard.Seconds + 5);
            game.Driver.Tap("Take reward");
        }
        else game.Driver.Tap("Leave");
        game.Driver.Wait(40);
    }

    [Fact]
    public void Day_one_gift_then_its_bonus_by_ad_pays_exactly_that_days_gems()
    {
        TapDailyButton();
        game.Driver.Until("Day 1");
        game.Driver.Wait(20);
        Shot("perks");
        var goldBefore = player.data.GetEncryptedValue("gold");
        game.Driver.Tap("Day 1");
        game.Driver.Wait(10);
        Assert.Equal(goldBefore + 2000, player.data.GetEncryptedValue("gold"));
        Assert.Equal(3, player.data.item_inventory["400"]);
        Assert.Equal("Yy", player.data.GetDailyRewardRecord()[0]);
        // One popup per item, the next only once the one before is closed.
        for (var popup = 0; popup < 2; popup++)
        {
            game.Driver.Until("OK", 60);
            Assert.Single(game.Scene.FindAll<SuccessWindow>(), s => !s.GetComponent<GeneralWindow>()!.closing);
            game.Driver.Tap("OK");
            game.Driver.Wait(40);
        }

        var row = DailyRewardSection.Instance!.daily_reward_entries[0].bonus_button!.transform.position;
        game.Driver.Tap(row.X, row.Y);
        game.Driver.Until("Watch", 60);
        Shot("gem_reward");
        WatchAd("Watch");
        Assert.Equal(PerksTemplates.CalendarGems[0], Gems);
        Assert.Equal("YY", player.data.GetDailyRewardRecord()[0]);
    }

    [Fact]
    public void Six_buff_ads_fill_the_dots_and_the_claim_pays_fifty_once_while_an_ad_left_early_changes_nothing()
    {
        TapDailyButton();
        game.Driver.Until("Day 1");
        game.Driver.Wait(20);
        var buff = game.Scene.FindFirst<BuffSection>()!.transform.position;
        game.Driver.Tap(buff.X, buff.Y);
        game.Driver.Until("+1 hour", 60);
        WatchAd("+1 hour", toTheEnd: false);
        Assert.Equal(0, player.data.GetDailyBuffViewCount());
        for (var i = 0; i < 6; i++) WatchAd("+1 hour");
        Assert.Equal(6, player.data.GetDailyBuffViewCount());
        Shot("buff");
        game.Driver.Tap("Claim 50");
        game.Driver.Wait(5);
        Assert.Equal(BuffRules.Gems, Gems);
        Assert.Equal(-1, player.data.GetDailyBuffViewCount());
        var left = RewardClock.AsLocal(player.data.GetBonusExpireTime()) - StoredDate.LocalNow(game.Scene.Clock);
        Assert.InRange(left.TotalHours, 5.9, 6.0);
    }

    [Fact]
    public void Energy_by_ad_is_granted_and_the_window_closes()
    {
        using (game.Scene.MakeCurrent())
        {
            player.data.ChangeEnergy(-18);
            GameManager.Instance!.OpenBuyEnergy(10);
        }
        game.Driver.Until("Energy", 60);
        Shot("energy");
        WatchAd("Energy");
        Assert.True(BuyEnergy.Instance is null || BuyEnergy.Instance.got_energy);
        Assert.Equal(10, (int)player.data.GetEnergy());
        Assert.Equal(4, player.data.GetAdEnergyTime());
    }

    [Fact]
    public void The_shop_pays_gold_for_an_ad_and_a_gem_draw_stops_on_the_reward_paid()
    {
        using (game.Scene.MakeCurrent())
        {
            player.data.SetEncryptedValue("diamond", 100);
            GameManager.Instance!.OpenShop();
        }
        game.Driver.Until("72 hours", 60);
        game.Driver.Wait(45);
        Shot("shop");
        WatchAd("Watch");
        Assert.Equal(1000, player.data.GetEncryptedValue("gold"));
        Assert.Equal(2, player.data.GetAdGoldChance());
        using (game.Scene.MakeCurrent()) game.Scene.FindAll<SuccessWindow>().ForEach(s => s.SendMessage("CloseWindow"));
        game.Driver.Wait(40);

        var shop = game.Scene.Published<ShopPanel>()!;
        var price = shop.draws[0].cost;
        var pay = shop.luckydraw!.gem_button!.transform.position;
        game.Driver.Tap(pay.X, pay.Y);
        game.Driver.Wait(120);
        Shot("lucky_draw");
        Assert.Equal(100 - price, Gems);
        game.Driver.Wait(6 * 60);
        var wheel = shop.luckydraw!.luckydraw!;
        var slot = ((int)Math.Round(wheel.ring!.transform.localRotation / 36f) % 10 + 10) % 10;
        Assert.Same(wheel.icons[wheel.last_reward_index], wheel.wheel[slot].GetComponentInChildren<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void Auto_hunt_doubles_by_ad_and_collects_once()
    {
        using (game.Scene.MakeCurrent())
        {
            var hub = GameManager.Instance!;
            hub.monster_data_buffer = [.. Enumerable.Range(1, 9).Select(n => new Monster2 { name = n.ToString("000"), gold = 170, exp = 37 })];
            player.data.current_stage = 2;
            for (var r = 0; r < 6; r++) player.data.stages[1].rooms[r].objective = -1;
            player.data.last_autohunt = StoredDate.ToText(StoredDate.LocalNow(game.Scene.Clock).AddHours(-4).AddMinutes(-10));
            player.data.tutorial_seen.Add("autohunt");
            hub.OpenAutoHunt();
        }
        game.Driver.Until("Collect", 60);
        game.Driver.Wait(45);
        Shot("auto_hunt");
        WatchAd("Double");
        game.Driver.Tap("Collect");
        game.Driver.Wait(5);
        Assert.Equal(2 * 4 * 6 * 20, player.data.GetEncryptedValue("gold"));
        game.Driver.Wait(40);
        using (game.Scene.MakeCurrent()) GameManager.Instance!.OpenAutoHunt();
        game.Driver.Wait(70);
        Assert.Contains(game.Driver.Shown(), t => t.VisibleText.Contains("00:10:0"));
        Assert.False(game.Scene.FindAll<PassiveReward>().Last().home_button!.GetComponent<Collider>()!.enabled);
    }
}

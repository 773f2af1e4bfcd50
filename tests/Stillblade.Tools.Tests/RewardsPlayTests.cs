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
            game.Driver.Tap("Collect");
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
        using (game.Scene.MakeCurrent()) game.Scene.FindAll<SuccessWindow>().ForEach(s => s.SendMessage("CloseWindow"));
        game.Driver.Wait(40);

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
}

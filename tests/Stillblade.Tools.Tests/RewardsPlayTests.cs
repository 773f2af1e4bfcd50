using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;
using Stillblade.Game.World;
using Stillblade.Tools.Driving;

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

    private void TapOn(GameObject o)
    {
        var at = o.transform.position;
        game.Driver.Tap(at.X, at.Y);
    }

    [Fact]
    public void A_goddess_row_bought_out_waits_two_hours_and_the_ad_reroll_of_the_day_is_followed_by_a_gem_one()
    {
        string[] before;
        using (game.Scene.MakeCurrent())
        {
            player.data.GetFinishedQuests().Add("MAIN1-14|Main");
            player.data.SetEncryptedValue("gold", 5000);
            player.data.SetEncryptedValue("diamond", 30);
            var now = StoredDate.LocalNow(game.Scene.Clock);
            string Slot(int q, int price, string id) => StoredDate.ToText(now) + "," + q + "," + price + "," + id;
            player.data.SetGoddessShop([Slot(2, 1000, "401"), Slot(7, 150, "418"), Slot(12, 1500, "601"), Slot(20, 300, "600")]);
            before = [.. player.data.GetGoddessShop()];
        }
        TapDailyButton();
        game.Driver.Until("Day 1");
        game.Driver.Wait(20);
        game.Driver.Tap("Shop");
        game.Driver.Until("Goddess Shop", 60);
        game.Driver.Wait(60);
        Shot("goddess_shop");
        var shop = game.Scene.Published<GoddessShop>()!;
        Assert.True(game.Scene.Prefs.HasKey("GoddessShop"));

        // Both units of the first row: the row opens the sale window, the arrow raises the count, Buy pays.
        TapOn(shop.sale_data_list[0]);
        game.Driver.Until("Buy", 60);
        game.Driver.Wait(30);
        var detail = game.Scene.FindFirst<ItemDetail>()!;
        TapOn(detail.increase_button!);
        game.Driver.Wait(5);
        game.Driver.Tap("Buy");
        game.Driver.Wait(10);
        Assert.Equal(5000 - 2 * 1000, player.data.GetEncryptedValue("gold"));
        Assert.Equal(2, player.data.item_inventory["401"]);
        game.Driver.Until("OK", 60);
        game.Driver.Tap("OK");
        game.Driver.Wait(40);
        var after = player.data.GetGoddessShop();
        Assert.Equal(before[1..], after.Skip(1));
        var rows = shop.sale_data_list.Select(r => r.GetComponent<MarketItemData>()!).ToList();
        Assert.False(GoddessShop.ShowsItem(rows[0]));
        Assert.Contains(game.Driver.Shown(), t => t.VisibleText.Contains("2 hours 0 minutes"));
        Shot("goddess_countdown");

        game.Driver.Tap("Reroll");
        game.Driver.Until("Free reroll", 60);
        Shot("reroll_free");
        WatchAd("Free reroll");
        game.Driver.Wait(60);
        var rerolled = player.data.GetGoddessShop().ToList();
        Assert.Equal(4, rerolled.Count);
        Assert.All(rerolled.Zip(after), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(rows, r => Assert.True(GoddessShop.ShowsItem(r) && r.gameObject.activeSelf));

        game.Driver.Tap("Reroll");
        game.Driver.Until("20", 60);
        game.Driver.Wait(30);
        Shot("reroll_gems");
        Assert.DoesNotContain(game.Driver.Shown(), t => t.VisibleText == "Free reroll");
        TapOn(game.Scene.FindFirst<RerollPrompt>()!.gem_button!);
        game.Driver.Until("Yes", 60);
        game.Driver.Wait(20);
        game.Driver.Tap("Yes");
        game.Driver.Wait(60);
        Assert.Equal(10, Gems);
        Assert.NotEqual(rerolled, player.data.GetGoddessShop());
    }
}

/// <summary>The golden city of the real game, reached from the stage screen by a returning player, on a clock the test sets.</summary>
public sealed class GoldCityPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-city-" + Guid.NewGuid().ToString("N"));
    // A Wednesday morning, in the device's own zone.
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 2, 9, 0, 0, TimeSpan.Zero));

    private (GameApp app, Driver driver) Boot()
    {
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var app = new GameApp(new GameOptions
        {
            Offline = true,
            Scene = new SceneOptions { DataDir = dir, LogToFile = false, Seed = 5, Clock = clock },
        });
        return (app, new Driver(app, new StringWriter()));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A player past the tutorial and the first story quest, on the stage screen.</summary>
    private (GameApp app, Driver driver) OnTheStageScreen(Action<PlayerData> setUp) => ReturningPlayer.OnTheStageScreen(Boot, setUp);

    private static void Shot(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    private static void TapOn(Driver driver, GameObject o)
    {
        var at = o.transform.position;
        driver.Tap(at.X, at.Y);
    }

    private static void OpenCity(GameApp app, Driver driver)
    {
        using (app.Scene.MakeCurrent()) TapOn(driver, app.Scene.FindFirst<StageSelect>()!.goldcity_noti!.transform.parent!.gameObject);
        driver.Until("Golden City", 60);
        driver.Step(40);
    }

    private static void TapStage(GameApp app, Driver driver, int stage)
    {
        using (app.Scene.MakeCurrent()) TapOn(driver, app.Scene.FindFirst<GoldCityPanel>()!.stage_set[stage - 1]);
        driver.Step(40);
    }

    [Fact]
    public void On_a_weekday_the_city_is_chained_says_when_it_reopens_and_no_stage_can_be_chosen()
    {
        var (app, driver) = OnTheStageScreen(_ => { });
        using var _ = app.Scene.MakeCurrent();
        OpenCity(app, driver);
        Shot(driver, "golden_city_locked");
        var city = app.Scene.FindFirst<GoldCityPanel>()!;
        Assert.True(city.chains!.activeSelf);
        Assert.False(city.active_golden_city!.activeSelf);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Reopens in 2d 15h");
        TapStage(app, driver, 1);
        Assert.Empty(app.Scene.FindAll<EnterGoldCity>());
        Assert.Empty(app.Scene.FindAll<BuyEnergy>());
    }

    [Fact]
    public void On_saturday_stage_one_is_entered_by_ad_for_five_energy()
    {
        clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromHours(1));
        var (app, driver) = OnTheStageScreen(_ => { });
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        OpenCity(app, driver);
        Assert.Contains(driver.Shown(), t => t.VisibleText.StartsWith("Closes in 1d ", StringComparison.Ordinal));
        Shot(driver, "golden_city_open");
        var energy = data.GetEnergy();
        TapStage(app, driver, 1);
        driver.Until("Use items", 60);
        driver.Step(60);
        Shot(driver, "golden_city_enter");
        driver.Tap("Watch");
        driver.Until("Leave", 30);
        driver.Step(60 * AdCard.Seconds + 5);
        driver.Tap("Take reward");
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(energy - 5, data.GetEnergy(), 0.1f);
        Assert.Equal("GoldenCity1", BattleManager.Instance!.current_challenge?.name);
    }

    [Fact]
    public void Stage_two_takes_two_of_item_400_and_ten_energy_while_a_stage_without_its_items_spends_nothing()
    {
        clock.Advance(TimeSpan.FromDays(3));
        var (app, driver) = OnTheStageScreen(d => d.item_inventory["400"] = 2);
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        OpenCity(app, driver);
        var energy = data.GetEnergy();

        // Stage 3 wants a mana potion the player does not hold; nor are there gems for it.
        TapStage(app, driver, 3);
        driver.Until("Use items", 60);
        driver.Step(40);
        driver.Tap("Use items");
        driver.Until("You don't have the items needed.", 30);
        driver.Tap("150");
        driver.Until("Not enough gems.", 30);
        Assert.Equal((2, energy, 0), (data.item_inventory["400"], data.GetEnergy(), data.GetEncryptedValue("diamond")));
        Assert.False(GameManager.Instance!.in_battle);
        using (app.Scene.MakeCurrent()) TapOn(driver, app.Scene.FindFirst<EnterGoldCity>()!.transform.Find("Close")!.gameObject);
        driver.Step(60);

        TapStage(app, driver, 2);
        driver.Until("Use items", 60);
        driver.Step(40);
        driver.Tap("Use items");
        driver.Tap("Use items");
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.False(data.item_inventory.ContainsKey("400"));
        Assert.Equal(energy - 10, data.GetEnergy(), 0.1f);
        Assert.Equal("GoldenCity2", BattleManager.Instance!.current_challenge?.name);
    }
}

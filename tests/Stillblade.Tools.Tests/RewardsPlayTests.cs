/*
 * Plays the reward features through a driver that steps the game, taps texts or objects on screen
 * and then compares the player's balances. RewardsPlayTests assembles a scene by hand, while the
 * two later classes boot the real GameApp offline, on a fake clock and a save directory of their
 * own. The usual path is to set balances, open a window, wait for its text, tap, wait again and
 * read the stored data. The waits are part of each scenario, because windows need time to open and
 * ad offers need time to load. Where a test calls the game's own objects directly, it first makes
 * the scene current.
 */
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
    /// <summary>
    /// Empty when the variable is not set, and Shot then does nothing, so pictures are taken only
    /// on request.
    /// </summary>
    private readonly string shots = Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") ?? "";

    public RewardsPlayTests()
    {
        // The scene stays current until the constructor returns, which covers adding the
        // components, building the templates and starting the game.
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
        // Two letters stand for a day, the first for its gift and the second for its bonus. Here
        // day one is open and unpaid (yy) and the other six are not yet reached (NN). Paying the
        // gift turns yy into Yy, and paying the bonus turns that into YY.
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
        // The offer needs these steps to load before it can be tapped. As the wait is inside the
        // helper, calls can follow one another and each finds a fresh ad ready.
        game.Driver.Wait(45);
        game.Driver.Tap(offer);
        game.Driver.Until("Leave", 30);
        Shot("ad_card");
        if (toTheEnd)
        {
            // Sixty steps make one second of the card, and five more carry the test past its end.
            // A card of 10 seconds, for example, would be waited out for 605 steps before the
            // reward is taken.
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
        // Read before the tap, so that the check below measures the gift itself and not whatever
        // gold the player began with.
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
            // A closed window can stay in the scene while it is still closing, so the check counts
            // the windows that are not closing. Two popups open together would fail here.
            Assert.Single(game.Scene.FindAll<SuccessWindow>(), s => !s.GetComponent<GeneralWindow>()!.closing);
            game.Driver.Tap("OK");
            game.Driver.Wait(40);
        }

        // The bonus button is tapped by its position on screen, read after both popups are gone so
        // that neither covers it.
        var row = DailyRewardSection.Instance!.daily_reward_entries[0].bonus_button!.transform.position;
        game.Driver.Tap(row.X, row.Y);
        game.Driver.Until("Watch", 60);
        Shot("gem_reward");
        WatchAd("Watch");
        // Gems is the whole balance and not a difference. The player starts with none, so it must
        // equal the first calendar figure exactly.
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
        // Leaving early must add nothing to the view count, and so nothing to the six hours
        // measured further down.
        WatchAd("+1 hour", toTheEnd: false);
        Assert.Equal(0, player.data.GetDailyBuffViewCount());
        for (var i = 0; i < 6; i++) WatchAd("+1 hour");
        Assert.Equal(6, player.data.GetDailyBuffViewCount());
        Shot("buff");
        game.Driver.Tap("Claim 50");
        game.Driver.Wait(5);
        Assert.Equal(BuffRules.Gems, Gems);
        // The claim sets the count from 6 to -1, which marks the day's gems as paid and lets the
        // second tap below be told from the first.
        Assert.Equal(-1, player.data.GetDailyBuffViewCount());
        var left = RewardClock.AsLocal(player.data.GetBonusExpireTime()) - StoredDate.LocalNow(game.Scene.Clock);
        // Six ads at one hour each give six hours, less the time that passed while they played.
        // The range allows 0.1 hour, or six minutes, for that; a seventh hour from the ad left
        // early would fall outside it.
        Assert.InRange(left.TotalHours, 5.9, 6.0);
        // The main screen wears the buff's badge while it runs.
        Assert.True(game.Scene.Published<MainUI>()!.buff_badge!.GetComponent<EffectBehaviour>()!.enabled);
        game.Driver.Tap("Claim 50");
        game.Driver.Wait(5);
        // The balance is compared with the same single payment again, so a second payment would
        // show as twice BuffRules.Gems.
        Assert.Equal(BuffRules.Gems, Gems);
    }

    [Fact]
    public void Energy_by_ad_is_granted_and_the_window_closes()
    {
        using (game.Scene.MakeCurrent())
        {
            // Leaves 2 energy, and the window is then opened for a need of 10. The ad has to give
            // the missing 8, which is how the balance comes to 10 below.
            player.data.ChangeEnergy(-18);
            GameManager.Instance!.OpenBuyEnergy(10);
        }
        game.Driver.Until("Energy", 60);
        Shot("energy");
        WatchAd("Energy");
        // The window may be gone already or still be on its way out; got_energy covers the second
        // case.
        Assert.True(BuyEnergy.Instance is null || BuyEnergy.Instance.got_energy);
        // Energy is kept with a fraction, which the cast drops, so a little energy regained during
        // the ad does not upset the check.
        Assert.Equal(10, (int)player.data.GetEnergy());
        // One ad has been used, the same drop that the stage entry test writes as
        // BuyEnergy.AdsPerDay - 1.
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
        // The popup from the ad's gold is closed by message, so that it does not lie over the draw
        // button tapped next.
        using (game.Scene.MakeCurrent()) game.Scene.FindAll<SuccessWindow>().ForEach(s => s.SendMessage("CloseWindow"));
        game.Driver.Wait(40);

        var shop = game.Scene.Published<ShopPanel>()!;
        var price = shop.draws[0].cost;
        var pay = shop.luckydraw!.gem_button!.transform.position;
        game.Driver.Tap(pay.X, pay.Y);
        game.Driver.Wait(120);
        Shot("lucky_draw");
        // Checked while there is still waiting to do for the wheel: the price goes at the tap, not
        // when the wheel stops.
        Assert.Equal(100 - price, Gems);
        game.Driver.Wait(6 * 60);
        var wheel = shop.luckydraw!.luckydraw!;
        // Ten slots share the circle, so one slot is 36 degrees. Adding 10 and taking the
        // remainder again keeps a negative turn in range: -72 degrees gives -2, then 8. A turn of
        // 725 degrees rounds to 20 and gives slot 0.
        var slot = ((int)Math.Round(wheel.ring!.transform.localRotation / 36f) % 10 + 10) % 10;
        // Compares the sprite objects themselves: the icon of the reward that was paid must be the
        // one in the slot where the ring came to rest.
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
            // Four whole hours and ten minutes ago. The whole hours are paid, while the ten
            // minutes are kept and must show on the clock when the window is opened again.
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
        // Twice, for the ad, times 4 hours, 6 rooms and 20 gold per room and hour, which is 960.
        // It is the whole balance, so gold paid twice or for the odd ten minutes would show.
        Assert.Equal(2 * 4 * 6 * 20, player.data.GetEncryptedValue("gold"));
        game.Driver.Wait(40);
        using (game.Scene.MakeCurrent()) GameManager.Instance!.OpenAutoHunt();
        game.Driver.Wait(70);
        Assert.Contains(game.Driver.Shown(), t => t.VisibleText.Contains("00:10:0"));
        // The window opened last is the one to look at, as the collected one may still be in the
        // scene. With no whole hour on the clock, its button must not take a touch.
        Assert.False(game.Scene.FindAll<PassiveReward>().Last().home_button!.GetComponent<Collider>()!.enabled);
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
            // A row is stored as one text: the time, the number of units, the unit price and the
            // item id, joined by commas. Slot(2, 1000, "401") therefore ends in ",2,1000,401".
            string Slot(int q, int price, string id) => StoredDate.ToText(now) + "," + q + "," + price + "," + id;
            player.data.SetGoddessShop([Slot(2, 1000, "401"), Slot(7, 150, "418"), Slot(12, 1500, "601"), Slot(20, 300, "600")]);
            // Copied into an array, so that the purchase below cannot change the rows it is later
            // compared with.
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
        game.Driver.Tap(shop.sale_data_list[0]);
        game.Driver.Until("Buy", 60);
        game.Driver.Wait(30);
        var detail = game.Scene.FindFirst<ItemDetail>()!;
        game.Driver.Tap(detail.increase_button!);
        game.Driver.Wait(5);
        game.Driver.Tap("Buy");
        game.Driver.Wait(10);
        Assert.Equal(5000 - 2 * 1000, player.data.GetEncryptedValue("gold"));
        Assert.Equal(2, player.data.item_inventory["401"]);
        game.Driver.Until("OK", 60);
        game.Driver.Tap("OK");
        game.Driver.Wait(40);
        // Kept for two checks: now against the rows before the purchase, and later against the
        // rows after the reroll. The second needs it to go on holding the old rows.
        var after = player.data.GetGoddessShop();
        // Row one is left out because its purchase changed it; the other three must be stored
        // exactly as before.
        Assert.Equal(before[1..], after.Skip(1));
        var rows = shop.sale_data_list.Select(r => r.GetComponent<MarketItemData>()!).ToList();
        // The bought-out row stays in its place and shows a countdown where the item was. These
        // row objects are used again after the reroll, when each must show an item.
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
        // Pairs the rows by position and compares the whole stored text, time included. One row
        // left over from before the reroll is enough to fail.
        Assert.All(rerolled.Zip(after), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(rows, r => Assert.True(GoddessShop.ShowsItem(r) && r.gameObject.activeSelf));

        game.Driver.Tap("Reroll");
        game.Driver.Until("20", 60);
        game.Driver.Wait(30);
        Shot("reroll_gems");
        // The free reroll was used a moment ago, so the prompt must now offer gems alone.
        Assert.DoesNotContain(game.Driver.Shown(), t => t.VisibleText == "Free reroll");
        game.Driver.Tap(game.Scene.FindFirst<RerollPrompt>()!.gem_button!);
        game.Driver.Until("Yes", 60);
        game.Driver.Wait(20);
        game.Driver.Tap("Yes");
        game.Driver.Wait(60);
        // Of the 30 gems set at the start, 20 go on this reroll. That 10 remain also shows that
        // the reroll by ad cost none.
        Assert.Equal(10, Gems);
        Assert.NotEqual(rerolled, player.data.GetGoddessShop());
    }
}

/// <summary>The golden city of the real game, reached from the stage screen by a returning player, on a clock the test sets.</summary>
public sealed class GoldCityPlayTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own save directory, so no test finds the progress of
    /// another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-city-" + Guid.NewGuid().ToString("N"));
    // A Wednesday morning, in the device's own zone.
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 2, 9, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Handed to ReturningPlayer as a method, so that it can start the game more than once. Each
    /// start uses the same directory and the same clock, which is what lets a save made by one be
    /// read by the next.
    /// </summary>
    private (GameApp app, Driver driver) Boot()
    {
        // Fixes the zone, so that the weekday and the hours to midnight do not depend on the
        // machine running the test.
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
        // A file still in use or a directory that was never made raises an IOException, which must
        // not turn a finished test into a failed one. Other kinds of exception still get through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A player past the tutorial and the first story quest, on the stage screen.</summary>
    private (GameApp app, Driver driver) OnTheStageScreen(Action<PlayerData> setUp) => ReturningPlayer.OnTheStageScreen(Boot, setUp);

    private static void Shot(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    private static void OpenCity(GameApp app, Driver driver)
    {
        // The city's button is reached through its notification mark, whose parent is the object
        // to tap.
        using (app.Scene.MakeCurrent()) driver.Tap(app.Scene.FindFirst<StageSelect>()!.goldcity_noti!.transform.parent!.gameObject);
        driver.Until("Golden City", 60);
        driver.Step(40);
    }

    private static void TapStage(GameApp app, Driver driver, int stage)
    {
        // Stages are counted from 1 and the list from 0, so stage 1 is stage_set[0].
        using (app.Scene.MakeCurrent()) driver.Tap(app.Scene.FindFirst<GoldCityPanel>()!.stage_set[stage - 1]);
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
        // From Wednesday 09:00 it is 15 hours to midnight, then Thursday and Friday make two days:
        // 2d 15h until Saturday begins.
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Reopens in 2d 15h");
        TapStage(app, driver, 1);
        // A tap on a chained stage must open neither the entry window nor the offer of energy.
        Assert.Empty(app.Scene.FindAll<EnterGoldCity>());
        Assert.Empty(app.Scene.FindAll<BuyEnergy>());
    }

    [Fact]
    public void On_saturday_stage_one_is_entered_by_ad_for_five_energy()
    {
        // Moves Wednesday 09:00 on to Saturday 10:00. This comes before the boot, so that the game
        // starts with the city already open.
        clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromHours(1));
        var (app, driver) = OnTheStageScreen(_ => { });
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        OpenCity(app, driver);
        // The end of Sunday is 38 hours away, so the text starts with one day. The hours after it
        // are left unchecked.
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
        // Both refusals, for missing items and for missing gems, must leave the items, the energy
        // and the gems exactly as they were.
        Assert.Equal((2, energy, 0), (data.item_inventory["400"], data.GetEnergy(), data.GetEncryptedValue("diamond")));
        Assert.False(GameManager.Instance!.in_battle);
        // The entry window for stage 3 has to go before stage 2 can be tapped behind it.
        using (app.Scene.MakeCurrent()) driver.Tap(app.Scene.FindFirst<EnterGoldCity>()!.transform.Find("Close")!.gameObject);
        driver.Step(60);

        TapStage(app, driver, 2);
        driver.Until("Use items", 60);
        driver.Step(40);
        driver.Tap("Use items");
        // Tapped twice with no step between, yet the checks below expect one entry: 10 energy
        // spent in all and the two items gone.
        driver.Tap("Use items");
        driver.Step(120);
        Assert.True(GameManager.Instance!.in_battle);
        // Spending the last unit removes the entry altogether; it is not left behind with a count
        // of zero.
        Assert.False(data.item_inventory.ContainsKey("400"));
        Assert.Equal(energy - 10, data.GetEnergy(), 0.1f);
        Assert.Equal("GoldenCity2", BattleManager.Instance!.current_challenge?.name);
    }
}

/// <summary>
/// The calendar on a new day, the energy top-up at a stage's entry, the shop tab's draws and the auto-hunt, played by
/// touch in the real game by a returning player, on a clock the test sets.
/// </summary>
public sealed class RewardsRoadPlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillblade-road-" + Guid.NewGuid().ToString("N"));
    // A Wednesday morning, in the device's own zone.
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 2, 9, 0, 0, TimeSpan.Zero));
    private int boots;
    /// <summary>How far the clock moves on before every boot after the first.</summary>
    private TimeSpan between;

    private (GameApp app, Driver driver) Boot()
    {
        // The first boot finds boots at 0 and leaves the clock alone; later ones move it by
        // between. That is zero unless a test sets it, so for the other tests a restart takes no
        // time.
        if (boots++ > 0) clock.Advance(between);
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

    private static void Shot(Driver driver, string name)
    {
        if (Environment.GetEnvironmentVariable("STILLBLADE_SHOTS") is { Length: > 0 } folder) driver.Shot(Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Gives gold, gems and items one way of being read, by the ids that gifts and draws use. An
    /// item the player does not hold counts as 0.
    /// </summary>
    private static int Held(PlayerData data, string id) =>
        id == "gold" ? data.GetEncryptedValue("gold") : id == "gem" ? data.GetEncryptedValue("diamond") : data.item_inventory.GetValueOrDefault(id);

    /// <summary>Taps the ad offer once it has loaded, waits out the card and takes the reward.</summary>
    private static void WatchAd(Driver driver, string offer)
    {
        driver.Step(45);
        driver.Tap(offer);
        driver.Until("Leave", 30);
        driver.Step(60 * AdCard.Seconds + 5);
        driver.Tap("Take reward");
        driver.Step(40);
    }

    /// <summary>Lets the new-quest banner go and closes a level-up card, so that the stage screen takes the taps.</summary>
    private static void Settle(Driver driver)
    {
        // Runs for at least 150 rounds, which gives a banner time to appear, and then for as long
        // as one of the two texts is shown. It gives up after 900 rounds without failing. A round
        // that closes a level-up card takes 40 steps and not one, so the limit counts rounds, not
        // steps.
        for (var i = 0; i < 900 && (i < 150 || driver.Shown().Any(t => t.VisibleText is "New quest" or "Level Up!")); i++)
        {
            if (driver.Shown().Any(t => t.VisibleText == "Level Up!"))
            {
                driver.Tap("OK");
                driver.Step(40);
            }
            else driver.Step();
        }
    }

    private static void OpenPerks(GameApp app, Driver driver)
    {
        Settle(driver);
        driver.Tap(app.Scene.Published<MainUI>()!.daily_button!);
        driver.Until("Day 1", 60);
        driver.Step(30);
    }

    [Fact]
    public void A_start_on_the_next_day_opens_day_two_whose_gift_a_tap_pays_one_popup_at_a_time()
    {
        // Must be set before the game is booted, since Boot reads it when it starts the game
        // again.
        between = TimeSpan.FromDays(1);
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, _ => { });
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        // Each of the two days on which the game was started has opened one pair, and nothing has
        // been collected yet.
        Assert.Equal(["yy", "yy", "NN", "NN", "NN", "NN", "NN"], data.GetDailyRewardRecord());
        OpenPerks(app, driver);
        Shot(driver, "perks_day_two");
        var days = DailyRewardSection.Instance!.daily_reward_entries;
        Assert.True(days[1].daily_button!.enabled && days[1].bonus_button!.enabled);
        Assert.False(days[2].daily_button!.enabled || days[2].bonus_button!.enabled);

        var gifts = RewardCells.Parse(PerksTemplates.CalendarGifts[1]);
        // ToList reads the balances now. Without it the query would run after the tap and find the
        // gift already added.
        var before = gifts.Select(g => Held(data, g.id)).ToList();
        driver.Tap(days[1].daily_button!.gameObject);
        driver.Step(5);
        Assert.Equal("Yy", data.GetDailyRewardRecord()[1]);
        // Each balance must have grown by its gift's count: 4 held and a gift of 3 must give 7.
        Assert.Equal(before.Zip(gifts, (b, g) => b + g.count), gifts.Select(g => Held(data, g.id)));
        foreach (var _gift in gifts)
        {
            driver.Until("OK", 60);
            Assert.Single(app.Scene.FindAll<SuccessWindow>(), s => !s.GetComponent<GeneralWindow>()!.closing);
            driver.Tap("OK");
            driver.Step(40);
        }
        Assert.True(days[1].daily_tick!.activeSelf);
        Assert.False(days[1].daily_button!.enabled);
    }

    [Fact]
    public void A_stage_entered_short_of_energy_starts_by_itself_after_the_energy_ad_while_closing_the_offer_enters_nothing()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d => d.ChangeEnergy(-18));
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        var screen = app.Scene.FindFirst<StageSelect>()!;
        // The cost is read from the screen, so the sums below follow the price the player is
        // shown.
        var cost = int.Parse(screen.enter_energy!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(data.GetEnergy() < cost);

        driver.Tap(screen.enter_button!);
        driver.Until("Out of Energy", 120);
        driver.Step(40);
        Shot(driver, "energy_at_entry");
        driver.Tap(app.Scene.FindFirst<BuyEnergy>()!.transform.Find("Close")!.gameObject);
        driver.Step(120);
        Assert.False(GameManager.Instance!.in_battle);
        // Closing the offer costs nothing: the 2 energy left by the setup are still there for the
        // second try.
        Assert.Equal(2f, data.GetEnergy(), 0.1f);

        driver.Tap(screen.enter_button!);
        driver.Until("Out of Energy", 120);
        WatchAd(driver, "Energy");
        // No tap on the enter button comes in between, so the battle checked next must have been
        // started by the reward itself.
        driver.Step(160);
        Assert.True(GameManager.Instance!.in_battle);
        Assert.Equal(1, BattleManager.Instance!.stage_no);
        Assert.Equal(BuyEnergy.AdsPerDay - 1, data.GetAdEnergyTime());
        // What the ad gave covers the stage: two held, five given, five spent on the way in.
        Assert.Equal(2f + Math.Max(BuyEnergy.MinAdEnergy, cost - 2) - cost, data.GetEnergy(), 0.1f);
    }

    [Fact]
    public void With_the_days_energy_ads_used_up_the_offer_is_dead_and_a_hundred_gems_start_the_battle()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d =>
        {
            d.ChangeEnergy(-18);
            d.SetAdEnergyTime(0);
            // Dates the last ad to the present on the game's own clock, so that the 0 set above
            // counts for today.
            d.SetAdEnergyLastTime(StoredDate.LocalNow(clock));
            d.SetEncryptedValue("diamond", 150);
        });
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        var screen = app.Scene.FindFirst<StageSelect>()!;
        var cost = int.Parse(screen.enter_energy!.text, System.Globalization.CultureInfo.InvariantCulture);
        driver.Tap(screen.enter_button!);
        driver.Until("Out of Energy", 120);
        driver.Step(60);
        Assert.Contains(driver.Shown(), t => t.VisibleText == "Left today:0");
        var offer = BuyEnergy.Instance!.ad_button!;
        Assert.True(offer.deactivated);
        Assert.False(offer.button!.enabled);
        // The dead offer is tapped all the same, to show that a touch on it brings up no ad card.
        driver.Tap(offer.gameObject);
        driver.Step(30);
        Assert.Empty(app.Scene.FindAll<AdCard>());

        driver.Tap("20 energy");
        driver.Step(200);
        Assert.True(GameManager.Instance!.in_battle);
        // The setup gave 150 gems and the offer takes 100. The energy bought then pays for the
        // stage without another tap.
        Assert.Equal(50, data.GetEncryptedValue("diamond"));
        Assert.Equal(2f + BuyEnergy.GemEnergy - cost, data.GetEnergy(), 0.1f);
    }

    [Fact]
    public void The_shop_tab_loses_its_marks_page_by_page_and_a_draw_and_a_ten_draw_keep_all_eleven_rewards_after_a_restart()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d => d.SetEncryptedValue("diamond", 600));
        Dictionary<string, int> kept;
        using (app.Scene.MakeCurrent())
        {
            var data = Player.Instance!.data;
            var forge = GameManager.Instance!.GetDrawEventFromID("shop_forge")!;
            // The wheel may hold one id several times with different counts. Distinct keeps
            // ToDictionary from throwing on a repeated key.
            var ids = forge.items_id.Select(i => DrawEvent.Parse(i).id).Distinct().ToList();
            var start = ids.ToDictionary(id => id, id => Held(data, id));
            OpenPerks(app, driver);
            driver.Tap("Shop");
            driver.Step(60);
            var carousel = app.Scene.FindFirst<ShopPromoPanel>()!;
            bool Marked(int page) => carousel.page_list[page].transform.GetChild(0).gameObject.activeSelf;
            // The first page is on show and has lost its mark already; the other two lose theirs
            // when they are turned to.
            Assert.Equal([false, true, true], Enumerable.Range(0, 3).Select(Marked));
            Assert.True(PerksPanel.HasChestNoti());
            driver.Tap(carousel.next_icon!);
            driver.Step(40);
            driver.Tap(carousel.next_icon!);
            driver.Step(40);
            Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(Marked));
            // The mark on the tab depends on those of the pages, so it goes once the last page has
            // been seen.
            Assert.False(PerksPanel.HasChestNoti());
            Assert.False(PerksPanel.Instance!.chest_noti!.activeSelf);
            driver.Tap(carousel.previous_icon!);
            driver.Step(60);
            Assert.Equal(1, carousel.index);
            Shot(driver, "shop_tab_forge");

            // One draw: the price goes, and the wheel stops on the reward that the popup shows and the bag gets.
            // The button shows the spins, and the price beside its gem.
            driver.Until(forge.cost.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), 1);
            driver.Tap("x1");
            driver.Step(60);
            var one = app.Scene.FindAll<LuckyDrawPanel>().Single(p => !p.ten);
            driver.Tap(one.gem_button!);
            driver.Step(5);
            Assert.Equal(600 - forge.cost, data.GetEncryptedValue("diamond"));
            driver.Step(6 * 60 + 10);
            var wheel = one.luckydraw!;
            var slot = ((int)Math.Round(wheel.ring!.transform.localRotation / 36f) % 10 + 10) % 10;
            Assert.Same(wheel.icons[wheel.last_reward_index], wheel.wheel[slot].GetComponentInChildren<SpriteRenderer>()!.sprite);
            // The index of the reward also points into the forge's own list, whose entry gives the
            // id and the count that the popup and the bag must agree with.
            var (wonId, wonCount) = DrawEvent.Parse(forge.items_id[wheel.last_reward_index]);
            Assert.Contains(wonCount.ToString(System.Globalization.CultureInfo.InvariantCulture), SuccessWindow.Instance!.notice!.text);
            Assert.Equal(start[wonId] + wonCount, Held(data, wonId));
            Shot(driver, "shop_tab_draw");
            driver.Tap("OK");
            driver.Step(40);
            driver.Tap(one.close_button!);
            driver.Step(60);

            // Ten draws at once, shown as ten icons collected into the result.
            driver.Until(forge.cost_x10.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), 1);
            driver.Tap("x10");
            driver.Step(60);
            // The panel of the single draw was closed just before, so the search asks for a panel
            // of ten that is still alive.
            var ten = app.Scene.FindAll<LuckyDrawPanel>().Single(p => p.ten && p.IsAlive());
            driver.Tap(ten.gem_button!);
            driver.Step(60 * 5);
            Shot(driver, "shop_tab_ten_drawing");
            driver.Until("Ten Rewards", 60 * 12);
            driver.Step(90);
            Shot(driver, "shop_tab_ten");
            Assert.Equal(600 - forge.cost - forge.cost_x10, data.GetEncryptedValue("diamond"));
            var drawn = ten.luckydraw!;
            Assert.Equal(10, drawn.ten_rewards_string.Count);
            var expected = new Dictionary<string, int>(start);
            // Starts from the balances before either draw and adds the single reward, then the
            // ten. An id that the forge does not list would throw here, since += needs an existing
            // key.
            expected[wonId] += wonCount;
            for (var i = 0; i < 10; i++) expected[drawn.ten_rewards_string[i]] += drawn.ten_rewards_quantity[i];
            // Compares all the forge's ids, so a reward added to the wrong item fails as surely as
            // one that was lost.
            Assert.Equal(expected, ids.ToDictionary(id => id, id => Held(data, id)));
            driver.Tap("OK");
            driver.Step(40);
            kept = expected;
        }
        // The first game ends before another is booted on the same directory, so what is read
        // below comes from the save.
        app.Quit();

        var (again, after) = Boot();
        after.Until("Touch the screen to start");
        using (again.Scene.MakeCurrent())
        {
            var data = Player.Instance!.data;
            Assert.Equal(kept, kept.Keys.ToDictionary(id => id, id => Held(data, id)));
            // The forge's prices written out as numbers: 50 for one draw and 450 for ten leave 100
            // of the 600 gems.
            Assert.Equal(600 - 50 - 450, data.GetEncryptedValue("diamond"));
        }
    }

    [Fact]
    public void Hours_after_stage_one_the_auto_hunt_doubled_by_ad_pays_twice_and_minimising_schedules_the_reminders()
    {
        var (app, driver) = ReturningPlayer.OnTheStageScreen(Boot, d =>
        {
            d.current_stage = 2;
            foreach (var room in d.stages[1].rooms) room.objective = -1;
            d.last_autohunt = StoredDate.ToText(StoredDate.LocalNow(clock).AddHours(-30).AddMinutes(-10));
            d.tutorial_seen.Add("autohunt");
        });
        using var _ = app.Scene.MakeCurrent();
        var data = Player.Instance!.data;
        var screen = app.Scene.FindFirst<StageSelect>()!;
        Settle(driver);
        Assert.True(screen.clock_button!.GetComponent<Collider>()!.enabled);
        driver.Tap(screen.clock_button);
        driver.Until("Collect", 60);
        driver.Step(60 * 2);
        Shot(driver, "auto_hunt_open");
        var window = app.Scene.FindFirst<PassiveReward>()!;
        // The hunt began 30 hours and 10 minutes ago, and only whole hours count.
        Assert.Equal(30, window.hour);
        Assert.NotEmpty(window.item_gained);
        var gold = data.GetEncryptedValue("gold");
        var items = window.item_gained.ToDictionary(p => p.Key, p => Held(data, p.Key));
        WatchAd(driver, "Double");
        Assert.True(window.doubled);
        driver.Tap("Collect");
        driver.Step(5);
        Shot(driver, "auto_hunt_collect");
        // gold_gained holds the amount before doubling, even after the ad, so the payment is twice
        // that figure. The items follow the same rule.
        Assert.Equal(gold + 2 * window.gold_gained, data.GetEncryptedValue("gold"));
        Assert.All(window.item_gained, p => Assert.Equal(items[p.Key] + 2 * p.Value, Held(data, p.Key)));
        // The EXP of the hunt has brought a level: its card is closed first.
        Settle(driver);

        // The stage screen shown again brings the clock back: ten minutes on it, nothing to collect.
        var bottom = app.Scene.FindFirst<MainUI>()!.transform.Find("Bottom")!;
        driver.Tap(bottom.Find("Tab Items")!.gameObject);
        driver.Step(60);
        // The bag's first showing brings its page of help.
        if (driver.Shown().Any(t => t.VisibleText == "Got it!"))
        {
            driver.Tap("Got it!");
            driver.Step(40);
        }
        driver.Tap(bottom.Find("Tab Battle")!.gameObject);
        driver.Step(90);
        driver.Tap(screen.clock_button);
        driver.Until("Collect", 60);
        driver.Step(70);
        Assert.Contains(driver.Shown(), t => t.VisibleText.StartsWith("00:10:", StringComparison.Ordinal));
        // The window already paid out may still be in the scene, so the new one is found as the
        // one alive and unpaid.
        var again = app.Scene.FindAll<PassiveReward>().Single(p => p.IsAlive() && !p.paid);
        Assert.Equal(0, again.hour);
        Assert.False(again.home_button!.GetComponent<Collider>()!.enabled);
        Assert.False(again.ads_button!.GetComponent<Collider>()!.enabled);

        // Minimised, the game leaves its reminders behind; back in front, they are all taken away.
        var notes = (Stillblade.Game.Platform.LocalNotifications)NotificationManager.Instance!.notifications!;
        driver.Pause();
        // The level the hunt brought left health short of its new top, so the heal reminder is among them.
        var stat = Player.Instance!.stat;
        var healing = NotificationManager.HealMinutes(stat.max_health - stat.health, stat.max_mana - stat.mana) >= 2;
        // Reminder 1 is due only if healing would take two minutes or more; the other four are
        // expected either way, in this order.
        Assert.Equal(healing ? [1, 2, 3, 4, 5] : [2, 3, 4, 5], notes.Scheduled.Select(n => n.Id));
        var full = notes.Scheduled.Single(n => n.Id == 5);
        // Reminder 5 falls 72 hours after the stored start of the hunt, not after the game was
        // minimised. The start is kept as text, so one second of difference is allowed.
        Assert.Equal(StoredDate.FromText(data.last_autohunt).AddHours(72), full.FireTime, TimeSpan.FromSeconds(1));
        driver.Resume();
        Assert.Empty(notes.Scheduled);
        // Opening the window again, minimising and coming back must not have paid the hunt a
        // second time.
        Assert.Equal(gold + 2 * window.gold_gained, data.GetEncryptedValue("gold"));
    }
}

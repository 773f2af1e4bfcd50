/*
 * Drives the revive, full heal and result windows as a player would, calling their button and ad
 * methods on panels made from BattleWindowTemplates. World supplies the items and texts they need,
 * and Revive or Result opens a panel in a known state. Most tests then repeat a tap or send an ad
 * callback late or out of order, and check that payment, healing and closing happen at most once.
 * Revive stops battle time, so what its panel does there must run on real time.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Presentation;
using Stillblade.Game.Rewards;

namespace Stillblade.Game.Tests.Battle;

public class BattleWindowTests
{
    /// <summary>
    /// The texts here decide the strings expected below: &lt;ITEM&gt; is replaced by 706_NAME, so
    /// USESEED reads "Use your Seed?". Item 706 is the one of type Revive, and 400 is the first id
    /// that Result hands out.
    /// </summary>
    private static BlessingWorld World()
    {
        var w = new BlessingWorld();
        w.t.Write("ScriptableObjects/Items/706.yaml", "$type: Items\nitem_id: \"706\"\nlabel: Seed\ntype: Revive\n");
        w.t.Write("ScriptableObjects/Items/400.yaml", "$type: Items\nitem_id: \"400\"\nlabel: Bone\ntype: Material\n");
        w.t.Write("Text/en/main.txt", "USESEED=Use your <ITEM>?\nADSEED=Watch for a <ITEM>?\nGOLD=Gold\nEXP=EXP\nRESULT_TITLE=Battle Results\n");
        w.t.Write("Text/en/item.txt", "706_NAME=Seed\n");
        w.t.Add<TextManager>("texts");
        return w;
    }

    /// <summary>
    /// Inventory, health and mana are set before the window is made, so that it opens on the state
    /// under test. With no seeds the inventory gets no entry at all, rather than a zero. The single
    /// step lets the panel start.
    /// </summary>
    private static LifeSeedPanel Revive(BlessingWorld w, int seeds)
    {
        if (seeds > 0) w.player.data.item_inventory["706"] = seeds;
        w.player.stat.health = 0;
        w.player.stat.mana = 0;
        var panel = BattleWindowTemplates.ReviveWindow.Make(w.Scene, null).GetComponent<LifeSeedPanel>()!;
        w.Scene.timeScale = 0;
        w.Steps(1);
        return panel;
    }

    /// <summary>
    /// Reads the flag rather than waiting for the window to vanish, so a test can still inspect the
    /// panel afterwards.
    /// </summary>
    private static bool Closing(Component c) => c.GetComponent<GeneralWindow>()!.closing;

    [Theory]
    [InlineData(1, true, "<b><i>Use your Seed?</i></b>")]
    [InlineData(0, false, "<b><i>Watch for a Seed?</i></b>")]
    public void The_offer_follows_the_seed_and_never_shows_both_buttons(int seeds, bool seedButton, string text)
    {
        using var w = World();
        var panel = Revive(w, seeds);
        // Comparing the pair at once proves that exactly one button is up, whichever it is.
        Assert.Equal((seedButton, !seedButton), (panel.use_button!.activeSelf, panel.ad_button!.activeSelf));
        Assert.Equal(text, panel.description!.text);
    }

    [Fact]
    public void The_countdown_shows_each_number_a_real_second_and_closes_a_second_after_zero()
    {
        using var w = World();
        var panel = Revive(w, 0);
        var shown = new List<string> { panel.countdown!.text };
        for (var s = 0; s < 5; s++)
        {
            // Sixty steps make one second, although timeScale is 0. Five seconds lead from "5" to
            // "0" with the window still open, and the sixth closes it without a revive.
            w.Steps(60);
            shown.Add(panel.countdown.text);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.False(Closing(panel));
        w.Steps(60);
        Assert.True(Closing(panel));
        Assert.Equal(0, w.player.stat.health);
    }

    [Fact]
    public void A_double_tap_on_the_seed_spends_one_seed_and_revives_once()
    {
        using var w = World();
        var panel = Revive(w, 2);
        // The first call spends a seed, closes the window and clears the countdown routine. The
        // second tap and the give-up that follow must then do nothing, so one of the two seeds is
        // left. Health and mana return to the maxima of BlessingWorld, 100 and 50.
        panel.UseSeed();
        panel.UseSeed();
        panel.GiveUp();
        Assert.Equal(1, w.player.data.item_inventory["706"]);
        Assert.Equal((100, 50), (w.player.stat.health, w.player.stat.mana));
        Assert.True(w.director.revived);
        Assert.True(Closing(panel));
        Assert.Null(panel.routine);
    }

    [Fact]
    public void A_seed_tap_after_the_battle_ended_keeps_the_seed()
    {
        using var w = World();
        var panel = Revive(w, 1);
        // The battle ends while the window is already open, so UseSeed has to look at the director
        // when tapped and before it takes the seed.
        w.director.ended = true;
        panel.UseSeed();
        Assert.Equal((1, 0), (w.player.data.item_inventory["706"], w.player.stat.health));
        Assert.False(w.director.revived);
    }

    [Theory]
    [InlineData(true, 20, true)] // the reward arrives 0.33 s after the close: still a revive
    [InlineData(false, 0, false)] // closed early: the battle ends
    public void After_the_ad_only_CloseAd_moves_on_and_a_late_reward_still_counts(bool rewarded, int lateFrames, bool revived)
    {
        using var w = World();
        var ads = w.t.Add<AdManager>("ads");
        var panel = Revive(w, 0);
        // StartAd before an ad has loaded settles as a close without reward, as the next test
        // shows, so the wait is needed to reach the real ad path.
        w.Until(() => ads.isLoaded(AdButton.Type.Revive), limit: 120);
        panel.StartAd();
        // A successful request stops the countdown and disables the give-up button's collider.
        // That is why the 600 steps below, ten seconds, do not close the window.
        Assert.Null(panel.routine);
        Assert.False(panel.give_up_button!.GetComponent<Collider>()!.enabled);
        // Taps after the request change nothing, and without "CloseAd" the window waits.
        panel.GiveUp();
        panel.StartAd();
        w.Steps(600);
        Assert.False(Closing(panel));
        panel.CloseAd();
        w.Steps(lateFrames);
        if (rewarded) panel.FinishAd();
        panel.CloseAd();
        // Both rows run 31 frames from the first CloseAd: 20 + 11 with the late reward, 0 + 31
        // without. The repeated CloseAd must not start the wait again, or 11 frames would be too
        // few for the rewarded row.
        w.Steps(31 - lateFrames);
        Assert.True(Closing(panel));
        Assert.Equal(revived, w.player.stat.health > 0);
        Assert.Equal(revived, w.director.revived);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_that_cannot_be_shown_settles_as_an_unrewarded_close(bool service)
    {
        using var w = World();
        // With a service but no revive ad loaded yet, nothing would ever answer the request.
        if (service) w.t.Add<AdManager>("ads");
        var panel = Revive(w, 0);
        panel.StartAd();
        w.Steps(31);
        Assert.True(Closing(panel));
        Assert.Equal(0, w.player.stat.health);
        // The battle counts as over either when the director is marked ended or when its instance
        // has already gone.
        Assert.True(w.director.ended || BattleManager.Instance == null);
    }

    // ---------------------------------------------------------------- full heal

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(9, 9, false)]
    [InlineData(25, 15, true)] // a double tap pays once
    public void The_gem_heal_pays_ten_once_or_leaves_the_window_open(int gems, int left, bool healed)
    {
        using var w = World();
        w.player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gem, gems);
        w.player.stat.health = 30;
        w.player.stat.mana = 5;
        var window = BattleWindowTemplates.FullHeal.Make(w.Scene, null).GetComponent<FullHealWindow>()!;
        w.Steps(1);
        // A heal costs 10 gems. With 25 the first tap leaves 15 and the second must not take it to
        // 5; with 9 neither tap pays and the window stays open.
        window.UseGem();
        window.UseGem();
        Assert.Equal(left, w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        Assert.Equal(healed, w.player.stat.health == 100 && w.player.stat.mana == 50);
        Assert.Equal(healed, Closing(window));
        // A reward after the close heals nothing more and closes nothing twice.
        w.player.stat.health = 30;
        // In the paid rows the window is closing, so the reward is ignored and health stays at 30.
        // In the 9 gem row it is still open, so the same call heals to 100.
        window.FinishAd();
        Assert.Equal(healed ? 30 : 100, w.player.stat.health);
    }

    // ---------------------------------------------------------------- result

    [Theory]
    [InlineData(0, 0.84865f + 0.4584f)]
    [InlineData(4, 0.84865f + 0.4584f)]
    [InlineData(5, 2 * 0.84865f + 0.4584f + 0.05041f)] // a full first row already sizes two
    [InlineData(11, 3 * 0.84865f + 0.4584f + 2 * 0.05041f)]
    public void The_block_grows_a_row_at_every_fifth_icon(int n, float height) =>
        Assert.Equal(height, RewardPanel.BlockHeight(n), 1e-5f);

    /// <summary>
    /// Builds ids "400", "401" and so on with amounts 40, 50, 60 and up, so that the first three
    /// cover a doubled number on both sides of the "99+" limit. The pieces go in as equipment,
    /// apart from the items, and EXP is fixed at 30.
    /// </summary>
    private static RewardPanel Result(BlessingWorld w, int items, int pieces, int gold = 101)
    {
        var panel = BattleWindowTemplates.Result.Make(w.Scene, null).GetComponent<RewardPanel>()!;
        var gained = new Dictionary<string, int>();
        for (var i = 0; i < items; i++) gained["4" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)] = 40 + i * 10;
        var equipment = Enumerable.Range(0, pieces).Select(i => new CustomEquipments("sword01", i, 0, "")).ToList();
        panel.InitializeRewardPanel(gold, 30, gained, equipment);
        return panel;
    }

    /// <summary>
    /// Returns the icon positions in child order, which the tests compare with IconPlace(0),
    /// IconPlace(1) and so on.
    /// </summary>
    private static List<Vector3> Places(RewardPanel panel) =>
        [.. panel.block_parent!.GetComponentsInChildren<RewardIconLook>().Select(l => l.transform.localPosition)];

    [Fact]
    public void Icons_come_one_a_frame_in_grid_places_and_the_full_double_adds_the_equipment_again()
    {
        using var w = World();
        w.Scene.timeScale = 0;
        var panel = Result(w, 7, 2);
        var view = panel.block_parent!.GetComponentInParent<Engine.UI.ScrollView>()!;
        // One icon is placed at once and the rest follow one a frame, yet the content is already
        // sized for all 9. Nine icons take 9 / 5 + 1 = 2 rows, so the height is 2 * 0.84865 +
        // 0.4584 + 0.05041 = 2.20611.
        Assert.Single(Places(panel));
        Assert.Equal(RewardPanel.BlockHeight(9), view.contentSize.Y);
        w.Steps(10);
        var places = Places(panel);
        Assert.Equal(Enumerable.Range(0, 9).Select(RewardPanel.IconPlace), places);
        // Index 7 is column 7 % 5 = 2 in row 7 / 5 = 1, so it sits at x 2.49 and y -1.723.
        Assert.Equal(new Vector3(0.69f + 2 * 0.9f, -0.823f - 0.9f, 0), places[7]);
        Assert.Equal(7, panel.item_list.Count);

        // Items keep their 7 icons and only change their number, while the 2 pieces get icons of
        // their own: 9 + 2 = 11 places.
        panel.DoubleRewardFull();
        w.Steps(3);
        Assert.Equal(Enumerable.Range(0, 11).Select(RewardPanel.IconPlace), Places(panel));
        Assert.Equal(RewardPanel.BlockHeight(11), view.contentSize.Y);
        // 40 doubles to 80, 60 and more to "99+".
        Assert.Equal(["80", "99+", "99+"], panel.item_list.Take(3).Select(i => i.GetComponent<ItemIcon>()!.quantity_text));
        // The run's pieces were granted during the run; the full double adds each once more.
        Assert.Equal(2, w.player.data.equipments.Count);
        Assert.Equal("<b>60 EXP</b>", panel.exp!.text);
    }

    [Fact]
    public void The_gold_ad_pays_once_and_nothing_answers_after_going_home()
    {
        using var w = World();
        w.player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Gold, 500);
        var panel = Result(w, 0, 0, gold: 151);
        Assert.Empty(Places(panel));
        Assert.Equal(RewardPanel.BlockHeight(0), panel.block_parent!.GetComponentInParent<Engine.UI.ScrollView>()!.contentSize.Y);
        // The balance gains only the extra share, 500 + 151 = 651, and the repeated callback adds
        // nothing. The label shows the whole doubled amount, 302. With the ad button hidden, the
        // home button moves to the middle.
        panel.FinishAd();
        panel.FinishAd();
        Assert.Equal(651, w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        Assert.Equal("<b>302 Gold</b>", panel.gold!.text);
        Assert.False(panel.ads_button!.activeSelf);
        Assert.Equal(0, panel.home_button!.transform.localPosition.X);

        var other = Result(w, 0, 0, gold: 10);
        // Going home settles the panel: a late reward or full double must leave the 651 as it is,
        // and the ad button is told to stop.
        other.GoHome();
        other.FinishAd();
        other.DoubleRewardFull();
        Assert.Equal(651, w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        Assert.True(other.ads_button!.GetComponentInChildren<AdButton>()!.stop_all);
    }

    [Theory]
    [InlineData(0, 0, "YOU DIED", true)]
    [InlineData(1, 1, "Battle Results", false)]
    public void A_death_shows_the_red_title_and_a_run_without_spoils_says_so(int health, int items, string title, bool red)
    {
        using var w = World();
        // Health is set before the panel is made, since it picks the title: 0 gives the red "YOU
        // DIED", and 1 gives the RESULT_TITLE text from World. The empty notice depends on the
        // spoils alone.
        w.player.stat.health = health;
        var panel = Result(w, items, 0);
        w.Steps(20);
        Assert.Equal(title, panel.title!.text);
        Assert.Equal(red, panel.title.color == new Color(1, 0, 0, 1));
        Assert.Equal(items == 0, panel.empty_text!.activeSelf);
    }
}

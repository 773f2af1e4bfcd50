/*
 * Spins the prize wheel in a BlessingWorld and checks what it pays, when it pays and how its
 * window ends. A test opens the window with Open or through the prize object, fixes the outcome
 * with Force, calls StartDraw and then runs frames until the wheel or window reaches the state it
 * waits for. The start room's wheel pays gold and closes, while a wheel between rooms goes on to a
 * second offer after its first prize. Prizes are shuffled over the slots, so prize p is found at
 * the slot where indexes holds p.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Battle;

public class PrizeWheelTests
{
    /// <summary>
    /// The room and the monster list are set before the window is made, because its prizes depend
    /// on them; the one frame lets it fill them in. A negative firstGold stands for a missing
    /// record and puts null in the list.
    /// </summary>
    private static BattleDrawWindow Open(BlessingWorld w, Vector2 room, int firstGold = 10)
    {
        w.player.playing_room = room;
        w.director.monster_data = [firstGold < 0 ? null! : new Monster2 { gold = firstGold }];
        var window = BarTemplates.Wheel.Make(w.Scene, null).GetComponent<BattleDrawWindow>()!;
        w.Steps(1);
        return window;
    }

    // Only prize p can be drawn.
    private static void Force(BattleDrawWindow window, int p)
    {
        // With every other chance at 0 the draw no longer depends on the seed. The slot order is
        // left alone, so tests still have to look the prize up through indexes.
        for (var i = 0; i < 6; i++) window.chances[i] = i == p ? 1 : 0;
    }

    [Fact]
    public void The_start_room_wheel_pays_gold_under_the_pointer_once_and_closes()
    {
        using var w = new BlessingWorld(seed: 5);
        var window = Open(w, new Vector2(2, 2));
        // For a first monster worth 10 gold the prizes are 15, 20 and 30 times that amount.
        Assert.Equal([150, 150, 150, 200, 200, 300], window.quantity);
        Assert.Equal(Enumerable.Range(0, 6), window.indexes.Order());
        Force(window, 5);
        var k = window.indexes.IndexOf(5);
        Assert.Equal("x300", window.prizes[k].quantity!.text);
        window.StartDraw();
        // The second call must be ignored while the wheel turns; the totals at the end are 300 and
        // not 600.
        window.StartDraw();
        w.Until(() => !window.wheel!.specific, limit: 400);
        // The offset from the wheel's centre shows where the won slot stopped: level with the
        // centre sideways and more than 1 above it, which is where the pointer is.
        var slot = window.prizes[k].transform.position - window.wheel!.transform.position;
        Assert.True(MathF.Abs(slot.X) < 0.01f && slot.Y > 1f, slot.ToString());
        w.Until(() => window.GetComponent<GeneralWindow>()!.closing, limit: 200);
        Assert.Equal(300, w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        Assert.Equal(300, w.director.gold_gained);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_or_a_close_while_the_wheel_turns_gives_its_prize_into_the_save_and_the_landing_gives_nothing_more(bool pause)
    {
        using var w = new BlessingWorld(seed: 5);
        var window = Open(w, new Vector2(2, 2));
        Force(window, 5);
        window.StartDraw();
        // Far enough to be in mid-spin, with nothing paid yet, so the gold seen next can only come
        // from the pause or the quit.
        w.Steps(30);
        Assert.Equal(0, w.director.gold_gained);
        if (pause) w.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Paused);
        else w.Scene.DeliverQuit();
        Assert.Equal((300, 300), (w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold), w.director.gold_gained));
        // Loaded afresh from the data directory, which proves that the prize was written out and
        // not merely added to the player in memory.
        var saved = new SaveLoad(w.Scene.DataDir, _ => { }, w.Scene.Clock).Load();
        Assert.Equal(300, saved.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        if (!pause) return;
        w.Scene.Deliver(Stillblade.Engine.Hosting.HostEvent.Resumed);
        // After resuming, the wheel still lands and closes the window, but the prize was already
        // given, so both totals stay at 300.
        w.Until(() => window.GetComponent<GeneralWindow>()!.closing, limit: 400);
        Assert.Equal((300, 300), (w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold), w.director.gold_gained));
    }

    [Fact]
    public void A_stage_whose_first_monster_record_is_missing_counts_from_the_player_s_level()
    {
        using var w = new BlessingWorld();
        w.player.stat.level = 10;
        // The null record makes the player's level of 10 take the place of the monster's gold, so
        // the amounts equal those for a monster worth 10.
        var window = Open(w, new Vector2(2, 2), firstGold: -1);
        Assert.Equal([150, 150, 150, 200, 200, 300], window.quantity);
    }

    [Fact]
    public void Between_rooms_a_heal_prize_heals_then_the_gem_offer_follows_and_its_ad_spin_closes_the_window()
    {
        using var w = new BlessingWorld(seed: 6);
        w.player.stat.health = 10;
        var window = Open(w, new Vector2(2, 1));
        Assert.Equal("heal", window.prize_ids[5]);
        // A heal has no amount to show: its quantity is -1 and its slot's label is hidden.
        Assert.Equal(-1, window.quantity[5]);
        Assert.False(window.prizes[window.indexes.IndexOf(5)].quantity!.gameObject.activeSelf);
        Force(window, 5);
        window.StartDraw();
        // The ad button appearing marks the second offer. By then the heal is applied, the prizes
        // are replaced by gold and gems, and the wheel is back at 0 degrees.
        w.Until(() => window.ad_button!.activeSelf, limit: 400);
        Assert.True(w.player.stat.health >= 10 + 20);
        Assert.Equal(["heal"], w.fever.blessing_list);
        Assert.Equal(["heal"], w.fever.bonus_blessing_list);
        Assert.Equal(["gold", "gold", "gold", "gem", "gem", "gem"], window.prize_ids);
        Assert.Equal(0f, window.wheel!.nowDegree);
        Assert.False(window.GetComponent<GeneralWindow>()!.closing);
        w.Steps(20);
        Assert.Equal(1f, window.ad_button!.GetComponent<Stillblade.Engine.UI.UIShape>()!.color.a);
        var gold = w.director.gold_gained;
        Force(window, 5);
        window.FinishAd();
        // Declining during the ad spin must not close the window, or the gems would be lost. It
        // closes by itself once the wheel lands.
        window.RejectLuckyDraw();
        Assert.False(window.GetComponent<GeneralWindow>()!.closing);
        w.Until(() => window.GetComponent<GeneralWindow>()!.closing, limit: 400);
        Assert.Equal(20, w.player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        Assert.Equal(gold, w.director.gold_gained);
    }

    [Theory]
    [InlineData("mp_skill", 50)]
    [InlineData("hp", 5)]
    public void A_won_blessing_acts_at_once_only_when_it_is_a_one_off_and_leaves_the_stats_to_the_next_refresh(string id, int mana)
    {
        using var w = new BlessingWorld(seed: 8);
        w.player.stat.mana = 5;
        var window = Open(w, new Vector2(2, 1));
        // Swapped in after the window has filled its prizes, so the wheel can be made to draw the
        // blessing under test.
        window.prize_ids[3] = id;
        Force(window, 3);
        window.StartDraw();
        w.Until(() => window.ad_button!.activeSelf, limit: 400);
        Assert.Equal([id], w.fever.blessing_list);
        // Mana starts at 5. The one-off mp_skill fills it to the maximum of 50 at once, while hp
        // joins the blessing list and leaves it at 5.
        Assert.Equal(mana, w.player.stat.mana);
        // The stat block stays as it stood: no refresh ran for the prize.
        Assert.Equal((100, 50), (w.player.stat.max_health, w.player.stat.max_mana));
    }

    [Fact]
    public void Declining_the_offer_closes_the_window_and_sends_the_prize_object_away()
    {
        using var w = new BlessingWorld(seed: 7);
        var prize = BarTemplates.Prize.Make(w.Scene, null).GetComponent<BattleLuckyDraw>()!;
        w.player.playing_room = new Vector2(1, 2);
        w.director.monster_data = [new Monster2 { gold = 10 }];
        prize.OnTouchUp();
        // A repeated touch must not open a second window, which the single window found after the
        // next frame confirms.
        prize.OnTouchUp();
        Assert.True(prize.clicked);
        w.Steps(1);
        var windows = w.Scene.FindAll<BattleDrawWindow>();
        Assert.Single(windows);
        var window = windows[0];
        Force(window, 0);
        window.StartDraw();
        w.Until(() => window.close_button!.activeSelf, limit: 400);
        window.RejectLuckyDraw();
        Assert.True(window.GetComponent<GeneralWindow>()!.closing);
        Assert.Null(BattleLuckyDraw.Instance);
    }

    [Fact]
    public void A_battle_that_ends_while_the_wheel_window_is_open_takes_the_window_with_it()
    {
        using var w = new BlessingWorld(seed: 7);
        var rooms = new GameObject(w.Scene, "rooms").AddComponent<Stillblade.Game.World.InitializeSceneObjects>();
        var prize = BarTemplates.Prize.Make(w.Scene, null).GetComponent<BattleLuckyDraw>()!;
        w.player.playing_room = new Vector2(1, 2);
        w.director.monster_data = [new Monster2 { gold = 10 }];
        prize.OpenDetail();
        w.Steps(1);
        Assert.Single(w.Scene.FindAll<BattleDrawWindow>());
        // The battle's end has to remove the window itself, as nothing here closes or declines it;
        // the step lets the removal take effect.
        rooms.EndDestory();
        w.Steps(1);
        Assert.Empty(w.Scene.FindAll<BattleDrawWindow>());
    }

    [Fact]
    public void A_wheel_whose_window_went_another_way_no_longer_holds_the_doors()
    {
        using var w = new BlessingWorld(seed: 7);
        var prize = BarTemplates.Prize.Make(w.Scene, null).GetComponent<BattleLuckyDraw>()!;
        w.player.playing_room = new Vector2(1, 2);
        w.director.monster_data = [new Monster2 { gold = 10 }];
        prize.OpenDetail();
        w.Steps(1);
        var window = Assert.Single(w.Scene.FindAll<BattleDrawWindow>());
        // Opened again while its window is up, the offer stays as it is.
        prize.OpenDetail();
        Assert.Same(prize, BattleLuckyDraw.Instance);
        // Destroyed directly, so neither a landing nor a refusal tells the prize object that its
        // window is gone. It has to notice this by itself at the next OpenDetail, or it would stay
        // the current offer.
        w.Scene.Destroy(window.gameObject);
        w.Steps(1);
        // A door's touch-up opens the offer again: with its window gone, the offer is sent away instead.
        prize.OpenDetail();
        Assert.Null(BattleLuckyDraw.Instance);
        Assert.Empty(w.Scene.FindAll<BattleDrawWindow>());
    }
}

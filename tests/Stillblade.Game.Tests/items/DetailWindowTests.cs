/*
 * Drives the item, sell-amount and equipment detail windows through their handlers and checks
 * gold, stock and window state afterwards. Each test builds a GearWorld, puts goods or gold into
 * the player's data, opens a window from a template with the matching initializer, and then calls
 * what the buttons would call. Calls are often repeated, in the same frame or after a step,
 * because a second tap must not pay, give or move anything twice. Windows finish some work over
 * later frames, so the world is stepped before a prompt, an amount window or a delayed closing is
 * looked for.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Gear;

// The item tests share one collection: they make many windows and icons, so they run one after another.
[Collection("Gear")]
public class DetailWindowTests
{
    private static ItemDetail ItemWindow(GearWorld w, string id) =>
        w.Open<ItemDetail>(GearTemplates.ItemDetailWindow, d => d.InitializeItemDetail(w.ItemRecord(id)));

    /// <summary>
    /// A greyed button stays active but has its collider disabled, so both must hold for it to be
    /// tappable. Hidden and greyed buttons look the same through this helper.
    /// </summary>
    private static bool On(GameObject? button) => button!.activeSelf && button.GetComponent<Collider>()!.enabled;

    /// <summary>
    /// Hiding and greying are separate: the use button disappears for items that cannot be used,
    /// while the sell button stays visible and loses its collider. Without a use button beside it,
    /// the sell button moves to the centre, at x = 0.
    /// </summary>
    [Theory]
    [InlineData("400", true, false)]
    [InlineData("418", true, false)]
    [InlineData("800", false, false)]
    [InlineData("614", false, true)]
    public void The_use_button_shows_for_usable_items_and_sell_greys_for_unsellable_ones(string id, bool use, bool unsellable)
    {
        using var w = new GearWorld();
        var d = ItemWindow(w, id);
        Assert.Equal(use, d.use_button!.activeSelf);
        Assert.Equal(!unsellable, On(d.sell_button));
        if (!use) Assert.Equal(0f, d.sell_button!.transform.localPosition.X);
    }

    /// <summary>
    /// A single unit is sold straight from the detail window without asking for an amount. Two taps
    /// fall in one frame and a third comes after a step, yet one price of 40 is paid.
    /// </summary>
    [Fact]
    public void Selling_the_last_unit_pays_once_however_often_it_is_tapped()
    {
        using var w = new GearWorld();
        w.Player.PickItem(w.ItemRecord("400"), 1);
        var d = ItemWindow(w, "400");
        d.SellItem();
        d.SellItem();
        w.Step();
        d.SellItem();
        Assert.Equal(40, w.Gold);
        Assert.Equal(0, w.Held("400"));
        Assert.True(GearWorld.Closing(d));
    }

    [Fact]
    public void Using_a_potion_keeps_the_window_until_the_last_one()
    {
        using var w = new GearWorld();
        w.Player.PickItem(w.ItemRecord("400"), 2);
        var d = ItemWindow(w, "400");
        d.UseItem();
        Assert.Equal(1, w.Held("400"));
        Assert.False(GearWorld.Closing(d));
        // This uses the last potion, and the extra tap after it finds none left.
        d.UseItem();
        d.UseItem();
        Assert.Equal(0, w.Held("400"));
        Assert.True(GearWorld.Closing(d));
    }

    /// <summary>
    /// Needs more than one unit held, because a single unit is sold at once and opens no amount
    /// window. The step comes before the search so that the window exists by then.
    /// </summary>
    private static SellWindow SellOf(GearWorld w, int held)
    {
        w.Player.PickItem(w.ItemRecord("400"), held);
        var d = ItemWindow(w, "400");
        d.SellItem();
        w.Step();
        return Assert.Single(w.Scene.FindAll<SellWindow>());
    }

    /// <summary>
    /// Traced with 7 held: it opens at 7 with the increase arrow grey, one step down gives 6 with
    /// both arrows lit, and ten more stop at 1. Typed text is corrected by ClampValue, so 50
    /// becomes 7 and an empty field becomes 1.
    /// </summary>
    [Fact]
    public void The_sell_window_opens_at_everything_held_and_its_arrows_stay_within_it()
    {
        using var w = new GearWorld();
        var s = SellOf(w, 7);
        Assert.Equal("7", s.input!.text);
        Assert.Equal((true, false), (On(s.decrease_button), On(s.increase_button)));
        s.Decrease();
        Assert.Equal("6", s.input.text);
        Assert.Equal((true, true), (On(s.decrease_button), On(s.increase_button)));
        for (var i = 0; i < 10; i++) s.Decrease();
        Assert.Equal("1", s.input.text);
        Assert.False(On(s.decrease_button));
        s.input.text = "50";
        s.ClampValue();
        Assert.Equal("7", s.input.text);
        s.input.text = "";
        s.ClampValue();
        Assert.Equal("1", s.input.text);
    }

    /// <summary>
    /// The typed text is limited to 1 through 7 on confirming, without ClampValue being called
    /// first. Empty text counts as 1, and a number too long for an integer counts as the full 7
    /// instead of failing. For example, 3 pays 120 and leaves 4.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("50", 7)]
    [InlineData("-4", 1)]
    [InlineData("", 1)]
    [InlineData("99999999999999999999", 7)]
    public void Confirming_sells_the_typed_amount_held_to_what_is_owned(string typed, int sold)
    {
        using var w = new GearWorld();
        var s = SellOf(w, 7);
        s.input!.text = typed;
        s.Sell();
        s.Sell();
        Assert.Equal(40 * sold, w.Gold);
        Assert.Equal(7 - sold, w.Held("400"));
        var detail = s.detail!;
        w.Step();
        // The detail window behind closes only when nothing is left of the item; after a partial
        // sale it stays open.
        Assert.Equal(sold == 7, GearWorld.Closing(detail));
    }

    [Fact]
    public void With_nothing_left_to_sell_confirming_pays_nothing()
    {
        using var w = new GearWorld();
        var s = SellOf(w, 4);
        // Takes the stock away behind the open amount window, so the confirm must go by what is
        // held now and not by the 4 it opened with.
        w.Player.UseItem("400", 4);
        s.Sell();
        Assert.Equal(0, w.Gold);
        // With nothing owned the usual minimum of 1 gives way to 0.
        Assert.Equal(0, SellWindow.ConfirmAmount("3", 0));
    }

    /// <summary>
    /// One unit is offered directly by Select, while three open the amount window. There the typed
    /// 9 is held to 3, so the score must equal that of offering exactly what was held.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_offering_tapped_twice_is_offered_once_and_never_beyond_what_is_held(int held)
    {
        using var w = new GearWorld();
        w.Player.PickItem(w.ItemRecord("650"), held);
        new GameObject(w.Scene, "Tournament").Add(new TournamentPanel());
        var d = w.Open<ItemDetail>(GearTemplates.ItemDetailWindow, x => x.InitializeItemDetailSelect(w.ItemRecord("650")));
        d.Select();
        d.Select();
        w.Step();
        if (held > 1)
        {
            // Several units go through the amount window, opened once, whose confirm is then tapped twice.
            var amount = Assert.Single(w.Scene.FindAll<SellWindow>(), s => s.IsAlive());
            amount.input!.text = "9";
            amount.Sell();
            amount.Sell();
        }
        Assert.Equal(0, w.Held("650"));
        Assert.Equal(GameManager.OfferingScore("650", held), w.Data.GetTournamentScore());
    }

    /// <summary>
    /// Gold is set before the window opens, so its first price check already sees it. The item
    /// shown is 601, whatever id the listing carries.
    /// </summary>
    private static ItemDetail Market(GearWorld w, int gold, MarketListing listing)
    {
        w.Data.SetEncryptedValue(PlayerData.GoldKey, gold);
        return w.Open<ItemDetail>(GearTemplates.ItemSaleWindow, d => d.InitializeItemDetailSale(w.ItemRecord("601"), listing));
    }

    /// <summary>
    /// Four units at 250 cost exactly the 1000 gold and still count as affordable. Five cost 1250
    /// and do not.
    /// </summary>
    [Theory]
    [InlineData(4, "1,000", true)]
    [InlineData(5, "1,250", false)]
    public void A_market_total_turns_red_and_buy_greys_once_it_passes_the_gold(int n, string total, bool affordable)
    {
        using var w = new GearWorld();
        var d = Market(w, 1000, new MarketListing { Id = "a", price = 250, quantity = 10, player = "Brin" });
        d.quantity_input!.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Setting the text alone stands for typing; this call then corrects the amount and brings
        // the total, its colour and the buy button up to date.
        d.ClampValue();
        Assert.Contains(total, d.total_price!.text, StringComparison.Ordinal);
        Assert.Equal(affordable ? d.green : d.red, d.total_price.color);
        Assert.Equal(affordable, d.buy_button!.GetComponent<Collider>()!.enabled);
    }

    /// <summary>
    /// With one unit on offer the amount stays at 1 through both presses. The arrows change all the
    /// same: after an increase the increase arrow is grey and the other lit, and a decrease turns
    /// them back.
    /// </summary>
    [Fact]
    public void A_purchase_opens_at_one_and_its_arrows_keep_the_amount_within_the_offer()
    {
        using var w = new GearWorld();
        var d = Market(w, 1000, new MarketListing { Id = "a", price = 250, quantity = 1, player = "Brin" });
        Assert.Equal("1", d.quantity_input!.text);
        Assert.Equal((false, true), (On(d.decrease_button), On(d.increase_button)));
        d.IncreaseQuantity();
        Assert.Equal("1", d.quantity_input.text);
        Assert.Equal((true, false), (On(d.decrease_button), On(d.increase_button)));
        d.DecreaseQuantity();
        Assert.Equal("1", d.quantity_input.text);
        Assert.Equal((false, true), (On(d.decrease_button), On(d.increase_button)));
    }

    /// <summary>
    /// The stock is 5 at 400,000,000 apiece. Buying all of it costs 2,000,000,000, which still fits
    /// in the starting 2,147,483,647, so gold never limits these cases. The second BuyItem must
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData("-3", 1)]
    [InlineData("", 1)]
    [InlineData("12", 5)]
    [InlineData("2147483647", 5)]
    public void A_timed_shop_purchase_buys_the_typed_amount_held_to_the_stock(string typed, int bought)
    {
        using var w = new GearWorld();
        w.Data.SetEncryptedValue(PlayerData.GoldKey, int.MaxValue);
        var d = w.Open<ItemDetail>(GearTemplates.ItemSaleWindow, x => x.InitializeItemDetailSale(w.ItemRecord("601"), 5, 400_000_000));
        d.quantity_input!.text = typed;
        d.BuyItem();
        d.BuyItem();
        Assert.Equal(bought, w.Held("601"));
        // The L suffix makes the expected value a 64-bit sum.
        Assert.Equal(int.MaxValue - bought * 400_000_000L, w.Gold);
    }

    [Fact]
    public void A_total_past_32_bits_is_not_taken_for_a_small_one()
    {
        using var w = new GearWorld();
        w.Data.SetEncryptedValue(PlayerData.GoldKey, int.MaxValue);
        // 5 x 1,000,000,000 would wrap to 705,032,704 in 32 bits and pass the gold test.
        var d = w.Open<ItemDetail>(GearTemplates.ItemSaleWindow, x => x.InitializeItemDetailSale(w.ItemRecord("601"), 5, 1_000_000_000));
        d.quantity_input!.text = "5";
        d.BuyItem();
        Assert.Equal(0, w.Held("601"));
        Assert.Equal(int.MaxValue, w.Gold);
    }

    /// <summary>
    /// One unit at 250 is refused against 100 gold. The close button, the arrow and the input must
    /// all still respond, or the player would be stuck in the window.
    /// </summary>
    [Fact]
    public void Short_of_gold_the_buy_shows_a_notice_and_leaves_the_window_usable()
    {
        using var w = new GearWorld();
        var d = Market(w, 100, new MarketListing { Id = "a", price = 250, quantity = 10, player = "Brin" });
        d.BuyItem();
        var close = d.gameObject.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
        Assert.True(close.GetComponent<Collider>()!.enabled);
        Assert.True(On(d.increase_button));
        Assert.False(d.quantity_input!.locked);
        Assert.Equal(100, w.Gold);
    }

    [Fact]
    public void A_market_purchase_that_fails_closes_the_window_and_the_window_itself_pays_nothing()
    {
        using var w = new GearWorld();
        // Without a signed-in user the hub refuses the purchase at once; the hub alone moves gold and goods.
        var backend = new GameObject(w.Scene, "Backend").AddComponent<BackendManager>();
        var d = Market(w, 1000, new MarketListing { Id = "a", item_id = "601", price = 250, quantity = 10, player = "Brin" });
        // Two units cost 500 of the 1000 gold, so the refusal cannot come from a lack of gold.
        d.quantity_input!.text = "2";
        d.BuyItem();
        Assert.Equal("fail", backend.buy_state);
        // The failed state is set at once, but the window needs a few frames to react to it and
        // close.
        w.Step(5);
        Assert.True(GearWorld.Closing(d));
        Assert.Equal((1000, 0), (w.Gold, w.Held("601")));
    }

    // ---------------------------------------------------------------- equipment

    private static EquipmentDetail EquipmentWindow(GearWorld w, Action<EquipmentDetail> init) =>
        w.Open(GearTemplates.EquipmentDetailWindow, init);

    [Fact]
    public void A_piece_above_the_players_level_has_a_grey_equip_and_cannot_be_put_on()
    {
        using var w = new GearWorld();
        w.Data.SetEncryptedValue(PlayerData.LevelKey, 9);
        var armour = new CustomEquipments("armor01", 0, 0, "");
        w.Data.equipments.Add(armour);
        var d = EquipmentWindow(w, x => x.InitiallizeEquipmentDetailInventory(armour));
        Assert.False(On(d.equip_button));
        Assert.True(On(d.sell_button));
        // Calling the handler directly passes by the grey button, so the level rule has to hold
        // inside Equip as well.
        d.Equip();
        Assert.Empty(w.Data.equiped);
    }

    /// <summary>
    /// The twin has the same values and is added first, so a search by value would find it before
    /// the sword. Assert.Same compares references and shows that the opened piece itself was moved.
    /// </summary>
    [Fact]
    public void Equipping_and_unequipping_move_the_very_piece_once_whatever_is_tapped_again()
    {
        using var w = new GearWorld();
        var sword = new CustomEquipments("sword01", 2, 1, "");
        var twin = new CustomEquipments("sword01", 2, 1, "");
        w.Data.equipments.Add(twin);
        w.Data.equipments.Add(sword);
        var d = EquipmentWindow(w, x => x.InitiallizeEquipmentDetailInventory(sword));
        d.Equip();
        d.Equip();
        Assert.Same(sword, Assert.Single(w.Data.equiped));
        Assert.Same(twin, Assert.Single(w.Data.equipments));

        // The window for a worn piece has no sell button, so its equip button sits in the centre.
        var u = EquipmentWindow(w, x => x.InitiallizeEquipmentDetailStatus(sword));
        Assert.Equal(0f, u.equip_button!.transform.localPosition.X);
        Assert.False(u.sell_button!.activeSelf);
        u.Unequip();
        u.Unequip();
        w.Step();
        u.Unequip();
        Assert.Empty(w.Data.equiped);
        // Three unequip calls return the sword once: the twin and the sword make 2, where a
        // repeated move would give more.
        Assert.Equal(2, w.Data.equipments.Count);
    }

    /// <summary>
    /// Selling goes through a prompt, and two taps in one frame must open just one. Answering no
    /// leaves the piece, the window and the selling itself intact; answering yes pays 120 once, and
    /// a later tap is ignored.
    /// </summary>
    [Fact]
    public void Selling_a_piece_asks_first_no_changes_nothing_and_yes_pays_its_base_value_once()
    {
        using var w = new GearWorld();
        var sword = new CustomEquipments("sword01", 6, 7, "");
        w.Data.equipments.Add(sword);
        var d = EquipmentWindow(w, x => x.InitiallizeEquipmentDetailInventory(sword));
        d.Sell();
        d.Sell();
        w.Step();
        var prompt = Assert.Single(w.Scene.FindAll<Prompt>());
        prompt.No();
        w.Step(3);
        Assert.Single(w.Data.equipments);
        Assert.False(GearWorld.Closing(d));
        d.Sell();
        w.Step();
        // The prompt answered with no may still be in the scene, so the new one is found by its
        // unanswered status.
        prompt = w.Scene.FindAll<Prompt>().Single(p => p.status == Prompt.Status.None);
        prompt.Yes();
        w.Step(3);
        d.Sell();
        w.Step(3);
        Assert.Empty(w.Data.equipments);
        Assert.Equal(120, w.Gold);
        Assert.True(GearWorld.Closing(d));
    }

    [Fact]
    public void An_unsellable_piece_cannot_be_sold()
    {
        using var w = new GearWorld();
        var sword = new CustomEquipments("sword01", 0, 0, "UNSELLABLE UNTRADABLE");
        w.Data.equipments.Add(sword);
        var d = EquipmentWindow(w, x => x.InitiallizeEquipmentDetailInventory(sword));
        Assert.False(On(d.sell_button));
        Assert.Contains("UNTRADABLE", d.extra_info!.text, StringComparison.Ordinal);
        // The piece's own text forbids the sale. The handler must refuse it too, before a prompt
        // is opened.
        d.Sell();
        w.Step();
        Assert.Empty(w.Scene.FindAll<Prompt>());
    }

    [Fact]
    public void Short_of_gold_a_market_piece_shows_a_notice_and_its_window_stays_usable()
    {
        using var w = new GearWorld();
        w.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        var d = w.Open<EquipmentDetail>(GearTemplates.EquipmentSaleWindow,
            x => x.InitializeEquipementSale(new CustomEquipments("bow01", 0, 0, ""), new MarketListing { Id = "b", item_id = "bow01", price = 300, quantity = 1, player = "Ash" }));
        // Compares red, green and blue but not alpha, so the opacity of the text does not matter
        // here.
        Assert.Equal((d.red.r, d.red.g, d.red.b), (d.price_per_item!.color.r, d.price_per_item.color.g, d.price_per_item.color.b));
        d.BuyItem();
        w.Step();
        var close = d.gameObject.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(GeneralWindow.CloseWindow));
        Assert.True(close.GetComponent<Collider>()!.enabled);
        Assert.False(GearWorld.Closing(d));
        Assert.Equal(100, w.Gold);
    }

    /// <summary>
    /// The price of 300 is covered by 1000 gold, as the green text confirms, so the failure comes
    /// from the purchase itself. Neither payment nor piece may move, and the window closes a few
    /// frames later.
    /// </summary>
    [Fact]
    public void A_market_piece_that_cannot_be_bought_is_neither_paid_nor_given()
    {
        using var w = new GearWorld();
        var backend = new GameObject(w.Scene, "Backend").AddComponent<BackendManager>();
        w.Data.SetEncryptedValue(PlayerData.GoldKey, 1000);
        var piece = new CustomEquipments("bow01", 2, 0, "");
        var d = w.Open<EquipmentDetail>(GearTemplates.EquipmentSaleWindow,
            x => x.InitializeEquipementSale(piece, new MarketListing { Id = "b", item_id = "bow01", price = 300, quantity = 1, player = "Ash", rarity = 2, growth = 0 }));
        Assert.Equal((d.green.r, d.green.g, d.green.b), (d.price_per_item!.color.r, d.price_per_item.color.g, d.price_per_item.color.b));
        d.BuyItem();
        d.BuyItem();
        Assert.Equal("fail", backend.buy_state);
        w.Step(5);
        Assert.Equal(1000, w.Gold);
        Assert.DoesNotContain(w.Data.equipments, e => e.equipment_id == "bow01");
        Assert.True(GearWorld.Closing(d));
    }
}

/*
 * Checks the sell tab's arithmetic and button behaviour, and the index that turns a search text
 * into item ids. SellTab builds the window, steps the scene, switches to the sell tab and hands
 * out the panel; a test then calls the panel's methods as button presses would and reads the
 * labels and PlayerData afterwards. The panel is found through a static Instance, so each test
 * disposes its SellTab when it ends. The index tests write their names and records first and build
 * the index after that, because a second build call keeps what the first one made.
 */
using System.Globalization;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Gear;

namespace Stillblade.Game.Tests.Online;

/// <summary>The market window built from its template in a world of known records and texts, with no server.</summary>
internal sealed class SellTab : IDisposable
{
    /// <summary>
    /// Texts go in before the window is made, and the switch to the sell tab waits for one step
    /// after that. Instance is read last, when the tab has had two more steps to come up.
    /// </summary>
    public SellTab()
    {
        World = new GearWorld();
        World.Texts("NOTENOUGHGOLD=Not enough gold\nNOTENOUGHGEM=Not enough gems\nSELLSLOTFULL=Slots full\n" +
            "SELLSLOTMAX=Most slots\nUPGRADESELLSLOT=One more slot for <VALUE> gold?\nITEMONSALE=On sale\nBALANCE=Earned\n");
        World.Data.tutorial_seen.Add("market");
        Window = MarketTemplates.Market.Make(World.Scene, null);
        World.Step();
        Window.GetComponent<OnlineMarket>()!.SwitchToSell();
        World.Step(2);
        Panel = MarketSellPanel.Instance!;
    }

    public GearWorld World { get; }
    public GameObject Window { get; }
    public MarketSellPanel Panel { get; }

    /// <summary>
    /// Matches part of a label's text, so markup or words around the message do not matter; labels
    /// that are hidden or disabled do not count.
    /// </summary>
    public bool Shows(string text) =>
        World.Scene.FindAll<Label>().Any(l => l.isActiveAndEnabled && l.text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Whether a button can be pressed is read from its collider, not from whether its object is
    /// active.
    /// </summary>
    public bool Enabled(GameObject? button) => button!.GetComponent<Collider>()!.enabled;

    public void Dispose() => World.Dispose();
}

public class MarketSellTests
{
    /// <summary>
    /// Columns are the total, the gold fee and the gem fee. Gold is cut down, not rounded: 19 gives
    /// 0.95 and so 0. Gems start at 2 and grow by 2 for each full 500,000 of the gold fee, so
    /// 499,999 still costs 2, 500,000 costs 4, and 50,000,000 costs 2 + 2 × 100 = 202.
    /// </summary>
    public static TheoryData<long, int, int> Fees => new()
    {
        { 19, 0, 2 }, { 20, 1, 2 }, { 100, 5, 2 }, { 9_999_999, 499_999, 2 }, { 10_000_000, 500_000, 4 },
        { 1_000_000_000, 50_000_000, 202 },
    };

    [Theory]
    [MemberData(nameof(Fees))]
    public void The_fees_are_five_percent_in_single_precision_and_two_gems_a_half_million(long total, int gold, int gems)
    {
        Assert.Equal(gold, MarketSellPanel.GoldFee(total));
        Assert.Equal(gems, MarketSellPanel.GemFee(gold));
    }

    [Fact]
    public void The_slot_prices_follow_the_table_to_the_last_gold_coin()
    {
        // Prices for 5 to 14 slots, each one and a half times the last, starting at 50,000.
        // Fractions are dropped (379,687.5 gives 379,687), yet the last price is 1,922,168
        // although the exact product is 1,922,167.96875, because single precision rounds that to
        // the whole number. Computing in double would lose this coin.
        int[] table = [50_000, 75_000, 112_500, 168_750, 253_125, 379_687, 569_531, 854_296, 1_281_445, 1_922_168];
        Assert.Equal(table, Enumerable.Range(5, 10).Select(MarketSellPanel.SlotPrice));
    }

    /// <summary>
    /// The cap is 1,000,000,000 divided by the quantity and cut down, so 7 units allow 142,857,142
    /// each. Empty, zero and negative input gives 1. 4294967297 is 2^32 + 1 and would wrap to 1 in
    /// 32 bits; it must reach the cap instead, as must a number too long for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("400000000", 3, 333_333_333)]
    [InlineData("250", 10, 250)]
    [InlineData("", 1, 1)]
    [InlineData("0", 1, 1)]
    [InlineData("000", 4, 1)]
    [InlineData("-5", 1, 1)]
    [InlineData("4294967297", 1, 1_000_000_000)]
    [InlineData("99999999999999999999", 7, 142_857_142)]
    public void A_typed_price_becomes_one_or_the_cap(string typed, int quantity, int price) =>
        Assert.Equal(price, MarketSellPanel.ClampPrice(typed, quantity));

    [Fact]
    public void Choosing_goods_shows_the_proposed_price_and_fees_with_commas_on_any_machine()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting groups digits with dots, so the commas expected below appear only if
        // the panel formats independently of the machine's culture. The finally block restores the
        // culture, which other tests on this thread would otherwise inherit.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var t = new SellTab();
            var p = t.Panel;
            Assert.False(t.Enabled(p.gold_sell_button));
            Assert.True(p.price_per_unit!.locked);

            // Three units at the proposed 40 make 120, and five percent of that is the fee of 6.
            p.ConfirmSelectItem(t.World.ItemRecord("400"), 3);
            Assert.Equal("40", p.price_per_unit.text);
            Assert.Equal(("<i><b>3</b></i>", "<i><b>120</b></i>", "<i><b>6</b></i>"), (p.quantity!.text, p.total_price!.text, p.listing_fee!.text));
            Assert.True(t.Enabled(p.gold_sell_button) && t.Enabled(p.gem_sell_button));
            Assert.Equal(("6", "2"), (p.gold_caption!.text, p.gem_caption!.text));

            // Over the cap for three units, so UpdatePrice writes 333,333,333 back into the field
            // before it works out the total and the fee.
            p.price_per_unit.text = "400000000";
            p.UpdatePrice();
            Assert.Equal("333333333", p.price_per_unit.text);
            Assert.Equal("<i><b>999,999,999</b></i>", p.total_price.text);
            // In single precision 999,999,999 is a billion, so its fee is 50,000,000.
            Assert.Equal("50,000,000", p.gold_caption.text);
            // The shown values are read back without their markup and separators.
            Assert.Equal((3, 999_999_999, 50_000_000), (p.GetQuantitytext(), p.GetTotalPricetext(), p.GetListngFeetext()));

            p.RemoveSelection();
            Assert.False(t.Enabled(p.gold_sell_button));
            Assert.Equal("0", p.price_per_unit.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Selling_checks_the_fee_then_the_slots_shown_and_starts_nothing_otherwise()
    {
        using var t = new SellTab();
        var p = t.Panel;
        // The fee for this sale is 6 gold or 2 gems, so 5 gold falls just short.
        t.World.Data.SetEncryptedValue(PlayerData.GoldKey, 5);
        p.ConfirmSelectItem(t.World.ItemRecord("400"), 3);
        p.SellWithGold();
        t.World.Step(2);
        Assert.True(t.Shows("Not enough gold"));
        p.SellWithGem();
        t.World.Step(2);
        Assert.True(t.Shows("Not enough gems"));

        // Now the fee is covered, so whatever stops the next two attempts is not the gold.
        t.World.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        // Until the stock has been shown once, selling does nothing at all.
        p.SellWithGold();
        Assert.Equal("", p.sell_method);
        p.RefreshStock([.. Enumerable.Range(0, 5).Select(i => new MarketListing { Id = "l" + i, item_id = "600", quantity = 1, price = 5 })]);
        Assert.Contains("5/5", p.item_sale_count!.text, StringComparison.Ordinal);
        p.SellWithGold();
        t.World.Step(2);
        Assert.True(t.Shows("Slots full"));
        Assert.Equal("", p.sell_method);
        Assert.Equal(100, t.World.Gold);
        Assert.Equal(5, p.current_stock.Count);
    }

    [Fact]
    public void A_sale_slot_is_bought_after_the_prompt_and_none_past_fifteen()
    {
        using var t = new SellTab();
        var p = t.Panel;
        // At the limit of 15 the message comes up at once and no prompt is made.
        t.World.Data.SetMaxSaleSlot(15);
        p.IncreaseSellSlot();
        t.World.Step(2);
        Assert.True(t.Shows("Most slots"));
        Assert.Null(t.World.Scene.FindFirst<Prompt>());

        t.World.Data.SetMaxSaleSlot(14);
        // Enough for the fifteenth slot at 1,922,168. Nothing is charged until Yes is called,
        // which leaves 77,832.
        t.World.Data.SetEncryptedValue(PlayerData.GoldKey, 2_000_000);
        p.IncreaseSellSlot();
        t.World.Step(2);
        var prompt = t.World.Scene.FindFirst<Prompt>()!;
        Assert.Contains("One more slot for 1,922,168 gold?", prompt.message!.text, StringComparison.Ordinal);
        prompt.Yes();
        t.World.Step(2);
        Assert.Equal((15, 2_000_000 - 1_922_168), (t.World.Data.GetMaxSaleSlot(), t.World.Gold));
    }

    [Fact]
    public void The_claim_button_shows_only_for_a_balance_and_both_tabs_read_absent_once_the_window_is_gone()
    {
        using var t = new SellTab();
        var p = t.Panel;
        p.ShowClaimButton();
        Assert.False(p.claim_button!.activeSelf);
        p.balance = 250;
        p.ShowClaimButton();
        Assert.True(p.claim_button.activeSelf && p.claim_button.GetComponent<Collider>()!.enabled);
        Assert.Equal(nameof(MarketSellPanel.HideClaimButton), p.balance_button!.GetComponent<ChildButton>()!.ButtonUse);

        Assert.NotNull(MarketBuyPanel.Instance);
        // Both static instances must be cleared when the window goes, or later code would find a
        // panel whose objects are destroyed.
        t.World.Scene.Destroy(t.Window);
        t.World.Step(2);
        Assert.Null(MarketSellPanel.Instance);
        Assert.Null(MarketBuyPanel.Instance);
    }
}

public class MarketSearchIndexTests
{
    private static MarketSearchManager Index(GearWorld w)
    {
        // Covers a comment line, a line ended by a carriage return, a key without the _NAME
        // ending, and a name holding a backslash and an n, which the index must turn into a real
        // line break.
        w.Write("Text/en/item.txt", "# names\n400_NAME=Health Potion\r\n600_NAME=Iron Ore\n614_NAME=Forge Powder\nPOTIONS=Potion\n650_NAME=Old Bone\n");
        w.Write("Text/en/equipments.txt", "SWORD01_NAME=Iron Sword\nARMOR01_NAME=Iron\\nArmor\nBOW01_NAME=Bow\n");
        // A piece far above every band.
        w.Equipment("sword09", "Swords", "Sword", 101, 10, "meleeAttack: 1");
        w.Item("419", "Remains", 1, flags: "UNTRADABLE");
        var index = MarketSearchManager.Ensure(w.Scene);
        index.InitializeSearchLookUp();
        return index;
    }

    /// <summary>
    /// Conditions split by commas must all hold, names match by part and by case, and an unknown
    /// type gives nothing rather than everything. 601 is given no name here and is still found by
    /// its type; sword09 is found by type but drops out once a level band is asked for.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "NAME=Iron", ["600", "sword01", "armor01"] },
        { "NAME=iron", [] },
        { "NAME=Nothing like it", [] },
        { "TYPE=SWORD", ["sword01", "sword09"] },
        { "TYPE=SWORD,LV=1-10", ["sword01"] },
        { "TYPE=ARMOR,LV=1-10", ["armor01"] },
        { "NAME=Iron,TYPE=EQUIPMENT", ["sword01", "armor01"] },
        { "NAME=Iron,TYPE=EQUIPMENT,LV=1-10", ["sword01", "armor01"] },
        { "NAME=Iron,TYPE=SWORD,LV=91-99", [] },
        { "TYPE=MATERIAL", ["600", "601", "614"] },
        { "TYPE=NOPE", [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_gives_its_candidates_in_record_order(string query, string[] ids)
    {
        using var w = new GearWorld();
        var index = Index(w);
        // Both sides are sorted first, so what counts here is which ids come back. The order is
        // checked for the empty query in the next test.
        Assert.Equal(ids.Order(StringComparer.Ordinal), index.SearchResultIDList(query).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_index_holds_tradable_items_every_piece_and_names_with_line_breaks()
    {
        using var w = new GearWorld();
        var index = Index(w);
        Assert.DoesNotContain("419", index.type_dictionary["ITEM"]);
        Assert.Contains("sword09", index.type_dictionary["EQUIPMENT"]);
        Assert.DoesNotContain(index.level_dictionary.Values, band => band.Contains("sword09"));
        Assert.Equal("Iron\nArmor", index.name_dictionary!["en"]["armor01"]);
        // The empty query: every item, then every piece.
        var all = index.SearchResultIDList("");
        Assert.Equal(index.type_dictionary["ITEM"].Concat(index.type_dictionary["EQUIPMENT"]), all);
        // Built once: a second call keeps the same index.
        var names = index.name_dictionary;
        index.InitializeSearchLookUp();
        Assert.Same(names, index.name_dictionary);
    }
}

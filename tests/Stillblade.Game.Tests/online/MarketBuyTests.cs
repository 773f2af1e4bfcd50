/*
 * Tests the market's buy tab: the search form with its six selectors and pager, the result list
 * with its loading rows, and the windows opened from a row. Most tests build the tab through a
 * helper that loads fixed texts and runs the form's start-up, then choose options or hand listings
 * to the panel and read what is shown. No server takes part; where the search routine is tested,
 * the test fills the backend's lists and sets the panel's state itself. Changes that happen over
 * time need the world to be stepped before they can be checked, while choices on the form take
 * effect at once.
 */
using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Gear;

namespace Stillblade.Game.Tests.Online;

/// <summary>The buy tab built from its template in a world of known records and texts, with no server.</summary>
internal sealed class BuyTab : IDisposable
{
    /// <summary>
    /// The texts go in before the form is initialised, because its option labels, such as "Sword",
    /// are taken from them. The world is stepped once between making the tab and initialising the
    /// form, and once more afterwards.
    /// </summary>
    public BuyTab()
    {
        World = new GearWorld();
        World.Texts("ALL=All\nITEM=Items\nEQUIPMENT=Equipment\nQUANTITY=Quantity\nFROM=From\n" +
            "NEXTREFRESHIN=New offer in\nHOUR_LONG=hours\nMINUTE_LONG=minutes\nRARITY3=Gleaming\nSORTPRICEUP=Lowest price\n",
            equipments: "SWORD=Sword\nFAIRY=Fairy\nSWORD01_NAME=Blade\n", items: "POTIONS=Potion\n400_NAME=Potion\n");
        Object = MarketBuyTemplates.BuyTab.Make(World.Scene, null);
        Panel = Object.GetComponent<MarketBuyPanel>()!;
        Form = Panel.search_panel!.GetComponent<MarketSearch>()!;
        World.Step();
        Form.InitializeMarketSearch();
        World.Step();
    }

    public GearWorld World { get; }
    public GameObject Object { get; }
    public MarketBuyPanel Panel { get; }
    public MarketSearch Form { get; }
    public Scene Scene => World.Scene;

    /// <summary>
    /// Selectors by position: 0 kind, 1 sub-type, 2 level band, 3 rarity, 4 growth, 5 sort.
    /// </summary>
    public OptionSelector this[int index] => Form.selectors[index];

    public static MarketListing Goods(string id, int quantity, int price, string seller = "Ana") =>
        new() { Id = "s" + id, item_id = id, quantity = quantity, price = price, player = seller };

    /// <summary>
    /// A listing with rarity and growth set, for equipment rows; the quantity is fixed at 1.
    /// </summary>
    public static MarketListing Piece(string id, int rarity, int growth, int price = 500) =>
        new() { Id = "s" + id, item_id = id, quantity = 1, price = price, player = "Bo", rarity = rarity, growth = growth };

    /// <summary>
    /// The price is 100 plus the running index, so Page(2, 10) continues Page(10) with prices 110
    /// and 111.
    /// </summary>
    public static List<MarketListing> Page(int n, int from = 0) => [.. Enumerable.Range(from, n).Select(i => Goods("400", 1, 100 + i))];

    public bool Logged(string text) => Scene.Log.Recent().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}

public class MarketBuyTests
{
    [Fact]
    public void The_kind_and_the_sub_type_switch_the_other_selectors_and_forcing_all_reports_nothing()
    {
        using var t = new BuyTab();
        bool[] Enabled() => [.. t.Form.selectors.Select(s => s.enabled)];
        int[] Chosen() => [.. t.Form.selectors.Select(s => s.chosen_index)];
        // With the kind on "ALL" only the kind itself and the sort order can be chosen.
        Assert.Equal([true, false, false, false, false, true], Enabled());
        Assert.Equal(3, t[0].display_options.Count);
        Assert.Equal("All", t[1].chosen_title!.text);

        t[0].Choose(2);
        Assert.Equal([true, true, true, true, true, true], Enabled());
        Assert.Equal(8, t[1].display_options.Count);
        Assert.Equal("Sword", t[1].display_options[1]);
        // Level, rarity and growth are moved off 0 so that the reset further down has something to
        // undo.
        t[2].Choose(3);
        t[3].Choose(5);
        t[4].Choose(4);

        // Items have no level, rarity or growth: what was chosen there goes back to "ALL".
        t[0].Choose(1);
        Assert.Equal([true, true, false, false, false, true], Enabled());
        Assert.Equal([1, 0, 0, 0, 0, 0], Chosen());
        Assert.Equal("Potion", t[1].display_options[1]);
        // The collider goes off with the selector, so a greyed one cannot catch a tap.
        Assert.False(t[3].GetComponent<Collider>()!.enabled);

        // The fairies (sixth equipment type) switch them off; any other type on again.
        t[0].Choose(2);
        t[1].Choose(MarketSearch.FairySubType);
        Assert.Equal([true, true, false, false, false, true], Enabled());
        // Forcing "ALL" on the sub-type is not a choice: the form is not told, so nothing comes back on.
        t[1].ForceChooseAll();
        Assert.Equal([true, false, false, false, false, true], Enabled());
        // Forcing "ALL" left the sub-type itself disabled, so it is enabled by hand before a real
        // choice, which the form does hear of.
        t[1].EnableSelector();
        t[1].Choose(1);
        Assert.Equal([true, true, true, true, true, true], Enabled());

        t[0].Choose(0);
        Assert.Equal([true, false, false, false, false, true], Enabled());
        Assert.Equal(ChildButton.DisabledTint, t[2].chosen_title!.color);
    }

    /// <summary>
    /// A chosen sub-type takes the place of the kind: "TYPE=POTIONS" instead of "TYPE=ITEM". Band n
    /// covers ten levels ending at n times 10, so 3 gives 21-30; the tenth stops at 99. Parts left
    /// at 0 or empty add nothing, and the rest are joined by commas in the order name, type, level.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, "")]
    [InlineData("Pot", 0, 3, 0, "NAME=Pot")]
    [InlineData("", 1, 0, 0, "TYPE=ITEM")]
    [InlineData("Pot", 1, 1, 0, "NAME=Pot,TYPE=POTIONS")]
    [InlineData("", 2, 0, 0, "TYPE=EQUIPMENT")]
    [InlineData("", 2, 2, 3, "TYPE=BOW,LV=21-30")]
    [InlineData("Bl", 2, 1, 10, "NAME=Bl,TYPE=SWORD,LV=91-99")]
    [InlineData("", 2, 0, 1, "TYPE=EQUIPMENT,LV=1-10")]
    public void The_form_turns_name_kind_type_and_band_into_the_text_query(string name, int kind, int sub, int band, string query)
    {
        using var t = new BuyTab();
        t.Form.name_search!.text = name;
        t[0].Choose(kind);
        // With the kind on "ALL" the sub-type is disabled, so the 3 in the second case is left
        // unused. The level band likewise applies to equipment only.
        if (kind > 0) t[1].Choose(sub);
        if (kind == 2) t[2].Choose(band);
        Assert.Equal(query, t.Form.FormQuery());
    }

    /// <summary>
    /// Index 0 means no filter. Otherwise the rarity is the index less 3, so 1 gives -2 and 11
    /// gives 8, and the growth is the index less 1, so 11 gives 10. The odd sort indices tested
    /// carry a leading dot before the field's name.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "", "price")]
    [InlineData(1, 0, 1, "rarity=-2", ".price")]
    [InlineData(11, 0, 2, "rarity=8", "quantity")]
    [InlineData(0, 1, 3, "growth=0", ".quantity")]
    [InlineData(6, 11, 5, "rarity=3,growth=10", ".date")]
    public void Rarity_growth_and_sort_give_the_filter_and_sort_texts(int rarity, int growth, int sort, string filter, string sortText)
    {
        using var t = new BuyTab();
        // Rarity and growth are open only for equipment, so the kind has to be chosen first.
        t[0].Choose(2);
        t[3].Choose(rarity);
        t[4].Choose(growth);
        t[5].Choose(sort);
        Assert.Equal(filter, t.Form.FilterText());
        Assert.Equal(sortText, t.Form.SortText());
    }

    [Fact]
    public void A_filtered_search_leaves_out_the_twelve_fairies()
    {
        List<string> ids = ["sword01", "fire0", "dark2", "bow01", "water1", "light2"];
        // The ids that stay keep their order.
        Assert.Equal(["sword01", "bow01"], MarketSearch.RemoveAllFairy(ids));
    }

    [Fact]
    public void A_full_page_gets_three_loading_rows_that_the_next_page_takes_over()
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData(BuyTab.Page(10));
        Assert.Equal(10, t.Panel.result_list.Count);
        Assert.Equal(3, t.Panel.empty_list.Count);
        // Each row must sit at the place computed from its index, so rows neither overlap nor
        // leave gaps.
        for (var k = 0; k < 10; k++) Assert.Equal(MarketBuyPanel.RowPosition(k), t.Panel.result_list[k].transform.localPosition);
        var loading = t.Panel.empty_list[0];
        var row = loading.GetComponent<MarketItemData>()!;
        Assert.False(row.text_canvas!.activeSelf);
        Assert.True(row.empty_loading!.activeSelf);
        // A loading row has no listing to open yet, so it must not take a tap.
        Assert.False(loading.GetComponent<Collider>()!.enabled);
        Assert.True(t.Logged("10 documents are found!"));

        t.Panel.NewSearchData(BuyTab.Page(2, 10));
        // The two new listings take over the first two of three loading rows instead of making new
        // objects. One loading row is left, and a page this short adds no more.
        Assert.Same(loading, t.Panel.result_list[10]);
        Assert.True(row.text_canvas.activeSelf);
        Assert.True(loading.GetComponent<Collider>()!.enabled);
        Assert.Equal(MarketBuyPanel.RowPosition(10), loading.transform.localPosition);
        Assert.Single(t.Panel.empty_list);
    }

    [Fact]
    public void The_routine_shows_pages_as_they_come_and_an_empty_last_page_clears_the_loading_rows()
    {
        using var t = new BuyTab();
        var backend = new GameObject(t.Scene, "Backend").Add(new BackendManager());
        // Set by hand before the start, since this flag is what tells the routine whether more
        // pages may come.
        t.Panel.search_ended = false;
        t.Panel.StartSearch();
        Assert.True(t.Panel.loading_icon!.activeSelf);
        Assert.False(t.Panel.empty_obj!.activeSelf);

        var first = BuyTab.Page(10);
        // A copy, so that the whole result and the page waiting to be shown are separate lists.
        backend.search_result = [.. first];
        backend.search_buffer = first;
        // Tells the routine that a page lies in the buffer. Once it has shown the page, it puts
        // the state back to "waiting".
        t.Panel.search_state = "get_data";
        t.World.Step(2);
        Assert.Equal(10, t.Panel.result_list.Count);
        Assert.Equal(3, t.Panel.empty_list.Count);
        Assert.Equal("waiting", t.Panel.search_state);
        Assert.False(t.Panel.loading_icon.activeSelf);

        // The ids ran out exactly at the page's end: an empty last page comes with the end.
        var placeholders = t.Panel.empty_list.ToList();
        backend.search_buffer = [];
        t.Panel.search_ended = true;
        t.World.Step(2);
        Assert.Equal(10, t.Panel.result_list.Count);
        Assert.Empty(t.Panel.empty_list);
        Assert.All(placeholders, p => Assert.False(p.IsAlive()));
        // The last page was empty but ten rows are on show, so the message for an empty result
        // must stay hidden.
        Assert.False(t.Panel.empty_obj.activeSelf);
    }

    [Fact]
    public void A_last_page_that_arrives_with_the_end_is_shown_and_a_search_without_listings_says_so()
    {
        using var t = new BuyTab();
        var backend = new GameObject(t.Scene, "Backend").Add(new BackendManager());
        t.Panel.search_ended = false;
        t.Panel.StartSearch();
        var page = BuyTab.Page(4);
        backend.search_result = [.. page];
        backend.search_buffer = page;
        // The end is flagged while four listings still wait in the buffer and no "get_data" was
        // set. The routine must show them before it finishes.
        t.Panel.search_ended = true;
        t.World.Step(2);
        Assert.Equal(4, t.Panel.result_list.Count);
        Assert.False(t.Panel.empty_obj!.activeSelf);

        // A new search clears the rows; one that finds nothing shows its message and no loading rows.
        t.Panel.ClearSearchData();
        t.Panel.search_ended = false;
        t.Panel.StartSearch();
        backend.search_result = [];
        backend.search_buffer = [];
        t.Panel.search_ended = true;
        t.World.Step(2);
        Assert.Empty(t.Panel.result_list);
        Assert.Empty(t.Panel.empty_list);
        Assert.True(t.Panel.empty_obj.activeSelf);
        // Both messages sit with the empty object, so showing it is not enough: the one for no
        // results must be on and the search hint off.
        Assert.True(t.Panel.empty_result!.activeSelf);
        Assert.False(t.Panel.search_msg!.activeSelf);
    }

    /// <summary>
    /// Both conditions are needed: at least ten rows, and a scroll position at the end, which is 1.
    /// Each of the first two cases fails just one of them.
    /// </summary>
    [Theory]
    [InlineData(9, 1f, false)]
    [InlineData(10, 0.1f, false)]
    [InlineData(10, 1f, true)]
    public void Scrolling_to_the_end_of_more_than_nine_rows_asks_for_the_next_page(int rows, float position, bool asks)
    {
        using var t = new BuyTab();
        new GameObject(t.Scene, "Backend").Add(new BackendManager());
        t.Panel.search_ended = false;
        t.Panel.NewSearchData(BuyTab.Page(rows));
        // The empty object is put away by hand, as no search routine runs here to do it.
        t.Panel.HideEmptyObject();
        t.Panel.result_scroll!.verticalPosition = position;
        t.World.Step();
        Assert.Equal(asks, t.Logged("Load next batch of results"));
        Assert.Equal(asks, t.Panel.loading_icon!.activeSelf);
    }

    /// <summary>
    /// Five rows is the first count at which the drag moves the form; with four it stays open.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_drag_on_a_list_of_more_than_four_rows_slides_the_form_away(int rows, bool stays)
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData(BuyTab.Page(rows));
        t.Panel.HideEmptyObject();
        t.World.Step();
        // Below the open form, on the list: a finger drawn upwards.
        var at = new Vector2(0, -3.2f);
        var input = t.Scene.Input;
        input.FeedWorld(Input.PointerKind.Down, at);
        t.World.Step();
        // The finger moves 0.2 at a time, 1.2 in all, with a frame after each move so that the
        // drag is seen as it grows.
        for (var i = 1; i <= 6; i++)
        {
            input.FeedWorld(Input.PointerKind.Move, at + new Vector2(0, 0.2f * i));
            t.World.Step();
        }
        input.FeedWorld(Input.PointerKind.Up, at + new Vector2(0, 1.2f));
        t.World.Step(2);
        Assert.Equal(stays, t.Form.IsOpen);
        // The button that brings the form back can be tapped only while the form is away.
        Assert.Equal(!stays, t.Panel.search_button!.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void Once_the_search_has_ended_the_end_of_the_list_asks_for_nothing()
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData(BuyTab.Page(12));
        // Twelve rows scrolled to the end would otherwise ask for a page, so this flag alone holds
        // the request back.
        t.Panel.search_ended = true;
        t.Panel.result_scroll!.verticalPosition = 1f;
        t.World.Step();
        Assert.False(t.Logged("Load next batch of results"));
    }

    /// <summary>
    /// Zero is the plain case, with neither tint nor effect. Above it there is a single effect
    /// child however high the rarity, as 3 and 8 show.
    /// </summary>
    [Theory]
    [InlineData(-1, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(3, false, 1)]
    [InlineData(8, false, 1)]
    public void A_piece_row_shows_its_rarity_by_a_tint_below_zero_and_an_effect_above(int rarity, bool tinted, int effects)
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData([BuyTab.Piece("sword01", rarity, 2)]);
        t.World.Step();
        var row = t.Panel.result_list[0].GetComponent<MarketItemData>()!;
        Assert.Equal(tinted ? MarketItemData.Flawed : Color.white, row.icon!.color);
        Assert.Equal(effects, row.effect!.transform.childCount);
        Assert.Equal("<b><i>Blade</i></b>", row.item_name!.text);
        Assert.Equal("<i>Quantity: <b>1</b></i>", row.quantity!.text);
        Assert.Equal(rarity, row.equipment!.rarity);
    }

    [Fact]
    public void A_row_shows_the_sellers_name_as_written_and_groups_the_price_on_any_machine()
    {
        var before = CultureInfo.CurrentCulture;
        // German formatting would write 1.250.000, so this shows that the price does not follow
        // the machine's culture. The old culture is put back at the end even if a check fails, so
        // that other tests do not inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var t = new BuyTab();
            t.Panel.NewSearchData([BuyTab.Goods("400", 25, 1250000, "<color=#ff0000><size=90>Eve")]);
            var row = t.Panel.result_list[0].GetComponent<MarketItemData>()!;
            Assert.Equal("<i><b>1,250,000 G</b></i>", row.price!.text);
            Assert.Equal("<i>Quantity: <b>25</b></i>", row.quantity!.text);
            // A name holding markup must not colour or resize the row's text; it has to appear as
            // the plain characters the seller typed.
            Assert.DoesNotContain("<color", row.player!.text, StringComparison.Ordinal);
            Assert.Contains(MarketItemData.Literal("<color=#ff0000><size=90>Eve"), row.player.text, StringComparison.Ordinal);

            // The item window opened from the row shows the seller the same way.
            row.OpenDetail();
            t.World.Step();
            var detail = t.Scene.FindFirst<ItemDetail>()!;
            Assert.Same(row.sale_data, detail.sale_data);
            Assert.DoesNotContain("<color", detail.seller!.text, StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_equipment_row_opens_the_fairy_window_for_a_fairy_and_the_plain_one_otherwise()
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData([BuyTab.Piece("water1", 0, 3), BuyTab.Piece("bow01", 2, 1)]);
        t.Panel.result_list[0].GetComponent<MarketItemData>()!.OpenDetail();
        t.Panel.result_list[1].GetComponent<MarketItemData>()!.OpenDetail();
        t.World.Step();
        var windows = t.Scene.FindAll<EquipmentDetail>().Select(d => (d.gameObject.name, d.equipment!.equipment_id)).ToList();
        Assert.Contains(windows, w => w.equipment_id == "water1" && w.name.Contains(GearTemplates.EquipmentSaleFairyName, StringComparison.Ordinal));
        // The extra check on "Fairy" keeps the fairy window from passing as the plain one if its
        // name contains the plain name.
        Assert.Contains(windows, w => w.equipment_id == "bow01" && w.name.Contains(GearTemplates.EquipmentSaleName, StringComparison.Ordinal)
            && !w.name.Contains("Fairy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_timed_shop_row_works_without_any_online_service()
    {
        using var w = new GearWorld();
        w.Texts("QUANTITY=Quantity\nNEXTREFRESHIN=New offer in\nHOUR_LONG=hours\nMINUTE_LONG=minutes\n");
        // Proves that no backend exists, so anything the row does below works without one.
        Assert.Null(BackendManager.Instance);
        var row = MarketBuyTemplates.Row.Make(w.Scene, null).GetComponent<MarketItemData>()!;
        w.Step();
        row.InitializeMarketItem("400", 5, 1200);
        Assert.False(row.player!.gameObject.activeSelf);
        Assert.Equal("<i><b>1,200 G</b></i>", row.price!.text);
        Assert.Equal("<i>Quantity: <b>5</b></i>", row.quantity!.text);

        row.OpenDetail();
        w.Step();
        var detail = w.Scene.FindFirst<ItemDetail>()!;
        // There is no listing behind a shop row, so its quantity and price reach the window
        // through fields of their own.
        Assert.Null(detail.sale_data);
        Assert.Equal((5, 1200), (detail.sale_quantity, detail.sale_price));

        // Taken from the scene's clock, the one the row counts from, so the texts below come out
        // the same on each run.
        var now = w.Scene.Clock.GetLocalNow().DateTime;
        // The remaining 12 minutes and 30 seconds are shown as 13 minutes.
        row.SetRefreshTime(now + new TimeSpan(3, 12, 30));
        Assert.Equal("<b><i>New offer in 3 hours 13 minutes</i></b>", row.refresh_time!.text);
        // Whole days are not shown.
        row.SetRefreshTime(now + new TimeSpan(1, 2, 5, 0));
        Assert.Equal("<b><i>New offer in 2 hours 5 minutes</i></b>", row.refresh_time.text);

        // Buying everything swaps the item for the countdown, and SetToItem swaps them back.
        row.BuyAll();
        Assert.False(row.item_part!.activeSelf);
        Assert.True(row.next_refresh!.activeSelf);
        row.SetToItem();
        Assert.True(row.item_part.activeSelf);
        Assert.False(row.next_refresh.activeSelf);
    }

    /// <summary>
    /// BuyAll swaps in the countdown only on a timed shop row; a row filled from a listing keeps
    /// its item on show.
    /// </summary>
    [Fact]
    public void Sold_out_does_not_turn_a_market_row_into_a_countdown()
    {
        using var t = new BuyTab();
        t.Panel.NewSearchData([BuyTab.Goods("400", 3, 10)]);
        var row = t.Panel.result_list[0].GetComponent<MarketItemData>()!;
        row.BuyAll();
        Assert.True(row.item_part!.activeSelf);
        Assert.False(row.next_refresh!.activeSelf);
    }
}

public class SelectorPagerTests
{
    /// <summary>
    /// Draws a finger across the pager in six equal moves, with a frame after each. The two frames
    /// after the release let the pager pick its page before the caller looks.
    /// </summary>
    private static void Swipe(BuyTab t, float dx)
    {
        var pager = t.Form.pager!;
        var at = new Vector2(pager.transform.position.X, pager.transform.position.Y);
        var input = t.Scene.Input;
        input.FeedWorld(Input.PointerKind.Down, at);
        t.World.Step();
        for (var i = 1; i <= 6; i++)
        {
            input.FeedWorld(Input.PointerKind.Move, at + new Vector2(dx * i / 6, 0));
            t.World.Step();
        }
        input.FeedWorld(Input.PointerKind.Up, at + new Vector2(dx, 0));
        t.World.Step(2);
    }

    /// <summary>
    /// A negative dx moves to the next page, a positive one back. The limit itself does not count:
    /// exactly 0.5 from page 1 stays there. At the first and last page a long swipe outwards
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -0.8f, 1)]
    [InlineData(0, 0.8f, 0)]
    [InlineData(0, -0.4f, 0)]
    [InlineData(1, 0.8f, 0)]
    [InlineData(1, 0.5f, 1)]
    [InlineData(2, -0.8f, 2)]
    [InlineData(1, -0.8f, 2)]
    public void A_swipe_of_more_than_half_a_unit_turns_the_page_and_anything_else_snaps_back(int from, float dx, int to)
    {
        using var t = new BuyTab();
        var pager = t.Form.pager!;
        for (var i = 0; i < from; i++) pager.GoRight();
        // Lets the page moves settle, so that the swipe starts from a page at rest.
        t.World.Step(40);
        Swipe(t, dx);
        Assert.Equal(to, pager.current_index);
        t.World.Step(40);
        // Compared exactly, as the page must end on its position and not just near it.
        Assert.Equal(pager.page_positions[to], pager.scroll_page!.transform.localPosition.X);
    }

    [Fact]
    public void The_page_move_reaches_its_page_on_the_first_frame_and_lights_its_dot()
    {
        using var t = new BuyTab();
        var pager = t.Form.pager!;
        Assert.Equal(0.5f, pager.speed);
        pager.GoRight();
        // A single frame is enough despite the speed of 0.5, so the move is not spread over
        // several frames.
        t.World.Step();
        Assert.Equal(pager.page_positions[1], pager.scroll_page!.transform.localPosition.X);
        Assert.Equal([0.5f, 1f, 0.5f], pager.page_dots.Select(d => d.color.a));
    }

    [Fact]
    public void Only_the_enabled_selectors_of_the_page_in_view_can_be_touched()
    {
        using var t = new BuyTab();
        var pager = t.Form.pager!;
        // Each of the three pages holds two selectors: 0 and 1, 2 and 3, 4 and 5. One is touchable
        // only if it is enabled and its page is in view.
        bool[] Touchable() => [.. t.Form.selectors.Select(s => s.Touchable)];

        pager.GoRight();
        // Kind "ALL": level and rarity are disabled, so page 1 has nothing to touch.
        Assert.Equal([false, false, false, false, false, false], Touchable());
        pager.GoLeft();
        // The sub-type shares this page but is disabled while the kind is "ALL".
        Assert.Equal([true, false, false, false, false, false], Touchable());
        t[0].Choose(2);
        pager.GoRight();
        Assert.Equal([false, false, true, true, false, false], Touchable());
        pager.GoRight();
        Assert.Equal([false, false, false, false, true, true], Touchable());

        // A form slid away takes no touch at all; back in, the page's enabled selectors do.
        t.Panel.HideSearchPanel();
        Assert.All(t.Form.selectors, s => Assert.False(s.Touchable));
        // Nothing of it is left to catch a tap or a drag meant for the rows beneath.
        Assert.All(t.Form.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled, c.transform.Path));
        Assert.All(t.Form.GetComponentsInChildren<UIRect>(), r => Assert.False(r.enabled, r.transform.Path));
        Assert.True(t.Form.name_search!.locked);
        t.Panel.ShowSearchPanel();
        Assert.False(t.Form.name_search.locked);
        // The pager was left on its last page, so after the return it is the sort selector that
        // answers there.
        Assert.True(t[5].Touchable);
    }

    [Fact]
    public void In_the_market_window_the_greyed_selectors_and_the_dim_dots_outlast_its_opening_fade()
    {
        using var w = new GearWorld();
        var window = MarketTemplates.Market.Make(w.Scene, null);
        // Long enough for the opening fade to run out. If the fade ended by writing plain colours
        // back, the greyed and dimmed ones would be lost here.
        w.Step(40);
        var form = window.GetComponentInChildren<MarketSearch>()!;
        Assert.Equal(ChildButton.DisabledTint, form.selectors[MarketSearch.SubType].chosen_title!.color);
        Assert.NotEqual(ChildButton.DisabledTint, form.selectors[MarketSearch.Kind].chosen_title!.color);
        Assert.Equal([ScrollSnap.Lit, ScrollSnap.Unlit, ScrollSnap.Unlit], form.pager!.page_dots.Select(d => d.color));
    }

    [Fact]
    public void The_form_slid_away_and_back_shows_again_in_full()
    {
        using var t = new BuyTab();
        var body = t.Form.backing[0].GetComponent<UIShape>()!;
        t.Panel.HideSearchPanel();
        t.World.Step(40);
        Assert.Equal(0f, body.color.a);
        // Chosen while the form is invisible: this enables the rarity selector, whose colour
        // changes from grey to white during that time. On the return it must come back white and
        // fully opaque, not with the colour it had before.
        t[0].Choose(2);
        t.Panel.ShowSearchPanel();
        t.World.Step(40);
        Assert.Equal(1f, body.color.a);
        Assert.Equal(1f, t[0].chosen_title!.color.a);
        Assert.Equal(Color.white, t[3].chosen_title!.color);
    }

    [Fact]
    public void A_tap_on_a_row_of_the_list_chooses_it_and_closes_the_list()
    {
        using var t = new BuyTab();
        t[0].Choose(2);
        t[3].StartSelect();
        t.World.Step();
        var panel = t.Scene.FindFirst<OptionSelectPanel>()!;
        // "ALL" and the eleven rarities from -2 to 8 make twelve.
        Assert.Equal(12, panel.all_options.Count);
        Assert.Same(t[3], panel.selector);
        // A row counts as ticked when its tick has the row's own green. At first only index 0 may,
        // as nothing has been chosen.
        var ticked = panel.all_options.Select(o => o.GetComponent<Option>()!).Where(o => o.tick!.color.g == o.green.g).Select(o => o.index);
        Assert.Equal([0], ticked);

        // Called directly in place of a tap. Index 6 stands for rarity 3, which both the title and
        // the filter must show.
        panel.all_options[6].GetComponent<Option>()!.SetOption();
        Assert.Equal(6, t[3].chosen_index);
        Assert.Equal("Gleaming", t[3].chosen_title!.text);
        Assert.Equal("rarity=3", t.Form.FilterText());
        // The window only has to have begun closing; no frame is stepped for it to vanish.
        Assert.True(panel.GetComponent<GeneralWindow>()!.closing);
    }
}

/*
 * Builds sample market screens as templates that run without a server, since their goods come from
 * fixed tables in the code. Each template first makes sure the shared managers exist, then lays
 * out a window and attaches a Filler to the root. The Filler later runs the page's own action,
 * which puts the finished panel into the state to be shown. Buy tab pages share one builder and
 * differ only in that action, while the timed shop page lays out its rows itself.
 */
using System.Globalization;

namespace Stillblade.Game.Online;

/// <summary>The buy tab, its search form, its rows and a selector's list filled with a market's worth of goods, for the gallery.</summary>
public static class MarketBuyGallery
{
    /// <summary>
    /// Adds only the managers that have no instance yet, so a scene that already has a player keeps
    /// that player's level and gold. FieldPlaceholder, for one, leaves the name field without its
    /// text when there is no TextManager.
    /// </summary>
    private static void World(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        if (Player.Instance == null)
        {
            var player = root.AddChild("Player").Add(new Player());
            player.data.SetEncryptedValue(PlayerData.LevelKey, 14);
            player.data.SetEncryptedValue(PlayerData.GoldKey, 48210);
        }
    }

    /// <summary>Fills the page a few frames in, once every part has had its first frame.</summary>
    private sealed class Filler : Component
    {
        public Action<GameObject>? fill;
        private int frames;

        protected override void Step()
        {
            // The count goes up before the test, so the action runs on the second step and not
            // again, as later steps only move the count past 2.
            if (++frames == 2) fill?.Invoke(gameObject);
        }
    }

    /// <summary>A page with the buy tab on a window-sized panel, filled once everything has its first frame.</summary>
    private static Template Page(string name, Action<MarketBuyPanel> fill) => new("Market/Gallery/" + name, root =>
    {
        World(root);
        var window = root.AddChild("Window");
        Kit.Panel(window, 5.5f, 9.7f);
        Kit.Title(window, "Market", (0, 4.3f), width: 4f).Keyed("MARKET");
        var tab = window.AddChild("buy_panel");
        tab.transform.localPosition = new Vector3(0, 0, -0.1f);
        MarketBuyTemplates.BuildBuyTab(tab);
        var panel = tab.GetComponent<MarketBuyPanel>()!;
        root.Add(new Filler
        {
            fill = _ =>
            {
                // The search form is set up before the page's action, because some actions choose
                // options in its selectors straight away.
                panel.search_panel!.GetComponent<MarketSearch>()!.InitializeMarketSearch();
                fill(panel);
            },
        });
    });

    /// <summary>
    /// Walks the twelve goods from seed onward and wraps round: with seed 10, the rows start at
    /// "400", then "sword03", then "600". A seed below zero would give a negative index and throw.
    /// Ids restart at "u0" on each call, so two lists share ids. Goods without a rarity are plain
    /// items and get a null growth too.
    /// </summary>
    public static List<MarketListing> Listings(int count, int seed = 0)
    {
        (string id, int? rarity, int growth, int quantity, int price, string seller)[] goods =
        [
            ("600", null, 0, 25, 180, "Ayla"), ("sword03", 5, 3, 1, 42000, "Brin <b>the</b> Bold"), ("614", null, 0, 3, 950, "Corvin"),
            ("bow02", 8, 7, 1, 1250000, "Dara"), ("robe01", -1, 0, 1, 320, "Elm"), ("armor02", 0, 1, 1, 5400, "Fenna"),
            ("601", null, 0, 10, 250, "Gale"), ("wand01", 3, 2, 1, 18750, "Hollis"), ("fire0", 0, 4, 1, 7000, "Iris"),
            ("tunic02", 6, 1, 1, 99000, "Jory"), ("400", null, 0, 2, 1500, "Kell"), ("sword03", 1, 0, 1, 3300, "Lark"),
        ];
        var list = new List<MarketListing>();
        for (var i = 0; i < count; i++)
        {
            var g = goods[(i + seed) % goods.Length];
            list.Add(new MarketListing
            {
                Id = "u" + i.ToString(CultureInfo.InvariantCulture),
                item_id = g.id,
                quantity = g.quantity,
                price = g.price,
                player = g.seller,
                rarity = g.rarity,
                growth = g.rarity == null ? null : g.growth,
            });
        }
        return list;
    }

    public static readonly Template Form = Page("BuyForm", _ => { });

    public static readonly Template FormSecondPage = Page("BuyFormRarity", panel =>
    {
        var search = panel.search_panel!.GetComponent<MarketSearch>()!;
        search.selectors[MarketSearch.Kind].Choose(2);
        search.selectors[MarketSearch.Rarity].Choose(8);
        // Selectors sit two to a page and rarity is the fourth, so one move right from the first
        // page brings it into view.
        search.pager!.GoRight();
    });

    public static readonly Template Results = Page("BuyResults", panel =>
    {
        panel.HideEmptyObject();
        panel.NewSearchData(Listings(10));
        // The form covers y -0.1 to 2.9 of the tab and the list begins at 2.78, so the upper rows
        // would lie behind it if it stayed open.
        panel.HideSearchPanel();
    });

    public static readonly Template Empty = Page("BuyEmpty", panel =>
    {
        panel.ShowEmptyResult();
        panel.HideSearchPanel();
    });

    public static readonly Template OptionList = Page("OptionList", panel =>
    {
        var search = panel.search_panel!.GetComponent<MarketSearch>()!;
        search.selectors[MarketSearch.Kind].Choose(2);
        search.selectors[MarketSearch.Rarity].Choose(6);
        // Opened last, so that the pop-up list starts from the rarity already chosen.
        search.selectors[MarketSearch.Rarity].StartSelect();
    });

    /// <summary>Four rows as the timed shop shows them: three offers and a countdown.</summary>
    public static readonly Template TimedRows = new("Market/Gallery/TimedShopRows", root =>
    {
        World(root);
        var window = root.AddChild("Window");
        Kit.Panel(window, 5.4f, 5.6f);
        Kit.Title(window, "Goddess Shop", (0, 2.3f), width: 4f).Keyed("GODDESSSHOP");
        var rows = new List<MarketItemData>();
        for (var i = 0; i < 4; i++)
        {
            var row = MarketBuyTemplates.Row.Make(root.scene, window.transform);
            // Rows are 0.86 high and set 1.0 apart, at y 1.2, 0.2, -0.8 and -1.8, which leaves a
            // gap of 0.14 between them.
            row.transform.localPosition = new Vector3(0, 1.2f - i * 1.0f, -0.1f);
            rows.Add(row.GetComponent<MarketItemData>()!);
        }
        root.Add(new Filler
        {
            fill = _ =>
            {
                rows[0].InitializeMarketItem("600", 5, 120);
                rows[1].InitializeMarketItem("614", 2, 2400);
                rows[2].InitializeMarketItem("601", 8, 95);
                rows[3].InitializeMarketItem("400", 1, 1800);
                rows[3].SetToRefresh();
                // The countdown's end is taken from the scene's clock when the page is filled, 3
                // hours 12 minutes ahead in local time.
                rows[3].SetRefreshTime(root.scene.Clock.GetLocalNow().DateTime + new TimeSpan(3, 12, 0));
            },
        });
    });
}

/*
 * Runs the market's hub against a real local server and checks that goods and gold move exactly
 * once, through lost answers and restarts too. A MarketGame signs in and holds one player; a test
 * starts a hub call inside Do, then StepUntil steps the scene until a status field on the hub
 * changes, and the record is compared both in memory and as saved. Lossy sits between client and
 * server to lose answers, which leaves a trade pending until a new game on the same folder settles
 * it. The last part drives searches page by page and checks the queries built for them.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Online;

/// <summary>
/// One player's game on its own data folder, signed in to a real server: a hub, the player and the online hub with
/// its client. Made again on the same folder, it is the same installation after a restart.
/// </summary>
internal sealed class MarketGame : IDisposable
{
    /// <summary>
    /// The folder decides who this is: the player record and the account key are both loaded from
    /// it, so a second game on the same folder has the same gold, goods and user id. Of the options
    /// passed in, the two timeouts alone are used.
    /// </summary>
    public MarketGame(string server, string folder, HttpMessageHandler? handler = null, ClientOptions? options = null)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        var record = Path.Combine(folder, "ScriptableObjects", "Items", "400.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        File.WriteAllText(record, "$type: Items\nitem_id: \"400\"\ntype: Potions\ngoldValue: 20\n");
        Templates.Register(typeof(GameManager).Assembly);
        Scene = new Scene(new SceneOptions { DataDir = folder, ResourceRoot = folder, Seed = 1, LogToFile = false });
        // The scene has to be current while objects are made and the record is loaded outside a
        // step; the other methods here that touch the game do the same.
        using var _ = Scene.MakeCurrent();
        var camera = new GameObject(Scene, "Main Camera");
        Player = camera.AddComponent<Player>();
        camera.Add(new GameManager { time_server_address = () => null });
        Player.Adopt(Player.LoadData());
        Player.start_game_status = "load";
        Backend = new GameObject(Scene, "BackendManager").Add(new BackendManager());
        var id = Identity.LoadOrCreate(Path.Combine(folder, "account.key"));
        var client = new ServiceClient(new Uri(server), new ClientOptions
        {
            Post = Backend.Post,
            Handler = handler,
            CallTimeout = options?.CallTimeout ?? TimeSpan.FromSeconds(30),
            AttemptTimeout = options?.AttemptTimeout ?? TimeSpan.FromSeconds(10),
        });
        // Blocks until signed in, so the hub never gets a client without a user id. The request
        // passes through the given handler too, which must therefore let it through.
        var signIn = client.SignInAsync(id).GetAwaiter().GetResult();
        Assert.True(signIn.Ok, signIn.Reason);
        Backend.client = client;
        Backend.user = new BackendUser { UserId = client.UserId! };
        Scene.Step();
    }

    public string Folder { get; }
    public Scene Scene { get; }
    public Player Player { get; }
    public BackendManager Backend { get; }
    public PlayerData Data => Player.data;
    public string UserId => Backend.user!.UserId;
    public int Gold => Data.GetEncryptedValue(PlayerData.GoldKey);
    public int Held(string id) => Data.item_inventory.TryGetValue(id, out var n) ? n : 0;

    /// <summary>Adds items as the game does, so that the inventory's guard copy knows them.</summary>
    public void Give(string id, int n)
    {
        using var _ = Scene.MakeCurrent();
        Player.PickItem(id, n);
    }

    public void Do(Action<BackendManager> act)
    {
        using var _ = Scene.MakeCurrent();
        act(Backend);
    }

    /// <summary>
    /// The limit is real time, not game time. The short sleep leaves room for the network threads,
    /// and the condition is tested once more at the end, so an answer arriving just at the limit
    /// still counts.
    /// </summary>
    public void StepUntil(Func<bool> condition, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            Scene.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "no answer in time");
    }

    /// <summary>The record as the next start reads it from the save files.</summary>
    public PlayerData Saved()
    {
        using var _ = Scene.MakeCurrent();
        return Player.LoadData();
    }

    /// <summary>
    /// Leaves the data folder in place, since a later game may be opened on it; MarketTests deletes
    /// the folders after the server has stopped.
    /// </summary>
    public void Dispose()
    {
        using var _ = Scene.MakeCurrent();
        Backend.client?.Dispose();
    }
}

public class MarketTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case has its own server
    /// and no listings left from another.
    /// </summary>
    private LocalServer server = null!;
    private readonly List<string> folders = [];

    public async Task InitializeAsync() => server = await LocalServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        foreach (var f in folders)
            try { Directory.Delete(f, true); } catch (IOException) { }
    }

    private string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), "sb-market-" + Guid.NewGuid().ToString("N")[..8]);
        folders.Add(f);
        return f;
    }

    private MarketGame Game(string? folder = null, HttpMessageHandler? handler = null, ClientOptions? options = null) =>
        new(server.Url, folder ?? NewFolder(), handler, options);

    /// <summary>
    /// Price is per unit, and the fee is given by the caller, not worked out by the hub. The wait
    /// ends at the first status that is not empty, so a second call in one test relies on the hub
    /// replacing the old status before PutItemToMarket returns.
    /// </summary>
    private static void List(MarketGame g, string id, int quantity, int price, int fee)
    {
        g.Do(b => b.PutItemToMarket(id, quantity, price, PlayerData.GoldKey, fee));
        g.StepUntil(() => g.Backend.sale_transaction_status != "");
    }

    private static List<MarketListing> Stock(MarketGame g)
    {
        g.Do(b => b.LoadStockSale());
        // One answer is awaited for each entry of the sale record. With an empty record the count
        // is 0 and the wait ends at once.
        var count = g.Data.GetSaleRecord().Count;
        g.StepUntil(() => g.Backend.load_stock_count >= count);
        return g.Backend.sale_stock;
    }

    [Fact]
    public void A_listing_a_purchase_a_claim_and_an_unlisting_each_move_the_goods_and_gold_once_and_are_saved()
    {
        using var a = Game();
        using var b = Game();
        a.Data.SetEncryptedValue(PlayerData.GoldKey, 1000);
        a.Give("400", 10);
        a.Data.player_name = "<color=red>Ana</color>";
        b.Data.SetEncryptedValue(PlayerData.GoldKey, 5000);

        // The fee and the goods leave the seller's record as the listing is sent, and are saved with it.
        List(a, "400", 10, 250, 125);
        Assert.Equal("success", a.Backend.sale_transaction_status);
        Assert.Equal((875, 0), (a.Gold, a.Held("400")));
        Assert.Equal((875, 0), (a.Saved().GetEncryptedValue(PlayerData.GoldKey), a.Saved().item_inventory.GetValueOrDefault("400")));
        var entry = Assert.Single(a.Data.GetSaleRecord());
        Assert.StartsWith("400," + a.UserId, entry, StringComparison.Ordinal);
        Assert.Empty(a.Backend.Pending.All);

        var listing = Assert.Single(Stock(a));
        // The markup in the player's name must come back unchanged, as plain data.
        Assert.Equal((10, 250, "<color=red>Ana</color>"), (listing.quantity, listing.price, listing.player));

        // The buyer's gold and goods change in the hub, even when the detail window is closed during the request.
        b.Do(_ =>
        {
            var window = GearTemplates.ItemSaleWindow.Make(b.Scene, null).GetComponent<ItemDetail>()!;
            window.InitializeItemDetailSale(GameManager.Instance!.GetItemFromID("400")!, listing);
            window.quantity_input!.text = "4";
            window.BuyItem();
            // Destroys the window while the request is still out; the purchase must not depend on
            // it to finish. Four units at 250 take 1,000 of the buyer's 5,000 gold.
            b.Scene.Destroy(window.gameObject);
        });
        b.StepUntil(() => b.Backend.buy_state != "buying");
        Assert.Equal("success", b.Backend.buy_state);
        Assert.Equal((4000, 4), (b.Gold, b.Held("400")));
        Assert.Equal(4, b.Saved().item_inventory["400"]);

        // Buying more than is left fails and gives the gold back.
        b.Do(h => h.BuyItem(listing, 7, new GameObject(b.Scene, "window")));
        b.StepUntil(() => b.Backend.buy_state != "buying");
        Assert.Equal("fail", b.Backend.buy_state);
        Assert.Equal((4000, 4), (b.Gold, b.Held("400")));

        Assert.Equal(6, Assert.Single(Stock(a)).quantity);

        // The claim pays the 4 × 250 earned in full, 875 + 1,000 = 1,875; the fee was already
        // taken when the goods were listed.
        a.Do(h => h.ClaimBalance());
        a.StepUntil(() => a.Backend.Pending.All.Count == 0);
        Assert.Equal(1875, a.Gold);
        Assert.Equal(1875, a.Saved().GetEncryptedValue(PlayerData.GoldKey));

        a.Do(h => h.UnlistItem("400", listing.Id, new GameObject(a.Scene, "detail")));
        a.StepUntil(() => a.Backend.unlist_transaction_status.Contains("success") || a.Backend.unlist_transaction_status.Contains("fail"));
        // The status carries the id, the quantity given back and the result. Only the six unsold
        // units return, and a failure below has no quantity.
        Assert.Equal("400,6,success", a.Backend.unlist_transaction_status);
        Assert.Equal(6, a.Held("400"));
        Assert.Equal(6, a.Saved().item_inventory["400"]);

        // The listing is gone: unlisting it again gives nothing back.
        a.Do(h => h.UnlistItem("400", listing.Id, new GameObject(a.Scene, "detail")));
        a.StepUntil(() => a.Backend.unlist_transaction_status.Contains("success") || a.Backend.unlist_transaction_status.Contains("fail"));
        Assert.Equal("400,fail", a.Backend.unlist_transaction_status);
        Assert.Equal(6, a.Held("400"));
        Assert.Empty(Stock(a));
        Assert.Empty(a.Data.GetSaleRecord());
    }

    [Fact]
    public void A_gone_listing_gives_UNLISTFAIL_even_while_another_listing_of_its_id_is_live()
    {
        using var a = Game();
        using var b = Game();
        a.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        a.Give("600", 5);
        b.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        List(a, "600", 2, 10, 1);
        var first = Assert.Single(Stock(a));
        // A second listing of the same id, a second later so that it is a document of its own.
        Thread.Sleep(1100);
        List(a, "600", 3, 10, 1);
        // Buys out the first listing, so it is gone while the second, with 3 units, stays live.
        b.Do(h => h.BuyItem(first, 2, new GameObject(b.Scene, "w")));
        b.StepUntil(() => b.Backend.buy_state != "buying");
        Assert.Equal("success", b.Backend.buy_state);

        a.Do(h => h.UnlistItem("600", first.Id, new GameObject(a.Scene, "detail")));
        a.StepUntil(() => a.Backend.unlist_transaction_status.Contains("success") || a.Backend.unlist_transaction_status.Contains("fail"));
        Assert.Equal("600,fail", a.Backend.unlist_transaction_status);
        // Two and three units were listed from five. Anything above 0 here would mean that the
        // live listing was taken down, or goods handed out, in place of the sold one.
        Assert.Equal(0, a.Held("600"));
    }

    [Fact]
    public void Equipment_is_listed_bought_and_unlisted_as_the_same_piece_even_with_empty_info()
    {
        using var a = Game();
        using var b = Game();
        // The last argument is the piece's extra text. Left empty, it must stay an empty field
        // through listing and unlisting, not vanish or become null.
        var piece = new CustomEquipments("bow03", 3, 2, "");
        a.Data.equipments.Add(piece);
        a.Data.SetEncryptedValue(PlayerData.DiamondKey, 10);
        b.Data.SetEncryptedValue(PlayerData.GoldKey, 50_000);
        a.Do(h => h.PutEquipmentToMarket(piece, 30_000, PlayerData.DiamondKey, 2));
        a.StepUntil(() => a.Backend.sale_transaction_status != "");
        Assert.Equal("success", a.Backend.sale_transaction_status);
        Assert.Empty(a.Data.equipments);
        Assert.Equal(8, a.Data.GetEncryptedValue(PlayerData.DiamondKey));
        var listing = Assert.Single(Stock(a));
        Assert.Equal((3, 2, ""), (listing.rarity, listing.growth, listing.info));

        a.Do(h => h.UnlistItem("bow03", listing.Id, new GameObject(a.Scene, "d")));
        a.StepUntil(() => a.Backend.unlist_transaction_status.EndsWith("success") || a.Backend.unlist_transaction_status.EndsWith("fail"));
        // The two commas in a row are the empty info between growth and result; dropping it would
        // shift the fields for whoever splits this text.
        Assert.Equal("bow03,3,2,,success", a.Backend.unlist_transaction_status);
        var back = Assert.Single(a.Data.equipments);
        Assert.Equal(("bow03", 3, 2, ""), (back.equipment_id, back.rarity, back.growth, back.extra));
    }

    /// <summary>
    /// Loses the answers of one path: the connection breaks, or, with a garbled body, a success comes back with it.
    /// Requests below <paramref name="unreachable"/> never arrive at all.
    /// </summary>
    private sealed class Lossy(string path, bool reachesServer, string? garbled = null, string? unreachable = null) : DelegatingHandler(new HttpClientHandler())
    {
        public volatile bool on = true;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Tested before the path check, so these requests fail without touching the server,
            // whatever the other settings say.
            if (on && unreachable != null && request.RequestUri!.AbsolutePath.StartsWith(unreachable, StringComparison.Ordinal))
                throw new HttpRequestException("connection reset");
            if (!on || request.RequestUri!.AbsolutePath != path) return await base.SendAsync(request, ct);
            // The server does its work and the real answer is thrown away, which is the case where
            // the player cannot know that the trade went through.
            if (reachesServer) (await base.SendAsync(request, ct)).Dispose();
            if (garbled != null)
                return new HttpResponseMessage(System.Net.HttpStatusCode.OK)
                {
                    Content = new StringContent(garbled, System.Text.Encoding.UTF8, "application/json"),
                };
            throw new HttpRequestException("connection reset");
        }
    }

    /// <summary>
    /// Short limits make a lost answer end as pending after about a second and a half, where the
    /// defaults would take up to thirty seconds.
    /// </summary>
    private static readonly ClientOptions Short = new() { CallTimeout = TimeSpan.FromSeconds(1.5), AttemptTimeout = TimeSpan.FromSeconds(0.5) };

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    // A success whose body is no answer, or an answer without a status, tells nothing: the purchase went through.
    [InlineData(true, "null")]
    [InlineData(true, "{}")]
    public void An_unanswered_purchase_is_set_aside_and_settled_once_after_a_restart(bool reachedServer, string? garbled)
    {
        using var a = Game();
        a.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        a.Give("400", 3);
        List(a, "400", 3, 100, 15);
        var listing = Assert.Single(Stock(a));

        var folder = NewFolder();
        var lossy = new Lossy("/op/Buy", reachedServer, garbled);
        // This game must be closed before the next one opens the same folder, as in a real
        // restart.
        using (var b = Game(folder, lossy, Short))
        {
            b.Data.SetEncryptedValue(PlayerData.GoldKey, 1000);
            b.Do(h => h.BuyItem(listing, 2, new GameObject(b.Scene, "w")));
            b.StepUntil(() => b.Backend.buy_state != "buying");
            // Neither success nor fail: refunding now could give the gold back for a purchase that
            // went through. Two units at 100 leave 800 of 1,000, with no goods yet.
            Assert.Equal("pending", b.Backend.buy_state);
            // The gold waits aside, saved, and the trade is remembered in the data folder.
            Assert.Equal((800, 0), (b.Gold, b.Held("400")));
            Assert.Equal(800, b.Saved().GetEncryptedValue(PlayerData.GoldKey));
            var kept = Assert.Single(b.Backend.Pending.All);
            Assert.Equal(("Buy", b.UserId, server.Host.Url.ToString()), (kept.op, kept.account, kept.server));
        }

        // After a restart the outcome is asked for, never the purchase sent again.
        using var again = Game(folder);
        again.StepUntil(() => again.Backend.Pending.All.Count == 0);
        // Steps on for another 360 frames so that a second settling of the same trade would show
        // up in the gold or goods below.
        for (var i = 0; i < 60 * 6; i++) again.Scene.Step();
        // If the server had the purchase, the goods arrive and the gold stays spent; if not, all
        // 1,000 comes back.
        Assert.Equal(reachedServer ? (800, 2) : (1000, 0), (again.Gold, again.Held("400")));
        Assert.Equal(reachedServer ? 800 : 1000, again.Saved().GetEncryptedValue(PlayerData.GoldKey));
        // Three listed less two bought leaves one. Should the client try the request more than
        // once, a purchase counted twice would show here.
        Assert.Equal(reachedServer ? 1 : 3, Assert.Single(Stock(a)).quantity);
        // Opened afresh from the folder, so it proves that the settled trade is also gone from
        // disk and will not be paid out again at the next start.
        Assert.Empty(PendingTrades.Open(folder, _ => { }).All);
    }

    [Fact]
    public void An_unanswered_listing_keeps_its_sale_record_entry_and_a_refused_one_gives_the_goods_and_fee_back()
    {
        var folder = NewFolder();
        // The outcome look-up is cut off as well: on a slow machine its few seconds pass while the listing times out,
        // and it would settle the listing before the restart that this case is about.
        using (var a = Game(folder, new Lossy("/op/List", reachesServer: false, unreachable: "/op/outcome/"), Short))
        {
            a.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
            a.Give("400", 4);
            List(a, "400", 4, 50, 10);
            Assert.Equal("pending", a.Backend.sale_transaction_status);
            Assert.Equal((90, 0), (a.Gold, a.Held("400")));
            // A stock read meanwhile does not drop the entry of a listing still on its way.
            Assert.Empty(Stock(a));
            Assert.Single(a.Data.GetSaleRecord());
        }
        using (var a = Game(folder))
        {
            // It never reached the server: after the restart the goods, the fee and the entry come back.
            a.StepUntil(() => a.Backend.Pending.All.Count == 0);
            Assert.Equal((100, 4), (a.Gold, a.Held("400")));
            Assert.Empty(a.Data.GetSaleRecord());
            Assert.Equal((100, 4), (a.Saved().GetEncryptedValue(PlayerData.GoldKey), a.Saved().item_inventory["400"]));

            // A listing the server refuses (a total past the cap) returns what it took at once.
            List(a, "400", 2, 1_000_000_000, 5);
            Assert.Equal("fail", a.Backend.sale_transaction_status);
            Assert.Equal((100, 4), (a.Gold, a.Held("400")));
            Assert.Empty(a.Data.GetSaleRecord());
        }
    }

    [Fact]
    public void Listing_without_the_goods_or_the_fee_sends_nothing()
    {
        using var a = Game();
        a.Data.SetEncryptedValue(PlayerData.GoldKey, 5);
        a.Give("400", 2);
        // First too few goods, three asked with two held; then enough goods but a fee of 100
        // against 5 gold. Neither attempt may take one half of the payment and then stop.
        List(a, "400", 3, 10, 1);
        Assert.Equal("fail", a.Backend.sale_transaction_status);
        List(a, "400", 2, 1000, 100);
        Assert.Equal("fail", a.Backend.sale_transaction_status);
        Assert.Equal((5, 2), (a.Gold, a.Held("400")));
        Assert.Empty(a.Data.GetSaleRecord());
        Assert.Empty(Stock(a));
    }

    [Fact]
    public async Task With_the_server_gone_every_read_ends_and_nothing_is_dropped_from_the_sale_record()
    {
        using var a = Game(options: Short);
        a.Data.SetEncryptedValue(PlayerData.GoldKey, 100);
        a.Give("400", 2);
        List(a, "400", 2, 10, 1);
        Assert.Equal("success", a.Backend.sale_transaction_status);
        await server.StopAsync();

        var panel = BuyPanel(a);
        Assert.Empty(Search(a, panel, ["400"], "", "price").SelectMany(p => p));
        // Has to be cleared after a failed read as well, or the hub would still count itself as
        // loading.
        Assert.False(a.Backend.query_loading);

        a.Do(h => h.LoadStockSale());
        // A failed read still counts as an answer; otherwise this wait would run out. It must not
        // be taken as proof that the listing is gone, so the record keeps its entry.
        a.StepUntil(() => a.Backend.load_stock_count >= 1);
        Assert.Empty(a.Backend.sale_stock);
        Assert.Single(a.Data.GetSaleRecord());
        Assert.Equal(99, a.Gold);
    }

    // ------------------------------------------------------------------ search

    private static MarketBuyPanel BuyPanel(MarketGame g)
    {
        using var _ = g.Scene.MakeCurrent();
        return new GameObject(g.Scene, "buy").Add(new MarketBuyPanel());
    }

    /// <summary>Runs a search and collects every page the buy tab would show, asking for the next one as it would.</summary>
    private static List<List<MarketListing>> Search(MarketGame g, MarketBuyPanel panel, List<string> ids, string filter, string sort)
    {
        panel.search_ended = false;
        panel.search_state = "waiting";
        g.Do(h => h.InitiateSearch(ids, filter, sort));
        var pages = new List<List<MarketListing>>();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            g.Scene.Step();
            if (panel.search_state == "get_data")
            {
                panel.search_state = "waiting";
                // Copied, because the hub owns the buffer and goes on to use it for the next page.
                pages.Add([.. g.Backend.search_buffer]);
                if (!panel.search_ended) g.Do(h => h.StartSearch([]));
            }
            // The end flag can be set together with the last page, so the loop leaves only when no
            // page is waiting to be collected.
            if (panel.search_ended && panel.search_state != "get_data") break;
            Thread.Sleep(1);
        }
        Assert.True(panel.search_ended, "the search did not end");
        return pages;
    }

    [Fact]
    public async Task Pages_of_ten_run_across_ids_and_only_ids_with_live_listings_are_asked()
    {
        using var a = Game();
        using var other = new ServiceClient(server.Host.Url);
        using (var id = Identity.LoadOrCreate(Path.Combine(NewFolder(), "k.key"))) Assert.True((await other.SignInAsync(id)).Ok);
        // 25 listings in all: 15 of "400", 10 of "600"; "700" sold out, so its count is 0.
        for (var i = 0; i < 25; i++)
        {
            var item = i < 15 ? "400" : "600";
            // The date text needs fourteen digits: adding 1,000 and cutting the first digit pads
            // the number to three, so 7 becomes 007.
            var r = await other.ListAsync(new ListRequest(other.NewRequestId(), item, 1, 100 + i, "Seller", "20260101000" + (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)[1..]));
            Assert.True(r.Ok, r.Reason);
        }
        var sold = await other.ListAsync(new ListRequest(other.NewRequestId(), "700", 1, 5, "Seller", "20260101000000"));
        Assert.True(sold.Ok, sold.Reason);
        Assert.True((await other.UnlistAsync(new UnlistRequest(other.NewRequestId(), "700", sold.Value!.listing_id!))).Ok);

        var panel = BuyPanel(a);
        var pages = Search(a, panel, ["700", "400", "missing", "600"], "", "price");
        // The second page is filled with the last five of 400 and the first five of 600; a page
        // does not stop at the end of an id.
        Assert.Equal([10, 10, 5], pages.Select(p => p.Count));
        Assert.Equal(25, a.Backend.search_result.Select(l => l.Id).Distinct().Count());
        Assert.Equal(Enumerable.Repeat("400", 15).Concat(Enumerable.Repeat("600", 10)), a.Backend.search_result.Select(l => l.item_id));

        // Exactly ten ends only after a further, empty request.
        var ten = Search(a, panel, ["600"], "", ".price");
        // A full page cannot tell whether more follows, whereas the page of five above ended the
        // search by itself. The ten listings of 600 cost 115 to 124, so descending order starts at
        // 124.
        Assert.Equal([10, 0], ten.Select(p => p.Count));
        Assert.Equal(124, ten[0][0].price);

        Assert.Empty(Search(a, panel, ["700"], "", "price").SelectMany(p => p));
        Assert.Empty(Search(a, panel, [], "", "price").SelectMany(p => p));
    }

    [Fact]
    public async Task Filters_hold_under_every_sort_and_a_price_of_a_billion_sorts_by_its_stored_key()
    {
        using var a = Game();
        using var other = new ServiceClient(server.Host.Url);
        using (var id = Identity.LoadOrCreate(Path.Combine(NewFolder(), "k.key"))) Assert.True((await other.SignInAsync(id)).Ok);
        // Growth is 2 for all five, and the three pieces of rarity 1 are the ones the filter must
        // keep under each sort.
        var listed = new (int rarity, long price)[] { (1, 100_000_000), (1, 1_000_000_000), (1, 100_000_001), (-1, 50), (2, 60) };
        for (var i = 0; i < listed.Length; i++)
        {
            var r = await other.ListAsync(new ListRequest(other.NewRequestId(), "sword01", 1, listed[i].price, "S",
                "2026010100000" + i, rarity: listed[i].rarity, growth: 2, info: ""));
            Assert.True(r.Ok, r.Reason);
        }
        var panel = BuyPanel(a);
        foreach (var sort in new[] { "price", ".price", "date", "quantity", ".quantity" })
        {
            var found = Search(a, panel, ["sword01"], "rarity=1", sort).SelectMany(p => p).ToList();
            Assert.All(found, l => Assert.Equal(1, l.rarity));
            Assert.Equal(3, found.Count);
            // Prices sort as text padded to nine digits, and a billion has ten. Compared character
            // by character, 1000000000 comes after 100000000, which it extends, and before
            // 100000001, whose ninth digit is larger.
            if (sort == "price") Assert.Equal([100_000_000, 1_000_000_000, 100_000_001], found.Select(l => l.price));
        }
        // The minus sign is part of the key, so a rarity of -1 must be found as itself and not be
        // read as no filter.
        Assert.Equal([50], Search(a, panel, ["sword01"], "rarity=-1,growth=2", "price").SelectMany(p => p).Select(l => l.price));
    }

    /// <summary>
    /// Columns are filter, sort, key, descending, start and end. A leading dot means descending;
    /// start stays the lower bound even then. Filtered values go in front of the sort value, rarity
    /// before growth whatever their order in the filter, and the bounds fill the rest with zeros
    /// and nines. Rarity 2 by price thus runs from 2_000000000 to 2_999999999.
    /// </summary>
    public static TheoryData<string, string, string, bool, string?, string?> Queries => new()
    {
        { "", "price", "price", false, null, null },
        { "", ".date", "date", true, null, null },
        { "", "quantity", "quantity", false, null, null },
        { "rarity=2", "price", "rarity_price", false, "2_000000000", "2_999999999" },
        { "growth=5", ".date", "growth_date", true, "5_00000000000000", "5_99999999999999" },
        { "rarity=-1,growth=0", "price", "rarity_growth_price", false, "-1_0_000000000", "-1_0_999999999" },
        // Sorting by quantity keeps the filters: every piece is one unit, so the price key serves.
        { "rarity=3", ".quantity", "rarity_price", true, "3_000000000", "3_999999999" },
        { "growth=1,rarity=4", "quantity", "rarity_growth_price", false, "4_1_000000000", "4_1_999999999" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_of_a_filter_and_a_sort(string filter, string sort, string orderBy, bool descending, string? start, string? end)
    {
        using var t = new TestScene();
        // No client or sign-in is needed, as the query is built from the three fields set below.
        var backend = t.Add<BackendManager>();
        backend.query_item_id = ["sword01"];
        backend.extra_info = filter;
        backend.sort = sort;
        var q = backend.GenerateQuery();
        Assert.Equal(("sword01", orderBy, descending, start, end), (q.item_id, q.order_by, q.descending, q.start, q.end));
        // Nothing has been fetched yet, so the query starts at the beginning of its range.
        Assert.Null(q.after);
    }

    [Fact]
    public void The_date_text_is_the_local_time_in_fourteen_digits()
    {
        // Month, day, hour, minute and second are padded to two digits. With a fixed width the
        // order of the texts is the order of the times, which sorting by a date key depends on.
        Assert.Equal("20260307090501", BackendManager.DateString(new DateTime(2026, 3, 7, 9, 5, 1)));
        Assert.Equal("20261231235959", BackendManager.DateString(new DateTime(2026, 12, 31, 23, 59, 59)));
    }
}

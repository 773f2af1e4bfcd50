using System.Net;
using System.Net.Sockets;
using Stillblade.Engine;
using Stillblade.Engine.Hosting;
using Stillblade.Engine.UI;
using Stillblade.Game;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Server;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>
/// Two whole games trade through one real server by touch: A lists potions, B finds and buys some, A claims the gold
/// and takes the rest back; the games and the server are restarted between the steps and at the end.
/// </summary>
public sealed class MarketPlayTests : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stillblade-market-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly int port = FreePort();
    private ServerHost? server;

    private string Url => $"http://127.0.0.1:{port}/";
    private string Folder(string name) => Path.Combine(root, name);

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(root);
        await StartServer();
    }

    public async Task DisposeAsync()
    {
        await StopServer();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private async Task StartServer() => server = await ServerHost.Start(new ServerOptions
    {
        Urls = Url.TrimEnd('/'),
        DataDir = Folder("server"),
        Limits = RateLimits.Unlimited,
        CloseTimer = false,
        // Outside the tournament's days, whatever today is: no entry notice comes between the steps and their windows.
        Now = OnlineServer.Thursday,
    });

    private async Task StopServer()
    {
        if (server != null) await server.DisposeAsync();
        server = null;
    }

    /// <summary>A returning player past the tutorial, with gold and, for the seller, ten potions.</summary>
    private static void WriteSave(string folder, string name, int gold, int potions)
    {
        Directory.CreateDirectory(folder);
        var data = new PlayerData { player_name = name };
        data.finished_challenge.Add("Tutorial");
        data.tutorial_seen.AddRange(["inventory", "forge", "upgrade", "amulet", "battle", "book", "market"]);
        data.SetEncryptedValue(PlayerData.GoldKey, gold);
        if (potions > 0) data.item_inventory["400"] = potions;
        File.WriteAllBytes(folder + SaveLoad.RegularFile, SaveRecordFormat.Write(data));
    }

    private sealed class Play(GameApp app, Driver driver)
    {
        public GameApp App => app;
        public Driver Driver => driver;
        public Scene Scene => app.Scene;

        public T With<T>(Func<T> read)
        {
            using var _ = Scene.MakeCurrent();
            return read();
        }

        public PlayerData Data => With(() => Player.Instance!.data);
        public int Gold => Data.GetEncryptedValue(PlayerData.GoldKey);
        public int Potions => Data.item_inventory.GetValueOrDefault("400");

        public void StepUntil(Func<bool> condition, string what, int seconds = 60)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!With(condition) && DateTime.UtcNow < until)
            {
                driver.Step();
                Thread.Sleep(1);
            }
            Assert.True(With(condition), "waited in vain for " + what);
            driver.CheckLog();
        }

        /// <summary>Taps the live, enabled collider whose object path ends so.</summary>
        public void TapObject(string pathEnd)
        {
            var at = With(() => Scene.FindAll<Collider>()
                .Where(c => c.isLive && c.enabled && c.transform.Path.EndsWith(pathEnd, StringComparison.Ordinal))
                .Select(c => c.transform.position).FirstOrDefault(new System.Numerics.Vector3(float.NaN)));
            Assert.False(float.IsNaN(at.X), $"nothing to tap at \"{pathEnd}\"");
            driver.Tap(at.X, at.Y);
            driver.Step(2);
        }

        public void TapAt(Component c)
        {
            var p = With(() => c.transform.position);
            driver.Tap(p.X, p.Y);
            driver.Step(2);
        }

        public void Keys(HostKey key, int times)
        {
            for (var i = 0; i < times; i++)
            {
                app.Key(key, false, false);
                driver.Step();
            }
        }

        public void Quit()
        {
            app.Quit();
            driver.Step(2);
        }
    }

    /// <summary>Starts a game on the folder, waits for its sign-in, taps the title and opens the market from the items tab.</summary>
    private Play OpenMarket(string folder)
    {
        var tool = new ToolGame(TextWriter.Null, dataDir: folder, serverUrl: Url);
        var app = tool.Start();
        var play = new Play(app, new Driver(app, new StringWriter()));
        play.StepUntil(() => BackendManager.Instance?.user != null && Player.Instance?.start_game_status != "", "the sign-in");
        play.Driver.Until("Touch the screen to start", 600);
        play.Driver.Tap(0, 0);
        play.StepUntil(() => TitleScreen.Instance == null && MainUI.Instance != null, "the main screen");
        // What greets a returning player comes first: the first story quest's dialogue (skipped) and, in a tournament
        // week, the notice of the automatic entry.
        for (var i = 0; i < 400; i++)
        {
            var shown = play.Driver.Shown().Select(t => t.VisibleText).ToList();
            if (shown.Contains("Skip"))
            {
                play.Driver.Tap("Skip");
                play.Driver.Step(60);
                i = 300;
            }
            else if (shown.Contains("OK") && shown.Contains("Tournament"))
            {
                play.Driver.Tap("OK");
                play.Driver.Step(60);
            }
            else play.Driver.Step();
        }
        play.TapObject("Bottom/Tab Items");
        play.Driver.Step(60);
        // The new quest's banner lies over the market button until it goes.
        for (var i = 0; i < 900 && play.Driver.Shown().Any(t => t.VisibleText == "New quest"); i++) play.Driver.Step();
        play.Driver.Step(30);
        play.TapObject("/OpenMarket");
        play.StepUntil(() => MarketBuyPanel.Instance != null, "the market window");
        play.Driver.Step(40);
        return play;
    }

    private static void OpenSellTab(Play p, string count)
    {
        p.TapObject("/Tab Sell");
        p.StepUntil(() => MarketSellPanel.Instance?.item_sale_count?.text.Contains(count, StringComparison.Ordinal) == true, "the stock " + count);
        p.Driver.Step(10);
    }

    private static MarketSellPanel Sell(Play p) => p.With(() => MarketSellPanel.Instance!);

    /// <summary>Types a name into the buy tab's search form and searches; returns the rows found.</summary>
    private static List<MarketItemData> SearchByName(Play p, string name)
    {
        var form = p.With(() => p.Scene.FindFirst<MarketSearch>()!);
        p.TapAt(form.name_search!);
        p.Driver.Type(name);
        p.TapAt(form.search_button!.GetComponent<Collider>()!);
        p.StepUntil(() => MarketBuyPanel.Instance!.search_ended, "the search");
        p.Driver.Step(30);
        return p.With(() => p.Scene.FindAll<MarketItemData>().Where(r => r.isActiveAndEnabled).ToList());
    }

    [Fact]
    public async Task A_lists_ten_potions_B_buys_four_and_A_claims_and_unlists_across_restarts()
    {
        WriteSave(Folder("a"), "Ana", 1000, 10);
        WriteSave(Folder("b"), "Bo", 5000, 0);

        // A lists ten potions at 250 each: a fee of 125 gold, one of five slots used.
        var a = OpenMarket(Folder("a"));
        OpenSellTab(a, "0/5");
        a.TapObject("sell_panel/Target");
        a.StepUntil(() => Inventory.Instance != null, "the inventory picker");
        a.Driver.Step(40);
        var potion = a.With(() => a.Scene.FindAll<ItemIcon>().First(i => i.isActiveAndEnabled && i.item?.item_id == "400"
            && i.transform.Path.Contains("InventoryPanel", StringComparison.Ordinal)));
        a.TapAt(potion);
        a.Driver.Until("Select", 120);
        a.Driver.Tap("Select");
        a.Driver.Until("How many?", 120);
        var amount = a.With(() => a.Scene.FindFirst<SellWindow>()!.input!);
        a.TapAt(amount);
        a.Driver.Type("0");
        a.Driver.Tap("Confirm");
        a.StepUntil(() => MarketSellPanel.Instance!.target_quantity == 10, "the ten potions chosen");
        a.Driver.Step(40);
        var sell = Sell(a);
        a.TapAt(sell.price_per_unit!);
        a.Keys(HostKey.Backspace, 4);
        a.Driver.Type("250");
        a.TapAt(sell.gold_sell_button!.GetComponent<Collider>()!);
        a.StepUntil(() => MarketSellPanel.Instance!.item_sale_count!.text.Contains("1/5", StringComparison.Ordinal), "the listing");
        // The fee read from the shown total of 2,500 is 125 gold; the goods left with the listing.
        Assert.Equal((875, 0), (a.Gold, a.Potions));
        a.Driver.Step(30);
        a.Quit();

        // The server restarts; B finds the potions by name and buys four for 1,000.
        await StopServer();
        await StartServer();
        var b = OpenMarket(Folder("b"));
        var rows = SearchByName(b, "Health");
        var row = Assert.Single(rows);
        b.TapAt(row.GetComponent<Collider>()!);
        b.Driver.Until("Buy", 120);
        var detail = b.With(() => b.Scene.FindAll<ItemDetail>().First(d => d.isActiveAndEnabled && d.sale_document != null));
        b.TapAt(detail.quantity_input!);
        b.Keys(HostKey.Backspace, 3);
        b.Driver.Type("4");
        b.TapAt(detail.buy_button!.GetComponent<Collider>()!);
        b.StepUntil(() => BackendManager.Instance!.buy_state == "success", "the purchase");
        b.Driver.Step(60);
        Assert.Equal((4000, 4), (b.Gold, b.Potions));
        b.Quit();

        // A, restarted, sees six left, claims the 1,000 and takes the six back.
        a = OpenMarket(Folder("a"));
        OpenSellTab(a, "1/5");
        var stock = a.With(() => Sell(a).current_stock.Single().GetComponent<ItemIcon>()!);
        Assert.Equal("6", stock.quantity_text);
        a.StepUntil(() => MarketSellPanel.Instance!.balance == 1000, "the balance");
        a.TapObject("sell_panel/Balance");
        a.Driver.Step(20);
        a.TapObject("/Button Claim");
        a.StepUntil(() => a.Data.GetEncryptedValue(PlayerData.GoldKey) == 1875, "the claimed gold");
        a.Driver.Step(60);
        a.Driver.Until("You received 1,000 x Gold!", 120);
        a.Driver.Tap("OK");
        a.Driver.Step(60);
        a.TapAt(a.With(() => Sell(a).current_stock.Single().GetComponent<Collider>()!));
        a.Driver.Until("Unlist", 120);
        a.Driver.Tap("Unlist");
        a.StepUntil(() => a.Data.item_inventory.GetValueOrDefault("400") == 6, "the potions back");
        a.StepUntil(() => MarketSellPanel.Instance!.item_sale_count!.text.Contains("0/5", StringComparison.Ordinal), "the empty stock");
        a.Quit();

        // Everything holds after restarting the server and both games; B's next search is empty.
        await StopServer();
        await StartServer();
        a = OpenMarket(Folder("a"));
        Assert.Equal((1875, 6), (a.Gold, a.Potions));
        OpenSellTab(a, "0/5");
        Assert.Empty(a.Data.GetSaleRecord());
        a.Quit();
        b = OpenMarket(Folder("b"));
        Assert.Equal((4000, 4), (b.Gold, b.Potions));
        Assert.Empty(SearchByName(b, "Health"));
        b.Quit();
    }
}

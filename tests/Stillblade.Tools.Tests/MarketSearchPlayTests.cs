using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Protocol;
using Stillblade.Server;

namespace Stillblade.Tools.Tests;

/// <summary>
/// The market's search form and result list played by touch, as a signed-in returning player, against a real server
/// on a free loopback port whose listings another player has put up through the server's own operations.
/// </summary>
public sealed class MarketSearchPlayTests : IAsyncLifetime
{
    private readonly string serverDir = Path.Combine(Path.GetTempPath(), "sb-market-play-" + Guid.NewGuid().ToString("N")[..8]);
    private ServerHost host = null!;
    private TestGame game = null!;
    private BackendManager backend = null!;

    /// <summary>What the seller puts up: 26 pieces of rarity 3, others of rarity 0, 1 and 5, two fairies and potions.</summary>
    private static readonly (string id, int? rarity, int growth, int quantity)[] Goods =
    [
        .. Enumerable.Range(0, 9).Select(i => ("sword01", (int?)3, i % 4, 1)),
        .. Enumerable.Range(0, 9).Select(i => ("bow02", (int?)3, i % 3, 1)),
        .. Enumerable.Range(0, 8).Select(i => ("armor01", (int?)3, 1, 1)),
        ("sword01", 0, 0, 1), ("sword01", 5, 2, 1), ("bow02", 1, 0, 1), ("armor01", 5, 4, 1), ("armor01", 0, 0, 1),
        ("fire0", 0, 3, 1), ("water0", 0, 1, 1),
        ("600", null, 0, 12), ("601", null, 0, 5),
    ];

    private const int RarityThree = 26;

    public async Task InitializeAsync()
    {
        host = await ServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = serverDir, Limits = RateLimits.Unlimited, CloseTimer = false, Now = OnlineServer.Thursday,
        });
        await Seed();

        game = new TestGame();
        // A returning player who has read the pages that the tabs and the market would otherwise open over the screen.
        MainScreen.Open(game, ["inventory", "forge", "upgrade", "amulet", "battle", "book", "market"], pool: false, setUp: player =>
        {
            player.data.SetEncryptedValue(PlayerData.GoldKey, 5000);
            backend = new GameObject(game.Scene, "BackendManager").Add(new BackendManager());
        });

        // Signed in as the title would leave it: the online hub holds the client and the user.
        var client = new ServiceClient(host.Url, new ClientOptions { Post = backend.Post, CallTimeout = TimeSpan.FromSeconds(30) });
        var signIn = await client.SignInAsync(Identity.Create());
        Assert.True(signIn.Ok, signIn.Reason);
        backend.client = client;
        backend.user = new BackendUser { UserId = client.UserId! };
        game.Driver.Wait(30);
    }

    private async Task Seed()
    {
        using var seller = new ServiceClient(host.Url, new ClientOptions { CallTimeout = TimeSpan.FromSeconds(30) });
        using var id = Identity.Create();
        var signIn = await seller.SignInAsync(id);
        Assert.True(signIn.Ok, signIn.Reason);
        var start = new DateTime(2026, 12, 1, 9, 0, 0);
        for (var i = 0; i < Goods.Length; i++)
        {
            var (item, rarity, growth, quantity) = Goods[i];
            // One listing a second apart each, as the seller's clock would stamp them.
            var date = start.AddSeconds(i).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var price = 1000 + 37 * i;
            var answer = await seller.ListAsync(new ListRequest("seed-" + i, item, quantity, price, "Seller", date,
                rarity, rarity == null ? null : growth, rarity == null ? null : ""));
            Assert.True(answer.Ok && answer.Value!.status == "success", $"listing {i}: {answer.Reason} {answer.Value?.reason}");
        }
    }

    public async Task DisposeAsync()
    {
        backend?.client?.Dispose();
        game?.Dispose();
        await host.DisposeAsync();
        try { Directory.Delete(serverDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Steps the game while the server answers on its own threads, until the condition holds.</summary>
    private void StepUntil(Func<bool> condition, string what, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            game.Driver.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what);
        game.Driver.CheckLog();
    }

    private static Vector2 At(Component c) => new(c.transform.position.X, c.transform.position.Y);

    private void Tap(Component c)
    {
        var p = At(c);
        game.Driver.Tap(p.X, p.Y);
        game.Driver.Wait(20);
    }

    /// <summary>Opens a selector's list by touch and taps the row that reads so.</summary>
    private void Choose(OptionSelector selector, string entry)
    {
        Tap(selector);
        var list = game.Scene.FindFirst<OptionSelectPanel>()!;
        Assert.Same(selector, list.selector);
        var row = list.all_options.Select(o => o.GetComponent<Option>()!).Single(o => o.text!.text == entry);
        Tap(row);
        game.Driver.Wait(40);
        Assert.Equal(entry, selector.chosen_title!.text);
    }

    /// <summary>A finger drawn across the pager, from right to left for the next page.</summary>
    private void Swipe(MarketSearch form, float dx)
    {
        var p = At(form.pager!);
        game.Driver.Press(p.X - dx / 2, p.Y + 0.5f);
        game.Driver.Move(p.X + dx / 2, p.Y + 0.5f, 12);
        game.Driver.Release();
        game.Driver.Wait(40);
    }

    /// <summary>A finger drawn up the list, which scrolls it further down.</summary>
    private void DragListUp(MarketBuyPanel panel)
    {
        var scroll = panel.result_scroll!;
        var p = At(scroll);
        var half = scroll.viewportSize.Y / 2;
        game.Driver.Press(p.X - 0.6f, p.Y - half + 0.5f);
        game.Driver.Move(p.X - 0.6f, p.Y + half - 0.5f, 20);
        game.Driver.Release();
        game.Driver.Wait(30);
    }

    [Fact]
    public void Equipment_of_one_rarity_by_highest_price_pages_in_by_ten_as_the_list_is_scrolled_to_its_end()
    {
        game.Driver.Tap("Items");
        game.Driver.Wait(60);
        game.Driver.Tap("Market");
        StepUntil(() => game.Scene.Published<MarketBuyPanel>() is { } p && p.IsAlive(), "the market opens");
        game.Driver.Wait(40);
        var panel = game.Scene.Published<MarketBuyPanel>()!;
        var form = panel.search_panel!.GetComponent<MarketSearch>()!;
        var pager = form.pager!;
        Assert.True(panel.search_msg!.activeInHierarchy);

        // Page one: the kind. Equipment opens level, rarity and growth.
        Choose(form.selectors[MarketSearch.Kind], "Equipment");
        Assert.True(form.selectors[MarketSearch.Rarity].enabled);

        // Through the three pages and back to the middle one.
        Swipe(form, -1.6f);
        Assert.Equal(1, pager.current_index);
        Assert.False(form.selectors[MarketSearch.Kind].Touchable);
        Swipe(form, -1.6f);
        Assert.Equal(2, pager.current_index);
        Swipe(form, -1.6f);
        Assert.Equal(2, pager.current_index);
        Swipe(form, 1.6f);
        Assert.Equal(1, pager.current_index);
        Assert.Equal(pager.page_positions[1], pager.scroll_page!.transform.localPosition.X);
        Choose(form.selectors[MarketSearch.Rarity], "Gleaming");

        Swipe(form, -1.6f);
        Choose(form.selectors[MarketSearch.Sort], "Highest price");
        Assert.Equal(("rarity=3", ".price"), (form.FilterText(), form.SortText()));

        Tap(form.search_button!.GetComponent<ChildButton>()!);
        // The form slides away for the list.
        Assert.False(form.IsOpen);
        StepUntil(() => panel.result_list.Count == 10, "the first page comes");
        Assert.Equal(3, panel.empty_list.Count);
        Assert.All(panel.empty_list, e => Assert.True(e.GetComponent<MarketItemData>()!.empty_loading!.activeSelf));

        DragListUp(panel);
        StepUntil(() => panel.result_list.Count == 20, "the second page comes once the end is in view");
        Assert.Equal(3, panel.empty_list.Count);
        game.Driver.Wait(30);
        Assert.Equal(20, panel.result_list.Count);

        DragListUp(panel);
        StepUntil(() => panel.search_ended && panel.empty_list.Count == 0, "the last page ends the search");
        game.Driver.Wait(30);
        Assert.Equal(RarityThree, panel.result_list.Count);
        Assert.Empty(panel.empty_list);
        Assert.False(panel.loading_icon!.activeSelf);

        // Only the chosen rarity, no fairy, no item, and within each id the highest price first.
        var shown = panel.result_list.Select(r => r.GetComponent<MarketItemData>()!).ToList();
        Assert.All(shown, r => Assert.Equal(3, r.equipment!.rarity));
        Assert.All(shown, r => Assert.True(r.icon!.gameObject.activeSelf));
        Assert.Equal(RarityThree, panel.result_data.Select(l => l.Id).Distinct().Count());
        foreach (var group in panel.result_data.GroupBy(l => l.item_id))
        {
            var prices = group.Select(l => l.price).ToList();
            Assert.Equal(prices.OrderByDescending(p => p), prices);
        }
        Assert.Equal(["armor01", "bow02", "sword01"], panel.result_data.Select(l => l.item_id).Distinct().Order());

        // Scrolled to the end again, nothing more is asked for.
        DragListUp(panel);
        game.Driver.Wait(30);
        Assert.Equal(RarityThree, panel.result_list.Count);

        // The form comes back by its button. A growth filter finds the two swords of +3 and leaves out the fairy
        // of level 3, which a growth or rarity filter never reaches.
        Tap(panel.search_button!.GetComponent<ChildButton>()!);
        Assert.True(form.IsOpen);
        Assert.Equal(1f, form.backing[0].GetComponent<UIShape>()!.color.a);
        Swipe(form, 1.6f);
        Assert.Equal(1, pager.current_index);
        Choose(form.selectors[MarketSearch.Rarity], "All");
        Swipe(form, -1.6f);
        Choose(form.selectors[MarketSearch.Growth], "+3");
        Tap(form.search_button!.GetComponent<ChildButton>()!);
        StepUntil(() => panel.search_ended && !panel.loading_icon!.activeSelf, "the growth search ends");
        game.Driver.Wait(10);
        Assert.Equal([("sword01", 3), ("sword01", 3)], panel.result_data.Select(l => (l.item_id, l.growth ?? -1)));
        Assert.Empty(panel.empty_list);
        game.Driver.CheckLog();
    }
}

/*
 * Tests the market from listing to claim: sellers list goods, buyers take part or all of them, the
 * proceeds gather in the seller's balance, and a claim empties it. Each change carries a request
 * id, which makes a resent request harmless. Single steps are checked first, then races and random
 * trading, where goods and gold must add up at the end. The rest covers search order and paging,
 * malformed listings and the balance limit.
 */
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

public class MarketTests
{
    /// <summary>
    /// Takes a fresh request id on each call, so two calls are two separate listings to the server.
    /// The default date suits a single listing per seller; a second needs another date, because the
    /// date is part of the listing id.
    /// </summary>
    static ListRequest Item(string id, long qty, long price, string date = "20260105080000") =>
        new(Ids.Next(), id, qty, price, "Seller", date);

    /// <summary>
    /// Equipment is listed one piece at a time, so the quantity is fixed at 1, and rarity and
    /// growth are filled in.
    /// </summary>
    static ListRequest Equip(string id, long rarity, long growth, long price, string date, string info = "") =>
        new(Ids.Next(), id, 1, price, "Seller", date, rarity, growth, info);

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Trades_follow_the_transactions(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var seller = await s.PlayerAsync();
        var buyer = await s.PlayerAsync();

        var listed = await seller.ListAsync(Item("potion", 5, 100));
        Assert.Equal("success", listed.Value!.status);
        var lid = listed.Value.listing_id!;
        // The listing id is the seller's user id followed by the date, which is why listing again
        // with the same date is refused below.
        Assert.Equal(seller.UserId + "20260105080000", lid);
        Assert.Equal(1, (await buyer.OverviewAsync()).Value!.counts["potion"]);

        // A second listing with the same id is refused and changes nothing.
        var dup = await seller.ListAsync(Item("potion", 1, 1));
        Assert.False(dup.Ok);
        Assert.Equal(1, (await buyer.OverviewAsync()).Value!.counts["potion"]);

        // Buying 2 of 5 leaves 3 and credits 2 * 100 = 200. Asking for 4 of the remaining 3
        // answers "fail" and takes nothing, not even the 3 that are there.
        Assert.Equal("success", (await buyer.BuyAsync(new BuyRequest(Ids.Next(), "potion", lid, 2))).Value!.status);
        Assert.Equal(3, (await buyer.ListingAsync("potion", lid)).Value!.quantity);
        Assert.Equal("fail", (await buyer.BuyAsync(new BuyRequest(Ids.Next(), "potion", lid, 4))).Value!.status);
        Assert.Equal(200, (await seller.BalanceAsync()).Value!.balance);

        // Unlisting returns what is left after the partial purchase.
        var un = await seller.UnlistAsync(new UnlistRequest(Ids.Next(), "potion", lid));
        Assert.Equal(("success", 3L), (un.Value!.status, un.Value.quantity));
        Assert.Equal(AnswerKind.NotFound, (await buyer.ListingAsync("potion", lid)).Kind);
        // The count falls to 0 but its entry stays, so it can still be read by key.
        Assert.Equal(0, (await buyer.OverviewAsync()).Value!.counts["potion"]);
        Assert.Equal("fail", (await seller.UnlistAsync(new UnlistRequest(Ids.Next(), "potion", lid))).Value!.status);

        var claim = await seller.ClaimAsync(new ClaimRequest(Ids.Next()));
        // A claim answers with the amount paid out and sets the balance to 0, so a second claim
        // pays 0.
        Assert.Equal(200, claim.Value!.balance);
        Assert.Equal(0, (await seller.BalanceAsync()).Value!.balance);
        Assert.Equal(0, (await seller.ClaimAsync(new ClaimRequest(Ids.Next()))).Value!.balance);

        // Equipment keeps its piece; the last batch deletes the listing and lowers the count.
        var e = await seller.ListAsync(Equip("sword1", 2, 5, 12500, "20260105080001"));
        var eq = (await buyer.ListingAsync("sword1", e.Value!.listing_id!)).Value!;
        // The price is padded to nine digits so that comparing the keys as text follows the
        // number: 12500 becomes 000012500, with rarity 2, or rarity 2 and growth 5, in front.
        Assert.Equal(("2_000012500", "2_5_000012500"), (eq.rarity_price, eq.rarity_growth_price));
        Assert.Equal("success", (await buyer.BuyAsync(new BuyRequest(Ids.Next(), "sword1", eq.listing_id, 1))).Value!.status);
        Assert.Equal(0, (await buyer.OverviewAsync()).Value!.counts["sword1"]);
        Assert.Equal(12500, (await seller.BalanceAsync()).Value!.balance);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_resent_request_is_applied_once_and_a_given_up_id_never_commits(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var seller = await s.PlayerAsync();
        var buyer = await s.PlayerAsync();
        var lid = (await seller.ListAsync(Item("potion", 5, 10))).Value!.listing_id!;
        var buy = new BuyRequest(Ids.Next(), "potion", lid, 1);
        // The same record is sent twice. The second call must return the stored answer, and the
        // quantity drops only from 5 to 4.
        var first = await buyer.BuyAsync(buy);
        var again = await buyer.BuyAsync(buy);
        Assert.Equal(first.Value, again.Value);
        Assert.Equal(4, (await buyer.ListingAsync("potion", lid)).Value!.quantity);
        Assert.Equal("done", (await buyer.OutcomeAsync(buy.request_id)).Value!.state);

        var late = Ids.Next();
        // Asking for the outcome of an id that the server has not seen settles it as not done. A
        // purchase arriving later under that id is refused, so a client that has given up cannot
        // be charged afterwards.
        Assert.Equal("not_done", (await buyer.OutcomeAsync(late)).Value!.state);
        Assert.False((await buyer.BuyAsync(buy with { request_id = late })).Ok);
        Assert.Equal(4, (await buyer.ListingAsync("potion", lid)).Value!.quantity);
        // Another account's id of the same text is its own.
        Assert.Equal("not_done", (await seller.OutcomeAsync(buy.request_id)).Value!.state);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Fifty_buyers_race_for_one_listing(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var seller = await s.PlayerAsync();
        var lid = (await seller.ListAsync(Item("gem", 7, 300))).Value!.listing_id!;
        var buyers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => s.PlayerAsync()));
        var answers = await Task.WhenAll(buyers.Select(b => b.BuyAsync(new BuyRequest(Ids.Next(), "gem", lid, 1))));
        // Losing the race is still an answered request with the status "fail", so every call must
        // be Ok and only the statuses differ.
        Assert.All(answers, a => Assert.True(a.Ok, a.Reason));
        // Seven units at one each make exactly seven winners and 7 * 300 = 2100 gold. The emptied
        // listing is gone and its count is back to 0.
        Assert.Equal(7, answers.Count(a => a.Value!.status == "success"));
        Assert.Equal(7 * 300, (await seller.BalanceAsync()).Value!.balance);
        Assert.Equal(AnswerKind.NotFound, (await seller.ListingAsync("gem", lid)).Kind);
        Assert.Equal(0, (await seller.OverviewAsync()).Value!.counts["gem"]);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Random_concurrent_trading_conserves_goods_and_gold(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => s.PlayerAsync()));
        string[] ids = ["a", "b", "c"];
        // What the tasks believe has happened, taken from the answers they received. These tallies
        // are shared, so they are changed only through Interlocked, and they are compared with the
        // server's state after all tasks have ended.
        long listedUnits = 0, boughtUnits = 0, unlistedUnits = 0, paid = 0, claimed = 0;
        var second = 0;
        await Task.WhenAll(players.Select((p, pi) => Task.Run(async () =>
        {
            // Seeding with the player's index repeats each player's random numbers from run to
            // run, though the interleaving still varies.
            var rng = new Random(pi);
            for (var step = 0; step < 40; step++)
            {
                var id = ids[rng.Next(ids.Length)];
                switch (rng.Next(4))
                {
                    case 0:
                        var q = rng.Next(1, 5);
                        // The shared counter gives every listing its own date, so no player lists
                        // twice under the same id.
                        var date = $"2026010508{Interlocked.Increment(ref second):D4}";
                        var l = await p.ListAsync(new ListRequest(Ids.Next(), id, q, 7 + pi, "P", date));
                        if (l.Ok && l.Value!.status == "success") Interlocked.Add(ref listedUnits, q);
                        break;
                    case 1:
                    case 2:
                        var page = await p.SearchAsync(id, "price", rng.Next(2) == 0, 10);
                        // An empty or failed search just ends this step; the break leaves the
                        // switch, not the loop.
                        if (page.Value is not { listings.Count: > 0 } found) break;
                        var target = found.listings[rng.Next(found.listings.Count)];
                        // The upper bound is exclusive, so n runs from 1 to quantity + 1 and
                        // sometimes asks for one unit too many. The listing may also have shrunk
                        // since the search, so a "fail" is expected here and is not counted.
                        var n = rng.Next(1, (int)target.quantity + 2);
                        var b = await p.BuyAsync(new BuyRequest(Ids.Next(), id, target.listing_id, n));
                        if (b.Value?.status == "success")
                        {
                            Interlocked.Add(ref boughtUnits, n);
                            // The gold is worked out from the price on the page that was read: 3
                            // units at 9 add 27.
                            Interlocked.Add(ref paid, n * target.price);
                        }
                        break;
                    default:
                        if (rng.Next(2) == 0)
                        {
                            var c = await p.ClaimAsync(new ClaimRequest(Ids.Next()));
                            Interlocked.Add(ref claimed, c.Value!.balance!.Value);
                            break;
                        }
                        // Looks for a listing of the player's own among the first ten by date, and
                        // does nothing if there is none.
                        var mine = await p.SearchAsync(id, "date", false, 10);
                        var own = mine.Value!.listings.FirstOrDefault(x => x.player_id == p.UserId);
                        if (own == null) break;
                        var u = await p.UnlistAsync(new UnlistRequest(Ids.Next(), id, own.listing_id));
                        // Counts the quantity in the answer, not the one from the search, because
                        // others may have bought from the listing in between.
                        if (u.Value?.status == "success") Interlocked.Add(ref unlistedUnits, u.Value.quantity!.Value);
                        break;
                }
            }
        })));
        long live = 0, balances = 0;
        var overview = (await players[0].OverviewAsync()).Value!.counts;
        foreach (var id in ids)
        {
            var all = new List<Listing>();
            Listing? after = null;
            // Reads all live listings page by page, passing the last one as the cursor, until a
            // page has fewer than ten.
            while (true)
            {
                var page = (await players[0].SearchAsync(id, "price", false, 10, after: after)).Value!.listings;
                all.AddRange(page);
                if (page.Count < 10) break;
                after = page[^1];
            }
            // An item that was never listed has no entry in the overview, which counts as zero.
            Assert.Equal(overview.GetValueOrDefault(id), all.Count);
            live += all.Sum(x => x.quantity);
        }
        foreach (var p in players) balances += (await p.BalanceAsync()).Value!.balance;
        // Every listed unit must be still on sale, bought or taken back. Likewise all gold paid
        // must lie in a balance or have been claimed.
        Assert.Equal(listedUnits, live + boughtUnits + unlistedUnits);
        Assert.Equal(paid, balances + claimed);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Search_orders_ranges_and_pages_by_a_cursor_that_survives_a_sale(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var seller = await s.PlayerAsync();
        var other = await s.PlayerAsync();
        // The prices hold three equal ones for the tie-break and three around nine and ten digits,
        // where text order and number order part.
        long[] prices = [5, 3, 3, 9, 1_000_000_000, 100_000_000, 100_000_001, 3];
        for (var i = 0; i < prices.Length; i++)
        {
            var who = i % 2 == 0 ? seller : other;
            // Indexes 0, 3 and 6 get rarity 2 and the others rarity 1, while growth is 5
            // throughout. Two sellers alternate, so listing ids differ in the user id as well as
            // in the date.
            Assert.True((await who.ListAsync(Equip("bow", i % 3 == 0 ? 2 : 1, 5, prices[i], $"202601050800{i:D2}"))).Ok);
        }
        var asc = (await other.SearchAsync("bow", "price", false, 10)).Value!.listings;
        Assert.Equal(prices.Order(), asc.Select(x => x.price));
        // Ties are broken by listing id.
        var threes = asc.Where(x => x.price == 3).Select(x => x.listing_id).ToList();
        Assert.Equal(threes.Order(StringComparer.Ordinal), threes);

        // The composite key orders 1,000,000,000 between 100,000,000 and 100,000,001.
        var comp = (await other.SearchAsync("bow", "rarity_price", false, 10, "1_000000000", "1_999999999")).Value!.listings;
        Assert.All(comp, x => Assert.Equal(1, x.rarity));
        var byKey = (await other.SearchAsync("bow", "growth_price", false, 10)).Value!.listings.Select(x => x.price).ToList();
        // Growth is equal for all, so the price text decides. "100000000" is a prefix of
        // "1000000000" and comes first, and that comes before "100000001" because its ninth digit
        // is 0 and not 1.
        Assert.True(byKey.IndexOf(100_000_000) < byKey.IndexOf(1_000_000_000) && byKey.IndexOf(1_000_000_000) < byKey.IndexOf(100_000_001));

        // Page by three; the listing under the cursor is sold before the next page is asked for.
        var p1 = (await other.SearchAsync("bow", "price", true, 3)).Value!.listings;
        var cursor = p1[^1];
        Assert.Equal("success", (await other.BuyAsync(new BuyRequest(Ids.Next(), "bow", cursor.listing_id, 1))).Value!.status);
        // The cursor is a position in the order and need not exist any more. The rest must be 9,
        // 5, 3, 3, 3, with nothing skipped or repeated.
        var rest = (await other.SearchAsync("bow", "price", true, 10, after: cursor)).Value!.listings;
        Assert.Equal(asc.Select(x => x.listing_id).Reverse().Skip(3), rest.Select(x => x.listing_id));
    }

    /// <summary>
    /// Each row pairs a reason, shown when the assertion fails, with a listing that breaks a rule.
    /// The total is checked as well as the price: 2 * 600,000,000 is 1,200,000,000, over the
    /// billion.
    /// </summary>
    public static TheoryData<string, ListRequest> BadListings => new()
    {
        { "unknown id", new ListRequest("x1", "nothing", 1, 5, "S", "20260105080000") },
        { "zero price", new ListRequest("x2", "potion", 1, 0, "S", "20260105080000") },
        { "zero quantity", new ListRequest("x3", "potion", 0, 5, "S", "20260105080000") },
        { "total over a billion", new ListRequest("x4", "potion", 2, 600_000_000, "S", "20260105080000") },
        { "short date", new ListRequest("x5", "potion", 1, 5, "S", "2026010508") },
        { "growth on an item", new ListRequest("x6", "potion", 1, 5, "S", "20260105080000", 1, 1, "") },
        { "equipment without growth", new ListRequest("x7", "sword1", 1, 5, "S", "20260105080000") },
        { "equipment quantity 2", new ListRequest("x8", "sword1", 2, 5, "S", "20260105080000", 1, 1, "") },
        { "rarity 9", new ListRequest("x9", "sword1", 1, 5, "S", "20260105080000", 9, 1, "") },
        { "growth 11", new ListRequest("x10", "sword1", 1, 5, "S", "20260105080000", 1, 11, "") },
        { "fairy over its cap", new ListRequest("x11", "fairy1", 1, 5, "S", "20260105080000", 1, 6, "12") },
        { "fairy info not decimal", new ListRequest("x12", "fairy1", 1, 5, "S", "20260105080000", 1, 2, "1,2") },
        { "info on a sword", new ListRequest("x13", "sword1", 1, 5, "S", "20260105080000", 1, 1, "x") },
    };

    [Theory, MemberData(nameof(BadListings))]
    public async Task Malformed_listings_are_refused_and_change_nothing(string why, ListRequest r)
    {
        // The catalogue fixes the kind of each id, which decides whether rarity, growth and info
        // must be given or left out. The fairy is added with a growth cap of 5, so the row with
        // growth 6 goes one past it.
        var cat = new Catalog();
        cat.Add("potion", ItemKind.Item);
        cat.Add("sword1", ItemKind.Equipment);
        cat.Add("fairy1", ItemKind.Fairy, 5);
        await using var s = await TestServer.StartAsync("sqlite", catalog: cat);
        var p = await s.PlayerAsync();
        var a = await p.ListAsync(r with { request_id = Ids.Next() });
        Assert.False(a.Ok, why);
        Assert.Empty((await p.OverviewAsync()).Value!.counts);
        // A fairy exactly at its cap of 5 and with decimal info is accepted, which shows that the
        // same player and catalogue can list when the request is well formed.
        Assert.True((await p.ListAsync(new ListRequest(Ids.Next(), "fairy1", 1, 5, "S", "20260105080000", 1, 5, "12"))).Ok);
    }

    [Fact]
    public async Task A_purchase_that_would_pass_the_balance_limit_fails()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var seller = await s.PlayerAsync();
        var buyer = await s.PlayerAsync();
        for (var i = 0; i < 3; i++)
        {
            // A price of exactly one billion is still allowed, and the last digit of the date
            // gives each listing its own id.
            var lid = (await seller.ListAsync(Item("bar", 1, 1_000_000_000, $"2026010508000{i}"))).Value!.listing_id!;
            var b = await buyer.BuyAsync(new BuyRequest(Ids.Next(), "bar", lid, 1));
            // Two sales bring the balance to 2,000,000,000. The third would make it 3,000,000,000,
            // so the buyer gets "fail".
            Assert.Equal(i < 2 ? "success" : "fail", b.Value!.status);
        }
        Assert.Equal(2_000_000_000, (await seller.BalanceAsync()).Value!.balance);
        // The failed purchase leaves the third listing on sale, just as it leaves the balance
        // unchanged.
        Assert.Equal(1, (await seller.OverviewAsync()).Value!.counts["bar"]);
    }
}

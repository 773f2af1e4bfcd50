/*
 * Tests world chat through real clients: posting, paging from newest to oldest, and live delivery
 * to listeners. The order rests on reverseDate, a key that is smaller for newer messages, so a
 * reader continues a page by asking from the last key plus one. The first test checks order and
 * delivery, across two servers on PostgreSQL, and the second checks that the keys stay distinct
 * when posts race.
 */
using System.Collections.Concurrent;
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

public class ChatTests
{
    /// <summary>
    /// The reverseDate given here is a dummy: the first test reads back increasing keys and a
    /// MessageTime taken from the server's clock, neither of which the sender supplied.
    /// </summary>
    static ChatInfo Msg(ServiceClient c, string key, string text) =>
        new()
        {
            PlayerName = "N",
            PlayerID = c.UserId!,
            PlayerLevel = 3,
            content = "a " + text,
            push_key = key,
            reverseDate = long.MaxValue
        };

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Messages_page_by_reverse_date_and_reach_listeners_on_every_server(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        // On PostgreSQL a second server process on the same database must deliver too.
        await using var twin = backend == "postgres" ? await TestServer.StartAsync(backend, connection: s.Connection) : null;
        var a = await s.PlayerAsync();
        var b = twin != null ? await twin.PlayerAsync() : await s.PlayerAsync();
        // Listening is refused to a client that has not signed in, and to a signed-in one that
        // names the channel "xx".
        Assert.False((await s.Client().ListenAsync("en", _ => { })).Ok);
        Assert.False((await a.ListenAsync("xx", _ => { })).Ok);
        var heardA = new ConcurrentQueue<ChatInfo>();
        var heardB = new ConcurrentQueue<ChatInfo>();
        await using var la = (await a.ListenAsync("en", heardA.Enqueue)).Value!;
        await using var lb = (await b.ListenAsync("en", heardB.Enqueue)).Value!;

        for (var i = 0; i < 17; i++)
            Assert.Equal("success", (await a.PostChatAsync($"Message/WorldChat/en/k{i:D2}", Msg(a, $"k{i:D2}", "m" + i))).Value!.status);
        // A key that is already stored cannot be posted again, and a message must carry the id of
        // the account that posts it.
        Assert.False((await a.PostChatAsync("Message/WorldChat/en/k00", Msg(a, "k00", "again"))).Ok);
        Assert.False((await a.PostChatAsync("Message/WorldChat/en/zz", Msg(b, "zz", "forged"))).Ok);

        var page1 = (await b.ChatPageAsync("en", 0)).Value!.messages;
        Assert.Equal(15, page1.Count);
        Assert.Equal("k16", page1[0].push_key);
        Assert.True(page1.Zip(page1.Skip(1)).All(x => x.First.reverseDate < x.Second.reverseDate));
        Assert.Equal(TestServer.Monday.ToUnixTimeMilliseconds(), page1[0].MessageTime);
        // Of 17 messages the first page holds k16 down to k02, so starting just past its last key
        // leaves k01 and k00.
        var page2 = (await b.ChatPageAsync("en", page1[^1].reverseDate + 1)).Value!.messages;
        Assert.Equal(["k01", "k00"], page2.Select(m => m.push_key));

        // Delivery runs apart from the posts, so the test polls for up to ten seconds. If messages
        // are missing by then, the comparisons below fail.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((heardA.Count < 17 || heardB.Count < 17) && DateTime.UtcNow < deadline) await Task.Delay(20);
        Assert.Equal(Enumerable.Range(0, 17).Select(i => $"k{i:D2}"), heardA.Select(m => m.push_key));
        Assert.Equal(heardA.Select(m => m.push_key), heardB.Select(m => m.push_key));
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_posts_in_one_millisecond_get_distinct_order_keys(string backend)
    {
        // The test clock stands still, so every message is stored in the same millisecond.
        await using var s = await TestServer.StartAsync(backend);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => s.PlayerAsync()));
        // Eight players send three messages each, 24 in all. The query is lazy, so the posts start
        // when Task.WhenAll enumerates it.
        var posts = players.SelectMany((p, i) => Enumerable.Range(0, 3).Select(j =>
            p.PostChatAsync($"Message/WorldChat/ko/p{i}m{j}", Msg(p, $"p{i}m{j}", "x"))));
        Assert.All(await Task.WhenAll(posts), a => Assert.True(a.Ok, a.Reason));
        var all = new List<ChatInfo>();
        // A page shorter than the page size ends the loop; a full last page would cost one more,
        // empty request.
        for (long start = 0; ;)
        {
            var page = (await players[0].ChatPageAsync("ko", start)).Value!.messages;
            all.AddRange(page);
            if (page.Count < Wire.ChatPageSize) break;
            start = page[^1].reverseDate + 1;
        }
        // Paging on at last + 1 skips nothing only if no two keys tie.
        Assert.Equal(24, all.Select(m => m.push_key).Distinct().Count());
        Assert.True(all.All(m => m.reverseDate >= 0));
    }
}

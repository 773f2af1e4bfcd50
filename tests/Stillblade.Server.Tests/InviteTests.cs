/*
 * Tests invite codes and quest counters through clients. An account may create several codes, a
 * code belongs to whoever created it first, and an account's first successful redemption is final.
 * Many requests are sent at once on purpose, so that a lost count would show in the totals. The
 * counters have no reading call on the client here, so the tests read them from the host's
 * services.
 */
using Stillblade.Protocol;

namespace Stillblade.Server.Tests;

public class InviteTests
{
    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Codes_are_created_once_and_each_account_redeems_once(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var owner = await s.PlayerAsync();
        var guest = s.Client();
        Assert.Equal("success", (await owner.CreateInviteAsync("AbC123")).Value!.status);
        Assert.Equal("success", (await owner.CreateInviteAsync("XyZ789")).Value!.status);
        var other = await s.PlayerAsync();
        // A code in use is a normal answer with the status "taken", not a failed call.
        Assert.Equal("taken", (await other.CreateInviteAsync("AbC123")).Value!.status);

        // Look-up is exact and case-sensitive, and works signed out.
        Assert.Equal(new InviteRecord("AbC123", 0), (await guest.InviteAsync("AbC123")).Value);
        Assert.Equal(AnswerKind.NotFound, (await guest.InviteAsync("abc123")).Kind);
        // A typed text that cannot be a code has no record either: not found, not a failure.
        Assert.Equal(AnswerKind.NotFound, (await guest.InviteAsync("AbC12")).Kind);
        Assert.Equal(AnswerKind.NotFound, (await guest.InviteAsync("AbC 12?")).Kind);

        // Ten accounts redeem the same code at once; used_times must come out as exactly 10
        // further down.
        var redeemers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => s.PlayerAsync()));
        var answers = await Task.WhenAll(redeemers.Select(r => r.RedeemInviteAsync("AbC123")));
        Assert.All(answers, a => Assert.Equal("success", a.Value!.status));
        // Having redeemed once, the account can redeem neither the same code again nor a different
        // one. The counts of 10 and 0 below show that these attempts added nothing.
        Assert.Equal("unchanged", (await redeemers[0].RedeemInviteAsync("AbC123")).Value!.status);
        Assert.Equal("unchanged", (await redeemers[0].RedeemInviteAsync("XyZ789")).Value!.status);
        // An unknown code also answers "unchanged" and leaves no redemption behind, so this
        // account's own record is not found.
        Assert.Equal("unchanged", (await other.RedeemInviteAsync("NoSuch")).Value!.status);
        Assert.Equal(AnswerKind.NotFound, (await other.UidUsedAsync()).Kind);
        Assert.Equal(10, (await guest.InviteAsync("AbC123")).Value!.used_times);
        Assert.Equal(0, (await guest.InviteAsync("XyZ789")).Value!.used_times);
        Assert.Equal(new UidInviteRecord(redeemers[3].UserId!, "AbC123"), (await redeemers[3].UidUsedAsync()).Value);
    }

    [Theory, MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Quest_counters_add_up_signed_in_or_not(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var signedIn = await s.PlayerAsync();
        var guests = Enumerable.Range(0, 20).Select(_ => s.Client()).ToList();
        // Twenty guests and one signed-in player raise the same counter concurrently, which must
        // give 21.
        var all = guests.Select(g => g.IncrementQuestFlagAsync("MAIN1-3")).Append(signedIn.IncrementQuestFlagAsync("MAIN1-3"));
        Assert.All(await Task.WhenAll(all), a => Assert.True(a.Ok, a.Reason));
        Assert.Equal(21, await s.Host.Services.QuestFlagAsync("MAIN1-3"));
        Assert.True((await guests[1].IncrementQuestFlagAsync("X_2")).Ok, "a side quest id");
        Assert.Equal(1, await s.Host.Services.QuestFlagAsync("X_2"));
        // Without quest records in the catalogue a flag is judged by its form, and these four are
        // refused: a plain word, an empty text, one with a slash and one with a comma.
        foreach (var bad in new[] { "Analytics", "", "a/b", "MAIN1-3,x" })
            Assert.False((await guests[0].IncrementQuestFlagAsync(bad)).Ok, bad);
    }

    [Fact]
    public async Task With_quest_records_only_their_ids_are_counted()
    {
        var catalog = new Catalog();
        catalog.AddQuest("MAIN1-1");
        catalog.AddQuest("Q_1");
        await using var s = await TestServer.StartAsync("sqlite", catalog);
        var guest = s.Client();
        // StartQuest is accepted although the catalogue does not list it, whereas MAIN1-2 is well
        // formed but refused because other quests are listed and it is not.
        foreach (var (flag, ok) in new[] { ("StartQuest", true), ("MAIN1-1", true), ("Q_1", true), ("MAIN1-2", false) })
            Assert.Equal(ok, (await guest.IncrementQuestFlagAsync(flag)).Ok);
        Assert.Equal(1, await s.Host.Services.QuestFlagAsync("Q_1"));
    }
}

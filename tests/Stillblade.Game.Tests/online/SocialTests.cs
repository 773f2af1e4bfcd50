/*
 * Checks the rules behind invites, chat, achievements and the online prompt. Most tests call one
 * static method with chosen values, so that each row shows a limit of its rule. The others build a
 * hub scene: a code goes from EnterInviteWindow through BackendManager to a real or a scripted
 * server, and the tests compare gems, the record's flag for an uncounted code and what the server
 * saw. In those tests the services or a signed-in client must be in place before the code is
 * tried.
 */
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Tests.Core;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Online;

public class InviteRuleTests
{
    /// <summary>
    /// Five different rewards, so a wrong step shows in the sum.
    /// </summary>
    private static readonly int[] R = [10, 20, 30, 40, 50];

    /// <summary>
    /// Uses after the claimed ones are paid, starting over after the fifth step. From 0 to 7 that
    /// is 10 to 50 for the first five, 10 and 20 for the sixth and seventh, and 100 once: 280. From
    /// 5 to 7 only 10 and 20 remain, because the bonus belongs to the first claim.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 10 + 20 + 30 + 40 + 50 + 10 + 20 + 100)]
    [InlineData(5, 7, 10 + 20)]
    [InlineData(0, 1, 10 + 100)]
    [InlineData(3, 3, 0)]
    [InlineData(0, 0, 0)]
    public void A_claim_pays_each_new_use_by_its_step_and_the_bonus_once(int claimed, int count, int paid) =>
        Assert.Equal(paid, SharePanel.ClaimSum(claimed, count, R));

    /// <summary>
    /// A full cycle stays lit until the next use: 5 and 10 light all five steps, while 6 and 11
    /// begin again with one. Plain uses modulo 5 would show none at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(10, 5)]
    [InlineData(11, 1)]
    public void Uses_light_the_steps_of_the_cycle(int uses, int lit) => Assert.Equal(lit, SharePanel.LitSteps(uses));

    /// <summary>
    /// The length must be exactly six, and é is refused although it is a letter, so only ASCII
    /// counts. Slashes and dots are refused because they would change the path of a request that
    /// carries the code.
    /// </summary>
    [Theory]
    [InlineData("Ab3dE9", true)]
    [InlineData("ab/cd1", false)]
    [InlineData("../x12", false)]
    [InlineData("abc12", false)]
    [InlineData("abc1234", false)]
    [InlineData("ab cd1", false)]
    [InlineData("abcdé1", false)]
    [InlineData("", false)]
    public void Only_six_letters_or_digits_are_a_code(string typed, bool code) => Assert.Equal(code, BackendManager.IsInviteCode(typed));

    [Fact]
    public void The_invite_message_carries_the_code_and_the_store_line()
    {
        var text = SharePanel.InviteMessage("Use <CODE> now", "Ab3dE9");
        Assert.Equal("Use Ab3dE9 now\n" + OnlineSettings.StoreLabel + " " + OnlineSettings.StoreLink, text);
    }

    /// <summary>A code typed while nobody is signed in pays at once; the next sign-in counts it only for an account that has redeemed none.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_code_typed_offline_is_counted_at_the_next_sign_in_unless_the_account_redeemed_one(bool redeemedBefore)
    {
        await using var server = await LocalServer.StartAsync();
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, new PlayerData { player_name = "Ana" }, saved: true);
        using (var owner = new ServiceClient(server.Host.Url, new ClientOptions { CallTimeout = TimeSpan.FromSeconds(60) }))
        {
            // The codes belong to an account of their own, whose key is not written to the
            // fixture's file. The player therefore redeems someone else's code.
            using var key = Identity.Create();
            Assert.True((await owner.SignInAsync(key)).Ok);
            Assert.Equal("success", (await owner.CreateInviteAsync("Ab3dE9")).Value!.status);
            Assert.Equal("success", (await owner.CreateInviteAsync("Zz9yX8")).Value!.status);
        }
        // The earlier redemption uses the second code, so the count of the typed one starts at 0
        // in both rows. It is made with the fixture's key file, which puts it on the account the
        // game signs in to later.
        if (redeemedBefore)
        {
            using var me = new ServiceClient(server.Host.Url, new ClientOptions { CallTimeout = TimeSpan.FromSeconds(60) });
            using var key = Identity.LoadOrCreate(f.KeyFile);
            Assert.True((await me.SignInAsync(key)).Ok);
            Assert.Equal("success", (await me.RedeemInviteAsync("Zz9yX8")).Value!.status);
        }
        // The test goes on on another thread after its awaits: its scene is made current there.
        using var current = f.Hub.Scene.MakeCurrent();
        // The services are reachable but nobody has signed in, which is the state in which the
        // code is typed.
        f.Hub.StepUntilAnswered(() => f.Backend.InstanceStatus == "success");
        var window = new GameObject(f.Hub.Scene, "Invite").Add(new EnterInviteWindow());
        window.entered_code = new GameObject(f.Hub.Scene, "Field").Add(new Stillblade.Engine.UI.TextField { text = "Ab3dE9" });
        f.Hub.Step(2);
        var gems = f.Hub.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);
        window.TryUsingInviteCode();
        f.Hub.StepUntilAnswered(() => f.Hub.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) == gems + 100, 10);
        // The record remembers the code itself behind a fixed prefix, for the next sign-in to
        // send.
        Assert.Equal("offline_invite:Ab3dE9", f.Hub.Data.GetUnsyncInviteCodeFlag());
        // The flag goes into the files with the record, as the next regular save stores it.
        f.Hub.Player.SaveData();

        Assert.Equal("without_load", f.Start());
        // The other values mean that the account's invite state is not known yet, so both final
        // ones end the wait.
        f.Hub.StepUntilAnswered(() => f.Backend.invite_code_usage is "empty" or "used");
        Assert.Equal(redeemedBefore ? "used" : "empty", f.Backend.invite_code_usage);
        // The flag goes in both rows. If it stayed after a refusal, the same code would be tried
        // at later sign-ins too.
        Assert.Equal("", f.Hub.Player.data.GetUnsyncInviteCodeFlag());
        // The server may count the use after the flag has gone, so its record is polled.
        if (!redeemedBefore)
            f.Hub.StepUntilAnswered(() => server.Host.Services.InviteAsync("Ab3dE9").Result?.used_times == 1);
        else
        {
            // A count that must not happen cannot be waited for. Thirty steps give a wrong one
            // time to arrive before the record is read.
            f.Hub.Step(30);
            Assert.Equal(0, (await server.Host.Services.InviteAsync("Ab3dE9"))!.used_times);
        }
    }
}

public class ChatRuleTests
{
    /// <summary>
    /// Ages are cut down, not rounded: 90 minutes is 1h, 59 minutes 59 seconds is 59m, and 77 hours
    /// is 3d. A message from the future, as when two clocks differ, counts as new.
    /// </summary>
    public static TheoryData<double, string> Ages => new()
    {
        { 90 * 60, "1h" },
        { 30, "0m" },
        { -120, "0m" },
        { (3 * 24 + 5) * 3600, "3d" },
        { 59 * 60 + 59, "59m" },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void A_message_age_is_whole_days_hours_or_minutes(double seconds, string shown) =>
        Assert.Equal(shown, ChatEntry.Age(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Lines_stack_from_the_bottom_and_the_list_grows_with_them()
    {
        // Lines lie 1.076 apart: 0.68185, 1.75785, 2.83385. The area for three lines ends 0.67916
        // above the last of them.
        Assert.Equal(0.68185f, ChatPanel.LineY(0), 0.00001f);
        Assert.Equal(1.75785f, ChatPanel.LineY(1), 0.00001f);
        Assert.Equal(2.83385f, ChatPanel.LineY(2), 0.00001f);
        Assert.Equal(3.51301f, ChatPanel.AreaHeight(3), 0.00001f);
    }

    /// <summary>
    /// A message with nothing behind its prefix shows one space, not an empty text. Tags typed by a
    /// player must appear as typed.
    /// </summary>
    [Theory]
    [InlineData("a ", " ")]
    [InlineData("a", " ")]
    [InlineData("a hi", "hi")]
    [InlineData("a <color=red>big</color>", "<color=red>big</color>")]
    public void The_shown_text_drops_the_prefix_and_reads_no_markup(string stored, string visible)
    {
        // Goes through a real Label, since only its VisibleText tells whether the tags were taken
        // as markup or left as characters.
        var label = new Stillblade.Engine.UI.Label { text = ChatEntry.ShownContent(stored) };
        Assert.Equal(visible, label.VisibleText);
    }

    [Fact]
    public void A_message_keeps_its_fields_in_order_through_json()
    {
        var m = new ChatPanel.ChatInfo
        {
            PlayerName = "Ana", PlayerID = "u1", PlayerLevel = 4, PlayerClass = "general", content = "a hi", MessageTime = 0,
            reverseDate = long.MaxValue, push_key = "k",
        };
        // Compared as a whole string, which fixes the names and the order of the fields as well as
        // the values. The largest long must keep all its digits, which a detour through a double
        // would lose.
        Assert.Equal("{\"PlayerName\":\"Ana\",\"PlayerID\":\"u1\",\"PlayerLevel\":4,\"PlayerClass\":\"general\",\"content\":\"a hi\","
            + "\"MessageTime\":0,\"reverseDate\":9223372036854775807,\"push_key\":\"k\"}", m.ToJson());
        Assert.Equal("Ana", ChatPanel.ChatInfo.FromJson(m.ToJson())!.PlayerName);
        // Text that cannot be parsed gives null instead of an exception.
        Assert.Null(ChatPanel.ChatInfo.FromJson("not json"));
    }

    [Fact]
    public void Push_keys_sort_by_their_time()
    {
        var t = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000);
        // Made in order of time, one millisecond and then thirty days apart, so sorting them must
        // change nothing. The comparison is ordinal because a culture's order would treat upper
        // and lower case differently.
        var keys = new[] { PushKeys.Next(t), PushKeys.Next(t.AddMilliseconds(1)), PushKeys.Next(t.AddDays(30)) };
        Assert.All(keys, k => Assert.Equal(20, k.Length));
        Assert.Equal(keys, keys.OrderBy(k => k, StringComparer.Ordinal));
    }
}

public class SignInRuleTests
{
    /// <summary>
    /// One achievement for every five stages left behind: at stage 6 the fifth is beaten, which
    /// gives 1, and stage 26 gives 5. The ids are expected from the start of the list and in its
    /// order.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    [InlineData(26, 5)]
    public void Beaten_boss_stages_report_their_achievements(int currentStage, int reported) =>
        Assert.Equal(OnlineSettings.AchievementIds.Take(reported), GameServicesManager.EarnedAchievements(currentStage));

    /// <summary>
    /// Every occurrence is wrapped, and a text without the name comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Sign in with Acme", "Acme", "Sign in with <b>Acme</b>")]
    [InlineData("Acme or Acme", "Acme", "<b>Acme</b> or <b>Acme</b>")]
    [InlineData("Nothing here", "Acme", "Nothing here")]
    public void The_service_name_is_bold_in_the_online_prompt(string text, string name, string shown) =>
        Assert.Equal(shown, OnlinePrompt.BoldName(text, name));

    [Fact]
    public void The_shown_prompt_keeps_the_name_bold_after_its_text_is_looked_up()
    {
        using var h = new HubFixture();
        // Written before the TextManager is added, so that the lookup finds this text. The bold
        // has to be put on the looked-up text: done earlier, it would be overwritten.
        h.Write("Text/en/main.txt", "ONLINEPROMPT=Sign in with your " + OnlineSettings.ServicesDisplayName + " to play online.\n");
        using var _ = h.Scene.MakeCurrent();
        h.Player.gameObject.Add(new Stillblade.Game.Presentation.TextManager());
        h.Step();
        var prompt = Templates.Find("OnlinePrompt")!.Make(h.Scene, null).GetComponent<OnlinePrompt>()!;
        h.Step(3);
        Assert.Equal("Sign in with your <b>" + OnlineSettings.ServicesDisplayName + "</b> to play online.", prompt.message!.text);
    }
}

// The answers come back through the thread pool, which the parallel tests can starve for many seconds.
[Collection(RealServerCollection.Name)]
public class InviteWindowTests
{
    /// <summary>
    /// Text that is no code and a code nobody owns end with the same error. The difference lies in
    /// the requests: only the well-formed one reaches the server, which has no route for it and
    /// answers 404.
    /// </summary>
    [Theory]
    [InlineData("ab/cd1", false)]
    [InlineData("../x12", false)]
    [InlineData("Ab3dE", false)]
    [InlineData("Ab3dE9", true)]
    public void Typed_text_is_looked_up_only_when_it_is_a_code_and_an_unknown_one_shows_the_error(string typed, bool asked)
    {
        using var h = new HubFixture();
        var backend = new GameObject(h.Scene, "backend").Add(new BackendManager());
        var server = new ScriptedServer();
        // Gives the hub a signed-in client and user directly, so no launch options or start-up are
        // needed.
        server.SignIn(backend);
        var window = new GameObject(h.Scene, "Invite").Add(new EnterInviteWindow());
        window.entered_code = new GameObject(h.Scene, "Field").Add(new Stillblade.Engine.UI.TextField { text = typed });
        window.error_msg = new GameObject(h.Scene, "Error").Add(new Stillblade.Engine.UI.Label { text = "no such code" });
        h.Step(2);
        var gems = h.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem);

        window.TryUsingInviteCode();
        h.StepUntilAnswered(() => window.error_msg.gameObject.activeSelf, 20);

        Assert.Equal(asked, server.asked.Any(p => p.StartsWith("/invite-record", StringComparison.Ordinal)));
        // These are the ends of the malformed texts. They may not turn up in any path, whatever
        // route it belongs to.
        Assert.DoesNotContain(server.asked, p => p.Contains("x12", StringComparison.Ordinal) || p.Contains("cd1", StringComparison.Ordinal));
        // With a user signed in, a code pays only after the server knows it. An unknown one gives
        // no gems and is not kept for a later sign-in, unlike a code typed while signed out.
        Assert.Equal(gems, h.Data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem));
        Assert.Equal("", h.Data.GetUnsyncInviteCodeFlag());
    }
}

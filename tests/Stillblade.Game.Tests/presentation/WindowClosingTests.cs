using Stillblade.Engine;
using Stillblade.Engine.Audio;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Gear;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Rewards;
using Stillblade.Game.Tests.Online;
using Stillblade.Game.World;
using Stillblade.Protocol;

namespace Stillblade.Game.Tests.Presentation;

/// <summary>
/// A window that closes through its window behaviour closes once for one tap of each of its closing controls: one close
/// sound, one fade, out of the open-window list and gone after the close delay; a close of its own that comes later (a
/// delayed close, a server's answer, the end of a claim) does not close it again. The quest log, the quest offer and
/// the handbook are checked with the quests.
/// </summary>
public class WindowClosingTests
{
    /// <summary>Window template and the name of the object of a control that closes it.</summary>
    public static TheoryData<string, string> ClosingControls => new()
    {
        { "AmountWindow", "Close" },
        { "AngelBlessingWindow", "Close" },
        { "AngelBlessingWindow", "Button No thanks" },
        { "AutoEnrollWindow", "Close" },
        { "AutoEnrollWindow", "Button OK" },
        { "AutoHunt", "Close" },
        { "AutoHunt", "Button Collect" },
        { "BattleDrawWindow", "Button No thanks" },
        { "BeginnerDrawDetail", "Close" },
        { "BeginnerDrawDetail", "Button OK" },
        { "ForgeDrawDetail", "Close" },
        { "ForgeDrawDetail", "Button OK" },
        { "GrowthDrawDetail", "Close" },
        { "GrowthDrawDetail", "Button OK" },
        { "GoddessShopDetail", "Close" },
        { "GoddessShopDetail", "Button OK" },
        { "BuffWindow", "Close" },
        { "BuyEnergy", "Close" },
        { "ChatPanel", "Close" },
        { "EnterGoldCity", "Close" },
        { "EnterGoldCity", "Button 0" },
        { "EquipmentDetail", "Close" },
        { "EquipmentDetailFairy", "Close" },
        { "EquipmentSaleDetail", "Close" },
        { "EquipmentSaleDetailFairy", "Close" },
        { "EquipmentStockDetail", "Close" },
        { "EquipmentStockDetailFairy", "Close" },
        { "FullHealWindow", "Button Enter as I am" },
        { "GemReward", "Close" },
        { "GoldenCity", "Close" },
        { "InventoryPanel", "Close" },
        { "InvitePanel", "Close" },
        { "InvitePrompt", "Close" },
        { "ItemDetail", "Close" },
        { "ItemSaleDetail", "Close" },
        { "ItemStockDetail", "Close" },
        { "LuckyDrawPanel", "Close" },
        { "LuckyDrawTen", "Close" },
        { "Main/buff_window", "Close" },
        { "Main/language_panel", "Close" },
        { "Market", "Close" },
        { "Market/OptionSelectPanel", "Close" },
        { "MissingItems", "Close" },
        { "PerksPanel", "Close" },
        { "PortalProduce", "Close" },
        { "Quests/QuestReward", "Button OK" },
        { "RerollPrompt", "Close" },
        { "ReviewPrompt", "Button No" },
        { "ReviveWindow", "Button Give up" },
        { "RewardList", "Block" },
        { "Selector", "Close" },
        { "SellWindow", "Close" },
        { "SettingsPanel", "Close" },
        { "ShopPanel", "Close" },
        { "SuccessWindow", "Close" },
        { "SuccessWindow", "Button OK" },
        { "SuccessWindowTen", "Close" },
        { "SuccessWindowTen", "Button OK" },
        { "TenResult", "Close" },
        { "TenResult", "Button OK" },
        { "TournamentPanel", "Close" },
        { "TutorialPages", "Button Skip" },
        { "World/MapObjectInfo", "Button LEAVE(Clone)" },
    };

    [Theory]
    [MemberData(nameof(ClosingControls))]
    public void One_tap_on_a_closing_control_closes_the_window_once(string template, string control)
    {
        using var rig = new ScreenRig();
        var pool = new GameObject(rig.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        rig.Step();
        var before = rig.Hub.opened_window.ToList();
        // Collecting needs hours of hunting to collect; with none the window offers only its close button.
        if (control == "Button Collect")
        {
            rig.Player.data.current_stage = 2;
            rig.Player.data.last_autohunt = StoredDate.ToText(RewardClock.Now(rig.Scene).AddHours(-5));
        }
        var window = rig.Make(Templates.Find(template)!);
        rig.Step();
        Ready(rig, window);
        rig.Seconds(GeneralWindow.CloseDelay);
        // A window met for the first time brings its tutorial pages over it; they are read and closed first.
        foreach (var pages in rig.Scene.FindAll<TutorialController>().Where(t => t.gameObject != window)) pages.Finish();
        // A played sound holds its pooled object for its length and a second more: the sounds played so far are over
        // and back in the pool before the close sounds are counted.
        rig.Seconds(SoundsOver);
        var behaviour = window.GetComponent<GeneralWindow>()!;
        Assert.Contains(window, rig.Hub.opened_window);
        var closes = CloseSounds(pool);
        var button = window.GetComponentsInChildren<ChildButton>().First(b => b.gameObject.name == control).gameObject;

        var picked = rig.Camera.GetComponent<TouchInput>()!.Pick(new(button.transform.position.X, button.transform.position.Y)).collider;
        rig.Tap(button);

        Assert.True(behaviour.closing, $"{control} did not close it; the touch found {picked?.gameObject.transform.Path}");
        Assert.Equal(closes + 1, CloseSounds(pool));
        Assert.True(window.GetComponent<FadeControl>()!.FadeOut, "the window fades out");
        Assert.Equal(before, rig.Hub.opened_window);
        rig.Seconds(GeneralWindow.CloseDelay + 0.1f);
        Assert.False(window.IsAlive());
        Assert.Equal(closes + 1, CloseSounds(pool));
        // Entering the golden city's stage finds no battle in this headless game.
        Assert.All(rig.Errors, e => Assert.Contains("No battle director", e));
    }

    [Fact]
    public void Skipping_the_tutorial_pages_asks_for_their_removal_once_as_a_plain_close_does()
    {
        using var rig = new ScreenRig();
        // The work each way of closing starts: the pages' skip must start no more than their window's own close.
        int Started(Action<GameObject> close)
        {
            var window = rig.Make(Templates.Find("TutorialPages")!);
            rig.Step();
            window.GetComponent<TutorialController>()!.InitializeTutorial(["2", "3"]);
            rig.Seconds(GeneralWindow.CloseDelay);
            var before = rig.Scene.Routines.Count;
            close(window);
            var started = rig.Scene.Routines.Count - before;
            rig.Seconds(GeneralWindow.CloseDelay + 0.1f);
            Assert.False(window.IsAlive());
            rig.Player.data.tutorial_seen.Clear();
            return started;
        }

        var plain = Started(w => w.GetComponent<GeneralWindow>()!.CloseWindow());
        var skipped = Started(w => w.GetComponent<TutorialController>()!.Finish());
        Assert.Equal(plain, skipped);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_close_button_tapped_while_a_bought_out_missing_list_waits_to_close_closes_it_once()
    {
        using var rig = new ScreenRig();
        var pool = new GameObject(rig.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        rig.Step();
        rig.Hub.ShowMissingItems(new Dictionary<Items, int> { [rig.Hub.GetItemFromID("1")!] = 3 });
        rig.Seconds(GeneralWindow.CloseDelay);
        var window = MissingItems.Instance.Single().gameObject;
        var buttons = window.GetComponentsInChildren<ChildButton>();
        var gems = rig.Player.data.GetEncryptedValue(PlayerData.DiamondKey);

        rig.Tap(buttons.First(b => b.gameObject.name == "Button Buy all").gameObject);
        Assert.True(rig.Player.data.GetEncryptedValue(PlayerData.DiamondKey) < gems);
        // Everything is bought: the window closes by itself half a second later, unless the player is quicker.
        rig.Tap(buttons.First(b => b.gameObject.name == "Close").gameObject);
        rig.Seconds(GeneralWindow.CloseDelay + 0.1f);

        Assert.Equal(1, CloseSounds(pool));
        Assert.False(window.IsAlive());
        Assert.DoesNotContain(window, rig.Hub.opened_window);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_rank_window_closes_once_by_its_claim_or_by_the_close_all(bool claimed)
    {
        using var rig = new ScreenRig();
        var pool = new GameObject(rig.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        rig.Step();
        rig.Hub.OpenFinalRank(3, "gold:100");
        rig.Seconds(GeneralWindow.CloseDelay);
        var window = rig.Hub.opened_window.Single();

        if (claimed) rig.Tap(window.GetComponentsInChildren<ChildButton>().Single().gameObject);
        // Another window opened alone closes every open one.
        else rig.Hub.ClearAllOpenedWindow();
        rig.Seconds(GeneralWindow.CloseDelay + 0.1f);

        Assert.Equal(1, CloseSounds(pool));
        Assert.False(window.IsAlive());
        Assert.Empty(rig.Hub.opened_window);
    }

    [Fact]
    public void The_invite_code_window_closed_while_its_code_is_checked_pays_and_closes_once()
    {
        using var rig = new ScreenRig();
        var pool = new GameObject(rig.Scene, "sound pool").Add(new SoundPooling { sound_instance = SoundTemplates.Sound });
        var backend = new GameObject(rig.Scene, "backend").Add(new BackendManager());
        var server = new ScriptedServer();
        server.Answer("/invite-record/Ab3dE9", new InviteRecord("Ab3dE9", 0));
        var held = new HeldAnswers(server, "/invite-record/");
        held.SignIn(backend);
        var window = rig.Make(SocialTemplates.InvitePrompt);
        window.GetComponent<EnterInviteWindow>()!.entered_code!.text = "Ab3dE9";
        rig.Seconds(GeneralWindow.CloseDelay);
        var gems = rig.Player.data.GetEncryptedValue(PlayerData.DiamondKey);
        var buttons = window.GetComponentsInChildren<ChildButton>();

        rig.Tap(buttons.First(b => b.gameObject.name == "Button Use").gameObject);
        rig.Tap(buttons.First(b => b.gameObject.name == "Close").gameObject);
        Assert.True(window.GetComponent<GeneralWindow>()!.closing);
        held.Release();
        // The answer is handed to the game's thread; it is carried out in the next frame, well within the fade.
        Assert.True(held.posted.Wait(TimeSpan.FromSeconds(30)), "no answer");
        rig.Step();

        Assert.Equal(gems + EnterInviteWindow.RewardGems, rig.Player.data.GetEncryptedValue(PlayerData.DiamondKey));
        Assert.Equal(1, CloseSounds(pool));
        rig.Seconds(GeneralWindow.CloseDelay + 0.1f);
        Assert.False(window.IsAlive());
    }

    /// <summary>Holds the answers to the requests of one path until released; the others pass at once.</summary>
    private sealed class HeldAnswers(HttpMessageHandler inner, string path) : DelegatingHandler(inner)
    {
        private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Set when an answer has been handed to the game's thread.</summary>
        public readonly ManualResetEventSlim posted = new();

        public void Release()
        {
            posted.Reset();
            gate.SetResult();
        }

        public void SignIn(BackendManager backend)
        {
            var client = new ServiceClient(new Uri("http://127.0.0.1:9/"), new ClientOptions
            {
                Post = work => { backend.Post(work); posted.Set(); },
                Handler = this,
            });
            Assert.True(client.SignInDeveloperAsync("dev@example.com", "secret").GetAwaiter().GetResult().Ok);
            backend.client = client;
            backend.user = new BackendUser { UserId = ScriptedServer.UserId };
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri!.AbsolutePath.StartsWith(path, StringComparison.Ordinal)) await gate.Task;
            return await base.SendAsync(request, cancellationToken);
        }
    }

    /// <summary>What the window's opener does before its closing control can be tapped.</summary>
    private static void Ready(ScreenRig rig, GameObject window)
    {
        window.GetComponent<BattleDrawWindow>()?.SetGoldGemWheel();
        window.GetComponent<MapObjectInfo>()?.ButtonConfiguration("leave");
        window.GetComponent<EnterGoldCity>()?.InitializeEnter(2, 5);
        window.GetComponent<TutorialController>()?.InitializeTutorial(["2", "3"]);
        if (window.GetComponent<ReviewPrompt>() == null) return;
        rig.Make(ManagerTemplates.AppReviewManager);
        // Its no button counts down before it can be used.
        rig.Seconds(ReviewPrompt.NoDelay);
    }

    private const float SoundsOver = 3f;

    /// <summary>Close sounds playing now; each one holds its pooled object for more than a second.</summary>
    private static int CloseSounds(SoundPooling pool) =>
        pool.instances_in_use.Count(o => o.IsAlive() && o.GetComponent<AudioPlayer>()?.clip?.Name.EndsWith("close_window") == true);
}

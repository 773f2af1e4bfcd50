/*
 * Runs the game's online start-up against a real server on this machine, a scripted one in memory,
 * or an address that gives no usable service. LocalServer owns the server and its temp folder;
 * OnlineFixture puts a BackendManager and a GameServicesManager beside a hub scene. The hub
 * advances when a test steps it, so tests start an action, step until a status or prompt appears,
 * and then read the record, the preferences and the files. Cloud saves and account ids are put in
 * place before the game signs in, through the key file that the fixture and the test's own clients
 * share.
 */
using System.Net;
using System.Net.Sockets;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;
using Stillblade.Game.Tests.Core;
using Stillblade.Protocol;
using Stillblade.Server;

namespace Stillblade.Game.Tests.Online;

/// <summary>A real server on a free loopback port, in its own temp folder.</summary>
internal sealed class LocalServer : IAsyncDisposable
{
    /// <summary>
    /// Eight hex digits of a fresh GUID keep servers that run at the same time out of each other's
    /// data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sb-online-" + Guid.NewGuid().ToString("N")[..8]);
    public ServerHost Host { get; private set; } = null!;

    /// <summary>
    /// Host is set only once the server has started, so an instance is usable when it comes from
    /// here and not from the constructor.
    /// </summary>
    public static async Task<LocalServer> StartAsync()
    {
        var s = new LocalServer();
        // Port 0 lets the system pick a free port, and Host.Url then carries the real one. Limits
        // are lifted so that the many calls of a test from one address are not refused.
        s.Host = await ServerHost.Start(new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = s.dir, Limits = RateLimits.Unlimited, CloseTimer = false });
        return s;
    }

    public string Url => Host.Url.ToString();

    /// <summary>
    /// Lets a test stop the server itself and still leave the disposal to its await using.
    /// </summary>
    private bool stopped;

    /// <summary>Stops the server, as when it goes away under a running game.</summary>
    public async Task StopAsync()
    {
        if (stopped) return;
        // Set before the await, so a second call returns at once instead of disposing the host
        // again.
        stopped = true;
        await Host.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The server has to be down before its folder goes, since files it still holds open can
        // block the delete.
        await StopAsync();
        // A folder that cannot be removed for an IOException is left behind rather than failing a
        // test that has passed. Other exceptions still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A hub scene with the online hub and the sign-in beside it, started with the given options.</summary>
internal sealed class OnlineFixture : IDisposable
{
    /// <summary>With <paramref name="saved"/> the local record is also the one in the save files, as the title loads it.</summary>
    public OnlineFixture(GameOptions? options, PlayerData? local = null, bool saved = false)
    {
        Hub = new HubFixture();
        // Null options leave the scene without a Launch object at all, which is a different case
        // from a Launch with empty options.
        if (options != null) new GameObject(Hub.Scene, "Launch").Add(new Launch { options = options });
        if (local != null) Hub.Player.Adopt(local);
        if (local != null && saved) Hub.Player.Saves.WriteRegular(local);
        var online = new GameObject(Hub.Scene, "BackendManager");
        // A machine running the whole suite at once may take longer than a player's network for one call.
        Backend = online.Add(new BackendManager { callTimeout = TimeSpan.FromSeconds(60) });
        Services = online.Add(new GameServicesManager());
    }

    public HubFixture Hub { get; }
    public BackendManager Backend { get; }
    public GameServicesManager Services { get; }
    /// <summary>
    /// Holds the account's key. A test that calls Identity.LoadOrCreate on this path before the
    /// start decides which account the game will sign in to; one that calls it afterwards reads the
    /// account the game made.
    /// </summary>
    public string KeyFile => Path.Combine(Hub.Scene.DataDir!, "account.key");

    /// <summary>Starts the online start-up as the title does and steps until the start status is decided.</summary>
    public string Start(bool twice = false)
    {
        // Returns "load" when the game went on from the local files and "without_load" when the
        // sign-in settled the record. With twice, the second call comes before any step, so it
        // meets a start that has not got anywhere yet.
        Backend.StartOnlineGame();
        if (twice) Backend.StartOnlineGame();
        return Finish();
    }

    /// <summary>Steps until the start status of a start under way is decided.</summary>
    public string Finish()
    {
        // For starts that a prompt interrupts: the test calls StartOnlineGame itself, answers the
        // prompt, and then comes here for the result.
        Hub.StepUntilAnswered(() => Hub.Player.start_game_status != "");
        // Let the player's start read its files before a test looks at the record.
        Hub.Step(3);
        return Hub.Player.start_game_status;
    }

    public void Dispose() => Hub.Dispose();
}

public class OnlineStartTests
{
    /// <summary>
    /// Gets a port where a connection finds no listener: the system assigns a free one to a
    /// listener on port 0, and the listener is closed again. The port must be read before Stop,
    /// because afterwards LocalEndpoint gives back the requested 0.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// The names pick an arm of the switch in the test below. "not loopback" has no arm of its own
    /// and falls to the default, so a new name without an arm would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Unusable => ["offline", "no launch", "no address", "nobody listening", "not loopback"];

    /// <summary>
    /// The scripted server completes the whole exchange in every row, and only the user id in the
    /// token answer differs. The client has to hold that id against the one of its key: a foreign
    /// id, a path and an empty id are refused alike.
    /// </summary>
    [Theory]
    [InlineData("own", true)]
    [InlineData("someoneelse0000000000000000000000", false)]
    [InlineData("../UserProfile/x", false)]
    [InlineData("", false)]
    public async Task A_key_sign_in_takes_only_the_keys_own_account(string named, bool accepted)
    {
        // The key's id is known only at run time, so the rows write "own" and the token answer
        // below puts the real id in its place.
        using var key = Identity.Create();
        var server = new ScriptedServer();
        server.Answer("/auth/challenge", new ChallengeAnswer("challenge", 0));
        server.Answer("/auth/code", new CodeAnswer("code"));
        // Replaces the token answer that ScriptedServer sets up in its constructor, which would
        // name its own fixed user.
        server.Answer("/auth/token", new TokenAnswer(named == "own" ? key.UserId : named, "token", 0, 3_600_000));
        // Nothing is sent to this address, since the handler answers in memory.
        using var client = new ServiceClient(new Uri("http://127.0.0.1:9/"), new ClientOptions { Handler = server });

        var answer = await client.SignInAsync(key);

        Assert.Equal(accepted, answer.Ok);
        Assert.Equal(accepted, client.SignedIn);
        // A refused sign-in must leave no id behind, not even the one the server named.
        Assert.Equal(accepted ? key.UserId : null, client.UserId);
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_services_start_from_the_local_files_without_a_sign_in(string why)
    {
        var options = why switch
        {
            "offline" => new GameOptions { Offline = true, ServerUrl = "http://127.0.0.1:1/" },
            "no launch" => null,
            "no address" => new GameOptions(),
            "nobody listening" => new GameOptions { ServerUrl = $"http://127.0.0.1:{ClosedPort()}/" },
            _ => new GameOptions { ServerUrl = "http://192.0.2.1:5080/" },
        };
        using var f = new OnlineFixture(options);
        Assert.Equal("load", f.Start());
        Assert.Equal("fail", f.Backend.InstanceStatus);
        Assert.Null(f.Backend.user);
        // The status has not moved, so the game-services sign-in was not even begun. A sign-in
        // that was tried and failed would be a different result.
        Assert.Equal("", f.Services.sign_in_status);
        Assert.False(File.Exists(f.KeyFile), "no account key is made when nothing signs in");
    }

    [Fact]
    public void The_address_of_a_server_still_starting_is_waited_for_until_it_fails()
    {
        // The Launch component holds this same object, so clearing ServerPending further down is
        // seen by the hub that is already waiting.
        var options = new GameOptions { ServerPending = true };
        using var f = new OnlineFixture(options);
        f.Backend.StartOnlineGame();
        // Thirty steps with the address pending must decide nothing: neither the service status
        // nor the start status may move.
        f.Hub.Step(30);
        Assert.Equal("", f.Backend.InstanceStatus);
        Assert.Equal("", f.Hub.Player.start_game_status);
        // The server did not start after all: no address will come, and the start goes on from the local files.
        options.ServerPending = false;
        f.Hub.StepUntilAnswered(() => f.Hub.Player.start_game_status != "");
        Assert.Equal("fail", f.Backend.InstanceStatus);
    }

    /// <summary>
    /// The hub that came first stays BackendManager.Instance. The second does not run the check
    /// either: with Offline set the first ends at "fail", while the second's status is untouched
    /// after the same steps.
    /// </summary>
    [Fact]
    public void A_second_hub_leaves_the_first_published()
    {
        using var f = new OnlineFixture(new GameOptions { Offline = true });
        var second = new GameObject(f.Hub.Scene, "another").Add(new BackendManager());
        f.Hub.Step(2);
        Assert.Same(f.Backend, BackendManager.Instance);
        Assert.Equal("", second.InstanceStatus);
        Assert.Equal("fail", f.Backend.InstanceStatus);
    }

    [Fact]
    public async Task A_new_record_on_an_account_without_cloud_save_signs_in_once()
    {
        await using var server = await LocalServer.StartAsync();
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, new PlayerData { player_name = "Ana" }, saved: true);
        // Called before the check has completed, and twice, as the title and its online choice may: one sign-in.
        Assert.Equal("without_load", f.Start(twice: true));
        Assert.Equal("success", f.Backend.InstanceStatus);
        // Reads the key the sign-in has written. Had it written none, a new key would be made here
        // and the comparison of ids would fail.
        using var id = Identity.LoadOrCreate(f.KeyFile);
        Assert.Equal(id.UserId, f.Backend.user?.UserId);
        Assert.True(f.Services.signed_in);
        // Inactive objects are searched too, so a hidden duplicate or a prompt that was made but
        // not shown would also be found.
        Assert.Single(f.Hub.Scene.FindAll<GameServicesManager>(includeInactive: true));
        Assert.Empty(f.Hub.Scene.FindAll<CloudSavePrompt>(includeInactive: true));
        Assert.Equal("Ana", f.Hub.Player.data.player_name);
        Assert.Equal(id.UserId, f.Hub.Player.data.GetUserID());
    }

    /// <summary>Puts a cloud save on the account of the fixture's key.</summary>
    private static async Task PutCloudSave(LocalServer server, OnlineFixture f, string name, string carriedUid = "")
    {
        // Makes the key file if there is none yet, and the game later signs in with it. So this
        // has to run before the game's sign-in, or the save could land on another account.
        using var id = Identity.LoadOrCreate(f.KeyFile);
        // A client apart from the hub's, so the upload leaves the game's own sign-in state alone.
        using var other = new ServiceClient(server.Host.Url, new ClientOptions { CallTimeout = TimeSpan.FromSeconds(60) });
        var signIn = await other.SignInAsync(id);
        Assert.True(signIn.Ok, signIn.Reason);
        var cloud = new PlayerData { player_name = name };
        if (carriedUid != "") cloud.SetUserID(carriedUid);
        var put = await other.PutSaveAsync(SaveRecordFormat.Write(cloud));
        Assert.True(put.Ok, put.Reason);
    }

    /// <summary>
    /// The test reads the first column by its parts: the beginning sets whose id the local record
    /// carries, and the ending "cloud" puts a save on the account. "none" means that no save file
    /// exists, only the record in memory.
    /// </summary>
    public static TheoryData<string, string, bool> Choices => new()
    {
        // local record, answer to the cloud-save prompt ("" when none opens), whether the preferences are cleared
        { "own, cloud", "", false },
        { "other account", "", true },
        { "other account, cloud", "Yes", true },
        { "unbound, cloud", "No", false },
        { "unbound, cloud", "Yes", true },
        { "none, cloud", "Yes", true },
    };

    /// <summary>
    /// A record of this account wins without a question. One of another account gives way to a new
    /// record, or to the cloud save after the prompt. An unbound record lets the player choose, and
    /// "No" keeps it and binds it to the account.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public async Task The_save_choice_takes_the_record_the_table_says(string record, string answer, bool prefsCleared)
    {
        await using var server = await LocalServer.StartAsync();
        var local = new PlayerData { player_name = "Ana" };
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, local, saved: !record.StartsWith("none", StringComparison.Ordinal));
        // The id can be stamped only now, because the key file lies in the data folder of the
        // scene that the fixture has just made.
        using (var id = Identity.LoadOrCreate(f.KeyFile))
        {
            if (record.StartsWith("own", StringComparison.Ordinal)) local.SetUserID(id.UserId);
            if (record.StartsWith("other", StringComparison.Ordinal)) local.SetUserID("someoneelse0000000000000000000000");
        }
        // The fixture wrote the file before the id was stamped, so it is written again. Without
        // this the "own" and "other" rows would start from an unbound file.
        if (record != "none, cloud") f.Hub.Player.Saves.WriteRegular(local);
        // A cloud save of an unbound record may carry a stale id; taking it binds it to this account all the same.
        if (record.EndsWith("cloud", StringComparison.Ordinal))
            await PutCloudSave(server, f, "Cloud", record.StartsWith("unbound", StringComparison.Ordinal) ? "stale000000000000000000000000000" : "");
        // Haptic shows whether the preferences were cleared. MusicLevel must read 0.25 in either
        // case, and so the running player is given the same level.
        var prefs = f.Hub.Scene.Prefs;
        prefs.SetInt("Haptic", 0);
        prefs.SetFloat("MusicLevel", 0.25f);
        f.Hub.Player.music_level = 0.25f;

        // Not the fixture's Start, which steps until the status is decided: that cannot happen
        // while a prompt waits for its answer.
        f.Backend.StartOnlineGame();
        if (answer != "")
        {
            f.Hub.StepUntilAnswered(() => f.Hub.Scene.FindFirst<CloudSavePrompt>() != null);
            var shown = f.Hub.Scene.FindFirst<CloudSavePrompt>()!;
            Assert.Contains("Cloud", shown.player_name!.text, StringComparison.Ordinal);
            // No account is stamped while the choice is open, not even by a save.
            Assert.Null(f.Backend.user);
            // Saves on purpose while the prompt is open. The file must still carry the id that the
            // local record had before, or an undecided choice would already have bound it.
            f.Hub.Player.SaveData();
            Assert.Equal(local.GetUserID(), f.Hub.Player.Saves.Load().GetUserID());
            var prompt = shown.GetComponent<Prompt>()!;
            if (answer == "Yes") prompt.Yes(); else prompt.No();
        }
        var status = f.Finish();
        // On a failure the message shows the recent log, leaving out just the information lines
        // that begin with "No Internet".
        Assert.True(status == "without_load", status + ": " + string.Join(" | ", f.Hub.Scene.Log.Recent().Where(l => l.Level != LogLevel.Info || !l.Text.StartsWith("No Internet", StringComparison.Ordinal)).Select(l => l.Text)));

        var uid = f.Backend.user!.UserId;
        var data = f.Hub.Player.data;
        // Another account's record with no cloud save leads to a new record, whose name is empty.
        // With a cloud save it falls to the last arm, where "Yes" gives "Cloud".
        var expected = record switch
        {
            "own, cloud" => "Ana",
            "other account" => "",
            _ => answer == "Yes" ? "Cloud" : "Ana",
        };
        Assert.Equal(expected, data.player_name);
        Assert.Equal(uid, data.GetUserID());
        Assert.Equal(prefsCleared, !prefs.HasKey("Haptic"));
        Assert.Equal(0.25f, prefs.GetFloat("MusicLevel", 1f));
        // A local record that the choice replaced lies beside the saves.
        var aside = Directory.GetFiles(f.Hub.Scene.DataDir!, "replaced-*.game");
        // One file is expected when a saved record lost. "other account" ends with an empty name
        // and leaves one; "unbound, cloud" with "No" keeps Ana and leaves none; "none, cloud"
        // takes the cloud save but had no file to set aside.
        Assert.Equal(record != "none, cloud" && expected != "Ana", aside.Length == 1);
        if (aside.Length == 1) Assert.Equal("Ana", SaveRecordFormat.Read(File.ReadAllBytes(aside[0])).Data!.player_name);
    }

    /// <summary>
    /// Here the game already runs when the sign-in comes, so the choice is between the cloud save
    /// and the record in memory, not the file it was loaded from.
    /// </summary>
    [Theory]
    [InlineData("No")]
    [InlineData("Yes")]
    public async Task A_sign_in_after_the_start_keeps_the_running_record_or_rebuilds_the_game_from_the_chosen_one(string answer)
    {
        await using var server = await LocalServer.StartAsync();
        var local = new PlayerData { player_name = "Ana" };
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, local, saved: true);
        await PutCloudSave(server, f, "Cloud");
        // The awaits above may have moved the test to another thread, and the scene has to be
        // current on the one that goes on.
        using var current = f.Hub.Scene.MakeCurrent();
        f.Hub.StepUntilAnswered(() => f.Backend.InstanceStatus == "success");
        // Started from the files without signing in; then the game goes on and its record moves on.
        f.Hub.Player.start_game_status = "load";
        // Lets the player finish loading first. A record taken too early might not be the object
        // the game goes on with, and the Same check below depends on that.
        f.Hub.Step(5);
        var running = f.Hub.Player.data;
        // Changed in memory and not saved, so 250 gold tells the running record from the file.
        running.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gold, 250);

        f.Services.SignIn();
        f.Hub.StepUntilAnswered(() => f.Hub.Scene.FindFirst<CloudSavePrompt>() != null);
        var prompt = f.Hub.Scene.FindFirst<CloudSavePrompt>()!.GetComponent<Prompt>()!;
        if (answer == "Yes") prompt.Yes(); else prompt.No();
        f.Hub.StepUntilAnswered(() => f.Backend.user != null);
        // The account is set before the effects of the choice are checked, so a few more steps let
        // the record be taken over and saved.
        f.Hub.Step(3);

        var data = f.Hub.Player.data;
        Assert.Equal(f.Backend.user!.UserId, data.GetUserID());
        if (answer == "No")
        {
            // The running record, with what was earned since the start, not the older file.
            Assert.Same(running, data);
            Assert.Equal(250, data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
            Assert.Empty(Directory.GetFiles(f.Hub.Scene.DataDir!, "replaced-*.game"));
            return;
        }
        Assert.Equal("Cloud", data.player_name);
        // The record that was taken must belong to the running player, and the player's stats must
        // be worked out from it, not left over from the old one.
        Assert.Same(f.Hub.Player, data.Host);
        Assert.Equal(data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), f.Hub.Player.stat.level);
        // The game saved the record it took; the running one lies beside the saves, its gold with it.
        Assert.Equal("Cloud", f.Hub.Player.Saves.Load().player_name);
        // Single also fails on a second file. The 250 gold proves that the record in memory was
        // set aside, since the save file did not have it.
        var aside = SaveRecordFormat.Read(File.ReadAllBytes(Directory.GetFiles(f.Hub.Scene.DataDir!, "replaced-*.game").Single())).Data!;
        Assert.Equal(250, aside.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
    }

    /// <summary>Passes requests to the server, except that the cloud-save download fails as a broken network would.</summary>
    private sealed class NoDownload() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// Only a GET below /UserProfile/ throws, with the exception type HttpClient uses for a
        /// lost connection. The sign-in calls and requests with other methods go through, so the
        /// failure comes after a good sign-in.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            request.Method == HttpMethod.Get && request.RequestUri!.AbsolutePath.StartsWith("/UserProfile/", StringComparison.Ordinal)
                ? throw new HttpRequestException("connection reset")
                : base.SendAsync(request, cancellationToken);
    }

    /// <summary>
    /// Taking the failure for "no cloud save" would bind the unbound record to the account and
    /// replace the other account's record with a new one. Both rows must instead end as if nobody
    /// had signed in.
    /// </summary>
    [Theory]
    [InlineData("unbound")]
    [InlineData("other account")]
    public async Task A_failed_download_is_a_failed_sign_in_not_an_empty_account(string record)
    {
        await using var server = await LocalServer.StartAsync();
        var local = new PlayerData { player_name = "Ana" };
        if (record == "other account") local.SetUserID("someoneelse0000000000000000000000");
        using var f = new OnlineFixture(new GameOptions { ServerUrl = server.Url }, local, saved: true);
        f.Hub.Scene.Prefs.SetInt("Haptic", 0);
        // The hub's own check has to be over before its client is replaced below, so that the two
        // do not cross.
        f.Hub.StepUntilAnswered(() => f.Backend.InstanceStatus != "");
        using var handler = new NoDownload();
        // Keeps the hub's Post, so answers come back the same way as with its own client; only the
        // handler underneath differs.
        f.Backend.client = new ServiceClient(server.Host.Url, new ClientOptions { Post = f.Backend.Post, Handler = handler, CallTimeout = TimeSpan.FromSeconds(60) });
        Assert.Equal("load", f.Start());
        Assert.True(f.Backend.client.SignedIn, "the sign-in itself went through");
        // The client is signed in, but the hub publishes no user: an account counts only once its
        // save has been settled.
        Assert.Null(f.Backend.user);
        Assert.False(f.Services.signed_in);
        Assert.Equal(local.GetUserID(), f.Hub.Player.data.GetUserID());
        Assert.Equal("Ana", f.Hub.Player.data.player_name);
        Assert.True(f.Hub.Scene.Prefs.HasKey("Haptic"));
        Assert.Empty(Directory.GetFiles(f.Hub.Scene.DataDir!, "replaced-*.game"));
    }

    [Fact]
    public void The_test_account_flag_in_the_record_takes_the_test_login()
    {
        // No test account is configured here, so that login refuses; the game-services sign-in is not tried.
        var local = new PlayerData { player_name = "Ana" };
        // This flag in the record, not an option, sends the start to the test login.
        local.AddEventFlag("auto_test_account");
        using var f = new OnlineFixture(new GameOptions { ServerUrl = "http://127.0.0.1:1/" }, local);
        // Client and status are set by hand, so the start finds the services ready without a
        // server and goes straight to choosing a login.
        f.Backend.client = new ServiceClient(new Uri("http://127.0.0.1:1/"));
        f.Backend.InstanceStatus = "success";
        Assert.Equal("load", f.Start());
        Assert.Contains(f.Hub.Scene.Log.Recent(), l => l.Text.Contains("Test-account login unavailable", StringComparison.Ordinal));
        Assert.Equal("", f.Services.sign_in_status);
        Assert.False(File.Exists(f.KeyFile));
    }
}

public class QuestFlagCounterTests
{
    [Fact]
    public async Task Counts_add_up_over_players_signed_in_or_not()
    {
        await using var server = await LocalServer.StartAsync();
        using var a = new OnlineFixture(new GameOptions { ServerUrl = server.Url });
        // This hub is only connected. It does not call Start, so its counts are sent without a
        // signed-in user.
        a.Hub.StepUntilAnswered(() => a.Backend.InstanceStatus == "success");
        a.Backend.IncrementQuestFlag("MAIN1-3");
        // The count is read from the server itself between steps, because the increment returns
        // before the server has it.
        a.Hub.StepUntilAnswered(() => server.Host.Services.QuestFlagAsync("MAIN1-3").Result == 1);
        using (var b = new OnlineFixture(new GameOptions { ServerUrl = server.Url }))
        {
            Assert.Equal("without_load", b.Start());
            Assert.NotNull(b.Backend.user);
            b.Backend.IncrementQuestFlag("MAIN1-3");
            a.Backend.IncrementQuestFlag("MAIN1-3");
            // One count from before, one from the signed-in hub and one from the other make 3. A
            // lost or overwritten count would stop the total at 2.
            b.Hub.StepUntilAnswered(() => server.Host.Services.QuestFlagAsync("MAIN1-3").Result == 3);
        }
        a.Backend.IncrementQuestFlag("StartQuest");
        a.Hub.StepUntilAnswered(() => server.Host.Services.QuestFlagAsync("StartQuest").Result == 1);
        Assert.Contains(a.Hub.Scene.Log.Recent(), l => l.Text == "Update StartQuest!");
        // Waited for apart from the server's count, since the closing log line may come some steps
        // after the count has arrived.
        a.Hub.StepUntilAnswered(() => a.Hub.Scene.Log.Recent().Any(l => l.Text == "Transaction finish run"));
    }

    /// <summary>
    /// The call must neither throw nor hang: even with no service the transaction reports its end
    /// in the log, as it does after a successful count.
    /// </summary>
    [Fact]
    public void Without_services_a_count_is_dropped_quietly()
    {
        using var f = new OnlineFixture(new GameOptions { Offline = true });
        f.Hub.Step(2);
        f.Backend.IncrementQuestFlag("MAIN1-1");
        f.Hub.StepUntilAnswered(() => f.Hub.Scene.Log.Recent().Any(l => l.Text == "Transaction finish run"), 5);
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The online-services hub: the handles of the hosted services and the status strings of their requests. A status
/// written by a worker thread is written last, as a whole value, and polled once per frame.
/// </summary>
public sealed partial class BackendManager : Component
{
    public static BackendManager? Instance => Scene.CurrentOrNull?.Published<BackendManager>();

    /// <summary>How long the start-up check waits for the server's address (the built-in server starts beside the game).</summary>
    public static TimeSpan AddressWait = TimeSpan.FromSeconds(10);

    /// <summary>Time allowed for one call to the services, resends included.</summary>
    public TimeSpan callTimeout = new ClientOptions().CallTimeout;

    /// <summary>"" while the services check runs, then "success" or "fail".</summary>
    public volatile string InstanceStatus = "";
    /// <summary>The connection to the online services; set once the start-up check has reached them.</summary>
    public ServiceClient? client;
    /// <summary>The signed-in user; none when offline.</summary>
    public volatile BackendUser? user;
    /// <summary>Error of the last cloud download; null when none.</summary>
    public volatile string? error_msg;
    /// <summary>The last downloaded cloud save; null until one has arrived.</summary>
    public volatile PlayerData? latestDownloadData;
    /// <summary>"" while the account is read, then "empty", "used", "error", or "null" when nobody is signed in; null before the first check.</summary>
    public volatile string? invite_code_usage;
    public int latestInviteCount = -1;
    public string debug_userID = "";
    public bool debug_mode;
    /// <summary>"ing", "NoRecord", "GetReward,rank,score", "Joined" or "error".</summary>
    public volatile string tournament_status = "";
    public volatile string update_score_status = "";
    public volatile string get_rank_status = "";
    public volatile string join_status = "";
    public volatile string tournament_reward_status = "";
    public volatile string top10_status = "";
    /// <summary>"buying", "success" or "fail".</summary>
    public volatile string buy_state = "";

    private readonly ConcurrentQueue<Action> mainThread = new();
    private Routine? onlineStart;

    /// <summary>True while an online start-up runs (the title's, or one its online choice started again).</summary>
    public bool OnlineStartRunning => onlineStart is { IsRunning: true };

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<BackendManager>() == this) scene.Unpublish(this);
        client?.Dispose();
    }

    protected override void FirstFrame()
    {
        if (scene.Published<BackendManager>() != this) return;
        debug_mode = false;
        StartRoutine(StartUpCheck());
    }

    protected override void Step()
    {
        // Completions handed to the main thread run here, before the routines that poll the statuses.
        while (mainThread.TryDequeue(out var work)) work();
        SettlePendingTrades();
    }

    /// <summary>Runs work on the main thread at the next frame; callable from any thread.</summary>
    public void Post(Action work) => mainThread.Enqueue(work);

    /// <summary>
    /// Whether the online services are usable: the game is not started offline, the server's address is known and
    /// the server answers its clock. The address may arrive a little after the start; it is waited for, within a limit.
    /// </summary>
    private IEnumerator StartUpCheck()
    {
        var options = scene.Published<Launch>()?.options;
        if (options is null || options.Offline)
        {
            InstanceStatus = "fail";
            yield break;
        }
        var waited = Stopwatch.StartNew();
        while (options.ServerUrl is null && options.ServerPending && waited.Elapsed < AddressWait)
            yield return null;
        yield return Reach(options);
        InstanceStatus = client is null ? "fail" : "success";
    }

    /// <summary>Looks for the services again, for a sign-in after a start that could not reach them.</summary>
    public IEnumerator Reconnect()
    {
        var options = scene.Published<Launch>()?.options;
        if (client is not null || options is null || options.Offline) yield break;
        yield return Reach(options);
        if (client is not null) InstanceStatus = "success";
    }

    private IEnumerator Reach(GameOptions options)
    {
        if (options.ServerUrl is not { } url || !Uri.TryCreate(url, UriKind.Absolute, out var server) || !ServiceClient.IsAllowed(server))
        {
            // A game made without a server (the headless tools) plays offline as a matter of course.
            if (options.ServerUrl is null) scene.Log.Info("Online services unusable: no server address");
            else scene.Log.Warn("Online services unusable: refused address " + options.ServerUrl);
            yield break;
        }
        var made = new ServiceClient(server, new ClientOptions { Post = Post, CallTimeout = callTimeout });
        var clock = made.TimeAsync();
        while (!clock.IsCompleted)
            yield return null;
        if (clock.Result.Ok)
        {
            client = made;
            yield break;
        }
        scene.Log.Warn($"Online services unusable: {clock.Result.Reason}");
        made.Dispose();
    }

    /// <summary>Shows the title's loading icon and starts the online start-up routine.</summary>
    public void StartOnlineGame()
    {
        if (TitleScreen.Instance?.loading is { } loading && loading.IsAlive()) loading.SetActive(true);
        // The title starts one at its first frame and its online choice may start another: one runs at a time.
        if (onlineStart is { IsRunning: true }) return;
        onlineStart = StartRoutine(OnlineStartRoutine());
    }

    private IEnumerator OnlineStartRoutine()
    {
        while (InstanceStatus == "")
            yield return null;
        var player = Player.Instance;
        if (InstanceStatus != "success")
        {
            if (player is { start_game_status: "" }) player.start_game_status = "load";
            yield break;
        }
        var title = TitleScreen.Instance;
        var services = GameServicesManager.Instance;
        if (services is null)
        {
            if (player is { start_game_status: "" }) player.start_game_status = "load";
            yield break;
        }
        if (player?.data.EventFlagsContains("auto_test_account") == true || title is { auto_test_account: true } or { test_account: true })
            services.TestAccountLogin();
        else
            services.NewInitialSignIn();
    }

    /// <summary>The <see cref="error_msg"/> of a download that found no cloud save (as against one that failed).</summary>
    public const string NoCloudSave = "none";
    /// <summary>The start of the <see cref="error_msg"/> of a cloud save whose bytes are no save record.</summary>
    public const string UnreadableCloudSave = "unreadable: ";

    /// <summary>The last download ended without a usable cloud save: none stored, or bytes that are no save record.</summary>
    public bool DownloadFoundNoSave =>
        error_msg is { } e && (e == NoCloudSave || e.StartsWith(UnreadableCloudSave, StringComparison.Ordinal));

    /// <summary>Stamps lastUploadDate, serialises the save record and uploads it to "UserProfile/" + user id + "/save.game".</summary>
    public void UploadSaveFile()
    {
        if (user is null || client is not { SignedIn: true } online || Player.Instance is not { } player)
        {
            scene.Log.Info("No upload: nobody is signed in");
            return;
        }
        var data = player.data;
        var oldStamp = data.GetLastUploadDate();
        var stamp = GameManager.ConvertDateTimeToString(scene.Clock.GetLocalNow().DateTime);
        data.SetLastUploadDate(stamp);
        // The running record goes up whole, its new stamp inside; the local file gets the stamp with the next save.
        var bytes = SaveRecordFormat.Write(data);
        var log = scene.Log;
        online.Then(online.PutSaveAsync(bytes), answer =>
        {
            if (answer.Ok)
            {
                SettingsPanel.Instance?.UpdateInfo();
                return;
            }
            log.Warn($"Upload failed: {answer.Reason}");
            // A later upload that was started meanwhile keeps its own stamp.
            if (data.GetLastUploadDate() == stamp) data.SetLastUploadDate(oldStamp);
            SettingsPanel.Instance?.ErrorInfo();
        });
    }

    /// <summary>
    /// Fetches the cloud save into <see cref="latestDownloadData"/>, or sets <see cref="error_msg"/>: <see cref="NoCloudSave"/>
    /// when the account has none, the reason when the download failed or its bytes are not a save record.
    /// </summary>
    public void DownloadSaveFile()
    {
        if (client is not { SignedIn: true } online)
        {
            scene.Log.Info("No download: nobody is signed in");
            return;
        }
        error_msg = null;
        latestDownloadData = null;
        var log = scene.Log;
        online.Then(online.GetSaveAsync(), answer =>
        {
            if (answer.Ok)
            {
                var read = SaveRecordFormat.Read(answer.Value!);
                if (read.Ok)
                {
                    latestDownloadData = read.Data;
                    return;
                }
                log.Warn($"Cloud save unreadable: {read.Error}");
                error_msg = UnreadableCloudSave + read.Error;
                return;
            }
            log.Warn($"Download failed: {answer.Reason}");
            error_msg = answer.Kind == AnswerKind.NotFound ? NoCloudSave : answer.Reason ?? "fail";
        });
    }

    /// <summary>Adds 1 to the shared counter named after the flag. Fire and forget: the outcome only reaches the log.</summary>
    public void IncrementQuestFlag(string flag)
    {
        scene.Log.Info("Update " + flag + "!");
        StartRoutine(IncrementDocumentField("Analytics/QuestFlags", flag, 1));
    }

    /// <summary>
    /// Adds diff to one counter of one shared document, on the server in one transaction, so that counts from many
    /// players add up. The server keeps one such document, the quest counters, and counts by one.
    /// </summary>
    public IEnumerator IncrementDocumentField(string document, string field, int diff)
    {
        if (document != "Analytics/QuestFlags" || diff < 1)
        {
            scene.Log.Warn($"No shared counter {document} to add {diff} to");
            yield break;
        }
        var log = scene.Log;
        if (client is { } online)
            for (var i = 0; i < diff; i++)
                online.Then(online.IncrementQuestFlagAsync(field), answer =>
                {
                    if (!answer.Ok) log.Info($"Counter {field} not counted: {answer.Reason}");
                });
        yield return Wait.RealSeconds(0.1f);
        log.Info("Transaction finish run");
    }
}

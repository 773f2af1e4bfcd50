using System.Collections;
using System.Globalization;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The sign-in flow and the save choice. The game-services sign-in is the installation's account key: the silent
/// sign-in at start-up and the interactive one of the settings window both load it (or make it on first use); the
/// backend sign-in proves it to the server and receives the user id. Once a user exists, the local record is compared
/// with it, and where the two may disagree the cloud save decides, with the player's choice in the cloud-save prompt.
/// </summary>
public sealed class GameServicesManager : Component
{
    public static GameServicesManager? Instance => Scene.CurrentOrNull?.Published<GameServicesManager>();

    /// <summary>True after a successful game-services sign-in, false after a failed one.</summary>
    public bool signed_in;
    /// <summary>The last server auth code received; the client library keeps it and hands it to the server only.</summary>
    public string authCode = "";
    /// <summary>"signing_in", then "success" or "fail".</summary>
    public volatile string sign_in_status = "";
    /// <summary>"getting", then "success" or "fail".</summary>
    public volatile string get_authcode_status = "";

    private Identity? identity;
    /// <summary>The running sign-in began after the game had started, so it compares with the running record.</summary>
    private bool late;
    /// <summary>A sign-in is under way, from the key to the end of the save choice.</summary>
    private bool busy;
    /// <summary>The running sign-in is the test account's, which reads no invite state.</summary>
    private bool testAccount;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void FirstFrame()
    {
        if (scene.Published<GameServicesManager>() == this) scene.Log.Info("Game services activated");
    }

    protected override void Removed()
    {
        if (scene.Published<GameServicesManager>() == this) scene.Unpublish(this);
        identity?.Dispose();
    }

    // ------------------------------------------------------------------ game-services sign-in

    /// <summary>The silent sign-in at start-up, followed by the backend sign-in and the save comparison.</summary>
    public void NewInitialSignIn()
    {
        if (busy) return;
        if (BackendManager.Instance?.client is null)
        {
            GameServicesSignInFail();
            return;
        }
        busy = true;
        late = false;
        InitialSignIn(LoadIdentity());
    }

    /// <summary>The platform's answer to the silent sign-in.</summary>
    public void InitialSignIn(bool success)
    {
        if (!success)
        {
            sign_in_status = "fail";
            GameServicesSignInFail();
            return;
        }
        sign_in_status = "success";
        GameServicesSignInSuccess();
    }

    public void GameServicesSignInSuccess()
    {
        signed_in = true;
        BackendAuthSignIn();
    }

    /// <summary>No user: at start-up the game starts from the local files; a later sign-in leaves the game as it is.</summary>
    public void GameServicesSignInFail()
    {
        signed_in = false;
        busy = false;
        if (Player.Instance is { start_game_status: "" } player) player.start_game_status = "load";
        else if (late) GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain("NETWORKERROR") ?? "");
    }

    /// <summary>
    /// The settings window's sign-in: the same steps as at start-up, for a game that is already running. When the
    /// services were unreachable at start they are looked for again first.
    /// </summary>
    public void SignIn()
    {
        var backend = BackendManager.Instance;
        if (backend is null) return;
        if (busy || backend.user != null)
        {
            scene.Log.Info("Already signed in");
            return;
        }
        busy = true;
        late = true;
        StartRoutine(ManualSignInRoutine(backend));
    }

    private IEnumerator ManualSignInRoutine(BackendManager backend)
    {
        if (backend.client is null) yield return backend.Reconnect();
        if (backend.client is null)
        {
            sign_in_status = "fail";
            GameServicesManualSignInFail();
            yield break;
        }
        HandleManualGameServicesSignIn(LoadIdentity());
    }

    /// <summary>The platform's answer to the interactive sign-in.</summary>
    public void HandleManualGameServicesSignIn(bool success)
    {
        if (!success)
        {
            sign_in_status = "fail";
            GameServicesManualSignInFail();
            return;
        }
        sign_in_status = "success";
        GameServicesManualSignInSuccess();
    }

    public void GameServicesManualSignInSuccess()
    {
        signed_in = true;
        get_authcode_status = "getting";
        BackendAuthSignIn();
    }

    public void GameServicesManualSignInFail()
    {
        signed_in = false;
        busy = false;
        GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain("NETWORKERROR") ?? "");
    }

    private bool LoadIdentity()
    {
        try
        {
            identity ??= Identity.LoadOrCreate(IdentityPath());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            scene.Log.Warn($"No account key: {e.Message}");
            return false;
        }
    }

    private string IdentityPath() =>
        scene.Published<Launch>()?.options.IdentityFile ?? Path.Combine(scene.DataDir!, "account.key");

    // ------------------------------------------------------------------ backend sign-in

    /// <summary>Proves the account key to the server, which answers with a one-time code and then the user id.</summary>
    public void BackendAuthSignIn()
    {
        if (BackendManager.Instance?.client is not { } client || identity is null)
        {
            sign_in_status = "fail";
            GameServicesSignInFail();
            return;
        }
        testAccount = false;
        sign_in_status = "signing_in";
        StartRoutine(BackendSignInRoutine());
        var log = scene.Log;
        client.Then(client.SignInAsync(identity), answer =>
        {
            get_authcode_status = answer.Ok ? "success" : "fail";
            if (!answer.Ok) log.Info($"Sign-in failed: {answer.Reason}");
            sign_in_status = answer.Ok ? "success" : "fail";
        });
    }

    /// <summary>The sign-in with the developer's test account, whose login comes from the environment.</summary>
    public void TestAccountLogin()
    {
        if (busy) return;
        var backend = BackendManager.Instance;
        if (backend?.client is not { } client || TestAccount.LoginId == "" || TestAccount.Password == "")
        {
            scene.Log.Warn("Test-account login unavailable");
            GameServicesSignInFail();
            return;
        }
        busy = true;
        late = false;
        testAccount = true;
        sign_in_status = "signing_in";
        var log = scene.Log;
        client.Then(client.SignInDeveloperAsync(TestAccount.LoginId, TestAccount.Password), answer =>
        {
            if (!answer.Ok) log.Warn($"Test-account login failed: {answer.Reason}");
            else log.Info($"Test account signed in: {answer.Value!.user_id}");
            sign_in_status = answer.Ok ? "success" : "fail";
        });
        StartRoutine(BackendSignInRoutine());
    }

    public IEnumerator BackendSignInRoutine()
    {
        while (sign_in_status == "signing_in")
            yield return null;
        if (sign_in_status == "success") BackendSignInSuccess();
        else GameServicesSignInFail();
    }

    // ------------------------------------------------------------------ the save comparison

    /// <summary>
    /// Compares the local record with the signed-in user. At start-up the local record is read from the files
    /// afresh; later the running record is the local one, so no progress made since the start is lost.
    /// </summary>
    public void BackendSignInSuccess()
    {
        var backend = BackendManager.Instance;
        var player = Player.Instance;
        if (backend?.client is not { UserId: { Length: > 0 } uid } || player is null)
        {
            GameServicesSignInFail();
            return;
        }
        // A start decided meanwhile (the title's offline choice) makes this a sign-in of a running game.
        late |= player.start_game_status != "";
        var local = late ? player.data : ReadLocalRecord(player);
        if (local is null) StartRoutine(HandleNoLocalSave());
        else if (local.GetUserID() == uid) Settle(uid, local, local);
        else if (local.GetUserID() == "") StartRoutine(HandleEmptyUIDWithCloudSave(local));
        else StartRoutine(HandleDifferentUID(local));
    }

    /// <summary>The record of the save files as the start reads them; null when there is no readable file.</summary>
    private static PlayerData? ReadLocalRecord(Player player)
    {
        var record = player.LoadData();
        // Unreadable files are moved aside by the load, so a file still in place is the one read.
        return File.Exists(player.Saves.QuitPath) || File.Exists(player.Saves.RegularPath) ? record : null;
    }

    /// <summary>A local record of another account: the cloud save, or a new record.</summary>
    public IEnumerator HandleDifferentUID() => HandleDifferentUID(Player.Instance?.data);

    private IEnumerator HandleDifferentUID(PlayerData? local) => ChooseForAnotherAccount(local);

    /// <summary>No local record: the cloud save, or a new record.</summary>
    public IEnumerator HandleNoLocalSave() => ChooseForAnotherAccount(null);

    private IEnumerator ChooseForAnotherAccount(PlayerData? local)
    {
        var uid = BackendManager.Instance?.client?.UserId ?? "";
        var cloud = new CloudAnswer();
        yield return Download(cloud);
        if (cloud.Failed)
        {
            GameServicesSignInFail();
            yield break;
        }
        Player.Instance?.ResetPlayerPrefs();
        if (cloud.Record is null)
        {
            Settle(uid, local, new PlayerData());
            yield break;
        }
        var choice = new Choice();
        yield return Ask(cloud.Record, choice);
        if (choice.Answer == Prompt.Status.Yes) Settle(uid, local, cloud.Record);
        else if (choice.Answer == Prompt.Status.No) Settle(uid, local, new PlayerData());
        else GameServicesSignInFail();
    }

    /// <summary>A local record not yet tied to an account: it takes the account unless the player picks the cloud save.</summary>
    public IEnumerator HandleEmptyUIDWithCloudSave(PlayerData local)
    {
        var uid = BackendManager.Instance?.client?.UserId ?? "";
        var cloud = new CloudAnswer();
        yield return Download(cloud);
        if (cloud.Failed)
        {
            GameServicesSignInFail();
            yield break;
        }
        if (cloud.Record is null)
        {
            Settle(uid, local, local);
            yield break;
        }
        var choice = new Choice();
        yield return Ask(cloud.Record, choice);
        if (choice.Answer == Prompt.Status.Yes)
        {
            Player.Instance?.ResetPlayerPrefs();
            // The cloud save is this account's now, whatever id it carried.
            cloud.Record.SetUserID(uid);
            Settle(uid, local, cloud.Record);
        }
        else if (choice.Answer == Prompt.Status.No) Settle(uid, local, local);
        else GameServicesSignInFail();
    }

    private sealed class CloudAnswer
    {
        public PlayerData? Record;
        public bool Failed;
    }

    private sealed class Choice
    {
        public Prompt.Status Answer;
    }

    /// <summary>
    /// The cloud save, "none" (also for bytes that are no save record), or a failure. A failure is never taken for
    /// an empty account: that would let the local record overwrite the real cloud save with its next upload.
    /// </summary>
    private IEnumerator Download(CloudAnswer result)
    {
        var backend = BackendManager.Instance;
        if (backend is null)
        {
            result.Failed = true;
            yield break;
        }
        backend.DownloadSaveFile();
        while (backend.error_msg is null && backend.latestDownloadData is null)
            yield return null;
        if (backend.latestDownloadData is { } record) result.Record = record;
        else if (!backend.DownloadFoundNoSave) result.Failed = true;
    }

    /// <summary>Opens the cloud-save prompt and waits for its answer; None when it went without one.</summary>
    private IEnumerator Ask(PlayerData cloud, Choice choice)
    {
        var prompt = GameManager.Instance?.CloudSavePromptPopUp(cloud, -20f);
        if (prompt is null)
        {
            choice.Answer = Prompt.Status.None;
            yield break;
        }
        prompt.GetComponent<SetMaskInteration>()?.SetOrder(15);
        while (prompt.status == Prompt.Status.None && prompt.IsAlive() && !Scene.PendingRemoval(prompt.gameObject))
            yield return null;
        choice.Answer = prompt.status;
    }

    /// <summary>
    /// The end of every sign-in with a user: the record is stamped with the user id only now, the user is set, and
    /// the game starts with the record (or, when it runs already, goes on with it). A local record that is replaced
    /// is first copied aside in the data folder.
    /// </summary>
    private void Settle(string uid, PlayerData? local, PlayerData chosen)
    {
        var player = Player.Instance;
        var backend = BackendManager.Instance;
        busy = false;
        if (player is null || backend is null) return;
        var replaces = local != null && !ReferenceEquals(local, chosen);
        if (replaces) CopyAside(local!);
        if (chosen.GetUserID() == "") chosen.SetUserID(uid);
        backend.user = new BackendUser { UserId = uid };
        if (!late)
        {
            ReportAchievements(chosen);
            player.Adopt(chosen);
            if (player.start_game_status == "") player.start_game_status = "without_load";
        }
        else if (!ReferenceEquals(player.data, chosen)) Rebuild(player, chosen);
        SettingsPanel.Instance?.RefreshNetworkInfo();
        if (!testAccount) backend.CheckEnterInviteCode();
    }

    /// <summary>A running game that takes another record: its stats, guard copies and main screen follow, and it is saved.</summary>
    private static void Rebuild(Player player, PlayerData record)
    {
        player.Adopt(record);
        player.LoadStage(record.current_stage);
        player.stat = player.CalculateStat(record.GetEncryptedValue(PlayerData.EncrytedDataType.Level), record.equiped);
        player.InventoryFix();
        player.InitializeInventoryMirror();
        if (MainUI.Instance is { } main)
        {
            main.ResetTexts();
            main.UpdateMainUI();
        }
        player.SaveData();
    }

    /// <summary>Writes the record that a choice replaces beside the save files, under a name no save uses.</summary>
    private void CopyAside(PlayerData local)
    {
        if (scene.DataDir is not { } dir) return;
        var stamp = scene.Clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, "replaced-" + stamp + ".game");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(dir, "replaced-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".game");
        try
        {
            Directory.CreateDirectory(dir);
            SaveLoad.WriteReplacing(path, SaveRecordFormat.Write(local));
            scene.Log.Info("The replaced save was kept as " + Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.Log.Warn("The replaced save could not be kept: " + e.Message);
        }
    }

    // ------------------------------------------------------------------ achievements

    /// <summary>The boss stages whose beating is an achievement, in the order of <see cref="OnlineSettings.AchievementIds"/>.</summary>
    public static readonly int[] AchievementStages = [5, 10, 15, 20, 25];

    /// <summary>The achievements of the boss stages already beaten: those below the record's current stage.</summary>
    public static List<string> EarnedAchievements(int currentStage)
    {
        var earned = new List<string>();
        for (var i = 0; i < AchievementStages.Length; i++)
            if (AchievementStages[i] < currentStage) earned.Add(OnlineSettings.AchievementIds[i]);
        return earned;
    }

    private void ReportAchievements(PlayerData record)
    {
        if (BackendManager.Instance?.client is not { } client) return;
        var log = scene.Log;
        foreach (var id in EarnedAchievements(record.current_stage))
            client.Then(client.ReportAchievementAsync(id), answer =>
            {
                if (!answer.Ok) log.Info($"Achievement {id} not reported: {answer.Reason}");
            });
    }

    // ------------------------------------------------------------------ routines nothing starts

    /// <summary>Waits that many seconds of real time, then signs in to the backend.</summary>
    public IEnumerator DelayBackendSignIn(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        BackendAuthSignIn();
    }

    /// <summary>Gives the auth code six seconds of game time.</summary>
    public IEnumerator LoginTimeoutRoutine()
    {
        yield return Wait.Seconds(6);
        if (get_authcode_status != "success") GameServicesSignInFail();
    }
}

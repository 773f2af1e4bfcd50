using System.Collections;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>The sign-in flow through game services and the backend, and the save choice.</summary>
public sealed class GameServicesManager : Component
{
    public static GameServicesManager? Instance => Scene.CurrentOrNull?.Published<GameServicesManager>();

    /// <summary>True after a successful game-services sign-in.</summary>
    public bool signed_in;
    /// <summary>"signing_in", then "success" or "fail".</summary>
    public volatile string sign_in_status = "";
    public volatile string get_authcode_status = "";

    private Identity? identity;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<GameServicesManager>() == this) scene.Unpublish(this);
        identity?.Dispose();
    }

    /// <summary>The sign-in at start-up, followed by the save comparison.</summary>
    public void NewInitialSignIn()
    {
        var backend = BackendManager.Instance;
        if (backend?.client is not { } client || sign_in_status == "signing_in")
        {
            if (sign_in_status != "signing_in") SignInFail();
            return;
        }
        try
        {
            identity ??= Identity.LoadOrCreate(IdentityPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            scene.Log.Warn($"No account key: {e.Message}");
            SignInFail();
            return;
        }
        sign_in_status = "signing_in";
        client.Then(client.SignInAsync(identity), answer => sign_in_status = answer.Ok ? "success" : "fail");
        StartRoutine(BackendSignInRoutine());
    }

    /// <summary>The sign-in with the developer's test account, whose login comes from the environment.</summary>
    public void TestAccountLogin()
    {
        var backend = BackendManager.Instance;
        if (backend?.client is not { } client || TestAccount.LoginId == "" || TestAccount.Password == "")
        {
            scene.Log.Warn("Test-account login unavailable");
            SignInFail();
            return;
        }
        sign_in_status = "signing_in";
        var log = scene.Log;
        client.Then(client.SignInDeveloperAsync(TestAccount.LoginId, TestAccount.Password), answer =>
        {
            if (!answer.Ok) log.Warn($"Test-account login failed: {answer.Reason}");
            sign_in_status = answer.Ok ? "success" : "fail";
        });
        StartRoutine(BackendSignInRoutine());
    }

    /// <summary>The manual game-services sign-in, followed by the backend sign-in.</summary>
    public void SignIn()
    {
        // TODO: sign in; SettingsPanel.RefreshNetworkInfo when a settings window exists.
    }

    private string IdentityPath() =>
        scene.Published<Launch>()?.options.IdentityFile ?? Path.Combine(scene.DataDir!, "account.key");

    private IEnumerator BackendSignInRoutine()
    {
        while (sign_in_status == "signing_in")
            yield return null;
        if (sign_in_status != "success")
        {
            SignInFail();
            yield break;
        }
        var backend = BackendManager.Instance;
        var player = Player.Instance;
        if (backend?.client is not { UserId: { Length: > 0 } uid } client || player is null)
        {
            SignInFail();
            yield break;
        }
        signed_in = true;
        var local = player.data.GetUserID();
        if (local == uid)
        {
            SignInDone(backend, uid);
            yield break;
        }
        if (local != "")
        {
            // A record of another account: the save choice decides; until it exists the record stays untouched and offline.
            scene.Log.Info("The local save belongs to another account; playing offline");
            SignInFail();
            yield break;
        }
        // A record not yet tied to an account takes this one only when the account has no cloud save; a cloud save
        // waits for the player's choice, and a download that fails ends the sign-in, so nothing is overwritten.
        var download = client.GetSaveAsync();
        while (!download.IsCompleted)
            yield return null;
        var answer = download.Result;
        if (answer.Kind == AnswerKind.NotFound)
            SignInDone(backend, uid);
        else
        {
            scene.Log.Info(answer.Ok ? "The account has a cloud save; playing offline until it is chosen" : $"Cloud save unreadable: {answer.Reason}");
            SignInFail();
        }
    }

    private void SignInDone(BackendManager backend, string uid)
    {
        backend.user = new BackendUser { UserId = uid };
        if (Player.Instance is { start_game_status: "" } player) player.start_game_status = "load";
    }

    private void SignInFail()
    {
        signed_in = false;
        if (Player.Instance is { start_game_status: "" } player) player.start_game_status = "load";
    }
}

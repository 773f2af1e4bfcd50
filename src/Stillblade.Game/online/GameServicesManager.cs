namespace Stillblade.Game.Online;

/// <summary>The sign-in flow through game services and the backend, and the save choice.</summary>
public sealed class GameServicesManager : Component
{
    public static GameServicesManager? Instance => Scene.CurrentOrNull?.Published<GameServicesManager>();

    /// <summary>True after a successful game-services sign-in.</summary>
    public bool signed_in;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>The sign-in at start-up, followed by the save comparison.</summary>
    public void NewInitialSignIn()
    {
        // TODO: sign in, compare the local and cloud saves (asking where they differ), put the chosen record into Player.data and set start_game_status "without_load"; "load" on failure.
    }

    /// <summary>The manual game-services sign-in, followed by the backend sign-in.</summary>
    public void SignIn()
    {
        // TODO: sign in; SettingsPanel.RefreshNetworkInfo when a settings window exists.
    }
}

namespace Stillblade.Game.Core;

/// <summary>The title screen: loads the save record, starts the online services and sends the player into the game.</summary>
public sealed class TitleScreen : Component
{
    public static TitleScreen? Instance => Scene.CurrentOrNull?.Published<TitleScreen>();

    /// <summary>The loading icon; the online start shows it.</summary>
    public GameObject? loading;
    // Set by the online prompt's test-account login; either selects the test-account login at the online start.
    public bool test_account;
    public bool auto_test_account;

    protected override void Created()
    {
        scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        // TODO: Player.LoadData, then BackendManager.StartOnlineGame.
    }

    /// <summary>Arms the touch-to-start sentence.</summary>
    public void FinishInitializing()
    {
        // TODO: show the touch-to-start sentence.
    }

    /// <summary>The tap on the title: a new player enters a name and the tutorial challenge, a returning one resumes.</summary>
    public void EnterGame()
    {
        StartRoutine(EnterRoutine());
    }

    public System.Collections.IEnumerator EnterRoutine()
    {
        // TODO: new player: name entry, BackendManager.CheckEnterInviteCode, challenge "Tutorial" with the advanced tutorial; returning player: resume from the battle snapshot; show the main screen and remove the title.
        yield break;
    }

    public System.Collections.IEnumerator ChooseOfflineRoutine()
    {
        // TODO: offline prompt; on Yes hide the online and offline buttons and the settings, start_game_status = "load".
        yield break;
    }

    public System.Collections.IEnumerator ChooseOnlineRoutine()
    {
        // TODO: online prompt with OnlinePrompt; on Yes hide the buttons, remember online play when auto, show loading, BackendManager.StartOnlineGame and OnlineSyncManager.SyncOnlineValue.
        yield break;
    }
}

namespace Stillblade.Game.Online;

/// <summary>
/// The online-services hub: the handles of the hosted services and the status strings of their requests. A status
/// written by a worker thread is written last, as a whole value, and polled once per frame.
/// </summary>
public sealed partial class BackendManager : Component
{
    public static BackendManager? Instance => Scene.CurrentOrNull?.Published<BackendManager>();

    /// <summary>The signed-in user; none when offline.</summary>
    public volatile BackendUser? user;
    /// <summary>"" while the services check runs, then "success" or "fail".</summary>
    public volatile string InstanceStatus = "";
    /// <summary>"ing", "NoRecord", "GetReward,rank,score", "Joined" or "error".</summary>
    public volatile string tournament_status = "";
    public volatile string join_status = "";
    public volatile string update_score_status = "";
    public volatile string tournament_reward_status = "";
    /// <summary>"buying", "success" or "fail".</summary>
    public volatile string buy_state = "";

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Shows the title's loading icon and starts the online start-up routine.</summary>
    public void StartOnlineGame()
    {
        // TODO: wait while InstanceStatus is ""; "success": test account or game services (GameServicesManager.NewInitialSignIn); "fail": start_game_status = "load".
    }

    /// <summary>Stamps lastUploadDate, serialises the save record and uploads it to "UserProfile/" + user id + "/save.game".</summary>
    public void UploadSaveFile()
    {
        // TODO: without a user log and return; SettingsPanel.UpdateInfo on success, restore the stamp and SettingsPanel.ErrorInfo on failure, on the main thread.
    }

    public void CheckEnterInviteCode()
    {
        // TODO: with a user read whether this user used an invite code and sync an offline code; without one record that no check was possible.
    }

    public void InitializeInviteCode()
    {
        // TODO: with a user draw a free 6-character code, store it and register it online.
    }

    public void GetLatestInviteCount()
    {
        // TODO: with a user fetch how often the player's code was used.
    }

    /// <summary>Adds 1 to the online counter named after the flag.</summary>
    public void IncrementQuestFlag(string flag)
    {
        // TODO: "Analytics"/"QuestFlags" merge increment.
        _ = flag;
    }
}

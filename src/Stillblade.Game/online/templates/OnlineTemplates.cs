namespace Stillblade.Game.Online;

/// <summary>The online layer's scene objects, made by the boot template beside the other managers.</summary>
public static class OnlineTemplates
{
    /// <summary>The hub of the online services with its sign-in flow; an empty object that nothing touches or draws.</summary>
    public static readonly Template Backend = new("BackendManager", root =>
    {
        root.Add(new BackendManager());
        root.Add(new GameServicesManager());
    });

    /// <summary>The online counters of material rates, and the tournament's prize table beside them.</summary>
    public static readonly Template Sync = new("OnlineSyncManager", root =>
    {
        root.Add(new OnlineSyncManager());
        root.Add(new TournamentPrizeData());
    });
}

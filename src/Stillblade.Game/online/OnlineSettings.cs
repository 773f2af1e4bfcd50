namespace Stillblade.Game.Online;

/// <summary>The configuration of the online layer that is not the server's address (that comes from the launch).</summary>
public static class OnlineSettings
{
    /// <summary>The achievements of beating the bosses of stages 5, 10, 15, 20 and 25.</summary>
    public static readonly string[] AchievementIds = ["boss_stage_5", "boss_stage_10", "boss_stage_15", "boss_stage_20", "boss_stage_25"];

    /// <summary>The name of the sign-in service as the online prompt shows it.</summary>
    public const string ServicesDisplayName = "Stillblade Account";

    /// <summary>The store line of the invite message.</summary>
    public const string StoreLabel = "Get Stillblade:";
    public const string StoreLink = "https://example.org/stillblade";
}

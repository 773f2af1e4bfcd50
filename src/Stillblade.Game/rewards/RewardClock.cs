namespace Stillblade.Game.Rewards;

/// <summary>The device's local clock as the reward features read it, and the daily-limit rule.</summary>
public static class RewardClock
{
    public static DateTime Now(Scene scene) => StoredDate.LocalNow(scene.Clock);

    public static DateTime AsLocal(DateTime date) => date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;

    /// <summary>A daily limit renews once the local now is later than 23:59:59 of the day of its last use.</summary>
    public static bool IsNextDay(Scene scene, DateTime lastUse) => GameManager.IsNextDay(Now(scene), AsLocal(lastUse));
}

namespace Stillblade.Game.Rewards;

/// <summary>Local notification scheduling.</summary>
public sealed class NotificationManager : Component
{
    /// <summary>The local-notification kinds; their ids on the channel "default_channel" are 1 to 7 in this order.</summary>
    public enum NotificationType
    {
        Heal,
        GoldenCityStart,
        GoldenCityEnd,
        DailyReward,
        MaxAutoReward,
        TournamentStart,
        TournamentEnd,
    }

    public static NotificationManager? Instance => Scene.CurrentOrNull?.Published<NotificationManager>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Cancels the kind's notification and, once the tutorial challenge is finished, schedules it for its next time.</summary>
    public void RefreshNoti(NotificationType kind)
    {
        // TODO: cancel, then reschedule once "Tutorial" is in finished_challenge.
        _ = kind;
    }
}

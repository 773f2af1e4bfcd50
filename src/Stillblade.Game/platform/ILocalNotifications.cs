namespace Stillblade.Game.Platform;

/// <summary>Local notifications on one channel.</summary>
public interface ILocalNotifications
{
    void CreateChannel(string channelId, string name, string description, int importance);
    /// <summary>Schedules a notification under an explicit id, replacing any notification with that id.</summary>
    void Schedule(string channelId, int id, string title, string text, string smallIcon, string largeIcon, DateTime fireTime);
    void Cancel(int id);
}

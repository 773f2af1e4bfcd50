namespace Stillblade.Game.Platform;

/// <summary>Local notifications on one channel.</summary>
public interface ILocalNotifications
{
    void CreateChannel(string channelId, string name);
    void Schedule(string channelId, int id, string title, string text, DateTime fireTime);
    void Cancel(int id);
}

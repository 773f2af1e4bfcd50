namespace Stillblade.Game.Platform;

/// <summary>
/// Notifications kept by id on this machine. Each one is logged when scheduled; when its time comes it goes to the
/// system's notifier where the host gave one (while the game is away), else to the log.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications, IDisposable
{
    public sealed record Pending(string Channel, int Id, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

    private readonly Log log;
    private readonly TimeProvider clock;
    private readonly Action<string, string, string?>? notifier;
    private readonly Func<string, string?>? iconFile;
    private readonly Dictionary<int, (Pending note, ITimer? timer)> pending = [];
    private readonly Lock gate = new();

    /// <param name="notifier">Shows a notification (title, text, picture file or null) through the system.</param>
    /// <param name="iconFile">The picture file of a large icon's name, or null when there is none.</param>
    public LocalNotifications(Log log, TimeProvider clock, Action<string, string, string?>? notifier, Func<string, string?>? iconFile = null)
    {
        this.log = log;
        this.clock = clock;
        this.notifier = notifier;
        this.iconFile = iconFile;
    }

    /// <summary>Channels made so far, by id.</summary>
    public Dictionary<string, string> Channels { get; } = [];

    public IReadOnlyList<Pending> Scheduled
    {
        get { lock (gate) return pending.Values.Select(p => p.note).OrderBy(p => p.Id).ToList(); }
    }

    public void CreateChannel(string channelId, string name, string description, int importance) => Channels[channelId] = name;

    public void Schedule(string channelId, int id, string title, string text, string smallIcon, string largeIcon, DateTime fireTime)
    {
        var note = new Pending(channelId, id, title, text, smallIcon, largeIcon, fireTime);
        var delay = fireTime.ToUniversalTime() - clock.GetUtcNow().UtcDateTime;
        lock (gate)
        {
            if (pending.Remove(id, out var old)) old.timer?.Dispose();
            ITimer? timer = null;
            if (notifier != null && delay > TimeSpan.Zero && delay < TimeSpan.FromDays(30))
                timer = clock.CreateTimer(_ => Fire(id), null, delay, Timeout.InfiniteTimeSpan);
            pending[id] = (note, timer);
        }
        log.Info($"notification {id} at {fireTime:yyyy-MM-dd HH:mm:ss}: {title}");
    }

    public void Cancel(int id)
    {
        lock (gate)
            if (pending.Remove(id, out var old)) old.timer?.Dispose();
    }

    private void Fire(int id)
    {
        Pending? note;
        lock (gate)
        {
            if (!pending.Remove(id, out var entry)) return;
            entry.timer?.Dispose();
            note = entry.note;
        }
        try { notifier?.Invoke(note.Title, note.Text, iconFile?.Invoke(note.LargeIcon)); }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var (_, (_, timer)) in pending) timer?.Dispose();
            pending.Clear();
        }
    }
}

namespace Stillblade.Game.Rewards;

/// <summary>
/// Local notifications: all cancelled while the game is in front, the whole set scheduled when it goes away, single
/// kinds rescheduled while playing. Nothing is scheduled before the tutorial challenge is finished.
/// </summary>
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
        EnergyFull,
    }

    public const string Channel = "default_channel";
    /// <summary>Where the notifications' pictures lie, below Sprites/.</summary>
    public const string IconFolder = "Notifications/";

    private static readonly (string title, string text, string icon)[] Kinds =
    [
        ("HEALTITLE", "HEALCONTENT", "heal"),
        ("GOLDCITYSTARTTITLE", "GOLDCITYSTARTCONTENT", "goldcity"),
        ("GOLDCITYENDTITLE", "GOLDCITYENDCONTENT", "goldcity"),
        ("DAILYTITLE", "DAILYCONTENTNEW", "daily"),
        ("MAXAUTOTITLE", "MAXAUTOCONTENT", "autohunt"),
        ("TOURNAMENTSTARTTITLE", "TOURNAMENTSTARTCONTENT", "tournament"),
        ("TOURNAMENTENDTITLE", "TOURNAMENTENDCONTENT", "tournament"),
    ];

    public static NotificationManager? Instance => Scene.CurrentOrNull?.Published<NotificationManager>();

    /// <summary>The device's notifications; the house ones (logged, or shown by the host's notifier) when none is given.</summary>
    public ILocalNotifications? notifications;

    protected override void Created()
    {
        scene.PublishIfNone(this);
        notifications ??= new LocalNotifications(scene.Log, scene.Clock, Launch.Instance?.options.SystemNotifier, IconFile);
    }

    protected override void FirstFrame() => CancelAll();

    protected override void ApplicationFocus(bool focused)
    {
        if (focused) CancelAll();
    }

    protected override void ApplicationPause(bool paused) => Away(paused);

    /// <summary>The picture file of a notification icon's name, or null when the game has none by that name.</summary>
    private string? IconFile(string name)
    {
        var path = scene.Resources.FullPath("Sprites/" + IconFolder + name + ".svg");
        return File.Exists(path) ? path : null;
    }

    public static int GetNotificationID(int kind) => kind is >= 0 and <= 7 ? kind + 1 : 1;

    public void CancelAll()
    {
        for (var id = 1; id <= 7; id++) notifications?.Cancel(id);
    }

    private static bool TutorialDone() => Player.Instance?.data.finished_challenge?.Contains("Tutorial") == true;

    private void RegisterChannel() => notifications?.CreateChannel(Channel, "Default Channel", "Generic notifications", 3);

    /// <summary>Going away (true) or coming back: cancel all; going away after the tutorial schedules the whole set.</summary>
    public void Away(bool paused)
    {
        CancelAll();
        if (!paused || !TutorialDone()) return;
        RegisterChannel();
        var now = RewardClock.Now(scene);
        if (HealMinutesAtPause() is var heal && heal >= 2) Send(NotificationType.Heal, now.AddMinutes(heal));
        Send(NotificationType.DailyReward, NextDay(now));
        Send(NotificationType.GoldenCityStart, NextSaturdayStart(now));
        Send(NotificationType.GoldenCityEnd, NextSundayNoon(now));
        if (NextMaxReward(now) is var max && max > now) Send(NotificationType.MaxAutoReward, max);
        Tournament(now, NotificationType.TournamentStart, NotificationType.TournamentEnd);
    }

    /// <summary>Cancels the kind's notification and, once the tutorial challenge is finished, schedules it for its next time.</summary>
    public void RefreshNoti(NotificationType kind)
    {
        notifications?.Cancel(GetNotificationID((int)kind));
        if (!TutorialDone()) return;
        RegisterChannel();
        var now = RewardClock.Now(scene);
        switch (kind)
        {
            case NotificationType.Heal:
                if (HealMinutesInPlay() is var heal && heal >= 3) Send(kind, now.AddMinutes(heal));
                break;
            case NotificationType.GoldenCityStart: Send(kind, NextSaturdayStart(now)); break;
            case NotificationType.GoldenCityEnd: Send(kind, NextSundayNoon(now)); break;
            case NotificationType.DailyReward: Send(kind, NextDay(now)); break;
            case NotificationType.MaxAutoReward:
                if (NextMaxReward(now) is var max && max > now) Send(kind, max);
                break;
            case NotificationType.TournamentStart:
            case NotificationType.TournamentEnd:
                Tournament(now, kind == NotificationType.TournamentStart ? kind : null, kind == NotificationType.TournamentEnd ? kind : null);
                break;
        }
    }

    private void Tournament(DateTime now, NotificationType? start, NotificationType? end)
    {
        var hub = GameManager.Instance;
        if (hub == null || hub.pacific_time == DateTime.MinValue) return;
        if (hub.TournamentOngoing())
        {
            if (end is { } e && hub.CompetingTournament()) Send(e, NextPSTWednesdayStart(now, hub.pacific_time));
        }
        else if (start is { } s) Send(s, NextPSTMondayStart(now, hub.pacific_time));
    }

    private void Send(NotificationType kind, DateTime at)
    {
        var i = (int)kind;
        if (i >= Kinds.Length) return;
        var (title, text, icon) = Kinds[i];
        notifications?.Schedule(Channel, GetNotificationID(i), RewardCells.MainText(title, title), RewardCells.MainText(text, text),
            "app_icon_white", icon, at);
    }

    // ------------------------------------------------------------------ times

    /// <summary>Base + days, then the hours from the reference hour, then (60 − minute) minutes; the seconds stay.</summary>
    private static DateTime Add(DateTime start, int days, int hours, int minutes) =>
        start.AddDays(days).AddHours(hours).AddMinutes(minutes);

    public static DateTime NextDay(DateTime now) => Add(now, 0, 23 - now.Hour, 60 - now.Minute);

    public static DateTime NextSaturdayStart(DateTime now)
    {
        var w = (int)now.DayOfWeek;
        return Add(now, w == 6 ? 6 : 5 - w, 23 - now.Hour, 60 - now.Minute);
    }

    public static DateTime NextSundayNoon(DateTime now)
    {
        var w = (int)now.DayOfWeek;
        if (w != 0) return Add(now, 6 - w, 35 - now.Hour, 60 - now.Minute);
        return now.Hour < 12 ? Add(now, 0, 11 - now.Hour, 60 - now.Minute) : Add(now, 6, 35 - now.Hour, 60 - now.Minute);
    }

    public DateTime NextMaxReward(DateTime now)
    {
        var text = Player.Instance?.data.last_autohunt;
        if (string.IsNullOrEmpty(text)) return now;
        return RewardClock.AsLocal(StoredDate.FromText(text)).AddHours(72);
    }

    private static readonly int[] MondayDays = [0, 6, 5, 4, 3, 2, 1];
    private static readonly int[] WednesdayDays = [2, 1, 0, 6, 5, 4, 3];

    public static DateTime NextPSTMondayStart(DateTime now, DateTime pacific) =>
        Add(now, MondayDays[(int)pacific.DayOfWeek], 23 - pacific.Hour, 60 - pacific.Minute);

    public static DateTime NextPSTWednesdayStart(DateTime now, DateTime pacific) =>
        Add(now, WednesdayDays[(int)pacific.DayOfWeek], 23 - pacific.Hour, 60 - pacific.Minute);

    // ------------------------------------------------------------------ heal

    /// <summary>Minutes until health and mana are full while away: 1 HP and 1 MP per 10 s.</summary>
    public static int HealMinutes(int missingHp, int missingMp) =>
        Math.Max((missingHp * 10 + 10) / 60, (missingMp * 10 + 10) / 60);

    private static int HealMinutesAtPause()
    {
        if (Player.Instance is not { } p) return 0;
        var hp = p.stat.max_health - p.stat.health;
        var mp = p.stat.max_mana - p.stat.mana;
        return hp <= 0 && mp <= 0 ? 0 : HealMinutes(Math.Max(hp, 0), Math.Max(mp, 0));
    }

    /// <summary>Minutes until full at the live regeneration rates (10 s a tick), read as outside battle.</summary>
    public static int HealMinutesInPlay(int missingHp, int hpRate, int missingMp, int mpRate)
    {
        var hpTicks = hpRate > 0 ? missingHp / hpRate : 0;
        var mpTicks = mpRate > 0 ? missingMp / mpRate : 0;
        return Math.Max((hpTicks * 10 + 10) / 60, (mpTicks * 10 + 10) / 60);
    }

    private static int HealMinutesInPlay()
    {
        if (Player.Instance is not { } p) return 0;
        var hp = p.stat.max_health - p.stat.health;
        var mp = p.stat.max_mana - p.stat.mana;
        if (hp <= 0 && mp <= 0) return 0;
        var hub = GameManager.Instance;
        var inBattle = hub?.in_battle ?? false;
        if (hub != null) hub.in_battle = false;
        int hpRate, mpRate;
        try
        {
            hpRate = p.GetHPRegenRate();
            mpRate = p.GetMPRegenRate();
        }
        finally
        {
            if (hub != null) hub.in_battle = inBattle;
        }
        return HealMinutesInPlay(Math.Max(hp, 0), hpRate, Math.Max(mp, 0), mpRate);
    }
}

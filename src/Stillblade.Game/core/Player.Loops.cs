using System.Collections;
using System.Globalization;

namespace Stillblade.Game.Core;

// The loops that run for the whole session once the game has started, and what accrued while it was closed.
public sealed partial class Player
{
    public const float EnergyCap = 20f;
    /// <summary>Energy regained per real second below the cap.</summary>
    public const float EnergyPerSecond = 1f / 180f;

    /// <summary>Every 90 s of real time, with no offer pending, makes one pending with chance 0.5.</summary>
    public IEnumerator GemRewardLoop()
    {
        while (true)
        {
            yield return Wait.RealSeconds(90);
            if (have_gem_reward || scene.Random.value >= 0.5f) continue;
            have_gem_reward = true;
            var main = MainUI.Instance;
            var directorActive = BattleManager.Instance is { } director && director.isActiveAndEnabled;
            if (main is not null && main.current_ui.IsAlive() && main.current_ui!.GetComponent<StageSelect>() != null && !directorActive
                && GameManager.Instance is { in_battle: false })
                main.EnableGem();
        }
    }

    /// <summary>Heals the regeneration rate every 10 s of game time while alive.</summary>
    public IEnumerator RegenerateHP()
    {
        while (true)
        {
            yield return Wait.Seconds(10);
            if (stat.health > 0) Heal(GetHPRegenRate());
        }
    }

    /// <summary>Restores the mana regeneration rate every 10 s of game time while alive.</summary>
    public IEnumerator RegenerateMP()
    {
        while (true)
        {
            yield return Wait.Seconds(10);
            if (stat.health > 0) HealMP(GetMPRegenRate());
        }
    }

    /// <summary>Adds 1/180 energy each real second below the cap.</summary>
    public IEnumerator RegenerateEnergy()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1);
            if (data.GetEnergy() < EnergyCap) data.ChangeEnergy(EnergyPerSecond);
        }
    }

    /// <summary>Now minus last_online; zero when there is none, or when the clock was set back.</summary>
    public TimeSpan OfflineTime()
    {
        if (string.IsNullOrEmpty(data.last_online)) return TimeSpan.Zero;
        var since = StoredDate.LocalNow(scene.Clock) - AsLocal(StoredDate.FromText(data.last_online));
        return since > TimeSpan.Zero ? since : TimeSpan.Zero;
    }

    private static DateTime AsLocal(DateTime date) => date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;

    /// <summary>Whole seconds of a span, none when it is negative.</summary>
    public static int OfflineSeconds(TimeSpan span) =>
        span <= TimeSpan.Zero ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(span.TotalSeconds));

    /// <summary>Heals 1 HP and 1 MP per full 10 s away and restores energy by 1 per 180 s up to 20.</summary>
    public void OfflineEarnings()
    {
        if (string.IsNullOrEmpty(data.last_online)) return;
        var t = OfflineSeconds(OfflineTime());
        Heal(t / 10);
        HealMP(t / 10);
        var gain = OfflineEnergyGain(t, RecordedEnergy(data.GetEnergyLastChangeStatus()), data.GetEnergy());
        if (gain > 0) data.ChangeEnergy(gain);
    }

    /// <summary>The energy written after the first "," of the last-change status; 20 when it cannot be read.</summary>
    public static float RecordedEnergy(string status)
    {
        var comma = status.IndexOf(',');
        return comma >= 0 && float.TryParse(status[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var e)
            ? e
            : EnergyCap;
    }

    /// <summary>
    /// Energy earned over <paramref name="seconds"/> away: 1 per 180 s, no more than the recorded energy lacked of
    /// the cap, and no more than the present energy lacks, so energy regained in play is not paid twice.
    /// </summary>
    public static float OfflineEnergyGain(int seconds, float recorded, float present)
    {
        if (recorded >= EnergyCap) return 0;
        var gain = Math.Min(seconds / 180f, EnergyCap - recorded);
        return Math.Max(0, Math.Min(gain, EnergyCap - present));
    }

    /// <summary>Advances the seven-day login record on a new day and stamps last_online.</summary>
    public void RefreshLoginGift()
    {
        var now = StoredDate.LocalNow(scene.Clock);
        var week = data.GetDailyRewardRecord();
        DateTime? last = string.IsNullOrEmpty(data.last_online) ? null : AsLocal(StoredDate.FromText(data.last_online));
        var advanced = AdvanceLoginWeek(week, last, now, out var complete);
        if (advanced is not null)
        {
            if (week.Count > 0) scene.Log.Info("all get: " + (complete ? "True" : "False"));
            data.SetDailyRewardRecord(advanced);
            if (week.Count > 0 && data.GetDailyBuffViewCount() == -1) data.SetDailyBuffViewCount(0);
        }
        data.last_online = StoredDate.ToText(now);
    }

    /// <summary>A fresh login week: the first day available, the other six locked.</summary>
    public static List<string> NewLoginWeek() => ["yy", .. Enumerable.Repeat("NN", 6)];

    /// <summary>
    /// The login week after a start at <paramref name="now"/>, or null when it stays as it is. An empty week becomes
    /// a fresh one; on a later calendar day than <paramref name="last"/> the first locked day opens, and a week whose
    /// seven base gifts were all claimed starts over.
    /// </summary>
    public static List<string>? AdvanceLoginWeek(List<string> week, DateTime? last, DateTime now, out bool complete)
    {
        complete = false;
        if (week.Count == 0) return NewLoginWeek();
        if (last is not { } previous || now <= previous.Date.AddDays(1).AddSeconds(-1))
            return null;
        var result = new List<string>(week);
        // The first locked day opens and the walk stops there; days still to be claimed stay claimable on the way.
        complete = result.All(d => d.StartsWith('Y'));
        if (complete) return NewLoginWeek();
        var locked = result.FindIndex(d => d.StartsWith('N'));
        if (locked >= 0) result[locked] = "yy";
        return result;
    }

    /// <summary>True when last_daily is "" or lies on an earlier calendar day than now.</summary>
    public bool HasDaily()
    {
        if (string.IsNullOrEmpty(data.last_daily)) return true;
        var last = AsLocal(StoredDate.FromText(data.last_daily));
        var now = StoredDate.LocalNow(scene.Clock);
        return now > last && now.Date > last.Date;
    }

    /// <summary>True when an auto-hunt reward is due, with the whole hours since last_autohunt, at most 72.</summary>
    public bool HaveAutoReward(out int hour)
    {
        hour = 0;
        if (data.current_stage <= 1 || string.IsNullOrEmpty(data.last_autohunt)) return false;
        var since = StoredDate.LocalNow(scene.Clock) - AsLocal(StoredDate.FromText(data.last_autohunt));
        if (since <= TimeSpan.Zero) return false;
        hour = (int)Math.Min(72, Math.Floor(since.TotalHours));
        return true;
    }
}

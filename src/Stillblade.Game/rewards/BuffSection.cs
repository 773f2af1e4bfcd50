using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The rules of the battle EXP buff: each ad adds an hour, never more than six ahead; six ads earn 50 gems once.</summary>
public static class BuffRules
{
    public static readonly TimeSpan PerAd = TimeSpan.FromHours(1);
    public static readonly TimeSpan Cap = TimeSpan.FromHours(6);
    public const int Goal = 6;
    public const int Gems = 50;

    /// <summary>The new end of the buff after one ad.</summary>
    public static DateTime Extend(DateTime now, DateTime end)
    {
        var from = end > now ? end : now;
        var next = from + PerAd;
        return next < now + Cap ? next : now + Cap;
    }

    public static TimeSpan Remaining(DateTime now, DateTime end) => end > now ? end - now : TimeSpan.Zero;

    public static string Text(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"<i><b>{(int)left.TotalHours}h {left.Minutes}m {left.Seconds}s</b></i>");
}

/// <summary>The parts the buff section and the buff window share: the bar with its end particle, the time and the dots.</summary>
public abstract class BuffView : Component
{
    public Label? bonus_name, remaining_time;
    public KitBar? time_bar;
    public List<SpriteRenderer> dots = [];
    public ParticleSystem? fill_particle;
    public Vector2 bar_limit = new(-1.5f, 1.5f);
    public Color green = new(0.45f, 0.95f, 0.5f, 1f);

    protected abstract float ParticleY { get; }

    protected static PlayerData? Data => Player.Instance?.data;

    public void RefreshTime()
    {
        var data = Data;
        var now = RewardClock.Now(scene);
        var end = data == null ? DateTime.MinValue : RewardClock.AsLocal(data.GetBonusExpireTime());
        var left = BuffRules.Remaining(now, end);
        var fill = (float)Math.Clamp(left.TotalSeconds / BuffRules.Cap.TotalSeconds, 0, 1);
        if (fill_particle != null)
        {
            fill_particle.emission = left > TimeSpan.Zero;
            // Beside the bar where there is one; at the section's own height otherwise.
            var y = time_bar != null ? time_bar.transform.localPosition.Y : ParticleY;
            fill_particle.transform.localPosition = new Vector3(bar_limit.X + fill * (bar_limit.Y - bar_limit.X), y, -0.16f);
        }
        time_bar?.Set(fill, 1);
        if (remaining_time != null) remaining_time.text = BuffRules.Text(left);
    }

    public virtual void RefreshBuffInfo()
    {
        if (bonus_name != null)
            bonus_name.text = "<i>" + RewardCells.MainText("BONUS", "Bonus") + ": <b>" + RewardCells.MainText("BATTLEEXP", "Battle EXP") +
                "</b> +<b>50%</b></i>";
        var count = Data?.GetDailyBuffViewCount() ?? 0;
        for (var i = 0; i < dots.Count; i++)
            dots[i].color = count == -1 || i < count ? green : new Color(0.12f, 0.1f, 0.18f, 1f);
        RefreshTime();
    }

    protected IEnumerator Ticker()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            RefreshTime();
        }
    }
}

/// <summary>The buff section of the perks window's daily tab; a tap opens the buff window.</summary>
public sealed class BuffSection : BuffView
{
    public Template? buff_window;
    protected override float ParticleY => -0.477f;

    // The section's timer starts again at each enabling; its first redraw comes a second later.
    protected override void Enabled() => StartRoutine(Ticker());

    public void OpenBuffDetail() => (buff_window ?? Templates.Find("BuffWindow"))?.Make(scene, null);
}

/// <summary>The buff window: the ad offer that extends the buff and the gem claim after six ads.</summary>
public sealed class BuffWindow : BuffView
{
    public KitBar? gem_bar;
    public ChildButton? claim_button;
    protected override float ParticleY => 0.5209f;

    protected override void FirstFrame()
    {
        RefreshBuffInfo();
        StartRoutine(Ticker());
    }

    public override void RefreshBuffInfo()
    {
        base.RefreshBuffInfo();
        var count = Data?.GetDailyBuffViewCount() ?? 0;
        if (claim_button != null)
        {
            if (count == BuffRules.Goal) claim_button.Enablebutton();
            else claim_button.Disablebutton();
        }
        gem_bar?.Set(count == -1 ? BuffRules.Goal : count, BuffRules.Goal);
    }

    public void StartAd()
    {
        if (RewardCells.Closing(this)) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (!this.IsAlive() || Data is not { } data) return;
        var now = RewardClock.Now(scene);
        data.SetBonusExpireTime(BuffRules.Extend(now, RewardClock.AsLocal(data.GetBonusExpireTime())));
        var count = data.GetDailyBuffViewCount();
        if (count != -1) data.SetDailyBuffViewCount(Math.Min(count + 1, BuffRules.Goal));
        RefreshBuffInfo();
        MainUI.Instance?.UpdateMainUI();
    }

    public void ClaimGem()
    {
        if (RewardCells.Closing(this) || Player.Instance is not { } player) return;
        if (player.data.GetDailyBuffViewCount() != BuffRules.Goal) return;
        player.data.SetDailyBuffViewCount(-1);
        player.PickItem("gem", BuffRules.Gems);
        if (GameManager.Instance is { } hub && hub.GetItemFromID("gem") is { } gem) hub.DrawSuccess(gem, BuffRules.Gems);
        claim_button?.Disablebutton();
        RefreshBuffInfo();
    }
}

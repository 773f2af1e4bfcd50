using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The house ad: a full-screen card with a playing tip and a countdown. It stops battle time while it shows and takes
/// every touch; leaving before the countdown ends earns nothing.
/// </summary>
public sealed class AdCard : Component
{
    public const int Seconds = 5;
    public const int TipCount = 8;

    public Label? tip;
    public Label? countdown;
    public Label? leave_label;
    public KitBar? bar;

    public bool earned;
    private CardAdService? service;
    private string unit = "";
    private float timeScaleBefore = 1;
    private bool finished;

    public void Begin(CardAdService owner, string adUnitId)
    {
        service = owner;
        unit = adUnitId;
        timeScaleBefore = scene.timeScale;
        scene.timeScale = 0;
        var n = scene.Random.Range(1, TipCount + 1);
        if (tip != null && TextManager.Instance?.LoadTextMain("ADTIP" + n) is { Length: > 0 } text) tip.text = text;
        Show(Seconds);
        StartRoutine(Count());
    }

    private void Show(int left)
    {
        if (countdown != null)
            countdown.text = left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "\u2713";
        bar?.Set(Seconds - left, Seconds);
        if (leave_label != null)
            leave_label.text = Main(left > 0 ? "ADLEAVE" : "ADCOLLECT", left > 0 ? "Leave" : "Take reward");
    }

    private static string Main(string key, string fallback) =>
        TextManager.Instance?.LoadTextMain(key) is { Length: > 0 } t ? t : fallback;

    private IEnumerator Count()
    {
        for (var left = Seconds - 1; left >= 0; left--)
        {
            yield return Wait.RealSeconds(1f);
            Show(left);
        }
        earned = true;
    }

    /// <summary>The card's one button: leaves the ad, with the reward once the countdown has ended.</summary>
    public void Leave() => Finish();

    private void Finish()
    {
        if (finished) return;
        finished = true;
        scene.timeScale = timeScaleBefore;
        scene.Destroy(gameObject);
        service?.Finish(unit, earned);
    }

    // Taken away by something else (a scene reset): the ad still ends, without reward.
    protected override void Removed()
    {
        if (!finished) Finish();
    }
}

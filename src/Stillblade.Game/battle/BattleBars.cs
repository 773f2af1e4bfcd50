using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The battle screen's HP, MP and EXP bars. It keeps no numbers: every refresh reads the player's present values.
/// A bar's local scale is (fill, 0.088, 1); an update writes the text at once and slides the bar over
/// <see cref="duration"/> rendered frames, so it also moves while battle time is stopped.
/// </summary>
public sealed class BattleBars : Component
{
    public static BattleBars? Instance => Scene.CurrentOrNull?.Published<BattleBars>();

    public const float BarHeightScale = 0.088f;

    public GameObject? HPBar;
    public GameObject? MPBar;
    public GameObject? EXPBar;
    public Label? EXPValue;
    public Label? HPValue;
    public Label? MPValue;
    /// <summary>Frames of an animated change.</summary>
    public float duration = 10f;
    [NotCopied] public Routine? HPBarChange;
    [NotCopied] public Routine? MPBarChange;
    [NotCopied] public Routine? EXPBarChange;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<BattleBars>() == this) scene.Unpublish(this);
    }

    public static string HPText(Stats s) => s.health.ToString(CultureInfo.InvariantCulture) + "/" + s.max_health.ToString(CultureInfo.InvariantCulture);
    public static string MPText(Stats s) => s.mana.ToString(CultureInfo.InvariantCulture) + "/" + s.max_mana.ToString(CultureInfo.InvariantCulture);

    public static string EXPText(int exp, int max_exp)
    {
        var percent = (float)exp / max_exp * 100f;
        return percent.ToString("0.00", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>value / max in floating point, clamped to [0, 1]; a maximum of 0 reads as empty.</summary>
    public static float Fraction(int value, int max)
    {
        var f = (float)value / max;
        if (float.IsNaN(f) || f < 0) return 0f;
        return f > 1 ? 1f : f;
    }

    public void InitializeBattleBars()
    {
        var player = Player.Instance;
        if (player == null) return;
        var s = player.stat;
        var maxExp = player.max_exp();
        SetText(HPValue, HPText(s));
        SetText(MPValue, MPText(s));
        SetText(EXPValue, EXPText(player.data.exp, maxExp));
        SetScale(HPBar, Fraction(s.health, s.max_health));
        SetScale(MPBar, Fraction(s.mana, s.max_mana));
        SetScale(EXPBar, Fraction(player.data.exp, maxExp));
    }

    public void UpdateHPBar()
    {
        if (Player.Instance is not { } player) return;
        SetText(HPValue, HPText(player.stat));
        HPBarChange = Change(HPBar, HPBarChange, Fraction(player.stat.health, player.stat.max_health));
    }

    public void UpdateMPBar()
    {
        if (Player.Instance is not { } player) return;
        SetText(MPValue, MPText(player.stat));
        MPBarChange = Change(MPBar, MPBarChange, Fraction(player.stat.mana, player.stat.max_mana));
    }

    public void UpdateEXPBar()
    {
        if (Player.Instance is not { } player) return;
        var maxExp = player.max_exp();
        SetText(EXPValue, EXPText(player.data.exp, maxExp));
        EXPBarChange = Change(EXPBar, EXPBarChange, Fraction(player.data.exp, maxExp));
    }

    private Routine? Change(GameObject? bar, Routine? running, float target)
    {
        if (!bar.IsAlive()) return running;
        StopRoutine(running);
        return StartRoutine(Slide(bar!, target - bar!.transform.localScale.X));
    }

    // The steps are added to whatever scale the bar has; the target is not read again.
    private IEnumerator<object?> Slide(GameObject bar, float difference)
    {
        var counter = duration;
        var step = difference / duration;
        while (counter > 0)
        {
            counter -= 1;
            if (!bar.IsAlive()) yield break;
            SetScale(bar, bar.transform.localScale.X + step);
            yield return null;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }

    private static void SetScale(GameObject? bar, float fill)
    {
        if (bar.IsAlive()) bar!.transform.localScale = new Vector3(fill, BarHeightScale, 1);
    }
}

/// <summary>
/// Draws a player bar at the length that its bar object's horizontal scale gives, so the rounded ends keep their
/// shape however short the bar becomes.
/// </summary>
public sealed class BattleBarLook : Component
{
    public GameObject? bar;
    public KitBar? look;

    protected override void LateStep()
    {
        if (bar.IsAlive() && look.IsAlive()) look!.Set(bar!.transform.localScale.X, 1f);
    }
}

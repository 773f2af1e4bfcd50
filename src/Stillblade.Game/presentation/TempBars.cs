using System.Collections;

namespace Stillblade.Game.Presentation;

/// <summary>The small HP and MP bar pair that animates a heal, then fades and goes.</summary>
public sealed class TempBars : Component
{
    public static TempBars? Instance => Scene.CurrentOrNull?.Published<TempBars>();

    public KitBar? HPBar, MPBar;
    public Routine? animation_routine;

    /// <summary>Frames of 1/60 s of the bar motion.</summary>
    public const float BarFrames = 30f;
    public const float Hold = 0.75f, FadeTime = 0.5f;

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void FirstFrame()
    {
        GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
    }

    /// <summary>Animates both fills from the old to the new values.</summary>
    public void StartAnimate(int old_health, int old_mana, int new_health, int new_mana)
    {
        scene.PublishIfNone(this);
        var stat = Player.Instance?.stat;
        var hp = Ratio(old_health, stat?.max_health ?? 0);
        var mp = Ratio(old_mana, stat?.max_mana ?? 0);
        HPBar?.Set(hp, 1f);
        MPBar?.Set(mp, 1f);
        animation_routine = StartRoutine(Animate(hp, mp, Ratio(new_health, stat?.max_health ?? 0), Ratio(new_mana, stat?.max_mana ?? 0)));
    }

    /// <summary>Continues from the fills as they stand toward new values, and shows the bars again.</summary>
    public void ContinueAnimate(int new_health, int new_mana)
    {
        StopRoutine(animation_routine);
        var stat = Player.Instance?.stat;
        animation_routine = StartRoutine(Animate(HPBar?.value ?? 0, MPBar?.value ?? 0,
            Ratio(new_health, stat?.max_health ?? 0), Ratio(new_mana, stat?.max_mana ?? 0)));
        GetComponent<FadeControl>()?.StartFadeInIgnoreColor();
    }

    /// <summary>Snaps the fills to the present health and mana; the bars still wait, fade and go afterwards.</summary>
    public void ForceRefresh()
    {
        StopRoutine(animation_routine);
        var stat = Player.Instance?.stat;
        HPBar?.Set(Ratio(stat?.health ?? 0, stat?.max_health ?? 0), 1f);
        MPBar?.Set(Ratio(stat?.mana ?? 0, stat?.max_mana ?? 0), 1f);
        animation_routine = StartRoutine(FadeAway());
    }

    private static float Ratio(float value, float max) => max == 0 ? 0f : value / max;

    private IEnumerator Animate(float hpFrom, float mpFrom, float hpTo, float mpTo)
    {
        var hp = new Motion(BarFrames, hpFrom, hpTo);
        var mp = new Motion(BarFrames, mpFrom, mpTo);
        while (hp.current < BarFrames)
        {
            HPBar?.Set(hp.UpdateValue(), 1f);
            MPBar?.Set(mp.UpdateValue(), 1f);
            yield return null;
        }
        HPBar?.Set(hpTo, 1f);
        MPBar?.Set(mpTo, 1f);
        yield return FadeAway();
    }

    private IEnumerator FadeAway()
    {
        yield return Wait.RealSeconds(Hold);
        GetComponent<FadeControl>()?.StartFadeOut();
        yield return Wait.RealSeconds(FadeTime);
        scene.Destroy(gameObject);
    }
}

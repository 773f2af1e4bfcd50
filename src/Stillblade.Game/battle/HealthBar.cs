using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// A monster's health bar: a main fill that follows health at once and a trailing fill that slides down after it.
/// Hidden until a hit, fully shown for <see cref="timer"/> seconds after each one, then fading 0.0125 a frame;
/// fully shown whenever battle time is stopped. It measures against the health the monster had when it started.
/// </summary>
public sealed class HealthBar : Component
{
    public GameObject? monster;
    public float fill;
    /// <summary>Main fill graphic; its horizontal scale is <see cref="fill"/>.</summary>
    public GameObject? bar_fill;
    /// <summary>Trailing fill graphic; its horizontal scale is <see cref="sec_cur_fill"/>.</summary>
    public GameObject? sec_bar_fill;
    public Renderer? bar_color;
    public Renderer? sec_bar_color;
    public Renderer? bar_bg;
    public Color green = Color.Hex("#7ee07a");
    public Color yellow = Color.Hex("#ffd45a");
    public Color red = Color.Hex("#ff5d68");
    public Color bg_color = Color.white;
    public Color sec_bg_color = Color.Hex("#fff1c9");
    /// <summary>1 = fully shown.</summary>
    public float alpha;
    public float alpha_decrease = 0.0125f;
    public float sec_bar_decrease;
    public float sec_cur_fill;
    public float max_health;
    public float health;
    /// <summary>Seconds of real time that the bar stays fully shown.</summary>
    public float timer;

    protected override void FirstFrame()
    {
        monster = transform.parent?.gameObject;
        var m = monster?.GetComponent<MonsterManager2>();
        max_health = m?.stat.health ?? 0;
        if (bar_bg != null) bar_bg.color = new Color(1, 1, 1, bar_bg.color.a);
        fill = 1;
        sec_cur_fill = 1;
        if (bar_fill.IsAlive()) bar_fill!.transform.localScale = Vector3.One;
        if (sec_bar_fill.IsAlive()) sec_bar_fill!.transform.localScale = Vector3.One;
        alpha = 0;
        alpha_decrease = 0.0125f;
        switch (m?.monster?.size)
        {
            case Size.Medium:
                transform.localPosition = new Vector3(0, 2.05f, 0);
                transform.localScale = new Vector3(5, 5, 10);
                break;
            case Size.Large:
                transform.localPosition = new Vector3(0, 2.77f, 0);
                transform.localScale = new Vector3(3.333f, 3.333f, 10);
                break;
        }
    }

    protected override void Step()
    {
        var stopped = scene.timeScale == 0;
        var a = stopped ? 1f : alpha;
        if (monster?.GetComponent<MonsterManager2>() is { } m) health = m.stat.health;
        fill = health / max_health;
        if (float.IsNaN(fill)) fill = 0;
        if (sec_cur_fill > fill)
        {
            var step = MathF.Max((sec_cur_fill - fill) / 15f, 0.01f) * (scene.unscaledDeltaTime / (1f / 60f));
            sec_bar_decrease = step;
            sec_cur_fill -= step;
        }
        if (bar_fill.IsAlive()) bar_fill!.transform.localScale = new Vector3(fill, 1, 1);
        if (sec_bar_fill.IsAlive()) sec_bar_fill!.transform.localScale = new Vector3(sec_cur_fill, 1, 1);
        if (bar_color != null) bar_color.color = red.WithAlpha(a);
        if (bar_bg != null) bar_bg.color = new Color(1, 1, 1, stopped ? 1f : alpha);
        if (sec_bar_color != null) sec_bar_color.color = sec_bg_color.WithAlpha(a);
        if (alpha > 0 && timer <= 0) alpha -= alpha_decrease;
        if (timer > 0) timer -= scene.unscaledDeltaTime;
    }
}

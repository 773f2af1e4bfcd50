using System.Collections;

namespace Stillblade.Game.Skills;

/// <summary>The chaos volley: a short-lived group of bows that fire one burst, each arrow the value of its skill id.</summary>
public sealed class Chaos1 : Component
{
    public string skill_id = "chaos1";
    public List<PlayerShoot> shooters = [];

    // The spawner sets the skill id after making the volley, so the bows take it on the first frame.
    protected override void FirstFrame()
    {
        SkillDamage.Play("chaos");
        foreach (var bow in shooters) if (bow.IsAlive()) bow.skill_id = skill_id;
        scene.Destroy(gameObject, 2f);
    }

    public void Initialize() => SetAll("chaos1");

    public void InitializeChaos2() => SetAll("chaos2");

    private void SetAll(string id)
    {
        foreach (var bow in shooters) if (bow.IsAlive()) bow.skill_id = id;
    }
}

/// <summary>The chaos target: counts the player's arrows that hit it; every third hit spawns a "chaos2" volley.</summary>
public sealed class Chaos2 : Component
{
    public Sprite?[] progress = new Sprite?[3];
    public SpriteRenderer? progress_icon;
    public int current_progress;
    public Template? chaos1_instance;
    public Template? hit_effect;

    protected override void Created()
    {
        BattleInteractionManager.Instance?.HitByArrow.Add(gameObject);
        GetComponent<FadeControl>()?.StartFadeIn();
        GetComponent<ScaleChange>()?.StartAnimate();
        StartRoutine(SelfDestroyTimer(60));
    }

    public IEnumerator SelfDestroyTimer(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GetComponent<FadeControl>()?.StartFadeOut();
        GetComponent<ScaleChange>()?.StartAnimateReverse();
        scene.Destroy(gameObject, 0.5f);
    }

    public void HitByArrow()
    {
        SkillDamage.Play("arrow_hit");
        var p = transform.position;
        if (hit_effect != null) hit_effect.Make(scene, null, new Vector3(p.X, p.Y, 0)).transform.rotation = 0;
        var n = Math.Clamp(current_progress, 0, 2);
        current_progress = n + 1;
        var icon = progress_icon;
        if (icon != null && n < progress.Length) icon.sprite = progress[n];
        var fade = icon?.GetComponent<FadeControl>();
        var scale = icon?.GetComponent<ScaleChange>();
        if (current_progress == 1)
        {
            // The icon keeps its own colours across repeated fades.
            fade?.StartFadeInFromStart();
            if (icon != null) icon.transform.localScale = Vector3.One;
        }
        if (current_progress == 3)
        {
            if (chaos1_instance != null)
            {
                var volley = chaos1_instance.Make(scene, null, p);
                volley.transform.rotation = transform.rotation;
                if (volley.GetComponent<Chaos1>() is { } c) c.skill_id = "chaos2";
            }
            fade?.StartFadeOutIgnoreColor();
            scale?.StartAnimate();
            current_progress = 0;
        }
    }
}

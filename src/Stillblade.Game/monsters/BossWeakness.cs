namespace Stillblade.Game.Monsters;

/// <summary>A boss's weak point: the finger hurts the boss only by leaving it at slash speed while time runs.</summary>
public sealed class BossWeakness : Component
{
    /// <summary>Whether the weak point is faded in.</summary>
    public bool showing;
    /// <summary>The weak point's collider, set in its template.</summary>
    public Collider? collider;

    private BossManager? Boss => GetComponentInParent<BossManager>(includeInactive: true);

    /// <summary>Every picture of the weak point transparent at once.</summary>
    public void SetTransparent()
    {
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.color = new Color(1, 1, 1, 0);
        showing = false;
    }

    /// <summary>Fades in to white from wherever the fade stands.</summary>
    public void ShowWeakness()
    {
        if (showing) return;
        if (GetComponent<FadeControl>() is { } fade)
        {
            // Collected at full white, so that the fade-in ends there whatever the pictures showed before.
            foreach (var s in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.color = Color.white;
            fade.StartFadeIn();
        }
        showing = true;
    }

    public void HideWeakness()
    {
        if (!showing) return;
        GetComponent<FadeControl>()?.StartFadeOut();
        showing = false;
    }

    /// <summary>The slash through the weak point, at slash speed and while time runs.</summary>
    public void OnTouchExit()
    {
        var finger = Player_Battle.Instance;
        if (!(scene.timeScale > 0) || finger == null || finger.current_velocity < MonsterManager2.SlashSpeed) return;
        if (Boss is not { } boss || Player.Instance is not { } pl) return;
        var damage = Stats.calculateDamage(pl.stat, boss.stat, pl.gameObject);
        if (pl.data.acquired_skill.ContainsKey("dash2")) pl.Heal(Math.Max(1, (int)(0.01f * Math.Abs(damage))));
        boss.damaged(damage);
    }
}

namespace Stillblade.Game.Monsters;

/// <summary>
/// One cannon: it waits, charges from <see cref="prep_time"/>, blasts its area once at <see cref="end_time"/> and
/// goes at <see cref="destroy_time"/>. Its age counts real frames while battle time runs.
/// </summary>
public sealed class Canon_Manager : Component, IPooledAttack
{
    public Color theme_color = Color.white;
    public ParticleSystem? particles;
    /// <summary>Frames of 1/60 s.</summary>
    public int prep_time = 30;
    public int end_time = 90;
    public int destroy_time = 120;
    public float now;
    public Stats? attacker;
    public Monster2? monster;
    public bool damaged;

    public void RestartFromPool()
    {
        now = 0;
        damaged = false;
        attacker = null;
        monster = null;
    }

    protected override void FirstFrame()
    {
        if (GetComponent<Collider>() is { } c) c.enabled = false;
        GameManager.Instance?.PlaySoundEffect("canon_activate");
        InitializeColor();
        AttackRules.Describe(gameObject, monster, attacker);
    }

    /// <summary>The aiming trail and the cannon's picture take the theme colour, each keeping its own alpha.</summary>
    public void InitializeColor()
    {
        if (GetComponentInChildren<Arrow_Trail>() is { } trail)
            trail.color = new Color(theme_color.r, theme_color.g, theme_color.b, trail.color.a);
        if (GetComponentInChildren<SpriteRenderer>() is { } sprite)
            sprite.color = new Color(theme_color.r, theme_color.g, theme_color.b, sprite.color.a);
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        now += scene.unscaledDeltaTime * 60f;
        if (now >= prep_time && !damaged && particles != null) particles.Play();
        if (now >= end_time && !damaged)
        {
            GameManager.Instance?.PlaySoundEffect("canon_blast");
            damaged = true;
            particles?.Stop();
            scene.Log.Info("disable particle");
            Damage();
        }
        if (now >= destroy_time) AttackPool.Release(gameObject);
    }

    /// <summary>The blast: the area is on for this one test only.</summary>
    public void Damage()
    {
        var c = GetComponent<Collider>();
        if (c == null) return;
        c.enabled = true;
        if (AttackRules.FingerInside(gameObject)) AttackRules.HitPlayer(gameObject, attacker);
        c.enabled = false;
    }
}

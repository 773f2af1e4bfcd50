namespace Stillblade.Game.Monsters;

/// <summary>
/// A plain monster bullet: flies straight a fixed distance per frame while battle time runs, slowed by the "snail"
/// blessing and by slow areas, stopped by the light wall, and hurts the player once when it reaches the touch point.
/// </summary>
public sealed class BulletManager : Component, IPooledAttack
{
    /// <summary>Seconds a spent bullet lingers (particles fading) before it goes.</summary>
    public const float LingerSeconds = 5f;

    /// <summary>The flight direction in degrees, counter-clockwise from +x; set by the shooter.</summary>
    public float direction;
    public Stats? attacker;
    public Monster2? monster;
    /// <summary>World units per frame of 1/60 s.</summary>
    public float speed = 0.05f;
    public Collider? collider;

    private bool spent;
    private float madeSpeed = float.NaN;

    protected override void Created() => madeSpeed = speed;

    public void RestartFromPool()
    {
        direction = 0;
        attacker = null;
        monster = null;
        speed = madeSpeed;
        collider = null;
        spent = false;
    }

    protected override void FirstFrame()
    {
        transform.rotation = direction;
        AttackRules.Register(gameObject);
        AttackRules.OffTheTriggers(gameObject);
        collider = GetComponent<Collider>();
    }

    /// <summary>Takes the shooter's record and describes the hit; the shooter sets <see cref="attacker"/> first.</summary>
    public void InitializeAttackDetails(Monster2? m)
    {
        monster = m;
        AttackRules.Describe(gameObject, m, attacker);
    }

    public bool OutOfBound()
    {
        var p = transform.position;
        return p.X < -4 || p.X > 4 || p.Y < -6 || p.Y > 6;
    }

    protected override void Step()
    {
        if (scene.timeScale <= 0) return;
        // Stopped by the wall, it goes at the end of this step; the rest of the step still runs.
        var walled = false;
        if (collider != null && BlessingWall.Instance?.wall is { } wall && wall.IsAlive() && wall.IsTouching(collider))
        {
            GameManager.Instance?.PlaySoundEffect("death_bomb_hit");
            walled = true;
        }
        var angle = Transform.Wrap360(direction) * MathF.PI / 180f;
        var step = speed * (scene.unscaledDeltaTime / Scene.FrameTime) * (ComboFever.Instance?.GetProjectileSpeedMultiplier() ?? 1f);
        var p = transform.position;
        if (BattleInteractionManager.Instance is { } registry)
        {
            registry.RefreshInteractions();
            var at = new Vector2(p.X, p.Y);
            foreach (var o in registry.SlowArea)
                if (o.GetComponent<Collider>() is { } area && area.OverlapPoint(at) && o.GetComponent<SlowArea>() is { } slow)
                    step = step * (100 - slow.slow_value) / 100;
        }
        transform.position = new Vector3(p.X + step * MathF.Cos(angle), p.Y + step * MathF.Sin(angle), p.Z);
        if (OutOfBound()) Spend();
        if (collider != null && collider.OverlapPoint(GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld) && !AttackRules.BattleOver)
        {
            collider.enabled = false;
            AttackRules.HitPlayer(gameObject, attacker);
            if (GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.color = new Color(1, 1, 1, 0);
            Spend();
        }
        if (walled) AttackPool.Release(gameObject);
    }

    private void Spend()
    {
        if (spent) return;
        spent = true;
        AttackRules.StopEmission(gameObject);
        AttackPool.Release(gameObject, LingerSeconds);
    }
}

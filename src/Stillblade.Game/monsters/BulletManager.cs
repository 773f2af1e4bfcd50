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
        if (collider != null && scene.Published<BlessingWall>()?.wall is { } wall && wall.IsAlive() && wall.IsTouching(collider))
        {
            GameManager.Instance?.PlaySoundEffect("death_bomb_hit");
            walled = true;
        }
        var frame = Frame.Of(scene);
        var angle = Transform.Wrap360(direction) * MathF.PI / 180f;
        var step = speed * (scene.unscaledDeltaTime / Scene.FrameTime) * frame.SpeedFactor();
        var p = transform.position;
        if (frame.registry is { } registry)
        {
            var at = new Vector2(p.X, p.Y);
            foreach (var o in registry.SlowArea)
                if (o.GetComponent<Collider>() is { } area && area.OverlapPoint(at) && o.GetComponent<SlowArea>() is { } slow)
                    step = step * (100 - slow.slow_value) / 100;
        }
        transform.position = new Vector3(p.X + step * MathF.Cos(angle), p.Y + step * MathF.Sin(angle), p.Z);
        if (OutOfBound()) Spend();
        if (collider != null && collider.OverlapPoint(frame.finger) && !AttackRules.BattleOver)
        {
            collider.enabled = false;
            AttackRules.HitPlayer(gameObject, attacker);
            if (GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.color = new Color(1, 1, 1, 0);
            Spend();
        }
        if (walled) AttackPool.Release(gameObject);
    }

    /// <summary>
    /// What every bullet of a frame shares, gathered by the first one to step: the touch point (input does not change
    /// within a frame), the interaction lists with their removed entries dropped (removals happen at the end of the
    /// frame), and the blessing speed factor, read again whenever the blessings change.
    /// </summary>
    private sealed class Frame
    {
        [ThreadStatic] private static Frame? current;

        private Scene? scene;
        private long number = -1;
        public Vector2 finger;
        public BattleInteractionManager? registry;
        private ComboFever? fever;
        private List<string>? list;
        private int blessings = -1;
        private float factor = 1f;

        public static Frame Of(Scene scene)
        {
            var f = current ??= new Frame();
            if (ReferenceEquals(f.scene, scene) && f.number == scene.frameCount) return f;
            f.scene = scene;
            f.number = scene.frameCount;
            f.finger = GameManager.Instance?.FingerPos() ?? scene.Input.pointerWorld;
            f.registry = BattleInteractionManager.Instance;
            f.registry?.RefreshInteractions();
            f.blessings = -1;
            return f;
        }

        public float SpeedFactor()
        {
            var now = scene!.Published<ComboFever>();
            var held = now?.blessing_list;
            var count = held?.Count ?? 0;
            if (!ReferenceEquals(now, fever) || !ReferenceEquals(held, list) || count != blessings)
            {
                fever = now;
                list = held;
                blessings = count;
                factor = now?.GetProjectileSpeedMultiplier() ?? 1f;
            }
            return factor;
        }
    }

    private void Spend()
    {
        if (spent) return;
        spent = true;
        AttackRules.StopEmission(gameObject);
        AttackPool.Release(gameObject, LingerSeconds);
    }
}

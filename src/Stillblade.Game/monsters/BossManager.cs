namespace Stillblade.Game.Monsters;

/// <summary>
/// The boss of a room: built from a monster record like a live monster but stronger, with a health bar at the top of
/// the screen, weak points that alone take slash damage, a jump-and-summon behaviour and its own death payout. Its
/// parent is the holder that the jump moves.
/// </summary>
public sealed partial class BossManager : Component
{
    /// <summary>Weak points lie at random spots of this square of the boss's own units.</summary>
    public const float WeakSpan = 1.6f;
    /// <summary>A weak point's depth in the boss's units: in front of the body, so that it takes the touch.</summary>
    public const float WeakDepth = -0.1f;
    /// <summary>Multipliers of the boss over its record.</summary>
    public const int HealthFactor = 15, RewardFactor = 10;
    public const float StatFactor = 1.25f;

    public static BossManager? Instance => Scene.CurrentOrNull?.Published<BossManager>();

    /// <summary>Set by the caller before <see cref="InitializeBoss"/>; its name is the record id such as "009".</summary>
    public Monster2? monster;
    /// <summary>The marker that invites a tap on the boss while time is stopped.</summary>
    public GameObject? analaysable_icon;
    public Template? boss_health_bar_ref;
    public string label = "";
    public Stats stat = new();
    public Template? spawn_effect;
    /// <summary>The record's gold and EXP, times ten.</summary>
    public int gold;
    public int exp;
    public Template? self_attached;
    public Template? self_location;
    public Template? player_location;
    public Template? random_location;
    public Template? coin_particle;
    /// <summary>Only its length counts: the number of hit effects per hit.</summary>
    public Template?[] damage_particle = [];
    public Template? boss_die;
    public GameObject? player;
    public GameObject? manager;
    /// <summary>The weak points (objects carrying <see cref="BossWeakness"/>); the first one is a lightning target.</summary>
    public List<GameObject> weakness = [];
    public Template? weakness_ref;
    public Template? critical;
    /// <summary>The picture of the boss.</summary>
    public SpriteRenderer? sprite;
    /// <summary>The white flash on hits and the mask that limits it to the boss's picture.</summary>
    public FadeControl? hit_white;
    public SpriteMask? white_mask;
    public Template? bossinfo;
    /// <summary>The health bar made at set-up.</summary>
    public GameObject? health_bar;

    // Set once by the killing blow; the payout runs once and later hits change nothing.
    private bool dead;

    /// <summary>True once the boss has died; it takes no more damage and bites no more.</summary>
    public bool IsDead => dead;

    private GameRandom Rng => scene.Random;

    private BattleManager? Director =>
        (manager.IsAlive() ? manager!.GetComponent<BattleManager>() : null) ?? BattleManager.Instance;

    private InitializeSceneObjects? Registry =>
        (manager.IsAlive() ? manager!.GetComponent<InitializeSceneObjects>() : null) ?? InitializeSceneObjects.Instance;

    private void Register(GameObject? o)
    {
        if (o != null) Registry?.to_be_destroyed.Add(o);
    }

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    /// <summary>Sets up a spawned boss from its record: stats, sprites, health bar, attack templates, spawn effect.</summary>
    public void InitializeBoss()
    {
        if (!manager.IsAlive()) manager = BattleManager.Instance?.gameObject;
        player = Player.Instance?.gameObject ?? player;
        if (analaysable_icon != null) analaysable_icon.SetActive(false);
        if (monster != null)
        {
            if (sprite != null) sprite.sprite = monster.sprite;
            if (white_mask != null) white_mask.sprite = monster.sprite;
            label = monster.label;
            stat.getStats(monster.stat);
            gold = monster.gold;
            exp = monster.exp;
        }
        hit_white?.SetAllTransparent();
        NormalizeStats();

        if (boss_health_bar_ref != null)
        {
            health_bar = boss_health_bar_ref.Make(scene, null);
            // The new bar, also while the previous boss's bar is still fading out and published.
            var bar = health_bar.GetComponent<BossHealthBar>() ?? BossHealthBar.Instance;
            if (monster != null) bar?.InitializeBossHealthBar(monster, stat);
            Register(health_bar);
        }
        Initialize_Attacks();

        if (spawn_effect != null)
        {
            var p = transform.position;
            var effect = spawn_effect.Make(scene, null, new Vector3(p.X, p.Y, 0.2f));
            effect.transform.rotation = 0;
            Register(effect);
            scene.Destroy(effect, 2f);
        }
        PlaceDepth();
        CreateWeakness(1);
    }

    /// <summary>Lower bosses are drawn in front.</summary>
    private void PlaceDepth()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, (p.Y + 5f) / 100f - 0.1f);
    }

    /// <summary>The boss multipliers: rewards x10, health x15, attacks and defences x1.25; the attack's kind and element.</summary>
    public void NormalizeStats()
    {
        gold *= RewardFactor;
        exp *= RewardFactor;
        stat.health *= HealthFactor;
        stat.meleeAttack = Scale(stat.meleeAttack);
        stat.meleeDefense = Scale(stat.meleeDefense);
        stat.rangedAttack = Scale(stat.rangedAttack);
        stat.rangedDefense = Scale(stat.rangedDefense);
        stat.magicAttack = Scale(stat.magicAttack);
        stat.magicDefense = Scale(stat.magicDefense);

        if (GetComponent<Attack>() is not { } attack || monster == null) return;
        attack.melee = monster.attack_type == AttackType.Melee;
        attack.ranged = monster.attack_type == AttackType.Ranged;
        attack.magic = monster.attack_type == AttackType.Magic;
        attack.fire = attack.water = attack.light = attack.dark = false;
        var s = monster.stat;
        if (s.fire) attack.fire = true;
        else if (s.water) attack.water = true;
        else if (s.light) attack.light = true;
        else if (s.dark) attack.dark = true;
    }

    private static int Scale(int value) => (int)(value * StatFactor);

    /// <summary>The record's attack templates replace the component's own where the record has them.</summary>
    public void Initialize_Attacks()
    {
        if (monster == null) return;
        if (monster.self_attached != null) self_attached = monster.self_attached;
        if (monster.self_location != null) self_location = monster.self_location;
        if (monster.player_location != null) player_location = monster.player_location;
        if (monster.random_location != null) random_location = monster.random_location;
    }

    // ---------------------------------------------------------------- weak points

    private Vector3 WeakSpot() => new(Rng.Range(-WeakSpan, WeakSpan), Rng.Range(-WeakSpan, WeakSpan), WeakDepth);

    /// <summary>A new list of <paramref name="number"/> hidden weak points at random spots of the body.</summary>
    public void CreateWeakness(int number)
    {
        weakness = [];
        if (weakness_ref == null) return;
        for (var i = 0; i < number; i++)
        {
            var w = weakness_ref.Make(scene, transform);
            w.transform.localPosition = WeakSpot();
            w.GetComponent<BossWeakness>()?.SetTransparent();
            weakness.Add(w);
        }
    }

    /// <summary>Every weak point moves to a new random spot.</summary>
    public void ChangeWeakness()
    {
        foreach (var w in weakness)
            if (w.IsAlive()) w.transform.localPosition = WeakSpot();
    }

    /// <summary>Whether the collider touches any weak point; false once the boss has died.</summary>
    public bool HitBoss(Collider obj)
    {
        foreach (var w in weakness)
        {
            if (!w.IsAlive()) continue;
            var c = w.GetComponent<BossWeakness>()?.collider ?? w.GetComponent<Collider>();
            if (c != null && c.IsTouching(obj)) return true;
        }
        return false;
    }

    private IEnumerable<BossWeakness> WeakPoints()
    {
        foreach (var w in weakness)
            if (w.IsAlive() && w.GetComponent<BossWeakness>() is { } b) yield return b;
    }

    /// <summary>While time runs under a resting finger the weak points and the marker hide; otherwise they show.</summary>
    private void UpdateVisibility()
    {
        var finger = Player_Battle.Instance;
        if (scene.timeScale > 0 && finger != null && finger.active)
        {
            if (analaysable_icon != null && analaysable_icon.activeSelf) analaysable_icon.SetActive(false);
            // Walked in place each frame, without an iterator.
            foreach (var o in weakness)
                if (o.IsAlive() && o.GetComponent<BossWeakness>() is { } hidden) hidden.HideWeakness();
            return;
        }
        if (analaysable_icon != null && !analaysable_icon.activeSelf && stat.health >= 1 && Director?.ended != true)
            analaysable_icon.SetActive(true);
        foreach (var o in weakness)
            if (o.IsAlive() && o.GetComponent<BossWeakness>() is { } shown) shown.ShowWeakness();
    }

    protected override void Step()
    {
        UpdateVisibility();
        transform.rotation = 0;
        PlaceDepth();
        InsideDamage();
        if (monster_eating.IsAlive() && Director?.finger is { } f && f.IsAlive())
        {
            var fp = f.transform.position;
            var p = monster_eating!.transform.position;
            monster_eating.transform.position = new Vector3(fp.X, fp.Y, p.Z);
        }
    }

    /// <summary>A tap while time is stopped (or the finger lifted) opens the boss panel.</summary>
    public void OnTouchUp()
    {
        var finger = Player_Battle.Instance;
        if (!(scene.timeScale == 0 || (finger != null && !finger.active))) return;
        if (bossinfo == null) return;
        var panel = bossinfo.Make(scene, null);
        panel.GetComponent<BossPanel>()?.InitializeMonsterPanel(this);
    }

    /// <summary>Leaving the body off a weak point does nothing.</summary>
    public void OnTouchExit()
    {
    }
}

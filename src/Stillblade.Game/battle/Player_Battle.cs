using System.Collections;

namespace Stillblade.Game.Battle;

/// <summary>
/// The finger avatar: follows the touch point while the finger is down, and battle time runs only then. Lifting the
/// finger stops time and leaves the avatar resting where it was; touching it again resumes. Between two frames it
/// sweeps the path it travelled and tells the objects that it jumped over.
/// </summary>
public sealed partial class Player_Battle : Component
{
    public static Player_Battle? Instance => Scene.CurrentOrNull?.Published<Player_Battle>();

    // The battlefield that the avatar is kept inside, world units.
    public const float FieldHalfWidth = 2.75f;
    public const float FieldHalfHeight = 5f;
    /// <summary>Collider radius while resting (a touch on it resumes) and while moving (switched off).</summary>
    public const float RestRadius = 0.4f, MoveRadius = 0.1f;
    public const string SweepMessage = "InBetweenFrameTouchMonster";

    /// <summary>Set on the template: the bow and arcane routines never shoot.</summary>
    public bool debug_meleeonly;
    /// <summary>Distance along the pointer ray; always 0.</summary>
    public float distance;
    /// <summary>The pointer ray of the latest trace.</summary>
    public (Vector3 origin, Vector3 direction) ray;
    /// <summary>The clamped avatar position of the latest trace.</summary>
    public Vector3 rayPoint;
    /// <summary>The object placed at the traced position; the avatar's own object unless the template names another.</summary>
    public GameObject? finger;
    /// <summary>The battle director's object.</summary>
    public GameObject? manager;
    /// <summary>The persistent player's object.</summary>
    public GameObject? player;
    // Markers: resting, paused, and the stop that was refused.
    public GameObject? alert;
    public GameObject? pausetime;
    public GameObject? cantpausetime;
    /// <summary>The finger is down and battle time runs.</summary>
    public bool active;
    public Template? Map_instance;
    public GameObject? Map;
    /// <summary>The battle bars, found by name.</summary>
    public GameObject? three_bars;
    public Template? bow_shoot_instance;
    public Template? bow_shoot_instance2;
    public Template? bow_shoot_instance3;
    public Template? arcane_shoot_instance;
    public GameObject? current_bow;
    public GameObject? current_arcane;
    public Routine? bow_routine;
    public Routine? missile_routine;
    /// <summary>The avatar's position at the end of the previous frame.</summary>
    public Vector2 pastPosition;
    /// <summary>The distance moved in the latest frame with running time, world units; a slash needs at least 0.075.</summary>
    public float current_velocity;
    public float animation_time;
    /// <summary>The avatar is leaving through a door; the map no longer slides in.</summary>
    public bool change_room;
    public Template? aura;
    public Template? ball;
    public Template? lightning;
    public Template? wall;
    public Template? star_ref;
    public GameObject? star;
    /// <summary>The star shields the player: no damage is taken.</summary>
    public bool star_mode;
    public Template? death;

    private CircleCollider? body;
    private GameObject? deathEffect;

    /// <summary>
    /// Names of the templates that the avatar makes, looked up when its template leaves the field empty: the map
    /// overlay, the three bows, the arcane shooter, the blessing effects and the death effect.
    /// </summary>
    public static class TemplateNames
    {
        public const string Map = "World/MapOverlay";
        public const string Bow1 = "Skills/Bow1", Bow2 = "Skills/Bow2", Bow3 = "Skills/Bow3";
        public const string Arcane = "Skills/ArcaneShooter";
        public const string Aura = "Skills/BlessingAura", Ball = "Skills/BlessingBall", Wall = "Skills/LightWall";
        public const string Lightning = "Skills/BlessingLightning", Star = "Skills/BlessingStar";
        public const string Death = "Battle/FingerDeath";
    }

    protected override void Created()
    {
        scene.Publish(this);
        finger ??= gameObject;
        body = GetComponent<CircleCollider>();
        Map_instance ??= Templates.Find(TemplateNames.Map);
        bow_shoot_instance ??= Templates.Find(TemplateNames.Bow1);
        bow_shoot_instance2 ??= Templates.Find(TemplateNames.Bow2);
        bow_shoot_instance3 ??= Templates.Find(TemplateNames.Bow3);
        arcane_shoot_instance ??= Templates.Find(TemplateNames.Arcane);
        aura ??= Templates.Find(TemplateNames.Aura);
        ball ??= Templates.Find(TemplateNames.Ball);
        wall ??= Templates.Find(TemplateNames.Wall);
        lightning ??= Templates.Find(TemplateNames.Lightning);
        star_ref ??= Templates.Find(TemplateNames.Star);
        death ??= Templates.Find(TemplateNames.Death);
    }

    // The creator (the entry print) sets manager and player before this runs, and the room has its goal by then.
    protected override void FirstFrame()
    {
        scene.Publish(this);
        InitializeMap();
        Show(alert, false);
        Show(pausetime, false);
        three_bars = scene.Find("HPMPEXP(Clone)");
        active = true;
        SetRadius(MoveRadius);
        Director?.Time_Resume();
        Show(alert, false);
        Show(pausetime, false);
        SetCollider(false);
        TraceFingerPosition();
        SetAttackInfo();
        StartAura();
        StartBall();
        StartLightning();
        StartStar();
        StartWall();
    }

    protected override void Step()
    {
        if (PlayerAlive)
        {
            if (active && FingerDown()) TraceFingerPosition();
            else if (active)
            {
                StopTime();
                SetRadius(RestRadius);
            }
        }
        var here = Position2D;
        if (three_bars.IsAlive()) three_bars!.GetComponent<AlphaControl>()?.SetAlpha(here.Y < -4.5f ? 0.4f : 1f);
        if (scene.timeScale > 0)
        {
            DarknessMist.Instance?.FootStep(here);
            current_velocity = Sweep(pastPosition, here);
        }
        pastPosition = here;
    }

    /// <summary>
    /// Tells every collider that the path from one point to the other crossed while starting and ending outside it.
    /// A collider that holds the end point gets the touch messages instead. Returns the distance travelled.
    /// </summary>
    public float Sweep(Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        if (length <= 0.00001f) return length;
        // A message may sweep again (or stop time and start a dialogue); the buffer is only reused once free.
        var hits = sweepBusy ? new List<SegmentHit>() : sweepHits;
        sweepBusy = true;
        try
        {
            scene.Physics.SegmentCastAll(from, to, hits);
            foreach (var hit in hits)
            {
                var c = hit.collider;
                if (ReferenceEquals(c, body)) continue;
                if (c.OverlapPoint(to) || c.OverlapPoint(from)) continue;
                c.gameObject.SendMessage(SweepMessage);
            }
        }
        finally
        {
            if (ReferenceEquals(hits, sweepHits)) sweepBusy = false;
            hits.Clear();
        }
        return length;
    }

    [NotCopied] private readonly List<SegmentHit> sweepHits = new();
    [NotCopied] private bool sweepBusy;

    /// <summary>Moves the avatar to the pointer, kept inside the battlefield, at z -1.</summary>
    public void TraceFingerPosition()
    {
        var input = scene.Input;
        var point = input.touchCount > 0 ? input.GetTouch(0).position : input.pointerWorld;
        ray = (new Vector3(point, 0f), -Vector3.UnitZ);
        rayPoint = new Vector3(ClampToField(point), -1f);
        if (finger.IsAlive()) finger!.transform.position = rayPoint;
    }

    /// <summary>A point with x clamped to [-2.75, 2.75] and y to [-5, 5].</summary>
    public static Vector2 ClampToField(Vector2 p) =>
        new(Math.Clamp(p.X, -FieldHalfWidth, FieldHalfWidth), Math.Clamp(p.Y, -FieldHalfHeight, FieldHalfHeight));

    // A touch this frame (the release frame still has one) or the primary button held.
    private bool FingerDown() => scene.Input.touchCount > 0 || scene.Input.pointerHeld;

    private BattleManager? Director => manager.IsAlive() ? manager!.GetComponent<BattleManager>() ?? BattleManager.Instance : BattleManager.Instance;

    private static bool PlayerAlive => Player.Instance is not { } p || p.stat.health > 0;

    private Vector2 Position2D
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    private void SetRadius(float r)
    {
        if (body != null) body.radius = r;
    }

    private void SetCollider(bool on)
    {
        if (body != null) body.enabled = on;
    }

    private static void Show(GameObject? marker, bool on)
    {
        if (marker.IsAlive()) marker!.SetActive(on);
    }

    // ------------------------------------------------------------------ attacks

    /// <summary>Sets the slash power and starts the bow and arcane routines for the acquired skills.</summary>
    public void SetAttackInfo()
    {
        var hub = GameManager.Instance;
        var playerObject = player.IsAlive() ? player! : Player.Instance?.gameObject;
        if (playerObject?.GetComponent<Attack>() is { } attack)
        {
            var sum = 0;
            foreach (var id in (string[])["dash1", "dash2", "dash3"])
                if (Acquired(id)) sum += (int)(hub?.GetSkillCurrentValue(id) ?? 0f);
            attack.skill_base_damage = sum;
        }
        if (Acquired("dash3") && playerObject?.GetComponent<CritBonus>() is { } crit) crit.bonus = 5;
        if (Acquired("shoot1") && bow_routine is not { IsRunning: true }) bow_routine = StartRoutine(BowRoutine());
        if (Acquired("missile1") && missile_routine is not { IsRunning: true }) missile_routine = StartRoutine(ArcaneRoutine());
    }

    private static bool Acquired(string id) => Player.Instance?.data.acquired_skill.ContainsKey(id) == true;

    private bool EnemiesPresent()
    {
        if (BossManager.Instance != null) return true;
        var director = Director;
        if (director == null) return false;
        foreach (var m in director.summoned_monster) if (m.IsAlive()) return true;
        return false;
    }

    private IEnumerator BowRoutine()
    {
        while (true)
        {
            if (!debug_meleeonly && PlayerAlive && EnemiesPresent())
            {
                if (current_bow.IsAlive())
                {
                    // Its shot rides on its own animation, which a reactivation restarts.
                    current_bow!.SetActive(false);
                    current_bow.SetActive(true);
                }
                else
                {
                    var template = Acquired("shoot3") ? bow_shoot_instance3 : Acquired("shoot2") ? bow_shoot_instance2 : bow_shoot_instance;
                    if (template != null)
                    {
                        current_bow = template.Make(scene, transform);
                        current_bow.transform.localPosition = Vector3.Zero;
                        if (ReferenceEquals(template, bow_shoot_instance) && current_bow.GetComponent<PlayerShoot>() is { } shoot)
                            shoot.skill_id = "shoot1";
                    }
                }
            }
            yield return Wait.Seconds(ComboFever.Instance?.GetBowSpeedMultiplier() ?? 1f);
        }
    }

    private IEnumerator ArcaneRoutine()
    {
        while (true)
        {
            if (!debug_meleeonly && PlayerAlive && EnemiesPresent())
            {
                if (!current_arcane.IsAlive())
                {
                    if (arcane_shoot_instance != null)
                    {
                        GameManager.Instance?.PlaySoundEffect("missile_shoot");
                        current_arcane = arcane_shoot_instance.Make(scene, transform);
                        current_arcane.transform.localPosition = Vector3.Zero;
                    }
                }
                else
                {
                    current_arcane!.SetActive(false);
                    current_arcane.SetActive(true);
                    current_arcane.GetComponent<ArcaneShooter>()?.Shoot();
                }
            }
            yield return Wait.Seconds(2f * (ComboFever.Instance?.GetMissileSpeedMultiplier() ?? 1f));
        }
    }

    // ------------------------------------------------------------------ blessings

    private static bool Holds(string id) => ComboFever.Instance?.blessing_list.Contains(id) == true;

    private GameObject? MakeChild(Template? template, Vector3 local)
    {
        if (template == null) return null;
        var o = template.Make(scene, transform);
        o.transform.localPosition = local;
        return o;
    }

    public void StartAura()
    {
        if (Holds("aura")) MakeChild(aura, new Vector3(0, 0, 2));
    }

    public void StartBall()
    {
        if (Holds("ball")) MakeChild(ball, Vector3.Zero);
    }

    public void StartWall()
    {
        if (Holds("light_wall")) MakeChild(wall, Vector3.Zero);
    }

    public void StartLightning()
    {
        if (Holds("lightning")) StartRoutine(LightningRoutine());
    }

    public void StartStar()
    {
        if (!Holds("star")) return;
        star = MakeChild(star_ref, Vector3.Zero);
        StartRoutine(StarRoutine());
    }

    private IEnumerator LightningRoutine()
    {
        var random = scene.Random;
        yield return Wait.Seconds(random.Range(4f, 7f));
        while (true)
        {
            if (!PlayerAlive)
            {
                yield return Wait.Seconds(random.Range(4f, 7f));
                continue;
            }
            var z = 0f;
            if (PickLightningTarget() is { } target)
            {
                var p = target.transform.position;
                z = p.Z - 0.01f;
                Strike(new Vector3(p.X, p.Y, z));
            }
            yield return Wait.Seconds(random.Range(0.15f, 0.35f));
            for (var i = 0; i < 2; i++)
            {
                if (EnemiesPresent() && Director is { } director)
                    Strike(new Vector3(director.RandomBattlefieldPosition(), z));
                yield return Wait.Seconds(i == 0 ? random.Range(0.15f, 0.35f) : random.Range(4f, 7f));
            }
        }
    }

    // With a boss the draw also has the boss's first weak point as one more choice.
    private GameObject? PickLightningTarget()
    {
        var monsters = new List<GameObject>();
        foreach (var m in Director?.summoned_monster ?? []) if (m.IsAlive()) monsters.Add(m);
        var boss = BossManager.Instance;
        if (boss != null)
        {
            var index = scene.Random.Range(0, monsters.Count + 1);
            if (index < monsters.Count) return monsters[index];
            foreach (var w in boss.weakness) if (w.IsAlive()) return w;
            return boss.gameObject;
        }
        return monsters.Count == 0 ? null : monsters[scene.Random.Range(0, monsters.Count)];
    }

    private void Strike(Vector3 at)
    {
        if (lightning == null) return;
        lightning.Make(scene, null, at);
    }

    private IEnumerator StarRoutine()
    {
        while (true)
        {
            star?.GetComponent<FadeControl>()?.StartFadeIn();
            if (star.IsAlive()) star!.SetActive(true);
            star_mode = true;
            yield return Wait.Seconds(2f);
            star?.GetComponent<FadeControl>()?.StartFadeOut();
            star_mode = false;
            yield return Wait.Seconds(12f);
        }
    }

    // ------------------------------------------------------------------ death and revive

    /// <summary>The death effect; the battle buttons go, and 0.75 s later the avatar's own particles stop.</summary>
    public void DieAnimation()
    {
        if (death != null)
        {
            deathEffect = death.Make(scene, transform);
            deathEffect.transform.localPosition = Vector3.Zero;
            deathEffect.SetActive(true);
        }
        SetCollider(false);
        Director?.HideAllButton();
        StartRoutine(StopOwnParticles());
    }

    private IEnumerator StopOwnParticles()
    {
        yield return Wait.RealSeconds(0.75f);
        SetOwnEmission(false);
    }

    /// <summary>Turns the avatar's own particles back on.</summary>
    public void ReviveAnimation() => SetOwnEmission(true);

    private void SetOwnEmission(bool on)
    {
        foreach (var p in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            // The death effect keeps its own particles.
            if (deathEffect.IsAlive() && p.transform.IsChildOf(deathEffect!.transform)) continue;
            p.emission = on;
        }
    }
}

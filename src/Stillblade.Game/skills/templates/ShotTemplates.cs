/*
 * Builds the automatic shots: the bows that loose, the projectiles they send out and the hit
 * flashes. A bow's clip calls Shoot by name at a set moment, and the shooting component on the
 * same object holds the spawn points where arrows start. Projectiles and MagicHit are named from
 * the pooling table, while bows, chaos effects and the arcane launcher have fixed paths. BowLook,
 * ArrowLook and MissileLook hold the shared looks, so the templates differ mainly in picture,
 * colour, speed and the components added.
 */
using static Stillblade.Game.Skills.SkillArt;

namespace Stillblade.Game.Skills;

/// <summary>The automatic shots: bows, arrows, the chaos volley and target, the arcane launcher and missiles.</summary>
public static class ShotTemplates
{
    /// <summary>
    /// The pooling table is the one source of these names; the template must carry the same name as
    /// its pool entry.
    /// </summary>
    private static string PoolName(BattlePooling.PoolObjectType kind) => BattlePooling.TemplateNames[BattlePooling.TemplateIndex(kind)];

    /// <summary>A bow whose animation draws and looses once each time it is activated.</summary>
    private static void BowLook(GameObject root, float shootAt)
    {
        // The clip scales this child and not the root, so the spawn points beside it stay still
        // during the draw.
        var body = Child(root, "Body", 0, 0.2f, -0.02f);
        Pic(body, "Skills/bow", 0.55f, glow: SkillTemplates.Gold.WithAlpha(0.35f));
        // With shootAt 0.05 the bow shrinks to 0.85 by 0.05 seconds, springs to 1.1 at 0.13 and
        // rests at 1 by 0.5. The event falls on the tightest moment. It stores just the method
        // name "Shoot", so renaming that method on one shooting component but not the others would
        // break their bows.
        Play(root, new AnimationClip("Draw").Scale("Body", (0, 1f), (shootAt, 0.85f), (shootAt + 0.08f, 1.1f), (0.5f, 1f)).Event(shootAt, nameof(PlayerShoot.Shoot)));
    }

    public static readonly Template Bow1 = new("Skills/Bow1", root =>
    {
        var spawn = Child(root, "Spawn", 0, 0.35f);
        BowLook(root, 0.05f);
        root.Add(new PlayerShoot { arrow_ref = spawn, skill_id = "shoot1" });
    });

    /// <summary>
    /// Creating children inside Select is a side effect. Select is lazy, but spreading it into the
    /// list runs it exactly once and in order, so the list follows xs from left to right.
    /// </summary>
    private static List<GameObject> Spawns(GameObject root, params float[] xs) => [.. xs.Select((x, i) => Child(root, "Spawn" + i, x, 0.35f))];

    public static readonly Template Bow2 = new("Skills/Bow2", root =>
    {
        var spawns = Spawns(root, -0.18f, 0, 0.18f);
        BowLook(root, 0.05f);
        root.Add(new PlayerShoot2 { arrow_ref = spawns });
    });

    public static readonly Template Bow3 = new("Skills/Bow3", root =>
    {
        var spawns = Spawns(root, -0.2f, 0, 0.2f);
        BowLook(root, 0.05f);
        root.Add(new PlayerShoot3 { arrow_ref = spawns });
    });

    private static void ArrowLook(GameObject root, string picture, Color glow)
    {
        root.Add(new BoxCollider { size = new Vector2(0.1f, 0.4f), isTrigger = true });
        Pic(root, picture, 0.42f, glow: glow.WithAlpha(0.5f));
        // Placed at y -0.2, the lower end of the 0.4 long collider, so the sparks leave from the
        // arrow's tail.
        var trail = Sparks(Child(root, "Trail", 0, -0.2f, 0.01f), glow, 30, 0.03f, 0.05f, 0.05f, 0.25f);
        trail.shape = EmitShape.Point;
    }

    public static readonly Template PlayerArrow = new(PoolName(BattlePooling.PoolObjectType.PlayerArrow), root =>
    {
        root.Add(new Attack { ranged = true });
        ArrowLook(root, "Skills/player_arrow", SkillTemplates.Gold);
        root.Add(new PlayerArrow { speed = 0.14f });
    });

    public static readonly Template PlayerArrow2 = new(PoolName(BattlePooling.PoolObjectType.PlayerArrow2), root =>
    {
        root.Add(new Attack { ranged = true });
        // The second and third arrows carry this bonus beside their attack; the first has the
        // attack alone.
        root.Add(new CritBonus { ranged = true });
        ArrowLook(root, "Skills/player_arrow2", Color.Hex("#9be7ff"));
        root.Add(new PlayerArrow { speed = 0.15f });
    });

    public static readonly Template PlayerArrow3 = new(PoolName(BattlePooling.PoolObjectType.PlayerArrow3), root =>
    {
        root.Add(new Attack { ranged = true });
        root.Add(new CritBonus { ranged = true });
        ArrowLook(root, "Skills/player_arrow3", SkillTemplates.Violet);
        root.Add(new PlayerArrow3 { speed = 0.15f });
    });

    /// <summary>The chaos volley: five bows fanned out, each loosing once within its first second.</summary>
    public static readonly Template Chaos1 = new("Skills/Chaos1", root =>
    {
        Pic(root, "Skills/glow", 1.4f).color = Color.Hex("#ff9a9a").WithAlpha(0.6f);
        var bows = new List<PlayerShoot>();
        for (var i = 0; i < 5; i++)
        {
            // The bows stand at x -0.7, -0.35, 0, 0.35 and 0.7 and turn by 36, 18, 0, -18 and -36
            // degrees. Positive angles turn to the left, so the outer bows point outwards.
            var bow = Child(root, "Bow" + i, (i - 2) * 0.35f, 0);
            bow.transform.localRotation = (2 - i) * 18f;
            var spawn = Child(bow, "Spawn", 0, 0.35f);
            // The bows loose at 0.15, 0.3, 0.45, 0.6 and 0.75 seconds, one after the other.
            BowLook(bow, 0.15f + i * 0.15f);
            bows.Add(bow.Add(new PlayerShoot { arrow_ref = spawn }));
        }
        root.Add(new Chaos1 { shooters = bows });
    });

    public static readonly Template ChaosHit = new("Skills/ChaosHit", root =>
    {
        Pic(root, "Skills/magic_hit", 0.7f).color = Color.Hex("#ff9a9a");
        root.Add(new FadeAway { seconds = 0.35f, grow = 0.6f });
    });

    public static readonly Template Chaos2 = new("Skills/Chaos2", root =>
    {
        root.Add(new CircleCollider { radius = 0.55f, isTrigger = true });
        Pic(root, "Skills/chaos_target", 1.1f, glow: Color.Hex("#ff6b73").WithAlpha(0.5f));
        Fade(root, 20);
        root.Add(new ScaleChange { startScale = 0.2f, finalScale = 1f, moveTime = 20, affectedByTime = true });
        // The progress icon floats above the target. It is made with the first pip's picture and
        // set to alpha 0 further down, so it isn't seen at once.
        var icon = Pic(root, "Skills/chaos_pip1", 0.5f, name: "Progress", y: 0.8f, z: -0.02f);
        var pipScale = icon.transform.localScale;
        icon.transform.localScale = pipScale;
        Fade(icon.gameObject, 15);
        icon.gameObject.Add(new ScaleChange { startScale = 1f, finalScale = 1.6f, moveTime = 15, affectedByTime = true });
        icon.color = Color.white.WithAlpha(0);
        // Chaos1 and ChaosHit in this initializer are the template fields above, handed over so
        // the component can make the volley and the hit flash itself. The progress sprites are in
        // order from one pip to three.
        root.Add(new Chaos2
        {
            progress = [Sprite(root.scene, "Skills/chaos_pip1"), Sprite(root.scene, "Skills/chaos_pip2"), Sprite(root.scene, "Skills/chaos_pip3")],
            progress_icon = icon, chaos1_instance = Chaos1, hit_effect = ChaosHit,
        });
    });

    public static readonly Template ArcaneShooter = new("Skills/ArcaneShooter", root =>
    {
        var orb = Child(root, "Orb", 0.45f, 0.35f, -0.02f);
        Pic(orb, "Skills/launcher", 0.32f, glow: SkillTemplates.Violet.WithAlpha(0.5f));
        Play(root, new AnimationClip("Pulse").Scale("Orb", (0, 1.4f), (0.3f, 1f)));
        root.Add(new ArcaneShooter());
    });

    /// <summary>
    /// One colour serves both the glow and the trail. Emitting from a point instead of the default
    /// circle keeps the trail narrow.
    /// </summary>
    private static void MissileLook(GameObject root, string picture, Color trail)
    {
        Pic(root, picture, 0.36f, glow: trail.WithAlpha(0.6f));
        Sparks(Child(root, "Trail", 0, 0, 0.01f), trail, 50, 0.04f, 0.05f, 0.09f, 0.35f).shape = EmitShape.Point;
    }

    public static readonly Template ArcaneMissile = new(PoolName(BattlePooling.PoolObjectType.ArcaneMissile), root =>
    {
        root.Add(new Attack { magic = true });
        MissileLook(root, "Battle/arcane_missile", SkillTemplates.Violet);
        root.Add(new Missile1 { speed = 0.1f });
    });

    public static readonly Template ArcaneMissile2 = new(PoolName(BattlePooling.PoolObjectType.ArcaneMissile2), root =>
    {
        root.Add(new Attack { magic = true });
        MissileLook(root, "Battle/arcane_missile2", Color.Hex("#9be7ff"));
        root.Add(new Missile2 { speed = 0.1f });
    });

    public static readonly Template ArcaneMissile3 = new(PoolName(BattlePooling.PoolObjectType.ArcaneMissile3), root =>
    {
        // The third missile shares the Missile2 component and speed with the second; only its look
        // and the light flag on its attack set it apart.
        root.Add(new Attack { magic = true, light = true });
        MissileLook(root, "Battle/arcane_missile3", SkillTemplates.Gold);
        root.Add(new Missile2 { speed = 0.1f });
    });

    /// <summary>
    /// Unlike ChaosHit, this flash isn't given a component that destroys it. Its clip fades the
    /// picture to nothing by 0.4 seconds and the object itself stays, as suits a pooled one.
    /// </summary>
    public static readonly Template MagicHit = new(PoolName(BattlePooling.PoolObjectType.MagicHit), root =>
    {
        var flash = Child(root, "Flash");
        Pic(flash, "Skills/magic_hit", 0.8f);
        Burst(Child(root, "Burst"), SkillTemplates.Violet, 12, 1.0f);
        Play(root, new AnimationClip("Flash").Scale("Flash", (0, 0.4f), (0.2f, 1.2f)).Alpha("Flash/Picture", (0, 1), (0.4f, 0)));
    });
}

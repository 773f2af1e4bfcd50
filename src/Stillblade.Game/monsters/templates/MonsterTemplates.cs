using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>The live monster and the small effects it makes: wind-up, dash warning, marks and pooled hit effects.</summary>
public static class MonsterTemplates
{
    /// <summary>Picture size in the monster's own units; the object itself is scaled 0.08, 0.16 or 0.25 by size.</summary>
    public const float IconScale = 8f;
    /// <summary>Collider radius in the monster's own units (0.32 world units for a small monster).</summary>
    public const float BodyRadius = 4f;
    /// <summary>Mass and drag chosen so that a dash at speed 3 carries about a third of the field.</summary>
    public const float Mass = 1f;
    public const float Drag = 4f;

    public const string PrepName = "Monsters/AttackPrep";
    public const string WarningName = "Monsters/DashWarning";

    /// <summary>The shared monster: body, picture with its white flash, shadow, health bar and analyse marker.</summary>
    public static readonly Template Monster = new("Monster", root =>
    {
        var scene = root.scene;
        root.layer = MonsterManager2.MonsterLayer;
        root.Add(new Body { mass = Mass, linearDrag = Drag, gravityScale = 0, freezeRotation = true });
        root.Add(new CircleCollider { radius = BodyRadius });

        var shadow = root.AddChild("Shadow", new Vector3(0, -3.3f, 0.01f));
        shadow.transform.localScale = new Vector3(IconScale * 0.9f, IconScale * 0.9f, 1f);
        shadow.Add(new SpriteRenderer { sprite = Sprites.Get(scene, "Battle/shadow"), sortingLayerName = SortingLayers.Field, sortingOrder = -1 });

        // "Body" carries the appearance, "Breath" under it the idle and wind-up motion, and "Icon" under that is sized
        // to its picture by the monster.
        var body = root.AddChild("Body");
        body.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        var breath = body.AddChild("Breath");
        breath.Add(Motion());
        breath.Add(new BreathPace());
        var icon = breath.AddChild("Icon");
        var picture = new SpriteRenderer { sprite = Sprites.Get(scene, "Monsters/001"), sortingLayerName = SortingLayers.Field };
        icon.Add(picture);

        // The white flash: a mask that takes the monster's picture and a white face shown only inside it.
        var maskObj = icon.AddChild("WhiteMask");
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.sprite = picture.sprite;
        var white = icon.AddChild("White", new Vector3(0, 0, -0.001f));
        var face = new ShapeRenderer
        {
            shape = ShapeKind.Rect, size = new Vector2(4f, 4f), top = Color.white, bottom = Color.white, outline = 0,
            highlight = 0, sortingLayerName = SortingLayers.Field, sortingOrder = 1,
            maskInteraction = MaskInteraction.VisibleInsideMask,
        };
        white.Add(face);
        var whiteFade = white.AddComponent<FadeControl>();
        whiteFade.speed = 12;
        whiteFade.current = 0;

        var bar = root.AddChild("HealthBar", new Vector3(0, -4.6f, -0.02f));
        bar.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        Kit.Bar(bar, (0, 0), 0.9f, BarKind.Health, 1, 1, height: 0.09f, showText: false);
        bar.Add(new HealthBar());

        var analyse = root.AddChild("Analyse", new Vector3(0, 0, -0.05f));
        analyse.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        var ring = analyse.AddChild("analyse_circle");
        ring.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(scene, "Battle/rest_ring"), color = Color.Hex("#9be7ff").WithAlpha(0.85f),
            sortingLayerName = SortingLayers.Effects, sortingOrder = 2,
        });
        var eye = analyse.AddChild("analyse_eye");
        eye.transform.localScale = new Vector3(0.35f, 0.35f, 1f);
        eye.Add(new SpriteRenderer { sprite = Sprites.Get(scene, "Monsters/analyse_eye"), sortingLayerName = SortingLayers.Effects, sortingOrder = 3 });
        var sparkle = analyse.AddChild("analyse_particle");
        sparkle.Add(new ParticleSystem
        {
            rateOverTime = 6f, startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(0.1f, 0.3f),
            startSize = new Vector2(0.03f, 0.06f), startColor = Color.Hex("#c8f4ff"), additive = true, useUnscaledTime = true,
            shape = EmitShape.Circle, radius = 0.3f, sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
        });

        var dust = root.AddChild("DashDust");
        var dustPs = new ParticleSystem
        {
            rateOverTime = 30f, startLifetime = new Vector2(0.2f, 0.4f), startSpeed = new Vector2(0.2f, 0.6f),
            startSize = new Vector2(0.04f, 0.08f), startColor = Color.Hex("#ffd9c2"), shape = EmitShape.Circle, radius = 0.2f,
            sortingLayerName = SortingLayers.Field, sortingOrder = -1, playOnAwake = false,
        };
        dust.Add(dustPs);

        // The appearance: the picture swells in. The monster's own animator is switched off 2 s after the first frame;
        // the breathing lives on the animator of "Breath", so it goes on.
        var appear = new AnimationClip("Appear")
            .Scale("Body", (0f, 0.2f * IconScale), (0.25f, 1.1f * IconScale), (0.4f, IconScale));
        root.AddComponent<Animator>().AddClip(appear, isDefault: true);

        root.Add(new RedFlash());
        root.Add(new FadeControl { speed = 30 });
        root.Add(new Attack { melee = true });
        root.Add(new MonsterManager2
        {
            analaysable_icon = analyse,
            monster_icon = picture,
            sprite = picture,
            health_bar = bar,
            hit_white = whiteFade,
            white_mask = mask,
            attack_particle = [dustPs],
            damage_particle = [null, null],
            attack_prep = Templates.Find(PrepName),
            dash_warning = Templates.Find(WarningName),
            frozen_emoji = Templates.Find("Monsters/FrozenMark"),
            confuse_emoji = Templates.Find("Monsters/ConfuseMark"),
            critical = Templates.Find("Effects/CriticalHit"),
            MonsterInfo = Templates.Find("MonsterInfo"),
        });
    });

    /// <summary>Path from the monster to the object that breathes and winds up.</summary>
    public const string BreathPath = "Body/Breath";
    public const string IdleState = "Idle", WindUpState = "WindUp";

    /// <summary>Length of the wind-up, s: the prep ring's closing, after which the monster strikes.</summary>
    public const float WindUpTime = 0.9f;

    /// <summary>
    /// The body's motion in units of its picture (one across): breathing in place, feet on the ground, and the wind-up:
    /// a crouch, a shiver as the ring closes, and a stretch at the strike before it settles back to breathing.
    /// </summary>
    public static Animator Motion()
    {
        // Squashing about the middle lifts the feet; the position drops by half of what the height loses.
        var idle = new AnimationClip(IdleState, loop: true)
            .Curve("", AnimatedProperty.ScaleY, true, (0f, 1f), (0.7f, 0.93f), (1.4f, 1f))
            .Curve("", AnimatedProperty.ScaleX, true, (0f, 1f), (0.7f, 1.04f), (1.4f, 1f))
            .Curve("", AnimatedProperty.PositionY, true, (0f, 0f), (0.7f, -0.035f), (1.4f, 0f));
        var windUp = new AnimationClip(WindUpState)
            .Curve("", AnimatedProperty.ScaleY, true, (0f, 1f), (0.45f, 0.8f), (0.8f, 0.78f), (WindUpTime, 1.16f), (1.2f, 1f))
            .Curve("", AnimatedProperty.ScaleX, true, (0f, 1f), (0.45f, 1.14f), (0.8f, 1.15f), (WindUpTime, 0.9f), (1.2f, 1f))
            .Curve("", AnimatedProperty.PositionY, true, (0f, 0f), (0.45f, -0.1f), (0.8f, -0.11f), (WindUpTime, 0.08f), (1.2f, 0f))
            .Rotation("", (0f, 0f), (0.45f, 0f), (0.5f, -5f), (0.55f, 5f), (0.6f, -5f), (0.65f, 5f), (0.7f, -5f), (0.75f, 5f),
                (0.8f, -4f), (0.85f, 3f), (WindUpTime, 0f));
        var anim = new Animator();
        anim.AddClip(idle, isDefault: true).AddClip(windUp).AddTransition(WindUpState, IdleState, Condition.Finished);
        return anim;
    }

    public const string DeathName = "Monsters/DeathPose";

    /// <summary>Frames that the fall lasts: the copy is gone when its fade ends.</summary>
    public const int DeathFrames = 27;

    /// <summary>
    /// A dying monster's last pose, left where it fell when the monster itself is removed: a copy of its picture jolts up,
    /// tips over, sinks and fades. The monster sizes the root to its picture and sets the picture.
    /// </summary>
    public static readonly Template DeathPose = new(DeathName, root =>
    {
        var picture = root.AddChild("Picture");
        picture.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Monsters/001"), sortingLayerName = SortingLayers.Field, sortingOrder = 2 });
        var fall = new AnimationClip("Fall")
            .Curve("Picture", AnimatedProperty.ScaleX, true, (0f, 1.12f), (0.1f, 0.9f), (0.45f, 1.3f))
            .Curve("Picture", AnimatedProperty.ScaleY, true, (0f, 0.86f), (0.1f, 1.18f), (0.45f, 0.15f))
            .Curve("Picture", AnimatedProperty.PositionY, true, (0f, 0f), (0.1f, 0.12f), (0.45f, -0.35f))
            .Rotation("Picture", (0f, 0f), (0.1f, -6f), (0.45f, 24f))
            .Alpha("Picture", (0f, 1f), (0.2f, 0.9f), (0.45f, 0f));
        root.AddComponent<Animator>().AddClip(fall, isDefault: true);
        root.Add(new AutoDestroy { destroy_time = DeathFrames, normal_time = true });
    });

    /// <summary>
    /// The wind-up before an attack: a ring closes on the monster, and at its end the attack event tells the monster
    /// to strike; the ring then bursts outward. The monster crouches and shivers with it.
    /// </summary>
    public static readonly Template AttackPrep = new(PrepName, root =>
    {
        root.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        var ring = root.AddChild("Ring", new Vector3(0, 0, -0.03f));
        ring.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/rest_ring"), color = Color.Hex("#ff7a4a"),
            sortingLayerName = SortingLayers.Effects, sortingOrder = 1,
        });
        root.Add(new TriggerParent { usage = nameof(MonsterManager2.Attack) });
        root.Add(new WindUpPose());
        var windUp = new AnimationClip("WindUp")
            .Scale("Ring", (0f, 1.6f), (WindUpTime, 0.55f))
            .Alpha("Ring", (0f, 0f), (0.3f, 0.8f), (WindUpTime, 1f))
            .Event(WindUpTime, nameof(TriggerParent.Trigger));
        var strike = new AnimationClip("Strike")
            .Scale("Ring", (0f, 0.55f), (0.3f, 1.8f))
            .Alpha("Ring", (0f, 1f), (0.3f, 0f));
        var anim = root.AddComponent<Animator>();
        anim.AddClip(windUp, isDefault: true).AddClip(strike).AddTransition("WindUp", "Strike", Condition.Finished);
    });

    /// <summary>The red warning under a melee monster's attack dash.</summary>
    public static readonly Template DashWarning = new(WarningName, root =>
    {
        root.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        var glow = root.AddChild("Glow");
        glow.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/exclamation"), color = Color.Hex("#ff5a4a"),
            sortingLayerName = SortingLayers.Effects, sortingOrder = 4,
        });
        glow.transform.localPosition = new Vector3(0, 0.75f, 0);
        glow.transform.localScale = new Vector3(0.35f, 0.35f, 1f);
        var anim = root.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Blink", loop: true).Alpha("Glow", (0f, 1f), (0.15f, 0.3f), (0.3f, 1f)), isDefault: true);
    });

    private static Template Mark(string name, string picture, string tint) => new(name, root =>
    {
        root.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, picture), color = Color.Hex(tint), sortingLayerName = SortingLayers.Effects, sortingOrder = 5,
        });
        root.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
    });

    public static readonly Template FrozenMark = Mark("Monsters/FrozenMark", "Monsters/frozen_mark", "#ffffff");
    public static readonly Template ConfuseMark = Mark("Monsters/ConfuseMark", "Monsters/confuse_mark", "#ffffff");
}

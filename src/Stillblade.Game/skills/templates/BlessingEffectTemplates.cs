/*
 * Builds the object trees of the blessing effects in code. A template pairs a name with a builder
 * that gets a root object, hangs pictures, particles, fades and colliders on it through the
 * SkillArt helpers and, except for Star, finishes with the component that drives or removes the
 * effect. Those components receive their parts through object initializers, so the parts have to
 * exist first. DeathBomb and DeathBombMissile take their names from the pooling table, the others
 * use fixed paths. Animation clips find children by name, so renaming a child also means changing
 * its clip.
 */
using static Stillblade.Game.Skills.SkillArt;

namespace Stillblade.Game.Skills;

/// <summary>The blessing effects on the field: aura, ball, light wall, lightning, star, death bomb and afterburner.</summary>
public static class BlessingEffectTemplates
{
    /// <summary>Local depth of the colliders carried around the avatar: behind the field, out of the touches' way.</summary>
    public const float TouchDepth = 1.2f;

    /// <summary>
    /// Reads the name from the pooling table instead of repeating it here, so a template and its
    /// pool entry can't drift apart.
    /// </summary>
    private static string PoolName(BattlePooling.PoolObjectType kind) => BattlePooling.TemplateNames[BattlePooling.TemplateIndex(kind)];

    /// <summary>
    /// Sets count runes evenly on a circle. The slot is turned and the rune is pushed out along the
    /// slot's own y axis, so the -90 makes a the plain angle from the x axis. With 12 runes the
    /// step is 30 degrees: slot 0 lies to the right, and slot 3 (a = 90, no turn) lies straight up.
    /// </summary>
    private static BlessingAuraRuneCircle Circle(GameObject root, string name, float radius, int count, bool random, bool reverse)
    {
        var ring = Child(root, name, 0, 0, -0.01f);
        var circle = new BlessingAuraRuneCircle { random = random, reverse = reverse };
        for (var i = 0; i < count; i++)
        {
            var a = i * 360f / count;
            var holder = Child(ring, "Slot" + i);
            holder.transform.localRotation = a - 90;
            var rune = Child(holder, "Rune", 0, radius);
            var sprite = Sprite(root.scene, "Skills/rune");
            // Scales by width alone, so a rune is 0.16 wide whatever the picture's size, and the
            // same factor in y keeps its proportions.
            var k = 0.16f / sprite.size.X;
            rune.transform.localScale = new Vector3(k, k, 1);
            var r = rune.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Effects, color = BlessingAuraRune.Yellow, glowColor = SkillTemplates.Gold.WithAlpha(0.5f), glowRadius = 0.06f });
            circle.runes.Add(rune.Add(new BlessingAuraRune { sprite = r }));
        }
        return ring.Add(circle);
    }

    public static readonly Template Aura = new("Skills/BlessingAura", root =>
    {
        var collider = root.Add(new CircleCollider { radius = 1.0f, isTrigger = true });
        Pic(root, "Skills/aura_ring", 2.1f, glow: SkillTemplates.Gold.WithAlpha(0.4f));
        var outer = Circle(root, "Outer", 0.92f, 12, random: false, reverse: false);
        var inner = Circle(root, "Inner", 0.7f, 8, random: true, reverse: false);
        Fade(root, 30);
        root.Add(new BlessingAura { collider = collider, circles = [outer, inner] });
    });

    public static readonly Template Ball = new("Skills/BlessingBall", root =>
    {
        var orbit = Child(root, "Orbit");
        // The ball sits 0.95 off the centre of Orbit, so turning Orbit carries the picture, trail
        // and collider around together.
        var ball = Child(orbit, "Ball", 0.95f, 0);
        var collider = Child(ball, "Touch", 0, 0, TouchDepth).Add(new CircleCollider { radius = 0.25f, isTrigger = true });
        var flare = Child(ball, "Flare", 0, 0, -0.01f);
        Pic(flare, "Skills/ball", 0.6f, glow: SkillTemplates.Violet.WithAlpha(0.6f));
        Sparks(Child(ball, "Trail", 0, 0, 0.01f), SkillTemplates.Violet, 30, 0.05f, 0.05f, 0.08f, 0.4f);
        // One full turn in 1.6 seconds. The loop shows no jump because 360 degrees is the same
        // pose as 0.
        Play(root, new AnimationClip("Orbit", loop: true).Rotation("Orbit", (0, 0), (1.6f, 360)));
        root.Add(new BlessingBall { flare = flare, collider = collider });
    });

    public static readonly Template LightWall = new("Skills/LightWall", root =>
    {
        // Behind the monsters, so that the finger inside the wall still slashes them and still rests on the avatar.
        var wall = Child(root, "Wall", 0, 0, TouchDepth).Add(new CircleCollider { radius = 0.75f, isTrigger = true });
        var flare = Child(root, "Flare");
        Pic(flare, "Skills/light_wall", 1.6f, glow: Color.Hex("#fff3b0").WithAlpha(0.5f));
        Fade(root, 30);
        // "Picture" is the default child name given by Pic, and the clip depends on it. The alpha
        // ends at the 0.75 it began with, so the loop is smooth.
        Play(root, new AnimationClip("Shimmer", loop: true).Alpha("Flare/Picture", (0, 0.75f), (0.8f, 1f), (1.6f, 0.75f)));
        root.Add(new BlessingWall { wall = wall, flare = flare });
    });

    public static readonly Template Lightning = new("Skills/BlessingLightning", root =>
    {
        var collider = root.Add(new CircleCollider { radius = 0.55f, isTrigger = true });
        var bolt = Child(root, "Bolt", 0.1f, 1.6f, -0.05f);
        // Passing a height stretches the bolt to 1.2 by 3.6 regardless of its proportions. Centred
        // at y 1.6, it reaches from -0.2 to 3.4, so its foot lands on the root.
        Pic(bolt, "Skills/bolt", 1.2f, glow: Color.Hex("#9be7ff").WithAlpha(0.7f), height: 3.6f);
        Fade(bolt, 12, unscaled: true);
        Burst(Child(root, "Sparks", 0, 0, -0.06f), Color.Hex("#bff4ff"), 16, 1.6f, unscaled: true);
        root.Add(new BlessingLightning());
        root.Add(new BlessingLightning1 { lightning = bolt, collider = collider });
        // Counts real time, like the bolt's fade and the sparks, so the strike runs its course
        // even while game time is slowed. Changing one of the three to scaled time would pull them
        // apart.
        root.Add(new SelfRemove { seconds = 1.2f, realTime = true });
    });

    public static readonly Template Star = new("Skills/BlessingStar", root =>
    {
        var body = Child(root, "Body", 0, 0, -0.03f);
        Pic(body, "Skills/star", 0.9f, glow: SkillTemplates.Gold.WithAlpha(0.6f));
        Fade(root, 20);
        Play(root, new AnimationClip("Spin", loop: true).Rotation("Body", (0, 0), (3f, 360)));
    });

    public static readonly Template DeathBomb = new(PoolName(BattlePooling.PoolObjectType.DeathBomb), root =>
    {
        var lightup = Child(root, "Lightup", 0, 0, -0.01f);
        Pic(lightup, "Skills/glow", 1.4f).color = Color.white;
        Fade(lightup, 25);
        var particle = Burst(Child(root, "Burst"), Color.Hex("#ffd24a"), 24, 1.8f, 0.14f);
        var bloom = Child(root, "Bloom", 0, 0, 0.01f);
        var glowSprite = Sprite(root.scene, "Skills/glow");
        // Starts with alpha 0, so the bloom stays unseen until something raises it.
        bloom.Add(new SpriteRenderer { sprite = glowSprite, sortingLayerName = SortingLayers.Effects, color = new Color(1, 0.8223193f, 0, 0) });
        // The final scale is divided by the picture's width, so the bloom ends 1.8 units wide. The
        // start scale is a plain factor.
        bloom.Add(new ScaleChange { startScale = 0.1f, finalScale = 1.8f / glowSprite.size.X, moveTime = 20, affectedByTime = true });
        Fade(bloom, 20);
        bloom.Add(new AnimationRoutine { animations = ["fadein", "fadeout"], durations = [10, 40], DoNotAutoStart = true, scaled_time = true });
        root.Add(new DeathBomb { lightup = lightup, particle = particle, bloom = bloom, missile_count = 4 });
    });

    public static readonly Template DeathBombMissile = new(PoolName(BattlePooling.PoolObjectType.DeathBombMissile), root =>
    {
        var flare = Pic(root, "Battle/arcane_missile3", 0.34f, name: "Flare", glow: Color.Hex("#ffb054").WithAlpha(0.6f));
        var trail = Sparks(Child(root, "Trail", 0, 0, 0.01f), Color.Hex("#ffb054"), 40, 0.04f, 0.05f, 0.08f, 0.3f);
        // Sparks sets a circle as the emitter; a point keeps the trail thin behind the small
        // missile.
        trail.shape = EmitShape.Point;
        var hit = Child(root, "Hit", 0, 0, -0.01f);
        Pic(hit, "Skills/magic_hit", 0.6f).color = Color.Hex("#ffd24a");
        // Hidden at first; the component below holds the reference it needs to show it.
        hit.SetActive(false);
        root.Add(new DeathBombMissile { flare = flare, particles = [trail], hit_effect = hit, speed = 0.15f });
    });

    public static readonly Template FlameHit = new("Skills/FlameHit", root =>
    {
        Pic(root, "Skills/flame", 0.6f);
        Burst(Child(root, "Embers"), Color.Hex("#ffb054"), 10, 1.0f);
        root.Add(new FadeAway { seconds = 0.5f, grow = 0.5f });
    });

    /// <summary>The afterburner flame: three tongues along its x axis, ended one by one by its animation.</summary>
    public static readonly Template Afterburner = new("Skills/Afterburner", root =>
    {
        var parts = new List<AfterburnerHit>();
        for (var i = 0; i < 3; i++)
        {
            // The centres lie at 0.55, 1.3 and 2.05. With boxes 0.8 wide, neighbours overlap by
            // 0.05, so the flame covers x 0.15 to 2.45 without a gap.
            var part = Child(root, "Part" + i, 0.55f + i * 0.75f, 0, -0.01f * i);
            var collider = part.Add(new BoxCollider { size = new Vector2(0.8f, 0.55f), isTrigger = true });
            var sr = Pic(part, "Skills/flame_part", 0.9f);
            sr.color = AfterburnerHit.Glow.WithAlpha(0);
            var fire = Sparks(Child(part, "Fire", 0, 0, -0.01f), Color.Hex("#ffb054"), 24, 0.25f, 0.4f, 0.1f, 0.5f);
            parts.Add(part.Add(new AfterburnerHit { collider = collider, sr = sr, particles = [fire], hit_effect = FlameHit }));
        }
        var clip = new AnimationClip("Roar");
        // Three events, at 0.3, 0.45 and 0.6 seconds, one for each tongue, so this count must
        // match the loop above. The Skills prefix is needed because inside this class plain
        // Afterburner means the template field, not the component.
        for (var i = 0; i < 3; i++) clip.Event(0.3f + i * 0.15f, nameof(Skills.Afterburner.FinishHit));
        Play(root, clip);
        root.Add(new Afterburner { hits = parts });
        // Leaves a full second after the last event at 0.6 for the remaining sparks, which live
        // 0.5 seconds at the longest.
        root.Add(new SelfRemove { seconds = 1.6f });
    });
}

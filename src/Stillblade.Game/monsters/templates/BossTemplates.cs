/*
 * Builds the objects of the boss fight in code: a template pairs a name with a function that fills
 * a root with child pictures, colliders, behaviours and animation clips. The boss template is the
 * hub: it looks up the bar, weak point, panel and effects by name and hands them to its
 * BossManager along with the children it has just made. Clips find children by path, such as
 * "Ghost/Picture", and call behaviours by method name, so the child names are part of how things
 * work. Pictures are fitted by scale, so a clip that scales a fitted picture directly has to
 * multiply its keys by the fit factor.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Monsters;

/// <summary>The boss and its parts: weak point, health bar, panel, landing marker, bite, smoke, spawn, death and coins.</summary>
public static class BossTemplates
{
    /// <summary>
    /// These names are lookup keys: the boss finds its parts by them and not through the fields
    /// further down, so a template and its lookup must share the same constant.
    /// </summary>
    public const string BossName = "Monsters/Boss";
    public const string WeakPointName = "Monsters/BossWeakPoint";
    public const string HealthBarName = "Monsters/BossHealthBar";
    public const string PanelName = "Monsters/BossInfo";
    public const string LandingName = "Monsters/BossLanding";
    public const string BiteName = "Monsters/BossBite";
    public const string SpawnName = "Monsters/BossSpawn";
    public const string DeathName = "Monsters/BossDeath";
    public const string CoinsName = "Monsters/BossCoins";

    /// <summary>The boss object's scale: its own units are this many world units.</summary>
    public const float BossScale = 0.6f;
    /// <summary>The panel's sorting order in the interface layer: above the mini-map's.</summary>
    public const int PanelOrder = 30;
    /// <summary>The picture's width in the boss's units.</summary>
    public const float PictureSize = 4.2f;
    /// <summary>The body's collider in the boss's units: it covers every spot a weak point can take.</summary>
    public const float BodySize = 3.8f;
    /// <summary>The jump clip: take-off and landing in seconds. The holder's slide lasts the time between.</summary>
    public const float TakeOff = 0.25f, Landing = 0.85f;
    /// <summary>
    /// Derived from the clip times so that the slide and the flight stay equal: (0.85 - 0.25) * 60
    /// gives 36 frames.
    /// </summary>
    public const float JumpFrames = (Landing - TakeOff) * 60f;

    /// <summary>
    /// Returns the object and not its renderer, because callers read the fitted scale back from it
    /// for their clips.
    /// </summary>
    private static GameObject Picture(GameObject root, string name, string picture, float size, string layer, int order,
        Color? tint = null)
    {
        var o = root.AddChild(name);
        var sprite = Sprites.Get(root.scene, picture);
        // The longer side is brought to the wanted size and the proportions are kept: a 2 by 4
        // sprite with size 1 gets scale 0.5 and is drawn 0.5 by 1. With no sprite the size itself
        // becomes the scale.
        var s = sprite == null ? size : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1f);
        o.Add(new SpriteRenderer { sprite = sprite, color = tint ?? Color.white, sortingLayerName = layer, sortingOrder = order });
        return o;
    }

    /// <summary>
    /// Speed, size and life are the upper ends of their ranges: a speed of 2.2 gives particles
    /// between 0.88 and 2.2. The system is returned so that a caller can change what has no
    /// parameter here, as the bite does with looping and the coins with gravity.
    /// </summary>
    private static ParticleSystem Burst(GameObject o, string color, int count, float speed, float size, float life,
        string layer = SortingLayers.Effects, int order = 3, bool additive = true, Sprite? sprite = null, float radius = 0.1f)
    {
        var ps = new ParticleSystem
        {
            looping = false, duration = 0.3f, rateOverTime = 0, startLifetime = new Vector2(life * 0.6f, life),
            startSpeed = new Vector2(speed * 0.4f, speed), startSize = new Vector2(size * 0.5f, size),
            startColor = Color.Hex(color), shape = EmitShape.Circle, radius = radius, additive = additive, sprite = sprite,
            sortingLayerName = layer, sortingOrder = order, sizeOverLife = FloatCurve.Line(1f, 0.2f),
        };
        // The steady rate is zero, so this burst at time 0 is what emits the particles.
        ps.bursts.Add(new Burst(0, count));
        o.Add(ps);
        return ps;
    }

    // ---------------------------------------------------------------- the boss

    /// <summary>
    /// The holder (its slide is the jump) and under it the boss: body collider, attack, fade, picture with white
    /// flash, shadow, analyse marker and landing smoke. The "Jump" clip calls the take-off and the landing.
    /// </summary>
    public static readonly Template Boss = new(BossName, holder =>
    {
        var scene = holder.scene;
        // The slide belongs to the holder while the jump clip lifts the body inside it. The two
        // movements write to different transforms and so add up instead of overwriting one
        // another.
        holder.Add(new MoveTo { affectedByTime = true, moveTime = JumpFrames });

        var root = holder.AddChild("Boss");
        // Children are laid out in boss units: the 3.8 collider covers 2.28 world units and the
        // 4.2 picture 2.52. The z scale stays 1, so the small depth offsets below keep their
        // value.
        root.transform.localScale = new Vector3(BossScale, BossScale, 1f);
        root.Add(new BoxCollider { size = new Vector2(BodySize, BodySize) });

        // A child of the root and not of the body, so it stays on the ground while the body rises.
        var shadow = root.AddChild("Shadow", new Vector3(0, -1.75f, 0.01f));
        // This scale, 3.57, is also the first and last key of the shadow's curve in the jump clip;
        // change both together or the shadow jumps in width.
        shadow.transform.localScale = new Vector3(PictureSize * 0.85f, PictureSize * 0.85f, 1f);
        shadow.Add(new SpriteRenderer { sprite = Sprites.Get(scene, "Battle/shadow"), sortingLayerName = SortingLayers.Field, sortingOrder = -1 });

        // The body takes the clips' squash and lift, the icon inside it holds the fitted scale.
        // The clips can therefore use 1 as the rest size without undoing the fit.
        var body = root.AddChild("Body");
        var icon = body.AddChild("Icon");
        var picture = new SpriteRenderer
        {
            sprite = Sprites.Get(scene, "Monsters/005"), sortingLayerName = SortingLayers.Field,
            glowColor = Color.Hex("#ff5a7a").WithAlpha(0.45f), glowRadius = 0.08f,
        };
        icon.Add(picture);
        FitPicture(icon, picture.sprite);
        // Mask and white sheet are children of the icon and share its fit. The mask needs the same
        // sprite as the picture, or the flash would show another outline.
        var mask = icon.AddChild("WhiteMask").AddComponent<SpriteMask>();
        mask.sprite = picture.sprite;
        var white = icon.AddChild("White", new Vector3(0, 0, -0.001f));
        // An oversized white sheet, cut to the boss's outline by the mask. It lies one sorting
        // order above the picture's default and starts with alpha 0.
        white.Add(new ShapeRenderer
        {
            shape = ShapeKind.Rect, size = new Vector2(400f, 400f), top = Color.white, bottom = Color.white, outline = 0,
            highlight = 0, sortingLayerName = SortingLayers.Field, sortingOrder = 1,
            maskInteraction = MaskInteraction.VisibleInsideMask, color = new Color(1, 1, 1, 0),
        });
        var whiteFade = white.AddComponent<FadeControl>();
        whiteFade.speed = 12;
        // Starts the fade at zero, matching the sheet's transparent colour, so the boss does not
        // begin white.
        whiteFade.current = 0;

        // Ring, eye and particles hang under one object so that a single SetActive shows or hides
        // the whole marker.
        var analyse = root.AddChild("Analyse", new Vector3(0, 0, -0.2f));
        // The ring lies on the ground at the boss's feet, behind its picture.
        var ring = analyse.AddChild("analyse_circle", new Vector3(0, -1.7f, 0.15f));
        ring.transform.localScale = new Vector3(PictureSize * 0.95f, PictureSize * 0.4f, 1f);
        ring.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(scene, "Battle/rest_ring"), color = Color.Hex("#9be7ff").WithAlpha(0.9f),
            sortingLayerName = SortingLayers.Field, sortingOrder = -1,
        });
        var eye = analyse.AddChild("analyse_eye", new Vector3(0, 2.3f, 0));
        eye.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        eye.Add(new SpriteRenderer { sprite = Sprites.Get(scene, "Monsters/analyse_eye"), sortingLayerName = SortingLayers.Effects, sortingOrder = 3 });
        // Unscaled time keeps the glints moving while battle time is stopped.
        analyse.AddChild("analyse_particle", new Vector3(0, 2.3f, 0)).Add(new ParticleSystem
        {
            rateOverTime = 8f, startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(0.2f, 0.5f),
            startSize = new Vector2(0.06f, 0.12f), startColor = Color.Hex("#c8f4ff"), additive = true, useUnscaledTime = true,
            shape = EmitShape.Circle, radius = 0.5f, sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
        });

        var smokeSprite = Sprites.Get(scene, "Monsters/smoke_puff");
        var smoke = new List<ParticleSystem>();
        // One puff on either side of the feet. Both are named "Smoke", so a path could not tell
        // them apart; they go to the manager as a list.
        foreach (var x in new[] { -1.3f, 1.3f })
        {
            var puff = root.AddChild("Smoke", new Vector3(x, -1.7f, -0.02f));
            var ps = Burst(puff, "#e8dccb", 14, 2.2f, 0.9f, 0.9f, SortingLayers.Field, 2, additive: false, smokeSprite, radius: 0.5f);
            // Without this the smoke would burst as soon as the boss is made, not at a landing.
            ps.playOnAwake = false;
            smoke.Add(ps);
        }

        // Appearance, breathing, and the jump: crouch, take off, fly, land, squash. The events name the boss's operations.
        var appear = new AnimationClip("Appear")
            .Scale("Body", (0f, 0.2f), (0.3f, 1.12f), (0.5f, 1f));
        // Width grows a little as height shrinks, which reads as breathing. First and last keys
        // are equal, so the loop has no seam.
        var idle = new AnimationClip("Idle", loop: true)
            .Curve("Body", AnimatedProperty.ScaleY, true, (0f, 1f), (0.8f, 0.95f), (1.6f, 1f))
            .Curve("Body", AnimatedProperty.ScaleX, true, (0f, 1f), (0.8f, 1.03f), (1.6f, 1f));
        // Width and height move against each other: 1.14 by 0.8 in the crouch, 0.92 by 1.12 in the
        // stretch. The body peaks at 0.55 s, halfway between take-off at 0.25 and landing at 0.85,
        // at 2.4 boss units or 1.44 world units. The times 0.4, 0.55 and 0.92 are plain numbers,
        // so moving TakeOff or Landing means reworking them to keep the keys in order and the peak
        // central.
        var jump = new AnimationClip("Jump")
            .Curve("Body", AnimatedProperty.ScaleY, (0f, 1f), (TakeOff, 0.8f), (0.4f, 1.12f), (Landing, 1f), (0.92f, 0.82f), (1.1f, 1f))
            .Curve("Body", AnimatedProperty.ScaleX, (0f, 1f), (TakeOff, 1.14f), (0.4f, 0.92f), (Landing, 1f), (0.92f, 1.16f), (1.1f, 1f))
            .Curve("Body", AnimatedProperty.PositionY, true, (0f, 0f), (TakeOff, -0.1f), (0.55f, 2.4f), (Landing, 0f), (1.1f, 0f))
            .Curve("Shadow", AnimatedProperty.ScaleX, (0f, PictureSize * 0.85f), (0.55f, PictureSize * 0.45f), (Landing, PictureSize * 0.85f))
            .Event(TakeOff, nameof(BossManager.StartMoveJump))
            .Event(Landing, nameof(BossManager.Act));
        var anim = root.AddComponent<Animator>();
        // Jump is entered from any state, so the trigger can start it from Appear as well as from
        // Idle. Appear and Jump both lead back to Idle when they finish.
        anim.AddClip(appear, isDefault: true).AddClip(idle).AddClip(jump)
            .AddTransition("Appear", "Idle", Condition.Finished)
            .AddTransition(Animator.AnyState, "Jump", Condition.Trigger(BossManager.JumpTrigger))
            .AddTransition("Jump", "Idle", Condition.Finished);

        // The death fade runs also once the reward has stopped battle time.
        root.Add(new FadeControl { speed = 30, unscaledTime = true });
        root.Add(new Attack { melee = true });
        // Added after the children because it takes direct references to them; the bar, weak
        // point, panel and effects are passed as templates. The monster record is not set here:
        // the boss gallery sets it on the made object and then calls InitializeBoss, in that
        // order.
        root.Add(new BossManager
        {
            analaysable_icon = analyse,
            sprite = picture,
            hit_white = whiteFade,
            white_mask = mask,
            smoke_particle = smoke,
            damage_particle = [null, null],
            boss_health_bar_ref = Templates.Find(HealthBarName),
            weakness_ref = Templates.Find(WeakPointName),
            jump_prediction = Templates.Find(LandingName),
            monster_eat = Templates.Find(BiteName),
            spawn_effect = Templates.Find(SpawnName),
            boss_die = Templates.Find(DeathName),
            coin_particle = Templates.Find(CoinsName),
            critical = Templates.Find("Effects/CriticalHit"),
            bossinfo = Templates.Find(PanelName),
        });
    });

    /// <summary>Draws the picture <see cref="PictureSize"/> boss units across, whatever its authored size.</summary>
    public static void FitPicture(GameObject icon, Sprite? sprite)
    {
        // A missing or zero-sized sprite leaves the icon's scale as it was and avoids a division
        // by zero.
        if (sprite == null || MathF.Max(sprite.size.X, sprite.size.Y) <= 0) return;
        // A 6 by 3 sprite gives k = 0.7 and is drawn 4.2 by 2.1. The factor suits one sprite's
        // size, so call this again when the icon gets another picture.
        var k = PictureSize / MathF.Max(sprite.size.X, sprite.size.Y);
        icon.transform.localScale = new Vector3(k, k, 1f);
    }

    /// <summary>The glowing target on the body that a slash must leave; hidden while time runs.</summary>
    public static readonly Template WeakPoint = new(WeakPointName, root =>
    {
        var glow = Picture(root, "Glow", "Monsters/weak_point", 1.1f, SortingLayers.Effects, 6);
        glow.GetComponent<SpriteRenderer>()!.glowColor = Color.Hex("#ffb054").WithAlpha(0.7f);
        // The clip writes absolute scales, so its keys are multiples of this fit factor. With k =
        // 0.5 the glow swells from 0.5 to 0.575 and back.
        var k = glow.transform.localScale.X;
        // The radius is half the glow's 1.1 width. It sits on the root, which the pulse does not
        // scale, so the target keeps its size while the picture throbs.
        var collider = root.Add(new CircleCollider { radius = 0.55f });
        root.Add(new FadeControl { speed = 8, unscaledTime = true });
        // The turn runs from 0 to -90 degrees and starts over, so the picture must look the same
        // after a quarter turn or it would jump at the loop.
        var pulse = new AnimationClip("Pulse", loop: true)
            .Curve("Glow", AnimatedProperty.Rotation, (0f, 0f), (2f, -90f))
            .Curve("Glow", AnimatedProperty.ScaleX, true, (0f, k), (0.5f, k * 1.15f), (1f, k))
            .Curve("Glow", AnimatedProperty.ScaleY, true, (0f, k), (0.5f, k * 1.15f), (1f, k));
        var anim = root.AddComponent<Animator>();
        // The weak point is seen while battle time is stopped; on scaled time its pulse would
        // stand still just then.
        anim.useUnscaledTime = true;
        anim.AddClip(pulse, isDefault: true);
        root.Add(new BossWeakness { collider = collider });
    });

    /// <summary>The red target where the boss will land, pulsing until the jump.</summary>
    public static readonly Template LandingMarker = new(LandingName, root =>
    {
        // A maker that sets the local position replaces this depth too and has to give z again, as
        // the boss gallery does with 0.08.
        root.transform.localPosition = new Vector3(0, 0, 0.08f);
        Picture(root, "Mark", "Monsters/landing_marker", 2.3f, SortingLayers.Field, -1);
        var drop = root.AddChild("Warning", new Vector3(0, 0.9f, -0.01f));
        Picture(drop, "Sign", "Battle/exclamation", 0.55f, SortingLayers.Effects, 4, Color.Hex("#ff5a4a"));
        // The mark brightens from 0.55 to 1 and the sign rises from 0.9 to 1.1 on the same 0.6 s
        // beat. The sign's lowest key equals the height its parent was placed at.
        var clip = new AnimationClip("Warn", loop: true)
            .Curve("Mark", AnimatedProperty.Alpha, true, (0f, 0.55f), (0.3f, 1f), (0.6f, 0.55f))
            .Curve("Warning", AnimatedProperty.PositionY, true, (0f, 0.9f), (0.3f, 1.1f), (0.6f, 0.9f));
        root.AddComponent<Animator>().AddClip(clip, isDefault: true);
    });

    /// <summary>Jaws closing on a finger that rests on the boss; they follow the finger.</summary>
    public static readonly Template Bite = new(BiteName, root =>
    {
        var jaws = Picture(root, "Jaws", "Monsters/boss_bite", 1.2f, SortingLayers.Effects, 8);
        // The fitted scale; the chomp multiplies it so that the jaws keep their authored
        // proportions as the base.
        var k = jaws.transform.localScale.X;
        // The helper makes one-shot bursts, so looping is switched on here to keep drops coming
        // while the jaws are shown.
        Burst(root.AddChild("Drops"), "#ff6b73", 8, 1.2f, 0.09f, 0.5f).looping = true;
        // Height alone changes: the jaws open slowly to 1.2 k by 0.9 s, snap down to 0.55 k at 1.3
        // s and reopen by 1.5 s. The first and last keys match for the loop.
        var chomp = new AnimationClip("Chomp", loop: true)
            .Curve("Jaws", AnimatedProperty.ScaleY, (0f, k * 1.1f), (0.9f, k * 1.2f), (1.3f, k * 0.55f), (1.5f, k * 1.1f))
            .Curve("Jaws", AnimatedProperty.Alpha, (0f, 0.75f), (1.2f, 1f), (1.5f, 0.75f));
        root.AddComponent<Animator>().AddClip(chomp, isDefault: true);
        root.Add(new FadeControl { speed = 20, unscaledTime = true });
        root.Add(new EffectBehaviour());
        // The boss scales its children; the jaws keep their size in the world.
        root.transform.localScale = new Vector3(1f / BossScale, 1f / BossScale, 1f);
    });

    /// <summary>The ring of light the boss rises from.</summary>
    public static readonly Template Spawn = new(SpawnName, root =>
    {
        var ring = Picture(root, "Ring", "Battle/rest_ring", 3.2f, SortingLayers.Field, -2, Color.Hex("#ff7ab0"));
        var k = ring.transform.localScale.X;
        Picture(root, "Flash", "Battle/light_burst", 3.4f, SortingLayers.Effects, 2, Color.Hex("#ffd0e8"));
        Burst(root, "#ff9ad0", 40, 3.4f, 0.16f, 1.1f, radius: 1.2f);
        // The ring's height keys are half its width keys, so a round picture looks as if it lay on
        // the floor. It overshoots to 1.2 k at 0.4 s, settles at k by 0.8 s and has faded by 1.9
        // s.
        var open = new AnimationClip("Open")
            .Curve("Ring", AnimatedProperty.ScaleX, (0f, k * 0.1f), (0.4f, k * 1.2f), (0.8f, k))
            .Curve("Ring", AnimatedProperty.ScaleY, (0f, k * 0.05f), (0.4f, k * 0.6f), (0.8f, k * 0.5f))
            .Alpha("Ring", (0f, 1f), (1.2f, 1f), (1.9f, 0f))
            .Alpha("Flash", (0f, 0f), (0.2f, 1f), (0.9f, 0f));
        root.AddComponent<Animator>().AddClip(open, isDefault: true);
    });

    /// <summary>The boss's last image, swelling white and fading, with a burst of sparks.</summary>
    public static readonly Template Death = new(DeathName, root =>
    {
        // The outer object takes the clip's swelling and rise, the inner one holds the fitted
        // scale and the tint, so neither overwrites the other.
        var ghost = root.AddChild("Ghost");
        var picture = ghost.AddChild("Picture");
        var sprite = Sprites.Get(root.scene, "Monsters/005");
        picture.Add(new SpriteRenderer
        {
            sprite = sprite, sortingLayerName = SortingLayers.Effects, sortingOrder = 1,
            glowColor = Color.Hex("#fff1b8").WithAlpha(0.8f), glowRadius = 0.1f,
        });
        // This effect does not inherit the boss's scale, so the size is reckoned in world units:
        // 4.2 * 0.6 = 2.52 across, the same as the living boss. A missing sprite counts as 1 by 1,
        // and the floor of 0.001 keeps a zero size from dividing by zero.
        picture.transform.localScale = Vector3.One * (PictureSize * BossScale / MathF.Max(1e-3f, MathF.Max(sprite?.size.X ?? 1, sprite?.size.Y ?? 1)));
        // Just the fit factor is kept, because the fade clip scales the flash from 0.3 to 1.2
        // times its fitted size.
        var flash = Picture(root, "Flash", "Battle/light_burst", 4f, SortingLayers.Effects, 3, Color.Hex("#fff6d8")).transform.localScale.X;
        Burst(root, "#ffe28a", 60, 4.5f, 0.2f, 1.4f, radius: 0.8f);
        Burst(root.AddChild("Embers"), "#ff7a4a", 30, 2.5f, 0.14f, 2f, radius: 1f);
        // The last tint is the same cream with alpha 0, so the ghost fades without changing colour
        // again after 0.3 s.
        var fade = new AnimationClip("Fade")
            .Scale("Ghost", (0f, 1f), (1.2f, 1.35f))
            .Tint("Ghost/Picture", (0f, Color.white), (0.3f, Color.Hex("#fff6d8")), (1.2f, Color.Hex("#fff6d8").WithAlpha(0f)))
            .Curve("Ghost", AnimatedProperty.PositionY, (0f, 0f), (1.2f, 0.5f))
            .Alpha("Flash", (0f, 0f), (0.25f, 1f), (1.1f, 0f))
            .Scale("Flash", (0f, flash * 0.3f), (1.1f, flash * 1.2f));
        root.AddComponent<Animator>().AddClip(fade, isDefault: true);
    });

    /// <summary>The shower of gold where the boss fell.</summary>
    public static readonly Template Coins = new(CoinsName, root =>
    {
        var ps = Burst(root, "#ffe08a", 50, 3.5f, 0.14f, 1.3f, radius: 0.5f);
        // Set on the returned system because the helper has no parameter for it. The glints below
        // get none, so they spread differently from the coins.
        ps.gravity = -4f;
        Burst(root.AddChild("Glints"), "#fff6c8", 24, 1.5f, 0.08f, 1f, radius: 0.8f);
    });

    // ---------------------------------------------------------------- bar and panel

    /// <summary>The bar across the top of the field: the boss's name, a red fill and "health/maximum".</summary>
    public static readonly Template HealthBar = new(HealthBarName, root =>
    {
        root.transform.localPosition = BossHealthBar.Place;
        // Width and height of the track. The plate is 0.3 wider, and the fill is 0.08 smaller both
        // ways, leaving a rim of 0.04 around it.
        const float w = 5.2f, h = 0.3f;
        var plate = root.AddChild("Plate", new Vector3(0, 0.08f, 0.01f));
        plate.Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, size = new Vector2(w + 0.3f, 0.95f), radius = 0.2f, top = Palette.PanelTop.WithAlpha(0.92f),
            bottom = Palette.PanelBottom.WithAlpha(0.92f), outline = Kit.Outline * 1.4f, edge = 0.04f, edgeColor = Palette.Edge, gloss = 0,
        });
        var track = root.AddChild("Track", new Vector3(0, -0.12f, 0));
        track.Add(new UIShape
        {
            sortingLayerName = SortingLayers.UI, sortingOrder = 1, size = new Vector2(w, h), radius = 0.08f, top = Palette.Well,
            bottom = Palette.WellTop, outline = Kit.Outline, gloss = 0, baseShade = 0,
        });
        var fillObj = root.AddChild("Fill", new Vector3(0, -0.12f, -0.001f));
        var sprite = Sprites.Get(root.scene, "Monsters/boss_bar_fill");
        // Stretched separately in width and height to 5.12 by 0.22, so the fill's own proportions
        // are not kept. Without a sprite there is no size to divide by and the scale stays as it
        // is.
        if (sprite != null) fillObj.transform.localScale = new Vector3((w - 0.08f) / sprite.size.X, (h - 0.08f) / sprite.size.Y, 1f);
        // Health shows through the horizontal fill amount, which shrinks towards the left end, and
        // not through the scale, which belongs to the fit above.
        var fill = fillObj.Add(new SpriteRenderer
        {
            sprite = sprite, sortingLayerName = SortingLayers.UI, sortingOrder = 2, fillMethod = FillMethod.Horizontal,
            fillOrigin = FillOrigin.Left,
        });
        fillObj.Add(new BarChange { duration = 12 });
        fillObj.Add(new ColorFlash { duration = 6 });
        // Both labels start empty and are handed to BossHealthBar below. Their sorting order 3
        // keeps them above the fill at 2 and the track at 1.
        var name = Kit.Label(root, "", (0, 0.28f), 0.26f, Palette.GoldTop, bold: true);
        name.outline = 0.03f;
        name.sortingOrder = 3;
        var value = Kit.Label(root, "", (0, -0.115f), 0.2f, Color.white, bold: true);
        value.outline = 0.03f;
        value.sortingOrder = 3;
        root.Add(new AlphaControl());
        root.Add(new ScaleChange { startScale = 0.6f, finalScale = 1f, moveTime = 18f });
        root.Add(new FadeControl { speed = 18, unscaledTime = true });
        root.Add(new BossHealthBar { fill = fill, boss_name = name, HP_value = value });
    });

    /// <summary>The boss panel: picture, name, level, attack and the stat sheet; a close button.</summary>
    public static readonly Template Panel = new(PanelName, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, BattleWindowTemplates.WindowZ);
        // Drawn as one piece over the battle's interface, the mini-map included.
        var group = root.AddComponent<SortingGroup>();
        // The group's layer and order place the panel as a whole, so the orders of the parts
        // inside matter just among themselves.
        group.sortingLayerName = SortingLayers.UI;
        group.sortingOrder = PanelOrder;
        const float w = 5.0f, h = 8.0f;
        Kit.Panel(root, w, h);
        // Set in 0.15 from the corner: with a 5 by 8 panel the button's place is (2.35, 3.85). The
        // handler is found by name, and nameof keeps it in step with a rename.
        Kit.CloseButton(root, (w / 2 - 0.15f, h / 2 - 0.15f), nameof(BossPanel.CloseWindow));
        Kit.Cell(root, (-1.45f, 2.95f), 1.6f);
        // Shares its centre with the cell, whose 1.6 against the icon's 1.3 leaves a border of
        // 0.15.
        var icon = Kit.Icon(root, "Monsters/005", (-1.45f, 2.95f), 1.3f);
        var name = Kit.Title(root, "", (0.8f, 3.25f), 0.34f, Palette.Title, width: 2.5f);
        var level = Kit.Label(root, "", (0.8f, 2.7f), 0.26f, Palette.GoldTop, width: 2.5f);
        var kind = Kit.Label(root, "", (0, 1.8f), 0.24f, Palette.Value, width: 4.4f);
        Kit.Divider(root, (0, 1.45f), 4.2f);
        var stats = Kit.Paragraph(root, (0, -1.3f), 4.3f, size: 0.21f);
        stats.box = new Vector2(4.3f, 4.8f);
        // The growth time and the fade speed take the same GeneralWindow value, so changing it
        // there alters both.
        root.Add(new ScaleChange { startScale = GeneralWindow.StartScale, finalScale = 1f, moveTime = GeneralWindow.FadeSpeed });
        root.Add(new FadeControl { speed = GeneralWindow.FadeSpeed, unscaledTime = true });
        root.Add(new Dim());
        // The texts are empty until InitializeMonsterPanel is called with a boss. The gallery
        // calls it right after making the panel, with a boss that has already been given its
        // record and initialised.
        root.Add(new BossPanel { monster_icon = icon, monster_name = name, level = level, attack_type = kind, stat_text = stats });
    });
}

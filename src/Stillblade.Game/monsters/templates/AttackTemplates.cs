namespace Stillblade.Game.Monsters;

/// <summary>
/// The attack objects of the monster records: strikes and areas under the monster, magic circles, shooters, their
/// bullets and the cannons. Every one warns before it can hurt: a red ring closes, a circle charges, a trail of
/// arrows runs ahead of a cannon, or a wind-up ring precedes a visible shot.
/// </summary>
public static class AttackTemplates
{
    public const string Prefix = "Monsters/Attacks/";

    // ------------------------------------------------------------------ shared parts

    private static Sprite? Pic(GameObject o, string name) => Sprites.Get(o.scene, "Monsters/Attacks/" + name);

    /// <summary>A picture fitted to a width in world units.</summary>
    private static SpriteRenderer Picture(GameObject root, string name, string picture, float width, Color tint,
        string layer = SortingLayers.Effects, int order = 2, float z = 0)
    {
        var o = root.AddChild(name, new Vector3(0, 0, z));
        var sprite = Pic(root, picture);
        var s = sprite == null ? width : width / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1f);
        return o.Add(new SpriteRenderer { sprite = sprite, color = tint, sortingLayerName = layer, sortingOrder = order });
    }

    private static ParticleSystem Glitter(GameObject o, string color, float rate, float radius, float size, bool play = true, float speed = 0.4f)
    {
        var ps = new ParticleSystem
        {
            rateOverTime = rate, startLifetime = new Vector2(0.3f, 0.6f), startSpeed = new Vector2(speed * 0.3f, speed),
            startSize = new Vector2(size * 0.5f, size), startColor = Color.Hex(color), additive = true, shape = EmitShape.Circle,
            radius = radius, sortingLayerName = SortingLayers.Effects, sortingOrder = 3, playOnAwake = play,
        };
        return o.Add(ps);
    }

    /// <summary>
    /// Touches on an attack go to the attack itself: without a body of its own, a collider under a monster would pass
    /// its touches to the monster, and leaving the attack would slash it.
    /// </summary>
    private static void OwnTouches(GameObject root) => root.Add(new Body { bodyType = BodyType.Static });

    private static CircleCollider Area(GameObject root, float radius, bool on) =>
        root.Add(new CircleCollider { radius = radius, isTrigger = true, enabled = on });

    // ------------------------------------------------------------------ strikes and areas under the monster

    /// <summary>
    /// A shock under its owner: a ring closes for <paramref name="delay"/> seconds, then the shock tests the finger
    /// once. The pictures keep their proportion to the area's radius.
    /// </summary>
    private static Template Shock(string name, float radius, float delay, string warn, string shock) => new(Prefix + name, root =>
    {
        OwnTouches(root);
        Area(root, radius, true);
        root.Add(new Attack());
        root.Add(new GeneralMonsterAttack { delay = delay });
        Picture(root, "Warn", "warning_ring", radius * 2.125f, Color.Hex(warn), SortingLayers.Field, -2, 0.03f);
        Picture(root, "Shock", "shock", radius * 2.375f, Color.Hex(shock), SortingLayers.Effects, 2);
        root.AddComponent<Animator>().AddClip(new AnimationClip(name)
            .Scale("Warn", (0f, 0.3f), (delay, 1f))
            .Alpha("Warn", (0f, 0.2f), (0.2f, 1f), (delay * 0.625f, 0.6f), (delay, 1f), (delay + 0.1f, 0f))
            .Scale("Shock", (0f, 0.4f), (delay, 0.4f), (delay + 0.3f, 1.2f))
            .Alpha("Shock", (0f, 0f), (delay - 0.01f, 0f), (delay, 1f), (delay + 0.4f, 0f)), isDefault: true);
    });

    /// <summary>
    /// Whirling blades: a ring warns for <paramref name="warnTime"/> seconds, then the blades spin and can hurt until
    /// <paramref name="hurtUntil"/>.
    /// </summary>
    private static Template Blades(string name, float radius, string warn, float warnTime, float hurtUntil, float spin, string blades = "#ffffff") => new(Prefix + name, root =>
    {
        OwnTouches(root);
        Area(root, radius, true);
        root.Add(new Attack());
        root.Add(new MonsterLongAttack());
        Picture(root, "Warn", "warning_ring", radius * 2f, Color.Hex(warn), SortingLayers.Field, -2, 0.03f);
        Picture(root, "Blade", "sweep", radius * 2.1f, Color.Hex(blades), SortingLayers.Effects, 2);
        root.AddComponent<Animator>().AddClip(new AnimationClip(name)
            .Scale("Warn", (0f, 0.2f), (warnTime, 1f))
            .Alpha("Warn", (0f, 0.3f), (warnTime / 2, 1f), (warnTime, 1f), (warnTime + 0.1f, 0.35f), (hurtUntil, 0f))
            .Alpha("Blade", (0f, 0f), (warnTime - 0.01f, 0f), (warnTime + 0.05f, 1f), (hurtUntil, 1f), (hurtUntil + 0.2f, 0f))
            .Rotation("Blade", (warnTime, 0f), (hurtUntil + 0.2f, -spin))
            .Event(warnTime, nameof(MonsterLongAttack.CanDamage))
            .Event(hurtUntil, nameof(MonsterLongAttack.StopDamage)), isDefault: true);
    });

    /// <summary>
    /// A pool left where it was made: it warns for <paramref name="warnTime"/> seconds, hurts until
    /// <paramref name="burnUntil"/>, then dries up within 0.4 s.
    /// </summary>
    private static Template Pool(string name, float radius, string warn, string tint, string bubbles, float warnTime, float burnUntil,
        string picture = "zone", bool swirl = false) => new(Prefix + name, root =>
    {
        OwnTouches(root);
        Area(root, radius, false);
        root.Add(new AttackAreaSwitch());
        root.Add(new GeneralAttackArea { auto_disconnect = true });
        Picture(root, "Warn", "warning_ring", radius * 2.1667f, Color.Hex(warn), SortingLayers.Field, -2, 0.03f);
        Picture(root, "Pool", picture, radius * 2.3333f, Color.Hex(tint), SortingLayers.Field, -1, 0.02f);
        var bubbleObj = root.AddChild("Bubbles");
        Glitter(bubbleObj, bubbles, 14 * radius / 0.6f, radius * 0.75f, 0.08f, speed: 0.5f);
        var end = burnUntil + 0.4f;
        var clip = new AnimationClip(name);
        if (swirl)
        {
            Picture(root, "Swirl", "magic_runes", radius * 1.9f, Color.Hex(bubbles), SortingLayers.Field, 0, 0.01f);
            clip.Rotation("Swirl", (0f, 0f), (end, -540f))
                .Alpha("Swirl", (0f, 0f), (warnTime - 0.05f, 0f), (warnTime + 0.1f, 1f), (burnUntil, 1f), (end, 0f));
        }
        root.AddComponent<Animator>().AddClip(clip
            .Scale("Warn", (0f, 0.2f), (warnTime, 1f))
            .Alpha("Warn", (0f, 0.3f), (warnTime / 3, 1f), (warnTime * 2 / 3, 0.5f), (warnTime, 1f), (warnTime + 0.1f, 0f))
            .Scale("Pool", (0f, 0.2f), (warnTime - 0.05f, 0.3f), (warnTime + 0.1f, 1f))
            .Alpha("Pool", (0f, 0f), (warnTime - 0.05f, 0.2f), (warnTime + 0.1f, 1f), (burnUntil, 1f), (end, 0f))
            .Event(warnTime, nameof(AttackAreaSwitch.ColliderOn))
            .Event(burnUntil, nameof(AttackAreaSwitch.ColliderOff))
            .Event(end, nameof(AttackAreaSwitch.Vanish)), isDefault: true);
    });

    /// <summary>A ground slam: a red ring closes round the monster for 0.8 s, then the shock tests the finger once.</summary>
    public static readonly Template Slam = Shock("Slam", 0.8f, 0.8f, "#ff6a4a", "#ffe0c8");

    /// <summary>A spinning sweep: a pink ring warns for 0.7 s, then the blades whirl and can hurt until 1.4 s.</summary>
    public static readonly Template Sweep = Blades("Sweep", 0.95f, "#ff7ad8", 0.7f, 1.4f, 900f);

    /// <summary>A pool of poison left where the monster stood: it warns for 0.9 s, burns until 2.6 s, then dries up.</summary>
    public static readonly Template Zone = Pool("Zone", 0.6f, "#d8ff5a", "#ffffff", "#d8ff8a", 0.9f, 2.6f);

    // ------------------------------------------------------------------ magic

    private static Template Circle(string name, float scale, string theme) => new(Prefix + name, root =>
    {
        root.transform.localScale = new Vector3(scale, scale, 1f);
        Area(root, 0.85f, false);
        root.Add(new Attack());
        var charge = Picture(root, "Charge", "charge_disk", 1.8f, Color.white, SortingLayers.Field, -2, 0.02f);
        var c1 = Picture(root, "Circle1", "magic_circle", 1.8f, Color.white, SortingLayers.Field, -1, 0.01f);
        var c2 = Picture(root, "Circle2", "magic_circle", 1.1f, Color.white, SortingLayers.Field, -1, 0.005f);
        var runes = Picture(root, "Runes", "magic_runes", 1.5f, Color.white, SortingLayers.Effects, 1);
        var glow = root.AddChild("Glow");
        var burst = Glitter(glow, theme, 60, 0.7f, 0.14f, play: false, speed: 1.6f);
        glow.AddComponent<Animator>();
        var fade1 = c1.gameObject.Add(new FadeControl { speed = 15 });
        var fade2 = c2.gameObject.Add(new FadeControl { speed = 15 });
        var fadeR = runes.gameObject.Add(new FadeControl { speed = 15 });
        _ = charge;
        root.Add(new MagicAttack
        {
            theme_color = Color.Hex(theme), auto_set = true, particle = burst, circle1 = fade1, circle2 = fade2, runes = fadeR,
            magic_thing = Templates.Find(Prefix + "Blast"),
        });
        root.AddComponent<Animator>().AddClip(new AnimationClip("Charge")
            .Scale("Circle1", (0f, 0.1f), (0.35f, 1f))
            .Rotation("Circle1", (0f, 0f), (1.8f, 60f))
            .Rotation("Circle2", (0f, 0f), (1.8f, -120f))
            .Rotation("Runes", (0f, 0f), (1.8f, 180f))
            .Scale("Charge", (0f, 0.05f), (1f, 1f))
            .Alpha("Charge", (0f, 0.5f), (0.9f, 1f), (1f, 1f), (1.05f, 0f)), isDefault: true);
    });

    /// <summary>A circle at the finger: charges for one second, then blasts for 0.3 s.</summary>
    public static readonly Template MagicCircle = Circle("MagicCircle", MagicAttack.PlacedScale, "#c58bff");

    /// <summary>The smaller, fiery circle an exploding bullet turns into.</summary>
    public static readonly Template MagicBurst = Circle("MagicBurst", 0.45f, "#ff9a4a");

    /// <summary>The pillar of light of a circle's blast.</summary>
    public static readonly Template Blast = new(Prefix + "Blast", root =>
    {
        var pillar = Picture(root, "Pillar", "magic_blast", 1.1f, Color.white, SortingLayers.Effects, 4);
        pillar.transform.localPosition = new Vector3(0, 0.5f, 0);
        var sparks = root.AddChild("Sparks");
        var ps = Glitter(sparks, "#fff2c0", 0, 0.3f, 0.1f, speed: 2.2f);
        ps.bursts.Add(new Burst(0, 24));
        ps.looping = false;
        root.AddComponent<Animator>().AddClip(new AnimationClip("Flash")
            .Curve("Pillar", AnimatedProperty.ScaleX, (0f, 0.2f), (0.1f, 1.1f), (0.5f, 0.6f))
            .Alpha("Pillar", (0f, 1f), (0.25f, 1f), (0.6f, 0f)), isDefault: true);
    });

    /// <summary>A ring of four circles round the finger.</summary>
    public static readonly Template MagicRing = new(Prefix + "MagicRing", root =>
        root.Add(new MagicAttackCircle { radius = 1.1f, number = 4, magic_attack = MagicCircle }));

    /// <summary>Four circles scattered over the field, 0.4 s apart.</summary>
    public static readonly Template MagicRain = new(Prefix + "MagicRain", root =>
        root.Add(new MapMagicAttack { attack_obj = MagicCircle, attack_times = 4 }));

    // ------------------------------------------------------------------ bullets

    /// <summary>A plain shot: straight at a fixed speed per frame.</summary>
    private static Template Straight(string name, float speed, string picture, float width, string trail, string tint = "#ffffff") => new(Prefix + name, root =>
    {
        root.Add(new CircleCollider { radius = 0.13f, isTrigger = true });
        root.Add(new Attack());
        root.Add(new BulletManager { speed = speed });
        Picture(root, "Sprite", picture, width, Color.Hex(tint), SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), trail, 18, 0.06f, 0.07f, speed: 0.15f);
    });

    public static readonly Template Shot = Straight("Shot", 0.06f, "bullet_orb", 0.6f, "#ffb36a");

    /// <summary>A bullet winding outward round its shooter; a negative turn winds the other way.</summary>
    private static Template Spiral(string name, float turn, float forward, string trail) => new(Prefix + name, root =>
    {
        root.Add(new CircleCollider { radius = 0.12f, isTrigger = true });
        root.Add(new GeneralAttackBullet());
        root.Add(new SpiralBullet { rotate_speed = turn, forward_speed = forward });
        Picture(root, "Sprite", "bullet_spiral", 0.55f, Color.white, SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), trail, 14, 0.05f, 0.06f, speed: 0.1f);
    });

    public static readonly Template SpiralShot = Spiral("SpiralShot", 110f, 0.03f, "#8af6ff");

    public static readonly Template SplitPiece = new(Prefix + "SplitPiece", root =>
    {
        root.Add(new CircleCollider { radius = 0.09f, isTrigger = true });
        root.Add(new GeneralAttackBullet());
        Picture(root, "Sprite", "bullet_piece", 0.36f, Color.white, SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), "#e0a0ff", 10, 0.04f, 0.05f, speed: 0.1f);
    });

    /// <summary>A bullet that flies at the finger and bursts into four.</summary>
    public static readonly Template SplitShot = new(Prefix + "SplitShot", root =>
    {
        root.Add(new CircleCollider { radius = 0.15f, isTrigger = true });
        root.Add(new GeneralAttackBullet());
        root.Add(new SplitBullet { splited_bullet = SplitPiece });
        Picture(root, "Sprite", "bullet_split", 0.7f, Color.white, SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), "#d77cff", 16, 0.08f, 0.08f, speed: 0.2f);
        root.AddComponent<Animator>().AddClip(new AnimationClip("Throb", loop: true)
            .Scale("Sprite", (0f, 1f), (0.25f, 1.15f), (0.5f, 1f)), isDefault: true);
    });

    /// <summary>A fast bullet that bounces off the edges of the field.</summary>
    public static readonly Template BounceShot = new(Prefix + "BounceShot", root =>
    {
        root.Add(new CircleCollider { radius = 0.13f, isTrigger = true });
        root.Add(new GeneralAttackBullet());
        root.Add(new DeflectBullet { bullet_radius = 0.15f, deflect_times = 3 });
        Picture(root, "Sprite", "bullet_bounce", 0.55f, Color.white, SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), "#eaff7a", 24, 0.05f, 0.07f, speed: 0.1f);
    });

    /// <summary>A bullet of the exploding fan; its shooter moves it and turns it into a circle.</summary>
    public static readonly Template ExplodeShot = new(Prefix + "ExplodeShot", root =>
    {
        root.Add(new CircleCollider { radius = 0.12f, isTrigger = true });
        root.Add(new GeneralAttackBullet());
        Picture(root, "Sprite", "bullet_explode", 0.55f, Color.white, SortingLayers.Effects, 6);
        Glitter(root.AddChild("Trail"), "#ffb347", 20, 0.06f, 0.07f, speed: 0.2f);
    });

    // ------------------------------------------------------------------ shooters

    public static readonly Template AimedShot = new(Prefix + "AimedShot", root =>
        root.Add(new SingleShooter { bullet_ref = Shot }));

    public static readonly Template ArcVolley = new(Prefix + "ArcVolley", root =>
        root.Add(new SpiralShoot { bullet_ref = Shot }));

    public static readonly Template SpiralRing = new(Prefix + "SpiralRing", root =>
        root.Add(new SpiralBulletShooter { spiral_bullet = SpiralShot, total_bullet = 8 }));

    public static readonly Template SplitStream = new(Prefix + "SplitStream", root =>
        root.Add(new GeneralBulletShooter { auto_bullet = true, auto_disconnect = true, total_bullet = 2, interval = 0.9f, bullet_ref = SplitShot }));

    public static readonly Template BounceStream = new(Prefix + "BounceStream", root =>
        root.Add(new GeneralBulletShooter { auto_bullet = true, auto_disconnect = true, total_bullet = 3, interval = 0.45f, bullet_ref = BounceShot }));

    /// <summary>The exploding fan; it keeps its own size under the monster.</summary>
    public static readonly Template ExplodeFan = new(Prefix + "ExplodeFan", root =>
    {
        root.Add(new KeepTemplateScale());
        root.Add(new ExplodeShooter { explode_bullet = ExplodeShot, explode_magic = MagicBurst });
    });

    // ------------------------------------------------------------------ cannons

    public static readonly Template TrailArrow = new(Prefix + "TrailArrow", root =>
        Picture(root, "Sprite", "trail_arrow", 0.18f, Color.white, SortingLayers.Field, -1));

    /// <summary>
    /// One cannon, set back from the aim point along its down axis: its beam runs up through the aim point. The
    /// aiming trail runs for a second and fades, then the beam fires at 1.5 s and the cannon goes at 2 s.
    /// </summary>
    public static readonly Template Cannon = new(Prefix + "Cannon", root =>
    {
        const float back = 2.1f, beamLength = 6.6f;
        var centre = beamLength / 2 - back;
        root.Add(new BoxCollider { size = new Vector2(0.55f, beamLength), offset = new Vector2(0, centre), isTrigger = true, enabled = false });
        root.Add(new Attack());
        // The first picture takes the cannon's colour: the beam.
        var beam = root.AddChild("Beam", new Vector3(0, centre, 0.01f));
        var beamPic = Pic(root, "beam");
        var beamWidth = beamPic == null ? 1f : 0.7f / beamPic.size.X;
        beam.transform.localScale = beamPic == null ? Vector3.One : new Vector3(beamWidth, beamLength / beamPic.size.Y, 1f);
        beam.Add(new SpriteRenderer { sprite = beamPic, sortingLayerName = SortingLayers.Effects, sortingOrder = 5 });
        var barrel = root.AddChild("Barrel", new Vector3(0, -back, -0.01f));
        Picture(barrel, "Body", "cannon", 0.8f, Color.white, SortingLayers.Field, 1);
        var muzzle = barrel.AddChild("Muzzle", new Vector3(0, 0.3f, -0.01f));
        var charge = Glitter(muzzle, "#fff2c0", 40, 0.15f, 0.08f, play: false, speed: 0.8f);
        var trailObj = barrel.AddChild("Trail");
        trailObj.Add(new Arrow_Trail
        {
            arrow = TrailArrow, distance = 0.2f, min_alpha = 0.15f, max_alpha = 1f, activate_arrow = 3, interval = 2,
            die_time = 60, color = Color.white, canon_parent = root,
        });
        root.Add(new Canon_Manager { theme_color = Color.Hex("#ff8a5a"), particles = charge, prep_time = 30, end_time = 90, destroy_time = 120 });
        root.AddComponent<Animator>().AddClip(new AnimationClip("Fire")
            .Scale("Barrel/Body", (0f, 0.2f * 0.8f), (0.2f, 1.15f * 0.8f), (0.35f, 0.8f), (1.5f, 0.8f), (1.6f, 1f), (2f, 0.65f))
            .Alpha("Beam", (0f, 0f), (1.49f, 0f), (1.5f, 1f), (1.7f, 1f), (2f, 0f))
            .Curve("Beam", AnimatedProperty.ScaleX, (1.5f, 1.4f * beamWidth), (2f, 0.2f * beamWidth)), isDefault: true);
    });

    /// <summary>Four cannons round the finger at right angles.</summary>
    public static readonly Template Cannons = new(Prefix + "Cannons", root =>
        root.Add(new CanonShooter { canon_ref = Cannon }));

    // ------------------------------------------------------------------ the deeper areas
    // Each area brings its own patterns, built from the same parts: tinted circles in new rings and showers, wider
    // pools and shocks, counter-winding spirals and fast lances.

    /// <summary>A sea-blue circle for the drowned halls.</summary>
    public static readonly Template TideCircle = Circle("TideCircle", MagicAttack.PlacedScale, "#4fd8ff");

    /// <summary>Six tide circles round the finger, closer than the ring of four: only the centre is safe.</summary>
    public static readonly Template TideRing = new(Prefix + "TideRing", root =>
        root.Add(new MagicAttackCircle { radius = 0.95f, number = 6, magic_attack = TideCircle }));

    /// <summary>A wide whirlpool: it warns for a second and drags at the finger until 3 s.</summary>
    public static readonly Template Whirlpool = Pool("Whirlpool", 0.9f, "#5ae8ff", "#38c8f0", "#d8fbff", 1f, 3f, "charge_disk", swirl: true);

    /// <summary>A small, pale circle of frost; showers of them fall in the ice tower.</summary>
    public static readonly Template FrostCircle = Circle("FrostCircle", 0.45f, "#d6f3ff");

    /// <summary>Seven frost circles over the field, 0.4 s apart.</summary>
    public static readonly Template Blizzard = new(Prefix + "Blizzard", root =>
        root.Add(new MapMagicAttack { attack_obj = FrostCircle, attack_times = 7 }));

    /// <summary>A spiral bullet that winds against the usual turn, slower and tighter.</summary>
    public static readonly Template FrostShot = Spiral("FrostShot", -140f, 0.024f, "#e6f8ff");

    /// <summary>Twelve counter-winding frost bullets.</summary>
    public static readonly Template FrostSpiral = new(Prefix + "FrostSpiral", root =>
        root.Add(new SpiralBulletShooter { spiral_bullet = FrostShot, total_bullet = 12 }));

    /// <summary>A fast, thin shard: half again the speed of a plain shot.</summary>
    public static readonly Template IceShard = Straight("IceShard", 0.1f, "bullet_spiral", 0.42f, "#e6fbff");

    /// <summary>Aimed ice shards; the record's attack text gives the count.</summary>
    public static readonly Template IceLance = new(Prefix + "IceLance", root =>
        root.Add(new SingleShooter { bullet_ref = IceShard }));

    /// <summary>A wide eruption: its ring closes for 1.1 s and the blast covers half again a slam.</summary>
    public static readonly Template Eruption = Shock("Eruption", 1.2f, 1.1f, "#ff4a1a", "#ffb070");

    /// <summary>Nine small fiery circles scattered over the field.</summary>
    public static readonly Template CinderRain = new(Prefix + "CinderRain", root =>
        root.Add(new MapMagicAttack { attack_obj = MagicBurst, attack_times = 9 }));

    /// <summary>The bigger circle an inferno bullet turns into.</summary>
    public static readonly Template EmberCircle = Circle("EmberCircle", 0.6f, "#ff6a2a");

    /// <summary>The exploding fan whose bullets burst into full-sized ember circles.</summary>
    public static readonly Template InfernoFan = new(Prefix + "InfernoFan", root =>
    {
        root.Add(new KeepTemplateScale());
        root.Add(new ExplodeShooter { explode_bullet = ExplodeShot, explode_magic = EmberCircle });
    });

    /// <summary>A starlight-gold circle for the keep among the stars.</summary>
    public static readonly Template StarCircle = Circle("StarCircle", MagicAttack.PlacedScale, "#ffe27a");

    /// <summary>Eight star circles in a wide ring round the finger.</summary>
    public static readonly Template StarRing = new(Prefix + "StarRing", root =>
        root.Add(new MagicAttackCircle { radius = 1.5f, number = 8, magic_attack = StarCircle }));

    /// <summary>Six star circles falling over the field.</summary>
    public static readonly Template MeteorRain = new(Prefix + "MeteorRain", root =>
        root.Add(new MapMagicAttack { attack_obj = StarCircle, attack_times = 6 }));

    /// <summary>A quick, loose spiral bullet.</summary>
    public static readonly Template NovaShot = Spiral("NovaShot", 80f, 0.04f, "#ffe9a0");

    /// <summary>Sixteen nova bullets at once.</summary>
    public static readonly Template NovaSpiral = new(Prefix + "NovaSpiral", root =>
        root.Add(new SpiralBulletShooter { spiral_bullet = NovaShot, total_bullet = 16 }));

    /// <summary>A gravity well: a wide violet ring warns for 0.9 s, then the blades hurt until 2 s.</summary>
    public static readonly Template GravityWell = Blades("GravityWell", 1.3f, "#a98bff", 0.9f, 2f, 1400f, "#b8a4ff");
}

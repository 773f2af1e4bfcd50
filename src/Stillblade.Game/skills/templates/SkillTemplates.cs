/*
 * Builds in code the objects that a skill puts into battle: the area dragged while aiming, the
 * arrow tracks traced to cast it, and the effect that follows. Each Template pairs a name with a
 * lambda that fills a root object with pictures, triggers, particles and the component that holds
 * the behaviour, so timing and looks are set here and the rules live in those components. Clips
 * tie the two together by calling a component's Damage by name at a set second. Effects that spawn
 * others carry the template to copy: Cross holds Slash, Fire2 holds Meteor, and the fruit trees
 * hold Holyfruit, which holds FruitEaten.
 */
using static Stillblade.Game.Skills.SkillArt;

namespace Stillblade.Game.Skills;

/// <summary>The battle side of the skills: cast areas, casting steps and the effect of every active skill.</summary>
public static class SkillTemplates
{
    /// <summary>Depth of a dragged area: in front of the field, the avatar and the skill bar, so it takes the release.</summary>
    public const float AreaDepth = -3.5f;
    /// <summary>
    /// Shared tints for glows and particles. The first shield spells out the same hex as Ice, so
    /// changing Ice here does not recolour it.
    /// </summary>
    public static readonly Color Ice = Color.Hex("#9be7ff"), Fire = Color.Hex("#ffb054"), Gold = Color.Hex("#ffe08a"), Violet = Color.Hex("#c08aff");

    // ------------------------------------------------------------------ areas

    private static SkillArea Area(GameObject root, float size, Vector2 xb, Vector2 yb)
    {
        root.transform.localPosition = new Vector3(0, 0, AreaDepth);
        // The trigger is 1.3 times the ring's size, so a release just outside the picture still
        // lands on the area: the single area's 1.9 ring gets a box 2.47 on a side.
        root.Add(new BoxCollider { size = new Vector2(size * 1.3f, size * 1.3f), isTrigger = true });
        Pic(root, "Skills/area_ring", size);
        // Lower z is nearer the viewer, so -0.01 puts the sparks just in front of the ring. Sparks
        // and fade ask for unscaled time, which keeps them running if game time is slowed during
        // aiming; the effects further down do not ask for it.
        Sparks(Child(root, "Sparks", 0, 0, -0.01f), Color.Hex("#bffff0"), 16, size * 0.45f, 0.3f, 0.08f, unscaled: true);
        Fade(root, 10, unscaled: true);
        return root.Add(new SkillArea { x_boundary = xb, y_boundary = yb });
    }

    /// <summary>The single area of most skills.</summary>
    public static readonly Template SingleArea = new("Skills/SingleArea", root => Area(root, 1.9f, new Vector2(-1.7f, 1.7f), new Vector2(-3.6f, 3.6f)));

    /// <summary>The wide area of the field-wide skills.</summary>
    public static readonly Template WideArea = new("Skills/WideArea", root => Area(root, 2.6f, new Vector2(-1.5f, 1.5f), new Vector2(-3.4f, 3.4f)));

    /// <summary>The cross area: a column band and a row band through the finger, each with its own bounds.</summary>
    public static readonly Template CrossArea = new("Skills/CrossArea", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, AreaDepth);
        // One body owns every collider below, so the release reaches the cross and never a band.
        root.Add(new Body { bodyType = BodyType.Static });
        // Only this small box surrounds the finger; the long bands get their own boxes on the two
        // children.
        root.Add(new BoxCollider { size = new Vector2(1.4f, 1.4f), isTrigger = true });
        Pic(root, "Skills/area_ring", 1.1f);
        Fade(root, 10, unscaled: true);
        // A z of 0.01 places the band behind the ring; the row uses the same offset.
        var column = Child(root, "Column", 0, 0, 0.01f);
        column.Add(new BoxCollider { size = new Vector2(0.9f, 10f), isTrigger = true });
        Pic(column, "Skills/area_band", 0.9f, height: 10f);
        // The column's useful range is x, ±2.2, while its locked vertical axis carries just ±1.
        // The row mirrors this, with ±4.2 on y.
        var columnArea = column.Add(new SkillArea { vertical_locked = true, x_boundary = new Vector2(-2.2f, 2.2f), y_boundary = new Vector2(-1, 1) });
        var row = Child(root, "Row", 0, 0, 0.01f);
        // The row is built upright like the column and then turned, so its 0.9 by 5.6 box and
        // picture end up 5.6 wide and 0.9 high. Sizes below are therefore given before the turn.
        row.transform.localRotation = 90;
        row.Add(new BoxCollider { size = new Vector2(0.9f, 5.6f), isTrigger = true });
        Pic(row, "Skills/area_band", 0.9f, height: 5.6f);
        var rowArea = row.Add(new SkillArea { horizontal_locked = true, x_boundary = new Vector2(-1, 1), y_boundary = new Vector2(-4.2f, 4.2f) });
        root.Add(new CrossSkillArea { skill_areas = [columnArea, rowArea] });
    });

    // ------------------------------------------------------------------ casting steps

    private static SkillArrow Arrow(GameObject track, string name, float x, float y, float turn)
    {
        var o = Child(track, name, x, y, -0.01f);
        o.transform.localRotation = turn;
        var dim = Sprite(track.scene, "Skills/arrow_dim");
        var bright = Sprite(track.scene, "Skills/arrow_bright");
        // The picture sits on the arrow itself, which swaps it when traced.
        var k = 0.7f / dim.size.X;
        o.transform.localScale = new Vector3(k, k, 1);
        o.Add(new SpriteRenderer { sprite = dim, sortingLayerName = SortingLayers.Effects, color = SkillArrow.Untraced, glowColor = Gold.WithAlpha(0.35f), glowRadius = 0.1f });
        // The object is scaled by k to make the picture 0.7 wide, and that scale also applies to
        // the collider, so the radius is divided by k to stay 0.36 in the parent's units. For a
        // sprite 1.4 wide, k is 0.5 and the local radius 0.72.
        o.Add(new CircleCollider { radius = 0.36f / k, isTrigger = true });
        // The method is passed as a name, so nameof keeps the link intact when Activate is
        // renamed.
        o.Add(new SwipeEnter { usage = nameof(SkillArrow.Activate) });
        return o.Add(new SkillArrow { dim = dim, bright = bright });
    }

    /// <summary>A track of arrows at the given places, each pointing along its turn, pulsing until traced.</summary>
    private static SkillTrack Track(GameObject parent, string name, params (float x, float y, float turn)[] arrows)
    {
        var o = Child(parent, name);
        // Filled by the loop and attached only at the end, so the component already has its
        // arrows, in tracing order, when it joins the object.
        var track = new SkillTrack();
        var clip = new AnimationClip("Pulse", loop: true);
        for (var i = 0; i < arrows.Length; i++)
        {
            var (x, y, turn) = arrows[i];
            track.arrows.Add(Arrow(o, "Arrow" + i, x, y, turn));
            var t0 = i * 0.12f;
            // Each arrow peaks 0.12 s after the one before, so the light runs along the track in
            // list order. Arrow 2 has t0 = 0.24: it starts to brighten at 0.29, peaks at 0.49 and
            // is back to 0.55 at 0.69. The clip finds arrows by child name, which must match the
            // name given to Arrow above.
            clip.Alpha("Arrow" + i, (0, 0.55f), (t0 + 0.05f, 0.55f), (t0 + 0.25f, 1f), (t0 + 0.45f, 0.55f), (0.9f, 0.55f));
        }
        Play(o, clip);
        o.Add(track);
        return track;
    }

    /// <summary>
    /// Finishes a casting template. It is called after the tracks are built, so the arrows already
    /// exist when the fade and the SkillCast are added.
    /// </summary>
    private static SkillCast Steps(GameObject root)
    {
        Fade(root, 30, unscaled: true);
        root.Add(new ScaleChange { startScale = 1f, finalScale = 1.35f, moveTime = 30 });
        return root.Add(new SkillCast());
    }

    public static readonly Template StepsLine = new("Skills/StepsLine", root =>
    {
        // The list order is the path of the finger: a turn of 0 points up, so this track runs from
        // bottom to top.
        Track(root, "Track", (0, -0.75f, 0), (0, 0, 0), (0, 0.75f, 0));
        Steps(root);
    });

    public static readonly Template StepsTwin = new("Skills/StepsTwin", root =>
    {
        Track(root, "Left", (-0.5f, -0.65f, 0), (-0.5f, 0.05f, 0), (-0.5f, 0.75f, 0));
        // The right track is the left one negated in y and turned by 180, so it runs downward
        // while the left runs upward.
        Track(root, "Right", (0.5f, 0.65f, 180), (0.5f, -0.05f, 180), (0.5f, -0.75f, 180));
        Steps(root);
    });

    public static readonly Template StepsCircle = new("Skills/StepsCircle", root =>
    {
        var arrows = new (float, float, float)[6];
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60f * MathF.PI / 180f;
            // Turn 0 points up, so turning each arrow by its own angle on the circle makes it
            // follow the ring counterclockwise. Arrow 0 sits at (0.85, 0) pointing up; arrow 1
            // sits near (0.43, 0.74), turned 60 degrees to the left of up.
            arrows[i] = (0.85f * MathF.Cos(a), 0.85f * MathF.Sin(a), i * 60f);
        }
        Track(root, "Ring", arrows);
        Steps(root);
    });

    public static readonly Template StepsCross = new("Skills/StepsCross", root =>
    {
        var vertical = Child(root, "Vertical");
        Track(vertical, "Down", (0, 0.75f, 180), (0, 0, 180), (0, -0.75f, 180));
        var horizontal = Child(root, "Horizontal");
        // A turn of -90 points right, matching the left-to-right order of the places.
        Track(horizontal, "Across", (-0.75f, 0, -90), (0, 0, -90), (0.75f, 0, -90));
        var cast = Steps(root);
        // These are set after Steps has attached the cast, so nothing that SkillCast runs at the
        // moment it is added can see them.
        cast.cross = true;
        cast.vertical = vertical;
        cast.horizontal = horizontal;
    });

    // ------------------------------------------------------------------ effects

    private static Attack Magic(GameObject root, bool fire = false, bool water = false, bool light = false, bool dark = false) =>
        root.Add(new Attack { magic = true, fire = fire, water = water, light = light, dark = dark });

    public static readonly Template Ice1 = new("Skills/Ice1", root =>
    {
        Magic(root, water: true);
        root.Add(new CircleCollider { radius = 1.0f, isTrigger = true });
        var body = Child(root, "Body");
        Pic(body, "Skills/ice_shards", 2.0f, glow: Ice.WithAlpha(0.5f));
        Sparks(Child(root, "Frost", 0, 0, -0.01f), Ice, 20, 0.9f, 0.4f, 0.1f);
        // Damage falls at 0.3 s, just after the shards overshoot to 1.1 at 0.25 s. The path
        // Body/Picture reaches the child that Pic makes. The Skills qualifier is needed because a
        // plain Ice1 in this expression would mean the template field, not the component class.
        Play(root, new AnimationClip("Strike").Scale("Body", (0, 0.2f), (0.25f, 1.1f), (0.35f, 1f)).Alpha("Body/Picture", (0, 0.4f), (0.25f, 1f), (3.5f, 1f), (5f, 0f)).Event(0.3f, nameof(Skills.Ice1.Damage)));
        root.Add(new Ice1());
    });

    /// <summary>
    /// Unlike Ice1, this template adds no trigger, so the Damage call at 0.4 s cannot depend on a
    /// collider set up here.
    /// </summary>
    public static readonly Template Ice2 = new("Skills/Ice2", root =>
    {
        Magic(root, water: true);
        var body = Child(root, "Body");
        Pic(body, "Skills/ice_storm", 3.2f, glow: Ice.WithAlpha(0.4f));
        var snow = Child(root, "Snow", 0, 0, -0.02f);
        var ps = Sparks(snow, Color.white, 60, 2.6f, 0.5f, 0.09f, 2f, gravity: -0.4f);
        ps.shape = EmitShape.Circle;
        Play(root, new AnimationClip("Storm").Rotation("Body", (0, 0), (2f, 240)).Scale("Body", (0, 0.3f), (0.4f, 1f)).Alpha("Body/Picture", (0, 0), (0.4f, 0.9f), (1.6f, 0.8f), (2.4f, 0)).Event(0.4f, nameof(Skills.Ice2.Damage)));
        root.Add(new Ice2());
    });

    public static readonly Template Inferno = new("Skills/Inferno", root =>
    {
        Magic(root, fire: true);
        root.Add(new CircleCollider { radius = 1.1f, isTrigger = true });
        var body = Child(root, "Body");
        Pic(body, "Skills/flame", 2.1f, glow: Fire.WithAlpha(0.6f));
        Sparks(Child(root, "Embers", 0, -0.3f, -0.01f), Fire, 40, 0.9f, 1.2f, 0.13f, 0.8f, gravity: 1.2f);
        // This clip has no event, so its keys shape only the look of the flame; moving them does
        // not shift when Inferno does damage.
        Play(root, new AnimationClip("Burn").Scale("Body", (0, 0.3f), (0.2f, 1.1f), (0.4f, 0.95f), (0.6f, 1.05f), (1.0f, 0.9f)).Alpha("Body/Picture", (0, 0.5f), (0.2f, 1f), (1.2f, 1f), (2f, 0f)));
        root.Add(new Inferno());
    });

    public static readonly Template Fire2 = new("Skills/Fire2", root =>
    {
        var sky = Child(root, "Sky", 0, 0, 0.05f);
        Sparks(sky, Color.Hex("#ff7a2b"), 30, 2.5f, 0.3f, 0.16f, 1.2f);
        // Fire2 has no attack or trigger of its own here; each meteor brings both. Meteor is
        // declared below and static fields initialise in textual order, so it must be read inside
        // the lambda: read directly by this initialiser, it would still be null.
        root.Add(new Fire2 { meteor_instance = Meteor });
    });

    public static readonly Template Meteor = new("Skills/Meteor", root =>
    {
        Magic(root, fire: true);
        // The trigger sits on the root, at the point of impact, and not on the falling rock, so it
        // does not travel with the picture.
        root.Add(new CircleCollider { radius = 0.8f, isTrigger = true });
        var rock = Child(root, "Rock", -1.2f, 2.4f);
        Pic(rock, "Skills/meteor", 1.3f, glow: Fire.WithAlpha(0.6f));
        var blast = Child(root, "Blast", 0, 0, -0.01f);
        Pic(blast, "Skills/flame", 1.6f, glow: Fire.WithAlpha(0.5f));
        // The value 0.45 s is the impact and appears in every chain: the rock reaches the root's
        // centre and starts to fade, the blast starts to show and grow, and Damage is called.
        // Change them together or the hit will come apart from the picture.
        Play(root, new AnimationClip("Fall").Position("Rock", (0, new Vector2(-1.2f, 2.4f)), (0.45f, new Vector2(0, 0))).Alpha("Rock/Picture", (0.45f, 1), (0.55f, 0))
            .Alpha("Blast/Picture", (0, 0), (0.45f, 0), (0.5f, 1), (1.2f, 0)).Scale("Blast", (0.45f, 0.4f), (0.7f, 1.2f)).Event(0.45f, nameof(Skills.Meteor.Damage)));
        root.Add(new Meteor());
    });

    /// <summary>One slash down a column; the cross turns a second copy along the row.</summary>
    public static readonly Template Slash = new("Skills/Slash", root =>
    {
        root.Add(new Attack { melee = true });
        root.Add(new BoxCollider { size = new Vector2(0.9f, 12f), isTrigger = true });
        var blade = Child(root, "Blade");
        Pic(blade, "Skills/slash_band", 0.8f, height: 12f, glow: Color.Hex("#e9e4ff").WithAlpha(0.6f));
        // Damage comes at 0.15 s, right after the blade's widest moment at 0.12 s. Its collider is
        // on the root, so the blade's scaling leaves the hit area unchanged.
        Play(root, new AnimationClip("Cut").Scale("Blade", (0, 0.1f), (0.12f, 1.2f), (0.25f, 1f)).Alpha("Blade/Picture", (0, 0), (0.1f, 1), (0.5f, 0.8f), (1f, 0)).Event(0.15f, nameof(Vertical.Damage)));
        root.Add(new Vertical());
    });

    /// <summary>Holds only the turn that the cross gives its row slash.</summary>
    public static readonly Template CrossHorizontal = new("Skills/CrossHorizontal", root => root.transform.localRotation = 90);

    /// <summary>
    /// Only a glow at the crossing point: the attack and the collider come with the Slash copies.
    /// </summary>
    public static readonly Template Cross = new("Skills/Cross", root =>
    {
        Pic(root, "Skills/glow", 0.9f, glow: Color.white.WithAlpha(0.4f)).color = Color.Hex("#e9e4ff");
        root.Add(new Cross { vertical = Slash, horizontal = CrossHorizontal });
    });

    public static readonly Template Smoke = new("Skills/Smoke", root =>
    {
        root.Add(new Attack { melee = true, dark = true });
        root.Add(new CircleCollider { radius = 1.3f, isTrigger = true });
        var cloud = Child(root, "Cloud");
        Pic(cloud, "Skills/smoke", 2.8f);
        // The fade is put on the cloud, not on the root, so the puffs keep their own particle
        // timing.
        Fade(cloud, 20);
        Sparks(Child(root, "Puffs", 0, 0, -0.01f), Color.Hex("#cfc6e8").WithAlpha(0.6f), 18, 1.1f, 0.25f, 0.35f, 1.6f, "Skills/smoke").additive = false;
        // The confusion radius of 1.5 is separate from the 1.3 trigger above; resizing the skill
        // means changing both, and the picture too.
        root.Add(new SmokeSkill { skill_id = "smoke1", damage_times = 3, confuse_radius = 1.5f });
    });

    public static readonly Template FruitEaten = new("Skills/FruitEaten", root =>
    {
        Pic(root, "Skills/glow", 0.8f).color = Gold;
        Burst(Child(root, "Burst"), Gold, 14, 1.2f);
        root.Add(new FadeAway { seconds = 0.5f, grow = 0.8f });
    });

    public static readonly Template Holyfruit = new("Skills/Holyfruit", root =>
    {
        root.Add(new CircleCollider { radius = 0.3f, isTrigger = true });
        Pic(root, "Skills/fruit", 0.55f, glow: Gold.WithAlpha(0.5f));
        // The clip moves only the picture, so the root and its trigger stay still while the fruit
        // bobs. First and last keys are equal, which lets the loop restart without a jump.
        Play(root, new AnimationClip("Bob", loop: true).Position("Picture", (0, new Vector2(0, 0)), (0.6f, new Vector2(0, 0.06f)), (1.2f, new Vector2(0, 0))));
        root.Add(new Holyfruit { eaten = FruitEaten });
    });

    /// <summary>
    /// Shared body of both fruit trees. The trigger's radius of 1.6 reaches well past the picture,
    /// which is 1.5 in size, so it covers the ground around the tree.
    /// </summary>
    private static void Tree(GameObject root, Color leaves)
    {
        root.Add(new CircleCollider { radius = 1.6f, isTrigger = true });
        Pic(root, "Skills/tree", 1.5f, glow: leaves.WithAlpha(0.35f));
        Sparks(Child(root, "Leaves", 0, 0.3f, -0.01f), leaves, 6, 0.7f, 0.2f, 0.07f, 1.5f);
        Fade(root, 30);
    }

    public static readonly Template Fruit1 = new("Skills/Fruit1", root =>
    {
        Tree(root, Color.Hex("#a6f08a"));
        root.Add(new Fruit1 { holyfruit_instance = Holyfruit });
    });

    public static readonly Template Fruit2 = new("Skills/Fruit2", root =>
    {
        Tree(root, Gold);
        root.Add(new Fruit2 { holyfruit_instance = Holyfruit });
    });

    /// <summary>
    /// Shared look and trigger of both shields. The 1.3 radius lies just inside the bubble's edge
    /// at 1.35, half of 2.7. The breathing scales only the bubble, so the trigger keeps its size.
    /// </summary>
    private static void ShieldLook(GameObject root, string picture, Color rim)
    {
        root.Add(new CircleCollider { radius = 1.3f, isTrigger = true });
        var bubble = Child(root, "Bubble");
        Pic(bubble, picture, 2.7f, glow: rim.WithAlpha(0.45f));
        Fade(bubble, 30);
        Sparks(Child(root, "Glints", 0, 0, -0.01f), rim, 8, 1.2f, 0.1f, 0.08f, 1.2f);
        Play(root, new AnimationClip("Breathe", loop: true).Scale("Bubble", (0, 1f), (1f, 1.03f), (2f, 1f)));
    }

    public static readonly Template MShield1 = new("Skills/MShield1", root =>
    {
        ShieldLook(root, "Skills/shield_bubble", Color.Hex("#9be7ff"));
        // Shield goes on before MShield1, so it is already on the object when MShield1 is added;
        // the second shield keeps the same order.
        root.Add(new Shield());
        root.Add(new MShield1());
    });

    public static readonly Template MShield2 = new("Skills/MShield2", root =>
    {
        ShieldLook(root, "Skills/shield_bubble2", Violet);
        root.Add(new Shield());
        // SlowArea is given no collider of its own: the trigger on this object is the one from
        // ShieldLook, so changing that radius affects the slowing shield as well.
        root.Add(new SlowArea { slow_value = 30 });
        root.Add(new MShield2());
    });
}

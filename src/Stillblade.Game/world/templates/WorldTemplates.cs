using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>The room build's objects: background, entry print, filters, doors, exit doors and the goal objects.</summary>
public static class WorldTemplates
{
    /// <summary>Registered names of the room objects.</summary>
    public static class Names
    {
        public const string Background = InitializeSceneObjects.TemplateNames.Background;
        public const string Fingerprint = InitializeSceneObjects.TemplateNames.Fingerprint;
        public const string BlackFilter = InitializeSceneObjects.TemplateNames.BlackFilter;
        public const string DarkenFilter = InitializeSceneObjects.TemplateNames.DarkenFilter;
        public const string PrintEffect = "World/PrintEffect";
        public const string Door = "World/Door";
        public const string ExitDoor = "World/ExitDoor";
        public const string BossExit = "World/BossExit";
        public const string KillAll = "World/KillAll";
        public const string InfiniteSpawn = "World/InfiniteSpawn";
        public const string BossFight = "World/BossFight";
        public const string Survive = "World/Wait";
        public const string Switches = "World/ActivateSwitch";
        public const string CrystalSwitch = "World/CrystalSwitch";
        public const string CountdownMagic = "World/CountdownMagic";
        public const string CountdownFill = "World/CountdownFill";
        // Made by the darkness, ring and boss builders; looked up by name so the goals work without them.
        public const string Darkness = "World/Darkness";
        public const string PortalRing = "World/PortalRing";
        public const string Boss = "Monsters/Boss";
    }

    // The field is about 5.6 x 10 units.
    private const float FieldWidth = 5.625f, FieldHeight = 10f;

    private static SpriteRenderer Picture(GameObject o, string path, float width, string layer, int order)
    {
        var sprite = Sprites.Get(o.scene, "Battle/" + path);
        var scale = sprite == null ? 1f : width / sprite.size.X;
        o.transform.localScale = new Vector3(scale, scale, 1f);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = layer, sortingOrder = order });
    }

    /// <summary>
    /// Shows a picture on a room background, scaled to cover the whole field whatever its own size (a challenge's
    /// picture is not the floor's size).
    /// </summary>
    public static void ShowBackground(SpriteRenderer renderer, Sprite sprite)
    {
        renderer.sprite = sprite;
        if (sprite.size.X <= 0 || sprite.size.Y <= 0) return;
        var k = MathF.Max(FieldWidth / sprite.size.X, FieldHeight / sprite.size.Y);
        renderer.transform.localScale = new Vector3(k, k, 1f);
    }

    /// <summary>The room's floor, behind everything.</summary>
    public static readonly Template Background = new(Names.Background, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 5f);
        // A shade darker than the picture, so monsters, loot and the finger stand out.
        Picture(root, "floor_01", FieldWidth, SortingLayers.Background, -10).color = new Color(0.8f, 0.84f, 0.86f, 1f);
    });

    /// <summary>The entry print at the room's centre: a soft glowing mark that breathes until touched.</summary>
    public static readonly Template Fingerprint = new(Names.Fingerprint, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 0.5f);
        var sprite = Picture(root, "entry_mark", 1.3f, SortingLayers.Field, 2);
        sprite.glowColor = Color.Hex("#9be7ff").WithAlpha(0.55f);
        sprite.glowRadius = 0.12f;
        root.Add(new CircleCollider { radius = 0.65f / root.transform.localScale.X, isTrigger = true });
        root.Add(new Breathe());
        root.Add(new Fingerprint());
    });

    /// <summary>The touch on the print: a burst of pale sparks on real time.</summary>
    public static readonly Template PrintEffect = new(Names.PrintEffect, root =>
    {
        root.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 24)], duration = 0.8f, useUnscaledTime = true,
            startLifetime = new Vector2(0.35f, 0.7f), startSpeed = new Vector2(1f, 2.4f), startSize = new Vector2(0.05f, 0.12f),
            startColor = Color.Hex("#bff1ff"), additive = true, shape = EmitShape.Circle, radius = 0.2f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
        });
    });

    /// <summary>The full-screen black of a room change; it starts clear and completes the change when full.</summary>
    public static readonly Template BlackFilter = new(Names.BlackFilter, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, -20f);
        root.Add(new UIShape
        {
            size = new Vector2(FieldWidth + 0.4f, FieldHeight + 0.4f), radius = 0, top = Color.black, bottom = Color.black,
            outline = 0, gloss = 0, sortingLayerName = SortingLayers.Overlay, sortingOrder = 50,
        });
        root.Add(new FadeControl { unscaledTime = true, current = 0f, speed = 15f });
        root.Add(new StartClear());
        root.Add(new Change_Room());
    });

    /// <summary>Darkens the field while a room's goal is being set up; the director fades it out.</summary>
    public static readonly Template DarkenFilter = new(Names.DarkenFilter, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 0.6f);
        root.Add(new UIShape
        {
            size = new Vector2(FieldWidth, FieldHeight), radius = 0, top = Color.Hex("#0b0816").WithAlpha(0.35f),
            bottom = Color.Hex("#0b0816").WithAlpha(0.5f), outline = 0, gloss = 0, sortingLayerName = SortingLayers.Background,
            sortingOrder = -5,
        });
        root.Add(new FadeControl { unscaledTime = true, current = 1f, speed = 30f });
    });

    private const float DoorWidth = 1.05f;

    private static void Face(GameObject root, string name, string picture, bool on)
    {
        var face = root.AddChild(name);
        var sprite = Picture(face, picture, DoorWidth, SortingLayers.Field, 1);
        sprite.glowColor = picture switch
        {
            "door_unlocked" => Color.Hex("#ffe08a").WithAlpha(0.6f),
            "door_normal" => Color.Hex("#ffe08a").WithAlpha(0.3f),
            _ => Color.clear,
        };
        face.SetActive(on);
    }

    /// <summary>A room door with its three faces; the director shows one and places it on one of the four sides.</summary>
    public static readonly Template Door = new(Names.Door, root =>
    {
        Face(root, "Door_Locked", "door_locked", false);
        Face(root, "Door_Unlocked", "door_unlocked", false);
        Face(root, "Door_Normal", "door_normal", true);
        root.Add(new BoxCollider { size = new Vector2(DoorWidth, DoorWidth * 1.08f), isTrigger = true });
        var door = new DoorController();
        foreach (var face in root.transform.Children)
            door.icons.Add(face.gameObject);
        root.Add(door);
    });

    private static void Exit(GameObject root)
    {
        var face = root.AddChild("Door_Normal");
        var sprite = Picture(face, "exit", DoorWidth * 1.1f, SortingLayers.Field, 1);
        sprite.glowColor = Color.Hex("#ffe08a").WithAlpha(0.7f);
        root.Add(new BoxCollider { size = new Vector2(DoorWidth * 1.1f, DoorWidth * 1.2f), isTrigger = true });
        root.Add(new DoorController { isExit = true, icons = [face] });
    }

    /// <summary>The exit of a challenge's final room, at the north place.</summary>
    public static readonly Template ExitDoor = new(Names.ExitDoor, root =>
    {
        root.transform.localPosition = new Vector3(0, DoorController.NorthY, 0);
        Exit(root);
    });

    /// <summary>The exit shown at the room's centre once the boss is beaten.</summary>
    public static readonly Template BossExit = new(Names.BossExit, Exit);

    /// <summary>The kill-all goal.</summary>
    public static readonly Template KillAll = new(Names.KillAll, root => root.Add(new KillAllMonsters()));

    /// <summary>The endless goal: groups of three.</summary>
    public static readonly Template InfiniteSpawn = new(Names.InfiniteSpawn, root => root.Add(new Spawner_test { number = 3 }));

    /// <summary>The boss goal.</summary>
    public static readonly Template BossFight = new(Names.BossFight, root => root.Add(new BossFight()));
}

/// <summary>The survive goal's circles, the switches and the two goals.</summary>
public static class GoalTemplates
{
    /// <summary>The survive goal: a filling countdown circle over a faint magic circle.</summary>
    public static readonly Template Survive = new(WorldTemplates.Names.Survive, root => root.Add(new Wait()));

    /// <summary>The crystal-switch goal.</summary>
    public static readonly Template Switches = new(WorldTemplates.Names.Switches, root => root.Add(new ActivateAllSwitch()));

    private static SpriteRenderer Ring(GameObject o, string picture, float width, int order)
    {
        var sprite = Sprites.Get(o.scene, "Battle/" + picture);
        var scale = sprite == null ? 1f : width / sprite.size.X;
        o.transform.localScale = new Vector3(scale, scale, 1f);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Background, sortingOrder = order });
    }

    public static readonly Template CountdownMagic = new(WorldTemplates.Names.CountdownMagic, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 0.4f);
        Ring(root, "rest_ring", 3.2f, -3).color = Color.Hex("#ffe08a").WithAlpha(0.45f);
        root.Add(new FadeControl { current = 1f, speed = 20f });
        // Swells as it fades when the countdown is won.
        root.Add(new ScaleChange { moveTime = 20f });
    });

    public static readonly Template CountdownFill = new(WorldTemplates.Names.CountdownFill, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 0.39f);
        var ring = Ring(root, "charge_ring", 2.8f, -2);
        ring.fillMethod = FillMethod.Radial;
        ring.fillOrigin = FillOrigin.Top;
        ring.fillAmount = 0;
        root.Add(new FadeControl { current = 1f, speed = 20f });
        root.Add(new ScaleChange { moveTime = 20f });
    });

    /// <summary>A crystal on its magic circle with the charge ring around it.</summary>
    public static readonly Template CrystalSwitch = new(WorldTemplates.Names.CrystalSwitch, root =>
    {
        var magic = root.AddChild("Magic", new Vector3(0, -0.25f, 0.05f));
        var magicSprite = Ring(magic, "rest_ring", 1.1f, 0);
        magicSprite.sortingLayerName = SortingLayers.Field;
        magicSprite.color = Color.Hex("#7fb8ff");
        var body = root.AddChild("Body");
        var crystal = Sprites.Get(root.scene, "Battle/switch_off");
        var scale = crystal == null ? 1f : 0.6f / crystal.size.X;
        root.transform.localScale = Vector3.One;
        body.transform.localScale = new Vector3(scale, scale, 1f);
        var bodySprite = body.Add(new SpriteRenderer { sprite = crystal, sortingLayerName = SortingLayers.Field, sortingOrder = 2 });
        var circle = root.AddChild("Charge", new Vector3(0, 0, -0.02f));
        var ring = Ring(circle, "charge_ring", 1.05f, 3);
        ring.sortingLayerName = SortingLayers.Field;
        ring.fillMethod = FillMethod.Radial;
        ring.fillOrigin = FillOrigin.Top;
        var sparks = root.AddChild("Sparks");
        var particles = sparks.Add(new ParticleSystem
        {
            rateOverTime = 20f, startLifetime = new Vector2(0.3f, 0.6f), startSpeed = new Vector2(0.3f, 0.8f),
            startSize = new Vector2(0.04f, 0.09f), startColor = Color.Hex("#bff1ff"), additive = true,
            shape = EmitShape.Circle, radius = 0.3f, sortingLayerName = SortingLayers.Effects, sortingOrder = 2,
        });
        particles.Stop();
        var done = root.AddChild("Done");
        done.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 20)], duration = 0.8f,
            startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(0.8f, 1.8f), startSize = new Vector2(0.05f, 0.1f),
            startColor = Color.Hex("#ffe08a"), additive = true, shape = EmitShape.Circle, radius = 0.2f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
        });
        done.SetActive(false);
        root.Add(new CircleCollider { radius = 0.5f, isTrigger = true });
        root.Add(new SwitchController
        {
            body = bodySprite,
            progress_circle = circle, magic_circle = magicSprite, finish_effect = done, activate_particle = particles,
            opened_sprite = Sprites.Get(root.scene, "Battle/switch_on"),
        });
    });
}

/// <summary>The entry print's idle motion: a slow swell and shrink on real time, off once the print is touched.</summary>
public sealed class Breathe : Component
{
    private Vector3 rest;
    private float t;

    protected override void FirstFrame() => rest = transform.localScale;

    protected override void Step()
    {
        if (GetComponent<Fingerprint>() is { disappear: true })
        {
            enabled = false;
            return;
        }
        t += scene.unscaledDeltaTime;
        transform.localScale = rest * (1f + 0.06f * MathF.Sin(t * 2.4f));
    }
}

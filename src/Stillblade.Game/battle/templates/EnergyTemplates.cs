/*
 * Builds two battle effects in code: a marker for an energy spot and a portal with its opening
 * show. Each template's callback receives a root object and hangs pictures, particles and
 * behaviours on it and its children. Flare, Crack and Fit are shared helpers; Fit brings pictures
 * to a wanted size whatever their own dimensions. The opening parts are built inactive and handed
 * to DoorController by reference. All pictures and particles share the Effects layer, where
 * sorting orders 1 to 7 decide what covers what.
 */
namespace Stillblade.Game.Battle;

/// <summary>The marker of a found energy spot and the portal door opened on it.</summary>
public static class EnergyTemplates
{
    /// <summary>A slowly turning ring of light with rising motes; its effect fades out when a portal replaces it.</summary>
    public static readonly Template EnergyArea = new("EnergyArea", root =>
    {
        var ring = root.AddChild("Ring");
        ring.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/energy_spot"), sortingLayerName = SortingLayers.Effects, sortingOrder = 1,
            glowColor = Color.Hex("#9be7ff").WithAlpha(0.6f), glowRadius = 0.1f,
        });
        Fit(ring, "Battle/energy_spot", 2.88f);
        ring.Add(new Rotate { speed = 30f, constant = true });
        var motes = root.AddChild("Motes");
        motes.Add(new ParticleSystem
        {
            rateOverTime = 10f, startLifetime = new Vector2(0.8f, 1.4f), startSpeed = new Vector2(0.2f, 0.5f),
            startSize = new Vector2(0.05f, 0.1f), startColor = Color.Hex("#bff2ff"), additive = true, useUnscaledTime = true,
            shape = EmitShape.Circle, radius = 1.1f, gravity = -0.3f, sortingLayerName = SortingLayers.Effects, sortingOrder = 2,
        });
        root.Add(new FadeControl { unscaledTime = true, speed = 30f });
        root.Add(new EffectBehaviour());
    });

    /// <summary>The portal: a swirling gate that the finger releases on to enter its challenge.</summary>
    public static readonly Template Portal = new("Portal", root =>
    {
        // The trigger sits on the root, so the gate's fitted scale and spin do not touch it. Its
        // radius of 0.7 ends just inside the gate picture, whose longer side is 1.6.
        root.Add(new CircleCollider { radius = 0.7f, isTrigger = true });
        var gate = root.AddChild("Gate");
        gate.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/portal"), sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
            glowColor = Color.Hex("#c9a3ff").WithAlpha(0.8f), glowRadius = 0.14f,
        });
        Fit(gate, "Battle/portal", 1.6f);
        gate.Add(new Rotate { speed = -90f, constant = true });
        var sparks = root.AddChild("Sparks");
        sparks.Add(new ParticleSystem
        {
            rateOverTime = 16f, startLifetime = new Vector2(0.4f, 0.8f), startSpeed = new Vector2(0.3f, 0.8f),
            startSize = new Vector2(0.04f, 0.09f), startColor = Color.Hex("#e6d3ff"), additive = true,
            shape = EmitShape.Circle, radius = 0.5f, sortingLayerName = SortingLayers.Effects, sortingOrder = 4,
        });
        // The opening: two glows flash and two cracks split the gate, then a spray of light spreads from it.
        var light = Flare(root, "Light", 1.9f);
        var light2 = Flare(root, "Light2", 2.5f);
        var crack1 = Crack(root, "Crack1", 0f);
        var crack2 = Crack(root, "Crack2", 140f);
        var spread = root.AddChild("Spread", new Vector3(0, 0, -0.05f));
        // With no steady rate and no looping, the single burst of 70 at time 0 is all that comes
        // out, well under the cap of 120.
        spread.Add(new ParticleSystem
        {
            looping = false, duration = 0.6f, rateOverTime = 0f, bursts = [new Burst(0f, 70)], maxParticles = 120,
            startLifetime = new Vector2(0.7f, 1.3f), startSpeed = new Vector2(1.5f, 3.2f), startSize = new Vector2(0.05f, 0.12f),
            startColor = Color.Hex("#f3e8ff"), additive = true, useUnscaledTime = true, shape = EmitShape.Circle, radius = 0.3f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 7,
        });
        // Inactive from the start, so that the one burst is not spent while the portal is being
        // made.
        spread.SetActive(false);
        // Comes last because it takes references to the parts built above; the gate serves both as
        // the portal and as the only icon.
        root.Add(new DoorController
        {
            portal = gate, icons = [gate], crack1 = crack1, crack2 = crack2, light = light, light2 = light2, spread_particle = spread,
        });
    });

    /// <summary>
    /// The picture sits on a child so that two scales can multiply: Fit sets the child's,
    /// ScaleChange works on the parent's. A glow of size 1.9 under a parent scale of 1.2 shows 2.28
    /// long.
    /// </summary>
    private static GameObject Flare(GameObject root, string name, float size)
    {
        var flare = root.AddChild(name, new Vector3(0, 0, -0.03f));
        var glow = flare.AddChild("Glow");
        glow.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/light_burst"), sortingLayerName = SortingLayers.Effects, sortingOrder = 6,
            color = Color.Hex("#e9dcff"),
        });
        Fit(glow, "Battle/light_burst", size);
        flare.Add(new FadeControl { unscaledTime = true, speed = 3f });
        flare.Add(new ScaleChange { startScale = 0.5f, finalScale = 1.2f, moveTime = 20f });
        flare.SetActive(false);
        return flare;
    }

    private static GameObject Crack(GameObject root, string name, float degrees)
    {
        var crack = root.AddChild(name, new Vector3(0, 0, -0.02f));
        crack.Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/portal_crack"), sortingLayerName = SortingLayers.Effects, sortingOrder = 5,
        });
        Fit(crack, "Battle/portal_crack", 1.5f);
        crack.transform.localRotation = degrees;
        crack.SetActive(false);
        return crack;
    }

    /// <summary>
    /// Scales evenly so that the longer side becomes size: a 4 by 2 picture with size 1.6 gets 0.4
    /// and shows as 1.6 by 0.8. A missing picture leaves scale 1. The name must match the
    /// renderer's sprite, since the picture is looked up again here.
    /// </summary>
    private static void Fit(GameObject o, string picture, float size)
    {
        var sprite = Sprites.Get(o.scene, picture);
        var scale = sprite == null ? 1f : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(scale, scale, 1f);
    }
}

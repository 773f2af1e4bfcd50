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
        root.Add(new DoorController());
    });

    private static void Fit(GameObject o, string picture, float size)
    {
        var sprite = Sprites.Get(o.scene, picture);
        var scale = sprite == null ? 1f : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(scale, scale, 1f);
    }
}

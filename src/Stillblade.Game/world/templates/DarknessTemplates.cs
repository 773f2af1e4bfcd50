namespace Stillblade.Game.World;

/// <summary>The darkness of a dark room and the ring of an endless room.</summary>
public static class DarknessTemplates
{
    /// <summary>The mist lies over the monsters (a dark room draws them at order -4) and under the finger and the doors.</summary>
    public const int MistOrder = -3;
    /// <summary>How dark a cell is when the darkness falls; it thickens to 15 from there.</summary>
    public const float StartRate = 5f;

    public static readonly Template Darkness = new(WorldTemplates.Names.Darkness, root =>
    {
        var mist = new DarknessMist();
        var puff = Sprites.Get(root.scene, "Battle/mist_puff");
        for (var r = 0; r < DarknessMist.Rows; r++)
            for (var c = 0; c < DarknessMist.Columns; c++)
            {
                var cell = root.AddChild($"Mist {c},{r}", new Vector3(DarknessMist.ColumnX(c), DarknessMist.RowY(r), -0.3f));
                mist.mists.Add(cell.Add(new ParticleSystem
                {
                    rateOverTime = StartRate, maxParticles = 10,
                    startLifetime = new Vector2(1.6f, 2.4f), startSpeed = new Vector2(0.04f, 0.18f),
                    startSize = new Vector2(1.5f, 2.2f), startRotation = new Vector2(0, 360), angularVelocity = new Vector2(-12, 12),
                    startColor = new Color(0, 0, 0, StartRate / DarknessMist.MaxRate), sprite = puff,
                    // At its thickest the mist still lets a shape or two show through.
                    colorOverLife = new ColorGradient((0f, Color.white.WithAlpha(0)), (0.3f, Color.white.WithAlpha(0.75f)), (0.75f, Color.white.WithAlpha(0.75f)), (1f, Color.white.WithAlpha(0))),
                    shape = EmitShape.Circle, radius = 0.45f, sortingLayerName = SortingLayers.Field, sortingOrder = MistOrder,
                }));
            }
        root.Add(mist);
    });

    public static readonly Template PortalRing = new(WorldTemplates.Names.PortalRing, root =>
    {
        root.transform.localPosition = new Vector3(0, 0, 0.45f);
        var ringObject = root.AddChild("Ring");
        var sprite = Sprites.Get(root.scene, "Battle/dark_ring");
        var s = sprite == null ? 1f : 2.3f / sprite.size.X;
        ringObject.transform.localScale = new Vector3(s, s, 1);
        var ring = ringObject.Add(new SpriteRenderer
        {
            sprite = sprite, color = Color.clear, sortingLayerName = SortingLayers.Background, sortingOrder = -2,
            glowColor = Color.Hex("#ff3b4f").WithAlpha(0.6f), glowRadius = 0.15f,
        });
        ringObject.Add(new Rotate { constant = true, speed = 0.5f });
        ringObject.SetActive(false);
        var flash = root.AddChild("Flash");
        flash.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 40)], duration = 0.9f,
            startLifetime = new Vector2(0.4f, 0.9f), startSpeed = new Vector2(1.2f, 3f), startSize = new Vector2(0.06f, 0.16f),
            startColor = Color.Hex("#ff5a6a"), additive = true, shape = EmitShape.Circle, radius = 0.9f,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 2,
        });
        flash.SetActive(false);
        root.Add(new DarknessPortal { ring = ring, effect = flash });
    });
}

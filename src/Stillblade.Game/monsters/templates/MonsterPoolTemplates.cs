/*
 * Defines the short visual effects used for hits, slashes, spawns and deaths. Sparks adds a
 * one-off particle burst to the root, and Picture adds a named child sprite whose name the
 * animation clips use to reach it. Each template combines these with a default clip on the root's
 * animator that fades its pictures out. Template names come from BattlePooling's table, so they
 * stay matched to the pool's object types.
 */
namespace Stillblade.Game.Monsters;

/// <summary>The pooled effects of monster hits, spawns and deaths.</summary>
public static class MonsterPoolTemplates
{
    private static ParticleSystem Sparks(GameObject o, string color, int count, float speed, float size, float life)
    {
        var ps = new ParticleSystem
        {
            looping = false, duration = 0.2f, rateOverTime = 0, startLifetime = new Vector2(life * 0.6f, life),
            startSpeed = new Vector2(speed * 0.4f, speed), startSize = new Vector2(size * 0.5f, size),
            startColor = Color.Hex(color), shape = EmitShape.Circle, radius = 0.05f, additive = true,
            sortingLayerName = SortingLayers.Effects, sortingOrder = 3,
        };
        ps.bursts.Add(new Burst(0, count));
        o.Add(ps);
        return ps;
    }

    private static GameObject Picture(GameObject root, string name, string picture, string tint, float size, int order)
    {
        var o = root.AddChild(name);
        var sprite = Sprites.Get(root.scene, picture);
        // Fits the longer side of the sprite to the requested size, so pictures of different
        // resolution match. A missing sprite falls back to the plain size and avoids reading its
        // dimensions.
        var s = sprite == null ? size : size / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1f);
        o.Add(new SpriteRenderer { sprite = sprite, color = Color.Hex(tint), sortingLayerName = SortingLayers.Effects, sortingOrder = order });
        return o;
    }

    /// <summary>Sparks where a hit lands.</summary>
    public static readonly Template Hit = new(BattlePooling.TemplateNames[BattlePooling.TemplateIndex(BattlePooling.PoolObjectType.Hit)], root =>
    {
        Picture(root, "Spark", "Battle/hit_spark", "#ffffff", 0.5f, 2);
        Sparks(root, "#fff1b8", 10, 2.2f, 0.09f, 0.35f);
        // The path "Spark" must equal the child's name given above. The picture is gone at 0.3 s,
        // while the longest-lived sparks last until 0.35 s.
        root.AddComponent<Animator>().AddClip(new AnimationClip("Pop").Scale("Spark", (0f, 0.3f), (0.12f, 1.2f), (0.3f, 0.9f))
            .Alpha("Spark", (0f, 1f), (0.3f, 0f)), isDefault: true);
    });

    /// <summary>The slash mark across a monster, turned toward the finger.</summary>
    public static readonly Template Slash = new(BattlePooling.TemplateNames[BattlePooling.TemplateIndex(BattlePooling.PoolObjectType.Slash)], root =>
    {
        Picture(root, "Blade", "Battle/slash", "#ffffff", 1.1f, 4);
        // Only the X scale is animated, so the mark shoots out along its length. It stays opaque
        // until 0.2 s and has faded by 0.4 s.
        root.AddComponent<Animator>().AddClip(new AnimationClip("Cut").Curve("Blade", AnimatedProperty.ScaleX, (0f, 0.2f), (0.08f, 1.1f), (0.35f, 1f))
            .Alpha("Blade", (0f, 1f), (0.2f, 1f), (0.4f, 0f)), isDefault: true);
    });

    /// <summary>The circle a monster appears in.</summary>
    public static readonly Template MonsterSpawn = new(BattlePooling.TemplateNames[BattlePooling.TemplateIndex(BattlePooling.PoolObjectType.MonsterSpawn)], root =>
    {
        var ring = Picture(root, "Circle", "Battle/rest_ring", "#c79bff", 1.2f, -2);
        ring.transform.localScale = new Vector3(ring.transform.localScale.X, ring.transform.localScale.Y * 0.55f, 1f);
        Sparks(root, "#e0c8ff", 16, 1.2f, 0.08f, 0.7f);
        // The monster's silhouette takes shape inside the circle as the monster appears.
        var icon = root.AddChild("Icon", new Vector3(0, 0, -0.01f));
        // The renderer gets no sprite here; SpawnMagic receives it as monster_icon. Order -1 puts
        // it over the circle at -2 and under the sparks at 3.
        var picture = icon.Add(new SpriteRenderer { color = Color.Hex("#e8d8ff"), sortingLayerName = SortingLayers.Effects, sortingOrder = -1 });
        root.Add(new SpawnMagic { monster_icon = picture });
        // The silhouette peaks at 0.7 alpha at 0.2 s and is gone by 0.5 s, well before the circle,
        // which starts to fade at 1 s and ends at 1.6 s.
        root.AddComponent<Animator>().AddClip(new AnimationClip("Open").Scale("Circle", (0f, 0.1f), (0.3f, 1.2f), (0.6f, 1f))
            .Alpha("Circle", (0f, 1f), (1f, 1f), (1.6f, 0f))
            .Alpha("Icon", (0f, 0f), (0.2f, 0.7f), (0.5f, 0f)), isDefault: true);
    });

    /// <summary>The burst left where a monster dies.</summary>
    public static readonly Template MonsterDieParticle = new(BattlePooling.TemplateNames[BattlePooling.TemplateIndex(BattlePooling.PoolObjectType.MonsterDieParticle)], root =>
    {
        // These sparks live 0.42 to 0.7 s, so they outlast the flash, which has faded by 0.4 s.
        Sparks(root, "#ffe28a", 24, 3f, 0.12f, 0.7f);
        Picture(root, "Flash", "Battle/light_burst", "#ffffff", 1.2f, 2);
        root.AddComponent<Animator>().AddClip(new AnimationClip("Burst").Scale("Flash", (0f, 0.4f), (0.25f, 1.4f))
            .Alpha("Flash", (0f, 1f), (0.4f, 0f)), isDefault: true);
    });
}

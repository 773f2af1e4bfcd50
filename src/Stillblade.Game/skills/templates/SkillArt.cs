/*
 * Supplies the helpers from which the skill and blessing templates are put together, and two
 * components that end an effect. The helpers add children or components to the object they are
 * given and return them, so a caller can adjust the result afterwards. Burst is built on Sparks,
 * and Pic on Child and Sprite. SelfRemove only waits and then destroys its object, while FadeAway
 * also fades and grows it on the way.
 */
namespace Stillblade.Game.Skills;

/// <summary>The building blocks of the skill and blessing templates: pictures, glows, particles and self-removal.</summary>
public static class SkillArt
{
    public static GameObject Child(GameObject root, string name, float x = 0, float y = 0, float z = 0) =>
        root.AddChild(name, new Vector3(x, y, z));

    /// <summary>
    /// Uses the stored picture when there is one, and otherwise falls back to the glyph for that
    /// path, also when the lookup itself returns null.
    /// </summary>
    public static Sprite Sprite(Scene scene, string path) =>
        (Kit.HasPicture(scene, path) ? Sprites.Get(scene, path) : null) ?? Glyphs.For(path);

    /// <summary>A picture fitted into a square of that size on a child named <paramref name="name"/>.</summary>
    public static SpriteRenderer Pic(GameObject root, string path, float size, string name = "Picture", float x = 0, float y = 0, float z = 0,
        string layer = SortingLayers.Effects, Color? glow = null, float? height = null)
    {
        var o = Child(root, name, x, y, z);
        var sprite = Sprite(root.scene, path);
        var sx = size / sprite.size.X;
        var sy = height is { } h ? h / sprite.size.Y : sx;
        // Without a height the longer side is fitted. A 2 by 3 sprite at size 0.6 gets the factor
        // 0.2 and shows as 0.4 by 0.6. With a height, width and height are scaled separately and
        // the proportions may change.
        if (height == null && sprite.size.Y > sprite.size.X) sx = sy = size / sprite.size.Y;
        o.transform.localScale = new Vector3(sx, sy, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = layer, glowColor = glow ?? Color.clear, glowRadius = 0.12f });
    }

    /// <summary>
    /// Life, speed and size are upper bounds; the lower ends are 60, 40 and 60 percent of them. A
    /// life of 0.7 gives particles lasting 0.42 to 0.7 seconds.
    /// </summary>
    public static ParticleSystem Sparks(GameObject root, Color color, float rate, float radius, float speed = 0.6f, float size = 0.1f,
        float life = 0.7f, string? sprite = null, bool unscaled = false, float gravity = 0)
    {
        var ps = root.Add(new ParticleSystem
        {
            sortingLayerName = SortingLayers.Effects, rateOverTime = rate, startLifetime = new Vector2(life * 0.6f, life),
            startSpeed = new Vector2(speed * 0.4f, speed), startSize = new Vector2(size * 0.6f, size), startColor = color,
            shape = EmitShape.Circle, radius = radius, additive = true, useUnscaledTime = unscaled, gravity = gravity,
        });
        if (sprite != null) ps.sprite = Sprite(root.scene, sprite);
        return ps;
    }

    public static ParticleSystem Burst(GameObject root, Color color, int count, float speed, float size = 0.12f, bool unscaled = false)
    {
        // Rate 0 stops the steady flow, so the particles come from the single burst at time 0
        // added below. Looping is turned off so that it doesn't repeat.
        var ps = Sparks(root, color, 0, 0.1f, speed, size, 0.5f, unscaled: unscaled);
        ps.looping = false;
        ps.duration = 0.3f;
        ps.bursts.Add(new Burst(0, count));
        return ps;
    }

    public static FadeControl Fade(GameObject o, float speed = 12, bool unscaled = false) => o.Add(new FadeControl { speed = speed, unscaledTime = unscaled });

    /// <summary>An animator playing one clip from the start each time its object is activated.</summary>
    public static Animator Play(GameObject o, AnimationClip clip, bool unscaled = false)
    {
        var a = o.Add(new Animator { useUnscaledTime = unscaled });
        a.AddClip(clip, isDefault: true);
        return a;
    }
}

/// <summary>Removes its object after a time, so that an effect ends itself.</summary>
public sealed class SelfRemove : Component
{
    public float seconds = 1f;
    public bool realTime;

    /// <summary>
    /// The delay is read once here, so changing seconds later has no effect.
    /// </summary>
    protected override void FirstFrame() => scene.Destroy(gameObject, seconds, realTime);
}

/// <summary>Fades its renderers out over its life and removes the object: hit flashes and glows.</summary>
public sealed class FadeAway : Component
{
    public float seconds = 0.5f;
    public float grow = 0.5f;
    public bool realTime;
    public float age;
    private Vector3 start;

    /// <summary>
    /// Keeps the scale found now as the base. Step writes the scale from it, so a size set on the
    /// object later is overwritten.
    /// </summary>
    protected override void Created() => start = transform.localScale;

    protected override void Step()
    {
        age += realTime ? scene.unscaledDeltaTime : scene.deltaTime;
        // Halfway through, with seconds 0.5, grow 0.5 and age 0.25, t is 0.5: alpha is 0.5 and the
        // scale is 1.25 times the start. The clamp keeps a long frame from pushing alpha below 0.
        var t = Math.Clamp(age / seconds, 0f, 1f);
        foreach (var r in GetComponentsInChildren<Renderer>()) r.alpha = 1f - t;
        transform.localScale = start * (1f + grow * t);
        if (age >= seconds) scene.Destroy(gameObject);
    }
}

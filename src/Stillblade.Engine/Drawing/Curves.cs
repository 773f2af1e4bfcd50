/*
 * Holds keyed numbers and colours and blends them at a given time. Add keeps each key list sorted
 * by time, and Evaluate relies on that order: it stops at the first key at or after t and blends
 * from the one before. Neither t nor key times are clamped to 0..1.
 */
namespace Stillblade.Engine;

/// <summary>A value over normalised time 0..1, linear between keys, flat beyond the ends.</summary>
public sealed class FloatCurve
{
    private readonly List<(float t, float v)> keys = new();

    public FloatCurve() { }

    public FloatCurve(params (float t, float v)[] points)
    {
        foreach (var p in points) Add(p.t, p.v);
    }

    public static FloatCurve Constant(float v) => new((0f, v));

    /// <summary>From <paramref name="a"/> at 0 to <paramref name="b"/> at 1.</summary>
    public static FloatCurve Line(float a, float b) => new((0f, a), (1f, b));

    public FloatCurve Add(float t, float v)
    {
        // Stops at an equal time, so keys sharing a time stay in the order they were added. Two at
        // 0.5 make a jump: t = 0.5 gives the first, later times blend from the second.
        var i = keys.Count;
        while (i > 0 && keys[i - 1].t > t) i--;
        keys.Insert(i, (t, v));
        return this;
    }

    public float Evaluate(float t)
    {
        // An empty curve gives 1, not 0.
        if (keys.Count == 0) return 1f;
        if (t <= keys[0].t) return keys[0].v;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (t <= t1)
            {
                var (t0, v0) = keys[i - 1];
                // Keys (0, 2) and (1, 6) at t = 0.25 give 2 + 4 * 0.25 = 3.
                return t1 <= t0 ? v1 : v0 + (v1 - v0) * ((t - t0) / (t1 - t0));
            }
        }
        return keys[^1].v;
    }
}

/// <summary>A colour over normalised time 0..1, linear between keys.</summary>
public sealed class ColorGradient
{
    private readonly List<(float t, Color c)> keys = new();

    public ColorGradient() { }

    public ColorGradient(params (float t, Color c)[] points)
    {
        foreach (var p in points) Add(p.t, p.c);
    }

    /// <summary>Full colour fading to clear at the end.</summary>
    public static ColorGradient FadeOut(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    public ColorGradient Add(float t, Color c)
    {
        var i = keys.Count;
        while (i > 0 && keys[i - 1].t > t) i--;
        keys.Insert(i, (t, c));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.white;
        if (t <= keys[0].t) return keys[0].c;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (t <= t1)
            {
                var (t0, c0) = keys[i - 1];
                // Between keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
                return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return keys[^1].c;
    }
}

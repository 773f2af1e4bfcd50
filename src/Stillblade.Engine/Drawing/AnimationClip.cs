using System.Numerics;

namespace Stillblade.Engine;

/// <summary>What a float track drives on its target object.</summary>
public enum AnimatedProperty { PositionX, PositionY, PositionZ, Rotation, ScaleX, ScaleY, Alpha }

/// <summary>A named operation sent by <see cref="GameObject.SendMessage"/> when a clip's time passes <see cref="time"/>.</summary>
public sealed record AnimationEvent(float time, string message, object? argument = null);

/// <summary>
/// Keyframed changes over time, made in code. Each track names its target by a path of child names from the
/// animator's object ("" for the object itself). Positions, turns and scales are local; colour and alpha go to the
/// target's renderer; sprite keys swap the target's <see cref="SpriteRenderer.sprite"/>. Values are linear between
/// keys (or smooth, per track) and hold beyond the ends. The length is the last key or event unless set.
/// </summary>
public sealed class AnimationClip
{
    private float? fixedLength;
    private float? knownLength;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public string name { get; }
    public bool loop;

    internal readonly List<FloatTrack> floats = new();
    internal readonly List<ColorTrack> colors = new();
    internal readonly List<SpriteTrack> sprites = new();
    internal readonly List<AnimationEvent> events = new();

    public IReadOnlyList<AnimationEvent> Events => events;

    public float length
    {
        get
        {
            if (fixedLength is { } l) return l;
            // Animators read it several times a frame; every way of adding a key or an event forgets it.
            if (knownLength is { } k) return k;
            var m = 0f;
            foreach (var t in floats) if (t.keys.Count > 0) m = MathF.Max(m, t.keys[^1].t);
            foreach (var t in colors) if (t.keys.Count > 0) m = MathF.Max(m, t.keys[^1].t);
            foreach (var t in sprites) if (t.keys.Count > 0) m = MathF.Max(m, t.keys[^1].t);
            foreach (var e in events) m = MathF.Max(m, e.time);
            knownLength = m;
            return m;
        }
        set => fixedLength = MathF.Max(0, value);
    }

    public AnimationClip Curve(string path, AnimatedProperty property, params (float t, float v)[] keys) =>
        Curve(path, property, false, keys);

    public AnimationClip Curve(string path, AnimatedProperty property, bool smooth, params (float t, float v)[] keys)
    {
        floats.Add(new FloatTrack(path, property, smooth, Sorted(keys)));
        knownLength = null;
        return this;
    }

    public AnimationClip Position(string path, params (float t, Vector2 p)[] keys)
    {
        Curve(path, AnimatedProperty.PositionX, keys.Select(k => (k.t, k.p.X)).ToArray());
        return Curve(path, AnimatedProperty.PositionY, keys.Select(k => (k.t, k.p.Y)).ToArray());
    }

    public AnimationClip Rotation(string path, params (float t, float degrees)[] keys) => Curve(path, AnimatedProperty.Rotation, keys);

    /// <summary>The same scale on x and y.</summary>
    public AnimationClip Scale(string path, params (float t, float s)[] keys)
    {
        Curve(path, AnimatedProperty.ScaleX, keys);
        return Curve(path, AnimatedProperty.ScaleY, keys);
    }

    public AnimationClip Alpha(string path, params (float t, float a)[] keys) => Curve(path, AnimatedProperty.Alpha, keys);

    public AnimationClip Tint(string path, params (float t, Color c)[] keys)
    {
        colors.Add(new ColorTrack(path, keys.OrderBy(k => k.t).ToList()));
        knownLength = null;
        return this;
    }

    public AnimationClip Sprites(string path, params (float t, Sprite? s)[] keys)
    {
        sprites.Add(new SpriteTrack(path, keys.OrderBy(k => k.t).ToList()));
        knownLength = null;
        return this;
    }

    /// <summary>Sends <paramref name="message"/> to the animator's object when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string message, object? argument = null)
    {
        var e = new AnimationEvent(time, message, argument);
        var i = events.Count;
        while (i > 0 && events[i - 1].time > time) i--;
        events.Insert(i, e);
        knownLength = null;
        return this;
    }

    private static List<(float t, float v)> Sorted((float t, float v)[] keys) => keys.OrderBy(k => k.t).ToList();

    internal sealed record FloatTrack(string path, AnimatedProperty property, bool smooth, List<(float t, float v)> keys)
    {
        public float Sample(float time)
        {
            if (time <= keys[0].t) return keys[0].v;
            for (var i = 1; i < keys.Count; i++)
            {
                var (t1, v1) = keys[i];
                if (time > t1) continue;
                var (t0, v0) = keys[i - 1];
                if (t1 <= t0) return v1;
                var u = (time - t0) / (t1 - t0);
                if (smooth) u = u * u * (3 - 2 * u);
                return v0 + (v1 - v0) * u;
            }
            return keys[^1].v;
        }
    }

    internal sealed record ColorTrack(string path, List<(float t, Color c)> keys)
    {
        public Color Sample(float time)
        {
            if (time <= keys[0].t) return keys[0].c;
            for (var i = 1; i < keys.Count; i++)
            {
                var (t1, c1) = keys[i];
                if (time > t1) continue;
                var (t0, c0) = keys[i - 1];
                return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (time - t0) / (t1 - t0));
            }
            return keys[^1].c;
        }
    }

    /// <summary>Sprite keys hold until the next key.</summary>
    internal sealed record SpriteTrack(string path, List<(float t, Sprite? s)> keys)
    {
        public Sprite? Sample(float time)
        {
            var s = keys[0].s;
            foreach (var (t, k) in keys)
            {
                if (t > time) break;
                s = k;
            }
            return s;
        }
    }
}

using System.Numerics;
using SkiaSharp;

namespace Stillblade.Engine;

public enum EmitShape { Point, Circle, Cone }

/// <summary>A number of particles let out at a moment of each cycle, repeated <see cref="cycles"/> times.</summary>
public sealed record Burst(float time, int count, int cycles = 1, float interval = 0.1f);

/// <summary>
/// Particles in world space, emitted from this object's position. Emission can be switched off while the live
/// particles finish their lives. Advanced in the animate pass, on game time (frozen while time is stopped) or on real
/// time. Drawn as one batch of the sprite (a soft dot when none), optionally additive for magic glows.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Emission and timing.
    public bool playOnAwake = true;
    public bool looping = true;
    /// <summary>Length of one cycle in seconds; bursts repeat each cycle while looping.</summary>
    public float duration = 1f;
    public float rateOverTime = 10f;
    public List<Burst> bursts = new();
    public int maxParticles = 200;
    public bool useUnscaledTime;

    // Each particle's start.
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(1f, 1f);
    public Vector2 startSize = new(0.15f, 0.15f);
    public Vector2 startRotation;
    public Vector2 angularVelocity;
    public Color startColor = Color.white;

    // Over its life.
    public FloatCurve? sizeOverLife;
    public ColorGradient? colorOverLife;
    /// <summary>Downward pull in units per second squared.</summary>
    public float gravity;

    // Where and which way.
    public EmitShape shape = EmitShape.Point;
    public float radius = 0.2f;
    /// <summary>Half-angle of the cone in degrees, around the object's up.</summary>
    public float coneAngle = 25f;

    public Sprite? sprite;
    public bool additive;
    /// <summary>The particles' own chance, so effects never shift the game's rolls. 0: taken from the scene at creation.</summary>
    public int seed;

    [NotCopied] private Particle[] live = new Particle[16];
    [NotCopied] private int count;
    [NotCopied] private bool emitting = true;
    [NotCopied] private bool playing;
    [NotCopied] private float systemTime;
    [NotCopied] private float emitDebt;
    [NotCopied] private GameRandom? random;
    [NotCopied] private SKRect[] atlasRects = [];
    [NotCopied] private SKRotationScaleMatrix[] atlasXforms = [];
    [NotCopied] private SKColor[] atlasColors = [];
    [NotCopied] private readonly SKPaint paint = new() { IsAntialias = true };

    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public Color color;
    }

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => systemTime;

    /// <summary>Emission on or off; live particles always finish.</summary>
    public bool emission
    {
        get => emitting;
        set => emitting = value;
    }

    protected internal override bool DrawsInWorldSpace => true;

    protected internal override void Created()
    {
        random = new GameRandom(seed != 0 ? seed : (int)scene.Random.NextULong());
        if (playOnAwake) playing = true;
    }

    protected internal override void Enabled()
    {
        base.Enabled();
        scene.DrawSystems.Add(this);
    }

    protected internal override void Disabled()
    {
        base.Disabled();
        scene.DrawSystems.Remove(this);
    }

    protected internal override void Removed()
    {
        base.Removed();
        scene.DrawSystems.Remove(this);
    }

    /// <summary>Starts (or resumes) emitting from where the cycle stands.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>From time 0 again: no particles, bursts re-armed, emitting.</summary>
    public void Restart()
    {
        Clear();
        systemTime = 0;
        emitDebt = 0;
        Play();
    }

    /// <summary>Back to how it was made: no particles, bursts re-armed, playing only if it plays on awake.</summary>
    public void Rewind()
    {
        Clear();
        systemTime = 0;
        emitDebt = 0;
        emitting = true;
        playing = playOnAwake;
    }

    /// <summary>Emission on or off for every particle system on an object and below it.</summary>
    public static void SetEmission(GameObject root, bool on)
    {
        // Bullets switch theirs off by the hundred in a crowded room: a list of this thread's, reused once free.
        var found = emissionBuffer is { } kept ? kept : new List<ParticleSystem>();
        emissionBuffer = null;
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var p in found)
            if (on) p.Play(); else p.Stop();
        found.Clear();
        emissionBuffer = found;
    }

    [ThreadStatic] private static List<ParticleSystem>? emissionBuffer;

    /// <summary>Lets out particles at once, on top of the rate and bursts.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var up = transform.up;
        for (var i = 0; i < n && count < maxParticles; i++) Spawn(new Vector2(origin.X, origin.Y), up);
    }

    internal void Advance()
    {
        var dt = useUnscaledTime ? scene.unscaledDeltaTime : scene.deltaTime;
        if (dt <= 0) return;
        Age(dt);
        if (!playing) return;
        var before = systemTime;
        systemTime += dt;
        if (emitting)
        {
            emitDebt += rateOverTime * dt;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            if (whole > 0) Emit(whole);
            FireBursts(before, systemTime);
        }
        if (systemTime >= duration)
        {
            if (looping && duration > 0)
            {
                systemTime -= duration;
                if (emitting) FireBursts(-1e-6f, systemTime);
            }
            else
            {
                systemTime = duration;
                emitting = false;
                if (count == 0) playing = false;
            }
        }
    }

    private void FireBursts(float from, float to)
    {
        foreach (var b in bursts)
            for (var k = 0; k < Math.Max(1, b.cycles); k++)
            {
                var at = b.time + k * b.interval;
                // A cycle's first advance starts at exactly 0 and includes a burst at 0.
                if ((at > from || (from == 0 && at == 0)) && at <= to) Emit(b.count);
            }
    }

    private void Age(float dt)
    {
        for (var i = 0; i < count;)
        {
            ref var p = ref live[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                live[i] = live[--count];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
        if (!emitting && count == 0 && systemTime >= duration && !looping) playing = false;
    }

    private float Pick(Vector2 range) => range.X == range.Y ? range.X : random!.Range(range.X, range.Y);

    private void Spawn(Vector2 origin, Vector2 up)
    {
        if (count == live.Length) Array.Resize(ref live, Math.Min(Math.Max(16, live.Length * 2), Math.Max(16, maxParticles)));
        var r = random!;
        var pos = origin;
        Vector2 dir;
        switch (shape)
        {
            case EmitShape.Circle:
                {
                    var a = r.Range(0f, MathF.Tau);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos += dir * radius * MathF.Sqrt(r.value);
                    break;
                }
            case EmitShape.Cone:
                {
                    var a = r.Range(-coneAngle, coneAngle) * MathF.PI / 180f;
                    var (s, c) = MathF.SinCos(a);
                    dir = new Vector2(up.X * c - up.Y * s, up.X * s + up.Y * c);
                    var side = new Vector2(up.Y, -up.X);
                    pos += side * r.Range(-radius, radius);
                    break;
                }
            default:
                {
                    var a = r.Range(0f, MathF.Tau);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    break;
                }
        }
        live[count++] = new Particle
        {
            position = pos,
            velocity = dir * Pick(startSpeed),
            lifetime = MathF.Max(1e-3f, Pick(startLifetime)),
            size = Pick(startSize),
            rotation = Pick(startRotation),
            spin = Pick(angularVelocity),
            color = startColor,
        };
    }

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        if (count == 0) return;
        var tint = EffectiveColor;
        var image = sprite?.Raster(context.PixelsPerUnit * startSize.Y / sprite.size.Y, canvas) ?? SoftDot.Image;
        // Batch entries beyond the live count are drawn at scale 0 and clear, so the arrays need not shrink.
        var n = count;
        if (atlasRects.Length < n)
        {
            var cap = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n));
            atlasRects = new SKRect[cap];
            atlasXforms = new SKRotationScaleMatrix[cap];
            atlasColors = new SKColor[cap];
        }
        var src = new SKRect(0, 0, image.Width, image.Height);
        var ax = image.Width / 2f;
        var ay = image.Height / 2f;
        for (var i = 0; i < atlasRects.Length; i++)
        {
            atlasRects[i] = src;
            if (i >= n) { atlasXforms[i] = SKRotationScaleMatrix.CreateScale(0); atlasColors[i] = SKColors.Transparent; continue; }
            ref var p = ref live[i];
            var life = p.age / p.lifetime;
            var size = p.size * (sizeOverLife?.Evaluate(life) ?? 1f);
            var c = p.color * (colorOverLife?.Evaluate(life) ?? Color.white) * tint;
            // Image rows run down and the world runs up: draw with y negated and the turn reversed.
            // A particle's size is its height in units.
            var scale = size / image.Height;
            atlasXforms[i] = SKRotationScaleMatrix.Create(scale, -p.rotation * MathF.PI / 180f, p.position.X, -p.position.Y, ax, ay);
            atlasColors[i] = Paints.ToSk(c);
        }
        paint.BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        canvas.Scale(1, -1);
        canvas.DrawAtlas(image, atlasRects, atlasXforms, atlasColors, SKBlendMode.Modulate,
            new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>World positions of the live particles (tests and tools).</summary>
    public IEnumerable<Vector2> Positions()
    {
        for (var i = 0; i < count; i++) yield return live[i].position;
    }
}

/// <summary>The default particle: a white disc fading out at its rim.</summary>
internal static class SoftDot
{
    private static readonly Lazy<SKImage> image = new(() =>
    {
        const int n = 32;
        using var surface = SKSurface.Create(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var fade = SKShader.CreateRadialGradient(new SKPoint(n / 2f, n / 2f), n / 2f,
            [SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = fade };
        surface.Canvas.DrawCircle(n / 2f, n / 2f, n / 2f, paint);
        return surface.Snapshot().ToRasterImage(true);
    });

    public static SKImage Image => image.Value;
}

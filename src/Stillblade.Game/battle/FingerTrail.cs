using SkiaSharp;

namespace Stillblade.Game.Battle;

/// <summary>
/// The bright ribbon behind the moving finger: the avatar's last positions, tapering and fading toward the tail.
/// It records only while battle time runs and melts away on real time once the finger rests.
/// </summary>
public sealed class FingerTrail : Renderer
{
    /// <summary>Positions kept, one a frame.</summary>
    public int length = 14;
    /// <summary>Ribbon width at the head, world units.</summary>
    public float width = 0.22f;
    public Color head = Color.Hex("#ffffff");
    public Color tail = Color.Hex("#9be7ff");

    [NotCopied] private readonly List<Vector2> points = [];
    [NotCopied] private readonly SKPaint paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    [NotCopied] private readonly SKPaint glow = new() { IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.Plus };

    /// <summary>The recorded points, newest last.</summary>
    public IReadOnlyList<Vector2> Points => points;

    protected override bool DrawsInWorldSpace => true;

    /// <summary>Replaces the recorded path (pictures of a moving finger).</summary>
    public void SetPath(IEnumerable<Vector2> path)
    {
        points.Clear();
        points.AddRange(path);
        while (points.Count > length) points.RemoveAt(0);
    }

    protected override void LateStep()
    {
        var target = transform.parent ?? transform;
        var p = target.position;
        var here = new Vector2(p.X, p.Y);
        var moving = scene.timeScale > 0 && Player_Battle.Instance is { active: true };
        if (moving && (points.Count == 0 || Vector2.DistanceSquared(points[^1], here) > 1e-6f)) points.Add(here);
        else if (points.Count > 0) points.RemoveAt(0);
        while (points.Count > length) points.RemoveAt(0);
    }

    protected override void Draw(SKCanvas canvas, in DrawContext context)
    {
        if (points.Count < 2) return;
        var a = EffectiveColor.a;
        using var ribbon = Ribbon(width);
        using var halo = Ribbon(width * 2.2f);
        glow.Color = Paints.ToSk(tail.WithAlpha(0.35f * a));
        glow.MaskFilter ??= SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.6f);
        canvas.DrawPath(halo, glow);
        var start = points[0];
        var end = points[^1];
        using var shader = SKShader.CreateLinearGradient(new SKPoint(start.X, start.Y), new SKPoint(end.X, end.Y),
            [Paints.ToSk(tail.WithAlpha(0f)), Paints.ToSk(tail.WithAlpha(0.8f * a)), Paints.ToSk(head.WithAlpha(a))],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        paint.Shader = shader;
        canvas.DrawPath(ribbon, paint);
        paint.Shader = null;
    }

    // A strip that narrows from the head to a point at the tail.
    private SKPath Ribbon(float headWidth)
    {
        var n = points.Count;
        var left = new SKPoint[n];
        var right = new SKPoint[n];
        for (var i = 0; i < n; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(n - 1, i + 1)];
            var d = next - prev;
            var len = d.Length();
            var normal = len > 1e-6f ? new Vector2(-d.Y / len, d.X / len) : Vector2.UnitY;
            var half = headWidth * 0.5f * i / (n - 1);
            var p = points[i];
            left[i] = new SKPoint(p.X + normal.X * half, p.Y + normal.Y * half);
            right[i] = new SKPoint(p.X - normal.X * half, p.Y - normal.Y * half);
        }
        var path = new SKPathBuilder();
        path.MoveTo(left[0]);
        for (var i = 1; i < n; i++) path.LineTo(left[i]);
        path.LineTo(points[n - 1].X, points[n - 1].Y);
        for (var i = n - 1; i >= 0; i--) path.LineTo(right[i]);
        path.Close();
        return path.Detach();
    }
}

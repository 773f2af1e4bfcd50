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
        // Both strips are drawn as coloured triangles: a soft halo, fading from its middle to its edges, and the
        // ribbon over it, fading along its length from the head to nothing at the tail. Plain coloured triangles are
        // cheap to draw every frame, where a blurred or gradient-filled path is not.
        using (var halo = Halo(width * 2.2f, width * 0.6f, tail.WithAlpha(0.35f * a)))
            canvas.DrawVertices(halo, SKBlendMode.Modulate, glow);
        using var ribbon = Ribbon(width, a, 1f / MathF.Max(1f, context.PixelsPerUnit));
        canvas.DrawVertices(ribbon, SKBlendMode.Modulate, paint);
    }

    // Two triangles between each pair of neighbouring columns of a strip that has that many columns across each of its
    // n points, the columns of point i numbered from columns * i.
    private static ushort[] Indices(ref ushort[] kept, int n, int columns)
    {
        var indices = Sized(ref kept, 6 * (columns - 1) * (n - 1));
        var k = 0;
        for (var i = 0; i + 1 < n; i++)
            for (var c = 0; c + 1 < columns; c++)
            {
                var here = columns * i + c;
                var next = here + columns;
                indices[k++] = (ushort)here;
                indices[k++] = (ushort)(here + 1);
                indices[k++] = (ushort)next;
                indices[k++] = (ushort)next;
                indices[k++] = (ushort)(here + 1);
                indices[k++] = (ushort)(next + 1);
            }
        return indices;
    }

    // The vertex arrays, kept while the number of points stays.
    [NotCopied] private SKPoint[] ribbonPositions = [], haloPositions = [];
    [NotCopied] private SKColor[] ribbonColours = [], haloColours = [];
    [NotCopied] private ushort[] haloIndices = [], ribbonIndices = [];

    // Not generic: a generic method over the drawing library's types would be compiled on its first use, in a frame.
    private static SKPoint[] Sized(ref SKPoint[] array, int length) => array.Length == length ? array : array = new SKPoint[length];
    private static SKColor[] Sized(ref SKColor[] array, int length) => array.Length == length ? array : array = new SKColor[length];
    private static ushort[] Sized(ref ushort[] array, int length) => array.Length == length ? array : array = new ushort[length];

    // The ribbon's colour a share t of the way from the tail (0) to the head (1).
    private Color Along(float t, float a) => t < 0.55f
        ? Color.Lerp(tail.WithAlpha(0f), tail.WithAlpha(0.8f * a), t / 0.55f)
        : Color.Lerp(tail.WithAlpha(0.8f * a), head.WithAlpha(a), (t - 0.55f) / 0.45f);

    // The unit normal of the line at point i, and how wide it is there: from the full width at the head to a point
    // at the tail.
    private (Vector2 normal, float share) At(int i)
    {
        var n = points.Count;
        var d = points[Math.Min(n - 1, i + 1)] - points[Math.Max(0, i - 1)];
        var len = d.Length();
        return (len > 1e-6f ? new Vector2(-d.Y / len, d.X / len) : Vector2.UnitY, (float)i / (n - 1));
    }

    // A strip that narrows from the head to a point at the tail, coloured along its length, its sides feathered
    // over a pixel each way (coloured triangles are not smoothed).
    private SKVertices Ribbon(float headWidth, float a, float pixel)
    {
        var n = points.Count;
        var positions = Sized(ref ribbonPositions, 4 * n);
        var colours = Sized(ref ribbonColours, 4 * n);
        for (var i = 0; i < n; i++)
        {
            var (normal, share) = At(i);
            var half = headWidth * 0.5f * share;
            var inner = MathF.Max(0f, half - pixel);
            var outer = half + pixel;
            var p = points[i];
            positions[4 * i] = new SKPoint(p.X + normal.X * outer, p.Y + normal.Y * outer);
            positions[4 * i + 1] = new SKPoint(p.X + normal.X * inner, p.Y + normal.Y * inner);
            positions[4 * i + 2] = new SKPoint(p.X - normal.X * inner, p.Y - normal.Y * inner);
            positions[4 * i + 3] = new SKPoint(p.X - normal.X * outer, p.Y - normal.Y * outer);
            var colour = Along(share, a);
            colours[4 * i + 1] = colours[4 * i + 2] = Paints.ToSk(colour);
            colours[4 * i] = colours[4 * i + 3] = Paints.ToSk(colour.WithAlpha(0f));
        }
        return SKVertices.CreateCopy(SKVertexMode.Triangles, positions, null, colours, Indices(ref ribbonIndices, n, 4));
    }

    // The halo: a strip as wide as the ribbon's glow and its soft edge, in the colour along its middle and clear at its
    // edges.
    private SKVertices Halo(float headWidth, float soft, Color colour)
    {
        var n = points.Count;
        var positions = Sized(ref haloPositions, 3 * n);
        var colours = Sized(ref haloColours, 3 * n);
        var middle = Paints.ToSk(colour);
        var clear = Paints.ToSk(colour.WithAlpha(0f));
        for (var i = 0; i < n; i++)
        {
            var (normal, share) = At(i);
            var half = (headWidth * 0.5f + soft) * share;
            var p = points[i];
            positions[3 * i] = new SKPoint(p.X + normal.X * half, p.Y + normal.Y * half);
            positions[3 * i + 1] = new SKPoint(p.X, p.Y);
            positions[3 * i + 2] = new SKPoint(p.X - normal.X * half, p.Y - normal.Y * half);
            colours[3 * i] = colours[3 * i + 2] = clear;
            colours[3 * i + 1] = middle;
        }
        return SKVertices.CreateCopy(SKVertexMode.Triangles, positions, null, colours, Indices(ref haloIndices, n, 3));
    }
}

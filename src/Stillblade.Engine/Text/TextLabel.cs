using SkiaSharp;
using Topten.RichTextKit;

namespace Stillblade.Engine.Text;

public enum HAlign { Left, Centre, Right }

public enum VAlign { Top, Middle, Bottom }

/// <summary>Draws an inline picture into <paramref name="rect"/>; <paramref name="alpha"/> is the opacity the text there has (0..1).</summary>
public delegate void SpriteDrawer(SKCanvas canvas, SpriteRef sprite, SKRect rect, float alpha);

/// <summary>
/// A laid-out label: markup text in a box. Setting a property that changes the layout (text, font,
/// size, best fit, box, wrapping, line spacing, horizontal alignment, CJK region) marks it stale, and
/// the layout is rebuilt once, on the next read of a measurement or on <see cref="Draw"/>. Setting a
/// property to the value it has changes nothing. Colour, outline, shadow, alpha, vertical alignment,
/// visible character count and the sprite drawer only affect drawing and never rebuild.
///
/// Colours: the label's <see cref="Color"/> (alpha included) is the base. A colour tag's RGB replaces
/// it; a tag with #RRGGBBAA also replaces the label colour's alpha. <see cref="Alpha"/> is the
/// label's opacity on top of all of that (a fade multiplies everything, tagged runs too).
///
/// Drawing at (x, y): that point is the box's top-left corner. A box side of 0 is unbounded, a box of
/// zero size there, so with centre or right alignment the text is centred on x or ends at x (and
/// likewise middle/bottom against y).
/// </summary>
public sealed class TextLabel : IDisposable
{
    private bool _stale = true;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _stale = true;
    }

    // ---- layout inputs ----
    private string _text = "";
    private TextFont _font = TextFont.Sans;
    private float _size = 24, _minSize = 8, _maxSize = 72, _boxW, _boxH, _lineSpacing = 1;
    private bool _wrap = true, _bestFit;
    private HAlign _hAlign;
    private CjkRegion _region;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public TextFont Font { get => _font; set => Set(ref _font, value); }
    /// <summary>Size in pixels of the drawing canvas (the em size). Ignored with <see cref="BestFit"/>.</summary>
    public float Size { get => _size; set => Set(ref _size, value); }
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float BestFitMin { get => _minSize; set => Set(ref _minSize, value); }
    public float BestFitMax { get => _maxSize; set => Set(ref _maxSize, value); }
    /// <summary>Box width in pixels; 0 = unbounded.</summary>
    public float BoxWidth { get => _boxW; set => Set(ref _boxW, value); }
    /// <summary>Box height in pixels; 0 = unbounded.</summary>
    public float BoxHeight { get => _boxH; set => Set(ref _boxH, value); }
    /// <summary>Wrap lines at the box width (no effect on an unbounded width).</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    /// <summary>Multiplier of the font's natural line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public HAlign HAlign { get => _hAlign; set => Set(ref _hAlign, value); }
    public CjkRegion CjkRegion { get => _region; set => Set(ref _region, value); }

    // ---- drawing inputs ----
    public SKColor Color { get; set; } = SKColors.White;
    public VAlign VAlign { get; set; }
    public SKColor OutlineColor { get; set; } = SKColors.Black;
    /// <summary>Outline width in pixels (0 = none); the stroke reaches this far outside the glyph.</summary>
    public float OutlineWidth { get; set; }
    public bool Shadow { get; set; }
    public SKColor ShadowColor { get; set; } = new(0, 0, 0, 160);
    public SKPoint ShadowOffset { get; set; } = new(2, 2);
    /// <summary>Opacity of the whole label, 0..1.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>How many characters (code points; a sprite is one) are drawn; -1 = all. The rest keep their room.</summary>
    public int VisibleCharacters { get; set; } = -1;
    public SpriteDrawer? SpriteDrawer { get; set; }

    // ---- outputs ----
    private Built _built = Built.Empty;

    /// <summary>Layouts this label built (best-fit probes included).</summary>
    public int LayoutsBuilt { get; private set; }

    /// <summary>Width and height of the laid-out text (without outline or shadow).</summary>
    public SKSize MeasuredSize => Ensure().Size;
    public int LineCount => Ensure().Lines;
    /// <summary>The size the text is laid out at: <see cref="Size"/>, or the one best fit chose.</summary>
    public float UsedSize => Ensure().FontSize;
    /// <summary>Characters that <see cref="VisibleCharacters"/> counts.</summary>
    public int CharacterCount => Ensure().Characters;
    /// <summary>True when the text overflows a bounded box (after best fit, at its minimum).</summary>
    public bool Overflows => Ensure().Overflows;

    /// <summary>The glyphs laid out, for tests: typeface, glyph ids.</summary>
    internal IEnumerable<(SKTypeface typeface, ushort[] glyphs, string text)> Runs =>
        Ensure().Runs.Where(r => r.Sprite is null).Select(r => (r.Font.Typeface, r.Glyphs, r.Text));

    /// <summary>The text of each laid-out line, trailing spaces included, for tests.</summary>
    internal IReadOnlyList<string> LineTexts => Ensure().LineTexts;

    /// <summary>Builds the layout now if it is stale.</summary>
    public void Layout() => Ensure();

    /// <summary>Whether the layout is built for the present inputs (drawing or measuring would not build it).</summary>
    public bool IsLaidOut => !_stale;

    private Built Ensure()
    {
        if (!_stale) return _built;
        _stale = false;
        _built.Dispose();
        return _built = Choose();
    }

    private Built Choose()
    {
        var spans = KeepHangulWords(Markup.Parse(_text), out _joiners);
        var region = Fonts.Resolve(_region, string.Concat(spans.Select(s => s.Text)));
        if (!_bestFit || (_boxW <= 0 && _boxH <= 0))
            return Build(spans, region, _size);

        // The largest size lo + k (k whole pixels) up to hi at which the text fits; lo if none does.
        float lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        var best = Build(spans, region, lo);
        if (best.Overflows) return best;
        var top = Build(spans, region, hi);
        if (!top.Overflows) { best.Dispose(); return top; }
        top.Dispose();
        // Sizes lo + k for k in [0, n); hi itself is known not to fit.
        int a = 0, b = (int)MathF.Ceiling(hi - lo);
        while (b - a > 1)
        {
            int m = (a + b) / 2;
            var t = Build(spans, region, lo + m);
            if (t.Overflows) { t.Dispose(); b = m; }
            else { best.Dispose(); best = t; a = m; }
        }
        return best;
    }

    // Korean is written with spaces between words and wraps at them, like Latin text; the line breaker of the
    // layout would break between any two syllables. A word joiner between the characters of a Hangul word keeps
    // it whole (Chinese, Japanese and Thai keep their own breaking).
    private const char WordJoiner = '\u2060';
    // The code-point positions, in the laid-out text, of the joiners put in; sorted.
    private int[] _joiners = [];

    internal static IReadOnlyList<MarkupSpan> KeepHangulWords(IReadOnlyList<MarkupSpan> spans, out int[] joiners)
    {
        joiners = [];
        if (!spans.Any(s => s.Sprite is null && s.Text.EnumerateRunes().Any(r => Fonts.ScriptOf(r.Value) == Script.Hangul))) return spans;
        var found = new List<int>();
        var result = new List<MarkupSpan>(spans.Count);
        int at = 0, previous = -1; // previous: the code point before, -1 at the start or after a picture
        foreach (var span in spans)
        {
            if (span.Sprite is not null) { result.Add(span); at++; previous = -1; continue; }
            var sb = new System.Text.StringBuilder(span.Text.Length + 8);
            foreach (var rune in span.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (previous >= 0 && Joins(previous, cp)) { sb.Append(WordJoiner); found.Add(at++); }
                sb.Append(rune.ToString());
                at++;
                previous = cp;
            }
            result.Add(span with { Text = sb.ToString() });
        }
        joiners = [.. found];
        return result;

        static bool Joins(int a, int b) =>
            (Fonts.ScriptOf(a) == Script.Hangul || Fonts.ScriptOf(b) == Script.Hangul) && !Breaks(a) && !Breaks(b);
        // White space and dashes are where a Korean line may break; an opening bracket may start a line.
        static bool Breaks(int cp) =>
            cp is '-' or '/' or '(' or '[' or '{' or 0x2014 or 0x2013 || System.Text.Rune.IsWhiteSpace(new System.Text.Rune(cp));
    }

    // A count of the label's own characters as a count of the laid-out ones, joiners included.
    private int Laid(int count)
    {
        foreach (var p in _joiners)
        {
            if (p < count) count++;
            else break;
        }
        return count;
    }

    private sealed class RunStyle : Style
    {
        public required MarkupSpan Span;
    }

    private sealed record DrawRun(SKFont Font, ushort[] Glyphs, SKPoint[] Positions, int[] Clusters,
        MarkupSpan Span, SpriteRef? Sprite, SKRect SpriteRect, string Text)
    {
        public SKTextBlob? Blob;
    }

    private sealed record Built(SKSize Size, int Lines, float FontSize, int Characters, bool Overflows, DrawRun[] Runs, string[] LineTexts)
    {
        public static readonly Built Empty = new(SKSize.Empty, 0, 0, 0, false, [], []);

        private SKRect? ink;

        /// <summary>What the runs cover, from the fonts' bounds of their glyphs (and the pictures' boxes), made once.</summary>
        public SKRect Ink
        {
            get
            {
                if (ink is { } known) return known;
                var all = SKRect.Empty;
                foreach (var r in Runs)
                {
                    var b = r.Sprite != null ? r.SpriteRect : (r.Blob ??= MakeBlob(r, r.Glyphs.Length))?.Bounds ?? SKRect.Empty;
                    if (b.IsEmpty) continue;
                    all = all.IsEmpty ? b : SKRect.Union(all, b);
                }
                ink = all;
                return all;
            }
        }

        public void Dispose()
        {
            foreach (var r in Runs) { r.Blob?.Dispose(); r.Blob = null; r.Font.Dispose(); }
        }
    }

    /// <summary>Frees the native objects of the current layout (it is rebuilt if the label is used again).</summary>
    public void Dispose()
    {
        _built.Dispose();
        _built = Built.Empty;
        _stale = true;
    }

    private Built Build(IReadOnlyList<MarkupSpan> spans, CjkRegion region, float size)
    {
        LayoutsBuilt++;

        var tb = new TextBlock { FontMapper = Fonts.Mapper, Alignment = TextAlignment.Left };
        if (_wrap && _boxW > 0) tb.MaxWidth = _boxW;

        foreach (var span in spans)
        {
            var font = _font with { Bold = _font.Bold || span.Bold, Italic = _font.Italic || span.Italic };
            if (span.Sprite is not null)
            {
                // A placeholder glyph, padded to the picture's advance; never drawn.
                var latin = Fonts.FamilyFor(Script.Latin, font, region);
                using var probe = new SKFont(Fonts.Typeface(latin, font.Bold, font.Italic), size)
                {
                    Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true, // the advance HarfBuzz shapes to
                };
                float adv = probe.MeasureText("0");
                tb.AddText("0", Style(span, latin, font, size, SpriteAdvance(size) - adv));
                continue;
            }
            foreach (var (text, script) in Fonts.Segment(span.Text))
                tb.AddText(text, Style(span, Fonts.FamilyFor(script, font, region), font, size, 0));
        }
        tb.Layout();

        // Line widths without trailing white space, for alignment.
        var lines = tb.Lines;
        float[] lineW = new float[lines.Count];
        for (int l = 0; l < lines.Count; l++)
            foreach (var r in lines[l].Runs)
                if (r.RunKind != FontRunKind.TrailingWhitespace)
                    lineW[l] = Math.Max(lineW[l], r.XCoord + r.Width);
        float width = lineW.Length == 0 ? 0 : lineW.Max();
        float height = tb.MeasuredHeight;
        float container = _boxW > 0 ? _boxW : width;
        float f = _hAlign switch { HAlign.Centre => 0.5f, HAlign.Right => 1f, _ => 0f };
        float originX = _boxW > 0 ? 0 : -width * f;

        var runs = new List<DrawRun>();
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float dx = originX + (container - lineW[l]) * f;
            foreach (var r in line.Runs)
            {
                if (r.RunKind == FontRunKind.TrailingWhitespace || r.Glyphs.Length == 0) continue;
                var st = (RunStyle)r.Style;
                var sk = new SKFont(r.Typeface, r.Style.FontSize)
                {
                    Subpixel = true,
                    Edging = SKFontEdging.Antialias,
                    Hinting = SKFontHinting.None,
                };
                if (r.Style.FontItalic && r.Typeface.FontSlant == SKFontStyleSlant.Upright) sk.SkewX = -0.2f;
                if (r.Style.FontWeight >= 600 && r.Typeface.FontWeight < 600) sk.Embolden = true;
                var pos = r.GlyphPositions.ToArray();
                for (int g = 0; g < pos.Length; g++) pos[g] = new SKPoint(pos[g].X + dx, pos[g].Y);
                SKRect rect = default;
                if (st.Span.Sprite is not null)
                {
                    float s = r.Style.FontSize;
                    float x0 = r.XCoord + dx + (SpriteAdvance(s) - s) / 2;
                    float baseY = line.YCoord + line.BaseLine;
                    rect = new SKRect(x0, baseY - 0.85f * s, x0 + s, baseY + 0.15f * s);
                }
                runs.Add(new DrawRun(sk, r.Glyphs.ToArray(), pos, r.Clusters.ToArray(), st.Span, st.Span.Sprite, rect,
                    CodePointsText(r)));
            }
        }

        bool overflow = (_boxW > 0 && width > _boxW + 0.01f) || (_boxH > 0 && height > _boxH + 0.01f);
        var lineTexts = lines.Select(l => string.Concat(l.Runs.Select(CodePointsText))).ToArray();
        return new Built(new SKSize(width, height), lines.Count, size, tb.MeasuredLength - _joiners.Length, overflow, runs.ToArray(), lineTexts);
    }

    private static string CodePointsText(FontRun r)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var cp in r.CodePoints)
            if (cp != WordJoiner) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    internal static float SpriteAdvance(float size) => size * 1.2f;

    private RunStyle Style(MarkupSpan span, string family, TextFont font, float size, float letterSpacing) => new()
    {
        Span = span,
        FontFamily = family,
        FontSize = size,
        FontWeight = font.Bold ? 700 : 400,
        FontItalic = font.Italic,
        LineHeight = _lineSpacing,
        LetterSpacing = letterSpacing,
    };

    /// <summary>Where the text's top lies in a box whose top is at <paramref name="y"/>.</summary>
    private float Top(Built b, float y)
    {
        float vf = VAlign switch { VAlign.Middle => 0.5f, VAlign.Bottom => 1f, _ => 0f };
        return y + (_boxH > 0 ? (_boxH - b.Size.Height) * vf : -b.Size.Height * vf);
    }

    /// <summary>Draws the label with its box's top-left at (x, y) (see the class summary for unbounded boxes).</summary>
    public void Draw(SKCanvas canvas, float x, float y)
    {
        var b = Ensure();
        if (b.Runs.Length == 0 || Alpha <= 0) return;
        float oy = Top(b, y);

        int save = canvas.Save();
        canvas.Translate(x, oy);
        // Layers (a fade, a translucent shadow or outline) cover only what the label draws, not the whole view.
        var bounds = LayerBounds(b);
        if (Alpha < 1)
        {
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Round(Math.Clamp(Alpha, 0, 1) * 255)) };
            canvas.SaveLayer(bounds, layer);
        }

        int visible = VisibleCharacters < 0 ? int.MaxValue : Laid(VisibleCharacters);
        using var paint = new SKPaint { IsAntialias = true };
        // Shadow of everything first, then outlines, then fills, so no run's outline covers another's fill.
        // A translucent shadow or outline is drawn opaque into a layer of its alpha, so that where
        // glyphs overlap (marks on their base, joined strokes) it does not get darker. A shadow that stands still
        // comes from a finished picture of that, where the host keeps them (see ShadowPicture).
        if (Shadow && ShadowColor.Alpha > 0 && !DrawShadowPicture(canvas, b, visible, bounds))
        {
            int s = Group(canvas, ShadowColor.Alpha, bounds);
            canvas.Translate(ShadowOffset.X, ShadowOffset.Y);
            foreach (var r in b.Runs) DrawPass(canvas, r, paint, visible, Pass.Shadow);
            canvas.RestoreToCount(s);
        }
        if (OutlineWidth > 0 && OutlineColor.Alpha > 0)
        {
            int s = Group(canvas, OutlineColor.Alpha, bounds);
            foreach (var r in b.Runs) DrawPass(canvas, r, paint, visible, Pass.Outline);
            canvas.RestoreToCount(s);
        }
        foreach (var r in b.Runs) DrawPass(canvas, r, paint, visible, Pass.Fill);

        canvas.RestoreToCount(save);
    }

    private enum Pass { Shadow, Outline, Fill }

    /// <summary>
    /// What a translucent shadow's picture shows: a new one for every change of the layout, the shadow's colour, place
    /// or stroke, or the text's alpha (which scales each run's shadow). Its picture is named by this object alone.
    /// </summary>
    private sealed class ShadowLook(Built built, SKColor color, SKPoint offset, float outline, byte alpha)
    {
        public readonly Built Built = built;

        public bool Is(Built b, SKColor c, SKPoint o, float w, byte a) =>
            ReferenceEquals(Built, b) && color == c && offset == o && outline == w && alpha == a;
    }

    private ShadowLook? _shadowLook;
    private Func<SKPicture>? _recordShadow;

    /// <summary>
    /// Draws a translucent layer from a finished picture where the host keeps such pictures; false when the layer is
    /// to be drawn as ever. The picture is named by <paramref name="owner"/> (a new object for every change of what it
    /// shows), lies within <paramref name="reach"/> in the canvas's units, and is recorded opaque by
    /// <paramref name="record"/> when first asked for, to be put down at <paramref name="alpha"/>.
    /// </summary>
    public delegate bool LayerPicture(object owner, SKCanvas canvas, SKRect reach, Func<SKPicture> record, float alpha);

    /// <summary>Where a translucent shadow of fully shown text may come from a picture instead of a layer a frame.</summary>
    public LayerPicture? ShadowPicture { get; set; }

    private ShadowLook CurrentShadow(Built b)
    {
        var rgb = ShadowColor.WithAlpha(255);
        if (_shadowLook is { } known && known.Is(b, rgb, ShadowOffset, OutlineWidth, Color.Alpha)) return known;
        return _shadowLook = new ShadowLook(b, rgb, ShadowOffset, OutlineWidth, Color.Alpha);
    }

    private static bool AllVisible(Built b, int visible)
    {
        foreach (var r in b.Runs)
            if (r.Clusters.Length > 0 && r.Clusters[^1] >= visible) return false;
        return true;
    }

    private bool DrawShadowPicture(SKCanvas canvas, Built b, int visible, SKRect bounds) =>
        ShadowPicture is { } draw && ShadowColor.Alpha < 255 && AllVisible(b, visible)
        && draw(CurrentShadow(b), canvas, bounds, _recordShadow ??= RecordShadow, ShadowColor.Alpha / 255f);

    /// <summary>
    /// What the shadow's picture would be if the label were drawn now with its box's top-left at (x, y) (a window not
    /// shown yet begins it early): its name, where its local origin lies, what it covers from there, and how it is
    /// recorded. False when it would have none.
    /// </summary>
    public bool ShadowPictureAt(float x, float y, out object owner, out SKPoint origin, out SKRect reach, out Func<SKPicture> record)
    {
        (owner, origin, reach, record) = (this, default, SKRect.Empty, _recordShadow ??= RecordShadow);
        if (!Shadow || ShadowColor.Alpha is 0 or 255 || Alpha <= 0) return false;
        var b = Ensure();
        if (b.Runs.Length == 0 || !AllVisible(b, VisibleCharacters < 0 ? int.MaxValue : Laid(VisibleCharacters))) return false;
        owner = CurrentShadow(b);
        origin = new SKPoint(x, Top(b, y));
        reach = LayerBounds(b);
        return true;
    }

    /// <summary>The shadow of the present look, opaque, in the label's own pixels.</summary>
    private SKPicture RecordShadow()
    {
        var b = _shadowLook!.Built;
        using var recorder = new SKPictureRecorder();
        var c = recorder.BeginRecording(LayerBounds(b));
        c.Translate(ShadowOffset.X, ShadowOffset.Y);
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var r in b.Runs) DrawPass(c, r, paint, int.MaxValue, Pass.Shadow);
        return recorder.EndRecording();
    }

    private static int Group(SKCanvas canvas, byte alpha, SKRect bounds)
    {
        if (alpha == 255) return canvas.Save();
        using var p = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        return canvas.SaveLayer(bounds, p);
    }

    /// <summary>The glyphs' bounds grown by the outline's stroke and joined with the shadow's place, and a pixel more.</summary>
    private SKRect LayerBounds(Built b)
    {
        var ink = b.Ink;
        var grow = OutlineWidth * 2 + 1;
        var r = new SKRect(ink.Left - grow, ink.Top - grow, ink.Right + grow, ink.Bottom + grow);
        if (Shadow && ShadowColor.Alpha > 0)
        {
            var shadow = r;
            shadow.Offset(ShadowOffset);
            r = SKRect.Union(r, shadow);
        }
        return r;
    }

    private SKColor RunColor(MarkupSpan span)
    {
        var c = span.Color ?? Color;
        return span.Color is null || span.ColorHasAlpha ? c : c.WithAlpha(Color.Alpha);
    }

    private void DrawPass(SKCanvas canvas, DrawRun r, SKPaint paint, int visible, Pass pass)
    {
        var fill = RunColor(r.Span);
        if (fill.Alpha == 0) return;
        float runAlpha = fill.Alpha / 255f;
        static SKColor Scale(SKColor c, float a) => c.WithAlpha((byte)Math.Round(c.Alpha * a));

        if (r.Sprite is { } sprite)
        {
            if (pass != Pass.Fill || r.Clusters[0] >= visible || SpriteDrawer is null) return;
            SpriteDrawer(canvas, sprite, r.SpriteRect, runAlpha);
            return;
        }

        SKTextBlob? blob;
        bool temp = false;
        if (r.Clusters[^1] < visible)
        {
            blob = r.Blob ??= MakeBlob(r, r.Glyphs.Length);
        }
        else
        {
            int n = 0;
            while (n < r.Clusters.Length && r.Clusters[n] < visible) n++;
            // Clusters run backwards in right-to-left runs: fall back to a per-glyph filter.
            if (n == 0 && r.Clusters.Any(c => c < visible)) n = -1;
            if (n == 0) return;
            blob = MakeBlob(r, n, visible);
            temp = true;
        }
        if (blob is null) return;

        paint.Style = SKPaintStyle.Fill;
        paint.StrokeWidth = 0;
        switch (pass)
        {
            case Pass.Shadow:
                paint.Color = Scale(ShadowColor.WithAlpha(255), runAlpha);
                if (OutlineWidth > 0)
                {
                    paint.Style = SKPaintStyle.StrokeAndFill;
                    paint.StrokeWidth = OutlineWidth * 2;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                }
                break;
            case Pass.Outline:
                paint.Color = Scale(OutlineColor.WithAlpha(255), runAlpha);
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = OutlineWidth * 2;
                paint.StrokeJoin = SKStrokeJoin.Round;
                break;
            default:
                paint.Color = fill;
                break;
        }
        canvas.DrawText(blob, 0, 0, paint);
        if (temp) blob.Dispose();
    }

    private static SKTextBlob? MakeBlob(DrawRun r, int count, int visible = int.MaxValue)
    {
        var glyphs = r.Glyphs;
        var pos = r.Positions;
        if (count < 0)
        {
            var keep = Enumerable.Range(0, glyphs.Length).Where(i => r.Clusters[i] < visible).ToArray();
            glyphs = keep.Select(i => r.Glyphs[i]).ToArray();
            pos = keep.Select(i => r.Positions[i]).ToArray();
            count = keep.Length;
        }
        if (count == 0) return null;
        using var builder = new SKTextBlobBuilder();
        var run = builder.AllocatePositionedRun(r.Font, count);
        glyphs.AsSpan(0, count).CopyTo(run.Glyphs);
        pos.AsSpan(0, count).CopyTo(run.Positions);
        return builder.Build();
    }
}

using System.Globalization;
using System.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>
/// Fades the sprites, labels and panels of the object and its active descendants between transparent and the colours
/// they had when last collected. Runs in the late pass of the frame, on real time, and stands still while the time
/// scale is 0 unless <see cref="unscaledTime"/> is set. Labels' colour tags follow the label's alpha.
/// </summary>
public sealed class FadeControl : Component
{
    /// <summary>Sprites and drawn shapes, in hierarchy order.</summary>
    public Renderer[] sprites = [];
    public Label[] texts = [];
    /// <summary>Panels and faces drawn by the UI layer.</summary>
    public UIShape[] images = [];
    public Color[] colors = [];
    public Color[] colors2 = [];
    public Color[] colors3 = [];
    public bool FadeIn;
    public bool FadeOut;
    /// <summary>Starts a fade-in each time the object becomes active.</summary>
    public bool FadeInFromStart;
    /// <summary>Starts a fade-out each time the object becomes active.</summary>
    public bool FadeOutFromStart;
    /// <summary>Frames of 1/60 s per full fade.</summary>
    public float speed = 1f;
    /// <summary>The fade level: 0 transparent, 1 the stored colours.</summary>
    public float current = 1f;
    /// <summary>Runs while the time scale is 0.</summary>
    public bool unscaledTime;
    public bool debug;
    /// <summary>
    /// When set, the fade is this layer's alpha: the object's subtree fades as one picture and no part's colour
    /// changes (a window's fade).
    /// </summary>
    [NotCopied] public GroupLayer? layer;

    protected override void Created()
    {
        GetAllComponenets();
        if (FadeIn) SetAllAlpha(current);
    }

    protected override void Enabled()
    {
        if (!gameObject.activeInHierarchy) return;
        if (FadeInFromStart)
        {
            FadeIn = true;
            current = 0;
            SetAllAlpha(0);
        }
        if (FadeOutFromStart)
        {
            FadeOut = true;
            current = 1;
            SetAllAlpha(1);
        }
    }

    protected override void LateStep()
    {
        if (scene.timeScale != 0 || unscaledTime)
        {
            var step = scene.unscaledDeltaTime / (1f / 60f) / speed;
            if (FadeIn) StepIn(step);
            else if (FadeOut) StepOut(step);
        }
        if (debug) scene.Log.Info($"{gameObject.name} fade {current}");
    }

    private void StepIn(float step)
    {
        if (layer != null)
        {
            layer.alpha = current;
            current += step;
            if (current < 1) return;
            FadeIn = false;
            layer.alpha = current = 1;
            return;
        }
        for (var i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            if (!s.IsAlive()) continue;
            s.color = colors[i].WithAlpha(MathF.Max(s.color.a, current * colors[i].a));
        }
        for (var i = 0; i < images.Length; i++)
        {
            var s = images[i];
            if (!s.IsAlive()) continue;
            s.color = colors3[i].WithAlpha(MathF.Max(s.color.a, current * colors3[i].a));
        }
        for (var i = 0; i < texts.Length; i++)
        {
            var t = texts[i];
            if (!t.IsAlive()) continue;
            SetLabel(t, colors2[i].WithAlpha(current * colors2[i].a));
        }
        current += step;
        if (current < 1) return;
        FadeIn = false;
        current = 1;
        for (var i = 0; i < sprites.Length; i++) if (sprites[i].IsAlive()) sprites[i].color = colors[i];
        for (var i = 0; i < images.Length; i++) if (images[i].IsAlive()) images[i].color = colors3[i];
        for (var i = 0; i < texts.Length; i++) if (texts[i].IsAlive()) SetLabel(texts[i], colors2[i]);
    }

    private void StepOut(float step)
    {
        if (layer != null)
        {
            layer.alpha = current;
            current -= step;
            if (current > 0) return;
            FadeOut = false;
            layer.alpha = current = 0;
            return;
        }
        for (var i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            if (!s.IsAlive() || !isChild(s.gameObject)) continue;
            s.color = colors[i].WithAlpha(MathF.Min(s.color.a, current * colors[i].a));
        }
        for (var i = 0; i < images.Length; i++)
        {
            var s = images[i];
            if (!s.IsAlive() || !isChild(s.gameObject)) continue;
            s.color = colors3[i].WithAlpha(current * colors3[i].a);
        }
        for (var i = 0; i < texts.Length; i++)
        {
            var t = texts[i];
            if (!t.IsAlive() || !isChild(t.gameObject)) continue;
            SetLabel(t, colors2[i].WithAlpha(current * colors2[i].a));
        }
        current -= step;
        if (current > 0) return;
        FadeOut = false;
        current = 0;
        for (var i = 0; i < sprites.Length; i++)
            if (sprites[i].IsAlive() && isChild(sprites[i].gameObject)) sprites[i].color = colors[i].WithAlpha(0);
        for (var i = 0; i < images.Length; i++)
            if (images[i].IsAlive() && isChild(images[i].gameObject)) images[i].color = colors3[i].WithAlpha(0);
        for (var i = 0; i < texts.Length; i++)
            if (texts[i].IsAlive() && isChild(texts[i].gameObject)) SetLabel(texts[i], colors2[i].WithAlpha(0));
    }

    /// <summary>Collects anew, every part transparent at once, then raises them to the collected colours.</summary>
    public void StartFadeIn()
    {
        if (layer == null) GetAllComponenets();
        FadeIn = true;
        FadeOut = false;
        current = 0;
        SetAllAlpha(0);
    }

    /// <summary>Collects anew and lowers every part to transparent.</summary>
    public void StartFadeOut()
    {
        if (layer == null) GetAllComponenets();
        FadeIn = false;
        FadeOut = true;
        current = 1;
    }

    /// <summary>As <see cref="StartFadeOut"/>, with every animator of the tree stopped first.</summary>
    public void StartFadeOutStopAnimators()
    {
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = false;
        StartFadeOut();
    }

    /// <summary>Fades in from transparent to the colours already stored, without collecting.</summary>
    public void StartFadeInFromStart()
    {
        FadeIn = true;
        FadeOut = false;
        current = 0;
        SetAllAlpha(0);
    }

    /// <summary>Full alpha at once, then fades out (the white hit flash).</summary>
    public void StartFadeOutFromStart()
    {
        FadeIn = false;
        FadeOut = true;
        current = 1;
        SetAllAlpha(1);
    }

    /// <summary>Fades in toward the stored colours from where the parts stand, without collecting.</summary>
    public void StartFadeInIgnoreColor()
    {
        FadeIn = true;
        FadeOut = false;
        current = 0;
    }

    /// <summary>Fades out without collecting.</summary>
    public void StartFadeOutIgnoreColor()
    {
        FadeIn = false;
        FadeOut = true;
        current = 1;
    }

    /// <summary>The stored colours at full opacity at once.</summary>
    public void SetAllFullColor()
    {
        current = 1;
        SetAllAlpha(1);
    }

    /// <summary>Collects anew and makes every part transparent at once.</summary>
    public void SetAllTransparent()
    {
        GetAllComponenets();
        SetAllAlpha(0);
    }

    /// <summary>
    /// Collects the parts of the object and its active descendants and stores their present colours. While a
    /// fade-in runs, a part already collected keeps its stored alpha (only its colour is taken anew), so a second
    /// fade-in started mid-fade still ends at the parts' own opacity.
    /// </summary>
    public void GetAllComponenets()
    {
        var found = Scratch<Renderer>.Take();
        gameObject.GetComponentsInChildren(found);
        // A part that an earlier collection already held keeps the alpha stored then, while a fade-in runs.
        var keep = FadeIn;
        // Effects collect again each time they start a fade; the same parts come back, so the arrays are kept.
        var newSprites = Gather(found, sprites, static r => r is SpriteRenderer or ShapeRenderer);
        var newTexts = Gather<Label>(found, texts, null);
        var newImages = Gather<UIShape>(found, images, null);
        Scratch<Renderer>.Give(found);
        if (keep)
        {
            colors = Recolor(newSprites, sprites, colors, keep: true);
            colors2 = Recolor(newTexts, texts, colors2, keep: true);
            colors3 = Recolor(newImages, images, colors3, keep: true);
        }
        sprites = newSprites;
        texts = newTexts;
        images = newImages;
        if (!keep) getColors();
    }

    /// <summary>Stores the present colour of every collected part as its colour to fade to.</summary>
    public void getColors()
    {
        colors = Recolor(sprites, sprites, colors, keep: false);
        colors2 = Recolor(texts, texts, colors2, keep: false);
        colors3 = Recolor(images, images, colors3, keep: false);
    }

    /// <summary>The found parts of a kind, in order; the earlier array itself when it holds exactly those.</summary>
    private static T[] Gather<T>(List<Renderer> found, T[] earlier, Func<Renderer, bool>? fits) where T : Renderer
    {
        var n = 0;
        var same = true;
        foreach (var r in found)
        {
            if (r is not T t || (fits != null && !fits(r))) continue;
            if (n >= earlier.Length || !ReferenceEquals(earlier[n], t)) same = false;
            n++;
        }
        if (same && n == earlier.Length) return earlier;
        var result = new T[n];
        n = 0;
        foreach (var r in found)
            if (r is T t && (fits == null || fits(r))) result[n++] = t;
        return result;
    }

    /// <summary>
    /// Stores the present colour of every collected part; with <paramref name="keep"/>, a part that the earlier
    /// collection held keeps the alpha stored then.
    /// </summary>
    private static Color[] Recolor<T>(T[] parts, T[] before, Color[] beforeColors, bool keep) where T : Renderer
    {
        if (ReferenceEquals(parts, before) && beforeColors.Length == parts.Length)
        {
            for (var i = 0; i < parts.Length; i++)
            {
                var c = parts[i].color;
                beforeColors[i] = keep ? c.WithAlpha(beforeColors[i].a) : c;
            }
            return beforeColors;
        }
        return Snapshot(parts, keep ? before : null, keep ? beforeColors : null);
    }

    private static Color[] Snapshot<T>(T[] parts, T[]? before, Color[]? beforeColors) where T : Renderer
    {
        var result = new Color[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var c = parts[i].color;
            if (before != null && beforeColors != null)
            {
                var j = Array.IndexOf(before, parts[i]);
                if (j >= 0 && j < beforeColors.Length) c = c.WithAlpha(beforeColors[j].a);
            }
            result[i] = c;
        }
        return result;
    }

    /// <summary>Whether the object exists and is the fading object or lies under it.</summary>
    public bool isChild(GameObject? obj) =>
        obj.IsAlive() && (obj == gameObject || obj!.transform.IsChildOf(transform));

    /// <summary>Brings the colour tags of the label in step with its alpha; the first argument is not used.</summary>
    public void SetColoredText(float alphaa, Label text)
    {
        _ = alphaa;
        text.text = RewriteColorTags(text.text, text.color.a);
    }

    /// <summary>
    /// Every "&lt;color=#RRGGBB&gt;" and "&lt;color=#RRGGBBAA&gt;" tag of the text with its alpha digits set to the
    /// given alpha (the fraction of alpha x 255 dropped). "&lt;color=#00000000&gt;" is never changed, so text hidden
    /// with it stays hidden; tags of other lengths are left alone.
    /// </summary>
    public static string RewriteColorTags(string text, float alpha)
    {
        const string open = "<color=#";
        if (text.IndexOf(open, StringComparison.OrdinalIgnoreCase) < 0) return text;
        var a = ((int)(Math.Clamp(alpha, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        var sb = new StringBuilder(text.Length + 8);
        var at = 0;
        while (true)
        {
            var found = text.IndexOf(open, at, StringComparison.OrdinalIgnoreCase);
            if (found < 0) break;
            var close = text.IndexOf('>', found);
            if (close < 0) break;
            var tag = text[found..(close + 1)];
            sb.Append(text, at, found - at);
            if ((tag.Length == 15 || tag.Length == 17) && !tag.Equals("<color=#00000000>", StringComparison.OrdinalIgnoreCase))
                sb.Append(tag, 0, 14).Append(a).Append('>');
            else
                sb.Append(tag);
            at = close + 1;
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    private void SetLabel(Label label, Color color)
    {
        label.color = color;
        SetColoredText(color.a, label);
    }

    private void SetAllAlpha(float alpha)
    {
        if (layer != null)
        {
            layer.alpha = alpha;
            return;
        }
        for (var i = 0; i < sprites.Length; i++) if (sprites[i].IsAlive()) sprites[i].color = colors[i].WithAlpha(alpha);
        for (var i = 0; i < images.Length; i++) if (images[i].IsAlive()) images[i].color = colors3[i].WithAlpha(alpha);
        for (var i = 0; i < texts.Length; i++) if (texts[i].IsAlive()) SetLabel(texts[i], colors2[i].WithAlpha(alpha));
    }
}

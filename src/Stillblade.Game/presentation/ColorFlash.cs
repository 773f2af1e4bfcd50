using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>Turns the object's panel (or sprite) white and lets it return to its colour, on real time.</summary>
public sealed class ColorFlash : Component
{
    /// <summary>The base colour, taken when the object first becomes active, fully opaque.</summary>
    public Color color = Color.white;
    /// <summary>Frames of 1/60 s for each half of the flash.</summary>
    public int duration = 10;
    public float current;
    public bool animating;

    private Renderer? Target => (Renderer?)GetComponent<UIShape>() ?? GetComponent<SpriteRenderer>();

    protected override void FirstFrame()
    {
        if (Target is { } r) color = r.color.WithAlpha(1);
    }

    protected override void Step()
    {
        if (!animating || Target is not { } r) return;
        float d = duration;
        if (current <= d) r.color = Color.Lerp(color, Color.white, Math.Clamp(current / d, 0, 1));
        else if (current <= 2 * d) r.color = Color.Lerp(Color.white, color, Math.Clamp((current - d) / d, 0, 1));
        else
        {
            animating = false;
            current = 0;
            r.color = color;
            return;
        }
        current += scene.unscaledDeltaTime / (1f / 60f);
    }

    /// <summary>Base colour to white and back.</summary>
    public void Flash()
    {
        current = 0;
        animating = true;
    }

    /// <summary>White at once, then back to the base colour.</summary>
    public void InstantFlash()
    {
        current = duration;
        animating = true;
    }

    public void TestFlash()
    {
        color = Color.green;
        Flash();
    }
}

namespace Stillblade.Game.Presentation;

/// <summary>Fades the object's sprites, texts and images in and out.</summary>
public sealed class FadeControl : Component
{
    /// <summary>Frames of 1/60 s per full fade.</summary>
    public float speed = 1f;
    /// <summary>The present alpha, 0 to 1.</summary>
    public float current = 1f;
    public bool FadeIn;
    public bool FadeOut;
    /// <summary>Runs while the time scale is 0.</summary>
    public bool unscaledTime;

    /// <summary>Makes everything transparent at once and raises it back to its own colours.</summary>
    public void StartFadeIn()
    {
        // TODO: collect parts and colours, alpha 0, fade in.
    }

    public void StartFadeOut()
    {
        // TODO: lower alpha to 0.
    }

    /// <summary>Full alpha at once, then fades out (the white hit flash).</summary>
    public void StartFadeOutFromStart()
    {
        // TODO: full alpha, fade out.
    }

    /// <summary>As <see cref="StartFadeIn"/> with the parts already collected.</summary>
    public void StartFadeInFromStart()
    {
        // TODO: fade in from alpha 0 without collecting again.
    }

    public void StartFadeInIgnoreColor()
    {
        // TODO: fade in without re-reading or resetting colours.
    }

    public void StartFadeOutIgnoreColor()
    {
        // TODO: fade out without collecting components or colours again.
    }

    public void SetAllFullColor()
    {
        // TODO: full opacity at once.
    }

    public void SetAllTransparent()
    {
        // TODO: the object and its children fully transparent at once.
    }
}

using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// Colours set on parts that a fade may be holding. A fade stores the colours it restores, so a tint set while the
/// window above is still fading in, or while the search form is faded away, would be undone when that fade runs;
/// here the tint goes into every fade above the part as well, and the part keeps the opacity the fades give it. A fade
/// of a group layer (a window's) changes no part's colour, so it neither holds the tint nor lends its opacity.
/// </summary>
public static class FadeSafeColor
{
    public static void Set(Renderer? part, Color colour)
    {
        if (!part.IsAlive()) return;
        var opacity = 1f;
        for (var t = part!.transform; t != null; t = t.parent)
            foreach (var fade in t.gameObject.GetComponents<FadeControl>())
                if (fade.layer == null && Store(fade, part, colour)) opacity *= Math.Clamp(fade.current, 0f, 1f);
        part.color = colour.WithAlpha(colour.a * opacity);
    }

    /// <summary>Puts the colour in the fade's store; true when the fade holds the part.</summary>
    private static bool Store(FadeControl fade, Renderer part, Color colour)
    {
        var held = false;
        held |= Put(fade.sprites, fade.colors, part, colour);
        if (part is Label label) held |= Put(fade.texts, fade.colors2, label, colour);
        if (part is UIShape shape) held |= Put(fade.images, fade.colors3, shape, colour);
        return held;
    }

    private static bool Put<T>(T[] parts, Color[] colours, T part, Color colour) where T : Renderer
    {
        var i = Array.IndexOf(parts, part);
        if (i < 0 || i >= colours.Length) return false;
        colours[i] = colour;
        return true;
    }
}

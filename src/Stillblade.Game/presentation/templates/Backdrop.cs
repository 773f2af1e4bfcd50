using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>The dark backdrop behind windows: it covers the view (and any shake) and takes every touch on it.</summary>
public static class BackdropTemplates
{
    /// <summary>Wide enough for the widest view plus 0.2 units of shake on every side.</summary>
    public static readonly Vector2 Size = new(24f, 32f);

    public static readonly Template DarkBackdrop = new(Dim.BackdropTemplate, root =>
    {
        var shade = root.AddComponent<ShapeRenderer>();
        shade.shape = ShapeKind.Rect;
        shade.size = Size;
        shade.top = new Color(0.03f, 0.02f, 0.06f, 1f);
        shade.bottom = new Color(0.03f, 0.02f, 0.06f, 1f);
        shade.outline = 0;
        shade.highlight = 0;
        shade.color = new Color(1, 1, 1, 0.62f);
        shade.sortingLayerName = SortingLayers.UI;
        root.AddComponent<BoxCollider>().size = Size;
        root.AddComponent<UIRect>().size = Size;
        var fade = root.AddComponent<FadeControl>();
        fade.speed = 15;
        fade.unscaledTime = true;
    });
}

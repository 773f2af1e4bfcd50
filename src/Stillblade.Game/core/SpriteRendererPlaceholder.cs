namespace Stillblade.Game.Core;

/// <summary>
/// Stands for the drawing layer's sprite component until that layer is in; named <c>SpriteRenderer</c> through the
/// alias in GlobalUsings.cs.
/// </summary>
public sealed class SpriteRendererPlaceholder : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
}

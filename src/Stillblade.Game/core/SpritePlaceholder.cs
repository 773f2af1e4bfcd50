namespace Stillblade.Game.Core;

/// <summary>
/// Stands for the drawing layer's picture until that layer is in; fields name it as <c>Sprite</c> through the alias
/// in GlobalUsings.cs, so switching over means deleting this file and the alias.
/// </summary>
public sealed class SpritePlaceholder
{
    public string name = "";
}

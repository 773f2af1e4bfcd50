namespace Stillblade.Game.Core;

/// <summary>A component of the pet production with empty steps.</summary>
public sealed class FoodRecipe : Component
{
}

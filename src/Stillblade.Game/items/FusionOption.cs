namespace Stillblade.Game.Gear;

/// <summary>A crafting option of the pet production.</summary>
public sealed class FusionOption : Component
{
    public FusionRecipe? recipe;
}

namespace Stillblade.Game.Presentation;

/// <summary>Turns the image white and lets it return to its colour.</summary>
public sealed class ColorFlash : Component
{
    public void InstantFlash()
    {
        // TODO: white, then back to its colour.
    }
}

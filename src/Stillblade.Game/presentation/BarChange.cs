namespace Stillblade.Game.Presentation;

/// <summary>Moves an image's fill toward a target over the component's duration.</summary>
public sealed class BarChange : Component
{
    public void ChangeTo(float fill)
    {
        // TODO: animate the fill amount toward fill.
        _ = fill;
    }
}

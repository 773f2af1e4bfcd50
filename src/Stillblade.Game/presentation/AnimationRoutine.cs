namespace Stillblade.Game.Presentation;

/// <summary>Runs the object's configured list of fade, scale and dim steps.</summary>
public sealed class AnimationRoutine : Component
{
    public void StartAnimation()
    {
        // TODO: each step for its configured duration.
    }
}

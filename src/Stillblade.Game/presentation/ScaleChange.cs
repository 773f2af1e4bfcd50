namespace Stillblade.Game.Presentation;

/// <summary>Animates the object's scale between a start and a final value.</summary>
public sealed class ScaleChange : Component
{
    public float startScale = 1f;
    public float finalScale = 1f;
    /// <summary>Frames of 1/60 s.</summary>
    public float moveTime = 15f;

    public void StartAnimate()
    {
        // TODO: start scale at once, animate to the final scale.
    }

    public void StartAnimateReverse()
    {
        // TODO: from the final scale back to the start scale.
    }

    public void ContinueAnimate()
    {
        // TODO: from the present scale to the final scale.
    }

    public void ContinueAnimateReverse()
    {
        // TODO: from the present scale to the start scale.
    }
}

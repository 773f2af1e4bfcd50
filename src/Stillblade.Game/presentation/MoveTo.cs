namespace Stillblade.Game.Presentation;

/// <summary>An eased slide of the object's local position.</summary>
public sealed class MoveTo : Component
{
    public Vector2 startPosition;
    public Vector2 destination;
    /// <summary>Frames of 1/60 s.</summary>
    public float moveTime = 30f;
    public bool moving;

    /// <summary>From the current position to the destination.</summary>
    public void ReplayMotion()
    {
        // TODO: eased motion over moveTime frames.
    }

    /// <summary>From the current position back to the start position.</summary>
    public void ReverseMotion()
    {
        // TODO: eased motion over moveTime frames.
    }

    /// <summary>From the start position to the destination.</summary>
    public void ReplayStartEndMotion()
    {
        // TODO: eased motion over moveTime frames.
    }
}

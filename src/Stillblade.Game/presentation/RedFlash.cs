namespace Stillblade.Game.Presentation;

/// <summary>The monster's hit flash.</summary>
public sealed class RedFlash : Component
{
    /// <summary>Frames of each tint.</summary>
    public int duration = 10;

    /// <summary>White to red over <see cref="duration"/> frames, waits interval game seconds, back to white.</summary>
    public void FlashSequence(float interval)
    {
        // TODO: the tint sequence.
        _ = interval;
    }
}

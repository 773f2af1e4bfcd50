namespace Stillblade.Game.World;

/// <summary>On the black filter: completes a room change once the fade is full.</summary>
public sealed class Change_Room : Component
{
    public GameObject? manager;
    public bool changing;

    protected override void Step()
    {
        // TODO: when the fade is full and changing: StartChangeRoom, clear changing, challenge background and room-0 dialogues, stage-1 tutorials.
    }
}

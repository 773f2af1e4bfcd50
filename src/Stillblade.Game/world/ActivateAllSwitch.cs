namespace Stillblade.Game.World;

/// <summary>Room goal: open all crystal switches.</summary>
public sealed class ActivateAllSwitch : Component
{
    public GameObject? manager;

    protected override void Step()
    {
        // TODO: RoomFinished when all switches are on.
    }
}

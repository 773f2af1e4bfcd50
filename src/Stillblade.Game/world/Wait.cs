namespace Stillblade.Game.World;

/// <summary>Room goal: survive until the countdown ends.</summary>
public sealed class Wait : Component
{
    public GameObject? manager;

    protected override void Step()
    {
        // TODO: summon, count down, RoomFinished at the end.
    }
}

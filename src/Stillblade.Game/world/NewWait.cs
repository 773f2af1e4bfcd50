namespace Stillblade.Game.World;

/// <summary>Room goal: survive until the countdown ends (the newer form).</summary>
public sealed class NewWait : Component
{
    public GameObject? manager;

    protected override void Step()
    {
        // TODO: summon, count down, RoomFinished at the end.
    }
}

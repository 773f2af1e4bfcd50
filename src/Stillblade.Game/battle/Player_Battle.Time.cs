namespace Stillblade.Game.Battle;

public sealed partial class Player_Battle
{
    /// <summary>Handles a lift of the finger: stops battle time when stopping is allowed.</summary>
    public void StopTime()
    {
        // TODO: time scale 0, grey filter, skill bar, when allowed.
    }

    /// <summary>Stops battle time without the checks of <see cref="StopTime"/>.</summary>
    public void ForceStopTime()
    {
        // TODO: collider radius 0.4, time stop, map and pause marker shown while the player lives.
    }

    /// <summary>Creates a new mini-map under the director and slides it in when the room's objective is below 2.</summary>
    public void InitializeMap()
    {
        // TODO: map template at (1.69, 6.37, -2.5), BattleManager.map, MapController.manager and player, motion (1.69, 6.37) to (1.69, 3.87).
    }

    public void ShowMap()
    {
        // TODO: slide the map in unless in a door or a room change runs.
    }

    public void HideMap()
    {
        // TODO: slide the map out.
    }

    public void HideMapChangeRoom()
    {
        // TODO: slide the map out, marking a room change.
    }
}

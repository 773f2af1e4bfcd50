namespace Stillblade.Game.World;

/// <summary>A room door, an exit door or a portal door.</summary>
public sealed class DoorController : Component
{
    public GameObject? manager;
    /// <summary>The challenge of a portal door.</summary>
    public Challenge? portal_challenge;
    public bool isExit;

    public void OnTouchStay()
    {
        // TODO: a usable door or portal sets BattleManager.in_door and current_door.
    }

    public void OnTouchUp()
    {
        // TODO: angel or prize wheel first (ForceStopTime); else HideMapChangeRoom, then portal crack routine, exit EndBattleInstantly(true), or "GoEast"/"GoWest"/"GoSouth"/"GoNorth" to manager by position.
    }
}

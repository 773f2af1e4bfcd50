namespace Stillblade.Game.World;

/// <summary>The room's entry print; its first touch creates the finger avatar and starts the room.</summary>
public sealed class Fingerprint : Component
{
    public GameObject? manager;
    public GameObject? player;
    /// <summary>The touch effect, registered for clean-up.</summary>
    public GameObject? summoned_effect;

    protected override void Created()
    {
        var director = BattleManager.Instance;
        if (director != null) director.in_door = false;
    }

    public void OnTouchDown()
    {
        // TODO: "finger", finger avatar at the touch (z -1), effect, LoadRoom, StartRoom and save for goals up to 2, collider off, time-control hint, prize object when HasBattleInitialLuckyDraw.
    }

    protected override void Step()
    {
        // TODO: once touched and while time runs, alpha drops by 1/60; at -1 (-3 in a boss room) StartRoom for goals above 2 and remove itself.
    }
}

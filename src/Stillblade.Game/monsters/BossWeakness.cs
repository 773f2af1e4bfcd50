namespace Stillblade.Game.Monsters;

/// <summary>A boss's weak point: the finger hurts the boss only here.</summary>
public sealed class BossWeakness : Component
{
    public void OnTouchExit()
    {
        // TODO: slash damage through the weak point while Player_Battle.current_velocity is at least 0.075.
    }
}

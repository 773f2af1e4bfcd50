namespace Stillblade.Game.Skills;

/// <summary>An arrow of the bow skills.</summary>
public sealed class PlayerArrow : Component
{
    protected override void Step()
    {
        // TODO: RefreshInteractions; "HitByArrow" to the first listed object touching the arrow, then back to the pool.
    }
}

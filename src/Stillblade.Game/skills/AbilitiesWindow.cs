namespace Stillblade.Game.Skills;

/// <summary>The abilities window.</summary>
public sealed class AbilitiesWindow : Component
{
    public void UpgradeAbilities()
    {
        // TODO: charge 200 plus the per-level steps over the total ability level, raise the ability, Player.RefreshStats.
    }
}

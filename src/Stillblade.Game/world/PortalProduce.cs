namespace Stillblade.Game.World;

/// <summary>The portal maker window for a remnant item.</summary>
public sealed class PortalProduce : Component
{
    /// <summary>Shows one portal button per challenge id of the item's usage and focuses the first.</summary>
    public void InitializePortalProduce(Items remnant)
    {
        // TODO: split usage at ",", GameManager.GetChallengeFromID each; needs BattleManager.InEnergy; 0.75 s after confirming ProduceProtal and consume the item.
        _ = remnant;
    }
}

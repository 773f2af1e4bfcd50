namespace Stillblade.Game.World;

/// <summary>On the dowsing template: compares the finger's map position with the energy spot.</summary>
public sealed class DowsingResult : Component
{
    protected override void FirstFrame()
    {
        // TODO: compare with BattleManager.GetEnergyRoomCoor; when found BattleManager.DiscoverEnergy.
    }
}

namespace Stillblade.Game.Battle;

/// <summary>The window that closes every battle: the run's gold, EXP, items and equipment.</summary>
public sealed class RewardPanel : Component
{
    /// <summary>Called once right after the window is made; takes over the gained map and list as they are.</summary>
    public void InitializeRewardPanel(int gold_gained, int exp_gained, Dictionary<string, int> item_gained, List<CustomEquipments> equipment_gained)
    {
        // TODO: title and sound by the player's health, gold and EXP lines, the icon routine, grow-in and fade-in.
        _ = (gold_gained, exp_gained, item_gained, equipment_gained);
    }
}

namespace Stillblade.Game.Online;

/// <summary>A prize row of the tournament window.</summary>
public sealed class RankReward : Component
{
    /// <summary>Gold and gem texts and up to two item slots; an empty item text hides both slots.</summary>
    public void InitializeRankReward(int gold, int gem, string items)
    {
        // TODO: fill the row.
        _ = gold;
        _ = gem;
        _ = items;
    }
}

namespace Stillblade.Game.Rewards;

/// <summary>The perks window.</summary>
public sealed class PerksPanel : Component
{
    private static readonly string[] PromotionPages = ["GoddessShop", "BeginnerDraw", "ForgeDraw", "GrowthDraw"];

    protected override void FirstFrame()
    {
        // TODO: the perks window: daily login gifts and the battle EXP buff.
    }

    /// <summary>True when a shop promotion page has never been opened.</summary>
    public static bool HasChestNoti()
    {
        var prefs = Scene.CurrentOrNull?.Prefs;
        if (prefs == null) return false;
        foreach (var key in PromotionPages)
            if (!prefs.HasKey(key)) return true;
        return false;
    }

    /// <summary>True when a daily reward is ready to claim.</summary>
    public static bool HasDailyNoti()
    {
        var data = Player.Instance?.data;
        if (data == null) return false;
        foreach (var entry in data.GetDailyRewardRecord())
            if (entry.Contains('y')) return true;
        return false;
    }
}

namespace Stillblade.Game.Rewards;

/// <summary>The lucky-draw window.</summary>
public sealed class LuckyDrawPanel : Component
{
    /// <summary>Sets the window up as the ad-paid draw of the draw event "daily".</summary>
    public void InitializeDailyDraw()
    {
        // TODO: the daily ad-paid draw.
    }
}

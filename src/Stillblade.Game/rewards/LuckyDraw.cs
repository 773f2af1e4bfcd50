namespace Stillblade.Game.Rewards;

/// <summary>The lucky-draw wheel.</summary>
public sealed class LuckyDraw : Component
{
    public void ShowAllTenRewards()
    {
        // TODO: "big_reward", its ten-slot result popup, SuccessWindow.DrawTenResult with the ten ids and quantities.
    }
}

namespace Stillblade.Game.Rewards;

/// <summary>The golden-city entry.</summary>
public sealed class EnterGoldCity : Component
{
    public void EnterStage()
    {
        // TODO: GameManager.EnterChallenge with the golden-city challenge record.
    }
}

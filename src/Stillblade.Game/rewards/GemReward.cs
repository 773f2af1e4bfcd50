namespace Stillblade.Game.Rewards;

/// <summary>The gem-reward window.</summary>
public sealed class GemReward : Component
{
    /// <summary>After the ad: pays the gems, clears the pending offer and restarts the offer loop.</summary>
    public void FinishAd()
    {
        // TODO: pay, Player.have_gem_reward false, hide the gem button, stop gem_reward_routine, start a new GemRewardLoop.
    }
}

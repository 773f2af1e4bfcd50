namespace Stillblade.Game.Rewards;

/// <summary>The offline auto-hunt reward window; published while open and unpaid.</summary>
public sealed class PassiveReward : Component
{
    public static PassiveReward? Instance => Scene.CurrentOrNull?.Published<PassiveReward>();

    /// <summary>Whole hours of the reward, at most 72.</summary>
    public int hour;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Pays the window's gold, EXP, items and equipment (twice when doubled); nothing at stage 1 or less.</summary>
    public void GetReward()
    {
        // TODO: clear the instance, gold, GetOfflineEXPRate x hour EXP, pick every gained item and piece.
    }

    /// <summary>The collect action.</summary>
    public void GoHome()
    {
        // TODO: "coins", "collect_reward", gold effect, fade and remove after 0.5 s, advance last_autohunt by hour (now at 72), "CloseWindow", GetReward, DisableClockReward, badges, RefreshNoti MaxAutoReward.
    }
}

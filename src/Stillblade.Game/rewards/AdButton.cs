namespace Stillblade.Game.Rewards;

/// <summary>The button of every rewarded-ad offer.</summary>
public sealed class AdButton : Component
{
    /// <summary>The ad kinds, one ad unit id each.</summary>
    public enum Type
    {
        Daily = 0,
        Gem = 1,
        Heal = 2,
        DoubleGold = 3,
        DoubleAll = 4,
        EnterGoldCity = 5,
        Reroll = 6,
        RewardEffect = 7,
        Revive = 8,
        Gold = 9,
        RestoreEnergy = 10,
        BonusBlessing = 11,
        BattleWheel = 12,
    }

    public Type type;
    /// <summary>While set, the step keeps the touch area off and shows the loading icon.</summary>
    public bool deactivated;
    /// <summary>While set, the step does nothing at all.</summary>
    public bool stop_all;
    /// <summary>The optional custom message text.</summary>
    public string custom_message = "";

    /// <summary>Sets the custom message text (ignored when the button has none).</summary>
    public void SetCustomMessage(string text)
    {
        // TODO: ignored when the button has no custom message label.
        custom_message = text;
    }

    protected override void Step()
    {
        // TODO: unless stop_all or deactivated: enable with the ad icon when AdManager.isLoaded(type), else disable with a turning loading icon and start a load routine.
    }
}

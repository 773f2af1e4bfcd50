using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The gem-reward window: gems for an ad, a random 4 to 8 from the main screen's offer or a calendar bonus.</summary>
public sealed class GemReward : Component
{
    public Items? gem;
    public Label? description;
    /// <summary>0 for the main screen's offer; a calendar day's bonus otherwise.</summary>
    public int gem_amount;
    /// <summary>The calendar whose bonus this is; it is told even when its window has closed meanwhile.</summary>
    public DailyRewardSection? source;
    private bool paid;

    /// <summary>The random amount of the main screen's offer for a draw in [0, 1].</summary>
    public static int RandomAmount(float r) => r < 0.5f ? 4 : r < 0.75f ? 5 : r < 0.9f ? 6 : r < 0.95f ? 7 : 8;

    protected override void FirstFrame()
    {
        gem ??= GameManager.Instance?.GetItemFromID("gem");
        if (gem_amount == 0 && description != null)
            description.text = "<i><b>" + RewardCells.MainText("WATCHADGEM", "Watch a video for 4 to 8 gems") + "</b></i>";
    }

    public void SetGemAmount(int amount)
    {
        gem_amount = amount;
        if (description == null) return;
        var gemName = TextManager.Instance?.LoadTextItem("GEM_NAME") is { Length: > 0 } n ? n : "Gems";
        description.text = "<i><b>" + RewardCells.MainText("WATCHADITEM", "Watch a video for <ITEM>")
            .Replace("<ITEM>", amount.ToString(CultureInfo.InvariantCulture) + " " + gemName, StringComparison.Ordinal) + "</b></i>";
    }

    public void StartAd()
    {
        if (paid || RewardCells.Closing(this)) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    /// <summary>After the ad: pays the gems, clears the pending offer and restarts the offer loop.</summary>
    public void FinishAd()
    {
        if (paid || !this.IsAlive() || Player.Instance is not { } player) return;
        paid = true;
        var amount = RandomAmount(scene.Random.value);
        if (gem_amount != 0)
        {
            (source ?? DailyRewardSection.Instance)?.ConfirmBonusReward(gem_amount);
            amount = gem_amount;
        }
        gem ??= GameManager.Instance?.GetItemFromID("gem");
        if (gem != null) GameManager.Instance?.DrawSuccess(gem, amount);
        player.data.ChangeEncryptedValue("diamond", amount);
        MainUI.Instance?.UpdateMainUI();
        player.have_gem_reward = false;
        MainUI.Instance?.DisableGem();
        player.StopRoutine(player.gem_reward_routine);
        player.gem_reward_routine = player.StartRoutine(player.GemRewardLoop());
        RewardCells.Close(this);
    }
}

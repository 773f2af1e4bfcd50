using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The energy top-up: 20 energy for 100 gems, or energy for an ad (five a day). The stage entry that opened it waits
/// while it is open and goes on once <see cref="got_energy"/> is set. One payment per window.
/// </summary>
public sealed class BuyEnergy : Component
{
    public const int GemPrice = 100;
    public const int GemEnergy = 20;
    public const int AdsPerDay = 5;
    public const int MinAdEnergy = 5;

    public static BuyEnergy? Instance => Scene.CurrentOrNull?.Published<BuyEnergy>();

    public AdButton? ad_button;
    public Label? remain, ad_energy;
    /// <summary>True once the window has given energy.</summary>
    public bool got_energy;
    public int min;
    /// <summary>The energy the ad offer shows, fixed when the window is set up; the ad grants exactly this.</summary>
    public int ad_amount;

    protected override void Created() => scene.Publish(this);

    protected override void Removed()
    {
        if (scene.Published<BuyEnergy>() == this) scene.Unpublish(this);
    }

    /// <summary>The energy an ad gives: what the stage needs beyond the whole energy held, at least 5.</summary>
    public int AdAmount()
    {
        var held = (int)(Player.Instance?.data.GetEnergy() ?? 0);
        return Math.Max(MinAdEnergy, min - held);
    }

    /// <summary>Sets the window up for a stage that needs that much energy.</summary>
    public void SetBuyEnergy(int min)
    {
        scene.Publish(this);
        got_energy = false;
        this.min = min;
        ad_amount = AdAmount();
        if (ad_energy != null) ad_energy.text = "+" + ad_amount.ToString(CultureInfo.InvariantCulture);
        if (Player.Instance?.data is not { } data) return;
        if (RewardClock.IsNextDay(scene, data.GetAdEnergyLastTime())) data.SetAdEnergyTime(AdsPerDay);
        var left = data.GetAdEnergyTime();
        if (remain != null) remain.text = RewardCells.MainText("REMAINTODAY", "Left today") + ":" + left.ToString(CultureInfo.InvariantCulture);
        if (left <= 0 && ad_button != null)
        {
            ad_button.deactivated = true;
            ad_button.GetComponent<ChildButton>()?.Disablebutton();
        }
    }

    private bool Done => got_energy || RewardCells.Closing(this);

    public void GemBuyEnergy()
    {
        if (Done || Player.Instance is not { } player) return;
        if (player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Gem) >= GemPrice)
        {
            player.data.ChangeEncryptedValue(PlayerData.EncrytedDataType.Gem, -GemPrice);
            Give(player, GemEnergy);
            return;
        }
        var hub = GameManager.Instance;
        hub?.Notification(RewardCells.MainText("NOTENOUGHGEM", "Not enough gems."));
        hub?.OpenShop();
    }

    public void StartAd()
    {
        if (Done) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (Done || Player.Instance is not { } player) return;
        player.data.SetAdEnergyLastTime(RewardClock.Now(scene));
        player.data.SetAdEnergyTime(player.data.GetAdEnergyTime() - 1);
        // What the offer showed, even when the energy regained during the ad would now ask for less.
        Give(player, ad_amount > 0 ? ad_amount : AdAmount());
    }

    private void Give(Player player, int amount)
    {
        got_energy = true;
        player.data.ChangeEnergy(amount);
        scene.FindFirst<StageSelect>()?.ForceRefreshEnergy();
        MainUI.Instance?.UpdateMainUI();
        RewardCells.Close(this);
    }
}

namespace Stillblade.Game.Gear;

/// <summary>The sell and amount window.</summary>
public sealed class SellWindow : Component
{
    public void Sell()
    {
        // TODO: sell the typed amount, or hand it to MarketSellPanel.ConfirmSelectItem in the sell tab.
    }
}

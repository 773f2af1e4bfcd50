namespace Stillblade.Game.Online;

/// <summary>The market buy tab; published while it is open.</summary>
public sealed class MarketBuyPanel : Component
{
    public static MarketBuyPanel? Instance => Scene.CurrentOrNull?.Published<MarketBuyPanel>();

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: the buy tab with its search form and result pages.
    }
}

namespace Stillblade.Game.Online;

/// <summary>The market buy tab; published while it is open.</summary>
public sealed class MarketBuyPanel : Component
{
    public static MarketBuyPanel? Instance => Scene.CurrentOrNull?.Published<MarketBuyPanel>();

    /// <summary>"waiting", or "get_data" once the online search has put a page into the hub's search buffer.</summary>
    public string search_state = "waiting";
    /// <summary>Set by the online search when no further page will come.</summary>
    public bool search_ended;

    protected override void Created()
    {
        scene.Publish(this);
        // TODO: the buy tab with its search form and result pages.
    }
}

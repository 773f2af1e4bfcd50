namespace Stillblade.Game.Online;

/// <summary>The market buy tab's search form.</summary>
public sealed class MarketSearch : Component
{
    /// <summary>Runs the current search again.</summary>
    public void StartSearch()
    {
        // TODO: rerun the search.
    }
}

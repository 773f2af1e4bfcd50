namespace Stillblade.Game.Online;

public sealed partial class BackendManager
{
    /// <summary>Buys from a listing: one transaction on the listing, the overview and the seller's balance.</summary>
    public void BuyItem(MarketListing listing, int quantity, GameObject window)
    {
        buy_state = "buying";
        // TODO: the transaction; "success" or "fail", possibly from another thread. The buyer's gold and goods are the window's.
        _ = listing;
        _ = quantity;
        _ = window;
    }

    /// <summary>Removes the player's own listing and gives the goods back.</summary>
    public void UnlistItem(string id, string listing_id, GameObject window)
    {
        // TODO: give back the piece or quantity, "UNLISTSUCCESS" or "UNLISTFAIL", "CloseWindow" to the window, refresh the sell panel's stock.
        _ = id;
        _ = listing_id;
        _ = window;
    }

    /// <summary>Every listing delivered in the running search so far, in order.</summary>
    public volatile List<MarketListing> search_result = new();
    /// <summary>The latest page, handed to the buy tab.</summary>
    public volatile List<MarketListing> search_buffer = new();

    /// <summary>Starts a new search of these candidate ids with a filter text and a sort text.</summary>
    public void InitiateSearch(List<string> IDs, string extra_info, string sort)
    {
        // TODO: the overview step, then pages of ten into search_buffer, "get_data" and the end to MarketBuyPanel.Instance.
        _ = IDs;
        _ = extra_info;
        _ = sort;
    }

    /// <summary>Fetches listings into the page until it holds ten or the ids run out.</summary>
    public void StartSearch(List<MarketListing> new_results)
    {
        // TODO: the page query of the running search.
        _ = new_results;
    }
}

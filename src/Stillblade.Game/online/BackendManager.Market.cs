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
}

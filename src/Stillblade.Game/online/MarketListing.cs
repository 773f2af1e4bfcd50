namespace Stillblade.Game.Online;

/// <summary>One listing of the player market as read from the document database.</summary>
public sealed class MarketListing
{
    /// <summary>The document id that identifies the listing.</summary>
    public string Id = "";
    /// <summary>Unit price in gold.</summary>
    public int price;
    /// <summary>Units listed.</summary>
    public int quantity;
    /// <summary>The seller's display name.</summary>
    public string player = "";
}

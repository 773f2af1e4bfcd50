using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>One listing of the player market as read from the document database.</summary>
public sealed class MarketListing
{
    /// <summary>The document id that identifies the listing: the seller's id followed by the date text.</summary>
    public string Id = "";
    /// <summary>The item or equipment id listed.</summary>
    public string item_id = "";
    /// <summary>Unit price in gold.</summary>
    public int price;
    /// <summary>Units listed.</summary>
    public int quantity;
    /// <summary>The seller's display name, shown as literal text.</summary>
    public string player = "";
    /// <summary>The seller's user id.</summary>
    public string player_id = "";
    /// <summary>The listing's date text, 14 digits of the seller's local clock.</summary>
    public string date = "";
    /// <summary>The piece's rarity and growth; none for an item listing.</summary>
    public int? rarity;
    public int? growth;
    /// <summary>The piece's extra text (a fairy's EXP); empty for other pieces and for items.</summary>
    public string info = "";
    /// <summary>The document as it came from the server; a page continues after it.</summary>
    public Listing? document;

    /// <summary>Equipment is told by the presence of "growth".</summary>
    public bool IsEquipment => growth != null;

    /// <summary>The piece a listing of equipment holds; none for an item listing.</summary>
    public CustomEquipments? Piece() =>
        growth is { } g ? new CustomEquipments(item_id, rarity ?? 0, g, info) : null;

    /// <summary>
    /// Reads a listing document. Numbers beyond 32 bits cannot come from the game's own listings; they are clamped
    /// so that a malformed document cannot overflow a total.
    /// </summary>
    public static MarketListing From(Listing l) => new()
    {
        Id = l.listing_id,
        item_id = l.id,
        price = Clamp(l.price),
        quantity = Clamp(l.quantity),
        player = l.player,
        player_id = l.player_id,
        date = l.date,
        rarity = l.growth != null ? Clamp(l.rarity ?? 0, -2) : null,
        growth = l.growth is { } g ? Clamp(g) : null,
        info = l.info ?? "",
        document = l,
    };

    private static int Clamp(long v, int min = 0) => (int)Math.Clamp(v, min, int.MaxValue);
}

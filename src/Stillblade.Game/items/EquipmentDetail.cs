namespace Stillblade.Game.Gear;

/// <summary>The equipment detail window.</summary>
public sealed class EquipmentDetail : Component
{
    public Equipments? equipment;
    public CustomEquipments? piece;
    public MarketListing? sale_data;

    public void InitializeEquipmentDetailSimple(Equipments record)
    {
        // TODO: fill the information-only window.
        equipment = record;
    }

    /// <summary>Market-sale mode: the piece with its rarity-coloured name, stats, the listing's price, the seller and the buy button.</summary>
    public void InitializeEquipementSale(CustomEquipments listed, MarketListing sale)
    {
        // TODO: market-sale mode; buy disabled when gold is below the price.
        piece = listed;
        sale_data = sale;
    }

    public void BuyItem()
    {
        // TODO: as ItemDetail.BuyItem with quantity 1 and the piece.
    }

    public void Select()
    {
        // TODO: MarketSellPanel.ConfirmSelectEquipment(piece), then close the detail and the inventory.
    }

    public void UnlistItem()
    {
        // TODO: colliders off, BackendManager.UnlistItem with the equipment id, the listing's id and this window.
    }
}

namespace Stillblade.Game.Gear;

/// <summary>The item detail window.</summary>
public sealed class ItemDetail : Component
{
    public Items? item;
    public MarketListing? sale_data;

    /// <summary>Information only, without use, sell or select buttons.</summary>
    public void InitializeItemDetailSimple(Items record)
    {
        // TODO: fill the information-only window.
        item = record;
    }

    /// <summary>Market-sale mode: unit price, quantity, seller, the player's gold, a quantity field and the buy button.</summary>
    public void InitializeItemDetailSale(Items record, MarketListing sale)
    {
        // TODO: market-sale mode; buy disabled (price red) when gold is below the price.
        item = record;
        sale_data = sale;
    }

    /// <summary>Timed-shop mode: a goddess-shop row with its stock and unit price.</summary>
    public void InitializeItemDetailSale(Items record, int quantity, int price)
    {
        // TODO: GoddessShop.FocusIndex(quantity, price, item id) first; count input from 1; buy enabled when gold covers one unit.
        item = record;
        _ = quantity;
        _ = price;
    }

    public void BuyItem()
    {
        // TODO: controls off; "NOTENOUGHGOLD" when short; else BackendManager.BuyItem and poll buy_state: "success" pays and closes, "fail" shows "BUYFAIL"; rerun MarketSearch.StartSearch.
    }

    public void BuySuccess()
    {
        // TODO: timed-shop purchase: take count x price gold, Player.PickItem, DrawSuccess, close, GoddessShop.FinishBuy unless a market buy window is open.
    }

    public void Select()
    {
        // TODO: with the sell tab open MarketSellPanel.ConfirmSelectItem (1 when exactly one is held, else the amount window); close.
    }

    public void UnlistItem()
    {
        // TODO: colliders off, BackendManager.UnlistItem with the item id, the listing's id and this window.
    }
}

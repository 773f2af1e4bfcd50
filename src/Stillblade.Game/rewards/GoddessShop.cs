namespace Stillblade.Game.Rewards;

/// <summary>The goddess-shop window.</summary>
public sealed class GoddessShop : Component
{
    public int focus_quantity;
    public int focus_price;
    public string focus_item_id = "";

    /// <summary>Remembers which timed-shop slot is being bought.</summary>
    public void FocusIndex(int quantity, int price, string item_id)
    {
        // TODO: find the slot of that stock entry.
        focus_quantity = quantity;
        focus_price = price;
        focus_item_id = item_id;
    }

    /// <summary>Lowers the focused slot's stock by the quantity (not below 0), stores it and redraws the shop.</summary>
    public void FinishBuy(int quantity)
    {
        // TODO: lower, store with PlayerData.SetGoddessShop, redraw.
        _ = quantity;
    }
}

namespace Stillblade.Game.Online;

/// <summary>The market sell tab; published while it is open.</summary>
public sealed class MarketSellPanel : Component
{
    public static MarketSellPanel? Instance => Scene.CurrentOrNull?.Published<MarketSellPanel>();

    public CustomEquipments? sale_equipment;
    public Items? sale_item;
    public int sale_quantity;

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>Lists the sale target and saves.</summary>
    public void SellDeduct()
    {
        // TODO: list the item, deduct it, Player.SaveData.
    }

    /// <summary>Makes the piece the sale target with quantity 1.</summary>
    public void ConfirmSelectEquipment(CustomEquipments piece)
    {
        sale_equipment = piece;
        sale_item = null;
        sale_quantity = 1;
        // TODO: show the sale target.
    }

    /// <summary>Makes the item the sale target with that many units.</summary>
    public void ConfirmSelectItem(Items item, int quantity)
    {
        sale_item = item;
        sale_equipment = null;
        sale_quantity = quantity;
        // TODO: show the sale target.
    }
}

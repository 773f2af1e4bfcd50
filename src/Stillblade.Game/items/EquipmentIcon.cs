namespace Stillblade.Game.Gear;

/// <summary>The shared equipment icon widget with its modes.</summary>
public sealed class EquipmentIcon : Component
{
    public enum Type
    {
        Inventory = 0,
        Reward = 1,
        Requirement = 2,
        Select = 3,
    }

    public Type icon_type;
    public Equipments? equipment;
    public CustomEquipments? piece;
    public MarketListing? sale_data;
    /// <summary>The slot kind of a status-page icon.</summary>
    public Equipments.Type slot_type;

    /// <summary>The piece's sprite without a tap collider, tinted for a negative rarity, with the rarity effect for a positive one.</summary>
    public void InitializeEquipmentIconReward(CustomEquipments reward)
    {
        // TODO: sprite, collider off, tint (1, 0.5, 0.5, 1) below 0, rarity effect r - 1 at (0, 0, -0.04) inside the mask for r >= 1.
        piece = reward;
        equipment = GameManager.Instance?.GetEquipmentFromID(reward.equipment_id);
    }

    /// <summary>The status page's slot: the worn piece of its kind, or the empty picture of its group.</summary>
    public void InitializeEquipmentIconStatus()
    {
        // TODO: destroy the previous rarity effect; Player.SameTypeEquiped(slot_type); empty picture and no touch without one; else icon, touch, tint and rarity effect.
    }

    /// <summary>An icon of one of the player's own equipment listings.</summary>
    public void InitializeEquipmentIconStock(CustomEquipments listed, MarketListing sale)
    {
        // TODO: remove an earlier rarity effect, picture with tint or effect, collider on, button message "OpenStockDetail".
        piece = listed;
        sale_data = sale;
    }

    /// <summary>The icon of a base equipment record.</summary>
    public void InitializeSimpleEquipment(Equipments record)
    {
        // TODO: the record's picture, collider off.
        equipment = record;
    }

    /// <summary>The placeholder picture, collider off.</summary>
    public void InitializeUnknown()
    {
        // TODO: placeholder picture, collider off.
        equipment = null;
        piece = null;
    }
}

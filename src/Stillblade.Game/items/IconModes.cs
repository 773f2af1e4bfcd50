/*
 * Gives item and equipment icons their content by writing their fields directly: the record shown,
 * the mode, and for items the quantity text. The two private Show overloads do the shared work of
 * the inventory and select modes; the other methods set just the fields their mode needs and leave
 * the rest as they were. Records are looked up by id through GameManager, so without a hub the
 * record becomes null. The inventory grid uses the inventory and select modes on pooled icons,
 * with the forms that take no entry for cells past the last one. The confirm modes also message
 * the icon's parent.
 */
namespace Stillblade.Game.Gear;

/// <summary>
/// The icon modes that the grids, the picker and the forge slots call, for icons that do not carry them yet. An icon
/// that has a mode of its own with the same signature takes that one instead, so this file only keeps the screens
/// working until then: it sets the fields the screens read back and nothing else.
/// </summary>
internal static class IconModes
{
    public static void InitializeItemIconInventory(this ItemIcon icon, string item_id) => Show(icon, item_id, ItemIcon.Type.Inventory);

    /// <summary>
    /// Empties a cell past the last entry; a pooled icon may still hold the item and count of its
    /// previous use, so both are cleared.
    /// </summary>
    public static void InitializeItemIconInventory(this ItemIcon icon)
    {
        icon.item = null;
        icon.type = ItemIcon.Type.Inventory;
        icon.quantity_text = "";
    }

    public static void InitializeItemIconSelect(this ItemIcon icon, string item_id) => Show(icon, item_id, ItemIcon.Type.Select);

    public static void InitializeItemIconRequirement(this ItemIcon icon, string item_id, int needed)
    {
        // The id "gold" is not looked up, so icon.item keeps its earlier value.
        if (item_id != "gold") icon.item = GameManager.Instance?.GetItemFromID(item_id);
        icon.type = ItemIcon.Type.Requirement;
        // This is the amount needed, not the amount held, in digit groups: 1500 becomes "1,500".
        icon.quantity_text = needed.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void InitializeItemIconConfirmSelect(this ItemIcon icon, string item_id)
    {
        icon.item = GameManager.Instance?.GetItemFromID(item_id);
        // Sent after the item is set, so a receiver that reads the icon back finds the new choice.
        // An icon without a parent sends nothing.
        icon.transform.parent?.gameObject.SendMessage("RefreshItem");
    }

    public static void InitializeItemIconChoice(this ItemIcon icon, string item_id) => icon.item = GameManager.Instance?.GetItemFromID(item_id);

    public static void InitializeAddUpgradeAmulet(this ItemIcon icon)
    {
        icon.item = null;
        icon.type = ItemIcon.Type.UpgradeAmulet;
    }

    public static void InitializeAddGambleAmulet(this ItemIcon icon)
    {
        icon.item = null;
        icon.type = ItemIcon.Type.GambleAmulet;
    }

    public static void Unchoose(this ItemIcon icon) => _ = icon;

    public static void InitializeEquipmentIconInventory(this EquipmentIcon icon, CustomEquipments piece) => Show(icon, piece, EquipmentIcon.Type.Inventory);

    /// <summary>
    /// Clears the piece and the record but leaves icon_type as it was.
    /// </summary>
    public static void InitializeEquipmentIconInventory(this EquipmentIcon icon)
    {
        icon.piece = null;
        icon.equipment = null;
    }

    public static void InitializeEquipmentIconSelect(this EquipmentIcon icon, CustomEquipments piece) => Show(icon, piece, EquipmentIcon.Type.Select);

    public static void InitializeEquipmentIconConfirmSelect(this EquipmentIcon icon, CustomEquipments piece)
    {
        // A requirement icon takes the chosen piece but keeps its mode and sends no message. Other
        // icons become Select icons and have the parent refresh.
        var requirement = icon.icon_type == EquipmentIcon.Type.Requirement;
        icon.piece = piece;
        icon.equipment = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        if (requirement) return;
        icon.icon_type = EquipmentIcon.Type.Select;
        icon.transform.parent?.gameObject.SendMessage("RefreshEquipment");
    }

    public static void InitializeEquipmentRequirement(this EquipmentIcon icon, Equipments record)
    {
        // The slot names the record it asks for and has no piece until
        // InitializeEquipmentIconConfirmSelect supplies one.
        icon.piece = null;
        icon.equipment = record;
        icon.icon_type = EquipmentIcon.Type.Requirement;
    }

    public static void InitializeEquipmentIconChoice(this EquipmentIcon icon, string equipment_id) =>
        icon.equipment = GameManager.Instance?.GetEquipmentFromID(equipment_id);

    public static void InitializeUpgradeAddIcon(this EquipmentIcon icon) => icon.piece = null;

    public static void InitializeGambleAddIcon(this EquipmentIcon icon) => icon.piece = null;

    public static void Unchoose(this EquipmentIcon icon) => _ = icon;

    private static void Show(ItemIcon icon, string item_id, ItemIcon.Type type)
    {
        icon.item = GameManager.Instance?.GetItemFromID(item_id);
        icon.type = type;
        // Without a hub the count is 0. Counts from 100 on are shortened, so 99 gives "99" and 250
        // gives "99+".
        var n = GameManager.Instance?.GetItemInventoryCount(item_id) ?? 0;
        icon.quantity_text = n < 100 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "99+";
    }

    private static void Show(EquipmentIcon icon, CustomEquipments piece, EquipmentIcon.Type type)
    {
        icon.piece = piece;
        icon.equipment = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        icon.icon_type = type;
    }
}

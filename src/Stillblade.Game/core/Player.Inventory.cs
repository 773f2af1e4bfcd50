namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>Adds an item; the special records for gold, EXP, skill points and gems change the counters. No save.</summary>
    public void PickItem(Items item, int quantity)
    {
        // TODO: special ids change the guarded counters (gems under "diamond", EXP through GainEXP) and refresh the main screen; else EncounterItem and add to item_inventory and its shadow copy.
        _ = item;
        _ = quantity;
    }

    /// <summary>As <see cref="PickItem(Items, int)"/>, by item id.</summary>
    public void PickItem(string item_id, int quantity)
    {
        var item = GameManager.Instance?.GetItemFromID(item_id);
        if (item != null) PickItem(item, quantity);
    }

    /// <summary>Records the id as encountered and appends the piece to the owned, unworn list. No save.</summary>
    public void PickEquipment(CustomEquipments piece)
    {
        EncounterItem(piece.equipment_id);
        data.equipments.Add(piece);
    }

    /// <summary>Subtracts the quantity from the item's count after the inventory check, removing it at 0. No save.</summary>
    public void UseItem(Items item, int quantity)
    {
        // TODO: InventoryCheck, subtract from the record and the shadow copy, remove both at 0.
        _ = item;
        _ = quantity;
    }

    /// <summary>The gold counter for "gold", else the inventory count, 0 when absent.</summary>
    public int GetItemCount(string item_id)
    {
        InventoryCheck();
        if (item_id == "gold") return data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        return data.item_inventory.TryGetValue(item_id, out var n) ? n : 0;
    }

    /// <summary>Compares every item count with the in-memory shadow copy and restores the copy's count where they differ.</summary>
    public void InventoryCheck()
    {
        // TODO: the inventory consistency guard against the shadow copy.
    }

    /// <summary>Wears an owned piece; the worn piece of the same kind goes back to the owned list; stats are recomputed.</summary>
    public void Equip(CustomEquipments piece)
    {
        // TODO: swap with the worn piece of the same Equipments.Type, RefreshStats.
        _ = piece;
    }

    /// <summary>Moves a worn piece back to the owned list and recomputes the stats.</summary>
    public void Unequip(CustomEquipments piece)
    {
        // TODO: move from equiped to equipments, RefreshStats.
        _ = piece;
    }

    /// <summary>The worn piece of that kind, or none.</summary>
    public CustomEquipments? SameTypeEquiped(Equipments.Type type)
    {
        var game = GameManager.Instance;
        if (game == null) return null;
        foreach (var piece in data.equiped)
            if (game.GetEquipmentFromID(piece.equipment_id)?.type == type) return piece;
        return null;
    }

    /// <summary>Adds a monster record name to the monster book when new. No save.</summary>
    public void EncounterMonster(string name)
    {
        if (!data.encountered_monster.Contains(name)) data.encountered_monster.Add(name);
    }

    /// <summary>Adds an item or equipment id to the encountered list when new. No save.</summary>
    public void EncounterItem(string item_id)
    {
        if (!data.encountered_item.Contains(item_id)) data.encountered_item.Add(item_id);
    }
}

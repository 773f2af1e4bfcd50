namespace Stillblade.Game.Core;

public sealed partial class Player
{
    /// <summary>The inventory shadow copy: each held count in guarded form, keyed by item id.</summary>
    public Dictionary<string, string> inventory_mirror = [];

    /// <summary>Adds an item; the special records for gold, EXP, skill points and gems change the counters. No save.</summary>
    public void PickItem(Items item, int quantity) => PickItem(item.item_id, quantity);

    /// <summary>As <see cref="PickItem(Items, int)"/>, by item id.</summary>
    public void PickItem(string item_id, int quantity)
    {
        if (item_id == sp_txtvar || item_id == gold_txtvar || item_id == big_exp_txtvar || item_id == gem_txtvar)
        {
            if (item_id == sp_txtvar)
            {
                data.ChangeEncryptedValue(skill_points_txtvar, quantity);
                GameManager.Instance?.SkillPointNotification(quantity);
            }
            else if (item_id == gold_txtvar)
                data.ChangeEncryptedValue(gold_txtvar, quantity);
            else if (item_id == big_exp_txtvar)
                GainEXP(quantity);
            else
                data.ChangeEncryptedValue(diamond_txtvar, quantity);
            MainUI.Instance?.UpdateMainUI();
            return;
        }

        EncounterItem(item_id);
        var count = data.item_inventory.TryGetValue(item_id, out var held) ? unchecked(held + quantity) : quantity;
        SetCount(item_id, count);
    }

    /// <summary>Records the id as encountered and appends the piece to the owned, unworn list. No save.</summary>
    public void PickEquipment(CustomEquipments piece)
    {
        EncounterItem(piece.equipment_id);
        data.equipments.Add(piece);
    }

    /// <summary>Subtracts the quantity from the item's count after the inventory check, removing it at 0 or below. No save.</summary>
    public void UseItem(Items item, int quantity) => UseItem(item.item_id, quantity);

    /// <summary>As <see cref="UseItem(Items, int)"/>, by item id.</summary>
    public void UseItem(string item_id, int quantity)
    {
        InventoryCheck();
        var held = data.item_inventory.TryGetValue(item_id, out var n) ? n : 0;
        // Spending more than is held would leave a negative count behind; the entry goes as at 0.
        SetCount(item_id, held - quantity < 0 ? 0 : held - quantity);
    }

    /// <summary>The gold counter for "gold", else the inventory count, 0 when absent.</summary>
    public int GetItemCount(string item_id)
    {
        InventoryCheck();
        if (item_id == gold_txtvar) return data.GetEncryptedValue(PlayerData.EncrytedDataType.Gold);
        return data.item_inventory.TryGetValue(item_id, out var n) ? n : 0;
    }

    /// <summary>
    /// Compares every stored count with the shadow copy and restores the copy's count where they differ; a stored
    /// entry that the copy lacks is dropped, and an entry that the copy holds but the record lost comes back.
    /// Before the copy is built (start-up) nothing is compared.
    /// </summary>
    public void InventoryCheck()
    {
        if (!mirrorBuilt) return;
        foreach (var id in data.item_inventory.Keys.ToList())
        {
            var guarded = inventory_mirror.TryGetValue(id, out var g) ? CounterGuard.Decode(MirrorKey(id), g) : null;
            if (guarded is not { } n) data.item_inventory.Remove(id);
            else if (data.item_inventory[id] != n) data.item_inventory[id] = n;
        }
        foreach (var (id, g) in inventory_mirror)
            if (!data.item_inventory.ContainsKey(id) && CounterGuard.Decode(MirrorKey(id), g) is { } n && n != 0)
                data.item_inventory[id] = n;
    }

    /// <summary>Builds the shadow copy from the stored counts; from then on every check compares against it.</summary>
    public void MirrorInventory()
    {
        inventory_mirror = [];
        foreach (var (id, n) in data.item_inventory)
            inventory_mirror[id] = CounterGuard.Encode(MirrorKey(id), n);
        mirrorBuilt = true;
    }

    private bool mirrorBuilt;

    private static string MirrorKey(string id) => "item:" + id;

    // A count of 0 removes the entry from the record and from the shadow copy.
    private void SetCount(string id, int count)
    {
        if (count == 0)
        {
            data.item_inventory.Remove(id);
            inventory_mirror.Remove(id);
            return;
        }
        data.item_inventory[id] = count;
        inventory_mirror[id] = CounterGuard.Encode(MirrorKey(id), count);
    }

    /// <summary>Wears an owned piece; the worn piece of the same kind goes back to the owned list; stats are recomputed.</summary>
    public void Equip(CustomEquipments piece)
    {
        var record = GameManager.Instance?.GetEquipmentFromID(piece.equipment_id);
        if (record == null) return;
        if (SameTypeEquiped(record.type) is { } worn)
        {
            data.equipments.Add(worn);
            data.equiped.Remove(worn);
        }
        data.equiped.Add(piece);
        data.equipments.Remove(piece);
        RefreshStats();
    }

    /// <summary>Moves a worn piece back to the owned list and recomputes the stats; an open status page follows.</summary>
    public void Unequip(CustomEquipments piece)
    {
        if (!data.equiped.Contains(piece)) return;
        data.equipments.Add(piece);
        data.equiped.Remove(piece);
        RefreshStats();
        StatusUI.Instance?.RefreshStatus();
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

    /// <summary>The growth of the worn sword, 0 when none.</summary>
    public int GetMeleeATKLevel() => SameTypeEquiped(Equipments.Type.Sword)?.growth ?? 0;

    /// <summary>The growth of the worn bow, 0 when none.</summary>
    public int GetRangedATKLevel() => SameTypeEquiped(Equipments.Type.Bow)?.growth ?? 0;

    /// <summary>The growth of the worn wand, 0 when none.</summary>
    public int GetMagicATKLevel() => SameTypeEquiped(Equipments.Type.Wand)?.growth ?? 0;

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

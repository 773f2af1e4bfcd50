namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Uses one unit of an item: a remnant opens the portal window; other items apply their usage effects.</summary>
    public void UseItem(Items item)
    {
        // TODO: "Remnant" creates the portal window from portal_produce and calls PortalProduce.InitializePortalProduce, consuming nothing; otherwise applies "hp", "mp", "enter", "enter_once", "dowsing", "generalquest" and loses one unit (dowsing checks: ENERGYNOTBATTLE, NOENERGY, SUMMONORBFIRST, CLEARROOMFIRST; then BattleManager.DetectEnergy 0.55 s of real time later).
        _ = item;
    }

    /// <summary>Lowers an item's count after the inventory check; a quantity above the count changes nothing. No save.</summary>
    public void LoseItem(Items item, int quantity)
    {
        // TODO: check against the shadow copy, subtract from record and copy, remove at exactly 0, refresh an open inventory.
        _ = item;
        _ = quantity;
    }

    /// <summary>Adds quantity x goldValue to the gold counter, removes the units and refreshes the main screen.</summary>
    public void SellItem(Items item, int quantity)
    {
        // TODO: pay quantity x goldValue, LoseItem, MainUI.UpdateMainUI.
        _ = item;
        _ = quantity;
    }

    /// <summary>Opens the picker for a slot: "equipment", "fairy+equipment" or "item"; any other kind opens nothing.</summary>
    public void OpenSelection(GameObject slot, string kind)
    {
        // TODO: create a picker from selection, call the Selector filter for the kind and set selector_parent to the slot.
        _ = slot;
        _ = kind;
    }

    public void OpenSelectionRequireEquipment(GameObject slot, string equipment_id)
    {
        // TODO: picker with Selector.SelectRequireEquipment(equipment_id).
        _ = slot;
        _ = equipment_id;
    }

    public void OpenSelectionEquipment(GameObject slot, Equipments.Type type)
    {
        // TODO: picker with Selector.SelectEquipment(type).
        _ = slot;
        _ = type;
    }

    public void OpenSelectionEquipment(GameObject slot, List<Equipments.Type> types)
    {
        // TODO: picker with Selector.SelectEquipment(types).
        _ = slot;
        _ = types;
    }

    public void OpenSelectionUpgradeEquipment(GameObject slot)
    {
        // TODO: picker with Selector.SelectUpgradeEquipment.
        _ = slot;
    }

    public void OpenSelectionGambleEquipment(GameObject slot)
    {
        // TODO: picker with Selector.SelectGambleEquipment.
        _ = slot;
    }

    public void OpenSelectionUpgradeAmulet(GameObject slot)
    {
        // TODO: picker with Selector.SelectUpgradeAmulet.
        _ = slot;
    }

    public void OpenSelectionGambleAmulet(GameObject slot)
    {
        // TODO: picker with Selector.SelectGambleAmulet.
        _ = slot;
    }

    public void OpenSelectionBlueprint(GameObject slot)
    {
        // TODO: picker with Selector.SelectBlueprint.
        _ = slot;
    }

    /// <summary>Creates an inventory pop-up panel and sets its is_panel flag.</summary>
    public void OpenInventoryPanel()
    {
        // TODO: create the inventory panel and set Inventory.is_panel.
    }

    /// <summary>Creates the missing-materials window for the required counts.</summary>
    public void ShowMissingItems(Dictionary<Items, int> required)
    {
        // TODO: create from missing_item_panel and call MissingItems.InitializeMissingItems.
        _ = required;
    }

    /// <summary>Shows the gain of an item or equipment record with the quantity in a new result popup; another record leaves it empty.</summary>
    public void DrawSuccess(Record? reward, int quantity)
    {
        // TODO: create the result popup from success_window, publish it as SuccessWindow.Instance and call SuccessWindow.DrawGain.
        _ = reward;
        _ = quantity;
    }

    public void DrawSuccess(CustomEquipments piece)
    {
        // TODO: result popup showing an equipment piece drawn.
        _ = piece;
    }

    public void EquipmentUpgradeSuccess(CustomEquipments piece)
    {
        // TODO: result popup with SuccessWindow.UpgradeSuccess.
        _ = piece;
    }

    public void EquipmentGambleSuccess(CustomEquipments piece)
    {
        // TODO: result popup with SuccessWindow.GambleSuccess.
        _ = piece;
    }

    public void ProduceSuccess(Items item)
    {
        // TODO: result popup with SuccessWindow.ProduceSuccess.
        _ = item;
    }

    public void ProduceSuccess(Equipments equipment)
    {
        // TODO: result popup with SuccessWindow.ProduceSuccess.
        _ = equipment;
    }

    public void ScoreGain(Items offered, int score)
    {
        // TODO: result popup with SuccessWindow.GainScore.
        _ = offered;
        _ = score;
    }
}

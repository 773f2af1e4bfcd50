namespace Stillblade.Game.Gear;

/// <summary>The item and equipment picker window.</summary>
public sealed class Selector : Component
{
    public static Selector? Instance => Scene.CurrentOrNull?.Published<Selector>();

    /// <summary>The slot icon that opened the picker; it receives the choice.</summary>
    public GameObject? selector_parent;

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void SelectEquipment(List<Equipments.Type> types)
    {
        // TODO: the player's equipment whose kind is in the list, or its empty-list text.
        _ = types;
    }

    public void SelectEquipment(Equipments.Type type)
    {
        // TODO: the player's equipment of that kind.
        _ = type;
    }

    public void SelectAllEquipment()
    {
        // TODO: all equipment, fairies included.
    }

    public void SelectItem()
    {
        // TODO: every inventory item.
    }

    public void SelectRequireEquipment(string equipment_id)
    {
        // TODO: pieces with that id.
        _ = equipment_id;
    }

    public void SelectUpgradeEquipment()
    {
        // TODO: pieces for which CustomEquipments.UpgradableEquipment holds.
    }

    public void SelectGambleEquipment()
    {
        // TODO: pieces for which CustomEquipments.GambleEquipment holds.
    }

    public void SelectUpgradeAmulet()
    {
        // TODO: inventory items for which Items.isUpgradeAmulet holds.
    }

    public void SelectGambleAmulet()
    {
        // TODO: inventory items for which Items.isGambleAmulet holds.
    }

    public void SelectBlueprint()
    {
        // TODO: blueprints in the inventory.
    }
}

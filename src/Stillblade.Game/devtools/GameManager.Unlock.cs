namespace Stillblade.Game.Core;

// Developer commands on the hub for trying a full account; nothing in the game calls them and neither saves.
public sealed partial class GameManager
{
    public static readonly string[] RarityTenPieces = ["armor10", "robe10", "tunic10", "sword10", "bow10", "wand10"];

    /// <summary>"UnlockAllSkills": every skill of the skill list, in list order; those already acquired stay as they are.</summary>
    [DevCommand]
    public void UnlockAllSkill()
    {
        scene.Log.Info("unlock all skill");
        foreach (var skill in skill_data_buffer)
            UnlockSkill(skill.skill_id);
    }

    /// <summary>
    /// "UnlockAllItems": with no spare equipment, 100 of every item (but 419 and 420), one of every piece and the six
    /// rarity-7 pieces of growth 10; otherwise 500 of every item (but 419, 420 and 900).
    /// </summary>
    [DevCommand]
    public void UnlockAllItem()
    {
        scene.Log.Info("unlock all item");
        if (Player.Instance is not { } player) return;
        var items = Records.LoadAll<Items>("ScriptableObjects/Items");
        if (player.data.equipments.Count == 0)
        {
            scene.Log.Info("match");
            foreach (var item in items)
                if (item.item_id is not ("419" or "420")) player.PickItem(item.item_id, 100);
            foreach (var piece in Records.LoadAll<Equipments>("ScriptableObjects/Equipments"))
                player.PickEquipment(piece.type == Equipments.Type.Fairy
                    ? new CustomEquipments(piece.equipment_id, 0, 1, "0")
                    : new CustomEquipments(piece.equipment_id, 0, 0, ""));
            foreach (var id in RarityTenPieces)
                player.PickEquipment(new CustomEquipments(id, 7, 10, ""));
            return;
        }
        foreach (var item in items)
            if (item.item_id is not ("419" or "420" or "900")) player.PickItem(item.item_id, 500);
    }
}

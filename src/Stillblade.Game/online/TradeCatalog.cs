namespace Stillblade.Game.Online;

/// <summary>
/// What may be listed on the market, read from the game's own records, so that the built-in server can refuse a
/// listing of goods that do not exist: every item and equipment record whose description is not marked
/// "UNTRADABLE", with a fairy's level cap. The embedding program turns it into the server's catalogue.
/// </summary>
public static class TradeCatalog
{
    public enum Kind { Item, Equipment, Fairy }

    public static List<(string id, Kind kind, int cap)> Collect(Scene scene)
    {
        var store = GameRecords.Of(scene);
        var list = new List<(string, Kind, int)>();
        foreach (var item in store.LoadAll<Items>(RecordStore.Folder + "/Items"))
            if (!Untradable(item.description)) list.Add((item.item_id, Kind.Item, 0));
        foreach (var piece in store.LoadAll<Equipments>(RecordStore.Folder + "/Equipments"))
        {
            if (Untradable(piece.description)) continue;
            if (piece.type == Equipments.Type.Fairy)
                list.Add((piece.equipment_id, Kind.Fairy, CustomEquipments.FairyCap(piece.equipment_id) ?? 10));
            else
                list.Add((piece.equipment_id, Kind.Equipment, 10));
        }
        return list;
    }

    private static bool Untradable(string? description) =>
        description != null && description.Contains("UNTRADABLE", StringComparison.Ordinal);
}

using System.Globalization;

namespace Stillblade.Game.Gear;

/// <summary>Texts and number formats of the grids, the picker, the forge and the result popup.</summary>
public static class ForgeText
{
    /// <summary>A text of the "main" file; the key itself while the file lacks it.</summary>
    public static string Main(string key) => Or(TextManager.Instance?.LoadTextMain(key), key);

    public static string ItemName(Items item) =>
        Or(TextManager.Instance?.LoadTextItem(item.item_id.ToUpperInvariant() + "_NAME"), item.label.Length > 0 ? item.label : item.item_id);

    public static string EquipmentName(Equipments record) =>
        Or(TextManager.Instance?.LoadTextEquipments(record.equipment_id.ToUpperInvariant() + "_NAME"), record.label.Length > 0 ? record.label : record.equipment_id);

    public static string EquipmentName(string equipment_id)
    {
        var record = GameManager.Instance?.GetEquipmentFromID(equipment_id);
        return record != null ? EquipmentName(record) : Or(TextManager.Instance?.LoadTextEquipments(equipment_id.ToUpperInvariant() + "_NAME"), equipment_id);
    }

    /// <summary>The name of a rarity, -2 to 8: the "equipments" text of "R" and the rarity.</summary>
    public static string RarityName(int rarity) =>
        Or(TextManager.Instance?.LoadTextEquipments("R" + rarity.ToString(CultureInfo.InvariantCulture)), "R" + rarity.ToString(CultureInfo.InvariantCulture));

    public static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Digit groups without decimals ("n0").</summary>
    public static string N0(long n) => n.ToString("n0", CultureInfo.CurrentCulture);

    private static string Or(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}

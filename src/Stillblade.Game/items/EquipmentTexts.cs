using System.Globalization;

namespace Stillblade.Game.Gear;

/// <summary>
/// The texts of a piece of equipment: its name with the rarity word, its stats block and a fairy's description.
/// Pure functions of the piece, its record and a text look-up, so the windows and the tests share them.
/// </summary>
public static class EquipmentTexts
{
    /// <summary>The percent shown after a stat for growth 1 to 10.</summary>
    public static readonly int[] GrowthBonus = [10, 15, 22, 32, 43, 54, 65, 90, 120, 200];

    private static readonly string[] TypeKeys = ["SWORD", "BOW", "WAND", "ARMOR", "TUNIC", "ROBE", "FAIRY"];

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The "equipments" key of a kind, or "" outside the table.</summary>
    public static string TypeKey(Equipments.Type type) => (int)type is >= 0 and < 7 ? TypeKeys[(int)type] : "";

    /// <summary>
    /// The stats block of a piece, labels from <paramref name="main"/>. The damage range is formed in single precision
    /// (100 shows 95-104); growth shows only as a percentage.
    /// </summary>
    public static string StatsString(CustomEquipments piece, Equipments? record, Func<string, string> main)
    {
        if (record == null) return "";
        var s = record.stat;
        var type = record.type;
        var usesGrowth = type is >= Equipments.Type.Sword and <= Equipments.Type.Robe;
        if ((int)type is < 0 or > 6) return "";
        if (usesGrowth && piece.growth < 0) return "";
        var bonus = usesGrowth && piece.growth >= 1 ? " (+" + N(GrowthBonus[Math.Min(piece.growth, 10) - 1]) + "%)" : "";
        var text = "";
        switch (type)
        {
            case Equipments.Type.Sword or Equipments.Type.Bow or Equipments.Type.Wand:
                var a = piece.RarityMultiply(type switch
                {
                    Equipments.Type.Sword => s.meleeAttack,
                    Equipments.Type.Bow => s.rangedAttack,
                    _ => s.magicAttack,
                });
                var low = (int)(a * 0.95f);
                var high = (int)(a * 1.05f);
                text += main("DAMAGE") + ": " + N(low) + "-" + N(high) + bonus + "\n";
                if (type == Equipments.Type.Wand) break;
                var sword = type == Equipments.Type.Sword;
                var hit = piece.RarityHit(sword ? s.meleeHit : s.rangedHit);
                text += main("HITRATE") + ": " + N(hit) + "\n";
                text += main("CRITINFO")
                    .Replace("<CHANCE>", N(sword ? s.meleeCritChance : s.rangedCritChance), StringComparison.Ordinal)
                    .Replace("<RATE>", N(sword ? s.meleeCritBonus : s.rangedCritBonus), StringComparison.Ordinal);
                break;
            case Equipments.Type.Armor or Equipments.Type.Tunic or Equipments.Type.Robe:
                text += main("MELEEDEFENSE") + ": " + N(piece.RarityMultiply(s.meleeDefense)) + bonus + "\n";
                text += main("RANGEDDEFENSE") + ": " + N(piece.RarityMultiply(s.rangedDefense)) + bonus + "\n";
                text += main("MAGICDEFENSE") + ": " + N(piece.RarityMultiply(s.magicDefense)) + bonus + "\n";
                text += main("DODGE") + ": " + N(s.meleeDodge) + "\n";
                break;
            case Equipments.Type.Fairy:
                var element = s.fire ? "FIRE" : s.water ? "WATER" : s.light ? "LIGHT" : s.dark ? "DARK" : "";
                if (element.Length == 0) return "";
                var word = main(element);
                text += main("ELEMENT") + ": " + word + "\n";
                text += main("ELEMENTBONUS").Replace("<ELEMENT>", word, StringComparison.Ordinal)
                    .Replace("<VALUE>", N(piece.growth), StringComparison.Ordinal);
                break;
        }
        return text;
    }

    /// <summary>Required level, rarity (not for a fairy), an empty line and the stats block, in bold.</summary>
    public static string StatsText(CustomEquipments piece, Equipments record, Func<string, string> main)
    {
        var text = "<b>" + main("REQUIREDLV") + ": " + N(record.requiredLevel) + "\n";
        if (record.type != Equipments.Type.Fairy) text += main("RARITY") + ": " + N(piece.rarity) + "\n";
        return text + "\n" + StatsString(piece, record, main) + "</b>";
    }

    /// <summary>
    /// The name: for a rarity other than 0, the language's pattern of key "RARITY_NAME" (English "&lt;RARITY&gt; &lt;NAME&gt;")
    /// with the rarity word of key "R" + rarity and the record's name, in the rarity's colour; then, for a piece that is
    /// not a fairy, " +growth" above 0.
    /// </summary>
    public static string NameText(CustomEquipments piece, Equipments? record, IReadOnlyList<Color> rarityColor, Func<string, string> equipments)
    {
        var text = "<b><i>";
        var name = Name(piece, record, equipments);
        if (piece.rarity != 0)
        {
            var i = piece.rarity < 0 ? piece.rarity + 2 : piece.rarity + 1;
            var colour = i >= 0 && i < rarityColor.Count ? rarityColor[i] : Color.white;
            text += "<color=" + Hex(colour) + ">" + WithRarity(equipments, equipments("R" + N(piece.rarity)), name) + Growth(piece, record) + "</color>";
        }
        else text += name + Growth(piece, record);
        return text + "</i></b>";
    }

    public const string RarityNameKey = "RARITY_NAME", RarityNamePattern = "<RARITY> <NAME>";

    /// <summary>A rarity word and a name put together by the language's pattern; the English order while the file lacks one.</summary>
    public static string WithRarity(Func<string, string> equipments, string rarity, string name)
    {
        var pattern = equipments(RarityNameKey);
        if (!pattern.Contains("<NAME>", StringComparison.Ordinal)) pattern = RarityNamePattern;
        // The name goes in last, so a name that happens to hold the rarity tag is left as it is.
        return pattern.Replace("<RARITY>", rarity, StringComparison.Ordinal).Replace("<NAME>", name, StringComparison.Ordinal);
    }

    private static string Name(CustomEquipments piece, Equipments? record, Func<string, string> equipments)
    {
        var key = piece.equipment_id.ToUpperInvariant() + "_NAME";
        var name = equipments(key);
        if (name == key && record is { label.Length: > 0 }) name = record.label;
        return name;
    }

    private static string Growth(CustomEquipments piece, Equipments? record) =>
        piece.growth > 0 && record?.type != Equipments.Type.Fairy ? " +" + N(piece.growth) : "";

    public static string Hex(Color c) =>
        "#" + ((int)MathF.Round(Math.Clamp(c.r, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture)
        + ((int)MathF.Round(Math.Clamp(c.g, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture)
        + ((int)MathF.Round(Math.Clamp(c.b, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture);

    /// <summary>A fairy's description: its tier sentence with the element word, then its power.</summary>
    public static string FairyDescription(string equipment_id, Func<string, string> main, Func<string, string> equipments)
    {
        var element = "";
        foreach (var (word, key) in new[] { ("fire", "FIRE"), ("water", "WATER"), ("light", "LIGHT"), ("dark", "DARK") })
            if (equipment_id.Contains(word, StringComparison.Ordinal)) { element = main(key); break; }
        var text = "<i>";
        var power = "";
        foreach (var (digit, key, value) in new[] { ("0", "FAIRY0", 20), ("1", "FAIRY1", 35), ("2", "FAIRY2", 50) })
        {
            if (!equipment_id.Contains(digit, StringComparison.Ordinal)) continue;
            text += equipments(key).Replace("<ELEMENT>", element, StringComparison.Ordinal) + "\n";
            power = N(value);
            break;
        }
        return text + equipments("FAIRYPOWER").Replace("<VALUE>", power, StringComparison.Ordinal) + "</i>";
    }
}

/// <summary>The stats block as a call on the piece.</summary>
public static class CustomEquipmentsText
{
    /// <summary>The localised stats block of the piece, from its base record.</summary>
    public static string StatsString(this CustomEquipments piece) =>
        EquipmentTexts.StatsString(piece, GameManager.Instance?.GetEquipmentFromID(piece.equipment_id), GearLook.Main);
}

using System.Globalization;

namespace Stillblade.Game.Core;

/// <summary>
/// One owned piece of equipment: its record id, rarity (-2..8), growth (forge level, or a fairy's level) and extra
/// value (a fairy's EXP as decimal text).
/// </summary>
public sealed class CustomEquipments
{
    public string equipment_id;
    public int rarity;
    public int growth;
    public string extra;

    /// <summary>Fairy ids by tier; a fairy's level cap is 20, 35 or 50 by tier.</summary>
    private static readonly string[][] FairyTiers =
    [
        ["fire0", "water0", "light0", "dark0"],
        ["fire1", "water1", "light1", "dark1"],
        ["fire2", "water2", "light2", "dark2"],
    ];

    private static readonly int[] TierCaps = [20, 35, 50];

    // Rarity -2..8; a stat shown for a piece scales by these. They are exact decimals, and 1.05 x 100 must give 105,
    // so the product is formed in decimal.
    private static readonly decimal[] RarityFactors = [0.8m, 0.9m, 1.0m, 1.05m, 1.1m, 1.15m, 1.2m, 1.3m, 1.4m, 2.0m, 2.5m];

    /// <summary>Kinds by the fixed fairy ids, for callers that have no record catalogue at hand.</summary>
    public static readonly IEquipmentCatalog FairyIds = new FairyIdCatalog();

    public CustomEquipments()
    {
        equipment_id = "";
        extra = "";
    }

    public CustomEquipments(string id, int r, int g, string extra_info)
    {
        equipment_id = id;
        rarity = r;
        growth = g;
        extra = extra_info;
    }

    public CustomEquipments(string id, int r, int g) : this(id, r, g, "")
    {
    }

    /// <summary>
    /// From the text form id|rarity|growth|extra; any other text is a bare equipment id (rarity 0; a fairy starts at
    /// growth 1 with "0" EXP).
    /// </summary>
    public CustomEquipments(string id, IEquipmentCatalog? catalog = null)
    {
        var parts = id.Split('|');
        if (parts.Length == 4 && TryWhole(parts[1], out var r) && TryWhole(parts[2], out var g))
        {
            equipment_id = parts[0];
            rarity = r;
            growth = g;
            extra = parts[3];
            return;
        }
        equipment_id = id;
        var fairy = (catalog ?? FairyIds).IsFairy(id);
        growth = fairy ? 1 : 0;
        extra = fairy ? "0" : "";
    }

    /// <summary>A dropped piece: the text as for the text constructor, then a drawn rarity (90 % 0, 5 % 1, 3 % 2, 2 % 3).</summary>
    public static CustomEquipments RandomDrop(string id, Random random, IEquipmentCatalog? catalog = null)
    {
        var piece = new CustomEquipments(id, catalog);
        var r = random.NextDouble();
        piece.rarity = r < 0.9 ? 0 : r < 0.95 ? 1 : r < 0.98 ? 2 : 3;
        return piece;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{equipment_id}|{rarity}|{growth}|{extra}");

    /// <summary>A stat as shown for this piece: every step of rarity moves it by at least one point.</summary>
    public int RarityMultiply(int value)
    {
        if (rarity == 0)
            return value;
        var scaled = (int)(Factor(rarity) * value);
        return rarity > 0 ? Math.Max(scaled, value + rarity) : Math.Min(scaled, value + rarity);
    }

    private static decimal Factor(int rarity) => RarityFactors[Math.Clamp(rarity, -2, 8) + 2];

    public int RarityHit(int value) => rarity switch
    {
        6 => value + 15,
        7 => value + 25,
        8 => value + 50,
        _ => value,
    };

    public float GetFairyEXPPercent()
    {
        var cap = FairyCap(equipment_id);
        if (cap is { } c && growth == c)
            return 1f;
        return (float)Exp() / Need(growth);
    }

    /// <summary>One EXP for the worn fairy; a new level within the tier's cap shows "FAIRYUP".</summary>
    public void FairyGainEXP(INotices? notices)
    {
        var exp = Exp() + 1;
        if (exp >= Need(growth))
        {
            growth++;
            if (FairyCap(equipment_id) is { } cap)
            {
                if (growth <= cap)
                    notices?.Notification("FAIRYUP");
                else
                    growth = cap;
            }
            exp -= (int)((float)growth * growth + 50);
        }
        extra = exp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The same with a given amount, silently.</summary>
    public void FairyGainEXP(int amount)
    {
        var exp = Exp() + amount;
        if (exp >= Need(growth))
        {
            growth++;
            if (FairyCap(equipment_id) is { } cap && growth > cap)
                growth = cap;
            exp -= (int)((float)growth * growth + 50);
        }
        extra = exp.ToString(CultureInfo.InvariantCulture);
    }

    public bool UpgradableEquipment(IEquipmentCatalog? catalog = null) => !(catalog ?? FairyIds).IsFairy(equipment_id) && growth <= 9;

    public bool GambleEquipment(IEquipmentCatalog? catalog = null) => !(catalog ?? FairyIds).IsFairy(equipment_id) && rarity <= 7;

    public static void PrintEquipment(CustomEquipments equipment, Action<string> log)
    {
        if (equipment.equipment_id != "")
            log($"ID={equipment.equipment_id}\nRarity={equipment.rarity}\nGrowth={equipment.growth}");
    }

    /// <summary>EXP needed for the next fairy level at growth g.</summary>
    public static int Need(int g) => (int)((float)(g + 1) * (g + 1) + 50);

    /// <summary>The level cap of a fairy id, or null for other ids.</summary>
    public static int? FairyCap(string id)
    {
        for (var tier = 0; tier < FairyTiers.Length; tier++)
        {
            if (FairyTiers[tier].Contains(id))
                return TierCaps[tier];
        }
        return null;
    }

    private int Exp() => TryWhole(extra, out var e) ? e : 0;

    private static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private sealed class FairyIdCatalog : IEquipmentCatalog
    {
        public bool IsFairy(string equipmentId) => FairyCap(equipmentId) is not null;
    }

    internal static readonly ClassCodec<CustomEquipments> Codec = new("CustomEquipments", () => new CustomEquipments(),
        Stored.TextKept<CustomEquipments>("equipment_id", e => e.equipment_id, (e, v) => e.equipment_id = v),
        Stored.Int<CustomEquipments>("rarity", e => e.rarity, (e, v) => e.rarity = v),
        Stored.Int<CustomEquipments>("growth", e => e.growth, (e, v) => e.growth = v),
        Stored.TextKept<CustomEquipments>("extra", e => e.extra, (e, v) => e.extra = v));
}

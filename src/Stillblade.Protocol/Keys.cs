using System.Globalization;

namespace Stillblade.Protocol;

/// <summary>Key arithmetic that both sides must compute identically.</summary>
public static class Keys
{
    /// <summary>The six rank-tree keys of a score, level 0 first.</summary>
    public static string[] ScoreTreeNodes(long score)
    {
        var s = score;
        return
        [
            Text(s / 100000 * 100000),
            Text(s / 10000 % 10 * 10000),
            Text(s / 1000 % 10 * 1000),
            Text(s / 100 % 10 * 100),
            Text(s / 10 % 10 * 10),
            Text(s % 10),
        ];
    }

    /// <summary>The node path of a level: its ancestors' keys joined by "/", "" for the root.</summary>
    public static string NodePath(string[] keys, int level) => string.Join('/', keys, 0, level);

    public static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A price with at least nine digits, zero-filled.</summary>
    public static string Price9(long price) => price.ToString("D9", CultureInfo.InvariantCulture);

    public static void FillSortKeys(Listing l)
    {
        if (l.growth is not long g || l.rarity is not long r) return;
        var p = Price9(l.price);
        l.rarity_price = $"{Text(r)}_{p}";
        l.rarity_date = $"{Text(r)}_{l.date}";
        l.growth_price = $"{Text(g)}_{p}";
        l.growth_date = $"{Text(g)}_{l.date}";
        l.rarity_growth_price = $"{Text(r)}_{Text(g)}_{p}";
        l.rarity_growth_date = $"{Text(r)}_{Text(g)}_{l.date}";
    }

    public static readonly string[] SortFields =
    [
        "price", "quantity", "date", "rarity_price", "rarity_date", "growth_price", "growth_date",
        "rarity_growth_price", "rarity_growth_date",
    ];

    public static bool IsNumericField(string field) => field is "price" or "quantity";
}

using System.Globalization;

namespace Stillblade.Game.Core;

// The timed shop's stock, owned by the rewards subsystem.
public sealed partial class Player
{
    /// <summary>The timed-shop stock table: item id, quantity, price and weight per row (weights sum to 506).</summary>
    public List<string> goddess_shop_items =
    [
        "9,1,50000,6", "18,1,100000,5", "27,1,150000,4", "36,1,200000,3", "45,1,250000,2", "54,1,300000,1",
        "400,1,2000,10", "401,1,5000,10", "617,1,7000,10", "418,50,150,35", "500,10,1000,30", "501,10,1000,30",
        "502,10,1000,30", "503,10,5000,30", "506,10,5000,30", "509,10,5000,30", "614,50-100,500-1500,30",
        "600,20-50,300-1000,30", "601,5-15,1000-2000,30", "603,10-30,500-2500,30", "608,5-10,1000-2000,30",
        "609,5-10,1000-2000,30", "610,5-10,1000-2000,30", "611,5-10,1000-2000,30",
    ];

    /// <summary>The dowsing-item sale: the row forced into slot 0 while the dowsing quests run.</summary>
    public const int DowsingRow = 9;
    public static readonly TimeSpan GoddessRefill = TimeSpan.FromHours(2);

    /// <summary>Draws a new stock of 4 slots weighted by chance and stores it as the record's timed-shop stock.</summary>
    public void RerollGoddessShop() => data.SetGoddessShop(GoddessStock.Reroll(goddess_shop_items, scene.Random, LocalNowForShop(), DowsingQuest()));

    /// <summary>Replaces the sold-out slots by sales two hours from now and stores the stock.</summary>
    public void RefreshGoddessShop() =>
        data.SetGoddessShop(GoddessStock.Refresh(data.GetGoddessShop(), goddess_shop_items, scene.Random, LocalNowForShop() + GoddessRefill, DowsingQuest()));

    private DateTime LocalNowForShop() => StoredDate.LocalNow(scene.Clock);

    private bool DowsingQuest()
    {
        var ongoing = data.GetOngoingQuests();
        return ongoing.Count > 0 && (ongoing[0].Contains("MAIN1-15", StringComparison.Ordinal) || ongoing[0].Contains("MAIN1-16", StringComparison.Ordinal)
            || ongoing[0].Contains("MAIN1-17", StringComparison.Ordinal));
    }
}

/// <summary>The goddess shop's stock: four slots "date,quantity,price,item", drawn by weight from the stock table.</summary>
public static class GoddessStock
{
    private sealed record Row(string Id, string Quantity, string Price, int Weight);

    private static List<Row> Rows(List<string> table) =>
        [.. table.Select(t => t.Split(',')).Where(p => p.Length == 4)
            .Select(p => new Row(p[0], p[1], p[2], int.TryParse(p[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) ? w : 0))];

    /// <summary>The first row whose running chance lies strictly above the draw; the last row when none does.</summary>
    public static int Pick(IReadOnlyList<int> weights, float v)
    {
        var total = weights.Sum();
        var s = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            s += total > 0 ? (float)weights[i] / total : 0;
            if (v < s) return i;
        }
        return weights.Count - 1;
    }

    /// <summary>A fixed number, or a uniform integer of a range "a-b" with both ends.</summary>
    public static int Resolve(string text, GameRandom random)
    {
        var parts = text.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b))
            return random.Range(a, b + 1);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static string Sale(Row row, DateTime from, GameRandom random)
    {
        var quantity = Resolve(row.Quantity, random);
        var price = Resolve(row.Price, random);
        return StoredDate.ToText(from) + "," + quantity.ToString(CultureInfo.InvariantCulture) + "," + price.ToString(CultureInfo.InvariantCulture) + "," + row.Id;
    }

    private static string Regular(List<Row> rows, DateTime from, GameRandom random) =>
        Sale(rows[Pick([.. rows.Select(r => r.Weight)], random.Range(0f, 1f))], from, random);

    public static List<string> Reroll(List<string> table, GameRandom random, DateTime now, bool dowsing)
    {
        var rows = Rows(table);
        var stock = new List<string>();
        for (var slot = 0; slot < 4; slot++) stock.Add(Regular(rows, now, random));
        if (dowsing && rows.Count > Player.DowsingRow) stock[0] = Sale(rows[Player.DowsingRow], now, random);
        return stock;
    }

    /// <summary>The quantity of a slot, or 0 when the text does not read.</summary>
    public static int Quantity(string slot)
    {
        var parts = slot.Split(',');
        return parts.Length == 4 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) ? q : 0;
    }

    public static List<string> Refresh(List<string> stock, List<string> table, GameRandom random, DateTime from, bool dowsing)
    {
        var rows = Rows(table);
        var list = new List<string>(stock);
        // A stock changed by hand to fewer slots is made up to four, the missing ones as sold out.
        while (list.Count < 4) list.Add(StoredDate.ToText(from) + ",0,0,0");
        for (var slot = 0; slot < 4; slot++)
        {
            if (Quantity(list[slot]) >= 1) continue;
            list[slot] = slot == 0 && dowsing && rows.Count > Player.DowsingRow ? Sale(rows[Player.DowsingRow], from, random) : Regular(rows, from, random);
        }
        return list;
    }
}

namespace Stillblade.Game.Rewards;

/// <summary>A draw event: "ScriptableObjects/DrawEvent/" + id, with its rewards, weights and prices.</summary>
public sealed class DrawEvent : Record
{
    public string event_id = "";
    public string draw_title = "";
    /// <summary>"id,quantity" per reward; an id starting with a lower-case "e" names an equipment.</summary>
    public List<string> items_id = [];
    public List<float> item_weight = [];
    public int cost;
    public int cost_x10;

    public float[] GetChanceArray()
    {
        var sum = 0f;
        foreach (var w in item_weight) sum += w;
        return [.. item_weight.Select(w => sum > 0 ? w / sum : 0)];
    }

    public float GetChance(int index) => index >= 0 && index < item_weight.Count ? GetChanceArray()[index] : 0;

    /// <summary>The index drawn by weight for a draw in [0, 1], or -1 when none qualifies.</summary>
    public int DrawWith(float r)
    {
        var chances = GetChanceArray();
        var c = 0f;
        for (var i = 0; i < chances.Length; i++)
        {
            c += chances[i];
            if (r <= c) return i;
        }
        return -1;
    }

    /// <summary>The index drawn by weight, or -1.</summary>
    public int Draw() => DrawWith((Scene.CurrentOrNull?.Random ?? new GameRandom(Environment.TickCount)).Range(0f, 1f));

    /// <summary>A draw that never misses: float error at the top end falls to the last reward with a weight.</summary>
    public int SafeDraw()
    {
        var idx = Draw();
        if (idx >= 0) return idx;
        for (var i = item_weight.Count - 1; i >= 0; i--)
            if (item_weight[i] > 0) return i;
        return items_id.Count > 0 ? 0 : -1;
    }

    /// <summary>True when every reward is an item, as a ten-draw needs.</summary>
    public bool ItemsOnly => items_id.All(e => !IsEquipment(e));

    public static bool IsEquipment(string entry) => entry.StartsWith('e');

    public static (string id, int quantity) Parse(string entry)
    {
        var parts = entry.Split(',');
        var id = parts[0].Trim();
        var n = parts.Length > 1 && int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var q) ? q : 1;
        return (IsEquipment(id) ? id[1..] : id, n);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stillblade.Game.Online;

/// <summary>
/// One market request that was sent and not yet settled: its request id, the account and server it went to, and
/// what it set aside from the player's record (the fee and goods of a listing, the gold of a purchase), so that it
/// can be settled once, from these values, whenever its answer or its outcome arrives.
/// </summary>
public sealed class PendingTrade
{
    /// <summary>"List", "Buy", "Unlist" or "Claim".</summary>
    public string op { get; set; } = "";
    public string request_id { get; set; } = "";
    public string account { get; set; } = "";
    public string server { get; set; } = "";
    public string item_id { get; set; } = "";
    public string listing_id { get; set; } = "";
    /// <summary>Units listed or bought.</summary>
    public int quantity { get; set; }
    /// <summary>Gold per unit.</summary>
    public int price { get; set; }
    /// <summary>The counter the fee was taken from ("gold" or "diamond"), and how much; or the gold set aside for a purchase.</summary>
    public string fee_counter { get; set; } = "";
    public int fee { get; set; }
    /// <summary>The piece listed or bought; none for items.</summary>
    public int? rarity { get; set; }
    public int? growth { get; set; }
    public string info { get; set; } = "";
    /// <summary>The sale record entry a listing added.</summary>
    public string sale_entry { get; set; } = "";

    public bool IsEquipment => growth != null;

    public CustomEquipments? Piece() => growth is { } g ? new CustomEquipments(item_id, rarity ?? 0, g, info) : null;
}

/// <summary>
/// The unsettled market requests, kept in the data folder beside the save files. The file is rewritten whole, through
/// a temporary file, on every change; one that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PendingTrades
{
    public const string FileName = "pending_trades.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly string path;
    private readonly Action<string> log;
    private readonly List<PendingTrade> trades = [];

    private PendingTrades(string path, Action<string> log)
    {
        this.path = path;
        this.log = log;
    }

    public IReadOnlyList<PendingTrade> All => trades;

    public static PendingTrades Open(string dataFolder, Action<string> log)
    {
        var store = new PendingTrades(Path.Combine(dataFolder, FileName), log);
        store.Read();
        return store;
    }

    private void Read()
    {
        if (!File.Exists(path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<List<PendingTrade>>(File.ReadAllBytes(path), Json);
            if (read != null) trades.AddRange(read.Where(t => t.request_id != "" && t.op != ""));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log($"The unsettled trades in {path} cannot be read ({e.Message}); the file is kept aside");
            try { File.Move(path, path + ".unreadable-" + DateTime.UtcNow.Ticks, overwrite: false); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { log(m.Message); }
        }
    }

    public void Add(PendingTrade trade)
    {
        trades.Add(trade);
        Write();
    }

    /// <summary>Takes the trade out; false when it was settled already.</summary>
    public bool Remove(PendingTrade trade)
    {
        if (!trades.Remove(trade)) return false;
        Write();
        return true;
    }

    public bool Contains(PendingTrade trade) => trades.Contains(trade);

    private void Write()
    {
        try
        {
            if (trades.Count == 0 && !File.Exists(path)) return;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SaveLoad.WriteReplacing(path, JsonSerializer.SerializeToUtf8Bytes(trades, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The unsettled trades could not be written to {path}: {e.Message}");
        }
    }
}

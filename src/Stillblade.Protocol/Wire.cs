using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stillblade.Protocol;

/// <summary>Paths, names and JSON settings shared by the client and the server.</summary>
public static class Wire
{
    public const int MaxSaveBytes = 2_097_152;
    public const int ChatPageSize = 15;
    public const int SearchLimitMax = 10;
    public const long MaxListingTotal = 1_000_000_000;
    public const string ChatHubPath = "/hubs/chat";
    public const string RequestIdHeader = "X-Request-Id";

    public static readonly string[] ChatRooms = ["en", "zh", "zh_cn", "fr", "de", "ja", "ko", "th"];

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}

/// <summary>The answer body of every refused request: a 4xx status and its reason.</summary>
public sealed record ErrorBody(string error)
{
    /// <summary>The reason of a 404 that means "no such record", as opposed to a path that does not exist.</summary>
    public const string NotFound = "not found";
}

// ---- sign-in ----
public sealed record ChallengeAnswer(string challenge, long expires_ms);
public sealed record CodeRequest(string public_key, string challenge, string signature);
public sealed record PasswordRequest(string email, string password);
public sealed record CodeAnswer(string auth_code);
public sealed record TokenRequest(string auth_code);
/// <summary>The token and how long it lasts; the client measures the lifetime on its own clock.</summary>
public sealed record TokenAnswer(string user_id, string access_token, long expires_ms, long lifetime_ms);
public sealed record AchievementRequest(string id, double percent);

// ---- request ids and outcomes ----
public sealed record OutcomeAnswer(string request_id, string state, JsonElement? answer);

// ---- market ----
/// <summary>A listing as stored in "Market"/{id}/"OnSale"/{listing}. Equipment carries the last nine fields.</summary>
public sealed class Listing
{
    public string id { get; set; } = "";
    public long quantity { get; set; }
    public long price { get; set; }
    public string player { get; set; } = "";
    public string date { get; set; } = "";
    public string player_id { get; set; } = "";
    public long? rarity { get; set; }
    public long? growth { get; set; }
    public string? info { get; set; }
    public string? rarity_price { get; set; }
    public string? rarity_date { get; set; }
    public string? growth_price { get; set; }
    public string? growth_date { get; set; }
    public string? rarity_growth_price { get; set; }
    public string? rarity_growth_date { get; set; }
    /// <summary>The document id: the seller's id followed by the date text.</summary>
    public string listing_id { get; set; } = "";
}

/// <summary>What a seller sends to list: the server adds "player_id" and the sort keys.</summary>
public sealed record ListRequest(string request_id, string id, long quantity, long price, string player, string date,
    long? rarity = null, long? growth = null, string? info = null);
public sealed record BuyRequest(string request_id, string id, string listing_id, long quantity);
public sealed record UnlistRequest(string request_id, string id, string listing_id);
public sealed record ClaimRequest(string request_id);

/// <summary>The answer of a market operation: "success" or "fail", with the unlisted goods or the claimed gold.</summary>
public sealed record MarketAnswer(string status, string? reason = null, long? quantity = null, long? rarity = null,
    long? growth = null, string? info = null, long? balance = null, string? listing_id = null);

public sealed record OverviewAnswer(Dictionary<string, long> counts);
public sealed record BalanceAnswer(long balance);
public sealed record SearchAnswer(List<Listing> listings);

// ---- tournament ----
public sealed class TournamentRecord
{
    public string name { get; set; } = "";
    public string id { get; set; } = "";
    public long score { get; set; }
    public long rank { get; set; }
    public long? final_score { get; set; }
}

public sealed record JoinRequest(string name);
/// <summary>A score upload: the server takes the old score from the stored record; "old_score", when sent, is the
/// caller's last uploaded score, and an upload whose old and new scores are equal is an error.</summary>
public sealed record UploadRequest(string name, long new_score, long? old_score = null);
public sealed record ResetRequest(string request_id);
public sealed record TestUploadRequest(string name, long old_score, long new_score, bool write_record = true);
public sealed record StatusAnswer(string status, string? reason = null);
/// <summary>A rank-tree node: key (decimal text) to count. Missing nodes come back empty with exists = false.</summary>
public sealed record NodeAnswer(string path, bool exists, Dictionary<string, long> counts);
public sealed record NodesAnswer(List<NodeAnswer> nodes);
public sealed record TopTenAnswer(List<TournamentRecord> records);
public sealed record TournamentWindow(bool running, long now_ms, long opens_ms, long closes_ms);

// ---- invites and counters ----
public sealed record InviteRecord(string inviteCode, long used_times);
public sealed record UidInviteRecord(string userID, string inviteCode);
public sealed record InviteCreateRequest(string code);
public sealed record InviteRedeemRequest(string code);
public sealed record QuestFlagRequest(string flag);

// ---- chat ----
public sealed class ChatInfo
{
    public string PlayerName { get; set; } = "";
    public string PlayerID { get; set; } = "";
    public long PlayerLevel { get; set; }
    public string PlayerClass { get; set; } = "general";
    public string content { get; set; } = "";
    public long MessageTime { get; set; }
    public long reverseDate { get; set; }
    public string push_key { get; set; } = "";
}

public sealed record ChatPostRequest(string path, string json);
public sealed record ChatPage(List<ChatInfo> messages);

using System.Text.Json;

namespace Stillblade.Game.Online;

/// <summary>A prize claim that was sent: its request id, the account and server it went to, and the reward it pays.</summary>
public sealed class TournamentClaim
{
    public string request_id { get; set; } = "";
    public string account { get; set; } = "";
    public string server { get; set; } = "";
    public string reward { get; set; } = "";
}

/// <summary>
/// The claims sent but not yet answered, in one small file of the data folder. Each change writes a new file and
/// moves it into place, so a crash leaves the old list or the new one, never half of either.
/// </summary>
public sealed class TournamentClaims(string path)
{
    public const string FileName = "tournament-claims.json";

    public IReadOnlyList<TournamentClaim> All() => Read();

    public TournamentClaim? Find(string account, string server) =>
        Read().FirstOrDefault(c => c.account == account && c.server == server);

    /// <summary>Notes a claim; false when the file cannot be written.</summary>
    public bool Add(TournamentClaim claim)
    {
        var list = Read();
        list.RemoveAll(c => c.request_id == claim.request_id);
        list.Add(claim);
        return Write(list);
    }

    /// <summary>Forgets a claim; false when the file cannot be written (the claim then stays noted).</summary>
    public bool Remove(TournamentClaim claim)
    {
        var list = Read();
        if (list.RemoveAll(c => c.request_id == claim.request_id) == 0) return true;
        return Write(list);
    }

    private List<TournamentClaim> Read()
    {
        try
        {
            if (!File.Exists(path)) return [];
            return JsonSerializer.Deserialize<List<TournamentClaim>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // An unreadable list is kept aside rather than overwritten.
            try { File.Copy(path, path + ".unreadable", overwrite: true); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
            return [];
        }
    }

    private bool Write(List<TournamentClaim> list)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (list.Count == 0)
            {
                File.Delete(path);
                return true;
            }
            var temp = path + ".new";
            File.WriteAllText(temp, JsonSerializer.Serialize(list));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

namespace Stillblade.Game.Core;

public sealed partial class GameManager
{
    /// <summary>True while the player takes part in a running tournament.</summary>
    public bool CompetingTournament() => BackendManager.Instance?.tournament_status == "Joined" && TournamentOngoing();

    /// <summary>True when the network time is known and its day of the week is Monday or Tuesday.</summary>
    public bool TournamentOngoing() =>
        pacific_time != DateTime.MinValue && pacific_time.DayOfWeek is DayOfWeek.Monday or DayOfWeek.Tuesday;

    /// <summary>Adds the offering score of that many units to the tournament score, shows it and uploads it.</summary>
    public void TournamentOfferingScoreIncrease(string item_id, int quantity)
    {
        if (OfferingScore(item_id, quantity) is not { } gain) return;
        // TODO: add gain to the saved tournament score, TournamentMain.RefreshCurrentText, show the gained score, UpdateTournamentScore.
        _ = gain;
    }

    /// <summary>quantity x n x 10 for the numeric item id n, the ids 14, 15, 16, 17 counting as 15, 16, 17, 14; null for a non-numeric id.</summary>
    public static int? OfferingScore(string item_id, int quantity)
    {
        if (!int.TryParse(item_id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        n = n switch { 14 => 15, 15 => 16, 16 => 17, 17 => 14, _ => n };
        return quantity * n * 10;
    }

    /// <summary>Opens the final-rank window and, once used, resets the record and pays the reward.</summary>
    public void ClaimTournamentReward(int rank, int final_score)
    {
        // TODO: final-rank window from TournamentPrizeData.CalculateRewardString; ResetTournamentRecord; pay on "success"; "NETWORKERROR" otherwise.
        _ = rank;
        _ = final_score;
    }

    /// <summary>Starts one score upload when none runs, the player competes and the score is above the last uploaded one.</summary>
    public void UpdateTournamentScore()
    {
        // TODO: start UpdateTournamentScoreRoutine(last uploaded, current) under those conditions; else a debug line.
    }

    public System.Collections.IEnumerator UpdateTournamentScoreRoutine(int old_score, int new_score)
    {
        // TODO: BackendManager.UpdateScore with both ScoreTreeNodes, wait while "ing"; on "success" store the last uploaded score, reset the status and save; on "error" reset the status.
        _ = old_score;
        _ = new_score;
        yield break;
    }

    /// <summary>
    /// The score's six rank-tree keys: the hundred-thousands part, then the digit for 10000, 1000, 100 and 10 times
    /// its place, then the units digit. 123456 gives "100000", "20000", "3000", "400", "50", "6".
    /// </summary>
    public static List<string> ScoreTreeNodes(int score)
    {
        var keys = new List<string>(6) { (score / 100000 * 100000).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var divisor in (int[])[10000, 1000, 100, 10])
            keys.Add((score / divisor % 10 * divisor).ToString(System.Globalization.CultureInfo.InvariantCulture));
        keys.Add((score % 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return keys;
    }
}

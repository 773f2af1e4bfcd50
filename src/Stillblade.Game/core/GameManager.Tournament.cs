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
        if (OfferingScore(item_id, quantity) is not { } gain || Player.Instance?.data is not { } data) return;
        try
        {
            data.SetTournamentScore(data.GetTournamentScore() + gain);
            TournamentPanel.Instance?.GetComponentInChildren<TournamentMain>(includeInactive: true)?.RefreshCurrentText();
            if (GetItemFromID(item_id) is { } item) ScoreGain(item, gain);
            UpdateTournamentScore();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The steps done so far stay done; the offering window goes on.
            scene.Log.Info("offering: " + e.Message);
        }
    }

    /// <summary>quantity x n x 10 for the numeric item id n, the ids 14, 15, 16, 17 counting as 15, 16, 17, 14; null for a non-numeric id.</summary>
    public static int? OfferingScore(string item_id, int quantity)
    {
        if (!int.TryParse(item_id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        n = n switch { 14 => 15, 15 => 16, 16 => 17, 17 => 14, _ => n };
        return quantity * n * 10;
    }

    /// <summary>The gold, gems, item text and shown rank of a reward text ("gold:G,gem:M,id:n,..."); the empty text pays nothing and shows "---".</summary>
    public static (int gold, int gems, string items, string rank) ParseReward(string reward, int rank)
    {
        if (reward.Length == 0) return (0, 0, "", "---");
        var fields = reward.Split(',');
        var goldText = fields[0].Replace("gold:", "", StringComparison.Ordinal);
        var gemText = fields.Length > 1 ? fields[1].Replace("gem:", "", StringComparison.Ordinal) : "0";
        var prefix = "gold:" + goldText + ",gem:" + gemText + ",";
        var items = reward.StartsWith(prefix, StringComparison.Ordinal) ? reward[prefix.Length..] : "";
        var gold = int.TryParse(goldText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var g) ? g : 0;
        var gems = int.TryParse(gemText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 0;
        return (gold, gems, items, rank.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the final-rank window and, once its claim button is used, deletes the online record and pays the reward.</summary>
    public void ClaimTournamentReward(int rank, int final_score)
    {
        OpenFinalRank(rank, TournamentPrizeData.Instance?.CalculateRewardString(final_score, rank) ?? "");
    }

    /// <summary>The final-rank window for a reward text; the claim routine pays once the claim button is used.</summary>
    public void OpenFinalRank(int rank, string reward)
    {
        var (gold, gems, items, rankText) = ParseReward(reward, rank);
        var window = Make(end_reward);
        if (window == null) return;
        if (!opened_window.Contains(window)) opened_window.Add(window);
        var line = "<b><i>" + MainText("FINALRANK") + ": " + rankText + "</i></b>";
        foreach (var label in window.GetComponentsInChildren<Stillblade.Engine.UI.Label>(includeInactive: true))
            if (label.GetComponent<SetText>() == null) label.text = line;
        window.GetComponentInChildren<RankReward>(includeInactive: true)?.InitializeRankReward(gold, gems, items);
        StartRoutine(ClaimRoutine(window, gold, gems, items));
    }

    private System.Collections.IEnumerator ClaimRoutine(GameObject window, int gold, int gems, string items)
    {
        var button = window.GetComponentInChildren<ChildButton>(includeInactive: true);
        var collider = button?.GetComponent<Collider>();
        while (collider != null && collider.IsAlive() && collider.enabled) yield return null;
        if (!window.IsAlive()) yield break;

        var backend = BackendManager.Instance;
        backend?.ResetTournamentRecord();
        while (backend != null && backend.tournament_reward_status == "ing") yield return null;
        var status = backend?.tournament_reward_status ?? "error";
        var player = Player.Instance;
        if (status == "success" && player != null)
        {
            // The record is gone whether or not it paid: the player can join the next tournament.
            var data = player.data;
            data.SetTournamentScore(0);
            data.SetLastUpdatedTournamentScore(0);
            data.SetJoinTournamentDate(DateTime.MinValue);
            backend!.tournament_status = "NoRecord";
        }
        if (status == "success" && player != null && (gold != 0 || gems != 0 || items.Length > 0))
        {
            var data = player.data;
            var shown = new List<(string id, int quantity)>();
            data.ChangeEncryptedValue(PlayerData.GoldKey, gold);
            shown.Add(("gold", gold));
            if (gems != 0)
            {
                data.ChangeEncryptedValue(PlayerData.DiamondKey, gems);
                shown.Add(("gem", gems));
            }
            foreach (var entry in items.Split(','))
            {
                if (entry.Split(':') is not [var id, var countText]
                    || !int.TryParse(countText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var count))
                    continue;
                player.PickItem(id, count);
                shown.Add((id, count));
            }
            MainUI.Instance?.UpdateMainUI();
            player.SaveData();
            foreach (var (id, quantity) in shown)
            {
                if (id == "gem" && quantity <= 0) continue;
                DrawSuccess(GetItemFromID(id), quantity);
                while (SuccessWindow.Instance.IsAlive()) yield return null;
            }
        }
        else if (status != "success") Notification(MainText("NETWORKERROR"));
        // A close-all (another window opened alone) may have closed it meanwhile; it is not closed a second time.
        if (window.IsAlive() && window.GetComponent<GeneralWindow>() is not { closing: true })
            window.SendMessage(nameof(GeneralWindow.CloseWindow));
    }

    /// <summary>Starts one score upload when none runs, the player competes and the score is above the last uploaded one.</summary>
    public void UpdateTournamentScore()
    {
        var backend = BackendManager.Instance;
        var data = Player.Instance?.data;
        if (backend == null || data == null || backend.update_score_status != "" || !CompetingTournament()) return;
        var last = data.GetLastUpdatedTournamentScore();
        var score = data.GetTournamentScore();
        if (last < score)
        {
            scene.Log.Info("Start uploading score, " + last + " > " + score);
            StartRoutine(UpdateTournamentScoreRoutine(last, score));
        }
        else scene.Log.Info(last + " > " + score);
    }

    public System.Collections.IEnumerator UpdateTournamentScoreRoutine(int old_score, int new_score)
    {
        var backend = BackendManager.Instance;
        if (backend == null) yield break;
        backend.UpdateScore(ScoreTreeNodes(old_score), ScoreTreeNodes(new_score), old_score, new_score);
        while (backend.update_score_status == "ing") yield return null;
        switch (backend.update_score_status)
        {
            case "success":
                if (Player.Instance is { } player)
                {
                    player.data.SetLastUpdatedTournamentScore(new_score);
                    backend.update_score_status = "";
                    player.SaveData();
                }
                break;
            case "error":
                backend.update_score_status = "";
                break;
        }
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

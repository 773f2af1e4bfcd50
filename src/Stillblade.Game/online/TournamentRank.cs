using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The ranking page of the tournament window: the top of the ranking, the player's own place and the prize that
/// place would earn now. The top ten and the player's rank are read side by side.
/// </summary>
public sealed class TournamentRank : Component
{
    public List<GameObject> default_components = [];
    public RankReward? current_reward;
    public List<ChildButton> switch_button = [];
    /// <summary>The nine ranking rows, top to bottom; hidden until filled.</summary>
    public List<TournamentRankData> rank_info = [];
    /// <summary>Stands for the ranks between the top rows and the player's own row.</summary>
    public GameObject? dots;
    public GameObject? loading;
    /// <summary>"" while the rank is read, "-1" with no rank to show, "error", or the rank.</summary>
    public string current_rank = "";

    /// <summary>Seconds of game time between two rows coming in.</summary>
    public const float RowPause = 0.05f;

    public void StartSection()
    {
        foreach (var o in default_components)
            if (o.IsAlive()) o.GetComponent<FadeControl>()?.StartFadeIn();
        current_reward?.InitializeRankReward(0, 0, "");
        var window = TournamentPanel.Instance?.gameObject;
        if (window != null)
            foreach (var button in switch_button)
                if (button.IsAlive()) button.parent = window;
        LoadRankData();
    }

    public void LoadRankData()
    {
        StartRoutine(LoadPlayerRank());
        StartRoutine(LoadRankDataRoutine());
    }

    /// <summary>The score the rank tree knows: the smaller of the saved score and the last uploaded one.</summary>
    private static int KnownScore()
    {
        var data = Player.Instance?.data;
        return data == null ? 0 : Math.Min(data.GetTournamentScore(), data.GetLastUpdatedTournamentScore());
    }

    public IEnumerator LoadPlayerRank()
    {
        current_rank = "";
        var score = KnownScore();
        var backend = BackendManager.Instance;
        if (score <= 0 || backend?.user is null)
        {
            current_rank = "-1";
            yield break;
        }
        backend.GetRank(score);
        while (backend.get_rank_status == "ing")
            yield return null;
        var status = backend.get_rank_status;
        current_rank = status == "error" || !status.StartsWith("success:", StringComparison.Ordinal)
            ? "error"
            : status["success:".Length..];
    }

    public IEnumerator LoadRankDataRoutine()
    {
        loading?.SetActive(true);
        var backend = BackendManager.Instance;
        if (backend is null) yield break;
        backend.GetTop10Rank();
        while (backend.top10_status == "ing")
            yield return null;
        if (backend.top10_status == "error")
        {
            scene.Log.Info("top10error");
            GameManager.Instance?.Notification(MainText("NETWORKERROR"));
            yield break;
        }
        while (current_rank == "")
            yield return null;
        if (current_rank == "error")
        {
            scene.Log.Info("rankerror");
            GameManager.Instance?.Notification(MainText("NETWORKERROR"));
            yield break;
        }
        loading?.SetActive(false);
        var documents = backend.top10_result;
        var (rank, rows) = Layout(documents, backend.user?.UserId, current_rank);
        current_rank = rank;
        SetReward();
        foreach (var row in rows)
        {
            switch (row.kind)
            {
                case RowKind.Dots:
                    if (dots != null)
                    {
                        dots.SetActive(true);
                        dots.GetComponent<FadeControl>()?.StartFadeIn();
                    }
                    break;
                case RowKind.Own:
                    if (row.row < rank_info.Count) rank_info[row.row].InitializeRank(current_rank);
                    break;
                default:
                    if (row.row < rank_info.Count) rank_info[row.row].InitializeRank(documents[row.document], row.row + 1);
                    break;
            }
            yield return Wait.Seconds(RowPause);
        }
    }

    public enum RowKind { Record, Dots, Own }

    /// <summary>
    /// What the nine rows show, in order: the first records of the list, and, when the player is not among the first
    /// nine, the dots in row 8 and the player's own row 9. A place among the first nine replaces the tree's rank, so
    /// players tied on score see their list position. The tenth record is never shown.
    /// </summary>
    public static (string rank, List<(int row, RowKind kind, int document)> rows) Layout(IReadOnlyList<TournamentRecord> documents,
        string? user_id, string rank)
    {
        var has_player = false;
        if (user_id != null)
            for (var i = 0; i < documents.Count && i < 9; i++)
                if (documents[i].id == user_id)
                {
                    rank = (i + 1).ToString(CultureInfo.InvariantCulture);
                    has_player = true;
                    break;
                }
        if (rank == "-1") has_player = true;
        var rows = new List<(int, RowKind, int)>();
        for (var i = 0; i < documents.Count && i < 9; i++)
        {
            if (i == 7 && !has_player) rows.Add((i, RowKind.Dots, -1));
            else if (i == 8 && !has_player) rows.Add((i, RowKind.Own, -1));
            else rows.Add((i, RowKind.Record, i));
        }
        return (rank, rows);
    }

    /// <summary>Fills the expected-reward row from the player's current rank and score.</summary>
    public void SetReward()
    {
        if (current_reward == null) return;
        var rank = int.TryParse(current_rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : -1;
        var reward = TournamentPrizeData.Instance?.CalculateRewardString(KnownScore(), rank) ?? "";
        if (reward.Length == 0) return;
        var (gold, gem, items, _) = GameManager.ParseReward(reward, rank);
        current_reward.InitializeRankReward(gold, gem, items);
    }

    /// <summary>Spreads the rows between the first and the last evenly (layout command).</summary>
    [DevCommand]
    public void SetRankInfoPos()
    {
        if (rank_info.Count < 2) return;
        var y0 = rank_info[0].transform.localPosition.Y;
        var y8 = rank_info[^1].transform.localPosition.Y;
        for (var i = 1; i < rank_info.Count - 1; i++)
            rank_info[i].transform.localPosition = new Vector3(1.1886f, -1.202f + i * (y8 - y0) * 0.125f, 0);
    }

    private static string MainText(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;
}

/// <summary>One row of the ranking: place, name and score, with an outline that flashes as it comes in.</summary>
public sealed class TournamentRankData : Component
{
    public Label? rank;
    public Label? player_name;
    public Label? score;
    public UIShape? outline;
    /// <summary>The colour the outline settles to.</summary>
    public Color gold = Palette.GoldTop;
    public List<FadeControl> fade_component = [];

    /// <summary>Seconds of the flash's rise and of its settling.</summary>
    public const float FlashTime = 0.15f;
    public const float FlashHold = 0.35f;

    /// <summary>A row for a record of the top list.</summary>
    public void InitializeRank(TournamentRecord document, int rank)
    {
        Show(rank.ToString(CultureInfo.InvariantCulture), document.name, document.score);
    }

    /// <summary>The player's own row, from the save record.</summary>
    public void InitializeRank(string rank)
    {
        var data = Player.Instance?.data;
        var known = data == null ? 0 : Math.Min(data.GetTournamentScore(), data.GetLastUpdatedTournamentScore());
        Show(rank, data?.player_name ?? "", known);
    }

    private void Show(string place, string name, long points)
    {
        gameObject.SetActive(true);
        if (rank != null) rank.text = "<b><i>" + PlayerText.Literal(place) + "</i></b>";
        // Names come from other players: shown as they are, never read as markup.
        if (player_name != null) player_name.text = "<b><i>" + PlayerText.Literal(name) + "</i></b>";
        if (score != null) score.text = "<b><i>" + RankReward.Thousands(points) + "</i></b>";
        foreach (var fade in fade_component)
            if (fade.IsAlive()) fade.StartFadeIn();
        if (outline != null) StartRoutine(Flash());
    }


    private IEnumerator Flash()
    {
        var white = Color.white;
        outline!.color = white.WithAlpha(0);
        var elapsed = 0f;
        while (elapsed < FlashHold)
        {
            outline.color = white.WithAlpha(Math.Clamp(elapsed / FlashTime, 0, 1));
            yield return null;
            elapsed += scene.deltaTime;
        }
        outline.color = white;
        elapsed = 0;
        while (elapsed < FlashTime)
        {
            var t = Math.Clamp(elapsed / FlashTime, 0, 1);
            outline.color = new Color(white.r + (gold.r - white.r) * t, white.g + (gold.g - white.g) * t,
                white.b + (gold.b - white.b) * t, white.a + (gold.a - white.a) * t);
            yield return null;
            elapsed += scene.deltaTime;
        }
        outline.color = gold;
    }
}

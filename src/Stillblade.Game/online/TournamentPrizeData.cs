namespace Stillblade.Game.Online;

/// <summary>
/// The tournament's prize table. A finished tournament pays by two measures at once, the score tier (1 best to 8)
/// and the rank group (0 best to 9); the prize level 17 - tier - group indexes 17 rising levels of gold, gems and items.
/// </summary>
public sealed class TournamentPrizeData : Component
{
    public static TournamentPrizeData? Instance => Scene.CurrentOrNull?.Published<TournamentPrizeData>();

    /// <summary>Upper score bounds of the tiers 8 to 2; the first seven are read.</summary>
    public List<int> score_boundary = [.. Authored.ScoreBounds];
    /// <summary>Upper rank bounds of the rank groups 0 to 8; the first nine are read.</summary>
    public List<int> rank_boundary = [.. Authored.RankBounds];
    /// <summary>The 17 prize levels, 0 the smallest.</summary>
    public List<int> gold = [.. Authored.Gold];
    public List<int> gem = [.. Authored.Gem];
    public List<string> item = [.. Authored.Item];

    protected override void Created()
    {
        scene.PublishIfNone(this);
    }

    protected override void Removed()
    {
        if (scene.Published<TournamentPrizeData>() == this) scene.Unpublish(this);
    }

    /// <summary>"gold:" + gold + ",gem:" + gems + "," + item text, or "" when the score is 0 or the rank is below 1.</summary>
    public string CalculateRewardString(int score, int rank)
    {
        var tier = GetTier(score);
        var group = GetRankGroup(rank);
        if (tier == 0 || group == -1) return "";
        var level = 17 - tier - group;
        if (level < 0 || level >= gold.Count || level >= gem.Count || level >= item.Count) return "";
        return "gold:" + Text(gold[level]) + "," + "gem:" + Text(gem[level]) + "," + item[level];
    }

    /// <summary>1 (best) to 8; 0 for a score of 0.</summary>
    public int GetTier(int score) => Tier(score, score_boundary);

    /// <summary>0 (best) to 9; -1 for a rank of 0 or less.</summary>
    public int GetRankGroup(int rank) => RankGroup(rank, rank_boundary);

    public static int Tier(int score, IReadOnlyList<int> bounds)
    {
        if (score == 0) return 0;
        for (var k = 0; k < 7 && k < bounds.Count; k++)
            if (bounds[k] >= score) return 8 - k;
        return 1;
    }

    public static int RankGroup(int rank, IReadOnlyList<int> bounds)
    {
        if (rank <= 0) return -1;
        for (var k = 0; k < 9 && k < bounds.Count; k++)
            if (bounds[k] >= rank) return k;
        return 9;
    }

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The authored prizes. The prize page shows these same values, so what a player reads is what is paid; the item
    /// ids are those of existing item records, distinct within a level.
    /// </summary>
    public static class Authored
    {
        public static readonly int[] ScoreBounds = [10000, 20000, 40000, 80000, 160000, 320000, 640000];
        public static readonly int[] RankBounds = [1, 3, 10, 20, 50, 100, 200, 500, 1000];

        public static readonly int[] Gold =
            [500, 800, 1200, 1600, 2000, 2500, 3000, 4000, 5000, 6500, 8000, 10000, 12500, 15000, 20000, 25000, 30000];

        public static readonly int[] Gem = [5, 8, 10, 12, 15, 20, 25, 30, 40, 50, 60, 75, 90, 110, 130, 160, 200];

        public static readonly string[] Item =
        [
            "", "", "400:2", "400:3", "401:3", "400:5", "600:2", "600:3", "601:2", "601:3", "602:1", "602:2", "603:1",
            "602:2,603:1", "602:3,603:2", "602:4,603:3", "602:5,603:5",
        ];
    }
}

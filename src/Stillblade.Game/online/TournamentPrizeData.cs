namespace Stillblade.Game.Online;

/// <summary>The tournament prize tables.</summary>
public sealed class TournamentPrizeData : Component
{
    public static TournamentPrizeData? Instance => Scene.CurrentOrNull?.Published<TournamentPrizeData>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    /// <summary>"gold:" + gold + ",gem:" + gems + "," + item text, or "" when the score is 0 or the rank is below 1.</summary>
    public string CalculateRewardString(int score, int rank)
    {
        if (score == 0 || rank < 1) return "";
        // TODO: look the prize up in the tables by rank and score.
        return "";
    }
}

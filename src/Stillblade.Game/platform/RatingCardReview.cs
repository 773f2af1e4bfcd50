namespace Stillblade.Game.Platform;

/// <summary>
/// The house review flow: the information is always at hand, and the flow shows a small rating card whose answer is
/// kept in the data folder. Tests can make either step fail.
/// </summary>
public sealed class RatingCardReview : IStoreReview
{
    public const string CardTemplate = "RatingCard";
    private readonly Scene scene;

    public RatingCardReview(Scene scene) => this.scene = scene;

    public bool FailInfo;
    public bool FailLaunch;

    public string AnswerPath => Path.Combine(scene.DataDir, "review.txt");

    public void RequestReviewInfo(Action<bool> ready) => ready(!FailInfo);

    public void LaunchReview(Action<bool> done)
    {
        if (FailLaunch || Templates.Find(CardTemplate) is not { } template)
        {
            done(false);
            return;
        }
        var card = template.Make(scene, null);
        if (card.GetComponent<Rewards.RatingCard>() is { } rating) rating.Begin(this, done);
        else done(false);
    }

    /// <summary>Keeps the stars given (0: not now) with the time.</summary>
    internal void Keep(int stars)
    {
        try
        {
            File.WriteAllText(AnswerPath, stars.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " +
                scene.Clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture) + "\n");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

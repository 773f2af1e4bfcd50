namespace Stillblade.Game.Rewards;

/// <summary>The review prompt.</summary>
public sealed class AppReviewManager : Component
{
    public static AppReviewManager? Instance => Scene.CurrentOrNull?.Published<AppReviewManager>();

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void PromptReview()
    {
        // TODO: the game's review window; on acceptance and a successful store flow 500 gems with the flag "review_gems"; analytics "ReviewAccepted" / "ReviewRejected".
    }
}

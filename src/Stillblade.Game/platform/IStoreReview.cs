namespace Stillblade.Game.Platform;

/// <summary>The in-app review flow, in two asynchronous steps that can each fail.</summary>
public interface IStoreReview
{
    /// <summary>Asks whether a review can be shown; the callback tells whether the information is ready.</summary>
    void RequestReviewInfo(Action<bool> ready);

    /// <summary>Runs the review flow with the information asked for before; the callback tells whether it ran.</summary>
    void LaunchReview(Action<bool> done);
}

namespace Stillblade.Game.Platform;

/// <summary>The store's in-app review flow.</summary>
public interface IStoreReview
{
    /// <summary>Runs the review flow; the callback tells whether it completed.</summary>
    void RequestReview(Action<bool> done);
}

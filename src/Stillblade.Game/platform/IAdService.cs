namespace Stillblade.Game.Platform;

/// <summary>A rewarded-video ad service. Its reports may arrive on any thread; the game hands them to the main thread.</summary>
public interface IAdService
{
    /// <summary>Reports once the service has started.</summary>
    event Action? Started;
    /// <summary>A load finished: the ad unit id and whether an ad is ready.</summary>
    event Action<string, bool>? Loaded;
    /// <summary>The viewer earned the reward of the ad unit, with the reward's amount.</summary>
    event Action<string, double>? Rewarded;
    /// <summary>The ad of the unit closed, with or without reward.</summary>
    event Action<string>? Closed;
    /// <summary>A paid impression: ad unit id, value in micros, currency code and precision (0: none given).</summary>
    event Action<string, long, string, int>? Paid;
    /// <summary>The ad of the unit went full screen.</summary>
    event Action<string>? Opened;
    /// <summary>The ad of the unit counted an impression.</summary>
    event Action<string>? Impression;
    /// <summary>The ad of the unit could not be shown, with the service's message.</summary>
    event Action<string, string>? ShowFailed;

    void Start();
    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId);
}

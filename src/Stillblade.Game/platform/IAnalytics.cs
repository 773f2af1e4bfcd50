namespace Stillblade.Game.Platform;

/// <summary>Named analytics events with parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}

namespace Skyvane.Game.Analytics;

/// <summary>
/// Where analytics events go. Logging may throw; the game's one sender swallows every failure. The dependency
/// check is the service's own start-up check and completes on any thread.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>Checks, and where it can fixes, what the service needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Turns collection on or off; events logged while it is off are kept for when it is turned on.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Logs the event <paramref name="name"/> without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs the event <paramref name="name"/> with one integer parameter.</summary>
    void LogEvent(string name, string parameterName, long parameterValue);
}

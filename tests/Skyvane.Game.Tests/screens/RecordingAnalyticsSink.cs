using Skyvane.Game.Analytics;

namespace Skyvane.Game.Tests.Screens;

/// <summary>An analytics service that keeps the events it is given, "name" or "name parameter=value".</summary>
internal sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<string> Events { get; } = [];

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    public void LogEvent(string name) => Events.Add(name);

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        Events.Add(name + " " + parameterName + "=" + parameterValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

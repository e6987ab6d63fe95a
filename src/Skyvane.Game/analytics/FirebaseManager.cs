using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Analytics;

/// <summary>
/// The game's one analytics sender. Best effort: a failure to log never reaches the caller, it is dropped with one
/// diagnostic line. On its first frame it runs the service's start-up check and then enables collection, whatever
/// the check found.
/// </summary>
public sealed class FirebaseManager : Component
{
    /// <summary>Event name for a finished level.</summary>
    public const string FinishedLevelEvent = "finished_level";

    /// <summary>Event name for a planet bought.</summary>
    public const string PurchasedPlanetEvent = "purchased_planet";

    /// <summary>The analytics service.</summary>
    public IAnalyticsSink? analytics;

    /// <summary>Logs <paramref name="eventName"/> without parameters.</summary>
    public void SendSimpleEvent(string eventName) => Send(eventName, sink => sink.LogEvent(eventName));

    /// <summary>Logs "finished_level" with the level number.</summary>
    public void SendLevelEvent(int levelNumber) =>
        Send(FinishedLevelEvent, sink => sink.LogEvent(FinishedLevelEvent, AnalyticsParameters.ParameterLevel, levelNumber));

    /// <summary>Logs "purchased_planet" with the unlock's price in coins.</summary>
    public void SendPurchasedPlanetEvent(int coins) =>
        Send(PurchasedPlanetEvent, sink => sink.LogEvent(PurchasedPlanetEvent, AnalyticsParameters.ParameterPrice, coins));

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (analytics is not { } sink)
        {
            Log.Warning("FirebaseManager: no analytics service is set; events are dropped");
            return;
        }

        Task<DependencyStatus> check;
        try
        {
            check = sink.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }

        // The check may complete on another thread; all it does is enable collection.
        _ = check.ContinueWith(
            done =>
            {
                if (done.IsFaulted)
                {
                    Log.Warning("Analytics: the start-up check failed (" + done.Exception?.GetBaseException().Message + ")");
                }

                try
                {
                    sink.SetAnalyticsCollectionEnabled(true);
                }
                catch (Exception e)
                {
                    Log.Warning("Analytics: collection could not be enabled (" + e.Message + ")");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void Send(string eventName, Action<IAnalyticsSink> log)
    {
        try
        {
            if (analytics is null)
            {
                throw new InvalidOperationException("no analytics service is set");
            }

            log(analytics);
        }
        catch (Exception e)
        {
            Log.Warning("Analytics: event " + eventName + " was dropped (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }
}

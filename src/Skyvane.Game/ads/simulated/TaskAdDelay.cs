using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>Delays on the thread pool's timers; the work runs on a pool thread.</summary>
public sealed class TaskAdDelay : IAdDelay
{
    /// <inheritdoc/>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0, seconds)))
            .ContinueWith(_ => Run(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Ads: a simulated network call failed", e);
        }
    }
}

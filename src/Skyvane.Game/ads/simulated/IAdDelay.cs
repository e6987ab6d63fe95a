namespace Skyvane.Game.Ads.Simulated;

/// <summary>Runs work after a delay, on a thread of its own, the way an ad SDK's network calls complete.</summary>
public interface IAdDelay
{
    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed, on another thread.</summary>
    void After(double seconds, Action action);
}

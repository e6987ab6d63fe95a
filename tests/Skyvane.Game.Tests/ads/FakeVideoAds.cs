/*
 * Stands in for the video ads SDK: it records initialisations, listeners and shown placements, and
 * answers readiness from values the test sets. Results reach the listeners only when the test
 * calls Finish.
 */
using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

internal sealed class FakeVideoAds : IVideoAdsSdk
{
    public List<(string GameId, bool TestMode)> Initialized { get; } = [];

    public List<IVideoAdsListener> Listeners { get; } = [];

    public HashSet<string> Ready { get; } = [];

    public bool DefaultReady { get; set; }

    public List<string> Shown { get; } = [];

    /// <summary>The SDK call that throws: "ready" or "show"; null for none.</summary>
    public string? Throws { get; set; }

    public void Initialize(string gameId, bool testMode) => Initialized.Add((gameId, testMode));

    public void AddListener(IVideoAdsListener listener) => Listeners.Add(listener);

    public void RemoveListener(IVideoAdsListener listener) => Listeners.Remove(listener);

    /// <summary>
    /// Answers from DefaultReady alone, while the overload with a placement looks only in Ready, so
    /// a test can tell which of the two was asked.
    /// </summary>
    public bool IsReady() => Throws == "ready" ? throw new InvalidOperationException("not initialised") : DefaultReady;

    public bool IsReady(string placementId) =>
        Throws == "ready" ? throw new InvalidOperationException("not initialised") : Ready.Contains(placementId);

    public void Show(string placementId)
    {
        // Recorded before the throw, so a failed show is still listed.
        Shown.Add(placementId);
        if (Throws == "show")
        {
            throw new InvalidOperationException("the player could not start");
        }
    }

    public void Finish(string placement, ShowResult result)
    {
        // Iterates over a copy, because a listener that removes itself during the call would
        // otherwise break the enumeration.
        foreach (var listener in Listeners.ToArray())
        {
            listener.OnVideoAdsDidFinish(placement, result);
        }
    }
}

/*
 * Plugs into the base class's load-and-show cycle the kind that selects the interstitial running
 * time.
 */
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>An interstitial of the simulated mobile ads SDK.</summary>
internal sealed class SimulatedInterstitialAd(SimulatedMobileAds sdk, string adUnitId) : SimulatedMobileAd(sdk, adUnitId), IInterstitialAd
{
    protected override AdKind Kind => AdKind.Interstitial;

    /// <summary>
    /// Raises no event, unlike the rewarded ad, so a caller waiting for OnAdClosed hears nothing.
    /// </summary>
    protected override void FailedToShow(string error) => Log.Info("AdMob: interstitial failed to show: " + error);
}

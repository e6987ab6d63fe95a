using Skyvane.Engine.Core;

namespace Skyvane.Game.Ads;

/// <summary>
/// One ad network as the mediation sees it. Each operation ends in exactly one call of its callback, on the main
/// thread, either from inside the call or on a later frame. An operation a network does not override fails loudly
/// at its first use.
/// </summary>
public abstract class AdNetworkAdapterBase : Component
{
    /// <summary>Starts the network; <paramref name="testMode"/> asks it for test ads.</summary>
    public virtual void Initialize(bool testMode) =>
        throw new NotImplementedException("Initialize not implemented");

    /// <summary>Tries to put an interstitial on screen: true when one was shown, false when none could be.</summary>
    public virtual void ShowInterstitialAd(Action<bool> interstitialCallback) =>
        throw new NotImplementedException("Show interstitial ad not implemented");

    /// <summary>Shows a rewarded ad: true when the player earned the reward, false for every kind of failure.</summary>
    public virtual void ShowRewardedAd(Action<bool> rewardCallback) =>
        throw new NotImplementedException("Show rewarded ad not implemented");
}

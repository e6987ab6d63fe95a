namespace Skyvane.Game.Ads;

/// <summary>
/// The mobile ads SDK the AdMob adapter talks to: initialised once with the application identifier, then one ad
/// object per request. Ad events may be raised on a thread of the SDK's own.
/// </summary>
public interface IMobileAdsSdk
{
    /// <summary>Starts the SDK for the application <paramref name="applicationId"/>.</summary>
    void Initialize(string applicationId);

    /// <summary>A new, unloaded interstitial for the ad unit <paramref name="adUnitId"/>.</summary>
    IInterstitialAd CreateInterstitialAd(string adUnitId);

    /// <summary>A new, unloaded rewarded ad for the ad unit <paramref name="adUnitId"/>.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}

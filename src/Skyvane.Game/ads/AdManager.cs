using Skyvane.Engine.Core;

namespace Skyvane.Game.Ads;

/// <summary>
/// Ad mediation: walks an ordered list of ad networks until one delivers. Interstitials are attempted on one
/// request in three and report nothing; a rewarded request keeps the ad loading screen up and reports one result.
/// <para>Listens to: the adapters' result callbacks. Raises: the caller's rewarded callback, exactly once per
/// request, always before the loading screen is hidden.</para>
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The adapters, in the order they are tried.</summary>
    public List<AdNetworkAdapterBase> adNetworkAdapters = [];

    /// <summary>Passed to every adapter's initialisation: the networks then serve test ads.</summary>
    public bool TestMode;

    /// <summary>The full-screen overlay with the loading ring, shown while a rewarded ad is sought.</summary>
    public SceneObject? loadingScreen;

    /// <summary>
    /// The one-in-three draw for interstitials: a number from 0 to 2, where 2 shows an ad. The shared random
    /// generator unless a test forces the outcome.
    /// </summary>
    public Func<int>? interstitialDraw;

    private int interstitialAdapterIndex;
    private int rewardedAdapterIndex;

    /// <summary>Position of the adapter asked next for an interstitial.</summary>
    public int InterstitialAdapterIndex => interstitialAdapterIndex;

    /// <summary>Position of the adapter asked next for a rewarded ad.</summary>
    public int RewardedAdapterIndex => rewardedAdapterIndex;

    /// <summary>May show an interstitial (one request in three); nothing is reported back.</summary>
    public void ShowInterstitialAd()
    {
        var draw = interstitialDraw?.Invoke() ?? Random.Range(0, 3);
        if (draw == 2)
        {
            ShowInterstitialAdFromAdapters();
        }
    }

    /// <summary>Asks the adapter at the remembered position for an interstitial; past the end, starts over next time.</summary>
    public void ShowInterstitialAdFromAdapters()
    {
        if (interstitialAdapterIndex < adNetworkAdapters.Count)
        {
            adNetworkAdapters[interstitialAdapterIndex].ShowInterstitialAd(OnInterstitialResult);
            return;
        }

        interstitialAdapterIndex = 0;
    }

    /// <summary>
    /// Shows the loading screen and seeks a rewarded ad from the adapters in order; <paramref name="rewardedAdCallback"/>
    /// gets true when the reward was earned, false when no adapter could deliver.
    /// </summary>
    public void ShowRewardedAd(Action<bool> rewardedAdCallback)
    {
        ArgumentNullException.ThrowIfNull(rewardedAdCallback);
        if (loadingScreen is { ActiveSelf: false })
        {
            loadingScreen.SetActive(true);
        }

        if (rewardedAdapterIndex < adNetworkAdapters.Count)
        {
            adNetworkAdapters[rewardedAdapterIndex].ShowRewardedAd(hasGivenReward => OnRewardedResult(hasGivenReward, rewardedAdCallback));
            return;
        }

        rewardedAdapterIndex = 0;
        rewardedAdCallback(false);
        loadingScreen?.SetActive(false);
    }

    /// <summary>Starts every adapter, in list order.</summary>
    public void InitializeAdapters()
    {
        foreach (var adapter in adNetworkAdapters)
        {
            adapter.Initialize(TestMode);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => InitializeAdapters();

    private void OnInterstitialResult(bool hasShownAd)
    {
        if (hasShownAd)
        {
            interstitialAdapterIndex = 0;
            return;
        }

        // The next network goes through the one-in-three draw again.
        interstitialAdapterIndex++;
        ShowInterstitialAd();
    }

    private void OnRewardedResult(bool hasGivenReward, Action<bool> rewardedAdCallback)
    {
        if (hasGivenReward)
        {
            rewardedAdapterIndex = 0;
            rewardedAdCallback(true);
            loadingScreen?.SetActive(false);
            return;
        }

        rewardedAdapterIndex++;
        ShowRewardedAd(rewardedAdCallback);
    }
}

using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Ads;

/// <summary>
/// The video ad network: shows what its SDK has preloaded for a placement and answers false at once when nothing
/// is ready. A rewarded ad's result comes from the SDK's finish notification.
/// <para>Listens to: the SDK's ready, started, error and finished notifications. Raises: the waiting callbacks of
/// <see cref="rewardedAdCallback"/>.</para>
/// </summary>
public sealed class VideoAdsManager : AdNetworkAdapterBase, IVideoAdsListener
{
    /// <summary>The placement shown for interstitials unless the scene names another.</summary>
    public const string DefaultInterstitialPlacement = "interstitial";

    /// <summary>The placement shown for rewarded ads unless the scene names another.</summary>
    public const string DefaultRewardedPlacement = "rewardedVideo";

    /// <summary>The game's identifier at the network (from the settings).</summary>
    public string gameId = string.Empty;

    /// <summary>Placement shown for interstitials.</summary>
    public string interstitialPlacement = DefaultInterstitialPlacement;

    /// <summary>Placement shown for rewarded ads.</summary>
    public string rewardedPlacement = DefaultRewardedPlacement;

    /// <summary>Callbacks waiting for the next rewarded result.</summary>
    public List<Action<bool>> rewardedAdCallback = [];

    /// <summary>The SDK.</summary>
    public IVideoAdsSdk? sdk;

    private bool listening;

    /// <inheritdoc/>
    public override void Initialize(bool testMode)
    {
        if (sdk is null)
        {
            Log.Error("VideoAdsManager: no video ads SDK is set; video ads will not show");
            return;
        }

        sdk.Initialize(gameId, testMode);
        sdk.AddListener(this);
        listening = true;
    }

    /// <inheritdoc/>
    public override void ShowInterstitialAd(Action<bool> interstitialCallback)
    {
        if (sdk is null || !sdk.IsReady())
        {
            interstitialCallback(false);
            return;
        }

        // The result is that the ad went up; how it ends does not matter for an interstitial.
        sdk.Show(interstitialPlacement);
        interstitialCallback(true);
    }

    /// <inheritdoc/>
    public override void ShowRewardedAd(Action<bool> callback)
    {
        if (sdk is null || !sdk.IsReady(rewardedPlacement))
        {
            callback(false);
            return;
        }

        rewardedAdCallback.Add(callback);
        sdk.Show(rewardedPlacement);
    }

    /// <inheritdoc/>
    public void OnVideoAdsReady(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnVideoAdsDidStart(string placementId)
    {
    }

    /// <inheritdoc/>
    public void OnVideoAdsDidError(string message)
    {
    }

    /// <inheritdoc/>
    public void OnVideoAdsDidFinish(string placementId, ShowResult showResult)
    {
        if (placementId != rewardedPlacement)
        {
            return;
        }

        Action<bool>[] waiting = [.. rewardedAdCallback];
        rewardedAdCallback.Clear();
        var earned = showResult == ShowResult.Finished;
        foreach (var callback in waiting)
        {
            callback(earned);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (listening)
        {
            sdk?.RemoveListener(this);
            listening = false;
        }

        rewardedAdCallback.Clear();
    }
}

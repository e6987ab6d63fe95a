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
        if (sdk is null || !Try("ask for a ready interstitial", sdk.IsReady))
        {
            interstitialCallback(false);
            return;
        }

        // The result is that the ad went up; how it ends does not matter for an interstitial.
        interstitialCallback(Try("show the interstitial", () =>
        {
            sdk.Show(interstitialPlacement);
            return true;
        }));
    }

    /// <inheritdoc/>
    public override void ShowRewardedAd(Action<bool> callback)
    {
        if (sdk is null || !Try("ask for a ready rewarded ad", () => sdk.IsReady(rewardedPlacement)))
        {
            callback(false);
            return;
        }

        rewardedAdCallback.Add(callback);
        var shown = Try("show the rewarded ad", () =>
        {
            sdk.Show(rewardedPlacement);
            return true;
        });

        // A show that throws brings no finish notification: this request answers false now.
        if (!shown && rewardedAdCallback.LastIndexOf(callback) is var index and >= 0)
        {
            rewardedAdCallback.RemoveAt(index);
            callback(false);
        }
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

    // An SDK call that throws counts as nothing to show, so the mediation still gets its one answer.
    private static bool Try(string what, Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Log.Error("Video ads: could not " + what, e);
            return false;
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

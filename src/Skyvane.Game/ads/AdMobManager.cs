using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Threading;

namespace Skyvane.Game.Ads;

/// <summary>
/// The AdMob network: loads an ad only when asked, shows it as soon as it has loaded and turns the SDK's events,
/// which may come on the SDK's own thread, into one result on the main thread.
/// <para>Listens to: the ad objects' loaded, failed-to-load, failed-to-show, earned-reward and closed events.
/// Raises: the waiting callbacks of <see cref="OnRewardedResult"/> and <see cref="OnInterstitialResult"/>.</para>
/// </summary>
public sealed class AdMobManager : AdNetworkAdapterBase
{
    /// <summary>Google's published test unit for rewarded ads on Android.</summary>
    public const string TestRewardedAdUnit = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Google's published test unit for interstitial ads on Android.</summary>
    public const string TestInterstitialAdUnit = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The AdMob application identifier (the game's production one, from the settings).</summary>
    public string App_ID = string.Empty;

    /// <summary>The rewarded ad unit.</summary>
    public string Rewarded_ID = string.Empty;

    /// <summary>The interstitial ad unit.</summary>
    public string interstitial_ID = string.Empty;

    /// <summary>The rewarded ad of the latest request.</summary>
    public IRewardedAd? rewardAd;

    /// <summary>The interstitial of the latest request.</summary>
    public IInterstitialAd? interstitialAd;

    /// <summary>Callbacks waiting for the next rewarded result.</summary>
    public List<Action<bool>> OnRewardedResult = [];

    /// <summary>Callbacks waiting for the next interstitial result.</summary>
    public List<Action<bool>> OnInterstitialResult = [];

    /// <summary>The SDK.</summary>
    public IMobileAdsSdk? sdk;

    /// <summary>The device's internet reachability.</summary>
    public IReachability? reachability;

    /// <inheritdoc/>
    public override void Initialize(bool testMode)
    {
        if (testMode)
        {
            Rewarded_ID = TestRewardedAdUnit;
            interstitial_ID = TestInterstitialAdUnit;
        }

        if (sdk is null)
        {
            Log.Error("AdMobManager: no ads SDK is set; AdMob ads will not show");
            return;
        }

        sdk.Initialize(App_ID);
    }

    /// <inheritdoc/>
    public override void ShowInterstitialAd(Action<bool> interstitialCallback)
    {
        if (sdk is null)
        {
            interstitialCallback(false);
            return;
        }

        IInterstitialAd ad;
        try
        {
            ad = sdk.CreateInterstitialAd(interstitial_ID);
        }
        catch (Exception e)
        {
            Log.Error("AdMob: the interstitial could not be created", e);
            interstitialCallback(false);
            return;
        }

        interstitialAd = ad;
        OnInterstitialResult.Add(interstitialCallback);

        var queue = World.MainThread;
        var settled = false;
        void Settle(bool shown)
        {
            if (settled || SceneObject.IsDestroyed)
            {
                return;
            }

            settled = true;
            CallInterstitialCallback(shown);
        }

        ad.OnAdLoaded += () => queue.Post(() =>
        {
            if (settled)
            {
                return;
            }

            // An SDK call that throws is a failure like any other: the mediation still gets its one answer.
            Settle(Try("show the interstitial", () =>
            {
                if (!ad.IsLoaded())
                {
                    return false;
                }

                ad.Show();
                return true;
            }));
        });
        ad.OnAdFailedToLoad += error => queue.Post(() =>
        {
            Log.Info("AdMob: interstitial failed to load: " + error);
            Settle(false);
        });
        if (!Try("load the interstitial", () => ad.LoadAd(AdRequest.Default)))
        {
            Settle(false);
        }
    }

    /// <inheritdoc/>
    public override void ShowRewardedAd(Action<bool> rewardCallback)
    {
        if (sdk is null || reachability is null || !reachability.IsReachable)
        {
            rewardCallback(false);
            return;
        }

        IRewardedAd ad;
        try
        {
            ad = sdk.CreateRewardedAd(Rewarded_ID);
        }
        catch (Exception e)
        {
            Log.Error("AdMob: the rewarded ad could not be created", e);
            rewardCallback(false);
            return;
        }

        rewardAd = ad;
        OnRewardedResult.Add(rewardCallback);

        // Each ad settles once: an ad closed after its reward, or one that reports twice, changes nothing more.
        var queue = World.MainThread;
        var settled = false;
        void Settle(bool earned)
        {
            if (settled || SceneObject.IsDestroyed)
            {
                return;
            }

            settled = true;
            CallRewardedCallback(earned);
        }

        ad.OnAdLoaded += () => queue.Post(() =>
        {
            if (settled)
            {
                return;
            }

            var shown = Try("show the rewarded ad", () =>
            {
                if (!ad.IsLoaded())
                {
                    return false;
                }

                ad.Show();
                return true;
            });
            if (!shown)
            {
                Settle(false);
            }
        });
        ad.OnAdFailedToLoad += error => queue.Post(() =>
        {
            Log.Info("AdMob: rewarded ad failed to load: " + error);
            Settle(false);
        });
        ad.OnAdFailedToShow += error => queue.Post(() =>
        {
            Log.Info("AdMob: rewarded ad failed to show: " + error);
            Settle(false);
        });
        ad.OnUserEarnedReward += _ => queue.Post(() => Settle(true));

        // Closed before the reward: a dismissal, so the mediation gets its false and takes its loading screen down.
        ad.OnAdClosed += () => queue.Post(() => Settle(false));
        if (!Try("load the rewarded ad", () => ad.LoadAd(AdRequest.Default)))
        {
            Settle(false);
        }
    }

    /// <summary>Gives <paramref name="success"/> to every waiting interstitial callback, in order, and empties the list.</summary>
    public void CallInterstitialCallback(bool success) => Deliver(OnInterstitialResult, success);

    /// <summary>Gives <paramref name="success"/> to every waiting rewarded callback, in order, and empties the list.</summary>
    public void CallRewardedCallback(bool success) => Deliver(OnRewardedResult, success);

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // The callers belong to the scene that is going away.
        OnRewardedResult.Clear();
        OnInterstitialResult.Clear();
    }

    private static bool Try(string what, Action call) => Try(what, () =>
    {
        call();
        return true;
    });

    private static bool Try(string what, Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Log.Error("AdMob: could not " + what, e);
            return false;
        }
    }

    private static void Deliver(List<Action<bool>> callbacks, bool result)
    {
        // Taken first, so a callback that asks for the next ad waits for the next result.
        Action<bool>[] waiting = [.. callbacks];
        callbacks.Clear();
        foreach (var callback in waiting)
        {
            callback(result);
        }
    }
}

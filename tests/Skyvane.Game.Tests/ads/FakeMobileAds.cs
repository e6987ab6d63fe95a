/*
 * Stands in for the mobile ads SDK so that adapter tests control each load, show and event by
 * hand. Creating an ad records it in a list; the test then picks it up there, checks its call
 * counts and raises its events through methods such as Loaded or Closed. One setting chooses which
 * call throws, and it is handed on to ads as they are created.
 */
using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

/// <summary>A mobile ads SDK whose ad objects raise their events when the test says, from a thread of their own.</summary>
internal sealed class FakeMobileAds : IMobileAdsSdk
{
    public List<string> Initialized { get; } = [];

    public List<FakeAd> Ads { get; } = [];

    /// <summary>
    /// Needs at least one created ad; on an empty list the index throws.
    /// </summary>
    public FakeAd Last => Ads[^1];

    /// <summary>The SDK call that throws: "create", "load" or "show"; null for none.</summary>
    public string? Throws { get; set; }

    public void Initialize(string applicationId) => Initialized.Add(applicationId);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => Add(adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(adUnitId);

    private FakeAd Add(string unit)
    {
        if (Throws == "create")
        {
            throw new InvalidOperationException("the SDK is not ready");
        }

        // The ad takes the setting as it is now. Changing Throws on the SDK later does not reach
        // this ad, which has its own property for that.
        var ad = new FakeAd(unit) { Throws = Throws };
        Ads.Add(ad);
        return ad;
    }
}

internal sealed class FakeAd(string adUnitId) : IInterstitialAd, IRewardedAd
{
    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string AdUnitId { get; } = adUnitId;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool ReportsLoaded { get; set; } = true;

    public string? Throws { get; set; }

    public void LoadAd(AdRequest request)
    {
        // Counted before the throw, so a failed attempt still shows up in Loads; Show counts the
        // same way.
        Loads++;
        if (Throws == "load")
        {
            throw new InvalidOperationException("the SDK could not send the request");
        }
    }

    public bool IsLoaded() => ReportsLoaded;

    public void Show()
    {
        Shows++;
        if (Throws == "show")
        {
            throw new InvalidOperationException("the SDK could not show the ad");
        }
    }

    public void Loaded() => OnOtherThread(() => OnAdLoaded?.Invoke());

    public void FailedToLoad() => OnOtherThread(() => OnAdFailedToLoad?.Invoke("Error code 3: no fill."));

    public void FailedToShow() => OnOtherThread(() => OnAdFailedToShow?.Invoke("Error code 0: internal error."));

    public void Earned() => OnOtherThread(() => OnUserEarnedReward?.Invoke(new AdReward("coins", 1)));

    public void Closed() => OnOtherThread(() => OnAdClosed?.Invoke());

    /// <summary>
    /// Join makes the call synchronous for the test: handlers have finished on the other thread
    /// when it returns. Work they post to the main thread still needs a frame. An exception in a
    /// handler would be unhandled on that thread and end the test process.
    /// </summary>
    private static void OnOtherThread(Action raise)
    {
        var thread = new Thread(() => raise());
        thread.Start();
        thread.Join();
    }
}

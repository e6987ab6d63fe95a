/*
 * Tests the adapter that turns the events of an ad SDK into one true or false per request.
 * FakeMobileAds keeps the ads it makes, and tests raise events such as Loaded, Earned or Closed on
 * them by hand. An event takes effect when the host next runs a frame, so the usual path is
 * request, event, RunFrame, then a look at the results. Waiting callbacks sit in OnRewardedResult
 * or OnInterstitialResult, which must be empty once the answer is out.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

public sealed class AdMobManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeMobileAds sdk = new();
    private readonly TestReachability reachability = new() { Online = true };
    private readonly AdMobManager admob;
    private readonly List<bool> results = [];

    public AdMobManagerTests()
    {
        admob = host.World.CreateObject("AdMob").AddComponent<AdMobManager>(m =>
        {
            m.App_ID = "ca-app-pub-5710023846291537~4182736190";
            m.Rewarded_ID = "ca-app-pub-5710023846291537/7713520846";
            m.interstitial_ID = "ca-app-pub-5710023846291537/2939174650";
            m.sdk = sdk;
            m.reachability = reachability;
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, AdMobManager.TestRewardedAdUnit, AdMobManager.TestInterstitialAdUnit)]
    [InlineData(false, "ca-app-pub-5710023846291537/7713520846", "ca-app-pub-5710023846291537/2939174650")]
    public void Test_mode_swaps_in_the_published_test_units_and_keeps_the_application(bool testMode, string rewarded, string interstitial)
    {
        admob.Initialize(testMode);

        Assert.Equal(rewarded, admob.Rewarded_ID);
        Assert.Equal(interstitial, admob.interstitial_ID);
        Assert.Equal(["ca-app-pub-5710023846291537~4182736190"], sdk.Initialized);
        // Makes a request to show that the id held by the component is also the one that reaches
        // the SDK.
        admob.ShowRewardedAd(results.Add);
        Assert.Equal(rewarded, sdk.Last.AdUnitId);
    }

    [Fact]
    public void Without_internet_a_rewarded_request_is_false_at_once_and_makes_no_ad()
    {
        reachability.Online = false;
        admob.ShowRewardedAd(results.Add);

        // No frame runs here, so the answer has to come inside the call, and the callback must not
        // stay in the waiting list.
        Assert.Equal([false], results);
        Assert.Empty(sdk.Ads);
        Assert.Empty(admob.OnRewardedResult);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_reward_is_true_once_on_the_main_thread_and_closing_it_after_changes_nothing()
    {
        admob.ShowRewardedAd(results.Add);
        var ad = sdk.Last;
        Assert.Equal(1, ad.Loads);
        Assert.Same(ad, admob.rewardAd);

        ad.Loaded();
        // Raising Loaded shows nothing yet; the work waits for the next frame, which carries it to
        // the main thread.
        Assert.Equal(0, ad.Shows);
        host.RunFrame();
        Assert.Equal(1, ad.Shows);
        Assert.Empty(results);

        ad.Earned();
        Assert.Empty(results);
        host.RunFrame();
        Assert.Equal([true], results);
        Assert.Empty(admob.OnRewardedResult);

        // An ad is also closed after its reward was earned. The callback has left the list by
        // then, so no false follows the true.
        ad.Closed();
        host.RunFrames(2);
        Assert.Equal([true], results);
    }

    /// <summary>
    /// "closed early" has no case label in the switch below and runs through its default branch.
    /// </summary>
    public static TheoryData<string> RewardedFailures => ["not loaded", "failed to load", "failed to show", "closed early"];

    [Theory]
    [MemberData(nameof(RewardedFailures))]
    public void Every_rewarded_failure_and_an_early_close_deliver_false_once(string failure)
    {
        admob.ShowRewardedAd(results.Add);
        var ad = sdk.Last;
        switch (failure)
        {
            case "not loaded":
                // The Loaded event alone is not enough: the ad is asked whether it is loaded
                // before it is shown, and a no ends the request with false.
                ad.ReportsLoaded = false;
                ad.Loaded();
                break;
            case "failed to load":
                ad.FailedToLoad();
                break;
            case "failed to show":
                ad.Loaded();
                host.RunFrame();
                ad.FailedToShow();
                break;
            default:
                ad.Loaded();
                host.RunFrame();
                ad.Closed();
                break;
        }

        host.RunFrame();
        // Late events of an ad that has already been answered: even Earned must not add a true
        // after the false.
        ad.Closed();
        ad.Earned();
        host.RunFrames(2);

        Assert.Equal([false], results);
        Assert.Empty(admob.OnRewardedResult);
    }

    [Fact]
    public void Callbacks_waiting_together_all_get_the_next_result_in_order()
    {
        var order = new List<string>();
        admob.ShowRewardedAd(r => order.Add("one " + r));
        var firstAd = sdk.Last;
        admob.ShowRewardedAd(r => order.Add("two " + r));
        // The second request makes a new ad and takes over rewardAd, but both callbacks wait in
        // the same list.
        Assert.Same(sdk.Last, admob.rewardAd);

        // The failure comes from the older ad, yet it answers both callbacks, in the order they
        // were added.
        firstAd.FailedToLoad();
        host.RunFrame();
        Assert.Equal(["one False", "two False"], order);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void An_interstitial_is_true_right_after_it_is_shown_and_false_when_it_reports_not_loaded(bool reportsLoaded, bool expected, int shows)
    {
        admob.ShowInterstitialAd(results.Add);
        var ad = sdk.Last;
        Assert.Same(ad, admob.interstitialAd);
        ad.ReportsLoaded = reportsLoaded;
        ad.Loaded();
        host.RunFrame();

        // An interstitial has no reward to wait for, so showing it counts as success and no Closed
        // event is needed.
        Assert.Equal([expected], results);
        Assert.Equal(shows, ad.Shows);
        Assert.Empty(admob.OnInterstitialResult);
    }

    [Fact]
    public void An_interstitial_whose_load_fails_is_false_and_leaves_the_list_empty()
    {
        // Being offline does not stop an interstitial request as it does a rewarded one: the ad is
        // still made, and the failed load gives the false.
        reachability.Online = false;
        admob.ShowInterstitialAd(results.Add);
        Assert.Single(sdk.Ads);
        sdk.Last.FailedToLoad();
        host.RunFrame();

        Assert.Equal([false], results);
        Assert.Empty(admob.OnInterstitialResult);
    }

    [Theory]
    [InlineData("create", true)]
    [InlineData("load", true)]
    [InlineData("show", true)]
    [InlineData("create", false)]
    [InlineData("load", false)]
    [InlineData("show", false)]
    public void An_sdk_call_that_throws_is_logged_and_answers_false_once(string throws, bool rewarded)
    {
        using var log = new CapturingLogSink();
        sdk.Throws = throws;
        if (rewarded)
        {
            admob.ShowRewardedAd(results.Add);
        }
        else
        {
            admob.ShowInterstitialAd(results.Add);
        }

        // Showing starts from a Loaded event, so this stage needs one raised; a throw in create or
        // load ends the request without it.
        if (throws == "show")
        {
            sdk.Last.Loaded();
        }

        host.RunFrames(2);
        Assert.Equal([false], results);

        // Later events of the broken ad change nothing.
        if (sdk.Ads.Count > 0)
        {
            sdk.Last.Closed();
            sdk.Last.FailedToLoad();
            host.RunFrames(2);
        }

        Assert.Equal([false], results);
        Assert.Empty(admob.OnRewardedResult);
        Assert.Empty(admob.OnInterstitialResult);
        // The throw is logged once, and the late events add no further error.
        Assert.Single(log.Errors);
    }
}

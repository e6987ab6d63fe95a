/*
 * Runs rewarded and interstitial requests from AdManager through the adapters and simulated SDKs
 * down to the overlay, and checks what the caller hears and what is on screen. Build wires the
 * chosen adapters to the SDKs made in the constructor, which share one manual delay, one overlay
 * presenter and one reachability switch. Time moves only when a test steps the scene: each step
 * runs a frame and then the network work that is due, on another thread. Results from that work
 * may therefore need a further frame to show. The last tests call the mobile SDK directly to check
 * its id rules.
 */
using Skyvane.Engine.Randomness;
using Skyvane.Game.Ads;
using Skyvane.Game.Ads.Simulated;

namespace Skyvane.Game.Tests.Ads;

/// <summary>The desktop's stand-in networks through the real adapters, the real mediation and the real overlay.</summary>
public sealed class SimulatedNetworkTests : IDisposable
{
    private const string AppId = "ca-app-pub-5710023846291537~4182736190";
    private const string RewardedUnit = "ca-app-pub-5710023846291537/7713520846";
    private const string InterstitialUnit = "ca-app-pub-5710023846291537/2939174650";

    /// <summary>
    /// The waits in the tests are chosen around these times: 2 s to load, 3 s until an ad can be
    /// closed, 10 s for a rewarded ad and 4 s for an interstitial. A fill rate of 1 keeps chance
    /// out unless a test lowers it.
    /// </summary>
    private static readonly SimulatedNetworkSettings Serve = new()
    {
        LoadSeconds = 2,
        FillRate = 1,
        RewardedSeconds = 10,
        InterstitialSeconds = 4,
        CloseAfterSeconds = 3,
    };

    private readonly AdScene scene = new();
    private readonly AdOverlayPresenter presenter;
    private readonly SimulatedMobileAds mobileAds;
    private readonly SimulatedVideoAds videoAds;
    private readonly List<bool> results = [];
    private AdManager? manager;

    public SimulatedNetworkTests()
    {
        presenter = new AdOverlayPresenter(scene.World);
        // Fixed seeds make the random draws of both networks repeat from run to run.
        mobileAds = new SimulatedMobileAds(Serve, scene.Delay, presenter, scene.Reachability, new GameRandom(7));
        videoAds = new SimulatedVideoAds(Serve, scene.Delay, presenter, scene.World.MainThread, scene.Reachability, new GameRandom(8), SimulatedVideoAds.GamePlacements);
    }

    public void Dispose() => scene.Dispose();

    private AdOverlay Overlay => presenter.Overlay;

    /// <summary>
    /// The order of the list matters: with both networks AdMob has index 0 and video index 1, which
    /// the fallback test relies on. With only one network, that one has index 0.
    /// </summary>
    private AdManager Build(bool admob = true, bool video = true, bool testMode = false)
    {
        var holder = scene.World.CreateObject("Ads");
        var adapters = new List<AdNetworkAdapterBase>();
        if (admob)
        {
            adapters.Add(holder.AddComponent<AdMobManager>(m =>
            {
                m.App_ID = AppId;
                m.Rewarded_ID = RewardedUnit;
                m.interstitial_ID = InterstitialUnit;
                m.sdk = mobileAds;
                m.reachability = scene.Reachability;
            }));
        }

        if (video)
        {
            adapters.Add(holder.AddComponent<VideoAdsManager>(v =>
            {
                v.gameId = "5710023";
                v.sdk = videoAds;
            }));
        }

        var loading = AdLoadingScreenLayout.Build(scene.World);
        manager = holder.AddComponent<AdManager>(a =>
        {
            a.adNetworkAdapters = adapters;
            a.loadingScreen = loading;
            a.TestMode = testMode;
            // A constant draw takes chance out of the interstitial path.
            a.interstitialDraw = () => 2;
        });
        // One frame passes before the manager is handed out, so its components have run once when
        // a test makes its first request.
        scene.Step();
        return manager;
    }

    [Fact]
    public void A_served_rewarded_ad_takes_its_load_time_runs_to_its_end_and_pays_once()
    {
        var ads = Build(video: false);
        ads.ShowRewardedAd(results.Add);
        Assert.True(ads.loadingScreen!.ActiveSelf);

        // The load is due 2 s after the request: nothing may show at 1.9 s, and 2.1 s is past it.
        // The extra step gives the main thread a frame to act on an event raised from the network
        // thread.
        scene.RunSeconds(1.9);
        Assert.False(Overlay.IsShowing);
        scene.RunSeconds(0.2);
        scene.Step();
        Assert.True(Overlay.IsShowing);
        Assert.Equal(AdKind.Rewarded, Overlay.Current!.Kind);
        Assert.Equal("AdMob", Overlay.Current.Network);

        // The ad has been up for about 0.1 s already, so 9.8 s more stays just short of its 10 s,
        // and the next 0.3 s goes past the end.
        scene.RunSeconds(9.8);
        Assert.Empty(results);
        Assert.True(ads.loadingScreen.ActiveSelf);
        scene.RunSeconds(0.3);
        Assert.Equal([true], results);
        Assert.False(ads.loadingScreen.ActiveSelf);

        // The reward comes while the ad is still up; the player then closes it.
        Assert.True(Overlay.IsShowing);
        Assert.True(Overlay.Close());
        // Frames after the close give a second callback the chance to arrive; the list must still
        // hold one result.
        scene.Steps(3);
        Assert.Equal([true], results);
    }

    [Fact]
    public void Skipping_a_rewarded_ad_is_false_and_takes_the_loading_screen_down()
    {
        var ads = Build(video: false);
        ads.ShowRewardedAd(results.Add);
        scene.RunSeconds(2.1);
        scene.Step();
        // The ad has only just opened, well before the 3 s mark, so Close refuses and leaves it
        // up.
        Assert.False(Overlay.Close());
        Assert.False(Overlay.closeButton!.IsInteractable);

        scene.RunSeconds(3.1);
        Assert.True(Overlay.closeButton.IsInteractable);
        // Goes through the button rather than Close, which also checks that the button is wired.
        // The two steps let the close event reach the caller.
        Overlay.closeButton.Click();
        scene.Steps(2);

        Assert.Equal([false], results);
        Assert.False(Overlay.IsShowing);
        Assert.False(ads.loadingScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData("no fill")]
    [InlineData("load failure")]
    [InlineData("show failure")]
    [InlineData("offline after the request")]
    public void AdMob_stand_in_failures_fall_back_to_the_video_network(string failure)
    {
        // The first three cases change only AdMob's settings; the video network keeps serving. The
        // offline case starts from normal settings, because its fault comes later.
        mobileAds.Settings = failure switch
        {
            "no fill" => Serve with { FillRate = 0 },
            "load failure" => Serve with { Failure = AdFailure.Load },
            "show failure" => Serve with { Failure = AdFailure.Show },
            _ => Serve,
        };
        var ads = Build();
        // Lets the video network finish its 2 s preload first, so it has an ad ready when AdMob
        // fails.
        scene.RunSeconds(2.1);
        Assert.True(videoAds.IsReady("rewardedVideo"));

        ads.ShowRewardedAd(results.Add);
        if (failure == "offline after the request")
        {
            // Switched off only after the request. Offline from the start, the AdMob adapter would
            // answer false at once and the failure during loading would not be exercised.
            scene.Reachability.Online = false;
        }

        scene.RunSeconds(2.2);
        Assert.True(Overlay.IsShowing);
        Assert.Equal("Video Ads", Overlay.Current!.Network);
        // Index 1 is the video adapter now serving the request. Once the result is in, the index
        // must be back at 0 so that the next request starts with AdMob again.
        Assert.Equal(1, ads.RewardedAdapterIndex);

        scene.RunSeconds(10.1);
        Assert.True(Overlay.Close());
        scene.Steps(2);
        Assert.Equal([true], results);
        Assert.Equal(0, ads.RewardedAdapterIndex);
    }

    [Fact]
    public void Test_units_always_fill_and_are_marked_as_test_ads()
    {
        // A fill rate of 0 makes an ordinary request fail, as the "no fill" case shows, so an ad
        // that appears here is due to test mode.
        mobileAds.Settings = Serve with { FillRate = 0 };
        var ads = Build(video: false, testMode: true);
        ads.ShowRewardedAd(results.Add);
        scene.RunSeconds(2.1);
        scene.Step();

        Assert.True(Overlay.IsShowing);
        Assert.True(Overlay.Current!.IsTestAd);
        Assert.True(Overlay.testMarker!.ActiveSelf);
    }

    [Fact]
    public void A_network_with_nothing_ready_answers_at_once_and_the_caller_hears_false()
    {
        videoAds.Settings = Serve with { FillRate = 0 };
        var ads = Build(admob: false);
        // Longer than one retry interval plus one 2 s load, so the network has had time to try
        // again and must still have nothing.
        scene.RunSeconds(SimulatedVideoAds.RetrySeconds + 3);
        Assert.False(videoAds.IsReady("rewardedVideo"));
        Assert.False(videoAds.IsReady());

        ads.ShowRewardedAd(results.Add);
        // No step comes between the request and this check, so the answer has to arrive within the
        // call itself.
        Assert.Equal([false], results);
        Assert.False(ads.loadingScreen!.ActiveSelf);
    }

    [Fact]
    public void The_video_network_preloads_after_its_load_time_on_the_main_thread_and_again_after_each_show()
    {
        var ads = Build(admob: false);
        Assert.False(videoAds.IsReady());
        scene.RunSeconds(1.9);
        Assert.False(videoAds.IsReady());
        scene.RunSeconds(0.2);
        // The load finishes on the network thread, but readiness changes on the main thread, so
        // another frame is run before looking.
        scene.Step();
        Assert.True(videoAds.IsReady());
        Assert.True(videoAds.IsReady("rewardedVideo"));

        // An interstitial is true as soon as it is up; skipping it later changes nothing for the caller.
        ads.ShowInterstitialAd();
        Assert.Equal(0, ads.InterstitialAdapterIndex);
        Assert.True(Overlay.IsShowing);
        Assert.Equal(AdKind.Interstitial, Overlay.Current!.Kind);
        // Showing uses up the loaded ad, so the network is not ready again until a new load is
        // done.
        Assert.False(videoAds.IsReady());

        scene.RunSeconds(3.1);
        Assert.True(Overlay.Close());
        // Enough for a whole 2 s load even if it began only at the close.
        scene.RunSeconds(2.1);
        scene.Step();
        Assert.True(videoAds.IsReady());
    }

    [Fact]
    public void A_video_show_failure_is_false_for_a_rewarded_request()
    {
        videoAds.Settings = Serve with { Failure = AdFailure.Show };
        var ads = Build(admob: false);
        scene.RunSeconds(2.2);
        ads.ShowRewardedAd(results.Add);
        // A show failure is not reported inside the call; it arrives within the next two frames.
        Assert.Empty(results);
        scene.Steps(2);

        Assert.Equal([false], results);
        Assert.False(Overlay.IsShowing);
    }

    [Fact]
    public void Without_internet_AdMob_fails_at_once_and_interstitial_loads_fail_with_a_network_error()
    {
        scene.Reachability.Online = false;
        var ads = Build(video: false);
        ads.ShowRewardedAd(results.Add);
        // The rewarded request is refused without any time passing, whereas the interstitial below
        // gets its full load time before the check.
        Assert.Equal([false], results);

        ads.ShowInterstitialAd();
        scene.RunSeconds(2.2);
        Assert.False(Overlay.IsShowing);
        Assert.Equal(0, ads.InterstitialAdapterIndex);
    }

    [Fact]
    public void Without_internet_the_video_network_loads_nothing_until_the_connection_is_back()
    {
        scene.Reachability.Online = false;
        // Both networks are present, so the false below means that AdMob was refused and the
        // fallback had nothing loaded either.
        var ads = Build();
        scene.RunSeconds(SimulatedVideoAds.RetrySeconds + 3);
        Assert.False(videoAds.IsReady("rewardedVideo"));

        ads.ShowRewardedAd(results.Add);
        Assert.Equal([false], results);
        Assert.False(Overlay.IsShowing);

        scene.Reachability.Online = true;
        // A retry may be almost a full interval away when the connection returns; 3 s on top
        // leaves room for its 2 s load.
        scene.RunSeconds(SimulatedVideoAds.RetrySeconds + 3);
        Assert.True(videoAds.IsReady("rewardedVideo"));
    }

    [Fact]
    public void A_malformed_application_id_leaves_the_sdk_uninitialised_and_every_load_fails()
    {
        using var log = new Skyvane.Engine.Diagnostics.CapturingLogSink();
        // No manager is built here, so nothing else initialises the SDK with a valid id.
        mobileAds.Initialize("ca-app-pub-1234");
        Assert.False(mobileAds.IsInitialized);
        Assert.Single(log.Errors);

        var failures = new List<string>();
        var ad = mobileAds.CreateRewardedAd(RewardedUnit);
        ad.OnAdFailedToLoad += failures.Add;
        ad.LoadAd(AdRequest.Default);
        // The error is delivered like a load result, through the delay, so time has to run before
        // the list is filled.
        scene.RunSeconds(2.1);
        Assert.Equal(["Error code 0: the ads SDK is not initialised."], failures);
    }

    /// <summary>
    /// Only the shape counts: all zeros pass. The pair of 15 and 11 digits has the right total
    /// length and still fails, so the two groups are checked separately. A leading "x", a leading
    /// space and capitals fail too, so the match starts at the first character and respects case.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-5710023846291537~4182736190", true)]
    [InlineData("ca-app-pub-0000000000000000~0000000000", true)]
    [InlineData("ca-app-pub-5710023846291537/4182736190", false)]
    [InlineData("ca-app-pub-571002384629153~74182736190", false)]
    [InlineData("ca-app-pub-5710023846291537~418273619", false)]
    [InlineData("ca-app-pub-5710023846291537~41827361900", false)]
    [InlineData("ca-app-pub-57100238462915x7~4182736190", false)]
    [InlineData("ca-app-pub-5710023846291537~418273619x", false)]
    [InlineData("CA-APP-PUB-5710023846291537~4182736190", false)]
    [InlineData("xca-app-pub-5710023846291537~4182736190", false)]
    [InlineData(" ca-app-pub-5710023846291537~4182736190", false)]
    [InlineData("", false)]
    public void Application_ids_have_the_publisher_s_16_digits_a_tilde_and_10_digits(string id, bool valid)
    {
        using var log = new Skyvane.Engine.Diagnostics.CapturingLogSink();
        mobileAds.Initialize(id);
        Assert.Equal(valid, mobileAds.IsInitialized);
        // A rejected id logs exactly one error, an accepted one none.
        Assert.Equal(valid ? 0 : 1, log.Errors.Count);
    }

    /// <summary>
    /// The doubled slash keeps the total length right but leaves only 9 digits after the separator.
    /// The trailing space shows that nothing may follow the last digit.
    /// </summary>
    [Theory]
    [InlineData(RewardedUnit, true)]
    [InlineData("ca-app-pub-5710023846291537~7713520846", false)]
    [InlineData("ca-app-pub-5710023846291537/771352084", false)]
    [InlineData("ca-app-pub-5710023846291537/77135208466", false)]
    [InlineData("ca-app-pub-571002384629153a/7713520846", false)]
    [InlineData("ca-app-pub-5710023846291537//713520846", false)]
    [InlineData("ca-app-pub-5710023846291537/7713520846 ", false)]
    public void Ad_units_have_the_publisher_s_16_digits_a_slash_and_10_digits(string unit, bool valid)
    {
        // Initialised first, since otherwise a load would fail with error code 0 and say nothing
        // about the unit id.
        mobileAds.Initialize(AppId);
        var failures = new List<string>();
        var ad = mobileAds.CreateRewardedAd(unit);
        ad.OnAdFailedToLoad += failures.Add;
        ad.LoadAd(AdRequest.Default);
        scene.RunSeconds(Serve.LoadSeconds + 0.1);
        Assert.Equal(valid ? [] : ["Error code 1: invalid ad unit id \"" + unit + "\"."], failures);
    }
}

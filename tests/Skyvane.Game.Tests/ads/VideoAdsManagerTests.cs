/*
 * Checks the video ads adapter against a scripted SDK: what it passes on, when it answers the
 * caller and how it copes with SDK calls that throw. The constructor adds the adapter to a
 * headless world and runs one frame; tests that need it registered as a listener call Initialize
 * themselves. Answers collect in one shared list, so a result that is missing, repeated or early
 * shows up there.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

public sealed class VideoAdsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeVideoAds sdk = new();
    private readonly VideoAdsManager video;
    private readonly List<bool> results = [];

    public VideoAdsManagerTests()
    {
        video = host.World.CreateObject("Video").AddComponent<VideoAdsManager>(v =>
        {
            v.gameId = "5710023";
            v.sdk = sdk;
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Initialisation_passes_the_game_and_the_test_flag_and_listens(bool testMode)
    {
        video.Initialize(testMode);
        Assert.Equal([("5710023", testMode)], sdk.Initialized);
        Assert.Equal([video], sdk.Listeners);
        Assert.Equal("interstitial", video.interstitialPlacement);
        Assert.Equal("rewardedVideo", video.rewardedPlacement);
    }

    [Fact]
    public void With_nothing_ready_both_kinds_answer_false_before_returning()
    {
        video.ShowInterstitialAd(results.Add);
        video.ShowRewardedAd(results.Add);
        // Both answers are there with no frame run in between, and no rewarded callback is left
        // waiting.
        Assert.Equal([false, false], results);
        Assert.Empty(sdk.Shown);
        Assert.Empty(video.rewardedAdCallback);
    }

    [Fact]
    public void A_ready_interstitial_is_shown_and_true_at_once()
    {
        // Only the general readiness flag is set and the Ready set stays empty, so the
        // interstitial path must ask IsReady without a placement.
        sdk.DefaultReady = true;
        video.ShowInterstitialAd(results.Add);
        Assert.Equal(["interstitial"], sdk.Shown);
        Assert.Equal([true], results);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void A_rewarded_ad_pays_only_when_it_finished(ShowResult how, bool expected)
    {
        // Registers the adapter as a listener; without this, Finish would reach nobody and the
        // callback would wait for ever.
        video.Initialize(false);
        sdk.Ready.Add("rewardedVideo");
        video.ShowRewardedAd(results.Add);
        Assert.Equal(["rewardedVideo"], sdk.Shown);
        Assert.Empty(results);

        // A finish for another placement must neither pay nor use up the waiting callback, even
        // though its result is Finished.
        sdk.Finish("interstitial", ShowResult.Finished);
        Assert.Empty(results);
        Assert.Single(video.rewardedAdCallback);

        sdk.Finish("rewardedVideo", how);
        Assert.Equal([expected], results);
        Assert.Empty(video.rewardedAdCallback);
    }

    [Fact]
    public void The_listener_is_removed_when_the_adapter_is_destroyed()
    {
        video.Initialize(false);
        host.World.Destroy(video.SceneObject);
        // The check comes after a frame, which gives the world time to carry out the destruction.
        host.RunFrame();
        Assert.Empty(sdk.Listeners);
    }

    [Theory]
    [InlineData("ready", true)]
    [InlineData("show", true)]
    [InlineData("ready", false)]
    [InlineData("show", false)]
    public void An_sdk_call_that_throws_is_logged_and_answers_false_at_once(string throws, bool rewarded)
    {
        using var log = new CapturingLogSink();
        video.Initialize(false);
        // Both kinds are made ready, so the throwing call is the only cause for a false answer.
        sdk.DefaultReady = true;
        sdk.Ready.Add("rewardedVideo");
        sdk.Throws = throws;
        if (rewarded)
        {
            video.ShowRewardedAd(results.Add);
        }
        else
        {
            video.ShowInterstitialAd(results.Add);
        }

        Assert.Equal([false], results);
        // A callback left here after a failed show could be answered a second time by a later
        // finish.
        Assert.Empty(video.rewardedAdCallback);
        Assert.Single(log.Errors);
    }
}

/*
 * Exercises ad mediation: AdManager asks a list of networks in order and moves to the next when
 * one fails. Two ScriptedAdapters play the networks; Immediate sets an answer given during the
 * call, and Answer gives one later. Both write to one shared log, so the order of calls across
 * them can be checked. The draw that gates interstitials comes from a queue, where 2 lets a
 * request go on and 0 or 1 stops it. The constructor runs one frame to get initialisation over
 * with, then clears the log.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];
    private readonly Queue<int> draws = new();
    private readonly SceneObject loadingScreen;
    private readonly ScriptedAdapter first;
    private readonly ScriptedAdapter second;
    private readonly AdManager manager;

    public AdManagerTests()
    {
        var holder = host.World.CreateObject("Ads");
        loadingScreen = host.World.CreateObject("Loading Screen");
        loadingScreen.SetActive(false);
        first = holder.AddComponent<ScriptedAdapter>(a => { a.Name = "first"; a.SharedLog = log; });
        second = holder.AddComponent<ScriptedAdapter>(a => { a.Name = "second"; a.SharedLog = log; });
        manager = holder.AddComponent<AdManager>(m =>
        {
            m.adNetworkAdapters = [first, second];
            m.loadingScreen = loadingScreen;
            m.TestMode = true;
            // Dequeue throws on an empty queue, so a draw the test did not plan for shows up as an
            // exception.
            m.interstitialDraw = () => draws.Dequeue();
        });
        host.RunFrame();
        log.Clear();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_adapters_are_initialised_once_in_list_order_with_the_test_mode()
    {
        // Needs a host of its own, because the shared one has already initialised its adapters and
        // had its log cleared.
        using var other = new HeadlessHost();
        var order = new List<string>();
        var holder = other.World.CreateObject("Ads");
        var a = holder.AddComponent<ScriptedAdapter>(x => { x.Name = "a"; x.SharedLog = order; });
        var b = holder.AddComponent<ScriptedAdapter>(x => { x.Name = "b"; x.SharedLog = order; });
        holder.AddComponent<AdManager>(m => m.adNetworkAdapters = [a, b]);
        // More than one frame, so that a repeated initialisation would add lines to the log.
        other.RunFrames(3);
        Assert.Equal(["a init False", "b init False"], order);
    }

    [Fact]
    public void An_empty_list_answers_a_rewarded_request_false_before_returning_and_hides_the_loading_screen()
    {
        manager.adNetworkAdapters = [];
        var results = new List<bool>();
        manager.ShowRewardedAd(results.Add);
        // No frame has run since the request, so the callback must have been made inside the call.
        Assert.Equal([false], results);
        Assert.False(loadingScreen.ActiveSelf);

        // Even a draw that lets the request go on leaves the index at 0 when there is no adapter
        // to ask.
        manager.interstitialDraw = () => 2;
        manager.ShowInterstitialAd();
        Assert.Equal(0, manager.InterstitialAdapterIndex);
    }

    /// <summary>
    /// In the first row null means no scripted answer, as the second adapter is not reached. In the
    /// last row false is reported only after both have failed.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, "first rewarded")]
    [InlineData(false, true, true, "first rewarded,second rewarded")]
    [InlineData(false, false, false, "first rewarded,second rewarded")]
    public void A_rewarded_request_walks_down_the_list_and_reports_once(bool firstAnswer, bool? secondAnswer, bool expected, string asked)
    {
        first.Immediate = firstAnswer;
        second.Immediate = secondAnswer;
        var results = new List<bool>();
        manager.ShowRewardedAd(results.Add);

        Assert.Equal([expected], results);
        Assert.Equal(asked.Split(','), log);
        // The index returns to the start after success and failure alike, so the next request
        // begins with the first adapter.
        Assert.Equal(0, manager.RewardedAdapterIndex);
        Assert.False(loadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_stays_up_until_a_later_answer_and_the_callback_runs_before_it_goes()
    {
        var results = new List<bool>();
        var screenWhenCalled = new List<bool>();
        manager.ShowRewardedAd(r =>
        {
            results.Add(r);
            screenWhenCalled.Add(loadingScreen.ActiveSelf);
        });
        Assert.True(loadingScreen.ActiveSelf);

        host.RunFrames(5);
        first.Answer(false);
        // A failure with another adapter left is not reported: the index moves to 1 and the second
        // adapter is asked while the screen stays up.
        Assert.Empty(results);
        Assert.True(loadingScreen.ActiveSelf);
        Assert.Equal(1, manager.RewardedAdapterIndex);

        host.RunFrames(5);
        second.Answer(true);
        Assert.Equal([true], results);
        Assert.Equal([true], screenWhenCalled);
        Assert.False(loadingScreen.ActiveSelf);
        Assert.Equal(0, manager.RewardedAdapterIndex);
    }

    [Fact]
    public void With_the_draw_forced_to_two_a_failed_interstitial_goes_straight_to_the_next_adapter()
    {
        first.Immediate = false;
        second.Immediate = true;
        // One draw is for the request itself and one is taken again before the fallback adapter is
        // asked.
        draws.Enqueue(2);
        draws.Enqueue(2);
        manager.ShowInterstitialAd();

        Assert.Equal(["first interstitial", "second interstitial"], log);
        Assert.Equal(0, manager.InterstitialAdapterIndex);
    }

    [Fact]
    public void A_failed_draw_after_a_fallback_stops_the_request_and_the_next_good_draw_starts_at_the_next_adapter()
    {
        first.Immediate = false;
        second.Immediate = true;
        // The 2 lets the first adapter be asked. It fails, the index moves to 1, and the 1 drawn
        // for the fallback ends the request there.
        draws.Enqueue(2);
        draws.Enqueue(1);
        manager.ShowInterstitialAd();
        Assert.Equal(["first interstitial"], log);
        Assert.Equal(1, manager.InterstitialAdapterIndex);

        // The index was kept at 1, so this request skips the first adapter; success then puts it
        // back to 0.
        draws.Enqueue(2);
        manager.ShowInterstitialAd();
        Assert.Equal(["first interstitial", "second interstitial"], log);
        Assert.Equal(0, manager.InterstitialAdapterIndex);
    }

    [Fact]
    public void Interstitials_run_past_the_end_start_over_without_retrying()
    {
        first.Immediate = false;
        second.Immediate = false;
        draws.Enqueue(2);
        draws.Enqueue(2);
        // The third draw is used up after the second failure, although the index has wrapped to 0
        // and no adapter is asked again.
        draws.Enqueue(2);
        manager.ShowInterstitialAd();

        Assert.Equal(["first interstitial", "second interstitial"], log);
        Assert.Equal(0, manager.InterstitialAdapterIndex);
        Assert.Empty(draws);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Draws_of_zero_or_one_never_touch_an_adapter(int draw)
    {
        draws.Enqueue(draw);
        manager.ShowInterstitialAd();
        Assert.Empty(log);
    }

    [Fact]
    public void The_shared_draw_gives_each_outcome_about_a_third_of_the_time()
    {
        // Without a delegate the manager falls back to its own random draw.
        manager.interstitialDraw = null;
        first.Immediate = true;
        for (var i = 0; i < 3000; i++)
        {
            manager.ShowInterstitialAd();
        }

        // A third of 3000 is 1000, with a standard deviation of about 26, so a margin of 100 is
        // nearly four deviations and a chance failure is rare. The adapter succeeds each time, so
        // no fallback draws are added.
        Assert.InRange(first.Calls.Count(c => c == "interstitial"), 900, 1100);
    }

    [Fact]
    public void An_adapter_without_an_override_fails_loudly_with_its_message()
    {
        var bare = host.World.CreateObject("Bare").AddComponent<BareAdapter>();
        Assert.Equal("Initialize not implemented", Assert.Throws<NotImplementedException>(() => bare.Initialize(false)).Message);
        Assert.Equal("Show interstitial ad not implemented", Assert.Throws<NotImplementedException>(() => bare.ShowInterstitialAd(_ => { })).Message);
        Assert.Equal("Show rewarded ad not implemented", Assert.Throws<NotImplementedException>(() => bare.ShowRewardedAd(_ => { })).Message);
    }

    /// <summary>
    /// Overrides nothing, so calls reach the base class methods, which throw.
    /// </summary>
    private sealed class BareAdapter : AdNetworkAdapterBase
    {
    }
}

/*
 * Checks the end-of-level panel: its payout and texts, the delayed save and next-level control,
 * the triple-reward ad with its failure popup, and the level ad. Tests build an EndPanelTestScene,
 * script the network where needed, then call Win to pay and open the panel. From there they
 * advance real time in 50 ms frames, since winning stops the game clock. Two conditions meet at
 * the next-level control: the 0.6 s winnings delay must have run and no popup may be open. The
 * wallet and the stored level are read through static classes, not from the scene.
 */
using System.Numerics;
using Skyvane.Game.Economy;
using Skyvane.Game.Persistence;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

public class EndLevelControllerTests
{
    [Fact]
    public void The_panel_opens_on_a_stopped_clock_and_reveals_the_winnings_and_saves_the_level_after_the_delay()
    {
        using var scene = new EndPanelTestScene(level: 4);
        scene.Win();

        // Opening: everything named for the level just won, the offer up, the way on still hidden.
        Assert.Equal(0f, scene.Host.World.Time.Scale);
        Assert.Equal("LEVEL 4", scene.Controller.levelText!.Value);
        Assert.Equal("+500", scene.Controller.CoinsText!.Value);
        Assert.Equal(500, Wallet.GetCoins());
        Assert.Equal(["finished_level level=4"], scene.Sink.Events);
        Assert.True(scene.Controller.tripleWinningsButton!.ActiveSelf);
        Assert.False(scene.Controller.tripleWinningsWithZorvanButton!.ActiveSelf);
        Assert.False(scene.Next.ActiveSelf);
        Assert.Equal(Vector3.Zero, scene.Controller.coinsWinnings!.Transform.LocalScale);

        // Eleven frames of 50 ms reach 0.55 s, one short of the 0.6 s delay, so the old level is
        // still stored. The next frame is the twelfth and brings the save, the control and the
        // sound together.
        scene.Host.RunRealSeconds(0.55);
        Assert.Equal(4, EncryptedSave.GetCurrentLevel());
        Assert.False(scene.Next.ActiveSelf);
        Assert.False(scene.Controller.source!.IsPlaying);

        scene.Host.RunRealSeconds(0.05);
        Assert.Equal(5, EncryptedSave.GetCurrentLevel());
        Assert.True(scene.Next.ActiveSelf);
        Assert.True(scene.Controller.source.IsPlaying);

        // The coin display grows on real time; the bonus ribbon of fifth levels stays away.
        scene.Host.RunRealSeconds(0.3);
        // The 0.3 s run is longer than the 0.2 s growth, so the scale has settled at exactly one.
        Assert.Equal(Vector3.One, scene.Controller.coinsWinnings.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scene.Controller.superPowerWinnings!.Transform.LocalScale);
        Assert.False(scene.Controller.zorvanCoinWinnings!.ActiveSelf);
        Assert.Equal("LEVEL 4", scene.Controller.levelText.Value);
    }

    [Theory]
    [InlineData(5, true, 2500)]
    [InlineData(10, true, 2500)]
    [InlineData(6, false, 500)]
    public void Every_fifth_level_shows_the_bonus(int level, bool bonus, int coins)
    {
        using var scene = new EndPanelTestScene(level);
        scene.Win();

        scene.Host.RunRealSeconds(1);

        // Both displays start at zero scale, so a scale of one proves that the bonus was played.
        // Levels 5 and 10 pay 2500, level 6 the plain 500.
        Assert.Equal(bonus ? Vector3.One : Vector3.Zero, scene.Controller.superPowerWinnings!.Transform.LocalScale);
        Assert.Equal("+" + coins, scene.Controller.CoinsText!.Value);
        Assert.Equal(level + 1, EncryptedSave.GetCurrentLevel());
    }

    [Fact]
    public void Leaving_before_the_delay_leaves_the_stored_level_alone()
    {
        using var scene = new EndPanelTestScene(level: 3);
        scene.Win();
        scene.Host.RunRealSeconds(0.3);

        // The panel goes halfway through the 0.6 s delay. The two seconds that follow would be
        // ample for the save, so a stored 3 shows that the pending work ended with the panel.
        scene.Host.World.DestroyImmediate(scene.Panel);
        scene.Host.RunRealSeconds(2);

        Assert.Equal(3, EncryptedSave.GetCurrentLevel());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_watched_ad_triples_the_reward_and_shows_it(bool linked, bool answersAtOnce)
    {
        using var scene = new EndPanelTestScene(level: 2, linked);
        // True answers within the request itself; null leaves the request open until Answer is
        // called, which covers a reward that arrives later.
        scene.Network.Immediate = answersAtOnce ? true : null;
        scene.Win();
        scene.Host.RunRealSeconds(1);
        Assert.Equal(linked, scene.Controller.tripleWinningsWithZorvanButton!.ActiveSelf);
        Assert.Equal(!linked, scene.Controller.tripleWinningsButton!.ActiveSelf);

        scene.Controller.WatchAdForTripleCoins();
        if (!answersAtOnce)
        {
            scene.Host.RunRealSeconds(1);
            // A full second without an answer adds nothing: the reward hangs on the answer, not on
            // the request or on time.
            Assert.Equal(500, Wallet.GetCoins());
            scene.Network.Answer(true);
        }

        var suffix = linked ? "_WITH_ZORVAN" : "";
        // Winning already paid 500, so collecting adds 1000 to reach three times the reward, not
        // 1500 on top.
        Assert.Equal(1500, Wallet.GetCoins());
        Assert.Equal("+1500", scene.Controller.CoinsText!.Value);
        // A linked player's 5 partner coins become 15. Without a link the balance reads -1 and the
        // text stays at "+0".
        Assert.Equal(linked ? 15 : -1, Wallet.GetZorvanUserCoins());
        Assert.Equal(linked ? "+15" : "+0", scene.Controller.zorvanCoinText!.Value);
        Assert.Equal(linked, scene.Controller.zorvanCoinWinnings!.ActiveSelf);
        Assert.Equal(["finished_level level=2", "TRIPLE_AD_REQUESTED" + suffix, "TRIPLE_AD_REWARD_COLLECTED" + suffix], scene.Sink.Events);
        Assert.False(scene.Popup.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_ad_says_so_in_a_popup_and_either_button_brings_the_next_level_control_and_the_offer_back(bool pressOk)
    {
        using var scene = new EndPanelTestScene(level: 2, linked: true);
        scene.Network.Immediate = false;
        scene.Win();
        scene.Host.RunRealSeconds(1);
        // Drops the finished_level event, so the list compared below holds just what the ad
        // request sent.
        scene.Sink.Events.Clear();

        // The pressed offer hides itself (the scene's wiring) before it asks for the ad.
        var offer = scene.Controller.tripleWinningsWithZorvanButton!;
        offer.SetActive(false);
        scene.Controller.WatchAdForTripleCoins();

        Assert.True(scene.Popup.IsShown);
        Assert.False(offer.ActiveSelf);
        Assert.Equal("Ad not available", scene.Popup.POPUP_TITLE!.Value);
        Assert.Equal("There are no available ads at this time.", scene.Popup.POPUP_BODY!.Value);
        Assert.True(scene.Popup.BUTTON_OK_CENTER!.ActiveSelf);
        // The delay is over, so the control was already on screen; the failed ad takes it away
        // until the popup is closed.
        Assert.False(scene.Next.ActiveSelf);
        Assert.Equal(["TRIPLE_AD_REQUESTED_WITH_ZORVAN", "TRIPLE_AD_REWARD_ERROR"], scene.Sink.Events);
        Assert.Equal(500, Wallet.GetCoins());
        Assert.Equal("+500", scene.Controller.CoinsText!.Value);
        Assert.Equal("+5", scene.Controller.zorvanCoinText!.Value);

        if (pressOk)
        {
            scene.Popup.Action_OK();
        }
        else
        {
            scene.Popup.Action_CLOSE();
        }

        Assert.False(scene.Popup.IsShown);
        Assert.True(scene.Next.ActiveSelf);

        // The player may try the offer again.
        Assert.True(offer.ActiveSelf);
        Assert.False(scene.Controller.tripleWinningsButton!.ActiveSelf);
    }

    [Fact]
    public void A_popup_closed_before_the_level_is_saved_leaves_the_next_level_control_to_the_winnings()
    {
        using var scene = new EndPanelTestScene(level: 2);
        scene.Network.Immediate = false;
        scene.Win();

        // Asked before any time has passed, so the popup opens and closes inside the delay.
        // Closing it must not reveal the control early, or the player could move on before level 3
        // is stored.
        scene.Controller.WatchAdForTripleCoins();
        scene.Popup.Action_CLOSE();
        Assert.False(scene.Next.ActiveSelf);

        scene.Host.RunRealSeconds(1);
        Assert.True(scene.Next.ActiveSelf);
        Assert.Equal(3, EncryptedSave.GetCurrentLevel());
    }

    [Fact]
    public void The_winnings_under_an_open_popup_wait_for_it_to_close_before_showing_the_next_level_control()
    {
        using var scene = new EndPanelTestScene(level: 2);
        scene.Network.Immediate = false;
        scene.Win();

        scene.Controller.WatchAdForTripleCoins();
        // The reverse order: the delay ends under the open popup. The save from 2 to 3 goes ahead,
        // and the control alone waits.
        scene.Host.RunRealSeconds(1);
        Assert.Equal(3, EncryptedSave.GetCurrentLevel());
        Assert.False(scene.Next.ActiveSelf);

        scene.Popup.Action_OK();
        Assert.True(scene.Next.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 1)]
    public void The_level_ad_shows_only_when_no_triple_offer_is_on_screen(bool offer, bool partnerOffer, int interstitials)
    {
        using var scene = new EndPanelTestScene(level: 2);
        // Pins the draw at 2, with which a level ad is due, as the third row shows. The outcome
        // then depends on the offers alone.
        scene.Ads.interstitialDraw = () => 2;
        scene.Win();
        // Set after Win, because opening the panel picks the offers itself and would overwrite
        // these values.
        scene.Controller.tripleWinningsButton!.SetActive(offer);
        scene.Controller.tripleWinningsWithZorvanButton!.SetActive(partnerOffer);

        scene.Controller.PlayLevelAd();

        Assert.Equal(interstitials, scene.Network.Calls.Count(c => c == "interstitial"));
    }
}

/*
 * Boots whole game sessions and drives them by simulated taps and elapsed time, then checks
 * panels, clock scale and saved coins. The first test watches the loading screen hand over to the
 * menu, the second holds the world paused behind the tutorial, and the third plays a level to its
 * win for several level and multiplier pairs. Frames have to be run between a tap and the state it
 * leads to, and each scenario ends by requiring an empty error list.
 */
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Persistence;
using Skyvane.Game.Scene;
using Skyvane.Game.Scene.Layouts;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Scene;

/// <summary>The whole game with the menu's features: the loading screen, the tutorial, the multiplied level reward.</summary>
public sealed class MenuFeaturesScenarioTests
{
    [Fact]
    public void A_fresh_start_shows_the_loading_screen_over_everything_until_the_menu_fades_in()
    {
        // Without the wait for the menu the session is handed over while the loading screen still
        // covers it.
        using var game = new GameSession(meteors: false, waitForMenu: false);
        var loading = game.World.FindAll<PlanetFiller>(includeInactive: true).Single().SceneObject;
        Assert.Equal(LoadingScreenLayout.RootName, loading.Name);
        Assert.True(loading.ActiveSelf);
        Assert.False(game.Menu.playButton!.ActiveSelf);
        Assert.Equal(0f, game.World.Time.Scale);

        // A press where play will be does nothing while the planet fills.
        var play = GameSession.Bounds(game.Menu.playButton!).Center;
        // The spot is measured while the button is hidden, so the same point can be pressed again
        // once the menu is in.
        game.TapAt(play);
        Assert.False(Game.Level.GameSignals.hasStarted);

        // The limit counts frames, not seconds; the tighter check on the clock follows.
        Assert.True(game.Host.RunUntil(() => game.Menu.playButton!.ActiveSelf, 60 * 10));
        Assert.InRange(game.Host.Clock.CurrentTime, Tuning.LoadingFillSeconds + 0.5, Tuning.LoadingFillSeconds + 0.6);
        Assert.False(loading.ActiveSelf);
        game.Host.RunRealSeconds(Tuning.InterfaceFadeSeconds);
        var ui = game.World.FindAll<Canvas>(includeInactive: true).Single(c => c.SceneObject.Name == "Interface");
        Assert.Equal(1f, ui.SceneObject.GetComponent<OpacityGroup>()!.Alpha);

        game.TapAt(play);
        Assert.True(Game.Level.GameSignals.hasStarted);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_first_play_shows_the_tutorial_with_the_world_paused_and_go_works_once_its_ring_is_full()
    {
        using var game = new GameSession(meteors: false, quickLevel: true, tutorialSeen: false);
        game.Tap(game.Button("Play Button"));
        var panel = game.Named("Tutorial Panel");
        var go = game.Button("Go Button");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, game.World.Time.Scale);

        // Pressed early, Go does nothing; the sites placed at play wait with the world.
        game.Tap(go);
        Assert.True(panel.ActiveSelf);
        // Real seconds are run because the world's scale is 0 here, so game time would not fill
        // the ring.
        game.Host.RunRealSeconds(Tuning.TutorialSeconds);
        Assert.True(go.Interactable);
        Assert.True(game.SitesBuilding > 0);
        Assert.Equal(0, game.BuildingsStanding);
        Assert.False(game.EndPanel.ActiveSelf);
        Assert.Equal(1f, go.GetComponent<Image>()!.FillAmount);

        game.Tap(go);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, game.World.Time.Scale);

        // Then the world goes on: the one-building level is won.
        Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 60));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Level, multiplier, coins paid and tag text. Level 5 pays 2500 x 2 = 5000 and level 3 pays
    /// 500 x 5 = 2500; a null tag means the tag stays hidden.
    /// </summary>
    public static TheoryData<int, int, int, string?> Rewards => new()
    {
        { 1, 1, 500, null },
        { 1, 2, 1000, "\u00D72 MULTIPLIER" },
        { 5, 2, 5000, "\u00D72 MULTIPLIER" },
        { 3, 5, 2500, "\u00D75 MULTIPLIER" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_won_level_pays_its_coins_times_the_multiplier_and_the_end_panel_names_it(int level, int multiplier, int coins, string? tag)
    {
        // The multiplier and its timestamp are stored through the set-up callback, because the
        // menu label is read straight after construction with no further frame run.
        using var game = new GameSession(meteors: false, level: level, quickLevel: true, setUp: () =>
        {
            EncryptedSave.setCoinMultiplier(multiplier);
            TimestampHandler.SetTimestamp("coin_multiplier");
        });
        Assert.Equal(CoinMultiplierManager.TimesSign + multiplier, game.Named("Multiplier").GetComponent<Text>()!.Value);

        game.Tap(game.Button("Play Button"));
        Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 60), "the level was never won");
        Assert.Equal(coins, Wallet.GetCoins());
        Assert.Equal(multiplier, game.LevelManager.givenMultiplier);
        Assert.Equal("+" + coins, game.Named("Coin Winnings").Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!.Value);
        var shown = game.Named("Multiplier Tag");
        Assert.Equal(tag is not null, shown.ActiveSelf);
        // With a multiplier of 1 the tag is inactive, so there is no text to compare.
        if (tag is not null)
        {
            Assert.Equal(tag, shown.GetComponentInChildren<Text>()!.Value);
        }

        Assert.Empty(game.Errors);
    }
}

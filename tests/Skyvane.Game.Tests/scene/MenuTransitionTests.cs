using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Scene;

namespace Skyvane.Game.Tests.Scene;

/// <summary>The menu coming back: after the settings panel's back control, and after the next-level reload.</summary>
public sealed class MenuTransitionTests
{
    [Fact]
    public void The_dim_stays_over_the_screen_and_lets_play_through_while_the_settings_card_slides_away()
    {
        using var game = new GameSession(meteors: false);
        var screen = new UiRect(0f, 0f, 1080f, 1920f);
        var dim = game.Named("Settings Dim");
        var fade = dim.GetComponent<OpacityGroup>()!;
        var panel = game.Menu.SettingsPanel!;
        var card = panel.Transform.Find("Card")!.SceneObject;
        Assert.Equal(0f, fade.Alpha);

        game.Tap(game.Button("Settings Button"));
        game.Host.RunFrames(30);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(screen, GameSession.Bounds(dim));

        // Mid-slide, once the card has passed below the play button: the menu is back and play answers.
        game.Tap(game.Button("Back Button"));
        var play = GameSession.Bounds(game.Menu.playButton!);
        Assert.True(game.Host.RunUntil(() => GameSession.Bounds(card).Y > play.Y + play.Height, 30));
        Assert.True(panel.ActiveSelf, "the card had already finished its slide");
        Assert.Equal(screen, GameSession.Bounds(dim));
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);

        game.TapAt(play.Center);
        Assert.True(GameSignals.hasStarted);
        Assert.True(game.Host.RunUntil(() => !panel.ActiveSelf && fade.Alpha == 0f, 60));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_click_on_next_presses_nothing_until_the_reloaded_menu_has_settled()
    {
        using var game = new GameSession(meteors: false, quickLevel: true);
        game.Tap(game.Button("Play Button"));
        var next = game.Button("Next Level Button");
        Assert.True(game.Host.RunUntil(() => next.SceneObject.ActiveInHierarchy && next.Interactable, 60 * 60), "the level was never won");
        var spot = GameSession.Bounds(next.SceneObject).Center;

        game.TapAt(spot);
        Assert.True(GameSignals.isNextLevel);
        Assert.False(GameSignals.hasStarted);

        // The double click's second press, on the new scene's first frames.
        game.TapAt(spot);
        Assert.False(GameSignals.hasStarted);
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.False(game.Menu.playButton!.ActiveSelf);

        // The settled menu brings the rating prompt of the first finished level; LATER gives the menu back.
        game.Host.RunRealSeconds(Tuning.MenuSettleSeconds);
        Assert.False(game.Menu.playButton!.ActiveSelf);
        game.Tap(game.Button("Later Button"));
        Assert.True(game.Menu.playButton!.ActiveSelf);
        Assert.True(GameSession.Bounds(game.Menu.playButton!).Contains(spot), "next does not sit over play: the test shows nothing");
        game.TapAt(spot);
        Assert.True(GameSignals.hasStarted);
        Assert.Equal(1f, game.World.Time.Scale);
        Assert.Empty(game.Errors);
    }
}

/*
 * Runs pause scenarios through a complete game session, driven by keys, gamepad, taps and window
 * state. Most begin with Playing, which presses Enter on the menu; the others start a session of
 * their own to reach the tutorial, the bare menu or the end panel. Two facts are checked apart:
 * whether the world is paused, and whether the pause card is shown, since a pause can come without
 * a card. Held time is proved by the fixed-step count, the game time or a worksite's fill. Each
 * test disposes of its session.
 */
using Skyvane.Engine.Input;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Powers;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Scene;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The desktop's pause in the whole game: what shows it, what it stops, and how play comes back.</summary>
public sealed class PauseScenarioTests
{
    /// <summary>
    /// Returns a session already in play, which the caller must dispose of. The seed is fixed and
    /// meteors are off, so chance does not disturb the timings. The assertion here makes a failed
    /// start show up as such and not as a pause fault.
    /// </summary>
    private static GameSession Playing()
    {
        var game = new GameSession(seed: 7, meteors: false);
        game.Key(Key.Enter);
        Assert.True(GameSignals.hasStarted, "Enter did not press play");
        return game;
    }

    private static PauseController Pause(GameSession game) => game.Find<PauseController>();

    [Fact]
    public void A_freeze_and_a_construction_resume_after_a_pause_with_the_time_they_had_left()
    {
        using var game = Playing();
        game.Host.RunRealSeconds(1);
        // The second of play above gives a worksite time to become active; First throws if there
        // is none.
        var site = game.ActiveElements.First(e => e.worksite!.ActiveSelf).worksite!.GetComponent<WorksiteProgress>()!;
        var freeze = game.Find<FreezeSuperPower>();

        game.Key(Key.F);
        Assert.Equal(FreezeSuperPower.FrozenTimeScale, game.World.Time.Scale);
        // Uses two seconds of the freeze, leaving three for after the pause.
        game.Host.RunRealSeconds(2);
        game.Key(Key.Escape);
        Assert.True(Pause(game).IsCardShown);
        var fill = site.foreground!.FillAmount;
        var gameTime = game.World.Time.Time;
        // Far longer than the freeze has left, so if it ran on real time through the pause it
        // would be over by now.
        game.Host.RunRealSeconds(30);
        Assert.Equal(fill, site.foreground.FillAmount);
        Assert.Equal(gameTime, game.World.Time.Time);
        // The pause leaves the time scale at the frozen value and does not set it to zero, so
        // nothing has to be restored on resuming.
        Assert.Equal(FreezeSuperPower.FrozenTimeScale, game.World.Time.Scale);

        // Back in play the freeze has its three seconds left, not none, and the site builds on from where it was.
        game.Key(Key.Escape);
        Assert.False(Pause(game).IsCardShown);
        game.Host.RunRealSeconds(0.2);
        Assert.True(site.foreground.FillAmount > fill);
        // The freeze has now had 2 + 0.2 + 2.6 = 4.8 of its 5 seconds, so it must still hold; the
        // next line waits for the short remainder.
        game.Host.RunRealSeconds(2.6);
        Assert.Equal(FreezeSuperPower.FrozenTimeScale, game.World.Time.Scale);
        Assert.True(game.Host.RunUntil(() => game.World.Time.Scale == FreezeSuperPower.NormalTimeScale, 30));
        Assert.True(freeze.button!.Interactable);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.Escape, Key.Enter)]
    [InlineData(Key.P, Key.Space)]
    public void A_key_in_play_shows_the_card_and_holds_the_world_and_a_key_resumes(Key pauseKey, Key resumeKey)
    {
        using var game = Playing();
        game.Key(pauseKey);
        // Read after the pause key has been handled, so a step taken before the pause took hold
        // does not count against it.
        var steps = game.World.Time.FixedStepCount;
        game.Host.RunFrames(20);
        Assert.True(Pause(game).IsCardShown);
        Assert.True(game.World.IsPaused);
        Assert.Equal(steps, game.World.Time.FixedStepCount);

        game.Key(resumeKey);
        // Several frames, because a single frame need not contain a fixed step.
        game.Host.RunFrames(3);
        Assert.False(Pause(game).IsCardShown);
        Assert.False(game.World.IsPaused);
        Assert.True(game.World.Time.FixedStepCount > steps);
    }

    [Fact]
    public void Escape_over_the_tutorial_shows_no_card_and_the_tutorial_goes_on()
    {
        using var game = new GameSession(seed: 7, meteors: false, tutorialSeen: false);
        game.Key(Key.Enter);
        var tutorial = game.Find<TutorialController>();
        Assert.True(tutorial.SceneObject.ActiveInHierarchy, "no tutorial on the first play");

        // The same key that pauses ordinary play is ignored here: the world keeps running and the
        // tutorial stays up.
        game.Key(Key.Escape);
        game.Host.RunFrames(5);

        Assert.False(Pause(game).IsCardShown);
        Assert.False(game.World.IsPaused);
        Assert.True(tutorial.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_gamepad_presses_play_with_a_pauses_with_start_and_resumes_with_b()
    {
        using var game = new GameSession(seed: 7, meteors: false);
        game.World.Input.PressGamepadButton(GamepadButton.A);
        // A pad press is just queued on the input, unlike game.Key, so a frame has to run before
        // its effect can be read.
        game.Host.RunFrame();
        Assert.True(GameSignals.hasStarted);

        game.World.Input.PressGamepadButton(GamepadButton.Start);
        game.Host.RunFrame();
        Assert.True(Pause(game).IsCardShown);
        game.World.Input.PressGamepadButton(GamepadButton.B);
        game.Host.RunFrames(2);
        Assert.False(Pause(game).IsCardShown);
        Assert.False(game.World.IsPaused);
    }

    [Fact]
    public void Losing_focus_in_play_shows_the_card_and_coming_back_does_not_resume_until_resume_is_pressed()
    {
        using var game = Playing();
        game.World.Pause.SetWindowState(focused: false, minimized: false);
        // One second without focus is enough for the card to appear.
        game.Host.RunRealSeconds(1);
        Assert.True(Pause(game).IsCardShown);

        game.World.Pause.SetWindowState(focused: true, minimized: false);
        game.Host.RunRealSeconds(1);
        // Returning focus is not consent to play on: once the card is up, the world waits for the
        // resume button.
        Assert.True(game.World.IsPaused);

        game.Tap(game.Button("Resume Button"));
        game.Host.RunFrame();
        Assert.False(game.World.IsPaused);
        Assert.False(Pause(game).IsCardShown);
    }

    [Fact]
    public void Minimising_pauses_without_the_card_and_restoring_the_window_plays_on()
    {
        using var game = Playing();
        var steps = game.World.Time.FixedStepCount;

        // The focus goes a moment before the window reports itself minimised.
        game.World.Pause.SetWindowState(focused: false, minimized: false);
        game.Host.RunFrames(3);
        game.World.Pause.SetWindowState(focused: false, minimized: true);
        game.Host.RunRealSeconds(5);
        // Lost focus alone would have brought up the card within a second, as in the test above.
        // Being minimised keeps it away, and so play can return by itself.
        Assert.False(Pause(game).IsCardShown);
        // Allows one step for the moment between losing focus and the pause taking hold.
        Assert.True(game.World.Time.FixedStepCount <= steps + 1);

        game.World.Pause.SetWindowState(focused: true, minimized: false);
        game.Host.RunFrames(10);
        Assert.False(game.World.IsPaused);
        Assert.True(game.World.Time.FixedStepCount > steps + 5);
    }

    [Fact]
    public void The_menu_pauses_on_a_lost_focus_without_a_card_and_plays_on_when_it_comes_back()
    {
        using var game = new GameSession(seed: 7, meteors: false);
        game.World.Pause.SetWindowState(focused: false, minimized: false);
        // Play has not begun, so the same second without focus pauses the world but shows no card.
        // With no card to answer, focus alone ends the pause.
        game.Host.RunRealSeconds(1);
        Assert.True(game.World.IsPaused);
        Assert.False(Pause(game).IsCardShown);

        game.World.Pause.SetWindowState(focused: true, minimized: false);
        game.Host.RunFrame();
        Assert.False(game.World.IsPaused);

        // Escape on the bare menu has nothing to close and no play to pause.
        game.Key(Key.Escape);
        Assert.False(game.World.IsPaused);
        Assert.True(game.Menu.playButton!.ActiveInHierarchy);
    }

    [Fact]
    public void Settings_open_from_the_card_work_while_paused_and_their_back_control_returns_to_the_card()
    {
        using var game = Playing();
        game.Key(Key.Escape);
        game.Tap(game.Button("Pause Settings Button"));
        game.Host.RunRealSeconds(1);
        var panel = game.Menu.SettingsPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(game.World.IsPaused);

        // The switch has to react while the world is held, so its second of waiting counts in real
        // time.
        game.Tap(game.Button("Sound Switch"));
        game.Host.RunRealSeconds(1);
        // Both the stored setting and the switch are checked, since one could change without the
        // other.
        Assert.False(Game.Persistence.EncryptedSave.GetCurrentSound());
        Assert.False(game.Find<Game.Settings.ToggleController>().isOn);

        // Escape goes back as the back control does: to the card, the menu staying hidden under play.
        game.Key(Key.Escape);
        game.Host.RunRealSeconds(1);
        Assert.False(panel.ActiveSelf);
        // Escape closes one layer at a time: the settings go, while the card and the pause remain.
        // A second Escape would be needed to resume.
        Assert.True(Pause(game).IsCardShown);
        Assert.False(game.Menu.playButton!.ActiveSelf);
        Assert.True(game.World.IsPaused);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Quit_on_the_card_asks_the_game_to_quit()
    {
        using var game = Playing();
        game.Key(Key.P);
        game.Host.RunRealSeconds(1);
        // Showing the card asks for nothing; the request appears with the tap on the button.
        Assert.False(Pause(game).lifetime!.QuitRequested);
        game.Tap(game.Button("Pause Quit Button"));
        Assert.True(Pause(game).lifetime!.QuitRequested);
    }

    [Fact]
    public void No_card_over_the_end_of_level_panel()
    {
        using var game = new GameSession(seed: 7, meteors: false, quickLevel: true);
        game.Key(Key.Enter);
        // Waits for the short level to be won by itself, which opens the panel.
        Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 60));
        game.Key(Key.Escape);
        game.Key(Key.P);
        // Neither pause key works once the level is over, and the world is not held behind the
        // panel either.
        Assert.False(Pause(game).IsCardShown);
        Assert.False(game.World.IsPaused);

        // Enter presses NEXT once it shows.
        Assert.True(game.Host.RunUntil(() => game.Button("Next Level Button").SceneObject.ActiveInHierarchy, 60 * 5));
        // Taken just before the key, because loads made earlier in the session also count. Enter
        // must add exactly one.
        var loads = game.World.Scenes.LoadCount;
        game.Key(Key.Enter);
        game.Host.RunFrame();
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
    }
}

/*
 * Plays the booted game through its real buttons, from the menu to a won level, the reload into
 * the next one, and the side panels. The game clock is stopped in the menu and under the end panel
 * and runs only in play, so its scale serves as the main sign of which state the game is in. Each
 * test makes its own session, whose constructor waits for the menu and whose disposal resets the
 * global state that the signals and pools keep. Session properties such as Menu and Progress
 * search the world at each access, so they stay valid after a scene reload.
 */
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Persistence;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Tests.Scene;

/// <summary>The whole game from a fresh install: menu, play, a level built and won, and on to the next level.</summary>
public sealed class GameFlowScenarioTests
{
    [Fact]
    public void A_new_player_goes_from_the_menu_through_a_won_level_to_level_two()
    {
        using var game = new GameSession(seed: 3, meteors: false);

        // Menu: the clock is stopped, the planet turns, nothing is being built.
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.True(game.Menu.playButton!.ActiveInHierarchy);
        Assert.False(game.Hud.ActiveSelf);
        Assert.Equal("Planet earth", game.Planet.Name);
        // The planet must turn although the game clock stands at zero, so its spin cannot depend
        // on scaled game time.
        var spinBefore = game.Planet.Transform.Rotation;
        game.Host.RunFrames(30);
        Assert.NotEqual(spinBefore, game.Planet.Transform.Rotation);
        Assert.Equal(0, game.SitesBuilding);

        game.Tap(game.Button("Play Button"));
        Assert.Equal(1f, game.World.Time.Scale);
        Assert.True(MainMenuUIControllerStarted());
        Assert.True(game.Hud.ActiveSelf);
        Assert.False(game.Menu.playButton!.ActiveSelf);
        // The first sites are there as soon as the tap's two frames are over, without any waiting.
        Assert.InRange(game.SitesBuilding, 1, 5);
        Assert.Equal("1", game.Progress.currentLevel!.Value);
        Assert.Equal("2", game.Progress.nextLevel!.Value);

        // Sites keep coming and turn into buildings until all 15 of level 1 stand.
        Assert.True(game.Host.RunUntil(() => game.BuildingsStanding > 0, 60 * 30));
        Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 400), "level 1 was never won");
        Assert.Equal(15, game.Progress.buildingsToSpawn);
        // The count may pass the goal, so this checks for at least 15 and not for exactly 15.
        Assert.True(game.Progress.currentlySpawned >= 15);
        Assert.False(game.Hud.ActiveSelf);
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.Equal(500, Wallet.GetCoins());

        // The next-level control shows once the winnings are revealed and the level is saved.
        var title = game.EndPanel.GetComponentInChildren<Engine.UI.Text>()!;
        // This takes the first text found under the panel, so the title has to come before the
        // other texts in the hierarchy.
        Assert.Equal("LEVEL 1", title.Value);
        // The panel becomes active before its button does. Tapping at once would press a control
        // that is not yet shown, and the level would not yet be saved.
        Assert.True(game.Host.RunUntil(() => game.Button("Next Level Button").SceneObject.ActiveInHierarchy, 60 * 5));
        Assert.Equal(2, EncryptedSave.GetCurrentLevel());

        // Read before the tap, so that the check afterwards proves exactly one reload.
        var loads = game.World.Scenes.LoadCount;
        game.Tap(game.Button("Next Level Button"));
        game.Host.RunFrames(2);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        // This flag is global state and so outlives the reload, unlike the components of the old
        // scene.
        Assert.True(GameSignals.isNextLevel);
        Assert.Equal(2, game.LevelManager.CURRENT_LEVEL);
        Assert.Equal("2", game.Progress.currentLevel!.Value);
        Assert.Equal("3", game.Progress.nextLevel!.Value);
        // Level 2 asks for one building more than the 15 of level 1.
        Assert.Equal(16, game.Progress.buildingsToSpawn);
        // The first finished level of an installation brings the rating prompt with the menu.
        game.Host.RunRealSeconds(Game.Scene.Tuning.MenuSettleSeconds);
        var popup = game.Find<Game.Screens.PopupManager>();
        Assert.True(popup.IsShown);
        Assert.Equal(Game.Screens.RatingPopupTimer.Title, popup.POPUP_TITLE!.Value);
        // ActiveInHierarchy also counts the parents, so this holds whether the prompt hides the
        // button itself or something above it.
        Assert.False(game.Menu.playButton!.ActiveInHierarchy);
        game.Tap(game.Button("Later Button"));
        Assert.True(game.Menu.playButton!.ActiveInHierarchy);
        Assert.False(game.EndPanel.ActiveSelf);
        Assert.Equal(0, game.SitesBuilding);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_settings_panel_opens_from_the_menu_switches_sound_off_and_slides_back_out()
    {
        using var game = new GameSession(meteors: false);
        var panel = game.Menu.SettingsPanel!;

        game.Tap(game.Button("Settings Button"));
        // Thirty frames at the default 1/60 s are half a second, which gives the panel time to
        // slide in before a switch in it is tapped.
        game.Host.RunFrames(30);
        Assert.True(panel.ActiveSelf);
        Assert.False(game.Menu.playButton!.ActiveSelf);

        game.Tap(game.Button("Sound Switch"));
        game.Host.RunFrames(30);
        Assert.False(EncryptedSave.GetCurrentSound());
        // The vibration setting must be untouched, which shows that the two switches save
        // separately.
        Assert.True(EncryptedSave.GetCurrentHaptic());

        game.Tap(game.Button("Back Button"));
        game.Host.RunFrames(40);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Menu.playButton!.ActiveSelf);
        // Going through the settings must not start play, so the clock is still stopped.
        Assert.Equal(0f, game.World.Time.Scale);
    }

    [Fact]
    public void A_second_press_while_a_switch_is_still_sliding_leaves_the_switch_showing_the_saved_setting()
    {
        using var game = new GameSession(meteors: false);
        game.Tap(game.Button("Settings Button"));
        game.Host.RunFrames(30);

        var vibration = game.Button("Vibration Switch");
        game.Tap(vibration);
        // A tap takes two frames, so this press arrives while the switch is still moving from the
        // first one.
        game.Tap(vibration);
        game.Host.RunFrames(60);

        var toggle = vibration.GetComponent<ToggleController>()!;
        // The test does not say which of the two presses counts. It demands that the saved
        // setting, the switch and the live vibration flag agree once the slide is over.
        Assert.Equal(EncryptedSave.GetCurrentHaptic(), toggle.isOn);
        Assert.Equal(toggle.isOn, HapticFeedbackController.canVibrate);

        // Once it has come to rest, the next press switches again.
        var before = toggle.isOn;
        game.Tap(vibration);
        game.Host.RunFrames(60);
        Assert.Equal(!before, toggle.isOn);
        Assert.Equal(toggle.isOn, EncryptedSave.GetCurrentHaptic());
    }

    [Theory]
    [InlineData("Partner Button", "Partner Panel")]
    public void The_partner_button_opens_a_panel_that_closes_back_to_the_menu(string button, string panelName)
    {
        using var game = new GameSession(meteors: false);
        game.Tap(game.Button(button));
        game.Host.RunFrames(30);
        // The panel is looked up by walking the hierarchy from the world's roots, and First throws
        // if no object has that name.
        var panel = game.World.Roots.SelectMany(r => Descendants(r.Transform)).First(t => t.SceneObject.Name == panelName).SceneObject;
        Assert.True(panel.ActiveSelf);
        Assert.False(game.Menu.playButton!.ActiveSelf);

        // The play button is hidden under the panel: a press there starts nothing.
        game.Menu.StartGame();
        // StartGame was called directly, past the pointer, so the stopped clock proves that the
        // method itself refuses while the play button is inactive.
        Assert.Equal(0f, game.World.Time.Scale);

        // The search stays inside this panel because the session's own lookup takes the first
        // match in the whole world. Single also fails if the panel has no such button or more than
        // one.
        var close = panel.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.SceneObject.Name == "Close Button");
        game.Tap(close);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Menu.playButton!.ActiveSelf);
    }

    [Fact]
    public void Meteors_fly_at_the_sites_and_blow_up_on_the_planet()
    {
        using var game = new GameSession(seed: 5, meteors: true);
        game.Tap(game.Button("Play Button"));
        // The press on play accounts for exactly one vibration, so any further one must come from
        // the flight that follows.
        Assert.Equal([30L], game.Vibrator.Vibrations);
        Assert.True(game.Host.RunUntil(() => MeteorPooling.meteors.Any(m => m.ActiveSelf), 60 * 120), "no meteor was launched");
        Assert.True(game.Host.RunUntil(() => game.Vibrator.Vibrations.Count > 1, 60 * 30), "no meteor struck anything");
        // Skips the vibration of the play press, so only later ones can satisfy the check.
        Assert.Contains(game.Vibrator.Vibrations.Skip(1), v => v is 15 or 20 or 60);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_level_won_during_a_freeze_stays_stopped_under_the_end_panel_when_the_freeze_ends()
    {
        using var game = new GameSession(seed: 5, meteors: true, quickLevel: true);
        // Goes up on freeze and down on unfreeze, so 1 means a freeze is running and 0 means none
        // is.
        var freezing = 0;
        GameSignals.OnMeteorFreeze.Subscribe(() => freezing++);
        GameSignals.OnMeteorUnFreeze.Subscribe(() => freezing--);
        game.Tap(game.Button("Play Button"));

        // Sites build in real time, so the level is won while the clock runs at a twentieth; freeze again whenever
        // one ran out before the win.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                // The condition is evaluated again and again and starts a freeze as a side effect.
                // The counter and the button check keep it from starting a second one over a
                // running one, and the panel check keeps it from starting one after the win.
                if (!game.EndPanel.ActiveSelf && freezing == 0 && game.Button("Freeze Button").Interactable)
                {
                    GameSignals.OnFreezeTriggered.Raise();
                }

                return game.EndPanel.ActiveSelf;
            },
            60 * 120), "the quick level was never won");
        // A freeze must still be pending at the win; otherwise the wait below would never reach
        // the case under test.
        Assert.Equal(1, freezing);
        Assert.Equal(0f, game.World.Time.Scale);
        var steps = game.World.Time.FixedStepCount;
        var gameTime = game.World.Time.Time;
        // ToList takes the values now. A lazy query would read the meteors only at the comparison
        // and so compare the later state with itself.
        var meteors = MeteorPooling.meteors.Select(m => (m.ActiveSelf, m.Transform.Position)).ToList();
        var (sites, buildings) = (game.SitesBuilding, game.BuildingsStanding);

        // Longer than a freeze's five real seconds, so the pending one ends inside this wait. Its
        // end must leave the clock at 0 and not set it back to 1.
        game.Host.RunRealSeconds(6);

        Assert.Equal(0, freezing);
        Assert.Equal(0f, game.World.Time.Scale);
        // No physics step, game time, meteor or building may have moved, which is stricter than
        // checking the scale alone: a clock that ran briefly and stopped again would show here.
        Assert.Equal(steps, game.World.Time.FixedStepCount);
        Assert.Equal(gameTime, game.World.Time.Time);
        Assert.Equal(meteors, MeteorPooling.meteors.Select(m => (m.ActiveSelf, m.Transform.Position)));
        Assert.Equal((sites, buildings), (game.SitesBuilding, game.BuildingsStanding));
        Assert.True(game.EndPanel.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    private static bool MainMenuUIControllerStarted() => GameSignals.hasStarted;

    /// <summary>
    /// Yields the transform itself first and then each child's subtree in order, so a parent comes
    /// before its descendants when First picks a match.
    /// </summary>
    private static IEnumerable<Engine.Core.Transform> Descendants(Engine.Core.Transform t)
    {
        yield return t;
        foreach (var c in t.Children)
        {
            foreach (var d in Descendants(c))
            {
                yield return d;
            }
        }
    }
}

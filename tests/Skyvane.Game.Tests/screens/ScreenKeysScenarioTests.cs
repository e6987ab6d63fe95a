/*
 * Plays the whole game in a GameSession, sends it keys and gamepad buttons, and checks that the
 * screens answer as they would to a click. A test builds its own session without meteors and moves
 * time on by running the host, often for a second so that a panel or a turn can settle. Whether
 * play has begun and which powers fired is read from the static GameSignals, so handlers are
 * subscribed after the session is built.
 */
using System.Numerics;
using Skyvane.Engine.Input;
using Skyvane.Game.Level;
using Skyvane.Game.Powers;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Scene;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The keyboard and the gamepad on the screens of the whole game: closing, confirming, the powers, turning.</summary>
public sealed class ScreenKeysScenarioTests
{
    [Theory]
    [InlineData("Settings Button", "Settings Panel")]
    [InlineData("Shop Button", "Shop Panel")]
    [InlineData("Partner Button", "Partner Panel")]
    public void Escape_closes_a_menu_panel_as_its_close_control_does_and_the_menu_comes_back(string opener, string panelName)
    {
        using var game = new GameSession(meteors: false);
        game.Tap(game.Button(opener));
        game.Host.RunRealSeconds(1);
        var panel = game.Named(panelName);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(game.Menu.playButton!.ActiveSelf);

        // Enter presses nothing here: the play button is hidden under the panel.
        game.Key(Key.Enter);
        Assert.False(GameSignals.hasStarted);

        game.Key(Key.Escape);
        // Gives the closing panel time to go and the menu time to return before both are checked.
        game.Host.RunRealSeconds(1);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Menu.playButton!.ActiveInHierarchy);
        Assert.False(GameSignals.hasStarted);
    }

    [Theory]
    [InlineData(Key.Escape, "close")]
    [InlineData(Key.Enter, "ok close")]
    public void A_popup_takes_escape_as_its_close_cross_and_enter_as_ok(Key key, string expected)
    {
        using var game = new GameSession(meteors: false);
        var popup = game.Find<PopupManager>();
        var ran = new List<string>();
        // The actions are passed by position: OK, NO, LATER, close, RATE IT, then the callback for
        // showing, which here disables the menu's buttons. Enter therefore yields "ok close" and
        // Escape just "close".
        popup.ShowPopup(PopupType.Info, "Title", "Body", () => ran.Add("ok"), null, null, () => ran.Add("close"), null, game.Menu.DisableButtons);
        game.Host.RunFrame();

        game.Key(key);
        Assert.Equal(expected, string.Join(' ', ran));
        Assert.False(popup.SceneObject.ActiveSelf);

        // The play button beneath took no Enter.
        Assert.False(GameSignals.hasStarted);
    }

    [Theory]
    [InlineData(Key.F, GamepadButton.X, "F", "X")]
    [InlineData(Key.E, GamepadButton.Y, "E", "Y")]
    public void A_power_key_triggers_its_power_like_a_click_and_brings_up_the_key_hints(Key key, GamepadButton pad, string keyHint, string padHint)
    {
        using var game = new GameSession(meteors: false);
        // Starts play, since the powers do not answer in the menu. This key does not bring up the
        // hints.
        game.Key(Key.Space);
        var keys = game.Find<PowerKeys>();
        Assert.False(keys.freezeHint!.ActiveSelf || keys.explodeHint!.ActiveSelf);
        var (freezes, explodes) = (0, 0);
        GameSignals.OnFreezeTriggered.Subscribe(() => freezes++);
        GameSignals.OnExplodeTriggered.Subscribe(() => explodes++);

        game.Key(key);
        Assert.Equal(key == Key.F ? (1, 0) : (0, 1), (freezes, explodes));
        // Both hints come up although just one power was used.
        Assert.True(keys.freezeHint!.ActiveSelf && keys.explodeHint!.ActiveSelf);
        Assert.Equal(keyHint, key == Key.F ? keys.freezeHintText!.Value : keys.explodeHintText!.Value);

        // The running power greys its button, and its key is ignored as a click on it would be.
        game.Key(key);
        Assert.Equal(1, freezes + explodes);

        // The pad's button names itself once the pad was the one used.
        game.Host.RunRealSeconds(6);
        game.World.Input.PressGamepadButton(pad);
        game.Host.RunFrame();
        // One trigger came from the key and one from the pad; the six seconds in between were
        // enough for the power to be ready again.
        Assert.Equal(2, freezes + explodes);
        Assert.Equal(padHint, key == Key.F ? keys.freezeHintText!.Value : keys.explodeHintText!.Value);
    }

    [Fact]
    public void Keys_reach_only_what_a_click_could_the_tutorial_covers_the_powers_and_enter_waits_for_its_go()
    {
        // With the tutorial unseen, the Enter that starts play brings the tutorial up over the
        // powers.
        using var game = new GameSession(meteors: false, tutorialSeen: false);
        var triggers = 0;
        GameSignals.OnFreezeTriggered.Subscribe(() => triggers++);
        GameSignals.OnExplodeTriggered.Subscribe(() => triggers++);
        game.Key(Key.Enter);
        var tutorial = game.Find<TutorialController>().SceneObject;
        Assert.True(tutorial.ActiveInHierarchy);

        game.Key(Key.F);
        game.Key(Key.E);
        game.Key(Key.Enter);
        Assert.Equal(0, triggers);
        Assert.True(tutorial.ActiveInHierarchy, "Enter pressed Go before its ring was full");

        // The limit of 60 * 30 = 1800 makes a ring that never fills fail the assertion instead of
        // hanging the test.
        Assert.True(game.Host.RunUntil(() => game.Button("Go Button").Interactable, 60 * 30));
        game.Key(Key.Enter);
        game.Host.RunFrames(2);
        Assert.False(tutorial.ActiveInHierarchy);
        game.Key(Key.F);
        // The count is 1 and not 2, so the F pressed under the tutorial was dropped rather than
        // kept for later.
        Assert.Equal(1, triggers);
    }

    [Fact]
    public void Power_keys_do_nothing_in_the_menu_or_while_paused()
    {
        using var game = new GameSession(meteors: false);
        var triggers = 0;
        GameSignals.OnFreezeTriggered.Subscribe(() => triggers++);
        game.Key(Key.F);
        game.Key(Key.Enter);
        // Escape pauses the play that Enter has just started, so the first F falls in the menu and
        // the second in the pause.
        game.Key(Key.Escape);
        game.Key(Key.F);
        Assert.Equal(0, triggers);
    }

    [Fact]
    public void A_held_arrow_key_turns_the_planet_smoothly_at_a_brisk_pace_in_play_only()
    {
        using var game = new GameSession(meteors: false);
        var turn = game.Find<PlanetTurnInput>();
        game.World.Input.SetKeyHeld(Key.Right, true);
        game.Host.RunFrames(10);
        Assert.Equal(Vector2.Zero, turn.Velocity);

        // The key is let go before play starts, so that the turn measured below begins with a
        // fresh hold.
        game.World.Input.SetKeyHeld(Key.Right, false);
        game.Key(Key.Enter);
        var before = game.Planet.Transform.Rotation;
        game.World.Input.SetKeyHeld(Key.Right, true);
        game.Host.RunFrame();
        // After one frame the speed is above zero but still low: it builds up instead of jumping
        // to its full value.
        Assert.InRange(turn.Velocity.X, 1f, 40f);

        // The planet turns about the camera's vertical axis: right carries its near face to the right, as a drag does.
        var camera = Engine.Rendering.Camera.Main(game.World)!.Transform;
        var toCamera = Vector3.Normalize(camera.Position - game.Planet.Transform.Position);
        // The planet has already turned a little, so the inverse rotation finds which of its own
        // points faces the camera now. Applying the later rotation to that point shows where it
        // went, and subtracting the old direction leaves its movement.
        var local = Vector3.Transform(toCamera, Quaternion.Inverse(game.Planet.Transform.Rotation));
        game.Host.RunRealSeconds(0.2);
        var moved = Vector3.Transform(local, game.Planet.Transform.Rotation) - toCamera;
        // The directions have length 1, so 0.1 to the right stands for a turn of about 6 degrees
        // or more.
        Assert.True(Vector3.Dot(moved, camera.Right) > 0.1f, "Turned the wrong way");
        Assert.True(MathF.Abs(Vector3.Dot(moved, camera.Up)) < 0.01f, "Turned off the horizontal");

        // Together with the 0.2 s above this makes one second of holding, by which time the full
        // speed is reached.
        game.Host.RunRealSeconds(0.8);
        Assert.Equal(Game.Scene.Tuning.KeyTurnDegreesPerSecond, turn.Velocity.X, 1);
        var turned = Angle(before, game.Planet.Transform.Rotation);
        // The whole turn stays below 180 degrees, beyond which Angle would fold back and report a
        // smaller value.
        Assert.InRange(turned, 120f, 150f);

        game.World.Input.SetKeyHeld(Key.Right, false);
        game.Host.RunRealSeconds(1);
        // The speed comes to rest at exactly zero within a second of the release.
        Assert.Equal(Vector2.Zero, turn.Velocity);
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180. The absolute value treats a quaternion and its negative
    /// as one rotation, and the cap at 1 keeps Acos from returning NaN after rounding. The inputs
    /// are not normalised here, so they must be unit quaternions.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}

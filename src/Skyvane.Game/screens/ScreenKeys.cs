using Skyvane.Engine.Core;
using Skyvane.Engine.Input;

namespace Skyvane.Game.Screens;

/// <summary>
/// The keyboard and the gamepad on the screens: Escape or the pad's B press the back or close control showing (and
/// Escape pauses play when there is none); P or Start pause and resume play; Enter, Space or the pad's A press the
/// screen's primary button. Its object runs while paused, so the keys work on the pause card too.
/// </summary>
public sealed class ScreenKeys : Component
{
    /// <summary>The pause card.</summary>
    public PauseController? pause;

    protected override void OnFrame()
    {
        var input = World.Input;
        var escape = input.IsKeyPressed(Key.Escape);
        if (escape || input.IsGamepadButtonPressed(GamepadButton.B))
        {
            if (KeyBinding.Topmost(World, KeyRole.Back) is { } back)
            {
                back.Click();
            }
            else if (escape)
            {
                pause?.Pause();
            }
        }
        else if (input.IsKeyPressed(Key.P) || input.IsGamepadButtonPressed(GamepadButton.Start))
        {
            if (pause is { IsCardShown: true })
            {
                pause.Resume();
            }
            else
            {
                pause?.Pause();
            }
        }

        // While a text field has the keyboard, Enter and Space are its own.
        var typing = World.Ui.FocusedInput is not null;
        var confirm = !typing && (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space));
        if ((confirm || input.IsGamepadButtonPressed(GamepadButton.A)) && KeyBinding.Topmost(World, KeyRole.Primary) is { } primary)
        {
            primary.Click();
        }
    }
}

/*
 * Feeds raw key, stick and button changes into the input state and reads the result after a frame
 * has run. Changes set between frames are picked up by RunFrame, so the setters have to come first
 * and the assertions after it. Keys and stick add up to one axis whose length stays within 1 and
 * whose Y grows downwards.
 */
using System.Numerics;
using Skyvane.Engine.Input;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Input;

/// <summary>Keys held, a gamepad's stick and buttons, and the turning axis they make together.</summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// The row with stick y -0.6 expects -0.5, which fits a dead zone of 0.2 with the rest
    /// stretched to full range: (0.6 - 0.2) / 0.8 = 0.5. The resting stick, at length 0.18, falls
    /// inside that zone. Key and stick pushed the same way still give 1, and opposite ways they
    /// cancel out.
    /// </summary>
    public static TheoryData<Key[], float, float, float, float> TurnCases => new()
    {
        // keys held, stick x, stick y, expected turn x, expected turn y
        { [], 0f, 0f, 0f, 0f },
        { [Key.Right], 0f, 0f, 1f, 0f },
        { [Key.A], 0f, 0f, -1f, 0f },
        { [Key.Up], 0f, 0f, 0f, -1f },
        { [Key.S], 0f, 0f, 0f, 1f },
        { [Key.Left, Key.Right], 0f, 0f, 0f, 0f },
        { [Key.Left, Key.A], 0f, 0f, -1f, 0f },
        // Diagonals are no faster than straight turns.
        { [Key.Right, Key.Down], 0f, 0f, 0.7071f, 0.7071f },
        // A stick resting a little off centre is no turn; full travel is full speed.
        { [], 0.15f, -0.1f, 0f, 0f },
        { [], 1f, 0f, 1f, 0f },
        { [], 0f, -0.6f, 0f, -0.5f },
        { [Key.Right], 1f, 0f, 1f, 0f },
        { [Key.Right], -1f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void Arrow_keys_wasd_and_the_left_stick_make_one_turning_direction(Key[] held, float stickX, float stickY, float x, float y)
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        foreach (var key in held)
        {
            input.SetKeyHeld(key, true);
        }

        input.SetGamepad(connected: true, new Vector2(stickX, stickY));
        host.RunFrame();

        // Compared to three decimals, since the diagonal 0.7071 is itself rounded.
        Assert.Equal(x, input.TurnAxis.X, 3);
        Assert.Equal(y, input.TurnAxis.Y, 3);
    }

    [Fact]
    public void A_held_key_turns_until_let_go_and_a_tap_between_frames_still_counts_once()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;

        input.SetKeyHeld(Key.Left, true);
        // The key is set once and stays held over several frames without being reported again.
        host.RunFrames(3);
        Assert.True(input.IsKeyHeld(Key.Left));
        Assert.Equal(-1f, input.TurnAxis.X);

        input.SetKeyHeld(Key.Left, false);
        host.RunFrame();
        Assert.Equal(Vector2.Zero, input.TurnAxis);

        input.SetKeyHeld(Key.W, true);
        // Down and up both arrive before a frame runs; reading only the final state would lose the
        // tap.
        input.SetKeyHeld(Key.W, false);
        host.RunFrame();
        Assert.Equal(-1f, input.TurnAxis.Y);
        // The tap is used up by the frame before, so nothing is left to turn.
        host.RunFrame();
        Assert.Equal(Vector2.Zero, input.TurnAxis);
    }

    [Fact]
    public void Gamepad_presses_last_one_frame_and_an_unplugged_pad_stops_turning()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        Assert.False(input.GamepadConnected);

        input.SetGamepad(connected: true, new Vector2(0f, 1f));
        input.PressGamepadButton(GamepadButton.A);
        input.PressGamepadButton(GamepadButton.Start);
        host.RunFrame();
        Assert.True(input.GamepadConnected);
        Assert.True(input.IsGamepadButtonPressed(GamepadButton.A) && input.IsGamepadButtonPressed(GamepadButton.Start));
        Assert.False(input.IsGamepadButtonPressed(GamepadButton.B));
        Assert.Equal(new Vector2(0f, 1f), input.TurnAxis);

        // No button was pressed again since the last frame, so A must read as up.
        host.RunFrame();
        Assert.False(input.IsGamepadButtonPressed(GamepadButton.A));

        // A pad pulled out mid-turn, or one reporting garbage, leaves no turn behind.
        input.SetGamepad(connected: false, new Vector2(0f, 1f));
        host.RunFrame();
        Assert.False(input.GamepadConnected);
        Assert.Equal(Vector2.Zero, input.TurnAxis);
        input.SetGamepad(connected: true, new Vector2(float.NaN, 1f));
        host.RunFrame();
        // One NaN coordinate discards the whole stick, including the valid Y of 1.
        Assert.Equal(Vector2.Zero, input.TurnAxis);
    }
}

/*
 * Drives the pointer, the axes and the keyboard through whole frames and checks what game code
 * would see. Setters only collect changes; RunFrame turns them into the state of that frame, and
 * edges, movement and keyboard events vanish with the next one. The pointer doubles as touch 0,
 * which exists for one more frame after release so that its end can be seen.
 */
using System.Numerics;
using Skyvane.Engine.Input;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void The_first_touch_goes_through_began_moved_stationary_and_ended()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        var phases = new List<TouchPhase?>();
        // Runs one frame and notes the phase of touch 0, or null when there is no touch.
        void Frame()
        {
            host.RunFrame();
            phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        }

        Frame();
        input.SetPointer(new Vector2(100, 100), true);
        Frame();
        input.MovePointer(new Vector2(110, 100));
        Frame();
        Frame();
        input.SetPointer(new Vector2(110, 100), false);
        // The first frame after release still reports the touch, as Ended; the second finds none.
        Frame();
        Frame();

        Assert.Equal([null, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void Pointer_edges_last_exactly_one_frame_and_a_quick_tap_shows_both()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;

        input.SetPointer(new Vector2(5, 5), true);
        host.RunFrame();
        Assert.True(input.PointerPressedThisFrame && input.PointerHeld && !input.PointerReleasedThisFrame);
        host.RunFrame();
        Assert.False(input.PointerPressedThisFrame);
        Assert.True(input.PointerHeld);

        // The pointer is still held from before, so this is a release, a new press elsewhere and a
        // release, all within one frame.
        input.SetPointer(new Vector2(5, 5), false);
        input.SetPointer(new Vector2(50, 50), true);
        input.SetPointer(new Vector2(50, 50), false);
        host.RunFrame();
        Assert.True(input.PointerReleasedThisFrame && input.PointerPressedThisFrame && !input.PointerHeld);
        // The position is that of the latest press, not the earlier one at (5, 5).
        Assert.Equal(new Vector2(50, 50), input.PointerPressPosition);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        input.CancelPointer(); // nothing held: no effect
        host.RunFrame();
        Assert.Equal(0, input.TouchCount);
        // With a count of zero, even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// A portrait and a landscape size must give the same numbers, as movement is scaled by height
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Axes_report_this_frames_movement_in_screen_heights_of_1920(float w, float h)
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.World.Ui.ScreenSize = new Vector2(w, h);

        input.SetPointer(new Vector2(w / 2, h / 2), true);
        host.RunFrame();
        // A fresh press has no earlier position to measure from, so it counts as no movement.
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // A tenth of the screen's height to the right and a twentieth up, in one frame; screen rows grow downwards.
        input.MovePointer(new Vector2((w / 2) + (h / 10), (h / 2) - (h / 20)));
        host.RunFrame();
        // At height 960 the move is 96 pixels, and 96 / 960 × 1920 = 192; at height 720 it is 72
        // pixels, again 192.
        Assert.Equal(192f, input.GetAxis("Horizontal"), 3);
        // Upward movement is negative: 48 of 960 pixels gives -96.
        Assert.Equal(-96f, input.GetAxis("Vertical"), 3);
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));

        host.RunFrame();
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // A new touch far from the last one does not jump.
        input.SetPointer(new Vector2(w / 2, h / 2), false);
        host.RunFrame();
        input.SetPointer(new Vector2(0, 0), true);
        host.RunFrame();
        // Measured from the last touch, the delta would have been half the screen in both
        // directions.
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void Keyboard_events_keep_their_order_and_belong_to_the_next_frame_only()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;

        input.TypeText("ab");
        input.PressKey(Key.Backspace);
        input.Paste("cd");
        // Events wait for a frame; until then the list stays empty.
        Assert.Empty(input.KeyboardEvents);
        host.RunFrame();

        Assert.Equal(
            [new KeyboardEvent(KeyboardEventKind.Text, "ab", default), new KeyboardEvent(KeyboardEventKind.Key, "", Key.Backspace), new KeyboardEvent(KeyboardEventKind.Paste, "cd", default)],
            input.KeyboardEvents);
        // The key shows up both in the ordered list and as a pressed key, and both last for this
        // frame only.
        Assert.True(input.IsKeyPressed(Key.Backspace));
        host.RunFrame();
        Assert.Empty(input.KeyboardEvents);
        Assert.False(input.IsKeyPressed(Key.Backspace));
    }
}

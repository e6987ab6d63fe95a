using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Skyvane.Desktop.Input;
using Skyvane.Engine.Input;

namespace Skyvane.Desktop;

/// <summary>
/// Hands the window's mouse, touch, keyboard and gamepad to the world's input. The window library keeps only the state of
/// its last poll (a button press and release inside one poll leave no trace), so the host polls several times a
/// frame and this reads what each poll gathered; the world's input keeps every change for its next frame.
/// F11 and Alt+Enter are the window's own (full screen), F12 a screenshot; the game never sees them.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Backspace] = Key.Backspace, [KeyboardKey.Delete] = Key.Delete, [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter, [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right, [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home, [KeyboardKey.End] = Key.End, [KeyboardKey.Tab] = Key.Tab, [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.A] = Key.A, [KeyboardKey.D] = Key.D, [KeyboardKey.S] = Key.S, [KeyboardKey.W] = Key.W,
        [KeyboardKey.E] = Key.E, [KeyboardKey.F] = Key.F, [KeyboardKey.P] = Key.P,
    };

    // Keys that repeat while held: the text field's editing keys. A held Escape, Enter or power key acts once.
    private static readonly HashSet<Key> Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    // Keys whose holding matters (turning the planet), not only their presses.
    private static readonly (KeyboardKey Raw, Key Key)[] HeldKeys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.S, Key.S), (KeyboardKey.W, Key.W),
    ];

    private static readonly (Raylib_cs.GamepadButton Raw, Engine.Input.GamepadButton Button)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.Input.GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.Input.GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.Input.GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.Input.GamepadButton.Y),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.Input.GamepadButton.Start),
    ];

    // The window library knows up to four pads; the first one plugged in plays.
    private const int PadSlots = 4;

    // How long to wait, after the last button event, for the window library to show a press before counting a tap
    // the raw events saw as one it missed; the two streams come from the same server moments apart.
    private static readonly long Grace = Stopwatch.Frequency / 20;

    private readonly InputState input;
    private BootWork<RawButtonWatch?>? opening;
    private RawButtonWatch? watch;
    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyboardKey> pressed = [];
    private bool screenshotAsked;
    private bool fullScreenAsked;
    private int pad = -1;
    private bool held;
    private int seenPresses;
    private int rawPresses;
    private int rawReleases;
    private long settleAt;

    public InputFeeder(InputState input) => this.input = input;

    /// <summary>True once F12 was pressed since the last call.</summary>
    public bool TakeScreenshotRequest()
    {
        var asked = screenshotAsked;
        screenshotAsked = false;
        return asked;
    }

    /// <summary>True once F11 or Alt+Enter was pressed since the last call.</summary>
    public bool TakeFullScreenRequest()
    {
        var asked = fullScreenAsked;
        fullScreenAsked = false;
        return asked;
    }

    /// <summary>
    /// Starts opening the raw button watch on a thread of its own (a connection to the X server costs a few
    /// milliseconds the first frame need not wait for); the first capture after it takes the watch.
    /// </summary>
    public void WatchRawButtons() => opening ??= new BootWork<RawButtonWatch?>("raw button watch", RawButtonWatch.TryOpen);

    public void Dispose()
    {
        TakeWatch();
        watch?.Dispose();
    }

    /// <summary>Reads what the window library's last poll gathered; call after every poll.</summary>
    public void Capture(int width, int height)
    {
        input.ScreenSize = new System.Numerics.Vector2(width, height);
        if (Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(Raylib.GetTouchPosition(0), held: true);
        }
        else
        {
            CaptureMouse();
        }

        // Presses come from the library's queue, which keeps a key tapped and let go inside one poll.
        pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)k);
        }

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && (pressed.Contains(KeyboardKey.Enter) || pressed.Contains(KeyboardKey.KpEnter));
        fullScreenAsked |= pressed.Contains(KeyboardKey.F11) || altEnter;
        foreach (var (raw, key) in Keys)
        {
            var repeat = Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(raw);
            if ((pressed.Contains(raw) || repeat) && !(altEnter && key == Key.Enter))
            {
                input.PressKey(key);
            }
        }

        foreach (var (raw, key) in HeldKeys)
        {
            input.SetKeyHeld(key, pressed.Contains(raw) || Raylib.IsKeyDown(raw));
        }

        CapturePad();
        screenshotAsked |= pressed.Contains(KeyboardKey.F12);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && pressed.Contains(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip))
            {
                input.Paste(clip);
            }
        }

        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!ctrl && Rune.IsValid(c))
            {
                typed.Append(new Rune(c).ToString());
            }
        }

        if (typed.Length > 0)
        {
            input.TypeText(typed.ToString());
        }
    }

    private void CapturePad()
    {
        if (pad >= 0 && !Raylib.IsGamepadAvailable(pad))
        {
            Engine.Diagnostics.Log.Info("Gamepad " + pad.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unplugged");
            pad = -1;
        }

        if (pad < 0)
        {
            for (var i = 0; i < PadSlots; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    pad = i;
                    Engine.Diagnostics.Log.Info("Gamepad " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " plugged in: " + Raylib.GetGamepadName_(i));
                    break;
                }
            }
        }

        if (pad < 0)
        {
            input.SetGamepad(connected: false, System.Numerics.Vector2.Zero);
            return;
        }

        var stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetGamepad(connected: true, stick);
        foreach (var (raw, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(pad, raw))
            {
                input.PressGamepadButton(button);
            }
        }
    }

    private void CaptureMouse()
    {
        var position = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var now = Stopwatch.GetTimestamp();
        if (down != held)
        {
            seenPresses += down ? 1 : 0;
            settleAt = now + Grace;
            held = down;
        }

        input.SetPointer(position, down);
        TakeWatch();
        if (watch is null)
        {
            return;
        }

        watch.Read();
        if (watch.Presses > 0 || watch.Releases > 0)
        {
            // Clicks on other windows reach the raw stream too; only those over ours count.
            if (Raylib.IsCursorOnScreen())
            {
                rawPresses += watch.Presses;
                rawReleases += watch.Releases;
            }

            settleAt = now + Grace;
        }

        if (down || now < settleAt)
        {
            return;
        }

        // A tap pressed and let go inside one poll: hand the game both halves, where the pointer is.
        for (var missed = Math.Min(rawPresses, rawReleases) - seenPresses; missed > 0; missed--)
        {
            input.SetPointer(position, held: true);
            input.SetPointer(position, held: false);
        }

        rawPresses = rawReleases = seenPresses = 0;
    }

    private void TakeWatch()
    {
        if (opening is { } open)
        {
            opening = null;
            watch = open.Take();
        }
    }
}

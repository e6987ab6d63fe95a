using System.Numerics;

namespace Skyvane.Engine.Input;

/// <summary>
/// The pointer, touch and keyboard state of the current frame. The host (or a test) feeds raw input at any time
/// with <see cref="SetPointer"/>, <see cref="TypeText"/>, <see cref="Paste"/> and <see cref="PressKey"/>; the world
/// latches it at the start of each frame, so every reader sees the same values for the whole frame.
/// <para>Coordinates are screen pixels, origin top-left, y down. The primary pointer is the mouse's first button or
/// the first finger; the first touch is derived from it.</para>
/// <para>The virtual axes "Horizontal" and "Vertical" report the pointer's movement in this frame in reference
/// pixels: the movement in screen pixels scaled so that the screen's height measures
/// <see cref="AxisReferenceHeight"/> (1920). A drag across the same share of the window thus gives the same axis
/// values in a small window and a large one (the 3D view's field of view is vertical, so the planet's size on screen
/// follows the window's height). "Horizontal" grows to the right and "Vertical" downwards, as screen columns and rows
/// do: with the game's drag formula that keeps the planet's near face under the finger. Both are 0 in the frame in
/// which the pointer goes down, so a finger landing away from where the last one lifted does not jump.</para>
/// <para>Keys are reported pressed (<see cref="PressKey"/>) and held (<see cref="SetKeyHeld"/>); a gamepad by its
/// left stick and button presses. <see cref="TurnAxis"/> joins the arrow keys, W, A, S, D and the stick into one
/// turning direction.</para>
/// </summary>
public sealed class InputState
{
    private readonly List<KeyboardEvent> pendingKeyboard = [];
    private readonly List<KeyboardEvent> frameKeyboard = [];
    private readonly HashSet<Key> frameKeys = [];

    private Vector2 rawPosition;
    private bool rawHeld;
    private bool pendingPress;
    private bool pendingRelease;
    private bool pendingReleaseFirst;
    private bool pendingCancel;
    private Vector2 pendingPressPosition;

    private readonly HashSet<Key> rawHeldKeys = [];
    private readonly HashSet<Key> tappedKeys = [];
    private readonly HashSet<Key> frameHeldKeys = [];
    private readonly HashSet<GamepadButton> pendingPad = [];
    private readonly HashSet<GamepadButton> framePad = [];
    private Vector2 rawStick;
    private bool rawPadConnected;

    private Vector2 lastFramePosition;
    private bool frameCanceled;
    private Vector2 screenSize = new(1080, 1920);

    /// <summary>Stick deflection below this (of full travel) counts as none: pads rest slightly off centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The screen's height in axis units; see the class summary.</summary>
    public const float AxisReferenceHeight = 1920f;

    /// <summary>The window's drawable size in pixels; set by the host (the interface's screen size is the same value).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    // ---------------------------------------------------------------- readers

    /// <summary>Where the primary pointer is this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels (zero in the frame it went down).</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True while the primary pointer is held down (mouse button 0 or a finger on the screen).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame in which the pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame in which the pointer came up.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>True when, in a frame where the pointer both came up and went down, the release came first.</summary>
    public bool ReleasedBeforePressed { get; private set; }

    /// <summary>Where the pointer last went down.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>Fingers on the screen this frame (0 or 1), counting one that lifted this frame.</summary>
    public int TouchCount => PointerHeld || PointerReleasedThisFrame || frameCanceled ? 1 : 0;

    /// <summary>Keyboard events of this frame, in the order they happened.</summary>
    public IReadOnlyList<KeyboardEvent> KeyboardEvents => frameKeyboard;

    /// <summary>The touch at <paramref name="index"/>; only index 0 exists, and only while <see cref="TouchCount"/> is 1.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "There is no touch with this index in this frame.");
        }

        TouchPhase phase;
        if (frameCanceled)
        {
            phase = TouchPhase.Canceled;
        }
        else if (PointerReleasedThisFrame && !(PointerHeld && ReleasedBeforePressed))
        {
            phase = TouchPhase.Ended;
        }
        else if (PointerPressedThisFrame)
        {
            phase = TouchPhase.Began;
        }
        else
        {
            phase = PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    /// <summary>The value of a virtual axis: "Horizontal" or "Vertical" (see the class summary); 0 for any other name.</summary>
    public float GetAxis(string axisName)
    {
        var toAxis = AxisReferenceHeight / screenSize.Y;
        return axisName switch
        {
            "Horizontal" => PointerDelta.X * toAxis,
            "Vertical" => PointerDelta.Y * toAxis,
            _ => 0f,
        };
    }

    /// <summary>True when <paramref name="key"/> was pressed (or repeated) this frame.</summary>
    public bool IsKeyPressed(Key key) => frameKeys.Contains(key);

    /// <summary>True while <paramref name="key"/> is held; a key tapped and let go between two frames counts for one frame.</summary>
    public bool IsKeyHeld(Key key) => frameHeldKeys.Contains(key);

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick this frame, each axis −1 to 1, x to the right and y down, with the dead zone
    /// taken out; zero without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>True when <paramref name="button"/> of the gamepad was pressed this frame.</summary>
    public bool IsGamepadButtonPressed(GamepadButton button) => framePad.Contains(button);

    /// <summary>The turning direction of this frame from the arrow keys, W, A, S, D and the left stick: x to the right,
    /// y down (as the pointer's axes), at most 1 long.</summary>
    public Vector2 TurnAxis { get; private set; }

    // ---------------------------------------------------------------- feeding (host and tests)

    /// <summary>Reports the primary pointer's position and whether it is held. Call it whenever the pointer changes;
    /// a press and a release between two frames are both seen by the next frame.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        rawPosition = position;
        if (held && !rawHeld)
        {
            if (pendingRelease && !pendingPress)
            {
                pendingReleaseFirst = true;
            }

            pendingPress = true;
            pendingPressPosition = position;
        }
        else if (!held && rawHeld)
        {
            pendingRelease = true;
        }

        rawHeld = held;
    }

    /// <summary>Moves the pointer without changing whether it is held.</summary>
    public void MovePointer(Vector2 position) => SetPointer(position, rawHeld);

    /// <summary>The system took the touch away: the pointer is released without counting as a release on the interface.</summary>
    public void CancelPointer()
    {
        if (rawHeld)
        {
            rawHeld = false;
            pendingCancel = true;
        }
    }

    /// <summary>Reports typed characters; the text input ignores control characters among them.</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            pendingKeyboard.Add(new KeyboardEvent(KeyboardEventKind.Text, text, default));
        }
    }

    /// <summary>Reports text pasted from the clipboard.</summary>
    public void Paste(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            pendingKeyboard.Add(new KeyboardEvent(KeyboardEventKind.Paste, text, default));
        }
    }

    /// <summary>Reports a key press (or a repeat while the key is held).</summary>
    public void PressKey(Key key) => pendingKeyboard.Add(new KeyboardEvent(KeyboardEventKind.Key, string.Empty, key));

    /// <summary>Reports whether <paramref name="key"/> is held down; call it whenever that changes.</summary>
    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
        {
            rawHeldKeys.Add(key);
            tappedKeys.Add(key);
        }
        else
        {
            rawHeldKeys.Remove(key);
        }
    }

    /// <summary>Reports the gamepad: whether one is connected and its left stick (−1 to 1, y down).</summary>
    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        rawPadConnected = connected;
        rawStick = connected && float.IsFinite(leftStick.X) && float.IsFinite(leftStick.Y) ? leftStick : Vector2.Zero;
    }

    /// <summary>Reports a press of a gamepad button.</summary>
    public void PressGamepadButton(GamepadButton button) => pendingPad.Add(button);

    // ---------------------------------------------------------------- frame

    internal void BeginFrame()
    {
        frameCanceled = pendingCancel && !pendingRelease;
        PointerPressedThisFrame = pendingPress;
        PointerReleasedThisFrame = pendingRelease && !frameCanceled;
        ReleasedBeforePressed = pendingReleaseFirst;
        if (pendingPress)
        {
            PointerPressPosition = pendingPressPosition;
        }

        PointerHeld = rawHeld;
        PointerPosition = rawPosition;
        PointerDelta = pendingPress ? Vector2.Zero : rawPosition - lastFramePosition;

        frameKeyboard.Clear();
        frameKeys.Clear();
        frameKeyboard.AddRange(pendingKeyboard);
        pendingKeyboard.Clear();
        foreach (var e in frameKeyboard)
        {
            if (e.Kind == KeyboardEventKind.Key)
            {
                frameKeys.Add(e.Key);
            }
        }

        frameHeldKeys.Clear();
        frameHeldKeys.UnionWith(rawHeldKeys);
        frameHeldKeys.UnionWith(tappedKeys);
        tappedKeys.Clear();
        framePad.Clear();
        framePad.UnionWith(pendingPad);
        pendingPad.Clear();
        GamepadConnected = rawPadConnected;
        LeftStick = OutsideDeadZone(rawStick);
        TurnAxis = Turn();

        pendingPress = false;
        pendingRelease = false;
        pendingReleaseFirst = false;
        pendingCancel = false;
    }

    private Vector2 Turn()
    {
        var x = Held(Key.Right, Key.D) - Held(Key.Left, Key.A);
        var y = Held(Key.Down, Key.S) - Held(Key.Up, Key.W);
        var turn = new Vector2(x, y) + LeftStick;
        var length = turn.Length();
        return length > 1f ? turn / length : turn;
    }

    private float Held(Key a, Key b) => frameHeldKeys.Contains(a) || frameHeldKeys.Contains(b) ? 1f : 0f;

    // Radial, and rescaled so the stick still reaches full speed at full travel.
    private static Vector2 OutsideDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    internal void EndFrame()
    {
        lastFramePosition = PointerPosition;
    }
}

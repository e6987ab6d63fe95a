using System.Numerics;
using System.Text;
using Raylib_cs;
using Skyvane.Engine.Input;

namespace Skyvane.Desktop;

/// <summary>Hands the window's mouse, touch and keyboard to the world's input once per frame, before the frame runs.</summary>
internal sealed class InputFeeder
{
    private static readonly (KeyboardKey Raw, Key Key)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
    ];

    private readonly StringBuilder typed = new();

    public void Feed(InputState input, int width, int height)
    {
        input.ScreenSize = new Vector2(width, height);
        if (Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(Raylib.GetTouchPosition(0), held: true);
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        foreach (var (raw, key) in Keys)
        {
            if (Raylib.IsKeyPressed(raw) || Raylib.IsKeyPressedRepeat(raw))
            {
                input.PressKey(key);
            }
        }

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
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
}

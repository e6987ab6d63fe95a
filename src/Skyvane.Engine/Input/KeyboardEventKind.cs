namespace Skyvane.Engine.Input;

/// <summary>The kinds of keyboard event a frame can carry, in the order they happened.</summary>
public enum KeyboardEventKind
{
    /// <summary>Characters typed.</summary>
    Text,

    /// <summary>Text pasted from the clipboard.</summary>
    Paste,

    /// <summary>A key pressed (or repeated while held).</summary>
    Key,
}

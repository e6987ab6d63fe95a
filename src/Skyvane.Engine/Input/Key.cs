namespace Skyvane.Engine.Input;

/// <summary>Keys the game and the text input react to; the host maps its own key codes onto these.</summary>
public enum Key
{
    /// <summary>Deletes the character before the caret.</summary>
    Backspace,

    /// <summary>Deletes the character after the caret.</summary>
    Delete,

    /// <summary>Confirms a text input.</summary>
    Enter,

    /// <summary>Escape on a keyboard, the back control on a phone.</summary>
    Escape,

    /// <summary>Moves the caret left.</summary>
    Left,

    /// <summary>Moves the caret right.</summary>
    Right,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Moves the caret to the start.</summary>
    Home,

    /// <summary>Moves the caret to the end.</summary>
    End,

    /// <summary>The tab key.</summary>
    Tab,

    /// <summary>The space bar (typed spaces arrive as text as well).</summary>
    Space,

    /// <summary>The letter key A (turns left, beside W, S and D).</summary>
    A,

    /// <summary>The letter key D (turns right).</summary>
    D,

    /// <summary>The letter key S (turns down).</summary>
    S,

    /// <summary>The letter key W (turns up).</summary>
    W,

    /// <summary>The letter key E.</summary>
    E,

    /// <summary>The letter key F.</summary>
    F,

    /// <summary>The letter key P.</summary>
    P,
}

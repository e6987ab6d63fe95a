namespace Skyvane.Engine.Input;

/// <summary>One keyboard event of the frame: typed or pasted text, or a key press.</summary>
/// <param name="Kind">Text, paste or key.</param>
/// <param name="Text">The characters for text and paste events; empty for keys.</param>
/// <param name="Key">The key for key events.</param>
public readonly record struct KeyboardEvent(KeyboardEventKind Kind, string Text, Key Key);

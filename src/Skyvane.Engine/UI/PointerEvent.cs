using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>The pointer as a control sees it while it handles a press.</summary>
/// <param name="Position">The pointer on the screen, in pixels (origin top-left, y down).</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="IsOver">True when the control is the topmost one under the pointer.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, bool IsOver);

using System.Numerics;

namespace Skyvane.Engine.Input;

/// <summary>One finger on the screen in the current frame, in screen pixels (origin top-left, y down).</summary>
/// <param name="FingerId">Stable id of the finger while it stays down.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the previous frame.</param>
/// <param name="Phase">What it did this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>Where a rectangle ended up: its size and pivot, and the matrix from its own space (origin at the pivot,
/// y up, canvas units) to its root canvas's space.</summary>
internal readonly record struct RectLayout(Vector2 Size, Vector2 Pivot, Matrix3x2 ToCanvas, Canvas? Canvas)
{
    /// <summary>The rectangle in its own space.</summary>
    public UiRect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
}

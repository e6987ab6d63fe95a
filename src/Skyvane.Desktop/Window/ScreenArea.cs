namespace Skyvane.Desktop.Window;

/// <summary>One monitor's place on the desktop, in pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How much of a window at (<paramref name="x"/>, <paramref name="y"/>) of the given size lies on this monitor.</summary>
    public (int Width, int Height) Overlap(int x, int y, int width, int height) =>
        (Math.Max(0, Math.Min(X + Width, x + width) - Math.Max(X, x)), Math.Max(0, Math.Min(Y + Height, y + height) - Math.Max(Y, y)));
}

namespace Skyvane.Desktop.Window;

/// <summary>Where the window was, how big, and whether it filled the screen; the size and place are those of the
/// plain window (kept while full screen, so leaving full screen brings it back).</summary>
/// <param name="X">Left edge on the desktop, in pixels.</param>
/// <param name="Y">Top edge on the desktop, in pixels.</param>
/// <param name="Width">Drawable width in pixels.</param>
/// <param name="Height">Drawable height in pixels.</param>
/// <param name="FullScreen">True when the window filled the screen.</param>
internal readonly record struct WindowState(int X, int Y, int Width, int Height, bool FullScreen);

using System.Text.Json;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Files;

namespace Skyvane.Desktop.Window;

/// <summary>
/// The window's own small settings file in the data folder ("window.json"): its size, place and full-screen state
/// from the last run. It is written atomically and durably (a crash mid-write leaves the previous file). A damaged file, or a value that cannot be used on today's monitors (a size out of range,
/// a place off every screen), is ignored with one log line and the defaults are used.
/// </summary>
internal static class WindowStateFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest window the game lays out; the window cannot be made smaller.</summary>
    public const int MinWidth = 270;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = 360;

    // So much of the window must lie on one monitor, its top edge included, for a person to get hold of it.
    private const int GraspablePixels = 100;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>The state kept in <paramref name="folder"/>, or null (with one log line when there was a file) when
    /// there is none that can be used.</summary>
    public static WindowState? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            // A write cut short by a crash leaves its temporary file; the last whole file still stands.
            AtomicFile.DeleteLeftovers(path);
            if (!File.Exists(path))
            {
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Window state " + path + " could not be read (" + e.Message + "); using the default window");
            return null;
        }

        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text, Json);
            if (stored is { X: { } x, Y: { } y, Width: { } w, Height: { } h })
            {
                return new WindowState(x, y, w, h, stored.FullScreen ?? false);
            }
        }
        catch (JsonException)
        {
            // Reported below, as a missing value is.
        }

        Log.Warning("Window state " + path + " is damaged; using the default window");
        return null;
    }

    /// <summary>Writes <paramref name="state"/> into <paramref name="folder"/>; a failure is logged and the game goes on.</summary>
    public static void Save(string folder, WindowState state)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(state.X, state.Y, state.Width, state.Height, state.FullScreen), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Window state " + path + " could not be written", e);
        }
    }

    /// <summary>
    /// What of <paramref name="stored"/> can be used on <paramref name="screens"/>: the size when it lies between
    /// the window's smallest size and the largest monitor, the place when enough of the window, its top edge
    /// included, lies on one monitor. A value that cannot be used is dropped (null) with one log line.
    /// </summary>
    public static (WindowState? Size, (int X, int Y)? Place) Check(WindowState stored, IReadOnlyList<ScreenArea> screens)
    {
        var maxWidth = screens.Count == 0 ? int.MaxValue : screens.Max(s => s.Width);
        var maxHeight = screens.Count == 0 ? int.MaxValue : screens.Max(s => s.Height);
        WindowState? size = stored;
        if (stored.Width < MinWidth || stored.Height < MinHeight || stored.Width > maxWidth || stored.Height > maxHeight)
        {
            Log.Warning("Window state: a size of " + Text(stored.Width) + "x" + Text(stored.Height) + " does not fit the screen; using the default size");
            size = null;
        }

        if (screens.Count == 0)
        {
            return (size, (stored.X, stored.Y));
        }

        var width = size?.Width ?? MinWidth;
        var height = size?.Height ?? MinHeight;
        foreach (var screen in screens)
        {
            var (w, h) = screen.Overlap(stored.X, stored.Y, width, height);
            var topOnScreen = stored.Y >= screen.Y && stored.Y < screen.Y + screen.Height;
            if (topOnScreen && w >= Math.Min(width, GraspablePixels) && h >= Math.Min(height, GraspablePixels))
            {
                return (size, (stored.X, stored.Y));
            }
        }

        Log.Warning("Window state: the place " + Text(stored.X) + "," + Text(stored.Y) + " is off the screen; placing the window anew");
        return (size, null);
    }

    /// <summary>
    /// The window to open: <paramref name="initial"/> with what of <paramref name="stored"/> the screens can show. A
    /// size given on the command line wins over the remembered size and over a remembered full screen: asking for a
    /// size asks for a window of that size.
    /// </summary>
    public static WindowState Resolve(WindowState initial, WindowState? stored, IReadOnlyList<ScreenArea> screens, bool sizeGiven)
    {
        if (stored is not { } remembered)
        {
            return initial;
        }

        var (size, place) = Check(remembered, screens);
        var state = initial;
        if (size is { } s && !sizeGiven)
        {
            state = state with { Width = s.Width, Height = s.Height };
        }

        if (place is { } p)
        {
            state = state with { X = p.X, Y = p.Y };
        }

        return state with { FullScreen = remembered.FullScreen && !sizeGiven };
    }

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Every member optional, so a file missing one reads as damaged rather than as zeros.
    private sealed record Stored(int? X, int? Y, int? Width, int? Height, bool? FullScreen);
}

using Raylib_cs;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Window;

/// <summary>
/// The game's window: opened where and as large as it was last time (or at the default size), with its drawn icon
/// and the game's name as title; toggles full screen; tells the world when it loses focus or is minimised; and keeps
/// its size, place and full-screen state in the data folder for the next run.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private string? dataFolder;
    private DesktopOptions? options;
    private WindowState state;
    private bool wasMinimized;
    private bool wasFocused = true;
    private bool wasPlain;
    private bool mayHaveMoved = true;
    private BootWork<WindowMoveWatch?>? opening;
    private WindowMoveWatch? moves;

    /// <summary>True once <see cref="Open"/> has opened the window.</summary>
    public bool IsOpen => options is not null;

    /// <summary>True while the window fills the screen.</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window, hidden, at the size of <paramref name="options"/>; <see cref="Place"/> then shows it
    /// where the last run left it. False when no window could be opened.</summary>
    public bool Open(DesktopOptions options)
    {
        // The icon is drawn on another core while the window library opens the window.
        var icon = new BootWork<byte[]>("window icon", () => WindowIcon.Pixels(WindowIcon.Size));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Hidden until it has its place, so it does not jump; always running, so a minimised window still steps its
        // (paused) frames instead of stopping the loop with the clocks going on.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, "Skyvane");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        this.options = options;
        Timing.StartupTimeline.Mark("window open");
        Raylib.SetWindowMinSize(WindowStateFile.MinWidth, WindowStateFile.MinHeight);
        WindowIcon.Apply(icon.Take(), WindowIcon.Size);
        return true;
    }

    /// <summary>Moves the opened window where the last run left it and shows it; a size given on the command line wins
    /// over the remembered one. From now on the window keeps its state in <paramref name="folder"/>.</summary>
    public void Place(string folder)
    {
        var opened = options ?? throw new InvalidOperationException("The window is not open.");
        dataFolder = folder;
        var position = Raylib.GetWindowPosition();
        var initial = new WindowState((int)position.X, (int)position.Y, opened.Width, opened.Height, false);
        state = WindowStateFile.Resolve(initial, WindowStateFile.Load(folder), Screens(), opened.SizeGiven);
        if (state.Width != initial.Width || state.Height != initial.Height)
        {
            Raylib.SetWindowSize(state.Width, state.Height);
        }

        if (state.X != initial.X || state.Y != initial.Y)
        {
            Raylib.SetWindowPosition(state.X, state.Y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (state.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Starts opening the watch that tells when the window may have moved, on a thread of its own (a
    /// connection to the X server costs a few milliseconds); the next poll takes it.</summary>
    public void WatchMoves() => opening ??= new BootWork<WindowMoveWatch?>("window move watch", WindowMoveWatch.TryOpen);

    /// <summary>After every poll of the window: the world learns of focus and minimising (a change is logged), and
    /// the plain window's size and place are noted for the state file.</summary>
    public void Poll(World world)
    {
        var minimized = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        world.Pause.SetWindowState(focused, minimized);
        if (minimized != wasMinimized || focused != wasFocused)
        {
            // The play time in the line shows that the clocks stood still while the window was away.
            var what = minimized ? "minimised" : !focused ? "without focus" : "back";
            Log.Info("Window " + what + " at play time " + world.Time.RealTime.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s");
            wasMinimized = minimized;
            wasFocused = focused;
        }

        // Reading the place is a round trip to the X server: it is read when the watch saw a window move (at
        // every poll where there is no watch) and whenever the window comes back to a plain one.
        TakeWatch();
        mayHaveMoved |= moves?.TakeMoved() ?? true;
        var plain = IsPlain;
        mayHaveMoved |= plain != wasPlain;
        wasPlain = plain;
        if (plain)
        {
            if (mayHaveMoved)
            {
                mayHaveMoved = false;
                ReadPlace();
            }

            state = state with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        }
    }

    /// <summary>Fills the screen, or goes back to the plain window as it was; the layout follows the new size from the next frame.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        state = state with { FullScreen = IsFullScreen };
        Log.Info(state.FullScreen ? "Window: full screen" : "Window: back to a window");

        // The place as the last poll saw it: a window manager may not have moved the window back yet.
        Write();
    }

    /// <summary>Closes a window opened but never placed (the run stopped at start); the host closes a running one.</summary>
    public void Close()
    {
        if (IsOpen && dataFolder is null)
        {
            Raylib.CloseWindow();
            options = null;
        }
    }

    /// <summary>Closes the watch on the window's moves.</summary>
    public void Dispose()
    {
        TakeWatch();
        moves?.Dispose();
        moves = null;
    }

    /// <summary>Writes the window's state for the next run, the place of a plain window read once more (so a move no
    /// event told of still counts: a desktop may keep its windows under a root of its own); a window never placed
    /// (the run stopped at start) writes nothing.</summary>
    public void Save()
    {
        if (dataFolder is not null && IsPlain)
        {
            ReadPlace();
        }

        Write();
    }

    private static bool IsPlain => !Raylib.IsWindowMinimized() && !IsFullScreen && !Raylib.IsWindowMaximized();

    private void ReadPlace()
    {
        var position = Raylib.GetWindowPosition();
        state = state with { X = (int)position.X, Y = (int)position.Y };
    }

    private void Write()
    {
        if (dataFolder is not null)
        {
            WindowStateFile.Save(dataFolder, state);
        }
    }

    private void TakeWatch()
    {
        if (opening is { } open)
        {
            opening = null;
            moves = open.Take();
        }
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return screens;
    }
}

using Skyvane.Desktop.Text;
using Skyvane.Desktop.Timing;
using Skyvane.Engine.Core;
using Skyvane.Engine.Configuration;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Files;
using Skyvane.Game.Platform;

namespace Skyvane.Desktop;

internal static class Program
{
    /// <summary>A setting or an option is missing or malformed.</summary>
    public const int BadSettings = 2;

    /// <summary>There is no display to open the window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game uses the same data folder.</summary>
    public const int AlreadyRunning = 4;

    private static int Main(string[] args)
    {
        StartupTimeline.Begin();
        DesktopOptions options;
        IReadOnlyList<string> settingArgs;
        try
        {
            options = DesktopOptions.Parse(args, out settingArgs);
            StartupTimeline.Enabled = options.StartupTime;
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadSettings;
        }

        // Opening the window is the longest step of start-up and only this thread can take it: what the first frame
        // needs besides the window (the settings, the fonts' atlases, the first look's layout) is made meanwhile on
        // other cores. The window stays hidden until the checks below have passed, so a run stopped by them shows nothing.
        var settingsWork = new BootWork<GameSettings>("settings", () => GameSettings.Load(settingArgs));
        var firstLook = Scenes.FirstLook(options.Scene) is { } build
            ? new BootWork<World>("first look", () => Build(build))
            : null;
        FontLibrary.PrepareInBackground();
        var displayProblem = DisplayCheck.Problem();
        using var host = new DesktopHost(options);
        if (displayProblem is null)
        {
            // A window that does not open is reported once the log is up.
            _ = host.OpenWindow();
        }

        GameSettings settings;
        try
        {
            settings = settingsWork.Take();
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadSettings;
        }

        // Diagnostics go to the console and to a log file in the data folder, never to the player.
        using var console = Log.AddSink(new ConsoleLogSink());
        using var logFile = FileLogSink.TryOpen(settings.DataFolder);
        using var fileSink = logFile is null ? null : Log.AddSink(logFile);
        Log.Info("Skyvane starting with " + settings);
        foreach (var warning in settings.Warnings)
        {
            Log.Warning(warning);
        }

        // Two copies on one data folder would overwrite each other's progress: the second one touches nothing.
        using var folderLock = TryLock(settings.DataFolder, out var held);
        if (held)
        {
            Log.Error("Another copy of Skyvane is already running on the data folder " + settings.DataFolder
                + "; this copy quits without touching it.");
            return AlreadyRunning;
        }

        if (displayProblem is not null)
        {
            Log.Error(displayProblem);
            return NoDisplay;
        }

        StartupTimeline.Mark("settings and log ready");
        return host.Run(settings.DataFolder, world => Scenes.Register(world, settings), firstLook is null ? null : firstLook.Take);
    }

    private static World Build(Action<World> build)
    {
        var world = new World();
        build(world);
        return world;
    }

    // A folder that cannot be used at all is the preference store's to report (the run then saves nothing).
    private static FolderLock? TryLock(string folder, out bool held)
    {
        try
        {
            var folderLock = FolderLock.TryAcquire(folder);
            held = folderLock is null;
            return folderLock;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held = false;
            return null;
        }
    }
}

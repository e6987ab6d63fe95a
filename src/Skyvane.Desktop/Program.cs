using Skyvane.Desktop.Timing;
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
        GameSettings settings;
        try
        {
            options = DesktopOptions.Parse(args, out var settingArgs);
            settings = GameSettings.Load(settingArgs);
            StartupTimeline.Enabled = options.StartupTime;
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

        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error(problem);
            return NoDisplay;
        }

        StartupTimeline.Mark("settings and log ready");
        using var host = new DesktopHost(options, settings.DataFolder);
        return host.Run(world => Scenes.Register(world, settings), Scenes.FirstLook(options.Scene));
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

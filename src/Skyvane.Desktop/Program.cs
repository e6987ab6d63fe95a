using System.Numerics;
using Skyvane.Desktop.Text;
using Skyvane.Desktop.Timing;
using Skyvane.Desktop.Window;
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

        // Opening the window is the longest step of start-up and only this thread can take it: everything else the
        // first frame needs (the settings, the fonts' atlases, the loading screen's layout, the world, the drawing
        // code compiled) is made meanwhile on other cores. The window stays hidden until the checks below have
        // passed, so a run they stop shows nothing.
        var display = new BootWork<string?>("display check", DisplayCheck.Problem);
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

        // Even starting the other threads takes the main thread a few milliseconds: one thread of its own starts them.
        var works = new BootWork<BootWorks>("boot", () => BootWorks.Start(options, settingArgs));
        var window = new DesktopWindow();
        var displayProblem = display.Take();
        if (displayProblem is null)
        {
            // A window that does not open is reported once the log is up.
            _ = window.Open(options);
        }

        var (started, firstLook, worldWork) = works.Take();
        Started boot;
        try
        {
            boot = started.Take();
        }
        catch (SettingsException e)
        {
            window.Close();
            Console.Error.WriteLine(e.Message);
            return BadSettings;
        }

        using var log = boot;
        var settings = boot.Settings;
        using var host = new DesktopHost(options, window, worldWork.Take());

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
        return host.Run(settings.DataFolder, world => Scenes.Register(world, settings), firstLook.Take);
    }

    // What start-up makes on threads of its own while the main thread opens the window.
    private sealed record BootWorks(BootWork<Started> Settings, BootWork<World?> FirstLook, BootWork<World> World)
    {
        public static BootWorks Start(DesktopOptions options, IReadOnlyList<string> settingArgs)
        {
            var settings = new BootWork<Started>("settings", () => Started.Load(settingArgs));
            var size = new Vector2(options.Width, options.Height);
            var scene = options.Scene;
            var firstLook = new BootWork<World?>("first look", () => Scenes.FirstLook(scene) is { } build ? Build(build, size) : null);

            // A fixed frame time asks for the same pictures on every run: chance is seeded the same way too.
            var seeded = options.FrameTimeMs > 0;
            var world = new BootWork<World>("world", () => seeded ? new World(seed: 20240611) : new World());
            FontLibrary.PrepareInBackground();
            FirstFrameWarmUp.Start();
            return new BootWorks(settings, firstLook, world);
        }
    }

    private static World Build(Action<World> build, Vector2 screenSize)
    {
        var world = new World();
        build(world);

        // A throwaway copy takes a step and lists its interface here, so that the main thread, drawing the first
        // frame, finds that code already compiled.
        using var warm = new World();
        build(warm);
        warm.Input.ScreenSize = screenSize;
        warm.Step(0, () => _ = warm.Ui.BuildScreenDrawList());
        return world;
    }

    // The settings of this run and its diagnostics, which go to the console and to a log file in the data folder,
    // never to the player.
    private sealed class Started : IDisposable
    {
        private readonly IDisposable console;
        private readonly FileLogSink? logFile;
        private readonly IDisposable? fileSink;

        private Started(GameSettings settings)
        {
            Settings = settings;
            console = Log.AddSink(new ConsoleLogSink());
            logFile = FileLogSink.TryOpen(settings.DataFolder);
            fileSink = logFile is null ? null : Log.AddSink(logFile);
        }

        public GameSettings Settings { get; }

        public static Started Load(IReadOnlyList<string> args)
        {
            var started = new Started(GameSettings.Load(args));
            Log.Info("Skyvane starting with " + started.Settings);
            foreach (var warning in started.Settings.Warnings)
            {
                Log.Warning(warning);
            }

            return started;
        }

        public void Dispose()
        {
            fileSink?.Dispose();
            logFile?.Dispose();
            console.Dispose();
        }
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

using Skyvane.Engine.Configuration;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Platform;

namespace Skyvane.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(args);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // Diagnostics go to the console and to a log file in the data folder, never to the player.
        using var console = Log.AddSink(new ConsoleLogSink());
        using var logFile = FileLogSink.TryOpen(settings.DataFolder);
        using var fileSink = logFile is null ? null : Log.AddSink(logFile);
        Log.Info("Skyvane starting with " + settings);

        using var host = new DesktopHost(DesktopOptions.Parse(args), settings.DataFolder);
        return host.Run(world => Scenes.Register(world, settings));
    }
}

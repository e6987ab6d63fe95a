using Skyvane.Engine.Configuration;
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

        using var host = new DesktopHost(DesktopOptions.Parse(args));
        return host.Run(world => Scenes.Register(world, settings));
    }
}

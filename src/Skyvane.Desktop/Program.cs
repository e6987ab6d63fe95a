namespace Skyvane.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        using var host = new DesktopHost(DesktopOptions.Parse(args));
        return host.Run(Scenes.Register);
    }
}

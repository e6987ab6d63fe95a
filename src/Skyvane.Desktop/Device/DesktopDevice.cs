using System.Reflection;
using Skyvane.Engine.Device;
using Skyvane.Game.Platform;

namespace Skyvane.Desktop.Device;

/// <summary>The device services of this desktop, built by the host and handed to the game.</summary>
internal static class DesktopDevice
{
    /// <summary>System clock and network (or none, when the settings say offline), the desktop's opener, a quit
    /// request and logged vibrations.</summary>
    public static DeviceServices Create(GameSettings settings, Assembly? versionSource = null) => new()
    {
        Clock = new SystemDeviceClock(),
        Reachability = new SystemReachability(settings.Offline),
        App = AppInfo.FromAssembly(versionSource ?? Assembly.GetEntryAssembly() ?? typeof(DesktopDevice).Assembly, settings.StoreApplicationId),
        Urls = new DesktopUrlOpener(),
        Lifetime = new AppLifetime(),
        Vibrator = new LoggingVibrator(),
    };
}

using System.Globalization;
using System.Reflection;

namespace Skyvane.Engine.Device;

/// <summary>The installed game's version text (a decimal number such as "1.0") and its application identifier.</summary>
/// <param name="Version">The version text, as the build gives it.</param>
/// <param name="ApplicationId">The store identifier (package name) of the game.</param>
public sealed record AppInfo(string Version, string ApplicationId)
{
    /// <summary>The version of <paramref name="assembly"/> as "major.minor".</summary>
    public static AppInfo FromAssembly(Assembly assembly, string applicationId)
    {
        var version = assembly.GetName().Version ?? new Version(1, 0);
        var text = string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}");
        return new AppInfo(text, applicationId);
    }
}

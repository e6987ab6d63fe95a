namespace Skyvane.Engine.Preferences;

/// <summary>Resolves the per-user folder where the game keeps its data; the result is always an absolute path.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the platform's data location.</summary>
    public const string AppFolderName = "Skyvane";

    /// <summary>
    /// <paramref name="explicitPath"/> (made absolute) when one is given; otherwise "Skyvane" in the platform's
    /// per-user data location: on Windows the application data folder, elsewhere the XDG data folder,
    /// <c>$XDG_DATA_HOME</c> when it is an absolute path, else <c>$HOME/.local/share</c>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No absolute per-user location is known (no usable home folder).</exception>
    public static string Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? explicitPath, Func<string, string?> environment, bool isWindows, string applicationData)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        if (isWindows)
        {
            return IsAbsolute(applicationData)
                ? Path.Combine(applicationData, AppFolderName)
                : throw new InvalidOperationException("the application data folder is unknown");
        }

        // A relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say.
        var xdg = environment("XDG_DATA_HOME");
        if (IsAbsolute(xdg))
        {
            return Path.Combine(xdg!, AppFolderName);
        }

        var home = environment("HOME");
        if (IsAbsolute(home))
        {
            return Path.Combine(home!, ".local", "share", AppFolderName);
        }

        throw new InvalidOperationException("neither XDG_DATA_HOME nor HOME is an absolute path");
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}

namespace Skyvane.Engine.Preferences;

/// <summary>Resolves the per-user folder where the game keeps its data.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the platform's data location.</summary>
    public const string AppFolderName = "Skyvane";

    /// <summary>
    /// <paramref name="explicitPath"/> when one is given; otherwise the platform's per-user data location
    /// (XDG_DATA_HOME on Linux when set to an absolute path, else the application data folder) plus "Skyvane".
    /// </summary>
    public static string Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? explicitPath, Func<string, string?> environment, bool isLinux, string applicationData)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        if (isLinux)
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }
        }

        if (string.IsNullOrEmpty(applicationData))
        {
            // No home folder (a bare service account): keep the data beside the program rather than nowhere.
            return Path.Combine(AppContext.BaseDirectory, AppFolderName);
        }

        return Path.Combine(applicationData, AppFolderName);
    }
}

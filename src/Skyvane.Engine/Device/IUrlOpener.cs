namespace Skyvane.Engine.Device;

/// <summary>Opens an address in the platform's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (with a log line) when it is refused or could not be opened. Never throws.</summary>
    bool OpenUrl(string url);
}

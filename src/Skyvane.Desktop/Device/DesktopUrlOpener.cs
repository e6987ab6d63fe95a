using System.ComponentModel;
using System.Diagnostics;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Device;

/// <summary>
/// Opens web addresses with the desktop's own opener, the address passed as a single argument and never through
/// a command shell. Store links become the store's web page; anything but http and https is refused.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <summary>An opener that starts the platform's opener program.</summary>
    public DesktopUrlOpener()
        : this(StartProcess)
    {
    }

    internal DesktopUrlOpener(Func<ProcessStartInfo, bool> start) => this.start = start;

    /// <summary>The address that would be opened for <paramref name="url"/>, or null when it is refused.</summary>
    public static string? Translate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }

        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            return StoreLink.ToWebPage(url);
        }

        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }

        return uri.AbsoluteUri;
    }

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        var address = Translate(url);
        if (address is null)
        {
            Log.Warning($"Device: refused to open \"{Shorten(url)}\": only http and https addresses and store links open.");
            return false;
        }

        var info = ForPlatform(address);
        try
        {
            if (start(info))
            {
                Log.Info($"Device: opened {address}");
                return true;
            }

            Log.Warning($"Device: could not open {address}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Device: could not open {address} ({e.Message}).");
        }

        return false;
    }

    internal static ProcessStartInfo ForPlatform(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's file association for a checked http(s) address; no command interpreter is involved.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }

    private static string Shorten(string? url) =>
        url is null ? "" : new string([.. url.Take(80).Select(static c => char.IsControl(c) ? '?' : c)]);
}

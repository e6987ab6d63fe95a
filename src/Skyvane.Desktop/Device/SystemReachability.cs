using System.Net.NetworkInformation;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop.Device;

/// <summary>
/// Reachability from the operating system's network interfaces (any non-loopback interface up), kept current by
/// the system's change notifications (the kernel's own on Linux, see <see cref="LinkChanges"/>) so that a read is
/// only a field load. The offline switch simulates no network.
/// </summary>
public sealed class SystemReachability : IReachability, IDisposable
{
    private readonly Func<bool> probe;
    private readonly LinkChanges? changes;
    private readonly bool subscribed;
    private volatile bool available;

    /// <summary>Reachability of this machine; <paramref name="offline"/> forces "not reachable".</summary>
    public SystemReachability(bool offline = false)
        : this(offline, NetworkInterface.GetIsNetworkAvailable, subscribe: true)
    {
    }

    internal SystemReachability(bool offline, Func<bool> probe, bool subscribe)
    {
        Offline = offline;
        this.probe = probe;
        available = Probe();
        if (subscribe)
        {
            changes = LinkChanges.TryWatch(Refresh);
            if (changes is null)
            {
                NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
                subscribed = true;
            }
        }
    }

    /// <summary>Simulates a device without network, whatever the interfaces say.</summary>
    public bool Offline { get; set; }

    /// <inheritdoc/>
    public NetworkReachability InternetReachability =>
        !Offline && available ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>Reads the interfaces again (the change notifications call this on their own thread).</summary>
    public void Refresh() => available = Probe();

    /// <inheritdoc/>
    public void Dispose()
    {
        changes?.Dispose();
        if (subscribed)
        {
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        }
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => available = e.IsAvailable;

    private bool Probe()
    {
        try
        {
            return probe();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device: network interfaces could not be read ({e.GetType().Name}); treating the internet as not reachable.");
            return false;
        }
    }
}

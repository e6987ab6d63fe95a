using Skyvane.Engine.Device;

namespace Skyvane.Engine.Testing;

/// <summary>A network that tests switch on and off; off until switched on.</summary>
public sealed class TestReachability : IReachability
{
    /// <summary>Whether the internet is reachable.</summary>
    public bool Online { get; set; }

    /// <inheritdoc/>
    public NetworkReachability InternetReachability =>
        Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

namespace Skyvane.Engine.Device;

/// <summary>How the device reaches the internet, if at all.</summary>
public enum NetworkReachability
{
    /// <summary>Neither by mobile data nor by a local network.</summary>
    NotReachable = 0,

    /// <summary>Through mobile data.</summary>
    ReachableViaCarrierDataNetwork = 1,

    /// <summary>Through a local network (Wi-Fi or cable).</summary>
    ReachableViaLocalAreaNetwork = 2,
}

namespace Skyvane.Engine.Device;

/// <summary>The device's internet reachability; reading it never blocks.</summary>
public interface IReachability
{
    /// <summary>The current reachability.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>True unless the internet is not reachable at all.</summary>
    bool IsReachable => InternetReachability != NetworkReachability.NotReachable;
}

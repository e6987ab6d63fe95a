namespace Skyvane.Game.Partner;

/// <summary>The service's answer to the version request: a decimal number, optionally after a lowercase v.</summary>
public sealed class ZorvanNetworkAppVersion
{
    public string? version { get; set; }
}

namespace Skyvane.Game.Partner;

/// <summary>How the game reaches the partner service.</summary>
/// <param name="DevelopmentBaseUrl">The development address, ending in a slash.</param>
/// <param name="ProductionBaseUrl">The production address, ending in a slash.</param>
/// <param name="AppSecret">The game's secret for the service; never logged.</param>
/// <param name="Timeout">How long a request may take before it counts as a network failure.</param>
/// <param name="DevelopmentAuthorityPem">The PEM file of the one certificate authority the development configuration
/// trusts; production uses the system's trust store.</param>
public sealed record PartnerNetworkSettings(
    Uri DevelopmentBaseUrl,
    Uri ProductionBaseUrl,
    string AppSecret,
    TimeSpan Timeout,
    string? DevelopmentAuthorityPem)
{
    /// <summary>The default request time-out.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Leaves the secret out of logs and debugger views.</summary>
    public override string ToString() =>
        $"{nameof(DevelopmentBaseUrl)}={DevelopmentBaseUrl}; {nameof(ProductionBaseUrl)}={ProductionBaseUrl}; {nameof(AppSecret)}=***; "
        + $"{nameof(Timeout)}={Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s; "
        + $"{nameof(DevelopmentAuthorityPem)}={DevelopmentAuthorityPem}";
}

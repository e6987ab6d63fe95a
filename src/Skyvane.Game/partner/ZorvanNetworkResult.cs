namespace Skyvane.Game.Partner;

/// <summary>The partner service's answer to both wallet requests.</summary>
public sealed class ZorvanNetworkResult
{
    public bool Succeeded { get; set; }

    /// <summary>A message for the player when the request did not succeed; shown as it is.</summary>
    public string? ErrorMessage { get; set; }

    /// <summary>The wallet's owner; present on a successful lookup.</summary>
    public ZorvanNetworkUserDTO? zorvanUserPartnerDTO { get; set; }

    /// <summary>A failure with <paramref name="message"/>.</summary>
    public static ZorvanNetworkResult Failure(string message) => new() { Succeeded = false, ErrorMessage = message };
}

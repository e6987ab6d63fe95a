namespace Skyvane.Game.Ads;

/// <summary>What an ad load asks for. The game sends the default request: no keywords, no targeting, no test devices.</summary>
public sealed record AdRequest
{
    /// <summary>The request with nothing added.</summary>
    public static AdRequest Default { get; } = new();

    /// <summary>Keywords for targeting.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];

    /// <summary>Devices that always get test ads.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

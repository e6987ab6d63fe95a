namespace Skyvane.Game.Ads.Simulated;

/// <summary>One ad to put on screen, and what to tell its network as it runs.</summary>
public sealed record AdShowing
{
    /// <summary>The network serving it, shown small on the ad.</summary>
    public required string Network { get; init; }

    /// <summary>Interstitial or rewarded.</summary>
    public required AdKind Kind { get; init; }

    /// <summary>A test ad, marked as one.</summary>
    public bool IsTestAd { get; init; }

    /// <summary>Running time in seconds.</summary>
    public required double Seconds { get; init; }

    /// <summary>Seconds after which the ad can be skipped or closed.</summary>
    public required double CloseAfterSeconds { get; init; }

    /// <summary>The ad ran to its end (for a rewarded ad: the reward is earned); it is still on screen.</summary>
    public Action? Completed { get; init; }

    /// <summary>The player closed the ad; the argument is true when it had run to its end.</summary>
    public Action<bool>? Closed { get; init; }
}

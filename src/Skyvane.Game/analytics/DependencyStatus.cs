namespace Skyvane.Game.Analytics;

/// <summary>What the analytics service's start-up check found.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there.</summary>
    Available = 0,

    /// <summary>Something it needs is missing and could not be put right.</summary>
    UnavailableMissing = 1,

    /// <summary>The check itself failed.</summary>
    UnavailableOther = 2,
}

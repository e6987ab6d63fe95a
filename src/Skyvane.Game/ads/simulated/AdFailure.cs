namespace Skyvane.Game.Ads.Simulated;

/// <summary>A failure a simulated network is told to produce every time.</summary>
public enum AdFailure
{
    /// <summary>Serves normally.</summary>
    None = 0,

    /// <summary>Every load fails.</summary>
    Load = 1,

    /// <summary>Ads load, but putting one on screen fails.</summary>
    Show = 2,
}

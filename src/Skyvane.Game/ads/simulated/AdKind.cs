namespace Skyvane.Game.Ads.Simulated;

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdKind
{
    /// <summary>Interrupts the player and pays nothing.</summary>
    Interstitial = 0,

    /// <summary>Asked for by the player; pays when watched to its end.</summary>
    Rewarded = 1,
}

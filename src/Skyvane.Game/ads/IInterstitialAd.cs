namespace Skyvane.Game.Ads;

/// <summary>An interstitial of the mobile ads SDK: loaded once, shown once.</summary>
public interface IInterstitialAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action? OnAdLoaded;

    /// <summary>The ad could not be loaded; the argument says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The player closed the ad.</summary>
    event Action? OnAdClosed;

    /// <summary>The ad unit this ad belongs to.</summary>
    string AdUnitId { get; }

    /// <summary>Starts loading; the result comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True when the ad has loaded and was not shown yet.</summary>
    bool IsLoaded();

    /// <summary>Puts the loaded ad on screen.</summary>
    void Show();
}

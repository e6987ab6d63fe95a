namespace Skyvane.Game.Ads;

/// <summary>A rewarded ad of the mobile ads SDK: loaded once, shown once, pays when watched to its end.</summary>
public interface IRewardedAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action? OnAdLoaded;

    /// <summary>The ad could not be loaded; the argument says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The ad could not be put on screen; the argument says why.</summary>
    event Action<string>? OnAdFailedToShow;

    /// <summary>The player watched long enough to earn the reward; the ad may still be on screen.</summary>
    event Action<AdReward>? OnUserEarnedReward;

    /// <summary>The player closed the ad, with or without the reward.</summary>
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

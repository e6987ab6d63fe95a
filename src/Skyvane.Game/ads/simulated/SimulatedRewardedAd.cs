namespace Skyvane.Game.Ads.Simulated;

/// <summary>A rewarded ad of the simulated mobile ads SDK: the reward is earned when it runs to its end.</summary>
internal sealed class SimulatedRewardedAd(SimulatedMobileAds sdk, string adUnitId) : SimulatedMobileAd(sdk, adUnitId), IRewardedAd
{
    /// <summary>What the game's rewarded unit is set up to pay; the game decides the real reward itself.</summary>
    public static readonly AdReward Reward = new("coins", 1);

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    protected override AdKind Kind => AdKind.Rewarded;

    protected override void Completed() => OnUserEarnedReward?.Invoke(Reward);

    protected override void FailedToShow(string error) => OnAdFailedToShow?.Invoke(error);
}

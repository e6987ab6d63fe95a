namespace Skyvane.Game.Ads;

/// <summary>The reward a rewarded ad unit is set up to pay.</summary>
public readonly record struct AdReward(string Type, double Amount);

namespace Skyvane.Game.Ads.Simulated;

/// <summary>A placement set up at the video ad network: its name and the kind of ad it serves.</summary>
public readonly record struct VideoPlacement(string Name, AdKind Kind);

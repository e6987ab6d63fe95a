using Skyvane.Engine.Configuration;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// How a simulated ad network behaves: how long a load takes, how often it has an ad (test ads always have one),
/// a failure to produce every time, and how long its ads run and when they can be closed.
/// </summary>
public sealed record SimulatedNetworkSettings
{
    /// <summary>Seconds a load takes.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>Share of loads that find an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>A failure produced every time.</summary>
    public AdFailure Failure { get; init; } = AdFailure.None;

    /// <summary>Running time of a rewarded ad in seconds; the reward is earned at its end.</summary>
    public double RewardedSeconds { get; init; } = 12.0;

    /// <summary>Running time of an interstitial in seconds.</summary>
    public double InterstitialSeconds { get; init; } = 6.0;

    /// <summary>Seconds after which an ad can be skipped or closed.</summary>
    public double CloseAfterSeconds { get; init; } = 5.0;

    /// <summary>Reads a network's settings from the section <paramref name="section"/>; absent values keep their defaults.</summary>
    /// <exception cref="SettingsException">A value is malformed; the message names it.</exception>
    public static SimulatedNetworkSettings Read(SettingsReader reader, string section)
    {
        var defaults = new SimulatedNetworkSettings();
        return new SimulatedNetworkSettings
        {
            LoadSeconds = reader.OptionalNumber(section + ":LoadSeconds", defaults.LoadSeconds, 0, 120),
            FillRate = reader.OptionalNumber(section + ":FillRate", defaults.FillRate, 0, 1),
            Failure = ReadFailure(reader, section + ":Failure"),
            RewardedSeconds = reader.OptionalNumber(section + ":RewardedSeconds", defaults.RewardedSeconds, 0.5, 600),
            InterstitialSeconds = reader.OptionalNumber(section + ":InterstitialSeconds", defaults.InterstitialSeconds, 0.5, 600),
            CloseAfterSeconds = reader.OptionalNumber(section + ":CloseAfterSeconds", defaults.CloseAfterSeconds, 0, 600),
        };
    }

    /// <summary>The values, for the settings' log line.</summary>
    public override string ToString() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"load {LoadSeconds}s, fill {FillRate}, failure {Failure}, rewarded {RewardedSeconds}s, interstitial {InterstitialSeconds}s, close after {CloseAfterSeconds}s");

    private static AdFailure ReadFailure(SettingsReader reader, string name) =>
        reader.OptionalText(name)?.ToLowerInvariant() switch
        {
            null or "none" => AdFailure.None,
            "load" => AdFailure.Load,
            "show" => AdFailure.Show,
            _ => throw new SettingsException($"Setting {name} is malformed: it must be none, load or show."),
        };
}

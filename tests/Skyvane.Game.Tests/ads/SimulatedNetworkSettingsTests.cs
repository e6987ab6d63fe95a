/*
 * Checks how the simulated network's settings are read from configuration: defaults, overrides and
 * rejected values. The Read helper puts short keys under one section in memory and passes them
 * through the real SettingsReader.
 */
using Microsoft.Extensions.Configuration;
using Skyvane.Engine.Configuration;
using Skyvane.Game.Ads.Simulated;

namespace Skyvane.Game.Tests.Ads;

public sealed class SimulatedNetworkSettingsTests
{
    private static SimulatedNetworkSettings Read(params (string Key, string Value)[] values)
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>("AdMob:Simulated:" + v.Key, v.Value)))
            .Build();
        return SimulatedNetworkSettings.Read(new SettingsReader(configuration), "AdMob:Simulated");
    }

    [Fact]
    public void Absent_values_keep_the_defaults_and_present_ones_are_read()
    {
        Assert.Equal(new SimulatedNetworkSettings(), Read());
        // A fill rate of 0 is a legal value and must not be taken for an absent one. Settings not
        // listed here must equal the defaults, since whole objects are compared.
        var read = Read(("LoadSeconds", "0.25"), ("FillRate", "0"), ("Failure", "Show"), ("RewardedSeconds", "3"), ("CloseAfterSeconds", "1"));
        Assert.Equal(new SimulatedNetworkSettings { LoadSeconds = 0.25, FillRate = 0, Failure = AdFailure.Show, RewardedSeconds = 3, CloseAfterSeconds = 1 }, read);
    }

    /// <summary>
    /// The first two are numbers outside the accepted range, the third is text that is no AdFailure
    /// name. The full key must appear in the message so that the bad setting can be found.
    /// </summary>
    [Theory]
    [InlineData("FillRate", "1.5", "AdMob:Simulated:FillRate")]
    [InlineData("LoadSeconds", "-1", "AdMob:Simulated:LoadSeconds")]
    [InlineData("Failure", "sometimes", "AdMob:Simulated:Failure is malformed")]
    public void A_malformed_value_names_its_setting(string key, string value, string message)
    {
        var error = Assert.Throws<SettingsException>(() => Read((key, value)));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}

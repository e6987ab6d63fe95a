/*
 * Boots the game scene in a headless host from the shipped settings file and checks that the ad
 * and analytics objects took their values from it. ShippedFile finds that file by climbing from
 * the test binaries. Written data goes to a temporary folder with a unique name, which Dispose
 * deletes after the test method has disposed its host.
 */
using Skyvane.Engine.Testing;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene;

namespace Skyvane.Game.Tests.Ads;

public sealed class AdBootTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-adboot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ShippedFile()
    {
        // Tries each ancestor folder in turn, so the nearest match wins; passing the root ends the
        // loop and throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Skyvane.Desktop", GameSettings.FileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("The shipped settings file was not found above the test folder.");
    }

    [Fact]
    public void The_booted_scene_has_the_mediation_over_both_networks_and_the_analytics_sender()
    {
        // The arguments send written data to the temporary folder and turn test mode on, which the
        // checks below depend on.
        var settings = GameSettings.Load(["--DataFolder=" + folder, "--Ads:TestMode=true"], ShippedFile(), new Dictionary<string, string?>());
        using var host = new HeadlessHost();
        GameBoot.Start(host.World, settings, TestDevice.Create());
        host.World.Scenes.LoadNow(GameScene.Name);
        host.RunFrames(3);

        var ads = host.World.Find<AdManager>()!;
        // The order matters as well as the types: AdManager asks its adapters in list order, and
        // the casts below go by index.
        Assert.Collection(ads.adNetworkAdapters, a => Assert.IsType<AdMobManager>(a), a => Assert.IsType<VideoAdsManager>(a));
        Assert.True(ads.TestMode);
        Assert.False(ads.loadingScreen!.ActiveSelf);
        var admob = (AdMobManager)ads.adNetworkAdapters[0];
        // Test mode replaces the ad unit, while the application id still comes from the settings.
        Assert.Equal(AdMobManager.TestRewardedAdUnit, admob.Rewarded_ID);
        Assert.Equal(settings.AdMobApplicationId, admob.App_ID);
        Assert.Equal(settings.VideoAdsGameId, ((VideoAdsManager)ads.adNetworkAdapters[1]).gameId);

        var analytics = host.World.Find<FirebaseManager>()!;
        Assert.NotNull(analytics.analytics);
        // The file need not exist yet when the frames are done, so this polls for up to ten
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, settings.AnalyticsFile)), TimeSpan.FromSeconds(10)));
    }
}

using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Ads;
using Skyvane.Game.Analytics;
using Skyvane.Game.Level;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.Game.Scene;
using Skyvane.Game.Settings;

namespace Skyvane.Game;

/// <summary>
/// Starts the game in a world: opens the saved game in the data folder, hands the class-level services their store,
/// cipher, clock and vibration service, and registers the game scene. The host then loads
/// <see cref="GameScene.Name"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>Boots from the checked settings of this run with the device services the host built.</summary>
    /// <param name="partner">The partner connections; made from the settings when not given.</param>
    public static GameScene Start(World world, Platform.GameSettings settings, DeviceServices device, PartnerNetwork? partner = null)
    {
        return Start(world, OpenStore(settings.DataFolder), settings.CipherPassPhrase, device,
            quickLevel: settings.QuickLevel,
            ads: new GameAds(world, settings, device.Reachability),
            analytics: new GameAnalytics(settings.DataFolder, settings.AnalyticsFile, device.Clock),
            partner: partner ?? new PartnerNetwork(settings.PartnerNetwork),
            partnerIsDevelopment: settings.PartnerIsDevelopment);
    }

    /// <summary>Boots on a given store, pass phrase and device (tests use an in-memory store); without
    /// <paramref name="ads"/> or <paramref name="analytics"/> the scene has no ad mediation or analytics sender.</summary>
    public static GameScene Start(
        World world,
        IPreferenceStore store,
        string passPhrase,
        DeviceServices device,
        bool meteors = true,
        bool quickLevel = false,
        GameAds? ads = null,
        GameAnalytics? analytics = null,
        PartnerNetwork? partner = null,
        bool partnerIsDevelopment = true)
    {
        EncryptedSave.Configure(store, new StringCipher(passPhrase));
        TimestampHandler.Configure(store, device.Clock);
        HapticFeedbackController.Configure(device.Vibrator);
        var scene = new GameScene(store) { MeteorsEnabled = meteors, Device = device, QuickLevelEnabled = quickLevel, Ads = ads, Analytics = analytics,
            Partner = partner, PartnerIsDevelopment = partnerIsDevelopment };
        scene.Register(world);
        return scene;
    }

    /// <summary>
    /// Builds, shown, what the game's scene shows first at a run's start (its loading screen with an empty planet),
    /// so that a host can put it on screen before the scene itself is built.
    /// </summary>
    public static void BuildFirstLook(World world)
    {
        Scene.Layouts.LoadingScreenLayout.Build(world).Screen.SetActive(true);
    }

    /// <summary>The saved game in <paramref name="folder"/>; a folder that cannot be used gives a game that is not saved.</summary>
    public static IPreferenceStore OpenStore(string folder)
    {
        try
        {
            return new FilePreferenceStore(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("The data folder \"" + folder + "\" cannot be used; this run's progress will not be saved", e);
            return new MemoryPreferenceStore();
        }
    }
}

using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Randomness;
using Skyvane.Game.Ads.Simulated;
using Skyvane.Game.Platform;

namespace Skyvane.Game.Ads;

/// <summary>
/// The ad networks of this run (the desktop's stand-ins, which outlive scene loads) and the scene's mediation wired
/// to them: AdMob first, as it loads on demand, then the video network, which serves what it has preloaded.
/// </summary>
public sealed class GameAds
{
    private readonly GameSettings settings;
    private readonly IReachability reachability;

    /// <summary>Networks for <paramref name="world"/> behaving as <paramref name="settings"/> say.</summary>
    /// <param name="delay">Runs the networks' loads; the thread pool's timers unless a test steps them.</param>
    /// <param name="random">Draws the networks' fill; its own generator, so ads leave the game's draws alone.</param>
    public GameAds(World world, GameSettings settings, IReachability reachability, IAdDelay? delay = null, GameRandom? random = null)
    {
        this.settings = settings;
        this.reachability = reachability;
        var loads = delay ?? new TaskAdDelay();
        var fill = random ?? new GameRandom();
        Presenter = new AdOverlayPresenter(world);
        MobileAds = new SimulatedMobileAds(settings.AdMobSimulation, loads, Presenter, reachability, fill);
        VideoAds = new SimulatedVideoAds(settings.VideoAdsSimulation, loads, Presenter, world.MainThread, reachability, fill, SimulatedVideoAds.GamePlacements);
    }

    /// <summary>The in-game ad overlay.</summary>
    public AdOverlayPresenter Presenter { get; }

    /// <summary>The AdMob network's SDK.</summary>
    public SimulatedMobileAds MobileAds { get; }

    /// <summary>The video ad network's SDK.</summary>
    public SimulatedVideoAds VideoAds { get; }

    /// <summary>Adds the two adapters and the mediation, with its loading screen, to <paramref name="holder"/>.</summary>
    public AdManager AddTo(SceneObject holder)
    {
        var admob = holder.AddComponent<AdMobManager>(m =>
        {
            m.App_ID = settings.AdMobApplicationId;
            m.Rewarded_ID = settings.AdMobRewardedId;
            m.interstitial_ID = settings.AdMobInterstitialId;
            m.sdk = MobileAds;
            m.reachability = reachability;
        });
        var video = holder.AddComponent<VideoAdsManager>(v =>
        {
            v.gameId = settings.VideoAdsGameId;
            v.sdk = VideoAds;
        });
        var loadingScreen = AdLoadingScreenLayout.Build(holder.World);
        return holder.AddComponent<AdManager>(a =>
        {
            a.adNetworkAdapters = [admob, video];
            a.TestMode = settings.AdsTestMode;
            a.loadingScreen = loadingScreen;
        });
    }
}

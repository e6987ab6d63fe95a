using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Randomness;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// The desktop's mobile ads SDK: loads take the configured time on another thread (where the load events are
/// raised, as on a phone), a load finds an ad as often as the fill rate says, and a shown ad runs in the in-game
/// ad overlay. Google's published test units always fill, with ads marked as test ads. Without internet every
/// load fails with a network error.
/// </summary>
public sealed class SimulatedMobileAds : IMobileAdsSdk
{
    /// <summary>The network's name on its ads.</summary>
    public const string NetworkName = "AdMob";

    private readonly IAdDelay delay;
    private readonly IAdPresenter presenter;
    private readonly IReachability reachability;
    private readonly GameRandom random;

    /// <summary>A simulated SDK behaving as <paramref name="settings"/> say.</summary>
    public SimulatedMobileAds(SimulatedNetworkSettings settings, IAdDelay delay, IAdPresenter presenter, IReachability reachability, GameRandom random)
    {
        Settings = settings;
        this.delay = delay;
        this.presenter = presenter;
        this.reachability = reachability;
        this.random = random;
    }

    /// <summary>How the network behaves; a change applies to the next load.</summary>
    public SimulatedNetworkSettings Settings { get; set; }

    /// <summary>The application the SDK was initialised for, or null before a valid initialisation.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>True once initialised with a valid application identifier.</summary>
    public bool IsInitialized => ApplicationId is not null;

    /// <inheritdoc/>
    public void Initialize(string applicationId)
    {
        if (!IsAdId(applicationId, ApplicationSeparator))
        {
            Log.Error("AdMob: the application id \"" + applicationId + "\" is malformed; AdMob ads will not load");
            return;
        }

        if (ApplicationId == applicationId)
        {
            return;
        }

        ApplicationId = applicationId;
        Log.Info("AdMob: initialised for " + applicationId);
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new SimulatedInterstitialAd(this, adUnitId);

    /// <inheritdoc/>
    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(this, adUnitId);

    /// <summary>True for Google's published test ad units.</summary>
    public static bool IsTestAdUnit(string adUnitId) =>
        adUnitId is AdMobManager.TestRewardedAdUnit or AdMobManager.TestInterstitialAdUnit;

    /// <summary>Starts a load for <paramref name="ad"/>; its outcome is decided now, delivered after the load time.</summary>
    internal void Load(SimulatedMobileAd ad)
    {
        var failure = LoadFailure(ad.AdUnitId);
        delay.After(Settings.LoadSeconds, () =>
        {
            // The device may have gone offline while the request was out.
            ad.CompleteLoad(failure ?? (reachability.IsReachable ? null : NetworkError));
        });
    }

    /// <summary>Puts <paramref name="ad"/> on screen; null when it went up, otherwise why it could not.</summary>
    internal string? Show(SimulatedMobileAd ad, AdKind kind, Action? completed, Action<bool> closed)
    {
        if (Settings.Failure == AdFailure.Show)
        {
            return "Error code 0: internal error while showing the ad.";
        }

        var shown = presenter.Present(new AdShowing
        {
            Network = NetworkName,
            Kind = kind,
            IsTestAd = IsTestAdUnit(ad.AdUnitId),
            Seconds = kind == AdKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds,
            CloseAfterSeconds = Settings.CloseAfterSeconds,
            Completed = completed,
            Closed = closed,
        });
        return shown ? null : "Error code 1: another ad is on screen.";
    }

    private const string NetworkError = "Error code 2: network error.";

    private string? LoadFailure(string adUnitId)
    {
        if (!IsInitialized)
        {
            return "Error code 0: the ads SDK is not initialised.";
        }

        if (!IsAdId(adUnitId, AdUnitSeparator))
        {
            return "Error code 1: invalid ad unit id \"" + adUnitId + "\".";
        }

        if (!reachability.IsReachable)
        {
            return NetworkError;
        }

        if (Settings.Failure == AdFailure.Load)
        {
            return "Error code 0: internal error.";
        }

        var filled = IsTestAdUnit(adUnitId) || Settings.FillRate >= 1 || random.Value < Settings.FillRate;
        return filled ? null : "Error code 3: no fill.";
    }

    private const char ApplicationSeparator = '~';
    private const char AdUnitSeparator = '/';

    // "ca-app-pub-", 16 digits, the separator, 10 digits. Checked by hand: the pattern library costs start-up a
    // megabyte and a few milliseconds for two fixed shapes.
    private static bool IsAdId(string? id, char separator)
    {
        const string Prefix = "ca-app-pub-";
        const int Publisher = 16;
        const int Number = 10;
        if (id is null || id.Length != Prefix.Length + Publisher + 1 + Number
            || !id.StartsWith(Prefix, StringComparison.Ordinal) || id[Prefix.Length + Publisher] != separator)
        {
            return false;
        }

        for (var i = Prefix.Length; i < id.Length; i++)
        {
            if (i != Prefix.Length + Publisher && !char.IsDigit(id[i]))
            {
                return false;
            }
        }

        return true;
    }
}

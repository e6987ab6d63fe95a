using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Randomness;
using Skyvane.Engine.Threading;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>
/// The desktop's video ads SDK: after initialisation it preloads every placement by itself (each load takes the
/// configured time on another thread, finds an ad as often as the fill rate says, and is tried again a while after
/// it found none), and a shown ad runs in the in-game ad overlay. Every notification reaches the listeners on the
/// main thread. Test mode serves test ads, which always fill. Without internet a load finds nothing (and is tried
/// again later); an ad loaded before the connection went stays ready, as a cached video does.
/// </summary>
public sealed class SimulatedVideoAds : IVideoAdsSdk
{
    /// <summary>The network's name on its ads.</summary>
    public const string NetworkName = "Video Ads";

    /// <summary>Seconds before a placement that found no ad tries again.</summary>
    public const double RetrySeconds = 10;

    private readonly IAdDelay delay;
    private readonly IAdPresenter presenter;
    private readonly MainThreadQueue mainThread;
    private readonly IReachability reachability;
    private readonly GameRandom random;
    private readonly IReadOnlyList<VideoPlacement> placements;
    private readonly Dictionary<string, bool> ready = [];
    private readonly List<IVideoAdsListener> listeners = [];

    /// <summary>A simulated SDK with <paramref name="placements"/> set up (the first is the default placement).</summary>
    public SimulatedVideoAds(
        SimulatedNetworkSettings settings,
        IAdDelay delay,
        IAdPresenter presenter,
        MainThreadQueue mainThread,
        IReachability reachability,
        GameRandom random,
        IReadOnlyList<VideoPlacement> placements)
    {
        Settings = settings;
        this.delay = delay;
        this.presenter = presenter;
        this.mainThread = mainThread;
        this.reachability = reachability;
        this.random = random;
        this.placements = placements;
    }

    /// <summary>The placements of the game at the network: an interstitial (the default) and a rewarded one.</summary>
    public static IReadOnlyList<VideoPlacement> GamePlacements { get; } =
    [
        new(VideoAdsManager.DefaultInterstitialPlacement, AdKind.Interstitial),
        new(VideoAdsManager.DefaultRewardedPlacement, AdKind.Rewarded),
    ];

    /// <summary>How the network behaves; a change applies to the next load and show.</summary>
    public SimulatedNetworkSettings Settings { get; set; }

    /// <summary>The game the SDK was initialised for, or null before a valid initialisation.</summary>
    public string? GameId { get; private set; }

    /// <summary>The test flag it was initialised with.</summary>
    public bool TestMode { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (GameId is not null)
        {
            // Every scene load starts its adapter again; the SDK itself starts once.
            if (GameId != gameId || TestMode != testMode)
            {
                Log.Warning("Video ads: already initialised for game " + GameId + "; ignoring a different initialisation");
            }

            return;
        }

        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            Log.Error("Video ads: the game id \"" + gameId + "\" is malformed; video ads will not load");
            Notify(l => l.OnVideoAdsDidError("Initialization failed: invalid game id."));
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        Log.Info("Video ads: initialised for game " + gameId + (testMode ? " in test mode" : string.Empty));
        foreach (var placement in placements)
        {
            ready[placement.Name] = false;
            Preload(placement);
        }
    }

    /// <inheritdoc/>
    public void AddListener(IVideoAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <inheritdoc/>
    public void RemoveListener(IVideoAdsListener listener) => listeners.Remove(listener);

    /// <inheritdoc/>
    public bool IsReady() => placements.Count > 0 && IsReady(placements[0].Name);

    /// <inheritdoc/>
    public bool IsReady(string placementId) => ready.TryGetValue(placementId, out var isReady) && isReady;

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        var placement = placements.FirstOrDefault(p => p.Name == placementId);
        var failure = placement.Name is null ? "Placement \"" + placementId + "\" does not exist."
            : !IsReady(placementId) ? "Placement \"" + placementId + "\" is not ready."
            : Settings.Failure == AdFailure.Show ? "Internal error while showing \"" + placementId + "\"."
            : presenter.IsShowing ? "Another ad is on screen."
            : null;
        if (failure is not null)
        {
            if (placement.Name is not null && IsReady(placementId) && Settings.Failure == AdFailure.Show)
            {
                // The ad that broke is used up, as on a device.
                ready[placementId] = false;
                Preload(placement);
            }

            Notify(l => l.OnVideoAdsDidError(failure));
            Notify(l => l.OnVideoAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }

        ready[placementId] = false;
        presenter.Present(new AdShowing
        {
            Network = NetworkName,
            Kind = placement.Kind,
            IsTestAd = TestMode,
            Seconds = placement.Kind == AdKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds,
            CloseAfterSeconds = Settings.CloseAfterSeconds,
            Closed = ranToEnd =>
            {
                Notify(l => l.OnVideoAdsDidFinish(placementId, ranToEnd ? ShowResult.Finished : ShowResult.Skipped));
                Preload(placement);
            },
        });
        Notify(l => l.OnVideoAdsDidStart(placementId));
    }

    private void Preload(VideoPlacement placement)
    {
        var failed = Settings.Failure == AdFailure.Load;
        var filled = !failed && (TestMode || Settings.FillRate >= 1 || random.Value < Settings.FillRate);
        delay.After(Settings.LoadSeconds, () => mainThread.Post(() => CompleteLoad(placement, failed, filled)));
    }

    private void CompleteLoad(VideoPlacement placement, bool failed, bool filled)
    {
        // Checked when the load ends: the device may have gone offline while it was out.
        var online = reachability.IsReachable;
        if (online && filled)
        {
            ready[placement.Name] = true;
            Notify(l => l.OnVideoAdsReady(placement.Name));
            return;
        }

        if (!online)
        {
            Notify(l => l.OnVideoAdsDidError("Placement \"" + placement.Name + "\" failed to load: no internet connection."));
        }
        else if (failed)
        {
            Notify(l => l.OnVideoAdsDidError("Placement \"" + placement.Name + "\" failed to load: internal error."));
        }

        delay.After(RetrySeconds, () => mainThread.Post(() => Preload(placement)));
    }

    private void Notify(Action<IVideoAdsListener> notification)
    {
        // Always on a later main-thread drain, as the network's own callbacks come, never inside the caller's call.
        mainThread.Post(() =>
        {
            foreach (var listener in listeners.ToArray())
            {
                notification(listener);
            }
        });
    }
}

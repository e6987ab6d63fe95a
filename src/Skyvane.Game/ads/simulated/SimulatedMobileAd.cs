using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>One ad object of the simulated mobile ads SDK: new, loading, loaded or failed, then shown once.</summary>
internal abstract class SimulatedMobileAd
{
    private const int New = 0;
    private const int Loading = 1;
    private const int Loaded = 2;
    private const int Failed = 3;
    private const int Shown = 4;

    private readonly SimulatedMobileAds sdk;

    // Written by the load's thread, read on the main thread.
    private volatile int state = New;

    protected SimulatedMobileAd(SimulatedMobileAds sdk, string adUnitId)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    protected abstract AdKind Kind { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (state != New)
        {
            Log.Warning("AdMob: an ad object is loaded only once; make a new one for the next ad");
            return;
        }

        state = Loading;
        sdk.Load(this);
    }

    public bool IsLoaded() => state == Loaded;

    public void Show()
    {
        if (state != Loaded)
        {
            FailedToShow("Error code 4: the ad is not loaded.");
            return;
        }

        state = Shown;
        var failure = sdk.Show(this, Kind, Completed, _ => OnAdClosed?.Invoke());
        if (failure is not null)
        {
            FailedToShow(failure);
        }
    }

    /// <summary>Ends the load: null for an ad to show, otherwise the error. Runs on the load's thread.</summary>
    internal void CompleteLoad(string? failure)
    {
        state = failure is null ? Loaded : Failed;
        if (failure is null)
        {
            OnAdLoaded?.Invoke();
        }
        else
        {
            OnAdFailedToLoad?.Invoke(failure);
        }
    }

    /// <summary>The ad ran to its end.</summary>
    protected virtual void Completed()
    {
    }

    protected abstract void FailedToShow(string error);
}

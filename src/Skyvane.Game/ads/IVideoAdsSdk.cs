namespace Skyvane.Game.Ads;

/// <summary>
/// The video ad network's SDK: it preloads ads per named placement by itself and tells its listeners, on the main
/// thread, how each shown ad ended.
/// </summary>
public interface IVideoAdsSdk
{
    /// <summary>Starts the SDK for the game <paramref name="gameId"/>; <paramref name="testMode"/> asks for test ads.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a listener of the SDK's notifications.</summary>
    void AddListener(IVideoAdsListener listener);

    /// <summary>Removes a listener added before.</summary>
    void RemoveListener(IVideoAdsListener listener);

    /// <summary>True when the default placement has an ad ready.</summary>
    bool IsReady();

    /// <summary>True when <paramref name="placementId"/> has an ad ready.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the ad ready for <paramref name="placementId"/>.</summary>
    void Show(string placementId);
}

namespace Skyvane.Game.Ads;

/// <summary>The video ad network's notifications, delivered on the main thread.</summary>
public interface IVideoAdsListener
{
    /// <summary>An ad became ready for <paramref name="placementId"/>.</summary>
    void OnVideoAdsReady(string placementId);

    /// <summary>The ad of <paramref name="placementId"/> started playing.</summary>
    void OnVideoAdsDidStart(string placementId);

    /// <summary>Something went wrong; <paramref name="message"/> says what.</summary>
    void OnVideoAdsDidError(string message);

    /// <summary>The ad of <paramref name="placementId"/> ended as <paramref name="showResult"/>.</summary>
    void OnVideoAdsDidFinish(string placementId, ShowResult showResult);
}

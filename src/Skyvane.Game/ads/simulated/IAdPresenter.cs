namespace Skyvane.Game.Ads.Simulated;

/// <summary>Puts simulated ads on screen, one at a time. Main thread only.</summary>
public interface IAdPresenter
{
    /// <summary>True while an ad is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Shows <paramref name="showing"/>; false when another ad is already on screen.</summary>
    bool Present(AdShowing showing);
}

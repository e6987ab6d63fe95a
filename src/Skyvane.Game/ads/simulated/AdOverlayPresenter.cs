using Skyvane.Engine.Core;

namespace Skyvane.Game.Ads.Simulated;

/// <summary>Shows simulated ads in the world's ad overlay, built on first use and kept across scene loads.</summary>
public sealed class AdOverlayPresenter(World world) : IAdPresenter
{
    private AdOverlay? overlay;

    /// <summary>The overlay (built now if it does not exist yet).</summary>
    public AdOverlay Overlay
    {
        get
        {
            if (overlay is null || overlay.SceneObject.IsDestroyed)
            {
                overlay = AdOverlayLayout.Build(world);
            }

            return overlay;
        }
    }

    /// <inheritdoc/>
    public bool IsShowing => overlay is { IsShowing: true } && !overlay.SceneObject.IsDestroyed;

    /// <inheritdoc/>
    public bool Present(AdShowing showing)
    {
        var target = Overlay;
        if (target.IsShowing)
        {
            return false;
        }

        target.Show(showing);
        return true;
    }
}

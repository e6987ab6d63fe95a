using Skyvane.Engine.Core;
using Skyvane.Game.Partner;

namespace Skyvane.Game.Economy;

/// <summary>
/// The shop panel: shows the single coins unlock button, or with a linked partner account the pair of buttons
/// paying in coins and in partner coins. Chosen each time the panel opens.
/// </summary>
public sealed class ShopPanelManager : Component
{
    /// <summary>The single unlock button, paying in coins.</summary>
    public SceneObject? unlockButton;

    /// <summary>The coins and partner coins unlock buttons side by side.</summary>
    public SceneObject? unlockTwoButtonsPanel;

    protected override void OnActivated()
    {
        var linked = ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork();
        unlockTwoButtonsPanel?.SetActive(linked);
        unlockButton?.SetActive(!linked);
    }
}

using Skyvane.Engine.Core;

namespace Skyvane.Game.Partner;

/// <summary>Shows the how-it-works button only while an account is linked, checked each time the bar becomes active.</summary>
public sealed class ZorvanNetworkTopUIManager : Component
{
    public SceneObject? howItWorksButton;

    protected override void OnActivated() => howItWorksButton?.SetActive(ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork());
}
